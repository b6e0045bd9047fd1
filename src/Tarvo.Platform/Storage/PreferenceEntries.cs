namespace Tarvo.Platform.Storage;

/// <summary>In-memory entries: the state behind every preference store.</summary>
public class PreferenceEntries : IPreferenceStore
{
    // A value is either a string (text entry) or a float (plain float entry).
    protected readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    protected bool Dirty;

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Entries[key] = value;
        Dirty = true;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value)
    {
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
