/*
 * Drives DesktopDevice.OpenUrl with a throwaway shell script as the opener, so a test can see what
 * the script received or choose how it exits. Results arrive in the background, as a file or a log
 * line, so the tests poll with Eventually. xUnit builds a new instance for each test, which gives
 * each its own folder, removed by Dispose.
 */
using Tarvo.Platform.Device;

namespace Tarvo.Platform.Tests.Device;

/// <summary>Links go to the desktop's opener as one argument (never through a shell), and its failures reach the log.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // the opener is a Unix script
public sealed class OpenUrlTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvo-open-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Opener(string body)
    {
        var path = Path.Combine(dir, "opener");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The execute bit lets the script be started directly by its path.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static bool Eventually(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < end) Thread.Sleep(20);
        // Asks once more after the deadline, so a condition met during the last sleep still
        // counts.
        return condition();
    }

    [Fact]
    public void The_link_reaches_the_opener_as_one_untouched_argument()
    {
        var record = Path.Combine(dir, "args");
        var log = new Log();
        // printf repeats its format for each argument, so a link split in two would leave two bars
        // in the record.
        var device = new DesktopDevice(dir, log, "test", Opener($"printf '%s|' \"$@\" > '{record}'"));
        const string link = "mailto:a@b.c?subject=$(touch pwned); echo hi";
        device.OpenUrl(link);
        // The shell creates the record before printf fills it, so existence alone is not enough.
        Assert.True(Eventually(() => File.Exists(record) && File.ReadAllText(record).Length > 0));
        Assert.Equal(link + "|", File.ReadAllText(record));
        Assert.False(File.Exists(Path.Combine(dir, "pwned")));
        // Leaves time for a late error about the opener's exit to reach the log.
        Thread.Sleep(100);
        Assert.DoesNotContain(log.Tail(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("exit 4", "exited with code 4")]      // the opener knows no program for the link
    [InlineData(null, "Could not open link")]        // no opener installed at all
    public void A_failure_to_open_is_logged_and_not_thrown(string? openerBody, string expected)
    {
        var log = new Log();
        var opener = openerBody == null ? Path.Combine(dir, "missing-opener") : Opener(openerBody);
        var device = new DesktopDevice(dir, log, "test", opener);
        device.OpenUrl("myket://developer/qo.velmar.pindler");
        Assert.True(Eventually(() => log.Tail().Any(e => e.Level == LogLevel.Error && e.Message.Contains(expected))));
    }
}
