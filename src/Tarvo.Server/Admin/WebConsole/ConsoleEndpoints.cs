/*
 * Serves the console's page, style and script from resources embedded in the assembly, and opens,
 * reports and closes console sessions. Sign-in checks the connection, then the JSON body, then the
 * token; after that it opens a session, puts its id in a cookie and returns the anti-forgery token
 * in the body. The page sends that token back with each change and can ask for it again after a
 * reload. Sessions and failure counts live in the AdminAccess passed to Map, so the admin API must
 * use the same instance.
 */
using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Http;

namespace Tarvo.Server.Admin.WebConsole;

/// <summary>
/// The operator console: one page at /admin/ with its style and script, and sign-in and sign-out
/// at /admin/session. The page calls the admin API with the session cookie; see <see cref="AdminAccess"/>.
/// </summary>
public static class ConsoleEndpoints
{
    /// <summary>
    /// Token is nullable because the JSON may leave it out; sign-in answers that with 400.
    /// </summary>
    public sealed record SignInInput(string? Token);

    private static readonly (string Path, string Resource, string ContentType)[] Files =
    [
        ("/admin/", "index.html", "text/html; charset=utf-8"),
        ("/admin/console.css", "console.css", "text/css; charset=utf-8"),
        ("/admin/console.js", "console.js", "text/javascript; charset=utf-8"),
    ];

    // The page loads nothing from elsewhere and may not be framed; scripts only from this server.
    private const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; img-src 'self'; "
        + "form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static void Map(IEndpointRouteBuilder app, AdminAccess access)
    {
        foreach (var (path, resource, contentType) in Files)
        {
            // Read once while mapping, so a missing resource stops the start rather than a later
            // request. Each handler keeps the bytes of its own file.
            var body = Load(resource);
            app.MapGet(path, (HttpContext c) =>
            {
                // Routing matches "/admin" to the page too; its relative addresses need the final "/".
                if (!c.Request.Path.Value!.EndsWith('/') && path.EndsWith('/')) return Results.Redirect(path);
                SetPageHeaders(c.Response);
                return Results.Bytes(body, contentType);
            });
        }

        app.MapPost("/admin/session", Replies.Handle(c => SignInAsync(c, access)));
        // Gives a reloaded page its token again. The lookup also starts the session's idle time
        // anew.
        app.MapGet("/admin/session", (HttpContext c) =>
        {
            NoStore(c.Response);
            return access.SessionOf(c) is { } session
                ? Results.Json(new { csrf = session.CsrfToken })
                : Replies.Refuse(StatusCodes.Status401Unauthorized, "not signed in");
        });
        app.MapDelete("/admin/session", (HttpContext c) =>
        {
            NoStore(c.Response);
            // With no live session there is nothing to protect, so a stale cookie is removed
            // without asking for the anti-forgery token.
            if (access.SessionOf(c) is not { } session) return ForgetCookie(c);
            if (!ConsoleSessions.HasCsrfToken(session, c.Request.Headers[AdminAccess.CsrfHeader]))
                return Replies.Forbidden("missing or wrong anti-forgery token");
            // Ends the session on the server too; deleting the cookie alone would leave its id
            // valid until it expired.
            access.Sessions.Close(session.Id);
            return ForgetCookie(c);
        });
    }

    internal static Task<IResult> SignInAsync(HttpContext context, AdminAccess access)
    {
        // Set before the first return, so refusals carry it as well.
        NoStore(context.Response);
        // The cookie is Secure: over plain HTTP only a browser on this machine keeps it.
        if (!context.Request.IsHttps && context.Connection.RemoteIpAddress is { } peer
            && !IPAddress.IsLoopback(peer.IsIPv4MappedToIPv6 ? peer.MapToIPv4() : peer))
            return Task.FromResult(Replies.Forbidden("the console needs HTTPS when it is not opened on the server's own machine"));
        return AdminJson.WithJson<SignInInput>(context, input =>
        {
            // Catches null and empty before CheckToken, so a blank form does not count as a wrong
            // token against the address.
            if (input.Token is not { Length: > 0 } token) return Task.FromResult(Replies.BadRequest("the token is required"));
            // Null means the token is right; otherwise the refusal is 401 for a wrong token or 429
            // for an address that has to wait.
            if (access.CheckToken(context, token) is { } refusal) return Task.FromResult(refusal);
            var session = access.Sessions.Open();
            // The cookie lasts the full 12 hours of a session; the one-hour idle limit is kept on
            // the server.
            context.Response.Cookies.Append(AdminAccess.CookieName, session.Id, CookieOptions(ConsoleSessions.Lifetime));
            return Task.FromResult(Results.Json(new { csrf = session.CsrfToken }));
        });
    }

    private static IResult ForgetCookie(HttpContext context)
    {
        // A browser drops a cookie only when name and path match the one it holds, so the options
        // come from the same method as at sign-in.
        context.Response.Cookies.Delete(AdminAccess.CookieName, CookieOptions(null));
        return Results.NoContent();
    }

    /// <summary>
    /// HttpOnly keeps the id from the page's script, which is why the script asks for the session
    /// instead of reading the cookie. The path "/admin" also covers what lies below it, such as
    /// /admin/session. A null maxAge sends no Max-Age.
    /// </summary>
    private static CookieOptions CookieOptions(TimeSpan? maxAge) => new()
    {
        HttpOnly = true,
        Secure = true,
        SameSite = SameSiteMode.Strict,
        Path = "/admin",
        MaxAge = maxAge,
        IsEssential = true,
    };

    private static void SetPageHeaders(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.XFrameOptions = "DENY";
        // The browser may keep a copy but must ask before using it again, unlike no-store, which
        // forbids keeping one.
        response.Headers.CacheControl = "no-cache";
    }

    public static void NoStore(HttpResponse response) => response.Headers.CacheControl = "no-store";

    private static byte[] Load(string name)
    {
        // For index.html this gives Tarvo.Server.Admin.WebConsole.Page.index.html. The prefix
        // follows the namespace of this class, so moving the class without the page files breaks
        // the lookup.
        var resource = $"{typeof(ConsoleEndpoints).Namespace}.Page.{name}";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the console's {name} is missing from the server assembly");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
