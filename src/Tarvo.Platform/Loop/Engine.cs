using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Net;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Loop;

/// <summary>
/// The running game: objects, scenes, time, timers, routines and the platform services, stepped
/// one frame at a time by a backend (a window, or the headless host of the tests).
/// </summary>
public sealed class Engine
{
    /// <summary>Fixed physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>At most this many physics steps per frame; a longer frame drops the rest.</summary>
    public const int MaxPhysicsStepsPerFrame = 50;

    [ThreadStatic] private static Engine? current;
    private static readonly AsyncLocal<Engine?> flowing = new();
    private static Engine? onlyEngine;
    private static int engineCount;

    private readonly ConcurrentQueue<Action> posted = new();
    private double physicsBacklog;
    private int loopThread;

    public Engine(EngineServices services)
    {
        Log = services.Log;
        Prefs = services.Prefs;
        Device = services.Device;
        Input = services.Input;
        Http = services.Http;
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Timers = new TimerQueue(this);
        Routines = new RoutineRunner(this);
        Ui = new UiSystem(this);
        if (Interlocked.Increment(ref engineCount) == 1) onlyEngine = this;
        MakeCurrent();
    }

    /// <summary>
    /// The engine of the calling code: the one of the loop that started this work (threads and
    /// tasks carry it along from there), else the one last made current on this thread, else the only
    /// engine of the process. Safe from any thread. The carried one comes first: a pooled thread may
    /// still hold, as its own, an engine that an earlier piece of work ran on it.
    /// </summary>
    public static Engine Current => CurrentOrNull ?? throw new InvalidOperationException("No engine runs on this thread");
    public static Engine? CurrentOrNull => flowing.Value ?? current ?? (Volatile.Read(ref engineCount) == 1 ? onlyEngine : null);

    /// <summary>Makes this engine the one of the calling thread: from now on it is the engine's loop thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        if (flowing.Value != this) flowing.Value = this;
        loopThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that runs this engine's loop.</summary>
    public bool OnLoopThread => Environment.CurrentManagedThreadId == loopThread;

    /// <summary>In debug builds, fails when an engine call that must run on the loop's thread comes from another.</summary>
    [Conditional("DEBUG")]
    public void AssertLoopThread(string what)
    {
        if (!OnLoopThread) throw new InvalidOperationException($"{what} must run on the engine's loop thread");
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the loop's thread and returns its result: at once when called
    /// there, else at the start of the next frame while the caller waits (at most <paramref name="timeout"/>).
    /// </summary>
    public T RunOnLoop<T>(Func<T> work, TimeSpan? timeout = null)
    {
        if (OnLoopThread) return work();
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        posted.Enqueue(() =>
        {
            try { result = work(); }
            catch (Exception ex) { error = ExceptionDispatchInfo.Capture(ex); }
            finally { done.Set(); }
        });
        if (!done.Wait(timeout ?? TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The engine's loop did not take the call in time (is it running?)");
        error?.Throw();
        return result;
    }

    public GameTime Time { get; } = new();
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public TimerQueue Timers { get; }
    public RoutineRunner Routines { get; }
    public Log Log { get; }
    public IPreferenceStore Prefs { get; }
    public IDeviceServices Device { get; }
    public IInput Input { get; }
    public HttpService Http { get; }

    /// <summary>The interface: pointer and keyboard routing to the widgets, focus, and drawing of the canvases.</summary>
    public UiSystem Ui { get; }

    /// <summary>Size of the drawing surface in pixels; the backend keeps it current.</summary>
    public ScreenSize Screen { get; set; } = new(1280, 720);

    /// <summary>The physics world, when a scene has one.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Services that live beside the loop (audio, rendering settings, ...), found by type.</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>Runs one frame in the engine's fixed order.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Time.Advance(realDelta);
        RunPosted();

        Scenes.ApplyPendingLoad();                  // 1
        Objects.RunFirstActivations();              // 2
        RunPhysics();                               // 3
        Input.Sample();                             // 4
        Ui.HandleInput();                           //   the interface takes the pointer and keys (clicks, typing)
        RunHook(Hook.Frame);                        // 5
        Timers.RunDue();                            // 6
        Routines.ResumeDue();
        RunHook(Hook.AfterFrame);                   // 7
        Renderer?.Draw(this);                       // 8
        Routines.ResumeEndOfFrame();                // 9
        Renderer?.Present(this);
        Objects.RunEndOfFrameDestroys();            // 10
        Objects.CompactAtEndOfFrame();
    }

    private void RunPosted()
    {
        while (posted.TryDequeue(out var work)) work();
    }

    private void RunPhysics()
    {
        physicsBacklog += Time.DeltaTime;
        var steps = 0;
        while (physicsBacklog + 1e-9 >= PhysicsStep)
        {
            physicsBacklog -= PhysicsStep;
            if (++steps > MaxPhysicsStepsPerFrame) { physicsBacklog = 0; break; }
            RunHook(Hook.PhysicsStep);
            if (Physics is { } world)
            {
                try { world.Step(PhysicsStep); }
                catch (Exception ex) { Log.Error("Physics step failed", ex); }
            }
        }
    }

    /// <summary>
    /// Called by the physics world inside its step, once placements are written back and before
    /// trigger reports: the after-physics-step hooks, each through the error guard.
    /// </summary>
    public void RunAfterPhysicsStep() => RunHook(Hook.AfterPhysicsStep);

    private void RunHook(Hook hook)
    {
        foreach (var b in Objects.Running())
            if (b.IsAlive) CallHook(b, hook);
    }

    /// <summary>Calls one hook; an error ends that call alone and is logged.</summary>
    internal void CallHook(Behaviour b, Hook hook, TriggerZone? zone = null)
    {
        try { b.Call(hook, zone); }
        catch (Exception ex) { LogFailure(b, HookName(hook), ex); }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Load => "OnLoad",
        Hook.FirstActive => "OnFirstActive",
        Hook.Frame => "OnFrame",
        Hook.AfterFrame => "AfterFrame",
        Hook.PhysicsStep => "OnPhysicsStep",
        Hook.AfterPhysicsStep => "AfterPhysicsStep",
        Hook.TriggerStay => "OnTriggerStay",
        Hook.TriggerExit => "OnTriggerExit",
        _ => "OnDestroyed",
    };

    /// <summary>Calls one hook, handler or timer operation; an error ends that call alone and is logged.</summary>
    public void Invoke(Behaviour owner, string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { LogFailure(owner, what, ex); }
    }

    private void LogFailure(Behaviour owner, string what, Exception ex)
    {
        var where = owner.IsAttached ? owner.GameObject.Name : "?";
        Log.Error($"{owner.GetType().Name}.{what} on '{where}' failed", ex);
    }

    /// <summary>Runs a click or value handler with the same error rule as hooks.</summary>
    public void InvokeHandler(string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Error($"Handler {what} failed", ex); }
    }

    /// <summary>Called by the physics world once per step for each body inside a tagged zone.</summary>
    public void ReportTriggerStay(GameObject body, TriggerZone zone) => ReportTrigger(body, zone, Hook.TriggerStay);

    /// <summary>Called by the physics world when a body leaves a zone.</summary>
    public void ReportTriggerExit(GameObject body, TriggerZone zone) => ReportTrigger(body, zone, Hook.TriggerExit);

    private void ReportTrigger(GameObject body, TriggerZone zone, Hook hook)
    {
        if (!body.IsAlive || !zone.IsAlive) return;
        var attached = body.Behaviours;
        var count = attached.Count; // behaviours attached by a report wait for the next one
        for (var i = 0; i < count && i < attached.Count; i++)
        {
            var b = attached[i];
            if (!b.IsAlive || !b.FirstActivated || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            CallHook(b, hook, zone);
        }
    }
}

public readonly record struct ScreenSize(int Width, int Height);

/// <summary>Draws a frame (step 8) and shows it once the end-of-frame routines have run.</summary>
public interface IFrameRenderer
{
    void Draw(Engine engine);
    void Present(Engine engine);
}

/// <summary>The platform services an engine is built on.</summary>
public sealed class EngineServices
{
    public required Log Log { get; init; }
    public required IPreferenceStore Prefs { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IInput Input { get; init; }
    public required HttpService Http { get; init; }
}

/// <summary>Loop-side services by type, so optional subsystems plug in without the engine knowing them.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> items = [];
    public void Set<T>(T service) where T : class => items[typeof(T)] = service;
    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service");
}
