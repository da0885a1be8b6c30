using System.Numerics;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

/// <summary>Walks the game scene's player with the on-screen joystick only: a drag from the middle of the screen toward each point.</summary>
internal sealed class JoystickWalker(GameRun run)
{
    /// <summary>Where drags start, in window pixels.</summary>
    public static readonly Vector2 DragFrom = new(640f, 360f);

    public PlayerController Player => run.Parts.Player!;

    /// <summary>Walks straight to each point in turn; fails naming the point not reached.</summary>
    public void Walk(params Vector3[] points)
    {
        foreach (var p in points) WalkStraight(p);
    }

    private void WalkStraight(Vector3 target)
    {
        var input = run.World.Input;
        input.PressPointer(DragFrom);
        run.Host.Step();
        bool arrived = run.Host.RunUntil(() =>
        {
            var d = target - Player.Obj.Position;
            d.Y = 0f;
            float length = d.Length();
            if (length < 0.15f) return true;
            var dir = d / length;
            float k = MathF.Min(1f, length / 0.6f + 0.2f);
            input.MovePointer(DragFrom + new Vector2(dir.X, -dir.Z) * 80f * k);
            return false;
        }, 30f);
        input.MovePointer(DragFrom);
        input.ReleasePointer();
        run.Host.Step();
        Assert.True(arrived, $"the player did not reach {target}; it stands at {Player.Obj.Position}");
    }

    /// <summary>Stands still until <paramref name="done"/> holds.</summary>
    public void Wait(Func<bool> done, float seconds, string what) =>
        Assert.True(run.Host.RunUntil(done, seconds), what);
}
