/*
 * Exercises the stage-3 water supply from the rack, where spray tanks stack up and refill over
 * time, to the machine input that a delivered tank fills. The nested Water class builds a rack, a
 * battery input, a water input and a counting machine in one scene, and its TakeFromRack and
 * Deliver methods walk the player through the two halves of a delivery. Tests read the result from
 * the stack, the player's back storage, the input's unit count and the checks the machine
 * recorded. The event for an emptied tank is static, so when a test subscribes decides which
 * inputs it hears.
 */
using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Lines;

/// <summary>The stage-3 water: the racks of spray tanks and the gem machines' water inputs.</summary>
public class WaterTests
{
    /// <summary>
    /// Rack and machine stand twelve units apart, so a visit to one does not touch the other.
    /// </summary>
    private static readonly Vector3 RackAt = new(-6f, 0f, 0f);
    private static readonly Vector3 MachineAt = new(6f, 0f, 0f);

    /// <summary>A rack facing north, and a machine stand-in with its battery and water inputs.</summary>
    private sealed class Water : IDisposable
    {
        public Water(IKeyValueStore? store = null, int capacity = 11, float fillSeconds = 3f)
        {
            // The scene has to exist first, because its host runs the Build callback that fills
            // the properties below.
            Scene = new LineScene(store);
            Scene.Host.Build(w =>
            {
                var rackSpot = w.Create("RackSpot");
                rackSpot.Position = RackAt;
                Rack = WaterBuilder.Rack(w, rackSpot, 0f, fillSeconds);
                var area = w.Create("MachineArea");
                area.Position = MachineAt;
                // The counting machine records every check asked of it by name, which lets a test
                // see whether a delivery tried to restart it.
                Gem = area.Add<CountingGemMachine>();
                Battery = PowerBuilder.Input(w, area, 3, new Vector2(0f, -4f), 11);
                Input = WaterBuilder.Input(w, area, Vector2.Zero, 0f, capacity);
                // The rack is linked to the battery input by hand. The tutorial test relies on
                // this link, since the battery's units decide the step that follows taking a tank.
                Rack.emeraldBatteryLoad = Battery;
            });
            // Lets the first frames pass, so tests start with a stocked rack and with the input's
            // own first-frame announcement already made.
            Scene.Host.RunFor(0.5f);
        }

        public LineScene Scene { get; }
        public SprayLoad Rack { get; private set; } = null!;
        public WaterMachineLoad Input { get; private set; } = null!;
        public BatteryMachineLoad Battery { get; private set; } = null!;
        public CountingGemMachine Gem { get; private set; } = null!;
        public PlayerController Player => Scene.Player;
        public Storage Back => Player.playerStorage!;

        public Vector3 Ring => Rack.Obj.Position + new Vector3(0f, 0f, 0.9f);

        public int Stacked => Rack.sprayStack!.stacks.Count;

        /// <summary>
        /// The visit ends four units away from the ring, so the time a test runs afterwards adds no
        /// further tanks to the back.
        /// </summary>
        public void TakeFromRack(float seconds = 1f) => Scene.Visit(Ring, seconds, Ring + new Vector3(0f, 0f, -4f));

        /// <summary>
        /// One visit of 0.4 s hands over a single tank, however many the player carries.
        /// </summary>
        public void Deliver() =>
            Scene.Visit(Input.Obj.Position + new Vector3(0f, 0f, -1.2f), 0.4f, Input.Obj.Position + new Vector3(0f, 0f, -5f));

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Read from the stage's upgrade table instead of being written out, so the expectations follow
    /// the content when it is rebalanced.
    /// </summary>
    private static int RackCapacity(int level) => (int)Stage3Content.Values.Upgrade("RESOURCECAPACITY3").Values[level];

    [Fact]
    public void A_rack_is_full_at_its_resource_capacity_and_refills_one_tank_a_period_after_one_is_taken()
    {
        using var w = new Water(fillSeconds: 3f);
        int capacity = RackCapacity(0);
        Assert.Equal(capacity, w.Stacked);
        Assert.Equal(capacity + "/" + capacity, w.Rack.stackCapacityTxt!.Text);
        Assert.All(w.Rack.sprayStack!.stacks, t => Assert.Equal(SprayLoad.SprayItem, t.Name));

        w.TakeFromRack(1f);
        Assert.Equal(capacity, w.Back.storedCount);
        Assert.Equal(0, w.Stacked);
        Assert.Equal("0/" + capacity, w.Rack.stackCapacityTxt.Text);
        // The first tank comes one period after the first was taken, then one a period until it is full.
        w.Scene.Host.RunFor(1.8f);
        Assert.Equal(0, w.Stacked);
        // With the one-second visit counted in, 2.8 s had passed at the empty check and 3.2 s have
        // passed after this run, on either side of the three-second period.
        w.Scene.Host.RunFor(0.4f);
        Assert.Equal(1, w.Stacked);
        // The remaining tanks need one period fewer than this allows, so the spare time also shows
        // that the rack stops at its capacity.
        w.Scene.Host.RunFor(3f * capacity);
        Assert.Equal(capacity, w.Stacked);
        Assert.Equal(capacity + "/" + capacity, w.Rack.stackCapacityTxt.Text);
    }

    [Fact]
    public void The_player_fills_the_back_in_one_visit_but_takes_nothing_while_pulling_a_trolley()
    {
        using var w = new Water();
        w.Back.maxCapacity = 3;
        w.TakeFromRack();
        Assert.Equal(3, w.Back.storedCount);
        Assert.All(w.Back.storedObjects, t => Assert.Equal(SprayLoad.SprayItem, t.Name));

        // A second, untouched scene gives a full rack and an empty back. Only the flag is set,
        // with no trolley hooked on, so the flag alone must block the taking.
        using var again = new Water();
        again.Player.is_carry_trolley = true;
        again.TakeFromRack();
        Assert.Equal(0, again.Back.storedCount);
        Assert.Equal(RackCapacity(0), again.Stacked);
    }

    [Fact]
    public void The_resource_capacity_upgrade_rebuilds_the_rack_full_at_its_new_capacity_and_other_upgrades_do_not()
    {
        using var w = new Water();
        // The unrelated upgrade comes first, while the table is unchanged; the rack must keep its
        // stock.
        w.Rack.OnUpgrade((int)Upgrade.upgradeTypes.PLAYERCAPACITY3);
        Assert.Equal(RackCapacity(0), w.Stacked);
        w.Scene.Upgrades.upgrades[(int)Upgrade.upgradeTypes.RESOURCECAPACITY3].upgradeValues.Clear();
        // The upgrade's level is not raised, so the rebuilt rack takes the first entry, 7, and not
        // 9.
        w.Scene.Upgrades.upgrades[(int)Upgrade.upgradeTypes.RESOURCECAPACITY3].upgradeValues.AddRange([7f, 9f]);
        w.Rack.OnUpgrade((int)Upgrade.upgradeTypes.RESOURCECAPACITY3);
        Assert.Equal(7, w.Stacked);
        Assert.Equal("7/7", w.Rack.stackCapacityTxt!.Text);
    }

    [Fact]
    public void A_spray_worker_is_served_until_its_storage_is_full_and_one_that_leaves_during_the_ring_takes_nothing()
    {
        using var w = new Water();
        var worker = w.Scene.Worker<SprayHelper>(new Vector3(0f, 0f, -10f), h =>
        {
            var store = w.Scene.World.Create("Tanks", h.Owner);
            // Room for two tanks makes the worker's own storage, and not the rack's stock, the
            // limit that ends the serving.
            h.myStorage = store.Add<Storage>(s => { s.inputType = Storage.InputType.Any; s.is_vertical = true; s.holder = store; s.maxCapacity = 2; });
        });
        w.Scene.Move(worker.Owner, w.Ring);
        w.Scene.Host.RunFor(1f);
        Assert.Equal(2, worker.myStorage!.storedCount);
        Assert.Same(w.Rack.sprayStack, worker.lastTakenStack);

        // Emptying the storage makes a final count of 0 meaningful, and stepping away before
        // coming back makes the return a fresh entry into the ring.
        worker.myStorage.SendBackAllObjects();
        w.Scene.Move(worker.Owner, new Vector3(0f, 0f, -10f));
        w.Scene.Move(worker.Owner, w.Ring);
        // A single step is too short for the ring to fill; the half second after leaving would
        // reveal a tank handed over late.
        w.Scene.Host.Step();
        w.Scene.Move(worker.Owner, new Vector3(0f, 0f, -10f));
        w.Scene.Host.RunFor(0.5f);
        Assert.Equal(0, worker.myStorage.storedCount);
    }

    // The level is the filled share, the sign shows below a hundredth, and only exactly 0 units raises the emptied event.
    [Theory]
    [InlineData(11, 11, 1f, false, false)]
    [InlineData(11, 1, 0.0909f, false, false)]
    [InlineData(11, 0, 0f, true, true)]
    [InlineData(150, 1, 0.0067f, true, false)]
    [InlineData(0, 3, 0f, true, false)]
    public void The_water_level_shows_the_units_left_and_an_input_without_any_calls_the_workers(int capacity, int units, float fill, bool sign, bool emptied)
    {
        using var w = new Water();
        var heard = new List<WaterMachineLoad>();
        void Heard(WaterMachineLoad load) => heard.Add(load);
        // Subscribed after the scene has settled, so the input's first-frame event is not counted.
        // The event is static, so the finally block detaches the handler even if a setter throws.
        WaterMachineLoad.OnWaterTankEmptied += Heard;
        try
        {
            // Capacity goes first because the share is worked out against it: 1 of 150 is 0.0067,
            // low enough for the sign without being empty. A capacity of 0 must give a level of 0
            // and not a division error.
            w.Input.WaterCapacity = capacity;
            w.Input.WaterUnitCount = units;
        }
        finally
        {
            WaterMachineLoad.OnWaterTankEmptied -= Heard;
        }
        Assert.Equal(fill, w.Input.waterLiquid!.SharedMaterial.GetFloat(LevelGauge.FillProperty), 3);
        Assert.Equal(sign, w.Input.visual!.ActiveSelf);
        Assert.Equal(emptied ? 1 : 0, heard.Count);
    }

    [Fact]
    public void An_input_starts_empty_and_tells_the_workers_so_on_its_first_frame()
    {
        var heard = new List<WaterMachineLoad>();
        using var w = new Water();
        // The first frame is over by now: a fresh input in the same scene shows what it does then.
        WaterMachineLoad.OnWaterTankEmptied += heard.Add;
        WaterMachineLoad fresh = null!;
        w.Scene.Host.Build(world => fresh = WaterBuilder.Input(world, w.Input.Owner.Parent!, new Vector2(0f, 4f), 0f, 11));
        w.Scene.Host.Step();
        Assert.Equal(0, fresh.WaterUnitCount);
        // The filter leaves out the scene's older input. The fresh one is heard twice by the end
        // of its first step.
        Assert.Equal(2, heard.Count(l => l == fresh));
        Assert.True(fresh.visual!.ActiveSelf);
        Assert.Equal(11, fresh.WaterCapacity);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 0)]
    public void A_delivered_tank_refills_the_input_to_full_and_restarts_the_machine_only_from_empty(int before, int restarts)
    {
        using var w = new Water();
        w.TakeFromRack();
        int carried = w.Back.storedCount;
        // Set after the rack visit and just before the delivery. From 0 the refill to 11 must ask
        // for one "spray" check; from 4 it reaches the same 11 without one.
        w.Input.WaterUnitCount = before;
        var dropped = new List<Storage>();
        w.Input.OnDroppedWaterTank += dropped.Add;

        w.Deliver();
        Assert.Equal(11, w.Input.WaterUnitCount);
        Assert.Equal(carried - 1, w.Back.storedCount);
        Assert.Equal(restarts, w.Gem.Checks.Count(c => c == "spray"));
        // The event passes on the storage the tank came from, so a listener can tell who
        // delivered.
        Assert.Equal([w.Back], dropped);
        Assert.False(w.Input.visual!.ActiveSelf);

        // A full input takes nothing more.
        w.Deliver();
        Assert.Equal(carried - 1, w.Back.storedCount);
    }

    [Fact]
    public void A_carrier_holding_no_water_tank_refills_nothing_and_restarts_no_machine()
    {
        using var w = new Water();
        // The back holds one item, but paint. The input therefore has to look at what is carried,
        // not merely at whether the storage is empty.
        w.Back.Take(w.Scene.Pool.Get(PoolTestKit.Paint.Name), false, true);
        var dropped = new List<Storage>();
        w.Input.OnDroppedWaterTank += dropped.Add;

        w.Deliver();
        Assert.Equal(0, w.Input.WaterUnitCount);
        Assert.Equal(1, w.Back.storedCount);
        Assert.Empty(dropped);
        Assert.DoesNotContain("spray", w.Gem.Checks);
        Assert.True(w.Input.visual!.ActiveSelf);
    }

    // Taking a tank ends step 27: on to the battery while the first machine has none, else to the water input (29);
    // delivering a tank ends 29 without a next step.
    [Theory]
    [InlineData(27, 0, 28, true)]
    [InlineData(27, 5, 29, true)]
    [InlineData(29, 0, 30, false)]
    public void The_water_road_ends_its_tutorial_steps(int step, int batteryUnits, int next, bool running)
    {
        using var w = new Water();
        w.Battery.batteryUnitCount = batteryUnits;
        // For step 29 the tank is fetched before the tutorial is started, so that only the
        // delivery can end the step.
        if (step == 29) w.TakeFromRack();
        w.Scene.Tutorial.ForceStartTutorial(step, true);

        if (step == 29) w.Deliver();
        else w.TakeFromRack();

        Assert.Equal((next, running), (w.Scene.Tutorial.currentTutorialID, w.Scene.Tutorial.tutorialActive));
    }
}
