/*
 * Checks how SNGMGR carries the menu's options between the preference store, the widgets, the
 * renderer and the audio output. A test builds a GameHost on a file store, may write entries
 * through ENMS, then loads the menu, which fills the widgets from those entries. After that the
 * test changes a widget and lets time pass, because changes are applied and stored by a tick about
 * once a second. Entries meant to be loaded must therefore be written after the host is built and
 * before LoadMenu.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Device;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Interface;

public class SettingsTests
{
    /// <summary>
    /// The absence check and the presence check of the first-start test both run over this list, so
    /// a new setting has to be added here to be covered by them.
    /// </summary>
    private static readonly string[] AllKeys =
    [
        SettingsSection.AllVolumeKey, SettingsSection.MusicVolumeKey, SettingsSection.ClickVolumeKey,
        SettingsSection.RenderScaleKey, SettingsSection.HdrKey, SettingsSection.ShadowsKey, SettingsSection.QualityKey,
    ];

    [Fact]
    public void First_start_keeps_scene_values_applies_level_3_and_stores_all_seven_a_second_later()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        var render = RenderSettings.Of(scene.Engine);

        Assert.Equal(3, m.INDX);
        Assert.Equal(3, render.QualityLevel);
        Assert.Equal(1f, m.RS!.Value);
        Assert.True(render.Hdr);
        Assert.Equal(SNGMGR.ShadowsOnDistance, render.ShadowDistance);
        // Nothing is stored by loading alone, so the entries found after the wait below must come
        // from the tick.
        Assert.All(AllKeys, k => Assert.False(ENMS.HasKey(k)));

        // Slightly more than one second, so that the first tick falls inside the wait.
        scene.Seconds(1.05, Network.Live);
        Assert.All(AllKeys, k => Assert.True(ENMS.HasKey(k), k));
        // flushed to the file: a fresh store over the same file sees the entries
        var reread = new FilePreferenceStore(scene.FileStore.Path, new Log());
        Assert.Equal(scene.FileStore.Count, reread.Count);
    }

    [Fact]
    public void Stored_options_load_into_the_widgets_and_reach_renderer_and_audio()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        // Each value differs from what a first start shows, such as 1 for the render scale and 3
        // for the quality level, so defaults left in place can't pass for loaded options.
        ENMS.SetFloat(SettingsSection.AllVolumeKey, 0.3f);
        ENMS.SetFloat(SettingsSection.MusicVolumeKey, 0.4f);
        ENMS.SetFloat(SettingsSection.ClickVolumeKey, 0.5f);
        ENMS.SetFloat(SettingsSection.RenderScaleKey, 0.75f);
        ENMS.SetInt(SettingsSection.HdrKey, 0);
        ENMS.SetInt(SettingsSection.ShadowsKey, 0);
        ENMS.SetInt(SettingsSection.QualityKey, 5);

        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        var render = RenderSettings.Of(scene.Engine);
        Assert.Equal((0.3f, 0.4f, 0.5f, 0.75f), (m.ALSND!.Value, m.MCSND!.Value, m.CKSND!.Value, m.RS!.Value));
        Assert.False(m.HDR!.IsOn);
        Assert.False(m.SW!.IsOn);
        Assert.Equal(0.75f, render.RenderScale);
        Assert.False(render.Hdr);
        Assert.Equal(0f, render.ShadowDistance);
        Assert.False(render.ShadowsOn);
        Assert.Equal(5, render.QualityLevel);
        // Only the overall volume reaches the output; 0.4 and 0.5 belong to the music and click
        // sliders.
        Assert.Equal(0.3f, scene.Engine.Services.Get<AudioOutput>()!.Volume);
    }

    [Fact]
    public void Sources_of_the_audio_holder_follow_the_sliders_only_while_ISG_is_set()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        var audio = AUDMGR.Instance;
        // The test fills the holder with sources of its own, so the volumes read below can only
        // have been set by the settings tick.
        AudioSource Source(string name) => new GameObject(name).Add<AudioSource>();
        (audio.CLK, audio.BKG, audio.TST) = (Source("Click"), Source("Music"), Source("Toast"));

        m.CKSND!.Value = 0.2f;
        m.MCSND!.Value = 0.6f;
        m.ALSND!.Value = 0.8f;
        scene.Seconds(1.05, Network.Live);
        // The toast source follows the click slider, hence 0.2 twice. The overall 0.8 isn't
        // multiplied into the sources, or the music would read 0.48.
        Assert.Equal((0.2f, 0.6f, 0.2f), (audio.CLK.Volume, audio.BKG.Volume, audio.TST.Volume));

        // With ISG off the three sources keep their last volumes, while the overall slider still
        // reaches the output, as the 0.4 at the end shows.
        m.ISG = false;
        m.CKSND.Value = 0.9f;
        m.MCSND.Value = 0.1f;
        m.ALSND.Value = 0.4f;
        scene.Seconds(1.0, Network.Live);
        Assert.Equal((0.2f, 0.6f, 0.2f), (audio.CLK.Volume, audio.BKG.Volume, audio.TST.Volume));
        Assert.Equal(0.4f, scene.Engine.Services.Get<AudioOutput>()!.Volume);
    }

    [Fact]
    public void Widget_changes_take_effect_and_are_stored_at_the_next_tick_only()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        var render = RenderSettings.Of(scene.Engine);
        // Half a second puts the changes between two ticks: 0.5 + 0.3 = 0.8 s is still before the
        // next one, and another 0.3 s makes 1.1 s, just after it.
        scene.Seconds(0.5, Network.Live);

        m.RS!.Value = 0.6f;
        m.SW!.IsOn = false;
        m.HDR!.IsOn = false;
        scene.Seconds(0.3, Network.Live);
        Assert.Equal((1f, SNGMGR.ShadowsOnDistance, true), (render.RenderScale, render.ShadowDistance, render.Hdr));

        scene.Seconds(0.3, Network.Live);
        Assert.Equal((0.6f, 0f, false), (render.RenderScale, render.ShadowDistance, render.Hdr));
        Assert.Equal(0.6f, ENMS.GetFloat(SettingsSection.RenderScaleKey));
        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, ENMS.GetInt(SettingsSection.ShadowsKey, -1));

        m.SW.IsOn = true;
        scene.Seconds(1.0, Network.Live);
        Assert.Equal(SNGMGR.ShadowsOnDistance, render.ShadowDistance);
    }

    [Theory]
    [InlineData(nameof(SNGMGR.LW), 1)]
    [InlineData(nameof(SNGMGR.MD), 3)]
    [InlineData(nameof(SNGMGR.MX), 5)]
    public void A_quality_button_selects_its_level_which_applies_within_a_second_and_survives_a_restart(string button, int level)
    {
        string folder;
        // The folder is made here and handed in so that a second host can open the same store. The
        // first host is disposed at the end of this block, before the second one starts.
        using (var scene = new GameHost(new() { Store = StoreKind.File, Folder = Directory.CreateTempSubdirectory("tarvo-menu-").FullName }))
        {
            folder = scene.Folder;
            scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
            var render = RenderSettings.Of(scene.Engine);
            render.SetQualityLevel(0); // so that level 3 has to be applied too
            var b = button switch { nameof(SNGMGR.LW) => m.LW!, nameof(SNGMGR.MD) => m.MD!, _ => m.MX! };
            b.GameObject.Parent!.SetActive(true); // the panel opens
            b.Click();
            Assert.Equal(level, m.INDX);
            // The click only changes INDX; the renderer keeps level 0 until the tick.
            Assert.Equal(0, render.QualityLevel);
            scene.Seconds(1.05, Network.Live);
            Assert.Equal(level, render.QualityLevel);
        }
        try
        {
            using var again = new GameHost(new() { Store = StoreKind.File, Folder = folder });
            again.LoadMenu();
            // No time has passed in the second host, so the level was applied while the menu
            // loaded and not by a tick.
            Assert.Equal(level, RenderSettings.Of(again.Engine).QualityLevel);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Both toggles get the same number. The cases 2 and -1 show that a non-zero value isn't enough
    /// to switch one on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_toggle_loads_as_on_only_for_exactly_one(int stored, bool on)
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        ENMS.SetInt(SettingsSection.HdrKey, stored);
        ENMS.SetInt(SettingsSection.ShadowsKey, stored);
        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        Assert.Equal((on, on), (m.HDR!.IsOn, m.SW!.IsOn));
    }

    [Fact]
    public void An_unreadable_stored_volume_loads_as_one_and_the_slider_range_clamps_stored_values()
    {
        using var scene = new GameHost(new() { Store = StoreKind.File });
        ENMS.SetFloat(SettingsSection.AllVolumeKey, 0.2f);
        // Writes straight into the file store under the salted hash that ENMS uses for floats,
        // replacing the 0.2 entry with text that can't be decrypted. If the key were built
        // differently, the slider would load 0.2 and the test would fail.
        scene.FileStore.SetString(CRPT.Hash(StoreSettings.FLOAT_SALT + SettingsSection.AllVolumeKey), "not a cipher text");
        ENMS.SetFloat(SettingsSection.RenderScaleKey, 7f);
        scene.LoadMenu();
        var m = scene.Find<SNGMGR>();
        Assert.Equal(1f, m.ALSND!.Value);
        // The stored 7 lies above the slider's range, so the widget ends at its maximum.
        Assert.Equal(m.RS!.Max, m.RS.Value);
    }
}
