/*
 * Checks which object receives each pointer event when interface objects are nested, overlap or
 * are dragged. The constructor builds a canvas with an event system, Box adds rectangles to it,
 * and the Spy and ClickOnly components write what they receive into one shared log. A test queues
 * mouse input on Host, calls Step so that it is dispatched, then compares the log, so both the
 * receivers and their order are asserted. xUnit makes a new instance for each test, so the log
 * starts empty.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class PointerTests : EngineTest
{
    private readonly List<string> _log = [];
    private readonly Canvas _canvas;

    public PointerTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
    }

    /// <summary>Logs every pointer event it gets as "name:event".</summary>
    private sealed class Spy : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Stays null until a test assigns it, and events are dropped silently while it is null.
        /// </summary>
        public List<string>? log;
        public bool drags = true;
        private void Note(string what) => log?.Add($"{Name}:{what}");
        public void OnPointerEnter(PointerEventData d) => Note("enter");
        public void OnPointerExit(PointerEventData d) => Note("exit");
        public void OnPointerDown(PointerEventData d) => Note("down");
        public void OnPointerUp(PointerEventData d) => Note("up");
        public void OnPointerClick(PointerEventData d) => Note("click");
        public void OnBeginDrag(PointerEventData d) => Note("begin-drag");
        public void OnDrag(PointerEventData d) => Note("drag");
        public void OnEndDrag(PointerEventData d) => Note("end-drag");
        public void OnScroll(PointerEventData d) => Note($"scroll {d.ScrollDelta.Y:0.0}");
    }

    /// <summary>
    /// Takes presses and clicks but has no enter, drag or scroll handler, so those events have to
    /// go past it to an ancestor such as a Spy. The tests rely on that gap.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string>? log;
        public void OnPointerClick(PointerEventData d) => log?.Add($"{Name}:click");
        public void OnPointerDown(PointerEventData d) => log?.Add($"{Name}:down");
        public void OnPointerUp(PointerEventData d) => log?.Add($"{Name}:up");
    }

    /// <summary>
    /// Makes a w by h rectangle whose bottom-left corner is x, y units from its parent's
    /// bottom-left. The Image comes first because it gives the object the RectTransform that the
    /// next line casts to, and also something for the pointer to hit. The object is complete before
    /// it is parented under the canvas.
    /// </summary>
    private T Box<T>(string name, Transform parent, float x, float y, float w, float h) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<Image>();
        var rt = (RectTransform)o.Transform;
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var c = o.AddComponent<T>();
        o.Transform.SetParent(parent, false);
        return c;
    }

    [Fact]
    public void Enter_and_exit_reach_all_ancestors_and_a_click_goes_to_the_nearest_handler()
    {
        var panel = Box<Spy>("panel", _canvas.Transform, 100, 100, 200, 200);
        panel.log = _log;
        var button = Box<ClickOnly>("button", panel.Transform, 10, 10, 50, 50);
        button.log = _log;
        var label = new SceneObject("label", button.Transform).AddComponent<Image>();
        label.Rect.Stretch();

        // The button covers 110 to 160 on both axes and the label fills it, so the label is what
        // is hit. It has no handler, so the click climbs to the button and stops there: the panel
        // logs no press or click of its own.
        Host.MouseMove(new Vector2(120, 120));
        Host.MouseDown(new Vector2(120, 120));
        Host.MouseUp(new Vector2(120, 120));
        Host.Step();
        Assert.Equal(["panel:enter", "button:down", "button:up", "button:click"], _log);

        _log.Clear();
        Host.MouseMove(new Vector2(10, 10));
        Host.Step();
        Assert.Equal(["panel:exit"], _log);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_childs_click_and_stays_with_the_pressed_object()
    {
        var list = Box<Spy>("list", _canvas.Transform, 0, 0, 300, 300);
        list.log = _log;
        var row = Box<ClickOnly>("row", list.Transform, 0, 0, 300, 40);
        row.log = _log;

        Host.MouseDown(new Vector2(50, 20));
        Host.Step();
        // Five units from the press is still under the drag threshold, so this step adds nothing
        // to the log.
        Host.MouseMove(new Vector2(50, 25));
        Host.Step();
        // Now 40 units from the press, so the drag begins. The row cannot take drags, so the list
        // does, and the row gets its up early and no click.
        Host.MouseMove(new Vector2(50, 60));
        Host.Step();
        // The pointer leaves the list here, yet the list still gets the last drag and the end: a
        // drag belongs to the object that took it, not to what is under the pointer.
        Host.MouseMove(new Vector2(500, 500));
        Host.MouseUp(new Vector2(500, 500));
        Host.Step();
        Assert.Equal(["list:enter", "row:down", "list:begin-drag", "row:up", "list:drag", "list:exit", "list:drag", "list:end-drag"], _log);
    }

    [Fact]
    public void Groups_masks_disabled_handlers_and_nested_canvas_order_decide_what_is_hit()
    {
        var under = Box<ClickOnly>("under", _canvas.Transform, 0, 0, 100, 100);
        under.log = _log;
        var over = Box<ClickOnly>("over", _canvas.Transform, 0, 0, 100, 100);
        over.log = _log;

        void ClickAt(float x, float y)
        {
            Host.MouseDown(new Vector2(x, y));
            Host.MouseUp(new Vector2(x, y));
            Host.Step();
        }

        ClickAt(50, 50);
        var group = over.Object.AddComponent<CanvasGroup>();
        // Full transparency does not stop hits: the second click still lands on "over". It takes
        // blocksRaycasts = false to let the third one through to "under".
        group.Alpha = 0;
        ClickAt(50, 50);
        group.blocksRaycasts = false;
        ClickAt(50, 50);
        Assert.Equal(["over:down", "over:up", "over:click", "over:down", "over:up", "over:click", "under:down", "under:up", "under:click"], _log);

        _log.Clear();
        group.blocksRaycasts = true;
        over.Enabled = false;
        ClickAt(50, 50);
        Assert.Empty(_log);   // the disabled handler gets nothing, and its graphic still covers the one below

        _log.Clear();
        over.Enabled = true;
        var nested = under.Object.AddComponent<Canvas>();
        nested.overrideSorting = true;
        // Lifts "under" above its later sibling, which had covered it until now.
        nested.sortingOrder = 5;
        ClickAt(50, 50);
        Assert.Equal(["under:down", "under:up", "under:click"], _log);

        var results = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new Vector2(50, 50), results);
        Assert.Equal(["under", "over"], results.Select(r => r.Object.Name));
        Assert.All(results, r => Assert.Equal(0f, r.Distance));

        var clip = _canvas.Object.AddComponent<RectMask>();
        // The boxes still reach (100, 100), but the mask on the root now ends at (20, 20), so the
        // point (50, 50) is clipped away, even for the nested canvas with its own sorting.
        _canvas.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
        EventSystem.Current!.RaycastAll(new Vector2(50, 50), results);
        Assert.Empty(results);
        Assert.True(clip.IsActiveAndEnabled);
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_handler_under_the_pointer()
    {
        var panel = Box<Spy>("panel", _canvas.Transform, 0, 0, 200, 200);
        panel.log = _log;
        Box<ClickOnly>("row", panel.Transform, 0, 0, 200, 50);
        Host.MouseMove(new Vector2(10, 10));
        // The row is on top here but handles no scroll, so the panel gets it. One wheel unit
        // arrives as a ScrollDelta of 0.1.
        Host.Wheel(-1, new Vector2(10, 10));
        Host.Step();
        Assert.Equal(["panel:enter", "panel:scroll -0.1"], _log);
    }
}
