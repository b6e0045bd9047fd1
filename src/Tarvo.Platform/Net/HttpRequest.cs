using System.Text;
using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Net;

public enum RequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// One HTTP request. It runs in the background; a routine yields it to wait, then reads the
/// outcome on the loop's thread. Success means no connection error, no status of 400 or above
/// and no data-processing error.
/// </summary>
public sealed class HttpRequest : IWait
{
    private readonly HttpMethod method;
    private readonly IReadOnlyList<KeyValuePair<string, string>>? form;
    private volatile bool done;

    private HttpRequest(string url, HttpMethod method, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        Url = url;
        this.method = method;
        this.form = form;
    }

    public static HttpRequest Get(string url) => new(url, HttpMethod.Get, null);
    public static HttpRequest Head(string url) => new(url, HttpMethod.Head, null);

    /// <summary>A URL-encoded form POST, fields in the order given.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, HttpMethod.Post, fields.ToList());

    public string Url { get; }
    public bool IsDone => done;
    public RequestResult Result { get; private set; } = RequestResult.InProgress;
    public bool IsSuccess => Result == RequestResult.Success;
    public int StatusCode { get; private set; }

    /// <summary>The body as text (UTF-8); empty until done or when there was none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Starts the request on the engine's HTTP service and returns it, ready to be yielded.</summary>
    public HttpRequest Send() => Send(Engine.Current.Http);

    public HttpRequest Send(HttpService http)
    {
        if (Result != RequestResult.InProgress || sent) throw new InvalidOperationException("A request is sent once");
        sent = true;
        Interlocked.Increment(ref http.inFlight);
        _ = RunAsync(http);
        return this;
    }

    private bool sent;

    private async Task RunAsync(HttpService http)
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Complete(RequestResult.ConnectionError, 0, "", $"Not an http(s) address: {Url}");
                return;
            }
            // The time limit covers the wait for a place too: a request behind a hanging endpoint fails like one sent to it.
            using var cts = new CancellationTokenSource(http.Timeout);
            var places = http.PlacesFor(uri);
            await places.WaitAsync(cts.Token).ConfigureAwait(false);
            try { await ExchangeAsync(http, uri, cts.Token).ConfigureAwait(false); }
            finally { places.Release(); }
        }
        catch (OperationCanceledException)
        {
            Complete(RequestResult.ConnectionError, 0, "", "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            Complete(RequestResult.ConnectionError, 0, "", ex.Message);
        }
        catch (Exception ex)
        {
            Complete(RequestResult.ConnectionError, 0, "", $"{ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            http.Completed();
        }
    }

    private async Task ExchangeAsync(HttpService http, Uri uri, CancellationToken ct)
    {
        using var message = new HttpRequestMessage(method, uri);
        if (form != null) message.Content = new FormUrlEncodedContent(form);
        using var response = await http.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        string body;
        try { body = await ReadBodyAsync(response, ct).ConfigureAwait(false); }
        catch (InvalidDataException ex) { Complete(RequestResult.DataProcessingError, status, "", ex.Message); return; }
        if (status >= 400) Complete(RequestResult.ProtocolError, status, body, $"HTTP/1.1 {status} {response.ReasonPhrase}");
        else Complete(RequestResult.Success, status, body, "");
    }

    private static async Task<string> ReadBodyAsync(HttpResponseMessage response, CancellationToken ct)
    {
        if (response.Content.Headers.ContentLength > HttpService.MaxBodyBytes)
            throw new InvalidDataException($"Body of {response.Content.Headers.ContentLength} bytes is too large");
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > HttpService.MaxBodyBytes) throw new InvalidDataException("Body is too large");
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Complete(RequestResult result, int status, string text, string error)
    {
        Result = result;
        StatusCode = status;
        Text = text;
        Error = error;
        done = true; // published last: the loop reads the fields only after seeing this
    }
}
