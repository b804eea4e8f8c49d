using Vantorelle.Engine.Text;

namespace Vantorelle.Engine.UI;

/// <summary>
/// A text field whose text is markup, shown through a rich label: the caret moves over what shows, a tag is never
/// split, and typing goes in just before the character at the caret (inside the tags in front of it).
/// </summary>
public class RichInputField : InputFieldBase
{
    /// <summary>The label that shows the text.</summary>
    public RichLabel? textComponent;

    protected override LabelBase? TextLabel => textComponent;

    protected override int[]? MapToDisplay(string text)
    {
        var map = new int[text.Length + 1];
        Markup.Parse(text, map);
        return map;
    }

    protected override string DisplayOf(string text) => Markup.Parse(text).Text;
}
