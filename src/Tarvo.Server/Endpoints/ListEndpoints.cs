/*
 * Serves four read-only lists, each loaded from the store or the settings, turned into text or
 * JSON and kept as bytes in server.Cache. All four routes go through Cached, which takes the cache
 * key, the content type and the loader, so a route differs from the others just in those. Loaders
 * run without the request's cancellation token, because their result is shared by the requests
 * that follow.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Caching;
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;

namespace Tarvo.Server.Endpoints;

/// <summary>What operators publish and the ranking: top users, news, the gift code and the text list.</summary>
public static class ListEndpoints
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(2);

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGet("/top", () => Cached(server, CacheKeys.Top, "text/plain; charset=utf-8", async () =>
        {
            var users = await server.Store.TopUsersAsync(ListSizes.Top, CancellationToken.None);
            // The rank is the position in the order the store returns, counted from 1, so two
            // users with equal money still get different ranks.
            return RecordList.Format(users.Select((u, i) => (IReadOnlyList<string>)
            [
                (i + 1).ToString(CultureInfo.InvariantCulture),
                u.Name,
                CashText.Format(u.TopMoney),
                u.Logo.ToString(CultureInfo.InvariantCulture),
            ]));
        }));

        // Personal news name their device in the first field, which every client sees: by design.
        app.MapGet("/news", () => Cached(server, CacheKeys.News, "text/plain; charset=utf-8", async () =>
        {
            var news = await server.Store.LatestNewsAsync(ListSizes.News, CancellationToken.None);
            return RecordList.Format(news.Select(n => (IReadOnlyList<string>)[n.Audience, n.NewsDate, n.Text, n.Author]));
        }));

        app.MapGet("/gift", () => Cached(server, CacheKeys.Gift, "application/json", async () =>
        {
            var gift = await server.Settings.GetGiftAsync(CancellationToken.None);
            // The property names go out as the JSON names, so renaming them breaks the clients.
            // With no gift set the reply keeps its shape, with 0 and an empty text.
            return JsonSerializer.Serialize(new { INTGR = gift?.Amount ?? 0, STNG = gift?.Code ?? "" });
        }));

        app.MapGet("/texts", () => Cached(server, CacheKeys.Texts, "application/json", async () =>
            JsonSerializer.Serialize(new { PCKS = await server.Settings.GetTextsAsync(CancellationToken.None) })));
    }

    /// <summary>
    /// The text is encoded inside the cached loader, so a cache hit sends the stored bytes without
    /// formatting or encoding again.
    /// </summary>
    private static async Task<IResult> Cached(ServerContext server, string key, string contentType, Func<Task<string>> load) =>
        Replies.Bytes(await server.Cache.GetAsync(key, Lifetime, async () => Encoding.UTF8.GetBytes(await load())), contentType);
}
