/*
 * Finds scene parts by object name, presents each hit as a row, and supplies the category and
 * record rows of the earlier search tree. The name search rebuilds its result list from the input
 * label and switches scene objects to show loading, hits or no hits. A hit row derives a lock
 * reason from its part's flags when data arrives or the row is enabled, and a tap opens the popup
 * for that stored reason. Record rows attach their button in OnStart and pass clicks through a
 * cooldown to the subclass; category rows need Init, a callback and an index before a click
 * reports usefully.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Searching.Legacy;

/// <summary>One hit of the name search over scene objects.</summary>
public class SearchResult
{
    public SelectionObject? selectionObject;
    /// <summary>The object's name with the typed text marked.</summary>
    public string title = "";
    /// <summary>Never filled.</summary>
    public string description = "";
}

/// <summary>Why a found part cannot be selected as it is now.</summary>
public enum SearchLockedType
{
    none,
    notSetVisible,
    hidden,
    faded,
    isolated,
}

/// <summary>Searches a list of parts by their objects' names and shows whether anything was found.</summary>
public class Search_SelectionObjectList_ByName : Component
{
    /// <summary>
    /// Goes before each exact occurrence of the typed text in a title. Typing "art" marks "Heart
    /// artery" in two places, while "Artery" is still listed but stays unmarked.
    /// </summary>
    public const string OpeningTag = "<b><color=#D21515>";
    public const string ClosingTag = "</color></b>";

    public SceneObject? searchInput;
    public IGetableValueContainer<List<SelectionObject>> selectionList = new();
    public SceneObject? showIfNothingFound;
    public SceneObject? showIfSomethingFound;
    public SceneObject? showWhileLoading;
    /// <summary>Kept for scenes that set them; the search does not fill the list.</summary>
    public ListDisplayer<SearchResult>? listDisplayer;
    public ListDisplayElement<SearchResult>? listDisplayElement;
    public List<SearchResult> results = [];

    /// <summary>
    /// Upper-cases the typed text and each name with invariant rules, then looks for an ordinal
    /// substring, so "art" finds "Left Artery" under any system language. Empty text ends the
    /// search early: both outcome objects stay hidden and the results of the previous search
    /// remain.
    /// </summary>
    public void Search()
    {
        Show(showIfNothingFound, false);
        Show(showIfSomethingFound, false);
        Show(showWhileLoading, true);
        var typed = UILabelUtilities.GetLabelText(searchInput);
        var wanted = typed.ToUpperInvariant();
        if (wanted.Length == 0)
        {
            // The loading object was switched on above, so this early exit has to switch it off
            // itself.
            Show(showWhileLoading, false);
            return;
        }
        results = [];
        // A missing container or list counts as empty and ends in the nothing-found state.
        // Destroyed parts are skipped before their object's name is read.
        foreach (var part in selectionList?.Result?.GetValue() ?? [])
        {
            if (!EngineObject.IsAlive(part)) continue;
            var name = part.Object.Name;
            if (!name.ToUpperInvariant().Contains(wanted, StringComparison.Ordinal)) continue;
            // Only the text exactly as typed is marked: the search itself ignores case, the mark does not.
            results.Add(new SearchResult { selectionObject = part, title = name.Replace(typed, OpeningTag + typed + ClosingTag, StringComparison.Ordinal) });
        }
        Show(showWhileLoading, false);
        Show(results.Count == 0 ? showIfNothingFound : showIfSomethingFound, true);
    }

    private static void Show(SceneObject? target, bool state)
    {
        if (target) target!.SetActive(state);
    }
}

/// <summary>A row of the name search: shows the hit and, when tapped, why the part cannot be selected now.</summary>
public class ListDisplayerElement_SearchResult : ListDisplayElement<SearchResult>, IPointerClickHandler
{
    /// <summary>
    /// Written by EvaluateState and read on a tap, so a change to the part's flags reaches the
    /// popup only after the next evaluation.
    /// </summary>
    public SearchLockedType searchLockedType;
    public SelectionObject? selectionObject;
    public SceneObject? showForResult;
    public SceneObject? showWhenSelectable;
    public SceneObject? titleWhenSelectable;
    public SceneObject? showWhenNotSelectable;
    public SceneObject? titleWhenNotSelectable;
    public LocalizeableStringValue popupMessageNoSetVisible = new();
    public LocalizeableStringValue popupMessageCurrentlyHidden = new();
    public LocalizeableStringValue popupMessageCurrentlyFaded = new();
    /// <summary>
    /// Stays false until the first SetData has finished, which keeps OnEnable from evaluating a row
    /// that has no part yet.
    /// </summary>
    public bool dataSet;

    /// <summary>
    /// Fills both title labels whatever the state, so a later evaluation can swap the visible one
    /// without needing the text again.
    /// </summary>
    public override void SetData(SearchResult data)
    {
        selectionObject = data?.selectionObject;
        if (titleWhenSelectable) UILabelUtilities.SetLabelText(titleWhenSelectable, data?.title ?? "");
        if (titleWhenNotSelectable) UILabelUtilities.SetLabelText(titleWhenNotSelectable, data?.title ?? "");
        EvaluateState();
        dataSet = true;
    }

    protected override void OnEnable()
    {
        // The part's flags may have changed while the row was disabled, so the stored reason is
        // worked out afresh.
        if (dataSet) EvaluateState();
    }

    /// <summary>
    /// The checks run in rising priority and each overwrites the one before: a part both hidden and
    /// faded ends as faded, and its tap shows the faded message. A missing or destroyed part keeps
    /// none and is shown as selectable.
    /// </summary>
    public void EvaluateState()
    {
        Show(showForResult, false);
        Show(showWhenSelectable, false);
        Show(showWhenNotSelectable, false);
        Show(showForResult, true);
        searchLockedType = SearchLockedType.none;
        if (EngineObject.IsAlive(selectionObject))
        {
            if (!selectionObject.isVisibilityLevelActive) searchLockedType = SearchLockedType.notSetVisible;
            if (selectionObject.isHidden) searchLockedType = SearchLockedType.hidden;
            if (selectionObject.isFaded) searchLockedType = SearchLockedType.faded;
        }
        var selectable = searchLockedType == SearchLockedType.none;
        Show(showWhenSelectable, selectable);
        Show(showWhenNotSelectable, !selectable);
        Log.Info(searchLockedType.ToString());
    }

    public void OnPointerClick(PointerEventData data)
    {
        var message = searchLockedType switch
        {
            SearchLockedType.notSetVisible => popupMessageNoSetVisible,
            SearchLockedType.hidden => popupMessageCurrentlyHidden,
            SearchLockedType.faded => popupMessageCurrentlyFaded,
            _ => null,
        };
        if (message is null) return;
        PopupFactory.Instance?.defaultStringNotification?.Open(message.value ?? "", PopupButtons.Ok);
    }

    private static void Show(SceneObject? target, bool state)
    {
        if (target) target!.SetActive(state);
    }
}

/// <summary>The flat list of name-search hits.</summary>
public class ListDisplayer_SearchResult : ListDisplayer<SearchResult>;

/// <summary>Marks the object of the name-search list.</summary>
public class ListDisplayerSearchResult : Component;

/// <summary>One category of the earlier search tree, with its records.</summary>
public class TreeViewSearchedDataItem<T>
{
    public string category = "";
    public List<T> mChildItemDataList = [];

    public int ChildCount => mChildItemDataList.Count;

    public void AddChild(T data) => mChildItemDataList.Add(data);

    /// <summary>
    /// Gives the default value instead of throwing outside the range: with two children, index 2 or
    /// -1 returns null for a reference type.
    /// </summary>
    public T? GetChild(int index) => index < 0 || index >= mChildItemDataList.Count ? default : mChildItemDataList[index];
}

/// <summary>A category of found names in the earlier search tree.</summary>
public class TreeViewSearchedDataItem_searchableSelectionObjectNaming : TreeViewSearchedDataItem<SearchableNames>;

/// <summary>A record row of the earlier search tree: acts on a click at most once per cooldown.</summary>
public abstract class TreeViewSearchedDataCategoryChildElementDisplayer<T> : Component
{
    public Button? mButton;
    public float cooldownTime = 1f;
    protected double nextClickTime;

    public abstract void SetItemData(T itemData);

    public abstract void ClickedItem();

    protected override void OnStart()
    {
        if (!mButton) return;
        // Clearing first keeps one click from running OnClicked twice, but it also drops handlers
        // that other code added earlier.
        mButton!.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(OnClicked);
    }

    /// <summary>
    /// With a cooldown of 1, a click at 5.0 moves the next allowed time to 6.0; one at 5.4 is
    /// dropped without extending the wait, and one at exactly 6.0 is accepted. The time is set
    /// before ClickedItem runs, so a failing action still starts the cooldown.
    /// </summary>
    public void OnClicked()
    {
        if (Time.Elapsed < nextClickTime) return;
        nextClickTime = Time.Elapsed + cooldownTime;
        ClickedItem();
    }
}

/// <summary>An image row of the earlier search tree: a click opens a gallery over the images the tree shows.</summary>
public class TreeViewSearchedDataCategoryChildElementDisplayer_searchedImage : TreeViewSearchedDataCategoryChildElementDisplayer<SearchableImage>
{
    public DisplayTreeview<SearchableImage>? resultHandler;
    public SceneObject? imgDescription;
    public SceneObject? imgTitle;
    public SetGetPath? setThumbnailImgPath;
    public SetGetPath? setFullImgPath;
    public string imgFullPath = "";
    /// <summary>Not used.</summary>
    public string imgFileName = "";
    public StepableBase<GlobalImageFilePointer>? stepable;
    public MonoEvent? onSetupFinished;
    public MonoEvent? onShowGallery;

    public override void SetItemData(SearchableImage itemData)
    {
        // A null record leaves the previous image's path and texts on the row.
        if (itemData is null) return;
        DebugLog.Info("set item data: " + itemData.imgThumbPath);
        imgFullPath = itemData.imgFullPath ?? "";
        UILabelUtilities.SetLabelText(imgTitle, itemData.imgTitle ?? "");
        UILabelUtilities.SetLabelText(imgDescription, itemData.imgDescription ?? "");
        if (setThumbnailImgPath) setThumbnailImgPath!.SetPath(itemData.imgThumbPath ?? "");
        if (onSetupFinished) onSetupFinished!.NotifyNow();
    }

    public override void ClickedItem()
    {
        if (setFullImgPath) setFullImgPath!.SetPath(imgFullPath);
        var pointers = new List<GlobalImageFilePointer>();
        if (resultHandler?.GetCurrentDisplayedCategorizedList() is { } shown)
            foreach (var record in SearchRowPlaces.Records(shown))
                pointers.Add(new GlobalImageFilePointer("", record.metadataFilePath ?? "", record.imgFullPath ?? ""));
        if (stepable)
        {
            stepable!.Setup(pointers);
            // Takes the first match, so an image listed under two categories at positions 1 and 4
            // opens at 1.
            var start = pointers.FindIndex(p => p.filePath == imgFullPath);
            // The step is not awaited, so onShowGallery is raised without waiting for it to
            // finish.
            EngineTasks.Observe(stepable.SetToStep(start, true), "Opening the image gallery");
        }
        if (onShowGallery) onShowGallery!.NotifyNow();
    }
}

/// <summary>A category row of the earlier search tree: its id, an arrow that shows whether it is open, and a button.</summary>
public class TreeViewSearchedDataCategoryElementDisplayer : Component
{
    public Transform? arrow;
    public Button? mButton;
    public SceneObject? categoryText;
    private Action<int>? _mClickHandler;
    private int _mTreeItemIndex = -1;

    public int TreeItemIndex => _mTreeItemIndex;

    /// <summary>
    /// Must run before the row can react to its button; running it again replaces the handler
    /// rather than adding a second.
    /// </summary>
    public void Init()
    {
        if (!mButton) return;
        mButton!.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(OnButtonClicked);
    }

    /// <summary>
    /// Reads callback and index at click time, so a row given new data reports its new index
    /// without another Init.
    /// </summary>
    private void OnButtonClicked() => _mClickHandler?.Invoke(_mTreeItemIndex);

    public void SetClickCallBack(Action<int>? clickHandler) => _mClickHandler = clickHandler;

    public void SetItemData(int treeItemIndex, bool expand)
    {
        _mTreeItemIndex = treeItemIndex;
        SetExpand(expand);
    }

    public void SetExpand(bool expand)
    {
        // Sets an absolute rotation, so repeated calls with the same state do not turn the arrow
        // further.
        if (arrow) arrow!.Rotation = Euler.FromEuler(expand ? Vector3.Zero : new Vector3(0, 0, 180));
    }

    public void Setup(string category) => UILabelUtilities.SetLabelText(categoryText, category ?? "");
}
