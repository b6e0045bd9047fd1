using System.Runtime.CompilerServices;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Core;

/// <summary>
/// Base of the managers that others reach directly. <see cref="Instance"/> finds the manager on an
/// active object of the loaded scene or, failing that, creates one with default configuration on
/// a new object named after the type. Each engine has its own instance; a destroyed one counts as empty.
/// </summary>
public abstract class ITEMGR<T> : Behaviour where T : ITEMGR<T>, new()
{
    /// <summary>The shared instance, one slot per engine.</summary>
    private static readonly ConditionalWeakTable<Engine, Slot> m_Instance = new();
    private static readonly object m_Lock = new();

    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>
    /// Safe from any thread: a live instance is returned at once; finding or creating one is scene
    /// work, so from another thread it is handed to the loop's thread and waited for.
    /// </summary>
    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine.OnLoopThread) return FindOrCreate(engine);
            lock (m_Lock)
                if (SlotOf(engine).Instance is { IsAlive: true } live) return live;
            return engine.RunOnLoop(() => FindOrCreate(engine));
        }
    }

    private static Slot SlotOf(Engine engine) => m_Instance.GetValue(engine, static _ => new Slot());

    private static T FindOrCreate(Engine engine)
    {
        lock (m_Lock)
        {
            var slot = SlotOf(engine);
            if (slot.Instance is { IsAlive: true } live) return live;
            slot.Instance = engine.Objects.FindBehaviour<T>();
            if (slot.Instance == null)
            {
                var go = new GameObject(engine, typeof(T).Name);
                slot.Instance = go.Add(new T());
            }
            return slot.Instance;
        }
    }
}
