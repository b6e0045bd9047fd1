using Tarvo.Platform.UI;

namespace Tarvo.Game.World;

/// <summary>
/// The world is the same on every ride (it is laid out from a fixed seed), so it is built once per
/// run on a worker thread and every later ride reuses the finished meshes, collision data and map.
/// A failed build is forgotten, so the next ride tries again.
/// </summary>
public static class WorldCache
{
    private static readonly object Gate = new();
    private static Task<(WorldBlueprint Blueprint, Picture Map)>? build;
    private static volatile float progress;

    /// <summary>How far the build is, 0..1.</summary>
    public static float Progress => progress;

    public static Task<(WorldBlueprint Blueprint, Picture Map)> Get()
    {
        lock (Gate)
        {
            if (build is { IsFaulted: false, IsCanceled: false }) return build;
            progress = 0;
            return build = Task.Run(() =>
            {
                var plan = new WorldPlan();
                progress = 0.1f;
                var blueprint = WorldBlueprint.Build(plan, p => progress = 0.1f + 0.7f * p);
                var map = MinimapPainter.Paint(plan);
                progress = 0.8f;
                return (blueprint, map);
            });
        }
    }
}
