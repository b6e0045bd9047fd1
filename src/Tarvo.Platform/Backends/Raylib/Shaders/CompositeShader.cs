namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// Stretches the off-screen world image to the window and smooths stair-stepped edges on the way
/// (a fast approximate anti-aliasing pass). Without smoothing the image goes up as a plain texture.
/// Variant SAME_SIZE: image and window match pixel for pixel, so the neighbours are read unfiltered.
/// </summary>
internal static class CompositeShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 fetch(vec2 uv) { return texture(texture0, uv).rgb; }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #ifdef SAME_SIZE
        // the image's texel rows run like the window's pixel rows, both from the bottom
        float near(ivec2 at, int dx, int dy) { return luma(texelFetch(texture0, at + ivec2(dx, dy), 0).rgb); }
        #else
        float near(vec2 uv, float dx, float dy) { return luma(fetch(uv + vec2(dx, dy) * texel)); }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef SAME_SIZE
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, at, 0).rgb;
        #else
            vec2 at = uv;
            vec3 m = fetch(uv);
        #endif
            float lNW = near(at, -1, -1);
            float lNE = near(at, 1, -1);
            float lSW = near(at, -1, 1);
            float lSE = near(at, 1, 1);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (fetch(uv + dir * (1.0 / 3.0 - 0.5)) + fetch(uv + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (fetch(uv - dir * 0.5) + fetch(uv + dir * 0.5));
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
