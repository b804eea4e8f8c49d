/*
 * Keeps the quiz history on disk as JSON. SaveQuizRecordedData writes a run's question list first
 * and the overview list second, and deletes the run's folder if either write fails, so the
 * overview does not gain an entry whose questions were not saved. Every folder name passes
 * IsRunFolder before it is used for writing, reading or deleting. Save methods report a failed
 * write as false, while the load methods let read and parse errors reach the caller.
 */
using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// Reads and writes the stored runs: one overview list for all of them, and one folder per run with its questions
/// and screenshots, under the quiz results folder.
/// </summary>
public class QuizStorageManager : DataAsset
{
    public const string ResultListFile = "allQuizResultsDataList.json";
    public const string QuestionListFile = "questionResultDataList.json";

    public LocalPathScrptObj? localStoragePath;

    /// <summary>
    /// Empty when no storage path is set; IsRunFolder then refuses every folder name.
    /// </summary>
    public string GetQuizResultsFolderPath() => localStoragePath?.GetPath() ?? "";

    public string GetQuizResultDataListPath() => IOUtilities.CombinePaths(GetQuizResultsFolderPath(), ResultListFile);

    public string GetQuizQuestionsResultsFolderPath(string folderName) => IOUtilities.CombinePaths(GetQuizResultsFolderPath(), folderName);

    public string GetQuizQuestionResultDataListPath(string folderName) => IOUtilities.CombinePaths(GetQuizResultsFolderPath(), folderName, QuestionListFile);

    /// <summary>
    /// Expects the full overview list with the new record already in it, as StoreResultData
    /// prepares it; nothing is added here.
    /// </summary>
    public async Task<bool> SaveQuizRecordedData(QuizResultData? record, List<QuizQuestionResultData>? questions, List<QuizResultData>? all)
    {
        var results = QuizManager.Instance?.resultdataManager;
        if (results is null)
        {
            Log.Error("missing result manager");
            return false;
        }
        // An empty overview list must be caught here, because SaveAllQuizResultDataList would take
        // it as an order to delete the stored history.
        if (record is null || questions is not { Count: > 0 } || all is not { Count: > 0 })
        {
            Log.Error("NO data recorded");
            return false;
        }
        if (!await SaveQuizQuestionDataList(record.quizQuestionsFolder, questions))
        {
            Log.Error("failed to save quiz questions results,will not save result");
            // The folder may exist even though its list was not written, for instance with
            // screenshots, so it is removed too. The current recording is dropped only on this
            // path.
            DeleteQuizQuestionsFolder(record.quizQuestionsFolder);
            results.ClearCurrentRecording();
            return false;
        }
        if (!await SaveAllQuizResultDataList(all))
        {
            Log.Error("failed to store quiz overview result data.. will not be found in list, even though question result have been saved succesfully");
            // Without an overview entry nothing would lead to this folder any more, so the
            // question list just written is taken back.
            DeleteQuizQuestionsFolder(record.quizQuestionsFolder);
            return false;
        }
        return true;
    }

    public async Task<bool> SaveQuizQuestionDataList(string? folderName, List<QuizQuestionResultData>? list)
    {
        if (string.IsNullOrEmpty(folderName))
        {
            Log.Error("Folder name for the current quiz is not provided.");
            return false;
        }
        if (list is not { Count: > 0 })
        {
            Log.Error("No specific quiz question data to save!");
            return false;
        }
        // Checked before writing, since Write creates whatever folders the path needs.
        if (!IsRunFolder(folderName)) return false;
        var json = JsonUtilities.ToJson(list.ToArray());
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Failed to convert quiz question data to JSON, could not save!");
            return false;
        }
        var path = GetQuizQuestionResultDataListPath(folderName);
        DebugLog.Info("Writing quiz question data to: " + path);
        try
        {
            await Write(path, json);
            return true;
        }
        catch (Exception e)
        {
            // Turned into false so that SaveQuizRecordedData can undo the run instead of being
            // broken off halfway.
            Log.Error("Failed to write quiz question data JSON: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Replaces the whole overview list. A null or empty list deletes the file and counts as
    /// success, and the next load then finds no file and returns an empty list.
    /// </summary>
    public async Task<bool> SaveAllQuizResultDataList(List<QuizResultData>? list)
    {
        if (list is not { Count: > 0 })
        {
            Log.Warning("cannot save null or quiz result data, deleted restuls json");
            DeleteQuizResultsJsonFile();
            return true;
        }
        var json = JsonUtilities.ToJson(list.ToArray());
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("did not convert quiz result data to list correctly, could not save list!");
            return false;
        }
        try
        {
            await Write(GetQuizResultDataListPath(), json);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("failed tow rite quiz json result data list: " + e.Message);
            return false;
        }
    }

    // The list is replaced whole or not at all: a crash in mid-write must not cost the history.
    private static Task Write(string path, string json)
    {
        // The folders have to exist before the file is written, which matters for the first run
        // stored and for a run that has no folder yet.
        IOUtilities.CreateAllFoldersNeededForPath(path);
        // The encoding is created with false, so no byte order mark is put before the JSON.
        return AtomicFile.WriteAllBytesAsync(path, new UTF8Encoding(false).GetBytes(json));
    }

    /// <summary>
    /// The stored overviews in file order. A list that cannot be read is set aside beside it (so that the next stored
    /// run does not overwrite the history for good) and the load fails.
    /// </summary>
    public async Task<List<QuizResultData>> LoadQuizResultDataList()
    {
        var path = GetQuizResultDataListPath();
        if (!File.Exists(path))
        {
            Log.Info("no quiz results found yet..");
            return [];
        }
        // Stands outside the try: a file that merely could not be read, for example because it is
        // locked, stays in place. Only content that fails to parse is set aside.
        var text = await File.ReadAllTextAsync(path);
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.Info("quiz results json file is empty, nothing to load");
            return [];
        }
        DebugLog.Info("trying to load quiz result list from json: " + text);
        try
        {
            // Null entries are dropped. The list is built in full inside the try, so an error that
            // shows up only while enumerating is caught here as well.
            return [.. JsonUtilities.FromJson<QuizResultData>(text).Where(r => r is not null)];
        }
        catch (Exception)
        {
            SetAside(path);
            // Rethrown so that the caller cannot mistake a damaged history for an empty one.
            throw;
        }
    }

    private static void SetAside(string path)
    {
        try
        {
            // The suffix goes after the full name, giving allQuizResultsDataList.json.unreadable-
            // and the current date and time. A file already bearing that name is replaced.
            var aside = path + ".unreadable-" + DateTimeUtilities.GetCurrentDateTimeAsStringForFolder();
            File.Move(path, aside, overwrite: true);
            Log.Warning("the stored quiz results could not be read; they were kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the unreadable quiz results could not be set aside: " + e.Message);
        }
    }

    /// <summary>
    /// Null means the folder name was missing or refused; an empty list means the run has no stored
    /// questions. Unlike the overview, a list that fails to parse is left where it is and the
    /// exception goes to the caller.
    /// </summary>
    public async Task<List<QuizQuestionResultData>?> LoadQuestionResultDataList(string? folderName)
    {
        if (string.IsNullOrEmpty(folderName))
        {
            Log.Error("Folder name for the specific quiz is not provided.");
            return null;
        }
        if (!IsRunFolder(folderName)) return null;
        var path = GetQuizQuestionResultDataListPath(folderName);
        if (!File.Exists(path))
        {
            Log.Info("No question results found for this quiz.");
            return [];
        }
        Log.Info("Found question results overview for the quiz, loading them now...");
        var text = await File.ReadAllTextAsync(path);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("The question results JSON file is empty, nothing to load.");
            return [];
        }
        DebugLog.Info("jsonFileContent: " + text);
        var result = JsonUtilities.FromJson<QuizQuestionResultData>(text).Where(r => r is not null).ToList();
        DebugLog.Info("result: " + result.Count);
        return result;
    }

    /// <summary>
    /// Deletes a run's folder; only a folder strictly inside the results folder is ever touched. True when nothing of
    /// the run is left, also when it never had a folder (a run whose answers carry no screenshots).
    /// </summary>
    public bool DeleteQuizQuestionsFolder(string? folderName)
    {
        if (string.IsNullOrEmpty(folderName))
        {
            Log.Error("create folder name for current quiz first");
            return false;
        }
        if (!IsRunFolder(folderName)) return false;
        var path = GetQuizQuestionsResultsFolderPath(folderName);
        // A missing folder counts as deleted, so callers may ask twice, as happens when a failed
        // save has already removed it.
        if (!Directory.Exists(path)) return true;
        // Takes the question list and everything else in the folder. A file that is in use makes
        // this throw instead of returning false.
        Directory.Delete(path, recursive: true);
        return true;
    }

    // The folder name is read back from a stored file: "..", "." or a rooted name would reach outside the results.
    private bool IsRunFolder(string folderName)
    {
        // Both checks must pass, and an unset results folder fails at once. A plain name such as
        // run1 lies below the root and is accepted, while an empty name is turned away earlier by
        // the callers.
        var root = GetQuizResultsFolderPath();
        if (root.Length > 0 && PathRules.Combine(root, folderName) is not null
            && PathRules.IsInside(root, GetQuizQuestionsResultsFolderPath(folderName))) return true;
        Log.Error("quiz folder name leaves the results folder, not used: " + folderName);
        return false;
    }

    /// <summary>
    /// Removes the overview only. The run folders stay on disk, but the overview no longer lists
    /// them.
    /// </summary>
    public void DeleteQuizResultsJsonFile()
    {
        var path = GetQuizResultDataListPath();
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Removes the results folder as a whole: the overview, the run folders and any lists set aside
    /// as unreadable. Lists already loaded into memory are not touched here.
    /// </summary>
    public void DeleteAllQuizData() => IOUtilities.DeleteFolderIncludingSubFilesAndFolders(GetQuizResultsFolderPath());
}
