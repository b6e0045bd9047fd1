/*
 * Serializes what an operator command lists into JSON for the terminal. Format builds its options
 * anew on each call, because the contract modifier that swaps in LocalTimeConverter captures that
 * call's zone. The converter then turns stored milliseconds into local date strings while the
 * serializer walks the value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarvo.Server.Cli;

/// <summary>
/// How operator commands print what they list: indented JSON with texts as text, and the stored
/// Unix-millisecond times (every property ending in "At") as dates in the server's time zone.
/// </summary>
public static class Listing
{
    public static string Format<T>(T value, TimeZoneInfo zone) => JsonSerializer.Serialize(value, new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = TerminalTextEncoder.Instance,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { info => ShowTimesAsDates(info, zone) } },
    });

    private static void ShowTimesAsDates(JsonTypeInfo info, TimeZoneInfo zone)
    {
        // The match is on type and case-sensitive suffix: a long? property or one named "at" keeps
        // its plain number.
        foreach (var property in info.Properties)
            if (property.PropertyType == typeof(long) && property.Name.EndsWith("At", StringComparison.Ordinal))
                property.CustomConverter = new LocalTimeConverter(zone);
    }

    private sealed class LocalTimeConverter(TimeZoneInfo zone) : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("listings are only written");

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options)
        {
            // Zero stands for "no time", so it prints as null instead of a date in 1970.
            if (value == 0)
            {
                writer.WriteNullValue();
                return;
            }
            // With a UTC zone, 60000 becomes "1970-01-01 00:01:00 +00:00".
            var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(value), zone);
            writer.WriteStringValue(local.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        }
    }
}
