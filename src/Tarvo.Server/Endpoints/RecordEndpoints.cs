/*
 * Takes the record each player uploads and answers how many are online. An upload is checked for
 * form, ban and ownership of the name; ClaimAsync binds a reserved name on its first record or
 * checks the password of a bound one. The store then saves the visit, with the player's stats if
 * the name was verified. The online count is read through the cache, which an upload drops when it
 * brings a device online. LapEndpoints shares Refusal, so a failed password check reads the same
 * on both routes.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Accounts;
using Tarvo.Server.Caching;
using Tarvo.Server.Http;
using Tarvo.Server.Maintenance;
using Tarvo.Server.Protocol;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Endpoints;

/// <summary>The user record every player uploads every 10 s, and the online count it feeds.</summary>
public static class RecordEndpoints
{

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapPost("/record", Replies.Handle(context => UploadAsync(context, server)));
        app.MapGet("/online", () => OnlineAsync(server));
    }

    private static async Task<IResult> UploadAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = await RequestReader.ReadFormAsync(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        var name = reader.Name("User_Name");
        var money = reader.Cash("User_Money");
        var password = reader.Password("User_Password");
        var deviceId = reader.DeviceId("User_ID");
        var topMoney = reader.Cash("User_TopMoney");
        var phoneModel = reader.Text("User_PhoneModel", 0, FieldReader.MaxDeviceText);
        var installer = reader.Text("User_InstallerName", 0, FieldReader.MaxDeviceText);
        var logo = reader.Logo("User_Logo");
        if (reader.Error is { } error) return Replies.BadRequest(error);

        var ct = context.RequestAborted;
        var store = server.Store;
        if (await store.IsBannedAsync(deviceId, ct)) return Replies.Forbidden("this device is banned");

        var user = await store.GetUserAsync(name, ct);
        var now = server.Now;
        var address = RemoteAddress.Of(context);
        // Stays null unless the name is claimed below, and the store then gets a visit without
        // stats. Three cases follow: a known name with a password is claimed or checked, a bound
        // name without a password is refused, and an unknown name, or a reserved one without a
        // password, counts as presence.
        UserStats? verified = null;
        if (user is not null && password.Length > 0)
        {
            var owned = await ClaimAsync(server, user, deviceId, password, address, ct);
            if (owned is not null) return owned;
            // Negative amounts are stored as 0: money of -250 becomes 0, while 250 stays 250.
            verified = new UserStats(Math.Max(money, 0), Math.Max(topMoney, 0), phoneModel, installer, logo);
        }
        else if (user is { IsBound: true })
        {
            return Replies.Forbidden("this name belongs to another player");
        }

        // Unregistered players count as online too; only their presence is kept.
        await store.SaveRecordAsync(new RecordVisit(deviceId, name, now, verified, address), ct);
        // Comes after the save, so a count loaded anew already includes this player. Dropping the
        // entry when a device comes online, rather than on every record, keeps the cache useful
        // while players repeat their uploads.
        if (server.Presence.CameOnline(deviceId, now)) server.Cache.Invalidate(CacheKeys.Online);
        await server.Presence.AfterRecordAsync(now, ct);
        return Replies.Text("ok");
    }

    /// <summary>
    /// Binds a reserved name to the first record from the address that reserved it, or checks a
    /// bound one. Null when the record may update the user; otherwise the refusal.
    /// </summary>
    private static async Task<IResult?> ClaimAsync(
        ServerContext server, UserRow user, string deviceId, string password, string address, CancellationToken ct)
    {
        // No password exists yet for an unbound name, so the address that reserved it stands in as
        // proof.
        if (!user.IsBound)
        {
            if (user.ReservedBy != address) return Replies.Forbidden("this name was reserved by another player");
            try
            {
                // The hash is made before the bind because the store writes device, hash and tag
                // together. When the queue is full the exception leaves the name unbound, and the
                // next record can try again.
                var (hash, tag) = await server.Passwords.HashAsync(user.Name, password, server.Options.PasswordIterations, ct);
                // A successful bind needs no password check: the stored hash was just made from
                // this very password.
                if (await server.Store.BindUserAsync(user.Name, address, deviceId, hash, tag, ct)) return null;
            }
            catch (SlowCheckQueueFullException e)
            {
                return Busy(e.Message);
            }
            // Another record bound it first: check against that one.
            user = await server.Store.GetUserAsync(user.Name, ct) ?? user;
        }
        // Also reached after a lost bind, with the row read again. If the same device won, its
        // password is checked below; another device is refused here, before a slow check is spent
        // on it.
        if (user.DeviceId != deviceId || user.PasswordHash is null)
            return Replies.Forbidden("this name belongs to another player");
        return Refusal(await server.Passwords.CheckAsync(user, password, address, ct));
    }

    /// <summary>What a request that carries a password gets when its check did not pass; null when it did.</summary>
    internal static IResult? Refusal(PasswordCheck check) => check switch
    {
        PasswordCheck.Valid => null,
        PasswordCheck.Throttled => Replies.Refuse(StatusCodes.Status429TooManyRequests, "too many wrong passwords; try again in a minute"),
        PasswordCheck.Busy => Busy("password checks are queued up; send the record again shortly"),
        _ => Replies.Forbidden("wrong password"),
    };

    // The game sends its record again 10 s later.
    private static RetryLater Busy(string reason) => new(reason);

    private static async Task<IResult> OnlineAsync(ServerContext server)
    {
        var body = await server.Cache.GetAsync(CacheKeys.Online, TimeSpan.FromSeconds(1), async () =>
        {
            // The cutoff is taken when the count is loaded, not per request, so within the cached
            // second all callers see the same number.
            var since = server.Now - (long)Presence.OnlineWindow.TotalMilliseconds;
            var count = await server.Store.CountOnlineAsync(since, CancellationToken.None);
            return System.Text.Encoding.UTF8.GetBytes(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        return Replies.Bytes(body);
    }
}
