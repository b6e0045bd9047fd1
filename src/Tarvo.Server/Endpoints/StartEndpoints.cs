using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Http;
using Tarvo.Server.Protocol;

namespace Tarvo.Server.Endpoints;

/// <summary>The start-up check, name registration and the health probe.</summary>
public static class StartEndpoints
{
    /// <summary>How long a registered name waits for its first record before another player may take it.</summary>
    public static readonly TimeSpan NameReservation = TimeSpan.FromMinutes(10);

    public const string RegisterLimit = "register";

    private static readonly byte[] HealthBody = "ok"u8.ToArray();

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapMethods("/check", [HttpMethods.Get, HttpMethods.Head], Replies.Handle(context => CheckAsync(context, server)));
        app.MapGet("/register", Replies.Handle(context => RegisterAsync(context, server))).RequireRateLimiting(RegisterLimit);
        app.MapGet("/health", () => Replies.Bytes(HealthBody));
    }

    // "-1" banned device, "0" version below the minimum, "1" welcome. HEAD gets the same status without
    // a body, so a banned device still goes on to read its "-1".
    private static async Task<IResult> CheckAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = RequestReader.ReadQuery(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        var deviceId = reader.DeviceId("User_ID");
        var version = reader.Required("Game_Version");
        if (reader.Error is { } error) return Replies.BadRequest(error);

        var ct = context.RequestAborted;
        if (await server.Store.IsBannedAsync(deviceId, ct)) return Replies.Text("-1");
        var minimum = await server.Settings.GetMinVersionAsync(ct);
        if (minimum is not null && GameVersion.TryParse(minimum, out var minimumParts)
            && (!GameVersion.TryParse(version, out var parts) || GameVersion.Compare(parts, minimumParts) < 0))
            return Replies.Text("0");
        return Replies.Text("1");
    }

    // "0" when the name is now reserved for the next record from this address that carries a password,
    // "1" when taken.
    private static async Task<IResult> RegisterAsync(HttpContext context, ServerContext server)
    {
        var (fields, refusal) = RequestReader.ReadQuery(context);
        if (refusal is not null) return refusal;
        var reader = new FieldReader(fields);
        var name = reader.Name("User_Name");
        if (reader.Error is { } error) return Replies.BadRequest(error);

        var now = server.Now;
        var reserved = await server.Store.ReserveNameAsync(
            name, RemoteAddress.Of(context), now, now - (long)NameReservation.TotalMilliseconds, context.RequestAborted);
        return Replies.Text(reserved ? "0" : "1");
    }
}
