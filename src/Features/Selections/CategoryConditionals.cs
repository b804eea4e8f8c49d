using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

public enum VisiblityLayerState { BottomLayerActive = 0, TopLayerActive = 1 }

/// <summary>True when a system is switched off (bottom) or shows its deepest layer (top).</summary>
public class CurrentVisibilityLayerConditional : Component, IConditional
{
    public SelectionCategoryReference? selectionCategorySelection;
    public VisiblityLayerState visibiltyLayerState;

    public bool GetConditionalState()
    {
        if (selectionCategorySelection?.selectionCategory is not { } c) return false;
        return visibiltyLayerState switch
        {
            VisiblityLayerState.BottomLayerActive => c.currentVisibilityLayerActive == 0,
            VisiblityLayerState.TopLayerActive => c.currentVisibilityLayerActive == c.nrOfVisibilityLevels,
            _ => false,
        };
    }
}

/// <summary>True when the system's deepest layer lies the offset above its current one.</summary>
public class ifAtMaxVisibilityLayerNumberConditional : Component, IConditional
{
    public SelectionCategoryReference? selectionCategoryReference;
    public int offset;

    public bool GetConditionalState() =>
        selectionCategoryReference?.selectionCategory is { } c && c.nrOfVisibilityLevels == c.currentVisibilityLayerActive + offset;
}

/// <summary>True when the system shows the given layer.</summary>
public class ifVisibilityLayerNumberConditional : Component, IConditional
{
    public SelectionCategoryReference? selectionCategoryReference;
    public int ifCurrentVisibilityLayerActive;

    public bool GetConditionalState() =>
        selectionCategoryReference?.selectionCategory is { } c && c.currentVisibilityLayerActive == ifCurrentVisibilityLayerActive;
}

/// <summary>True while the system is colorized.</summary>
public class IfSelectionCategoryIsColorizedConditional : Component, IConditional
{
    public SelectionCategoryReference? selectionCategoryReference;

    public bool GetConditionalState() => selectionCategoryReference?.selectionCategory is { colorized: true };
}

/// <summary>True while the system has something to reset.</summary>
public class IfSelectionCategoryIsResetableConditional : Component, IConditional
{
    public SelectionCategoryReference? selectionCategoryReference;

    public bool GetConditionalState() => selectionCategoryReference?.selectionCategory is { } c && c.IsResetable();
}

/// <summary>True while some listed system has its options panel open.</summary>
public class ifAnySelectionCategorySelectionShowOptionsON : Component, IConditional
{
    public List<SelectionCategoryReference?> selectionCategorySelections = [];

    public bool GetConditionalState() =>
        selectionCategorySelections?.Any(r => EngineObject.IsAlive(r) && r.selectionCategory is { showingCategoryOptions: true }) ?? false;
}

/// <summary>True when the system whose panel is open is colorized.</summary>
public class IfCurrentActiveSelectionCategoryFromListIsColorized : Component, IConditional
{
    public SelectionCategoryReferenceList? selectionCategorySelectionList;

    public bool GetConditionalState() =>
        EngineObject.IsAlive(selectionCategorySelectionList)
        && selectionCategorySelectionList.GetCurrentActive()?.selectionCategory is { colorized: true };
}
