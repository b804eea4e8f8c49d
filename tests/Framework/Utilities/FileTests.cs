/*
 * Covers the file helpers: joining and splitting paths, saving, wiping local data, JSON and XML
 * round trips, opening a file with the system and long Windows paths. Tests that write do so under
 * Folders.PersistentData, and the opening test swaps in an opener that records instead of
 * launching. Tests that provoke a logged error announce it through ExpectError before the call.
 */
using Xunit;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Utilities;

public class FileTests : EngineTest
{
    /// <summary>
    /// Keeps each path it is given and returns Answer, so a test can play out a refused opening by
    /// setting it to false.
    /// </summary>
    private sealed class RecordingOpener : IFileOpener
    {
        public readonly List<string> Opened = [];
        public bool Answer = true;
        public bool Open(string fullPath)
        {
            Opened.Add(fullPath);
            return Answer;
        }
    }

    /// <summary>
    /// Null and empty parts add nothing, backslashes become slashes, and joints get one slash. A
    /// leading slash survives only in the very first part: "/root" keeps it, but "/x" after an
    /// empty part loses it and gives "x".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "/b", "\\c" }, "a/b/c")]
    [InlineData(new[] { "/root", "x" }, "/root/x")]
    [InlineData(new[] { "", null, "x" }, "x")]
    [InlineData(new[] { "", "" }, "")]
    [InlineData(new[] { "a\\b" }, "a/b")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "a", "/" }, "a")]
    [InlineData(new[] { "", "/x" }, "x")]
    // A later part can never restart the path at a root.
    [InlineData(new[] { "/base", "//etc/x" }, "/base/etc/x")]
    [InlineData(new[] { "/base", "\\\\server\\x" }, "/base/server/x")]
    public void CombinePaths(string?[] parts, string expected) => Assert.Equal(expected, IOUtilities.CombinePaths(parts));

    [Fact]
    public void NamesAndExtensions()
    {
        // This helper cuts at the first dot, while the next one drops only the last extension, so
        // "archive.tar.gz" gives "archive" and then "archive.tar".
        Assert.Equal("archive", IOUtilities.GetFileNameWihoutExtension("archive.tar.gz"));
        Assert.Equal("archive.tar", IOUtilities.GetFileNameForFilePath("archive.tar.gz", false));
        Assert.True(IOUtilities.IsVideoPath("clip.MOV"));
        Assert.False(IOUtilities.IsVideoPath("clip.webm"));
        Assert.False(IOUtilities.IsVideoPath("clip"));
        // The result is the path above the named folder, not above the last segment.
        Assert.Equal("/a/b", IOUtilities.GetParentOfFolderFromPath("/a/b/c/d", "c"));
    }

    [Fact]
    public void SaveTextFileHonoursOverwriteAndMakesFolders()
    {
        var path = IOUtilities.CombinePaths(Folders.PersistentData, "new", "deep", "f.txt");
        IOUtilities.SaveTextFile("one", path, false);
        Assert.Equal("one", File.ReadAllText(path));
        // Without overwrite an existing file is left as it is and no exception is raised, so
        // callers get no sign that "two" was dropped.
        IOUtilities.SaveTextFile("two", path, false);
        Assert.Equal("one", File.ReadAllText(path));
        IOUtilities.SaveTextFile("three", path, true);
        Assert.Equal("three", File.ReadAllText(path));
        // A missing file reads as null instead of throwing.
        Assert.Null(IOUtilities.ReadFile(path + ".missing"));
    }

    [Fact]
    public void SavingOntoAFolderFails()
    {
        // The failure is both logged and thrown: the log entry is expected here, the IOException
        // is asserted below.
        ExpectError("is a directory");
        var folder = IOUtilities.CombinePaths(Folders.PersistentData, "dir.png");
        Directory.CreateDirectory(folder);
        Assert.Throws<IOException>(() => IOUtilities.SaveTextureToPNGFile(new Texture2D(2, 2), folder));
    }

    [Fact]
    public void DeleteAllKeepsTheFolderAndClearsPreferences()
    {
        File.WriteAllText(Path.Combine(Folders.PersistentData, "a.txt"), "x");
        Directory.CreateDirectory(Path.Combine(Folders.PersistentData, "sub", "deeper"));
        Preferences.SetString("k", "v");
        IOUtilities.DeleteAllLocallyStoredData();
        Assert.True(Directory.Exists(Folders.PersistentData));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Folders.PersistentData));
        Assert.False(Preferences.HasKey("k"));
    }

    [Fact]
    public void JsonArraysTravelInAWrapper()
    {
        // FixJsonArray puts a bare array into the wrapper FromJson reads, an object with the array
        // under "Items", which ToJson writes by itself.
        Assert.Empty(JsonUtilities.FromJson<int>(JsonUtilities.FixJsonArray("[]")));
        Assert.Equal("{\"Items\":[]}", JsonUtilities.ToJson(Array.Empty<int>()));
        Assert.Equal([1, 2], JsonUtilities.FromJson<int>(JsonUtilities.ToJson(new[] { 1, 2 })));
    }

    public class Rating
    {
        public int count;
        public string name = "";
    }

    [Fact]
    public void XmlRoundTripsThroughAUtf8File()
    {
        var path = Path.Combine(Folders.PersistentData, "rating.xml");
        XMLUtilities.SerializeAndSaveXml(new Rating { count = 3, name = "ä" }, path, false);
        Assert.Equal("ä", XMLUtilities.DeserializeXmlFromPath<Rating>(path).name);
        // Assert.Throws matches the exact type, so a more specific exception for an existing file
        // would fail this. Unlike SaveTextFile, the XML save also refuses to create missing
        // folders, even with overwrite on.
        Assert.Throws<Exception>(() => XMLUtilities.SerializeAndSaveXml(new Rating(), path, false));
        Assert.Throws<DirectoryNotFoundException>(() => XMLUtilities.SerializeAndSaveXml(new Rating(), Path.Combine(Folders.PersistentData, "no", "r.xml"), true));
    }

    [Fact]
    public void OpeningPassesTheFullPathAsOneArgument()
    {
        var opener = new RecordingOpener();
        FileOpener.Current = opener;
        // Spaces and the semicolon would split this name if it went through a shell; it must reach
        // the opener whole, merely expanded to a full path.
        IOUtilities.OpenFile("relative name; rm -rf x.txt");
        Assert.Equal(Path.GetFullPath("relative name; rm -rf x.txt"), Assert.Single(opener.Opened));
        opener.Answer = false;
        ExpectError("Error opening file:  (path: ");
        IOUtilities.OpenFile("other.txt");
    }

    [Fact]
    public void LongPathsOnWindowsAreFullBackslashPaths()
    {
        // Only the platform is replaced; the other device values are carried over by the with
        // expression.
        Services.Device = Services.Device with { Platform = RuntimePlatform.WindowsPlayer };
        var fixedPath = IOUtilities.FixLongPath("/data/img/a.png");
        Assert.StartsWith(@"\\?\", fixedPath);
        // Windows does not normalise paths behind the \\?\ prefix, so a forward slash left in
        // would not act as a separator.
        Assert.DoesNotContain('/', fixedPath);
        Services.Device = Services.Device with { Platform = RuntimePlatform.LinuxPlayer };
        Assert.Equal("/data/img/a.png", IOUtilities.FixLongPath("/data/img/a.png"));
    }
}
