using System.Net;

namespace Tarvo.Server.Tests;

public sealed class NameTests
{
    // Each pair looks the same on screen; the second spelling must reach the first one's account.
    public static TheoryData<string, string> LookAlikes => new()
    {
        { "علی رضا", "علي رضا" }, // Persian against Arabic yeh
        { "یکتا", "ىكتا" }, // alef maksura and Arabic kaf
        { "Café1", "Cafe\u03011" }, // NFC against NFD
        { "TarvoTeam", "ＴａｒｖｏＴｅａｍ" }, // full-width letters
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_look_alike_spelling_is_the_same_name(string name, string lookAlike)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.RegisterPlayerAsync(name, "secret-7", "dev-1", topMoney: "10");
        Assert.Equal("1", await server.GetTextAsync("/register?User_Name=" + Uri.EscapeDataString(lookAlike)));
        Assert.Equal(HttpStatusCode.Forbidden, (await server.UploadRecordAsync(lookAlike, "secret-7", "dev-2")).Status);
        // The owner typing the other spelling is still the owner, and the ranking shows one row.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadRecordAsync(lookAlike, "secret-7", "dev-1", topMoney: "20")).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal($"1*{name}*20*0<br>", await server.GetTextAsync("/top"));
        // The operator finds the account by either spelling too.
        Assert.Contains("\"deviceId\":\"dev-1\"", server.Admin(HttpMethod.Get, "/players?name=" + Uri.EscapeDataString(lookAlike)));
    }

    [Theory]
    [InlineData("TarvoTeam ")] // trailing space
    [InlineData(" TarvoTeam")]
    [InlineData("Tarvo\u200BTeam")] // zero-width space
    [InlineData("Tarvo\u2060Team")] // word joiner
    [InlineData("\u202EmaeTovraT")] // right-to-left override: shows as "TarvoTeam"
    [InlineData("\u2067TarvoTeam\u2069")] // isolates
    [InlineData("Tarvo\u200FTeam")] // right-to-left mark
    [InlineData("\uFEFFTarvoTeam")] // byte order mark
    [InlineData("Tarvo\u200CTeam")] // a non-joiner between Latin letters shows nothing
    [InlineData("دا\u200Cرا")] // nor after a letter that never joins the next
    [InlineData("Tarvo\u3000")] // ideographic space, which NFKC makes a plain trailing space
    public async Task Invisible_direction_and_edge_space_characters_are_refused(string name)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var response = await server.Http.GetAsync("/register?User_Name=" + Uri.EscapeDataString(name));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.UploadRecordAsync(name, "secret-7", "dev-1")).Status);
        Assert.Equal("0", await server.GetTextAsync("/online"));
    }

    [Fact]
    public async Task A_non_joiner_that_changes_how_a_persian_word_looks_is_kept()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=" + Uri.EscapeDataString("می\u200Cروم")));
        Assert.Equal("0", await server.GetTextAsync("/register?User_Name=" + Uri.EscapeDataString("میروم")));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_reserved_name_binds_only_to_a_record_from_the_address_that_reserved_it(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, configure: Players.BehindProxy);
        const string victim = "203.0.113.10", attacker = "198.51.100.66";
        Assert.Equal("0", await Players.RegisterAsync(server, victim, "wanted1"));
        // The attacker keeps sending records for the name the moment it is reserved.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Forbidden, await Players.RecordAsync(server, attacker, "wanted1", "thief-pw", "dev-thief"));
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, victim, "wanted1", "secret-7", "dev-victim"));
        Assert.Equal(HttpStatusCode.OK, await Players.RecordAsync(server, victim, "wanted1", "secret-7", "dev-victim"));
        Assert.Equal(HttpStatusCode.Forbidden, await Players.RecordAsync(server, attacker, "wanted1", "thief-pw", "dev-thief"));
        Assert.Equal("1*wanted1*0*0<br>", await server.GetTextAsync("/top"));
    }
}
