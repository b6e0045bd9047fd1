using Microsoft.Playwright;

namespace Tarvo.Browser.Tests.Support;

/// <summary>
/// Debian's Chromium driven by Playwright (which never downloads a browser here): TARVO_CHROMIUM,
/// else chromium from the usual places. Tests skip with the reason when there is none.
/// </summary>
public sealed class Chromium : IAsyncDisposable
{
    private static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/lib/chromium/chromium"];

    private readonly IPlaywright playwright;

    private Chromium(IPlaywright playwright, IBrowser browser)
    {
        this.playwright = playwright;
        Browser = browser;
    }

    public IBrowser Browser { get; }

    public static string? Find()
    {
        if (Environment.GetEnvironmentVariable("TARVO_CHROMIUM") is { Length: > 0 } set) return File.Exists(set) ? set : null;
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "chromium"));
        return Candidates.Concat(onPath).FirstOrDefault(File.Exists);
    }

    public static async Task<Chromium> LaunchAsync()
    {
        var path = Find();
        Skip.If(path is null, "no Chromium: install Debian's chromium (scripts/test does as root) or set TARVO_CHROMIUM");
        var playwright = await Playwright.CreateAsync();
        try
        {
            var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = path, Headless = true });
            return new Chromium(playwright, browser);
        }
        catch
        {
            playwright.Dispose();
            throw;
        }
    }

    /// <summary>A fresh browser profile (no cookies) with a phone-sized or desktop-sized window.</summary>
    public async Task<IPage> NewPageAsync(int width = 1100, int height = 900)
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = width, Height = height } });
        context.SetDefaultTimeout(15_000);
        return await context.NewPageAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Browser.DisposeAsync();
        playwright.Dispose();
    }
}
