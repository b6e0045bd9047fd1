namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>Colour helpers every fragment shader shares; <see cref="Expand"/> puts them in place of COMMON.</summary>
internal static class ShaderCommon
{
    private const string Code = """
        // gamma 2: close to sRGB, and far cheaper than pow on a software rasterizer
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toDisplay(vec3 c) { return sqrt(clamp(c, 0.0, 1.0)); }
        // filmic curve for the floating-point image
        vec3 toneMap(vec3 c)
        {
            c *= 0.8; // exposure
            return clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
        }
        // what a world pass writes: linear light into a floating-point image, display colours otherwise
        vec3 finish(vec3 linear, int hdr) { return hdr == 1 ? linear : toDisplay(linear); }
        """;

    public static string Expand(string source) => source.Replace("COMMON", Code);
}
