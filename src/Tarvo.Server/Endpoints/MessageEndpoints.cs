/*
 * Serves the wall of today's messages and takes new posts and reports. The list and the count are
 * cached for a second under separate keys, and a stored post drops both. A post is tied to its
 * author without a password: the name must belong to the sending device, and the author's last
 * verified record must be recent and from the same address, so the /record upload has to come
 * first. Reports skip those checks and are held back by a rate limit per address instead.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Caching;
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Endpoints;

/// <summary>The message wall: today's latest messages, their count, new posts and user reports.</summary>
public static class MessageEndpoints
{
    /// <summary>
    /// Caps the list but not the count: with 70 messages today /messages gives 50 and
    /// /messages/count says 70.
    /// </summary>
    public const int ListSize = 50;
    /// <summary>
    /// Name of the rate limit policy; GameServer registers the policy under this same constant, and
    /// the route fails when no policy of that name exists.
    /// </summary>
    public const string ReportLimit = "report";

    /// <summary>A post is taken only from the address that uploaded the author's record this recently.</summary>
    public static readonly TimeSpan RecordBeforePost = TimeSpan.FromSeconds(60);

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGet("/messages", () => ListAsync(server));
        app.MapPost("/messages", Replies.Handle(context => PostAsync(context, server)));
        app.MapGet("/messages/count", () => CountAsync(server));
        app.MapGet("/report", Replies.Handle(context => ReportAsync(context, server))).RequireRateLimiting(ReportLimit);
    }

    private static async Task<IResult> ListAsync(ServerContext server) =>
        Replies.Bytes(await server.Cache.GetAsync(CacheKeys.Messages, TimeSpan.FromSeconds(1), async () =>
        {
            // The start of the day is worked out at each load, so after midnight the wall starts
            // empty as soon as the cached copy runs out.
            var messages = await server.Store.LatestMessagesAsync(server.StartOfToday, ListSize, CancellationToken.None);
            return Encoding.UTF8.GetBytes(RecordList.Format(messages.Select(m => (IReadOnlyList<string>)
            [
                m.Name,
                m.Text,
                server.ToLocal(m.CreatedAt).ToString("HH:mm:ss", CultureInfo.InvariantCulture),
                m.State,
                m.Logo.ToString(CultureInfo.InvariantCulture),
            ])));
        }));

    // The number of messages on today's wall (since midnight in the server's time zone).
    private static async Task<IResult> CountAsync(ServerContext server) =>
        Replies.Bytes(await server.Cache.GetAsync(CacheKeys.MessageCount, TimeSpan.FromSeconds(1), async () =>
        {
            var count = await server.Store.CountMessagesAsync(server.StartOfToday, CancellationToken.None);
            return Encoding.UTF8.GetBytes(count.ToString(CultureInfo.InvariantCulture));
        }));

    private static async Task<IResult> PostAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = await RequestReader.ReadFormAsync(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        // The order of the arguments is the order of NewMessage's parameters. The message needs at
        // least one character, while the state may be empty.
        var message = new NewMessage(
            reader.Name("User_Name"),
            reader.DeviceId("User_ID"),
            reader.Text("User_Message", 1, FieldReader.MaxMessage),
            reader.Text("User_State", 0, FieldReader.MaxState),
            reader.Logo("User_Logo"));
        if (reader.Error is { } error) return Replies.BadRequest(error);

        var ct = context.RequestAborted;
        if (await server.Store.IsBannedAsync(message.DeviceId, ct)) return Replies.Forbidden("this device is banned");
        var author = await server.Store.GetUserAsync(message.Name, ct);
        // An unknown name and a name bound to another device get the same reply.
        if (author is null || author.DeviceId != message.DeviceId)
            return Replies.Forbidden("this name is not registered to this device");
        // The device identifier is no secret: the post must also come from where the author's
        // password-checked record came from, a moment ago.
        var now = server.Now;
        // VerifiedAt is in milliseconds like now, hence the conversion. With the 60 s window a
        // record checked 59 s ago lets the post through and one from 61 s ago does not. The game
        // uploads every 10 s, so an author who is playing stays well inside it, unless the network
        // address changes between record and post.
        if (author.VerifiedAt < now - (long)RecordBeforePost.TotalMilliseconds || author.VerifiedAddress != RemoteAddress.Of(context))
            return Replies.Forbidden("no recent user record from this address");

        // The window slides with the clock: a post at 12:00:30 is measured against the posts since
        // 11:59:30. The store gets the window and the limit along with the message and answers
        // false when the limit is reached, so nothing has to be counted here first.
        var windowStart = now - (long)TimeSpan.FromMinutes(1).TotalMilliseconds;
        if (!await server.Store.AddMessageAsync(message, now, windowStart, server.Options.MessagesPerMinute, ct))
            return Replies.Refuse(StatusCodes.Status429TooManyRequests, "too many messages; wait a minute");
        // Both entries depend on the stored messages; dropping one alone would let the list and
        // the count disagree for up to a second.
        server.Cache.Invalidate(CacheKeys.Messages);
        server.Cache.Invalidate(CacheKeys.MessageCount);
        return Replies.Text("ok");
    }

    private static async Task<IResult> ReportAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = RequestReader.ReadQuery(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        // A report may come without a reporter's name; the sender's address and the time are
        // stored with it either way.
        var reporting = reader.OptionalName("Reporting_User");
        // The game sends the name as its label shows it, which may be reshaped for display: keep it as text.
        var reported = reader.Text("Reported_User", 1, FieldReader.MaxName * 4);
        if (reader.Error is { } error) return Replies.BadRequest(error);
        await server.Store.AddReportAsync(reporting, reported, RemoteAddress.Of(context), server.Now, context.RequestAborted);
        return Replies.Text("ok");
    }
}
