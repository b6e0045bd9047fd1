using System.Net;
using Tarvo.Platform.Tests.Loop;

namespace Tarvo.Platform.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 and a free port; each request goes to the handler on a task of its own.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackHttpServer(Func<HttpListenerContext, CancellationToken, Task> handle)
    {
        BaseUrl = $"http://127.0.0.1:{RoutineTests.FreePort()}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(() => Serve(handle));
    }

    public string BaseUrl { get; }

    /// <summary>Writes the answer and closes the response.</summary>
    public static async Task Answer(HttpListenerContext ctx, int status, string body)
    {
        ctx.Response.StatusCode = status;
        await ctx.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(body));
        ctx.Response.Close();
    }

    private async Task Serve(Func<HttpListenerContext, CancellationToken, Task> handle)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); } catch { return; }
            _ = Task.Run(async () =>
            {
                try { await handle(ctx, stop.Token); }
                catch { /* the client went away or the server stops */ }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Close();
    }
}
