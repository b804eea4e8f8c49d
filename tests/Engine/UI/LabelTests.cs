/*
 * Checks text labels on a canvas: when text is shaped again, what painting allocates, recolouring,
 * preferred sizes, links and copying. Add places a label by its lower left corner and sets its
 * text. Some tests paint the whole interface through PaintOnce, others call OnPaint on one label
 * with a bitmap of their own, and the size and link tests ask the label directly without painting
 * first.
 */
using System.Numerics;
using SkiaSharp;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class LabelTests : EngineTest
{
    private readonly Canvas _canvas;

    public LabelTests() => _canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();

    private T Add<T>(string text, float x, float y, float w, float h) where T : LabelBase, new()
    {
        var label = new SceneObject("label", _canvas.Transform).AddComponent<T>();
        label.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Paints the whole interface into a bitmap that is thrown away, for the work that painting
    /// sets off and not for the picture.
    /// </summary>
    private static void PaintOnce()
    {
        using var bitmap = new SKBitmap(Screen.Width, Screen.Height);
        using var canvas = new SKCanvas(bitmap);
        UISystem.Paint(canvas);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_shapes_nothing_and_paints_without_allocating()
    {
        var label = Add<RichLabel>("The <b>humerus</b> meets the <i>scapula</i>. Плечо, 上腕骨.", 10, 10, 200, 100);
        PaintOnce();
        // The counter is static and counts other shaping too, so the test compares it with this
        // starting value instead of a fixed number.
        var shaped = TextShaper.ShapeCalls;
        Assert.True(shaped > 0);
        PaintOnce();
        Assert.Equal(shaped, TextShaper.ShapeCalls);

        // A new width breaks the lines again but needs no shaping.
        label.Rect.SizeDelta = new Vector2(120, 100);
        PaintOnce();
        Assert.Equal(shaped, TextShaper.ShapeCalls);

        using var bitmap = new SKBitmap(200, 100);
        using var canvas = new SKCanvas(bitmap);
        var context = new PaintContext(canvas, 120, 100, 1, 1);
        // One paint into this context before the measurement keeps anything set up on first use
        // out of the count.
        label.OnPaint(context);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) label.OnPaint(context);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // New text must raise the counter, which also shows that the equal counts above were not
        // those of a counter standing still.
        label.Text = "Something else";
        PaintOnce();
        Assert.True(TextShaper.ShapeCalls > shaped);
    }

    [Fact]
    public void A_recoloured_rich_label_paints_its_marked_colour_in_the_other_and_the_rest_as_before()
    {
        var label = Add<RichLabel>("<b><color=red>WWWW</color></b>", 0, 0, 200, 40);
        label.FontSize = 30;
        label.Color = Color.White;
        // Counts clearly red and clearly green pixels on black. Each test wants one channel above
        // 128 and the other below 64, so white text and faint edges fall into neither count.
        static (int red, int green) Count(LabelBase label)
        {
            using var bitmap = new SKBitmap(200, 40);
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Black);
            label.OnPaint(new PaintContext(canvas, 200, 40, 1, 1));
            int red = 0, green = 0;
            foreach (var p in bitmap.Pixels)
            {
                if (p.Red > 128 && p.Green < 64) red++;
                if (p.Green > 128 && p.Red < 64) green++;
            }
            return (red, green);
        }
        var plain = Count(label);
        Assert.True(plain.red > 50 && plain.green == 0);
        // The first colour of the pair is the one to look for and the second is painted in its
        // place. The whole text is marked red, so no red pixel may remain.
        label.Recolor = (Color.Red, Color.Green);
        var recoloured = Count(label);
        Assert.Equal(0, recoloured.red);
        Assert.True(recoloured.green > 50);
        Assert.Equal("WWWW", ((RichLabel)label).DisplayText);
    }

    [Fact]
    public void Preferred_sizes_are_right_as_soon_as_the_text_is_set()
    {
        var label = Add<Label>("Humerus", 0, 0, 100, 20);
        var short_ = label.PreferredWidth;
        Assert.True(short_ > 20);
        var oneLine = label.PreferredHeight;
        label.Text = "Humerus and ulna";
        // The preferred width ignores the rectangle and exceeds its 100, while the preferred
        // height allows for wrapping at 100, which gives two lines. No frame is stepped in
        // between.
        Assert.True(label.PreferredWidth > 100);
        Assert.Equal(2 * oneLine, label.PreferredHeight, 3);
        label.Wrap = false;
        Assert.Equal(oneLine, label.PreferredHeight, 3);
        // Line height grows with the font size. Doubling at 28 rests on a default size of 14, so a
        // new default would break this check.
        label.FontSize = 28;
        Assert.Equal(2 * oneLine, label.PreferredHeight, 3);
    }

    [Fact]
    public void A_point_over_a_link_gives_its_id()
    {
        var label = Add<RichLabel>("See the <link=\"ulna\"><color=#3CC8C0>ulna</color></link> here", 100, 100, 300, 30);
        Assert.Equal("See the ulna here", label.DisplayText);
        // Indexes count the shown text without tags: in "See the ulna here" the link runs from
        // stop 8 to stop 12.
        var start = label.GetCharacterPosition(8);
        var end = label.GetCharacterPosition(12);
        // LinkAt takes points in world space, so the label's local positions are converted here
        // first.
        Vector2 Screen(float x, float y) { var p = Vector3.Transform(new Vector3(x, y, 0), label.Rect.LocalToWorld); return new Vector2(p.X, p.Y); }
        var middleY = start.Top - start.Height / 2;
        Assert.Equal("ulna", label.LinkAt(Screen((start.X + end.X) / 2, middleY)));
        // The three misses lie in the word before the link, in the space after it and above the
        // line.
        Assert.Null(label.LinkAt(Screen(start.X - 10, middleY)));
        Assert.Null(label.LinkAt(Screen(end.X + 2, middleY)));
        Assert.Null(label.LinkAt(Screen((start.X + end.X) / 2, start.Top + 5)));
        // GetCharacterIndexAt, unlike LinkAt, is given a local point. Just right of stop 10, it
        // gives 10.
        Assert.Equal(10, label.GetCharacterIndexAt(new Vector2((label.GetCharacterPosition(10).X + 0.4f), middleY)));
    }

    [Fact]
    public void Text_changes_are_announced_once_and_a_copy_carries_the_settings()
    {
        var label = Add<Label>("a", 0, 0, 100, 20);
        var changes = 0;
        label.TextChanged += _ => changes++;
        label.Text = "a";
        // Null is stored as an empty text and counts as a change from "a". With "b" that makes
        // two, as setting "a" again raised nothing.
        label.Text = null!;
        Assert.Equal("", label.Text);
        label.Text = "b";
        Assert.Equal(2, changes);

        label.FontSize = 22;
        label.Style = TextStyle.Bold | TextStyle.Underline;
        label.Alignment = Alignment.MiddleRight;
        label.Overflow = TextOverflow.Ellipsis;
        label.Wrap = false;
        label.LineSpacing = 1.5f;
        var copy = EngineObject.Instantiate(label, _canvas.Transform, false);
        Assert.Equal(("b", 22f, TextStyle.Bold | TextStyle.Underline, Alignment.MiddleRight, TextOverflow.Ellipsis, false, 1.5f),
            (copy.Text, copy.FontSize, copy.Style, copy.Alignment, copy.Overflow, copy.Wrap, copy.LineSpacing));
        Assert.Equal(label.PreferredWidth, copy.PreferredWidth);
        // The copy has its own text and does not carry the TextChanged handler along: the first
        // label keeps "b" and the count stays at 2.
        copy.Text = "changed";
        Assert.Equal("b", label.Text);
        Assert.Equal(2, changes);
    }
}
