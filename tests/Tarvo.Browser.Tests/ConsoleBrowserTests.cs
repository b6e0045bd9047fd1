/*
 * Plays an operator's work through the console's own page in Chromium and checks the outcome from
 * the game's side through endpoints such as /check, /news, /gift and /texts. Each test starts a
 * fresh server and browser, wraps a page in ConsolePage, signs in and works section by section.
 * Expect polls the page until it matches or times out, while a server read is taken once, at that
 * moment. Locators are looked up anew at each use, so one variable stays valid while the page
 * redraws its lists.
 */
using System.Net;
using Microsoft.Playwright;
using Tarvo.Browser.Tests.Support;
using static Microsoft.Playwright.Assertions;

namespace Tarvo.Browser.Tests;

/// <summary>The operator console in a real Chromium against a real server, with a game-like client on the other side.</summary>
public sealed class ConsoleBrowserTests
{
    /// <summary>
    /// Outside ASCII, so it has to be percent-encoded in the /report query and must still come back
    /// unchanged in the console's report row.
    /// </summary>
    private const string Offender = "مزاحم";
    private const string OffenderDevice = "dev-offender";

    [SkippableFact]
    public async Task Operator_signs_in_reads_a_report_and_bans_the_reported_device()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.RegisterPlayerAsync(Offender, "secret-1", OffenderDevice);
        // Accepted before the ban, so the 403 for the same player and device further down can only
        // come from the ban. This message is also the one counted and listed in the console.
        Assert.Equal(HttpStatusCode.OK, (await server.PostMessageAsync(Offender, OffenderDevice, "پیام زشت")).Status);
        Assert.Equal("ok", await server.GetTextAsync("/report?Reporting_User=ali&Reported_User=" + Uri.EscapeDataString(Offender)));
        await using var chromium = await Chromium.LaunchAsync();
        var console = new ConsolePage(server, await chromium.NewPageAsync());

        // The failed try comes first and on the same page, so the real sign-in also shows that the
        // form still works after an error.
        await console.SignInAsync("not-the-token");
        await Expect(console.Page.Locator("#sign-in-panel [role=alert]")).ToHaveTextAsync("wrong admin token");
        await Expect(console.Page.Locator("#console")).ToBeHiddenAsync();
        await console.ShotAsync("wrong-token");

        await console.SignedInAsync();
        await Expect(console.Page.Locator("#online")).ToHaveTextAsync("1");
        await Expect(console.Page.Locator("#messages-today")).ToHaveTextAsync("1");
        // The leading ">" takes only a .rows list directly under the section, not one nested
        // deeper. First is needed because Playwright refuses to act on a locator that matches
        // several elements.
        var report = console.Section("reports").Locator("> .rows li").First;
        await Expect(report).ToContainTextAsync($"ali reported {Offender}");
        await report.GetByRole(AriaRole.Button, new() { Name = "Messages and ban" }).ClickAsync();
        var player = console.Page.Locator("#player");
        await Expect(player.Locator(".messages")).ToContainTextAsync("پیام زشت");
        await Expect(player.Locator(".facts")).ToContainTextAsync(OffenderDevice);
        await player.GetByLabel("Reason").FillAsync("توهین");
        await player.GetByRole(AriaRole.Button, new() { Name = "Ban this device" }).ClickAsync();
        // Waits until the player panel shows the ban before the separate ban list and the game
        // endpoints are looked at.
        await Expect(player.Locator(".facts")).ToContainTextAsync("banned");
        var ban = console.Section("bans").Locator(".rows li").First;
        await Expect(ban).ToContainTextAsync(OffenderDevice);
        await Expect(ban).ToContainTextAsync("توهین");
        await console.ShotAsync("banned");

        // The game now sees the device refused at start-up and on the wall.
        Assert.Equal("-1", await server.GetTextAsync($"/check?User_ID={OffenderDevice}&Game_Version=1"));
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostMessageAsync(Offender, OffenderDevice, "باز هم")).Status);

        await ban.GetByRole(AriaRole.Button, new() { Name = "Unban" }).ClickAsync();
        // The placeholder text appears once the list is empty; waiting for it keeps the single
        // /check read below from running ahead of the unban.
        await Expect(console.Section("bans").Locator(".rows")).ToHaveTextAsync("Nobody is banned.");
        Assert.Equal("1", await server.GetTextAsync($"/check?User_ID={OffenderDevice}&Game_Version=1"));

        await console.Page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();
        await Expect(console.Page.Locator("#sign-in-panel")).ToBeVisibleAsync();
        // The reload drops all script state, so the sign-in panel showing again proves that the
        // session itself ended and the console wasn't merely hidden.
        await console.Page.ReloadAsync();
        await Expect(console.Page.Locator("#sign-in-panel")).ToBeVisibleAsync();
        await Expect(console.Page.Locator("#console")).ToBeHiddenAsync();
    }

    [SkippableFact]
    public async Task News_added_in_the_console_reach_the_game_and_bad_news_shows_the_reason()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await using var chromium = await Chromium.LaunchAsync();
        var console = new ConsolePage(server, await chromium.NewPageAsync());
        await console.SignedInAsync();
        var news = console.Section("news");

        // Returns right after the click, without waiting for the outcome, so callers must wait for
        // the row count or the alert before adding again. FillAsync replaces a field's content, so
        // the default device also clears "dev-42" left from the call before.
        async Task AddAsync(string text, string device = "")
        {
            await news.GetByLabel("Text").FillAsync(text);
            await news.GetByLabel("Device").FillAsync(device);
            await news.GetByLabel("Date").FillAsync("2024/3/9");
            await news.GetByRole(AriaRole.Button, new() { Name = "Add news" }).ClickAsync();
        }

        await AddAsync("مسابقه‌ی بزرگ جمعه");
        await Expect(news.Locator(".rows li")).ToHaveCountAsync(1);
        await AddAsync("جایزه‌ی شما آماده است", device: "dev-42");
        await Expect(news.Locator(".rows li")).ToHaveCountAsync(2);
        // "*" parts the fields and "<br>" ends an entry in the /news answer checked below, so a
        // text holding either would break the game's parsing. The count must stay at 2 after the
        // refusal.
        await AddAsync("a*b");
        await Expect(news.Locator("[role=alert]")).ToHaveTextAsync("""text must not contain "*", "<br>" or control characters""");
        await Expect(news.Locator(".rows li")).ToHaveCountAsync(2);
        await console.ShotAsync("news");

        // Entries come in the order they were added, and news without a device goes out as "ALL".
        Assert.Equal("ALL*2024/3/9*مسابقه‌ی بزرگ جمعه*Tarvo<br>dev-42*2024/3/9*جایزه‌ی شما آماده است*Tarvo<br>", await server.GetTextAsync("/news"));

        // Matches on a word found only in the first entry, so exactly one Remove button is hit and
        // the "dev-42" entry stays.
        await news.Locator(".rows li", new() { HasText = "مسابقه" }).GetByRole(AriaRole.Button, new() { Name = "Remove" }).ClickAsync();
        await Expect(news.Locator(".rows li")).ToHaveCountAsync(1);
        Assert.Equal("dev-42*2024/3/9*جایزه‌ی شما آماده است*Tarvo<br>", await server.GetTextAsync("/news"));
    }

    [SkippableFact]
    public async Task Gift_texts_and_minimum_version_are_set_from_a_phone_sized_console()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await using var chromium = await Chromium.LaunchAsync();
        var console = new ConsolePage(server, await chromium.NewPageAsync(390, 844));
        await console.SignedInAsync();

        var gift = console.Section("gift");
        // One character is below the minimum of 2. Only the code is corrected afterwards, so the
        // final "for 500" also shows that the form keeps the amount when an offer is refused.
        await gift.GetByLabel("Code").FillAsync("X");
        await gift.GetByLabel("Amount").FillAsync("500");
        await gift.GetByRole(AriaRole.Button, new() { Name = "Offer" }).ClickAsync();
        await Expect(gift.Locator("[role=alert]")).ToContainTextAsync("gift code must have 2 to 64 characters");
        await gift.GetByLabel("Code").FillAsync("NOROOZ");
        await gift.GetByRole(AriaRole.Button, new() { Name = "Offer" }).ClickAsync();
        await Expect(gift.Locator(".current")).ToHaveTextAsync("On offer: NOROOZ for 500");
        Assert.Equal("""{"INTGR":500,"STNG":"NOROOZ"}""", await server.GetTextAsync("/gift"));

        var texts = console.Section("texts");
        foreach (var text in new[] { "سلام", "second\nline" })
        {
            await texts.GetByRole(AriaRole.Button, new() { Name = "Add a text" }).ClickAsync();
            // Last picks the field just added; this relies on "Add a text" appending at the end,
            // and otherwise the first text would be overwritten.
            await texts.GetByLabel("Text").Last.FillAsync(text);
        }
        await texts.GetByRole(AriaRole.Button, new() { Name = "Save texts" }).ClickAsync();
        await Expect(texts.GetByLabel("Text")).ToHaveCountAsync(2);
        var stored = System.Text.Json.JsonDocument.Parse(await server.GetTextAsync("/texts")).RootElement.GetProperty("PCKS");
        // The line break must survive inside one text: two entries are expected, not three.
        Assert.Equal(["سلام", "second\nline"], stored.EnumerateArray().Select(t => t.GetString()));

        var version = console.Section("min-version");
        await version.GetByLabel("Version").FillAsync("1.x");
        await version.GetByRole(AriaRole.Button, new() { Name = "Require" }).ClickAsync();
        await Expect(version.Locator("[role=alert]")).ToContainTextAsync("version must be up to four dot-separated whole numbers");
        await version.GetByLabel("Version").FillAsync("2.1");
        await version.GetByRole(AriaRole.Button, new() { Name = "Require" }).ClickAsync();
        await Expect(version.Locator(".current")).ToHaveTextAsync("Games older than 2.1 are turned away.");
        // 2.0 is below the required 2.1 and gives "0", an answer distinct from "1" for an admitted
        // game and "-1" for a banned device.
        Assert.Equal("0", await server.GetTextAsync("/check?User_ID=dev-1&Game_Version=2.0"));
        await console.ShotAsync("phone");

        await gift.GetByRole(AriaRole.Button, new() { Name = "Withdraw" }).ClickAsync();
        await Expect(gift.Locator(".current")).ToHaveTextAsync("No gift code is on offer.");
        // After a withdrawal /gift still answers with the same two fields, now zero and empty,
        // rather than with an error.
        Assert.Equal("""{"INTGR":0,"STNG":""}""", await server.GetTextAsync("/gift"));
    }
}
