/*
 * Maps the operator routes under /admin onto AdminService. A group filter runs AdminAccess before
 * the handlers, and the web console shares that same AdminAccess instance. Handlers read input
 * through RequestReader or AdminJson, call the service with the request's abort token, and answer
 * with JSON, 204 for a completed write, or 404 when there was nothing to remove. Map has to run
 * once the options and the clock are in the server context, as it reads both immediately.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tarvo.Server.Admin;
using Tarvo.Server.Admin.WebConsole;
using Tarvo.Server.Http;

namespace Tarvo.Server.Endpoints;

/// <summary>
/// The HTTP admin API under /admin, answering only requests with "Authorization: Bearer &lt;token&gt;"
/// or from a signed-in operator console (see <see cref="AdminAccess"/>), and the console itself.
/// Without a configured token none of it exists.
/// </summary>
public static class AdminEndpoints
{
    /// <summary>
    /// The strings and the list are nullable because a client may leave them out of the body; the
    /// handlers decide what a missing one means.
    /// </summary>
    public sealed record NewsInput(string? Text, string? Author, string? Device, string? Date);
    public sealed record GiftInput(string? Code, int Amount);
    public sealed record TextsInput(List<string>? Texts);
    public sealed record BanInput(string? Reason);
    public sealed record VersionInput(string? Version);

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        // Returning before anything is mapped means there are no admin routes at all, rather than
        // routes that refuse.
        if (string.IsNullOrEmpty(server.Options.AdminToken)) return;
        var access = new AdminAccess(server.Options.AdminToken, server.Clock);
        var admin = new AdminService(server);
        // Mapped on app and not on the group, so the group's access filter does not run for the
        // routes the console maps.
        ConsoleEndpoints.Map(app, access);
        var group = app.MapGroup("/admin").AddEndpointFilter(async (context, next) =>
        {
            // Comes before the access check, so refused answers are covered as well as successful
            // ones.
            ConsoleEndpoints.NoStore(context.HttpContext.Response);
            // Check returns null to let a request through; any other result is sent as the answer
            // and the handler does not run.
            return access.Check(context.HttpContext) ?? await next(context);
        });

        group.MapGet("/overview", Replies.Handle(async c => Results.Json(await admin.OverviewAsync(c.RequestAborted))));
        group.MapGet("/players", Replies.Handle(c => AdminJson.Guarded(async () =>
        {
            // ReadQuery hands back fields and a possible refusal, and the refusal must be tested
            // first. A missing name then gives 400, an unknown one 404.
            var (fields, refusal) = RequestReader.ReadQuery(c);
            if (refusal is not null) return refusal;
            if (!fields.TryGetValue("name", out var name)) return Replies.BadRequest("name is required");
            return await admin.FindPlayerAsync(name, c.RequestAborted) is { } player
                ? Results.Json(player)
                : Replies.Refuse(StatusCodes.Status404NotFound, "no account has this name");
        })));

        group.MapGet("/news", Replies.Handle(async c => Results.Json(await admin.ListNewsAsync(c.RequestAborted))));
        // Missing text is passed on as "", leaving the verdict to AddNewsAsync, as with the gift
        // code below.
        group.MapPost("/news", Replies.Handle(c => AdminJson.WithJson<NewsInput>(c, async input =>
            Results.Json(new { id = await admin.AddNewsAsync(input.Text ?? "", input.Author, input.Device, input.Date, c.RequestAborted) }))));
        // The :long constraint keeps "/news/abc" from matching this route, so the handler sees
        // only parsed ids.
        group.MapDelete("/news/{id:long}", async (long id, HttpContext c) =>
            await admin.DeleteNewsAsync(id, c.RequestAborted) ? Results.NoContent() : Results.NotFound());

        group.MapGet("/gift", Replies.Handle(async c => Results.Json(await admin.GetGiftAsync(c.RequestAborted))));
        group.MapPut("/gift", Replies.Handle(c => AdminJson.WithJson<GiftInput>(c, async input =>
        {
            await admin.SetGiftAsync(input.Code ?? "", input.Amount, c.RequestAborted);
            return Results.NoContent();
        })));
        group.MapDelete("/gift", async (HttpContext c) =>
        {
            // ClearGiftAsync reports no outcome, so the answer is 204 whether or not a gift was
            // set.
            await admin.ClearGiftAsync(c.RequestAborted);
            return Results.NoContent();
        });

        group.MapGet("/texts", Replies.Handle(async c => Results.Json(new { texts = await admin.GetTextsAsync(c.RequestAborted) })));
        group.MapPut("/texts", Replies.Handle(c => AdminJson.WithJson<TextsInput>(c, async input =>
        {
            // A body without texts is an error, while an empty list is a real value and reaches
            // the service.
            await admin.SetTextsAsync(input.Texts ?? throw new AdminInputException("texts is required"), c.RequestAborted);
            return Results.NoContent();
        })));

        group.MapGet("/bans", Replies.Handle(async c => Results.Json(await admin.ListBansAsync(c.RequestAborted))));
        // The device comes from the path and only the reason from the body, so the handler binds
        // the route value beside the context.
        group.MapPut("/bans/{deviceId}", (string deviceId, HttpContext c) => AdminJson.WithJson<BanInput>(c, async input =>
        {
            await admin.BanAsync(deviceId, input.Reason, c.RequestAborted);
            return Results.NoContent();
        }));
        group.MapDelete("/bans/{deviceId}", (string deviceId, HttpContext c) => AdminJson.Guarded(async () =>
            await admin.UnbanAsync(deviceId, c.RequestAborted) ? Results.NoContent() : Results.NotFound()));

        // Wrapped in an object, so having no minimum reads as a version of null.
        group.MapGet("/min-version", Replies.Handle(async c => Results.Json(new { version = await admin.GetMinVersionAsync(c.RequestAborted) })));
        group.MapPut("/min-version", Replies.Handle(c => AdminJson.WithJson<VersionInput>(c, async input =>
        {
            // Null must not reach the service here: SetMinVersionAsync takes it as "clear", as the
            // DELETE route does, so a body of {} would silently remove the minimum.
            await admin.SetMinVersionAsync(input.Version ?? throw new AdminInputException("version is required"), c.RequestAborted);
            return Results.NoContent();
        })));
        group.MapDelete("/min-version", async (HttpContext c) =>
        {
            await admin.SetMinVersionAsync(null, c.RequestAborted);
            return Results.NoContent();
        });

        group.MapGet("/reports", Replies.Handle(c => AdminJson.Guarded(async () =>
        {
            var (fields, refusal) = RequestReader.ReadQuery(c);
            if (refusal is not null) return refusal;
            // Without the parameter 100 applies, the same default as the reports command;
            // "limit=abc" gives 400.
            var limit = 100;
            if (fields.TryGetValue("limit", out var text) && !int.TryParse(text, out limit))
                return Replies.BadRequest("limit must be a whole number");
            return Results.Json(await admin.ListReportsAsync(limit, c.RequestAborted));
        })));
    }
}
