namespace Tarvo.Game.Interface;

/// <summary>The style numbers <see cref="Toasts.Show"/> takes: the colour of the panel.</summary>
public static class ToastStyle
{
    /// <summary>Done: a purchase, a gift, a registration.</summary>
    public const int Green = 1;
    /// <summary>Not now: not enough cash, a name taken, low fuel.</summary>
    public const int Orange = 2;
    /// <summary>Refused or failed: a short name, a used code, a server error.</summary>
    public const int Red = 3;
}

/// <summary>How long, in seconds, a toast stays on screen.</summary>
public static class ToastDuration
{
    public const float Short = 2;
    public const float Long = 3;
}
