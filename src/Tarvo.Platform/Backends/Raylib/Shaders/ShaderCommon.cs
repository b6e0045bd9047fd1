namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// Colour helpers every shader shares; <see cref="Expand"/> puts them in place of COMMON and
/// switches features on with #defines, so each variant carries only the code it runs.
/// </summary>
internal static class ShaderCommon
{
    private const string Code = """
        // gamma 2: close to sRGB, and far cheaper than pow on a software rasterizer
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toDisplay(vec3 c) { return sqrt(clamp(c, 0.0, 1.0)); }
        // filmic curve: with HDR the lighting's highlights roll off instead of clipping at white
        vec3 toneMap(vec3 c)
        {
            c *= 0.8; // exposure
            return clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
        }
        // linear light to the colour written into the window (or the 8-bit off-screen image)
        vec3 finish(vec3 linear)
        {
        #ifdef HDR
            return toDisplay(toneMap(linear));
        #else
            return toDisplay(linear);
        #endif
        }
        """;

    /// <summary>The source with the helpers in place and <paramref name="defines"/> set after its #version line.</summary>
    public static string Expand(string source, params string[] defines)
    {
        var code = source.Replace("COMMON", Code);
        var firstLineEnd = code.IndexOf('\n');
        var header = string.Concat(defines.Select(d => $"#define {d}\n"));
        return code[..(firstLineEnd + 1)] + header + code[(firstLineEnd + 1)..];
    }
}
