using System.Text.Json;
using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Storage;

namespace Tarvo.Platform.Input.Bindings;

/// <summary>
/// The player's bindings in a readable JSON file, written atomically:
/// <c>{"version": 1, "deadZone": 0.15, "actions": {"ride.throttle": {"keys": ["W", "Up"], "pad": "RightTrigger+", "invert": false}, ...}}</c>.
/// Keys are named as <see cref="Key"/> names them (an empty slot is null), gamepad controls as
/// <see cref="PadInput"/> writes them (none is ""). A file that cannot be used as a whole (not JSON, another
/// version, an unknown name, two actions of a scene on one key) is set aside with a log line and the
/// defaults stay; an action the file does not name keeps its default.
/// </summary>
public sealed class BindingsFile(string path, Log log)
{
    public const int FormatVersion = 1;

    private int savedVersion = -1;

    public string Path { get; } = path;

    /// <summary>Reads the file into <paramref name="map"/>; a missing file leaves the defaults.</summary>
    public void Load(ActionMap map)
    {
        savedVersion = map.Version; // nothing to write until the player changes something
        if (!File.Exists(Path)) return;
        string? problem;
        try { problem = Read(File.ReadAllBytes(Path), map); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Bindings file {Path} could not be read; using the default controls", ex);
            return;
        }
        if (problem == null)
        {
            savedVersion = map.Version;
            log.Info($"Controls read from {Path}");
            return;
        }
        var aside = AtomicFile.SetAside(Path, log, "bindings");
        log.Error($"Bindings file {Path} is not usable ({problem}); kept as {aside}, using the default controls");
    }

    /// <summary>Writes every action's bindings; false (and a log line) when the disk refuses.</summary>
    public bool Save(ActionMap map)
    {
        try
        {
            AtomicFile.Write(Path, fs => Write(fs, map));
            savedVersion = map.Version;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Bindings file {Path} could not be written", ex);
            return false;
        }
    }

    /// <summary>Saves when the map changed since it was loaded or last saved (the defaults alone are never written).</summary>
    public bool SaveIfChanged(ActionMap map) => map.Version == savedVersion || Save(map);

    /// <summary>The engine's bindings file, or null when the bindings are not kept (tests, a scene without the game's map).</summary>
    public static BindingsFile? Of(Engine engine) => engine.Services.Get<BindingsFile>();

    private static void Write(Stream fs, ActionMap map)
    {
        // relaxed escaping keeps "LeftX+" readable (the file is read by players too)
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteNumber("deadZone", MathF.Round(map.DeadZone, 3));
        w.WriteStartObject("actions");
        foreach (var action in map.Actions)
        {
            var saved = map.Saved(action.Id);
            w.WriteStartObject(action.Id);
            w.WriteStartArray("keys");
            foreach (var k in saved.Keys)
                if (k == Key.None) w.WriteNullValue();
                else w.WriteStringValue(k.ToString());
            w.WriteEndArray();
            if (action.TakesPad)
            {
                w.WriteString("pad", saved.Pad.ToString());
                w.WriteBoolean("invert", saved.Invert);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Parses and loads the file's text; what is wrong with it, or null when the map took it.</summary>
    private static string? Read(byte[] text, ActionMap map)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex) { return $"not JSON: {ex.Message}"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
                return "no version";
            if (v != FormatVersion) return $"version {v}, this game reads version {FormatVersion}";
            if (!root.TryGetProperty("deadZone", out var dz) || dz.ValueKind != JsonValueKind.Number || !dz.TryGetSingle(out var deadZone))
                return "no dead zone";
            if (!root.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Object) return "no actions";
            var saved = new Dictionary<string, SavedBinding>(StringComparer.Ordinal);
            foreach (var entry in actions.EnumerateObject())
            {
                if (ReadAction(entry.Value) is not { } binding) return $"action '{entry.Name}' is not keys, a gamepad control and an invert flag";
                if (!saved.TryAdd(entry.Name, binding)) return $"action '{entry.Name}' is there twice";
            }
            return map.Load(saved, deadZone);
        }
    }

    private static SavedBinding? ReadAction(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array) return null;
        var slots = new List<Key>();
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind == JsonValueKind.Null) slots.Add(Key.None);
            else if (k.ValueKind == JsonValueKind.String && KeyNamed(k.GetString()!) is { } key) slots.Add(key);
            else return null;
        }
        var pad = PadInput.None;
        if (e.TryGetProperty("pad", out var p))
        {
            if (p.ValueKind != JsonValueKind.String || !PadInput.TryParse(p.GetString(), out var parsed)) return null;
            pad = parsed.Value;
        }
        var invert = false;
        if (e.TryGetProperty("invert", out var inv))
        {
            if (inv.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            invert = inv.GetBoolean();
        }
        return new SavedBinding([.. slots], pad, invert);
    }

    /// <summary>A key by its exact name; numbers and <see cref="Key.None"/> are not names.</summary>
    private static Key? KeyNamed(string name) =>
        Enum.GetValues<Key>().Where(k => k != Key.None && k.ToString() == name).Cast<Key?>().FirstOrDefault();
}
