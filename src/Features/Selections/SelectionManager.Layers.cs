/*
 * Shows or hides the parts of one system by comparing a requested level with each part's own
 * level, and swaps their materials when the system is colorized. Both changes first ask
 * ShownByAnotherCategory, since a part may belong to several systems and one of them must not take
 * away what another still shows. The new state is stored on the category before its event is
 * raised, so handlers read the new value.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Selections;

// Visibility layers and colorization of the systems.
public sealed partial class SelectionManager
{
    /// <summary>
    /// A part of level 2 is switched off at level 1 and allowed on at level 2 or higher. Setting
    /// the same level again counts as down, because only a strict rise takes the up branch.
    /// </summary>
    public void SetVisibilityLayer(SelectionCategory category, int level)
    {
        var old = category.currentVisibilityLayerActive;
        DebugLog.Info(string.Format("set visibility level to {0} for {1} ", level, category.category));
        foreach (var part in category.associatedSelectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (ShownByAnotherCategory(part, category, colorizedOnly: false)) continue;
            if (level < part.visibilityLevel)
            {
                part.Node.SetActive(false);
                part.isVisibilityLevelActive = false;
            }
            else
            {
                // The flag is set even if hiding, the region or the search keeps the node off, so
                // it records the layer's verdict alone.
                part.isVisibilityLevelActive = true;
                if (!part.isHidden && part.isBodypartVisible && !part.isSearchedHidden) part.Node.SetActive(true);
            }
        }
        category.currentVisibilityLayerActive = level;
        if (old < level)
        {
            Log.InfoInEveryBuild("set vis layer up event");
            category.RaiseVisibilityLayerUp();
        }
        else
        {
            Log.InfoInEveryBuild("set vis layer down event");
            category.RaiseVisibilityLayerDown();
        }
    }

    /// <summary>
    /// Switches the nodes only: stored level, part flags, events and other systems play no role
    /// here.
    /// </summary>
    public void SetVisibilityLayerQuiz(SelectionCategory category, int level)
    {
        Log.Info("set visiblity layer for quiz: " + category.category + " | level: " + level);
        foreach (var part in category.associatedSelectionObjects)
            if (EngineObject.IsAlive(part)) part.Node.SetActive(level >= part.visibilityLevel);
    }

    public void SetColorizationState(SelectionCategory category, bool state)
    {
        DebugLog.Info("set colorization: " + category.category + " state: " + (state ? "True" : "False"));
        if (state == category.colorized)
        {
            DebugLog.Info("already set to this colorization state, dont do again: " + category.category);
            return;
        }
        foreach (var part in category.associatedSelectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (!state && ShownByAnotherCategory(part, category, colorizedOnly: true)) continue;
            // A faded part keeps its present material, yet isColorized below still records the new
            // state.
            if (!part.isFaded && part.objRenderer is { } renderer)
            {
                renderer.SharedMaterial = state ? part.colorizedMaterial : part.originalMaterial;
                // The swap drops the highlight; a selected part keeps showing it.
                if (part.isSelected) SelectionMaterials.WriteSelectionColor(part);
            }
            part.isColorized = state;
        }
        category.colorized = state;
        if (state) category.RaiseColorizationActivated();
        else category.RaiseColorizationDeactivated();
    }

    /// <summary>Another system of the part reaches its level (and, for colorization, is colorized).</summary>
    private static bool ShownByAnotherCategory(SelectionObject part, SelectionCategory category, bool colorizedOnly)
    {
        // A part with a single system has no other one that could show it.
        if (part.selectionCategories is not { Count: > 1 }) return false;
        foreach (var other in part.selectionCategories)
        {
            if (!EngineObject.IsAlive(other) || other == category) continue;
            if (colorizedOnly && !other.colorized) continue;
            if (other.currentVisibilityLayerActive >= part.visibilityLevel) return true;
        }
        return false;
    }
}
