using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tarvo.Game.Core;

/// <summary>A reference the scene should have wired into a manager and left unset.</summary>
public sealed class MissingWiringException(string message) : InvalidOperationException(message);

/// <summary>
/// Reads the references a scene wires into its managers (labels, buttons, panels, other managers).
/// An unset one fails with the manager and the field it lacks, and the engine logs that line, instead
/// of a bare NullReferenceException somewhere in the manager.
/// </summary>
public static class Wiring
{
    public static T Configured<T>([NotNull] T? value,
        [CallerArgumentExpression(nameof(value))] string field = "",
        [CallerFilePath] string file = "") where T : class =>
        value ?? throw new MissingWiringException(
            $"{Path.GetFileNameWithoutExtension(file)}.{field} is not wired: the scene that builds it must set it");
}
