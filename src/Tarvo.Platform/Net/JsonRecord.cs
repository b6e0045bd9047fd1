using System.Text.Json;

namespace Tarvo.Platform.Net;

/// <summary>Fills a record's public fields from one JSON object by member name; absent members keep their defaults.</summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        MaxDepth = 16,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>Reads <paramref name="json"/> into a new T. Text that is not a JSON object of fitting member types raises <see cref="JsonException"/>.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("Expected a JSON object");
        return doc.RootElement.Deserialize<T>(Options) ?? new T();
    }
}
