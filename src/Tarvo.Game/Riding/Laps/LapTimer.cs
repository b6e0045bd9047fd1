using System.Globalization;
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.World;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// Time trials on the circuit. After every physics step it follows the ridden motorcycle's move
/// through the circuit's gates (<see cref="LapCounter"/>) and records the lap in progress
/// (<see cref="GhostRecorder"/>); a lap that beats the motorcycle's best becomes the new best in the
/// encrypted store, its ghost is saved and it is sent to the fastest-laps list. While on the
/// circuit the dashboard shows the running, last and best lap, the checkpoints passed and the
/// split against the best; the best lap's ghost rides along each lap.
/// </summary>
public sealed class LapTimer : Behaviour
{
    /// <summary>Set when the world is built.</summary>
    public Circuit? Circuit;

    public PersonalBests? Bests;
    public string GhostFolder = "";
    public int GhostRate = 20;
    public GhostRider? Ghost;
    public LapUpload? Upload;

    public LapDashboard? Dashboard;

    /// <summary>The lap times show within this distance of the track (metres) or while a lap runs; a lap ends unfinished beyond <see cref="LeaveAfter"/>.</summary>
    public float ShowWithin = 40f, LeaveAfter = 60f;

    /// <summary>A move longer than this in one physics step is a jump (a recovery, a fast load), not riding through a gate.</summary>
    public const float MaxStepMove = 5f;

    private GameObject? bike;
    private int index;
    private CatalogueEntry? motorcycle;
    private LapCounter? counter;
    private GhostRecorder? recorder;
    private GhostLap? ghost;
    private LapRecord? best;
    private int? lastLap;
    private uint print;
    private double clock;
    private GhostPose previous;
    private bool hasPrevious;
    private float trackDistance = float.MaxValue;
    private Task saving = Task.CompletedTask;

    public LapCounter? Counter => counter;
    public GhostLap? GhostLap => ghost;
    public LapRecord? PersonalBest => best;
    public int? LastLap => lastLap;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        (bike, index) = (garage.Selected, garage.NOM);
        motorcycle = Catalogue.Motorcycles[index];
        var controller = bike.Require<MotorcycleController>();
        controller.Recovered += () => hasPrevious = false;
        best = Configured(Bests).Best(index);
        recorder = new GhostRecorder(GhostRate);
        Configured(Ghost).GroundBelowCentre = controller.GroundBelowCentre;
        Ghost.Dress(motorcycle);
        Configured(Dashboard).ShowTimes(lastLap, best?.Milliseconds);
    }

    protected override void AfterPhysicsStep()
    {
        if (Circuit == null || bike == null) return;
        if (counter == null) Begin(Circuit);
        var dt = Platform.Loop.Engine.PhysicsStep;
        clock += dt;
        var pose = new GhostPose(bike.Transform.Position, bike.Transform.Rotation);
        if (!hasPrevious || Vector3.Distance(previous.Position, pose.Position) > MaxStepMove)
        {
            (previous, hasPrevious) = (pose, true);
            return;
        }
        trackDistance = Circuit.Track.DistanceTo(new Vector2(pose.Position.X, pose.Position.Z), out _);
        if (counter!.Running && trackDistance > LeaveAfter)
        {
            counter.Abandon();
            recorder!.Stop();
            Engine.Log.Info("Lap abandoned: left the circuit");
        }
        Follow(previous, pose, clock - dt, clock);
        previous = pose;
    }

    private void Begin(Circuit circuit)
    {
        counter = new LapCounter(circuit);
        print = CircuitIdentity.Print(circuit);
        ghost = GhostFile.Load(GhostPath, CircuitIdentity.Name, print, motorcycle!.Name, Engine.Log);
        if (ghost != null) Engine.Log.Info($"Ghost of {motorcycle.Name} loaded: {LapTimeText.Of(ghost.LapMilliseconds, CultureInfo.InvariantCulture)}, {ghost.Samples.Count} poses");
    }

    private string GhostPath => GhostFile.PathFor(GhostFolder, motorcycle!.Name);

    private void Follow(GhostPose from, GhostPose to, double t0, double t1)
    {
        var step = counter!.Move(from.Position, to.Position, t0, t1);
        switch (step.Mark)
        {
            case LapMark.Completed:
                recorder!.Add(from, to, t0, t1, until: step.At);
                Completed(step);
                StartRecording(step, from, to, t0, t1);
                break;
            case LapMark.Started:
                StartRecording(step, from, to, t0, t1);
                Engine.Log.Info("Lap started");
                break;
            case LapMark.Missed:
                recorder!.Stop();
                Configured(Dashboard).ShowVoid(true);
                Engine.Log.Info($"Lap void: checkpoint {step.Checkpoint + 1} missed");
                break;
            case LapMark.Checkpoint:
                recorder!.Add(from, to, t0, t1);
                if (best is { } b && step.Checkpoint < b.Splits.Count) Configured(Dashboard).ShowSplit(LapTimeText.Milliseconds(step.Elapsed) - b.Splits[step.Checkpoint]);
                Engine.Log.Info($"Checkpoint {step.Checkpoint + 1} at {LapTimeText.Of(LapTimeText.Milliseconds(step.Elapsed), CultureInfo.InvariantCulture)}");
                break;
            default:
                recorder!.Add(from, to, t0, t1);
                break;
        }
    }

    private void StartRecording(LapStep step, GhostPose from, GhostPose to, double t0, double t1)
    {
        recorder!.Begin(step.At, GhostPose.Lerp(from, to, step.Fraction));
        recorder.Add(from, to, t0, t1);
        Configured(Dashboard).ShowVoid(false);
        if (ghost != null) Engine.Log.Info($"Ghost rides: {LapTimeText.Of(ghost.LapMilliseconds, CultureInfo.InvariantCulture)}");
    }

    private void Completed(LapStep step)
    {
        var ms = LapTimeText.Milliseconds(step.Elapsed);
        lastLap = ms;
        var beaten = best;
        var isBest = beaten == null || ms < beaten.Milliseconds;
        if (beaten != null) Configured(Dashboard).ShowSplit(ms - beaten.Milliseconds);
        Engine.Log.Info($"Lap completed: {LapTimeText.Of(ms, CultureInfo.InvariantCulture)} on {motorcycle!.Name}{(isBest ? ", a new best" : "")}");
        if (isBest)
        {
            best = new LapRecord(ms, [.. step.Splits!.Select(LapTimeText.Milliseconds)]);
            Configured(Bests).Keep(index, best);
            Engine.Prefs.Save();
            if (recorder!.Finish(CircuitIdentity.Name, print, motorcycle.Name, ms) is { } lap) KeepGhost(lap);
            Upload?.Send(index);
        }
        Configured(Dashboard).ShowTimes(lastLap, best?.Milliseconds);
    }

    /// <summary>The new ghost rides from the next lap; its file is written on a worker, after any earlier one, so the finish does not stutter.</summary>
    private void KeepGhost(GhostLap lap)
    {
        ghost = lap;
        var (path, log) = (GhostPath, Engine.Log);
        saving = saving.ContinueWith(_ =>
        {
            try
            {
                GhostFile.Save(path, lap);
                log.Info($"Ghost saved: {path}, {lap.Samples.Count} poses");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"Ghost {path} not saved", ex);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>The ghost's file is written once this is done.</summary>
    public Task GhostSaving => saving;

    /// <summary>Leaving the ride waits a moment for a ghost still being written.</summary>
#pragma warning disable RS0030 // leaving the ride waits, at most 5 s, for the ghost file to be whole
    protected override void OnDestroyed() => saving.Wait(TimeSpan.FromSeconds(5));
#pragma warning restore RS0030

    protected override void OnFrame()
    {
        if (counter == null) return;
        var shown = counter.Running || trackDistance <= ShowWithin;
        Configured(Dashboard).Show(shown);
        var elapsed = counter.Elapsed(clock);
        if (ghost != null && counter.Running && elapsed <= ghost.LapSeconds) Configured(Ghost).Place(ghost, elapsed);
        else if (Configured(Ghost).Showing) Ghost.Hide();
        if (shown) Dashboard.Tick(counter.Running ? elapsed : null, counter.Running ? counter.Next : 0, counter.Circuit.Checkpoints.Count, Time.UnscaledDeltaTime);
    }
}
