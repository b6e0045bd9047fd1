/*
 * Checks that HttpService limits connections per endpoint, so a hanging path uses up only its own
 * places. The loopback server counts every arrival and then hangs, delays or answers according to
 * the path. Tests send more requests than an endpoint has places, then look at which ones finish
 * and how many reached the server. A fresh server is made for each test and disposed after it,
 * which also releases the handlers that still hang.
 */
using System.Net;
using Tarvo.Platform.Net;

namespace Tarvo.Platform.Tests.Net;

/// <summary>Endpoints that hang must not hold up the others: each has its own few connections.</summary>
public sealed class EndpointPlacesTests : IDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly string baseUrl;
    /// <summary>
    /// Requests that reached the server; handlers on several threads raise it while the test reads
    /// it, hence Interlocked and Volatile.
    /// </summary>
    private int arrived;

    public EndpointPlacesTests()
    {
        server = new LoopbackHttpServer(Serve);
        baseUrl = server.BaseUrl;
    }

    private async Task Serve(HttpListenerContext ctx, CancellationToken stopping)
    {
        Interlocked.Increment(ref arrived);
        var path = ctx.Request.Url!.AbsolutePath;
        // Only the server's stop token ends this wait; the prefix covers /hang, /hang-messages and
        // /hang-news.
        if (path.StartsWith("/hang", StringComparison.Ordinal)) await Task.Delay(Timeout.Infinite, stopping);
        if (path == "/slow") await Task.Delay(300, stopping);
        await LoopbackHttpServer.Answer(ctx, 200, "ok");
    }

    public void Dispose() => server.Dispose();

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit) => SpinWait.SpinUntil(condition, limit);

    [Fact]
    public void Two_hanging_endpoints_leave_the_others_answering_at_once()
    {
        using var http = new HttpService(TimeSpan.FromSeconds(30));
        // A minute of polling at one request a second on each of two dead endpoints.
        var hanging = Enumerable.Range(0, 60).SelectMany(i => new[]
        {
            HttpRequest.Get($"{baseUrl}/hang-messages?poll={i}").Send(http),
            HttpRequest.Get($"{baseUrl}/hang-news").Send(http),
        }).ToList();
        // Both endpoints must have every place taken before the other requests go out, or the test
        // would prove nothing.
        Assert.True(WaitUntil(() => Volatile.Read(ref arrived) >= 2 * HttpService.ConnectionsPerEndpoint, TimeSpan.FromSeconds(10)));

        var online = HttpRequest.Get(baseUrl + "/online").Send(http);
        var record = HttpRequest.PostForm(baseUrl + "/record", [new("User_Name", "a")]).Send(http);
        Assert.True(WaitUntil(() => online.IsDone && record.IsDone, TimeSpan.FromSeconds(10)), "the other endpoints waited for the hanging ones");
        Assert.True(online.IsSuccess, online.Error);
        Assert.True(record.IsSuccess, record.Error);
        // The 30 s timeout outlasts both 10 s waits, so none of these may have timed out yet.
        Assert.DoesNotContain(hanging, r => r.IsDone);
        // The polls differ in their query, yet they share one endpoint's places; were the query
        // part of the endpoint, far more than this would have arrived.
        Assert.Equal(2 * HttpService.ConnectionsPerEndpoint + 2, Volatile.Read(ref arrived));
    }

    [Fact]
    public void Requests_waiting_for_a_place_are_sent_when_one_frees_and_time_out_when_none_does()
    {
        using var http = new HttpService(TimeSpan.FromSeconds(2));
        // Three rounds of 300 ms take about 0.9 s, so even the last round fits within the 2 s
        // timeout.
        var slow = Enumerable.Range(0, 3 * HttpService.ConnectionsPerEndpoint).Select(_ => HttpRequest.Get(baseUrl + "/slow").Send(http)).ToList();
        // Two more than there are places: these two must end with the same error although no place
        // frees for them in time.
        var hanging = Enumerable.Range(0, HttpService.ConnectionsPerEndpoint + 2).Select(_ => HttpRequest.Get(baseUrl + "/hang").Send(http)).ToList();
        Assert.True(WaitUntil(() => slow.All(r => r.IsDone) && hanging.All(r => r.IsDone), TimeSpan.FromSeconds(10)));
        Assert.All(slow, r => Assert.True(r.IsSuccess, r.Error));
        Assert.All(hanging, r => Assert.Equal(RequestResult.ConnectionError, r.Result));
        Assert.Equal(0, http.InFlight);
    }
}
