using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Reads and writes the text, colour and style of whichever label, input field or dropdown an object carries. Rich
/// components win over plain ones; only the object itself is searched, never its children.
/// </summary>
public static class UILabelUtilities
{
    private const string NoLabelMessage = "could not find label component on go: ";

    /// <summary>Writes into the rich label, rich input field, plain label or plain input field, the first found; never a dropdown.</summary>
    public static void SetLabelText(SceneObject? goWithLablComponent, string txt)
    {
        if (!EngineObject.IsAlive(goWithLablComponent)) return;
        var go = goWithLablComponent;
        if (Find<RichLabel>(go) is { } richLabel) SetLabelText(richLabel, txt);
        else if (Find<RichInputField>(go) is { } richInput) SetLabelText(richInput, txt);
        else if (Find<Label>(go) is { } label) SetLabelText(label, txt);
        else if (Find<InputField>(go) is { } input) SetLabelText(input, txt);
        else Log.Error(NoLabelMessage + go.Name);
    }

    /// <summary>The text of the first label, input field or dropdown found (a dropdown gives its selected option); "" when there is none.</summary>
    public static string GetLabelText(SceneObject? goWithLablComponent)
    {
        var go = goWithLablComponent;
        if (Find<RichLabel>(go) is { } richLabel) return GetLabelText(richLabel);
        if (Find<RichInputField>(go) is { } richInput) return GetLabelText(richInput);
        if (Find<RichDropdown>(go) is { } richDropdown) return GetLabelText(richDropdown);
        if (Find<Label>(go) is { } label) return GetLabelText(label);
        if (Find<InputField>(go) is { } input) return GetLabelText(input);
        if (Find<Dropdown>(go) is { } dropdown) return GetLabelText(dropdown);
        Log.Error(NoLabelMessage + go?.Name);
        return "";
    }

    public static void SetLabelText(LabelBase label, string txt) => label.Text = txt;

    public static string GetLabelText(LabelBase label) => label.Text;

    public static void SetLabelText(InputFieldBase inputField, string txt) => inputField.Text = txt;

    public static string GetLabelText(InputFieldBase inputField) => inputField.Text;

    /// <summary>The selected option's text, "" when no option is at the selected index.</summary>
    public static string GetLabelText(DropdownBase dropdown) => UIDropDownUtilities.GetCurrentDropDownOption(dropdown);

    /// <summary>The label's style becomes the flags given, or gains them when the current ones are kept.</summary>
    public static void SetStyle(RichLabel text, TextStyle fontStyle, bool overwriteCurrent) =>
        text.Style = overwriteCurrent ? fontStyle : text.Style | fontStyle;

    public static void RemoveStyle(RichLabel text, TextStyle fontStyle) => text.Style &= ~fontStyle;

    /// <summary>The colour of the rich or else plain label; opaque white, with an error, when there is neither.</summary>
    public static Color GetLabelColor(SceneObject? go)
    {
        if (FindLabel(go) is { } label) return GetLabelColor(label);
        Log.Error(NoLabelMessage + go?.Name);
        return Color.White;
    }

    public static void SetLabelColor(SceneObject? go, Color color)
    {
        if (FindLabel(go) is { } label) SetColor(label, color);
        else Log.Error(NoLabelMessage + go?.Name);
    }

    public static Color GetLabelColor(LabelBase label) => label.Color;

    public static void SetColor(LabelBase label, Color color) => label.Color = color;

    /// <summary>Whether the object carries a rich or a plain label (input fields and dropdowns do not count).</summary>
    public static bool HasLabelComponent(SceneObject? go) => FindLabel(go) is not null;

    /// <summary>Appends the text to what the object's label shows.</summary>
    public static void IncrementLabelText(SceneObject? go, string txt) => SetLabelText(go, GetLabelText(go) + txt);

    /// <summary>
    /// Copies the text settings of one label to another: face weight, size, style, colour, alignment and wrapping.
    /// Nothing is copied, and an error is logged, when either label is missing.
    /// </summary>
    public static void CopySettings(RichLabel? sourceText, RichLabel? destinationText)
    {
        if (!EngineObject.IsAlive(sourceText) || !EngineObject.IsAlive(destinationText))
        {
            Log.Error("source or destination text label is not assigned, cannot copy its settings");
            return;
        }
        destinationText.Weight = sourceText.Weight;
        destinationText.FontSize = sourceText.FontSize;
        destinationText.Style = sourceText.Style;
        destinationText.Color = sourceText.Color;
        destinationText.Alignment = sourceText.Alignment;
        destinationText.Wrap = sourceText.Wrap;
    }

    private static LabelBase? FindLabel(SceneObject? go) => Find<RichLabel>(go) ?? (LabelBase?)Find<Label>(go);

    /// <summary>The object's own component of the kind that the engine has not destroyed, or null.</summary>
    internal static T? Find<T>(SceneObject? go) where T : Component
    {
        if (!EngineObject.IsAlive(go)) return null;
        var found = go.GetComponent<T>();
        return EngineObject.IsAlive(found) ? found : null;
    }
}
