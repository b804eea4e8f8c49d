using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Widgets;

/// <summary>Lays a resizable panel out at a fixed tween value when its event fires.</summary>
public class HardSetDragResizeUITweenValue : MonoEventListener
{
    public DragResizeUI? dragResizeUI;
    public float tweenValueToSet;

    public override void OnEventTriggered()
    {
        if (dragResizeUI) dragResizeUI!.SetTweenValue(tweenValueToSet);
    }
}

/// <summary>True while the panel rests expanded.</summary>
public class ifDragResizeUIExpanded : Component, IConditional
{
    public DragResizeUI? dragResizeUI;

    public bool GetConditionalState() => dragResizeUI is not null && dragResizeUI.IsExpanded();
}

/// <summary>Raised when the panel settles at its normal size.</summary>
public class OnCollapsedDragResizeUI : MonoEvent
{
    public DragResizeUI? draggableResizeUI;

    protected override void SubscribeToEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnCollapsed += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnCollapsed -= NotifyNow;
    }
}

/// <summary>Raised at every layout step of the panel.</summary>
public class OnDragResizing : MonoEvent
{
    public DragResizeUI? draggableResizeUI;

    protected override void SubscribeToEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnResizing += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnResizing -= NotifyNow;
    }
}

/// <summary>Raised when the panel settles expanded.</summary>
public class OnExpandedDragResizeUI : MonoEvent
{
    public DragResizeUI? draggableResizeUI;

    protected override void SubscribeToEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnExpanded += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (draggableResizeUI is not null) draggableResizeUI.OnExpanded -= NotifyNow;
    }
}
