using System.Globalization;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>The system's current layer as a number.</summary>
public class GetableStringCurrentVisibilityLayer : Component, IGetableValue<string>
{
    public SelectionCategoryReference? selectionCategorySelection;

    public string GetValue() =>
        selectionCategorySelection?.selectionCategory?.currentVisibilityLayerActive.ToString(CultureInfo.InvariantCulture) ?? "";
}

/// <summary>Layer texts of a system: the inactive word at layer 0, else the layer word and the number.</summary>
internal static class LayerText
{
    public static string For(SelectionCategory? category, LocalizeableStringValue? inactive, LocalizeableStringValue? layer)
    {
        if (category is null) return "";
        if (category.currentVisibilityLayerActive == 0) return inactive?.value ?? "";
        return (layer?.value ?? "") + " " + category.currentVisibilityLayerActive.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The layer text of a referenced system.</summary>
public class GetLayerStringFromSelectionCategorySelection : Component, IGetableValue<string>
{
    public SelectionCategoryReference? selectionCategoryReference;
    public LocalizeableStringValue inactiveString = new();
    public LocalizeableStringValue layerString = new();

    public string GetValue() => LayerText.For(selectionCategoryReference?.selectionCategory, inactiveString, layerString);
}

/// <summary>The layer text of the system whose options panel is open; empty when none is.</summary>
public class GetLayerStringFromSelectionCategorySelectionList : Component, IGetableValue<string>
{
    public SelectionCategoryReferenceList? selectionCategorySelectionList;
    public LocalizeableStringValue inactiveString = new();
    public LocalizeableStringValue layerString = new();

    public string GetValue() =>
        LayerText.For(EngineObject.IsAlive(selectionCategorySelectionList) ? selectionCategorySelectionList.GetCurrentActive()?.selectionCategory : null,
            inactiveString, layerString);
}

/// <summary>A system asset as a getable.</summary>
public class GetSelectionCategory : Component, IGetableValue<SelectionCategory?>
{
    public SelectionCategory? selectionCategory;

    public SelectionCategory? GetValue() => selectionCategory;
}

/// <summary>The long name of a referenced system.</summary>
public class GetSelectionCategoryLongNameFromSelectionCategory : Component, IGetableValue<string>
{
    public SelectionCategoryReference? selectionCategoryReference;

    public string GetValue() => selectionCategoryReference?.selectionCategory?.longName?.value ?? "";
}

/// <summary>The short name of a referenced system.</summary>
public class GetSelectionCategoryShortNameFromCategorySelection : Component, IGetableValue<string>
{
    public SelectionCategoryReference? selectionCategoryReference;

    public string GetValue() => selectionCategoryReference?.selectionCategory?.shortName?.value ?? "";
}

/// <summary>The short name of the system whose options panel is open.</summary>
public class GetSelectionCategoryShortNameFromSelectionCategorySelectionList : Component, IGetableValue<string>
{
    public SelectionCategoryReferenceList? selectionCategorySelectionList;

    public string GetValue() =>
        (EngineObject.IsAlive(selectionCategorySelectionList) ? selectionCategorySelectionList.GetCurrentActive()?.selectionCategory?.shortName?.value : null) ?? "";
}

/// <summary>The row of the system whose options panel is open.</summary>
public class GetSelectionCategorySelectionFromSelectionCategorySelectionList : Component, IGetableValue<SelectionCategoryReference?>
{
    public SelectionCategoryReferenceList? selectionCategorySelectionList;

    public SelectionCategoryReference? GetValue() =>
        EngineObject.IsAlive(selectionCategorySelectionList) ? selectionCategorySelectionList.GetCurrentActive() : null;
}
