namespace Tarvo.Platform.Rendering;

/// <summary>
/// How far the camera sees, frame by frame: the level's draw distance, brought in while the nearest
/// objects in view already hold more triangles than the level's budget, so a dense place costs
/// what an open one does. The fog ends at the reach, so the change eases in and out instead of
/// jumping: in within a fraction of a second, back out over a few seconds. The reach is kept as a
/// share of the level's distance, so switching levels takes the new distance at once.
/// </summary>
public sealed class ViewReach
{
    /// <summary>The reach never comes in below this share of the level's distance: past that the view would be all fog.</summary>
    public const float MinShare = 0.5f;
    private const float InRate = 6f, OutRate = 0.8f; // per second

    private float? share;

    /// <summary>The reach for this frame.</summary>
    /// <param name="levelDistance">The draw distance the view would have without a budget.</param>
    /// <param name="budgetDistance">Where the triangles in view reach the budget; infinity when they never do.</param>
    /// <param name="seconds">Real time since the last frame.</param>
    public float Next(float levelDistance, float budgetDistance, float seconds)
    {
        var target = Math.Clamp(budgetDistance / levelDistance, MinShare, 1f);
        if (share is not { } s || !float.IsFinite(seconds) || seconds < 0) s = target;
        else s += (target - s) * (1 - MathF.Exp(-(target < s ? InRate : OutRate) * seconds));
        share = s;
        return s * levelDistance;
    }
}
