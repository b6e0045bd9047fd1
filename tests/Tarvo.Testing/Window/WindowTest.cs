namespace Tarvo.Testing.Window;

/// <summary>What a window test needs of the machine, and where it keeps the screenshots a person may look at.</summary>
public static class WindowTest
{
    /// <summary>Skips the test, saying what to install, where no virtual X screen can be made.</summary>
    public static void NeedsScreen() => Skip.IfNot(XvfbDisplay.Available, "Xvfb is not installed (apt-get install xvfb)");

    /// <summary>Skips where the test cannot make a screen and also press keys and click on it.</summary>
    public static void NeedsScreenAndInput()
    {
        NeedsScreen();
        Skip.IfNot(Tools.OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
    }

    /// <summary>The folder TARVO_SHOTS names, for screenshots kept after the run; null when it is not set.</summary>
    public static string? ShotsFolder => Environment.GetEnvironmentVariable("TARVO_SHOTS") is { Length: > 0 } folder ? folder : null;
}
