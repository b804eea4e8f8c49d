using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Values;

/// <summary>A text file brought along as an asset: a table, a template, a script of text.</summary>
public class TextAsset : DataAsset
{
    public string text = "";

    public static TextAsset Of(string text, string? name = null)
    {
        var asset = Create<TextAsset>(name);
        asset.text = text;
        return asset;
    }
}
