using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D picture; its world space is screen pixels with the origin at the bottom left.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the 3D world and drawn by a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree, or a nested canvas that sorts on its own. A root screen canvas covers the window:
/// its rectangle is the window divided by the scale factor, and its scale is the scale factor.
/// </summary>
[ExecutionOrder(-30000)]
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int sortingOrder;
    /// <summary>A nested canvas sorts by its own order instead of drawing with its parent.</summary>
    public bool overrideSorting;
    /// <summary>The scale when no scaler sets it.</summary>
    public float scaleFactor = 1f;

    internal long registration;

    protected internal override void OnAdded()
    {
        Object.AddComponent<RectTransform>();
        Refresh();
    }

    // Runs first in any batch, so that every other creation hook already sees the right sizes.
    protected internal override void OnCreate() => Refresh();

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        Refresh();
    }

    protected internal override void OnDisable() => UISystem.Unregister(this);

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>No canvas above it.</summary>
    public bool IsRootCanvas => Transform.Parent?.Object.GetComponentInParent<Canvas>(includeInactive: true) is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Sorts on its own: a root canvas, or a nested one with override sorting.</summary>
    public bool SortsOnItsOwn => IsRootCanvas || overrideSorting;

    /// <summary>The effective scale: the scaler's figure when there is one, valid before any creation hook.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return root.GetComponent<CanvasScaler>() is { } scaler ? scaler.Factor : root.scaleFactor;
        }
    }

    /// <summary>Lays a root screen canvas over the window at the current scale.</summary>
    public void Refresh()
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRootCanvas || owner is null) return;
        var factor = ScaleFactor;
        if (factor <= 0) factor = 1;
        var rect = Rect;
        var size = new Vector2(Screen.Width, Screen.Height);
        var target = size / factor;
        if (rect.SizeDelta != target || rect.AnchoredPosition != size / 2 || rect.LocalScale != new Vector3(factor, factor, 1)
            || rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
        {
            rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), size / 2, target);
            rect.LocalScale = new Vector3(factor, factor, 1);
        }
    }
}
