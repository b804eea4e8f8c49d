namespace Vantorelle.Framework.Lists;

/// <summary>One category of tree data, with its items.</summary>
public class TreeViewDataItem<T>
{
    public string? category;
    public List<T> mChildItemDataList = [];

    public int ChildCount => mChildItemDataList.Count;

    public void AddChild(T data) => mChildItemDataList.Add(data);

    /// <summary>The item at the index; the type's default outside the items.</summary>
    public T? GetChild(int index) => index < 0 || index >= ChildCount ? default : mChildItemDataList[index];
}

/// <summary>The data of a tree list: its categories in display order.</summary>
public class TreeViewDataSource<T>
{
    public List<TreeViewDataItem<T>> treeViewSearchedDataItemList = [];

    public TreeViewDataItem<T>? GetItemDataByIndex(int index) =>
        index < 0 || index >= TreeViewItemCount ? null : treeViewSearchedDataItemList[index];

    public T? GetItemChildDataByIndex(int itemIndex, int childIndex) =>
        GetItemDataByIndex(itemIndex) is { } item ? item.GetChild(childIndex) : default;

    public int TreeViewItemCount => treeViewSearchedDataItemList.Count;

    /// <summary>The children of every category; the category rows are not counted.</summary>
    public int TotalTreeViewItemAndChildCount => treeViewSearchedDataItemList.Sum(i => i.ChildCount);

    public void AddTreeViewItem(TreeViewDataItem<T> value) => treeViewSearchedDataItemList.Add(value);

    public void ClearTreeViewItems() => treeViewSearchedDataItemList.Clear();

    public void SetTreeViewList(List<TreeViewDataItem<T>> values) => treeViewSearchedDataItemList = values;

    public bool GotTreeViewItems() => treeViewSearchedDataItemList is { Count: > 0 };

    public List<TreeViewDataItem<T>> GetTreeViewItems() => treeViewSearchedDataItemList;
}
