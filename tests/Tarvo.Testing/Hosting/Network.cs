namespace Tarvo.Testing.Hosting;

/// <summary>How a wait treats requests in flight between frames.</summary>
public enum Network
{
    /// <summary>Each frame first waits (in real time, up to 2 s) for the requests in flight, so game time measures the game's own waits.</summary>
    Instant,

    /// <summary>Frames run on while requests are in flight (slow or never-answering servers), each giving them a few milliseconds.</summary>
    Live,
}
