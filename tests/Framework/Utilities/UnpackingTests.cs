using System.IO.Compression;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

/// <summary>
/// Unpacking an archive that came from a server: every refusal leaves the folder exactly as it was, with no file of the
/// archive, no temporary file and no new folder in it.
/// </summary>
public class UnpackingTests : EngineTest
{
    private readonly string _folder;
    private readonly string _outside;

    public UnpackingTests()
    {
        _folder = Path.Combine(Folders.TemporaryCache, "data");
        _outside = Path.Combine(Folders.TemporaryCache, "outside");
        Directory.CreateDirectory(Path.Combine(_folder, "notes"));
        Directory.CreateDirectory(Path.Combine(_folder, "account"));
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_folder, "notes", "kept.txt"), "the user's own");
        File.WriteAllText(Path.Combine(_folder, "account", "userData.dat"), "the record");
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "outside");
    }

    private string Archive(params (string Name, byte[] Bytes)[] entries)
    {
        var path = Path.Combine(Folders.TemporaryCache, Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
            stream.Write(bytes);
        }
        return path;
    }

    private static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>Every file and folder below a folder, with each file's content.</summary>
    private static Dictionary<string, string> Tree(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .ToDictionary(p => p, p => Directory.Exists(p) ? "folder" : File.ReadAllText(p));

    private void AssertRefusedAndUntouched(string zip, string[] onlyInto, long? maxUnpacked = null)
    {
        var before = Tree(_folder);
        var outside = Tree(_outside);
        Assert.Throws<CompressionUtilities.UnsafeArchiveException>(() =>
            CompressionUtilities.DecompressZipToFolder(zip, _folder, onlyInto, maxUnpacked ?? CompressionUtilities.MaxUnpackedBytes));
        Assert.Equal(before, Tree(_folder));
        Assert.Equal(outside, Tree(_outside));
    }

    [Fact]
    public void Entries_outside_the_restorable_folders_refuse_the_whole_archive()
    {
        foreach (var name in new[] { "account/userData.dat", "content/pointers/en/x.json", "temp/cloudstorage/a.zip", "top.txt", "notesX/a.txt", "notes/../account/userData.dat" })
            AssertRefusedAndUntouched(Archive(("notes/new.txt", Text("first")), (name, Text("hostile"))), ["notes", "savedStates"]);

        var fine = Archive(("notes/new.txt", Text("first")), ("savedStates/a/data.json", Text("{}")), ("notes/kept.txt", Text("replaced")));
        CompressionUtilities.DecompressZipToFolder(fine, _folder, ["notes", "savedStates"]);
        Assert.Equal("first", File.ReadAllText(Path.Combine(_folder, "notes", "new.txt")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_folder, "savedStates", "a", "data.json")));
        Assert.Equal("replaced", File.ReadAllText(Path.Combine(_folder, "notes", "kept.txt")));
        Assert.Equal("the record", File.ReadAllText(Path.Combine(_folder, "account", "userData.dat")));
    }

    [Fact]
    public void Links_that_already_lie_inside_the_folder_are_never_written_through_or_replaced()
    {
        File.CreateSymbolicLink(Path.Combine(_folder, "notes", "away"), _outside);
        File.CreateSymbolicLink(Path.Combine(_folder, "notes", "file-link.txt"), Path.Combine(_outside, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(_folder, "savedStates"), _outside);

        AssertRefusedAndUntouched(Archive(("notes/away/secret.txt", Text("through a folder link"))), ["notes", "savedStates"]);
        AssertRefusedAndUntouched(Archive(("notes/file-link.txt", Text("over a file link"))), ["notes", "savedStates"]);
        AssertRefusedAndUntouched(Archive(("notes/ok.txt", Text("fine")), ("savedStates/new.txt", Text("through the restored folder itself"))), ["notes", "savedStates"]);
        Assert.Equal("outside", File.ReadAllText(Path.Combine(_outside, "secret.txt")));
    }

    [Fact]
    public void An_entry_that_unpacks_far_beyond_its_packed_size_is_stopped_after_its_first_megabyte()
    {
        // 64 MB of zeros pack to some 64 KB: far past 200 times.
        var bomb = Archive(("notes/first.txt", Text("small and fine")), ("notes/bomb.bin", new byte[64 << 20]));
        AssertRefusedAndUntouched(bomb, ["notes"]);

        // Within the first megabyte any ratio is fine: a page of one repeated letter packs very small.
        var page = Archive(("notes/page.txt", Text(new string('a', 900_000))));
        CompressionUtilities.DecompressZipToFolder(page, _folder, ["notes"]);
        Assert.Equal(900_000, new FileInfo(Path.Combine(_folder, "notes", "page.txt")).Length);
    }

    [Fact]
    public void Too_many_entries_or_too_many_bytes_in_all_refuse_the_archive()
    {
        var many = Path.Combine(Folders.TemporaryCache, "many.zip");
        using (var zip = ZipFile.Open(many, ZipArchiveMode.Create))
            for (var i = 0; i <= CompressionUtilities.MaxEntries; i++) zip.CreateEntry($"notes/{i}.txt");
        AssertRefusedAndUntouched(many, ["notes"]);

        // Random bytes do not pack: each entry is within its ratio, and only the sum is too much.
        var random = new Random(7);
        var entries = Enumerable.Range(0, 4).Select(i =>
        {
            var bytes = new byte[1 << 20];
            random.NextBytes(bytes);
            return ($"notes/part{i}.bin", bytes);
        }).ToArray();
        AssertRefusedAndUntouched(Archive(entries), ["notes"], maxUnpacked: 3L << 20);
    }
}
