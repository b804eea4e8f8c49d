/*
 * Tests the layout pass that SetLayout runs over a tree of rectangles: first the size setters from
 * the inside out, then the spacers. The first test uses working setters and compares the resulting
 * sizes; the others use recording ones that write their object's name to the shared _log, so that
 * the order and number of runs can be read from it. Set waits for the end of the frame unless
 * waitForEndOfFrameToSet is false, so a test either steps the host or turns the waiting off.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Layout;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class LayoutPassTests : EngineTest
{
    private readonly Canvas _canvas;

    public LayoutPassTests() => _canvas = Kit.Canvas();
    private readonly List<string> _log = [];

    private RectTransform Element(Transform parent, string name, bool setter = true, bool spacer = false)
    {
        var rect = Kit.Box(parent, name);
        if (setter) rect.With<RecordingSizeSetter>().log = _log;
        if (spacer) rect.With<RecordingSpacer>().log = _log;
        return rect;
    }

    [Fact]
    public void One_pass_sizes_a_box_before_the_scroll_content_around_it_and_spaces_the_sections_last()
    {
        var content = Kit.Box(_canvas.Transform, "content", 400, 10);
        var contentSetter = content.With<RectSizeSetter>();
        contentSetter.setType = SetWidthHeightTypeEnum.height;
        content.With<VerticalLayoutSpacer>().Spacing = 5;
        var box = Kit.Box(content, "box", 400, 10);
        var boxSetter = box.With<RectSizeSetter>();
        boxSetter.setType = SetWidthHeightTypeEnum.height;
        box.With<RectSizeGetter>().padding = new Vector2(0, 8);
        var text = Kit.Box(box, "text", 300, 60);
        text.With<RectSizeGetter>();
        var footer = Kit.Box(content, "footer", 400, 30);
        footer.With<RectSizeGetter>();
        var layout = content.With<SetLayout>();

        layout.Set();
        Assert.Equal(10, content.SizeDelta.Y); // deferred to the end of the frame
        Host.Step();
        Assert.Equal(60, box.SizeDelta.Y);
        Assert.Equal(400, box.SizeDelta.X);
        // The padding of 8 counts only in what the box reports to its parent, not in its own
        // height of 60. The spacing of 5 is not part of the sum.
        Assert.Equal(60 + 8 + 30, content.SizeDelta.Y); // the box's new height is already in
        Assert.Equal(new Vector2(0, -(60 + 5)), footer.AnchoredPosition);
    }

    [Fact]
    public void The_pass_runs_inner_setters_first_the_root_once_and_last_then_every_spacer()
    {
        var root = Element(_canvas.Transform, "root");
        var a = Element(root, "a", spacer: true);
        Element(a, "a1");
        var hidden = Element(root, "hidden");
        hidden.Object.SetActive(false);
        var b = Element(root, "b");
        // This setter writes to a list of its own, so the single "size b" in _log must come from
        // the first setter on b.
        b.With<RecordingSizeSetter>().log = ["second setter"];
        Element(Element(b, "b1", setter: false, spacer: true), "b2");
        var layout = root.With<SetLayout>();
        layout.waitForEndOfFrameToSet = false;

        layout.Set();
        // Counted with their descendants, a1, hidden and b2 are 1, a is 2, b is 3 and root is 7,
        // and ties keep the order of the hierarchy. The inactive object is sized as well.
        Assert.Equal(["size a1", "size hidden", "size b2", "size a", "size b", "size root", "space a", "space b1"], _log);

        _log.Clear();
        layout.layoutElementsTouse = GetListDynamicallyTypeEnum.GetDynamicallyFromDirectChildren;
        layout.SetNow();
        Assert.Equal(["size hidden", "size a", "size b", "size root", "space a"], _log); // by subtree size, grandchildren ignored
    }

    [Fact]
    public void Calls_are_not_merged_and_are_dropped_on_an_inactive_object()
    {
        var root = Element(_canvas.Transform, "root");
        var layout = root.With<SetLayout>();
        layout.Set();
        layout.Set();
        layout.Set();
        Host.Step();
        Assert.Equal(3, _log.Count);

        _log.Clear();
        root.Object.SetActive(false);
        // A call on an inactive object is lost, not kept until the object is active again.
        layout.Set();
        root.Object.SetActive(true);
        Host.Step();
        layout.Set();
        root.Object.SetActive(false); // gone before the end of the frame
        root.Object.SetActive(true);
        Host.Frames(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void The_manual_mode_keeps_its_first_lists_and_the_invoker_keeps_its_first_setter()
    {
        var root = Element(_canvas.Transform, "root");
        var first = Element(root, "first");
        var later = Element(root, "later");
        var layout = root.With<SetLayout>();
        layout.layoutElementsTouse = GetListDynamicallyTypeEnum.ManuallyAdd;
        layout.waitForEndOfFrameToSet = false;
        // The null entry and the container that holds a canvas instead of a setter are both passed
        // over.
        layout.layoutSizeSetterContainers = [first.Object.GetComponent<RecordingSizeSetter>(), null, new ILayoutSizeSetterContainer(_canvas)];
        layout.Set();
        // The second pass still works from the list gathered by the first, so this addition has no
        // effect.
        layout.layoutSizeSetterContainers.Add(later.Object.GetComponent<RecordingSizeSetter>());
        layout.Set();
        Assert.Equal(["size first", "size first"], _log);

        _log.Clear();
        var invoker = root.With<InvokeLayoutSizeSetter>();
        // An invoker without a setter does nothing and remembers nothing, so the next one assigned
        // becomes the one it keeps.
        invoker.layoutSizeSetter = null;
        invoker.InvokeNow();
        invoker.layoutSizeSetter = later.Object.GetComponent<RecordingSizeSetter>();
        invoker.InvokeNow();
        invoker.layoutSizeSetter = first.Object.GetComponent<RecordingSizeSetter>();
        invoker.InvokeNow();
        Assert.Equal(["size later", "size later"], _log);

        var missing = Kit.Box(_canvas.Transform, "missing").With<SetLayout>();
        missing.parent = null;
        missing.waitForEndOfFrameToSet = false;
        // There is nothing to compare here: the test passes if a missing parent raises no
        // exception.
        missing.Set();
    }
}
