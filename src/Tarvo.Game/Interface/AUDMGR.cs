using Tarvo.Game.Core;
using Tarvo.Platform.Audio;

namespace Tarvo.Game.Interface;

/// <summary>Holds the game's shared audio sources: the toast sound, the button click and the background music.</summary>
public sealed class AUDMGR : ITEMGR<AUDMGR>
{
    public AudioSource? TST;
    public AudioSource? CLK;
    public AudioSource? BKG;
}
