/*
 * Setters turn a value into text and pass tag plus key to SecureSetString, which hashes the name
 * and encrypts the text; getters look for the hashed name first, then decrypt and parse, falling
 * back to the caller's default. Since the tag is part of the name, one key can hold a string, an
 * int, a float and a bool side by side. HasKey and DeleteKey work across these types.
 */
using System.Globalization;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Storage;
using static Tarvo.Game.Core.StoreSettings;

namespace Tarvo.Game.Core;

/// <summary>
/// The encrypted preference store. Entry names are digests of a type tag plus the key; values are
/// encrypted text. Numbers are written and parsed in the player's current locale. Reads never raise.
/// </summary>
public static class ENMS
{
    private static IPreferenceStore Device => Engine.Current.Prefs;
    /// <summary>
    /// HasKey and DeleteKey walk this list, so a tag left out of it would give entries that neither
    /// can find.
    /// </summary>
    private static readonly string[] Tags = [STRING_SALT, INT_SALT, FLOAT_SALT, BOOL_SALT];

    public static void SetString(string key, string value) => SecureSetString(STRING_SALT + key, value);

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        if (!Device.HasKey(CRPT.Hash(STRING_SALT + key))) return defaultValue;
        // An entry stored as "" comes back as "", not as the default; the default stands in for a
        // missing or undecryptable one.
        try { return SecureGetString(STRING_SALT + key); }
        catch { return defaultValue; }
    }

    public static void SetInt(string key, int value) =>
        SecureSetString(INT_SALT + key, value.ToString(CultureInfo.CurrentCulture));

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => GetIntCustomSalt(INT_SALT, key, defaultValue);

    /// <summary>A NaN or an infinity is refused with a log line: it would only ever read back as the default.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Engine.Current.Log.Warning($"Encrypted float '{key}' not written: {value} is not a finite number");
            return;
        }
        // Seven significant digits are kept: 16777216 is written as 1.677722E+07 and reads back as
        // 16777220.
        SecureSetString(FLOAT_SALT + key, value.ToString("G7", CultureInfo.CurrentCulture));
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        if (!Device.HasKey(CRPT.Hash(FLOAT_SALT + key))) return defaultValue;
        try
        {
            var text = SecureGetString(FLOAT_SALT + key);
            if (text.Length == 0) return defaultValue;
            var v = float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
            return float.IsFinite(v) ? v : defaultValue; // out of the float range
        }
        catch { return defaultValue; }
    }

    public static void SetBool(string key, bool value) =>
        SecureSetString(BOOL_SALT + key, (value ? 1 : 0).ToString(CultureInfo.CurrentCulture));

    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>
    /// Stored as 1 or 0 under its own tag; a default of true travels as 1, and any non-zero number
    /// reads as true.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue) => GetIntCustomSalt(BOOL_SALT, key, defaultValue ? 1 : 0) != 0;

    public static bool HasKey(string key)
    {
        foreach (var tag in Tags)
            if (Device.HasKey(CRPT.Hash(tag + key))) return true;
        return false;
    }

    public static void DeleteKey(string key)
    {
        foreach (var tag in Tags)
        {
            var name = CRPT.Hash(tag + key);
            if (Device.HasKey(name)) Device.DeleteKey(name);
        }
    }

    public static void DeleteAll() => Device.DeleteAll();

    public static void Save() => Device.Save();

    private static int GetIntCustomSalt(string salt, string key, int defaultValue)
    {
        if (!Device.HasKey(CRPT.Hash(salt + key))) return defaultValue;
        try
        {
            var text = SecureGetString(salt + key);
            if (text.Length == 0) return defaultValue;
            // Text beyond the int range, such as 2147483648, throws here and so ends as the
            // default.
            return int.Parse(text, NumberStyles.Integer, CultureInfo.CurrentCulture);
        }
        catch { return defaultValue; }
    }

    private static void SecureSetString(string key, string value) => Device.SetString(CRPT.Hash(key), CRPT.Encrypt(value));

    /// <summary>
    /// Decrypt throws on malformed Base64 or bad padding, so callers keep this inside their try
    /// blocks.
    /// </summary>
    private static string SecureGetString(string key) => CRPT.Decrypt(Device.GetString(CRPT.Hash(key), ""));
}
