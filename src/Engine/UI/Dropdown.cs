namespace Vantorelle.Engine.UI;

/// <summary>A dropdown whose caption and items show their text as it is.</summary>
public class Dropdown : DropdownBase
{
    /// <summary>Shows the chosen option's text.</summary>
    public Label? captionText;
    /// <summary>The label of the template's item.</summary>
    public Label? itemText;

    protected override LabelBase? CaptionLabel => captionText;
    protected override LabelBase? ItemLabel => itemText;
}
