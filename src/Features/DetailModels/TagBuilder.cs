using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// Makes a whole tag from one bundle entry:
/// <c>{"kind":"Tag","names":{"en":"Lens",...},"label":[x,y,z],"points":[[x,y,z],...],"size":1,"startPointVisible":false}</c>.
/// Under the entry's node it places the label (a canvas standing in the world, with outline, background and text),
/// the leader line with its bridge, and the start points, all in the node's space. The text is the current
/// language's name, chosen when the bundle is loaded; "size" scales the label for a small model.
/// </summary>
internal static class TagBuilder
{
    /// <summary>World units per canvas unit: a 24-unit text is about 0.5 cm high.</summary>
    private const float LabelScale = 0.02f;
    private const float FontSize = 24f;
    private const float Height = 40f;

    // The roles of the themes, as the interface uses them.
    private static readonly Color Accent = Srgb(0x3C, 0xC8, 0xC0);
    private static readonly Color DarkCard = Srgb(0x20, 0x24, 0x2C);
    private static readonly Color DarkText = Srgb(0xEC, 0xEF, 0xF4);
    private static readonly Color LightOutline = Srgb(0x2C, 0x31, 0x3B);
    private static readonly Color LightCard = Srgb(0xF7, 0xF8, 0xFA);
    private static readonly Color LightText = Srgb(0x15, 0x17, 0x1C);
    private static readonly Color BlueOutline = Srgb(0x7F, 0xB8, 0xFF);
    private static readonly Color BlueCard = Srgb(0x14, 0x2A, 0x4A);
    private static readonly Color BlueText = Srgb(0xEC, 0xF2, 0xFF);

    public static void Build(SceneObject target, JsonElement data)
    {
        if (!data.TryGetProperty("names", out var names) || names.ValueKind != JsonValueKind.Object)
            throw new FormatException("A tag needs its \"names\".");
        string text = DetailModelBundleKinds.InCurrentLanguage(names);
        if (!data.TryGetProperty("points", out var pointList) || pointList.ValueKind != JsonValueKind.Array
            || pointList.GetArrayLength() is < 1 or > 4)
            throw new FormatException("A tag needs one to four start \"points\".");
        bool visiblePoints = data.TryGetProperty("startPointVisible", out var visible) && visible.GetBoolean();

        // The label.
        var label = new SceneObject("Label", target.Transform);
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rect = (RectTransform)label.Transform;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, Height));
        rect.LocalPosition = BundleComponentKinds.ReadPoint(data, "label");
        float size = BundleComponentKinds.ReadFloat(data, "size", 1);
        if (!(size > 0)) throw new FormatException("A tag's \"size\" is positive.");
        rect.LocalScale = new Vector3(LabelScale * size);
        var group = label.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var outline = Child<Image>(label, "Outline", 0);
        outline.CornerRadius = Height / 2;
        outline.RaycastTarget = false;
        var background = Child<Image>(label, "Background", 3);
        background.CornerRadius = Height / 2 - 3;
        background.RaycastTarget = false;
        var caption = Child<RichLabel>(label, "Text", 0);
        caption.Text = text;
        caption.FontSize = FontSize;
        caption.Alignment = Alignment.MiddleCenter;
        caption.RaycastTarget = false;
        // The label is as wide as its name in the language shown: a Japanese or a Russian name is wider for its
        // letters than a count of them tells.
        rect.SizeDelta = rect.SizeDelta with { X = MathF.Max(80, MathF.Ceiling(caption.PreferredWidth) + 28) };

        var behaviour = label.AddComponent<TagBehavior>();
        behaviour.coloredImages = [outline];
        behaviour.canvasGroup = group;

        // The leader line and its bridge; the points go under a parent of their own.
        var lineObject = new SceneObject("Line", target.Transform);
        var line = lineObject.AddComponent<TagLineBehaviour>();
        line.lineRenderer = lineObject.AddComponent<LineRenderer>();
        line.lineRenderer.ShadowCasting = ShadowCastingMode.Off;
        var bridge = new SceneObject("Bridge", lineObject.Transform).AddComponent<LineRenderer>();
        bridge.ShadowCasting = ShadowCastingMode.Off;
        line.bridgeLineRenderer = bridge;
        line.tagRectTransform = rect;
        line.startPointVisible = visiblePoints;
        var points = new SceneObject("Start points", target.Transform);
        line.startPointsParent = points;
        int n = 0;
        foreach (var p in pointList.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) throw new FormatException("A start point is three numbers.");
            var point = new SceneObject($"Point {++n}", points.Transform);
            // A point of the bundle's space, as the label's: the bundle faces the other way along z.
            point.Transform.LocalPosition = new Vector3(p[0].GetSingle(), p[1].GetSingle(), -p[2].GetSingle());
        }

        var tag = label.AddComponent<Tag>();
        tag.tagBehaviour = behaviour;
        tag.tagLineBehaviour = line;
        tag.bgImages = [background];
        tag.texts = [caption];
        (tag.outlineLight, tag.bgLight, tag.textLight) = (LightOutline, LightCard, LightText);
        (tag.outlineDark, tag.bgDark, tag.textDark) = (Accent, DarkCard, DarkText);
        (tag.outlineBlue, tag.bgBlue, tag.textBlue) = (BlueOutline, BlueCard, BlueText);
    }

    private static T Child<T>(SceneObject parent, string name, float inset) where T : Component, new()
    {
        var child = new SceneObject(name, parent.Transform);
        var component = child.AddComponent<T>();
        ((RectTransform)child.Transform).Stretch(inset, inset, inset, inset);
        return component;
    }

    // Interface colours are written as they show on screen.
    private static Color Srgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
