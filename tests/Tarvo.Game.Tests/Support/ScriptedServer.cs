/*
 * Answers HTTP requests from routes that a test can set or replace while the server runs. The
 * constructor binds the port and starts AcceptLoop, which hands each connection to its own Serve
 * task. Serve reads one request, counts it, looks up the route, waits out any delay, replies and
 * closes the connection. The test thread and the Serve tasks share the route and hit tables, hence
 * the concurrent dictionaries. Dispose cancels the token that the pending reads, delays and writes
 * wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Game.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (a free port) for tests: each path answers with a scripted
/// status, body and delay, and every request is counted. Unknown paths answer 404.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    public sealed record Reply(int Status, string Body, TimeSpan Delay = default, string ContentType = "application/json; charset=utf-8");

    private readonly TcpListener listener;
    private readonly ConcurrentDictionary<string, Func<Reply>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public ScriptedServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose, so the real number can be read only after Start.
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = AcceptLoop();
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    public void Route(string path, int status, string body, TimeSpan delay = default) =>
        routes[path] = () => new Reply(status, body, delay);

    /// <summary>A route whose reply is decided per request (for answers that change over time).</summary>
    public void Route(string path, Func<Reply> reply) => routes[path] = reply;

    /// <summary>Requests that have arrived for <paramref name="path"/> (query excluded).</summary>
    public int Hits(string path) => hits.GetValueOrDefault(path);

    /// <summary>An address on which nothing listens.</summary>
    public static string DeadUrl(string path)
    {
        // Binds a free port to learn its number, then releases it, so that a connection to it
        // finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a reply with a delay does not hold up other connections.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var connection = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            // "GET /top?n=5 HTTP/1.1" gives the target "/top?n=5" and then the path "/top"; a
            // request line with fewer than two parts counts as "/".
            var target = head.Split("\r\n")[0].Split(' ') is [_, var t, ..] ? t : "/";
            var path = target.Split('?')[0];
            // Counted before the route lookup and the delay, so Hits includes 404s and requests
            // still waiting for their reply.
            hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var reply = routes.TryGetValue(path, out var route) ? route() : new Reply(404, "not found", ContentType: "text/plain");
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, stop.Token);
            var body = Encoding.UTF8.GetBytes(reply.Body);
            // The length is taken from the UTF-8 bytes, not the characters: "é" is one character
            // but two bytes, and a short count would cut the body.
            var header = $"HTTP/1.1 {reply.Status} Scripted\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    /// <summary>Reads up to the blank line after the headers, then any body the request declares.</summary>
    private async Task<string> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, leaving the body's bytes in
        // the stream for the loop below.
        while (!EndsWithBlankLine(bytes))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) break;
            bytes.Add(one[0]);
        }
        var head = Encoding.ASCII.GetString(bytes.ToArray());
        // Without a Content-Length header this yields 0 and no body is read.
        var length = head.Split("\r\n")
            .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim()))
            .FirstOrDefault();
        // The body is read only to drain it: closing a socket with unread data can reset the
        // connection and lose the reply.
        var body = new byte[length];
        for (var read = 0; read < length;)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            // Zero bytes means the client closed early; without the break the loop would spin
            // forever.
            if (n == 0) break;
            read += n;
        }
        return head;
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
