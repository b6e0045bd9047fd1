using Microsoft.AspNetCore.Http;

namespace Tarvo.Server.Http;

/// <summary>Plain-text answers, the only kind the game reads besides two JSON objects.</summary>
public static class Replies
{
    private const string PlainText = "text/plain; charset=utf-8";

    public static IResult Text(string body) => Results.Text(body, PlainText);

    public static IResult Bytes(byte[] body, string contentType = PlainText) => Results.Bytes(body, contentType);

    public static IResult Refuse(int status, string reason) => Results.Text(reason, PlainText, statusCode: status);

    public static IResult BadRequest(string reason) => Refuse(StatusCodes.Status400BadRequest, reason);

    /// <summary>
    /// Minimal APIs take a lambda of HttpContext alone as a raw RequestDelegate and drop the IResult
    /// it returns; typed as a Delegate the result is written.
    /// </summary>
    public static Delegate Handle(Func<HttpContext, Task<IResult>> handler) => handler;

    public static IResult Forbidden(string reason) => Refuse(StatusCodes.Status403Forbidden, reason);
}

/// <summary>503 with Retry-After: the server is busy with this kind of request, not down.</summary>
public sealed class RetryLater(string reason, int seconds = 10) : IResult
{
    public Task ExecuteAsync(HttpContext context)
    {
        context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Replies.Refuse(StatusCodes.Status503ServiceUnavailable, reason).ExecuteAsync(context);
    }
}
