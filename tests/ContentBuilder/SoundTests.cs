/*
 * Checks the spoken names at two levels. One class reads the finished output of the shared built
 * body and asks for a decodable MP3 for each structure and language. The other writes a one-bone
 * content folder under the temp path and runs the whole build on it, first with sounds broken,
 * then with sounds changed between runs. Its constructor leaves a complete set of sounds, so each
 * test starts from content that builds and alters only what it asks about.
 */
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Sources;
using Vantorelle.Engine.Media;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The spoken names of the real content, as the build ships them.</summary>
[Collection(BuiltBodyCollection.Name)]
public class BuiltSoundTests(BuiltBody body)
{
    [Fact]
    public void Every_structure_has_a_playable_mp3_in_every_language_and_each_is_listed()
    {
        var listed = File.ReadAllLines(Path.Combine(body.Paths.Output, "filelist.txt")).ToHashSet();
        // One entry can yield several parts, such as the two sides of a paired bone, and they
        // share one sound.
        var ids = Builder.ReadParts(body.Paths.Sources).Select(p => p.Entry.Id).Distinct().ToList();
        // Without a known id here, an empty list would let the loops below pass with nothing
        // checked.
        Assert.Contains("femur", ids);
        foreach (var id in ids)
        {
            foreach (var (code, _) in Catalogue.Languages)
            {
                string relative = $"sounds/{code}/{id}.mp3";
                // The path is spelled out above so that a change in PathOf fails here instead of
                // moving both sides of the comparison together.
                Assert.Equal(relative, Sounds.PathOf(code, id));
                Assert.Contains("/" + relative, listed);
                var bytes = File.ReadAllBytes(Path.Combine(body.Paths.Output, relative));
                // The first frame's sync bits, then a decoder that must find speech of some length in it.
                Assert.True(bytes.Length > 100 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0, relative);
                var clip = AudioClip.FromMp3(bytes, relative);
                Assert.NotNull(clip);
                Assert.InRange(clip.Length, 0.15f, 6f);
            }
        }
    }
}

/// <summary>The build's checks and copies of sounds, on a small content folder of one paired structure.</summary>
public sealed class SoundCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh GUID gives each its own sources,
    /// output and cache.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-sounds-" + Guid.NewGuid().ToString("N"));
    string Sources => Path.Combine(_root, "content");
    BuildPaths Paths => new(Sources, Path.Combine(_root, "out"), Path.Combine(_root, "cache"));

    // Silent MPEG-2 layer III frames, 16 kHz mono, 8 kbit/s: a header, then zeros.
    static byte[] Mp3(int frames)
    {
        // A frame takes 72 × 8000 / 16000 = 36 bytes and holds 576 samples, or 36 ms, so ten
        // frames last 0.36 s.
        var frame = new byte[36];
        new byte[] { 0xFF, 0xF3, 0x18, 0xC4 }.CopyTo(frame, 0);
        return [.. Enumerable.Repeat(frame, frames).SelectMany(f => f)];
    }

    sealed class Quiet : IBuildProgress
    {
        public void Start(int total) { }
        public void Step(string what) { }
    }

    public SoundCheckTests()
    {
        var folder = Path.Combine(Sources, "body", "skeletal");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "foot.txt"), """
            # A single bone.

            part talus
            name: Talus
            latin: Talus
            de: Sprungbein
            fr: Talus
            es: Astrágalo
            ru: Таранная кость
            ja: 距骨
            system: skeletal
            side: both
            regions: foot
            tissue: bone
            shape:
              add ellipsoid 6.99 6.71 1.88 1.55 1.17 1.69
            """);
        foreach (var (code, _) in Catalogue.Languages) WriteSound(code, Mp3(10));
    }

    public void Dispose() => Directory.Delete(_root, true);

    void WriteSound(string code, byte[] bytes)
    {
        var file = Path.Combine(Sources, "sounds", code, "talus.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void A_structure_without_its_sound_in_a_language_stops_the_build_at_its_entry()
    {
        // Three ways to lack a sound: no file, an empty file, and a file whose header is not an
        // MP3's.
        File.Delete(Path.Combine(Sources, "sounds", "de", "talus.mp3"));
        WriteSound("fr", []);
        WriteSound("es", "RIFF\0\0\0\0WAVE"u8.ToArray());

        var e = Assert.Throws<SourceErrorsException>(() => Builder.Run(Paths, new Quiet()));

        // The three languages share one error, placed at the "part talus" line, the third of
        // foot.txt; only the first language's path is given.
        var error = Assert.Single(e.Errors);
        Assert.Equal(("content/body/skeletal/foot.txt", 3), (error.File, error.Line));
        Assert.Contains("'talus'", error.Message);
        Assert.Contains("de, fr, es (content/sounds/de/talus.mp3)", error.Message);
        Assert.Contains("run tools/remake-sounds.sh", error.Message);
        // The failed check must come before the build creates its output folder.
        Assert.False(Directory.Exists(Paths.Output));
    }

    [Fact]
    public void Sounds_are_copied_once_per_structure_and_a_changed_one_is_copied_again()
    {
        var first = Builder.Run(Paths, new Quiet());
        Assert.False(first.UpToDate);
        string built = Path.Combine(Paths.Output, "sounds", "ru", "talus.mp3");
        Assert.Equal(Mp3(10), File.ReadAllBytes(built));
        var listed = File.ReadAllLines(Path.Combine(Paths.Output, "filelist.txt"));
        // The bone has two sides but one file per language, and the list keeps ordinal order.
        Assert.Equal(Catalogue.Languages.Select(l => $"/sounds/{l.Code}/talus.mp3").Order(StringComparer.Ordinal),
            listed.Where(l => l.StartsWith("/sounds/", StringComparison.Ordinal)));
        Assert.True(Builder.Run(Paths, new Quiet()).UpToDate);

        // Two more frames make 432 bytes instead of 360, so the content differs from the copy
        // already built.
        WriteSound("ru", Mp3(12));
        Assert.False(Builder.Run(Paths, new Quiet()).UpToDate);
        Assert.Equal(Mp3(12), File.ReadAllBytes(built));
        // The rebuild must also record the new sound, or each later run would build again.
        Assert.True(Builder.Run(Paths, new Quiet()).UpToDate);
    }
}
