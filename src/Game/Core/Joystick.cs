using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The on-screen joystick. Pressing anywhere on the screen but on a HUD button puts its base under the pointer;
/// dragging away from that point deflects the handle, and releasing hides it again. The
/// deflection, in units of the base's half size, is the input: <see cref="Horizontal"/> to the
/// right, <see cref="Vertical"/> up the screen, each -1..1 (zero inside the dead zone, normalised
/// when longer than 1). While no drag is under way the keyboard axes (WASD, arrows) drive the
/// same input, so the desktop can be played from the keys.
///
/// <para>The values are brought up to date once per frame, on first read or in the frame step,
/// whichever comes first, so a reader gets this frame's input whatever order components run in.</para>
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>The base image; laid out from the screen's top-left corner (anchor 0,0).</summary>
    public SceneObject? background;

    /// <summary>The handle image, a child of <see cref="background"/>, centred on it at rest.</summary>
    public SceneObject? handle;

    /// <summary>How far the handle travels, in units of the base's half size.</summary>
    public float handleRange = 0.6f;

    /// <summary>Deflections shorter than this (in base half sizes) count as none.</summary>
    public float deadZone = 0.1f;

    /// <summary>Half size of the base in reference pixels when no base image is set.</summary>
    public float defaultHalfSize = 80f;

    /// <summary>Hide the base and handle while no drag is under way.</summary>
    public bool hideWhenIdle = true;

    /// <summary>Let the keyboard axes drive the input while the pointer is up.</summary>
    public bool useKeys = true;

    private Vector2 input;
    private Vector2 dragStart;
    private Vector2 lastPointer;
    private bool dragging;
    private long polledFrame = -1;

    /// <summary>Right is positive.</summary>
    public float Horizontal { get { Poll(); return input.X; } }

    /// <summary>Up the screen (forward in the world) is positive.</summary>
    public float Vertical { get { Poll(); return input.Y; } }

    public Vector2 Direction { get { Poll(); return input; } }

    /// <summary>A drag is under way.</summary>
    public bool IsDragging { get { Poll(); return dragging; } }

    /// <summary>Distance between the handle and the base centre, in the canvas's units (reference
    /// pixels), measured after every drag event and after release; 0 with the handle at rest.
    /// With the keyboard it is the distance the handle would show for the key axes.</summary>
    public float HandleDistance { get; private set; }

    /// <summary>Half the base's size in reference pixels: the unit of the input.</summary>
    public float HalfSize
    {
        get
        {
            var rect = background?.Get<UiRect>();
            float half = rect != null ? MathF.Min(rect.Size.X, rect.Size.Y) * 0.5f : defaultHalfSize;
            return half > 0 ? half : defaultHalfSize;
        }
    }

    /// <summary>Zeroes the input and puts the handle back in the centre. <see cref="HandleDistance"/>
    /// keeps its value. A drag still under way gives input again with its next movement.</summary>
    public void Reset()
    {
        Poll();
        input = Vector2.Zero;
        SetHandle(Vector2.Zero);
    }

    protected override void OnCreate()
    {
        ShowVisual(!hideWhenIdle);
        SetHandle(Vector2.Zero);
    }

    protected override void OnFrame() => Poll();

    protected override void OnDisabled()
    {
        dragging = false;
        input = Vector2.Zero;
        SetHandle(Vector2.Zero);
        if (hideWhenIdle) ShowVisual(false);
    }

    /// <summary>Converts a pointer position in window pixels to the UI's 1280×720 reference space.</summary>
    public static Vector2 ToReference(Vector2 screenPoint, Vector2 screenSize)
    {
        float scale = MathF.Min(screenSize.X / 1280f, screenSize.Y / 720f);
        return scale > 0 ? screenPoint / scale : screenPoint;
    }

    private void Poll()
    {
        if (Owner == null || !IsActiveAndEnabled) return;
        long frame = World.Clock.FrameCount;
        if (polledFrame == frame) return;
        polledFrame = frame;

        var io = World.Input;
        var pointer = ToReference(io.PointerPosition, io.ScreenSize);
        // A press on a HUD button is the button's click, not the start of a drag.
        if (io.PointerPressed && !io.PointerPressedOnUi) PointerDown(pointer);
        else if (dragging && io.PointerHeld && pointer != lastPointer) Drag(pointer);
        if (dragging && (io.PointerReleased || !io.PointerHeld)) PointerUp();

        if (!dragging && useKeys) FromKeys(io.KeyAxes);
    }

    private void PointerDown(Vector2 pointer)
    {
        dragging = true;
        dragStart = pointer;
        var rect = background?.Get<UiRect>();
        if (rect != null)
        {
            rect.Anchor = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Position = pointer;
        }
        ShowVisual(true);
        Drag(pointer);
    }

    private void Drag(Vector2 pointer)
    {
        lastPointer = pointer;
        var offset = (pointer - dragStart) / HalfSize;
        var value = new Vector2(offset.X, -offset.Y);
        float length = value.Length();
        if (length < deadZone) value = Vector2.Zero;
        else if (length > 1f) value /= length;
        input = value;
        SetHandle(value, measure: true);
    }

    private void PointerUp()
    {
        dragging = false;
        input = Vector2.Zero;
        SetHandle(Vector2.Zero, measure: true);
        if (hideWhenIdle) ShowVisual(false);
    }

    private void FromKeys(Vector2 keys)
    {
        float length = keys.Length();
        var value = length > 1f ? keys / length : keys;
        if (value.Length() < deadZone) value = Vector2.Zero;
        input = value;
        HandleDistance = value.Length() * HalfSize * handleRange;
    }

    /// <summary>Places the handle for an input value and measures its distance from the centre.</summary>
    private void SetHandle(Vector2 value, bool measure = false)
    {
        var offset = new Vector2(value.X, -value.Y) * HalfSize * handleRange;
        var rect = handle?.Get<UiRect>();
        if (rect != null)
        {
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.Position = offset;
        }
        if (measure) HandleDistance = offset.Length();
    }

    private void ShowVisual(bool show) => background?.SetActive(show);
}
