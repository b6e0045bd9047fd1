using System.Net.Sockets;
using System.Text;
using Tarvo.Server.Tests.Support;

namespace Tarvo.Server.Tests;

public sealed class ConnectionLimitTests
{
    private static readonly byte[] HealthRequest = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: test\r\n\r\n");

    /// <summary>Sends a GET /health on an open connection and reads its status line.</summary>
    private static async Task<string?> HealthAsync(NetworkStream stream, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        await stream.WriteAsync(HealthRequest, timeout.Token);
        var buffer = new byte[1024];
        var read = await stream.ReadAsync(buffer, timeout.Token);
        return read == 0 ? null : Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
    }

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

    [Fact]
    public async Task A_flood_of_idle_connections_past_the_open_file_limit_leaves_the_server_up_and_answering()
    {
        // 512 open files for the whole process (the runtime holds about 200 itself); the flood asks for 600 connections.
        await using var server = await ServerProcess.StartAsync(openFileLimit: 512);
        using var kept = await TryConnectAsync(server.BaseAddress) ?? throw new InvalidOperationException("no first connection");
        Assert.StartsWith("HTTP/1.1 200", await HealthAsync(kept.GetStream(), TimeSpan.FromSeconds(10)));

        var flood = (await Task.WhenAll(Enumerable.Range(0, 600).Select(_ => TryConnectAsync(server.BaseAddress))))
            .OfType<TcpClient>().ToList();
        try
        {
            // The connections past the cap are closed by the server at once, not left to pile up.
            var closed = await Task.WhenAll(flood.Select(async c =>
            {
                try
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                    return await c.GetStream().ReadAsync(new byte[1], timeout.Token) == 0;
                }
                catch (Exception e) when (e is IOException or SocketException)
                {
                    return true;
                }
                catch (OperationCanceledException)
                {
                    return false;
                }
            }));
            Assert.False(server.HasExited, server.Output);
            Assert.True(closed.Count(c => c) >= 600 - 512, $"only {closed.Count(c => c)} of {flood.Count} flood connections were refused");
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
}
