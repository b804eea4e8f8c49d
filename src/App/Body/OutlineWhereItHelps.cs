using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Body;

/// <summary>
/// Shows the body's outline only where it helps to place what is shown within the body. Over an isolated part, over
/// the few parts that "hide others" leaves of the systems and layers that are on, or over the skin itself (the same
/// surface, drawn solid) it is put away; a system shown alone keeps it, since the outline places it in the body.
/// </summary>
public sealed class OutlineWhereItHelps : Component
{
    /// <summary>
    /// The outline is shown while the parts left after hiding span at least this share of the height that the parts of
    /// the systems and layers that are on span.
    /// </summary>
    public float shownShare = 0.5f;

    private readonly List<SceneObject> _outlines = [];
    private readonly List<(SelectionObject Part, float Bottom, float Top)> _parts = [];
    private readonly List<SelectionObject> _skin = [];
    private bool? _shown;

    /// <summary>The outline's nodes, the parts with their boxes, and which of them are the skin.</summary>
    public void Watch(IEnumerable<SceneObject> outlines, IEnumerable<(SelectionObject Part, Bounds Box)> parts, IEnumerable<SelectionObject> skin)
    {
        _outlines.Clear();
        _parts.Clear();
        _skin.Clear();
        _outlines.AddRange(outlines);
        foreach (var (part, box) in parts) _parts.Add((part, box.Min.Y, box.Max.Y));
        _skin.AddRange(skin);
        _shown = null;
    }

    /// <summary>Whether the outline helps now.</summary>
    public bool Helps()
    {
        if (SelectionManager.Instance?.isolationModeActive ?? false) return false;
        if (_skin.Any(s => EngineObject.IsAlive(s) && s.IsVisibleByFlags && !s.isFaded)) return false;
        float bottom = float.MaxValue, top = float.MinValue, onBottom = float.MaxValue, onTop = float.MinValue;
        foreach (var (part, lo, hi) in _parts)
        {
            if (!EngineObject.IsAlive(part) || !part.isVisibilityLevelActive || !part.isBodypartVisible || part.isSearchedHidden) continue;
            onBottom = MathF.Min(onBottom, lo);
            onTop = MathF.Max(onTop, hi);
            if (part.isHidden) continue;
            bottom = MathF.Min(bottom, lo);
            top = MathF.Max(top, hi);
        }
        return top > bottom && top - bottom >= shownShare * (onTop - onBottom);
    }

    protected override void OnLateUpdate()
    {
        bool show = Helps();
        if (show == _shown) return;
        _shown = show;
        foreach (var outline in _outlines)
            if (outline) outline.SetActive(show);
    }
}
