using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Ui;

/// <summary>Everything under this element is drawn only inside its rectangle, and only clicked there.</summary>
public sealed class UiMask : Component
{
}

/// <summary>
/// Stacks the active children of its element from the top down, each centred, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> above the first. Each child's
/// height counts at its own scale. It lays them out after every frame while enabled.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing { get; set; } = 10f;
    public float Padding { get; set; } = 10f;

    /// <summary>The height the stacked children take, padding included, as last laid out.</summary>
    public float UsedHeight { get; private set; }

    protected internal override void OnEnabled() => Layout();

    protected internal override void OnLateFrame() => Layout();

    /// <summary>Lays the children out now.</summary>
    public void Layout()
    {
        float y = Padding;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var r = child.Get<UiRect>();
            if (r == null) continue;
            r.Anchor = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.Position = new Vector2(0f, y);
            y += r.Size.Y * child.LocalScale.Y + Spacing;
        }
        UsedHeight = y - Spacing + Padding;
    }
}

/// <summary>
/// Lays the active children of its element side by side, centred as a row in the element, with
/// <see cref="Spacing"/> between them; each child's width counts at its own scale. It lays them
/// out after every frame while enabled, so a row with children switched off closes up.
/// </summary>
public sealed class UiHorizontalLayout : Component
{
    public float Spacing { get; set; } = 10f;

    protected internal override void OnEnabled() => Layout();

    protected internal override void OnLateFrame() => Layout();

    /// <summary>Lays the children out now.</summary>
    public void Layout()
    {
        var children = Owner.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Get<UiRect>() is not { } r) continue;
            total += r.Size.X * child.LocalScale.X;
            count++;
        }
        if (count == 0) return;
        float x = -(total + Spacing * (count - 1)) * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Get<UiRect>() is not { } r) continue;
            float width = r.Size.X * child.LocalScale.X;
            r.Anchor = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.Position = new Vector2(x + width * 0.5f, 0f);
            x += width + Spacing;
        }
    }
}

/// <summary>
/// A window onto a taller content element: the content hangs from the top of this element and
/// slides up by <see cref="Offset"/> reference pixels, kept between the top and the point where
/// the content's bottom reaches this element's bottom. The mouse wheel scrolls it while the
/// pointer is over it.
/// </summary>
public sealed class UiScroll : Component
{
    /// <summary>The sliding content (a child of this element).</summary>
    public UiRect? Content { get; set; }

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled up, reference pixels.</summary>
    public float Offset { get; private set; }

    /// <summary>The largest offset: the content's height beyond this element's.</summary>
    public float MaxOffset
    {
        get
        {
            var view = Get<UiRect>();
            if (Content == null || view == null) return 0f;
            return MathF.Max(0f, Content.Size.Y * Content.Owner.LocalScale.Y - view.Size.Y);
        }
    }

    public void ScrollBy(float pixels) => ScrollTo(Offset + pixels);

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    protected internal override void OnEnabled() => ScrollTo(Offset);

    protected internal override void OnFrame()
    {
        var input = World.Input;
        if (input.ScrollDelta != 0f && PointerOver(input.PointerPosition, input.ScreenSize)) ScrollBy(-input.ScrollDelta * WheelStep);
        else if (Offset > MaxOffset) ScrollTo(Offset);
    }

    private bool PointerOver(Vector2 pointer, Vector2 screen)
    {
        var (min, size) = UiLayout.RectOf(Owner, screen);
        var p = pointer / UiLayout.ScaleFor(screen);
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    private void Apply()
    {
        if (Content == null) return;
        Content.Anchor = new Vector2(0.5f, 0f);
        Content.Pivot = new Vector2(0.5f, 0f);
        Content.Position = new Vector2(0f, -Offset);
    }
}
