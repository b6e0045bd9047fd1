// Kills the game at random moments and checks what it left behind:
//   dotnet run -c Release --project bench/Tarvo.KillLoop -- store [--runs 100] [--seed N]
//   dotnet run -c Release --project bench/Tarvo.KillLoop -- game  [--runs 100] [--seed N]   (needs Xvfb)
// "store" hammers the cash account and the preference file headless in a child process; "game" runs the
// real program in the menu and the ride. Each run ends in SIGKILL, every tenth in SIGTERM (a clean exit).
// After each: the preference file must read, the stored balance must not have gone back, and after a
// clean exit it must be the balance that was in play. Exit code 0 when every run passed.
using System.Globalization;
using Tarvo.KillLoop;

if (args is ["hammer", var folder]) return StoreHammer.Run(folder);

var mode = args.Length > 0 ? args[0] : "";
int Option(string name, int fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
var runs = Option("--runs", 100);
var seed = Option("--seed", Environment.TickCount);
IVictim? victim = mode switch
{
    "store" => new HammerVictim(),
    "game" => new GameVictim(),
    _ => null,
};
if (victim == null)
{
    Console.Error.WriteLine("usage: Tarvo.KillLoop store|game [--runs N] [--seed N]");
    return 2;
}
using (victim)
{
    var report = new KillLoop(victim, new Random(seed)).Run(runs);
    Console.WriteLine($"{mode}: seed {seed}; {report}");
    return report.Passed ? 0 : 1;
}
