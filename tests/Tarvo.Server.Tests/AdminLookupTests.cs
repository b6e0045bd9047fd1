/*
 * Checks the operator's lookup of a player by name and the figures in the overview, against a real
 * server started by the test on the given storage backend. Players and messages go in through the
 * public endpoints, then the admin endpoints are read back as JSON through GetAsync. The server
 * runs on a clock that the test moves by hand, so message order and the change of day follow from
 * Advance calls, not from waiting. Calls expected to fail go through AdminAsync, because GetAsync
 * asserts success.
 */
using System.Net;
using System.Text.Json;

namespace Tarvo.Server.Tests;

/// <summary>What the operator console reads besides the lists: a reported player's account and messages, and the figures at a glance.</summary>
public sealed class AdminLookupTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_reported_name_leads_to_its_device_and_its_latest_messages(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("رهگذر", "secret-1", "dev-a");
        await server.RegisterPlayerAsync("other", "secret-2", "dev-b");
        // Moving the clock a second after each post gives the three messages different times, so
        // newest first is a definite order: سه, دو, یک.
        foreach (var text in new[] { "یک", "دو", "سه" })
        {
            Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("رهگذر", "dev-a", text)).Status);
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("other", "dev-b", "not theirs")).Status);
        // The reply "0" means the name was free and is now reserved. No record follows, so no
        // device is ever bound to it.
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=reserved-only"));

        var player = await GetAsync(server, "/admin/players?name=" + Uri.EscapeDataString("رهگذر"));
        Assert.Equal("dev-a", player.GetProperty("deviceId").GetString());
        Assert.False(player.GetProperty("banned").GetBoolean());
        Assert.Equal(["سه", "دو", "یک"], player.GetProperty("messages").EnumerateArray().Select(m => m.GetProperty("text").GetString()));

        // Banned, the device's messages leave the wall but stay in view for the operator.
        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/bans/dev-a", """{"reason":"spam"}"""));
        player = await GetAsync(server, "/admin/players?name=" + Uri.EscapeDataString("رهگذر"));
        Assert.True(player.GetProperty("banned").GetBoolean());
        Assert.Equal(3, player.GetProperty("messages").GetArrayLength());

        // Three cases that must stay distinct: a reserved name is found with a null deviceId, an
        // unknown name gives 404, and a missing name parameter gives 400.
        var reserved = await GetAsync(server, "/admin/players?name=reserved-only");
        Assert.Equal(JsonValueKind.Null, reserved.GetProperty("deviceId").ValueKind);
        Assert.Equal(HttpStatusCode.NotFound, await server.AdminAsync(HttpMethod.Get, "/admin/players?name=nobody"));
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync(HttpMethod.Get, "/admin/players"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_overview_counts_players_online_and_todays_messages(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("rider", "secret-1", "dev-a");
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("rider", "dev-a", "hello")).Status);

        var glance = await GetAsync(server, "/admin/overview");
        Assert.Equal(1, glance.GetProperty("online").GetInt64());
        Assert.Equal(1, glance.GetProperty("messagesToday").GetInt64());
        Assert.Equal("UTC", glance.GetProperty("timeZone").GetString());

        // One step of a day empties both figures: the rider has sent nothing since, and the
        // message now belongs to yesterday in UTC.
        server.Clock.Advance(TimeSpan.FromDays(1));
        glance = await GetAsync(server, "/admin/overview");
        Assert.Equal(0, glance.GetProperty("online").GetInt64());
        Assert.Equal(0, glance.GetProperty("messagesToday").GetInt64());
    }

    private static async Task<JsonElement> GetAsync(TestServer server, string path)
    {
        using var response = await server.Http.SendAsync(server.AdminRequest(HttpMethod.Get, path));
        var body = await response.Content.ReadAsStringAsync();
        // The body is read before the check so that a failure shows the server's own answer beside
        // the status code.
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {body}");
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(body).RootElement.Clone();
    }
}
