using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Economy;

/// <summary>Timed income: pays <see cref="VLX"/> every second of game time into whichever cash account is loaded.</summary>
public sealed class TCHMGR : Behaviour
{
    /// <summary>Cash paid per tick; also the delay of the first tick, in seconds</summary>
    public int VLX;

    protected override void OnLoad() => Engine.Scenes.KeepAcrossLoads(GameObject);

    protected override void OnFirstActive() => RunRepeating(nameof(Updaxe), VLX, 1f);

    public void Updaxe() => CSHMGR.Instance.SOA(VLX);
}
