using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;

namespace Vantorelle.App.Screens;

/// <summary>
/// Closes a dialog of the screen with Escape, as its own close button does (or by hiding it when it has none). Only
/// the dialog opened last closes, and none while a popup or loading overlay, which answers Escape itself, is up.
/// </summary>
public sealed class ClosesOnEscape : Component
{
    /// <summary>The dialog's close button; without one, Escape hides the dialog's object.</summary>
    public Button? close;

    private static readonly List<ClosesOnEscape> Shown = [];
    private static int _handledFrame = -1;

    static ClosesOnEscape() => EngineStatics.Register(() =>
    {
        Shown.Clear();
        _handledFrame = -1;
    });

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape) || _handledFrame == Time.Frame || Shown.Count == 0 || Shown[^1] != this) return;
        // A field being edited takes Escape for itself.
        if (EventSystem.Current is { KeyboardCaptured: true }) return;
        if (EngineObject.FindAll<Component>().Any(IsOverlay)) return;
        _handledFrame = Time.Frame;
        if (close is { } button && button) button.onClick.Invoke();
        else Object.SetActive(false);
    }

    private static bool IsOverlay(Component component)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            if (type == typeof(NotificationPopupBase)) return true;
            if (!type.IsGenericType) continue;
            var open = type.GetGenericTypeDefinition();
            if (open == typeof(CustomPopup<>) || open == typeof(ListPopup<>) || open == typeof(LoadingScreen<>)) return true;
        }
        return false;
    }
}
