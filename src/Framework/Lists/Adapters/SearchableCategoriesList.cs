using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>One entry of the small demonstration list.</summary>
public class SearchCategoryListItemData
{
    public string data = "";
}

/// <summary>A demonstration list of a hundred numbered entries.</summary>
public class DisplaySearchableCategoriesList : DisplayList<SearchCategoryListItemData>
{
    public override List<SearchCategoryListItemData> GetDataToShow()
    {
        var list = new List<SearchCategoryListItemData>(100);
        for (var i = 0; i < 100; i++) list.Add(new SearchCategoryListItemData { data = "i am item: " + i });
        return list;
    }
}

/// <summary>A row of the demonstration list: shows the entry's text.</summary>
public class SearchCategoryListChildElement : ListChildElement<SearchCategoryListItemData>
{
    public Engine.Scenes.SceneObject? label;

    public override void SetItemData(SearchCategoryListItemData itemData)
    {
        DebugLog.Info("itemdata: " + itemData.data);
        UILabelUtilities.SetLabelText(label, itemData.data);
    }

    public override void ClickedItem() => DebugLog.Info("clicked");
}
