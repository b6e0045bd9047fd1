using System.Collections;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Physics;

namespace Tarvo.Platform.Scenes;

/// <summary>
/// Base of everything attached to an object. The engine calls the hooks in its frame order;
/// an error in a hook ends that call alone and is logged.
/// </summary>
public abstract class Behaviour
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Engine Engine => GameObject.Engine;
    public Transform Transform => GameObject.Transform;
    public bool IsAttached => gameObject != null;

    /// <summary>False once the behaviour or its object was destroyed.</summary>
    public bool IsAlive => gameObject is { IsAlive: true };

    /// <summary>Disabled behaviours get no frame, after-frame or physics-step hooks.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Loaded { get; set; }
    internal bool FirstActivated { get; set; }
    internal bool QueuedForFirstActive { get; set; }
    internal bool QueuedForLoad { get; set; }
    internal long Order { get; set; }

    internal void Attach(GameObject owner)
    {
        if (gameObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached");
        gameObject = owner;
    }

    /// <summary>When its object is loaded, or as it is attached to a live object.</summary>
    protected virtual void OnLoad() { }

    /// <summary>Once, before the first frame hook, when the object is first active. May start a routine.</summary>
    protected virtual void OnFirstActive() { }

    protected virtual void OnFrame() { }
    protected virtual void AfterFrame() { }

    /// <summary>Before each physics step of the world.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>After each physics step, once the world has written placements back and before trigger reports.</summary>
    protected virtual void AfterPhysicsStep() { }

    protected virtual void OnTriggerStay(TriggerZone zone) { }
    protected virtual void OnTriggerExit(TriggerZone zone) { }
    protected virtual void OnDestroyed() { }

    // The engine calls the hooks through this switch (no delegate per call), so subclasses override
    // them as plain protected members.
    internal void Call(Hook hook, TriggerZone? zone = null)
    {
        switch (hook)
        {
            case Hook.Load: OnLoad(); break;
            case Hook.FirstActive: OnFirstActive(); break;
            case Hook.Frame: OnFrame(); break;
            case Hook.AfterFrame: AfterFrame(); break;
            case Hook.PhysicsStep: OnPhysicsStep(); break;
            case Hook.AfterPhysicsStep: AfterPhysicsStep(); break;
            case Hook.TriggerStay: OnTriggerStay(zone!); break;
            case Hook.TriggerExit: OnTriggerExit(zone!); break;
            case Hook.Destroyed: OnDestroyed(); break;
        }
    }

    // Services the game reaches through its behaviours.
    public GameTime Time => Engine.Time;

    /// <summary>Runs the operation named <paramref name="operation"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void RunOnce(string operation, float delay) => Engine.Timers.Schedule(this, operation, delay, period: null);

    /// <summary>Runs the named operation after <paramref name="delay"/>, then every <paramref name="period"/> seconds of game time.</summary>
    public void RunRepeating(string operation, float delay, float period) => Engine.Timers.Schedule(this, operation, delay, period);

    /// <summary>Starts a routine; its first step runs now. Starting the same routine again runs it beside the earlier one.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public T? FindBehaviour<T>() where T : class => Engine.Objects.FindBehaviour<T>();
}

/// <summary>The hooks the engine calls on a behaviour.</summary>
internal enum Hook { Load, FirstActive, Frame, AfterFrame, PhysicsStep, AfterPhysicsStep, TriggerStay, TriggerExit, Destroyed }
