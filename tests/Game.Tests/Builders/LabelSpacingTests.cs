using System.Numerics;
using Mintage.Engine.Rendering;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Lines;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// Two labels of one object that stand over each other (a rack's name over its count, the no-limit
/// sign over a printer's bill value, a locked door's goal under its "LOCKED", an area's title over
/// its price) keep apart on the screen from the game's camera, whichever way the object is turned:
/// their heights on the picture differ by at least half their two text heights.
/// </summary>
public class LabelSpacingTests
{
    // The camera looks down along -FollowGap; the picture's up is the world direction square to it in the same upright plane.
    private static readonly Vector3 ScreenUp = Vector3.Normalize(new Vector3(0f, -CameraBuilder.FollowGap.Z, CameraBuilder.FollowGap.Y));

    /// <summary>Labels this close across (metres, in their object's axes) count as standing over each other.</summary>
    private const float Stacked = 0.5f;

    [Fact]
    public void Labels_stacked_on_one_object_keep_apart_on_the_screen_at_every_turn()
    {
        using var run = LaterStageRun.Launch(4, new Vector3(40f, 0f, 20f), 1, 10);
        var texts = run.World.FindAll<WorldText>(includeInactive: true);
        var pairs = 0;
        foreach (var a in texts)
            foreach (var b in texts)
            {
                if (ReferenceEquals(a, b) || !TryGap(a, b, out var gap) || gap.Y <= 0f) continue;
                if (MathF.Sqrt(gap.X * gap.X + gap.Z * gap.Z) > Stacked) continue;
                pairs++;
                float needed = (a.Size + b.Size) * 0.5f;
                foreach (float turn in new[] { 0f, 90f, 180f, 270f })
                {
                    var turned = Vector3.Transform(gap, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                    float apart = Vector3.Dot(turned, ScreenUp);
                    Assert.True(apart >= needed,
                        $"{a.Obj.Parent?.Name}: '{a.Obj.Name}' over '{b.Obj.Name}' stand {apart:0.00} m apart on the picture turned {turn}°, {needed:0.00} m needed");
                }
            }
        Assert.True(pairs > 0, "no two labels stand over each other anywhere");
    }

    // From b up to a, in the axes of the object they share: siblings, or b the parent of a (or a of b).
    private static bool TryGap(WorldText a, WorldText b, out Vector3 gap)
    {
        gap = default;
        var ao = a.Obj;
        var bo = b.Obj;
        if (ao.Parent != null && ReferenceEquals(ao.Parent, bo.Parent)) gap = Local(a) - Local(b);
        else if (ReferenceEquals(ao.Parent, bo)) gap = Local(a) - b.Offset;
        else if (ReferenceEquals(bo.Parent, ao)) gap = a.Offset - Local(b);
        else return false;
        return true;
    }

    private static Vector3 Local(WorldText text) => text.Obj.LocalPosition + text.Offset;
}
