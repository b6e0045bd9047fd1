using Tarvo.LoadBench;

// Load benchmark of the game server on this machine only (loopback): simulated players with accounts
// of their own poll as the game does. Every run is bounded in players and time and stops by itself.
//   capacity  the largest number of players one server (or a proxy in front of several) holds with p99 < 50 ms
//   restart   the first seconds after a restart with thousands of bound players
//   schema    create|drop a PostgreSQL schema for servers started by scripts/scale-out
var bench = new BenchArgs(args);
try
{
    return bench.Command switch
    {
        "capacity" => await CapacityRun.RunAsync(bench),
        "restart" => await RestartRun.RunAsync(bench),
        "schema" => await BenchSchema.CommandAsync(bench),
        var other => throw new ArgumentException($"unknown command {other}: capacity, restart or schema"),
    };
}
catch (ArgumentException e)
{
    await Console.Error.WriteLineAsync(e.Message);
    return 64;
}
