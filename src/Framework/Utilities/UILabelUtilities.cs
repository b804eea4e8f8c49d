using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Reads and writes the text of whichever label, input field or dropdown an object carries, and label styles.</summary>
public static class UILabelUtilities
{
    /// <summary>Writes the first of: rich label, rich input field, plain label, plain input field. No object: nothing.</summary>
    public static void SetLabelText(SceneObject? go, string text)
    {
        if (go is null || !go) return;
        if (go.GetComponent<RichLabel>() is { } rich) rich.Text = text;
        else if (go.GetComponent<RichInputField>() is { } richField) richField.Text = text;
        else if (go.GetComponent<Label>() is { } label) label.Text = text;
        else if (go.GetComponent<InputField>() is { } field) field.Text = text;
        else Log.Error("could not find label component on go: " + go.Name);
    }

    /// <summary>
    /// Reads the first of: rich label, rich input field, rich dropdown (its chosen option), plain label, plain input
    /// field, plain dropdown; an empty text, with an error, when there is none.
    /// </summary>
    public static string GetLabelText(SceneObject? go)
    {
        if (go is not null && go)
        {
            if (go.GetComponent<RichLabel>() is { } rich) return rich.Text;
            if (go.GetComponent<RichInputField>() is { } richField) return richField.Text;
            if (go.GetComponent<RichDropdown>() is { } richDropdown) return ChosenText(richDropdown);
            if (go.GetComponent<Label>() is { } label) return label.Text;
            if (go.GetComponent<InputField>() is { } field) return field.Text;
            if (go.GetComponent<Dropdown>() is { } dropdown) return ChosenText(dropdown);
        }
        Log.Error("could not find label component on go: " + go?.Name);
        return "";
    }

    private static string ChosenText(DropdownBase dropdown) =>
        dropdown.Value >= 0 && dropdown.Value < dropdown.options.Count ? dropdown.options[dropdown.Value]?.text ?? "" : "";

    /// <summary>The label's style becomes the flags, or its current flags combined with them.</summary>
    public static void SetStyle(RichLabel label, TextStyle style, bool overwriteCurrent) =>
        label.Style = overwriteCurrent ? style : label.Style | style;

    /// <summary>Clears the flags in the label's style, leaving the others.</summary>
    public static void RemoveStyle(RichLabel label, TextStyle style) => label.Style &= ~style;
}
