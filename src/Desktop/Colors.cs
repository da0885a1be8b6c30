/*
 * Converts engine colours to raylib bytes: each channel is scaled by 255, rounded and clamped, so
 * 0.5 gives 128 and 1.2 gives 255.
 */
using EngineColor = Mintage.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Mintage.Desktop;

internal static class Colors
{
    public static RlColor ToRl(EngineColor c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
