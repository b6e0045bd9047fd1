using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;

namespace Tarvo.Game.Tests.Interface;

/// <summary>The audio holder the game's scenes place: its three sources with their synthesised clips.</summary>
public class ToastSoundTests
{
    [Theory]
    [InlineData(SceneNames.Menu, true)]
    [InlineData(SceneNames.Start, false)] // the brief start scene leaves the music to the menu
    public void Each_scene_holds_the_toast_click_and_music_sources(string scene, bool musicPlays)
    {
        using var host = new GameHost();
        host.Load(scene);
        host.Step();
        var audio = AUDMGR.Instance;
        Assert.Equal("Audio", audio.GameObject.Name); // the configured holder, not one made on demand
        Assert.Equal(("toast-chime", "click", "background-music"), (audio.TST!.Clip!.Name, audio.CLK!.Clip!.Name, audio.BKG!.Clip!.Name));
        Assert.True(audio.BKG.Loop);
        Assert.False(audio.TST.Loop || audio.CLK.Loop);
        Assert.Equal(musicPlays, audio.BKG.IsPlaying);
        Assert.False(audio.TST.IsPlaying || audio.CLK.IsPlaying);
    }
}
