namespace Mintage.Engine.Rendering;

/// <summary>A box on the screen, in pixels from the top-left corner.</summary>
public readonly record struct ScreenBox(float X, float Y, float Width, float Height)
{
    public float Bottom => Y + Height;

    public bool Overlaps(ScreenBox other) =>
        X < other.X + other.Width && X + Width > other.X && Y < other.Bottom && Bottom > other.Y;
}

/// <summary>
/// Where world labels may be written over the picture in one frame, so that no two texts ever
/// overlap or read cut off: a label is left out where it would not fit wholly on the screen, meet
/// the HUD, reach up into the band of the HUD's top row, or cover a nearer label; far labels fade
/// out with distance.
/// Offer the labels nearest first (<see cref="Place"/>): the nearer of two crowding labels is the
/// one the player is walking to. Holds no garbage once its lists have grown.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Labels begin to fade this far in front of the camera (metres along its view)...</summary>
    public const float FadeFrom = 22f;

    /// <summary>...and are gone this far.</summary>
    public const float FadeTo = 27f;

    /// <summary>A HUD part whose bottom lies in this top share of the screen belongs to its top row (the
    /// wallet, the level, the mission banner under them; not the side column of reward timers).</summary>
    public const float TopRowShare = 0.2f;

    private readonly List<ScreenBox> hud = new();
    private readonly List<ScreenBox> placed = new();
    private float screenWidth, screenHeight;

    /// <summary>How far down the HUD's top row reaches (pixels): no label reaches above it.</summary>
    public float TopBand { get; private set; }

    /// <summary>Starts a frame on a screen <paramref name="width"/> by <paramref name="height"/> pixels, with no HUD and no label yet.</summary>
    public void Begin(float width, float height)
    {
        hud.Clear();
        placed.Clear();
        screenWidth = width;
        screenHeight = height;
        TopBand = 0f;
    }

    /// <summary>A part of the HUD drawn over the picture: labels keep clear of it (and of the top row's band).</summary>
    public void AddHud(ScreenBox box)
    {
        hud.Add(box);
        if (box.Bottom <= screenHeight * TopRowShare && box.Bottom > TopBand) TopBand = box.Bottom;
    }

    /// <summary>
    /// Offers a label <paramref name="depth"/> metres in front of the camera, its text covering
    /// <paramref name="box"/>. Returns how opaque to write it (1 near, fading with distance), or 0
    /// when it is left out; a label written keeps its place, and later ones keep clear of it.
    /// </summary>
    public float Place(ScreenBox box, float depth)
    {
        float opacity = Opacity(depth);
        if (opacity <= 0f) return 0f;
        // Half a price ("$12" of "$12M") would read as another one.
        if (box.X < 0f || box.Y < TopBand || box.X + box.Width > screenWidth || box.Bottom > screenHeight) return 0f;
        if (Meets(hud, box) || Meets(placed, box)) return 0f;
        placed.Add(box);
        return opacity;
    }

    /// <summary>How opaque a label this far in front of the camera is written: 1 up to <see cref="FadeFrom"/>, 0 from <see cref="FadeTo"/>.</summary>
    public static float Opacity(float depth) => Math.Clamp((FadeTo - depth) / (FadeTo - FadeFrom), 0f, 1f);

    private static bool Meets(List<ScreenBox> boxes, ScreenBox box)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }
}
