using System.Numerics;
using Tarvo.Game.World;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// A circuit's name and a print of its layout (its length and every gate, to the centimetre), so a
/// ghost recorded on an earlier layout of the track is known as foreign.
/// </summary>
public static class CircuitIdentity
{
    public const string Name = RoadLayout.CircuitTrack;

    public static uint Print(Circuit circuit)
    {
        var hash = 2166136261u; // FNV-1a
        void Add(float value)
        {
            var v = (int)MathF.Round(value * 100);
            for (var b = 0; b < 4; b++) hash = (hash ^ (uint)((v >> (8 * b)) & 0xFF)) * 16777619u;
        }
        Add(circuit.Track.Length);
        foreach (var gate in circuit.Checkpoints.Prepend(circuit.StartFinish))
        {
            Add(gate.Center.X); Add(gate.Center.Z); Add(gate.Heading); Add(gate.Width);
        }
        return hash;
    }
}
