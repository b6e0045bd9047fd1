using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench/Tarvo.Bench -- --filter '*'
// BenchmarkDotNet builds each benchmark from its project, which it looks for below the working folder:
// start from the checkout whatever folder the command ran in, and fail loudly when a benchmark did not run.
var root = RepositoryRoot();
if (root == null)
{
    Console.Error.WriteLine($"Tarvo.Bench: no Tarvo checkout (Tarvo.slnx) above {AppContext.BaseDirectory}");
    return 2;
}
Directory.SetCurrentDirectory(root);
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Tarvo.Bench.Riding.RideFrameBenchmarks).Assembly).Run(args).ToList();
var failed = summaries.Where(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success) || s.Reports.Length == 0).ToList();
if (failed.Count > 0)
{
    Console.Error.WriteLine($"Tarvo.Bench: {failed.Count} benchmark run(s) failed: {string.Join(", ", failed.Select(s => s.Title))}");
    return 1;
}
var listing = args.Any(a => a is "--list" or "--help" or "-h" or "--info" or "--version");
if (summaries.Count == 0 && !listing)
{
    Console.Error.WriteLine("Tarvo.Bench: no benchmark ran (check --filter)");
    return 1;
}
return 0;

static string? RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tarvo.slnx"))) return dir.FullName;
    return null;
}
