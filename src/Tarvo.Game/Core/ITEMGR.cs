using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Core;

/// <summary>
/// Base of the managers that others reach directly. <see cref="Instance"/> finds the manager on an
/// active object of the loaded scene or, failing that, creates one with default configuration on
/// a new object named after the type. A destroyed instance, or one of another engine, counts as empty.
/// </summary>
public abstract class ITEMGR<T> : Behaviour where T : ITEMGR<T>, new()
{
    private static T? m_Instance;
    private static readonly object m_Lock = new();

    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                var engine = Engine.Current;
                if (m_Instance is { IsAlive: true } live && live.Engine == engine) return live;
                m_Instance = engine.Objects.FindBehaviour<T>();
                if (m_Instance == null)
                {
                    var go = new GameObject(engine, typeof(T).Name);
                    m_Instance = go.Add(new T());
                }
                return m_Instance;
            }
        }
    }
}
