/*
 * Sends game requests to a TestServer as if they came from several network addresses. A test
 * passes BehindProxy as the configure function when it starts the server, then calls the register
 * and record helpers, which both go through SendAsync with the address that call should appear to
 * come from.
 */
using System.Net;
using Tarvo.Server;

namespace Tarvo.Testing.Servers;

/// <summary>
/// Players at different network addresses: the server trusts 127.0.0.1 as its reverse proxy, and
/// each request names its player's address in X-Forwarded-For, as the proxy would.
/// </summary>
public static class Players
{
    public static GameServerOptions BehindProxy(GameServerOptions options) => options with { TrustedProxies = ["127.0.0.1"] };

    public static async Task<(HttpStatusCode Status, string Body)> SendAsync(
        TestServer server, string address, HttpMethod method, string pathAndQuery, params (string Key, string Value)[] form)
    {
        using var request = new HttpRequestMessage(method, pathAndQuery);
        request.Headers.Add("X-Forwarded-For", address);
        // With no fields the request carries no content at all, as for the GET in RegisterAsync.
        if (form.Length > 0) request.Content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value)));
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Only the body comes back, so a caller judges the answer by its text;
    /// TestServer.RegisterPlayerAsync expects "0" there.
    /// </summary>
    public static async Task<string> RegisterAsync(TestServer server, string address, string name) =>
        (await SendAsync(server, address, HttpMethod.Get, "/register?User_Name=" + Uri.EscapeDataString(name))).Body;

    public static async Task<HttpStatusCode> RecordAsync(TestServer server, string address, string name, string password, string deviceId) =>
        (await SendAsync(server, address, HttpMethod.Post, "/record",
            ("User_Name", name), ("User_Money", "0"), ("User_Password", password), ("User_ID", deviceId),
            ("User_TopMoney", "0"), ("User_PhoneModel", "Test PC"), ("User_InstallerName", ""), ("User_Logo", "0"))).Status;
}
