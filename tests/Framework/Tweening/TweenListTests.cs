/*
 * Exercises TweenTweenableList, which runs several tweenables as one, for void, awaited, hard and
 * nested use. Item and List build the pieces and subscribe them to one shared MomentLog, so a test
 * can check when the list reports relative to its items. Items run from 0 to 1 on the way in and
 * to -1 on the way out, over four frames at speed 2 or two at speed 4. Tests step the clock, or
 * run it until a task completes, then check item values, list flags and the number of list ends.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Tweening;

public class TweenListTests : EngineTest
{
    /// <summary>
    /// One log for the list and its items, so entries keep their order across objects. xUnit's new
    /// instance per test case starts it empty.
    /// </summary>
    private readonly MomentLog _log = new();

    public TweenListTests() => Host.Frames(2, Tweens.Frame);

    private void Step(int frames = 1) => Host.Frames(frames, Tweens.Frame);

    /// <summary>
    /// An out value of -1 differs from the in-from value 0, so a tween out and a reset can be told
    /// apart. An inactive item is switched off only after it was placed in the scene.
    /// </summary>
    private FloatProbe Item(string name, float speed = 2f, bool active = true)
    {
        var probe = Tweens.Probe(out var obj, speed, name, p => p.outTo = -1f);
        if (!active) obj.SetActive(false);
        _log.Watch(probe, name);
        return probe;
    }

    /// <summary>
    /// The items are assigned before the list enters the scene. Null entries are allowed, and
    /// calling it without arguments gives an empty list.
    /// </summary>
    private TweenTweenableList List(params TweenableBase?[] items)
    {
        var list = Build.With<TweenTweenableList>(out var obj, "list");
        list.tweenList = [.. items];
        Build.Place(obj);
        _log.Watch(list, "list");
        return list;
    }

    [Fact]
    public void A_void_tween_starts_every_item_at_once_and_ends_once_when_the_last_has_arrived()
    {
        var a = Item("a", speed: 4f);
        var b = Item("b", speed: 2f);
        var list = List(a, b);

        list.TweenInVoid();
        Assert.True(a.isCurrentlyTweeningIn && b.isCurrentlyTweeningIn);
        Assert.True(list.isCurrentlyTweeningIn);
        Step(2);
        // At speed 4 item a shows 0.5, 1 and the exact target, so it rests after two frames while
        // b is half way. The list must not end yet.
        Assert.True(a.isTweenedIn);
        Assert.Equal(0, _log.Count("list in-end"));
        Step(2);
        Assert.Equal(1, _log.Count("list in-end"));
        Assert.True(list.isTweenedIn);
        Assert.False(list.isCurrentlyTweeningIn);
        Assert.Equal(2, list.nrOfItemsTweenedIn);

        a.TweenInVoid(); // an item on its own later is not a tween of the list
        Step(4);
        Assert.Equal(1, _log.Count("list in-end"));

        list.TweenOutVoid();
        Step(4);
        Assert.Equal(1, _log.Count("list out-end"));
        Assert.True(list.isTweenedOut);
        // The list announces its start before it starts the items, which follow in list order.
        Assert.Equal(["list in-start", "a in-start", "b in-start"], _log.entries.Take(3));
    }

    public static TheoryData<string> Compositions => ["empty", "empty entry", "inactive item", "only inactive"];

    /// <summary>
    /// An inactive item raises a start but no end, and an empty entry raises nothing. A list that
    /// counted either would wait forever, and with nothing to wait for it must still end once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Compositions))]
    public void A_void_tween_counts_only_items_that_will_report(string composition)
    {
        TweenableBase?[] items = composition switch
        {
            "empty" => [],
            "empty entry" => [null, Item("a")],
            "inactive item" => [Item("hidden", active: false), Item("a")],
            _ => [Item("hidden", active: false)],
        };
        var list = List(items);

        list.TweenInVoid();
        Step(4);
        Assert.Equal(1, _log.Count("list in-end"));
        Assert.True(list.isTweenedIn);
        Assert.False(list.isCurrentlyTweeningIn);

        list.TweenOutVoid();
        Step(4);
        Assert.Equal(1, _log.Count("list out-end"));
        Assert.True(list.isTweenedOut);
        Assert.False(list.isCurrentlyTweeningOut);
    }

    [Fact]
    public void An_awaited_tween_after_a_void_one_raises_its_end_once_and_only_when_the_items_are_done()
    {
        var a = Item("a", speed: 4f);
        var b = Item("b");
        var list = List(a, b);
        list.TweenInVoid();
        Step(4);
        Assert.Equal(1, _log.Count("list in-end"));

        // The void tween before it matters: if its counting were still active, item a arriving
        // after two frames could raise an end too early.
        var task = list.TweenInAsync(CancellationToken.None);
        Step(2);
        Assert.True(a.isTweenedIn);
        Assert.Equal(1, _log.Count("list in-end")); // not raised by the first item's end
        Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(2, _log.Count("list in-end"));

        // a void tween cut short by an awaited one does not end on its behalf later
        list.TweenOutVoid();
        Step();
        var outTask = list.TweenOutAsync(CancellationToken.None);
        // The restarted items need four frames again; the fifth leaves room for the awaiting code
        // to finish.
        Step(5);
        Assert.True(outTask.IsCompletedSuccessfully);
        Assert.Equal(1, _log.Count("list out-end"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Awaited_tweens_run_together_or_in_order_in_and_in_reverse_out(bool oneAfterAnother)
    {
        var a = Item("a");
        var b = Item("b");
        var c = Item("c");
        var list = List(a, b, c);
        list.oneAfterAnother = oneAfterAnother;

        var task = list.TweenInAsync(CancellationToken.None);
        // The number of frames depends on the mode, so this runs until the task is done, with 40
        // as the limit that keeps a hanging tween from blocking the test.
        Host.RunUntil(() => task.IsCompleted, 40, Tweens.Frame);
        Assert.True(task.IsCompletedSuccessfully);
        // Item ends fall between the starts in one mode and after them in the other. Without them
        // the expected order for the way in is the same for both.
        _log.entries.RemoveAll(e => e.EndsWith("end") && !e.StartsWith("list"));
        Assert.Equal(["list in-start", "a in-start", "b in-start", "c in-start", "list in-end"], _log.entries);
        Assert.False(list.isTweenedIn); // awaited tweens leave the list's flags alone

        _log.entries.Clear();
        var frame = Engine.Loop.Time.Frame;
        var starts = new Dictionary<string, int>();
        // Stores the start frame relative to the moment of the call, because log order alone
        // cannot tell starts in the same frame from starts in later ones.
        foreach (var (item, name) in new[] { (a, "a"), (b, "b"), (c, "c") }) item.OnTweenOutStart += () => starts[name] = Engine.Loop.Time.Frame - frame;
        task = list.TweenOutAsync(CancellationToken.None);
        Host.RunUntil(() => task.IsCompleted, 40, Tweens.Frame);
        _log.entries.RemoveAll(e => e.EndsWith("end") && !e.StartsWith("list"));
        if (oneAfterAnother)
        {
            Assert.Equal(["list out-start", "c out-start", "b out-start", "a out-start", "list out-end"], _log.entries);
            Assert.True(starts["c"] < starts["b"] && starts["b"] < starts["a"]);
        }
        else
        {
            // Reverse order applies only when the items run one after another; together they start
            // in list order within one frame.
            Assert.Equal(["list out-start", "a out-start", "b out-start", "c out-start", "list out-end"], _log.entries);
            Assert.Equal(starts["a"], starts["c"]);
        }
    }

    [Fact]
    public void Awaited_tweens_together_include_inactive_items_in_but_leave_them_out()
    {
        var shown = Item("shown");
        var hidden = Item("hidden", active: false);
        var list = List(shown, hidden);

        var task = list.TweenInAsync(CancellationToken.None);
        // Checked before any frame has passed: an inactive item takes its target at once.
        Assert.True(hidden.isTweenedIn); // hard-set itself
        Host.RunUntil(() => task.IsCompleted, 20, Tweens.Frame);

        // Removes the value left by the way in, so any entry afterwards would come from the tween
        // out.
        hidden.sets.Clear();
        task = list.TweenOutAsync(CancellationToken.None);
        Host.RunUntil(() => task.IsCompleted, 20, Tweens.Frame);
        Assert.True(shown.isTweenedOut);
        Assert.Empty(hidden.sets);
        Assert.Equal(0, _log.Count("hidden out-start"));
    }

    [Fact]
    public void A_cancelled_token_reaches_the_items_and_the_list_still_ends()
    {
        var a = Item("a");
        var list = List(a);
        using var cts = new CancellationTokenSource();
        var task = list.TweenInAsync(cts.Token);
        Step();
        cts.Cancel();
        Step();
        // The cancelled item raises no end, yet the list completes in that same frame and raises
        // its own.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(a.isTweenedIn);
        Assert.Equal(1, _log.Count("list in-end"));
        Assert.Equal(0, _log.Count("a in-end"));
    }

    [Fact]
    public void Hard_operations_reach_every_item_and_raise_the_list_end_but_not_a_second_one()
    {
        var a = Item("a");
        var list = List(null, a);

        list.TweenInVoid();
        list.HardSetTweenIn();
        Assert.Equal(1f, a.shown);
        Assert.Equal(1, _log.Count("list in-end"));
        Assert.True(list.isTweenedIn && !list.isCurrentlyTweeningIn);
        // Long enough for the routine started by the void call to finish. It also leaves the item
        // tweened in, which the hard set further down depends on.
        Step(5); // the item's own routine went on and ended; the list's tween was already over
        Assert.Equal(1, _log.Count("list in-end"));

        list.HardSetTweenOut();
        Assert.Equal(-1f, a.shown);
        Assert.Equal(1, _log.Count("list out-end"));
        Assert.True(list.isTweenedOut && !list.isTweenedIn);

        list.HardSet(); // the item is tweened out and in: it picks in
        Assert.Equal(1f, a.shown);
        Assert.Equal(2, _log.Count("list in-end"));
        // The hard set passes the choice of direction to the items, which may differ, and leaves
        // the list itself with neither rest flag.
        Assert.False(list.isTweenedIn || list.isTweenedOut);

        list.HardReset();
        Assert.Equal(0f, a.shown);
        // The reset puts the item at its in-from value 0 and marks the list as tweened out,
        // without raising another out-end.
        Assert.True(list.isTweenedOut);
        Assert.Equal(1, _log.Count("list out-end"));
    }

    [Fact]
    public void A_list_inside_a_list_ends_when_its_own_items_end()
    {
        var a = Item("a");
        var inner = List(a);
        var empty = List();
        var outer = List(inner, empty);
        // The outer list depends on two lists: the empty one has nothing to wait for, so the end
        // is decided by item a, four frames through the inner list.
        outer.TweenInVoid();
        Step(3);
        Assert.False(outer.isTweenedIn);
        Step();
        Assert.True(inner.isTweenedIn && empty.isTweenedIn && outer.isTweenedIn);
    }

    [Fact]
    public void A_disabled_list_stops_listening_to_its_items()
    {
        var a = Item("a");
        var list = List(a);
        list.TweenInVoid();
        list.Enabled = false;
        Step(4);
        // Four frames are enough for item a to arrive, so a count of 0 means its end no longer
        // reached the list.
        Assert.Equal(0, list.nrOfItemsTweenedIn);
    }
}
