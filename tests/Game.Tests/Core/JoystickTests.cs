/*
 * Drives the on-screen joystick with simulated pointer, window size and key input, and reads its
 * axes, handle and visibility. NewStick builds the stick in a fresh host, and Drag presses, steps,
 * moves and steps again, leaving the pointer held down. Every input change needs a host step
 * before the stick reflects it. Expected numbers rest on a base with a half size of 80: a drag is
 * divided by 80, and a result longer than 1 is cut back to length 1.
 */
using System.Numerics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Core;

public class JoystickTests
{
    private const float Tolerance = 1e-4f;
    private static readonly Vector2 Start = new(300f, 400f);

    private static (HeadlessHost host, Joystick stick) NewStick(Vector2? screen = null)
    {
        var host = TestHosts.Fresh();
        // The size is set before the stick is built, so it is already valid when the canvas and
        // stick first use it.
        if (screen != null) host.World.Input.ScreenSize = screen.Value;
        Joystick stick = null!;
        host.Build(w => stick = JoystickBuilder.Build(w));
        host.Step();
        return (host, stick);
    }

    /// <summary>Presses at <see cref="Start"/> for a frame, then drags by <paramref name="offset"/> window pixels.</summary>
    private static void Drag(HeadlessHost host, Vector2 offset, Vector2? from = null)
    {
        var at = from ?? Start;
        host.World.Input.PressPointer(at);
        // The press needs a frame of its own so that the drag starts at this point; if the pointer
        // moved first, the offset would be lost.
        host.Step();
        host.World.Input.MovePointer(at + offset);
        host.Step();
    }

    // The base is 160 px across (half size 80); screen y grows downwards, the vertical axis upwards.
    [Theory]
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(0f, -80f, 0f, 1f)]
    [InlineData(0f, 40f, 0f, -0.5f)]
    [InlineData(-60f, 80f, -0.6f, -0.8f)]
    [InlineData(3f, -4f, 0f, 0f)]
    public void Drag_offset_gives_axes_in_half_sizes_normalised_beyond_one_and_zero_in_the_dead_zone(float dx, float dy, float h, float v)
    {
        var (host, stick) = NewStick();
        Drag(host, new Vector2(dx, dy));
        // Dragging by (-60, 80) has length 100, or 1.25 half sizes, so it is normalised to (-0.6,
        // -0.8), with the sign of y flipped. Dragging by (3, -4) has length 5, or 0.0625 half
        // sizes, and falls in the dead zone.
        Assert.Equal(h, stick.Horizontal, Tolerance);
        Assert.Equal(v, stick.Vertical, Tolerance);
    }

    [Fact]
    public void A_larger_window_scales_the_pointer_into_the_reference_space()
    {
        var (host, stick) = NewStick(new Vector2(2560f, 1440f));
        // The window is twice the reference size, so 80 window pixels become 40 reference units,
        // and 40 / 80 gives 0.5.
        Drag(host, new Vector2(80f, 0f));
        Assert.Equal(0.5f, stick.Horizontal, Tolerance);
    }

    [Fact]
    public void Handle_distance_follows_the_drag_is_zero_after_release_and_survives_a_reset()
    {
        var (host, stick) = NewStick();
        Drag(host, new Vector2(200f, 0f));
        // Full deflection puts the handle at 0.6 of the base's half size.
        Assert.Equal(48f, stick.HandleDistance, Tolerance);
        Assert.Equal(new Vector2(48f, 0f), stick.handle!.Get<UiRect>()!.Position);

        stick.Reset();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(Vector2.Zero, stick.handle.Get<UiRect>()!.Position);
        // Reset clears the axes and recentres the handle picture but leaves HandleDistance at its
        // last value, so code reading it after a reset still sees the old deflection.
        Assert.Equal(48f, stick.HandleDistance, Tolerance);

        // The pointer was never released, so the same drag goes on after the reset. An offset of
        // 40 gives an axis of 0.5 and a handle distance of 0.5 × 48 = 24.
        host.World.Input.MovePointer(Start + new Vector2(40f, 0f));
        host.Step();
        Assert.Equal(0.5f, stick.Horizontal, Tolerance);
        Assert.Equal(24f, stick.HandleDistance, Tolerance);

        host.World.Input.ReleasePointer();
        host.Step();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.HandleDistance);
    }

    [Fact]
    public void The_base_appears_where_the_drag_starts_and_hides_on_release()
    {
        var (host, stick) = NewStick();
        var background = stick.background!;
        Assert.False(background.ActiveSelf);

        Drag(host, new Vector2(30f, 0f));
        Assert.True(background.ActiveSelf);
        // The base stays at the point of the press and does not follow the pointer, which is 30
        // pixels further right by now.
        Assert.Equal(Start, background.Get<UiRect>()!.Position);

        host.World.Input.ReleasePointer();
        host.Step();
        Assert.False(background.ActiveSelf);
    }

    [Fact]
    public void Keys_drive_the_same_axes_while_no_drag_is_under_way()
    {
        var (host, stick) = NewStick();
        host.World.Input.KeyAxes = new Vector2(0f, 1f);
        host.Step();
        Assert.Equal(1f, stick.Vertical, Tolerance);
        // A fully pressed key moves the handle as far as a full drag, 0.6 × 80 = 48.
        Assert.Equal(48f, stick.HandleDistance, Tolerance);

        // A drag takes over from the keys.
        Drag(host, new Vector2(-40f, 0f));
        Assert.Equal(-0.5f, stick.Horizontal, Tolerance);
        // The up key is still held here, so a vertical axis of 0 proves that the drag replaces the
        // keys instead of adding to them.
        Assert.Equal(0f, stick.Vertical, Tolerance);

        // The keys must be cleared along with the release; otherwise they would take over again
        // once the drag ends and the axes would not return to zero.
        host.World.Input.KeyAxes = Vector2.Zero;
        host.World.Input.ReleasePointer();
        host.Step();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void A_press_on_a_hud_button_starts_no_drag_and_the_next_press_elsewhere_does()
    {
        var (host, stick) = NewStick();
        // The press is marked as landing on the interface, and the stick must then ignore later
        // movement for as long as this press lasts.
        host.World.Input.PressPointer(Start, onUi: true);
        host.Step();
        host.World.Input.MovePointer(Start + new Vector2(80f, 0f));
        host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.background!.ActiveSelf);

        // Releasing ends the ignored press, so the drag that follows starts afresh and 80 pixels
        // give the full axis.
        host.World.Input.ReleasePointer();
        host.Step();
        Drag(host, new Vector2(80f, 0f));
        Assert.Equal(1f, stick.Horizontal, Tolerance);
    }
}
