/*
 * Plays the thief event through the real scene: the breakout, the chase, the reward panel, the
 * burst of money pieces and the escape. ThiefScene supplies a save past the tutorial and short
 * waits, and a test either chases with the joystick or calls Caught directly, then takes the
 * reward and counts pieces, wallet and vault. The sums follow from the stored ThiefCallCount:
 * thief n carries 6n - 2 pieces times the tier, so 4 pieces of $100 for the first and 10 for the
 * second. A separate class checks the routes on the navigation floor of the four stages.
 */
using System.Numerics;
using Mintage.Engine.Haptics;
using Mintage.Engine.Publisher;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Rewards;

/// <summary>The thief in the game scene: he breaks out, runs, is caught and pays out, or gets away.</summary>
public class ThiefTests
{
    /// <summary>
    /// Stages count from 1 and the Escapes table from 0.
    /// </summary>
    private static Vector3 Start(int stage) => RewardTuning.Thief.Escapes[stage - 1].Start.Centre;

    [Fact]
    public void A_thief_breaks_out_is_caught_by_the_joystick_and_his_bag_lands_in_the_wallet_and_the_vault()
    {
        // The player has just bought the first printer through its pay zone when the thief comes.
        using var scene = new ThiefScene(new Vector3(-6f, 0f, -3f), money: 300);
        // Inactive objects are included so the area is found even if it is not showing yet; Single
        // fails if the name is missing or doubled.
        var printer = scene.World.FindAll<Ownership>(includeInactive: true).Single(o => o.Obj.Name == "MoneyPrinter1");
        var walker = new JoystickWalker(scene.Run.Host, scene.Player);
        walker.Walk(printer.Obj.Position);
        walker.Wait(() => printer.Owned, 10f, "the first printer was not bought");

        scene.WaitForThief();
        // The count goes up when a thief appears, not when he is caught, so the first one already
        // reads 1 here.
        Assert.Equal(1, scene.Store.GetInt("ThiefCallCount"));
        Assert.Equal("$400", scene.Events.moneyTxt!.Text);
        Assert.True(Vector3.Distance(Start(1), scene.Thief.Position) < 0.01f, "he breaks out at stage 1's start point");
        Assert.Same(scene.Thief, CameraFollow.instance!.camTarget);
        Assert.True(scene.Alert.Owner.ActiveSelf, "the HUD alert shows while he is loose");
        scene.Wait(() => scene.Events.moving, 2.2f, "he did not start running");

        // The chase starts only once the camera has let go of the thief; a null target means it is
        // back with the player.
        scene.Wait(() => CameraFollow.instance!.camTarget == null, 2f, "the camera did not come back to the player");
        scene.Chase();
        scene.Wait(() => scene.Panel.Owner.ActiveSelf, 3f, "the reward panel did not open");
        Assert.False(scene.Panel.normalButton!.Owner.ActiveSelf, "TAKE waits 2 s");
        // The video offer is five times the bag: 5 x $400 = $2,000. The impression's location
        // below still carries the plain $400.
        Assert.Equal("$2K", scene.Panel.rewardedTxt!.Text);
        Assert.Equal("thiefRewarded$400", scene.Run.Publisher.Events("rvImpression").Last()["location"]);
        scene.Wait(() => scene.Panel.normalButton.Owner.ActiveInHierarchy, 2.2f, "TAKE did not come");
        Assert.Equal("TAKE $400", scene.Panel.normalTxt!.Text);
        scene.RunFor(0.4f);
        // Both are read just before TAKE, so the differences at the end hold only the bag: 4
        // pieces of $100 add 400 to the wallet and 4 pieces to the vault.
        int wallet = scene.Wallet, pile = scene.VaultPieces;

        ThiefScene.Press(scene.Panel.normalButton);
        scene.Wait(() => scene.Events.moneyList.Count == 4, 1f, "his bag did not burst into 4 pieces");
        Assert.False(scene.Panel.Owner.ActiveSelf);
        // The burst gets time to land before the walk, since PickUp steers to the position a piece
        // has when its turn comes.
        scene.RunFor(1.2f);
        scene.PickUp(scene.Events.moneyList);

        Assert.Equal(wallet + 400, scene.Wallet);
        Assert.Equal(pile + 4, scene.VaultPieces);
        Assert.Equal(scene.Run.HudMoney, UIManager.ValueText(scene.Wallet, "$", "F2"));
    }

    [Fact]
    public void A_thief_who_reaches_his_escape_point_vanishes_and_the_next_one_carries_more()
    {
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1);
        scene.WaitForThief();
        scene.Wait(() => !scene.Thief.ActiveSelf, 30f, "the thief never got away");
        var escape = scene.Run.Parts.Thief!.Escapes[0].Position;
        // Matching on name, playing state, particle limit and distance ties the smoke to this
        // escape instead of to some other emitter in the scene.
        Assert.Contains(scene.World.FindAll<Engine.Rendering.ParticleEmitter>(),
            e => e.Owner.Name == PoolNames.Smoke && e.IsPlaying && e.MaxParticles == 1000 && Vector3.Distance(e.Owner.Position, escape) < 4f);
        Assert.False(scene.Events.caught);
        scene.Wait(() => !scene.Alert.Owner.ActiveSelf, 1f, "the alert did not go");
        Assert.Empty(scene.Events.moneyList);

        scene.Wait(() => scene.Thief.ActiveSelf, ThiefScene.NextWait + 2f, "no second thief came after the cooldown");
        Assert.Equal(2, scene.Store.GetInt("ThiefCallCount"));
        // An escape does not reset the series: the second thief has 6 x 2 - 2 = 10 pieces of $100.
        Assert.Equal("$1K", scene.Events.moneyTxt!.Text);
    }

    [Fact]
    public void No_thief_comes_while_the_player_works_below_the_highest_stage_or_the_camera_is_busy()
    {
        // Stage 2 is unlocked but the player stays on stage 1.
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1, extra: ("STAGE2", 1));
        // 2 + 3 x 6 = 20 s, long enough for several thieves if the stage rule did not hold them
        // back.
        scene.RunFor(ThiefScene.FirstWait + 3f * ThiefScene.NextWait);
        Assert.False(scene.Thief.ActiveSelf);
        Assert.Equal(0, scene.Store.GetInt("ThiefCallCount"));

        // On stage 2 (with no melter yet, its tier is stage 1's) no thief comes either.
        scene.Player.playerStage = 2;
        // Two more full waits, 12 s, on the higher stage.
        scene.RunFor(2f * ThiefScene.NextWait);
        Assert.False(scene.Thief.ActiveSelf);
    }

    [Fact]
    public void The_thief_waits_while_the_camera_shows_something_else_and_while_the_promotion_is_open()
    {
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1);
        var promotion = scene.World.Create("PromoteScene");
        // The event looks at this object's active state, so a bare object is enough to stand for
        // the open promotion.
        scene.Events.PromoteScene = promotion;
        scene.RunFor(ThiefScene.FirstWait + 6f);
        Assert.False(scene.Thief.ActiveSelf, "the promotion is open");

        promotion.SetActive(false);
        var cue = scene.World.Create("Cue");
        // The cue holds the camera for 12 s. The check after 6 s falls inside that hold, and the
        // last wait reaches beyond its end.
        CameraFollow.instance!.FollowMe(cue, 12f);
        scene.RunFor(6f);
        Assert.False(scene.Thief.ActiveSelf, "the camera shows a cue");
        scene.Wait(() => scene.Thief.ActiveSelf, 12f, "the thief did not come once the camera was free");
    }

    [Fact]
    public void Caught_twice_or_touching_his_escape_after_the_catch_changes_nothing_and_one_take_pays_once()
    {
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1);
        scene.WaitForThief();
        // Caught while still standing: his run never starts.
        scene.Events.Caught();
        // The second call comes in the same frame, before any delayed step of the first could run.
        scene.Events.Caught();
        // Longer than the 2.2 s within which a free thief starts running, so a start that was not
        // cancelled would show up in the checks below.
        scene.RunFor(3f);
        Assert.False(scene.Events.moving);
        Assert.False(scene.Events.prisonerAgent!.Enabled);
        Assert.True(Vector3.Distance(Start(1), scene.Thief.Position) < 0.01f, "a caught thief ran off");
        scene.Events.Escaped();
        Assert.True(scene.Thief.ActiveSelf, "the escape point took a caught thief");

        scene.Wait(() => scene.Panel.normalButton!.Owner.ActiveInHierarchy, 3f, "TAKE did not come");
        // Two catches must still open the panel once, so one impression is expected for this
        // location.
        int opened = scene.Run.Publisher.Events("rvImpression").Count(e => (string)e["location"]! == "thiefRewarded$400");
        Assert.Equal(1, opened);
        var take = scene.Panel.normalButton!;
        ThiefScene.Press(take);
        // Three more ways to take the reward follow the press without a frame between them: the
        // same button, Take and TakeWithVideo. The first take has to close off the others at once;
        // a second burst would give more than 4 pieces, and a video would be recorded as shown.
        take.Click();
        scene.Panel.Take();
        scene.Panel.TakeWithVideo();
        scene.RunFor(1.5f);

        Assert.Equal(4, scene.Events.moneyList.Count);
        Assert.Equal(4, scene.World.FindAll<ThiefMoney>().Count);
        Assert.Empty(scene.Run.Publisher.Of(PublisherCallKind.RewardedShown));
    }

    /// <summary>
    /// Worked through with n as the count before plus one: n = 1 gives 4, times 5 with the video
    /// gives 20; n = 2 gives 10; n = 50 gives 298, which is cut to MaxPieces. On stage 2 with a
    /// melter the tier multiplies the 4 by 4, and a piece is worth 500.
    /// </summary>
    public static TheoryData<(string, int)[], int, bool, int, int> Bursts => new()
    {
        // the save, the thief count before him, video, pieces, each worth
        { [], 0, false, 4, 100 },
        { [], 0, true, 20, 100 },
        { [], 1, false, 10, 100 },
        { [], 49, false, PrisonBreak.MaxPieces, 100 },
        { [("STAGE2", 1), ("MelterMachine", 1)], 0, false, 16, 500 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_bag_bursts_into_six_n_minus_two_times_the_tier_and_never_more_than_250_pieces((string, int)[] save, int before, bool video, int pieces, int value)
    {
        // The count is saved before launch, so the next thief to appear is number before + 1.
        var keys = save.Append(("ThiefCallCount", before)).ToArray();
        bool stage2 = save.Length > 0;
        using var scene = new ThiefScene(stage2 ? new Vector3(0f, 0f, 40f) : ThiefScene.SouthOfStage1, extra: keys);
        if (stage2)
        {
            // Stage 2 is loaded some time after launch, and the player's stage is set by hand once
            // it exists; otherwise he would count as working below the highest stage and no thief
            // would come.
            scene.Wait(() => Stage2.Instance != null, 5f, "stage 2 never loaded");
            scene.Player.playerStage = 2;
        }
        scene.WaitForThief();
        Assert.Equal(before + 1, scene.Events.ThiefCallCount);
        scene.Events.Caught();
        scene.Wait(() => scene.Panel.Owner.ActiveSelf, 3.5f, "the reward panel did not open");
        if (video)
        {
            scene.Run.Publisher.RewardedResults.Enqueue(true);
            ThiefScene.Press(scene.Panel.rewardedButton);
        }
        else
        {
            scene.Wait(() => scene.Panel.normalButton!.Owner.ActiveInHierarchy, 2.2f, "TAKE did not come");
            ThiefScene.Press(scene.Panel.normalButton);
        }
        scene.RunFor(0.6f);

        Assert.Equal(pieces, scene.Events.moneyList.Count);
        Assert.All(scene.Events.moneyList, p => Assert.Equal(value, p.Get<ThiefMoney>()!.moneyValue));
        if (video) Assert.Equal("thiefRewarded$400", scene.Run.Publisher.Of(PublisherCallKind.RewardedShown).Single().Name);
        // 16 pieces x 500 = 8,000.
        if (stage2) Assert.Equal("$8K", UIManager.ValueText(scene.Events.Reward(1), "$", "F2"));
    }

    [Fact]
    public void Every_stage_event_starts_the_series_of_thieves_over()
    {
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1, extra: ("ThiefCallCount", 3));
        scene.RunFor(0.5f);
        // Without the reset this would be thief 4 with 6 x 4 - 2 = 22 pieces; starting over makes
        // him thief 1 with $400 again.
        scene.Run.Stats.StageCheck(true, false);
        Assert.Equal(0, scene.Store.GetInt("ThiefCallCount"));
        scene.WaitForThief();
        Assert.Equal("$400", scene.Events.moneyTxt!.Text);
    }

    [Fact]
    public void Picked_up_pieces_reach_the_stage_goal_and_buzz_at_most_four_times_a_second()
    {
        // 300 short of the goal: the thief's 400 opens stage 2.
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1, money: (int)Stage1Content.Values.Goal - 300, extra: ("ThiefCallCount", 1));
        // Haptics.Current is static, so the recorder takes over for the whole process. It is
        // cleared after the burst so that only the pickups are counted.
        var haptics = new RecordingHaptics();
        Haptics.Current = haptics;
        scene.WaitForThief();
        scene.Events.Caught();
        scene.Wait(() => scene.Panel.normalButton!.Owner.ActiveInHierarchy, 5f, "TAKE did not come");
        ThiefScene.Press(scene.Panel.normalButton);
        scene.RunFor(1.5f);
        // With a count of 1 saved, this is thief 2 and he drops 10 pieces of $100, more than the
        // 300 still missing to the goal.
        Assert.Equal(10, scene.Events.moneyList.Count);
        haptics.Clear();

        // Every piece touched at once: they fly in within the same second.
        foreach (var piece in scene.Events.moneyList) piece.Position = scene.Player.Obj.Position;
        scene.Wait(() => scene.Events.moneyList.All(p => !p.ActiveInHierarchy), 3f, "the pieces were not picked up");

        // Ten pieces arrive almost together, yet at four buzzes a second one second holds at most
        // five: at 0, 0.25, 0.5, 0.75 and 1 s.
        Assert.InRange(haptics.Count(HapticKind.Light), 1, 5);
        Assert.Equal(1, scene.Store.GetInt("STAGE2"));
        Assert.Equal(2, scene.Run.Stats.lastOpenedStage);
    }

    [Fact]
    public void The_reward_panel_still_pays_after_the_level_up_view_hid_and_brought_back_the_hud()
    {
        using var scene = new ThiefScene(ThiefScene.SouthOfStage1);
        scene.WaitForThief();
        scene.Events.Caught();
        scene.Wait(() => scene.Panel.Owner.ActiveInHierarchy, 3.5f, "the reward panel did not open");
        var hud = scene.Run.Parts.HudCanvas!;
        // The HUD goes off during the 2 s before TAKE appears, so the pending delay has to survive
        // or start again when the canvas comes back; otherwise the panel would stay without its
        // button.
        hud.SetActive(false);
        scene.RunFor(1f);
        hud.SetActive(true);
        scene.Wait(() => scene.Panel.normalButton!.Owner.ActiveInHierarchy, 2.5f, "TAKE did not come back");

        ThiefScene.Press(scene.Panel.normalButton);
        scene.Wait(() => scene.Events.moneyList.Count == 4, 1f, "TAKE paid nothing after the HUD came back");
    }

    [Fact]
    public void Burst_pieces_lie_in_layers_of_three_by_four_and_from_fifty_of_four_by_six()
    {
        // Arguments are index, piece count, drop point and spacing. The drop point's height of 3
        // is ignored: layers start at 0.16. Index 5 of 10 lies in column 5 % 3 = 2, row 5 / 3 = 1,
        // and index 12 opens the second layer. Index 7 of 60 lies in column 7 % 4 = 3, row 1, with
        // the grid moved by 1 in Z, and index 48 opens the third layer of 24. Vector3 equality is
        // exact, so reordering the arithmetic can break these checks.
        var o = new Vector3(-0.44f, 0.14f, -0.21f);
        var p = new Vector3(10f, 3f, 20f);
        Assert.Equal(new Vector3(10f, 0.16f, 20f), PrisonBreak.GridPoint(0, 4, p, o));
        Assert.Equal(new Vector3(10f + 2f * o.X, 0.16f, 20f + o.Z), PrisonBreak.GridPoint(5, 10, p, o));
        Assert.Equal(new Vector3(10f, o.Y + 0.16f, 20f), PrisonBreak.GridPoint(12, 20, p, o));
        Assert.Equal(new Vector3(10f + 3f * o.X, 0.16f, 21f + o.Z), PrisonBreak.GridPoint(7, 60, p, o));
        Assert.Equal(new Vector3(10f, 2f * o.Y + 0.16f, 21f), PrisonBreak.GridPoint(48, 250, p, o));
    }
}

/// <summary>The thief's routes on the built floor of every stage.</summary>
public class ThiefRouteTests
{
    [Fact]
    public void On_every_stage_the_thief_breaks_out_on_open_floor_and_has_a_whole_way_to_his_escape()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)));
        // The routes can be judged only when the later stages stand on the floor, so their
        // instances are awaited first.
        Assert.True(run.Host.RunUntil(() => Stage4.Instance != null && Stage3.Instance != null && Stage2.Instance != null, 8f), "the stages never loaded");
        run.RunFor(0.5f);
        var floor = Engine.Navigation.NavFloor.Of(run.World);
        var way = new List<Vector3>();
        for (int stage = 1; stage <= 4; stage++)
        {
            var route = RewardTuning.Thief.Escapes[stage - 1];
            Assert.True(FactoryLayout.Inside(stage, route.Start) && FactoryLayout.Inside(stage, route.Escape), $"stage {stage}'s route leaves its stage");
            Assert.True(floor.IsWalkable(route.Start.Centre), $"stage {stage}'s thief breaks out inside something");
            // FindPath must return true for the full way from start to escape; the list only
            // receives the points and is reused for the next stage.
            Assert.True(floor.FindPath(route.Start.Centre, route.Escape.Centre, way), $"stage {stage}'s thief has no whole way out");
        }
    }
}
