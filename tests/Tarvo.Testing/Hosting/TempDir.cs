/*
 * Gives a test its own folder under the system temp path, created by the constructor and deleted
 * with its contents by Dispose.
 */
namespace Tarvo.Testing.Hosting;

/// <summary>A fresh folder per test, removed afterwards unless TARVO_KEEP_TEST_DIRS is set.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "tarvo-e2e")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("TARVO_KEEP_TEST_DIRS") == "1") return;
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
