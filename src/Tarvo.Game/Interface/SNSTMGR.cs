using System.Collections;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Interface;

/// <summary>
/// Saves the finished frame, interface included, as an RGB PNG file in <see cref="PT"/> under
/// a new name "Tarvo&lt;n&gt;" + <see cref="SMNM"/> for each capture. A capture never replaces an
/// earlier file: a name already taken is drawn again. The keys and gamepad control of <see cref="Action"/>
/// (F12 unless the player rebound it; F12 without an action map) capture like the button.
/// </summary>
public sealed class SNSTMGR : Behaviour
{
    public const int NumberRange = 10000;
    private const int RandomDraws = 64;

    /// <summary>File name ending appended to every screenshot name; "ScreenShot.png" unless the scene sets another value</summary>
    public string SMNM = "ScreenShot.png";
    /// <summary>The file name of the latest capture</summary>
    public string SCN = "";
    /// <summary>The folder that receives the screenshot files</summary>
    public string PT = "";

    /// <summary>The action map's action that captures like the button (set in the scene).</summary>
    public string? Action;

    private readonly HashSet<string> pending = [];
    private readonly PadLatch pad = new();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var map = Action != null ? ActionMap.Of(Engine) : null;
        var padPressed = pad.Pressed(map != null && map.PadDown(input, Action!));
        if (Engine.Ui.KeyCapture != null) return; // the key is being bound, not used
        if (map?.Find(Action!) != null ? map.KeyPressed(input, Action!) || padPressed : input.WasKeyPressed(Key.F12)) CPSC();
    }

    public void CPSC()
    {
        if (FreeName() is not { } name)
        {
            Engine.Log.Error($"Screenshot skipped: every screenshot name in '{PT}' is taken");
            return;
        }
        SCN = name;
        pending.Add(name);
        StartRoutine(TSC(name));
    }

    /// <summary>A drawn name that no file and no capture in progress holds; after many misses, the next free number.</summary>
    private string? FreeName()
    {
        bool Free(string n) => !pending.Contains(n) && !File.Exists(Path.Combine(PT, n));
        for (var i = 0; i < RandomDraws; i++)
        {
            var name = Name(Engine.Device.RandomRange(0, NumberRange));
            if (Free(name)) return name;
        }
        var start = Engine.Device.RandomRange(0, NumberRange);
        for (var i = 0; i < NumberRange; i++)
        {
            var name = Name((start + i) % NumberRange);
            if (Free(name)) return name;
        }
        return null;
    }

    private string Name(int number) => "Tarvo" + number + SMNM;

    /// <summary>
    /// Reads the finished frame, then encodes and writes it on a worker thread so the window does
    /// not stall; the outcome is logged back on the loop's thread.
    /// </summary>
    private IEnumerator TSC(string name)
    {
        yield return WaitForEndOfFrame.Instance;
        if (Engine.Services.Get<IScreenCapture>() is not { } screen)
        {
            pending.Remove(name);
            Engine.Log.Error("Screenshot skipped: this display cannot be captured");
            yield break;
        }
        var image = screen.Capture();
        var path = Path.Combine(PT, name);
        var folder = PT;
        var write = Task.Run(() => Write(image, folder, path));
        while (!write.IsCompleted) yield return null;
        pending.Remove(name);
        if (write.Exception?.InnerException is { } ex) Engine.Log.Error($"Screenshot {name} could not be written", ex);
        else Engine.Log.Info($"Screenshot saved: {path}");
    }

    private static void Write(ScreenImage image, string folder, string path)
    {
        var png = PngEncoder.EncodeRgb(image);
        if (folder.Length > 0) Directory.CreateDirectory(folder);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.Write(png);
    }
}
