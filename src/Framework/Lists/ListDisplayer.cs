using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>
/// Shows a list of items as a column of rows in a scroll view, with only as many row objects as cover about 1.66
/// visible heights: rows that leave a band around the view move to the other end and show the next or previous item.
/// </summary>
/// <remarks>
/// The content's height is a running sum kept by the moves, never measured from the rows, so the view scrolls only as
/// far as the rows reach.
/// </remarks>
public class ListDisplayer<T> : Component, IListDisplayer<T>
{
    // The band in which rows are kept, as a share of the visible height; also the pool's size.
    protected const float RecycleAreaScale = 1.66f;

    public bool dontUsePooling;
    public float spacing;
    public float paddingHorizontal;
    public float paddingVertical;
    public IListDataLoaderMainContainer<T> mainDataLoader = new();
    public mainLoadingElement? mainLoadingElement;
    public IListDisplayElementContainer<T> listDisplayElementContainer = new();
    /// <summary>The row template in use: a row whose object is copied for every new row.</summary>
    public IListDisplayElement<T>? listDisplayElement;

    /// <summary>The items shown: the very list the loader or caller handed over.</summary>
    protected List<T>? displayData;
    protected RectTransform? scrollArea;
    protected ScrollRect? scrollRect;
    protected RectTransform? scrollRectRectTransform;
    protected RectTransform? contentRectTransform;
    protected Transform? content;
    private Vector3 _previousContentPosition;
    protected readonly Vector3[] scrollRectWorldCorners;
    protected readonly Vector3[] recycleRectWorldCorners;
    protected readonly Vector3[] elementWorldCorners;
    private RectTransform? _recycleArea;
    protected bool isInitialized;
    /// <summary>The one source of every load of this list: each new load replaces it and so cancels the one before.</summary>
    protected CancellationTokenSource? cancellationTokenSource;
    /// <summary>The pool: the rows, top to bottom.</summary>
    protected List<IListDisplayElement<T>> listDisplayElements;
    protected float canvasScaleFactor;

    public ListDisplayer()
    {
        spacing = 10;
        paddingHorizontal = 10;
        paddingVertical = 10;
        canvasScaleFactor = 1;
        scrollRectWorldCorners = new Vector3[4];
        recycleRectWorldCorners = new Vector3[4];
        elementWorldCorners = new Vector3[4];
        listDisplayElements = [];
    }

    /// <summary>The items shown now, or null before any.</summary>
    public IReadOnlyList<T>? DisplayData => displayData;

    /// <summary>The rows, top to bottom.</summary>
    public IReadOnlyList<IListDisplayElement<T>> DisplayElements => listDisplayElements;

    public ScrollRect? ScrollRect => scrollRect;

    protected override void OnAdded()
    {
        if (GetComponent<ScrollRect>() is null) AddScrollRect();
    }

    /// <summary>Adds the kind of scroll view that this list needs on its object.</summary>
    protected virtual void AddScrollRect() => Object.AddComponent<ScrollRect>();

    // ---- entry points ----

    /// <summary>Clears the list and shows the main loader's items. The token is not observed: loads use the list's own source.</summary>
    public virtual async Task DisplayList(CancellationToken cancellationToken)
    {
        cancellationTokenSource?.Cancel();
        // The list belongs to whoever handed it over: it is let go, not emptied.
        displayData = null;
        RemoveDisplayElements(listDisplayElements.Count);
        Initialize();
        await StartLoadingMainData();
    }

    /// <summary>Shows a caller's list with a given row template, without a loader.</summary>
    public virtual void DisplayList(List<T> listData, IListDisplayElement<T>? displayElement)
    {
        if (displayElement is not null) Log.InfoInEveryBuild("display data with listdisplayer");
        else Log.Error("missing display element, please assign");
        Initialize();
        if (displayElement is not null) listDisplayElement = displayElement;
        RefreshList(listData);
    }

    /// <summary>Rebuilds every row for a new list, from its first item.</summary>
    public virtual void RefreshList(List<T>? listData)
    {
        Initialize();
        displayData = listData;
        scrollRect!.Enabled = false;
        RemoveDisplayElements(listDisplayElements.Count);
        contentRectTransform!.AnchoredPosition = Vector2.Zero;
        SetContentRectTransformHeight(0);
        CreateDisplayElements();
        if (!listData.isNullOrEmpty()) content!.Object.SetActive(true);
        scrollRect.Enabled = true;
    }

    /// <summary>Appends items and gives them rows as far as the view needs.</summary>
    public void AddToListData(List<T>? listDataToAdd)
    {
        Log.InfoInEveryBuild("add list data");
        if (listDataToAdd.isNullOrEmpty()) return;
        displayData ??= [];
        var previousCount = displayData.Count;
        displayData.AddRange(listDataToAdd!);
        // A list shorter than the view has room for rows of its own before any row is moved.
        CreateMissingDisplayElements(previousCount);
        MoveDisplayElementsToFillScreen();
    }

    /// <summary>Replaces one item and shows it again when a row shows it.</summary>
    public void RefreshItem(int indexToUpdate, T updatedData)
    {
        if (displayData.isNullOrEmpty() || indexToUpdate < 0 || indexToUpdate > displayData!.Count - 1)
        {
            Log.Error("failed to update item, out of bounds");
            return;
        }
        displayData[indexToUpdate] = updatedData;
        foreach (var row in listDisplayElements)
            if (row.elementID == indexToUpdate) SetDisplayElement(row, indexToUpdate);
    }

    /// <summary>Moves one item to the front of the list.</summary>
    public void MoveDisplayElementToTop(int dataIndex)
    {
        if (listDisplayElements.Count < 2 || dataIndex == 0 || displayData is null) return;
        displayData.Move(dataIndex, 0);
        if (!dontUsePooling)
        {
            foreach (var row in listDisplayElements) row.SetData(displayData[row.elementID]);
            return;
        }
        // One row per item, in item order: the moved row goes to the front and the rows above its old place move
        // down by the space it takes.
        var moved = listDisplayElements[dataIndex];
        listDisplayElements.RemoveAt(dataIndex);
        listDisplayElements.Insert(0, moved);
        var shift = moved.RectTransform.Size.Y + spacing;
        moved.elementID = 0;
        SetAnchoredPosition(moved, -paddingVertical);
        moved.RectTransform.SetAsFirstSibling();
        moved.RectTransform.Object.Name = "index_0";
        for (var i = listDisplayElements.Count - 1; i >= 1; i--)
        {
            if (i > dataIndex) continue;
            var row = listDisplayElements[i];
            row.elementID++;
            row.RectTransform.Object.Name = "index_" + row.elementID;
            SetAnchoredPosition(row, row.RectTransform.AnchoredPosition.Y - shift);
        }
    }

    /// <summary>Moves rows down until the visible area is covered or the items run out.</summary>
    public void MoveDisplayElementsToFillScreen()
    {
        Log.InfoInEveryBuild("move list elements to fill screen");
        if (contentRectTransform is null || scrollArea is null || listDisplayElements.Count == 0 || displayData is null) return;
        if (contentRectTransform.Size.Y < scrollArea.Size.Y) return;
        scrollArea.GetWorldCorners(scrollRectWorldCorners);
        while (true)
        {
            var last = listDisplayElements[^1];
            last.RectTransform.GetWorldCorners(elementWorldCorners);
            if (!(elementWorldCorners[0].Y > scrollRectWorldCorners[0].Y && last.elementID + 1 < displayData.Count)) break;
            MoveToBottom(listDisplayElements[0]);
        }
    }

    // ---- building ----

    /// <summary>Sets up the scroll view, the recycle band and the content; only the first call acts.</summary>
    protected virtual void Initialize()
    {
        if (isInitialized) return;
        listDisplayElement = listDisplayElementContainer.Result ?? listDisplayElement;
        if (mainLoadingElement) mainLoadingElement!.OnRetryRefresh += RetryFromMainLoadingElement;
        foreach (var canvas in EngineObject.FindAll<Canvas>())
            if (canvas.Transform.Parent is null)
            {
                canvasScaleFactor = canvas.ScaleFactor;
                break;
            }
        scrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException("The list '" + Name + "' has no scroll view.");
        contentRectTransform = scrollRect.content ?? throw new InvalidOperationException("The list '" + Name + "' has a scroll view without content.");
        content = contentRectTransform;
        scrollRectRectTransform = (RectTransform)scrollRect.Transform;
        scrollArea = scrollRect.Viewport;

        var band = new SceneObject("recyclearea", scrollRectRectTransform.Parent);
        _recycleArea = band.AddComponent<RectTransform>();
        RectTransformUtilities.CopyRectSettings(_recycleArea, scrollRectRectTransform);
        _recycleArea.Pivot = new Vector2(0.5f, 0.5f);
        _recycleArea.LocalScale = new Vector3(1, RecycleAreaScale, 1);
        _recycleArea.GetWorldCorners(recycleRectWorldCorners);

        contentRectTransform.Pivot = new Vector2(0, 1);
        contentRectTransform.AnchorMin = new Vector2(0, 1);
        contentRectTransform.AnchorMax = new Vector2(1, 1);
        contentRectTransform.AnchoredPosition = Vector2.Zero;
        isInitialized = true;
    }

    private void RetryFromMainLoadingElement() =>
        EngineTasks.Run(() => DisplayList(CancellationToken.None), "Reloading a list");

    private IListDisplayElement<T>? CreateDisplayElement()
    {
        if (listDisplayElement is null)
        {
            Log.Error("missing display element, please assign");
            return null;
        }
        var copy = EngineObject.Instantiate(listDisplayElement.RectTransform.Object, content);
        var row = copy.GetComponent<IListDisplayElement<T>>();
        if (row is null) return null;
        var rt = row.RectTransform;
        var height = rt.Size.Y;
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(rt.Pivot.X, 1), rt.AnchoredPosition, new Vector2(-2 * paddingHorizontal, height));
        return row;
    }

    private void SetDisplayElement(IListDisplayElement<T> row, int index)
    {
        row.RectTransform.Object.Name = "index_" + index;
        row.SetData(displayData![index]);
        var rt = row.RectTransform;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, row.GetElementHeight());
        row.elementID = index;
    }

    private bool PoolIsFull(float templateHeight) =>
        !dontUsePooling && (templateHeight + spacing) * listDisplayElements.Count >= RecycleAreaScale * scrollArea!.Size.Y;

    private void CreateDisplayElements()
    {
        if (displayData.isNullOrEmpty()) return;
        SetContentRectTransformHeight(0);
        AppendDisplayElements(0);
    }

    /// <summary>Rows for items that have none yet, while the pool has room; the pool then still starts at the first item.</summary>
    private void CreateMissingDisplayElements(int previousCount)
    {
        Initialize();
        if (listDisplayElements.Count > 0 && listDisplayElements[0].elementID != 0) return;
        if (listDisplayElement is null || PoolIsFull(listDisplayElement.GetElementHeight())) return;
        var before = listDisplayElements.Count;
        // A pool that held every item counted the gap below the last one; it now goes below the new last one.
        if (before > 0 && before == previousCount) AddTocontentRectTransformHeight(-paddingVertical);
        AppendDisplayElements(before);
        if (listDisplayElements.Count > before) content!.Object.SetActive(true);
    }

    private void AppendDisplayElements(int from)
    {
        if (listDisplayElement is null)
        {
            Log.Error("missing display element, please assign");
            return;
        }
        var templateHeight = listDisplayElement.GetElementHeight();
        for (var i = from; i < displayData!.Count; i++)
        {
            if (PoolIsFull(templateHeight))
            {
                Log.InfoInEveryBuild("filled screen with display elements");
                return;
            }
            var row = CreateDisplayElement();
            if (row is null) return;
            SetDisplayElement(row, i);
            if (listDisplayElements.Count == 0) SetAnchoredPosition(row, -paddingVertical);
            else
            {
                var previous = listDisplayElements[^1].RectTransform;
                SetAnchoredPosition(row, -(MathF.Abs(previous.AnchoredPosition.Y) + previous.Size.Y + spacing));
            }
            AddTocontentRectTransformHeight(row.RectTransform.Size.Y + spacing);
            listDisplayElements.Add(row);
            if (listDisplayElements.Count == displayData.Count) AddTocontentRectTransformHeight(paddingVertical);
        }
    }

    private void RemoveDisplayElements(int nrToRemove)
    {
        var removed = 0;
        while (listDisplayElements.Count > 0 && removed < nrToRemove)
        {
            var row = listDisplayElements[^1];
            if (row.RectTransform) EngineObject.Destroy(row.RectTransform.Object);
            listDisplayElements.RemoveAt(listDisplayElements.Count - 1);
            removed++;
        }
    }

    private async Task StartLoadingMainData()
    {
        Log.InfoInEveryBuild("start loading basic list");
        cancellationTokenSource = ThreadingUtilities.CancelDisposeAndReturnNewTKS(cancellationTokenSource);
        var token = cancellationTokenSource.Token;
        if (mainLoadingElement) mainLoadingElement!.SetLoadingState();
        content!.Object.SetActive(false);
        try
        {
            var loader = mainDataLoader.Result ?? throw new NullReferenceException("The list has no main loader.");
            var list = await loader.GetListData(token);
            Log.InfoInEveryBuild("found data: " + (list?.Count ?? 0));
            token.ThrowIfCancellationRequested();
            if (mainLoadingElement) mainLoadingElement!.SetSuccesState(list?.Count ?? 0);
            displayData = list;
            RefreshList(list);
        }
        catch (Exception e)
        {
            Log.InfoInEveryBuild(e.Message);
            Log.InfoInEveryBuild(e.StackTrace ?? "");
            if (e is not OperationCanceledException && !token.IsCancellationRequested && mainLoadingElement)
                mainLoadingElement!.SetExcptionState(e);
        }
    }

    // ---- recycling ----

    protected override void OnLateUpdate() => RecyclePass();

    /// <summary>Moves the rows that left the band to the other end; runs after every frame's regular update.</summary>
    protected virtual void RecyclePass()
    {
        if (dontUsePooling || listDisplayElements.Count == 0 || content is null || displayData is null) return;
        var position = content.LocalPosition;
        if (position.Y > _previousContentPosition.Y && listDisplayElements[^1].elementID + 1 < displayData.Count)
        {
            _recycleArea!.GetWorldCorners(recycleRectWorldCorners);
            for (var n = listDisplayElements.Count; n > 0; n--)
            {
                var first = listDisplayElements[0];
                first.RectTransform.GetWorldCorners(elementWorldCorners);
                if (!(elementWorldCorners[0].Y > recycleRectWorldCorners[1].Y)) break;
                MoveToBottom(first);
            }
        }
        if (position.Y < _previousContentPosition.Y && listDisplayElements[0].elementID >= 1)
        {
            _recycleArea!.GetWorldCorners(recycleRectWorldCorners);
            for (var n = listDisplayElements.Count; n > 0; n--)
            {
                var last = listDisplayElements[^1];
                last.RectTransform.GetWorldCorners(elementWorldCorners);
                if (!(elementWorldCorners[1].Y < recycleRectWorldCorners[0].Y)) break;
                MoveToTop(last);
            }
        }
        _previousContentPosition = content.LocalPosition;
    }

    /// <summary>Binds the first row to the item after the last row's and moves it to the end.</summary>
    protected virtual void MoveToBottom(IListDisplayElement<T> itemToMoveToBottom)
    {
        var last = listDisplayElements[^1];
        var a = last.elementID;
        if (a + 1 >= displayData!.Count) return;
        var lastRect = last.RectTransform;
        var lastTop = lastRect.AnchoredPosition.Y;
        var lastHeight = lastRect.Size.Y;
        SetDisplayElement(itemToMoveToBottom, a + 1);
        SetAnchoredPosition(itemToMoveToBottom, -(MathF.Abs(lastTop) + lastHeight + spacing));
        AddTocontentRectTransformHeight(itemToMoveToBottom.RectTransform.Size.Y + spacing + (a + 1 == displayData.Count - 1 ? paddingVertical : 0));
        itemToMoveToBottom.RectTransform.SetAsLastSibling();
        listDisplayElements.Add(listDisplayElements[0]);
        listDisplayElements.RemoveAt(0);
    }

    /// <summary>Binds the last row to the item before the first row's and moves it to the top.</summary>
    protected virtual void MoveToTop(IListDisplayElement<T> itemToMoveToTop)
    {
        var first = listDisplayElements[0];
        var a = first.elementID;
        if (a - 1 < 0) return;
        var b = listDisplayElements[^1].elementID;
        // The content loses the row that leaves the bottom, measured before it shows another item.
        var leavingHeight = itemToMoveToTop.RectTransform.Size.Y;
        var firstTop = first.RectTransform.AnchoredPosition.Y;
        SetDisplayElement(itemToMoveToTop, a - 1);
        SetAnchoredPosition(itemToMoveToTop, firstTop + spacing + itemToMoveToTop.RectTransform.Size.Y);
        AddTocontentRectTransformHeight(-(leavingHeight + spacing) - (b == displayData!.Count - 1 ? paddingVertical : 0));
        itemToMoveToTop.RectTransform.SetAsFirstSibling();
        listDisplayElements.Insert(0, listDisplayElements[^1]);
        listDisplayElements.RemoveAt(listDisplayElements.Count - 1);
    }

    // ---- placing ----

    protected void MoveAllItemsAdditive(float yPos)
    {
        foreach (var row in listDisplayElements) SetAnchoredPosition(row, row.RectTransform.AnchoredPosition.Y + yPos);
    }

    protected void AddTocontentRectTransformHeight(float ySize)
    {
        var rt = contentRectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, rt.SizeDelta.Y + ySize);
    }

    protected void SetContentRectTransformHeight(float ySize)
    {
        var rt = contentRectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, ySize);
    }

    protected void SetContentRectAnchoredPositionAddative(float yPos)
    {
        var rt = contentRectTransform!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y + yPos);
    }

    protected void SetContentRectAnchoredPosition(float yPos)
    {
        var rt = contentRectTransform!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, yPos);
    }

    protected static void SetAnchoredPosition(IListDisplayElement<T> itemToMove, float yPos)
    {
        var rt = itemToMove.RectTransform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, yPos);
    }
}

/// <summary>A recycling list of texts.</summary>
public class StringListDisplayer : ListDisplayer<string>;
