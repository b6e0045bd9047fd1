namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// A sky gradient from the horizon colour to a deeper zenith, with a glow around the sun. Drawn
/// after the world at the far plane, so only the pixels the world left empty are shaded; the view
/// ray comes from the corners, so a pixel pays for no matrix.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 inverseViewProjection;
        out vec4 farPoint;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            farPoint = inverseViewProjection * vec4(p.xy / p.w, 1.0, 1.0);
            gl_Position = vec4(p.xy, p.w, p.w);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 farPoint;
        uniform vec3 viewPosition;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        COMMON
        void main()
        {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - viewPosition);
            float up = dir.y;
            vec3 sky = mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.6));
            sky = mix(sky, horizonColor * 0.8, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(dir, -normalize(sunDirection)), 0.0);
        #ifdef HDR
            const float disc = 6.0;
        #else
            const float disc = 1.0;
        #endif
            sky += sunColor * (pow(sun, 12.0) * 0.25 + pow(sun, 600.0) * disc);
            finalColor = vec4(finish(sky), 1.0);
        }
        """;
}
