/*
 * Checks how power travels from a rack to a machine's input, with batteries rolled on stage 3 and
 * generators carried on stage 4. The nested Power class builds a rack, an input and a counting
 * machine in one scene, and its TakeFromRack and Deliver walk the player in and out of each. Tests
 * set the input's units directly, run the scene, then compare what the carrier holds, the units,
 * the sign and the machine's recorded checks. A check is expected when an empty input is filled,
 * not when a working one is topped up.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Lines;

/// <summary>The battery racks and inputs of stage 3 and the generator racks and inputs of stage 4.</summary>
public class PowerTests
{
    /// <summary>
    /// Twelve units separate the rack from the machine, so a carrier standing at one is out of
    /// reach of the other.
    /// </summary>
    private static readonly Vector3 RackAt = new(-6f, 0f, 0f);
    private static readonly Vector3 MachineAt = new(6f, 0f, 0f);

    /// <summary>A rack of one stage facing north, and a machine stand-in with its power input.</summary>
    private sealed class Power : IDisposable
    {
        /// <summary>
        /// Builds everything in one Build call and then runs 0.5 s so the first-frame work is over
        /// before a test acts. Tests that count seconds must add this half second.
        /// </summary>
        public Power(int stage, IKeyValueStore? store = null, int capacity = 11, float fillSeconds = 3f)
        {
            Scene = new LineScene(store);
            Scene.Host.Build(w =>
            {
                var rackSpot = w.Create("RackSpot");
                rackSpot.Position = RackAt;
                Rack = PowerBuilder.Rack(w, rackSpot, stage, 0f, fillSeconds);
                var area = w.Create("MachineArea");
                area.Position = MachineAt;
                // The machine is added to the area before the input is built on that same area.
                // Just one of Gpu and Gem is set, so a test may use only the one that matches its
                // stage.
                if (stage == 4) Gpu = area.Add<CountingGpuMachine>();
                else Gem = area.Add<CountingGemMachine>();
                Input = PowerBuilder.Input(w, area, stage, Vector2.Zero, capacity);
            });
            Scene.Host.RunFor(0.5f);
        }

        public LineScene Scene { get; }
        /// <summary>
        /// Assigned inside the Build callback, where the compiler cannot see it, hence the
        /// null-forgiving start value.
        /// </summary>
        public BatteryLoad Rack { get; private set; } = null!;
        public BatteryMachineLoad Input { get; private set; } = null!;
        public CountingGemMachine? Gem { get; private set; }
        public CountingGpuMachine? Gpu { get; private set; }
        public PlayerController Player => Scene.Player;

        /// <summary>Where the rack's ring is: the player stands there to take an item.</summary>
        public Vector3 Ring => Rack.Obj.Position + new Vector3(0f, 0f, 0.9f);

        public int Stacked => Rack.batteryStack!.stacks.Count;

        /// <summary>Steps into the rack's ring, waits for the pickups, then steps out again.</summary>
        public void TakeFromRack(float seconds = 0.5f) => Scene.Visit(Ring, seconds, Ring + new Vector3(0f, 0f, -4f));

        public void Deliver() => Scene.Visit(Input.Obj.Position, 0.4f, Input.Obj.Position + new Vector3(0f, 0f, -4f));

        public void Dispose() => Scene.Dispose();
    }

    // The bars light by the share of units, up to eleven; no lit bar raises the emptied event.
    [Theory]
    [InlineData(11, 11, 11, false)]
    [InlineData(11, 6, 6, false)]
    [InlineData(11, 1, 1, false)]
    [InlineData(11, 0, 0, true)]
    [InlineData(22, 1, 0, false)]
    [InlineData(22, 2, 1, false)]
    public void The_bars_show_the_units_left_and_an_input_with_none_lit_calls_for_power(int capacity, int units, int lit, bool sign)
    {
        // The lit bars are the share of eleven rounded down: 1 of 22 units gives 0.5 and lights
        // none, 2 of 22 gives 1. The sign follows the units instead, so 1 of 22 leaves it off
        // although the event is raised.
        using var p = new Power(3, capacity: capacity);
        var emptied = new List<BatteryMachineLoad>();
        // A named local function, so that the very same handler can be removed again below.
        void Heard(BatteryMachineLoad load) => emptied.Add(load);
        BatteryMachineLoad.OnBatteryEmptied += Heard;
        try
        {
            // Capacity goes first because the bars are worked out from units against capacity. The
            // two assignments together may raise the event once at most.
            p.Input.BatteryCapacity = capacity;
            p.Input.batteryUnitCount = units;
        }
        finally
        {
            // The event is static and outlives this scene, so the handler is removed even if a
            // setter throws; otherwise it would go on hearing other tests.
            BatteryMachineLoad.OnBatteryEmptied -= Heard;
        }

        Assert.Equal(lit, p.Input.batteryLevels.Count(b => b.Enabled));
        Assert.True(p.Input.batteryLevels.Take(lit).All(b => b.Enabled));
        Assert.Equal(sign, p.Input.visual!.ActiveSelf);
        Assert.Equal(lit == 0 ? 1 : 0, emptied.Count);
    }

    [Fact]
    public void A_battery_pushed_from_the_rack_fills_the_input_and_only_an_empty_input_restarts_its_machine()
    {
        using var p = new Power(3);
        // The expected stack size is read from the first value of the upgrade table, so tuning
        // that value does not break the test.
        int capacity = Scene.Stages.Stage3Content.Values.Upgrade("RESOURCECAPACITY3").Values[0] is var c ? (int)c : 0;
        Assert.Equal(capacity, p.Stacked);
        Assert.Equal(capacity + "/" + capacity, p.Rack.stackCapacityTxt!.Text);
        Assert.True(p.Input.visual!.ActiveSelf);

        p.TakeFromRack();
        int room = p.Player.roller!.rollCapacity;
        Assert.Equal(2, room);
        Assert.Equal(capacity - room, p.Stacked);
        Assert.Equal(room, p.Player.rollList.Count);
        Assert.All(p.Player.rollList, b => Assert.Equal(BatteryLoad.BatteryItem, b.Name));
        Assert.True(p.Player.PlayerAnimator!.GetBool(PlayerController.IsPush));

        // One visit delivers one battery; the second is delivered on the next visit.
        p.Deliver();
        Assert.Single(p.Player.rollList);
        Assert.Equal(p.Input.BatteryCapacity, p.Input.batteryUnitCount);
        Assert.False(p.Input.visual.ActiveSelf);
        Assert.Equal(new[] { "battery" }, p.Gem!.Checks);

        // Three units mean the machine is still running. The delivery below fills the input to
        // capacity all the same, but must not add a second check.
        p.Input.batteryUnitCount = 3;
        p.Deliver();
        Assert.Empty(p.Player.rollList);
        Assert.False(p.Player.PlayerAnimator.GetBool(PlayerController.IsPush));
        Assert.Equal(p.Input.BatteryCapacity, p.Input.batteryUnitCount);
        Assert.Single(p.Gem.Checks); // it was not empty: the machine was working
    }

    [Fact]
    public void The_stage_4_player_takes_one_generator_per_visit_and_the_input_takes_it_only_once_its_machine_has_none_left()
    {
        using var p = new Power(4);
        var back = p.Player.playerStorage!;
        // Room for three, so that the player leaving with one generator is due to the limit per
        // visit and not to a full back.
        back.maxCapacity = 3;
        Assert.True(p.Input.visual!.ActiveSelf);

        p.TakeFromRack(1f);
        Assert.Equal(1, back.storedCount);
        p.TakeFromRack(1f);
        Assert.Equal(2, back.storedCount);
        Assert.All(back.storedObjects, g => Assert.Equal(BatteryLoad.GeneratorItem, g.Name));

        // The input and its machine share this number: setting it here also shows as the machine's
        // batteryCount. With 2 units left the input must refuse the generator.
        p.Input.BatteryUnitCountStage4 = 2;
        p.Deliver();
        Assert.Equal(2, back.storedCount);
        Assert.Equal(2, p.Gpu!.batteryCount);

        p.Input.BatteryUnitCountStage4 = 0;
        var dropped = new List<SceneObject>();
        // The event hands over the carrier's object, not the generator, so the list is compared
        // with the player.
        p.Input.OnDroppedGenerator += dropped.Add;
        p.Deliver();
        Assert.Equal(1, back.storedCount);
        Assert.Equal(p.Input.BatteryCapacity, p.Gpu.batteryCount);
        Assert.Equal(new[] { p.Player.Obj }, dropped);
        Assert.Equal(new[] { "battery" }, p.Gpu.Checks);
        Assert.False(p.Input.visual.ActiveSelf);
    }

    /// <summary>
    /// The back holds a can of paint, so it is not empty. This tells an input that looks for a
    /// generator from one that accepts any carried item.
    /// </summary>
    [Fact]
    public void A_carrier_holding_no_generator_refills_nothing_and_restarts_no_machine()
    {
        using var p = new Power(4);
        var back = p.Player.playerStorage!;
        var paint = p.Scene.Pool.Get("Paint");
        back.Take(paint, false, true);
        var dropped = new List<SceneObject>();
        p.Input.OnDroppedGenerator += dropped.Add;

        p.Deliver();

        Assert.Equal(0, p.Gpu!.batteryCount);
        Assert.Empty(dropped);
        Assert.Empty(p.Gpu.Checks);
        Assert.True(p.Input.visual!.ActiveSelf);
        Assert.Same(paint, Assert.Single(back.storedObjects));
    }

    /// <summary>
    /// Unlike the player, a worker is served up to its capacity in a single stay at the rack, here
    /// two generators within 1 s.
    /// </summary>
    [Fact]
    public void Workers_are_served_until_full_and_a_generator_worker_delivers_nothing_while_the_machine_has_units()
    {
        using var p = new Power(4);
        var storage = p.Scene.World.Create("WorkerStorage");
        var worker = p.Scene.Worker<GeneratorHelper>(new Vector3(0f, 0f, -10f), w =>
        {
            w.maxCapacity = 2;
            // The storage hangs under the worker so that it moves along to the rack and the input.
            storage.SetParent(w.Owner);
            w.myStorage = storage.Add<Storage>(s => { s.inputType = Storage.InputType.Any; s.is_vertical = true; s.holder = storage; s.maxCapacity = 2; });
        });

        p.Scene.Move(worker.Owner, p.Ring);
        p.Scene.Host.RunFor(1f);
        Assert.Equal(2, worker.myStorage!.storedObjects.Count);
        Assert.Same(p.Rack.batteryStack, worker.lastTakenStack);

        // The machine still has units, so both generators must stay with the worker and the count
        // must stay at 2.
        p.Input.BatteryUnitCountStage4 = 2;
        p.Scene.Move(worker.Owner, p.Input.Obj.Position);
        p.Scene.Host.RunFor(0.5f);
        Assert.Equal(2, worker.myStorage.storedObjects.Count);
        Assert.Equal(2, p.Gpu!.batteryCount);
    }

    [Fact]
    public void A_battery_worker_takes_rolls_until_full_and_the_input_takes_one_from_its_roll_anchor()
    {
        using var p = new Power(3);
        var worker = p.Scene.Worker<BatteryHelper>(new Vector3(0f, 0f, -10f), w =>
        {
            w.maxCapacity = 2;
            // The rolled batteries need an anchor on the worker; it is a child object and so
            // follows each Move.
            w.batteryRollTransform = p.Scene.World.Create("RollAnchor", w.Owner);
        });

        p.Scene.Move(worker.Owner, p.Ring);
        p.Scene.Host.RunFor(1f);
        Assert.Equal(2, worker.rolls.Count);

        // The worker arrives with two batteries and stays 0.5 s in one visit, yet gives up a
        // single one, as the player does.
        p.Scene.Move(worker.Owner, p.Input.Obj.Position);
        p.Scene.Host.RunFor(0.5f);
        Assert.Single(worker.rolls);
        Assert.Equal(p.Input.BatteryCapacity, p.Input.batteryUnitCount);
        Assert.Equal(new[] { "battery" }, p.Gem!.Checks);
    }

    [Fact]
    public void A_rack_taken_down_refills_one_item_per_period_up_to_its_capacity()
    {
        using var p = new Power(3, fillSeconds: 1f);
        int capacity = p.Rack.stackCapacity;
        // Removing an item from the stack does not return it to the pool, so each one is sent back
        // by hand. This leaves the rack three short.
        for (int i = 0; i < 3; i++) p.Scene.Pool.SendBack(p.Rack.batteryStack!.RemoveStack()!);
        Assert.Equal($"{capacity - 3}/{capacity}", p.Rack.stackCapacityTxt!.Text);

        // With a period of 1 s each pass adds one item. Three passes close the gap and the fourth
        // shows that a full rack takes no more.
        var labels = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            p.Scene.Host.RunFor(1f);
            labels.Add(p.Rack.stackCapacityTxt.Text);
        }

        Assert.Equal(new[] { $"{capacity - 2}/{capacity}", $"{capacity - 1}/{capacity}", $"{capacity}/{capacity}", $"{capacity}/{capacity}" }, labels);
        Assert.Equal(capacity, p.Stacked);
    }

    [Fact]
    public void With_the_bigger_battery_stack_owned_a_start_doubles_the_inputs_and_fills_them_and_grows_the_racks()
    {
        // Both values are stored before the scene exists because they are read at the start. The
        // saved capacity is 11, and the owned upgrade turns it into 22.
        var store = new MemoryStore();
        store.SetInt(BatteryLoad.BatteryUpgradedKey, 1);
        store.SetInt(BatteryMachineLoad.BatteryCapacityKey, 11);
        using var p = new Power(3, store);
        Assert.True(BatteryLoad.BatteryUpgraded);
        Assert.Equal(22, p.Input.BatteryCapacity);
        // The bigger batteries need 1.7 times the spacing, 0.84 x 1.7 = 1.428, and show child 2 in
        // place of child 0.
        Assert.Equal(0.84f * 1.7f, p.Rack.batteryStack!.ZSpace, 3);
        Assert.True(p.Rack.batteryStack.stacks.All(b => b.GetChild(2).ActiveSelf && !b.GetChild(0).ActiveSelf));

        // The fill starts 0.5 s after the first frame, waits 0.4 s and runs 0.6 s: full at 1.5 s.
        p.Scene.Host.RunFor(0.8f);
        // The constructor has already run 0.5 s, so this is 1.3 s, inside the fill that runs from
        // 0.9 s to 1.5 s. The next 0.3 s leads to 1.6 s, when it is full.
        Assert.InRange(p.Input.batteryUnitCount, 1, 21);
        p.Scene.Host.RunFor(0.3f);
        Assert.Equal(22, p.Input.batteryUnitCount);
        Assert.Equal(11, p.Input.batteryLevels.Count(b => b.Enabled));
        p.Scene.Host.RunFor(1f);
        // Filling from 0 to 22 goes through many unit changes but counts as one restart of the
        // machine.
        Assert.Equal(new[] { "battery" }, p.Gem!.Checks);
    }

    // The tutorial's power steps: taking a battery ends step 26, delivering it ends 28 (on to 29 while
    // the machine has no water, else stopping with 30 as the current step); on stage 4 taking a
    // generator ends 36 and plugging it in ends 37 without a next step.
    [Theory]
    [InlineData(3, 26, 0, 27, true)]
    [InlineData(3, 28, 0, 29, true)]
    [InlineData(3, 28, 5, 30, false)]
    [InlineData(4, 36, 0, 37, true)]
    [InlineData(4, 37, 0, 38, false)]
    public void The_power_road_ends_its_tutorial_steps(int stage, int step, int water, int next, bool running)
    {
        using var p = new Power(stage);
        // Stage 4 has no Gem, so its cases skip the water and the water value in their data has no
        // effect.
        if (p.Gem != null)
        {
            // The input empties itself on its first frame: its water comes after that.
            p.Gem.waterMachineLoad = p.Gem.Owner.Add<WaterMachineLoad>();
            p.Scene.Host.Step();
            p.Gem.waterMachineLoad.WaterUnitCount = water;
        }
        bool delivering = step is 28 or 37;
        // A delivery step needs an item in hand. It is fetched before the tutorial starts, so that
        // the pickup itself cannot move the step under test.
        if (delivering) p.TakeFromRack(1f);
        p.Scene.Tutorial.ForceStartTutorial(step, true);

        if (delivering) p.Deliver();
        else p.TakeFromRack(1f);

        // Comparing both values as one tuple makes a failure show the step and the running flag
        // together.
        Assert.Equal((next, running), (p.Scene.Tutorial.currentTutorialID, p.Scene.Tutorial.tutorialActive));
    }
}
