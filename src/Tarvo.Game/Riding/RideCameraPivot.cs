using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding;

/// <summary>The point the ride camera orbits: a little above the ridden motorcycle, following it every frame.</summary>
public sealed class RideCameraPivot : Behaviour
{
    public float Height = 1.0f;

    private GameObject? motorcycle;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        motorcycle = garage.ITM[garage.NOM];
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow() => Transform.Position = motorcycle!.Transform.Position + new Vector3(0, Height, 0);
}
