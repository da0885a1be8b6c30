using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;

namespace Mintage.Game.Ui;

/// <summary>
/// Banknotes falling over the screen: each child element drops at <see cref="FallSpeed"/> and comes
/// in again from the top when it leaves the bottom. Their colour follows <see cref="material"/>'s,
/// so fading the material fades the rain.
/// </summary>
public sealed class MoneyRain : Component
{
    /// <summary>Reference pixels a note falls per second, and the height it wraps round in.</summary>
    public float FallSpeed = 320f;
    public float Span = 820f;

    public Material? material;

    private readonly List<(UiRect rect, UiImage image, float top)> notes = new();

    protected override void OnCreate()
    {
        foreach (var child in Obj.Children)
        {
            var rect = child.Get<UiRect>();
            var image = child.Get<UiImage>();
            if (rect != null && image != null) notes.Add((rect, image, rect.Position.Y));
        }
    }

    protected override void OnEnabled()
    {
        foreach (var (rect, _, top) in notes) rect.Position = rect.Position with { Y = top };
    }

    protected override void OnFrame()
    {
        float fall = FallSpeed * World.Clock.Delta;
        var tint = material?.Color ?? Color.White;
        foreach (var (rect, image, _) in notes)
        {
            var p = rect.Position;
            float y = p.Y + fall;
            if (y > Span) y -= Span + 100f;
            rect.Position = new Vector2(p.X, y);
            image.Color = image.Color with { A = tint.A };
        }
    }
}
