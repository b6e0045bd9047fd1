namespace Tarvo.Platform.Backends.Raylib.Shaders;

/// <summary>
/// A sky gradient from the horizon colour to a deeper zenith, with a glow around the sun, drawn as
/// a grid at the far plane after the world, so only the pixels the world left empty are filled, and
/// only over the band of the screen from just below the horizon up (<c>bottom</c>, see SkyBand).
/// The gradient and glow are smooth, so the grid's corners work them out; a pixel adds only the sun's disc.
/// </summary>
internal static class SkyShader
{
    /// <summary>Cells across and down the screen: fine enough that the glow shows no corners.</summary>
    public const int Columns = 32, Rows = 18;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; // x, y from -1 to 1
        uniform float bottom;
        uniform mat4 inverseViewProjection;
        uniform vec3 viewPosition;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 fragSky;
        out float fragSunDot;
        COMMON
        void main()
        {
            vec2 screen = vec2(vertexPosition.x, mix(bottom, 1.0, vertexPosition.y * 0.5 + 0.5));
            vec4 far = inverseViewProjection * vec4(screen, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - viewPosition);
            float up = dir.y;
            vec3 sky = mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.6));
            sky = mix(sky, horizonColor * 0.8, clamp(-up * 4.0, 0.0, 1.0));
            fragSunDot = max(dot(dir, -normalize(sunDirection)), 0.0);
            fragSky = finish(sky + sunColor * pow(fragSunDot, 12.0) * 0.25);
            gl_Position = vec4(screen, 1.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragSky;
        in float fragSunDot;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            // the disc: close to fragSunDot^600, with one exp2
        #ifdef HDR
            const float disc = 6.0;
        #else
            const float disc = 1.0;
        #endif
            finalColor = vec4(min(fragSky + sunColor * (disc * exp2((fragSunDot - 1.0) * 866.0)), 1.0), 1.0);
        }
        """;
}
