using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Scene.Stages;

/// <summary>The stage-5 table: the last area has no goal, trolleys, market or upgrades of its own.</summary>
public sealed class Stage5Table : StageTable
{
}

/// <summary>
/// Stage 5, the hall the crypto vault's $2B goal opens. Its content arrives asynchronously and
/// lifts the cover the factory keeps over the area until then.
/// </summary>
public static class Stage5Content
{
    public static readonly Stage5Table Values = new()
    {
        Stage = 5,
        Title = "HALL OF FORTUNE",
        FloorColour = 0xd6c27a,
        Spots =
        [
            new("Trophy", new(80f, 10f, 6f, 6f)),
            new("Stage5Welcome", new(64f, 10f, 2f, 5f)),
        ],
    };

    /// <summary>The loadable content of stage 5: its registry and spots.</summary>
    public static readonly Template Content = new("Stage5", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        StageKit.Place(world, Values, root);
        DoorBuilder.StageDoor(world, 5, root);
        root.Add<Stage5>(r => r.blackOutObj = FloorBuilder.Stage5Cover(world));
    }
}
