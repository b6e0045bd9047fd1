/*
 * Takes lap times on POST /laps and serves the ranking on GET /laps. A posted lap passes the form
 * reader, the field checks, the rules in server.Options.Laps, the ban check, the name's device
 * binding and last the password check before it reaches the store. The list is read through
 * server.Cache, which both handlers share: a kept lap drops the cached lists it can change, so the
 * next GET loads them anew. Each failed check returns its reply at once, and the cheap checks
 * stand before database and password work.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Endpoints;

/// <summary>
/// The fastest laps of the circuit: a registered player's lap, sent with the name, password and
/// device the name is bound to, and the list of the fastest, of one motorcycle or of all.
/// </summary>
public static class LapEndpoints
{
    public const int ListSize = 50;
    public const string MotorcycleQuery = "Motorcycle";
    /// <summary>
    /// Key of the list of all motorcycles. One motorcycle's list is kept under this key, a colon
    /// and its name; the key dropped after a post and the key read for the list must be built
    /// alike, or old laps stay on show.
    /// </summary>
    private const string CacheKey = "laps";
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(2);

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapPost("/laps", Replies.Handle(context => KeepAsync(context, server)));
        app.MapGet("/laps", Replies.Handle(context => ListAsync(context, server)));
    }

    private static async Task<IResult> KeepAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = await RequestReader.ReadFormAsync(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        var name = reader.Name("User_Name");
        var password = reader.Password("User_Password");
        var deviceId = reader.DeviceId("User_ID");
        var motorcycle = reader.Required("Lap_Motorcycle");
        var time = reader.Required("Lap_Time");
        // The fields are read first and the reader's error is tested once for all of them, so no
        // value read above may be used before this line.
        if (reader.Error is { } error) return Replies.BadRequest(error);
        if (password.Length == 0) return Replies.BadRequest("User_Password is empty");
        var rules = server.Options.Laps;
        if (!rules.Knows(motorcycle)) return Replies.BadRequest("Lap_Motorcycle is not a motorcycle of the game");
        // NumberStyles.None takes digits alone: "+5", "-5", " 5" and "5.0" fail to parse, as does
        // a number too big for int. "0" parses and is stopped by ms < 1.
        if (!int.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) || ms < 1 || ms > Laps.LapRules.MaxMilliseconds)
            return Replies.BadRequest($"Lap_Time must be whole milliseconds from 1 to {Laps.LapRules.MaxMilliseconds}");
        // Stands after the Knows test, so the rules are asked for a bound on a motorcycle they
        // know. A lap equal to the bound passes.
        if (ms < rules.FastestPossible(motorcycle))
            return Replies.Refuse(StatusCodes.Status422UnprocessableEntity, $"faster than the circuit allows on {motorcycle}");

        var ct = context.RequestAborted;
        if (await server.Store.IsBannedAsync(deviceId, ct)) return Replies.Forbidden("this device is banned");
        var user = await server.Store.GetUserAsync(name, ct);
        // A missing user fails this pattern too, so user is not null below. A name that is
        // reserved but not yet bound is refused here; it gets bound through /record.
        if (user is not { IsBound: true, PasswordHash: not null }) return Replies.Forbidden("this name is not registered");
        if (user.DeviceId != deviceId) return Replies.Forbidden("this name belongs to another player");
        var check = await server.Passwords.CheckAsync(user, password, RemoteAddress.Of(context), ct);
        if (RecordEndpoints.Refusal(check) is { } refused) return refused;

        // A lap the store does not keep still gets "ok", but leaves the cache as it was.
        if (await server.Store.KeepLapAsync(name, motorcycle, ms, server.Now, ct))
        {
            // A kept lap can change two lists, the one of all motorcycles and the one of its own;
            // the other motorcycles' lists stay cached.
            server.Cache.Invalidate(CacheKey);
            server.Cache.Invalidate(CacheKey + ":" + motorcycle);
        }
        return Replies.Text("ok");
    }

    // Rank, name, lap time in milliseconds, logo, motorcycle.
    private static async Task<IResult> ListAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = RequestReader.ReadQuery(context);
        if (refusal is not null) return refusal;
        var motorcycle = fields.GetValueOrDefault(MotorcycleQuery);
        // No motorcycle in the query means the list of all. An unknown one is refused before it
        // becomes part of a cache key, so requests cannot fill the cache with made-up names.
        if (motorcycle is not null && !server.Options.Laps.Knows(motorcycle)) return Replies.BadRequest($"{MotorcycleQuery} is not a motorcycle of the game");
        var body = await server.Cache.GetAsync(motorcycle is null ? CacheKey : CacheKey + ":" + motorcycle, Lifetime, async () =>
        {
            // The result is cached for other requests as well, so the load is not tied to the one
            // client that happened to start it and may hang up.
            var laps = await server.Store.FastestLapsAsync(motorcycle, ListSize, CancellationToken.None);
            return Encoding.UTF8.GetBytes(RecordList.Format(laps.Select((l, i) => (IReadOnlyList<string>)
            [
                (i + 1).ToString(CultureInfo.InvariantCulture),
                l.Name,
                l.Milliseconds.ToString(CultureInfo.InvariantCulture),
                l.Logo.ToString(CultureInfo.InvariantCulture),
                l.Motorcycle,
            ])));
        });
        return Replies.Bytes(body);
    }
}
