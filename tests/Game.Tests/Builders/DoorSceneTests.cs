/*
 * Launches the full game from prepared saves, puts the player at doors, pay zones and the rest
 * room, and checks how the scene answers. Walk moves the player and then runs the host, so that
 * the doors and growing areas can notice the player and finish moving. Saved keys decide which
 * stages, fields and helpers are already owned at load.
 */
using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Builders;

/// <summary>The doors, the growing floor areas and the rest room as the game scene places them.</summary>
public class DoorSceneTests
{
    /// <summary>
    /// A spot clear of the doors and areas under test; walking here makes them let go of the
    /// player.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0f, -8f);

    /// <summary>The leaf's turn about its up axis, −180 to 180 degrees.</summary>
    private static float Yaw(SceneObject o)
    {
        // A turn to the other side reads as a large angle, so 260 becomes -100 and both leaves can
        // be compared by sign.
        float y = MathUtil.ToEuler(o.LocalRotation).Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// The player is set down at the target without crossing the ground between, so nothing on the
    /// way is triggered. The time that follows must be long enough for a door or area to finish
    /// moving.
    /// </summary>
    private static void Walk(GameRun run, Vector3 to, float seconds = 0.4f)
    {
        run.Parts.Player!.Obj.Position = to;
        run.RunFor(seconds);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_door_into_an_open_stage_swings_both_leaves_into_it_for_the_player_and_then_blocks_nothing(int stage)
    {
        var keys = new List<(string, int)> { ("Money", 300) };
        // Opens the earlier stages too: for stage 4 the save holds the keys of stages 2, 3 and 4.
        for (int s = 2; s <= stage; s++) keys.Add((Playerstats.StageKey(s), 1));
        using var run = GameRun.Launch(GameRun.SavedStore(keys.ToArray()));
        var name = "Stage" + stage.ToString(CultureInfo.InvariantCulture) + "SwingDoor";
        // The door is not there right after the launch, so the host runs until it appears, for at
        // most 5 seconds.
        Assert.True(run.Host.RunUntil(() => run.World.FindObject(name) != null, 5f));
        var door = run.World.FindObject(name)!.Get<Door>()!;
        Assert.True(door.is_Double);
        Assert.False(door.helperAffected);

        // The player steps up to the doorway from the stage before.
        Walk(run, FactoryLayout.Door(stage) - FactoryLayout.DoorInward(stage) * 0.8f);
        Assert.Equal(1, door.openRequest);
        Assert.Equal(100f, Yaw(door.rightDoorTransform!), 1);
        Assert.Equal(-100f, Yaw(door.leftDoorTransform!), 1);
        // Both leaves have swung into the stage.
        foreach (var leaf in new[] { door.rightDoorTransform!, door.leftDoorTransform! })
        {
            // The right leaf reaches from its hinge along -X and the left one along +X. Turned by
            // 100 degrees, the tip points into the stage by sin 100, about 0.98, which passes the
            // 0.9 limit; swinging the other way would give a negative value.
            var tip = Vector3.Transform(new Vector3(leaf == door.rightDoorTransform ? -1f : 1f, 0f, 0f), leaf.Rotation);
            Assert.True(Vector3.Dot(tip, FactoryLayout.DoorInward(stage)) > 0.9f, leaf.Name);
            Assert.False(leaf.Get<BoxCollider>()!.Enabled);
        }

        Walk(run, FarAway);
        Assert.Equal(0, door.openRequest);
        Assert.Equal(0f, Yaw(door.rightDoorTransform!), 1);
        // The collider stays off after the door has closed, so an opened stage does not get
        // blocked again.
        Assert.False(door.rightDoorTransform!.Get<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Walking_through_an_open_stage_door_strips_the_player_of_everything_carried()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), (Playerstats.StageKey(2), 1)));
        run.RunFor(0.5f);
        var player = run.Parts.Player!;
        var pool = run.Parts.Pool!;
        // Three units before the doorway, so the goods can be picked up before the door strips
        // them.
        Walk(run, FactoryLayout.Door(2) - FactoryLayout.DoorInward(2) * 3f);
        for (int i = 0; i < 2; i++) player.playerStorage!.Take(pool.Get("Paint"));
        var trolley = pool.Get(Mintage.Game.Printing.MoneyPrintMachine.TrolleyPool);
        trolley.Tag = "1";
        var point = run.World.Create("Point");
        point.Position = player.Obj.Position;
        player.GetTrolley(trolley, point);
        run.RunFor(0.2f);
        // Shows that the goods really were carried; without it the empty storage below would prove
        // nothing.
        Assert.Equal(2, player.playerStorage!.storedCount);

        Walk(run, FactoryLayout.Door(2));

        Assert.Empty(player.trolleyList);
        Assert.Equal(0, player.playerStorage.storedCount);
        Assert.False(player.is_carry_trolley);
        Assert.False(trolley.ActiveInHierarchy);
    }

    [Fact]
    public void A_pay_zone_grows_by_a_tenth_while_the_player_stands_on_it()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.3f);
        var area = run.World.FindObject("PaintTank1")!;
        var zone = area.FindChild("PaymentArea")!;
        // The scaler must hold this very zone, since the checks below measure its scale.
        Assert.Same(zone, area.Get<AreaScaler>()!.refTransform);

        Walk(run, area.Position);
        Assert.Equal(1.1f, zone.LocalScale.X, 3);

        Walk(run, FarAway);
        Assert.Equal(1f, zone.LocalScale.X, 3);
    }

    [Fact]
    public void A_bought_exchange_field_grows_under_the_player()
    {
        // Both keys are saved, so the field is already bought when the game loads.
        using var run = GameRun.Launch(GameRun.SavedStore(("OwnATMField1", 1), ("OwnATM1", 1)));
        run.RunFor(1f);
        var field = run.Parts.Settings!.atms[0].atmOrder!.atmLoading!.Owner;
        var pad = field.FindChild("Pad")!;

        Walk(run, field.Position);
        Assert.Equal(1.1f, pad.LocalScale.X, 3);

        Walk(run, FarAway);
        Assert.Equal(1f, pad.LocalScale.X, 3);
    }

    [Fact]
    public void The_rest_room_stays_shut_until_the_first_helper_is_hired()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.5f);
        var opener = run.World.FindObject("RestRoom")!.Get<DelayedOpener>()!;

        // The room itself is the first child; the object with the opener stays around it and can
        // switch it on later.
        Assert.False(opener.Owner.GetChild(0).ActiveSelf);
        Assert.Equal(Stage1Content.Values.Market[0].AreaName, Assert.Single(opener.targetOwnerships).Owner.Name);
    }

    [Fact]
    public void A_rest_room_hired_for_in_an_earlier_game_is_open_at_load_and_its_door_lets_the_player_in()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("Own" + Stage1Content.Values.Market[0].AreaName, 1)));
        run.RunFor(0.5f);
        var room = run.World.FindObject("RestRoom")!.GetChild(0);
        Assert.True(room.ActiveSelf);
        var door = room.FindChild("RestRoomDoor")!.Get<Door>()!;
        Assert.True(door.helperAffected);
        Assert.NotNull(door.openColliderCol);

        // Placed one unit to the +Z side, which is the factory floor's side of the door.
        Walk(run, door.Obj.Position + new Vector3(0f, 0f, 1f));
        Assert.Equal(100f, Yaw(door.doorTransform!), 1);
        // The leaf swings into the room, away from the factory floor.
        var tip = Vector3.Transform(-Vector3.UnitX, door.doorTransform!.Rotation);
        Assert.True(tip.Z < -0.9f);
    }
}
