using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Tarvo.Bench -- --filter '*'   (or a class name pattern)
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
