/*
 * Exercises the processors that take content from a shipped folder, a local cache or the server
 * and save what they download. Each test decides which source can answer by placing files under
 * Shipped or Cache and routes on the content server; hit counts and the files left in the cache
 * then show which one did. Text, images, sounds and bundles are covered, each with its own answer
 * to damaged or missing data. Other tests cover how the three places are built from one relative
 * path, plain reading and saving, and reading inside an Android package.
 */
using System.Text;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Tests.Requests;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

public class LocalFirstFetchTests : RequestTest
{
    /// <summary>
    /// Text read from a file comes back with this ending after each line, the last included, while
    /// downloaded text keeps its own endings. The expected strings differ by source for that
    /// reason.
    /// </summary>
    private string Nl => Environment.NewLine;

    private ContentLocations At(string relative) => ContentLocations.For(Server.BaseUrl, Cache, Shipped, relative);

    /// <summary>
    /// Two pixels of one colour; the width of 2 is what the image test recognises after the
    /// download.
    /// </summary>
    private static byte[] Png(byte red)
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixels32([new Color32(red, 0, 0, 255), new Color32(red, 0, 0, 255)]);
        return texture.EncodeToPNG();
    }

    // A short 16-bit mono sound.
    private static byte[] Wav()
    {
        // 200 zero bytes are 100 samples of two bytes, or 12.5 ms of silence at 8000 Hz.
        var samples = new byte[200];
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk, 8 for
        // the data header and then the samples, 236 in all. BinaryWriter writes little-endian, as
        // the format requires.
        w.Write("RIFF"u8); w.Write(36 + samples.Length); w.Write("WAVE"u8);
        // A 16-byte format chunk: PCM, one channel, 8000 samples and 16000 bytes per second, 2
        // bytes per sample frame, 16 bits. The casts to short matter, because a plain int would
        // write four bytes into a two-byte field and shift the rest.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length); w.Write(samples);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void A_text_only_on_the_server_is_fetched_once_and_then_read_from_the_cache()
    {
        Server.Put("texts/a.txt", "one\r\ntwo");
        var at = At("texts/a.txt");
        Assert.Equal("one\r\ntwo", Await(new GetTextFromUrlOrPathAndSaveProcessor(at).ProcessRequest(CancellationToken.None)));
        Assert.Equal(["texts/a.txt"], CachedFiles());
        // A new processor remembers nothing, so this text comes from the cached file. "\r\n" turns
        // into the platform's ending and a last one is added, while the hit count stays at 1.
        Assert.Equal("one" + Nl + "two" + Nl, Await(new GetTextFromUrlOrPathAndSaveProcessor(at).ProcessRequest(CancellationToken.None)));
        Assert.Equal(1, Server.Hits("texts/a.txt"));
    }

    [Fact]
    public void A_cut_download_fails_and_leaves_nothing_behind_and_a_blank_one_is_not_kept()
    {
        ExpectError("NetworkErrorException");
        ExpectError("webrequest networking error: ");
        Server.Cut("texts/cut.txt", Encoding.UTF8.GetBytes(new string('x', 4000)));
        var failure = Failure(new GetTextFromUrlOrPathAndSaveProcessor(At("texts/cut.txt")).ProcessRequest(CancellationToken.None));
        Assert.IsType<NetworkErrorException>(failure);
        // Half of the body did arrive. Had it been saved, the next fetch would take the 2000
        // characters for the whole text.
        Assert.Empty(CachedFiles());

        Server.Put("texts/blank.txt", "  \n ");
        // The caller still gets the blank text as it was sent; only the saving is skipped.
        Assert.Equal("  \n ", Await(new GetTextFromUrlOrPathAndSaveProcessor(At("texts/blank.txt")).ProcessRequest(CancellationToken.None)));
        Assert.Empty(CachedFiles());

        // Nowhere and no server: nothing is asked.
        var before = Server.Requests.Count;
        // With no address and no local file the answer is an empty text and not an exception.
        Assert.Equal("", Await(new GetTextFromUrlOrPathAndSaveProcessor("", At("texts/none.txt").LocalPath).ProcessRequest(CancellationToken.None)));
        Assert.Equal(before, Server.Requests.Count);
    }

    [Fact]
    public void A_shipped_copy_wins_over_the_cache_and_an_empty_cached_copy_counts_as_missing()
    {
        Ship("texts/s.txt", "shipped");
        var at = At("texts/s.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(at.LocalPath)!);
        File.WriteAllText(at.LocalPath, "cached");
        Assert.Equal("shipped" + Nl, Await(new GetTextFromUrlOrPathAndSaveProcessor(at).ProcessRequest(CancellationToken.None)));

        var empty = At("texts/e.txt");
        // The "texts" folder was created for the first half of the test, so this write needs no
        // CreateDirectory.
        File.WriteAllText(empty.LocalPath, "");
        Server.Put("texts/e.txt", "from server");
        Assert.Equal("from server", Await(new GetTextFromUrlOrPathAndSaveProcessor(empty).ProcessRequest(CancellationToken.None)));
        // The saved file holds the server's text without an added line ending, which shows that
        // the ending is added on reading and not on saving.
        Assert.Equal("from server", File.ReadAllText(empty.LocalPath));
    }

    /// <summary>
    /// Each row leaves its base in another way: by climbing, by an absolute path, by a share, by a
    /// drive or by a full address. "a/../../x.json" goes down one level and up two, so it ends one
    /// above the base although it does not begin with "..".
    /// </summary>
    [Theory]
    [InlineData("../x.json")]
    [InlineData("a/../../x.json")]
    [InlineData("//srv/x.json")]
    [InlineData("/etc/x.json")]
    [InlineData("C:/x.json")]
    [InlineData("\\\\srv\\x.json")]
    [InlineData("http://elsewhere/x.json")]
    public void A_relative_path_that_leaves_its_base_gives_no_place_at_all(string hostile)
    {
        ExpectError("leaves its folder");
        // All three places have to be empty, so a path refused for one base cannot still be
        // fetched from another.
        Assert.True(At(hostile).IsNone);
        Assert.Null(ContentLocations.Join(Cache, hostile));
        Assert.Contains(Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Places_are_built_the_same_three_ways_and_an_empty_part_or_path_gives_nothing()
    {
        var at = At("a/b.json");
        Assert.Equal(Server.BaseUrl + "/a/b.json", at.Url);
        // Local places are written with forward slashes on every platform, so the expected base is
        // converted first.
        Assert.Equal(Cache.Replace('\\', '/') + "/a/b.json", at.LocalPath);
        Assert.Equal(Shipped.Replace('\\', '/') + "/a/b.json", at.StreamingAssetsPath);
        Assert.Equal("", ContentLocations.For("", Cache, "", "a/b.json").Url); // no server base: missing content is not found, not a network error
        Assert.Equal("", ContentLocations.For(Server.BaseUrl, Cache, null, "a/b.json").StreamingAssetsPath);
        Assert.True(At("").IsNone);
        Assert.True(At(null!).IsNone);
        // Two dots inside a name are no step to the parent. Only a segment that is ".." as a whole
        // climbs, so this path stays valid.
        Assert.Equal(Cache.Replace('\\', '/') + "/a..b/c.json", ContentLocations.Join(Cache, "a..b/c.json"));
    }

    [Fact]
    public void A_cached_image_that_does_not_decode_is_downloaded_again_and_a_missing_one_answers_null()
    {
        var at = At("img/a.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(at.LocalPath)!);
        // The file exists and is not empty, so only an attempt to decode it reveals that it is
        // useless.
        File.WriteAllBytes(at.LocalPath, [1, 2, 3]);
        Server.Put("img/a.jpg", Png(200), "image/png");
        var image = Await(new GetImgFromUrlOrPathAndSaveProcessor(at.Url, at.LocalPath, at.StreamingAssetsPath).ProcessRequest(CancellationToken.None));
        Assert.Equal(2, image!.Width);
        // The name ends in .jpg but the data is PNG, so reading it back has to go by the content
        // and not by the extension.
        Assert.NotNull(Framework.Utilities.Texture2DUtilities.LoadTextureFromBytes(File.ReadAllBytes(at.LocalPath))); // cached as PNG data

        // No shipped place is given here. The repaired cache copy answers alone, and one hit
        // covers both calls.
        var again = Await(new GetImgFromUrlOrPathAndSaveProcessor(at.Url, at.LocalPath).ProcessRequest(CancellationToken.None));
        Assert.NotNull(again);
        Assert.Equal(1, Server.Hits("img/a.jpg"));

        // A missing image is a null result, unlike a missing sound, which fails with an exception.
        // Callers of the image processor therefore have to check for null.
        Assert.Null(Await(new GetImgFromUrlOrPathAndSaveProcessor(Server.Url("img/none.png"), At("img/none.png").LocalPath).ProcessRequest(CancellationToken.None)));
        Assert.Null(Await(new GetImgFromUrlOrPathAndSaveProcessor("", "").ProcessRequest(CancellationToken.None)));
    }

    [Fact]
    public void A_sound_rejected_from_the_cache_is_downloaded_and_cached_byte_for_byte_and_a_missing_one_fails()
    {
        ExpectError("failed to load audio file from disk: ");
        var at = At("audio/p.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(at.LocalPath)!);
        File.WriteAllBytes(at.LocalPath, [9, 9, 9]);
        var wav = Wav();
        Server.Put("audio/p.wav", wav, "audio/wav");
        var clip = Await(new GetAudioFromUrlOrPathAndSaveProcessor(at.Url, at.LocalPath, AudioType.WAV).ProcessRequest(CancellationToken.None));
        Assert.NotNull(clip);
        // Comparing bytes shows that the download itself was saved. A clip encoded again could
        // sound the same and still differ.
        Assert.Equal(wav, File.ReadAllBytes(at.LocalPath));

        var missing = At("audio/none.wav");
        // No route exists for this path, so the server answers 404, which reaches the caller as
        // UrlDestinationNotFound.
        var failure = Failure(new GetAudioFromUrlOrPathAndSaveProcessor(missing.Url, missing.LocalPath, AudioType.WAV).ProcessRequest(CancellationToken.None));
        Assert.StartsWith("file not found: ", Assert.IsType<UrlDestinationNotFound>(failure).Message);
    }

    [Fact]
    public void The_reusing_component_fetches_again_when_any_of_the_three_places_changed()
    {
        Ship("texts/en.txt", "english");
        Ship("texts/de.txt", "deutsch");
        var obj = Build.Place(new Engine.Scenes.SceneObject("fetch"));
        var fetch = obj.AddComponent<GetTextFromUrlOrPathAndSaveProcessor_Mono>();
        var shipped = obj.AddComponent<FixedPath>();
        fetch.streamingAssetsPath = shipped;
        // Reuse holds only while the places stay the same. Just the shipped place is set and
        // changed here, so a comparison of address and cache path alone would return "english"
        // twice.
        fetch.resuseResultIfSamePath = true;
        shipped.path = Shipped + "/texts/en.txt";
        Assert.Equal("english" + Nl, Await(fetch.ProcessRequest(CancellationToken.None)));
        shipped.path = Shipped + "/texts/de.txt";
        Assert.Equal("deutsch" + Nl, Await(fetch.ProcessRequest(CancellationToken.None)));
    }

    [Fact]
    public void A_text_file_that_is_not_there_fails_as_not_found_for_the_handlers_and_logs_no_error()
    {
        var holder = Engine.Scenes.SceneManager.ActiveScene.Create("reader");
        var path = holder.AddComponent<FixedPath>();
        path.path = Path.Combine(Cache, "notes", "none.txt");
        var reader = holder.AddComponent<GetTextFromPathProcessor_Mono>();
        reader.gotPathContainer = IPathContainer.Of(path);
        var read = reader.ProcessRequest(CancellationToken.None);
        // The read is expected to fail, so the test waits for its end and inspects the task
        // instead of awaiting a result.
        Assert.True(Host.WaitFor(() => read.IsCompleted, 30));
        // Task.Exception wraps the failure in an AggregateException, hence InnerException. Types
        // derived from IOException are accepted, such as those for a missing file or a missing
        // folder.
        Assert.IsAssignableFrom<IOException>(read.Exception!.InnerException);
    }

    [Fact]
    public void Saving_without_overwrite_keeps_an_existing_file_and_a_save_replaces_it_whole()
    {
        var path = Path.Combine(Cache, "notes", "n.txt");
        // The test creates no "notes" folder, so the processor has to make it. The result tells
        // whether something was written.
        Assert.True(Await(new SaveTextToFilePathProcessor(path, "first", false).ProcessRequest(CancellationToken.None)));
        // Keeping the existing file is a normal outcome: the task completes with false and does
        // not fail.
        Assert.False(Await(new SaveTextToFilePathProcessor(path, "second", false).ProcessRequest(CancellationToken.None)));
        Assert.Equal("first", File.ReadAllText(path));
        // 65 is "A" in ASCII. The old text has five bytes, so writing over it without shortening
        // the file would leave "Airst".
        Assert.True(Await(new SaveBytesToFilePathProcessor(path, [65], true).ProcessRequest(CancellationToken.None)));
        Assert.Equal("A", File.ReadAllText(path));
        // The single entry also shows that saving leaves no helper file beside the target.
        Assert.Equal(["notes/n.txt"], CachedFiles());
    }
}

/// <summary>A path source whose path a test sets.</summary>
public class FixedPath : Engine.Scenes.Component, IPath
{
    public string path = "";
    /// <summary>
    /// Hands out the current field at each call, so a test can move the path between two runs of
    /// one component.
    /// </summary>
    public string GetPath() => path;
}

public class PackagedShippedFileTests : RequestTest
{
    [Fact]
    public void Inside_a_package_a_shipped_text_is_read_through_a_file_address_and_elsewhere_as_a_file()
    {
        Ship("texts/s.txt", "a\r\nb");
        var path = Shipped.Replace('\\', '/') + "/texts/s.txt";
        var desktop = Await(new GetTextFromPathProcessor("", path).ProcessRequest(CancellationToken.None));
        Assert.Equal("a" + Environment.NewLine + "b" + Environment.NewLine, desktop);

        // Changed only after the desktop read, so the same path is read once by each route and the
        // difference comes from the platform alone.
        Services.Device = new DeviceFacts { Platform = RuntimePlatform.Android, IsEditor = false };
        var packaged = Await(new GetTextFromPathProcessor("", path).ProcessRequest(CancellationToken.None));
        Assert.Equal("a\r\nb", packaged); // the request hands the bytes over as they are
    }
}

public class BundleFetchTests : RequestTest
{
    /// <summary>
    /// Builds a binary glTF with one scene and one node. The node's name is what the bundle later
    /// lists among its template names.
    /// </summary>
    private static byte[] Glb(string template)
    {
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        model.UseScene("bundle").CreateNode(template);
        return model.WriteGLB().ToArray();
    }

    [Fact]
    public void A_bundle_is_downloaded_once_cached_whole_and_then_reused_while_loaded_and_bytes_that_are_none_are_not_kept()
    {
        var bytes = Glb("Heart");
        Server.Put("models/heart-_universal", bytes);
        var local = Path.Combine(Cache, "models", "heart-_universal");
        var bundle = Await(new GetAssetBundleFormUrlOrPathAndSaveProcessor(Server.Url("models/heart-_universal"), local).ProcessRequest(CancellationToken.None));
        Assert.Contains("Heart", bundle!.TemplateNames);
        // The cached file is the download byte for byte, not a version written again from the
        // loaded bundle.
        Assert.Equal(bytes, File.ReadAllBytes(local));

        var reports = new List<float>();
        var again = Await(new GetAssetBundleFormUrlOrPathAndSaveProcessor(Server.Url("models/heart-_universal"), local, new Reports(reports)).ProcessRequest(CancellationToken.None));
        // The same instance and not an equal one: the bundle is still loaded, so a new processor
        // hands it out again.
        Assert.Same(bundle, again);
        // Reuse has no download to follow, yet it reports a single 1, so a progress display still
        // reaches its end.
        Assert.Equal([1f], reports);
        Assert.Equal(1, Server.Hits("models/heart-_universal"));

        // The download itself succeeds, but these four bytes are no bundle. The result is null and
        // no file stays, so a later fetch does not find them in the cache.
        Server.Put("models/lung-_universal", [1, 2, 3, 4]);
        var junk = Path.Combine(Cache, "models", "lung-_universal");
        Assert.Null(Await(new GetAssetBundleFormUrlOrPathAndSaveProcessor(Server.Url("models/lung-_universal"), junk).ProcessRequest(CancellationToken.None)));
        Assert.False(File.Exists(junk));
    }

    /// <summary>
    /// Implements the framework's own IProgress and not the one in System, hence the qualified
    /// name. Values are added directly in the call, so the list is complete as soon as the fetch
    /// has ended.
    /// </summary>
    private sealed class Reports(List<float> values) : Framework.Requests.IProgress<float>
    {
        public void Report(float value) => values.Add(value);
    }
}
