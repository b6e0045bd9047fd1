/*
 * Drives the operator's side of the server through its two entry points, the HTTP admin API and
 * the command line, then reads the public endpoints to see what players would get. The API tests
 * write to a running server, while the command-line test writes to the store first and only then
 * starts a server on it, so its results must have come through the database. Refusals are checked
 * as well: bad values, missing or wrong tokens, and admin routes on a server with no token set.
 */
using System.Net;
using Tarvo.Server.Cli;

namespace Tarvo.Server.Tests;

public sealed class OperatorTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Admin_api_publishes_news_gift_and_texts(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // An empty store answers with zero and empty values, not an error. These two lines fix the
        // starting point, so the later answers can only come from the writes below.
        Assert.Equal("""{"INTGR":0,"STNG":""}""", await server.GetTextAsync("/gift"));
        Assert.Equal("""{"PCKS":[]}""", await server.GetTextAsync("/texts"));

        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync(HttpMethod.Post, "/admin/news", """{"text":"Welcome","author":"Team","date":"2024/3/9"}"""));
        // Author and date are left out to exercise the defaults: the expected feed shows Tarvo and
        // 2024/3/9 for this item.
        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync(HttpMethod.Post, "/admin/news", """{"text":"For you","device":"dev-42"}"""));
        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/gift", """{"code":"NOROOZ1403","amount":1000}"""));
        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/texts", """{"texts":["یک","two <br> *"]}"""));

        // Each item is target*date*text*author closed by <br>, with ALL as the target when no
        // device was given. Because * and <br> separate fields and items, news text may not
        // contain them, while the JSON texts may.
        Assert.Equal("ALL*2024/3/9*Welcome*Team<br>dev-42*2024/3/9*For you*Tarvo<br>", await server.GetTextAsync("/news"));
        Assert.Equal("""{"INTGR":1000,"STNG":"NOROOZ1403"}""", await server.GetTextAsync("/gift"));
        // Parsed instead of compared as a string, because a JSON writer may escape the Persian
        // letters and the angle brackets without changing the values.
        var texts = System.Text.Json.JsonDocument.Parse(await server.GetTextAsync("/texts")).RootElement.GetProperty("PCKS");
        Assert.Equal(["یک", "two <br> *"], texts.EnumerateArray().Select(t => t.GetString()));
    }

    /// <summary>
    /// The rows cover separators inside the text, an empty text, a day that does not exist, a space
    /// in a device id, JSON cut off before its end, a one-letter code, a zero amount, a leading
    /// space, a version part that is no number, and a separator in a banned id.
    /// </summary>
    [Theory]
    [InlineData("POST", "/admin/news", """{"text":"a*b"}""")]
    [InlineData("POST", "/admin/news", """{"text":"a<br>b"}""")]
    [InlineData("POST", "/admin/news", """{"text":""}""")]
    [InlineData("POST", "/admin/news", """{"text":"ok","date":"2024/2/30"}""")]
    [InlineData("POST", "/admin/news", """{"text":"ok","device":"a b"}""")]
    [InlineData("POST", "/admin/news", """{"text":"ok""")]
    [InlineData("PUT", "/admin/gift", """{"code":"X","amount":10}""")]
    [InlineData("PUT", "/admin/gift", """{"code":"CODE","amount":0}""")]
    [InlineData("PUT", "/admin/gift", """{"code":" CODE","amount":5}""")]
    [InlineData("PUT", "/admin/min-version", """{"version":"1.x"}""")]
    [InlineData("PUT", "/admin/bans/a*b", """{}""")]
    public async Task Admin_input_is_validated(string method, string path, string json)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync(new HttpMethod(method), path, json));
        // A refused request must leave nothing behind. Each row starts its own server, so the
        // empty feed and the zero gift cannot be affected by another row.
        Assert.Equal("", await server.GetTextAsync("/news"));
        Assert.Equal("""{"INTGR":0,"STNG":""}""", await server.GetTextAsync("/gift"));
    }

    [Fact]
    public async Task Admin_api_needs_the_token_and_is_off_without_one()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The body is a valid gift, so the missing token is the only reason left for a refusal.
        using (var anonymous = await server.Http.PutAsync("/admin/gift", new StringContent("""{"code":"FREE","amount":9}""", System.Text.Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        var wrong = new HttpRequestMessage(HttpMethod.Get, "/admin/bans");
        // The right token with one character added must fail, so matching its beginning is not
        // enough.
        wrong.Headers.Authorization = new("Bearer", TestServer.AdminToken + "x");
        using (var response = await server.Http.SendAsync(wrong))
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);

        using var dir = new TempDir("tarvo-noadmin"); // removed after the server below has closed its database
        // These options set no admin token, which turns the admin routes off: the answer is 404,
        // not the 401 a wrong token gets.
        await using var closed = await GameServer.StartAsync(new GameServerOptions { DataDir = dir.Path, ConsoleLogging = false });
        using var client = new HttpClient { BaseAddress = closed.BaseAddress };
        var request = new HttpRequestMessage(HttpMethod.Get, "/admin/bans");
        // An empty bearer value must not count as equal to a token that was never set.
        request.Headers.Authorization = new("Bearer", "");
        using (var response = await client.SendAsync(request))
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Command_line_operator_commands_change_what_the_server_publishes(string backend)
    {
        await using var database = await Backends.CreateAsync(backend);
        // The store arguments go in front of each command, so the same commands run against a
        // SQLite folder or a Postgres connection string.
        string[] store = database.Postgres is null ? ["--data-dir", database.DataDir] : ["--postgres", database.Postgres];
        Assert.Equal(0, await ServerCommandLine.RunAsync([.. store, "gift", "set", "YALDA", "250"]));
        Assert.Equal(0, await ServerCommandLine.RunAsync([.. store, "texts", "set", "first", "second"]));
        Assert.Equal(0, await ServerCommandLine.RunAsync([.. store, "news", "add", "Server moved", "--date", "2023/12/31", "--author", "Ops"]));
        Assert.Equal(0, await ServerCommandLine.RunAsync([.. store, "ban", "dev-bad", "--reason", "spam"]));
        Assert.Equal(0, await ServerCommandLine.RunAsync([.. store, "min-version", "2.1"]));
        // Exit codes tell two failures apart: 2 for a well-formed command whose value is refused,
        // 64 for a command line that is incomplete or unknown.
        Assert.Equal(2, await ServerCommandLine.RunAsync([.. store, "news", "add", "bad*text"]));
        Assert.Equal(64, await ServerCommandLine.RunAsync([.. store, "gift", "set", "CODE"]));
        Assert.Equal(64, await ServerCommandLine.RunAsync([.. store, "frobnicate"]));

        await using var server = await TestServer.StartAsync(database, new ManualClock(TestServer.Start));
        Assert.Equal("""{"INTGR":250,"STNG":"YALDA"}""", await server.GetTextAsync("/gift"));
        Assert.Equal("""{"PCKS":["first","second"]}""", await server.GetTextAsync("/texts"));
        Assert.Equal("ALL*2023/12/31*Server moved*Ops<br>", await server.GetTextAsync("/news"));
        // Version 9 is far above the minimum 2.1, so the -1 shows that the ban is decided first.
        // Below, 2.0.9 is too old and 2.1 itself is enough.
        Assert.Equal("-1", await server.GetTextAsync("/check?User_ID=dev-bad&Game_Version=9"));
        Assert.Equal("0", await server.GetTextAsync("/check?User_ID=dev-good&Game_Version=2.0.9"));
        Assert.Equal("1", await server.GetTextAsync("/check?User_ID=dev-good&Game_Version=2.1"));
    }
}
