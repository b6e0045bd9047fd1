namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// A sky gradient from the horizon colour to a deeper zenith, with a glow around the sun. Drawn
/// after the world at the far plane, so only the pixels the world left empty are shaded.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w, p.w);
        }
        """;

    public const string Fragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 resolution;
        uniform vec3 viewPosition;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int hdr;
        out vec4 finalColor;
        COMMON
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - viewPosition);
            float up = dir.y;
            vec3 sky = mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.6));
            sky = mix(sky, horizonColor * 0.8, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(dir, -normalize(sunDirection)), 0.0);
            sky += sunColor * (pow(sun, 12.0) * 0.25 + pow(sun, 600.0) * (hdr == 1 ? 6.0 : 1.0));
            finalColor = vec4(finish(sky, hdr), 1.0);
        }
        """;
}
