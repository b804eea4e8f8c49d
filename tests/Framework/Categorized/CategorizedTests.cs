/*
 * Pins down how named entries are stored, looked up, overwritten, removed and combined, in a plain
 * container and in a scene component form. The two differ on a missing name: the plain container
 * throws, while the component returns null. A third container keeps a list of items under each
 * name and is also taken through JSON and back. Each test builds its own container, sometimes
 * filling items directly to reach states that AddCategory would not produce.
 */
using Newtonsoft.Json;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Categorized;

public class CategorizedStrings : CategorizedMono<string>
{
    protected override CategorizedItem<string> CreateCategorizedItem(string categoryName, string item) => new() { category = categoryName, item = item };
}

public class CategorizedTests : EngineTest
{
    /// <summary>
    /// The item may be null so that a test can plant an incomplete entry straight into items;
    /// AddCategory refuses a null item.
    /// </summary>
    private static CategorizedItem<string> E(string name, string? item) => new() { category = name, item = item };

    [Fact]
    public void A_new_container_is_empty_and_a_missing_category_throws()
    {
        var c = new CategorizedString();
        Assert.Empty(c.GetAllCategories());
        Assert.Empty(c.GetAllCategoryItems());
        var e = Assert.Throws<CategoryNotFoundException>(() => c.GetAssociatedCategoryItem("bones"));
        Assert.Equal("could not find category: bones", e.Message);
        c.Log();
        Assert.Contains(Logged, l => l.Message == "categorized items are Null or Empty");
    }

    [Fact]
    public void Adding_keeps_order_and_the_first_item_unless_overwritten()
    {
        var c = new CategorizedString();
        c.AddCategory("A", "1", false);
        c.AddCategory("B", "x", false);
        c.AddCategory("A", "2", false);
        Assert.Equal("1", c.GetAssociatedCategoryItem("A"));
        // Overwriting replaces the value in place, so "A" stays ahead of "B" and the items read 2,
        // x rather than x, 2.
        c.AddCategory("A", "2", true);
        Assert.Equal(["A", "B"], c.GetAllCategories());
        Assert.Equal(["2", "x"], c.GetAllCategoryItems());
        c.AddCategory("a", "lower", false);
        Assert.Equal(3, c.GetAllCategories().Count); // names differ by case

        var untouched = new CategorizedString();
        untouched.AddCategory("", "1", false);
        untouched.AddCategory("A", null!, false);
        // Both refused calls leave before a list is created, so items is still null and not merely
        // empty.
        Assert.Null(untouched.items);
        Assert.Contains(Logged, l => l.Message == "cannot add empty category");
        Assert.Contains(Logged, l => l.Message == "cannot add empty item" && l.Level == LogLevel.Error);
        ExpectError("cannot add empty item");
    }

    [Fact]
    public void A_subclass_decides_the_entry_type_and_overwriting_keeps_the_entry()
    {
        var c = new CategorizedText();
        c.AddCategory("A", "1", false);
        // IsType accepts only the exact type, so an entry of the base type would fail here.
        var entry = Assert.IsType<CategorizedText.categorizedTextItem>(c.items![0]);
        c.AddCategory("A", "2", true);
        // Overwriting changes the item field of the stored entry, so a reference taken earlier
        // stays valid and sees "2".
        Assert.Same(entry, c.items[0]);
        Assert.Equal("2", entry.item);
    }

    [Fact]
    public void Removing_drops_every_entry_of_the_name_and_combining_appends_new_names()
    {
        // The list is assigned directly because AddCategory keeps one entry per name and could not
        // create "X" twice.
        var c = new CategorizedString { items = [E("X", "1"), E("Y", "2"), E("X", "3")] };
        c.RemoveCategory("X");
        c.RemoveCategory("nothing");
        Assert.Equal(["Y"], c.GetAllCategories());

        var a = new CategorizedString();
        a.AddCategory("A", "mine", false);
        var other = new CategorizedString();
        other.AddCategory("A", "theirs", false);
        other.AddCategory("B", "b", false);
        // "A" exists on both sides, so without overwriting "mine" stays and only "B" is appended.
        // The second call, with overwriting, replaces "mine" and adds no second "B".
        a.Combine(other, false);
        Assert.Equal(["mine", "b"], a.GetAllCategoryItems());
        a.Combine(other, true);
        Assert.Equal(["theirs", "b"], a.GetAllCategoryItems());
        var empty = new CategorizedString();
        empty.Combine(null, true);
        empty.Combine(new CategorizedString(), true);
        // Combining with null or with an empty container adds nothing, and does not create the
        // list either.
        Assert.Null(empty.items);
        empty.Combine(other, false);
        Assert.Equal(["A", "B"], empty.GetAllCategories());
    }

    [Fact]
    public void Items_are_added_to_a_category_list_once_or_moved_to_the_end()
    {
        var c = new CategorizedList<string>();
        c.AddItemToCategory("F", "P", false);
        Assert.Contains(Logged, l => l.Message == "Category does not yet exist, creating: F");
        c.AddItemToCategory("F", "Q", false);
        var list = c.GetAssociatedCategoryItem("F")!;
        Assert.Equal(["P", "Q"], list);
        c.AddItemToCategory("F", "P", false);
        Assert.Equal(["P", "Q"], list);
        Assert.Contains(Logged, l => l.Message == "List already contains the item. Chosen not to overwrite, nothing done.");
        // With overwriting, an item already present is taken out and appended again: P, Q becomes
        // Q, P. The order changes but the length does not.
        c.AddItemToCategory("F", "P", true);
        Assert.Equal(["Q", "P"], c.GetAssociatedCategoryItem("F"));
        Assert.Same(list, c.GetAssociatedCategoryItem("F")); // the stored list itself

        c.AddItemToCategory("", "P", true);
        // An empty name and a null item are refused even with overwriting on, and "G" is not left
        // behind as an empty category.
        c.AddItemToCategory("G", null!, true);
        ExpectError("Cannot add an empty item");
        Assert.Equal(["F"], c.GetAllCategories());

        c.Log();
        Assert.Contains(Logged, l => l.Message == "Categorized items log:\n----------------------------------\nCategory: F\n  -item: Q\n  -item: P\n");
    }

    [Fact]
    public void A_category_list_round_trips_through_json_with_only_its_stored_members()
    {
        var c = new CategorizedList<string>();
        c.AddItemToCategory("F", "P", false);
        c.AddItemToCategory("F", "Q", false);
        var json = JsonConvert.SerializeObject(c, Formatting.Indented);
        // Neither of these names may appear in the JSON; the data travels as category and item
        // inside items.
        Assert.DoesNotContain("categoryName", json);
        Assert.DoesNotContain("categoryItem", json);
        var shape = Newtonsoft.Json.Linq.JObject.Parse(json);
        Assert.Equal("F", (string?)shape["items"]![0]!["category"]);
        Assert.Equal(2, shape["items"]![0]!["item"]!.Count());

        var back = JsonConvert.DeserializeObject<CategorizedList<string>>(json)!;
        Assert.Equal(["F"], back.GetAllCategories());
        Assert.Equal(["P", "Q"], back.GetAssociatedCategoryItem("F"));

        // JSON without an items member must still give a container that reads as empty rather than
        // failing on a missing list.
        var bare = JsonConvert.DeserializeObject<CategorizedList<string>>("{}")!;
        Assert.Empty(bare.GetAllCategories());
        var nullList = JsonConvert.DeserializeObject<CategorizedList<string>>("{\"items\":[{\"category\":\"F\",\"item\":null}]}")!;
        // The stored list for "F" is null here, so adding has to put a new list in the existing
        // entry before it can hold "P".
        nullList.AddItemToCategory("F", "P", false);
        Assert.Equal(["P"], nullList.GetAssociatedCategoryItem("F"));
    }

    [Fact]
    public void The_component_form_lists_names_once_and_gives_nothing_for_missing_or_incomplete_names()
    {
        var c = SceneManager.ActiveScene.Create("c").AddComponent<CategorizedStrings>();
        c.items = [E("X", null), E("X", "1"), E("Y", "2"), E("X", "3")];
        Assert.Equal(["X", "Y"], c.GetAllCategories());
        // The lookup stops at the first "X", whose item is null, and does not go on to the later
        // "1".
        Assert.Null(c.GetAssociatedCategoryItem("X"));
        Assert.Null(c.GetAssociatedCategoryItem("missing"));
        c.items = [E("X", "1"), E("X", "2")];
        Assert.Equal("1", c.GetAssociatedCategoryItem("X"));
        c.RemoveCategory("X");
        Assert.Empty(c.items);
    }

    [Fact]
    public void Overwriting_in_the_component_form_finds_the_entry_itself_past_repeated_names()
    {
        var c = SceneManager.ActiveScene.Create("c").AddComponent<CategorizedStrings>();
        c.items = [E("X", "1"), E("X", "2"), E("Y", "3")];
        // The distinct names are X, Y, which puts "Y" at index 1, but its entry is at index 2 of
        // items. Using the position in the name list would overwrite the second "X" and give 1, Z,
        // 3.
        c.AddCategory("Y", "Z", true);
        Assert.Equal(["1", "2", "Z"], c.GetAllCategoryItems());
        c.AddCategory("W", "4", false);
        Assert.Equal(["X", "Y", "W"], c.GetAllCategories());
    }
}
