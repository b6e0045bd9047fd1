namespace Tarvo.Game.Riding;

/// <summary>
/// The action map's actions the ride reads itself, having no on-screen control: throttle, slowing,
/// steering and the camera's turn (each direction an action of its own, so each can be bound apart).
/// </summary>
public sealed record RideAxes(
    string Throttle, string Slow, string SteerLeft, string SteerRight,
    string CameraLeft, string CameraRight, string CameraUp, string CameraDown);
