namespace Vantorelle.Engine.UI;

/// <summary>A dropdown whose caption and items read markup: an option can be partly bold or coloured.</summary>
public class RichDropdown : DropdownBase
{
    /// <summary>Shows the chosen option's text.</summary>
    public RichLabel? captionText;
    /// <summary>The label of the template's item.</summary>
    public RichLabel? itemText;

    protected override LabelBase? CaptionLabel => captionText;
    protected override LabelBase? ItemLabel => itemText;
}
