using Tarvo.Game.Economy;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// The best lap's ghost: a see-through copy of the ridden motorcycle's model that the lap timer
/// places along the recorded lap, wheels turning with the distance, hidden while no ghost rides.
/// </summary>
public sealed class GhostRider : Behaviour
{
    public float Opacity = 0.55f;

    /// <summary>Height of the model's feet below the recorded body centre (the ridden motorcycle's own).</summary>
    public float GroundBelowCentre;

    private MotorcycleModel? model;
    private GhostPose? last;

    public bool Showing { get; private set; }

    /// <summary>Builds the see-through model for <paramref name="motorcycle"/>; hidden until placed.</summary>
    public void Dress(CatalogueEntry motorcycle)
    {
        if (model != null) return;
        model = MotorcycleModel.Build(GameObject, motorcycle);
        model.Transform.LocalPosition = new(0, -GroundBelowCentre, 0);
        foreach (var o in model.GameObject.SelfAndDescendants())
            foreach (var r in o.GetAll<MeshRenderer>())
            {
                r.Opacity = Opacity;
                r.CastShadows = false;
            }
        Hide();
    }

    /// <summary>Shows the ghost at <paramref name="seconds"/> into <paramref name="lap"/>.</summary>
    public void Place(GhostLap lap, double seconds)
    {
        var pose = lap.PoseAt(seconds);
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (last is { } before) model?.RollWheels(System.Numerics.Vector3.Distance(before.Position, pose.Position));
        last = pose;
        if (Showing) return;
        Showing = true;
        model?.GameObject.SetActive(true);
    }

    public void Hide()
    {
        last = null;
        Showing = false;
        model?.GameObject.SetActive(false);
    }
}
