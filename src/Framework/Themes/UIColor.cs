using Vantorelle.Engine.Geometry;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Themes;

/// <summary>One entry of a colour theme: the colour that the theme gives one shared colour asset.</summary>
public sealed class UIColor
{
    /// <summary>The kind of element the colour is meant for, one of the colour manager's categories.</summary>
    public string category = "";
    public ColorScrptobj? colorSO;
    public Color color = Color.White;

    public UIColor() { }

    public UIColor(string category, ColorScrptobj? colorSO)
    {
        this.category = category;
        this.colorSO = colorSO;
    }
}
