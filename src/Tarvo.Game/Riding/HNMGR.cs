using Tarvo.Platform.Audio;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding;

/// <summary>The horn: plays while its button is held and swaps the button between its released and pressed looks.</summary>
public sealed class HNMGR : Behaviour
{
    /// <summary>The horn sound</summary>
    public AudioSource? HN;
    /// <summary>The horn button's looks: entry 0 = released, entry 1 = pressed; at least two entries</summary>
    public List<GameObject> OBJ = [];

    public void PLY()
    {
        Configured(HN).Play();
        OBJ[1].SetActive(true);
        OBJ[0].SetActive(false);
    }

    public void STP()
    {
        Configured(HN).Stop();
        OBJ[1].SetActive(false);
        OBJ[0].SetActive(true);
    }
}
