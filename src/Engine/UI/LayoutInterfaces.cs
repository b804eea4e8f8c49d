namespace Vantorelle.Engine.UI;

/// <summary>
/// Something that tells layout how big it would like to be: minimum, preferred and flexible sizes per axis, worked out
/// in two passes (horizontal first, so that a label can wrap to the width it was given before it says its height).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Of several elements on one object, the highest priority wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangle sizes: of its children (a group) or of itself (a fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController;
