/*
 * Splits encoded bytes at each "&" and at the first "=" of a pair, then decodes key and value
 * separately, so an escaped separator such as %26 stays data. ParseQuery strips a leading "?" and
 * shares Parse with form bodies. The first fault ends parsing and yields an error text with an
 * empty field set; Error is null on success. Empty input is valid and gives no fields.
 */
using System.Text;

namespace Tarvo.Server.Http;

/// <summary>
/// Parses URL-encoded fields (a query string or a form body) and refuses what ASP.NET would
/// quietly repair: invalid UTF-8, broken percent escapes, repeated keys, too many fields.
/// </summary>
public static class StrictForm
{
    public const int MaxFields = 16;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses a query string, with or without its leading "?".</summary>
    public static FieldsOrError ParseQuery(string? query)
    {
        var text = query is { Length: > 0 } && query[0] == '?' ? query[1..] : query ?? "";
        return Parse(Encoding.UTF8.GetBytes(text));
    }

    public static FieldsOrError Parse(ReadOnlySpan<byte> encoded)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        while (!encoded.IsEmpty)
        {
            var end = encoded.IndexOf((byte)'&');
            var pair = end < 0 ? encoded : encoded[..end];
            encoded = end < 0 ? [] : encoded[(end + 1)..];
            if (pair.IsEmpty) continue;
            // Checked before decoding, so a 17th non-empty pair fails even if it repeats a key;
            // empty pairs, as in "a=1&&b=2", do not count.
            if (fields.Count == MaxFields) return FieldsOrError.Fail("too many fields");
            var equals = pair.IndexOf((byte)'=');
            var key = Decode(equals < 0 ? pair : pair[..equals]);
            var value = Decode(equals < 0 ? [] : pair[(equals + 1)..]);
            if (key is null || value is null) return FieldsOrError.Fail("invalid percent-encoding or UTF-8");
            // Keys are compared after decoding, so "a=1&%61=2" is refused as a repeat of a.
            if (!fields.TryAdd(key, value)) return FieldsOrError.Fail($"field {key} given twice");
        }
        return new FieldsOrError(fields, null);
    }

    private static string? Decode(ReadOnlySpan<byte> encoded)
    {
        var bytes = new byte[encoded.Length];
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%')
            {
                // Both hex digits must lie within this key or value: "%4" at its end fails because
                // i + 2 equals the length.
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2])) return null;
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            bytes[length++] = b;
        }
        try
        {
            return Utf8.GetString(bytes, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    /// <summary>
    /// Expects a byte IsHex accepted. Setting bit 0x20 folds upper case to lower, so 'F' (0x46)
    /// becomes 'f' (0x66) and gives 15.
    /// </summary>
    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;
}

/// <summary>Parsed fields, or why they were refused.</summary>
public sealed record FieldsOrError(IReadOnlyDictionary<string, string> Fields, string? Error)
{
    public static FieldsOrError Fail(string error) => new(new Dictionary<string, string>(), error);
}
