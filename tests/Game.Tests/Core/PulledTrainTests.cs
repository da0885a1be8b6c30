/*
 * Exercises what the player pulls and pushes: trolley trains, raw gem trains, and rolls, batteries
 * and yarn on a holder, plus the volume that strips all of it. Each test builds its own
 * PlayerScene and hands objects to the player, its puller or its roller. It then runs the headless
 * host for some simulated seconds, so that tweens and delays play out, and reads positions,
 * parents, animator flags and pool counts. Pool counts are read before anything is taken, so an
 * equal count at the end means everything went back. The raw gem tests also share the static list
 * RawBigGemPickup.nullPickups, which outlives a scene, so they clear it before use.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using static Mintage.Game.Tests.Core.PlayerScene;

namespace Mintage.Game.Tests.Core;

public class PulledTrainTests
{
    /// <summary>
    /// The snap tests compare the player's position with this exact point, so it has to differ from
    /// the other points they offer, such as the origin.
    /// </summary>
    private static readonly Vector3 PickupAt = new(4f, 0f, 6f);

    /// <summary>The player takes <paramref name="count"/> trolleys at a pickup point facing along +x.</summary>
    private static List<SceneObject> TakeTrolleys(PlayerScene s, int count, int load = 0)
    {
        // Each call makes a new point at the same place and facing, so calling the helper twice in
        // one test extends the same train without giving the player a different target.
        var point = s.Point(PickupAt, yaw: 90f);
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            // Trolley i starts 1.5 + 2i units ahead of the point, so three of them stand at x =
            // 5.5, 7.5 and 9.5. That gap of 2 is wider than the 1.6 the chain settles at, so the
            // spacing checked later must come from the following, not from the starting layout.
            var trolley = s.TakeTrolley(PickupAt + new Vector3(1.5f + i * 2f, 0f, 0f), load);
            s.Player.GetTrolley(trolley, point);
            list.Add(trolley);
        }
        return list;
    }

    [Fact]
    public void A_chain_of_three_trolleys_trails_at_one_point_six_units()
    {
        using var s = new PlayerScene();
        var trolleys = TakeTrolleys(s, 3);
        // The followers need time to close up from their 2-unit gaps before the tight 0.01
        // tolerance can hold.
        s.Host.RunFor(1.5f);
        for (int i = 0; i < 2; i++)
        {
            var a = trolleys[i];
            var b = trolleys[i + 1];
            // List order runs outward from the player: trolley i + 1 sits ahead of trolley i along
            // that trolley's own forward axis. A dot product above 0.999 keeps the two headings
            // within about 2.6 degrees.
            AssertNear(a.Position + a.Forward * 1.6f, b.Position, 0.01f);
            Assert.True(Vector3.Dot(a.Forward, b.Forward) > 0.999f);
        }

        // Walking drags the chain along; standing still, it settles back to the same spacing.
        s.Drag(new Vector2(0f, -200f));
        s.Host.RunFor(1f);
        // The drag must end before the second wait, because the chain only settles to its spacing
        // once the player stands still.
        s.Release();
        s.Host.RunFor(1.5f);
        // Only the distance is checked after the walk, with a wider tolerance than before; the
        // direction from one trolley to the next is left open.
        for (int i = 0; i < 2; i++)
            Assert.Equal(1.6f, Vector3.Distance(trolleys[i].Position, trolleys[i + 1].Position), 0.02f);
    }

    [Fact]
    public void The_first_trolley_snaps_the_player_to_the_point_and_the_next_ones_do_not_move_it()
    {
        using var s = new PlayerScene();
        var point = s.Point(PickupAt, yaw: 90f);
        var first = s.TakeTrolley(PickupAt + Vector3.UnitX * 1.5f);
        s.Player.GetTrolley(first, point);

        AssertNear(PickupAt, s.Obj.Position);
        // A yaw of 90 degrees turns forward to +x, so this shows that the player took the point's
        // facing as well as its position.
        AssertNear(Vector3.UnitX, s.Obj.Forward);
        Assert.Same(s.Obj, first.Parent);
        Assert.True(s.Player.backwardRun && s.Player.is_carry_trolley);
        Assert.True(s.Player.PlayerAnimator!.GetBool("is_push") && s.Player.PlayerAnimator.GetBool("is_trolley"));
        Assert.False(s.Player.smokeParticle!.ActiveSelf);

        s.Host.RunFor(0.3f);
        // A chain of one starts no follow tweens.
        Assert.False(s.World.Tweens.IsTweening(first));

        // This point differs in both position and yaw, so a second snap would show up in the
        // position as well as in the facing.
        var elsewhere = s.Point(new Vector3(-8f, 0f, -8f), yaw: 0f);
        var second = s.TakeTrolley(PickupAt + Vector3.UnitX * 4f);
        s.Player.GetTrolley(second, elsewhere);
        AssertNear(PickupAt, s.Obj.Position);
        AssertNear(Vector3.UnitX, s.Obj.Forward);
        // Only the head of the train is a child of the player; later trolleys follow by tween and
        // keep out of its hierarchy.
        Assert.NotSame(s.Obj, second.Parent);
    }

    [Fact]
    public void The_markers_hide_when_the_player_reaches_the_trolley_limit()
    {
        // With a limit of 2, one trolley leaves the markers showing and the second hides them,
        // which pins the switch to reaching the limit rather than passing it.
        using var s = new PlayerScene(trolleyLimit: 2);
        TakeTrolleys(s, 1);
        Assert.All(s.Markers, m => Assert.True(m.ActiveSelf));
        TakeTrolleys(s, 1);
        Assert.All(s.Markers, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Removing_the_trolleys_returns_them_with_their_loads_and_brings_back_the_smoke_and_the_markers()
    {
        using var s = new PlayerScene(trolleyLimit: 3);
        int trolleysPooled = s.Pool.CountIn("Trolley");
        int moneyPooled = s.Pool.CountIn("Money");
        TakeTrolleys(s, 3, load: 2);
        Assert.All(s.Markers, m => Assert.False(m.ActiveSelf));
        // The followers get half a second of movement first, so the removal is tested on a train
        // that is already trailing.
        s.Host.RunFor(0.5f);

        s.Player.RemoveTrolleys();

        Assert.Empty(s.Player.trolleyList);
        Assert.Equal(trolleysPooled, s.Pool.CountIn("Trolley"));
        Assert.Equal(moneyPooled, s.Pool.CountIn("Money"));
        // Neither flag may stay set: the negated "or" fails if even one of them is still true.
        Assert.False(s.Player.is_carry_trolley || s.Player.backwardRun);
        Assert.False(s.Player.PlayerAnimator!.GetBool("is_push"));
        Assert.True(s.Player.smokeParticle!.ActiveSelf);
        Assert.All(s.Markers, m => Assert.True(m.ActiveSelf));
    }

    [Fact]
    public void With_the_hoverboard_out_the_last_trolley_leaving_brings_back_the_hoverboard_trail()
    {
        using var s = new PlayerScene();
        // The board has to be active before the trolleys go, because it decides which effect
        // returns: with it out, hoverboardTrail comes back and smokeTrail stays off.
        s.Player.rider!.hoverboard!.SetActive(true);
        TakeTrolleys(s, 1);
        Assert.False(s.Player.hoverboardTrail!.ActiveSelf);
        s.Player.RemoveTrolleys();
        Assert.True(s.Player.hoverboardTrail.ActiveSelf);
        Assert.False(s.Player.smokeTrail!.ActiveSelf);
    }

    [Fact]
    public void The_second_trolley_is_seated_in_the_first_place_when_the_first_is_taken_away()
    {
        using var s = new PlayerScene();
        var trolleys = TakeTrolleys(s, 2);
        s.Host.RunFor(0.5f);
        // The list is shortened by hand first, so the former second trolley is already at index 0
        // when SecondTrolleyWillBeOne seats the new head.
        s.Player.trolleyList.RemoveAt(0);
        s.Player.SecondTrolleyWillBeOne();

        var seated = trolleys[1];
        Assert.Same(s.Obj, seated.Parent);
        AssertNear(s.Player.trolleyTransform!.LocalPosition, seated.LocalPosition);
        Assert.True(seated.GetChild(2).ActiveSelf);
        // A follow tween still running would keep pulling the trolley away from the seat it was
        // just given.
        Assert.False(s.World.Tweens.IsTweening(seated));
    }

    [Fact]
    public void The_reset_volume_strips_the_player_of_everything_and_ignores_others()
    {
        using var s = new PlayerScene();
        var volume = s.World.Create("PlayerReset");
        volume.Position = new Vector3(-10f, 0f, -10f);
        volume.Add<BoxCollider>(c => { c.Size = new Vector3(3f, 3f, 3f); c.IsTrigger = true; });
        volume.Add<PlayerReset>();

        // The stranger carries a trigger collider too, so when it stands in the volume the only
        // thing that sets it apart is that it is not the player.
        var stranger = s.World.Create("Stranger");
        stranger.Add<BoxCollider>(c => c.IsTrigger = true);
        // Every kind of load is given to the player here, because each has its own list or flag
        // that the volume must clear.
        TakeTrolleys(s, 2, load: 1);
        s.Player.playerStorage!.Take(s.Pool.Get("Paint"));
        s.Player.handStorage!.Take(s.Pool.Get("Paint"));
        s.Player.RollPaper(s.Pool.Get("PaperRoll"));
        s.Player.CarryMode(true);

        stranger.Position = volume.Position;
        s.Host.RunFor(0.1f);
        // The stranger has been inside the volume for 0.1 seconds by now, and the train must still
        // be whole.
        Assert.Equal(2, s.Player.trolleyList.Count);

        // Setting the position is enough to enter the volume; the overlap is noticed while the
        // host runs, so the checks come after that.
        s.Obj.Position = volume.Position;
        s.Host.RunFor(0.1f);

        Assert.Empty(s.Player.trolleyList);
        Assert.Empty(s.Player.playerStorage.storedObjects);
        Assert.Empty(s.Player.handStorage.storedObjects);
        Assert.Empty(s.Player.rollList);
        Assert.False(s.Player.is_rolling_paper);
        Assert.False(s.Player.PlayerAnimator!.GetBool("is_carry"));
        Assert.True(s.Player.smokeParticle!.ActiveSelf);
        Assert.All(s.Markers, m => Assert.True(m.ActiveSelf));
    }

    [Fact]
    public void A_pushed_paper_roll_takes_the_paper_width_and_rides_its_holder()
    {
        using var s = new PlayerScene();
        // The level is set before the roll is pushed. The roll starts with an x scale of 1 and
        // must end at 2.2, while y and z keep their 3.5.
        s.Settings.machineLevel = 3;
        var roll = s.Pool.Get("PaperRoll");
        roll.LocalScale = new Vector3(1f, 3.5f, 3.5f);
        s.Player.RollPaper(roll);
        // The roll needs this time to reach its holder before its local position is compared with
        // zero.
        s.Host.RunFor(0.3f);
        Assert.Same(s.Player.paperRollTransform, roll.Parent);
        AssertNear(Vector3.Zero, roll.LocalPosition);
        Assert.Equal(new Vector3(2.2f, 3.5f, 3.5f), roll.LocalScale);
        Assert.True(s.Player.is_rolling_paper && s.Player.PlayerAnimator!.GetBool("is_push"));
    }

    // ----- raw gems -----

    /// <summary>A raw gem stone taken off a pooled piece, its holder left empty in the waiting list.</summary>
    private static SceneObject LooseGem(PlayerScene s)
    {
        var piece = s.Pool.Get("RawBigGemPiece");
        var holder = piece.FindInChildren<RawBigGemPickup>()!;
        var stone = holder.rawBigGem!;
        // Emptying the holder and listing it in nullPickups are both needed: together they mark it
        // as a place that RemoveRawBigGems can give a gem back to.
        holder.rawBigGem = null;
        RawBigGemPickup.nullPickups.Add(holder);
        piece.SetActive(false);
        // Detaching frees the stone from the piece that was just switched off; as its child it
        // would stay inactive in the hierarchy.
        stone.SetParent(null);
        return stone;
    }

    [Fact]
    public void Raw_gems_form_a_train_four_units_apart_and_only_the_first_moves_the_player()
    {
        using var s = new PlayerScene();
        // Holders left in this static list by another test would belong to another world.
        RawBigGemPickup.nullPickups.Clear();
        var puller = s.Player.puller!;
        // A yaw of 180 degrees faces along -z, so the first gem at z = 6 - 1.5 = 4.5 stands 1.5
        // units in front of the point.
        var point = s.Point(PickupAt, yaw: 180f);

        var first = LooseGem(s);
        first.Position = PickupAt + new Vector3(0f, 0f, -1.5f);
        puller.GetRawBigGem(first, point);
        AssertNear(PickupAt, s.Obj.Position);
        Assert.Same(s.Obj, first.Parent);
        // A single gem rides as a child of the player, so the follow movement stays off until a
        // second one joins.
        Assert.False(puller.moveRawBigGems);
        Assert.True(s.Player.backwardRun);

        var elsewhere = s.Point(Vector3.Zero);
        puller.GetRawBigGem(LooseGem(s), elsewhere);
        Assert.True(puller.moveRawBigGems);
        puller.GetRawBigGem(LooseGem(s), elsewhere);
        AssertNear(PickupAt, s.Obj.Position);

        s.Host.RunFor(1.5f);
        var gems = puller.rawBigGemList;
        // Same layout rule as the trolleys, with 4 units between neighbours instead of 1.6.
        for (int i = 0; i < 2; i++)
            AssertNear(gems[i].Position + gems[i].Forward * 4f, gems[i + 1].Position, 0.01f);
    }

    [Fact]
    public void Removing_the_raw_gems_gives_each_back_to_an_empty_holder()
    {
        using var s = new PlayerScene();
        RawBigGemPickup.nullPickups.Clear();
        var puller = s.Player.puller!;
        // The result tells whether there was anything to remove, so an empty train gives false and
        // a filled one true.
        Assert.False(puller.RemoveRawBigGems());

        int pooled = s.Pool.CountIn("RawBigGemPiece");
        var point = s.Point(PickupAt);
        puller.GetRawBigGem(LooseGem(s), point);
        puller.GetRawBigGem(LooseGem(s), point);
        Assert.True(puller.RemoveRawBigGems());

        Assert.Empty(puller.rawBigGemList);
        // Two gems go back to two waiting holders, and a holder leaves the list once it is filled.
        Assert.Empty(RawBigGemPickup.nullPickups);
        Assert.Equal(pooled, s.Pool.CountIn("RawBigGemPiece"));
    }

    // ----- pushed batteries and yarn -----

    [Fact]
    public void Dropping_the_only_pushed_item_ends_the_push_at_once()
    {
        using var s = new PlayerScene();
        var roller = s.Player.roller!;
        // RollBattery takes no argument: it fetches the battery itself and appends it to the
        // player's rollList, where the test picks it up.
        roller.RollBattery();
        var battery = s.Player.rollList[0];
        Assert.Same(roller.betteryRollTransform, battery.Parent);
        Assert.True(s.Player.is_rolling_paper);

        roller.OnDropRollingObject(battery);
        // No simulated time passes between the drop and this check, so the push must end inside
        // the call and not after a delay.
        Assert.False(s.Player.is_rolling_paper);
        Assert.False(s.Player.PlayerAnimator!.GetBool("is_push"));
    }

    [Fact]
    public void Dropping_one_of_two_seats_the_other_a_tenth_of_a_second_later()
    {
        using var s = new PlayerScene();
        var roller = s.Player.roller!;
        roller.RollBattery();
        roller.RollBattery();
        var first = s.Player.rollList[0];
        var second = s.Player.rollList[1];
        // The second battery is pulled off and put far away by hand, so finding it on the holder
        // later proves that it was really seated again.
        second.SetParent(null);
        second.Position = new Vector3(20f, 0f, 20f);

        roller.OnDropRollingObject(first);
        Assert.True(s.Player.is_rolling_paper);
        // The checks sit on both sides of the delay: nothing has moved after 0.05 seconds, and the
        // battery is seated after 0.15.
        s.Host.RunFor(0.05f);
        Assert.Null(second.Parent);
        s.Host.RunFor(0.1f);
        Assert.Same(roller.betteryRollTransform, second.Parent);
        AssertNear(Vector3.Zero, second.LocalPosition);
    }

    [Fact]
    public void Walking_lines_the_pushed_items_up_in_front_of_the_holder_and_spins_them()
    {
        using var s = new PlayerScene();
        var roller = s.Player.roller!;
        for (int i = 0; i < 3; i++) roller.RollBattery();
        // The rotation is local to the holder, so the player turning as it walks cannot pass for
        // spin.
        var spinBefore = s.Player.rollList[0].LocalRotation;
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(0.5f);

        var holder = roller.betteryRollTransform!;
        // Item 0 sits at the holder itself. Item i is expected i times rollMoveOffset ahead of it,
        // so the loop starts at 1.
        for (int i = 1; i < 3; i++)
        {
            var roll = s.Player.rollList[i];
            var expected = holder.Position + holder.Forward * (s.Player.rollMoveOffset * i);
            // The layout runs in the move step, before this frame's walk moved the holder on.
            Assert.Equal(expected.X, roll.Position.X, 0.2f);
            Assert.Equal(expected.Z, roll.Position.Z, 0.2f);
        }
        Assert.True(MathUtil.Angle(spinBefore, s.Player.rollList[0].LocalRotation) > 1f);
    }

    [Fact]
    public void Removing_the_rolls_returns_them_and_the_player_no_longer_pushes()
    {
        using var s = new PlayerScene();
        var roller = s.Player.roller!;
        Assert.False(roller.RemoveRolls());
        int pooled = s.Pool.CountIn("Battery");
        roller.RollBattery();
        roller.RollBattery();

        Assert.True(roller.RemoveRolls());
        Assert.Empty(s.Player.rollList);
        Assert.False(s.Player.is_rolling_paper);
        Assert.Equal(pooled, s.Pool.CountIn("Battery"));
        // Nothing is left to seat.
        roller.RollPositioning();
    }

    [Fact]
    public void A_battery_pushed_after_the_upgrade_shows_its_third_look_and_doubles_the_spacing()
    {
        var store = new MemoryStore();
        // The key goes into the store before the scene is built on it, as it would after an
        // earlier purchase.
        store.SetInt(BatteryLoad.BatteryUpgradedKey, 1);
        using var s = new PlayerScene(store);
        var roller = s.Player.roller!;
        roller.RollBattery();
        var battery = s.Player.rollList[0];
        // The looks are child objects of the battery, and exactly one of the three may be active.
        Assert.Equal(new[] { false, false, true }, battery.Children.Select(c => c.ActiveSelf));
        Assert.Equal(s.Player.defaultRollMoveOffset * 2f, s.Player.rollMoveOffset);
        Assert.Equal(roller.upgradedBatteryRollPos, roller.betteryRollTransform!.LocalPosition);
    }

    [Fact]
    public void A_yarn_roll_jumps_onto_its_holder()
    {
        using var s = new PlayerScene();
        var roller = s.Player.roller!;
        var yarn = s.Pool.Get("YarnRoll");
        // The roll starts away from its holder, so the zero local position at the end has to come
        // from the jump.
        yarn.Position = new Vector3(3f, 1f, 3f);
        roller.RollYarn(yarn);
        s.Host.RunFor(0.3f);
        Assert.Same(roller.yarnRollTransform, yarn.Parent);
        AssertNear(Vector3.Zero, yarn.LocalPosition);
        Assert.True(s.Player.PlayerAnimator!.GetBool("is_push"));
    }
}
