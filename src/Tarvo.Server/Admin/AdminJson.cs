using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tarvo.Server.Http;

namespace Tarvo.Server.Admin;

/// <summary>The small JSON bodies of the admin API and the console's sign-in.</summary>
public static class AdminJson
{
    private const int MaxJsonBytes = 64 * 1024;
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Reads a small JSON body and hands it on; refuses a wrong type, size or syntax with the reason.</summary>
    public static async Task<IResult> WithJson<T>(HttpContext context, Func<T, Task<IResult>> handle) where T : class
    {
        if (context.Request.ContentLength > MaxJsonBytes) return Replies.Refuse(StatusCodes.Status413PayloadTooLarge, "body too large");
        if (context.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) != true)
            return Replies.Refuse(StatusCodes.Status415UnsupportedMediaType, "expected application/json");
        T? input;
        try
        {
            input = await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Json, context.RequestAborted);
        }
        catch (JsonException e)
        {
            return Replies.BadRequest($"invalid JSON: {e.Message}");
        }
        catch (BadHttpRequestException e)
        {
            return Replies.Refuse(e.StatusCode, e.Message);
        }
        return input is null ? Replies.BadRequest("a JSON object is required") : await Guarded(() => handle(input));
    }

    /// <summary>Runs an admin action, answering 400 with the reason when its input is refused.</summary>
    public static async Task<IResult> Guarded(Func<Task<IResult>> handle)
    {
        try
        {
            return await handle();
        }
        catch (AdminInputException e)
        {
            return Replies.BadRequest(e.Message);
        }
    }
}
