namespace Vantorelle.Framework.Localization;

/// <summary>One language's text of a key.</summary>
public sealed class TranslationItem
{
    /// <summary>A language entry such as "English(en)".</summary>
    public string language = "";

    public string translation = "";

    public TranslationItem() { }

    public TranslationItem(string language, string translation)
    {
        this.language = language;
        this.translation = translation;
    }
}
