/*
 * Specializes CategorizedMono for localized paths and localized text assets by supplying the entry
 * type that each one creates. The inherited AddCategory passes CreateCategorizedItem on as the
 * factory for entries, while lookups and removal stay in the base class.
 */
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Categorized;

/// <summary>Per-language paths by category name, filled by a screen.</summary>
public class LocalizedCategorizedPath : CategorizedMono<PathLocalizer>
{
#pragma warning disable CS8981 // the lower-case name is the one stored data uses
    public class pathItem : CategorizedItem<PathLocalizer>
#pragma warning restore CS8981
    {
        public PathLocalizer? pathLocalizer;
    }

    /// <summary>
    /// Category and item must both be set, because the inherited lookups read these two: an entry
    /// without its item makes GetAssociatedCategoryItem return default for that name.
    /// </summary>
    protected override CategorizedItem<PathLocalizer> CreateCategorizedItem(string categoryName, PathLocalizer item) =>
        new pathItem { category = categoryName, item = item };
}

/// <summary>Per-language text files by category name, filled by a screen.</summary>
public class LocalizedCategorizedTextAsset : CategorizedMono<TextAssetLocalizer>
{
#pragma warning disable CS8981 // the lower-case name is the one stored data uses
    public class textAssetItem : CategorizedItem<TextAssetLocalizer>
#pragma warning restore CS8981
    {
        public TextAssetLocalizer? textAssetLocalizer;
    }

    public List<textAssetItem> categorizedText = [];

    protected override CategorizedItem<TextAssetLocalizer> CreateCategorizedItem(string categoryName, TextAssetLocalizer item) =>
        new textAssetItem { category = categoryName, item = item };
}
