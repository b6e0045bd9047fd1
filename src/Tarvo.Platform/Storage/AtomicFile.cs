using Tarvo.Platform.Device;

namespace Tarvo.Platform.Storage;

/// <summary>How the player's small files are written and given up on: never half a file, never a bad file overwritten.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, flushes it to the disk and renames it over
    /// the old one, so a crash mid-save leaves either the previous or the new file. Makes the folder.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves a file that could not be read to "&lt;path&gt;.broken-&lt;UTC time&gt;" and returns that name; a failed move is logged.</summary>
    public static string SetAside(string path, Log log, string what)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try { File.Move(path, aside); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not set the broken {what} file aside as {aside}", ex);
        }
        return aside;
    }
}
