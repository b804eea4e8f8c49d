/*
 * Checks that unpacking a zip into the data folder either succeeds as a whole or changes nothing.
 * The constructor lays out a folder to restore into and a second one beside it; Archive builds a
 * zip from names and bytes, and AssertRefusedAndUntouched compares both folders before and after a
 * refusal. Most refusals put an acceptable entry ahead of the offending one, so a check made only
 * while writing would leave a trace. Two helpers patch the headers of finished archives to make
 * them state false counts and sizes, and one test drives AtomicFile directly to check its
 * rollback.
 */
using System.Buffers.Binary;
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
    /// <summary>
    /// The folder unpacked into. It starts with a note that archives may replace and an account
    /// record that they may not touch.
    /// </summary>
    private readonly string _folder;
    /// <summary>
    /// Lies beside the target folder and serves as the destination of links, so a write that leaves
    /// the target can be seen.
    /// </summary>
    private readonly string _outside;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from this same layout.
    /// </summary>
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

    /// <summary>
    /// Entries are stored in the order given, which the tests rely on. The zip's directory is
    /// written when the archive is disposed on return, so the path handed back names a finished
    /// file.
    /// </summary>
    private string Archive(params (string Name, byte[] Bytes)[] entries)
    {
        var path = Path.Combine(Folders.TemporaryCache, Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            // Disposed at the end of each round, because the next entry cannot be created while
            // this one is still open.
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

    /// <summary>
    /// Takes a snapshot of both folders, expects the refusal and compares again. The snapshots hold
    /// names and contents, so a changed text, a leftover temporary file and a new empty folder are
    /// all noticed. Without a limit of its own a test gets the default one.
    /// </summary>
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
        // "notesX/a.txt" begins with the letters of an allowed folder without lying in it, and
        // "notes/../account/userData.dat" begins inside one and leaves it again. A plain
        // comparison of prefixes would let both through.
        foreach (var name in new[] { "account/userData.dat", "content/pointers/en/x.json", "temp/cloudstorage/a.zip", "top.txt", "notesX/a.txt", "notes/../account/userData.dat" })
            AssertRefusedAndUntouched(Archive(("notes/new.txt", Text("first")), (name, Text("hostile"))), ["notes", "savedStates"]);

        // The counterpart: with every name allowed, the same call adds a file, creates the missing
        // savedStates folder and replaces an existing note.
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
        // Three places for a link: a folder below an allowed one, a file that an entry would
        // replace, and an allowed folder itself. The names in the archives look harmless; only the
        // state of the disk makes them leave the folder.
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
        // The small first entry is within the limits, so it would remain in the folder if entries
        // were put in place one at a time.
        AssertRefusedAndUntouched(bomb, ["notes"]);

        // Within the first megabyte any ratio is fine: a page of one repeated letter packs very small.
        var page = Archive(("notes/page.txt", Text(new string('a', 900_000))));
        // 900,000 bytes stay below the first megabyte of 1,048,576, so the ratio is not yet
        // applied.
        CompressionUtilities.DecompressZipToFolder(page, _folder, ["notes"]);
        Assert.Equal(900_000, new FileInfo(Path.Combine(_folder, "notes", "page.txt")).Length);
    }

    [Fact]
    public void Too_many_entries_or_too_many_bytes_in_all_refuse_the_archive()
    {
        var many = Path.Combine(Folders.TemporaryCache, "many.zip");
        // The loop includes its upper bound and so makes one entry more than the limit allows.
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
        // Four entries of 1 MB come to 4 MB against a limit of 3 MB, so the total is passed in the
        // last entry, after three have been read without complaint.
        AssertRefusedAndUntouched(Archive(entries), ["notes"], maxUnpacked: 3L << 20);
    }
    [Fact]
    public void Names_that_are_no_plain_relative_path_refuse_the_archive_and_write_nothing_at_any_level()
    {
        // Where "\\" is an ordinary character, these were once written under their literal names beside and above the folder.
        var parent = Path.GetDirectoryName(_folder)!;
        var grandparent = Path.GetDirectoryName(parent)!;
        // ToList builds the archives right away. They are written to the parent folder that is
        // listed below, so building them lazily inside the loop would add files there and make the
        // comparison fail.
        var archives = new[] { "notes\\top.txt", "../data\\notes\\escape.txt", "../../app\\data\\notes\\x.txt", "notes/a\\b.txt",
            "notes/./a.txt", "notes//a.txt", "C:notes/a.txt", "notes/a:b.txt", "/notes/a.txt", "notes/../notes/a.txt" }
            .Select(name => Archive(("notes/fine.txt", Text("fine")), (name, Text("hostile")))).ToList();
        // Evaluated ahead of the listings, so that any effect it has on the disk is already part
        // of them.
        _ = Folders.PersistentData;
        // Lists the two levels above the target, where names with ".." or a backslash could end
        // up. The entries are sorted because the file system promises no order.
        var around = new[] { parent, grandparent }.ToDictionary(f => f, f => Directory.GetFileSystemEntries(f).Order().ToArray());
        foreach (var archive in archives) AssertRefusedAndUntouched(archive, ["notes"]);
        foreach (var (folder, entries) in around) Assert.Equal(string.Join("\n", entries), string.Join("\n", Directory.GetFileSystemEntries(folder).Order()));
    }

    [Fact]
    public void Conflicting_entries_are_found_before_anything_is_written()
    {
        // Gives the fourth archive an existing folder to collide with; the other collisions are
        // among an archive's own entries or with the note kept.txt.
        Directory.CreateDirectory(Path.Combine(_folder, "notes", "folder"));
        var original = Path.Combine(_folder, "notes", "kept.txt");
        (string, byte[])[][] archives =
        [
            [("notes/kept.txt", Text("overwritten")), ("notes/x", Text("a file")), ("notes/x/y", Text("and a folder of one name"))],
            [("notes/kept.txt", Text("overwritten")), ("notes/x/y", Text("a folder")), ("notes/x", Text("and a file of one name"))],
            [("notes/kept.txt", Text("overwritten")), ("notes/new.txt", Text("one")), ("notes/new.txt", Text("two"))],
            [("notes/kept.txt", Text("overwritten")), ("notes/folder", Text("a file where a folder is"))],
            [("notes/kept.txt", Text("overwritten")), ("notes/kept.txt/inner.txt", Text("a folder where a file is"))],
            [("notes/kept.txt", Text("overwritten")), ("notes/x/", []), ("notes/x", Text("a file named like a folder entry"))],
        ];
        // Each archive first replaces kept.txt and only then conflicts, so a conflict noticed
        // during writing would already have cost the user's text.
        foreach (var entries in archives) AssertRefusedAndUntouched(Archive(entries), ["notes"]);
        // Names that differ only in case are one file where paths ignore case, and two separate
        // files elsewhere, so this conflict exists only on such platforms.
        if (PathRules.Comparison == StringComparison.OrdinalIgnoreCase)
            AssertRefusedAndUntouched(Archive(("notes/New.txt", Text("one")), ("notes/NEW.txt", Text("two"))), ["notes"]);
        Assert.Equal("the user's own", File.ReadAllText(original));
    }

    [Fact]
    public void A_replacement_that_fails_while_files_are_put_in_place_puts_back_what_was_there()
    {
        var notes = Path.Combine(_folder, "notes");
        File.WriteAllText(Path.Combine(notes, "b.txt"), "the user's b");
        // The order matters: kept.txt replaces a file, a.txt is new, and b.txt fails last. By then
        // the first two are in place, so the rollback has to restore one and delete the other.
        var pending = new List<AtomicFile.Pending>();
        foreach (var (name, text) in new[] { ("kept.txt", "new kept"), ("a.txt", "new a"), ("b.txt", "new b") })
        {
            var file = AtomicFile.Begin(Path.Combine(notes, name));
            file.Stream.Write(Text(text));
            pending.Add(file);
        }
        // The last one cannot be put in place: its place became a folder after it was written.
        File.Delete(Path.Combine(notes, "b.txt"));
        // The folder inside makes b.txt a directory that is not empty, so a file cannot simply
        // take its place.
        Directory.CreateDirectory(Path.Combine(notes, "b.txt", "in the way"));
        // The streams are closed before the commit, so that the written text is complete on disk.
        foreach (var file in pending) file.Close();
        // The pending files still lie in the folder under temporary names. They are left out here,
        // because the state wanted at the end has none of them.
        var before = Tree(_folder).Where(e => !AtomicFile.IsTemporaryName(Path.GetFileName(e.Key))).ToDictionary();
        Assert.ThrowsAny<IOException>(() => AtomicFile.CommitAll(pending));
        // Disposing removes the temporary files that were not put in place. The comparison below
        // no longer filters them out, so a leftover would fail it.
        foreach (var file in pending) file.Dispose();
        Assert.Equal(before, Tree(_folder));
        Assert.Equal("the user's own", File.ReadAllText(Path.Combine(notes, "kept.txt")));
        Assert.False(File.Exists(Path.Combine(notes, "a.txt")));
    }

    [Fact]
    public void A_directory_that_names_too_many_entries_is_refused_after_reading_no_more_than_the_limit()
    {
        // A million empty entries: the directory alone would take hundreds of megabytes as entry objects.
        var many = Path.Combine(Folders.TemporaryCache, "million.zip");
        using (var zip = ZipFile.Open(many, ZipArchiveMode.Create))
            for (var i = 0; i < 1_000_000; i++) zip.CreateEntry($"notes/{i}", CompressionLevel.NoCompression);
        // Counts bytes allocated since the process started, not bytes in use, so a garbage
        // collection in between cannot hide a large allocation.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        AssertRefusedAndUntouched(many, ["notes"]);
        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        // The bound is 32 MB, and it includes the folder snapshots taken by the helper.
        Assert.True(used < 32L << 20, $"{used >> 20} MB allocated");
        Soak.Report($"a zip of {new FileInfo(many).Length >> 20} MB with 1,000,000 entries refused after {used >> 10} KB allocated");

        // The same with the end record's count lowered to the limit: the walk stops at the limit all the same.
        var bytes = File.ReadAllBytes(many);
        var lied = Path.Combine(Folders.TemporaryCache, "lied.zip");
        // A million entries exceed the 65,535 that the ordinary end record can count, so the
        // archive has the 64-bit record that this call needs.
        Zip64Count(bytes, CompressionUtilities.MaxEntries);
        File.WriteAllBytes(lied, bytes);
        // Measured anew after the whole archive was read into memory, so that array does not count
        // against the bound.
        allocated = GC.GetTotalAllocatedBytes(precise: true);
        AssertRefusedAndUntouched(lied, ["notes"]);
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 32L << 20);
    }

    /// <summary>Sets the entry count of the archive's 64-bit end record.</summary>
    private static void Zip64Count(byte[] zip, long count)
    {
        // Searches backwards because the record lies near the end; starting 22 bytes before it
        // skips the length of the ordinary end record. The count is stored twice, at offset 24 for
        // this disk and at 32 for the whole archive, and both must agree.
        for (var i = zip.Length - 22; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == 0x06064b50)
            {
                BinaryPrimitives.WriteInt64LittleEndian(zip.AsSpan(i + 24), count);
                BinaryPrimitives.WriteInt64LittleEndian(zip.AsSpan(i + 32), count);
                return;
            }
        throw new InvalidOperationException("no 64-bit end record");
    }

    /// <summary>Rewrites a size of every entry in both of the archive's headers (the local one and the directory's).</summary>
    private static void StateSizes(byte[] zip, uint? packed, uint? unpacked)
    {
        // Looks for header signatures at each byte position instead of following the zip's
        // structure, which suits archives whose packed data does not happen to contain one. A null
        // size leaves that field as it was.
        for (var i = 0; i + 4 <= zip.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            // The packed size is at offset 18 in a local header and at 20 in a directory entry.
            // The unpacked size follows 4 bytes later in both, so one position serves for either.
            var (at, ok) = signature switch { 0x04034b50 => (i + 18, true), 0x02014b50 => (i + 20, true), _ => (0, false) };
            if (!ok) continue;
            if (packed is { } p) BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(at), p);
            if (unpacked is { } u) BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(at + 4), u);
        }
    }

    [Fact]
    public void Sizes_that_the_directory_misstates_are_found_on_the_bytes_really_read()
    {
        // 64 MB of zeros pack to some 64 KB; a directory that claims 60 MB packed would let them pass a ratio on its word.
        var bomb = Archive(("notes/bomb.bin", new byte[64 << 20]));
        var bytes = File.ReadAllBytes(bomb);
        // Going by the stated size, 64 MB from 60 MB is a ratio of about 1.07. Only counting the
        // packed bytes really read reveals the true one.
        StateSizes(bytes, packed: 60u << 20, unpacked: null);
        var overstated = Path.Combine(Folders.TemporaryCache, "overstated.zip");
        File.WriteAllBytes(overstated, bytes);
        // Unpacked once here to read the message, which tells the ratio check apart from other
        // refusals; the helper then repeats it to compare the folders.
        var error = Assert.Throws<CompressionUtilities.UnsafeArchiveException>(() => CompressionUtilities.DecompressZipToFolder(overstated, _folder, ["notes"]));
        Assert.Contains("times its packed size", error.Message);
        AssertRefusedAndUntouched(overstated, ["notes"]);

        // An entry whose bytes are more, or fewer, than its directory states.
        foreach (var stated in new uint[] { 500, 2000 })
        {
            // 1000 real bytes are stated as 500 and then as 2000. The text is far below the first
            // megabyte, so the ratio plays no part and the mismatch is the reason for the refusal.
            var text = Archive(("notes/page.txt", Text(new string('a', 1000))));
            bytes = File.ReadAllBytes(text);
            StateSizes(bytes, packed: null, unpacked: stated);
            File.WriteAllBytes(text, bytes);
            error = Assert.Throws<CompressionUtilities.UnsafeArchiveException>(() => CompressionUtilities.DecompressZipToFolder(text, _folder, ["notes"]));
            Assert.Contains("its directory states", error.Message);
            AssertRefusedAndUntouched(text, ["notes"]);
        }
    }

    [Fact]
    public void What_a_restore_writes_is_its_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        // One new file and one replacement: kept.txt was created with default permissions, and its
        // replacement must not take those over.
        CompressionUtilities.DecompressZipToFolder(Archive(("notes/new.txt", Text("new")), ("notes/kept.txt", Text("replaced"))), _folder, ["notes"]);
        foreach (var name in new[] { "new.txt", "kept.txt" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, "notes", name)));
    }
}
