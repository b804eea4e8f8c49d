/*
 * Exercises NetRequest against a real HTTP server on the loopback address and against local files,
 * checking result, status code, error text and decoded content. Answers take effect as the host
 * steps frames, so the tests send a request and then drive frames, mostly through Run. Several
 * tests also check that failures other than a 404 never carry the words "Not Found" in their
 * error. A small multipart parser at the end reads back what the client sent, independently of the
 * engine's own code.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Net;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Net;

public sealed class NetRequestTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so routes and recorded
    /// requests start out empty.
    /// </summary>
    private readonly LoopbackServer _server = new();

    public override void Dispose()
    {
        // The server goes first, so that its hanging handlers are released before the base class
        // cleans up.
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Sends the request and runs frames until it is done, whatever the result; callers judge
    /// success themselves. The first test passes in a request that was already sent, so a repeated
    /// Send must leave it usable.
    /// </summary>
    private NetRequest Run(NetRequest request)
    {
        request.Send();
        Assert.True(Host.WaitFor(() => request.IsDone), $"{request} did not finish.");
        return request;
    }

    [Fact]
    public void Get_text_and_bytes_arrive_whole_and_only_at_a_frame()
    {
        _server.Reply("/text", 200, Encoding.UTF8.GetBytes("Zwölf Ärzte ✓"), "text/plain; charset=utf-8");
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        _server.Reply("/bytes", 200, bytes);

        var text = NetRequest.Get(_server.Url("/text")).Send();
        // However fast the server answers, no frame has run since Send, so the request must still
        // count as in progress.
        Assert.False(text.IsDone);
        Assert.Equal(NetResult.InProgress, text.Result);
        Run(text);
        Assert.Equal(NetResult.Success, text.Result);
        Assert.Equal(200, text.ResponseCode);
        Assert.Equal("", text.Error);
        Assert.Equal("Zwölf Ärzte ✓", text.Text);
        Assert.Equal(1f, text.DownloadProgress);

        var data = Run(NetRequest.Get(_server.Url("/bytes")));
        Assert.Equal(NetResult.Success, data.Result);
        Assert.Equal(bytes, data.Data);
    }

    [Fact]
    public void Form_fields_arrive_in_order_and_unchanged()
    {
        _server.Reply("/form", 200, []);
        // The values hold the separators & and =, a plus sign, a percent sign, a line break and
        // nothing at all. The key b stands on both sides of a, so sorting or merging the fields
        // would show.
        KeyValuePair<string, string>[] fields =
        [
            new("b", "1&2=3"), new("a", "ünï cödé ✓ +%20"), new("b", "second"), new("empty", ""), new("x y", "a\r\nb"),
        ];

        var request = Run(NetRequest.PostForm(_server.Url("/form"), fields));

        Assert.Equal(NetResult.Success, request.Result);
        Assert.Equal(1f, request.UploadProgress);
        Assert.True(_server.Requests.TryDequeue(out var received));
        Assert.Equal("POST", received.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", received.ContentType);
        // Splitting comes before decoding, so an escaped separator stays inside its value:
        // 1%262%3D3 is one piece and decodes to 1&2=3. ASCII is enough because other characters
        // must arrive percent-encoded.
        var parsed = Encoding.ASCII.GetString(received.Body).Split('&')
            .Select(pair => pair.Split('='))
            .Select(kv => new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal(fields, parsed);
    }

    [Fact]
    public void Multipart_parts_arrive_in_order_with_file_name_and_type()
    {
        _server.Reply("/upload", 200, []);
        // Contains CR LF and two dashes, the way a delimiter begins, and bytes that are not valid
        // UTF-8. Handling the file as text or cutting it at a partial delimiter would change it.
        var file = new byte[] { 0, 1, 2, 13, 10, (byte)'-', (byte)'-', 255, 254 };
        FormPart[] parts =
        [
            FormPart.Text("title", "a & b = c ✓"),
            FormPart.File("scan", file, "Zwölf 1.png", "image/png"),
            FormPart.Text("näme", "x"),
            FormPart.Text("after", "last"),
        ];

        var request = Run(NetRequest.PostMultipart(_server.Url("/upload"), parts));

        Assert.Equal(NetResult.Success, request.Result);
        Assert.True(_server.Requests.TryDequeue(out var received));
        var sent = Multipart.Parse(received.ContentType!, received.Body);
        Assert.Equal(["title", "scan", "näme", "after"], sent.Select(p => p.Name));
        Assert.Equal("a & b = c ✓", Encoding.UTF8.GetString(sent[0].Body));
        Assert.Equal("Zwölf 1.png", sent[1].FileName);
        // A plain field must not carry a file name, since that is what marks a part as a file.
        Assert.Null(sent[0].FileName);
        Assert.Equal("image/png", sent[1].ContentType);
        Assert.Equal(file, sent[1].Body);
        Assert.Equal("last", Encoding.UTF8.GetString(sent[3].Body));
    }

    [Fact]
    public void Request_headers_are_sent_and_line_breaks_are_refused()
    {
        _server.Reply("/h", 200, []);
        var request = NetRequest.Get(_server.Url("/h"));
        request.SetRequestHeader("X-Trace", "abc 123");
        request.SetRequestHeader("Accept", "text/plain");
        // Header names ignore case, so this replaces the first value; had it been added instead,
        // the server would see both values joined.
        request.SetRequestHeader("x-trace", "replaced");
        // A line break in a value would begin a header of its own, and a space is not allowed in a
        // name. Both are refused at the call, and the request can still be sent afterwards.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Evil", "a\r\nX-Injected: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X Evil", "a"));

        Run(request);

        Assert.True(_server.Requests.TryDequeue(out var received));
        Assert.Equal("replaced", received.Headers["X-Trace"]);
        Assert.Equal("text/plain", received.Headers["Accept"]);
        Assert.Null(received.Headers["X-Injected"]);
    }

    [Theory]
    [InlineData(404, true)]
    [InlineData(410, false)]
    [InlineData(500, false)]
    [InlineData(403, false)]
    [InlineData(499, false)]
    public void An_error_status_is_a_protocol_error_and_only_a_404_says_not_found(int status, bool notFound)
    {
        // The server's own wording is not used: this one claims "Not Found" for every status.
        _server.On("/s", c =>
        {
            c.Response.StatusCode = status;
            c.Response.StatusDescription = "Not Found";
            var body = Encoding.UTF8.GetBytes("explanation");
            c.Response.OutputStream.Write(body);
            c.Response.Close();
        });

        // A texture download is used to show that the body of an error answer is not decoded as a
        // picture, yet stays readable as text.
        var request = Run(NetRequest.Get(_server.Url("/s"), new TextureDownload()));

        Assert.Equal(NetResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.StartsWith($"HTTP/1.1 {status}", request.Error);
        // The server sends "Not Found" with each status, so the words may appear only where the
        // client derives them from the code 404.
        Assert.Equal(notFound, request.Error.Contains("Not Found", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("explanation", request.Text);
        Assert.Null(((TextureDownload)request.Download).Texture);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_on_the_engine_clock()
    {
        _server.Hang("/hang");
        var request = NetRequest.Get(_server.Url("/hang"));
        request.Timeout = 1;
        request.Send();

        // Half a second of engine time is below the one-second limit. Steps of 0.25 s then reach
        // it after about two more frames, so ten are ample, and the test need not wait a real
        // second.
        Host.Step(0.5);
        Assert.False(request.IsDone);
        Assert.True(Host.RunUntil(() => request.IsDone, maxFrames: 10, seconds: 0.25));

        Assert.Equal(NetResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
        Assert.DoesNotContain("Not Found", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_body_cut_short_of_a_huge_claimed_length_fails_without_taking_memory_for_the_claim()
    {
        _server.On("/huge", c =>
        {
            // The claim fits in an int, so a client that reserved its buffer from the header could
            // really try to allocate 1.9 GB. Only 64 bytes follow before the connection is cut.
            c.Response.ContentLength64 = 1_900_000_000;
            c.Response.OutputStream.Write(new byte[64]);
            c.Response.OutputStream.Flush();
            c.Response.Abort();
        });
        // This counter adds up allocations across the process and never falls, so a large buffer
        // shows even if it has been collected by the time of the second reading.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var request = Run(NetRequest.Get(_server.Url("/huge")));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(NetResult.ConnectionError, request.Result);
        Assert.Empty(request.Data);
        // 256 MB lies far below the claimed 1.9 GB but leaves room for the ordinary allocations of
        // client, server and host.
        Assert.True(allocated < 256L * 1024 * 1024, $"{allocated / (1024 * 1024)} MB were taken for a body of 64 bytes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_past_the_largest_read_fails_whether_it_claims_its_length_or_never_ends(bool claimed)
    {
        var stop = new CancellationTokenSource();
        _server.On("/endless", c =>
        {
            // A claimed length can be refused from the header alone, while a chunked answer has no
            // length and must be counted as it arrives. The claim of 64 MB is well above the limit
            // of 8 MB set below.
            if (claimed) c.Response.ContentLength64 = 64L * 1024 * 1024;
            else c.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            try
            {
                while (!stop.IsCancellationRequested) c.Response.OutputStream.Write(chunk);
            }
            catch (Exception) { }
        });
        var limit = Transfer.MaxBodyBytes;
        // Lowering the limit keeps the test quick, and the error text is expected to name this
        // figure.
        Transfer.MaxBodyBytes = 8L * 1024 * 1024;
        try
        {
            var request = Run(NetRequest.Get(_server.Url("/endless")));
            Assert.Equal(NetResult.ConnectionError, request.Result);
            Assert.Contains("larger than 8 MB", request.Error);
            Assert.Empty(request.Data);
        }
        finally
        {
            // The limit is static and shared with other requests, so it is restored even when an
            // assertion fails. Cancelling then ends the handler's write loop if the closed
            // connection has not done so.
            Transfer.MaxBodyBytes = limit;
            stop.Cancel();
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/api/items")]
    [InlineData("api/items?id=3")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file://relative/path.txt")]
    public void A_bad_address_fails_at_the_first_frame(string url)
    {
        var request = NetRequest.Get(url).Send();
        // A bad address neither throws from Send nor finishes there; it is reported at the next
        // frame, like other outcomes.
        Assert.False(request.IsDone);

        // A single step instead of Run, because the failure must come at the first frame and not
        // merely at some point.
        Host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(NetResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual("", request.Error);
        Assert.DoesNotContain("Not Found", request.Error, StringComparison.OrdinalIgnoreCase);
        // Nothing reached the server, which matters for the relative addresses that a client might
        // complete by guesswork.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_file_address_is_read_as_written_without_unescaping()
    {
        // Both folder names contain spaces, so the address is also checked to work with characters
        // that a strict URI would need escaped.
        var folder = Path.Combine(Path.GetTempPath(), "vantorelle web " + Guid.NewGuid().ToString("N"), "a b");
        Directory.CreateDirectory(folder);
        try
        {
            // Both files exist, so a reader that unescaped %20 would still succeed and only the
            // content would give it away.
            File.WriteAllText(Path.Combine(folder, "c%20d.txt"), "the literal name");
            File.WriteAllText(Path.Combine(folder, "c d.txt"), "the unescaped name");

            var literal = Run(NetRequest.Get("file://" + Path.Combine(folder, "c%20d.txt")));
            Assert.Equal(NetResult.Success, literal.Result);
            Assert.Equal("the literal name", literal.Text);

            var missingPath = Path.Combine(folder, "gone.txt");
            var missing = Run(NetRequest.Get("file://" + missingPath));
            Assert.Equal(NetResult.ConnectionError, missing.Result);
            // The error has to name the path, so that a user can see which file is missing.
            Assert.Contains(missingPath, missing.Error);
            Assert.DoesNotContain("Not Found", missing.Error, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // The variable points at the inner "a b" folder; its parent is the unique one, and
            // deleting that removes both.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_for_good()
    {
        _server.Hang("/hang");
        var request = NetRequest.Get(_server.Url("/hang")).Send();
        // A few frames let the request get under way, so that Abort meets a running transfer.
        Host.Frames(3);

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal(NetResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        // More frames follow to show that a late outcome of the transfer does not replace the
        // abort error.
        Host.Frames(3);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void SendAsync_resumes_on_the_main_thread_and_a_cancelled_token_aborts()
    {
        _server.Reply("/ok", 200, "fine"u8.ToArray(), "text/plain");
        _server.Hang("/hang");
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? text = null;
        async Task Fetch()
        {
            var done = await NetRequest.Get(_server.Url("/ok")).SendAsync();
            resumedOn = Environment.CurrentManagedThreadId;
            text = done.Text;
        }

        // The task is not awaited here, because this thread has to go on running the frames that
        // complete it. The code after the await in Fetch must then resume on this same thread.
        var fetch = Fetch();
        Assert.True(Host.WaitFor(() => fetch.IsCompleted));
        Assert.Equal("fine", text);
        Assert.Equal(mainThread, resumedOn);

        using var cancel = new CancellationTokenSource();
        var hanging = NetRequest.Get(_server.Url("/hang"));
        var wait = hanging.SendAsync(cancel.Token);
        Host.Frames(2);
        // Cancelling has two effects to check: the awaited task ends as cancelled, and the request
        // itself ends as aborted.
        cancel.Cancel();
        Assert.True(Host.RunUntil(() => wait.IsCompleted, maxFrames: 10));
        Assert.True(wait.IsCanceled);
        Assert.True(hanging.IsDone);
        Assert.Equal("Request aborted", hanging.Error);
    }

    [Fact]
    public void A_picture_decodes_to_a_texture_and_anything_else_is_a_data_processing_error()
    {
        // The sides differ and only a corner pixel is set, so swapped axes or a flipped row order
        // would show. Its four channel values differ too, which exposes a mixed-up channel order
        // or a lost alpha.
        var picture = new Texture2D(3, 2);
        picture.SetPixel32(2, 1, new Color32(10, 20, 30, 40));
        _server.Reply("/good.png", 200, picture.EncodeToPNG(), "image/png");
        _server.Reply("/bad.png", 200, "not a picture"u8.ToArray(), "image/png");

        var good = Run(NetRequest.Get(_server.Url("/good.png"), new TextureDownload()));
        var texture = ((TextureDownload)good.Download).Texture;
        Assert.Equal(NetResult.Success, good.Result);
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel32(2, 1));

        var bad = Run(NetRequest.Get(_server.Url("/bad.png"), new TextureDownload()));
        // The transfer itself succeeded, so the code stays 200 and the raw bytes remain readable;
        // only the decoding failed.
        Assert.Equal(NetResult.DataProcessingError, bad.Result);
        Assert.Equal(200, bad.ResponseCode);
        Assert.NotEqual("", bad.Error);
        Assert.Null(((TextureDownload)bad.Download).Texture);
        Assert.Equal("not a picture"u8.ToArray(), bad.Data);

        // A picture refused for its size is said to be too large, not to be no picture.
        _server.Reply("/huge.png", 200, Testing.PictureBomb.Png(20_000, 20_000), "image/png");
        // 20,000 by 20,000 is 400 million pixels, or 1.6 GB at four bytes each, so the size has to
        // be refused before the pixels are unpacked.
        var huge = Run(NetRequest.Get(_server.Url("/huge.png"), new TextureDownload()));
        Assert.Equal(NetResult.DataProcessingError, huge.Result);
        Assert.Contains("too large (20000 x 20000 pixels)", huge.Error);
        Assert.DoesNotContain("not a PNG or JPEG", huge.Error);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void A_picture_shown_small_is_decoded_to_fit_its_side_keeping_its_aspect(string kind)
    {
        var picture = new Texture2D(4000, 1000);
        for (var x = 0; x < 4000; x++) picture.SetPixel32(x, 500, x < 2000 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        picture.Apply();
        _server.Reply("/wide", 200, kind == "png" ? picture.EncodeToPNG() : picture.EncodeToJPG(90), "image/" + kind);

        var request = Run(NetRequest.Get(_server.Url("/wide"), new TextureDownload { FitSide = 400 }));
        var texture = ((TextureDownload)request.Download).Texture!;
        // The longer side shrinks from 4000 to 400, a factor of ten, and the shorter one follows
        // from 1000 to 100.
        Assert.Equal((400, 100), (texture.Width, texture.Height));
        // The same address without FitSide keeps its full size, which shows that the reduction
        // comes from the option and not from a general limit.
        var whole = Run(NetRequest.Get(_server.Url("/wide"), new TextureDownload()));
        Assert.Equal((4000, 1000), (((TextureDownload)whole.Download).Texture!.Width, ((TextureDownload)whole.Download).Texture!.Height));
    }

    [Fact]
    public void A_sound_decodes_by_its_bytes_or_else_by_its_extension()
    {
        // Three mono samples, served below from a path without an extension and with a generic
        // content type, so only the bytes can tell that this is a WAVE file.
        var wav = Media.Wav.Build(channels: 1, frequency: 8000, bits: 16, [0f, 0.5f, -0.5f]);
        _server.Reply("/sound", 200, wav);
        _server.Reply("/noise.wav", 200, [1, 2, 3, 4]);

        var sound = Run(NetRequest.Get(_server.Url("/sound"), new AudioDownload()));
        var clip = ((AudioDownload)sound.Download).Clip;
        Assert.Equal(NetResult.Success, sound.Result);
        Assert.NotNull(clip);
        Assert.Equal((1, 8000, 3), (clip.Channels, clip.Frequency, clip.Samples));

        // These four bytes match no sound format, so the .wav extension decides, and decoding then
        // fails as a data error and not as a connection error.
        var noise = Run(NetRequest.Get(_server.Url("/noise.wav"), new AudioDownload()));
        Assert.Equal(NetResult.DataProcessingError, noise.Result);
    }

    /// <summary>Reads a multipart/form-data body into its parts.</summary>
    private static class Multipart
    {
        public sealed record Part(string Name, string? FileName, string? ContentType, byte[] Body);

        /// <summary>
        /// Expects a well-formed body and throws on one without its closing delimiter or a part's
        /// blank line, which fails the test.
        /// </summary>
        public static List<Part> Parse(string contentType, byte[] body)
        {
            // The boundary may be sent in quotes, which are not part of it.
            var boundary = MediaTypeHeaderValue.Parse(contentType).Parameters.Single(p => p.Name == "boundary").Value!.Trim('"');
            // The line break before the dashes belongs to the delimiter. Counting it there keeps
            // it out of the part's body, so the bytes compare exactly.
            var delimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary);
            var parts = new List<Part>();
            // The first delimiter has no line break before it.
            var rest = body.AsSpan(delimiter.Length - 2);
            // A delimiter followed by a line break opens another part, while the closing one is
            // followed by two dashes and ends the loop. With boundary X the delimiter has five
            // bytes but the opening --X only three, hence the start two bytes short.
            while (rest.StartsWith("\r\n"u8))
            {
                rest = rest[2..];
                var end = rest.IndexOf(delimiter);
                var part = rest[..end];
                // The first blank line ends the headers; later ones belong to the body. The body
                // therefore starts four bytes further on, past both line breaks.
                var split = part.IndexOf("\r\n\r\n"u8);
                var headers = Encoding.UTF8.GetString(part[..split]).Split("\r\n")
                    .Select(h => h.Split(':', 2)).ToDictionary(h => h[0].Trim(), h => h[1].Trim(), StringComparer.OrdinalIgnoreCase);
                var disposition = headers["Content-Disposition"];
                // The leading semicolon and space keep a search for name from matching inside
                // filename. A parameter that is absent gives null, as for the file name of a text
                // part.
                string? Parameter(string name) => Regex.Match(disposition, $"; {name}=\"([^\"]*)\"") is { Success: true } m ? m.Groups[1].Value : null;
                parts.Add(new Part(Parameter("name")!, Parameter("filename"), headers.GetValueOrDefault("Content-Type"), part[(split + 4)..].ToArray()));
                // Moves past the body and its delimiter, so that the loop condition sees what
                // follows the boundary.
                rest = rest[(end + delimiter.Length)..];
            }
            return parts;
        }
    }
}
