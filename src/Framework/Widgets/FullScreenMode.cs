using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// The interface's full-screen mode (the bars hidden; not the window's mode), shared by the whole application. The
/// change is announced before the flag changes, so handlers still read the old mode.
/// </summary>
public class UIEvents : Component
{
    public static Action? OnFullScreenUI;
    public static Action? OnNormalSreenUI;
    public static bool isFullScreenUI;

    static UIEvents() => EngineStatics.Register(() =>
    {
        OnFullScreenUI = null;
        OnNormalSreenUI = null;
        isFullScreenUI = false;
    });

    public static void SetFullScreenUI()
    {
        if (isFullScreenUI) return;
        OnFullScreenUI?.Invoke();
        isFullScreenUI = true;
    }

    public static void SetDefaultScreenUI()
    {
        if (!isFullScreenUI) return;
        OnNormalSreenUI?.Invoke();
        isFullScreenUI = false;
    }

    public static bool IsFullScreenUI() => isFullScreenUI;
}

/// <summary>Enters the full-screen mode when its event fires.</summary>
public class SetFullScreenUI : MonoEventListener
{
    public override void OnEventTriggered() => UIEvents.SetFullScreenUI();
}

/// <summary>Returns to the default mode when its event fires.</summary>
public class SetDefaultScreenUI : MonoEventListener
{
    public override void OnEventTriggered() => UIEvents.SetDefaultScreenUI();
}

/// <summary>Fires when the interface enters the full-screen mode.</summary>
public class OnFullScreenUIEvent : MonoEvent
{
    protected override void SubscribeToEvents() => UIEvents.OnFullScreenUI += NotifyNow;
    protected override void UnSubscribeEvents() => UIEvents.OnFullScreenUI -= NotifyNow;
}

/// <summary>Fires when the interface returns to the default mode.</summary>
public class OnDefaultScreenUIEvent : MonoEvent
{
    protected override void SubscribeToEvents() => UIEvents.OnNormalSreenUI += NotifyNow;
    protected override void UnSubscribeEvents() => UIEvents.OnNormalSreenUI -= NotifyNow;
}

public class ifIsFullScreenUI : Component, IConditional
{
    public bool GetConditionalState() => UIEvents.isFullScreenUI;
}
