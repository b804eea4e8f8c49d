using System.Text;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// The spoken names under content/sounds/: one MP3 per structure and language, "LANG/ID.mp3" with the entry's id,
/// shared by both sides of a pair. Speech needs an outside program, so the files are committed and made by
/// tools/remake-sounds.sh; the build only checks that every structure has its sound in every language and copies them
/// to sounds/ in the output.
/// </summary>
public sealed class Sounds
{
    public const string Folder = "sounds";
    public const string Script = "tools/remake-sounds.sh";

    readonly List<(string Relative, FileInfo Source)> _files = [];

    /// <summary>The output path of an entry's spoken name in a language.</summary>
    public static string PathOf(string language, string entryId) => $"{Folder}/{language}/{entryId}.mp3";

    /// <summary>Finds the sound of every entry in every language; a structure that lacks one goes to <paramref name="errors"/>.</summary>
    public static Sounds Find(string sourcesRoot, IEnumerable<SourceEntry> entries, List<SourceError> errors)
    {
        var sounds = new Sounds();
        string shown = Path.GetFileName(sourcesRoot.TrimEnd('/', '\\'));
        foreach (var e in entries.DistinctBy(e => e.Id).OrderBy(e => e.Id, StringComparer.Ordinal))
        {
            var missing = new List<string>();
            foreach (var (code, _) in Catalogue.Languages)
            {
                string relative = PathOf(code, e.Id);
                var file = new FileInfo(Path.Combine(sourcesRoot, relative));
                if (file.Exists && file.Length > 0 && StartsLikeMp3(file)) sounds._files.Add((relative, file));
                else missing.Add(code);
            }
            if (missing.Count > 0)
                errors.Add(new SourceError(e.File, e.Line,
                    $"part '{e.Id}' has no spoken name in {string.Join(", ", missing)} ({shown}/{PathOf(missing[0], e.Id)}): run {Script}"));
        }
        return sounds;
    }

    /// <summary>
    /// An MP3 starts with a frame's sync bits or with an ID3 tag; anything else (a half-written file, a WAV) would be
    /// shipped as a sound that never plays.
    /// </summary>
    static bool StartsLikeMp3(FileInfo file)
    {
        Span<byte> head = stackalloc byte[3];
        using var stream = file.OpenRead();
        if (stream.ReadAtLeast(head, 3, throwOnEndOfStream: false) < 3) return false;
        return (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0) || head.SequenceEqual("ID3"u8);
    }

    /// <summary>What the sounds' output depends on, for the build's stamp: each file's path, size and time.</summary>
    public string Stamp()
    {
        var text = new StringBuilder();
        foreach (var (relative, file) in _files)
            text.Append(relative).Append(' ').Append(file.Length).Append(' ').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
        return text.ToString();
    }

    /// <summary>Copies the sounds to the output; returns the files written, relative to the output.</summary>
    public List<string> Write(string output)
    {
        var written = new List<string>();
        foreach (var (relative, source) in _files)
        {
            var target = new FileInfo(Path.Combine(output, relative));
            // A copy keeps its source's time, so an unchanged sound is not copied again by the next full build.
            if (!target.Exists || target.Length != source.Length || target.LastWriteTimeUtc != source.LastWriteTimeUtc)
            {
                Directory.CreateDirectory(target.DirectoryName!);
                File.Copy(source.FullName, target.FullName, overwrite: true);
                File.SetLastWriteTimeUtc(target.FullName, source.LastWriteTimeUtc);
            }
            written.Add(relative);
        }
        return written;
    }

    /// <summary>
    /// The lines "entry-id TAB language TAB name" that the sound script reads: every entry's name in every language,
    /// without its side.
    /// </summary>
    public static IEnumerable<string> NameLines(IEnumerable<SourceEntry> entries)
    {
        foreach (var e in entries.DistinctBy(e => e.Id).OrderBy(e => e.Id, StringComparer.Ordinal))
            foreach (var (code, _) in Catalogue.Languages)
                yield return $"{e.Id}\t{code}\t{e.NameIn(code).Replace('\t', ' ')}";
    }
}
