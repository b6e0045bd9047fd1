using Microsoft.Playwright;

namespace Tarvo.Browser.Tests.Support;

/// <summary>The operator console of a test server, open in a browser page, used the way an operator would.</summary>
public sealed class ConsolePage(TestServer server, IPage page)
{
    public IPage Page { get; } = page;
    public string Address { get; } = server.Server.AddressOf("/admin/");

    public ILocator Section(string id) => Page.Locator($"section#{id}");

    public async Task SignInAsync(string token = TestServer.AdminToken)
    {
        await Page.GotoAsync(Address);
        await Page.GetByLabel("Admin token").FillAsync(token);
        await Page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
    }

    public async Task SignedInAsync()
    {
        await SignInAsync();
        await Assertions.Expect(Page.Locator("#console")).ToBeVisibleAsync();
    }

    /// <summary>A full-page screenshot into TARVO_SHOTS when set (else the temp folder); returns its path.</summary>
    public async Task<string> ShotAsync(string name)
    {
        var folder = Environment.GetEnvironmentVariable("TARVO_SHOTS") is { Length: > 0 } keep ? keep : Path.GetTempPath();
        var path = Path.Combine(folder, $"console-{name}.png");
        await Page.ScreenshotAsync(new PageScreenshotOptions { Path = path, FullPage = true });
        return path;
    }
}
