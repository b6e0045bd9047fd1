using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tarvo.Server.Http;

namespace Tarvo.Server.Admin.WebConsole;

/// <summary>
/// Who may use the admin API: a request with "Authorization: Bearer &lt;token&gt;", or the browser of a
/// signed-in console. A console request that changes anything must also carry the session's
/// anti-forgery token in <see cref="CsrfHeader"/>, which a page of another site cannot read or send.
/// Wrong tokens count against the sender's address, whichever way they came.
/// </summary>
public sealed class AdminAccess
{
    public const string CookieName = "tarvo-admin";
    public const string CsrfHeader = "X-Tarvo-Csrf";

    private readonly byte[] expected;

    public AdminAccess(string token, TimeProvider clock)
    {
        expected = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        Sessions = new ConsoleSessions(clock);
        Throttle = new SignInThrottle(clock);
    }

    public ConsoleSessions Sessions { get; }
    public SignInThrottle Throttle { get; }

    /// <summary>Checks a token given by <paramref name="context"/>'s sender; null when right, else the refusal.</summary>
    public IResult? CheckToken(HttpContext context, string given)
    {
        var address = RemoteAddress.Of(context);
        if (Throttle.IsThrottled(address))
            return Replies.Refuse(StatusCodes.Status429TooManyRequests, "too many wrong tokens: wait a minute");
        if (CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), expected)) return null;
        Throttle.CountFailure(address);
        return Replies.Refuse(StatusCodes.Status401Unauthorized, "wrong admin token");
    }

    /// <summary>Null when the request may go on, else the refusal to answer with.</summary>
    public IResult? Check(HttpContext context)
    {
        const string prefix = "Bearer ";
        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith(prefix, StringComparison.Ordinal)) return CheckToken(context, header[prefix.Length..]);

        if (!context.Request.Cookies.ContainsKey(CookieName))
            return Replies.Refuse(StatusCodes.Status401Unauthorized, "admin token required");
        if (SessionOf(context) is not { } session)
            return Replies.Refuse(StatusCodes.Status401Unauthorized, "the console session has ended: sign in again");
        if (HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)) return null;
        return ConsoleSessions.HasCsrfToken(session, context.Request.Headers[CsrfHeader])
            ? null
            : Replies.Forbidden("missing or wrong anti-forgery token");
    }

    public ConsoleSession? SessionOf(HttpContext context) =>
        context.Request.Cookies.TryGetValue(CookieName, out var id) ? Sessions.Find(id) : null;
}
