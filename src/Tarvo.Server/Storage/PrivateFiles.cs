namespace Tarvo.Server.Storage;

/// <summary>
/// The server's files hold password hashes and device identifiers: only the server's own user may
/// read them (0600 files; a folder the server creates is 0700). SQLite gives its log and index files the database's mode.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    /// <summary>Creates a missing folder as 0700; an existing one is the operator's and keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else if (!Directory.Exists(path)) Directory.CreateDirectory(path, OwnerFolder);
    }

    /// <summary>Creates the file empty if it is missing, and makes it (and SQLite's companions beside it) private.</summary>
    public static void CreateFile(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
            new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerFile }).Dispose();
        foreach (var file in (string[])[path, path + "-wal", path + "-shm"])
            if (File.Exists(file)) File.SetUnixFileMode(file, OwnerFile);
    }
}
