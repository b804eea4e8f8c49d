namespace Vantorelle.Framework.Popups;

/// <summary>
/// The one place where popups, loading screens and their callers read localized texts by key. A key without a
/// translation reads as the key itself, which is also what every text reads while no localization manager exists.
/// </summary>
public static class PopupTexts
{
    // The localization manager (LocalizationManager.Instance?.Localize(key, LocalizationDictionarySource.both)) is
    // not part of this build yet; until it is, every text is its key, as the manager's absence is specified to give.
    public static string Localize(string key) => key;
}
