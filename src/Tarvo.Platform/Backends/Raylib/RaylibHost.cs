using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

public sealed record WindowOptions(int Width = 1280, int Height = 720, int TargetFps = 60, string Title = "Tarvo");

/// <summary>
/// Runs the engine in a desktop window. Closing the window, Ctrl+Q, SIGTERM and Ctrl+C all end the
/// loop the same way; an error that escapes a frame ends it too (logged, then passed on). The
/// preference store is saved on every way out and whenever the window loses focus.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly WindowOptions options;
    private volatile bool stopRequested;
    private PosixSignalRegistration? sigterm, sigint;
    private bool hadFocus = true;

    public RaylibHost(WindowOptions options, IPreferenceStore prefs, IDeviceServices device, Log log, HttpService http)
    {
        this.options = options;
        Prefs = prefs;
        Log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampled window: the world is smoothed by its own pass where the level asks, and on a
        // software rasterizer the window's samples would cost a third of every frame
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        NativeWindow.Open(options, log);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (closing panels)
        RL.SetTargetFPS(options.TargetFps);
        Input = new RaylibInput();
        Engine = new Engine(new EngineServices { Log = log, Prefs = prefs, Device = device, Input = Input, Http = http });
        Engine.Screen = new ScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Renderer = new RaylibRenderer();
        Engine.Renderer = Renderer;
        Audio = RaylibAudio.Open(Engine, log);
        Engine.Services.Set<Rendering.IScreenCapture>(new CaptureScreen());
        sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    public Engine Engine { get; }
    public RaylibInput Input { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibAudio Audio { get; }
    public IPreferenceStore Prefs { get; }
    public Log Log { get; }

    /// <summary>Stops after this many frames (0: run until closed); used by scripted runs.</summary>
    public long FrameLimit { get; set; }

    /// <summary>When set, every frame's wall-clock time is recorded here.</summary>
    public FrameStats? Stats { get; set; }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // we stop on our own, cleanly
        stopRequested = true;
    }

    public void RequestStop() => stopRequested = true;

    public void Run()
    {
        Stats?.Start();
        try
        {
            while (!stopRequested && !RL.WindowShouldClose())
            {
                if (QuitPressed()) break;
                Engine.Screen = new ScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                Engine.Step(RL.GetFrameTime());
                Audio.Update(Engine);
                Stats?.FrameEnded();
                var focus = RL.IsWindowFocused();
                if (hadFocus && !focus) SavePrefs("focus lost");
                hadFocus = focus;
                if (FrameLimit > 0 && Engine.Time.FrameCount >= FrameLimit) break;
            }
        }
        catch (Exception ex)
        {
            Log.Error("The game loop stopped on an error", ex);
            throw;
        }
        finally
        {
            SavePrefs("closing");
        }
    }

    /// <summary>Ctrl+Q quits, like closing the window.</summary>
    private static bool QuitPressed() =>
        (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) && RL.IsKeyPressed(KeyboardKey.Q);

    private void SavePrefs(string why)
    {
        try
        {
            Prefs.Save();
            Log.Info($"Preferences saved ({why})");
        }
        catch (Exception ex) { Log.Error($"Saving preferences ({why}) failed", ex); }
    }

    public void Dispose()
    {
        sigterm?.Dispose(); sigint?.Dispose();
        sigterm = sigint = null;
        Audio.Dispose();
        Renderer.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
