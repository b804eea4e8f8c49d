using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// One row object of a <see cref="LoopListView"/>: which template it came from, which index it shows now, and a flag
/// for the owner's one-time set-up, which survives reuse from the pool.
/// </summary>
public class LoopListItem : Component
{
    /// <summary>The name of the template this row was made from; it goes back to that template's pool.</summary>
    public string TemplateName { get; internal set; } = "";

    /// <summary>The index the row shows, or -1 while it waits in its pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>The list that owns the row.</summary>
    public LoopListView? ListView { get; internal set; }

    /// <summary>Set by the row's owner once its one-time set-up (wiring buttons, say) has run; reuse keeps it.</summary>
    public bool IsInitialized { get; set; }

    public RectTransform Rect => (RectTransform)Transform;

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
}
