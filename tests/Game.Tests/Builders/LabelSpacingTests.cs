using System.Numerics;
using Mintage.Engine.Rendering;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Lines;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// Two labels of one object that stand over each other (a rack's name over its count, the no-limit
/// sign over a printer's bill value) keep apart on the screen from the game's camera, whichever way
/// the object is turned: their heights on the picture differ by more than half their text heights.
/// </summary>
public class LabelSpacingTests
{
    // The camera looks down along -FollowGap; the picture's up is the world direction square to it in the same upright plane.
    private static readonly Vector3 ScreenUp = Vector3.Normalize(new Vector3(0f, -CameraBuilder.FollowGap.Z, CameraBuilder.FollowGap.Y));

    public static TheoryData<string, string> Pairs => new()
    {
        { "Sign", "CapacityText" },   // paper, yarn, battery and generator racks
        { "Infinity", "ValueSign" },  // a printer's no-limit sign and its bill value
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Labels_stacked_on_one_object_keep_apart_on_the_screen_at_every_turn(string upper, string lower)
    {
        using var run = LaterStageRun.Launch(4, new Vector3(40f, 0f, 20f), 1, 10);
        var found = 0;
        foreach (var text in run.World.FindAll<WorldText>(includeInactive: true))
        {
            var top = text.Obj;
            if (top.Name != upper || top.Parent?.FindChild(lower)?.Get<WorldText>() is not { } under) continue;
            found++;
            var gap = Local(text) - Local(under);
            float needed = (text.Size + under.Size) * 0.5f;
            foreach (float turn in new[] { 0f, 90f, 180f, 270f })
            {
                var turned = Vector3.Transform(gap, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                float apart = Vector3.Dot(turned, ScreenUp);
                Assert.True(apart >= needed, $"{top.Parent!.Name}: '{upper}' and '{lower}' stand {apart:0.00} m apart on the picture turned {turn}°, {needed:0.00} m needed");
            }
        }
        Assert.True(found > 0, $"no object has both a '{upper}' and a '{lower}' label");
    }

    private static Vector3 Local(WorldText text) => text.Obj.LocalPosition + text.Offset;
}
