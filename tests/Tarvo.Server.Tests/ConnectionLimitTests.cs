/*
 * Checks how the server behaves when it is offered more connections or requests than it will take.
 * Two of the tests open raw TCP sockets, since they must see single connections being kept or
 * closed, which HttpClient hides behind its pool. TryConnectAsync opens the sockets,
 * ClosedByServerAsync tells which were dropped, and HealthAsync proves that a kept one still gets
 * answers. The flood test runs the server as a separate process so that the open-file limit
 * applies to that process and not to the test runner. The last test fills the request capacity
 * with slow password checks instead.
 */
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Server.Tests;

public sealed class ConnectionLimitTests
{
    /// <summary>
    /// The empty line at the end completes the request headers; without it the server would go on
    /// waiting for more.
    /// </summary>
    private static readonly byte[] HealthRequest = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: test\r\n\r\n");

    /// <summary>Sends a GET /health on an open connection and reads its status line.</summary>
    private static async Task<string?> HealthAsync(NetworkStream stream, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        await stream.WriteAsync(HealthRequest, timeout.Token);
        var buffer = new byte[1024];
        var read = await stream.ReadAsync(buffer, timeout.Token);
        // Zero bytes read means the server closed the connection, given as null. Otherwise the
        // text before the first line break is returned, for example "HTTP/1.1 200 OK". The
        // remaining bytes are dropped, and a single read is taken to hold the whole status line.
        return read == 0 ? null : Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
    }

    /// <summary>
    /// Gives null when the connection is refused or not made within five seconds, so a flood can
    /// count on some attempts failing. A returned client belongs to the caller, who must dispose
    /// it.
    /// </summary>
    private static async Task<TcpClient?> TryConnectAsync(Uri address)
    {
        var client = new TcpClient();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await client.ConnectAsync(address.Host, address.Port, timeout.Token);
            return client;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            client.Dispose();
            return null;
        }
    }

    /// <summary>True when the server closes the connection within a few seconds.</summary>
    private static async Task<bool> ClosedByServerAsync(TcpClient client)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            // A read of 0 bytes is an orderly close and an exception is a reset; both count as
            // closed. Running into the three-second limit means the connection is still open.
            return await client.GetStream().ReadAsync(new byte[1], timeout.Token) == 0;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [Fact]
    public async Task A_flood_of_idle_connections_past_the_open_file_limit_leaves_the_server_up_and_answering()
    {
        const int openFiles = 512; // for the whole process; the runtime holds about 200 of them itself
        await using var server = await ServerProcess.StartAsync(openFileLimit: openFiles);
        // Opened before the flood, so it already has its place when the limit is reached and must
        // keep being served.
        using var kept = await TryConnectAsync(server.BaseAddress) ?? throw new InvalidOperationException("no first connection");
        Assert.StartsWith("HTTP/1.1 200", await HealthAsync(kept.GetStream(), TimeSpan.FromSeconds(10)));

        // 600 attempts against a limit of 512 files cannot all be held open by the server. OfType
        // drops the nulls of failed attempts.
        var flood = (await Task.WhenAll(Enumerable.Range(0, 600).Select(_ => TryConnectAsync(server.BaseAddress)))).OfType<TcpClient>().ToList();
        try
        {
            // Give the server time to take what it will; past its cap the rest wait unaccepted.
            await Task.WhenAll(flood.Take(50).Select(ClosedByServerAsync));
            Assert.False(server.HasExited, server.Output);
            // At most 480 files may be open, which leaves at least 32 of the 512 for other work
            // while the flood lasts.
            Assert.InRange(server.OpenFiles, 1, openFiles - 32);
            Assert.StartsWith("HTTP/1.1 200", await HealthAsync(kept.GetStream(), TimeSpan.FromSeconds(10)));
        }
        finally
        {
            flood.ForEach(c => c.Dispose());
        }

        // Once the flood is gone, new players get in again.
        using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        Assert.Equal("ok", await http.GetStringAsync("/health"));
        Assert.False(server.HasExited, server.Output);
    }

    [Fact]
    public async Task One_address_holds_only_its_share_of_connections()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, configure: o => o with { MaxConnectionsPerAddress = 8 });
        var sockets = (await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => TryConnectAsync(server.Server.BaseAddress)))).OfType<TcpClient>().ToList();
        try
        {
            var closed = await Task.WhenAll(sockets.Select(ClosedByServerAsync));
            // 20 connections from one address with a share of 8 leave 12 to be closed.
            Assert.Equal(12, closed.Count(c => c));
            // Task.WhenAll returns results in the order of its tasks, so closed[i] belongs to the
            // i-th socket.
            var open = sockets.Where((_, i) => !closed[i]).ToList();
            Assert.All(await Task.WhenAll(open.Select(s => HealthAsync(s.GetStream(), TimeSpan.FromSeconds(10)))), line => Assert.StartsWith("HTTP/1.1 200", line));
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task Past_its_capacity_the_server_answers_503_at_once_and_recovers()
    {
        await using var database = await Backends.CreateAsync(Backends.Sqlite);
        var clock = new ManualClock(TestServer.Start);
        // Many iterations make one password check long, and a single thread makes the second check
        // wait for the first, so both requests stay in progress long enough to be observed.
        static GameServerOptions Slow(GameServerOptions o) => o with { PasswordIterations = 2_000_000, PasswordThreads = 1 };
        // The database and clock are created outside this server, so the two accounts outlive it
        // and are there for the second one.
        await using (var first = await TestServer.StartAsync(database, clock, configure: Slow))
        {
            await first.RegisterPlayerAsync("slow1", "secret-7", "dev-1");
            await first.RegisterPlayerAsync("slow2", "secret-7", "dev-2");
        }
        // After a restart two first records hold the server's two places with their slow checks.
        await using var server = await TestServer.StartAsync(database, clock, configure: o => Slow(o) with { MaxRequestsInProgress = 2 });
        // A probe can take a place before the second record does; a record refused then goes again, as the game's does at its next tick.
        async Task<System.Net.HttpStatusCode> RecordAsync(string name, string device)
        {
            // The deadline uses real time because the manual clock stands still here. It bounds
            // the retries; after it a 503 is returned and fails the final check.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (true)
            {
                var (status, _) = await server.UploadRecordAsync(name, "secret-7", device);
                if (status != System.Net.HttpStatusCode.ServiceUnavailable || DateTime.UtcNow > deadline) return status;
            }
        }
        var records = new[] { RecordAsync("slow1", "dev-1"), RecordAsync("slow2", "dev-2") };
        System.Net.Http.HttpResponseMessage? refused = null;
        // Probes until one is refused or both records are done. In the second case refused stays
        // null and the assertion below fails, as the capacity was never seen full.
        while (refused is null && !records.All(r => r.IsCompleted))
        {
            var probe = await server.Http.GetAsync("/health");
            // The refused response is kept open because its Retry-After header is read after the
            // loop.
            if (probe.StatusCode == System.Net.HttpStatusCode.ServiceUnavailable) refused = probe;
            else probe.Dispose();
        }
        Assert.NotNull(refused);
        Assert.Equal(TimeSpan.FromSeconds(5), refused.Headers.RetryAfter?.Delta);
        refused.Dispose();
        Assert.All(await Task.WhenAll(records), status => Assert.Equal(System.Net.HttpStatusCode.OK, status));
        Assert.Equal("ok", await server.GetTextAsync("/health"));
    }
}
