using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>A label showing a part's name in the current language, its Latin name, or both on two lines.</summary>
public class LocalizeLabelWithSelectionObject : LocalizeUI
{
    public SelectionObject? selectionObject;
    /// <summary>Show the name of the table's "original" (Latin) column.</summary>
    public bool original;
    /// <summary>Show the name in the current language.</summary>
    public bool currentLanguage;

    public string languageLocalized { get; private set; } = "";

    public string localizationValue { get; private set; } = "";

    public override void Localize()
    {
        if (selectionObject is null)
        {
            Log.Info("cannot localize label, no selobj assigned");
            return;
        }
        if (languageLocalized != CurrentLanguage || string.IsNullOrEmpty(localizationValue))
        {
            languageLocalized = CurrentLanguage;
            localizationValue = Text(selectionObject.Object.Name);
        }
        UILabelUtilities.SetLabelText(Object, localizationValue);
    }

    private string Text(string name)
    {
        var manager = LocalizationManager.Instance;
        string Current() => manager?.LocalizeSelectionObjectName(name, LocalizationDictionarySource.both) ?? name;
        string Latin() => manager?.LocalizeSelectionObjectOriginalName(name, LocalizationDictionarySource.both) ?? name;
        return (original, currentLanguage) switch
        {
            (true, true) => Current() + "\n<i>" + Latin() + "</i>",
            (true, false) => Latin(),
            (false, true) => Current(),
            _ => name,
        };
    }
}
