namespace Tarvo.Server.Cli;

/// <summary>A data folder made and tried for writing before a program starts anything in it.</summary>
public static class WritableFolder
{
    /// <summary>Makes <paramref name="dir"/> and writes a file in it; null when it works, else what is wrong, as one line naming <paramref name="option"/>.</summary>
    public static string? Problem(string option, string dir)
    {
        if (File.Exists(dir)) return $"{option}: {dir} is a file, not a folder";
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot make the folder {dir}: {ex.Message}";
        }
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write in {dir}: {ex.Message}";
        }
    }
}
