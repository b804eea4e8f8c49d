/*
 * Gives the search tests a body, a canvas, a pointer and a camera rig, and builds trees whose rows
 * can really be tapped. A test calls Tree or NameTree, hands the list text in through Load,
 * filters with Search, and reads the outcome through Shown or RowShowing. These read the label on
 * the row object itself, so what they see depends on how Tree wires the templates.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Tests.Selections;
using Vantorelle.Framework.Lists;
using Vantorelle.Testing;

namespace Vantorelle.Features.Tests.Searching;

/// <summary>
/// The small body with a camera rig and an interface: search trees are built on a canvas with the real row
/// components, so that a test taps a found row as a user would.
/// </summary>
public abstract class SearchTest : BodyTest
{
    protected readonly Canvas Canvas;
    protected readonly PointerDriver Pointer;
    protected readonly CameraRig.Parts Rig;

    protected SearchTest()
    {
        var ui = SceneManager.ActiveScene.Create("ui");
        Canvas = ui.AddComponent<Canvas>();
        ui.AddComponent<EventSystem>();
        Pointer = new PointerDriver(Host);
        Rig = CameraRig.Build();
        // One frame is run so that the new components are up before a test builds on them.
        Host.Step(1.0 / 60);
    }

    /// <summary>A tree over a looping list view with a category row and one record row template.</summary>
    protected TTree Tree<TTree, T, TRow>(Action<TRow>? wireRow = null) where TTree : DisplayTreeview<T>, new() where TRow : TreeViewChildUIElement<T>, new()
    {
        // The view is put together detached and joins the canvas only when its scroll area and
        // list are in place.
        var view = new SceneObject("view");
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 400), new Vector2(300, 700));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = content;
        var list = view.AddComponent<LoopListView>();
        view.Transform.SetParent(Canvas.Transform, false);

        var category = Row("category", out var categoryButton);
        var header = category.AddComponent<TreeviewParentItem_SelectionCategoryID>();
        header.mButton = categoryButton;
        // The row object carries the label itself, so the header text lands where Shown reads it.
        header.categoryText = category;
        // The category template has to come first and the record second: tests reach the record
        // template by index 1.
        list.templates.Add(new LoopListTemplate("category", category));
        var record = Row("record", out var recordButton);
        var row = record.AddComponent<TRow>();
        if (row is TreeViewChildUIElement_searchableNames names)
        {
            // The localized name goes to the row's own label and the Latin one to a child. Shown
            // therefore never lists Latin names.
            names.localizedNaming = record;
            names.latinNaming = Label(record, "latin");
        }
        row.mButton = recordButton;
        // Runs before the template joins the list, so that rows made from it have the caller's
        // wiring.
        wireRow?.Invoke(row);
        list.templates.Add(new LoopListTemplate("record", record));

        var holder = new SceneObject("tree");
        holder.AddComponent<RectTransform>();
        var tree = holder.AddComponent<TTree>();
        // The tree gets its list view before it is placed under the canvas.
        tree.loopingListView = list;
        holder.Transform.SetParent(Canvas.Transform, false);
        return tree;
    }

    private static SceneObject Row(string name, out Button button)
    {
        var row = new SceneObject(name);
        // Nine rows of 40 take 360 of the view's height of 700, so a test that counts a small list
        // finds all its rows shown.
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40);
        row.AddComponent<Image>();
        row.AddComponent<Label>();
        button = row.AddComponent<Button>();
        return row;
    }

    private static SceneObject Label(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent.Transform);
        label.AddComponent<RectTransform>();
        label.AddComponent<Label>();
        return label;
    }

    protected DisplayTreeView_searchableNames NameTree() =>
        Tree<DisplayTreeView_searchableNames, SearchableNames, TreeViewChildUIElement_searchableNames>();

    protected static LoopListView ViewOf<T>(DisplayTreeview<T> tree) => tree.loopingListView!;

    /// <summary>What the tree's rows show, top to bottom.</summary>
    protected static List<string> Shown<T>(DisplayTreeview<T> tree) =>
        [.. ViewOf(tree).ShownItems.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<Label>()!.Text)];

    /// <summary>The shown row of the record with this text.</summary>
    protected static SceneObject RowShowing<T>(DisplayTreeview<T> tree, string text) =>
        ViewOf(tree).ShownItems.Values.First(r => r.GetComponent<Label>()!.Text == text).Object;

    /// <summary>Hands the list text to the tree as its data request would, and lets the display settle.</summary>
    protected void Load<T>(DisplayTreeView_searchables<T> tree, string json) where T : class, ISearchable
    {
        var run = tree.HandleResult(json, CancellationToken.None);
        Host.RunUntil(() => run.IsCompleted);
        // RunUntil also ends on a failed run. This call throws its exception, so that a bad list
        // fails the test here.
        run.GetAwaiter().GetResult();
    }

    protected void Search<T>(DisplayTreeview<T> tree, string keyword)
    {
        // Setting the keyword only stores it; Display applies it, and the frame lets the list view
        // lay out its rows.
        tree.SetFilterKeyword(keyword);
        tree.Display();
        Host.Step(1.0 / 60);
    }
}
