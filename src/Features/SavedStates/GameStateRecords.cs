using Newtonsoft.Json;
using Vantorelle.Features.Content;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>A snapshot of the model scene: every part's, system's and region's state and the camera's view.</summary>
[Serializable]
public class GameStateData
{
    /// <summary>The application's version when the state was saved; empty in a snapshot kept only in memory.</summary>
    public string version = "";
    public List<SelectionObjectState>? selectionObjectStates;
    public List<SelectionCategoryState>? selectionCategoryStates;
    public List<BodypartCategoryState>? bodypartCategoryStates;
    public CamNavigationData? camNavigationData;
}

/// <summary>What the list of saved states shows of one state: its title, description, thumbnail and dates.</summary>
[Serializable]
public class GameStateMetaData : Metadata, ISearchable
{
    public const string HighlightOpen = "<b><color=red>";
    public const string HighlightClose = "</color></b>";

    public string version = "";
    public FileDescriptionMetadata fileDescriptionMetadata = new();
    public string title = "";
    public string thumbnailPath = "";
    public string imagePath = "";

    // The texts from before a search marked them; never stored.
    [JsonIgnore] public string? original_title;
    [JsonIgnore] public string? original_longFileDescription;

    public GameStateMetaData() { }

    public GameStateMetaData(string version) => this.version = version ?? "";

    public bool IsMatch(SearchCriteria? criteria)
    {
        if (criteria is null || string.IsNullOrEmpty(criteria.keyword)) return true;
        var keyword = criteria.keyword.ToUpperInvariant();
        var description = fileDescriptionMetadata?.description_long;
        return (!string.IsNullOrEmpty(title) && title.ToUpperInvariant().Contains(keyword, StringComparison.Ordinal))
            || (!string.IsNullOrEmpty(description) && description.ToUpperInvariant().Contains(keyword, StringComparison.Ordinal));
    }

    public void HighlightMatches(SearchCriteria? criteria)
    {
        if (criteria is null) return;
        fileDescriptionMetadata ??= new();
        original_title ??= title;
        original_longFileDescription ??= fileDescriptionMetadata.description_long;
        title = StringUtilities.WrapWithTagsPreservingCase(title, criteria.keyword, HighlightOpen, HighlightClose);
        fileDescriptionMetadata.description_long =
            StringUtilities.WrapWithTagsPreservingCase(fileDescriptionMetadata.description_long, criteria.keyword, HighlightOpen, HighlightClose);
    }

    public void ClearHighlight()
    {
        if (original_title is not null) title = original_title;
        if (original_longFileDescription is not null && fileDescriptionMetadata is not null)
            fileDescriptionMetadata.description_long = original_longFileDescription;
        original_title = original_longFileDescription = null;
    }

    /// <summary>Writes the title, description and creation date to the log (debug builds).</summary>
    public void Log()
    {
        DebugLog.Info("title: " + title);
        DebugLog.Info("fileDescriptionMetadata: " + fileDescriptionMetadata?.description_long);
        DebugLog.Info("date: " + created.ToString("o"));
    }
}

/// <summary>One entry of the list of saved states: the state's id, when it was last saved, and its two files.</summary>
[Serializable]
public class GameStateFilePointer : LocalJsonFilePointer<GameStateData, GameStateMetaData>
{
    /// <summary>When the state was saved or last edited; orders its category, newest first.</summary>
    public DateTime sortDate;

    public GameStateFilePointer() { }
    public GameStateFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GameStateFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    /// <summary>Reads a data file; type names bind only to the saved-state records, anything else reads as nothing.</summary>
    public override void SetFileFromJson(string? jsonFileString, JsonSerializerSettings? settings)
    {
        file = null;
        if (string.IsNullOrEmpty(jsonFileString))
        {
            Engine.Platform.Log.Error("no metadata json gotten, cannot convert");
            return;
        }
        file = GameStateJson.ReadData(jsonFileString);
    }
}
