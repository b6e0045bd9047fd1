using System.Text.Json;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;

namespace Tarvo.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Entries_survive_a_save_and_a_reload_as_json_strings_and_numbers()
    {
        var store = new FilePreferenceStore(PrefsPath, new Log());
        store.SetString("name", "سلام \"quoted\"");
        store.SetFloat("PlayerX", -12.5f);
        store.SetString("empty", "");
        store.Save();
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath)))
        {
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("name").ValueKind);
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("PlayerX").ValueKind);
        }
        var again = new FilePreferenceStore(PrefsPath, new Log());
        Assert.Equal("سلام \"quoted\"", again.GetString("name"));
        Assert.Equal(-12.5f, again.GetFloat("PlayerX"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(7f, again.GetFloat("name", 7f)); // a text entry is not a float
        again.DeleteKey("name");
        again.Save();
        Assert.False(new FilePreferenceStore(PrefsPath, new Log()).HasKey("name"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_is_set_aside_logged_and_never_overwritten(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(0, store.Count);
        var aside = Directory.GetFiles(dir, "prefs.json.broken-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Tail(), e => e.Level == LogLevel.Error && e.Message.Contains("kept as"));
        store.SetString("k", "v");
        store.Save();
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }
}
