using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Fills and reads dropdowns, rich or plain. The forms on an object read the rich dropdown if there is one, else the
/// plain one, and change both kinds when the object carries both.
/// </summary>
public static class UIDropDownUtilities
{
    private const string NoDropdownMessage = "could not find dropdown component on go: ";
    private const string CannotSetMessage = "could not set drop down to index: ";

    /// <summary>The selected option's text; "" for no dropdown, no options, or no option at the selected index.</summary>
    public static string GetCurrentDropDownOption(DropdownBase? dropdown)
    {
        if (!EngineObject.IsAlive(dropdown) || dropdown.Options is not { Count: > 0 } options) return "";
        var value = dropdown.Value;
        return value >= 0 && value < options.Count ? options[value].text : "";
    }

    public static string GetCurrentDropDownOption(SceneObject? goWithComponent)
    {
        if (Find(goWithComponent) is { } dropdown) return GetCurrentDropDownOption(dropdown);
        Log.Error(NoDropdownMessage + goWithComponent?.Name);
        return "";
    }

    /// <summary>A new list of the option texts, in order.</summary>
    public static List<string> GetDropDownOptions(DropdownBase dropdown) => dropdown.Options.Select(o => o.text).ToList();

    public static List<string> GetDropDownOptions(SceneObject? goWithComponent)
    {
        if (Find(goWithComponent) is { } dropdown) return GetDropDownOptions(dropdown);
        Log.Error(NoDropdownMessage + goWithComponent?.Name);
        return [];
    }

    /// <summary>One text-only option per string; no list or an empty one leaves a rich dropdown as it is.</summary>
    public static void SetDropDownOptions(RichDropdown richDropDown, List<string>? options)
    {
        if (options is not { Count: > 0 }) return;
        Replace(richDropDown, options);
    }

    /// <summary>One text-only option per string; an empty list clears a plain dropdown, no list changes nothing.</summary>
    public static void SetDropDownOptions(Dropdown dropdown, List<string>? options)
    {
        if (options is null) return;
        Replace(dropdown, options);
    }

    public static void SetDropDownOptions(SceneObject? goWithComponent, List<string>? options)
    {
        if (UILabelUtilities.Find<RichDropdown>(goWithComponent) is { } rich) SetDropDownOptions(rich, options);
        if (UILabelUtilities.Find<Dropdown>(goWithComponent) is { } plain) SetDropDownOptions(plain, options);
    }

    /// <summary>Selects an index, notifying the dropdown's listeners on a change; a negative one is refused with an error.</summary>
    public static void SetToDropDownValue(DropdownBase dropdown, int valueToSet)
    {
        if (valueToSet < 0)
        {
            Log.Error(CannotSetMessage + valueToSet);
            return;
        }
        dropdown.Value = valueToSet;
        dropdown.RefreshShownValue();
    }

    public static void SetToDropDownValue(SceneObject? goWithComponent, int valueToSet)
    {
        if (UILabelUtilities.Find<RichDropdown>(goWithComponent) is { } rich) SetToDropDownValue(rich, valueToSet);
        if (UILabelUtilities.Find<Dropdown>(goWithComponent) is { } plain) SetToDropDownValue(plain, valueToSet);
    }

    /// <summary>Selects the first option whose text is exactly the one given (case counts); none: an error, selection kept.</summary>
    public static void SetToDropDownOption(DropdownBase dropdown, string setToOption)
    {
        var index = dropdown.Options.FindIndex(o => string.Equals(o.text, setToOption, StringComparison.Ordinal));
        if (index < 0) Log.Error(CannotSetMessage + setToOption);
        else SetToDropDownValue(dropdown, index);
    }

    public static void SetToDropDownOption(SceneObject? goWithComponent, string setToOption)
    {
        if (UILabelUtilities.Find<RichDropdown>(goWithComponent) is { } rich) SetToDropDownOption(rich, setToOption);
        if (UILabelUtilities.Find<Dropdown>(goWithComponent) is { } plain) SetToDropDownOption(plain, setToOption);
    }

    private static void Replace(DropdownBase dropdown, List<string> options)
    {
        dropdown.Options = options.Select(text => new DropdownOption(text)).ToList();
        dropdown.RefreshShownValue();
    }

    private static DropdownBase? Find(SceneObject? go) =>
        UILabelUtilities.Find<RichDropdown>(go) ?? (DropdownBase?)UILabelUtilities.Find<Dropdown>(go);
}
