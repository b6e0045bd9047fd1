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
    private double physicsBacklog;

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
        MakeCurrent();
    }

    /// <summary>The engine whose loop runs on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread");
    public static Engine? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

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

        Scenes.ApplyPendingLoad();                  // 1
        Objects.RunFirstActivations();              // 2
        RunPhysics();                               // 3
        Input.Sample();                             // 4
        Ui.HandleInput();                           //   the interface takes the pointer and keys (clicks, typing)
        foreach (var b in Objects.Running())        // 5
            if (b.IsAlive) Invoke(b, "OnFrame", b.CallFrame);
        Timers.RunDue();                            // 6
        Routines.ResumeDue();
        foreach (var b in Objects.Running())        // 7
            if (b.IsAlive) Invoke(b, "AfterFrame", b.CallAfterFrame);
        Renderer?.Draw(this);                       // 8
        Routines.ResumeEndOfFrame();                // 9
        Renderer?.Present(this);
        Objects.RunEndOfFrameDestroys();            // 10
    }

    private void RunPhysics()
    {
        physicsBacklog += Time.DeltaTime;
        var steps = 0;
        while (physicsBacklog + 1e-9 >= PhysicsStep)
        {
            physicsBacklog -= PhysicsStep;
            if (++steps > MaxPhysicsStepsPerFrame) { physicsBacklog = 0; break; }
            foreach (var b in Objects.Running())
                if (b.IsAlive) Invoke(b, "OnPhysicsStep", b.CallPhysicsStep);
            if (Physics is { } world)
            {
                try { world.Step(PhysicsStep); }
                catch (Exception ex) { Log.Error("Physics step failed", ex); }
            }
        }
    }

    /// <summary>Calls one hook, handler or timer operation; an error ends that call alone and is logged.</summary>
    public void Invoke(Behaviour owner, string what, Action call)
    {
        try { call(); }
        catch (Exception ex)
        {
            var where = owner.IsAttached ? owner.GameObject.Name : "?";
            Log.Error($"{owner.GetType().Name}.{what} on '{where}' failed", ex);
        }
    }

    /// <summary>Runs a click or value handler with the same error rule as hooks.</summary>
    public void InvokeHandler(string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Error($"Handler {what} failed", ex); }
    }

    /// <summary>Called by the physics world once per step for each body inside a tagged zone.</summary>
    public void ReportTriggerStay(GameObject body, TriggerZone zone) => ReportTrigger(body, zone, stay: true);

    /// <summary>Called by the physics world when a body leaves a zone.</summary>
    public void ReportTriggerExit(GameObject body, TriggerZone zone) => ReportTrigger(body, zone, stay: false);

    private void ReportTrigger(GameObject body, TriggerZone zone, bool stay)
    {
        if (!body.IsAlive || !zone.IsAlive) return;
        foreach (var b in body.Behaviours.ToArray())
        {
            if (!b.IsAlive || !b.FirstActivated || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            if (stay) Invoke(b, "OnTriggerStay", () => b.CallTriggerStay(zone));
            else Invoke(b, "OnTriggerExit", () => b.CallTriggerExit(zone));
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
