using Vantorelle.Engine.Assets;

namespace Vantorelle.Engine.UI;

/// <summary>One choice of a dropdown: its text and, if it has one, a picture.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = "";
    public Texture2D? image;

    public DropdownOption() { }

    public DropdownOption(string text, Texture2D? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
