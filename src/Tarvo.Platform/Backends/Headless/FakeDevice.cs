/*
 * Answers device queries from settable properties and a seeded generator, so instances built with
 * one seed and asked for the same ranges in the same order return the same numbers; LocalNow
 * changes only when a caller assigns it.
 */
using Tarvo.Platform.Device;

namespace Tarvo.Platform.Backends.Headless;

/// <summary>Device services for headless runs: a fixed identity, a clock that only moves when told, seeded randomness.</summary>
public sealed class FakeDevice : IDeviceServices
{
    private Random random;

    public FakeDevice(string uniqueIdentifier = "headless-device", int seed = 1)
    {
        UniqueIdentifier = uniqueIdentifier;
        random = new Random(seed);
    }

    public string UniqueIdentifier { get; set; }
    public string Model { get; set; } = "Headless test machine";
    public string InstallerName { get; set; } = "headless";
    public DateTime LocalNow { get; set; } = new(2026, 3, 21, 10, 0, 0, DateTimeKind.Local);
    public List<string> OpenedUrls { get; } = [];

    public int RandomRange(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
    /// <summary>
    /// Restarts the sequence, however many numbers were drawn before.
    /// </summary>
    public void Reseed(int seed) => random = new Random(seed);
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
