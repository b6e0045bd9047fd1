using System.Globalization;
using System.Text.Json;
using Tarvo.Game.Core;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Interface;

/// <summary>
/// Where the menu's widgets land on a window of a given size, worked out headless from the same
/// scene, so a window test clicks where a player would see them; and the player's stored values.
/// </summary>
public sealed class MenuLayout : IDisposable
{
    private readonly HeadlessHost host = new();

    public MenuLayout(int width, int height)
    {
        host.Engine.Screen = new ScreenSize(width, height);
        GameScenes.Register(host.Engine, new GameConfig { ServerBase = "http://127.0.0.1:9", DataDir = Path.GetTempPath() });
        host.Load(SceneNames.Menu);
        host.Step();
    }

    /// <summary>The headless copy of the menu, to open what a window test will find open (a panel, a tab) before reading where things are.</summary>
    public HeadlessHost Host => host;

    /// <summary>The screen rectangle of the first widget named <paramref name="name"/> (under <paramref name="parent"/>, if given).</summary>
    public RectF Rect(string name, string? parent = null)
    {
        var o = host.Engine.Objects.All.First(x => x.IsAlive && x.Name == name && (parent == null || x.Parent?.Name == parent));
        var w = o.Require<Widget>();
        return w.Canvas!.CanvasToScreen(w.CanvasRect);
    }

    /// <summary>A point at a fraction across and down a widget.</summary>
    public (int X, int Y) At(string name, float across = 0.5f, float down = 0.5f, string? parent = null)
    {
        var r = Rect(name, parent);
        return ((int)(r.X + r.W * across), (int)(r.Y + r.H * down));
    }

    public static string Crop(RectF r) => $"{(int)r.W}x{(int)r.H}+{(int)r.X}+{(int)r.Y}";

    /// <summary>The decrypted value of one of the game's entries (type tag and key), or null.</summary>
    public static string? Stored(string dataDir, string tag, string key)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var doc = JsonDocument.Parse(fs);
            return doc.RootElement.TryGetProperty(CRPT.Hash(tag + key), out var v) ? CRPT.Decrypt(v.GetString()!) : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; } // caught between writes
    }

    public static float? StoredFloat(string dataDir, string key) =>
        Stored(dataDir, StoreSettings.FLOAT_SALT, key) is { } s ? float.Parse(s, CultureInfo.CurrentCulture) : null;

    public static int? StoredInt(string dataDir, string key) =>
        Stored(dataDir, StoreSettings.INT_SALT, key) is { } s ? int.Parse(s, CultureInfo.CurrentCulture) : null;

    /// <summary>Waits until <paramref name="holds"/> is true of what the game has written, or the deadline passes.</summary>
    public static bool WaitFor(Func<bool> holds, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (holds()) return true;
            Thread.Sleep(150);
        }
        return holds();
    }

    public void Dispose() => host.Dispose();
}
