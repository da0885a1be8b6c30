using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Engine.Ui;

/// <summary>
/// A rectangle on the screen. The anchor is a point of the parent rectangle (0,0 top-left,
/// 1,1 bottom-right); <see cref="Position"/> is the offset of this rectangle's pivot from it,
/// in pixels of the reference size 1280×720. Elements without a <see cref="UiRect"/> parent
/// are laid out against the whole screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fills the whole parent rectangle (the whole window at the top): anchor, pivot,
    /// position and size are then ignored.</summary>
    public bool Stretch { get; set; }
}

/// <summary>The root of a layer of UI; higher orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int Order { get; set; }
}

public enum FillKind { Horizontal, Vertical, Radial }

public sealed class UiImage : Component
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    public FillKind Fill { get; set; } = FillKind.Horizontal;
    /// <summary>Rounded corners radius in pixels.</summary>
    public float Round { get; set; } = 8f;
}

public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24f;
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float Align { get; set; } = 0.5f;
}

/// <summary>A clickable element. Listeners run when it is clicked while interactable.</summary>
public sealed class UiButton : Component
{
    private readonly List<Action> listeners = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Presses the button (the host calls this on a click inside it).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in listeners.ToArray()) l();
    }
}

public sealed class UiSlider : Component
{
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    private float value;
    public float Value { get => value; set => this.value = Math.Clamp(value, Min, Max); }
}
