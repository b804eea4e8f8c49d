using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Searching;

/// <summary>
/// A search list shown as a category tree: a data request hands it the list file's text, which it parses once per
/// language; at each display it narrows the records to the keyword and marks the hits. The records are shared with
/// the rows, so highlighting changes what the rows show.
/// </summary>
public abstract class DisplayTreeView_searchables<T> : DisplayTreeview<T>, IRequestResultHandler<string> where T : class, ISearchable
{
    protected CategorizedList<T>? categorizedListResult;
    protected string languageISOCategorizedListResultLoaded = "";

    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public DisplayTreeview<T>? displayTreeview;

    /// <summary>The parsed list, shared with every filtered list and row.</summary>
    public CategorizedList<T>? ParsedList => categorizedListResult;

    /// <summary>The language code of the parsed list; empty before the first parse.</summary>
    public string LoadedLanguage => languageISOCategorizedListResultLoaded;

    /// <summary>Shows the list; before the first list has come there is nothing to show, and its arrival displays it.</summary>
    public override void Display()
    {
        if (categorizedListResult is null) return;
        base.Display();
    }

    protected override CategorizedList<T>? GetCategorizedList()
    {
        // Without a keyword the list is shown unfiltered, so the marks of the last filtering must go here.
        if (!IsFilterKeywordSet()) ClearAll(categorizedListResult);
        return categorizedListResult;
    }

    protected override CategorizedList<T>? FilterByKeyword(string keyword, CategorizedList<T>? categorizedListToFilter)
    {
        var filtered = new CategorizedList<T>();
        var criteria = new SearchCriteria(keyword, "");
        if (categorizedListToFilter?.items is not { } entries) return filtered;
        var seenCategories = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry?.category is not { } name || !seenCategories.Add(name)) continue;
            // Every entry of a name reads the first one's records, as a lookup by name would.
            var records = categorizedListToFilter.GetAssociatedCategoryItem(name);
            if (records is null) continue;
            var matches = new List<T>();
            foreach (var record in records)
            {
                if (record is null) continue;
                record.ClearHighlight();
                if (!record.IsMatch(criteria)) continue;
                record.HighlightMatches(criteria);
                matches.Add(record);
            }
            if (matches.Count == 0 || name.Length == 0) continue;
            filtered.AddCategory(name, WithoutRepeats(matches), false);
        }
        return filtered;
    }

    // A record listed twice keeps only its last place, as adding it again with overwriting would leave it.
    private static List<T> WithoutRepeats(List<T> matches)
    {
        var seen = new HashSet<T>(ReferenceEqualityComparer.Instance);
        foreach (var record in matches) seen.Add(record);
        if (seen.Count == matches.Count) return matches;
        seen.Clear();
        var kept = new List<T>(seen.Count);
        for (var i = matches.Count - 1; i >= 0; i--)
            if (seen.Add(matches[i])) kept.Add(matches[i]);
        kept.Reverse();
        return kept;
    }

    public virtual async Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return;
        // The whole list is too long for the log; its size tells enough.
        DebugLog.Info("->create categorized list from searchable result json text: " + (result?.Length ?? 0) + " characters");
        var language = CurrentLanguage();
        if (categorizedListResult is not null && languageISOCategorizedListResultLoaded == language)
        {
            foreach (var name in categorizedListResult.GetAllCategories())
            {
                DebugLog.Info("cat: " + name);
                if (string.IsNullOrEmpty(name)) continue;
                foreach (var record in categorizedListResult.GetAssociatedCategoryItem(name) ?? [])
                    record?.ClearHighlight();
            }
        }
        else
        {
            categorizedListResult = Parse(result);
            languageISOCategorizedListResultLoaded = language;
        }
        Display();
        await EngineTasks.NextFrameAsync();
    }

    /// <summary>Reads a list file; a text that is not one fails with the reader's error.</summary>
    public static CategorizedList<T> Parse(string? text) => JsonRecords.FromJson<CategorizedList<T>>(text!);

    // Before the first language has loaded there is no code to compare with: that state counts as no language.
    private static string CurrentLanguage()
    {
        var manager = LocalizationManager.Instance;
        if (manager is null || string.IsNullOrEmpty(manager.currentLanguage)) return "";
        try
        {
            return manager.GetCurrentLanguageISO();
        }
        catch (ArgumentOutOfRangeException)
        {
            return "";
        }
    }

    private static void ClearAll(CategorizedList<T>? list)
    {
        if (list?.items is null) return;
        foreach (var entry in list.items)
            foreach (var record in entry?.item ?? [])
                record?.ClearHighlight();
    }
}

/// <summary>The search list of part names.</summary>
public class DisplayTreeView_searchableNames : DisplayTreeView_searchables<SearchableNames>;

/// <summary>The search list of images.</summary>
public class DisplayTreeView_searchableImages : DisplayTreeView_searchables<SearchableImage>;

/// <summary>The search list of detail models.</summary>
public class DisplayTreeView_searchableModels : DisplayTreeView_searchables<SearchableModel>;
