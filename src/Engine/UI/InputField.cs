namespace Vantorelle.Engine.UI;

/// <summary>A text field that shows its text as it is, tags and all.</summary>
public class InputField : InputFieldBase
{
    /// <summary>The label that shows the text.</summary>
    public Label? textComponent;

    protected override LabelBase? TextLabel => textComponent;
}
