using System.Globalization;

namespace Tarvo.Server.Protocol;

/// <summary>
/// Reads and checks request fields. The first fault is kept in <see cref="Error"/>; later reads
/// still return harmless values so a handler can read all fields and then check once.
/// Names and identifiers that carry a separator are refused; free texts are neutralised.
/// </summary>
public sealed class FieldReader(IReadOnlyDictionary<string, string> fields)
{
    public const int MaxName = 32;
    public const int MaxDeviceId = 128;
    public const int MaxPassword = 128;
    public const int MaxMessage = 280;
    public const int MaxState = 64;
    public const int MaxDeviceText = 128;
    public const int MaxLogo = 999;

    public string? Error { get; private set; }

    /// <summary>A user name in its stored form (<see cref="UserName.Normalise"/>).</summary>
    public string Name(string key) => UserNameOf(key, allowEmpty: false);

    public string OptionalName(string key) => UserNameOf(key, allowEmpty: true);

    private string UserNameOf(string key, bool allowEmpty)
    {
        var value = Identifier(key, MaxName, allowEmpty);
        if (value.Length == 0) return value;
        var (name, error) = UserName.Normalise(value);
        if (error is not null) Fail($"{key} {error}");
        else if (name.Length > MaxName) Fail($"{key} is longer than {MaxName} characters");
        return name;
    }

    public string DeviceId(string key)
    {
        var value = Identifier(key, MaxDeviceId, allowEmpty: false);
        if (value.Any(char.IsWhiteSpace)) Fail($"{key} must not contain white space");
        return value;
    }

    public string Password(string key)
    {
        var value = Required(key);
        if (value.Length > MaxPassword) Fail($"{key} is longer than {MaxPassword} characters");
        return value;
    }

    /// <summary>A free text, bounded and made safe for the record list.</summary>
    public string Text(string key, int minLength, int maxLength)
    {
        var value = Required(key);
        if (value.Length < minLength || value.Length > maxLength)
            Fail($"{key} must have {minLength} to {maxLength} characters");
        return RecordList.Neutralise(value);
    }

    public int Logo(string key)
    {
        var value = Required(key);
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var logo) || logo > MaxLogo)
        {
            Fail($"{key} must be a whole number from 0 to {MaxLogo}");
            return 0;
        }
        return logo;
    }

    public long Cash(string key)
    {
        var value = Required(key);
        if (!CashText.TryParse(value, out var cash))
        {
            Fail($"{key} is not a whole number");
            return 0;
        }
        // The game keeps cash in 32 bits; anything beyond cannot come from it.
        if (cash is > int.MaxValue or < int.MinValue)
        {
            Fail($"{key} is beyond the game's cash range");
            return 0;
        }
        return cash;
    }

    public string Required(string key)
    {
        if (fields.TryGetValue(key, out var value)) return value;
        Fail($"missing field {key}");
        return "";
    }

    private string Identifier(string key, int maxLength, bool allowEmpty)
    {
        var value = Required(key);
        if (value.Length == 0 && !allowEmpty) Fail($"{key} is empty");
        else if (value.Length > maxLength) Fail($"{key} is longer than {maxLength} characters");
        else if (!RecordList.IsSafe(value)) Fail($"{key} must not contain \"*\", \"<br>\" or control characters");
        return value;
    }

    private void Fail(string reason) => Error ??= reason;
}
