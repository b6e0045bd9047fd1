using System.Runtime.CompilerServices;
using Tarvo.Platform.Loop;

namespace Tarvo.Game.Interface;

/// <summary>
/// The toast operation: a short text on the green (style 1), orange (2) or red (any other) panel,
/// faded in, held and faded out, optionally with the toast sound. The panels are created from their
/// templates on the first toast of a scene and again after any of them was destroyed.
/// </summary>
public static class Toasts
{
    /// <summary>How far the lowest toast sits above the bottom of the screen, and the gap between stacked toasts.</summary>
    public const float BottomMargin = 40;
    public const float Gap = 12;

    public static readonly (string Template, string Instance)[] Panels =
    [
        ("ToastUIG", "[ TOAST UIG ]"),
        ("ToastUIO", "[ TOAST UIO ]"),
        ("ToastUIR", "[ TOAST UIR ]"),
    ];

    private sealed class State
    {
        public readonly ToastPanel?[] Instances = new ToastPanel?[3];
        public readonly bool[] Created = new bool[3];
    }

    private static readonly ConditionalWeakTable<Engine, State> States = [];

    public static void Show(string text, float duration, int style, bool sound)
    {
        var engine = Engine.Current;
        var state = States.GetOrCreateValue(engine);
        Prepare(engine, state);
        if (sound) AUDMGR.Instance.TST?.Play(); // a holder made on demand has no toast sound
        state.Instances[IndexOf(style)]!.Show(text, duration);
    }

    /// <summary>The panel a style shows on, once created (for the interface and tests).</summary>
    public static ToastPanel? Panel(Engine engine, int style) =>
        States.TryGetValue(engine, out var s) && s.Instances[IndexOf(style)] is { IsAlive: true } p ? p : null;

    private static int IndexOf(int style) => style switch { ToastStyle.Green => 0, ToastStyle.Orange => 1, _ => 2 };

    private static void Prepare(Engine engine, State state)
    {
        for (var i = 0; i < Panels.Length; i++)
        {
            if (state.Created[i]) continue;
            // A panel that outlived the destruction of another is replaced, so each name stays unique.
            if (state.Instances[i] is { IsAlive: true } old)
            {
                old.Retired = true;
                engine.Objects.Destroy(old.GameObject);
            }
            var go = engine.Templates.Create(Panels[i].Template);
            go.Name = Panels[i].Instance;
            state.Instances[i] = go.Require<ToastPanel>();
            state.Created[i] = true;
        }
    }

    /// <summary>Running panels stack upwards from the bottom margin, green lowest, with a gap between them.</summary>
    internal static void Restack(Engine engine)
    {
        if (!States.TryGetValue(engine, out var s)) return;
        var lift = BottomMargin;
        foreach (var panel in s.Instances)
        {
            if (panel is not { IsAlive: true, Running: true }) continue;
            panel.PlaceAt(lift);
            lift += panel.Height + Gap;
        }
    }

    /// <summary>Any panel going (as its scene unloads) makes the next toast create all three again.</summary>
    internal static void PanelDestroyed(Engine engine)
    {
        if (States.TryGetValue(engine, out var s)) Array.Clear(s.Created);
    }
}
