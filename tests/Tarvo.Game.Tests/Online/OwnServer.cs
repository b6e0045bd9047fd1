using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Tarvo.Server;

namespace Tarvo.Game.Tests.Online;

/// <summary>The game server itself on 127.0.0.1 and a free port, on SQLite in a temp folder, with its admin API on.</summary>
public sealed class OwnServer : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvo-own-" + Guid.NewGuid().ToString("N"));
    private readonly GameServer server;
    private readonly HttpClient admin = new();

    public OwnServer()
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        server = GameServer.StartAsync(new GameServerOptions
        {
            DataDir = dataDir,
            Urls = "http://127.0.0.1:0",
            AdminToken = token,
            ConsoleLogging = false,
            TimeZone = TimeZoneInfo.Utc,
        }).GetAwaiter().GetResult();
        Base = server.AddressOf("");
        admin.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    public string Base { get; }

    /// <summary>Calls the admin API with a JSON body and fails the test on an error status.</summary>
    public string Admin(HttpMethod method, string path, object? body = null)
    {
        using var request = new HttpRequestMessage(method, Base + "/admin" + path);
        if (body != null) request.Content = JsonContent.Create(body);
        using var response = admin.Send(request);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, $"admin {method} {path}: {(int)response.StatusCode} {text}");
        return text;
    }

    public void Dispose()
    {
        admin.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
