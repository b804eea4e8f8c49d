/*
 * Checks the framework's helpers for web requests, cache paths, zip archives, cryptography,
 * textures, picture sharing, mail text and audio against real files, a local HTTP listener and a
 * headless host. The web tests start a server with Serve, start a request, and then run the host
 * until the task has completed, because the test thread itself drives the frames. Platform
 * behaviour is steered through shared static state such as Services, FileOpener.Current and
 * Resources, which has to be set before the helper under test is called. File tests build their
 * input below the persistent data and temporary cache folders.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public class NetAndDataTests : EngineTest
{
    /// <summary>
    /// Starts a listener on a random local port that answers each request with the same status and
    /// body from a background task. The caller owns the listener and must dispose it, which is also
    /// what ends the background loop.
    /// </summary>
    private static (HttpListener Listener, string Url) Serve(int status, string body)
    {
        // A port may already be taken, so a failed start picks another one. Attempts 0 to 9 may
        // fail and go round again; on attempt 10 the filter no longer matches and the exception
        // reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20000, 60000);
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); }
            catch (HttpListenerException) when (attempt < 10) { continue; }
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    // Disposing the listener makes the pending wait throw, so an exception here is
                    // the normal end of the loop and not a test failure.
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    context.Response.StatusCode = status;
                    var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
            return (listener, $"http://127.0.0.1:{port}/");
        }
    }

    /// <summary>
    /// Runs frames until the task has completed, so reading the result never blocks the thread that
    /// has to drive it. GetAwaiter().GetResult() rethrows the task's own exception, where Result
    /// would wrap it in an AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 1_000_000));
        return task.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData(404, typeof(UrlDestinationNotFound), "file not found: HTTP/1.1 404 Not Found")]
    [InlineData(500, typeof(HTTPErrorException), "webrequest http error: HTTP/1.1 500 Internal Server Error")]
    public void HttpErrorsMapToTheirTypes(int status, Type type, string message)
    {
        var (listener, url) = Serve(status, "no");
        using var _ = listener;
        var task = WebRequestUtilities.SendWebRequestReturnText(url + "a.json", CancellationToken.None);
        Assert.True(Host.RunUntil(() => task.IsCompleted, 1_000_000));
        // Assert.Throws matches the exact type, so a shared base exception would not pass for the
        // specific one expected for this status.
        var e = Assert.Throws(type, () => task.GetAwaiter().GetResult());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void TextComesBackAndFailuresAreNetworkErrors()
    {
        var (listener, url) = Serve(200, "hello");
        // The listener is disposed as soon as this statement ends. The next request goes to the
        // same address with nobody listening, which turns it into a connection failure instead of
        // an HTTP status.
        using (listener) Assert.Equal("hello", Await(WebRequestUtilities.SendWebRequestReturnText(url, CancellationToken.None)));
        var refused = WebRequestUtilities.SendWebRequestReturnText(url, CancellationToken.None);
        Assert.True(Host.RunUntil(() => refused.IsCompleted, 1_000_000));
        Assert.StartsWith("webrequest networking error: ", Assert.Throws<NetworkErrorException>(() => refused.GetAwaiter().GetResult()).Message);
        // This request is created but never sent, so the check has to reject a request that has no
        // response yet.
        var unsent = NetRequest.Get(url);
        Assert.StartsWith("request was not succesfull: ",
            Assert.Throws<NetworkErrorException>(() => WebRequestUtilities.CheckIfValidResponseThrowException(unsent)).Message);
    }

    [Fact]
    public void RequestChecksComeBeforeAnyConnection()
    {
        Assert.Equal("url is not correct.. (http://a b)", Assert.Throws<UriFormatException>(() => WebRequestUtilities.CheckIfValidRequest("http://a b")).Message);
        // Reachability is replaced only after the malformed address was checked, so the first
        // failure comes from the address alone. The second address is well formed, which leaves
        // the missing connection as the reason.
        Services.Reachability = new Vantorelle.Engine.Loop.FixedReachability(NetworkReachability.NotReachable);
        Assert.Equal("no internet connection found", Assert.Throws<NoInternetConnectionException>(() => WebRequestUtilities.CheckIfValidRequest("http://a.com/x")).Message);
    }

    [Fact]
    public void CancellingEndsTheTaskAsCancelled()
    {
        using var cancel = new CancellationTokenSource();
        // The address lies in a private range and is not expected to answer, so the request should
        // still be pending when it is cancelled.
        var task = WebRequestUtilities.SendWebRequestReturnText("http://10.255.255.1/x", cancel.Token);
        Host.Step();
        cancel.Cancel();
        Assert.True(Host.RunUntil(() => task.IsCompleted, 1_000_000));
        // IsCanceled is false for a task that failed with an ordinary exception, so a cancellation
        // reported as a network error would not pass.
        Assert.True(task.IsCanceled);
    }

    /// <summary>
    /// A null expectation stands for an empty result. In the second case the host and its port are
    /// both dropped and "/images/a.png" is appended to the persistent data folder, with its leading
    /// folder kept.
    /// </summary>
    [Theory]
    [InlineData("https://h.com/img/common_carotid.png", "/img/common_carotid.png")]
    [InlineData("https://cdn.vantorelle.app:8080/images/a.png", "/images/a.png")]
    [InlineData("https://example.org/com/a.png", null)]
    [InlineData("http://localhost/a.png", null)]
    public void CachePathsKeepTheWholePath(string url, string? expected)
    {
        var result = WebRequestUtilities.ReplaceServerPartWithPersistantDataPath(url);
        Assert.Equal(expected is null ? "" : Folders.PersistentData + expected, result);
    }

    [Fact]
    public void ZipHoldsRelativeNamesAndAnEscapingEntryStopsTheUnzipBeforeAnythingIsWritten()
    {
        var root = Folders.PersistentData;
        Directory.CreateDirectory(Path.Combine(root, "states", "one"));
        Directory.CreateDirectory(Path.Combine(root, "quiz"));
        Directory.CreateDirectory(Path.Combine(root, "empty"));
        File.WriteAllText(Path.Combine(root, "states", "one", "a.json"), "a");
        File.WriteAllText(Path.Combine(root, "quiz", "q.json"), "q");
        var zip = Path.Combine(Folders.TemporaryCache, "up", "cloud.zip");
        CompressionUtilities.CreateZipFromFolders([Path.Combine(root, "states"), Path.Combine(root, "quiz"), Path.Combine(root, "empty")], zip, root);
        // Entry names are relative to the root passed in, use forward slashes and follow the order
        // of the folders given. The third folder is empty and adds no entry.
        using (var archive = ZipFile.OpenRead(zip))
            Assert.Equal(["states/one/a.json", "quiz/q.json"], archive.Entries.Select(e => e.FullName));

        var output = Path.Combine(Folders.TemporaryCache, "out");
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, "quiz.txt"), "old");
        CompressionUtilities.DecompressZipToFolder(zip, output);
        Assert.Equal("q", File.ReadAllText(Path.Combine(output, "quiz", "q.json")));

        var evil = Path.Combine(Folders.TemporaryCache, "evil.zip");
        // The archive has to be disposed before it is unpacked, because its directory is written
        // at that point. Each writer is closed before the next entry is created, since an archive
        // in create mode allows one open entry at a time.
        using (var archive = ZipFile.Open(evil, ZipArchiveMode.Create))
        {
            using (var w = new StreamWriter(archive.CreateEntry("fine.txt").Open())) w.Write("ok");
            using (var w = new StreamWriter(archive.CreateEntry("../x.txt").Open())) w.Write("bad");
            using (var w = new StreamWriter(archive.CreateEntry("after.txt").Open())) w.Write("never");
        }
        var target = Path.Combine(Folders.TemporaryCache, "target");
        Directory.CreateDirectory(target);
        // The first entry of the archive has this same name and would be acceptable by itself.
        // Finding the old text afterwards proves that the names were checked before the first
        // entry was written, not one by one while unpacking.
        File.WriteAllText(Path.Combine(target, "fine.txt"), "the user's own");
        Assert.Throws<CompressionUtilities.UnsafeArchiveException>(() => CompressionUtilities.DecompressZipToFolder(evil, target));
        Assert.Equal("the user's own", File.ReadAllText(Path.Combine(target, "fine.txt")));
        // This is where "../x.txt" would land when resolved against the target folder.
        Assert.False(File.Exists(Path.Combine(Folders.TemporaryCache, "x.txt")));
        Assert.False(File.Exists(Path.Combine(target, "after.txt")));
    }

    [Fact]
    public void CipherSignatureAndDigest()
    {
        var key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(0, 16).Select(i => (byte)(i * 3)).ToArray();
        var cipher = CryptographyUtilities.EncryptStringToBytes("Grüße, 骨", key, iv);
        Assert.Equal("Grüße, 骨", CryptographyUtilities.DecryptStringFromBytes(cipher, key, iv));
        Assert.Equal(16, CryptographyUtilities.EncryptStringToBytes("", key, iv).Length);
        var joined = CryptographyUtilities.ComputeHmacSha256Hash("s", ["a", "b", "c"]);
        // The parts are hashed as one joined text, so "a", "b", "c" and "abc" give the same
        // signature. The boundaries between parts are therefore not covered by it.
        Assert.Equal(CryptographyUtilities.ComputeHmacSha256Hash("s", ["abc"]), joined);
        Assert.Matches("^[0-9a-f]{64}$", joined);
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Md5_C.Md5Sum(""));
    }

    [Fact]
    public void TexturesDecodeResizeAndCrop()
    {
        Assert.Null(Texture2DUtilities.LoadTextureFromBytes([1, 2, 3]));
        // The longer side is brought down to the limit and the other follows: 3000 * 1024 / 4000 =
        // 768. A picture already within the limit keeps its size, and a side that would shrink to
        // nothing (1 * 256 / 2000) stays at 1.
        Assert.Equal((1024, 768), Texture2DUtilities.GetResizeSizeKeepAspect(new Texture2D(4000, 3000), 1024));
        Assert.Equal((768, 1024), Texture2DUtilities.GetResizeSizeKeepAspect(new Texture2D(3000, 4000), 1024));
        Assert.Equal((1000, 800), Texture2DUtilities.GetResizeSizeKeepAspect(new Texture2D(1000, 800), 1024));
        Assert.Equal((256, 1), Texture2DUtilities.GetResizeSizeKeepAspect(new Texture2D(2000, 1), 256));
        var original = new Texture2D(300, 200);
        var resized = Texture2DUtilities.ResizeImage(original, 256);
        // 200 * 256 / 300 is 170.67, which is rounded to 171 and not cut to 170. The source
        // texture must keep its own size.
        Assert.Equal((256, 171), (resized.Width, resized.Height));
        Assert.Equal((300, 200), (original.Width, original.Height));

        var square = Texture2DUtilities.GenerateFakeTexture(100, 100);
        Assert.Equal(square.GetPixels32(), Texture2DUtilities.Crop(square, Vector2.Zero, new Vector2(100, 100)).GetPixels32());
        // Start 1 plus width 100 ends at 101, one past the edge. The next case starts at -0.5,
        // which cutting to a whole number would turn into a valid 0, so the bounds must be checked
        // on the value as given.
        Assert.Throws<ImageCropOutOfBoundsException>(() => Texture2DUtilities.Crop(square, new Vector2(1, 0), new Vector2(100, 100)));
        Assert.Throws<ImageCropOutOfBoundsException>(() => Texture2DUtilities.Crop(square, new Vector2(-0.5f, 0), new Vector2(10, 10)));

        var empty = new Texture2D(4, 4);
        Assert.True(Texture2DUtilities.IsTextureEmpty(empty));
        // Black at alpha 1 of 255 in the last corner is the least visible content possible, and it
        // already makes the texture count as not empty.
        empty.SetPixel32(3, 3, new Vantorelle.Engine.Geometry.Color32(0, 0, 0, 1));
        Assert.False(Texture2DUtilities.IsTextureEmpty(empty));
    }

    /// <summary>
    /// Keeps the path it is handed instead of starting a program, and answers true so that the
    /// success callback can be checked.
    /// </summary>
    private sealed class RecordingOpener : IFileOpener
    {
        public string? Opened;
        public bool Open(string fullPath)
        {
            Opened = fullPath;
            return true;
        }
    }

    [Fact]
    public void ASharedPictureGetsASafeNameDirectlyInTheShareFolder()
    {
        // This culture writes short dates with slashes. A file name built from such a date would
        // contain path separators, and the check of the parent folder below would then fail.
        Services.Culture = CultureInfo.GetCultureInfo("en-US");
        var opener = new RecordingOpener();
        FileOpener.Current = opener;
        var reported = false;
        NativeUtilities.ShareImage("t", "m", new Texture2D(4, 4), ok => reported = ok);
        Assert.True(reported);
        Assert.Equal(Path.Combine(Folders.PersistentData, "sharing"), Path.GetDirectoryName(opener.Opened));
        Assert.EndsWith(".jpg", opener.Opened);
        Assert.True(File.Exists(opener.Opened));
    }

    [Fact]
    public void TheMailFooterEncodesEveryValue()
    {
        Services.Device = Services.Device with { DeviceName = "pc <b>", ProductName = "App" };
        var text = EmailUtilities.GetEmailMessageWithApplicationInformation("a <b\nline");
        // Values are encoded before they are placed in the markup. In the message, the line break
        // becomes a tag only after encoding, or that tag would be encoded as well.
        Assert.Contains("pc &lt;b&gt;", text);
        Assert.EndsWith(" <br><br>a &lt;b<br>line", text);
        Assert.EndsWith(" <br>", EmailUtilities.GetEmailMessageWithApplicationInformation());
        Assert.StartsWith("<b>app: </b>App(v", text);
    }

    /// <summary>
    /// The name before the bracket is compared with the system's language: "German" differs from
    /// "English", so both are written, while "English(en)" matches and stands alone.
    /// </summary>
    [Theory]
    [InlineData("German(de)", "German(de) (system: English)")]
    [InlineData("English(en)", "English(en)")]
    public void TheMailFooterNamesTheLanguageShownAndTheSystemsWhenItDiffers(string shown, string written)
    {
        Services.Device = Services.Device with { SystemLanguage = "English" };
        var localization = DataAsset.Create<Framework.Localization.LocalizationManager>();
        localization.currentLanguage = shown;
        var catalogue = DataAsset.Create<Framework.Managers.SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [localization];
        // The footer finds the localization through this catalogue resource, so it must be
        // registered before the text is built.
        Resources.Register(Framework.Managers.SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        Assert.Contains("<b>language: </b>" + written + " <br>", EmailUtilities.GetEmailMessageWithApplicationInformation("hi"));
    }

    [Fact]
    public void WavIsReadAsOneSixteenBitChannel()
    {
        // 44 header bytes and 6 data bytes make three samples of two bytes. Apart from the
        // frequency at offset 24 the header stays zero, so the reader has to manage without its
        // other fields.
        var bytes = new byte[44 + 6];
        BitConverter.GetBytes(22050).CopyTo(bytes, 24);
        BitConverter.GetBytes((short)16384).CopyTo(bytes, 46);
        BitConverter.GetBytes(short.MinValue).CopyTo(bytes, 48);
        var wav = new WAV(bytes);
        Assert.Equal((3, 22050), (wav.SampleCount, wav.Frequency));
        // Samples are divided by 32768: 16384 gives 0.5 and the smallest short gives exactly -1.
        // The first sample was left at 0.
        Assert.Equal([0f, 0.5f, -1f], wav.LeftChannel);
        var clip = AudioUtilities.ConvertToAudioClip(bytes)!;
        Assert.Equal(("TTS_Audio", 1), (clip.Name, clip.Channels));
        Assert.Null(AudioUtilities.ConvertToAudioClip([]));
    }

    [Fact]
    public void AFailedMp3ConversionLeavesNoTemporaryFile()
    {
        ExpectError("Error loading MP3: ");
        // Four bytes that are no MP3 make the conversion fail. The result is then null with a
        // logged error, not an exception, and the temporary file must be removed on this path too.
        var task = AudioUtilities.ConvertMP3ToAudioClip([1, 2, 3, 4]);
        Assert.Null(Await(task));
        Assert.False(File.Exists(Path.Combine(Folders.PersistentData, "temp_audio.mp3")));
    }
}
