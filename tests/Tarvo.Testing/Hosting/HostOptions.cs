using Tarvo.Platform.Loop;
using Tarvo.Platform.Storage;

namespace Tarvo.Testing.Hosting;

/// <summary>How a <see cref="GameHost"/> is set up. Every option has the value most tests want.</summary>
public sealed record HostOptions
{
    /// <summary>The game server's base address: a <c>ScriptedServer.BaseAddress</c>, a <c>TestServer.Base</c>; null for a dead one.</summary>
    public string? Server { get; init; }

    /// <summary>Outside address the start-up check probes; null lets the server be its own probe.</summary>
    public string? Probe { get; init; }

    /// <summary>Where the preferences live: in memory, or in a prefs.json in the host's data folder.</summary>
    public StoreKind Store { get; init; } = StoreKind.Memory;

    /// <summary>A store of the test's own; wins over <see cref="Store"/>.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>The data folder of an earlier host, to start again on what it stored; it is kept. Null: a fresh one, removed on dispose.</summary>
    public string? Folder { get; init; }

    public string DeviceId { get; init; } = "device-1";
    public string Version { get; init; } = "1.0.0";

    /// <summary>The frame time of <see cref="GameHost.Step"/> unless a step names its own.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The culture the host runs in (restored on dispose); en-US groups digits with commas on every machine.</summary>
    public string Culture { get; init; } = "en-US";

    /// <summary>Runs inside a scene's build, before the game's own builder: objects made here come first in the scene.</summary>
    public Action<Engine>? BeforeScene { get; init; }

    /// <summary>The screen the scenes are laid out on, in pixels (a window test's window size); null for 1280x720.</summary>
    public ScreenSize? Screen { get; init; }

    /// <summary>The file that keeps the player's controls, as the program keeps bindings.json in its data folder; null keeps them for the host's run only.</summary>
    public string? BindingsFile { get; init; }

    /// <summary>How long a request may take before it fails as a connection error.</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

public enum StoreKind { Memory, File }
