using System.Numerics;
using SkiaSharp;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>One thing the pointer is over, topmost first in a list.</summary>
public readonly record struct RaycastResult(SceneObject Object, Component Hit, float Distance, int SortingOrder, int Depth, Vector2 ScreenPosition);

/// <summary>
/// The interface's shared machinery: the active canvases in a stable order, the draw and hit order (canvases by
/// sorting order, ties by hierarchy; within a canvas, depth first), painting with Skia, and whether anything changed.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> Canvases = [];
    private static long _registrations;

    static UISystem() => EngineStatics.Register(() =>
    {
        Canvases.Clear();
        Version = 0;
        _registrations = 0;
        BeforePaint = null;
    });

    /// <summary>Increases whenever anything that the interface shows changed; a host repaints only then.</summary>
    public static long Version { get; private set; }

    public static void MarkChanged() => Version++;

    /// <summary>Runs before each paint and hit test pass: layout rebuilds hang here.</summary>
    public static event Action? BeforePaint;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    internal static void Register(Canvas canvas)
    {
        if (Canvases.Contains(canvas)) return;
        canvas.registration = ++_registrations;
        Canvases.Add(canvas);
        EnsureSystems();
        MarkChanged();
    }

    internal static void Unregister(Canvas canvas)
    {
        if (Canvases.Remove(canvas)) MarkChanged();
    }

    private static void EnsureSystems()
    {
        if (EngineLoop.HasSystem("ui.frame")) return;
        EngineLoop.AddSystem(FramePhase.Input, 0, "ui.frame", Frame);
        Screen.Changed += RefreshAll;
    }

    private static void RefreshAll()
    {
        foreach (var c in Canvases.ToArray()) c.Refresh();
        MarkChanged();
    }

    /// <summary>Each frame, before pointer events: canvases follow the window and layouts settle.</summary>
    private static void Frame()
    {
        for (var i = 0; i < Canvases.Count; i++) Canvases[i].Refresh();
        Settle();
        EventSystem.Current?.Process();
    }

    /// <summary>Brings layout up to date; called before painting and hit testing.</summary>
    public static void Settle() => BeforePaint?.Invoke();

    /// <summary>Canvases that sort on their own, screen space first, in draw order (bottom to top).</summary>
    /// <remarks>
    /// Taken from the enabled canvases rather than by walking every object of the loaded scenes: the pointer's hit
    /// test asks for it in every frame in which the interface changed, and a scene holds the body's thousands of parts.
    /// </remarks>
    public static List<Canvas> DrawOrder(bool screenSpaceOnly = true)
    {
        var list = new List<(Canvas C, int[] Place)>();
        foreach (var c in Canvases)
        {
            if (!c.IsActiveAndEnabled || !c.SortsOnItsOwn) continue;
            if (screenSpaceOnly && c.RootCanvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            if (PlaceInHierarchy(c.Object) is { } place) list.Add((c, place));
        }
        list.Sort((a, b) => a.C.sortingOrder != b.C.sortingOrder ? a.C.sortingOrder.CompareTo(b.C.sortingOrder) : ComparePlaces(a.Place, b.Place));
        var order = new List<Canvas>(list.Count);
        foreach (var (c, _) in list) order.Add(c);
        return order;
    }

    /// <summary>
    /// Where an object stands in a depth-first walk of the loaded scenes: the scene's index, then the sibling index
    /// of each object from its root down to it; null when no loaded scene holds it.
    /// </summary>
    private static int[]? PlaceInHierarchy(SceneObject o)
    {
        var depth = 0;
        for (var t = o.Transform; t is not null; t = t.Parent) depth++;
        var place = new int[depth + 1];
        var at = depth;
        var top = o.Transform;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            place[at--] = t.SiblingIndex;
            top = t;
        }
        var scene = 0;
        foreach (var loaded in SceneManager.LoadedScenes)
        {
            if (loaded == top.Object.scene && loaded.roots.Contains(top.Object))
            {
                place[0] = scene;
                return place;
            }
            scene++;
        }
        return null;
    }

    private static int ComparePlaces(int[] a, int[] b)
    {
        for (var i = 0; i < a.Length && i < b.Length; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        // An object comes before those under it.
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>Paints every screen canvas onto a Skia canvas whose size is the window's in pixels.</summary>
    public static void Paint(SKCanvas target)
    {
        Settle();
        var height = Screen.Height;
        foreach (var canvas in DrawOrder())
        {
            var inherited = Inherited(canvas.Object);
            var saved = target.Save();
            foreach (var mask in inherited.Masks) ClipTo(target, mask, height);
            PaintTree(target, canvas.Object, canvas, height, inherited.Alpha, isRoot: true);
            target.RestoreToCount(saved);
        }
    }

    /// <summary>
    /// Paints one canvas placed in the world onto a Skia canvas of <paramref name="pixelWidth"/> x
    /// <paramref name="pixelHeight"/>, its rectangle filling the picture (top left at the picture's top left). Masks are
    /// not applied here: they are measured on the screen.
    /// </summary>
    public static void PaintCanvas(Canvas canvas, SKCanvas target, int pixelWidth, int pixelHeight)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Settle();
        var rect = canvas.Rect.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // From world space to the picture's pixels, y up: into the canvas's own plane, then its rectangle scaled to the picture.
        var space = canvas.Rect.WorldToLocal * Matrix4x4.CreateTranslation(-rect.XMin, -rect.YMin, 0)
            * Matrix4x4.CreateScale(pixelWidth / rect.Width, pixelHeight / rect.Height, 1);
        var saved = target.Save();
        PaintTree(target, canvas.Object, canvas, pixelHeight, Inherited(canvas.Object).Alpha, isRoot: true, space);
        target.RestoreToCount(saved);
    }

    /// <summary>What a nested canvas takes from above it: the groups' alpha and blocking, and the masks.</summary>
    private static (float Alpha, bool Blocked, List<RectMask> Masks) Inherited(SceneObject start)
    {
        var chain = new List<SceneObject>();
        for (var t = start.Transform.Parent; t is not null; t = t.Parent) chain.Add(t.Object);
        float alpha = 1f;
        var blocked = false;
        var masks = new List<RectMask>();
        var groupsDone = false;
        foreach (var o in chain)
        {
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask) masks.Add(mask);
            if (groupsDone) continue;
            foreach (var c in o.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    alpha *= g.Alpha;
                    blocked |= !g.blocksRaycasts;
                    if (g.ignoreParentGroups) groupsDone = true;
                }
        }
        return (alpha, blocked, masks);
    }

    private static void PaintTree(SKCanvas target, SceneObject o, Canvas owner, int screenHeight, float alpha, bool isRoot, Matrix4x4? space = null)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isRoot && o.GetComponent<Canvas>() is { } nested && nested.SortsOnItsOwn) return;
        alpha = GroupAlpha(o, alpha);
        var saved = target.Save();
        if (space is null && o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
            ClipTo(target, mask, screenHeight);
        if (alpha > 0)
        {
            foreach (var c in o.Components)
            {
                if (c is not Graphic { IsActiveAndEnabled: true } g || g.Transform is not RectTransform rt) continue;
                var rect = rt.Rect;
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                var inner = target.Save();
                var m = space is { } s ? rt.LocalToWorld * s : rt.LocalToWorld;
                target.SetMatrix(ToSkia(m, screenHeight, rect));
                var pixelScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
                try { g.OnPaint(new PaintContext(target, rect.Width, rect.Height, alpha, pixelScale, g.Tint)); }
                catch (Exception e) { Log.Exception(e, g); }
                target.RestoreToCount(inner);
            }
        }
        foreach (var child in o.Transform.Children) PaintTree(target, child.Object, owner, screenHeight, alpha, false, space);
        target.RestoreToCount(saved);
    }

    /// <summary>From a rectangle's top-left, y-down space to Skia's window space (top-left origin, y down).</summary>
    internal static SKMatrix ToSkia(RectTransform rt, int screenHeight, RectF rect) => ToSkia(rt.LocalToWorld, screenHeight, rect);

    private static SKMatrix ToSkia(Matrix4x4 m, int screenHeight, RectF rect)
    {
        // local (u, v) -> rect space (xMin + u, yMax - v) -> world (row vectors) -> window (x, H - y)
        var ox = rect.XMin * m.M11 + rect.YMax * m.M21 + m.M41;
        var oy = rect.XMin * m.M12 + rect.YMax * m.M22 + m.M42;
        return new SKMatrix
        {
            ScaleX = m.M11,
            SkewX = -m.M21,
            TransX = ox,
            SkewY = -m.M12,
            ScaleY = m.M22,
            TransY = screenHeight - oy,
            Persp2 = 1,
        };
    }

    private static void ClipTo(SKCanvas target, RectMask mask, int screenHeight)
    {
        var r = mask.Rect.WorldRect;
        var skRect = new SKRect(r.XMin, screenHeight - r.YMax, r.XMax, screenHeight - r.YMin);
        target.ResetMatrix();
        if (mask.cornerRadius > 0)
        {
            var scale = mask.Rect.LossyScale.X;
            target.ClipRoundRect(new SKRoundRect(skRect, mask.cornerRadius * scale), SKClipOperation.Intersect, antialias: true);
        }
        else target.ClipRect(skRect);
    }

    private static float GroupAlpha(SceneObject o, float alpha)
    {
        foreach (var c in o.Components)
            if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                return g.ignoreParentGroups ? g.Alpha : alpha * g.Alpha;
        return alpha;
    }

    /// <summary>Every graphic under the screen point, topmost first. Alpha 0 still blocks; a group may let the pointer through.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Settle();
        var order = DrawOrder();
        var depth = 0;
        var found = new List<RaycastResult>();
        foreach (var canvas in order)
        {
            var inherited = Inherited(canvas.Object);
            if (inherited.Masks.Any(m => !m.Rect.Contains(screen))) continue;
            HitTree(canvas.Object, canvas, screen, found, ref depth, isRoot: true, blocked: inherited.Blocked);
        }
        // Later in draw order is on top.
        for (var i = found.Count - 1; i >= 0; i--) results.Add(found[i]);
    }

    private static void HitTree(SceneObject o, Canvas owner, Vector2 screen, List<RaycastResult> found, ref int depth, bool isRoot, bool blocked)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isRoot && o.GetComponent<Canvas>() is { } nested && nested.SortsOnItsOwn) return;
        foreach (var c in o.Components)
            if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
        if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && !mask.Rect.Contains(screen)) return;
        if (!blocked)
        {
            foreach (var c in o.Components)
            {
                if (c is not Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g || g.Transform is not RectTransform rt) continue;
                if (!rt.ScreenToLocal(screen, out var local)) continue;
                var rect = rt.Rect;
                if (rect.Width <= 0 || rect.Height <= 0 || !rect.Contains(local)) continue;
                if (!g.IsHitAt(local.X - rect.XMin, rect.YMax - local.Y)) continue;
                found.Add(new RaycastResult(o, g, 0f, owner.sortingOrder, depth++, screen));
            }
        }
        foreach (var child in o.Transform.Children) HitTree(child.Object, owner, screen, found, ref depth, false, blocked);
    }
}
