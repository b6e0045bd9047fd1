/*
 * Checks an operator's input, writes the change to the game store or the settings, and then drops
 * the cached answers it makes stale. A refused value throws AdminInputException before anything is
 * written, and that exception's message is the text for the operator to read. The order check,
 * write, invalidate matters in each changing method: a cache dropped before the write could be
 * filled again with the old data. Lookups go to the store or the settings without touching the
 * cache.
 */
using System.Globalization;
using Tarvo.Server.Caching;
using Tarvo.Server.Maintenance;
using Tarvo.Server.Protocol;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Admin;

/// <summary>What an operator sees at a glance.</summary>
public sealed record Overview(long Online, long MessagesToday, string TimeZone);

/// <summary>A player account as an operator sees it: its device, whether that is banned, its latest messages.</summary>
public sealed record PlayerView(string Name, string? DeviceId, bool Banned, long TopMoney, IReadOnlyList<MessageRow> Messages);

/// <summary>Refused operator input, with the reason to show.</summary>
public sealed class AdminInputException(string message) : Exception(message);

/// <summary>
/// Every operator action, shared by the command line and the HTTP admin API. Input is checked
/// like players' input: anything that would end up in a record list must be safe there.
/// </summary>
public sealed class AdminService(ServerContext server)
{
    public const int MaxNewsText = 500;
    public const int MaxTexts = 100;
    public const int MaxTextLength = 1000;
    public const int MaxGiftCode = 64;
    /// <summary>
    /// Stays below the largest int, 2,147,483,647, the type in which the amount is passed.
    /// </summary>
    public const int MaxGiftAmount = 1_000_000_000;
    /// <summary>
    /// The news audience that means all devices. It shares one field with real device ids, so news
    /// addressed to a device typed as "ALL" goes to everyone.
    /// </summary>
    public const string Everyone = "ALL";
    public const int PlayerMessages = 20;

    private IGameStore Store => server.Store;

    /// <summary>
    /// Returns the new item's id. Each null has a default: author "Tarvo", audience everyone, date
    /// the server's local day. Defaults pass through the same checks as typed values.
    /// </summary>
    public async Task<long> AddNewsAsync(string text, string? author, string? deviceId, string? date, CancellationToken ct)
    {
        RequireListText("text", text, 1, MaxNewsText);
        author ??= "Tarvo";
        RequireListText("author", author, 1, FieldReader.MaxName);
        var audience = deviceId ?? Everyone;
        RequireDeviceId(audience);
        // The invariant culture keeps the Gregorian calendar and a literal "/". Under another
        // culture the year or the separator could differ, and the check below would then refuse
        // the server's own date.
        var newsDate = date ?? server.LocalNow.ToString("yyyy/M/d", CultureInfo.InvariantCulture);
        if (!IsNewsDate(newsDate)) throw new AdminInputException("date must be a real Gregorian date written Y/M/D");
        var id = await Store.AddNewsAsync(audience, newsDate, text, author, server.Now, ct);
        server.Cache.Invalidate(CacheKeys.News);
        return id;
    }

    public Task<IReadOnlyList<NewsRow>> ListNewsAsync(CancellationToken ct) => Store.LatestNewsAsync(ListSizes.News, ct);

    public async Task<bool> DeleteNewsAsync(long id, CancellationToken ct)
    {
        var deleted = await Store.DeleteNewsAsync(id, ct);
        // Runs even when no item had this id; the only cost is that the news is read again.
        server.Cache.Invalidate(CacheKeys.News);
        return deleted;
    }

    public async Task SetGiftAsync(string code, int amount, CancellationToken ct)
    {
        // Comparing with the trimmed code refuses outer spaces instead of removing them: " ab" has
        // three characters but fails, since trimming gives "ab".
        if (code.Length < 2 || code.Length > MaxGiftCode || code.Any(char.IsControl) || code.Trim() != code)
            throw new AdminInputException($"gift code must have 2 to {MaxGiftCode} characters, no control characters and no surrounding spaces");
        if (amount < 1 || amount > MaxGiftAmount)
            throw new AdminInputException($"gift amount must be from 1 to {MaxGiftAmount}");
        await server.Settings.SetGiftAsync(new Gift(code, amount), ct);
        server.Cache.Invalidate(CacheKeys.Gift);
    }

    public async Task ClearGiftAsync(CancellationToken ct)
    {
        // Null stands for no gift on offer.
        await server.Settings.SetGiftAsync(null, ct);
        server.Cache.Invalidate(CacheKeys.Gift);
    }

    public Task<Gift?> GetGiftAsync(CancellationToken ct) => server.Settings.GetGiftAsync(ct);

    public async Task SetTextsAsync(IReadOnlyList<string> texts, CancellationToken ct)
    {
        if (texts.Count > MaxTexts) throw new AdminInputException($"at most {MaxTexts} texts");
        // Only the line feed is let through, so a carriage return or a tab is refused. An empty
        // text passes, and so does an empty list.
        if (texts.Any(t => t.Length > MaxTextLength || t.Any(c => char.IsControl(c) && c != '\n')))
            throw new AdminInputException($"each text has at most {MaxTextLength} characters and no control characters but line breaks");
        await server.Settings.SetTextsAsync(texts, ct);
        server.Cache.Invalidate(CacheKeys.Texts);
    }

    public Task<IReadOnlyList<string>> GetTextsAsync(CancellationToken ct) => server.Settings.GetTextsAsync(ct);

    public async Task BanAsync(string deviceId, string? reason, CancellationToken ct)
    {
        RequireDeviceId(deviceId);
        reason ??= "";
        // Looser than the check for list texts: a reason may be empty or contain "*". It shares
        // the length limit of news, 500 characters.
        if (reason.Length > MaxNewsText || reason.Any(char.IsControl)) throw new AdminInputException("reason too long or with control characters");
        await Store.BanAsync(deviceId, reason, server.Now, ct);
        InvalidatePlayerLists();
    }

    public async Task<bool> UnbanAsync(string deviceId, CancellationToken ct)
    {
        RequireDeviceId(deviceId);
        var removed = await Store.UnbanAsync(deviceId, ct);
        InvalidatePlayerLists();
        return removed;
    }

    public Task<IReadOnlyList<BanRow>> ListBansAsync(CancellationToken ct) => Store.ListBansAsync(ct);

    public Task SetMinVersionAsync(string? version, CancellationToken ct)
    {
        // Null skips the parse and is handed on as it is, to mean no minimum; an empty string is
        // not null and has to parse.
        if (version is not null && !GameVersion.TryParse(version, out _))
            throw new AdminInputException("version must be up to four dot-separated whole numbers, such as 1.4");
        return server.Settings.SetMinVersionAsync(version, ct);
    }

    public Task<string?> GetMinVersionAsync(CancellationToken ct) => server.Settings.GetMinVersionAsync(ct);

    public Task<IReadOnlyList<ReportRow>> ListReportsAsync(int limit, CancellationToken ct)
    {
        if (limit < 1 || limit > 10_000) throw new AdminInputException("limit must be from 1 to 10000");
        return Store.ListReportsAsync(limit, ct);
    }

    public async Task<Overview> OverviewAsync(CancellationToken ct)
    {
        // Counts back from now in milliseconds, the unit of server.Now: a window of five minutes
        // would subtract 300,000.
        var online = await Store.CountOnlineAsync(server.Now - (long)Presence.OnlineWindow.TotalMilliseconds, ct);
        var today = await Store.CountMessagesAsync(server.StartOfToday, ct);
        return new Overview(online, today, server.TimeZone.Id);
    }

    /// <summary>
    /// The account behind a name (as a report names it), with its device's latest messages; null
    /// when no account holds the name. Only a bound account has a device, and every post comes from one.
    /// </summary>
    public async Task<PlayerView?> FindPlayerAsync(string name, CancellationToken ct)
    {
        // Bounds the name as typed, before it is normalised, so spellings longer than MaxName
        // still reach the lookup.
        if (name.Length < 1 || name.Length > FieldReader.MaxName * 4) throw new AdminInputException($"name must have 1 to {FieldReader.MaxName * 4} characters");
        // Accounts are stored under the name's one form, so any look-alike spelling finds them; a name kept
        // from before that form (or one it refuses) is still found as typed.
        var (stored, refused) = UserName.Normalise(name);
        // The second lookup runs when the first gave nothing and the two spellings differ; with
        // equal spellings it would only repeat the first.
        var user = (refused is null ? await Store.GetUserAsync(stored, ct) : null)
            ?? (stored != name ? await Store.GetUserAsync(name, ct) : null);
        if (user is null) return null;
        // Without a device there is nothing to ask the store about: the view says not banned and
        // has no messages.
        if (user.DeviceId is not { } device) return new PlayerView(user.Name, null, false, user.TopMoney, []);
        var messages = await Store.MessagesOfDeviceAsync(device, PlayerMessages, ct);
        return new PlayerView(user.Name, device, await Store.IsBannedAsync(device, ct), user.TopMoney, messages);
    }

    /// <summary>Y/M/D, the way the game reads news dates: a valid day between the years 100 and 9999.</summary>
    public static bool IsNewsDate(string text)
    {
        var parts = text.Split('/');
        // NumberStyles.None takes digits alone, so signs and spaces fail while leading zeros pass.
        // The range checks must stay ahead of DaysInMonth, which throws for month 13. For example,
        // 2024/2/29 passes, but 2023/2/29 fails because that month has 28 days.
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var year)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var month)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var day)
            && year is >= 100 and <= 9999 && month is >= 1 and <= 12
            && day >= 1 && day <= DateTime.DaysInMonth(year, month);
    }

    /// <summary>
    /// Called once the store holds the ban or its removal, so that the lists are built again from
    /// the new state. All three are dropped together, which keeps the message count in step with
    /// the messages.
    /// </summary>
    private void InvalidatePlayerLists()
    {
        server.Cache.Invalidate(CacheKeys.Messages);
        server.Cache.Invalidate(CacheKeys.MessageCount);
        server.Cache.Invalidate(CacheKeys.Top);
    }

    /// <summary>
    /// Throws instead of returning a result, so callers must run it before they write. Both limits
    /// are inclusive and count UTF-16 units, so an emoji outside the basic plane counts as two.
    /// </summary>
    private static void RequireListText(string what, string text, int min, int max)
    {
        if (text.Length < min || text.Length > max) throw new AdminInputException($"{what} must have {min} to {max} characters");
        if (!RecordList.IsSafe(text)) throw new AdminInputException($"{what} must not contain \"*\", \"<br>\" or control characters");
    }

    private static void RequireDeviceId(string deviceId)
    {
        // A device id is held to the rules of list text because it can become the audience of a
        // news item.
        RequireListText("device id", deviceId, 1, FieldReader.MaxDeviceId);
        if (deviceId.Any(char.IsWhiteSpace)) throw new AdminInputException("device id must not contain white space");
    }
}
