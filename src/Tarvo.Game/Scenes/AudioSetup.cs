using Tarvo.Game.Interface;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// The configured audio holder every scene has: the toast chime, the button click and the
/// background music, and the click sound on every button the scene has built so far. Placed last
/// in a scene definition so it reaches every button.
/// </summary>
public static class AudioSetup
{
    public const float MusicVolume = 0.6f;

    /// <summary>Adds the holder; <paramref name="music"/> false keeps the music source quiet until something plays it (the brief start scene).</summary>
    public static AUDMGR Add(Engine engine, bool music = true)
    {
        var holder = new GameObject("Audio");
        var tst = Source(holder, "ToastSound", UiSounds.ToastChime);
        var clk = Source(holder, "ClickSound", UiSounds.Click);
        var bkg = Source(holder, "Music", MusicLoop.Background, s => { s.Loop = true; s.PlayOnStart = music; s.Volume = MusicVolume; });
        var buttons = engine.Objects.All.Where(o => o.IsAlive).SelectMany(o => o.GetAll<Button>()).ToList();
        new GameObject("ButtonSounds", holder).Add<BTAPMGR>(b => b.BTNS = buttons);
        return holder.Add<AUDMGR>(a => { a.TST = tst; a.CLK = clk; a.BKG = bkg; });
    }

    private static AudioSource Source(GameObject holder, string name, AudioClip clip, Action<AudioSource>? configure = null) =>
        new GameObject(name, holder).Add<AudioSource>(s => { s.Clip = clip; configure?.Invoke(s); });
}
