/*
 * Answers HTTP requests over raw sockets with replies a test scripts, and keeps the requests for
 * the test to inspect. The constructor starts listening and leaves an accept loop running; each
 * connection is then served on its own: read one request, queue it, pick a route, wait out the
 * delay, write the reply. Routes, the request queue and the held counter are shared between the
 * test's thread and these tasks, hence the concurrent types. Disposing cancels one token that ends
 * the loop and pending waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Testing.Servers;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port for tests: each route (a path without its
/// query, optionally with a method) gives a status, a body and a delay; every request is recorded.
/// Unrouted paths answer 404. One request per connection.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    public sealed record Reply(int Status, string Body, TimeSpan Delay = default)
    {
        public static Reply Ok(string body) => new(200, body);

        /// <summary>Never answers (until the server is disposed).</summary>
        public static readonly Reply Never = new(200, "", Timeout.InfiniteTimeSpan);
    }

    public sealed record Request(string Method, string Path, string Query, string Body)
    {
        /// <summary>The query's pairs in order, percent-decoded.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> QueryPairs => Decode(Query);

        /// <summary>The URL-encoded form body's pairs in order, decoded.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> Form => Decode(Body);

        /// <summary>
        /// The first pair wins when a key repeats. A missing key gives null, because the default
        /// pair has a null value, while a key present without a value gives "".
        /// </summary>
        public string? QueryValue(string key) => QueryPairs.FirstOrDefault(p => p.Key == key).Value;
        public string? FormValue(string key) => Form.FirstOrDefault(p => p.Key == key).Value;
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Request, Reply>> routes = new();
    private readonly ConcurrentQueue<Request> requests = new();
    private int held;

    public ScriptedServer()
    {
        // Port 0 is replaced by a real one only when the listener starts, so the address must be
        // read after this.
        listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = AcceptLoop();
    }

    public string BaseAddress { get; }

    public IReadOnlyList<Request> Requests => requests.ToArray();

    /// <summary>Requests that arrived and are held on purpose: their reply has a delay (or never comes) and is not sent yet.</summary>
    public int Held => Volatile.Read(ref held);

    public IReadOnlyList<Request> RequestsTo(string path, string? method = null) =>
        Requests.Where(r => r.Path == path && (method == null || r.Method == method)).ToArray();

    /// <summary>Answers <paramref name="path"/> (any method unless one is routed for it) with the reply the handler picks.</summary>
    public void Route(string path, Func<Request, Reply> handler) => routes[path] = handler;

    /// <summary>
    /// The key is the method, a space and the path, such as "POST /record", so it never replaces
    /// the route stored under "/record" alone.
    /// </summary>
    public void Route(string method, string path, Func<Request, Reply> handler) => routes[method + " " + path] = handler;

    public void Answer(string path, string body, int status = 200) => Route(path, _ => new Reply(status, body));

    public void Answer(string path, Reply reply) => Route(path, _ => reply);

    public string Url(string path) => BaseAddress + path;

    /// <summary>How many requests have arrived for <paramref name="path"/> (query excluded).</summary>
    public int Hits(string path) => RequestsTo(path).Count;

    /// <summary>An address on which nothing listens.</summary>
    public static string DeadUrl(string path)
    {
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
            catch { return; }
            // Not awaited, so a reply that is held back does not keep other connections from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            // Queued before the handler runs, so a handler that calls Hits for its own path counts
            // the current request too: the first one sees 1.
            requests.Enqueue(request);
            await Answer(stream, request);
        }
        catch { /* the client went away or the server stops */ }
    }

    private async Task Answer(NetworkStream stream, Request request)
    {
        // A route for the exact method wins over one for the path alone.
        var handler = routes.GetValueOrDefault(request.Method + " " + request.Path) ?? routes.GetValueOrDefault(request.Path);
        var reply = handler?.Invoke(request) ?? new Reply(404, "not found");
        // An infinite delay is -1 ms, so it is not zero and also waits here. Cancelling the token
        // then throws, Serve swallows it, and the connection closes without a reply. The finally
        // block keeps the held count right in that case too.
        if (reply.Delay != TimeSpan.Zero)
        {
            Interlocked.Increment(ref held);
            try { await Task.Delay(reply.Delay, stop.Token); }
            finally { Interlocked.Decrement(ref held); }
        }
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                   $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        // A HEAD reply still states the length of the body but must not carry it.
        if (request.Method != "HEAD") await stream.WriteAsync(body, stop.Token);
    }

    private async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        // Headers can arrive in several pieces, so the whole buffer is searched again after each
        // read. A client that closes before the blank line yields null, and Serve drops the
        // connection without recording anything.
        while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, n));
        }
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        // Header names match in any case; without a Content-Length the length is 0 and nothing
        // more is read.
        var length = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        // The last read may already have brought part of the body, which starts after the four
        // bytes of the blank line; the loop below fetches only the rest.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0) break;
            body.AddRange(chunk.AsSpan(0, n));
        }
        var target = start[1];
        // "/a?x=1" has its mark at 2, giving path "/a" and query "x=1"; without a mark the query
        // is "".
        var q = target.IndexOf('?');
        return new Request(start[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfBlankLine(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    private static IReadOnlyList<KeyValuePair<string, string>> Decode(string text) =>
        text.Length == 0 ? [] : text.Split('&').Select(pair =>
        {
            // Splits at the first equals sign only, so "k=a=b" keeps "a=b" as its value.
            var kv = pair.Split('=', 2);
            // Plus signs turn into spaces before unescaping, so an encoded plus survives:
            // "a+b%2Bc" becomes "a b+c".
            static string D(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
            return new KeyValuePair<string, string>(D(kv[0]), kv.Length > 1 ? D(kv[1]) : "");
        }).ToArray();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
