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
