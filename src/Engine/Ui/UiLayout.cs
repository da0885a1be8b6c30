using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Ui;

/// <summary>
/// Where UI rectangles land, in the units the UI is written in: reference pixels of a canvas
/// that the window shows at a uniform scale (the larger of the two reference sides fitting the
/// window), so a canvas is 1280×720 units in a 16:9 window and wider or taller in others. The
/// window's drawing lays rectangles out by the same rule, so a point found here is where the
/// player sees it.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float ScaleFor(Vector2 screenSize) =>
        MathF.Max(1e-4f, MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight));

    /// <summary>The size of a canvas in reference pixels on a window of <paramref name="screenSize"/>.</summary>
    public static Vector2 CanvasSize(Vector2 screenSize) => screenSize / ScaleFor(screenSize);

    /// <summary>
    /// The rectangle of <paramref name="obj"/> in reference pixels of its canvas (origin at the
    /// canvas's top-left): its own <see cref="UiRect"/> laid into its parent's, an object without one
    /// taking its parent's rectangle, and the canvas itself the whole window. An element's own scale
    /// grows it about its pivot and scales everything under it, as the window draws it.
    /// </summary>
    public static (Vector2 Min, Vector2 Size) RectOf(SceneObject obj, Vector2 screenSize)
    {
        var (min, size, _) = Walk(obj, screenSize);
        return (min, size);
    }

    /// <summary>The centre of <paramref name="obj"/>'s rectangle in reference pixels of its canvas.</summary>
    public static Vector2 CentreOf(SceneObject obj, Vector2 screenSize)
    {
        var (min, size) = RectOf(obj, screenSize);
        return min + size * 0.5f;
    }

    /// <summary>Where <paramref name="r"/> lands inside a parent rectangle (all in reference pixels),
    /// placed at <paramref name="parentScale"/> and grown by its own scale <paramref name="own"/>.</summary>
    public static (Vector2 Min, Vector2 Size) Place(UiRect r, Vector2 parentMin, Vector2 parentSize, float parentScale = 1f, float own = 1f)
    {
        if (r.Stretch) return (parentMin, parentSize);
        var size = r.Size * (parentScale * own);
        var min = parentMin + r.Anchor * parentSize + r.Position * parentScale - r.Pivot * size;
        return (min, size);
    }

    /// <summary>
    /// The <see cref="UiRect.Position"/> that puts the pivot of <paramref name="r"/> on the canvas
    /// point <paramref name="point"/> when <paramref name="r"/> lies under <paramref name="parent"/>.
    /// </summary>
    public static Vector2 PositionFor(UiRect r, SceneObject parent, Vector2 point, Vector2 screenSize)
    {
        var (pMin, pSize, pScale) = Walk(parent, screenSize);
        return (point - pMin - r.Anchor * pSize) / MathF.Max(1e-4f, pScale);
    }

    private static (Vector2 Min, Vector2 Size, float Scale) Walk(SceneObject obj, Vector2 screenSize)
    {
        var parent = obj.Parent;
        if (obj.Get<Canvas>() != null || parent == null) return (Vector2.Zero, CanvasSize(screenSize), 1f);
        var (pMin, pSize, pScale) = Walk(parent, screenSize);
        float own = obj.LocalScale.X;
        var r = obj.Get<UiRect>();
        if (r == null) return (pMin, pSize, pScale * own);
        var (min, size) = Place(r, pMin, pSize, pScale, own);
        return (min, size, pScale * own);
    }
}
