using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;

namespace Tarvo.RenderBench;

/// <summary>The window, the engine and the frame timer of one benchmark run.</summary>
internal sealed class BenchRun(RaylibHost host, FrameTimer timer, BenchOptions options)
{
    public Engine Engine => host.Engine;
    public FrameTimer Timer => timer;
    public BenchOptions Options => options;

    /// <summary>Runs the real loop for <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        host.FrameLimit = Engine.Time.FrameCount + frames;
        host.Run();
    }

    public void WaitUntil(Func<bool> ready, TimeSpan timeout, string what)
    {
        var end = DateTime.UtcNow + timeout;
        while (!ready())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"{what} did not happen within {timeout.TotalSeconds:0} s");
            Frames(1);
        }
    }

    /// <summary>The options of the run at <paramref name="level"/>, as the settings manager would set them.</summary>
    public void ApplySettings(int level)
    {
        var s = RenderSettings.Of(Engine);
        s.SetQualityLevel(level);
        s.Hdr = options.Hdr;
        s.ShadowDistance = options.Shadows ? SNGMGR.ShadowsOnDistance : 0;
        s.RenderScale = options.Scale;
    }
}

/// <summary>One measured place: how it opens, how a quality level reaches it, where the camera is.</summary>
internal abstract class BenchStage
{
    public abstract string Name { get; }
    public abstract void Open(BenchRun run);
    public virtual void Apply(BenchRun run, int level) => run.ApplySettings(level);
    /// <summary>Places the camera for measured frame <paramref name="frame"/> of a round (after the game's hooks).</summary>
    public virtual void PlaceCamera(Engine engine, int frame) { }

    public static BenchStage For(Stage stage) => stage switch
    {
        Stage.Ride => new RideStage(),
        Stage.Path => new PathStage(),
        Stage.Menu => new MenuStage(),
        _ => new TownStage(),
    };
}

/// <summary>The ride at the spawn, once the world is in and the chase camera has settled behind the motorcycle.</summary>
internal class RideStage : BenchStage
{
    public override string Name => "ride";

    public override void Open(BenchRun run)
    {
        run.Timer.BeforeDraw = null;
        if (run.Engine.Scenes.Current == SceneNames.Ride) return;
        run.Engine.Scenes.LoadNow(SceneNames.Ride);
        run.WaitUntil(() => run.Engine.Objects.FindAll<WorldLoader>().Any(w => w.IsLoaded), TimeSpan.FromMinutes(3), "Building the world");
        run.Frames(120);
    }
}

/// <summary>
/// The ride seen from a camera travelling along the road nearest the spawn, at a rider's height over
/// the road's own surface, one metre a frame (an open road is travelled towards its farther end).
/// </summary>
internal sealed class PathStage : RideStage
{
    private const float MetresPerFrame = 1f, LookAhead = 18f;
    private Road? road;
    private float start, heading = 1;

    public override string Name => "path";

    public override void Open(BenchRun run)
    {
        base.Open(run);
        var plan = WorldCache.Get().Result.Blueprint.Plan;
        var spawn = new Vector2(WorldPlan.SpawnPoint.X, WorldPlan.SpawnPoint.Z);
        road = plan.Roads.MinBy(r => r.DistanceTo(spawn, out _))!;
        road.DistanceTo(spawn, out _, out var segment, out var t);
        start = road.DistanceAt(segment) + (road.DistanceAt(segment + 1) - road.DistanceAt(segment)) * t;
        heading = road.Closed || road.Length - start >= start ? 1 : -1;
        run.Timer.BeforeDraw = e => PlaceCamera(e, run.Timer.FrameIndex);
    }

    public override void PlaceCamera(Engine engine, int frame)
    {
        if (road == null || Camera.Main(engine) is not { } camera) return;
        var travelled = start + heading * frame * MetresPerFrame;
        camera.GameObject.Transform.Position = road.At(travelled).Point + new Vector3(0, 2.2f, 0);
        camera.GameObject.Transform.LookAt(road.At(travelled + heading * LookAhead).Point + new Vector3(0, 1.2f, 0));
    }
}

/// <summary>The menu with its stage, the options stored the way the settings panel stores them and the scene opened anew.</summary>
internal sealed class MenuStage : BenchStage
{
    public override string Name => "menu";

    public override void Open(BenchRun run) => run.Timer.BeforeDraw = null;

    public override void Apply(BenchRun run, int level)
    {
        var o = run.Options;
        ENMS.SetInt(SettingsSection.QualityKey, level);
        ENMS.SetInt(SettingsSection.HdrKey, o.Hdr ? 1 : 0);
        ENMS.SetInt(SettingsSection.ShadowsKey, o.Shadows ? 1 : 0);
        ENMS.SetFloat(SettingsSection.RenderScaleKey, o.Scale);
        run.Engine.Scenes.LoadNow(SceneNames.Menu);
        run.Frames(30);
    }
}

/// <summary>A synthetic town of many blocks, for the cost of many objects.</summary>
internal sealed class TownStage : BenchStage
{
    public override string Name => "town";

    public override void Open(BenchRun run)
    {
        run.Timer.BeforeDraw = null;
        run.Engine.Scenes.Register(TownScene.Name, _ => TownScene.Build(run.Options.Items));
        run.Engine.Scenes.LoadNow(TownScene.Name);
        run.Frames(10);
    }
}
