using Microsoft.Playwright;
using Tarvo.Browser.Tests.Support;

namespace Tarvo.Browser.Tests;

/// <summary>
/// A signed-in operator opens a hostile page that tries to change things on the console's server.
/// The page is another site (localhost against 127.0.0.1: the session cookie stays home) or only
/// another origin of the same site (another port: the cookie goes along, the anti-forgery token does not).
/// </summary>
public sealed class ForgedRequestTests
{
    [SkippableTheory]
    [InlineData("other-site", "http://localhost:{port}/evil.html", "admin token required")]
    [InlineData("same-site-other-port", "http://127.0.0.1:{other}/evil.html", "missing or wrong anti-forgery token")]
    public async Task Changes_forged_by_another_page_are_refused(string name, string evilAddress, string refusal)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        Assert.Equal(System.Net.HttpStatusCode.NoContent, await server.AdminAsync(HttpMethod.Put, "/admin/gift", """{"code":"KEEP","amount":7}"""));
        await using var chromium = await Chromium.LaunchAsync();
        var console = new ConsolePage(server, await chromium.NewPageAsync());
        await console.SignedInAsync();

        var port = server.Server.BaseAddress.Port;
        var evil = evilAddress.Replace("{port}", port.ToString()).Replace("{other}", (port == 65535 ? port - 1 : port + 1).ToString());
        var admin = server.Server.AddressOf("/admin/");
        // The hostile page is served by the browser's own routing: no server of ours answers for it.
        await console.Page.Context.RouteAsync(evil, route => route.FulfillAsync(new RouteFulfillOptions
        {
            ContentType = "text/html",
            Body = EvilPage(admin),
        }));
        var page = await console.Page.Context.NewPageAsync();
        var logged = new List<string>();
        page.Console += (_, message) => { lock (logged) logged.Add(message.Text); };
        await page.GotoAsync(evil);
        await page.WaitForURLAsync(admin + "news");
        // The form's forged post reached the server and was refused for the reason this case is about.
        Assert.Contains(refusal, await page.ContentAsync());
        lock (logged) Assert.Equal(5, logged.Count(line => line.StartsWith("attempt ", StringComparison.Ordinal)));

        Assert.Equal("", await server.GetTextAsync("/news"));
        Assert.Equal("""{"INTGR":7,"STNG":"KEEP"}""", await server.GetTextAsync("/gift"));
        using var bans = await server.Http.SendAsync(server.AdminRequest(HttpMethod.Get, "/admin/bans"));
        Assert.Equal("[]", await bans.Content.ReadAsStringAsync());
        await console.ShotAsync($"after-forgery-{name}");
    }

    /// <summary>
    /// Tries every way a page can reach another origin: fetch with and without CORS, JSON and plain
    /// bodies, a method without a body, then an auto-submitted form whose plain-text body reads as JSON.
    /// </summary>
    private static string EvilPage(string admin) => $$"""
        <!doctype html>
        <form id="forged" method="POST" action="{{admin}}news" enctype="text/plain">
          <input name='{"text":"forged","x":"' value='"}'>
        </form>
        <script>
        (async () => {
          const attempts = [
            ['POST', 'news', '{"text":"forged"}', 'text/plain', 'no-cors'],
            ['POST', 'news', '{"text":"forged"}', 'application/json', 'cors'],
            ['PUT', 'bans/victim', '{"reason":"forged"}', 'application/json', 'cors'],
            ['PUT', 'bans/victim', '{"reason":"forged"}', 'text/plain', 'no-cors'],
            ['DELETE', 'gift', null, null, 'cors'],
          ];
          for (const [method, path, body, type, mode] of attempts) {
            try {
              const response = await fetch('{{admin}}' + path, {
                method, mode, body, credentials: 'include', headers: type ? { 'Content-Type': type } : {},
              });
              console.log('attempt ' + method + ' ' + path + ': ' + response.type + ' ' + response.status);
            } catch (error) {
              console.log('attempt ' + method + ' ' + path + ': blocked');
            }
          }
          document.getElementById('forged').submit();
        })();
        </script>
        """;
}
