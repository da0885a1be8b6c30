/*
 * Runs gem machines on a launched stage-3 floor and checks what they do with stones, battery
 * units, water units and trolleys. A test takes a machine from GemFloor, loads its inputs, then
 * polls with Await until the piece on machine.Road reaches a phase or the trolley holds the
 * expected gems. Stalled pieces collect in stopedRawGems, stopedGemGroups or stopedGemsToDrop
 * until a CheckCanWork call with the matching reason sends them on. The opened machines, the last
 * opened one and the pool are reached through static members, so a test launches its floor before
 * reading them.
 */
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using static Mintage.Game.Tests.Lines.GemFloor;

namespace Mintage.Game.Tests.Lines;

/// <summary>The gem machine on its stage-3 area, fed through its inputs on the game's clock.</summary>
public class GemMachineTests
{
    private const string Emerald = "GemMachineEmerald";

    /// <summary>
    /// Phases come in Road order, with the piece furthest along first, so a test can compare the
    /// whole queue at once.
    /// </summary>
    private static GemRun.Phase[] Phases(GemMachine machine) => machine.Road.Select(r => r.phase).ToArray();

    [Fact]
    public void One_raw_piece_is_pressed_lasered_sprayed_and_ridden_into_the_trolley_as_four_polished_emeralds()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Assert.Contains(machine, GemMachine.openedGemMachines);
        Assert.Equal(GemMachine.Intake.NotStarted, machine.intakeState);
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);
        Assert.True(machine.isWorking);

        var head = machine.pressurePart!;
        // The resting height is read once, before the press moves. The lowest point is sampled
        // inside the next Await's condition, because the head may be up again by the time the
        // laser phase is seen.
        float highest = head.LocalPosition.Y, lowest = highest;
        // Taking a piece moves it from one counter to the other: rawBigGemCount falls to 0 and
        // waitingBigGem rises to 1, then returns to 0 once the laser has it.
        floor.Await(() => machine.Road.Count == 1, 8f, "the press never took the piece");
        Assert.Equal(0, machine.rawBigGemCount);
        Assert.Equal(1, machine.waitingBigGem);
        floor.Await(() =>
        {
            lowest = MathF.Min(lowest, head.LocalPosition.Y);
            return machine.Road[0].phase == GemRun.Phase.Laser;
        }, 3f, "the piece never reached the laser");
        Assert.True(highest - lowest > 0.5f, "the press head never came down");
        Assert.Equal(0, machine.waitingBigGem);
        // One piece costs one battery unit, already spent when the laser phase begins, and one
        // water unit, spent by the time the ride begins.
        Assert.Equal(machine.batteryMachineLoad!.BatteryCapacity - 1, machine.BatteryUnitCount);
        floor.Await(() => machine.Road[0].phase == GemRun.Phase.Ride, 3f, "the gems never set off along the path");
        Assert.Equal(machine.waterMachineLoad!.WaterCapacity - 1, machine.WaterUnitCount);
        Assert.True(machine.isWaterPoolFilledProp);
        floor.Await(() => InTrolley(machine) == 4, 10f, "the four gems never reached the trolley");
        // The fourth gem can be counted before the piece is removed from Road, so the removal gets
        // a short wait of its own.
        floor.Await(() => machine.Road.Count == 0, 1f, "the piece never left the road");

        var gems = machine.moneyStorage!.storedObjects;
        // The tag carries a gem's value as text: four gems at 20000 make 80,000, which the trolley
        // label shows as "$80K".
        Assert.All(gems, g => Assert.Equal("20000", g.Tag));
        Assert.All(gems, g => Assert.Equal(Layers.NameToLayer(GemShiner.MagicGemLayer), g.Layer));
        Assert.Equal("$80K", machine.trolleyPickup!.trolleyMoney!.Text);
        Assert.All(gems, g => Assert.Null(g.Get<Gem>()));
        floor.Await(() => machine.trolleyPickup.pickupEnable, 2f, "the trolley was never offered");
        Assert.True(machine.trolleyPickup.visual!.ActiveSelf);
    }

    [Fact]
    public void Without_water_the_gems_wait_at_the_spray_the_next_fragments_at_the_laser_and_the_press_stops_until_a_tank_comes()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Battery(machine);
        // Three stones fill the three places where work can stall: one group at the spray, one set
        // of fragments at the laser and one stone left in the input.
        floor.LoadStones(machine, 3);

        floor.Await(() => machine.stopedGemGroups.Count == 1, 15f, "the first group never waited for water");
        floor.Await(() => machine.stopedRawGems.Count == 1, 15f, "the next fragments never waited at the laser");
        Assert.True(machine.isStoped);
        Assert.True(machine.waterMachineLoad!.visual!.ActiveSelf);
        floor.Run.RunFor(10f);
        // The battery has units left, so WaitingForBattery also covers fragments held at the laser
        // by the stalled spray ahead. The ten seconds run before this show that nothing creeps on.
        Assert.Equal([GemRun.Phase.WaitingForWater, GemRun.Phase.WaitingForBattery], Phases(machine));
        Assert.Equal(1, machine.rawBigGemCount);
        Assert.Equal(0, InTrolley(machine));

        Water(machine);
        // Three pieces of four gems give 12, so the one delivery has to restart the spray, the
        // laser and the press in turn.
        floor.Await(() => InTrolley(machine) == 12, 30f, "the three pieces never came out once water came");
        Assert.Empty(machine.stopedGemGroups);
        Assert.Empty(machine.stopedRawGems);
    }

    [Fact]
    public void Without_a_battery_the_fragments_wait_at_the_laser_and_a_delivered_battery_sends_them_on()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Water(machine);
        floor.LoadStones(machine, 2);

        floor.Await(() => machine.stopedRawGems.Count == 1, 15f, "the fragments never waited for a battery");
        Assert.True(machine.batteryMachineLoad!.visual!.ActiveSelf);
        floor.Run.RunFor(8f);
        Assert.Equal([GemRun.Phase.WaitingForBattery], Phases(machine));
        // The second stone stays in the input because the first still counts in waitingBigGem,
        // which keeps the press from starting again.
        Assert.Equal(1, machine.rawBigGemCount);
        Assert.Equal(1, machine.waitingBigGem);

        Battery(machine);
        floor.Await(() => InTrolley(machine) == 8, 30f, "the pieces never came out once the battery came");
    }

    [Fact]
    public void A_full_trolley_holds_the_arriving_gems_at_the_path_end_and_taking_it_brings_a_new_one_and_drops_them()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);
        floor.Await(() => machine.moneyStorage != null, 2f, "no trolley came");
        var full = machine.moneyStorage!;
        var pool = Pool.Instance()!;
        while (!full.is_StorageMax_Prop) full.Take(pool.Get(PoolNames.Of(MineValue.Emerald)), false, true);
        int held = full.storedCount;

        floor.Await(() => machine.stopedGemsToDrop.Count == 1, 20f, "the gems never waited at the path's end");
        Assert.True(machine.isStoped);
        Assert.Equal(held, full.storedCount);
        var trolley = machine.trolleyPickup!.trolley!;
        machine.TrolleyActive();

        var player = floor.Run.Parts.Player!;
        // Standing on the pickup is enough to take the trolley. The machine must then point at a
        // different storage, and the old one must keep its count, which shows that the waiting
        // gems went into the new one.
        player.Obj.Position = machine.trolleyPickup.Obj.Position;
        floor.Await(() => player.trolleyList.Contains(trolley), 3f, "the player never took the full trolley");
        Assert.NotSame(full, machine.moneyStorage);
        floor.Await(() => InTrolley(machine) == 4, 1f, "the waiting gems never dropped into the new trolley");
        Assert.Empty(machine.stopedGemsToDrop);
        Assert.Equal(held, full.storedCount);
    }

    [Fact]
    public void At_gem_production_level_2_one_piece_gives_eight_gems_each_tagged_and_the_label_counts_them()
    {
        // The saved level counts from 0 and gemProductionLevel from 1, so a stored 1 reads as 2
        // and doubles the four gems to eight.
        using var floor = new GemFloor([Emerald], [("Upgrade" + nameof(Upgrade.upgradeTypes.GEMPRODUCTION), 1)]);
        Assert.Equal(2, UpgradeManager.instance!.gemProductionLevel);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);
        floor.Await(() => machine.moneyStorage != null, 2f, "no trolley came");
        var labels = new List<string>();
        floor.Await(() =>
        {
            string text = machine.trolleyPickup!.trolleyMoney!.Text;
            // Records the label only when it changes. Eight gems at 20,000 give nine texts from
            // "$0" to "$160K", and a gem that arrived without updating the label would leave a gap
            // in the list.
            if (labels.Count == 0 || labels[^1] != text) labels.Add(text);
            // Road is also empty before the press takes the stone, so the trolley count is needed
            // to keep the wait from ending at once.
            return machine.Road.Count == 0 && InTrolley(machine) > 0;
        }, 25f, "the piece never came out");

        Assert.Equal(8, InTrolley(machine));
        Assert.All(machine.moneyStorage!.storedObjects, g => Assert.Equal("20000", g.Tag));
        Assert.Equal(["$0", "$20K", "$40K", "$60K", "$80K", "$100K", "$120K", "$140K", "$160K"], labels);
    }

    [Fact]
    public void The_belt_runs_while_fragments_ride_it_and_the_pool_fills_at_the_spray_and_drains_after()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        var belt = machine.Obj.FindInChildren<ConveyorMover>()!.newMaterial!;
        var pool = machine.waterPoolFiller!;
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);
        floor.Await(() => machine.Road.Count == 1 && machine.Road[0].phase == GemRun.Phase.Laser, 12f, "the piece never reached the laser");
        float before = belt.TextureOffset.Y;
        floor.Await(() => machine.Road[0].phase == GemRun.Phase.Ride, 3f, "the gems never set off");
        Assert.True(belt.TextureOffset.Y - before > 0.5f, "the belt did not run under the fragments");
        // The margin lets the filling finish, yet the reading must come before emptying starts.
        // Waiting emptyInvokeTime plus emptyTime after that covers both the pause and the
        // draining.
        floor.Run.RunFor(pool.fillTime + 0.2f);
        Assert.Equal(1f, pool.Level, 2);
        floor.Run.RunFor(pool.emptyInvokeTime + pool.emptyTime);
        Assert.False(pool.isFilledProp);
        Assert.Equal(0f, pool.Level, 2);
        // With no fragments left on the belt, two readings a second apart must agree to three
        // decimals.
        float still = belt.TextureOffset.Y;
        floor.Run.RunFor(1f);
        Assert.Equal(still, belt.TextureOffset.Y, 3);
    }

    [Fact]
    public void The_first_trolley_with_gems_starts_the_gem_trolley_step()
    {
        using var floor = new GemFloor(Emerald);
        var tutorial = TutorialSystem.instance!;
        // A tutorial step that is already running would satisfy the later check by itself, so it
        // is ended first and the step number is set to the one expected to start.
        if (tutorial.tutorialActive) tutorial.EndTutorial(false);
        tutorial.currentTutorialID = 30;
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);
        floor.Await(() => machine.trolleyPickup!.pickupEnable, 25f, "the trolley was never offered");
        Assert.True(tutorial.tutorialActive);
        Assert.Equal(30, tutorial.currentTutorialID);
    }

    [Fact]
    public void Cutting_gems_counts_for_the_cut_missions_of_their_kind()
    {
        // The mission follows from the gem's value alone; a value that belongs to none of the four
        // kinds, such as 5,000, gives null.
        Assert.Equal(MissionType.ProduceXEmerald, GemMachine.MissionOf(20_000));
        Assert.Equal(MissionType.ProduceXSapphire, GemMachine.MissionOf(50_000));
        Assert.Equal(MissionType.ProduceXRuby, GemMachine.MissionOf(100_000));
        Assert.Equal(MissionType.ProduceXDiamond, GemMachine.MissionOf(200_000));
        Assert.Null(GemMachine.MissionOf(5_000));
    }

    [Fact]
    public void Bought_in_order_the_ruby_machine_opens_on_the_third_purchase_only()
    {
        // The "GemMachine" entry counts purchases. It starts at 1 to match the emerald machine
        // already owned, and rises to 2 with the sapphire and 3 with the ruby.
        using var floor = new GemFloor([Emerald], [("GemMachine", 1)]);
        var ruby = floor.Machine(GemGroup.RubyParent);
        var sapphire = floor.Machine(GemGroup.SapphireParent);
        Assert.Equal([floor.Machine(GemGroup.EmeraldParent)], GemMachine.openedGemMachines);

        Area(floor, "GemMachineSapphire").BuyOwnership();
        Assert.Equal(2, floor.Run.Store.GetInt("GemMachine"));
        Assert.Contains(sapphire, GemMachine.openedGemMachines);
        Assert.DoesNotContain(ruby, GemMachine.openedGemMachines);
        Assert.Equal(GemGroup.SapphireParent, GemMachine.lastOpenedGemMachine);

        // Units are put in before the purchase so that the zero below proves opening resets the
        // battery count, not merely that it was never set.
        ruby.BatteryUnitCount = 5;
        Area(floor, "GemMachineRuby").BuyOwnership();
        Assert.Equal(3, floor.Run.Store.GetInt("GemMachine"));
        Assert.Contains(ruby, GemMachine.openedGemMachines);
        Assert.Equal(0, ruby.BatteryUnitCount);
        Assert.Equal(0, ruby.WaterUnitCount);
        Assert.Equal(GemGroup.RubyParent, GemMachine.lastOpenedGemMachine);
        // The obstacle is still off right after the purchase and comes on within the next 0.2 s,
        // so both moments are checked.
        Assert.False(ruby.machineAIObstacle!.Enabled);
        floor.Run.RunFor(0.2f);
        Assert.True(ruby.machineAIObstacle.Enabled);
    }

    [Fact]
    public void A_machine_bought_out_of_order_opens_itself_and_no_other()
    {
        // With the count at 1 the sapphire is next in order, so buying the ruby now shows that the
        // machine opened is the one bought, not the one the count points to.
        using var floor = new GemFloor([Emerald], [("GemMachine", 1)]);
        var ruby = floor.Machine(GemGroup.RubyParent);
        Area(floor, "GemMachineRuby").BuyOwnership();
        Assert.Equal([floor.Machine(GemGroup.EmeraldParent), ruby], GemMachine.openedGemMachines);
        Assert.Equal(GemGroup.RubyParent, GemMachine.lastOpenedGemMachine);
    }

    [Fact]
    public void The_speed_skill_halves_the_press_period_jump_and_spray_move_doubles_the_path_speed_and_survives_a_restart()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        var t = Table.Gems;
        Assert.Equal((t.SpawnSeconds, t.PressJumpSeconds, t.SprayMoveSeconds, t.PathSpeed), (machine.gemSpawnTime, machine.gemPressureJump, machine.gemSprayRT, machine.pathSpeed));

        GameSettings.instance!.MultiplySpeedFactor(2f);
        Assert.Equal(2f, machine.speedFactor);
        // A factor of 2 divides the three durations and multiplies the path speed. Halving and
        // doubling are exact in floating point, so plain equality holds. The laser delay and the
        // press's way up stay as in the table.
        Assert.Equal((t.SpawnSeconds / 2f, t.PressJumpSeconds / 2f, t.SprayMoveSeconds / 2f, t.PathSpeed * 2f), (machine.gemSpawnTime, machine.gemPressureJump, machine.gemSprayRT, machine.pathSpeed));
        Assert.Equal((t.LaserDelaySeconds, t.PressUpSeconds), (machine.gemLaserDelay, machine.pressureUpTime));

        // The store is saved before the relaunch, so the second floor has to rebuild the same
        // timings from the stored factor.
        floor.Run.Store.Save();
        using var again = floor.Relaunch();
        var next = again.Machine(GemGroup.EmeraldParent);
        Assert.Equal(2f, next.speedFactor);
        Assert.Equal((t.SpawnSeconds / 2f, t.PathSpeed * 2f), (next.gemSpawnTime, next.pathSpeed));
    }

    [Fact]
    public void A_loaded_piece_does_not_start_the_press_while_fragments_wait_for_their_laser()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        // Set by hand with no piece on the road, to isolate the rule: a count above 0 blocks a
        // start for "rawBigGem" and "battery", while "trolley" starts the machine regardless.
        machine.waitingBigGem = 1;
        machine.CheckCanWork("rawBigGem");
        Assert.False(machine.isWorking);
        machine.CheckCanWork("battery");
        Assert.False(machine.isWorking);
        machine.CheckCanWork("trolley");
        Assert.True(machine.isWorking);
        // Reasons and stop types the machine does not handle throw instead of being ignored, so a
        // misspelt reason shows up at the call.
        Assert.Throws<NotImplementedException>(() => machine.CheckCanWork("paper"));
        Assert.Throws<NotImplementedException>(() => machine.StopCurrentPhase(GemMachine.PhaseStopType.Spray));
    }

    private static Ownership Area(GemFloor floor, string name) => floor.Run.Area(name);

    // ----- mends -----

    /// <summary>A machine tuned so that several groups wait in one list at once: pieces follow each other
    /// fast, the move to the spray is long, and the ride is slow.</summary>
    private static GemMachine Crowded(GemFloor floor)
    {
        // These are set before any stone is loaded, so all pieces run with them. A press period of
        // 0.1 s against a 6 s move lets later pieces pass the laser before the first group reaches
        // the spray and stalls the machine.
        var machine = floor.Machine(GemGroup.EmeraldParent);
        machine.gemSpawnTime = 0.1f;
        machine.gemSprayRT = 6f;
        machine.pathSpeed = 0.6f;
        return machine;
    }

    [Fact]
    public void Water_for_one_sends_on_exactly_one_waiting_group_and_the_others_wait_on()
    {
        using var floor = new GemFloor(Emerald);
        var machine = Crowded(floor);
        Battery(machine);
        floor.LoadStones(machine, 4);
        floor.Await(() => machine.stopedGemGroups.Count >= 3, 30f, "three groups never waited for water");
        // A copy is needed because the delivery below removes entries from the live list, and the
        // checks compare against the order before it.
        var waiting = machine.stopedGemGroups.ToList();

        // The single unit is spent inside this call: the count is back at 0, the longest-waiting
        // group rides, and the rest keep their order.
        Water(machine, units: 1);
        Assert.Equal(0, machine.WaterUnitCount);
        Assert.Equal(GemRun.Phase.Ride, waiting[0].phase);
        Assert.Equal(waiting.Skip(1), machine.stopedGemGroups);

        Water(machine, units: 5);
        Assert.Empty(machine.stopedGemGroups);
        // One group left with the first unit, so waiting.Count - 1 units are spent here. With
        // three groups waiting at first, two of the five units go and 3 remain, which is 5 - 3 +
        // 1.
        Assert.Equal(5 - waiting.Count + 1, machine.WaterUnitCount);
    }

    [Fact]
    public void Every_group_waiting_at_a_full_trolley_drops_into_the_next_one()
    {
        using var floor = new GemFloor(Emerald);
        var machine = Crowded(floor);
        // The long spray move is not wanted here: with water present the groups should pile up at
        // the end of the path instead.
        machine.gemSprayRT = 1f;
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 3);
        floor.Await(() => machine.moneyStorage != null, 2f, "no trolley came");
        var full = machine.moneyStorage!;
        var pool = Pool.Instance()!;
        while (!full.is_StorageMax_Prop) full.Take(pool.Get(PoolNames.Of(MineValue.Emerald)), false, true);
        floor.Await(() => machine.stopedGemsToDrop.Count >= 2, 40f, "two groups never waited at the path's end");
        int waiting = machine.stopedGemsToDrop.Count;

        // Clearing both references imitates a trolley being taken, without a player. InTrolley
        // reads 0 until the "trolley" call has brought a new storage, so the final count holds new
        // gems only.
        machine.moneyStorage = null;
        machine.trolleyPickup!.trolley = null;
        machine.CheckCanWork("trolley");
        // A group leaves the list when its drop begins, not when its gems land, so the wait also
        // requires that no piece is still in the Drop phase. Two waiting groups then make 8 gems.
        floor.Await(() => machine.stopedGemsToDrop.Count == 0 && machine.Road.All(r => r.phase != GemRun.Phase.Drop), 2f, "the waiting groups never dropped");
        Assert.Equal(4 * waiting, InTrolley(machine));
    }

    [Fact]
    public void Every_group_keeps_exactly_one_gem_duty_on_its_last_gem_however_its_gems_come_back()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        var pool = Pool.Instance()!;
        // The pool's spare gems out of the way: the gems a trolley brings back are the next ones used.
        string gemPool = PoolNames.Of(MineValue.Emerald);
        var spare = new List<SceneObject>();
        while (pool.CountIn(gemPool) > 0) spare.Add(pool.Get(gemPool));
        Battery(machine);
        Water(machine);
        int dropped = 0;
        for (int piece = 0; piece < 4; piece++)
        {
            floor.LoadStones(machine, 1);
            // An empty Road as well as four gems means the piece is finished before its gems are
            // sent back, so the next piece reuses settled objects.
            floor.Await(() => InTrolley(machine) == 4 && machine.Road.Count == 0, 25f, "piece " + piece + " never came out");
            dropped += InTrolley(machine);
            // The trolley's gems go back last first, as an exchange might hand them back.
            var storage = machine.moneyStorage!;
            // SendBack is given the gems directly, so the storage's list and count are reset by
            // hand afterwards; otherwise the next piece's wait for exactly four gems would start
            // from the old total.
            for (int i = storage.storedObjects.Count - 1; i >= 0; i--) pool.SendBack(storage.storedObjects[i]);
            storage.storedObjects.Clear();
            storage.storedCount = 0;
        }
        Assert.Equal(16, dropped);
        var groups = pool.SubPoolDictionary[PoolNames.Of(GemGroup.EmeraldParent)].Children;
        foreach (var group in groups)
        {
            // Two checks together pin the rule: exactly one child of a group has a Gem component,
            // and that child is the last. Loose gems in the pool must have none, or a reused one
            // would bring a second into a group.
            Assert.Single(group.Children, g => g.Get<Gem>() != null);
            Assert.NotNull(group.GetChild(group.ChildCount - 1).Get<Gem>());
        }
        Assert.All(pool.SubPoolDictionary[gemPool].Children, g => Assert.Null(g.Get<Gem>()));
    }
}
