/*
 * Pins down how materials, renderers, lights and quality settings keep their state. The first test
 * drives a bare Material through its setters, its queue rule and its copy constructor. The next
 * two follow a material through a MeshRenderer: when the renderer makes a copy of its own, and
 * what Instantiate shares or separates. The last two read engine-wide state, namely the static
 * lists of active renderers and lights and the quality settings, so what they see depends on
 * everything alive in the process and on EngineStatics.ResetAll.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Rendering;

public class MaterialTests : EngineTest
{
    private sealed class FakeTexture : ITexture
    {
        public int Width => 4;
        public int Height => 4;
        public int Version => 0;
    }

    [Fact]
    public void Properties_read_back_and_every_change_bumps_the_version()
    {
        var m = new Material("Unlit", "skin");
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);
        var texture = new FakeTexture();
        var versions = new List<int> { m.Version };
        // Takes the version after a change, so that the list ends with eight readings: one from
        // before and one after each of the seven steps.
        void Step(Action change)
        {
            change();
            versions.Add(m.Version);
        }
        // Set through the constant and read back below as "_highlight", so both must name the same
        // property.
        Step(() => m.SetColor(Material.HighlightProperty, new Color(1, 0, 0, 0.5f)));
        Step(() => m.SetFloat("_Gloss", 0.25f));
        Step(() => m.SetTexture("_MainTex", texture));
        Step(() => m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0)));
        // No texture is ever set for "_Detail"; its scale must be kept all the same, while
        // GetTexture still returns null.
        Step(() => m.SetTextureScale("_Detail", new Vector2(2, 2)));
        Step(() => m.RenderMode = RenderMode.Transparent);
        Step(() => m.ShaderName = "Lit");
        // A setter that left the version alone would repeat a number, giving seven distinct values
        // against eight readings.
        Assert.Equal(versions.Distinct().Count(), versions.Count);

        Assert.True(m.HasColor("_highlight"));
        Assert.False(m.HasColor("_Other"));
        Assert.Equal(Color.Clear, m.GetColor("_Other"));
        Assert.Equal(0.25f, m.GetFloat("_Gloss"));
        Assert.False(m.HasFloat("_Other"));
        Assert.Same(texture, m.MainTexture);
        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
        Assert.Null(m.GetTexture("_Detail"));
        Assert.Equal(new Vector2(2, 2), m.GetTextureScale("_Detail"));
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        // A queue set by hand stops following the render mode. Transparent moved it to
        // TransparentQueue above, but after 2500 is set the switch to Opaque leaves it there.
        m.RenderQueue = 2500;
        m.RenderMode = RenderMode.Opaque;
        Assert.Equal(2500, m.RenderQueue);

        // The copy has its own colours and texture offsets but points to the same texture object,
        // so changes to the copy must not show in the source.
        var copy = new Material(m);
        copy.SetColor("_highlight", Color.Clear);
        copy.SetTextureOffset("_MainTex", Vector2.One);
        Assert.Equal(new Color(1, 0, 0, 0.5f), m.GetColor("_highlight"));
        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(("skin", "Lit", 2500), (copy.Name, copy.ShaderName, copy.RenderQueue));
    }

    [Fact]
    public void A_renderer_copies_its_material_on_first_use_only_and_assigning_the_shared_one_drops_the_copy()
    {
        var shared = new Material(name: "bone");
        var o = SceneManager.ActiveScene.Create("part");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;

        // Reading the name or SharedMaterial must not make a copy, which is why these checks come
        // before the first read of Material.
        Assert.Equal("bone", renderer.MaterialName);
        Assert.Equal("bone", renderer.SharedMaterial!.Name);
        Assert.False(renderer.HasOwnMaterial);

        // The first read of Material makes the copy, adds " (Instance)" to its name and puts it in
        // the renderer's shared slot as well; later reads return the same object.
        var own = renderer.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal("bone (Instance)", own.Name);
        Assert.Same(own, renderer.Material);
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Equal("bone (Instance)", renderer.MaterialName);
        own.Color = new Color(1, 0, 0, 1);
        Assert.Equal(Color.White, shared.Color);

        // Assigning SharedMaterial throws the own copy away, so the next read of Material builds a
        // new one instead of returning the old.
        renderer.SharedMaterial = shared;
        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.NotSame(own, renderer.Material);

        var chosen = new Material(name: "chosen");
        // A material assigned through Material is taken as it is: reading it back makes no copy
        // and leaves the name without a suffix.
        renderer.Material = chosen;
        Assert.Same(chosen, renderer.Material);
        Assert.Same(chosen, renderer.SharedMaterial);
        Assert.Equal("chosen", chosen.Name);
    }

    [Fact]
    public void A_copied_object_shares_the_material_but_not_the_own_copy()
    {
        var shared = new Material(name: "muscle");
        var o = SceneManager.ActiveScene.Create("part");
        o.AddComponent<MeshFilter>().Mesh = new Mesh();
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        renderer.SortingOrder = 3;
        var copy = EngineObject.Instantiate(o).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.SharedMaterial);
        Assert.Equal(3, copy.SortingOrder);
        Assert.Same(o.GetComponent<MeshFilter>()!.Mesh, copy.Mesh);

        // Reading Material gives the source renderer its own copy first. The object instantiated
        // next starts from that copy's colour but holds a separate material, so whitening it
        // leaves the source at Clear.
        renderer.Material!.Color = Color.Clear;
        var copy2 = EngineObject.Instantiate(o).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Clear, copy2.SharedMaterial!.Color);
        copy2.SharedMaterial.Color = Color.White;
        Assert.Equal(Color.Clear, renderer.Material.Color);
    }

    [Fact]
    public void Enabled_renderers_and_lights_are_listed_as_they_switch()
    {
        var a = SceneManager.ActiveScene.Create("a");
        // Being a child of a, b loses its line renderer and light from the lists when a is
        // switched off, though its own flag is untouched.
        var b = new SceneObject("b", a.Transform);
        var ra = a.AddComponent<MeshRenderer>();
        var rb = b.AddComponent<LineRenderer>();
        var light = b.AddComponent<Light>();
        Assert.Equal(2, Renderer.ActiveRenderers.Count);
        Assert.Equal([light], Light.ActiveLights);

        a.SetActive(false);
        Assert.Empty(Renderer.ActiveRenderers);
        Assert.Empty(Light.ActiveLights);
        a.SetActive(true);
        // Disabling the component takes just rb off the list; ra came back when a was reactivated.
        rb.Enabled = false;
        Assert.Equal([ra], Renderer.ActiveRenderers);
        EngineObject.DestroyImmediate(a);
        Assert.Empty(Renderer.ActiveRenderers);
        Assert.Empty(Light.ActiveLights);
    }

    [Fact]
    public void Quality_settings_read_back_as_set_and_reset_with_the_engine()
    {
        // Values such as 3 and 7 must come back as given, without rounding or clamping.
        QualitySettings.AntiAliasing = 3;
        QualitySettings.ShadowCascades = 7;
        QualitySettings.Shadows = ShadowQuality.HardOnly;
        // Switched off on the object that Find returns, then read through the static IsActive, so
        // both must look at the same entry.
        RenderPipeline.Find(RenderPipeline.ScreenSpaceAmbientOcclusion)!.IsActive = false;
        Assert.Equal(3, QualitySettings.AntiAliasing);
        Assert.Equal(7, QualitySettings.ShadowCascades);
        Assert.False(RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion));

        EngineStatics.ResetAll();
        Assert.Equal(0, QualitySettings.AntiAliasing);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.True(RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion));
    }
}
