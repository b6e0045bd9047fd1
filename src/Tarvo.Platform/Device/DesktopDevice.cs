/*
 * Answers the game's questions about the desktop machine and opens links. The identifier, model
 * and installer name are settled once in the constructor, so later reads touch no disk; a disk
 * failure while loading the identifier leaves the constructor as an exception. OpenUrl starts a
 * separate process and returns at once, while a background task waits for its exit code and
 * reports trouble only through the log.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvo.Platform.Device;

/// <summary>Device services of a desktop install; the identifier lives in the player's data folder.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    private const string IdFile = "device-id";
    private readonly Log log;
    /// <summary>
    /// An instance of Random is not thread-safe, so calls to RandomRange must not overlap.
    /// </summary>
    private readonly Random random = new();
    private readonly string opener;

    /// <param name="opener">Program that opens links; the desktop's own when not given.</param>
    public DesktopDevice(string dataDir, Log log, string installerName, string? opener = null)
    {
        this.log = log;
        this.opener = opener ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        UniqueIdentifier = LoadOrCreateId(dataDir);
        Model = ReadModel();
        InstallerName = installerName;
    }

    public string UniqueIdentifier { get; }
    public string Model { get; }
    public string InstallerName { get; }
#pragma warning disable RS0030 // the device service is where the game reads the player's local time
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030

    public int RandomRange(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    public void OpenUrl(string url)
    {
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            // Passed as one argument with no shell in between, so spaces or ampersands in the link
            // need no quoting.
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null) log.Error($"Could not open link {url}: the opener did not start");
            else _ = ReportOpenerFailure(p, url);
        }
        catch (Exception ex)
        {
            log.Error($"Could not open link {url}", ex);
        }
    }

    /// <summary>The opener runs on its own; when it gives up (no program for the link) the log says so.</summary>
    private async Task ReportOpenerFailure(Process process, string url)
    {
        // This task owns the process handle and frees it after the exit code is read. The caller
        // discards the task, so an exception that is not caught here would go unseen.
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) log.Error($"Could not open link {url}: {opener} exited with code {process.ExitCode}");
            }
            catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                log.Error($"Could not follow the opener of {url}", ex);
            }
        }
    }

    /// <summary>Reads the identifier kept in the data folder, or creates one (32 hex digits) the first time.</summary>
    public static string LoadOrCreateId(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, IdFile);
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            // Only 1 to 64 ASCII letters or digits count as an identifier, after trimming. A file
            // holding "a1b2" and a newline gives "a1b2"; an empty file or "a1-b2" falls through
            // and is replaced by a new identifier.
            if (text.Length is > 0 and <= 64 && text.All(char.IsAsciiLetterOrDigit)) return text;
        }
        var id = Guid.NewGuid().ToString("N");
        // Written beside the target and then moved over it, so an interrupted write leaves no
        // half-written identifier under the real name.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, id);
        File.Move(tmp, path, overwrite: true);
        return id;
    }

    private static string ReadModel()
    {
        // Linux paths, tried in order; the first with any text wins. An unreadable file only moves
        // the search on, and where neither helps the machine's name is used.
        foreach (var f in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try
            {
                if (File.Exists(f))
                {
                    // Device tree strings end in a NUL character, which ordinary whitespace
                    // trimming would leave in place.
                    var s = File.ReadAllText(f).Trim('\0', ' ', '\n');
                    if (s.Length > 0) return $"{s} ({RuntimeInformation.OSDescription})";
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return $"{Environment.MachineName} ({RuntimeInformation.OSDescription})";
    }
}
