using System.Globalization;

namespace Tarvo.Server.Http;

/// <summary>The process's open-file limit, which bounds how many sockets and files it can hold.</summary>
public static class OpenFileLimit
{
    /// <summary>The soft limit from /proc/self/limits; null where it cannot be read (not Linux).</summary>
    public static long? Read()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return soft == "unlimited" ? long.MaxValue
                    : long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Files open now (the runtime maps every loaded assembly); null where it cannot be read.</summary>
    public static int? InUse()
    {
        try
        {
            return Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Connections to keep under a limit of <paramref name="openFiles"/>: the files already open, the
    /// assemblies still to load and the database pool (<paramref name="databaseFiles"/>) keep their
    /// share, and a tenth of the rest stays free for sockets that are accepted only to be closed.
    /// </summary>
    public static int ConnectionCap(long? openFiles, int inUse, int databaseFiles)
    {
        const int laterFiles = 64;
        const int fallback = 10_000;
        if (openFiles is not { } limit) return fallback;
        var usable = (limit - inUse - laterFiles - databaseFiles) * 9 / 10;
        return (int)Math.Clamp(usable, 16, 1_000_000);
    }
}
