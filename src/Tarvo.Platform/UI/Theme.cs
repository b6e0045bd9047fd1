namespace Tarvo.Platform.UI;

/// <summary>The interface's shared colours; widgets start from these and scenes may recolour them.</summary>
public static class Theme
{
    public static readonly Color Accent = Color.FromHex("#F5A524");
    public static readonly Color Text = Color.FromHex("#F2F4F8");
    public static readonly Color MutedText = Color.FromHex("#8C97AB");
    public static readonly Color Button = Color.FromHex("#2E3A52");
    public static readonly Color Field = Color.FromHex("#111722");
    public static readonly Color FieldBorder = Color.FromHex("#3A4762");
    public static readonly Color Track = Color.FromHex("#2A3346");
    public static readonly Color Knob = Color.FromHex("#F7F8FA");
    public static readonly Color Selection = Color.FromHex("#F5A52466");
    public static readonly Color FocusRing = Color.FromHex("#7CC4FF");
    public static readonly Color Shadow = Color.FromHex("#00000059");

    /// <summary>Dims what lies under a modal panel.</summary>
    public static readonly Color Backdrop = Color.FromHex("#0000008C");

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0) by mixing with white or black.</summary>
    public static Color Shade(Color c, float amount)
    {
        var target = amount > 0 ? 1f : 0f;
        var t = MathF.Abs(amount);
        return new Color(c.R + (target - c.R) * t, c.G + (target - c.G) * t, c.B + (target - c.B) * t, c.A);
    }

    /// <summary>The greyed-out look of a disabled control.</summary>
    public static Color Disabled(Color c)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(grey * 0.8f, grey * 0.8f, grey * 0.85f, c.A);
    }
}
