using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections.Legacy;

/// <summary>True when the last selected part is hidden.</summary>
public class ConditionalIfSelectionObjectHidden : Component, IConditional
{
    public bool GetConditionalState() =>
        SelectionManager.Instance is { } m && m.GotSelection() && m.currentSelection[^1].isHidden;
}

/// <summary>True when the isolated or selected part carries the named option.</summary>
public class IfSelectionOptionSet : Component, IConditional
{
    public string category = "";

    public bool GetConditionalState()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return false;
        var part = manager.isolationModeActive ? manager.isolatedSelection : manager.GetSingleSelection();
        return part is not null && part.currentActiveSelectionOption == category;
    }
}
