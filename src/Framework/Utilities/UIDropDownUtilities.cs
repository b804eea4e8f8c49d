using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Reads and writes the options of whichever dropdown an object carries.</summary>
public static class UIDropDownUtilities
{
    /// <summary>The option texts of the rich dropdown, else of the plain one; an empty list, with an error, without either.</summary>
    public static List<string> GetDropDownOptions(SceneObject go)
    {
        DropdownBase? dropdown = go.GetComponent<RichDropdown>();
        dropdown ??= go.GetComponent<Dropdown>();
        if (dropdown is null)
        {
            Log.Error("could not find dropdown component on go: " + go.Name);
            return [];
        }
        return dropdown.options.Select(o => o?.text ?? "").ToList();
    }

    /// <summary>Replaces the options of each dropdown on the object by one per text, and refreshes the shown value.</summary>
    public static void SetDropDownOptions(SceneObject go, List<string>? options)
    {
        if (go.GetComponent<RichDropdown>() is { } rich && options is { Count: > 0 })
            rich.Options = options.Select(t => new DropdownOption(t)).ToList();
        if (go.GetComponent<Dropdown>() is { } plain)
            plain.Options = (options ?? []).Select(t => new DropdownOption(t)).ToList();
    }

    /// <summary>Selects on each dropdown of the object the first option of exactly this text.</summary>
    public static void SetToDropDownOption(SceneObject go, string option)
    {
        foreach (var dropdown in new DropdownBase?[] { go.GetComponent<RichDropdown>(), go.GetComponent<Dropdown>() })
        {
            if (dropdown is null) continue;
            var index = dropdown.options.FindIndex(o => string.Equals(o?.text, option, StringComparison.Ordinal));
            if (index < 0) Log.Error("could not set drop down to index: " + option);
            else dropdown.Value = index;
        }
    }
}
