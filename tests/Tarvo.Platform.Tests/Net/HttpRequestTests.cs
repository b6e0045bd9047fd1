/*
 * Checks how HttpRequest reports each kind of outcome and what it puts on the wire. The loopback
 * server notes each request's method and body, then answers by path. Run sends a request from a
 * routine in a headless host, steps the host until the request is done and hands it back, so the
 * tests read the result after the host is gone.
 */
using System.Collections;
using System.Net;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Tests.Loop;

namespace Tarvo.Platform.Tests.Net;

public sealed class HttpRequestTests : IDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly string baseUrl;
    /// <summary>
    /// Filled by server tasks and read by the test thread, so both sides lock it.
    /// </summary>
    private readonly List<(string Method, string Body)> seen = [];

    public HttpRequestTests()
    {
        server = new LoopbackHttpServer(Serve);
        baseUrl = server.BaseUrl;
    }

    private async Task Serve(HttpListenerContext ctx, CancellationToken stopping)
    {
        using var reader = new StreamReader(ctx.Request.InputStream);
        lock (seen) seen.Add((ctx.Request.HttpMethod, reader.ReadToEnd()));
        var path = ctx.Request.Url!.AbsolutePath;
        // The default arm serves both /boom and /slow, so a /slow request that did get its answer
        // would show as a protocol error, not a connection error.
        var (status, body) = path switch
        {
            "/ok" => (200, "١٢ ok"),
            "/missing" => (404, "no such page"),
            "/huge" => (200, new string('x', HttpService.MaxBodyBytes + 10)),
            _ => (500, "oops"),
        };
        // The 3 s delay is ten times the 300 ms timeout the slow test sets.
        if (path == "/slow") await Task.Delay(3000, stopping);
        await LoopbackHttpServer.Answer(ctx, status, body);
    }

    public void Dispose() => server.Dispose();

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Each call makes its own host, so a timeout given here holds for this request alone.
    /// </summary>
    private HttpRequest Run(HttpRequest req, TimeSpan? timeout = null)
    {
        using var host = new HeadlessHost(httpTimeout: timeout);
        Runner? r = null;
        host.Engine.Scenes.Register("S", _ => r = new GameObject("R").Add<Runner>());
        host.Load("S");
        IEnumerator Wait() { yield return req.Send(); }
        r!.StartRoutine(Wait());
        // The frame limit turns a request that never finishes into a failed assertion instead of
        // an endless loop.
        Assert.True(host.RunUntil(() => req.IsDone, maxFrames: 20000));
        return req;
    }

    [Theory]
    [InlineData("/ok", RequestResult.Success, 200)]
    [InlineData("/missing", RequestResult.ProtocolError, 404)]
    [InlineData("/boom", RequestResult.ProtocolError, 500)]
    [InlineData("/huge", RequestResult.DataProcessingError, 200)]
    public void Outcomes_follow_the_answer(string path, RequestResult expected, int status)
    {
        var req = Run(HttpRequest.Get(baseUrl + path));
        Assert.Equal(expected, req.Result);
        // The status is kept even when the body is refused: /huge is 10 characters over
        // MaxBodyBytes and reports 200 with DataProcessingError.
        Assert.Equal(status, req.StatusCode);
        Assert.Equal(expected == RequestResult.Success, req.IsSuccess);
        // The Arabic-Indic digits come through intact only if the body is decoded as UTF-8.
        if (expected == RequestResult.Success) Assert.Equal("١٢ ok", req.Text);
        else Assert.NotEmpty(req.Error);
    }

    [Fact]
    public void A_dead_or_slow_server_is_a_connection_error_and_a_bad_address_never_throws()
    {
        // Nothing listens on a port that was just found free, so the connection is refused.
        var dead = Run(HttpRequest.Get($"http://127.0.0.1:{RoutineTests.FreePort()}/x"));
        Assert.Equal(RequestResult.ConnectionError, dead.Result);
        var slow = Run(HttpRequest.Get(baseUrl + "/slow"), TimeSpan.FromMilliseconds(300));
        Assert.Equal(RequestResult.ConnectionError, slow.Result);
        Assert.Contains("timeout", slow.Error, StringComparison.OrdinalIgnoreCase);
        // A malformed address must surface through Result like a network failure, since callers in
        // a routine expect no exception from Send.
        var bad = Run(HttpRequest.Get("not a url"));
        Assert.Equal(RequestResult.ConnectionError, bad.Result);
    }

    [Fact]
    public void A_form_post_sends_its_fields_in_order_url_encoded()
    {
        var req = Run(HttpRequest.PostForm(baseUrl + "/ok", [new("User_Name", "علی & co"), new("User_ID", "a=b")]));
        Assert.True(req.IsSuccess);
        // Spaces become +, while & and = inside values become %26 and %3D so that they can't split
        // a field; other letters are sent as percent-encoded UTF-8 bytes.
        lock (seen) Assert.Contains(seen, s => s.Method == "POST" && s.Body == "User_Name=%D8%B9%D9%84%DB%8C+%26+co&User_ID=a%3Db");
        Assert.True(Run(HttpRequest.Head(baseUrl + "/ok")).IsSuccess);
    }
}
