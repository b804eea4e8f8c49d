using System.Globalization;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Scenes;

using Material = Vantorelle.Engine.Rendering.Material;

/// <summary>
/// A still scene that shows what the renderer does: lit tissue-coloured shapes on a floor, a shadow, a faded shape,
/// a highlighted one, and an interface panel over part of the view. It reports where its probe points land on screen.
/// </summary>
public static class RenderCheck
{
    public const string Name = "RenderCheck";

    // Atlas colours, linear.
    public static readonly Color Bone = new(0.80f, 0.72f, 0.55f);
    public static readonly Color Muscle = new(0.50f, 0.06f, 0.05f);
    public static readonly Color Cartilage = new(0.22f, 0.30f, 0.42f);
    public static readonly Color Nerve = new(0.85f, 0.70f, 0.12f);
    public static readonly Color Floor = new(0.075f, 0.08f, 0.09f);
    public static readonly Color Highlight = new(0.05f, 0.78f, 0.80f, 0.8f);
    public static readonly Color Vessel = new(0.10f, 0.22f, 0.75f);

    /// <summary>The key light's direction of travel: from the upper left, a little from the front.</summary>
    public static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.6f, -0.75f, 0.35f));

    public static readonly Vector3 SphereCentre = new(0, 0.75f, 0.6f);
    public const float SphereRadius = 0.75f;
    public static readonly Vector3 CapsuleCentre = new(-1.9f, 1.0f, 0.4f);
    public static readonly Vector3 BoxCentre = new(1.9f, 0.8f, 1.3f);
    public static readonly Vector3 BoxSize = new(1.0f, 1.6f, 1.0f);
    public static readonly Vector3 CoverCentre = new(-1.9f, 0.65f, -0.3f);
    public static readonly Vector3 CoverSize = new(1.6f, 0.25f, 0.1f);
    public static readonly Vector3 FadedCentre = new(1.5f, 0.65f, 0.1f);
    public static readonly Vector3 VesselCentre = new(2.7f, 0.3f, -1.3f);
    public const float VesselRadius = 0.3f;

    public static readonly Vector3 WorldCardCentre = new(0, 1.95f, 0.6f);
    public const float WorldCardScale = 0.004f;

    public static void Build(Scene scene)
    {
        var cameraObject = scene.Create("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.0075f, 0.0086f, 0.0123f);
        camera.FieldOfView = 40;
        cameraObject.Transform.Position = new Vector3(0.3f, 3.0f, -6.8f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.55f, 0.6f));

        var light = scene.Create("Key light").AddComponent<Light>();
        light.Transform.LookAt(light.Transform.Position + KeyDirection);
        light.Color = new Color(1.0f, 0.96f, 0.9f);
        light.Intensity = 1.35f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.85f;
        var fill = scene.Create("Fill light").AddComponent<Light>();
        fill.Transform.LookAt(Vector3.Normalize(new Vector3(-0.7f, -0.2f, 0.6f)));
        fill.Color = new Color(0.6f, 0.68f, 0.8f);
        fill.Intensity = 0.25f;
        RenderSettings.AmbientColor = new Color(0.16f, 0.17f, 0.2f);

        Shape(scene, "Floor", Shapes.Box(new Vector3(12, 0.1f, 9)), new Vector3(0, -0.05f, 1.5f), Floor);
        var capsule = Shape(scene, "Bone", Shapes.Capsule(0.32f, 1.3f), CapsuleCentre, Bone);
        capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
        capsule.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.HighlightProperty, Highlight);
        // A bar across the front of the capsule's lower half and beyond it: the highlight shows through it.
        Shape(scene, "Cover", Shapes.Box(CoverSize), CoverCentre, Cartilage);
        // Without texture coordinates, as the body's parts are; the vessel has more vertices than 16-bit indices reach.
        Shape(scene, "Muscle", Bare(Shapes.Sphere(SphereRadius, 48, 24)), SphereCentre, Muscle);
        Shape(scene, "Vessel", Bare(Shapes.Sphere(VesselRadius, 400, 200)), VesselCentre, Vessel);
        Shape(scene, "Cartilage", Shapes.Box(BoxSize), BoxCentre, Cartilage);
        var faded = Shape(scene, "Nerve (faded)", Shapes.Sphere(0.5f, 40, 20), FadedCentre, Nerve with { A = 0.4f });
        faded.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderMode = RenderMode.Transparent;

        var ui = scene.Create("Interface");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0x20 / 255f, 0x24 / 255f, 0x2C / 255f, 1f);
        image.CornerRadius = 12;
        ((RectTransform)panel.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(260, 160));
        panel.Transform.SetParent(ui.Transform, false);

        // A textured tile: a checker board repeated twice across it.
        var tile = Shape(scene, "Tile", Shapes.Box(new Vector3(0.8f, 0.04f, 0.8f)), TileCentre, Color.White);
        var tileMaterial = tile.GetComponent<MeshRenderer>()!.SharedMaterial!;
        tileMaterial.MainTexture = Checker();
        tileMaterial.SetTextureScale(Material.MainTextureProperty, new Vector2(2, 2));

        // A label card standing in the world, above the sphere.
        var card = scene.Create("Label card");
        card.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var cardRect = (RectTransform)card.Transform;
        cardRect.SizeDelta = new Vector2(240, 64);
        cardRect.LocalScale = new Vector3(WorldCardScale);
        cardRect.Position = WorldCardCentre;
        var face = new SceneObject("Card face");
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = new Color(0x3C / 255f, 0xC8 / 255f, 0xC0 / 255f);
        faceImage.CornerRadius = 16;
        ((RectTransform)face.Transform).Stretch();
        face.Transform.SetParent(card.Transform, false);

        scene.Create("Probes").AddComponent<ProbeReport>();
    }

    public static readonly Vector3 TileCentre = new(-2.6f, 0.02f, -1.6f);

    private static Engine.Assets.Texture2D Checker()
    {
        var t = new Engine.Assets.Texture2D(64, 64, "Checker");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel32(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? new Color32(236, 239, 244, 255) : new Color32(60, 200, 192, 255));
        t.Apply();
        return t;
    }

    /// <summary>The shape with its texture coordinates taken off.</summary>
    private static Mesh Bare(Mesh mesh)
    {
        mesh.SetUv([]);
        return mesh;
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Color color)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", name) { Color = color };
        return o;
    }

    /// <summary>Where the sphere's shadow falls on the floor: its centre carried along the light to y = 0.</summary>
    public static Vector3 ShadowCentre => SphereCentre + KeyDirection * (SphereCentre.Y / -KeyDirection.Y);

    /// <summary>Logs where the points that a check looks at land, in pixels from the top left of the window.</summary>
    private sealed class ProbeReport : Component
    {
        protected override void OnStart()
        {
            var camera = Camera.Main!;
            void Report(string name, Vector3 world)
            {
                var s = camera.WorldToScreenPoint(world);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "probe {0} {1} {2}", name, (int)s.X, (int)(Screen.Height - s.Y)));
            }
            Report("highlighted", CapsuleCentre + new Vector3(0, 0, -0.32f));
            // The highlighted capsule's sides, towards the key light and away from it.
            Report("highlightedlit", CapsuleCentre + new Vector3(-0.2f, 0, -0.25f));
            Report("highlightedshade", CapsuleCentre + new Vector3(0.2f, 0, -0.25f));
            // The cover's front, over the capsule and beside it.
            Report("coverover", CoverCentre + new Vector3(-0.05f, 0, -CoverSize.Z / 2));
            Report("coverbeside", CoverCentre + new Vector3(-0.7f, 0, -CoverSize.Z / 2));
            Report("shadow", ShadowCentre);
            Report("litfloor", new Vector3(-0.6f, 0, -1.2f));
            Report("faded", FadedCentre + new Vector3(0, 0, -0.5f));
            Report("crease", BoxCentre + new Vector3(-0.2f, -BoxSize.Y * 0.5f + 0.01f, -BoxSize.Z * 0.5f - 0.03f));
            Report("sphere", SphereCentre + new Vector3(0, 0, -SphereRadius));
            Report("sphereedge", SphereCentre + new Vector3(-SphereRadius, 0, 0));
            Report("worldcard", WorldCardCentre);
            Report("vessel", VesselCentre + new Vector3(0, 0, -VesselRadius));
            ReadOffScreen();
            StartRoutine(ReadScreen());
        }

        // At the end of a frame the window holds the whole picture, interface included.
        private static System.Collections.IEnumerator ReadScreen()
        {
            yield return Engine.Loop.WaitForEndOfFrame.Instance;
            var picture = new Engine.Assets.Texture2D(1, 1);
            if (!ScreenCapture.CaptureScreen(picture)) yield break;
            // The panel's middle, 16 px in from the top right corner; the texture's rows count from the bottom.
            var c = picture.GetPixel32(picture.Width - 16 - 130, picture.Height - 16 - 80);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "screen {0} {1} {2} {3}x{4}", c.R, c.G, c.B, picture.Width, picture.Height));
        }

        // A second camera draws the sphere close up into a texture of its own, on demand, and the centre is read back.
        private static void ReadOffScreen()
        {
            var o = new SceneObject("Off-screen camera");
            SceneManager.ActiveScene.Add(o);
            var camera = o.AddComponent<Camera>();
            camera.TargetTexture = new RenderTarget(64, 64);
            camera.BackgroundColor = Color.Black;
            camera.FieldOfView = 20;
            o.Transform.Position = SphereCentre + new Vector3(0, 0, -4);
            o.Transform.LookAt(SphereCentre);
            camera.Render();
            var picture = new Engine.Assets.Texture2D(1, 1);
            if (ScreenCapture.ReadPixels(camera.TargetTexture, picture))
            {
                var c = picture.GetPixel32(picture.Width / 2, picture.Height / 2);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "offscreen {0} {1} {2} {3}x{4}", c.R, c.G, c.B, picture.Width, picture.Height));
            }
            o.SetActive(false);
        }
    }
}
