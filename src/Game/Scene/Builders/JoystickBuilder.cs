/*
 * Builds a small tree of canvas, base and handle, then adds to the canvas the Joystick component
 * that holds references to the other two and is returned to the caller.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The on-screen joystick: a canvas of its own above the HUD, with the base and the handle
/// that appear where a drag starts and hide when it ends.
/// </summary>
public static class JoystickBuilder
{
    /// <summary>
    /// Lower than HudBuilder.FlightCanvasOrder (50), so flying money icons draw over the stick.
    /// </summary>
    public const int CanvasOrder = 5;
    public static readonly Vector2 BaseSize = new(160f, 160f);
    public static readonly Vector2 HandleSize = new(70f, 70f);

    public static Joystick Build(World world, SceneObject? parent = null)
    {
        var canvas = world.Create("JoystickCanvas", parent);
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);

        var background = world.Create("JoystickBase", canvas);
        background.Add<UiRect>(r =>
        {
            // Positions count from the canvas's top-left corner and, with the middle pivot, name
            // the base's centre.
            r.Anchor = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.Size = BaseSize;
        });
        background.Add<UiImage>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.22f);
            // Half the width, 160 * 0.5 = 80, rounds the square into a circle; a non-square
            // BaseSize would not give one.
            i.Round = BaseSize.X * 0.5f;
        });

        // As a child of the base, the handle moves with it, and a zero position centres it there.
        var handle = world.Create("JoystickHandle", background);
        handle.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.Size = HandleSize;
        });
        handle.Add<UiImage>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.7f);
            i.Round = HandleSize.X * 0.5f;
        });

        return canvas.Add<Joystick>(j =>
        {
            j.background = background;
            j.handle = handle;
        });
    }
}
