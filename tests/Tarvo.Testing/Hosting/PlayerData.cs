using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tarvo.Game.Core;
using Tarvo.Game.Riding;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;

namespace Tarvo.Testing.Hosting;

/// <summary>
/// What the game keeps of a player, written before it starts and read back after it stopped, the way the
/// game itself stores it (encrypted entries under hashed keys, the fast-load position in the clear).
/// </summary>
public static class PlayerData
{
    /// <summary>
    /// Writes into the prefs.json of a data folder (made if missing) for a program or host started on it:
    /// <paramref name="write"/> runs with an engine over that store, so the game's own ENMS calls work.
    /// </summary>
    public static void Seed(string dataDir, Action<IPreferenceStore> write)
    {
        Directory.CreateDirectory(dataDir);
        var store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), new Log());
        using (new HeadlessHost(store)) write(store);
        store.Save();
    }

    /// <summary>
    /// The fast-load option switched on with the motorcycle saved at <paramref name="at"/>: the next ride starts
    /// there. Runs with an engine over <paramref name="prefs"/> (inside <see cref="Seed"/> or a host's lifetime).
    /// </summary>
    public static void FastLoadAt(IPreferenceStore prefs, Vector3 at)
    {
        ENMS.SetBool(FSTMGR.OptionKey, true);
        prefs.SetFloat(FSTLDMGR.KeyX, at.X);
        prefs.SetFloat(FSTLDMGR.KeyY, at.Y);
        prefs.SetFloat(FSTLDMGR.KeyZ, at.Z);
    }

    /// <summary>
    /// The decrypted value of one of the game's encrypted entries (type tag, key) in a data folder's prefs.json;
    /// null when there is none, or while the file is caught between two writes of a running program.
    /// </summary>
    public static string? Read(string dataDir, string tag, string key)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var doc = JsonDocument.Parse(fs);
            return doc.RootElement.TryGetProperty(CRPT.Hash(tag + key), out var v) ? CRPT.Decrypt(v.GetString()!) : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    public static int? ReadInt(string dataDir, string key) =>
        Read(dataDir, StoreSettings.INT_SALT, key) is { } s ? int.Parse(s, CultureInfo.CurrentCulture) : null;

    public static float? ReadFloat(string dataDir, string key) =>
        Read(dataDir, StoreSettings.FLOAT_SALT, key) is { } s ? float.Parse(s, CultureInfo.CurrentCulture) : null;
}
