/*
 * Checks how tags in a string become styled spans of plain text. Chosen cases go through
 * Markup.Parse and Describe, which prints the spans as one line to compare. Random strings built
 * from tag pieces then check what must hold for any input, first on the parser and then on a
 * RichLabel, which also lays the text out. The last test sets a Label, which leaves tags alone,
 * against a RichLabel.
 */
using CsCheck;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Text;

public class MarkupTests : EngineTest
{
    /// <summary>Each span as [text flags], flags being b, i, a colour, a size and @link.</summary>
    private static string Describe(StyledText t) => string.Join("", t.Spans.Select(s =>
    {
        // Flags are added in a fixed order, so bold and italic print as "b,i" whichever tag was
        // opened first. A size scale of 1.5 prints as 150%, and a scale of exactly 1 prints
        // nothing.
        var flags = new List<string>();
        if ((s.Style & TextStyle.Bold) != 0) flags.Add("b");
        if ((s.Style & TextStyle.Italic) != 0) flags.Add("i");
        if (s.Color is { } c) flags.Add(Colors.ToHtml(c));
        if (s.SizeScale != 1f) flags.Add($"{s.SizeScale * 100:0}%");
        if (s.Link is { } l) flags.Add("@" + l);
        var text = t.Text.Substring(s.Start, s.Length);
        return flags.Count == 0 ? $"[{text}]" : $"[{text} {string.Join(",", flags)}]";
    }));

    /// <summary>
    /// Unknown tags and bad values stay in the text, while a closing tag with no partner vanishes:
    /// "&lt;link=&gt;x&lt;/link&gt;" leaves "&lt;link=&gt;x". Tags may cross, and nested ones of a
    /// kind are counted, so a second &lt;/b&gt; is needed after two &lt;b&gt;; closing a colour
    /// brings back the outer one. Neighbours with equal style form one span, hence "[ab]".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a < b", "[a < b]")]
    [InlineData("<", "[<]")]
    [InlineData("x<", "[x<]")]
    [InlineData("<<b>b</b>", "[<][b b]")]
    [InlineData("<u>x</u> <font=a>", "[<u>x</u> <font=a>]")]
    [InlineData("<b>bold</b> plain", "[bold b][ plain]")]
    [InlineData("<B>caps</B>", "[caps b]")]
    [InlineData("<b>x<i>y</b>z</i>w", "[x b][y b,i][z i][w]")]
    [InlineData("a</b>b</i>", "[ab]")]
    [InlineData("<b>open to the end", "[open to the end b]")]
    [InlineData("<b><b>x</b>y</b>z", "[xy b][z]")]
    [InlineData("<color=red>r</color>", "[r #FF0000FF]")]
    [InlineData("<color=#00FF0080>g</color>", "[g #00FF0080]")]
    [InlineData("<color=\"#112233\">q</color>", "[q #112233FF]")]
    [InlineData("<color=red>a<color=blue>b</color>c", "[a #FF0000FF][b #0000FFFF][c #FF0000FF]")]
    [InlineData("<color=nonsense>x", "[<color=nonsense>x]")]
    [InlineData("<color=#12345>x", "[<color=#12345>x]")]
    [InlineData("<size=150%>big</size>", "[big 150%]")]
    [InlineData("<size=abc>x", "[<size=abc>x]")]
    [InlineData("<size=150>x", "[<size=150>x]")]
    [InlineData("a<br>b<br/>c", "[a\nb\nc]")]
    [InlineData("<link=\"ulna\">ulna</link> bone", "[ulna @ulna][ bone]")]
    [InlineData("<link=>x</link>", "[<link=>x]")]
    public void Markup_reads_into_spans(string? markup, string expected) => Assert.Equal(expected, Describe(Markup.Parse(markup)));

    /// <summary>
    /// Joins 0 to 24 pieces: whole tags, tags cut before their value, lone punctuation, and the two
    /// halves of a surrogate pair, which may land apart and form invalid UTF-16.
    /// </summary>
    private static readonly Gen<string> Fragments = Gen.OneOf<string>(
        "<b>", "</b>", "<i>", "</i>", "<br>", "<color=red>", "<color=#12345678>", "<color=", "</color>", "<size=150%>", "<size=",
        "</size>", "<link=\"x\">", "<link=", "</link>", "<", ">", "/", "=", "\"", "%", "a", " ", "é", "日", "ж", "\n", "\ud83d", "\ude00")
        .Array[0, 24].Select(string.Concat);

    [Fact]
    public void Random_markup_never_throws_covers_the_text_and_reads_back_as_set()
    {
        Fragments.Sample(markup =>
        {
            var parsed = Markup.Parse(markup);
            // Spans must tile the text: each begins where the one before ended, none is empty, and
            // the last ends at the text's end. Empty text has no spans, so the position stays 0.
            var at = 0;
            foreach (var s in parsed.Spans)
            {
                Assert.Equal(at, s.Start);
                Assert.True(s.Length > 0);
                at = s.End;
            }
            Assert.Equal(parsed.Text.Length, at);
        }, iter: 2000);

        var label = SceneManager.ActiveScene.Create("rich").AddComponent<RichLabel>();
        label.Rect.SizeDelta = new System.Numerics.Vector2(60, 40);
        label.Overflow = TextOverflow.Ellipsis;
        // All samples share one label, so they must run on one thread; CsCheck would otherwise run
        // them in parallel.
        Fragments.Sample(markup =>
        {
            label.Text = markup;
            Assert.Equal(markup, label.Text);
            Assert.True(label.PreferredWidth >= 0);
            Assert.True(label.PreferredHeight >= 0);
            // Layout and hit testing only have to finish without throwing. The last query uses the
            // index just after the final character, which is a valid caret place and is 0 for
            // empty text.
            _ = label.Lines;
            _ = label.GetCharacterIndexAt(new System.Numerics.Vector2(5, 5));
            _ = label.GetCharacterPosition(label.DisplayText.Length);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void A_plain_label_shows_tags_as_they_are_and_a_rich_one_interprets_them()
    {
        var o = SceneManager.ActiveScene.Create("labels");
        var plain = new SceneObject("plain", o.Transform).AddComponent<Label>();
        var rich = new SceneObject("rich", o.Transform).AddComponent<RichLabel>();
        plain.Text = rich.Text = "<b>x</b>";
        // "<b>x</b>" has 3 + 1 + 4 = 8 characters, and the plain label lays out all of them, while
        // the rich one shows only "x" and still returns the markup from Text.
        Assert.Equal(8, plain.Lines[0].End);
        Assert.Equal("x", rich.DisplayText);
        Assert.Equal("<b>x</b>", rich.Text);
        Assert.True(plain.PreferredWidth > rich.PreferredWidth);
    }
}
