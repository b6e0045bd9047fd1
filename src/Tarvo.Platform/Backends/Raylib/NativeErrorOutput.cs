using System.Runtime.InteropServices;
using Tarvo.Platform.Device;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Native libraries that write their complaints straight to the error output (the sound system on
/// a machine without a sound card prints dozens of lines): while such a call runs, the error output
/// goes to a file, and its lines go to the game's log instead of the console.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int ErrorFd = 2;

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>Runs <paramref name="call"/> with the error output caught; each caught line goes to the log as info, after <paramref name="prefix"/>.</summary>
    public static T Capture<T>(Func<T> call, Log log, string prefix)
    {
        if (!OperatingSystem.IsLinux()) return call();
        string path;
        FileStream file;
        try
        {
            path = Path.GetTempFileName();
            file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (IOException) { return call(); }
        using (file)
        {
            Console.Error.Flush();
            var saved = Dup(ErrorFd);
            var redirected = saved >= 0 && Dup2((int)file.SafeFileHandle.DangerousGetHandle(), ErrorFd) >= 0;
            try { return call(); }
            finally
            {
                if (redirected) Dup2(saved, ErrorFd);
                if (saved >= 0) Close(saved);
                file.Position = 0;
                using (var reader = new StreamReader(file, leaveOpen: true))
                    for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
                        if (line.Length > 0) log.Info(prefix + line);
                try { File.Delete(path); } catch (IOException) { }
            }
        }
    }
}
