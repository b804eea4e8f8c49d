/*
 * Checks the JPEG pictures drawn for body parts, first over the output of a whole built body, then
 * over a tiny body of two bones in a temporary folder. The first class decodes a part's picture
 * and thumbnail, turns the pixels into linear light and counts those whose hue lies nearer the
 * part's tissue than the greys around it; it also forces a second build and compares write times.
 * The second class changes the size of one bone, then deletes one file, and looks at which
 * pictures PartPictures.Write touches, so its steps depend on their order.
 */
using System.Numerics;
using SkiaSharp;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

[Collection(BuiltBodyCollection.Name)]
public class PartPicturesTests(BuiltBody body)
{
    /// <summary>
    /// Format and size are read from the file's header before any pixel, so a wrong file fails here
    /// rather than as a strange share of tissue later. The caller owns the returned bitmap and must
    /// dispose it.
    /// </summary>
    static SKBitmap Decode(string file, int width, int height)
    {
        using var stream = File.OpenRead(file);
        using var codec = SKCodec.Create(stream);
        Assert.NotNull(codec);
        Assert.Equal(SKEncodedImageFormat.Jpeg, codec.EncodedFormat);
        Assert.Equal(width, codec.Info.Width);
        Assert.Equal(height, codec.Info.Height);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // The codec writes straight into the bitmap's memory, so both must use the same info. A
        // file that breaks off early does not give Success.
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(bitmap.Info, bitmap.GetPixels()));
        return bitmap;
    }

    /// <summary>
    /// Turns an sRGB byte into linear light, where shading is a plain scaling and hues can be
    /// compared. Bytes 0 to 10 take the straight branch; 0xB0 (176) is 0.690 as a fraction and
    /// comes out near 0.434.
    /// </summary>
    static float Lin(byte c)
    {
        float s = c / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    // Hue without brightness: light and shade scale a colour but keep its share of red, green and blue.
    static Vector3 Chroma(Vector3 linear) => linear / MathF.Max(1e-4f, linear.X + linear.Y + linear.Z);

    /// <summary>
    /// The share of the middle of the picture whose hue is nearer the part's tissue than the grey of its
    /// surroundings or the stage, and not dark. Parts seen through others keep most of their hue.
    /// </summary>
    static float ShareOfTissue(SKBitmap bitmap, string tissue)
    {
        var t = Catalogue.Tissues[tissue];
        // The tissue's colour is used as it stands, as linear values; only the byte colours go
        // through Lin.
        var own = Chroma(new Vector3(t.X, t.Y, t.Z));
        // The greys that surroundings and the stage are drawn in.
        var grey = Chroma(new Vector3(Lin(0xB0), Lin(0xB0), Lin(0xB0)));
        var stage = Chroma(new Vector3(Lin(0x20), Lin(0x24), Lin(0x2C)));
        // A pale tissue lies near the greys; it must stand out from them by at least a little.
        float margin = MathF.Min(0.01f, Vector3.Distance(own, grey) / 4);
        int hits = 0, total = 0;
        // Only the middle three fifths each way count: 384 x 288 = 110,592 pixels of a 640 x 480
        // picture, 96 x 72 = 6,912 of a thumbnail. The limit of 0.002 used below is then 222
        // pixels and 14 pixels.
        for (int y = bitmap.Height / 5; y < bitmap.Height * 4 / 5; y++)
            for (int x = bitmap.Width / 5; x < bitmap.Width * 4 / 5; x++)
            {
                // Counted before the dark pixels are skipped, so the share is of the whole middle
                // and not of its lit pixels.
                total++;
                var p = bitmap.GetPixel(x, y);
                var lin = new Vector3(Lin(p.Red), Lin(p.Green), Lin(p.Blue));
                // The hue of a very dark pixel hangs on a few byte steps. Greys up to byte 38 are
                // dropped here, and so is the plain stage colour, whose sum is about 0.057.
                if (lin.X + lin.Y + lin.Z < 0.06f) continue;
                var c = Chroma(lin);
                float d = Vector3.Distance(c, own);
                // The pixel must be nearer the tissue by the margin, not just nearer. A tissue
                // 0.02 away from grey gets a margin of 0.005; from 0.04 on the cap of 0.01 holds.
                if (d + margin < Vector3.Distance(c, grey) && d + margin < Vector3.Distance(c, stage)) hits++;
            }
        return hits / (float)total;
    }

    [Fact]
    public void Every_part_has_a_picture_and_a_thumbnail_in_which_it_is_seen()
    {
        var listed = File.ReadAllLines(Path.Combine(body.Paths.Output, "filelist.txt")).ToHashSet();
        // Faint parts are gathered and reported together, so one run names them all with their
        // shares.
        var faint = new List<string>();
        foreach (var p in body.Parts)
        {
            string id = p.GetProperty("id").GetString()!;
            string tissue = p.GetProperty("tissue").GetString()!;
            Assert.Contains($"/images/{id}.jpg", listed);
            Assert.Contains($"/images/{id}_thumbnail.jpg", listed);
            using var picture = Decode(Path.Combine(body.Paths.Output, "images", id + ".jpg"), 640, 480);
            using var thumbnail = Decode(Path.Combine(body.Paths.Output, "images", id + "_thumbnail.jpg"), 160, 120);
            // A thin nerve or a small bone of the ear covers little of the frame (a few hundred pixels of the
            // picture); a part that is missing, or buried out of sight, shows none.
            if (ShareOfTissue(picture, tissue) < 0.002f || ShareOfTissue(thumbnail, tissue) < 0.002f) faint.Add($"{id} ({tissue} {ShareOfTissue(picture, tissue):0.0000} {ShareOfTissue(thumbnail, tissue):0.0000})");
        }
        Assert.True(faint.Count == 0, "parts not seen in their pictures: " + string.Join(", ", faint));
        // Everything together stays small enough to ship.
        long bytes = Directory.EnumerateFiles(Path.Combine(body.Paths.Output, "images")).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 40_000_000, $"{bytes} bytes of pictures");
    }

    [Fact]
    public void A_build_with_the_same_shapes_draws_no_picture_again()
    {
        var images = Directory.EnumerateFiles(Path.Combine(body.Paths.Output, "images")).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.NotEmpty(images);
        var again = Builder.Run(body.Paths, new QuietProgress(), force: true);
        // Shows that the forced build really ran; a build that stopped as up to date would leave
        // the write times equal and prove nothing.
        Assert.False(again.UpToDate);
        Assert.All(images, kv => Assert.Equal(kv.Value, File.GetLastWriteTimeUtc(kv.Key)));
    }
}

public class PartPictureCacheTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Only the upper bone's radius varies. It is written in the invariant culture, so that 4.5
    /// keeps its point on a machine that writes a decimal comma.
    /// </summary>
    static string Source(float radiusOfHigh) => $"""
        part low_bone
        name: Low bone
        latin: Os inferius
        de: Unterer Knochen
        fr: Os inférieur
        es: Hueso inferior
        ru: Нижняя кость
        ja: 下の骨
        system: skeletal
        side: middle
        regions: torso
        tissue: bone
        shape:
          sphere 0 20 0 3

        part high_bone
        name: High bone
        latin: Os superius
        de: Oberer Knochen
        fr: Os supérieur
        es: Hueso superior
        ru: Верхняя кость
        ja: 上の骨
        system: skeletal
        side: middle
        regions: head
        tissue: bone
        shape:
          sphere 0 150 0 {radiusOfHigh.ToString(System.Globalization.CultureInfo.InvariantCulture)}
        """;

    (List<Part> Parts, Dictionary<string, MeshData[]> Meshes) Body(float radiusOfHigh)
    {
        // Reading and expanding add to the same list, so one check covers both.
        var errors = new List<SourceError>();
        var parts = SourceParser.Expand(SourceParser.ParseText("test.txt", Source(radiusOfHigh), errors), errors);
        Assert.Empty(errors);
        return (parts, parts.ToDictionary(p => p.Id, p => Builder.MeshEntry(p.Entry)));
    }

    [Fact]
    public void Only_the_pictures_that_show_a_changed_shape_or_a_lost_file_are_drawn_again()
    {
        var paths = new BuildPaths(Path.Combine(_root, "content"), Path.Combine(_root, "out"), Path.Combine(_root, "cache"));
        // This local function hides the File class inside the method, which is why the calls below
        // spell out System.IO.File.
        string File(string relative) => Path.Combine(paths.Output, relative);
        var (parts, meshes) = Body(3);
        var written = PartPictures.Write(paths, parts, meshes);
        Assert.Equal(["images/low_bone.jpg", "images/low_bone_thumbnail.jpg", "images/low_bone_alone.jpg", "images/low_bone_alone_thumbnail.jpg",
            "images/high_bone.jpg", "images/high_bone_thumbnail.jpg", "images/high_bone_alone.jpg", "images/high_bone_alone_thumbnail.jpg"], written);
        // The low bone is watched by write time, which shows that its file was not written at all.
        // The high bone is watched by its bytes, which shows that the new picture also looks
        // different.
        var low = System.IO.File.GetLastWriteTimeUtc(File("images/low_bone.jpg"));
        var high = System.IO.File.ReadAllBytes(File("images/high_bone.jpg"));
        var lowAlone = System.IO.File.GetLastWriteTimeUtc(File("images/low_bone_alone.jpg"));

        // The two bones lie far apart: neither picture shows the other.
        (parts, meshes) = Body(4.5f);
        PartPictures.Write(paths, parts, meshes);
        Assert.Equal(low, System.IO.File.GetLastWriteTimeUtc(File("images/low_bone.jpg")));
        Assert.NotEqual(high, System.IO.File.ReadAllBytes(File("images/high_bone.jpg")));
        Assert.Equal(lowAlone, System.IO.File.GetLastWriteTimeUtc(File("images/low_bone_alone.jpg")));

        // The shapes are the same as in the last call, so only the missing file itself can cause
        // this redraw.
        System.IO.File.Delete(File("images/low_bone_thumbnail.jpg"));
        PartPictures.Write(paths, parts, meshes);
        Assert.True(System.IO.File.Exists(File("images/low_bone_thumbnail.jpg")));
    }
}

sealed class QuietProgress : IBuildProgress
{
    public void Start(int total) { }
    public void Step(string what) { }
}
