/*
 * Sends a burst of chat posts for one device through two servers that share a database, and checks
 * that the limit holds for both together.
 */
using System.Net;

namespace Tarvo.Server.Tests;

public sealed class PostLimitTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Fifty_concurrent_posts_of_one_device_get_exactly_the_limit_through(string backend)
    {
        await using var database = await Backends.CreateAsync(backend);
        var clock = new ManualClock(TestServer.Start);
        // Two processes on one database, as behind a proxy: the limit is the database's, not a process's.
        await using var first = await TestServer.StartAsync(database, clock);
        await using var second = await TestServer.StartAsync(database, clock);
        await first.RegisterPlayerAsync("poster1", "secret-7", "dev-p");

        // Even numbers go to the first server and odd ones to the second, 25 each, so separate
        // counters would let through more than 6.
        var posts = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            (i % 2 == 0 ? first : second).PostMessageAsync("poster1", "dev-p", $"message {i}")));
        Assert.Equal(6, posts.Count(p => p.Status == HttpStatusCode.OK));
        Assert.All(posts.Where(p => p.Status != HttpStatusCode.OK), p => Assert.Equal(HttpStatusCode.TooManyRequests, p.Status));
        // The stored count must match the accepted answers, so a post answered with 429 was not
        // saved.
        Assert.Equal("6", await second.GetTextAsync("/messages/count"));
    }
}
