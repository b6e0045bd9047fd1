using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Device;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Audio;

/// <summary>The window backend's audio on a machine that may have no sound card (CI has none).</summary>
[Collection(nameof(RaylibAudioTests))] // one Raylib audio device per process at a time
public class RaylibAudioTests
{
    [Theory]
    [InlineData(false)] // audio turned off: the silent path by choice
    [InlineData(true)]  // the real device when there is one, else the silent fallback
    public void Runs_the_scene_sounds_without_throwing_and_says_once_when_silent(bool useDevice)
    {
        using var host = new HeadlessHost();
        AudioSource? click = null, music = null;
        host.Engine.Scenes.Register("T", _ =>
        {
            click = new GameObject("Click").Add<AudioSource>(s => s.Clip = UiSounds.Click);
            music = new GameObject("Music").Add<AudioSource>(s => { s.Clip = MusicLoop.Background; s.Loop = true; s.PlayOnStart = true; });
        });
        host.Load("T");

        using (var audio = RaylibAudio.Open(host.Engine, host.Log, useDevice))
        {
            Assert.Equal(audio.DeviceOpen, AudioOutput.Of(host.Engine).DeviceAvailable);
            click!.Play();
            var deadline = DateTime.UtcNow.AddSeconds(3); // a real device plays in real time
            while (click.IsPlaying && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(16);
                host.Step(0.016f);
                audio.Update(host.Engine);
            }
            Assert.False(click.IsPlaying); // the 50 ms click has ended, heard or not
            Assert.True(music!.IsPlaying);
            Assert.Equal(audio.DeviceOpen ? 0 : 1, host.Log.Tail().Count(e => e.Message.Contains("runs silent")));
        }
        Assert.Empty(host.Errors);
    }
}
