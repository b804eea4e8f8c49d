using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Searching;

/// <summary>The category row of a search tree: shows the long name of the system with that id.</summary>
public class TreeviewParentItem_SelectionCategoryID : TreeViewParentUIElement
{
    public override void Setup(string category)
    {
        var system = string.IsNullOrEmpty(category) ? null : SelectionManager.Instance?.GetSelectionCategoryFromIdentifiers(category);
        UILabelUtilities.SetLabelText(categoryText, system is null ? "" : system.longName.value ?? "");
    }
}

/// <summary>A found name: shows both names with their hits marked; a tap brings the part into view and selects it.</summary>
public class TreeViewChildUIElement_searchableNames : TreeViewChildUIElement<SearchableNames>
{
    public SceneObject? localizedNaming;
    public SceneObject? latinNaming;
    public MonoEvent? onSuccesfullyGottenAndSelected;
    private SearchableNames? _itemData;

    /// <summary>The record the row shows.</summary>
    public SearchableNames? ItemData => _itemData;

    public override void SetItemData(SearchableNames itemData)
    {
        _itemData = itemData;
        if (localizedNaming) UILabelUtilities.SetLabelText(localizedNaming, itemData?.localizedName ?? "");
        if (latinNaming) UILabelUtilities.SetLabelText(latinNaming, itemData?.latinName ?? "");
    }

    public override void ClickedItem()
    {
        if (_itemData is null) return;
        DebugLog.Info("clicked search item: " + _itemData.latinName);
        if (!FoundPartSelection.Select(_itemData.id)) return;
        if (onSuccesfullyGottenAndSelected) onSuccesfullyGottenAndSelected!.NotifyNow();
    }
}

/// <summary>The three content places of a search record's relative paths, from the row's three base folders.</summary>
internal static class SearchRowPlaces
{
    public static string Base(IPathContainer? container) => container?.Result?.GetPath() ?? "";

    public static ContentLocations For(IPathContainer? server, IPathContainer? local, IPathContainer? streaming, string? relative) =>
        ContentLocations.For(Base(server), Base(local), Base(streaming), relative);

    /// <summary>Starts the thumbnail's load; a record without a usable path shows "not found" without a request.</summary>
    public static void LoadThumbnail(ImageDownloadSetup? widget, ContentLocations places)
    {
        if (!widget) return;
        widget!.Setup(places.Url, places.LocalPath, places.StreamingAssetsPath);
        if (places.IsNone) widget.SetNotFoundEmptyUI();
        else widget.DownloadImage();
    }

    /// <summary>The position of the last item that matches; 0 when none does.</summary>
    public static int LastIndexOf<T>(List<T> items, Func<T, bool> match)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (match(items[i])) return i;
        return 0;
    }

    public static IEnumerable<T> Records<T>(CategorizedList<T> list)
    {
        foreach (var name in list.GetAllCategories())
        {
            if (string.IsNullOrEmpty(name)) continue;
            foreach (var record in list.GetAssociatedCategoryItem(name) ?? [])
                if (record is not null) yield return record;
        }
    }
}

/// <summary>A found image: shows its thumbnail and description; a tap opens a gallery over the images now found.</summary>
[ExecutionOrder(50)]
public class TreeViewChildUIElement_searchableImage : TreeViewChildUIElement<SearchableImage>, IContentPlaces
{
    public DisplayTreeview<SearchableImage>? treeviewDisplayer;
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public ImageDownloadSetup? imageDownloader;
    public SceneObject? imgDescriptionLabel;
    /// <summary>Shows the record's title, marked like the description; may be absent.</summary>
    public SceneObject? imgTitleLabel;
    public StepableBase<StepableImageGalleryItem>? stepableImageGallery;
    private string _imgFullPath = "";

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    /// <summary>The full picture of the record shown.</summary>
    public string ImgFullPath => _imgFullPath;

    public override void SetItemData(SearchableImage itemData)
    {
        StopAllRoutines();
        if (itemData is null) return;
        _imgFullPath = itemData.imgFullPath ?? "";
        SearchRowPlaces.LoadThumbnail(imageDownloader, SearchRowPlaces.For(serverBasePath, localBasePath, streamingAssetsBasePath, itemData.imgThumbPath));
        if (imgDescriptionLabel) UILabelUtilities.SetLabelText(imgDescriptionLabel, itemData.imgDescription ?? "");
        if (imgTitleLabel) UILabelUtilities.SetLabelText(imgTitleLabel, itemData.imgTitle ?? "");
    }

    public override void ClickedItem() => ShowGallery();

    public void ShowGallery()
    {
        var server = SearchRowPlaces.Base(serverBasePath);
        var local = SearchRowPlaces.Base(localBasePath);
        var streaming = SearchRowPlaces.Base(streamingAssetsBasePath);
        if (treeviewDisplayer?.GetCurrentDisplayedCategorizedList() is not { } shown)
        {
            Log.Error("no currentDisplayedCategorizedList found");
            return;
        }
        var records = SearchRowPlaces.Records(shown).ToList();
        var items = new List<StepableImageGalleryItem>(records.Count);
        foreach (var record in records)
        {
            var places = ContentLocations.For(server, local, streaming, record.imgFullPath);
            // The gallery shows its description as plain text: the search's hit marks stay in the rows.
            items.Add(new StepableImageGalleryItem(places.Url, places.LocalPath, places.StreamingAssetsPath, record.PlainDescription));
        }
        var start = SearchRowPlaces.LastIndexOf(records, r => r.imgFullPath == _imgFullPath);
        if (!stepableImageGallery) return;
        stepableImageGallery!.Setup(items);
        Engine.Loop.EngineTasks.Observe(stepableImageGallery.SetToStep(start, true), "Opening the image gallery");
    }

}

/// <summary>A found detail model: shows its preview and description; a tap opens a gallery over the models now found.</summary>
public class TreeViewChildUIElement_searchableModel : TreeViewChildUIElement<SearchableModel>, IContentPlaces
{
    public DisplayTreeview<SearchableModel>? treeviewDisplayer;
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    /// <summary>Kept for scenes that set them; the row reads the containers above.</summary>
    public IPath? serverBasePathResult;
    public IPath? localBasePathResult;
    public IPath? streamingAssetBasePathResult;
    public ImageDownloadSetup? imageDownloader;
    public SceneObject? modelDescriptionLabel;
    /// <summary>Shows the record's title, marked like the description; may be absent.</summary>
    public SceneObject? modelTitleLabel;
    public StepableBase<StepableModelGalleryItem>? stepableModelGallery;
    private string _fileFullPath = "";

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    /// <summary>The bundle path of the record shown, without the platform's suffix.</summary>
    public string FileFullPath => _fileFullPath;

    public override void SetItemData(SearchableModel itemData)
    {
        StopAllRoutines();
        if (itemData is null) return;
        _fileFullPath = itemData.fileFullPath ?? "";
        SearchRowPlaces.LoadThumbnail(imageDownloader, SearchRowPlaces.For(serverBasePath, localBasePath, streamingAssetsBasePath, itemData.imgThumbPath));
        if (modelDescriptionLabel) UILabelUtilities.SetLabelText(modelDescriptionLabel, itemData.modelDescription ?? "");
        if (modelTitleLabel) UILabelUtilities.SetLabelText(modelTitleLabel, itemData.modelTitle ?? "");
    }

    public override void ClickedItem() => OpenAssetBundleGallery();

    /// <summary>The bundle of a record for the running platform.</summary>
    public static string FileOf(SearchableModel record) =>
        string.IsNullOrEmpty(record.fileFullPath) ? "" : record.fileFullPath + (record.filePlatformSuffix ?? new()).GetCurrentPlatformSuffix();

    public void OpenAssetBundleGallery()
    {
        var server = SearchRowPlaces.Base(serverBasePath);
        var local = SearchRowPlaces.Base(localBasePath);
        var streaming = SearchRowPlaces.Base(streamingAssetsBasePath);
        if (treeviewDisplayer?.GetCurrentDisplayedCategorizedList() is not { } shown)
        {
            Log.Error("no currentDisplayedCategorizedList found");
            return;
        }
        // A model that many parts show is listed under each of them, but the gallery steps through it once, where it
        // first comes; the row's own model is where the gallery opens.
        var records = SearchRowPlaces.Records(shown).DistinctBy(r => (r.fileFullPath ?? "", r.prefabName ?? "")).ToList();
        var items = new List<StepableModelGalleryItem>(records.Count);
        foreach (var record in records)
        {
            var places = ContentLocations.For(server, local, streaming, FileOf(record));
            items.Add(new StepableModelGalleryItem(places.Url, places.LocalPath, places.StreamingAssetsPath,
                record.PlainDescription, record.prefabName ?? ""));
        }
        var start = SearchRowPlaces.LastIndexOf(records, r => r.fileFullPath == _fileFullPath);
        if (!stepableModelGallery) return;
        stepableModelGallery!.Setup(items);
        Engine.Loop.EngineTasks.Observe(stepableModelGallery.SetToStep(start, true), "Opening the model gallery");
    }
}
