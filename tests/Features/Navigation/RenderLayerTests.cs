using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Events;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

public class RenderLayerTests : NavigationTest
{
    /// <summary>
    /// Subscribes to nothing, so it fires only when a test calls NotifyNow.
    /// </summary>
    private sealed class Fire : MonoEvent
    {
        protected override void SubscribeToEvents() { }
        protected override void UnSubscribeEvents() { }
    }

    private sealed class Part : Component, IModelPart
    {
        public Material? original;
        public Material? OriginalMaterial => original;
    }

    /// <summary>
    /// int.MinValue has only the sign bit set, which is layer 31. 0b110 holds layers 1 and 2, yet 3
    /// is expected: a mask of several layers does not yield one of its own.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1 << 5, 5)]
    [InlineData(int.MinValue, 31)]
    [InlineData(0b110, 3)]
    public void A_mask_names_its_layer(int mask, int layer) => Assert.Equal(layer, SetCameraRenderLayer.GetLayerIndex(mask));

    [Fact]
    public void Events_switch_a_named_layer_of_the_main_camera_on_and_off_and_a_bad_mask_changes_nothing()
    {
        Start(body: false, commands: false);
        Layers.Define(8, "Tags");
        Cam.CullingMask = 1;
        var add = SceneManager.ActiveScene.Create("add").AddComponent<Fire>();
        var remove = SceneManager.ActiveScene.Create("remove").AddComponent<Fire>();
        var switcher = new SceneObject("switcher").AddComponent<SetCameraRenderLayer>();
        (switcher.AddEvent, switcher.RemoveEvent, switcher.layerToModify) = (add, remove, 1 << 8);
        SceneManager.ActiveScene.Add(switcher.Object);

        // Firing twice tells setting a bit from toggling or adding it: the mask must be 1 + 256 =
        // 257 both times, and after two removals 1 again.
        add.NotifyNow();
        add.NotifyNow();
        Assert.Equal(1 | 1 << 8, Cam.CullingMask);
        remove.NotifyNow();
        remove.NotifyNow();
        Assert.Equal(1, Cam.CullingMask);

        // The errors are announced before the notifications that log them. Mask 0 names no layer,
        // and 1 << 9 names index 9, which has no name here.
        ExpectError("Invalid layer");
        ExpectError("out of bounds");
        ExpectError("No layer found at index 9");
        switcher.layerToModify = 0;
        add.NotifyNow();
        switcher.layerToModify = 1 << 9;
        add.NotifyNow();
        Assert.Equal(1, Cam.CullingMask);
        Assert.Contains(Logged, e => e.Message.Contains("No layer found at index 9"));
    }

    [Fact]
    public void Clearing_highlights_puts_parts_on_their_own_material_and_makes_every_highlight_transparent()
    {
        Start(body: false, commands: false);
        // Highlights start opaque, so an alpha of 0 later can only come from the tool.
        static Material Lit(string name)
        {
            var m = new Material(name: name);
            m.SetColor(Material.HighlightProperty, new Color(1, 0.5f, 0, 1));
            return m;
        }
        Material rootMaterial = Lit("root"), own = Lit("own"), highlighted = Lit("highlighted"), deep = Lit("deep");

        var root = new SceneObject("model");
        root.AddComponent<MeshRenderer>().SharedMaterial = rootMaterial;
        var shown = new SceneObject("part", root.Transform);
        shown.AddComponent<MeshRenderer>().SharedMaterial = highlighted;
        shown.AddComponent<Part>().original = own;
        var group = new SceneObject("group without renderer", root.Transform);
        // A part without a renderer has no material to put back, and must not keep the walk from
        // reaching the renderer below it.
        group.AddComponent<Part>().original = own;
        new SceneObject("deep", group.Transform).AddComponent<MeshRenderer>().SharedMaterial = deep;
        var tool = root.AddComponent<SetAlphaOnMaterials>();
        tool.parentObject = root;
        SceneManager.ActiveScene.Add(root);

        tool.SetAllChildAlphasToZero();
        Assert.Same(own, shown.GetComponent<Renderer>()!.SharedMaterial);
        foreach (var m in new[] { rootMaterial, own, deep })
            Assert.Equal(new Color(1, 0.5f, 0, 0), m.GetColor(Material.HighlightProperty));
        // The part got its own material back before alphas were cleared, so the highlight material
        // it wore before is left untouched.
        Assert.Equal(1, highlighted.GetColor(Material.HighlightProperty).A);
    }
}
