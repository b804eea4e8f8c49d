using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Setters;

/// <summary>Scrolls a scroll view to a normalized position; (1, 1) is the right and top end.</summary>
public class SetScrollViewPosition : SetterListener
{
    public ScrollRect? scrollRect;
    public Vector2 scrollPosition = Vector2.One;

    public override void Set()
    {
        if (EngineObject.IsAlive(scrollRect)) scrollRect.NormalizedPosition = scrollPosition;
    }
}

/// <summary>Scrolls a scroll view to a position and back to where it was before the last set.</summary>
public class SetScrollViewPosition_UISetterResetter : MonoEventListenerSetReset, IUISetterResetter
{
    public ScrollRect? scrollRect;
    public Vector2 scrollPosition = Vector2.One;
    private Vector2 _originalScrollPosition = Vector2.One;

    public bool? IsSet { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (EngineObject.IsAlive(scrollRect)) _originalScrollPosition = scrollRect.NormalizedPosition;
    }

    public override void Set()
    {
        if (!EngineObject.IsAlive(scrollRect)) return;
        _originalScrollPosition = scrollRect.NormalizedPosition;
        scrollRect.NormalizedPosition = scrollPosition;
    }

    public override void ResetNow()
    {
        if (EngineObject.IsAlive(scrollRect)) scrollRect.NormalizedPosition = _originalScrollPosition;
    }
}
