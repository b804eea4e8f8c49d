/*
 * Checks colour parsing, formatting, blending and conversion between the float `Color` and the
 * byte `Color32`. Accepted hex text is sent through both parsers and back to text, so the two must
 * agree; rejected text must fail in both. The last test covers blending and takes all 256 byte
 * values through floats and back.
 */
using Vantorelle.Engine.Geometry;
using Xunit;

namespace Vantorelle.Engine.Tests.Geometry;

public sealed class ColorTests
{
    /// <summary>
    /// Either letter case works and the leading # may be left out. Six digits imply an alpha of
    /// 0xFF.
    /// </summary>
    [Theory]
    [InlineData("#15171C", 0x15, 0x17, 0x1C, 0xFF)]
    [InlineData("#3cc8c0", 0x3C, 0xC8, 0xC0, 0xFF)]
    [InlineData("#00FF0080", 0x00, 0xFF, 0x00, 0x80)]
    [InlineData("ECEFF4", 0xEC, 0xEF, 0xF4, 0xFF)]
    public void Hex_text_reads_as_bytes(string text, int r, int g, int b, int a)
    {
        Assert.True(Colors.TryParseHtml32(text, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c);
        Assert.True(Colors.TryParseHtml(text, out var f));
        Assert.Equal(c, f.ToColor32());
        // Alpha is written only if the input had eight digits, and `[1..]` drops the # that
        // `ToHtml` puts in front.
        Assert.Equal(text.TrimStart('#').ToUpperInvariant(), Colors.ToHtml(c, withAlpha: text.TrimStart('#').Length == 8)[1..]);
    }

    /// <summary>
    /// The signed cases have the right length, so a plain integer parser that accepts a sign would
    /// let them through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("#+12345")]
    [InlineData("red")]
    [InlineData("##123456")]
    public void Anything_else_does_not(string? text)
    {
        Assert.False(Colors.TryParseHtml32(text, out _));
        Assert.False(Colors.TryParseHtml(text, out _));
    }

    [Fact]
    public void Lerp_and_byte_conversion()
    {
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), Color.Lerp(Color.Red, Color.Blue, 0.5f));
        Assert.Equal(Color.Blue, Color.Lerp(Color.Red, Color.Blue, 7f));
        Assert.Equal(Color.Red, Color.Lerp(Color.Red, Color.Blue, -1f));
        // Halfway between 255 and 0 is 127.5, which must round to 128; truncation would give 127.
        Assert.Equal(new Color32(128, 0, 128, 255), Color32.Lerp(new(255, 0, 0), new(0, 0, 255), 0.5f));
        for (var v = 0; v < 256; v++)
        {
            // Green runs the other way and differs from v for every v, so mixing it up with
            // another channel would show.
            var c = new Color32((byte)v, (byte)(255 - v), (byte)v, (byte)v);
            Assert.Equal(c, ((Color)c).ToColor32());
        }
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)Color.Clear);
    }
}
