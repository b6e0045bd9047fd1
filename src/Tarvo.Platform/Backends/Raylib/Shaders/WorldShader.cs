namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// The world's surfaces: flat low-poly colours lit by the sun and a sky/ground ambient, the sun's
/// shadow map with a percentage-closer filter, and distance fog into the horizon colour.
/// Vertex colours are sRGB; lighting runs in linear light.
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
        uniform mat4 lightViewProjection;
        uniform float normalOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLightPosition = lightViewProjection * vec4(world.xyz + fragNormal * normalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPosition;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform int filterRadius;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 horizonColor;
        uniform vec3 viewPosition;
        uniform float fogStart;
        uniform float fogEnd;
        uniform int hdr;
        out vec4 finalColor;
        COMMON
        float sunVisibility(float ndl)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 2.0 * (1.0 - ndl));
            float lit = 0.0;
            float taps = 0.0;
            for (int x = -filterRadius; x <= filterRadius; x++)
                for (int y = -filterRadius; y <= filterRadius; y++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > nearest ? 0.0 : 1.0;
                    taps += 1.0;
                }
            // fade out towards the edge of the shadowed area instead of stopping on a line
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / taps, fade);
        }
        void main()
        {
            vec3 albedo = toLinear(fragColor.rgb * colDiffuse.rgb);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toSun = -normalize(sunDirection);
            float ndl = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(skyAmbient * 0.45, skyAmbient, n.y * 0.5 + 0.5);
            vec3 light = ambient + sunColor * ndl * sunVisibility(ndl);
            vec3 color = albedo * light;
            float distance = length(fragPosition - viewPosition);
            float fog = smoothstep(fogStart, fogEnd, distance);
            color = mix(color, horizonColor, fog * fog);
            finalColor = vec4(finish(color, hdr), colDiffuse.a); // below 1 only for see-through items
        }
        """;
}
