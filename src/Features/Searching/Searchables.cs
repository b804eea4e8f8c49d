using Vantorelle.Features.Content;

namespace Vantorelle.Features.Searching;

/// <summary>What a search asks for: a keyword, and a category that the keyword filter leaves empty.</summary>
public class SearchCriteria(string? keyword, string? category)
{
    public string keyword = keyword ?? "";
    public string category = category ?? "";
}

/// <summary>A record that a search can match, mark up where the keyword occurs, and restore.</summary>
public interface ISearchable
{
    bool IsMatch(SearchCriteria? criteria);

    void HighlightMatches(SearchCriteria? criteria);

    void ClearHighlight();
}

/// <summary>A searchable record that knows its own category.</summary>
public interface ICategorizedSearchable : ISearchable
{
    string Category { get; set; }
}

/// <summary>
/// Matching and marking of search hits. Comparisons ignore case by the invariant rules, so a keyword matches the same
/// records on every device, and the keyword is always taken literally.
/// </summary>
public static class SearchText
{
    public const string OpeningTag = "<b><color=red>";
    public const string ClosingTag = "</color></b>";

    /// <summary>Whether the keyword occurs in the text; an empty text never matches.</summary>
    public static bool Contains(string? text, string keyword) =>
        !string.IsNullOrEmpty(text) && text.Contains(keyword, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The text with every occurrence of the keyword wrapped in the hit tags, each occurrence keeping its own letter
    /// case. An empty keyword marks nothing: it would otherwise match between every two letters.
    /// </summary>
    public static string? Highlight(string? text, string? keyword)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(keyword)) return text;
        var at = text.IndexOf(keyword, StringComparison.OrdinalIgnoreCase);
        if (at < 0) return text;
        var result = new System.Text.StringBuilder(text.Length + 32);
        var from = 0;
        while (at >= 0)
        {
            result.Append(text, from, at - from).Append(OpeningTag).Append(text, at, keyword.Length).Append(ClosingTag);
            from = at + keyword.Length;
            at = text.IndexOf(keyword, from, StringComparison.OrdinalIgnoreCase);
        }
        return result.Append(text, from, text.Length - from).ToString();
    }

    internal static bool HasKeyword(SearchCriteria? criteria) => criteria is not null && !string.IsNullOrEmpty(criteria.keyword);
}

/// <summary>
/// The two searched texts of a record, with the copies that highlighting keeps so that clearing can put them back.
/// Each record names its own texts and copies; this class only works on them.
/// </summary>
public abstract class SearchableTwoTexts : ISearchable
{
    protected abstract ref string First { get; }
    protected abstract ref string Second { get; }

    // The copies are taken at the first highlight and kept for good: the texts never change otherwise.
    protected abstract ref string OriginalFirst { get; }
    protected abstract ref string OriginalSecond { get; }

    public bool IsMatch(SearchCriteria? criteria)
    {
        if (!SearchText.HasKeyword(criteria)) return true;
        return SearchText.Contains(Second, criteria!.keyword) || SearchText.Contains(First, criteria.keyword);
    }

    public void HighlightMatches(SearchCriteria? criteria)
    {
        if (criteria is null) return;
        if (string.IsNullOrEmpty(OriginalFirst)) OriginalFirst = First ?? "";
        if (string.IsNullOrEmpty(OriginalSecond)) OriginalSecond = Second ?? "";
        First = SearchText.Highlight(First, criteria.keyword) ?? "";
        Second = SearchText.Highlight(Second, criteria.keyword) ?? "";
    }

    public void ClearHighlight()
    {
        if (!string.IsNullOrEmpty(OriginalFirst)) First = OriginalFirst;
        if (!string.IsNullOrEmpty(OriginalSecond)) Second = OriginalSecond;
    }

    /// <summary>The second text without the hit marks, for places that show it as plain text.</summary>
    protected string PlainSecond => (string.IsNullOrEmpty(OriginalSecond) ? Second : OriginalSecond) ?? "";
}

/// <summary>One part's names in a search list: the name in the list's language and the Latin name.</summary>
[Serializable]
public class SearchableNames : SearchableTwoTexts
{
    /// <summary>The id of the part the entry names.</summary>
    public string id = "";
    public string localizedName = "";
    public string latinName = "";

    // The names as they were before a search marked them; never read from the list file.
    private string _original_localizedName = "";
    private string _original_latinName = "";

    protected override ref string First => ref localizedName;
    protected override ref string Second => ref latinName;
    protected override ref string OriginalFirst => ref _original_localizedName;
    protected override ref string OriginalSecond => ref _original_latinName;
}

/// <summary>One image in a search list: its title and description, and where its thumbnail, picture and record lie.</summary>
[Serializable]
public class SearchableImage : SearchableTwoTexts
{
    public string imgTitle = "";
    public string imgDescription = "";
    public string imgThumbPath = "";
    public string imgFullPath = "";
    public string metadataFilePath = "";

    // The texts as they were before a search marked them; never read from the list file.
    private string original_imgTitle = "";
    private string original_imgDescription = "";

    protected override ref string First => ref imgTitle;
    protected override ref string Second => ref imgDescription;
    protected override ref string OriginalFirst => ref original_imgTitle;
    protected override ref string OriginalSecond => ref original_imgDescription;

    /// <summary>The description without the hit marks.</summary>
    public string PlainDescription => PlainSecond;
}

/// <summary>One detail model in a search list: its title and description, its preview, its bundle and template.</summary>
[Serializable]
public class SearchableModel : SearchableTwoTexts
{
    public string modelTitle = "";
    public string modelDescription = "";
    public string imgThumbPath = "";

    /// <summary>The bundle's path without the platform's suffix.</summary>
    public string fileFullPath = "";
    public string metadataFilePath = "";
    public string prefabName = "";
    public ModelFileMetadata.FilePlatformSuffix filePlatformSuffix = new();

    // The texts as they were before a search marked them; never read from the list file.
    private string original_modelTitle = "";
    private string original_modelDescription = "";

    protected override ref string First => ref modelTitle;
    protected override ref string Second => ref modelDescription;
    protected override ref string OriginalFirst => ref original_modelTitle;
    protected override ref string OriginalSecond => ref original_modelDescription;

    /// <summary>The description without the hit marks.</summary>
    public string PlainDescription => PlainSecond;
}
