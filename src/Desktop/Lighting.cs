using System.Numerics;

namespace Mintage.Desktop;

/// <summary>
/// The scene's light: a sky-to-ground ambient, a warm sun, a touch of shine and rim (the
/// highlights, which the light render profile leaves out), and haze with distance.
/// <see cref="ShadeSource"/> is the one formula every lit shader includes.
/// </summary>
internal static class Lighting
{
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));

    /// <summary>The sun's direction in render space (Z mirrored).</summary>
    public static readonly Vector3 RenderSun = WorldRenderer.ToRender(SunDirection);

    /// <summary>
    /// GLSL: <c>shade(base, n, position, unlit)</c>, the lit colour of a surface of colour
    /// <c>base</c> with unit normal <c>n</c> at <c>position</c>. Needs <c>viewPosition</c> declared before it.
    /// </summary>
    public const string ShadeSource = """
        uniform vec3 sunDirection;
        uniform vec4 hazeColor;
        uniform float highlights;
        vec3 shade(vec3 base, vec3 n, vec3 position, float unlit)
        {
            vec3 color = base;
            if (unlit < 0.5)
            {
                vec3 toSun = -normalize(sunDirection);
                float sun = max(dot(n, toSun), 0.0);
                float sky = 0.5 + 0.5 * n.y;
                vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.72), sky);
                vec3 toEye = normalize(viewPosition - position);
                float shine = pow(max(dot(reflect(-toSun, n), toEye), 0.0), 24.0) * 0.18 * highlights;
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12 * highlights;
                color = base * (ambient + vec3(1.0, 0.96, 0.88) * sun * 0.62) + vec3(shine + rim);
            }
            float dist = length(viewPosition - position);
            float haze = clamp((dist - 30.0) / 90.0, 0.0, 0.7);
            return mix(color, hazeColor.rgb, haze);
        }

        """;
}
