namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// Stretches the world image to the window: tone-maps a floating-point image, and smooths
/// stair-stepped edges (a fast approximate anti-aliasing pass) when the quality level asks for it.
/// </summary>
internal static class CompositeShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int hdr;
        uniform int fxaa;
        out vec4 finalColor;
        COMMON
        vec3 fetch(vec2 uv) { return texture(texture0, uv).rgb; }
        vec3 present(vec3 c) { return hdr == 1 ? toDisplay(toneMap(c)) : c; }
        // brightness for edge finding; a floating-point image is squashed into 0..1 first
        float luma(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return hdr == 1 ? sqrt(l / (1.0 + l)) : l;
        }
        vec3 smoothEdges(vec2 uv)
        {
            vec3 m = fetch(uv);
            float lNW = luma(fetch(uv + vec2(-1.0, -1.0) * texel));
            float lNE = luma(fetch(uv + vec2(1.0, -1.0) * texel));
            float lSW = luma(fetch(uv + vec2(-1.0, 1.0) * texel));
            float lSE = luma(fetch(uv + vec2(1.0, 1.0) * texel));
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) return m;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (fetch(uv + dir * (1.0 / 3.0 - 0.5)) + fetch(uv + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (fetch(uv - dir * 0.5) + fetch(uv + dir * 0.5));
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        void main()
        {
            vec3 c = fxaa == 1 ? smoothEdges(fragTexCoord) : fetch(fragTexCoord);
            finalColor = vec4(present(c), 1.0);
        }
        """;
}
