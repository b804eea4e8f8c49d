/*
 * Runs the text and byte processors, as plain gets and as form posts, against the loopback server
 * and checks what was sent, what came back and which exception ends a failed task. The inherited
 * Await and Failure finish each task by stepping frames of no length, so engine time stands still
 * while the sockets work. The server's request log and hit counts show whether a request really
 * went out.
 */
using Microsoft.AspNetCore.Http;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Requests;
using Vantorelle.Tests.Requests;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

public class WebProcessorTests : RequestTest
{
    /// <summary>
    /// Keeps the reports in order, so that a test can check their range and notice one that arrives
    /// after cancelling.
    /// </summary>
    private sealed class Progress : Framework.Requests.IProgress<float>
    {
        public readonly List<float> values = [];
        public void Report(float value) => values.Add(value);
    }

    [Fact]
    public void Text_and_bytes_come_back_and_a_login_token_is_sent_only_when_set_and_never_with_a_byte_get()
    {
        Server.Put("a.txt", "hello");
        Assert.Equal("hello", Await(new GetTextFromUrlProcessor(Server.Url("a.txt")).ProcessRequest(CancellationToken.None, "tok")));
        Assert.Equal("hello", Await(new GetTextFromUrlProcessor(Server.Url("a.txt")).ProcessRequest(CancellationToken.None, "")));
        var progress = new Progress();
        Assert.Equal("hello"u8.ToArray(), Await(new GetBytesFromUrlProcessor(Server.Url("a.txt"), progress).ProcessRequest(CancellationToken.None)));
        // One entry for each request in the order sent: an empty token leaves the header out, just
        // as giving none does.
        Assert.Equal(["Bearer tok", null, null], Server.Requests.Select(r => r.Authorization));
        Assert.All(progress.values, v => Assert.InRange(v, 0, 1));
    }

    [Fact]
    public void Form_posts_go_to_the_address_without_www_and_carry_their_fields()
    {
        // The answer is made from the logged body, so "got femur" proves that the field arrived.
        Server.On("form", c => c.Response.WriteAsync(Server.Requests.Last().Body.Contains("femur", StringComparison.Ordinal) ? "got femur" : "nothing"));
        var url = Server.BaseUrl.Replace("http://", "http://www.", StringComparison.Ordinal) + "/form";
        var text = new GetTextFromUrlWithFormProcessor(url, [FormPart.Text("name", "femur")]).ProcessRequest(CancellationToken.None, "t");
        Assert.Equal("got femur", Await(text));
        // Single also proves that one post makes one request, so it has to stand before the second
        // post.
        Assert.Equal("Bearer t", Server.Requests.Single().Authorization);
        Assert.Equal("got femur"u8.ToArray(), Await(new GetBytesFromUrlWithFormProcessor(url, [FormPart.Text("name", "femur")]).ProcessRequest(CancellationToken.None)));
    }

    [Fact]
    public void Each_kind_of_failure_becomes_its_own_exception()
    {
        // The fragments come in pairs, one pair for each failure below: the exception's type name
        // and a piece of its message.
        foreach (var logged in new[] { "UrlDestinationNotFound", "file not found: ", "HTTPErrorException", "webrequest http error: ",
            "UriFormatException", "url is not correct", "NetworkErrorException", "webrequest networking error: ",
            "NoInternetConnectionException", "no internet connection found" }) ExpectError(logged);
        Server.Status("gone.txt", 404);
        Server.Status("broken.txt", 500);
        Assert.IsType<UrlDestinationNotFound>(Failure(new GetTextFromUrlProcessor(Server.Url("gone.txt")).ProcessRequest(CancellationToken.None)));
        Assert.IsType<HTTPErrorException>(Failure(new GetTextFromUrlProcessor(Server.Url("broken.txt")).ProcessRequest(CancellationToken.None)));
        Assert.IsType<UriFormatException>(Failure(new GetTextFromUrlProcessor("http://exa mple.com/ x").ProcessRequest(CancellationToken.None)));

        // A port that nobody listens on.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port; it is known only after Start and must be read
        // before Stop.
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Assert.IsType<NetworkErrorException>(Failure(new GetBytesFromUrlProcessor($"http://127.0.0.1:{port}/x").ProcessRequest(CancellationToken.None)));

        // This comes last because it affects each later request of the test. The address gave a
        // 404 above, so a different exception now shows that reachability is decided first.
        Services.Reachability = new FixedReachability(NetworkReachability.NotReachable);
        Assert.IsType<NoInternetConnectionException>(Failure(new GetTextFromUrlProcessor(Server.Url("gone.txt")).ProcessRequest(CancellationToken.None)));
        Assert.Equal(1, Server.Hits("gone.txt")); // offline: nothing was sent
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message == nameof(UrlDestinationNotFound));
    }

    [Fact]
    public void Cancelling_sends_nothing_or_aborts_the_waiting_request_and_the_byte_post_gives_up_after_ten_seconds()
    {
        ExpectError("timed out");
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.IsAssignableFrom<OperationCanceledException>(Failure(new GetTextFromUrlProcessor(Server.Url("x")).ProcessRequest(cancelled.Token)));
        Assert.Empty(Server.Requests);

        Server.Hang("slow");
        using var source = new CancellationTokenSource();
        var progress = new Progress();
        var waiting = new GetBytesFromUrlProcessor(Server.Url("slow"), progress).ProcessRequest(source.Token);
        // Waiting for the hit makes sure that the cancel meets a request under way and not one
        // still unsent.
        Assert.True(Until(() => Server.Hits("slow") == 1));
        Host.Frames(3);
        var reports = progress.values.Count;
        source.Cancel();
        Assert.IsAssignableFrom<OperationCanceledException>(Failure(waiting));
        Assert.Equal(reports, progress.values.Count);

        var post = new GetBytesFromUrlWithFormProcessor(Server.Url("slow"), [FormPart.Text("a", "b")]).ProcessRequest(CancellationToken.None);
        // The cancelled get was the first hit, so the post is the second. Until adds no engine
        // time, so the time-out has not advanced yet.
        Assert.True(Until(() => Server.Hits("slow") == 2));
        // Nine frames of one second stay below the limit of ten; two more make eleven and pass it,
        // without ten real seconds going by.
        Host.Frames(9, 1.0);
        Assert.False(post.IsCompleted);
        Host.Frames(2, 1.0);
        Assert.IsType<NetworkErrorException>(Failure(post));
    }
}
