namespace Tarvo.Platform.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Identifier of this installation, created once and kept.</summary>
    string UniqueIdentifier { get; }

    /// <summary>Human-readable model of the machine.</summary>
    string Model { get; }

    /// <summary>Name of whatever installed the game.</summary>
    string InstallerName { get; }

    /// <summary>The local wall clock.</summary>
    DateTime LocalNow { get; }

    /// <summary>A random whole number in [minInclusive, maxExclusive).</summary>
    int RandomRange(int minInclusive, int maxExclusive);

    /// <summary>Opens a link with the desktop's opener; failures are logged, never thrown.</summary>
    void OpenUrl(string url);
}
