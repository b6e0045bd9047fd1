/*
 * Checks how BindingsFile carries an ActionMap's keys, pad controls, inversions and dead zone to
 * disk and back. Tests change a map, save it, then load the file into a fresh map through a fresh
 * BindingsFile, as the next run of the game would. Others write the file by hand to see which
 * content is accepted, and what happens to the map and the file when it is not. Each test works in
 * a temporary folder of its own.
 */
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;

namespace Tarvo.Platform.Tests.Input;

/// <summary>The player's bindings kept in a readable file: read back whole, never half-written, and a bad file set aside for the defaults.</summary>
public sealed class BindingsFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. The round-trip test therefore also shows that
    /// saving creates a missing folder, and tests that need a file first go through Write.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-bindings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "bindings.json");

    /// <summary>
    /// A failed clean-up must not fail the test. DirectoryNotFoundException is an IOException, so a
    /// folder that was never made is accepted too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// go and horn share the ride scope, so their keys can clash. tasks sits in another scope and
    /// does not take a pad, which the rejected files below rely on.
    /// </summary>
    private static ActionMap Map() => new(
    [
        new("go", "ride", "go", [Key.W, Key.Up], PadInput.Of(GamepadAxis.RightTrigger, 1), takesPad: true),
        new("up", "ride", "up", [], PadInput.Of(GamepadAxis.RightY, -1), takesPad: true),
        new("horn", "ride", "horn", [Key.H], PadInput.Of(GamepadButton.West), takesPad: true),
        new("tasks", "menu", "tasks", [Key.T]),
    ]);

    [Fact]
    public void Bindings_saved_are_read_back_whole_by_the_next_run()
    {
        var map = Map();
        var file = new BindingsFile(FilePath, new Log());
        file.Load(map);
        // True means that nothing failed, not that a file was written.
        Assert.True(file.SaveIfChanged(map));
        Assert.False(File.Exists(FilePath)); // the defaults alone are not written

        map.BindKey("go", 0, Key.I, ClashRule.Refuse);
        // The emptied slot has to be stored as empty; if the file merely left it out, the default
        // Up could come back on loading.
        map.ClearKey("go", 1);
        map.BindPad("horn", PadInput.Of(GamepadAxis.LeftTrigger, 1), ClashRule.Refuse);
        map.SetInverted("up", true);
        map.DeadZone = 0.3f;
        map.BindKey("tasks", 1, Key.Y, ClashRule.Refuse);
        Assert.True(file.SaveIfChanged(map));
        Assert.False(File.Exists(FilePath + ".tmp"));
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"go\": {", text);
        Assert.Contains("\"LeftTrigger+\"", text); // readable, not escaped

        var next = Map();
        var log = new Log();
        new BindingsFile(FilePath, log).Load(next);
        Assert.Equal((Key.I, Key.None), (next.KeyAt("go", 0), next.KeyAt("go", 1)));
        Assert.Equal(PadInput.Of(GamepadAxis.LeftTrigger, 1), next.PadOf("horn"));
        Assert.True(next.IsInverted("up"));
        Assert.Equal(0.3f, next.DeadZone, 3);
        Assert.Equal([Key.T, Key.Y], next.KeysOf("tasks"));
        // A good file must load without any warning or error.
        Assert.DoesNotContain(log.Tail(), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_action_the_file_does_not_name_keeps_its_default()
    {
        Write("""{"version": 1, "deadZone": 0.2, "actions": {"horn": {"keys": ["J", null], "pad": "", "invert": false}}}""");
        var map = Map();
        new BindingsFile(FilePath, new Log()).Load(map);
        // KeysOf leaves out the empty second slot, so the null in the file does not appear as
        // Key.None.
        Assert.Equal([Key.J], map.KeysOf("horn"));
        Assert.True(map.PadOf("horn").IsNone);
        Assert.Equal([Key.W, Key.Up], map.KeysOf("go"));
        Assert.Equal([Key.T], map.KeysOf("tasks"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"deadZone": 0.2, "actions": {}}""")] // no version
    [InlineData("""{"version": 2, "deadZone": 0.2, "actions": {}}""")] // a later game's file
    [InlineData("""{"version": 1, "deadZone": 2, "actions": {}}""")]
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["Wheel", null]}}}""")] // no such key
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["87", null]}}}""")] // a number is not a name
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["W"]}}}""")] // one slot of two
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["W", null], "pad": "Trigger+"}}}""")]
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"tasks": {"keys": ["T", null], "pad": "South"}}}""")] // the menu takes no pad
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["H", null]}}}""")] // horn has H: a clash
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["W", "W"]}}}""")]
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"fly": {"keys": ["W", null]}}}""")]
    [InlineData("""{"version": 1, "deadZone": 0.2, "actions": {"go": {"keys": ["W", null], "invert": "yes"}}}""")]
    public void A_file_that_cannot_be_used_is_set_aside_with_a_log_line_and_the_defaults_stay(string content)
    {
        Write(content);
        var map = Map();
        // This unsaved change tells an untouched map from one reset to its defaults: after the
        // refused load horn must have J, not H. It also shows how clashes are judged. The file
        // that gives go the key H is refused although horn now holds J, because an action the file
        // does not name counts with its default.
        map.BindKey("horn", 0, Key.J, ClashRule.Refuse); // what the map held before stays too
        var log = new Log();
        var file = new BindingsFile(FilePath, log);
        file.Load(map);

        // Loading is all or nothing: one bad entry leaves keys and dead zone as they were, even
        // where the rest of the file is valid.
        Assert.Equal([Key.W, Key.Up], map.KeysOf("go"));
        Assert.Equal([Key.J], map.KeysOf("horn"));
        Assert.Equal(ActionMap.DefaultDeadZone, map.DeadZone);
        // The refused file is kept under a new name with its content unchanged, so the player's
        // text can still be recovered.
        var aside = Assert.Single(Directory.GetFiles(dir, "bindings.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Tail(), e => e.Level == LogLevel.Error && e.Message.Contains("not usable") && e.Message.Contains("kept as"));

        map.BindKey("tasks", 0, Key.Y, ClashRule.Refuse);
        Assert.True(file.SaveIfChanged(map)); // the next change writes a good file beside the one set aside
        // Saving again must not touch the copy set aside.
        Assert.Equal(content, File.ReadAllText(aside));
        var next = Map();
        new BindingsFile(FilePath, new Log()).Load(next);
        Assert.Equal([Key.Y], next.KeysOf("tasks"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_told_in_the_log_not_thrown()
    {
        // A folder at the file's own path blocks the write without depending on the user's
        // permissions.
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var map = Map();
        var log = new Log();
        var file = new BindingsFile(FilePath, log);
        map.BindKey("tasks", 0, Key.Y, ClashRule.Refuse);
        // Save reports failure by its return value, so the caller can go on with the bindings in
        // memory.
        Assert.False(file.Save(map));
        Assert.Contains(log.Tail(), e => e.Level == LogLevel.Error && e.Message.Contains("could not be written"));
    }

    private void Write(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
    }
}
