using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>
/// The list of saved states: a category row per category and a row per state, read afresh at every display and
/// narrowed to the keyword when one is set. A list file that cannot be read shows the list's failed state.
/// </summary>
public class DisplaySavedGameStateFilePointers : DisplayTreeview<GameStateFilePointer>
{
    protected override CategorizedList<GameStateFilePointer>? GetCategorizedList()
    {
        if (GameStateManager.Instance is not { } manager) return new();
        var list = manager.GetCategorizedGameStateFilePointerList();
        if (manager.ListUnreadable) throw new InvalidDataException("the list of saved states could not be read");
        return list;
    }

    protected override CategorizedList<GameStateFilePointer>? FilterByKeyword(string keyword, CategorizedList<GameStateFilePointer>? categorizedListToFilter)
    {
        var filtered = new CategorizedList<GameStateFilePointer>();
        if (string.IsNullOrEmpty(keyword) || categorizedListToFilter?.items is not { } entries) return filtered;
        var criteria = new SearchCriteria(keyword, "");
        var manager = GameStateManager.Instance;
        foreach (var entry in entries)
        {
            if (entry is null || string.IsNullOrEmpty(entry.category)) continue;
            foreach (var pointer in entry.item ?? [])
            {
                if (pointer is null) continue;
                if (pointer.metadata is null && manager is not null) TreeviewChildUIItem_GameStateFilePointer.LoadMetadata(manager, pointer);
                if (pointer.metadata is not { } metadata) continue;
                metadata.ClearHighlight();
                if (!metadata.IsMatch(criteria)) continue;
                metadata.HighlightMatches(criteria);
                filtered.AddItemToCategory(entry.category, pointer, true);
            }
        }
        return filtered;
    }
}

/// <summary>The category row of the list of saved states: puts the name on its labels.</summary>
public class DisplayGameStateCategory : TreeViewParentUIElement
{
    public List<SceneObject> setCategoryOnLabel = [];
    public MonoEvent? OnSetupCompleted;

    public override void Setup(string category)
    {
        foreach (var label in setCategoryOnLabel)
            if (label) UILabelUtilities.SetLabelText(label, category);
        if (OnSetupCompleted) OnSetupCompleted!.NotifyNow();
    }
}

/// <summary>
/// A row of the list of saved states: title, description, date and thumbnail of one state. Its load, delete and
/// edit buttons reach it through their own fields; a click on the row itself does nothing. A reused row whose new
/// state cannot be read is blanked, so that it never shows one state while its buttons act on another.
/// </summary>
public class TreeviewChildUIItem_GameStateFilePointer : TreeViewChildUIElement<GameStateFilePointer>
{
    public SceneObject? title;
    public SceneObject? description;
    public SceneObject? date;
    public SceneObject? thumbnail;
    public SceneObject? showOnThumbnailError;
    public FitRawImageInParentWithAspect? setThumbnailLayout;

    [NonSerialized] public GameStateFilePointer? gameStateFilePointer;

    public override void ClickedItem() { }

    public override void SetItemData(GameStateFilePointer itemData)
    {
        gameStateFilePointer = itemData;
        var manager = GameStateManager.Instance;
        if (itemData.metadata is null && manager is not null) LoadMetadata(manager, itemData);
        if (itemData.metadata is not { } metadata)
        {
            Log.Error("failed to get metadata");
            Blank();
            return;
        }
        if (title) UILabelUtilities.SetLabelText(title, metadata.title);
        if (description) UILabelUtilities.SetLabelText(description, metadata.fileDescriptionMetadata?.description_long ?? "");
        if (date) UILabelUtilities.SetLabelText(date, metadata.created.ToString("dd/MM/yyyy, HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        if (!thumbnail) return;
        DropShownTexture();
        Texture2D? texture = null;
        try
        {
            var path = manager?.ResolveInside(metadata.thumbnailPath);
            texture = path is null ? null : Framework.Utilities.Texture2DUtilities.LoadTextureFromPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            texture = null;
        }
        // A state saved where the camera's picture could not be read has none, and a picture file can go missing
        // from the user's folder: the row shows that it has no picture, which is no fault of the run.
        if (texture is null)
        {
            Log.Warning("The saved view \"" + metadata.title + "\" has no picture to show.");
            ShowThumbnailError();
            return;
        }
        if (showOnThumbnailError) showOnThumbnailError!.SetActive(false);
        thumbnail!.SetActive(true);
        UIImageUtilities.SetUIImage(thumbnail, texture);
        if (setThumbnailLayout) setThumbnailLayout!.SetSize();
    }

    /// <summary>Reads a pointer's metadata from the current language's folder; a path that leaves it is not read.</summary>
    public static void LoadMetadata(GameStateManager manager, GameStateFilePointer pointer)
    {
        try
        {
            var path = manager.ResolveInside(pointer.metadataFilePath);
            if (path is null)
            {
                Log.Error("path leaves its folder, not used: " + pointer.metadataFilePath);
                return;
            }
            var text = IOUtilities.ReadFile(path);
            if (string.IsNullOrEmpty(text))
            {
                Log.Error("no metadata json gotten, cannot convert");
                return;
            }
            pointer.metadata = GameStateJson.ReadMetadata(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to convert metadata from json: " + e.Message);
        }
    }

    private void Blank()
    {
        foreach (var label in new[] { title, description, date })
            if (label) UILabelUtilities.SetLabelText(label, "");
        if (thumbnail) DropShownTexture();
        ShowThumbnailError();
    }

    private void ShowThumbnailError()
    {
        if (thumbnail) thumbnail!.SetActive(false);
        if (showOnThumbnailError) showOnThumbnailError!.SetActive(true);
    }

    private void DropShownTexture()
    {
        if (thumbnail!.GetComponent<RawImage>() is not { } raw) return;
        if (raw.Texture is Texture2D shown) Destroy(shown);
        raw.Texture = null;
    }

    protected override void OnDestroy()
    {
        if (thumbnail) DropShownTexture();
        base.OnDestroy();
    }
}

/// <summary>Puts a tree list into its loading state.</summary>
public class SetDisplayTreeviewLoadingState : MonoEventListener
{
    public DisplayTreeviewBase? displayTreeview;

    public override void OnEventTriggered()
    {
        if (displayTreeview) displayTreeview!.OnStartLoading?.Invoke();
    }
}
