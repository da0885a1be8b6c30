using System.Numerics;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

/// <summary>
/// Walks the player the way a player does: dragging the on-screen joystick from the middle of the
/// window toward each point in turn, slowing down near it, and letting go on arrival.
/// </summary>
internal sealed class JoystickWalker
{
    /// <summary>Where drags start, in window pixels.</summary>
    public static readonly Vector2 DragFrom = new(640f, 360f);

    private readonly HeadlessHost host;
    private readonly PlayerController player;

    public JoystickWalker(HeadlessHost host, PlayerController player)
    {
        this.host = host;
        this.player = player;
    }

    /// <summary>Walks through the points; fails naming the point it did not reach within <paramref name="seconds"/> each.</summary>
    public void Walk(float seconds, params Vector3[] points)
    {
        foreach (var p in points) WalkStraight(p, seconds);
    }

    public void Walk(params Vector3[] points) => Walk(30f, points);

    private void WalkStraight(Vector3 target, float seconds)
    {
        var input = host.World.Input;
        input.PressPointer(DragFrom);
        host.Step();
        bool arrived = host.RunUntil(() =>
        {
            // An offer that stops the player on the way is answered as a player would.
            if (!player.canMove) OfferAnswers.Dismiss(host.World);
            var d = target - player.Obj.Position;
            d.Y = 0f;
            float length = d.Length();
            if (length < 0.15f) return true;
            var dir = d / length;
            float k = MathF.Min(1f, length / 0.6f + 0.2f);
            input.MovePointer(DragFrom + new Vector2(dir.X, -dir.Z) * 80f * k);
            return false;
        }, seconds);
        input.MovePointer(DragFrom);
        input.ReleasePointer();
        host.Step();
        Assert.True(arrived, $"the player did not reach {target}; it stands at {player.Obj.Position}");
    }

    /// <summary>
    /// Drags the joystick toward <paramref name="toward"/> until <paramref name="done"/> holds (the
    /// player may stop on the way: a vault that credits the player's pieces can open the promotion),
    /// then lets go; fails with <paramref name="what"/> after <paramref name="seconds"/>.
    /// </summary>
    public void WalkUntil(Vector3 toward, Func<bool> done, float seconds, string what)
    {
        var input = host.World.Input;
        input.PressPointer(DragFrom);
        host.Step();
        bool held = host.RunUntil(() =>
        {
            if (done()) return true;
            var d = toward - player.Obj.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 0.01f)
            {
                var dir = Vector3.Normalize(d);
                input.MovePointer(DragFrom + new Vector2(dir.X, -dir.Z) * 80f);
            }
            return false;
        }, seconds);
        input.MovePointer(DragFrom);
        input.ReleasePointer();
        host.Step();
        Assert.True(held, what);
    }

    /// <summary>Stands still until <paramref name="done"/> holds.</summary>
    public void Wait(Func<bool> done, float seconds, string what) => Assert.True(host.RunUntil(done, seconds), what);
}
