/*
 * Tests saving screenshots from the button, from F12 and from direct calls to CPSC. A capture is
 * taken at the end of a frame and written on another thread, so the tests step the scene and then
 * wait with Until for a log entry before they look at the files. Menu builds the scene with a
 * HeadlessScreenCapture, whose count shows when a frame was captured. The caller owns the returned
 * scene and disposes it.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Input;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.Tests.Interface;

public partial class ScreenshotTests
{
    /// <summary>
    /// Accepts the numbers 0 to 9999 without leading zeros: Tarvo42ScreenShot.png matches,
    /// Tarvo042ScreenShot.png does not.
    /// </summary>
    [GeneratedRegex(@"^Tarvo(0|[1-9][0-9]{0,3})ScreenShot\.png$")]
    private static partial Regex NamePattern();

    private static (GameHost Scene, SNSTMGR Shots, HeadlessScreenCapture Capture) Menu(int width = 1280, int height = 720)
    {
        var scene = new GameHost(new() { Store = StoreKind.File });
        scene.Engine.Screen = new ScreenSize(width, height);
        var capture = new HeadlessScreenCapture(scene.Engine);
        // Registered before the menu loads; without this service a capture only logs an error, as
        // the last test shows.
        scene.Engine.Services.Set<IScreenCapture>(capture);
        scene.LoadMenu();
        return (scene, scene.Find<SNSTMGR>(), capture);
    }

    /// <summary>Writing goes on off the loop's thread; the log says when it is over.</summary>
    private static bool Saved(GameHost scene, int count = 1) =>
        scene.Log.Tail().Count(e => e.Message.StartsWith("Screenshot saved")) >= count;

    /// <summary>
    /// Used beside Saved in a wait, so that a failed write ends it at once with a clear assertion
    /// instead of a timeout.
    /// </summary>
    private static bool Failed(GameHost scene) => scene.Errors.Any(e => e.Message.Contains("could not be written"));

    /// <summary>
    /// Reads the fixed start of a PNG: 8 signature bytes, a 4-byte length, the type IHDR at 12,
    /// then big-endian width at 16 and height at 20, bit depth at 24 and colour type at 25, where 2
    /// means RGB.
    /// </summary>
    private static (int Width, int Height, byte BitDepth, byte ColorType) PngHeader(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[24], bytes[25]);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_button_saves_an_rgb_png_of_the_screen_size_at_the_end_of_the_frame(int width, int height)
    {
        var (scene, shots, capture) = Menu(width, height);
        using var _ = scene;
        var folder = Path.Combine(scene.Folder, SettingsSection.ScreenshotFolder);
        Assert.False(Directory.Exists(folder));

        // The parent's name is part of the search because the object's name alone need not be
        // unique, and the panel is then activated before the click.
        var button = scene.Engine.Objects.All.Single(o => o.Name == "Screenshot" && o.Parent?.Name == "SettingsPanel");
        button.Parent!.SetActive(true);
        button.Require<Platform.UI.Button>().Click();
        Assert.Equal(0, capture.Captures); // not before the frame has been drawn
        scene.Step();
        Assert.Equal(1, capture.Captures);

        Assert.Matches(NamePattern(), shots.SCN);
        var path = Path.Combine(folder, shots.SCN);
        // The file may be incomplete until the log reports it saved, so the header is read only
        // after this wait.
        scene.Until(() => Saved(scene), "the saved screenshot");
        Assert.Equal((width, height, (byte)8, (byte)2), PngHeader(path));
        Assert.Equal(1, capture.Captures);
    }

    [Fact]
    public void F12_takes_a_screenshot_too()
    {
        var (scene, shots, _) = Menu();
        using var __ = scene;
        scene.Input.Hold(Key.F12);
        scene.Step();
        scene.Input.Release(Key.F12);
        scene.Until(() => Saved(scene), "the saved screenshot");
        Assert.Single(Directory.GetFiles(Path.Combine(scene.Folder, SettingsSection.ScreenshotFolder)));
        Assert.NotEqual("", shots.SCN);
    }

    [Fact]
    public void A_new_capture_never_replaces_an_earlier_file_even_when_its_number_comes_up_again()
    {
        var (scene, shots, _) = Menu();
        using var __ = scene;
        var folder = Path.Combine(scene.Folder, SettingsSection.ScreenshotFolder);
        Directory.CreateDirectory(folder);
        const int seed = 42;
        // The same seed gives the same first number, so this foretells the name that the first
        // capture will draw, and a file is put there in advance.
        var first = new Random(seed).Next(0, SNSTMGR.NumberRange);
        var earlier = Path.Combine(folder, $"Tarvo{first}ScreenShot.png");
        File.WriteAllText(earlier, "earlier capture");

        // Reseeded right before the captures, since any draw in between would shift the sequence
        // and the name would no longer collide.
        scene.Device.Reseed(seed);
        shots.CPSC();
        shots.CPSC(); // two in one frame: two files
        scene.Until(() => Saved(scene, 2) || Failed(scene), "two screenshots or an error");

        Assert.Equal("earlier capture", File.ReadAllText(earlier));
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
        // The earlier file and two new ones; fewer would mean that a capture was lost or had
        // overwritten another.
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.Matches(NamePattern(), f!));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_game_goes_on_with_later_captures()
    {
        var (scene, shots, _) = Menu();
        using var __ = scene;
        // A plain file stands where a folder is needed, so creating the screenshots folder beneath
        // it fails.
        var blocker = Path.Combine(scene.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var good = shots.PT;
        shots.PT = Path.Combine(blocker, "screenshots");

        shots.CPSC();
        scene.Until(() => Failed(scene), "the write error");
        Assert.False(Directory.Exists(shots.PT));

        // The same SNSTMGR is used again, to show that a failed write does not stop later ones.
        shots.PT = good;
        shots.CPSC();
        scene.Until(() => Saved(scene), "the saved screenshot");
        Assert.True(File.Exists(Path.Combine(good, shots.SCN)));
    }

    [Fact]
    public void Without_a_capture_service_the_capture_is_skipped_with_an_error()
    {
        // Built without the Menu helper, which would register a capture service.
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var shots = scene.Find<SNSTMGR>();
        shots.CPSC();
        scene.Step(2);
        Assert.Contains(scene.Errors, e => e.Message.Contains("cannot be captured"));
        Assert.False(Directory.Exists(shots.PT));
    }
}
