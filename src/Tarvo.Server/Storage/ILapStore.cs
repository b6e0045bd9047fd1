namespace Tarvo.Server.Storage;

/// <summary>Each player's best lap per motorcycle.</summary>
public interface ILapStore
{
    /// <summary>Keeps the lap when it beats the player's best on that motorcycle (or is the first); true when it did.</summary>
    Task<bool> KeepLapAsync(string name, string motorcycle, int milliseconds, long now, CancellationToken ct);

    /// <summary>
    /// The fastest laps, fastest first (the earlier among equals): of one motorcycle, or with
    /// <paramref name="motorcycle"/> null each player's fastest on any. Banned devices are left out.
    /// </summary>
    Task<IReadOnlyList<LapRow>> FastestLapsAsync(string? motorcycle, int limit, CancellationToken ct);
}

public sealed class LapRow
{
    public string Name { get; init; } = "";
    public string Motorcycle { get; init; } = "";
    public long Milliseconds { get; init; }
    public long Logo { get; init; }
}
