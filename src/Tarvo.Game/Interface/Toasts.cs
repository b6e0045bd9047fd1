using System.Runtime.CompilerServices;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Interface;

/// <summary>
/// The toast operation: a short text on the green (style 1), orange (2) or red (any other) panel,
/// faded in, held and faded out, optionally with the toast sound.
/// </summary>
public static class Toasts
{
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
        for (var i = 0; i < Panels.Length; i++)
        {
            if (state.Created[i]) continue;
            var go = engine.Templates.Create(Panels[i].Template);
            go.Name = Panels[i].Instance;
            state.Instances[i] = go.Require<ToastPanel>();
            state.Created[i] = true;
        }
        if (sound) AUDMGR.Instance.TST?.Play();
        var index = style switch { 1 => 0, 2 => 1, _ => 2 };
        state.Instances[index]!.Show(text, duration);
    }

    /// <summary>The panel showing a style, if created (for the interface and tests).</summary>
    public static ToastPanel? Panel(Engine engine, int style)
    {
        var index = style switch { 1 => 0, 2 => 1, _ => 2 };
        return States.TryGetValue(engine, out var s) && s.Instances[index] is { IsAlive: true } p ? p : null;
    }

    internal static void PanelDestroyed(Engine engine)
    {
        if (!States.TryGetValue(engine, out var s)) return;
        Array.Clear(s.Created);
        Array.Clear(s.Instances);
    }
}
