namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// The world's surfaces: flat low-poly colours lit by the sun and a sky/ground ambient, the sun's
/// shadow map, and distance fog into the horizon colour. Vertex colours are sRGB; lighting runs in
/// linear light. The faces are flat, so each corner works out its finished colour twice — in sunlight
/// and in shadow, fogged and tone-mapped — and a pixel only looks up the shadow map and blends the
/// two. Variants: SHADOWS with FILTER 0 (one hard tap) or 1 (2×2 taps blended by position: soft
/// edges); HDR.
/// </summary>
internal static class WorldShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 horizonColor;
        uniform vec3 viewPosition;
        uniform float fogStart;
        uniform float fogEnd;
        out vec3 fragLit;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform float normalOffset;
        uniform float shadowBias;
        out vec3 fragShaded;
        out vec3 fragShadow;
        #endif
        COMMON
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 albedo = toLinear(vertexColor.rgb * colDiffuse.rgb);
            float ndl = max(dot(n, -normalize(sunDirection)), 0.0);
            vec3 ambient = albedo * mix(skyAmbient * 0.45, skyAmbient, n.y * 0.5 + 0.5);
            float fog = smoothstep(fogStart, fogEnd, length(world.xyz - viewPosition));
            fog *= fog;
            fragLit = finish(mix(ambient + albedo * sunColor * ndl, horizonColor, fog));
        #ifdef SHADOWS
            fragShaded = finish(mix(ambient, horizonColor, fog));
            vec4 l = lightViewProjection * vec4(world.xyz + n * normalOffset, 1.0);
            // the depth compared against: light at a grazing angle needs a larger bias
            fragShadow = vec3(l.xy * 0.5 + 0.5, l.z * 0.5 + 0.5 - shadowBias * (3.0 - 2.0 * ndl));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragLit;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec3 fragShaded;
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        float lit(vec2 uv) { return fragShadow.z > texture(shadowMap, uv).r ? 0.0 : 1.0; }
        #if FILTER == 1
        // four neighbouring texels blended by where the pixel falls between them
        float soft(vec2 uv)
        {
            vec2 t = uv / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = lit(base), b = lit(base + vec2(shadowTexel, 0.0));
            float c = lit(base + vec2(0.0, shadowTexel)), d = lit(base + vec2(shadowTexel));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif
        float sunVisibility()
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #if FILTER == 0
            float v = lit(p.xy);
        #else
            float v = soft(p.xy);
        #endif
            // fade out towards the edge of the shadowed area instead of stopping on a line
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, v, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif
        void main()
        {
        #ifdef SHADOWS
            // faces turned from the sun (or lost in the fog) look the same either way: no lookup
            vec3 c = dot(fragLit - fragShaded, vec3(1.0)) > 0.0 ? mix(fragShaded, fragLit, sunVisibility()) : fragLit;
        #else
            vec3 c = fragLit;
        #endif
            finalColor = vec4(c, colDiffuse.a); // below 1 only for see-through items
        }
        """;
}
