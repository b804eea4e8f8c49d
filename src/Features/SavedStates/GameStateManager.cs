using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>
/// Keeps the user's saved states: takes snapshots of the model scene and puts them back, and writes, lists, edits and
/// deletes the stored states of the current language. Every stored path is checked to lie inside the language's
/// folder before it is read, written or deleted, since the list file may come from elsewhere (a cloud restore).
/// </summary>
public sealed partial class GameStateManager : SingletonScriptableObject<GameStateManager>
{
    public const string ImagesFolder = "images";
    public const string ThumbnailName = "thumbnail.jpg";
    public const string ImageName = "image.jpg";

    public string currentVersion = "1.0";
    /// <summary>The folder of saved states, before the language's code.</summary>
    public IPathContainer saveToBasePath = new();
    public string categorizedListName = "categorizedList.json";
    public string stateDataFileName = "data.json";
    public string stateMetdataFileName = "metadata.json";
    public LocalizeableStringValue loadingDifferentVersion = new();
    public LocalizeableStringValue notAbleToLoadStateCompletely = new();
    public LocalizeableStringValue loadingScreenMessage = new();
    /// <summary>Shown when a state's data file is missing, cut or refused.</summary>
    public LocalizeableStringValue failedToLoadState = new();

    private CategorizedList<GameStateFilePointer> categorizedGameStatePointers = new();
    // The list file that could not be read: it is moved aside before the first write replaces it.
    private string? _unreadableList;

    public event Action? OnGameStateSaved;
    public Action? OnGameStateLoaded;
    public Action? OnGameStateDeleted;
    public Action? OnGameStateEdited;

    /// <summary>Whether the last read of the list file found a file it could not read.</summary>
    public bool ListUnreadable => _unreadableList is not null;

    public override Task Initialize()
    {
        categorizedGameStatePointers = new();
        _unreadableList = null;
        return Task.CompletedTask;
    }

    public override void DeInitialize() => categorizedGameStatePointers = new();

    /// <summary>The current language's folder of saved states.</summary>
    /// <exception cref="InvalidOperationException">No folder is configured.</exception>
    public string GetGamestateBaseFolder()
    {
        var configured = IOUtilities.CombinePaths(saveToBasePath?.Result?.GetPath() ?? "");
        if (string.IsNullOrEmpty(configured) || !Path.IsPathRooted(configured))
            throw new InvalidOperationException("no folder is set for saved states");
        if (!LanguageLoaded) throw new InvalidOperationException("no language is loaded, so there is no folder for saved states");
        return IOUtilities.CombinePaths(configured, LocalizationManager.Instance!.GetCurrentLanguageISO());
    }

    /// <summary>A stored relative path as a full path, or null when it is rooted or leaves the folder of saved states.</summary>
    public string? ResolveInside(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        var folder = GetGamestateBaseFolder();
        return PathRules.Combine(folder, relative);
    }

    private string Inside(string? relative) =>
        ResolveInside(relative) ?? throw new InvalidDataException("a stored path leaves the folder of saved states: " + relative);

    private string ListPath() => IOUtilities.CombinePaths(GetGamestateBaseFolder(), categorizedListName);

    // The folder of saved states is per language; while the scene starts again, none is loaded for a moment.
    private static bool LanguageLoaded => LocalizationManager.Instance is { currentLanguage.Length: > 0 };

    /// <summary>
    /// Reads the list file afresh; a missing, empty or unreadable file gives an empty list, and so does the moment
    /// before a language is loaded, when there is no folder to read yet.
    /// </summary>
    public CategorizedList<GameStateFilePointer> GetCategorizedGameStateFilePointerList()
    {
        var list = new CategorizedList<GameStateFilePointer>();
        if (!LanguageLoaded)
        {
            categorizedGameStatePointers = list;
            return list;
        }
        string? path = null;
        try
        {
            path = ListPath();
            var text = File.Exists(path) ? File.ReadAllText(path) : null;
            if (string.IsNullOrEmpty(text))
            {
                DebugLog.Info("no file or empty file, could not load gamestatestate file pointers list from it");
                if (_unreadableList == path) _unreadableList = null;
            }
            else
            {
                list = GameStateJson.ReadList(text) ?? new();
                if (_unreadableList == path) _unreadableList = null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged list is the user's file, not a fault of the run: the card says so, and it is kept aside at the next save.
            if (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException)
                Log.Warning("the list of saved states could not be read: " + e.Message);
            else Log.Error("failed converting catetegorized gamestater pointer list json: " + e.Message);
            list = new();
            if (path is not null && File.Exists(path)) _unreadableList = path;
        }
        categorizedGameStatePointers = list;
        return list;
    }

    public List<string> GetAvailableCategories() =>
        [.. GetCategorizedGameStateFilePointerList().GetAllCategories().Where(c => !string.IsNullOrEmpty(c))];

    /// <summary>The category that holds the state in the list last read, or an empty text.</summary>
    public string GetAssociatedGamestateCategory(GameStateFilePointer? pointer)
    {
        if (pointer is null)
        {
            Log.Error("gamestate pointer was null, cancelled");
            return "";
        }
        foreach (var entry in categorizedGameStatePointers.items ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.category)) continue;
            foreach (var p in entry.item ?? [])
                if (p is not null && p.ID == pointer.ID) return entry.category;
        }
        return "";
    }

    /// <summary>
    /// Stores the scene as a new state in the category. The list is read afresh first, so that no stored state drops
    /// out of it, and written last, so that it never names a state whose files are not all there.
    /// </summary>
    /// <returns>True once written; false for an empty category, with nothing written.</returns>
    public bool SaveCurrentGameState(string title, string description, string category, Texture2D? image, List<SelectionObject>? selectionObjectsToSave)
    {
        DebugLog.Info("save current gamestate: " + title);
        if (string.IsNullOrEmpty(category))
        {
            Log.Error("cannot save a state without a category");
            return false;
        }
        var list = GetCategorizedGameStateFilePointerList();
        var baseFolder = GetGamestateBaseFolder();
        var folder = FreeFolderName(baseFolder, list, DateTimeUtilities.GetCurrentDateTimeAsStringForFolder(false));
        var imagePath = IOUtilities.CombinePaths(folder, ImagesFolder, ImageName);
        var thumbnailPath = IOUtilities.CombinePaths(folder, ImagesFolder, ThumbnailName);
        var metadataPath = IOUtilities.CombinePaths(folder, stateMetdataFileName);
        var dataPath = IOUtilities.CombinePaths(folder, stateDataFileName);
        var now = LocalNow();
        var metadata = new GameStateMetaData(currentVersion)
        {
            created = now,
            lastUpdated = now,
            title = title ?? "",
            fileDescriptionMetadata = new(description ?? ""),
            thumbnailPath = thumbnailPath,
            imagePath = imagePath,
        };
        var data = GetCurrentGameStateData(selectionObjectsToSave);
        data.version = Application.Version;
        var pointer = new GameStateFilePointer(Guid.NewGuid().ToString("D"), metadataPath, dataPath) { sortDate = now };
        try
        {
            if (image is not null) SaveImage(image, imagePath, thumbnailPath);
            SaveMetadata(metadata, metadataPath);
            SaveGameStatedata(data, dataPath);
            list.AddItemToCategory(category, pointer, true);
            SaveCategorizedGameStateList(SortCategorizedGameStateList(list));
        }
        catch
        {
            // Nothing of a failed save stays behind: the list still names only whole states.
            TryDeleteFolder(IOUtilities.CombinePaths(baseFolder, folder));
            throw;
        }
        pointer.metadata = metadata;
        OnGameStateSaved?.Invoke();
        return true;
    }

    // Two saves within one second would share a folder: the later one gets a number.
    private static string FreeFolderName(string baseFolder, CategorizedList<GameStateFilePointer> list, string name)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in list.GetAllCategoryItems().SelectMany(l => l ?? []))
            if (p?.filePath is { } f) used.Add(f.Split('/')[0]);
        var candidate = name;
        for (var n = 2; used.Contains(candidate) || Directory.Exists(IOUtilities.CombinePaths(baseFolder, candidate)); n++)
            candidate = name + "_" + n;
        return candidate;
    }

    private static DateTime LocalNow()
    {
        var now = Services.Clock.Now;
        return now.Kind == DateTimeKind.Local ? now : DateTime.SpecifyKind(now, DateTimeKind.Local);
    }

    /// <summary>Categories in alphabetical order, each with its states newest first; empty categories are left out.</summary>
    public static CategorizedList<GameStateFilePointer> SortCategorizedGameStateList(CategorizedList<GameStateFilePointer> list)
    {
        var sorted = new CategorizedList<GameStateFilePointer>();
        var names = list.GetAllCategories().Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal)
            .OrderBy(n => n, StringComparer.InvariantCulture);
        foreach (var name in names)
        {
            var states = (list.GetAssociatedCategoryItem(name) ?? []).Where(p => p is not null).OrderByDescending(p => p.sortDate).ToList();
            if (states.Count > 0) sorted.AddCategory(name, states, true);
        }
        return sorted;
    }

    /// <summary>
    /// Writes the list whole (through a temporary file) and keeps it as the list in memory. A list file that could not
    /// be read is first moved aside, so that the states it names are not lost to the new list.
    /// </summary>
    public void SaveCategorizedGameStateList(CategorizedList<GameStateFilePointer> list)
    {
        var path = ListPath();
        if (_unreadableList == path && File.Exists(path))
        {
            var aside = path + ".unreadable-" + DateTimeUtilities.GetCurrentDateTimeAsStringForFolder(false);
            File.Move(path, aside, overwrite: true);
            Log.Warning("the list of saved states could not be read and was kept as " + aside);
        }
        _unreadableList = null;
        if (list.items is { Count: 0 }) list.items = null;
        AtomicFile.WriteAllText(path, GameStateJson.WriteList(list));
        categorizedGameStatePointers = list;
    }

    public void SaveMetadata(GameStateMetaData metadata, string relativePath)
    {
        AtomicFile.WriteAllText(Inside(relativePath), GameStateJson.WriteMetadata(metadata));
        DebugLog.Info("metdata saved to: " + relativePath);
    }

    public void SaveGameStatedata(GameStateData data, string relativePath)
    {
        var path = Inside(relativePath);
        AtomicFile.WriteAllText(path, GameStateJson.WriteData(data));
        DebugLog.Info("data saved: " + path);
    }

    /// <summary>Writes the thumbnail only: the picture scaled to 256 pixels on its longer side on a phone, 512 elsewhere.</summary>
    public void SaveImage(Texture2D image, string relativeImagePath, string relativeThumbnailPath)
    {
        var limit = DeviceUtilities.GetDeviceType() == DeviceTypeExtended.Phone ? 256 : 512;
        var thumbnail = Texture2DUtilities.ResizeImage(image, limit);
        try
        {
            IOUtilities.SaveTextureToJPGFile(thumbnail, Inside(relativeThumbnailPath), 99, true);
        }
        finally
        {
            EngineObject.Destroy(thumbnail);
        }
    }

    /// <summary>Removes a state from the list and deletes its files; false, with nothing changed, when a path of it leaves the folder.</summary>
    public bool DeleteGameState(GameStateFilePointer? pointer)
    {
        if (pointer is null)
        {
            Log.Error("gamestate pointer was null, cancelled");
            return false;
        }
        try
        {
            var current = GetCategorizedGameStateFilePointerList();
            var data = Inside(pointer.filePath);
            var metadata = Inside(pointer.metadataFilePath);
            var folderPart = FolderPart(pointer.filePath);
            var folder = folderPart.Length == 0 ? null : Inside(folderPart);
            var kept = new CategorizedList<GameStateFilePointer>();
            foreach (var entry in current.items ?? [])
            {
                if (entry is null || string.IsNullOrEmpty(entry.category)) continue;
                foreach (var p in entry.item ?? [])
                    if (p is not null && p.ID != pointer.ID) kept.AddItemToCategory(entry.category, p, true);
            }
            SaveCategorizedGameStateList(kept);
            IOUtilities.Delete(data);
            IOUtilities.Delete(metadata);
            if (folder is not null) IOUtilities.DeleteFolderIncludingSubFilesAndFolders(folder);
            OnGameStateDeleted?.Invoke();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("failed to delete state: " + e.Message);
            return false;
        }
    }

    private static string FolderPart(string? relative)
    {
        var path = (relative ?? "").Replace('\\', '/');
        var slash = path.LastIndexOf('/');
        return slash <= 0 ? "" : path[..slash];
    }

    /// <summary>
    /// Stores a state's new metadata and moves it to the category, first in it. False, with nothing written, for an
    /// empty category, a state that the list does not hold, or a path that leaves the folder.
    /// </summary>
    public bool EditGameState(GameStateFilePointer? pointer, string? category, GameStateMetaData? metadata)
    {
        if (pointer is null)
        {
            Log.Error("gamestate pointer was null, cancelled");
            return false;
        }
        if (metadata is null)
        {
            Log.Error("gamestate metadata to update was null, cancelled");
            return false;
        }
        if (string.IsNullOrEmpty(category))
        {
            Log.Error("a state cannot be moved to an empty category, cancelled");
            return false;
        }
        try
        {
            var current = GetCategorizedGameStateFilePointerList();
            var edited = new CategorizedList<GameStateFilePointer>();
            var found = false;
            foreach (var entry in current.items ?? [])
            {
                if (entry is null || string.IsNullOrEmpty(entry.category)) continue;
                foreach (var p in entry.item ?? [])
                {
                    if (p is null) continue;
                    if (p.ID != pointer.ID)
                    {
                        edited.AddItemToCategory(entry.category, p, true);
                        continue;
                    }
                    found = true;
                    p.metadata = metadata;
                    p.sortDate = LocalNow();
                    edited.AddItemToCategory(category, p, true);
                }
            }
            if (!found)
            {
                Log.Error("the state to edit is not in the list, cancelled: " + pointer.ID);
                return false;
            }
            SaveMetadata(metadata, pointer.metadataFilePath);
            pointer.metadata = metadata;
            SaveCategorizedGameStateList(SortCategorizedGameStateList(edited));
            OnGameStateEdited?.Invoke();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("exception whil editing game state: " + e.Message);
            return false;
        }
    }

    private static void TryDeleteFolder(string path)
    {
        try { IOUtilities.DeleteFolderIncludingSubFilesAndFolders(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
