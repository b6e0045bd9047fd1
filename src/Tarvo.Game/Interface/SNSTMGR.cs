using System.Collections;
using Tarvo.Platform.Input;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Interface;

/// <summary>
/// Saves the finished frame, interface included, as an RGB PNG file in <see cref="PT"/> under
/// a new name "Tarvo&lt;n&gt;" + <see cref="SMNM"/> for each capture. A capture never replaces an
/// earlier file: a name already taken is drawn again. F12 captures like the button.
/// </summary>
public sealed class SNSTMGR : Behaviour
{
    public const int NumberRange = 10000;
    private const int RandomDraws = 64;

    public string SMNM = "ScreenShot.png";
    public string SCN = "";
    public string PT = "";

    private readonly HashSet<string> pending = [];

    protected override void OnFrame()
    {
        if (Engine.Input.WasKeyPressed(Key.F12)) CPSC();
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

    private IEnumerator TSC(string name)
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            if (Engine.Services.Get<IScreenCapture>() is not { } screen)
            {
                Engine.Log.Error("Screenshot skipped: this display cannot be captured");
                yield break;
            }
            var png = PngEncoder.EncodeRgb(screen.Capture());
            if (PT.Length > 0) Directory.CreateDirectory(PT);
            using (var file = new FileStream(Path.Combine(PT, name), FileMode.CreateNew, FileAccess.Write))
                file.Write(png);
            Engine.Log.Info($"Screenshot saved: {Path.Combine(PT, name)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Screenshot {name} could not be written", ex);
        }
        finally { pending.Remove(name); }
    }
}
