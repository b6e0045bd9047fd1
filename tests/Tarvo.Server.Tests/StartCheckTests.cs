/*
 * Tests the check a game makes on starting, which answers -1 for a banned device, 0 for a version
 * that is too old and 1 for welcome, decided in that order. One test changes the minimum version
 * and the ban list through the admin API and asks again after each step, so its steps build on
 * each other. The others send malformed queries and serve the same check over HTTPS with a
 * certificate made on the spot.
 */
using System.Net;

namespace Tarvo.Server.Tests;

public sealed class StartCheckTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Check_answers_ban_then_version_then_welcome(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // With no minimum version set, 1.0 is let in.
        Assert.Equal("1", await server.GetTextAsync("/check?User_ID=dev-a&Game_Version=1.0"));

        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/min-version", """{"version":"1.4"}"""));
        // Versions are compared part by part as numbers, so 1.10 is newer than 1.4 although it
        // sorts before it as text. A lone 2 is enough, and an empty or unreadable version counts
        // as too old instead of as an error.
        foreach (var (version, expected) in new[] { ("1.3", "0"), ("1.4", "1"), ("1.10", "1"), ("2", "1"), ("", "0"), ("beta", "0") })
            Assert.Equal(expected, await server.GetTextAsync("/check?User_ID=dev-a&Game_Version=" + version));

        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/bans/dev-a", """{"reason":"cheating"}"""));
        // The version is the same 1.4 that was welcomed above, so only the ban can have changed
        // the answer.
        Assert.Equal("-1", await server.GetTextAsync("/check?User_ID=dev-a&Game_Version=1.4"));
        // HEAD must succeed for a banned device too, or the game would skip reading its "-1".
        using var head = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/check?User_ID=dev-a&Game_Version=1.4"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // The ban holds for one device id, so another device with the same version still gets in.
        Assert.Equal("1", await server.GetTextAsync("/check?User_ID=dev-b&Game_Version=1.4"));

        Assert.Equal(HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Delete, "/admin/bans/dev-a"));
        Assert.Equal("1", await server.GetTextAsync("/check?User_ID=dev-a&Game_Version=1.4"));
    }

    /// <summary>
    /// The rows are a missing id, a separator in the id, a parameter given twice, bytes that are
    /// not UTF-8, an empty name, a name with an encoded &lt;br&gt;, and a name of 34 characters.
    /// </summary>
    [Theory]
    [InlineData("/check?Game_Version=1")]
    [InlineData("/check?User_ID=a*b&Game_Version=1")]
    [InlineData("/check?User_ID=dev&Game_Version=1&Game_Version=2")]
    [InlineData("/check?User_ID=%C3%28&Game_Version=1")]
    [InlineData("/register?User_Name=")]
    [InlineData("/register?User_Name=abc%3Cbr%3Edef")]
    [InlineData("/register?User_Name=0123456789012345678901234567890123")]
    public async Task Malformed_queries_get_400(string pathAndQuery)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var response = await server.Http.GetAsync(pathAndQuery);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The refusal must also say something, not just carry the status.
        Assert.False(string.IsNullOrWhiteSpace(await response.Content.ReadAsStringAsync()));
    }

    [Fact]
    public async Task Https_is_served_with_the_given_certificate()
    {
        // One folder holds both the certificate and the server's data. It is deleted in the
        // finally block, by which time the server declared inside the try has been disposed and
        // has let go of its files.
        var dir = Directory.CreateTempSubdirectory("tarvo-cert-").FullName;
        try
        {
            using var rsa = System.Security.Cryptography.RSA.Create(2048);
            var request = new System.Security.Cryptography.X509Certificates.CertificateRequest(
                "CN=127.0.0.1", rsa, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
            // Valid from a day ago until tomorrow, which leaves room for clock differences.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var path = Path.Combine(dir, "server.pfx");
            // The export includes the private key, which the server needs for HTTPS. Its password
            // must match CertificatePassword below.
            await File.WriteAllBytesAsync(path, certificate.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx, "pw"));

            // Port 0 lets the system pick a free port, so the real address has to be read from
            // BaseAddress afterwards.
            await using var server = await GameServer.StartAsync(new GameServerOptions
            {
                DataDir = dir, Urls = "https://127.0.0.1:0", CertificatePath = path, CertificatePassword = "pw", ConsoleLogging = false,
            });
            Assert.Equal("https", server.BaseAddress.Scheme);
            var thumbprint = certificate.Thumbprint;
            // A self-signed certificate fails the normal trust check. Comparing the thumbprint
            // accepts this one alone, which also proves that the server presents the file it was
            // given.
            using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint };
            using var client = new HttpClient(handler) { BaseAddress = server.BaseAddress };
            Assert.Equal("1", await client.GetStringAsync(server.AddressOf("/check?User_ID=dev&Game_Version=1")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
