namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// The sound of one engine: how many cylinders fire in its four-stroke cycle of two turns and at
/// which crank angles (0..720 degrees), how hard each firing knocks, how much exhaust rasp rides on
/// it and how much of the crank's own hum is heard. The loop made from it (<see cref="VehicleSounds.EngineLoop"/>)
/// is recorded at <see cref="ReferenceRpm"/> and played at a pitch of engine speed / that.
/// </summary>
public sealed record EngineVoice(string Name, float[] FiringAngles, double Knock = 1, double Rasp = 0.22, double Hum = 0.3, double Ring = 2.2)
{
    /// <summary>The engine speed the loop is recorded at.</summary>
    public const float ReferenceRpm = 3000f;

    public int Cylinders => FiringAngles.Length;

    /// <summary>Firings a second at an engine speed: one per cylinder every two turns.</summary>
    public double FiringHz(float rpm) => rpm / 60.0 / 2.0 * Cylinders;

    /// <summary>Playback pitch for an engine speed; a stopped engine still plays slowly as it dies away.</summary>
    public static float PitchFor(float rpm) => Math.Clamp(rpm / ReferenceRpm, 0.15f, 4f);

    public static readonly EngineVoice Single = new("single", [0], Knock: 1.2, Rasp: 0.28, Hum: 0.25, Ring: 2.6);
    public static readonly EngineVoice ParallelTwin = new("parallel twin", [0, 360], Knock: 1.0, Rasp: 0.22, Hum: 0.3, Ring: 2.3);
    public static readonly EngineVoice CrossTwin = new("270 twin", [0, 270], Knock: 1.1, Rasp: 0.25, Hum: 0.3, Ring: 2.0);
    public static readonly EngineVoice VTwin = new("v-twin", [0, 315], Knock: 1.4, Rasp: 0.18, Hum: 0.35, Ring: 1.6);
    public static readonly EngineVoice InlineFour = new("inline four", [0, 180, 360, 540], Knock: 0.8, Rasp: 0.16, Hum: 0.25, Ring: 3.2);
}
