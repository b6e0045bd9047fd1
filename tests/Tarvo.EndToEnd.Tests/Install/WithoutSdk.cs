using System.Diagnostics;

namespace Tarvo.EndToEnd.Tests.Install;

/// <summary>
/// Runs programs as on a machine without .NET: a PATH of a few shell tools only, no DOTNET_*
/// variables and, where the test may make a mount namespace (as root), the .NET folder itself
/// hidden under an empty one.
/// </summary>
public sealed class WithoutSdk : IDisposable
{
    private static readonly string[] ShellTools =
        ["sh", "bash", "readlink", "dirname", "basename", "cat", "cp", "mv", "rm", "mkdir", "chmod", "install", "sed", "find",
         "tar", "gzip", "mktemp", "cut", "du", "cmp", "pwd", "true", "mount"];

    private readonly TempDir dir = new("tarvo-nosdk");
    private readonly string? dotnetRoot;

    public WithoutSdk()
    {
        Bin = Directory.CreateDirectory(dir["bin"]).FullName;
        foreach (var tool in ShellTools)
            if (new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists) is { } found)
                File.CreateSymbolicLink(Path.Combine(Bin, tool), found);
        Home = Directory.CreateDirectory(dir["home"]).FullName;
        var dotnet = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists);
        dotnetRoot = dotnet is null ? null : Path.GetDirectoryName(new FileInfo(dotnet).ResolveLinkTarget(true)?.FullName ?? dotnet);
        var empty = Directory.CreateDirectory(dir["empty"]).FullName;
        HidesDotnet = dotnetRoot is not null && Tools.OnPath("unshare")
            && Tools.Run("unshare", ["-m", "sh", "-c", $"mount --bind '{empty}' '{dotnetRoot}'"]).Code == 0;
        Empty = empty;
    }

    public string Bin { get; }
    public string Home { get; }
    private string Empty { get; }

    /// <summary>True when the .NET folder is hidden from the programs, not only left off PATH.</summary>
    public bool HidesDotnet { get; }

    public ProcessStartInfo Start(string program, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(HidesDotnet ? "unshare" : program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (HidesDotnet)
        {
            foreach (var a in new[] { "-m", "sh", "-c", "mount --bind \"$0\" \"$1\" && shift && exec \"$@\"", Empty, dotnetRoot!, program })
                psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["PATH"] = Bin;
        psi.Environment["HOME"] = Home;
        psi.Environment["LANG"] = "C.UTF-8";
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs to the end; the exit code and everything it printed.</summary>
    public (int Code, string Output) Run(string program, IEnumerable<string> args, TimeSpan timeout)
    {
        using var p = Process.Start(Start(program, args)) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); throw new TimeoutException($"{program} took longer than {timeout}"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose() => dir.Dispose();
}
