/*
 * Checks how text is broken into lines, shortened, aligned, matched to font faces and mapped to
 * caret positions. Laid builds a layout from plain text and arranges it in a box; Arrange may be
 * called again on the same layout, and the line data then describes the latest box. LineTexts cuts
 * the text by the line ranges, and Drawn compares pixels where the line data cannot show a
 * difference. Several boxes are derived from measured widths and line heights, since these depend
 * on the font.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Text;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Text;

public class TextLayoutTests : EngineTest
{
    private const string Sentence = "The long bone of the upper arm. It carries the forearm and gives leverage to the muscles that move the shoulder and the elbow.";

    /// <summary>
    /// The default height of 1000 is far more than these texts need, so height limits nothing
    /// unless a test passes its own. The caller owns the returned layout and disposes it.
    /// </summary>
    private static TextLayout Laid(string text, float width, float height = 1000, bool wrap = true, TextOverflow overflow = TextOverflow.Overflow,
        Alignment alignment = Alignment.UpperLeft, float size = 14)
    {
        var layout = new TextLayout(StyledText.Plain(text), size);
        layout.Arrange(width, height, wrap, overflow, alignment);
        return layout;
    }

    /// <summary>
    /// End is exclusive. The space at a wrap belongs to the line before it, so joined lines give
    /// back a text that has no hard breaks; hard break characters belong to no line.
    /// </summary>
    private static string[] LineTexts(TextLayout l) => l.Lines.Select(x => l.Text[x.Start..x.End]).ToArray();

    [Fact]
    public void A_sentence_wraps_at_word_boundaries_into_lines_that_fit()
    {
        using var layout = Laid(Sentence, 300);
        var lines = LineTexts(layout);
        Assert.Equal(4, lines.Length);
        Assert.Equal(Sentence, string.Concat(lines));
        Assert.All(lines[..^1], t => Assert.EndsWith(" ", t));
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1, 300));
        Assert.Equal("The long bone of the upper arm. It carries ", lines[0]);

        // At its own preferred width the text stays on one line; wider lines follow a wider box.
        layout.Arrange(layout.PreferredWidth, 1000, true, TextOverflow.Overflow, Alignment.UpperLeft);
        // A box exactly as wide as the text must count as wide enough; rounding the wrong way
        // would push the last word onto a second line.
        Assert.Single(layout.Lines);
        layout.Arrange(600, 1000, true, TextOverflow.Overflow, Alignment.UpperLeft);
        Assert.Equal(2, layout.Lines.Count);
    }

    [Theory]
    [InlineData("Sternocleidomastoideus", 50, false)]
    [InlineData("上腕骨は腕の長い骨です。肩と肘をつなぎます。", 100, true)]
    public void Text_without_break_opportunities_breaks_between_characters(string text, float width, bool eastAsian)
    {
        using var layout = Laid(text, width);
        var lines = LineTexts(layout);
        // With no spaces to break at, the text must still be split to fit, and no character may be
        // lost or doubled in doing so.
        Assert.True(lines.Length >= 3);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1, width));
        // The ideographic full stop may not open a line, so a break that would fall just before it
        // has to move.
        if (eastAsian) Assert.DoesNotContain(lines, t => t.StartsWith('。'));
    }

    [Fact]
    public void Hard_breaks_and_markup_breaks_start_new_lines_and_unwrapped_text_keeps_them()
    {
        // "\n", <br> and "\r\n" count as one break each. The "\n" after "\r\n" therefore makes one
        // empty line, giving five lines even with wrapping off.
        var layout = new TextLayout(Markup.Parse("one\ntwo<br>three\r\n\nfive"), 14);
        layout.Arrange(1000, 1000, false, TextOverflow.Overflow, Alignment.UpperLeft);
        Assert.Equal(["one", "two", "three", "", "five"], LineTexts(layout));
        var line = layout.Lines[0].Height;
        // The empty line counts with full height, so the total is 5 lines; a line spacing of 2
        // doubles that to 10. The final 3 is the number of decimals compared.
        Assert.Equal(5 * line, layout.PreferredHeight(1000, false), 3);
        Assert.Equal(10 * line, layout.PreferredHeight(1000, false, 2f), 3);
    }

    [Fact]
    public void Ellipsis_appears_only_when_the_text_does_not_fit()
    {
        using var single = Laid("Humerus (right)", 1000, 20, wrap: false, overflow: TextOverflow.Ellipsis);
        var fits = single.PreferredWidth;
        // Exactly the measured width still fits, and 5 less does not. The shortened line is
        // measured with its ellipsis and must stay within the box.
        single.Arrange(fits, 20, false, TextOverflow.Ellipsis, Alignment.UpperLeft);
        Assert.False(single.Lines[0].Ellipsis);
        Assert.False(single.Truncated);
        single.Arrange(fits - 5, 20, false, TextOverflow.Ellipsis, Alignment.UpperLeft);
        Assert.True(single.Lines[0].Ellipsis);
        Assert.True(single.Truncated);
        Assert.InRange(single.Lines[0].Width, 1, fits - 5);

        using var multi = Laid(Sentence, 300, overflow: TextOverflow.Ellipsis);
        var lineHeight = multi.Lines[0].Height;
        Assert.DoesNotContain(multi.Lines, l => l.Ellipsis);
        // A height of 2.5 lines shows two whole lines and drops the half one. Lines still lists
        // all four, and the ellipsis sits on the last visible one, index 1.
        multi.Arrange(300, lineHeight * 2.5f, true, TextOverflow.Ellipsis, Alignment.UpperLeft);
        Assert.Equal(2, multi.VisibleLineCount);
        Assert.Equal([false, true, false, false], multi.Lines.Select(l => l.Ellipsis));
        Assert.InRange(multi.Lines[1].Width, 1, 300);

        // Truncate hides the same lines but puts no ellipsis on any of them.
        multi.Arrange(300, lineHeight * 2.5f, true, TextOverflow.Truncate, Alignment.UpperLeft);
        Assert.Equal(2, multi.VisibleLineCount);
        Assert.DoesNotContain(multi.Lines, l => l.Ellipsis);
    }

    /// <summary>The text as drawn in white on black, as bytes.</summary>
    private static byte[] Drawn(TextLayout layout, int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        // The canvas is disposed before the pixels are read, and Bytes hands out a managed array,
        // so the result outlives the bitmap.
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.Black);
            layout.Draw(canvas, Color.White, 1);
        }
        return bitmap.Bytes;
    }

    [Fact]
    public void A_shortened_name_can_keep_its_side_mark_after_the_ellipsis()
    {
        const string left = "Communicating branch of nasociliary nerve with ciliary ganglion (L)";
        const string right = "Communicating branch of nasociliary nerve with ciliary ganglion (R)";
        using var l = Laid(left, 1000, 20, wrap: false);
        using var r = Laid(right, 1000, 20, wrap: false);
        // The names differ only in their last mark, and half the width cuts it off. Plain ellipsis
        // must then draw both alike, while EllipsisKeepingMark must keep (L) and (R) apart.
        var width = l.PreferredWidth / 2;
        foreach (var (overflow, differ) in new[] { (TextOverflow.Ellipsis, false), (TextOverflow.EllipsisKeepingMark, true) })
        {
            l.Arrange(width, 20, false, overflow, Alignment.UpperLeft);
            r.Arrange(width, 20, false, overflow, Alignment.UpperLeft);
            Assert.True(l.Lines[0].Ellipsis && l.Truncated);
            // The lower bound rejects a line that has thrown away nearly everything to make room
            // for the ellipsis.
            Assert.InRange(l.Lines[0].Width, width / 2, width);
            // The cast drops the fraction of the width; the 4 extra pixels make up for it and
            // leave room for glyph edges.
            Assert.Equal(differ, !Drawn(l, (int)width + 4, 20).SequenceEqual(Drawn(r, (int)width + 4, 20)));
        }
        // A text that ends in no mark, or that fits, is shortened or left as plain ellipsis leaves it.
        using var plain = Laid(Sentence, 200, 20, wrap: false, overflow: TextOverflow.EllipsisKeepingMark);
        using var same = Laid(Sentence, 200, 20, wrap: false, overflow: TextOverflow.Ellipsis);
        // The sentence ends in a full stop and not in a side mark, so both modes must give the
        // same pixels.
        Assert.Equal(Drawn(same, 204, 20), Drawn(plain, 204, 20));
        using var fits = Laid("Nasociliary nerve (L)", 1000, 20, wrap: false, overflow: TextOverflow.EllipsisKeepingMark);
        Assert.False(fits.Lines[0].Ellipsis);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0, 0)]
    [InlineData(Alignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(Alignment.LowerRight, 1, 1)]
    public void Alignment_places_lines_in_the_box(Alignment alignment, float fx, float fy)
    {
        using var layout = Laid("Short", 200, 100, alignment: alignment);
        var l = layout.Lines[0];
        Assert.Equal((200 - l.Width) * fx, l.X, 3);
        Assert.Equal((100 - l.Height) * fy, l.Top, 3);
    }

    [Fact]
    public void Cyrillic_and_Japanese_shape_without_missing_glyphs_using_a_fallback_face()
    {
        using var layout = Laid("Bone\t骨 кость Größe 上腕骨です", 1000);
        var runs = layout.Runs.ToList();
        // Glyph 0 is the font's missing-glyph box, so its presence would mean that no face was
        // found for a character.
        Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.Shaped.Glyphs));
        Assert.All(runs, r => Assert.True(r.Shaped.Width > 0));
        // Finds the run that holds the first occurrence of the character. Single also fails if no
        // run covers it or if two runs overlap there.
        string FaceOf(char c) => runs.Single(r => layout.Text.IndexOf(c) >= r.Start && layout.Text.IndexOf(c) < r.Start + r.Length).Face.FamilyName;
        Assert.Equal(FontLibrary.PrimaryFamily, FaceOf('B'));
        Assert.Equal(FontLibrary.PrimaryFamily, FaceOf('к'));
        Assert.Equal(FontLibrary.PrimaryFamily, FaceOf('ß'));
        // Cyrillic and ß come from the primary face, and the Japanese characters need another.
        // Kanji and kana must share that one, so a Japanese word is not drawn in mixed faces.
        Assert.NotEqual(FontLibrary.PrimaryFamily, FaceOf('骨'));
        Assert.Equal(FaceOf('骨'), FaceOf('で'));
        Assert.True(layout.PreferredWidth > 0);
    }

    [Fact]
    public void Caret_stops_run_forward_and_the_nearest_index_finds_them_again()
    {
        using var layout = Laid("Plexus brachialis: сплетение 腕神経叢 and more words to wrap", 160, alignment: Alignment.UpperCenter);
        Assert.True(layout.Lines.Count > 1);
        var previous = layout.CaretAt(0);
        // The upper bound is inclusive because the place after the last character is a caret stop
        // too.
        for (var i = 0; i <= layout.Text.Length; i++)
        {
            var stop = layout.CaretAt(i);
            Assert.True(stop.Line >= previous.Line);
            if (stop.Line == previous.Line) Assert.True(stop.X >= previous.X);
            // The round trip must hold at line wraps as well, where the end of one line and the
            // start of the next are candidates for the same index. The point lies at half the
            // line's height, so it clearly belongs to that line.
            Assert.Equal(i, layout.IndexAt(stop.X, stop.Top + stop.Height / 2));
            previous = stop;
        }
        Assert.Equal(layout.Lines.Count - 1, layout.CaretAt(layout.Text.Length).Line);
        // Points outside the text are pulled to the nearest end: index 0 above and to the left,
        // the text's length below and to the right.
        Assert.Equal(0, layout.IndexAt(-50, -50));
        Assert.Equal(layout.Text.Length, layout.IndexAt(1000, 1000));
    }
}
