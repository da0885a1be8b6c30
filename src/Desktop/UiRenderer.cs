using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Mintage.Desktop;

/// <summary>
/// Draws the UI layer over the 3D picture: each canvas (lowest order first) with its tree of
/// rectangles, laid out in the 1280×720 reference space and scaled to fit the window. It
/// remembers where the buttons were drawn, for the next frame's clicks.
/// </summary>
internal sealed class UiRenderer
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly Fonts fonts;
    private readonly List<Canvas> order = new();
    private readonly List<(UiButton Button, Rectangle Rect)> buttons = new();
    private float scale = 1f;
    private Rectangle? clip;

    public UiRenderer(Fonts fonts) => this.fonts = fonts;

    /// <summary>The button being held down, drawn a little darker.</summary>
    public UiButton? Held { get; set; }

    /// <summary>The window's pixels per reference pixel.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>Where a rectangle lands inside its parent's, in window pixels: <paramref name="scale"/>
    /// places it, and its own scale (<paramref name="own"/>) grows or shrinks it about its pivot.</summary>
    public static Rectangle Layout(UiRect r, Rectangle parent, float scale, float own = 1f)
    {
        if (r.Stretch) return parent;
        var size = r.Size * (scale * own);
        float x = parent.X + r.Anchor.X * parent.Width + r.Position.X * scale - r.Pivot.X * size.X;
        float y = parent.Y + r.Anchor.Y * parent.Height + r.Position.Y * scale - r.Pivot.Y * size.Y;
        return new Rectangle(x, y, size.X, size.Y);
    }

    /// <summary>Where the last frame drew an image or a text: world labels keep clear of these.</summary>
    public List<Rectangle> Covered { get; } = new();

    public void Draw(List<Canvas> canvases, int width, int height)
    {
        buttons.Clear();
        Covered.Clear();
        clip = null;
        scale = ScaleFor(width, height);
        order.Clear();
        // Stable insertion by order: canvases of one order keep their scene order.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int at = order.Count;
            while (at > 0 && order[at - 1].Order > c.Order) at--;
            order.Insert(at, c);
        }
        var screen = new Rectangle(0, 0, width, height);
        for (int i = 0; i < order.Count; i++) DrawNode(order[i].Obj, screen, scale, isCanvas: true);
    }

    // An element's own scale (a pop, a panel growing in) scales it and everything under it.
    private void DrawNode(SceneObject obj, Rectangle parent, float parentScale, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy) return;
        float own = isCanvas ? 1f : obj.LocalScale.X;
        if (own <= 0.001f) return;
        float nodeScale = parentScale * own;
        var rect = parent;
        UiImage? image = null;
        UiText? text = null;
        UiSlider? slider = null;
        UiButton? button = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case UiRect r when !isCanvas: rect = Layout(r, parent, parentScale, own); break;
                case UiImage im: image = im; break;
                case UiText t: text = t; break;
                case UiSlider s: slider = s; break;
                case UiButton b: button = b; break;
            }
        }

        float tint = 1f;
        if (button != null)
        {
            buttons.Add((button, Clipped(rect)));
            if (!button.Interactable) tint = 0.62f;
            else if (button == Held) tint = 0.82f;
        }
        if (image != null && image.Color.A > 0.05f && image.FillAmount > 0f) Covered.Add(Clipped(rect));
        if (text != null && text.Text.Length > 0) Covered.Add(Clipped(rect));
        if (image != null) DrawImage(image, rect, tint, nodeScale);
        if (slider != null) DrawSlider(slider, rect, nodeScale);
        if (text != null) DrawText(text, rect, nodeScale);

        var outer = clip;
        bool masks = obj.Get<UiMask>() is { Enabled: true };
        if (masks) BeginClip(Clipped(rect));
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Get<Canvas>() != null) continue; // drawn in its own turn
            DrawNode(child, rect, nodeScale, isCanvas: false);
        }
        if (!masks) return;
        if (outer is { } o) BeginClip(o);
        else
        {
            Raylib.EndScissorMode();
            clip = null;
        }
    }

    // The part of a rectangle inside the current mask.
    private Rectangle Clipped(Rectangle r)
    {
        if (clip is not { } c) return r;
        float x0 = MathF.Max(r.X, c.X), y0 = MathF.Max(r.Y, c.Y);
        float x1 = MathF.Min(r.X + r.Width, c.X + c.Width), y1 = MathF.Min(r.Y + r.Height, c.Y + c.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void BeginClip(Rectangle r)
    {
        clip = r;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static void DrawImage(UiImage image, Rectangle rect, float tint, float scale)
    {
        var c = image.Color;
        var color = Colors.ToRl(new Mintage.Engine.Rendering.Color(c.R * tint, c.G * tint, c.B * tint, c.A));
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        float radius = image.Round * scale;
        switch (image.Fill)
        {
            case FillKind.Radial:
                {
                    var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                    float r = MathF.Min(rect.Width, rect.Height) / 2;
                    // From twelve o'clock, clockwise.
                    Raylib.DrawCircleSector(centre, r, -90f, -90f + 360f * fill, Math.Max(4, (int)(48 * fill)), color);
                    return;
                }
            case FillKind.Vertical:
                rect = new Rectangle(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill);
                break;
            default:
                rect = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
                break;
        }
        RoundedRect(rect, radius, color);
    }

    private static void RoundedRect(Rectangle rect, float radius, RlColor color)
    {
        float small = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || small <= 1f) { Raylib.DrawRectangleRec(rect, color); return; }
        Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2f / small, 0f, 1f), 8, color);
    }

    private static void DrawSlider(UiSlider slider, Rectangle rect, float scale)
    {
        float span = slider.Max - slider.Min;
        float t = span <= 0 ? 0f : Math.Clamp((slider.Value - slider.Min) / span, 0f, 1f);
        float radius = MathF.Min(rect.Height / 2, 12f * scale);
        RoundedRect(rect, radius, new RlColor(16, 22, 34, 150));
        float inset = MathF.Max(1f, MathF.Min(rect.Height * 0.15f, 4f * scale));
        var inner = new Rectangle(rect.X + inset, rect.Y + inset, (rect.Width - 2 * inset) * t, rect.Height - 2 * inset);
        if (inner.Width > 0.5f) RoundedRect(inner, MathF.Max(0f, radius - inset), new RlColor(96, 214, 112, 255));
    }

    private void DrawText(UiText text, Rectangle rect, float scale)
    {
        if (text.Text.Length == 0) return;
        float size = MathF.Max(6f, text.FontSize * scale);
        var extent = fonts.Measure(text.Text, size);
        float x = rect.X + (rect.Width - extent.X) * Math.Clamp(text.Align, 0f, 1f);
        float y = rect.Y + (rect.Height - extent.Y) / 2;
        fonts.Draw(text.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, Colors.ToRl(text.Color));
    }

    /// <summary>The topmost interactable button drawn under <paramref name="point"/> last frame, if any.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var (b, r) = buttons[i];
            if (!Raylib.CheckCollisionPointRec(point, r)) continue;
            if (b.Interactable && b.IsActiveAndEnabled) return b;
            return null; // a disabled button on top swallows the click
        }
        return null;
    }
}
