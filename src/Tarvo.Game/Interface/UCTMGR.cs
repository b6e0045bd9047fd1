using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// Two buttons: one swaps between showing <see cref="MNC"/> and showing the objects of
/// <see cref="FPS"/>; the other switches the whole game between normal and half speed.
/// Neither state is stored.
/// </summary>
public sealed class UCTMGR : Behaviour
{
    public const float SlowMotionScale = 0.5f;

    /// <summary>Shown while the swap toggle is off, hidden while it is on</summary>
    public GameObject? MNC;
    /// <summary>All shown while the swap toggle is on, all hidden while it is off; holds at least one object</summary>
    public List<GameObject> FPS = [];
    /// <summary>The swap toggle</summary>
    public Button? CA;
    /// <summary>The slow-motion toggle</summary>
    public Button? SN;
    /// <summary>Swap toggle state: 0 off, 1 on; starts at 0</summary>
    public int C;
    /// <summary>Slow-motion state: 0 normal speed, 1 half speed; starts at 0</summary>
    public int S;

    protected override void OnFirstActive()
    {
        Configured(CA).Clicked += FPSAC;
        Configured(SN).Clicked += SLW;
    }

    public void FPSAC()
    {
        C++;
        if (C > 1) C = 0;
        foreach (var o in FPS) o.SetActive(C == 1);
        Configured(MNC).SetActive(C != 1);
    }

    public void SLW()
    {
        S++;
        if (S > 1) S = 0;
        Engine.Time.TimeScale = S == 1 ? SlowMotionScale : 1f;
    }
}
