using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvo.Platform.Device;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Opens the window: the window library's own messages go to the game's log instead of the
/// console, a missing display is one clear error instead of a crash, and a window larger than the
/// screen or the renderer's limit is made to fit, with a log line.
/// </summary>
public static class NativeWindow
{
    /// <summary>Largest side of a window (and so of the render targets) the renderer is asked for.</summary>
    public const int MaxSide = 8192;

    private static Log? traceLog;

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when no display can be opened.</summary>
    public static void Open(WindowOptions options, Log log)
    {
        RouteTraceLog(log);
        // The window library crashes the process when it finds no display, so ask the display first.
        if (OperatingSystem.IsLinux() && !X11Display.CanOpen()) throw new NoDisplayException();
        var (width, height) = (Math.Clamp(options.Width, 1, MaxSide), Math.Clamp(options.Height, 1, MaxSide));
        if ((width, height) != (options.Width, options.Height))
            log.Warning($"A {options.Width}x{options.Height} window is past the renderer's limit of {MaxSide}; opening {width}x{height}");
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady()) throw new NoDisplayException();
        FitScreen(log);
    }

    private static void FitScreen(Log log)
    {
        var monitor = RL.GetCurrentMonitor();
        var (screenW, screenH) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var (w, h) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (screenW <= 0 || screenH <= 0 || (w <= screenW && h <= screenH)) return;
        var (fitW, fitH) = (Math.Min(w, screenW), Math.Min(h, screenH));
        log.Warning($"A {w}x{h} window is larger than the {screenW}x{screenH} screen; using {fitW}x{fitH}");
        RL.SetWindowSize(fitW, fitH);
        RL.SetWindowPosition(0, 0);
    }

    /// <summary>The window library's messages as lines of the game's log (errors as warnings, the rest as info).</summary>
    private static unsafe void RouteTraceLog(Log log)
    {
        traceLog = log;
        RL.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (traceLog is not { } log) return;
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) log.Warning(message);
            else log.Info(message);
        }
        catch
        {
            // Nothing may pass back into native code.
        }
    }
}

/// <summary>Whether the X display named by DISPLAY can be opened, asked of the X library itself.</summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

/// <summary>No display could be opened for the window.</summary>
public sealed class NoDisplayException() : Exception(
    "No display could be opened for the window (is DISPLAY set?); on a machine without a screen, start it under a virtual one: put xvfb-run -a in front of the command");
