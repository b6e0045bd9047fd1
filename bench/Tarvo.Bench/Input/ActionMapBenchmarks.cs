using BenchmarkDotNet.Attributes;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Input;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Input.Bindings;

namespace Tarvo.Bench.Input;

/// <summary>
/// What the ride reads from the action map each frame: throttle, brake, steering and the camera's four
/// directions (keys, then the gamepad past the dead zone), the gamepad control of its nine on-screen
/// controls, and the keys of those controls as the interface looks them up.
/// Aim: 0 bytes allocated. Floor: the same keys and axes read straight from the input, as the ride did
/// before keys could be rebound; the ratio is what rebinding costs a frame.
/// </summary>
[MemoryDiagnoser]
public class ActionMapBenchmarks
{
    private static readonly string[] Controls =
        [GameActions.Start, GameActions.Clutch, GameActions.Brake, GameActions.Horn, GameActions.Map, GameActions.SavePosition, GameActions.SlowMotion, GameActions.CleanView, GameActions.Back];

    private readonly ActionMap map = new(GameActions.All);
    private readonly ScriptedInput input = new();
    private string[] axes = [];

    [GlobalSetup]
    public void Setup()
    {
        var a = GameActions.RideAxes;
        axes = [a.Throttle, a.Slow, a.SteerLeft, a.SteerRight, a.CameraLeft, a.CameraRight, a.CameraUp, a.CameraDown];
        input.Hold(Key.W);
        input.SetAxis(GamepadAxis.LeftX, 0.6f);
        input.SetAxis(GamepadAxis.RightTrigger, -1f);
        input.Sample();
    }

    [Benchmark]
    public float ThroughTheMap()
    {
        var sum = 0f;
        foreach (var id in axes) sum += map.Value(input, id);
        foreach (var id in Controls)
        {
            if (map.PadDown(input, id)) sum++;
            sum += map.KeysOf(id).Length;
        }
        return sum;
    }

    [Benchmark(Baseline = true)]
    public float Straight()
    {
        var sum = 0f;
        // two keys and an axis for each of the eight analog actions
        for (var i = 0; i < 8; i++)
        {
            sum += input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up) ? 1 : MathF.Max(0, input.GetGamepadAxis(GamepadAxis.LeftX) - 0.15f);
        }
        for (var i = 0; i < Controls.Length; i++)
            if (input.IsGamepadButtonDown(GamepadButton.North)) sum++;
        return sum;
    }
}
