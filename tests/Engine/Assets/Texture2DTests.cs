/*
 * Checks Texture2D's pixel storage, its PNG and JPEG coding, its refusal of broken or oversized
 * pictures, and the dirty flag and version that the renderer goes by. The texture counts rows from
 * the bottom while picture files start at the top, so the row order is checked against files
 * written and read by SkiaSharp directly. The other coding tests send a picture through the
 * texture's own encoder and load it into a second texture.
 */
using SkiaSharp;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Assets;

public sealed class Texture2DTests : EngineTest
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    /// <summary>A PNG two pixels high, written the way picture files are: top row first.</summary>
    private static byte[] PngRedOverBlue()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, SKColors.Red);
        bitmap.SetPixel(0, 1, SKColors.Blue);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Loaded_pictures_have_their_bottom_row_at_y_zero_and_encode_back_the_same_way()
    {
        // The texture starts at 4 by 4, so loading must also take over the picture's size.
        var texture = new Texture2D(4, 4);
        Assert.True(texture.LoadImage(PngRedOverBlue()));

        Assert.Equal((1, 2), (texture.Width, texture.Height));
        Assert.Equal(Blue, texture.GetPixel32(0, 0));
        Assert.Equal(Red, texture.GetPixel32(0, 1));

        // Decoding with SkiaSharp instead of LoadImage exposes a missing flip in the encoder,
        // which names the row at fault without relying on the texture's own reader.
        using var decoded = SKBitmap.Decode(texture.EncodeToPNG());
        Assert.Equal(SKColors.Red, decoded.GetPixel(0, 0));
        Assert.Equal(SKColors.Blue, decoded.GetPixel(0, 1));
    }

    [Fact]
    public void Png_keeps_every_pixel_exactly_including_semi_transparent_ones()
    {
        // The fixed seed gives the same pixels on each run. The sides are odd and unequal, so
        // mixed-up width and height or a wrong row length would show.
        var random = new Random(11);
        var pixels = new Color32[37 * 23];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        // Colours under an alpha of 0 or 1 are the first to be lost when they are multiplied by
        // alpha on the way: 200 * 0 / 255 is 0.
        pixels[0] = new Color32(200, 100, 50, 0);
        pixels[1] = new Color32(255, 255, 255, 1);
        var texture = new Texture2D(37, 23);
        texture.SetPixels32(pixels);

        var copy = new Texture2D(1, 1);
        Assert.True(copy.LoadImage(texture.EncodeToPNG()));

        Assert.Equal((37, 23), (copy.Width, copy.Height));
        Assert.Equal(pixels, copy.GetPixels32());
    }

    [Fact]
    public void Jpeg_encodes_the_colours_closely()
    {
        var texture = new Texture2D(16, 8);
        // JPEG has no alpha, so 128 must come back as 255. The colours must not be darkened by it
        // either: red stays near 200, not near 100.
        texture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 90, 128), 16 * 8).ToArray());

        var copy = new Texture2D(1, 1);
        Assert.True(copy.LoadImage(texture.EncodeToJPG(90)));

        Assert.Equal((16, 8), (copy.Width, copy.Height));
        var p = copy.GetPixel32(5, 5);
        Assert.InRange(p.R, 190, 210);
        Assert.InRange(p.G, 30, 50);
        Assert.InRange(p.B, 80, 100);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void Data_that_is_no_whole_picture_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel32(1, 1, Red);
        var version = texture.Version;
        var png = PngRedOverBlue();

        // Half a PNG still starts with a valid signature, so recognising the format is not enough
        // to accept it.
        foreach (var bad in new[] { [], "not a picture"u8.ToArray(), png[..(png.Length / 2)] })
            Assert.False(texture.LoadImage(bad));

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Red, texture.GetPixel32(1, 1));
        // An unchanged version means a failed load gives the renderer no new content to pick up.
        Assert.Equal(version, texture.Version);
    }

    /// <summary>
    /// 8,193 by 8 is just 65,544 pixels, so there it is the length of the side that counts and not
    /// the total.
    /// </summary>
    [Theory]
    [InlineData(20_000, 20_000)]
    [InlineData(7_000, 7_000)] // each side allowed, but 49 million pixels
    [InlineData(8_193, 8)]
    [InlineData(8, 8_193)]
    public void A_picture_that_claims_too_many_pixels_is_refused_before_they_are_allocated(int width, int height)
    {
        var bomb = PictureBomb.Png(width, height);
        Assert.True(bomb.Length < 400, $"the bomb has {bomb.Length} bytes");
        var texture = new Texture2D(2, 2);
        // Taken after the bomb and the texture are made, so the difference covers LoadImage alone.
        // It counts managed memory allocated by this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(texture.LoadImage(bomb));

        // The limit is 1 MiB, whereas 7,000 by 7,000 pixels at four bytes each would take 196
        // million bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_picture_as_long_as_the_longest_side_allowed_loads()
    {
        var copy = new Texture2D(1, 1);
        // A height of 2 keeps the pixel total small, so this tests the limit on the side by
        // itself.
        Assert.True(copy.LoadImage(new Texture2D(ImageCodec.MaxSide, 2).EncodeToPNG()));
        Assert.Equal((ImageCodec.MaxSide, 2), (copy.Width, copy.Height));
    }

    [Fact]
    public void Blocks_are_written_and_read_row_by_row_from_the_bottom()
    {
        var texture = new Texture2D(4, 3);
        Color32[] block = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];

        // The arguments are x, y, width and height. The block's first two colours go to row 1 and
        // the next two to row 2, in columns 1 and 2; column 3 stays untouched.
        texture.SetPixels32(1, 1, 2, 2, block);

        Assert.Equal(new Color32(1, 0, 0), texture.GetPixel32(1, 1));
        Assert.Equal(new Color32(2, 0, 0), texture.GetPixel32(2, 1));
        Assert.Equal(new Color32(3, 0, 0), texture.GetPixel32(1, 2));
        Assert.Equal(default, texture.GetPixel32(3, 2));
        Assert.Equal(block, texture.GetPixels32(1, 1, 2, 2));
        Assert.Equal(texture.GetPixels32(), texture.GetPixels32(0, 0, 4, 3));

        // Columns 3 and 4 are asked for, but the last one is 3. Assert.Throws wants the exact
        // type, so a block of the wrong length, four colours for 2 * 3 pixels, must give a plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels32(3, 1, 2, 2, block));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixels32(0, -1, 1, 1));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(0, 0, 2, 3, block));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel32(4, 0));
    }

    [Fact]
    public void Float_pixels_round_to_bytes()
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, new Color(1.5f, 0.5f, -1f, 0.2f));

        // 1.5 and -1 are clamped to 255 and 0, 0.5 * 255 = 127.5 rounds up to 128, and 0.2 * 255
        // gives 51.
        Assert.Equal(new Color32(255, 128, 0, 51), texture.GetPixel32(0, 0));
        Assert.Equal(51 / 255f, texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void Apply_and_size_changes_mark_the_texture_for_the_renderer()
    {
        var texture = new Texture2D(2, 2);
        Assert.True(texture.IsDirty);
        texture.MarkUploaded();

        // Writing pixels does not mark the texture by itself; Apply does, and raises the version
        // by one.
        texture.SetPixel32(0, 0, Red);
        Assert.False(texture.IsDirty);
        var before = texture.Version;
        texture.Apply();
        Assert.True(texture.IsDirty);
        Assert.Equal(before + 1, texture.Version);

        texture.MarkUploaded();
        texture.Reinitialize(5, 1);
        Assert.True(texture.IsDirty);
        Assert.Equal((5, 1), (texture.Width, texture.Height));
        // Reinitialize drops the old content, including the red pixel set above.
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));

        EngineObject.Destroy(texture);
        Host.Step();
        // The variable still holds its reference; both the conversion to bool and the engine's ==
        // report the destroyed texture as gone.
        Assert.False(texture);
        Assert.True(texture == null);
    }
}
