/*
 * Starts an Xvfb server in the constructor, blocks until it reports its display number, and keeps
 * the process running until Dispose kills it.
 */
using System.Diagnostics;

namespace Tarvo.Testing.Window;

/// <summary>A private virtual X screen for one test; the display number is picked by the server itself.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process process;

    public XvfbDisplay(int width, int height)
    {
        Width = width;
        Height = height;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With "-displayfd 1" the server writes its chosen number to standard output; "-noreset"
        // keeps it from resetting when its last client disconnects.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        // Discards standard error as it arrives, since a full pipe would block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Throws TimeoutException after 15 seconds; if the server exits early, the line is null
        // and fails the parse below.
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)).GetAwaiter().GetResult();
        if (!int.TryParse(line, out var n)) throw new InvalidOperationException($"Xvfb gave no display number ('{line}')");
        // A reported "99" becomes ":99".
        Display = $":{n}";
    }

    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    public static bool Available => Tools.OnPath("Xvfb");

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
