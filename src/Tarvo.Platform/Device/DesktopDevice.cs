using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvo.Platform.Device;

/// <summary>Device services of a desktop install; the identifier lives in the player's data folder.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    private const string IdFile = "device-id";
    private readonly Log log;
    private readonly Random random = new();

    public DesktopDevice(string dataDir, Log log, string installerName)
    {
        this.log = log;
        UniqueIdentifier = LoadOrCreateId(dataDir);
        Model = ReadModel();
        InstallerName = installerName;
    }

    public string UniqueIdentifier { get; }
    public string Model { get; }
    public string InstallerName { get; }
    public DateTime LocalNow => DateTime.Now;

    public int RandomRange(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    public void OpenUrl(string url)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p == null) log.Error($"Could not open link {url}: the opener did not start");
        }
        catch (Exception ex)
        {
            log.Error($"Could not open link {url}", ex);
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
            if (text.Length is > 0 and <= 64 && text.All(char.IsAsciiLetterOrDigit)) return text;
        }
        var id = Guid.NewGuid().ToString("N");
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, id);
        File.Move(tmp, path, overwrite: true);
        return id;
    }

    private static string ReadModel()
    {
        foreach (var f in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try
            {
                if (File.Exists(f))
                {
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
