using Tarvo.Server.Cli;

namespace Tarvo.Desktop;

/// <summary>The player's data folder, made and tried for writing before anything is started in it.</summary>
public static class DataFolder
{
    /// <summary>Makes the folder and writes a file in it; a folder that cannot be used is a <see cref="StartupException"/>.</summary>
    public static void Prepare(string dir)
    {
        if (WritableFolder.Problem("--data-dir", dir) is { } problem) throw new StartupException(problem);
    }
}

/// <summary>The machine refused something the program needs: one line for the player, exit code 1.</summary>
public sealed class StartupException(string message) : Exception(message);
