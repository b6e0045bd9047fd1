using System.Text.Json;
using Tarvo.Platform.Device;

namespace Tarvo.Platform.Storage;

/// <summary>
/// Preferences kept in one JSON object file: text entries as strings, float entries as numbers.
/// Saving writes a temporary file, flushes it and renames it over the old one, so a crash mid-save
/// leaves either the previous or the new file. A file that cannot be read is set aside, never overwritten.
/// A number outside the float range is a bad entry: it is dropped on reading, so the read gives the default.
/// </summary>
public sealed class FilePreferenceStore : PreferenceEntries
{
    private readonly Log log;

    public FilePreferenceStore(string path, Log log) : base(log)
    {
        Path = path;
        this.log = log;
        Load();
    }

    public string Path { get; }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: Entries[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number when p.Value.TryGetSingle(out var f) && float.IsFinite(f): Entries[p.Name] = f; break;
                    case JsonValueKind.Number: log.Warning($"Preference '{p.Name}' holds {p.Value.GetRawText()}, outside the float range; skipped"); break;
                    default: log.Warning($"Preference '{p.Name}' has an unexpected {p.Value.ValueKind} value; skipped"); break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or FormatException or InvalidOperationException)
        {
            Entries.Clear();
            var aside = AtomicFile.SetAside(Path, log, "preferences");
            log.Error($"Preferences file {Path} could not be read; kept as {aside}, starting with empty preferences", ex);
        }
    }

    public override void Save()
    {
        if (!Dirty && File.Exists(Path)) return;
        AtomicFile.Write(Path, fs =>
        {
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            w.WriteStartObject();
            foreach (var (k, v) in Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (v is string s) w.WriteString(k, s);
                else if (v is float f && float.IsFinite(f)) w.WriteNumber(k, f);
                else log.Warning($"Preference '{k}' not saved: {v} is not a finite number");
            }
            w.WriteEndObject();
        });
        Dirty = false;
    }

    /// <summary>Default data folder: $XDG_DATA_HOME/tarvo, else ~/.local/share/tarvo.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "tarvo");
    }

}
