using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Lists;

/// <summary>A row whose height follows its item, so that rows of a list can differ.</summary>
public class SizedRow : ListDisplayElement<int>
{
    public float height;

    public override void SetData(int data) => height = HeightOf(data);

    public override float GetElementHeight() => height > 0 ? height : base.GetElementHeight();

    /// <summary>Heights that do not repeat with the pool's size.</summary>
    public static float HeightOf(int item) => 50 + item * 37 % 5 * 30;
}

/// <summary>A main loader whose answers the test hands over, one call at a time.</summary>
public class ScriptedLoader<T> : Component, IListDataLoaderMain<T>, IListDataLoaderAdditiveBottom<T>
{
    public readonly List<TaskCompletionSource<List<T>?>> mainCalls = [];
    public readonly List<TaskCompletionSource<List<T>?>> bottomCalls = [];
    /// <summary>Answers given at once instead of waiting for the test.</summary>
    public Func<List<T>?>? answerMain;

    public Task<List<T>?> GetListData(CancellationToken cancellationToken)
    {
        if (answerMain is not null) return Task.FromResult(answerMain());
        return Pending(mainCalls, cancellationToken);
    }

    public Task<List<T>?> GetListDataAdditiveBottom(CancellationToken cancellationToken) => Pending(bottomCalls, cancellationToken);

    // The loader observes the token, as a real download would.
    private static Task<List<T>?> Pending(List<TaskCompletionSource<List<T>?>> calls, CancellationToken token)
    {
        var call = new TaskCompletionSource<List<T>?>(TaskCreationOptions.RunContinuationsAsynchronously);
        token.Register(() => call.TrySetCanceled(token));
        calls.Add(call);
        return call.Task;
    }
}

/// <summary>A screen with one list: a 300 x 400 scroll view centred at (300, 400), its pivot in the middle.</summary>
public abstract class ListTest : EngineTest
{
    protected readonly Canvas canvas;
    protected readonly PointerDriver pointer;

    protected ListTest()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        pointer = new PointerDriver(Host);
    }

    protected static Vector2 ViewCentre => new(300, 400);

    /// <summary>Builds the view inactive, so that the test can set the list up before it starts.</summary>
    protected TList ListView<TList>(out RectTransform content, ScrollMovementType movement = ScrollMovementType.Elastic) where TList : Component, new()
    {
        var view = new SceneObject("list");
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), ViewCentre, new Vector2(300, 400));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var list = view.AddComponent<TList>();
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = false;
        content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = content;
        view.Transform.SetParent(canvas.Transform, false);
        return list;
    }

    protected static SceneObject TextRowTemplate(float height = 100)
    {
        var template = new SceneObject("row");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(280, height);
        template.AddComponent<Image>();
        template.AddComponent<Label>();
        template.AddComponent<StringDataListDisplayElement>().label = template;
        return template;
    }

    protected static List<string> Texts(int count, string prefix = "element: ") =>
        Enumerable.Range(0, count).Select(i => prefix + i).ToList();

    protected static string TextOf(IListDisplayElement<string> row) => row.RectTransform.Object.GetComponent<Label>()!.Text;

    /// <summary>The pool shows consecutive items, each row right below the one above it and showing its own item.</summary>
    protected static void AssertColumn<T>(ListDisplayer<T> list, float spacing, Func<int, string>? expectedText = null)
    {
        var rows = list.DisplayElements;
        for (var i = 0; i < rows.Count; i++)
        {
            Xunit.Assert.Equal("index_" + rows[i].elementID, rows[i].RectTransform.Object.Name);
            if (expectedText is not null && rows[i] is IListDisplayElement<string> s) Xunit.Assert.Equal(expectedText(rows[i].elementID), TextOf(s));
            if (i == 0) continue;
            Xunit.Assert.Equal(rows[i - 1].elementID + 1, rows[i].elementID);
            var above = rows[i - 1].RectTransform;
            Xunit.Assert.Equal(above.AnchoredPosition.Y - above.Size.Y - spacing, rows[i].RectTransform.AnchoredPosition.Y, 2);
        }
    }
}
