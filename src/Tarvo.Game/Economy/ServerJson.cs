using System.Collections;
using System.Text.Json;
using Tarvo.Platform.Device;
using Tarvo.Platform.Net;

namespace Tarvo.Game.Economy;

/// <summary>One GET of a JSON object from the game server, read into a record.</summary>
public static class ServerJson
{
    /// <summary>
    /// A routine that sends the request, waits for it and, when it succeeded with a fitting JSON
    /// object, hands the record to <paramref name="apply"/>. Failures and other bodies end it quietly
    /// (a warning in the log); the next attempt is the caller's.
    /// </summary>
    public static IEnumerator Get<T>(string url, Log log, Action<T> apply) where T : new()
    {
        var request = HttpRequest.Get(url).Send();
        yield return request;
        if (!request.IsSuccess) yield break;
        T record;
        try { record = JsonRecord.FromJson<T>(request.Text); }
        catch (JsonException ex)
        {
            log.Warning($"{url} answered with something else than a {typeof(T).Name} object: {ex.Message}");
            yield break;
        }
        apply(record);
    }
}
