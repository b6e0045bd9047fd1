/*
 * Covers the message wall from posting to reading: who may post, what text survives, how many
 * posts are taken and which ones are listed. The wall is plain text, one record per message as
 * name*text*time*state*logo<br>, so separators inside a message must not reach the reader. Posting
 * depends on an earlier password-checked record from the same device, which goes stale with time;
 * tests that move the clock far therefore upload a fresh record before posting again. The last
 * test reads player reports through the admin endpoint.
 */
using System.Net;

namespace Tarvo.Server.Tests;

public sealed class MessageWallTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Posts_show_as_message_records_and_only_the_names_owner_may_post(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.RegisterPlayerAsync("poster", "secret-7", "dev-p");
        Assert.Equal("0", await server.GetTextAsync("/messages/count"));

        // The server's clock starts at 10:00:00, and the half second is cut off, not rounded: 5.5
        // seconds later shows as 10:00:05.
        server.Clock.Advance(TimeSpan.FromSeconds(5.5));
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("poster", "dev-p", "salam!", "online", "3")).Status);
        Assert.Equal("poster*salam!*10:00:05*online*3<br>", await server.GetTextAsync("/messages"));
        Assert.Equal("1", await server.GetTextAsync("/messages/count"));

        // Refused in turn: the right name from another device, an unknown name from a known
        // device, and a name that has sent a record but was never registered.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync("poster", "dev-other", "fake")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync("nobody", "dev-p", "fake")).Status);
        await server.UploadRecordAsync("Tarvo999", "", "dev-anon");
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync("Tarvo999", "dev-anon", "unregistered")).Status);
        // The device id alone is no proof: without a recent password-checked record the post is refused.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync("poster", "dev-p", "stale")).Status);

        await server.AdminAsync(HttpMethod.Put, "/admin/bans/dev-p", "{}");
        // Sent after the ban and just before the post, so that the refusal cannot be put down to
        // the stale record of the step above.
        await server.UploadRecordAsync("poster", "secret-7", "dev-p");
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync("poster", "dev-p", "banned")).Status);
        // A banned device's messages leave the wall.
        Assert.Equal("", await server.GetTextAsync("/messages"));
        Assert.Equal("0", await server.GetTextAsync("/messages/count"));
    }

    /// <summary>
    /// The rows try separators, a whole forged record, tags that would form a new &lt;br&gt; once
    /// an inner one is removed, and control characters.
    /// </summary>
    [Theory]
    [InlineData("a*b*c*d*e*f")]
    [InlineData("x<br>evil*wall*1:2:3*state*0<br>")]
    [InlineData("<b<br>r>")]
    [InlineData("<br<br>>")]
    [InlineData("line\r\nbreak\ttab")]
    [InlineData("**<br><br>**")]
    public async Task No_message_can_inject_a_record_or_a_field(string text)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.RegisterPlayerAsync("honest", "secret-7", "dev-h");
        // The same text goes into the message and the state, so both fields are tested at once.
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("honest", "dev-h", text, state: text, logo: "1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("honest", "dev-h", "after")).Status);

        var body = await server.GetTextAsync("/messages");
        var records = TestServer.ParseRecords(body);
        // Two posts must give two records of five fields. An extra <br> would raise the first
        // number and an extra asterisk the second.
        Assert.Equal(2, records.Length);
        Assert.All(records, r => Assert.Equal(5, r.Length));
        Assert.Equal("honest", records[0][0]);
        // Both fields held the same input, so equal output shows they are cleaned in the same way.
        Assert.Equal(records[0][1], records[0][3]);
        Assert.Equal("after", records[1][1]);
        Assert.DoesNotContain(body, c => char.IsControl(c));
        Assert.EndsWith("<br>", body);
    }

    [Fact]
    public async Task Posts_are_bounded_and_rate_limited_per_device()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, messagesPerMinute: 3);
        await server.RegisterPlayerAsync("chatty", "secret-7", "dev-c");
        // Empty text, 281 characters and a negative logo are bad input. They do not use up the
        // allowance, since three posts still pass afterwards.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostMessageAsync("chatty", "dev-c", "")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostMessageAsync("chatty", "dev-c", new string('x', 281))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostMessageAsync("chatty", "dev-c", "hi", logo: "-1")).Status);
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("chatty", "dev-c", $"m{i}")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.PostMessageAsync("chatty", "dev-c", "one too many")).Status);
        // 40 and 21 seconds make 61, just past the minute of the limit. The record sent in between
        // is then 21 seconds old, so the device's proof is still recent.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        await server.UploadRecordAsync("chatty", "secret-7", "dev-c");
        server.Clock.Advance(TimeSpan.FromSeconds(21));
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("chatty", "dev-c", "later")).Status);
        // The refused posts must have left no trace between the accepted ones.
        Assert.Equal(["m0", "m1", "m2", "later"], TestServer.ParseRecords(await server.GetTextAsync("/messages")).Select(r => r[1]));
    }

    [Fact]
    public async Task The_list_holds_todays_latest_fifty_oldest_first()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, messagesPerMinute: 100);
        await server.RegisterPlayerAsync("writer", "secret-7", "dev-w");
        await server.PostMessageAsync("writer", "dev-w", "yesterday's");
        // 14 hours after 10:00 is exactly 00:00:00 of the next day, the time expected on the first
        // record below.
        server.Clock.Advance(TimeSpan.FromHours(14)); // past midnight UTC
        // The registration is 14 hours old by now and no longer lets the device post.
        await server.UploadRecordAsync("writer", "secret-7", "dev-w");
        for (var i = 0; i < 55; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync("writer", "dev-w", $"n{i}")).Status);
        var records = TestServer.ParseRecords(await server.GetTextAsync("/messages"));
        // Of n0 to n54 the latest fifty are n5 to n54. Yesterday's message is absent as well.
        Assert.Equal(Enumerable.Range(5, 50).Select(i => $"n{i}"), records.Select(r => r[1]));
        Assert.Equal("00:00:00", records[0][2]);
        // The count is not cut at fifty like the list, but it does leave out yesterday's message.
        Assert.Equal("55", await server.GetTextAsync("/messages/count"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Reports_are_kept_for_the_operator(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The names contain an encoded & and =, which must be decoded as part of the value and not
        // split the query.
        await server.GetTextAsync("/report?Reporting_User=me%20%26%20co&Reported_User=%D8%B9%D9%84%DB%8C%3D1");
        await server.GetTextAsync("/report?Reporting_User=&Reported_User=troll");
        using var response = await server.Http.SendAsync(server.AdminRequest(HttpMethod.Get, "/admin/reports"));
        var json = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(2, json.GetArrayLength());
        // The later report comes first, although the clock was not moved between the two. It was
        // kept despite its empty reporter.
        Assert.Equal("troll", json[0].GetProperty("reported").GetString());
        Assert.Equal("me & co", json[1].GetProperty("reporting").GetString());
        Assert.Equal("علی=1", json[1].GetProperty("reported").GetString());
    }
}
