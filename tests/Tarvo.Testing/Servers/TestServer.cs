using System.Net;
using System.Net.Http.Json;
using System.Text;
using Tarvo.Server;

namespace Tarvo.Testing.Servers;

/// <summary>
/// The game server itself on 127.0.0.1 and a free port, on a fresh database, with its admin API on
/// and a clock the test moves; a client that speaks to it the way the game does.
/// </summary>
public sealed class TestServer : IAsyncDisposable, IDisposable
{
    public const string AdminToken = "test-admin-token";
    public static readonly DateTimeOffset Start = new(2024, 3, 9, 10, 0, 0, TimeSpan.Zero);

    private readonly TestDatabase? ownedDatabase;

    private TestServer(GameServer server, TestDatabase? ownedDatabase, ManualClock clock)
    {
        Server = server;
        this.ownedDatabase = ownedDatabase;
        Clock = clock;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public GameServer Server { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>The base address a game host is pointed at (no trailing slash).</summary>
    public string Base => Server.AddressOf("");

    /// <summary>Starts a server on SQLite for tests that do not await (game hosts run frame by frame).</summary>
    public static TestServer Run(string backend = Backends.Sqlite, Func<GameServerOptions, GameServerOptions>? configure = null) =>
        StartAsync(backend, configure: configure).GetAwaiter().GetResult();

    /// <summary>Starts a server on a fresh database; <paramref name="configure"/> changes its options before it starts.</summary>
    public static async Task<TestServer> StartAsync(string backend, int messagesPerMinute = 6, Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var database = await Backends.CreateAsync(backend);
        return await StartAsync(database, new ManualClock(Start), ownsDatabase: true, messagesPerMinute, configure);
    }

    /// <summary>A server on an existing database, as a second process would run.</summary>
    public static async Task<TestServer> StartAsync(TestDatabase database, ManualClock clock, bool ownsDatabase = false, int messagesPerMinute = 6,
        Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var options = Options(database, clock, messagesPerMinute);
        var server = await GameServer.StartAsync(configure is null ? options : configure(options));
        return new TestServer(server, ownsDatabase ? database : null, clock);
    }

    public static GameServerOptions Options(TestDatabase database, ManualClock clock, int messagesPerMinute = 6) => new()
    {
        DataDir = database.DataDir,
        PostgresConnectionString = database.Postgres,
        AdminToken = AdminToken,
        Clock = clock,
        TimeZone = TimeZoneInfo.Utc,
        ConsoleLogging = false,
        // Keeps the suite fast; the stored format carries its own count, checked separately.
        PasswordIterations = 1_000,
        MessagesPerMinute = messagesPerMinute,
    };

    public async Task<string> GetTextAsync(string pathAndQuery)
    {
        using var response = await Http.GetAsync(pathAndQuery);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{pathAndQuery}: {(int)response.StatusCode} {body}");
        return body;
    }

    public async Task<(HttpStatusCode Status, string Body)> PostFormAsync(string path, params (string Key, string Value)[] fields)
    {
        using var response = await Http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> SendRawAsync(HttpMethod method, string path, string contentType, byte[] body)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Body)> UploadRecordAsync(
        string name, string password, string deviceId, string money = "0", string topMoney = "0", int logo = 0) =>
        PostFormAsync("/record",
            ("User_Name", name), ("User_Money", money), ("User_Password", password), ("User_ID", deviceId),
            ("User_TopMoney", topMoney), ("User_PhoneModel", "Test PC"), ("User_InstallerName", ""), ("User_Logo", logo.ToString()));

    /// <summary>Registers a name and uploads the first record, which binds it to this device and password.</summary>
    public async Task RegisterPlayerAsync(string name, string password, string deviceId, string topMoney = "0", int logo = 0)
    {
        Assert.Equal("0", await GetTextAsync("/register?User_Name=" + Uri.EscapeDataString(name)));
        var (status, body) = await UploadRecordAsync(name, password, deviceId, topMoney: topMoney, logo: logo);
        Assert.True(status == HttpStatusCode.OK, body);
    }

    public Task<(HttpStatusCode Status, string Body)> PostMessageAsync(string name, string deviceId, string text, string state = "online", string logo = "2") =>
        PostFormAsync("/messages", ("User_Name", name), ("User_ID", deviceId), ("User_Message", text), ("User_State", state), ("User_Logo", logo));

    public HttpRequestMessage AdminRequest(HttpMethod method, string path, string? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new("Bearer", AdminToken);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>Calls the admin API with a JSON body and fails the test on an error status; returns the body.</summary>
    public string Admin(HttpMethod method, string path, object? body = null)
    {
        using var request = AdminRequest(method, "/admin" + path);
        if (body != null) request.Content = JsonContent.Create(body);
        using var response = Http.Send(request);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, $"admin {method} {path}: {(int)response.StatusCode} {text}");
        return text;
    }

    public async Task<HttpStatusCode> AdminAsync(HttpMethod method, string path, string? json = null)
    {
        using var response = await Http.SendAsync(AdminRequest(method, path, json));
        return response.StatusCode;
    }

    /// <summary>The game's reading of a record list: pieces at "&lt;br&gt;", fields at "*".</summary>
    public static string[][] ParseRecords(string body) =>
        body.Split("<br>").Where(p => p.Length > 0).Select(p => p.Split('*')).ToArray();

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (ownedDatabase is not null) await ownedDatabase.DisposeAsync();
    }
}
