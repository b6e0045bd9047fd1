using Tarvo.Game.Core;
using Tarvo.Platform.Audio;

namespace Tarvo.Game.Interface;

/// <summary>Holds the game's shared audio sources: the toast sound, the button click and the background music.</summary>
public sealed class AUDMGR : ITEMGR<AUDMGR>
{
    /// <summary>The toast sound, played by the toast operation when its sound flag is set</summary>
    public AudioSource? TST;
    /// <summary>The button click sound</summary>
    public AudioSource? CLK;
    /// <summary>The background music</summary>
    public AudioSource? BKG;
}
