/*
 * Launches the server executable from the test's build folder and learns its address from what it
 * prints. StartAsync gives it a temporary data folder, watches both output streams until a line
 * names the bound address, and only then builds the object. Output keeps collecting afterwards on
 * callback threads, so the list is read and written under its own lock. Disposing kills the
 * process before it deletes the folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tarvo.Testing.Servers;

/// <summary>
/// The real server program in a process of its own, on 127.0.0.1 and a free port, optionally under
/// an open-file limit (through prlimit), so a test can see what the process does when it runs out.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly string dataDir;
    private readonly List<string> output = [];

    private ServerProcess(Process process, string dataDir, Uri baseAddress)
    {
        this.process = process;
        this.dataDir = dataDir;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }
    public bool HasExited => process.HasExited;

    /// <summary>Files the process holds open now.</summary>
    public int OpenFiles => Directory.GetFileSystemEntries($"/proc/{process.Id}/fd").Length;

    public string Output
    {
        get
        {
            lock (output) return string.Join('\n', output);
        }
    }

    /// <summary>
    /// Throws, with the output so far in the message, when the process ends or 60 seconds pass
    /// before an address appears. The extra arguments follow the fixed ones on the command line.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(int? openFileLimit = null, params string[] arguments)
    {
        var dataDir = Directory.CreateTempSubdirectory("tarvo-server-process-").FullName;
        var program = Path.Combine(AppContext.BaseDirectory, "Tarvo.Server");
        var info = new ProcessStartInfo(openFileLimit is null ? program : "prlimit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (openFileLimit is { } limit)
        {
            // Sets the soft and hard limits to the same number. prlimit then replaces itself with
            // the program, so the process id still belongs to the server and OpenFiles counts its
            // files.
            info.ArgumentList.Add($"--nofile={limit}:{limit}");
            info.ArgumentList.Add(program);
        }
        foreach (var argument in (string[])["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--quiet", .. arguments])
            info.ArgumentList.Add(argument);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var lines = new List<string>();
        // Continuations run asynchronously so that the code awaiting the address does not run
        // inside the output callback that completes it.
        var bound = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Collect(string? line)
        {
            if (line is null) return;
            lock (lines) lines.Add(line);
            // Uses the Try form because both streams feed this and a second matching line must not
            // throw.
            if (ListeningLine().Match(line) is { Success: true } match) bound.TrySetResult(new Uri(match.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        if (await Task.WhenAny(bound.Task, exited, Task.Delay(TimeSpan.FromSeconds(60))) != bound.Task)
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException("the server did not report its address: " + string.Join('\n', lines));
        }
        var server = new ServerProcess(process, dataDir, bound.Task.Result);
        // Carries the startup lines over, so Output begins with what was printed before the object
        // existed.
        lock (lines) server.output.AddRange(lines);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (server.output) server.output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (server.output) server.output.Add(e.Data); };
        return server;
    }

    [GeneratedRegex(@"\(first: (http://[^)\s;]+)\)")]
    private static partial Regex ListeningLine();

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // Kill returns before the process is gone, so this waits for its end before its data
            // folder is deleted.
            await process.WaitForExitAsync();
        }
        process.Dispose();
        try
        {
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // failing the test.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
