using System.Numerics;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>The one font the window writes with: a system sans-serif when there is one, else raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    private const int BakedSize = 64;

    // Debian's fonts-dejavu-core, then other common places and families.
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    private readonly bool owned;

    public Fonts()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            // Latin-1: enough for prices, names and the usual signs.
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontEx(path, BakedSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>Writes <paramref name="text"/> with its top-left at <paramref name="at"/>; light text gets a soft drop shadow.</summary>
    public void Draw(string text, Vector2 at, float size, Color color)
    {
        if (color.A == 0 || text.Length == 0) return;
        int luma = (color.R * 3 + color.G * 6 + color.B) / 10;
        if (luma > 140)
        {
            float d = MathF.Max(1f, size * 0.06f);
            var shadow = new Color((byte)20, (byte)24, (byte)32, (byte)(color.A * 0.45f));
            Raylib.DrawTextEx(Font, text, new Vector2(at.X + d * 0.6f, at.Y + d), size, Spacing(size), shadow);
        }
        Raylib.DrawTextEx(Font, text, at, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
