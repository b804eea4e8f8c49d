namespace Vantorelle.Framework.Localization;

/// <summary>Which tables a lookup searches: the shipped ones, the ones a scene brought along, or both in that order.</summary>
public enum LocalizationDictionarySource
{
    main = 0,
    temporary = 1,
    both = 2,
}
