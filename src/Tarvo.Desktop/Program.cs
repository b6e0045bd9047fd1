/*
 * Runs the game from parsed command-line options; exit code 2 means bad arguments, 1 a failed
 * startup, and 0 follows a help request.
 */
using Tarvo.Desktop;
using Tarvo.Game.Scenes;

DesktopOptions options;
try { options = DesktopOptions.Parse(args, GameScenes.Names); }
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }

try { return await GameRun.RunAsync(options); }
catch (StartupException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
