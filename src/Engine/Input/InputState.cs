using System.Numerics;

namespace Mintage.Engine.Input;

/// <summary>
/// The pointer and keyboard as the host saw them this frame. The host writes it before a
/// step; components read it. "Pressed" and "released" hold for the one frame they happened in.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>This frame's press landed on an interactable UI button, so it belongs to the UI
    /// and not to the world (the joystick leaves it alone). Set by the host with the press.</summary>
    public bool PointerPressedOnUi { get; set; }

    /// <summary>Mouse-wheel notches turned this frame, positive away from the player.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Keyboard axes (WASD / arrows), each -1..1; x right, y forward.</summary>
    public Vector2 KeyAxes { get; set; }

    /// <summary>Screen size in pixels, for UI layout.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void PressPointer(Vector2 at, bool onUi = false)
    {
        PointerPosition = at;
        PointerHeld = true;
        PointerPressed = true;
        PointerPressedOnUi = onUi;
    }

    public void MovePointer(Vector2 at) => PointerPosition = at;
    public void ReleasePointer() { PointerHeld = false; PointerReleased = true; }

    public void PressKey(string key) { keysDown.Add(key); keysHeld.Add(key); }
    public void ReleaseKey(string key) => keysHeld.Remove(key);
    public bool KeyDown(string key) => keysDown.Contains(key);
    public bool KeyHeld(string key) => keysHeld.Contains(key);

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerPressedOnUi = false;
        ScrollDelta = 0f;
        keysDown.Clear();
    }
}
