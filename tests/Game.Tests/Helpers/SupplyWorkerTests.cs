/*
 * Launches a stage-3 floor for each case and checks what its supply workers choose, how much they
 * load and how they react when the situation changes around them. The choice tests set unit counts
 * and call the worker's choice methods directly, while the others let game time run with Await or
 * RunFor until the worker's state shows the awaited step. Racks and inputs come from the static
 * Stage3.Instance, so a floor must be launched before they are read. Listeners, which counts event
 * handlers through reflection, also serves PipeWorkerTests.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Helpers;

/// <summary>The stage-3 battery and spray workers between their racks and the gem machines' inputs.</summary>
public class SupplyWorkerTests
{
    /// <summary>
    /// The order matters: tests buy the first few of these and then use the same positions as
    /// indexes into the stage's input arrays.
    /// </summary>
    private static readonly string[] Machines = ["GemMachineEmerald", "GemMachineSapphire", "GemMachineRuby", "GemMachineDiamond"];

    /// <summary>
    /// Which water input a spray worker chooses: the active one with the fewest units, the first
    /// of equals, away from the input its sibling claims unless only one is left. The case gives
    /// the units of the bought machines' inputs in gem order, the sibling's claim (−1: none) and
    /// the input chosen.
    /// </summary>
    [Theory]
    [InlineData("0 5 0 11", -1, 0)]
    [InlineData("0 5 0 11", 0, 2)]
    [InlineData("3 3 3 3", -1, 0)]
    [InlineData("3 3 3 3", 0, 1)]
    [InlineData("7 2", 1, 0)]
    [InlineData("4", 0, 0)]
    public void A_spray_worker_chooses_the_emptiest_water_input_apart_from_its_siblings(string units, int claimed, int expected)
    {
        // The number of values also decides how many machines are bought, so "7 2" buys emerald
        // and sapphire only.
        var levels = units.Split(' ').Select(u => int.Parse(u, CultureInfo.InvariantCulture)).ToArray();
        using var f = LineHelperFloor.Launch(3, Machines.Take(levels.Length));
        var stage = Stage3.Instance!;
        var sunny = f.Worker<SprayHelper>("Sunny");
        var sam = f.Sibling("Spray", "Sam", stage.sprayHelpers);
        // Sam is given Sunny's inputs, so both workers choose among the same candidates.
        sam.inputs.AddRange(sunny.inputs);
        for (int i = 0; i < levels.Length; i++) stage.sprayLoads[i].WaterUnitCount = levels[i];
        // With units "0 5 0 11" and input 0 claimed, 5, 0 and 11 remain, so input 2 wins. With "4"
        // the claimed input is the only one and is chosen all the same.
        sunny.target = claimed >= 0 ? stage.sprayLoads[claimed] : null;

        Assert.Same(stage.sprayLoads[expected], sam.ChooseInput());
    }

    [Fact]
    public void A_spray_worker_chooses_the_fullest_rack_that_is_bought()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "SprayRack1", "SprayRack2"]);
        var (first, second) = (Stage3.Instance!.sprayRacks[0], Stage3.Instance.sprayRacks[1]);
        var sunny = f.Worker<SprayHelper>("Sunny");
        Assert.Same(first, sunny.ChooseSource());
        // Taking a single unit off the first rack is enough to tip the choice to the second.
        first.sprayStack!.RemoveStack();
        Assert.Same(second, sunny.ChooseSource());
    }

    /// <summary>
    /// A battery worker takes as many batteries as its capacity (level + 1) before it leaves the
    /// rack, or what the rack had when it ran dry: the case is the capacity level, the batteries
    /// left on the rack when it arrives and the batteries it leaves with.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(2, 4, 3)]
    [InlineData(2, 2, 2)]
    public void A_battery_worker_leaves_the_rack_with_its_capacity_or_what_a_dry_rack_gave(int level, int onRack, int pushed)
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "BatteryRack1"], ("BatteryHelper1capacity", level));
        var rack = Stage3.Instance!.batteryLoads[0];
        // The long fill period keeps new batteries from arriving during the test, so the rack
        // holds just what the case leaves on it.
        rack.fillPeriod = 1000f;
        while (rack.batteryStack!.stacks.Count > onRack) Pool.Instance()!.SendBack(rack.batteryStack.RemoveStack()!);
        // The worker is bought only after the rack has been cut down; bought earlier, it could
        // load from a fuller rack.
        f.Area("BatteryHelper1").BuyOwnership();
        var volt = f.Worker<BatteryHelper>("Volt");

        // && binds tighter than ||, so this holds either when the worker is already delivering, or
        // when it has a target, has stopped collecting and pushes at least one battery.
        f.Await(() => volt.is_droping_battery || volt.targetBatteryMachineLoad != null && !volt.is_collecting_battery && volt.rolls.Count > 0,
            30f, "the worker to leave the rack with batteries");
        // Level 2 allows three batteries, so a rack of four gives 3 and a rack of two gives 2.
        Assert.Equal(pushed, volt.rolls.Count);
        Assert.True(volt.helperAnimator!.GetBool(GenericHelper.IsPush));
    }

    [Fact]
    public void Two_batteries_go_one_by_one_to_the_emptiest_input_then_the_worker_fetches_again()
    {
        // Capacity level 1 means two batteries in one trip, one for each input.
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "GemMachineSapphire", "BatteryRack1", "BatteryHelper1"], ("BatteryHelper1capacity", 1));
        var (emerald, sapphire) = (Stage3.Instance!.batteryMachineLoads[0], Stage3.Instance.batteryMachineLoads[1]);
        var volt = f.Worker<BatteryHelper>("Volt");
        var targets = new List<BatteryMachineLoad>();
        f.Await(() =>
        {
            // The condition is polled throughout the wait, so it doubles as a recorder: a target
            // is added only when it differs from the last one, giving the order of visits without
            // repeats.
            if (volt.targetBatteryMachineLoad is { } t && (targets.Count == 0 || targets[^1] != t)) targets.Add(t);
            return emerald.batteryUnitCount == emerald.BatteryCapacity && sapphire.batteryUnitCount == sapphire.BatteryCapacity;
        }, 40f, "both battery inputs to be filled");

        Assert.Equal([emerald, sapphire], targets);
        f.Await(() => volt.is_collecting_battery, 20f, "the worker to go back to the rack");
        Assert.Empty(volt.rolls);
        Assert.False(volt.helperAnimator!.GetBool(GenericHelper.IsPush));
    }

    [Fact]
    public void The_player_filling_the_input_a_battery_worker_heads_for_sends_it_to_the_other_one()
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "GemMachineSapphire", "BatteryRack1", "BatteryHelper1"]);
        var (emerald, sapphire) = (Stage3.Instance!.batteryMachineLoads[0], Stage3.Instance.batteryMachineLoads[1]);
        var volt = f.Worker<BatteryHelper>("Volt");
        // No capacity level is set here, so the worker carries a single battery, which is still
        // unspent when its target gets filled.
        f.Await(() => volt.targetBatteryMachineLoad == emerald && volt.rolls.Count == 1, 20f, "the worker to bring a battery to the emerald machine");

        var player = f.Run.Parts.Player!;
        // The player gets a battery directly, without a trip to the rack, and is then placed at
        // the input the worker is heading for.
        player.roller!.RollBattery();
        player.Obj.Position = emerald.aiPoint!.Position;
        f.Await(() => emerald.batteryUnitCount == emerald.BatteryCapacity, 2f, "the player to fill the emerald input");
        // With the player out of the way, the sapphire input is left for the worker to fill.
        player.Obj.Position = LineHelperFloor.Aside[2];

        f.Await(() => volt.targetBatteryMachineLoad == sapphire, 2f, "the worker to choose the sapphire input");
        f.Await(() => sapphire.batteryUnitCount == sapphire.BatteryCapacity, 20f, "the worker to fill the sapphire input");
    }

    [Fact]
    public void Pushed_batteries_roll_in_a_row_half_a_unit_apart_and_a_unit_apart_once_upgraded()
    {
        foreach (var (upgraded, spacing) in new[] { (false, BatteryHelper.RollSpacing), (true, BatteryHelper.UpgradedRollSpacing) })
        {
            using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "BatteryRack1", "BatteryHelper1"],
                ("BatteryHelper1capacity", 2), (BatteryLoad.BatteryUpgradedKey, upgraded ? 1 : 0));
            var volt = f.Worker<BatteryHelper>("Volt");
            f.Await(() => volt.rolls.Count == 3, 20f, "three batteries to roll in front of the worker");
            f.Run.RunFor(0.1f);

            var holder = volt.RollHolder!;
            // Distances are measured from the holder, so roll 1 lies one spacing away and roll 2
            // two spacings, compared to two decimals.
            for (int i = 1; i < 3; i++)
                Assert.Equal(spacing * i, Flat(volt.rolls[i].Position - holder.Position), 2);
            Assert.Equal(upgraded, volt.rolls[0].GetChild(2).ActiveSelf);
        }
    }

    /// <summary>With no rack to collect at, or no input to deliver to, the worker stays where it is and goes once there is one.</summary>
    [Theory]
    [InlineData("SprayHelper1", "SprayRack1")]
    [InlineData("BatteryHelper1", "BatteryRack1")]
    [InlineData("SprayHelper1", "GemMachineEmerald")]
    [InlineData("BatteryHelper1", "GemMachineEmerald")]
    public void A_worker_with_nothing_to_choose_waits_where_it_is_and_goes_once_there_is(string worker, string missing)
    {
        var bought = new[] { "GemMachineEmerald", "SprayRack1", "BatteryRack1", worker }.Where(a => a != missing);
        using var f = LineHelperFloor.Launch(3, bought);
        var helper = f.World.FindAll<GenericHelper>(includeInactive: true).Single(h => h.Obj.Parent?.Name == worker);
        var emerald = Stage3.Instance!;
        // Despite its name, the variable emerald holds the whole stage; index 0 picks the emerald
        // machine's inputs. Only one worker is bought, so either count rising means that worker
        // delivered.
        bool Delivered() => emerald.batteryMachineLoads[0].batteryUnitCount > 0 || emerald.sprayLoads[0].WaterUnitCount > 0;

        f.Run.RunFor(4f);
        // The position is taken after four seconds, so only movement in the three seconds that
        // follow counts as wandering.
        var at = helper.Obj.Position;
        f.Run.RunFor(3f);
        Assert.True(Vector3.Distance(at, helper.Obj.Position) < 0.1f, "the worker wandered off with nowhere to go");
        Assert.False(Delivered());

        f.Area(missing).BuyOwnership();
        f.Await(Delivered, 30f, "the worker to deliver once " + missing + " was bought");
    }

    /// <summary>A worker switched off and on again still hears each emptied input once.</summary>
    [Theory]
    [InlineData("BatteryHelper1", typeof(BatteryMachineLoad), nameof(BatteryMachineLoad.OnBatteryEmptied))]
    [InlineData("SprayHelper1", typeof(WaterMachineLoad), nameof(WaterMachineLoad.OnWaterTankEmptied))]
    public void A_worker_switched_on_again_does_not_hear_an_input_twice(string area, Type owner, string eventName)
    {
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "BatteryRack1", "SprayRack1", area]);
        var worker = f.World.FindAll<GenericHelper>(includeInactive: true).Single(h => h.Obj.Parent?.Name == area);
        for (int i = 0; i < 2; i++)
        {
            worker.Obj.SetActive(false);
            f.Run.RunFor(0.5f);
            worker.Obj.SetActive(true);
            f.Run.RunFor(0.5f);
        }
        // A handler added at every switch-on and never removed would be counted three times here:
        // once from the launch and once from each of the two rounds.
        Assert.Equal(1, Listeners(owner, eventName, worker));
    }

    // How many handlers of an event belong to the worker: a static event, or the event of <paramref name="source"/>.
    internal static int Listeners(Type owner, string eventName, object worker, object? source = null)
    {
        // A field-like event keeps its handlers in a private field of the same name, which is what
        // this finds. An event with custom accessors has no such field, and the lookup would give
        // null and the next line would throw.
        var field = owner.GetField(eventName, (source == null ? BindingFlags.Static : BindingFlags.Instance) | BindingFlags.NonPublic)!;
        var handlers = (Delegate?)field.GetValue(source);
        // Handlers are matched by the object they are bound to, so a lambda that captures local
        // variables would not count as the worker's. An event without handlers is null and gives
        // 0.
        return handlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, worker)) ?? 0;
    }

    /// <summary>
    /// Height is left out, so only the spacing along the floor is compared.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
