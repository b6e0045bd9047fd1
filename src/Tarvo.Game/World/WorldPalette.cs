/*
 * Holds the fixed colours of the world's meshes and two small helpers that derive further colours
 * from them. WorldBlueprint imports it statically and chains Mix calls to layer the ground's
 * colour, then finishes with Shade for a slight variation. Both helpers return a new colour and
 * leave the shared ones as they were.
 */
using Tarvo.Platform;

namespace Tarvo.Game.World;

/// <summary>The riding world's low-poly palette: warm greens, sand and dusty rock under a pale sky.</summary>
public static class WorldPalette
{
    /// <summary>
    /// GrassLow and GrassHigh are the ends of a blend by height: the ground is all low grass at -4
    /// or below and all high grass from 14 up, before other layers are mixed in.
    /// </summary>
    public static readonly Color GrassLow = Color.FromHex("#7FA653");
    public static readonly Color GrassHigh = Color.FromHex("#A4B85C");
    public static readonly Color Meadow = Color.FromHex("#93B55A");
    public static readonly Color Rock = Color.FromHex("#9C8F7E");
    /// <summary>
    /// Mixed at 55 percent into ground less than 5 from a road, and at 15 percent into the town's
    /// paving.
    /// </summary>
    public static readonly Color Sand = Color.FromHex("#D9C79A");
    public static readonly Color Asphalt = Color.FromHex("#4A4E57");
    public static readonly Color Kerb = Color.FromHex("#C9C3B6");
    public static readonly Color LaneMark = Color.FromHex("#F2E6C2");
    public static readonly Color Concrete = Color.FromHex("#BDB8AE");
    public static readonly Color TreeTrunk = Color.FromHex("#7A5A3E");
    /// <summary>
    /// Here and in the other arrays, readonly protects the reference but not the elements; writing
    /// to one would recolour whatever is built afterwards.
    /// </summary>
    public static readonly Color[] Foliage = [Color.FromHex("#4E8A3E"), Color.FromHex("#5F9A45"), Color.FromHex("#3F7A44"), Color.FromHex("#7BA84A")];
    public static readonly Color[] Walls = [Color.FromHex("#E8D8BE"), Color.FromHex("#D9B99B"), Color.FromHex("#C8D3D9"), Color.FromHex("#E3C9A8"), Color.FromHex("#B9C7B0")];
    public static readonly Color[] Roofs = [Color.FromHex("#B5543C"), Color.FromHex("#8E4A3A"), Color.FromHex("#5E6C7A"), Color.FromHex("#A86B3C")];
    public static readonly Color Window = Color.FromHex("#51677D");
    public static readonly Color StationRed = Color.FromHex("#D2452F");
    public static readonly Color StationWhite = Color.FromHex("#F4F1EA");
    public static readonly Color Pump = Color.FromHex("#2F6FA8");
    public static readonly Color RampPaint = Color.FromHex("#E0A040");
    public static readonly Color RampStripe = Color.FromHex("#3A3A40");
    /// <summary>
    /// The boundary wall's colour, apart from the Walls array.
    /// </summary>
    public static readonly Color Wall = Color.FromHex("#8D8577");
    public static readonly Color Sky = Color.FromHex("#A9CBE8");
    public static readonly Color[] Awnings = [Color.FromHex("#C0392B"), Color.FromHex("#2E7D5B"), Color.FromHex("#D4A017"), Color.FromHex("#3B6EA8")];
    public static readonly Color Paving = Color.FromHex("#B8B2A6");
    public static readonly Color Dirt = Color.FromHex("#A8845C");
    public static readonly Color Metal = Color.FromHex("#6E737A");
    public static readonly Color DarkMetal = Color.FromHex("#3A3D42");
    public static readonly Color SignGreen = Color.FromHex("#1F6B45");
    public static readonly Color SignBlue = Color.FromHex("#1F4E8C");
    public static readonly Color SignBrown = Color.FromHex("#7A4A26");
    public static readonly Color Amber = Color.FromHex("#F2B705");
    public static readonly Color KerbRed = Color.FromHex("#C8352B");
    public static readonly Color White = Color.FromHex("#F4F4F0");
    public static readonly Color Black = Color.FromHex("#1C1C1E");
    public static readonly Color Tyre = Color.FromHex("#222326");
    public static readonly Color Lamp = Color.FromHex("#FFF1B8");
    public static readonly Color LightGreen = Color.FromHex("#3CCB5A");
    public static readonly Color ConeOrange = Color.FromHex("#F06A1D");
    public static readonly Color Wood = Color.FromHex("#8A6140");
    public static readonly Color Stone = Color.FromHex("#CDBB9C");

    /// <summary>
    /// Clamping t lets callers pass raw ratios: the ground's (mid.Y + 4) / 18 is 2 at height 32 and
    /// simply yields b. Alpha is blended too; channels 0.2 and 0.6 at t = 0.25 give 0.3.
    /// </summary>
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Scales brightness and keeps alpha. Unlike Mix it does not clamp, so a factor above 1
    /// brightens: a channel of 0.5 at 1.04 becomes 0.52.
    /// </summary>
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
