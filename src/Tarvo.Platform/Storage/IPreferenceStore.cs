namespace Tarvo.Platform.Storage;

/// <summary>The device's key-value preference store: text entries and plain float entries.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The text entry, or <paramref name="defaultValue"/> when missing or not text.</summary>
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>The float entry, or <paramref name="defaultValue"/> when missing or not a number.</summary>
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the entries to permanent storage now.</summary>
    void Save();
}
