using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// Copies the window's mouse and keyboard into <see cref="World.Input"/> before each step,
/// and turns a press and release on the same UI button into a click.
/// </summary>
internal sealed class InputMapper
{
    private static readonly Dictionary<KeyboardKey, string> Names = BuildNames();
    private readonly List<KeyboardKey> held = new();
    private readonly UiRenderer ui;
    private UiButton? pressed;

    public InputMapper(UiRenderer ui) => this.ui = ui;

    /// <summary>The name a key goes by in the game: "A", "D1", "F1", "Space", "Escape", "Left".</summary>
    public static string NameOf(KeyboardKey key) => Names.TryGetValue(key, out var n) ? n : key.ToString();

    public void Apply(World world)
    {
        var input = world.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressed = ui.ButtonAt(mouse);
            input.PressPointer(mouse, onUi: pressed != null);
            ui.Held = pressed;
        }
        else input.MovePointer(mouse);
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.ReleasePointer();
            var over = ui.ButtonAt(mouse);
            var was = pressed;
            pressed = null;
            ui.Held = null;
            if (was != null && over == was) was.Click();
        }

        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyUp(held[i])) continue;
            input.ReleaseKey(NameOf(held[i]));
            held.RemoveAt(i);
        }
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            input.PressKey(NameOf(key));
            if (!held.Contains(key)) held.Add(key);
        }

        float x = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        float y = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        var axes = new Vector2(x, y);
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        input.KeyAxes = axes;
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static Dictionary<KeyboardKey, string> BuildNames()
    {
        var names = new Dictionary<KeyboardKey, string>();
        foreach (var key in Enum.GetValues<KeyboardKey>()) names.TryAdd(key, key.ToString());
        for (int d = 0; d <= 9; d++)
        {
            names[KeyboardKey.Zero + d] = "D" + d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names[KeyboardKey.Kp0 + d] = "Keypad" + d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}

/// <summary>Raises pause and focus on the world when the window loses or regains focus, or is minimised.</summary>
internal sealed class AppEvents
{
    private bool focused = true;
    private bool paused;
    private bool first = true;

    public void Apply(World world)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        bool nowPaused = !nowFocused || Raylib.IsWindowMinimized();
        if (first)
        {
            // Whatever state the window opens in is the starting state, not a change.
            first = false;
            focused = nowFocused;
            paused = nowPaused;
            return;
        }
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.RaiseFocus(nowFocused);
        }
        if (nowPaused != paused)
        {
            paused = nowPaused;
            world.RaisePause(nowPaused);
        }
    }
}
