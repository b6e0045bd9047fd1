/*
 * Checks FilePreferenceStore against a real file: what a save puts on disk, what a reload gives
 * back, and what becomes of content that cannot be used. The tests drive a store through its
 * setters and Save, then read the raw JSON or open another store on the same path, so the values
 * come from disk and not from the first store's memory. Loading happens in the constructor, so a
 * test that needs existing content writes the file before it makes the store.
 */
using System.Text.Json;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;

namespace Tarvo.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the GUID gives each theory
    /// row its own directory and parallel runs cannot meet. Tests that plant a file create the
    /// directory themselves; the others leave that to the store.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a missing directory does not fail a test
    /// here.
    /// </summary>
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

        // The raw JSON is checked because a reload alone would also pass if floats were stored as
        // text.
        using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath)))
        {
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("name").ValueKind);
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("PlayerX").ValueKind);
        }
        var again = new FilePreferenceStore(PrefsPath, new Log());
        Assert.Equal("سلام \"quoted\"", again.GetString("name"));
        Assert.Equal(-12.5f, again.GetFloat("PlayerX"));
        // HasKey and a fallback other than "" together tell a stored empty string from a lost
        // entry.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(7f, again.GetFloat("name", 7f)); // a text entry is not a float
        again.DeleteKey("name");
        again.Save();
        Assert.False(new FilePreferenceStore(PrefsPath, new Log()).HasKey("name"));
    }

    /// <summary>
    /// The rows are malformed JSON, valid JSON whose root is not an object, and a file with no
    /// content.
    /// </summary>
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
        // This save goes to the normal path again, and the copy set aside must still hold the old
        // content afterwards.
        store.SetString("k", "v");
        store.Save();
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, and System.Text.Json throws on them by
    /// default, so one accepted value could make later saves fail.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_a_log_line_and_every_later_save_still_writes(float bad)
    {
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetFloat("PlayerX", 4f);
        // The refused call leaves the earlier entry in place: 4 comes back at the end.
        store.SetFloat("PlayerX", bad);
        store.SetString("balance", "1000");
        store.Save();
        Assert.Contains(log.Tail(), e => e.Level == LogLevel.Warning && e.Message.Contains("PlayerX"));
        var again = new FilePreferenceStore(PrefsPath, new Log());
        Assert.Equal((4f, "1000"), (again.GetFloat("PlayerX"), again.GetString("balance")));
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e40 is valid JSON but has no finite float value.
    /// </summary>
    [Theory]
    [InlineData("1e40")]
    [InlineData("-1e40")]
    public void A_stored_number_outside_the_float_range_reads_as_missing_and_the_rest_is_kept_and_saved(string number)
    {
        Directory.CreateDirectory(dir);
        // With two dollar signs only the doubled braces are a hole, so the single ones stay as
        // JSON.
        File.WriteAllText(PrefsPath, $$"""{ "PlayerX": {{number}}, "PlayerY": 2.5, "name": "x" }""");
        var log = new Log();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal((-7f, 2.5f, "x"), (store.GetFloat("PlayerX", -7f), store.GetFloat("PlayerY"), store.GetString("name")));
        Assert.False(store.HasKey("PlayerX"));
        // Changing another entry gives Save something to write, which then drops PlayerX from the
        // file.
        store.SetString("name", "y");
        store.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.False(doc.RootElement.TryGetProperty("PlayerX", out _));
        Assert.Equal("y", doc.RootElement.GetProperty("name").GetString());
        Assert.Contains(log.Tail(), e => e.Message.Contains("outside the float range"));
    }

    [Fact]
    public void Writing_the_value_an_entry_already_holds_leaves_the_file_alone()
    {
        var store = new FilePreferenceStore(PrefsPath, new Log());
        store.SetString("balance", "1000");
        store.SetFloat("PlayerX", 1.5f);
        store.Save();
        const string marker = """{ "written": "elsewhere" }""";
        File.WriteAllText(PrefsPath, marker); // any rewrite by the store would replace this
        store.SetString("balance", "1000");
        store.SetFloat("PlayerX", 1.5f);
        Assert.False(store.Dirty);
        store.Save();
        Assert.Equal(marker, File.ReadAllText(PrefsPath));
        // One real change makes Save write again, so the quiet save before it was not a store that
        // had stopped saving.
        store.SetString("balance", "1001");
        store.Save();
        Assert.NotEqual(marker, File.ReadAllText(PrefsPath));
    }
}
