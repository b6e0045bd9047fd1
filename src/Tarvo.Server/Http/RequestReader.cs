/*
 * Turns a form body or query string into a field dictionary, paired with a ready-made refusal when
 * the input is unacceptable. ReadFormAsync checks the content type and declared length before
 * reading, then fills a bounded buffer under a deadline and hands the bytes to StrictForm;
 * ReadQuery goes straight to StrictForm. Callers must look at Refusal first: it is null on
 * success, and otherwise Fields is an empty dictionary rather than null.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Tarvo.Server.Http;

/// <summary>Reads a form body within a size and time budget, answering any fault with a clear 4xx.</summary>
public static class RequestReader
{
    public const int MaxFormBytes = 8 * 1024;
    private static readonly TimeSpan BodyTimeout = TimeSpan.FromSeconds(10);

    public static async Task<(IReadOnlyDictionary<string, string> Fields, IResult? Refusal)> ReadFormAsync(HttpContext context)
    {
        var request = context.Request;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status415UnsupportedMediaType, "expected an application/x-www-form-urlencoded form");
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status415UnsupportedMediaType, "the form must be UTF-8");
        // ContentLength is null when the client declares none, and that compares as false here, so
        // such a body is bounded by the read loop instead.
        if (request.ContentLength > MaxFormBytes)
            return Refuse(StatusCodes.Status413PayloadTooLarge, "form too large");

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(BodyTimeout);
        // The extra byte tells a full form from an oversized one: 8192 bytes pass, while a read
        // that reaches 8193 ends the loop and gets 413.
        var buffer = new byte[MaxFormBytes + 1];
        var length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), timeout.Token)) > 0)
                length += read;
        }
        catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
        {
            // Reached when the timer fired; if the client aborted, the filter does not match and
            // the cancellation propagates to the caller.
            return Refuse(StatusCodes.Status408RequestTimeout, "the form arrived too slowly");
        }
        catch (BadHttpRequestException e)
        {
            return Refuse(e.StatusCode, e.Message);
        }
        if (length > MaxFormBytes)
            return Refuse(StatusCodes.Status413PayloadTooLarge, "form too large");

        var parsed = StrictForm.Parse(buffer.AsSpan(0, length));
        return parsed.Error is null ? (parsed.Fields, null) : Refuse(StatusCodes.Status400BadRequest, parsed.Error);
    }

    public static (IReadOnlyDictionary<string, string> Fields, IResult? Refusal) ReadQuery(HttpContext context)
    {
        var parsed = StrictForm.ParseQuery(context.Request.QueryString.Value);
        return parsed.Error is null ? (parsed.Fields, null) : Refuse(StatusCodes.Status400BadRequest, parsed.Error);
    }

    private static (IReadOnlyDictionary<string, string>, IResult) Refuse(int status, string reason) =>
        (new Dictionary<string, string>(), Replies.Refuse(status, reason));
}
