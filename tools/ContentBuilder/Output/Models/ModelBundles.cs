using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Preview;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Models;

/// <summary>
/// Makes the detail models from content/models/*.txt: the bundle models/&lt;name&gt;-_universal (one file for every
/// desktop) and its preview picture models/&lt;name&gt;-preview.jpg. A model whose source is unchanged since the
/// last build is not made again.
/// </summary>
public static class ModelBundles
{
    /// <summary>Part of every model's cache key: raise it when the bundles are written differently.</summary>
    public const string Version = "models-1";

    public const string Folder = "models";
    public const string Suffix = "-_universal";
    public const int PreviewHeight = 512;

    public static string BundlePath(string name) => $"{Folder}/{name}{Suffix}";

    public static string PreviewPath(string name) => $"{Folder}/{name}-preview.jpg";

    /// <summary>Reads every model source; mistakes stop the build with their file and line.</summary>
    public static List<ModelSource> Read(string sourcesRoot)
    {
        var errors = new List<SourceError>();
        var models = new List<ModelSource>();
        var folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return models;
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            string shown = "content/" + Folder + "/" + Path.GetFileName(file);
            if (ModelSourceParser.Parse(shown, File.ReadAllText(file), errors) is { } model)
            {
                if (models.Find(m => m.Name == model.Name) is { } other)
                    errors.Add(new SourceError(shown, 1, $"the model '{model.Name}' is made already by {other.File}"));
                else models.Add(model);
            }
        }
        if (errors.Count > 0) throw new SourceErrorsException(errors);
        return models;
    }

    /// <summary>What the models depend on, for the build's stamp: every model source by its text.</summary>
    public static string Stamp(string sourcesRoot)
    {
        var folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return Version;
        return Version + string.Concat(Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + "\n" + File.ReadAllText(f)));
    }

    /// <summary>Writes the bundles and previews; returns their paths relative to the output folder.</summary>
    public static List<string> Write(string sourcesRoot, string output, string cache)
    {
        var models = Read(sourcesRoot);
        var written = new List<string>();
        var stamps = Path.Combine(cache, Folder);
        Directory.CreateDirectory(stamps);
        Directory.CreateDirectory(Path.Combine(output, Folder));
        foreach (var model in models)
        {
            string bundle = BundlePath(model.Name), preview = PreviewPath(model.Name);
            string stampFile = Path.Combine(stamps, model.Name + ".stamp");
            string stamp = Hash(Version + File.ReadAllText(Path.Combine(sourcesRoot, Folder, Path.GetFileName(model.File))));
            written.Add(bundle);
            written.Add(preview);
            if (File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp
                && File.Exists(Path.Combine(output, bundle)) && File.Exists(Path.Combine(output, preview)))
                continue;
            var bytes = Build(model);
            Save(Path.Combine(output, bundle), bytes);
            Save(Path.Combine(output, preview), Preview(model, bytes));
            File.WriteAllText(stampFile, stamp);
        }
        return written;
    }

    /// <summary>The bundle's bytes: every piece meshed, the whole written as the engine reads it.</summary>
    public static byte[] Build(ModelSource model)
    {
        var meshes = new MeshData[model.Pieces.Count];
        // Detail models are seen close up: a finer grid than the body's.
        Parallel.For(0, model.Pieces.Count, i => meshes[i] = SurfaceNets.Build(model.Pieces[i].Shape, Builder.CellSize(model.Pieces[i].Shape, 160f)));
        var empty = model.Pieces.Where((p, i) => meshes[i].TriangleCount == 0)
            .Select(p => new SourceError(model.File, p.ShapeLine, $"the shape of '{p.Id}' is empty")).ToList();
        if (empty.Count > 0) throw new SourceErrorsException(empty);
        return ModelBundleWriter.Write(model, meshes);
    }

    /// <summary>The model from the front on the stage colour, framed like its view.</summary>
    static byte[] Preview(ModelSource model, byte[] bundle)
    {
        var centre = new System.Numerics.Vector2(model.ViewPosition.X, model.ViewPosition.Y);
        float half = MathF.Max(model.ViewFrame.X, model.ViewFrame.Y) / 2;
        var (rgb, width, height) = PreviewRenderer.Front(bundle, centre - new System.Numerics.Vector2(half), centre + new System.Numerics.Vector2(half), PreviewHeight);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            pixels[i * 4] = rgb[i * 3];
            pixels[i * 4 + 1] = rgb[i * 3 + 1];
            pixels[i * 4 + 2] = rgb[i * 3 + 2];
            pixels[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 88);
        return data.ToArray();
    }

    static void Save(string path, byte[] bytes)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
}
