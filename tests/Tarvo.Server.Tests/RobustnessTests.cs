/*
 * Sends the server broken, oversized and stalled requests and checks that it refuses them with a
 * fitting status and leaves stored data alone. The bad requests are made by damaging one valid
 * form, a raw socket plays the stalled client, and the last test alternates between two servers on
 * one database to show that names, passwords, messages and presence are shared.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Server.Tests;

public sealed class RobustnessTests
{
    /// <summary>
    /// The rows below break this form with Replace, so the pieces they search for must stay in it,
    /// and "pc" must occur only once; otherwise a row would send something other than intended. It
    /// is pure ASCII, so its Length is also its size in bytes.
    /// </summary>
    private const string GoodRecord =
        "User_Name=solid1&User_Money=10&User_Password=secret-7&User_ID=dev-s&User_TopMoney=20&User_PhoneModel=pc&User_InstallerName=&User_Logo=1";

    /// <summary>
    /// Each row is method, path, content type, body and expected status. %FF%FE and the raw bytes
    /// C3 28 are both invalid UTF-8, one percent-encoded and one not. The two long phone models hit
    /// different limits: 20,000 letters make the whole body too large (413), while 200 fit the body
    /// but not the field (400).
    /// </summary>
    public static TheoryData<string, string, string, byte[], HttpStatusCode> BadRequests => new()
    {
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("&User_Logo=1", "")), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("User_Money=10", "User_Money=ten")), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("User_Money=10", "User_Money=99999999999999999999999")), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("pc", "%FF%FE")), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", [.. Encoding.ASCII.GetBytes(GoodRecord.Replace("pc", "")), 0xC3, 0x28], HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord + "&User_Logo=2"), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("pc", new string('p', 20_000))), HttpStatusCode.RequestEntityTooLarge },
        { "POST", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord.Replace("pc", new string('p', 200))), HttpStatusCode.BadRequest },
        { "POST", "/record", "application/json", Encoding.ASCII.GetBytes("{}"), HttpStatusCode.UnsupportedMediaType },
        { "POST", "/record", "application/x-www-form-urlencoded; charset=latin1", Encoding.ASCII.GetBytes(GoodRecord), HttpStatusCode.UnsupportedMediaType },
        { "PUT", "/record", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes(GoodRecord), HttpStatusCode.MethodNotAllowed },
        { "DELETE", "/messages", "text/plain", [], HttpStatusCode.MethodNotAllowed },
        { "POST", "/top", "text/plain", [], HttpStatusCode.MethodNotAllowed },
        { "POST", "/messages", "application/x-www-form-urlencoded", Encoding.ASCII.GetBytes("User_Name=solid1&User_ID=dev-s&User_Message=hi"), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_clear_4xx_and_changes_nothing(string method, string path, string contentType, byte[] body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The stored top money is 5 and the form carries 20, so a bad record that slipped through
        // would show in the ranking.
        await server.RegisterPlayerAsync("solid1", "secret-7", "dev-s", topMoney: "5");
        var (status, reason) = await server.SendRawAsync(new HttpMethod(method), path, contentType, body);
        Assert.Equal(expected, status);
        // Refusals must carry a text that says why; only 405 may come without one.
        Assert.True(status == HttpStatusCode.MethodNotAllowed || reason.Length > 0);
        Assert.Equal("1*solid1*5*0<br>", await server.GetTextAsync("/top"));
        Assert.Equal("", await server.GetTextAsync("/messages"));
    }

    [Fact]
    public async Task A_client_that_sends_its_form_too_slowly_is_cut_off()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // A raw socket is used because HttpClient would send the whole body it announced.
        using var socket = new TcpClient();
        await socket.ConnectAsync(server.Server.BaseAddress.Host, server.Server.BaseAddress.Port);
        var stream = socket.GetStream();
        // The header promises the full length of the form, but the body stops after the ten bytes
        // "User_Name=", so the server is left waiting for the rest.
        var head = $"POST /record HTTP/1.1\r\nHost: test\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {GoodRecord.Length}\r\n\r\nUser_Name=";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // The 30 seconds guard the test itself: a server that never gives up on the client makes
        // it fail instead of hang.
        var statusLine = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.StartsWith("HTTP/1.1 408", statusLine);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Two_server_processes_on_one_database_behave_as_one(string backend)
    {
        await using var database = await Backends.CreateAsync(backend);
        var clock = new ManualClock(TestServer.Start);
        await using var first = await TestServer.StartAsync(database, clock);
        await using var second = await TestServer.StartAsync(database, clock);

        Assert.Equal("0", await first.GetTextAsync("/register?User_Name=shared1"));
        // The second server answers 1, name taken, for a name it never registered itself.
        Assert.Equal("1", await second.GetTextAsync("/register?User_Name=shared1"));
        Assert.Equal(HttpStatusCode.OK, (await first.UploadRecordAsync("shared1", "secret-7", "dev-1")).Status);
        // The password was set through the first server, so this refusal and the success after it
        // show that the second one checks against the shared database.
        Assert.Equal(HttpStatusCode.Forbidden, (await second.UploadRecordAsync("shared1", "other-pw", "dev-1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await second.UploadRecordAsync("shared1", "secret-7", "dev-1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await first.PostMessageAsync("shared1", "dev-1", "from one")).Status);
        // The time in the line comes from the clock given to both servers, so it is the same in
        // each run.
        Assert.Equal("shared1*from one*10:00:00*online*2<br>", await second.GetTextAsync("/messages"));
        // The device sent records to both servers and must still count as one.
        Assert.Equal("1", await second.GetTextAsync("/online"));
    }
}
