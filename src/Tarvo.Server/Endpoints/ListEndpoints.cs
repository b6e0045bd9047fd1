using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;

namespace Tarvo.Server.Endpoints;

/// <summary>What operators publish and the ranking: top users, news, the gift code and the text list.</summary>
public static class ListEndpoints
{
    public const int TopSize = 50;
    public const int NewsSize = 100;
    public const string TopCacheKey = "top";
    public const string NewsCacheKey = "news";
    public const string GiftCacheKey = "gift";
    public const string TextsCacheKey = "texts";

    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(2);

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGet("/top", () => Cached(server, TopCacheKey, "text/plain; charset=utf-8", async () =>
        {
            var users = await server.Store.TopUsersAsync(TopSize, CancellationToken.None);
            return RecordList.Format(users.Select((u, i) => (IReadOnlyList<string>)
            [
                (i + 1).ToString(CultureInfo.InvariantCulture),
                u.Name,
                CashText.Format(u.TopMoney),
                u.Logo.ToString(CultureInfo.InvariantCulture),
            ]));
        }));

        // Personal news name their device in the first field, which every client sees: by design.
        app.MapGet("/news", () => Cached(server, NewsCacheKey, "text/plain; charset=utf-8", async () =>
        {
            var news = await server.Store.LatestNewsAsync(NewsSize, CancellationToken.None);
            return RecordList.Format(news.Select(n => (IReadOnlyList<string>)[n.Audience, n.NewsDate, n.Text, n.Author]));
        }));

        app.MapGet("/gift", () => Cached(server, GiftCacheKey, "application/json", async () =>
        {
            var gift = await server.Settings.GetGiftAsync(CancellationToken.None);
            return JsonSerializer.Serialize(new { INTGR = gift?.Amount ?? 0, STNG = gift?.Code ?? "" });
        }));

        app.MapGet("/texts", () => Cached(server, TextsCacheKey, "application/json", async () =>
            JsonSerializer.Serialize(new { PCKS = await server.Settings.GetTextsAsync(CancellationToken.None) })));
    }

    private static async Task<IResult> Cached(ServerContext server, string key, string contentType, Func<Task<string>> load) =>
        Replies.Bytes(await server.Cache.GetAsync(key, Lifetime, async () => Encoding.UTF8.GetBytes(await load())), contentType);
}
