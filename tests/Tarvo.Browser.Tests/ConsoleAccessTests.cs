/*
 * Exercises the admin console's access rules by raw HTTP and judges them by status codes, headers
 * and what the game endpoints answer afterwards. Tests that need a running server start their own
 * on SQLite, sign in with SignInAsync, and hand the returned cookie and anti-forgery token to
 * SendAsync. The client stores no cookies, so a request carries just what the test gives it, and
 * leaving one credential out is a case of its own. Time passes only by advancing the server's
 * clock. The peer-address theory instead calls the sign-in endpoint directly on a hand-built
 * context, where address and scheme can be set freely.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tarvo.Server;
using Tarvo.Server.Admin.WebConsole;

namespace Tarvo.Browser.Tests;

/// <summary>The console's sign-in, session cookie and anti-forgery token, spoken over plain HTTP.</summary>
public sealed class ConsoleAccessTests
{
    /// <summary>
    /// Request header that carries the token from the sign-in answer; the accepted PUT and DELETE
    /// below depend on the server reading this same name.
    /// </summary>
    private const string Csrf = "X-Tarvo-Csrf";

    /// <summary>
    /// Order matters: the refused changes run first and /check then still answers "1", which shows
    /// that a 403 left no ban behind. The same PUT with the right token turns the answer to "-1".
    /// </summary>
    [Fact]
    public async Task A_session_reads_freely_but_changes_only_with_its_token_until_sign_out()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var http = Client(server);
        var (cookie, csrf, setCookie) = await SignInAsync(http, TestServer.AdminToken);
        // The cookie is copied into requests by hand, so these attributes don't affect the test
        // client and have to be checked as text. Case is ignored because attribute names are
        // case-insensitive.
        Assert.Contains("httponly", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("secure", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/admin", setCookie, StringComparison.OrdinalIgnoreCase);

        Assert.Equal(HttpStatusCode.OK, await SendAsync(http, HttpMethod.Get, "/admin/bans", cookie));
        Assert.Equal(HttpStatusCode.Forbidden, await SendAsync(http, HttpMethod.Put, "/admin/bans/dev-1", cookie, json: "{}"));
        // The token with one extra character is refused like a missing one, so the header's mere
        // presence is not enough.
        Assert.Equal(HttpStatusCode.Forbidden, await SendAsync(http, HttpMethod.Put, "/admin/bans/dev-1", cookie, csrf + "x", "{}"));
        Assert.Equal(HttpStatusCode.Forbidden, await SendAsync(http, HttpMethod.Delete, "/admin/session", cookie));
        Assert.Equal("1", await server.GetTextAsync("/check?User_ID=dev-1&Game_Version=1"));

        Assert.Equal(HttpStatusCode.NoContent, await SendAsync(http, HttpMethod.Put, "/admin/bans/dev-1", cookie, csrf, "{}"));
        Assert.Equal("-1", await server.GetTextAsync("/check?User_ID=dev-1&Game_Version=1"));

        Assert.Equal(HttpStatusCode.NoContent, await SendAsync(http, HttpMethod.Delete, "/admin/session", cookie, csrf));
        // Replays the old cookie: sign-out has to end the session on the server, not just clear it
        // in a browser. Below, even the matching token gets 401 rather than 403, because there is
        // no session left for it to belong to.
        Assert.Equal(HttpStatusCode.Unauthorized, await SendAsync(http, HttpMethod.Get, "/admin/bans", cookie));
        Assert.Equal(HttpStatusCode.Unauthorized, await SendAsync(http, HttpMethod.Delete, "/admin/bans/dev-1", cookie, csrf));
    }

    [Fact]
    public async Task Wrong_tokens_are_throttled_per_address_whichever_way_they_come()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var http = Client(server);
        for (var i = 0; i < 4; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await PostSignInAsync(http, "guess-" + i)).StatusCode);
        // The fifth wrong try comes as a bearer header, after four through the sign-in form. Both
        // ways must feed one count: if they were counted apart, the next sign-in would succeed
        // instead of answering 429.
        using (var bearer = new HttpRequestMessage(HttpMethod.Get, "/admin/bans"))
        {
            bearer.Headers.Authorization = new("Bearer", "guess-bearer");
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(bearer)).StatusCode);
        }
        // Five wrong tries: now even the right token waits out the minute.
        using (var throttled = await PostSignInAsync(http, TestServer.AdminToken))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
            Assert.False(throttled.Headers.Contains("Set-Cookie"));
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, await server.AdminAsync(HttpMethod.Get, "/admin/bans"));

        // Exactly one minute is enough, so the block must already be over at the 60-second mark.
        // SignInAsync asserts the 200 itself.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync(HttpMethod.Get, "/admin/bans"));
        await SignInAsync(http, TestServer.AdminToken);
    }

    /// <summary>
    /// Both limits are hit exactly on their boundary. The idle session is last used at minute 30
    /// and refused at minute 90, 60 minutes later. The busy one is used every 30 minutes, passes 23
    /// times up to minute 690, and is refused at minute 720 although its last use was only half an
    /// hour before.
    /// </summary>
    [Fact]
    public async Task A_session_ends_after_an_idle_hour_and_after_twelve_hours_of_use()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var http = Client(server);
        var (idle, _, _) = await SignInAsync(http, TestServer.AdminToken);
        var (busy, _, _) = await SignInAsync(http, TestServer.AdminToken);
        for (var minutes = 30; minutes <= 12 * 60; minutes += 30)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(30));
            var busyAnswer = minutes < 12 * 60 ? HttpStatusCode.OK : HttpStatusCode.Unauthorized;
            Assert.Equal(busyAnswer, await SendAsync(http, HttpMethod.Get, "/admin/session", busy));
            if (minutes == 30) Assert.Equal(HttpStatusCode.OK, await SendAsync(http, HttpMethod.Get, "/admin/session", idle));
            if (minutes == 90) Assert.Equal(HttpStatusCode.Unauthorized, await SendAsync(http, HttpMethod.Get, "/admin/session", idle));
        }
    }

    /// <summary>
    /// The body is sent as raw bytes so that the content type and broken JSON reach the server
    /// unchanged. The last case stops right after the colon and must give 400, not a server error.
    /// </summary>
    [Theory]
    [InlineData("text/plain", """{"token":"test-admin-token"}""", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("application/json", """{"token":""}""", HttpStatusCode.BadRequest)]
    [InlineData("application/json", """{"token":""", HttpStatusCode.BadRequest)]
    public async Task Sign_in_takes_only_a_json_token(string contentType, string body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (status, _) = await server.SendRawAsync(HttpMethod.Post, "/admin/session", contentType, Encoding.UTF8.GetBytes(body));
        Assert.Equal(expected, status);
    }

    [Fact]
    public async Task The_page_loads_nothing_from_elsewhere_and_is_absent_without_a_token()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var http = Client(server);
        using (var redirect = await http.GetAsync("/admin"))
        {
            Assert.Equal(HttpStatusCode.Redirect, redirect.StatusCode);
            // Visible only because the client doesn't follow redirects. OriginalString shows that
            // the target is sent as a relative path, without a host.
            Assert.Equal("/admin/", redirect.Headers.Location?.OriginalString);
        }
        using var page = await http.GetAsync("/admin/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains("frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        var html = await page.Content.ReadAsStringAsync();
        // With "http-equiv" taken out, any "http" left would be an absolute URL or similar
        // reference, so the page may name its assets by relative path only.
        Assert.DoesNotContain("http", html.Replace("http-equiv", ""));
        foreach (var asset in new[] { "/admin/console.js", "/admin/console.css" })
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(asset)).StatusCode);

        // Declared before the server that uses it: disposal runs in reverse, so the server stops
        // before its directory is disposed. The options set no admin token, and then both the page
        // and the sign-in route answer 404.
        using var dir = new TempDir("tarvo-noconsole");
        await using var closed = await GameServer.StartAsync(new GameServerOptions { DataDir = dir.Path, ConsoleLogging = false });
        using var other = new HttpClient { BaseAddress = closed.BaseAddress };
        Assert.Equal(HttpStatusCode.NotFound, (await other.GetAsync("/admin/")).StatusCode);
        using var signIn = await other.PostAsync("/admin/session", new StringContent("""{"token":""}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.NotFound, signIn.StatusCode);
    }

    /// <summary>
    /// The "::ffff:" cases are IPv4 addresses mapped into IPv6, the form a dual-stack socket
    /// reports. They must be judged by the IPv4 address inside: mapped loopback is let in, a mapped
    /// remote peer is not. HTTPS lifts the limit for a remote peer.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", false, StatusCodes.Status403Forbidden)]
    [InlineData("2001:db8::7", false, StatusCodes.Status403Forbidden)]
    [InlineData("203.0.113.7", true, StatusCodes.Status200OK)]
    [InlineData("127.0.0.1", false, StatusCodes.Status200OK)]
    [InlineData("::1", false, StatusCodes.Status200OK)]
    [InlineData("::ffff:127.0.0.1", false, StatusCodes.Status200OK)]
    [InlineData("::ffff:203.0.113.7", false, StatusCodes.Status403Forbidden)]
    public async Task Sign_in_over_plain_http_is_only_for_the_servers_own_machine(string peer, bool https, int expected)
    {
        var access = new AdminAccess(TestServer.AdminToken, TimeProvider.System);
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse(peer);
        context.Request.Method = "POST";
        context.Request.IsHttps = https;
        context.Request.ContentType = "application/json";
        context.Request.Body = new MemoryStream(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { token = TestServer.AdminToken })));

        var result = await ConsoleEndpoints.SignInAsync(context, access);

        // A result that states no status code counts as 200, which is what ASP.NET Core sends by
        // default. The next check ties the cookie to success: one on 200, none on 403.
        Assert.Equal(expected, (result as IStatusCodeHttpResult)?.StatusCode ?? StatusCodes.Status200OK);
        Assert.Equal(expected == StatusCodes.Status200OK, context.Response.Headers.SetCookie.Count == 1);
    }

    /// <summary>
    /// With cookie handling on, the handler would add stored cookies to those set by hand, and the
    /// two sessions of the expiry test would mix. With redirects followed, the 302 from /admin
    /// would never be seen.
    /// </summary>
    private static HttpClient Client(TestServer server) =>
        new(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Server.BaseAddress };

    /// <summary>
    /// Checks nothing, so that callers can expect failures too; the response is theirs to dispose.
    /// </summary>
    private static Task<HttpResponseMessage> PostSignInAsync(HttpClient http, string token) =>
        http.PostAsync("/admin/session", new StringContent(JsonSerializer.Serialize(new { token }), Encoding.UTF8, "application/json"));

    /// <summary>
    /// Cookie is the part of Set-Cookie before the first semicolon: "name=value; path=/admin" gives
    /// "name=value", the form a Cookie request header takes. Single fails the test if the server
    /// sets more than one cookie.
    /// </summary>
    private static async Task<(string Cookie, string Csrf, string SetCookie)> SignInAsync(HttpClient http, string token)
    {
        using var response = await PostSignInAsync(http, token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var setCookie = response.Headers.GetValues("Set-Cookie").Single();
        var csrf = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("csrf").GetString()!;
        return (setCookie.Split(';')[0], csrf, setCookie);
    }

    /// <summary>
    /// A null csrf leaves the header out altogether and a null json sends no body, which is how the
    /// tests tell a missing token from a wrong one.
    /// </summary>
    private static async Task<HttpStatusCode> SendAsync(HttpClient http, HttpMethod method, string path, string cookie, string? csrf = null, string? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Add("Cookie", cookie);
        if (csrf is not null) request.Headers.Add(Csrf, csrf);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }
}
