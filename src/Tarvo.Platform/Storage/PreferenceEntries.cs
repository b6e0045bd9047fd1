using Tarvo.Platform.Device;

namespace Tarvo.Platform.Storage;

/// <summary>
/// In-memory entries: the state behind every preference store. The store counts as changed only
/// when a value really changes, so saving an unchanged store writes nothing. A float entry is
/// always finite: a NaN or an infinity is refused (and logged) and the old value stays.
/// </summary>
public class PreferenceEntries(Log? log = null) : IPreferenceStore
{
    // A value is either a string (text entry) or a float (plain float entry).
    protected readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    protected readonly Log? Log = log;

    /// <summary>True when a value changed since the last save.</summary>
    public bool Dirty { get; protected set; }

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Entries.TryGetValue(key, out var old) && old is string s && s == value) return;
        Entries[key] = value;
        Dirty = true;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log?.Warning($"Preference '{key}' not written: {value} is not a finite number");
            return;
        }
        if (Entries.TryGetValue(key, out var old) && old is float f && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value)) return;
        Entries[key] = value;
        Dirty = true;
    }

    public void DeleteKey(string key) { if (Entries.Remove(key)) Dirty = true; }

    public void DeleteAll()
    {
        if (Entries.Count > 0) Dirty = true;
        Entries.Clear();
    }

    public int Count => Entries.Count;

    public virtual void Save() => Dirty = false;
}
