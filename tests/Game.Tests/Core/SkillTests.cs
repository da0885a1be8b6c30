/*
 * Checks that a skill chosen in GameSettings reaches the machines it concerns, is written to the
 * store and holds after a restart. SkillFloor builds a small world on a key-value store, with the
 * later stages either present or still to arrive through LoadStages. A test runs a GameSettings
 * operation, reads the result on the floor, and often calls Relaunch to build a second floor from
 * the saved values. Some upgrade flags are static and outlive a floor, so tests set them to false
 * before relaunching to prove that the store brings them back. The last test repeats the main
 * checks in the full game through GameRun.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Core;

/// <summary>
/// A floor with one of every machine and input the skills reach: on stage 1 a print machine, a
/// paint and a paper input, the exchange pair and the player; with stages 2 to 4 open and loaded,
/// their registries with a filter, a melter and its fuel input, an exchange, a gem machine with
/// its battery and water inputs and a battery rack, and a yarn input feeding a GPU print machine.
/// Each launch builds everything anew on the store it is given.
/// </summary>
internal sealed class SkillFloor : IDisposable
{
    /// <summary>
    /// No value appears twice across the five input tables (paint, paper, fuel, battery, water), so
    /// a skill that reached the wrong kind of input would give a number that fails the test.
    /// </summary>
    public static readonly int[] PaintTable = [30, 40, 50];
    public static readonly int[] PaperTable = [21, 26, 31];
    public static readonly int[] FuelTable = [12, 15, 20];
    public static readonly int[] BatteryTable = [14, 17, 22];
    public static readonly int[] WaterTable = [13, 16, 19];
    public static readonly int[] Stage2Trolleys = [50, 60, 80];
    public static readonly float[] AtmTable = [1.2f, 1.4f, 1.6f];
    public static readonly float[] ExchangeTable = [1.25f, 1.5f, 2f];
    public static readonly float[] SpeedTable = [6.6f, 7.2f, 7.8f];

    /// <summary>
    /// With loaded set to false, the store says that stages up to openStage are open while their
    /// content is still missing; the test then brings it in with LoadStages.
    /// </summary>
    public SkillFloor(IKeyValueStore store, int openStage = 1, bool loaded = true)
    {
        Store = store;
        // The stage flags must be stored before the host is built, so that startup code already
        // finds them. An openStage of 1 writes none.
        for (int stage = 2; stage <= openStage; stage++) store.SetInt("STAGE" + stage, 1);
        Host = TestHosts.Fresh(store);
        Host.Build(w =>
        {
            Stats = w.Create("Playerstats").Add<Playerstats>();
            Player = w.Create("Player").Add<PlayerController>();
            Printer = w.Create("Printer").Add<MoneyPrintMachine>(m => m.SetTimings(Mintage.Game.Tests.Printing.PrintingScene.SlowTimings with { VisualTime = 18f }));
            Paint = w.Create("PaintLoad").Add<PaintLoad>();
            Paper = w.Create("PaperLoad").Add<PaperLoad>();
            Atm1 = AddAtm(w, "ATM1", 0);
            Atm2 = AddAtm(w, "ATM2", 1);
            // GameSettings comes last because its initialiser registers the printer, the inputs
            // and the exchange pair, which would still be null if it ran earlier.
            Settings = w.Create("GameSettings").Add<GameSettings>(s =>
            {
                // One default for each of four stages, with stage n at index n - 1.
                s.defaultTrolleys.AddRange([200, 40, 30, 20]);
                // All four stages get an entry so that they can be indexed, but only index 1,
                // stage 2, is given a capacity table.
                for (int i = 0; i < 4; i++) s.levelBasedTrolleyCapacities.Add(new GameSettings.TrolleyCapacity());
                s.levelBasedTrolleyCapacities[1].trolleyCapacities.AddRange(Stage2Trolleys);
                s.paintCapacities.AddRange(PaintTable);
                s.paperCapacities.AddRange(PaperTable);
                s.fuelCapacities.AddRange(FuelTable);
                s.batteryCapacities.AddRange(BatteryTable);
                s.sprayCapacities.AddRange(WaterTable);
                s.atmMultipliers.AddRange(AtmTable);
                s.exchangeMultipliers.AddRange(ExchangeTable);
                s.playerSpeeds.AddRange(SpeedTable);
                s.printMachines.Add(Printer);
                s.paintLoads.Add(Paint);
                s.paperLoads.Add(Paper);
                // The order matters: the pair is listed by atmIndex, and the upgrade tests expect
                // the second entry to be preferred.
                s.atms.AddRange([Atm1, Atm2]);
            });
        });
        if (loaded) LoadStages(openStage);
        // One frame runs before a test sees the floor, so startup work is done by the time values
        // are read.
        Host.Step();
    }

    public IKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// These are filled inside the Build callback of the constructor, so they are set before any
    /// test can read them.
    /// </summary>
    public GameSettings Settings { get; private set; } = null!;
    public Playerstats Stats { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public MoneyPrintMachine Printer { get; private set; } = null!;
    public PaintLoad Paint { get; private set; } = null!;
    public PaperLoad Paper { get; private set; } = null!;
    public ATM Atm1 { get; private set; } = null!;
    public ATM Atm2 { get; private set; } = null!;
    /// <summary>
    /// From here on the properties stay null until LoadStages has built their stage, which is why
    /// tests read them with a null-forgiving mark.
    /// </summary>
    public FilterMachine? Filter { get; private set; }
    public MelterMachine? Melter { get; private set; }
    public MelterFuel? Fuel { get; private set; }
    public ATM? Exchange { get; private set; }
    public GemMachine? Gem { get; private set; }
    public BatteryLoad? Rack { get; private set; }
    public BatteryMachineLoad? Battery { get; private set; }
    public WaterMachineLoad? Water { get; private set; }
    public YarnLoad? Yarn { get; private set; }
    public GPUPrintMachine? Gpu { get; private set; }

    /// <summary>The content of stages 2 up to <paramref name="upTo"/> arrives.</summary>
    public void LoadStages(int upTo)
    {
        // The stages are cumulative: 3 builds stages 2 and 3, and 1 builds nothing. Each call
        // creates new objects and overwrites the properties, so it should run once per floor.
        Host.Build(w =>
        {
            if (upTo >= 2)
            {
                var root = w.Create("Stage2Content");
                Filter = w.Create("Filter", root).Add<FilterMachine>();
                Melter = w.Create("Melter", root).Add<MelterMachine>();
                Fuel = w.Create("Fuel", root).Add<MelterFuel>();
                // Starts inactive, so that a test can tell when the double-fuel skill switches it
                // on.
                Fuel.secondFuelTransform = w.Create("SecondTank", Fuel.Obj, active: false);
                Exchange = w.Create("Exchange", root).Add<ATM>(a => a.stage = 2);
                // The stage component is added after its machines, because its initialiser lists
                // them in the registries through which the skills reach them.
                root.Add<Stage2>(r =>
                {
                    r.filterMachines.Add(Filter);
                    r.melterMachines.Add(Melter);
                    r.fuelLoads.Add(Fuel);
                    r.exchanges.Add(Exchange);
                });
            }
            if (upTo >= 3)
            {
                var root = w.Create("Stage3Content");
                Gem = w.Create("Gem", root).Add<GemMachine>();
                Rack = w.Create("BatteryRack", root).Add<BatteryLoad>();
                Rack.stackHolderTransform = w.Create("StackHolder", Rack.Obj);
                Battery = w.Create("BatteryInput", root).Add<BatteryMachineLoad>();
                Water = w.Create("WaterInput", root).Add<WaterMachineLoad>();
                root.Add<Stage3>(r =>
                {
                    r.gemMachines.Add(Gem);
                    r.batteryLoads.Add(Rack);
                    r.batteryMachineLoads.Add(Battery);
                    r.sprayLoads.Add(Water);
                });
            }
            if (upTo >= 4)
            {
                var root = w.Create("Stage4Content");
                // The printer is created before the yarn input, whose initialiser points to it.
                Gpu = w.Create("GpuPrinter", root).Add<GPUPrintMachine>();
                var gpu = Gpu;
                Yarn = w.Create("YarnLoad", root).Add<YarnLoad>(y => y.gpuPrintMachine = gpu);
                var yarn = Yarn;
                root.Add<Stage4>(r => r.yarnLoads.Add(yarn));
            }
        });
    }

    private static ATM AddAtm(World w, string name, int index)
    {
        var obj = w.Create(name);
        var camPos = w.Create("CamPos", obj);
        // Inactive at first; its switching on is what the tests take as the sign that the upgrade
        // ran on this machine.
        var upgradeModel = w.Create("UpgradeModel", obj, active: false);
        return obj.Add<ATM>(a =>
        {
            a.atmIndex = index;
            a.camPosTest = camPos;
            a.atmUpgradeModel = upgradeModel;
        });
    }

    /// <summary>As the skill button does after the effect: the level rises by one and the store is saved.</summary>
    public void Chose(SkillType skill)
    {
        // Only the level changes here. The GameSettings operation must be run before this, since
        // it picks the table entry from the level as it stands.
        Store.SetInt(GameSettings.SkillLevelKey(skill), Store.GetInt(GameSettings.SkillLevelKey(skill)) + 1);
        Store.Save();
    }

    /// <summary>Quits and launches again on what was saved.</summary>
    public SkillFloor Relaunch(int openStage = 1)
    {
        // Saves first, so that values a test has only set are carried over as well.
        Store.Save();
        // The cast means that a floor can only be relaunched on a MemoryStore; another kind of
        // store would throw here.
        var next = ((MemoryStore)Store).Restart();
        // The old world is cleared before the new one is built. The old floor is finished after
        // this, so callers put the returned one in its place.
        Dispose();
        return new SkillFloor(next, openStage);
    }

    public void Dispose() => World.Clear();
}

public sealed class SkillTests
{
    /// <summary>One level-driven skill: its operation, the skill it levels and what it changed, read on a floor.</summary>
    private sealed record LevelSkill(SkillType Skill, Action<GameSettings> Run, Func<SkillFloor, float> Read, float[] Table);

    /// <summary>
    /// Theories pass only the name and look the record up here, since its delegates would make poor
    /// test data. Read takes the floor as an argument, so the same entry works on the floor before
    /// and after a relaunch. The integer tables are spread into float arrays so that one comparison
    /// serves them all.
    /// </summary>
    private static readonly Dictionary<string, LevelSkill> LevelSkills = new()
    {
        ["paint"] = new(SkillType.PaintCapacity, s => s.SetPaintCapacity(), f => f.Paint.paintCapacity, [.. SkillFloor.PaintTable]),
        ["paper"] = new(SkillType.PaperCapacity, s => s.SetPaperCapacity(), f => f.Paper.paperCapacity, [.. SkillFloor.PaperTable]),
        ["fuel"] = new(SkillType.FuelCapacity, s => s.SetFuelCapacity(), f => f.Fuel!.fuelCapacity, [.. SkillFloor.FuelTable]),
        ["battery"] = new(SkillType.BatteryCapacity, s => s.SetBatteryCapacity(), f => f.Battery!.BatteryCapacity, [.. SkillFloor.BatteryTable]),
        ["water"] = new(SkillType.SprayCapacity, s => s.SetSprayCapacity(), f => f.Water!.WaterCapacity, [.. SkillFloor.WaterTable]),
        ["trolley2"] = new(SkillType.Trolley_MAX, s => s.SetTrolleyCapacity(2), f => f.Settings.GetTrolleyCapacity(2), [.. SkillFloor.Stage2Trolleys]),
        ["atm"] = new(SkillType.ATM_Increase, s => s.UpdateAtmMultiplier(), f => f.Atm2.atmMultiplier, SkillFloor.AtmTable),
        ["exchange"] = new(SkillType.Exchange_Increase, s => s.UpdateExchangeMultiplier(), f => f.Exchange!.exchangeMultiplier, SkillFloor.ExchangeTable),
        ["speed"] = new(SkillType.PlayerSpeed, s => s.UpgradePlayerSpeed(), f => f.Player.moveSpeed, SkillFloor.SpeedTable),
    };

    public static TheoryData<string> LevelSkillNames => new(LevelSkills.Keys);

    [Theory]
    [MemberData(nameof(LevelSkillNames))]
    public void Each_choice_of_a_level_skill_applies_the_next_table_entry_and_a_restart_keeps_it(string name)
    {
        var skill = LevelSkills[name];
        // Stage 3 is open for all the names because the fuel, exchange, battery and water entries
        // read machines of stages 2 and 3. The variable is reassigned by Relaunch, which a using
        // declaration does not allow, so the test disposes the last floor itself.
        var floor = new SkillFloor(new MemoryStore(), openStage: 3);
        float untouched = skill.Read(floor);

        // At level 0 this applies entry 0. Chose then raises the level to 1, so the next run
        // applies entry 1.
        skill.Run(floor.Settings);
        Assert.Equal(skill.Table[0], skill.Read(floor));
        floor.Chose(skill.Skill);
        skill.Run(floor.Settings);
        Assert.Equal(skill.Table[1], skill.Read(floor));
        floor.Chose(skill.Skill);

        floor = floor.Relaunch(openStage: 3);
        // The stored level is 2 by now, yet entry 1 is expected: a restart brings back the value
        // last applied and does not look the level up again. For fuel that is 15, not 20.
        Assert.Equal(skill.Table[1], skill.Read(floor));
        // Guards against a table entry that happens to equal the starting value, which would let a
        // skill without effect pass.
        Assert.NotEqual(untouched, skill.Read(floor));
        floor.Dispose();
    }

    [Theory]
    [MemberData(nameof(LevelSkillNames))]
    public void A_saved_level_past_the_table_reads_as_its_last_entry(string name)
    {
        var skill = LevelSkills[name];
        var store = new MemoryStore();
        // Level 7 lies beyond the three entries, so the index has to be held at the last one;
        // paint, for example, gives 50.
        store.SetInt(GameSettings.SkillLevelKey(skill.Skill), 7);
        using var floor = new SkillFloor(store, openStage: 3);

        skill.Run(floor.Settings);

        Assert.Equal(skill.Table[^1], skill.Read(floor));
    }

    [Fact]
    public void A_skill_of_a_stage_still_loading_is_stored_and_its_inputs_get_it_when_they_arrive()
    {
        // Stages 2 and 3 are marked open but not built, so the four operations find no machine to
        // change and can only leave their values in the store.
        using var floor = new SkillFloor(new MemoryStore(), openStage: 3, loaded: false);

        floor.Settings.SetFuelCapacity();
        floor.Settings.SetBatteryCapacity();
        floor.Settings.SetSprayCapacity();
        floor.Settings.UpdateExchangeMultiplier();
        // The machines are created only now, so what they hold below must have come from the
        // stored values.
        floor.LoadStages(3);

        Assert.Equal(SkillFloor.FuelTable[0], floor.Fuel!.fuelCapacity);
        Assert.Equal(SkillFloor.BatteryTable[0], floor.Battery!.BatteryCapacity);
        Assert.Equal(SkillFloor.WaterTable[0], floor.Water!.WaterCapacity);
        Assert.Equal(SkillFloor.ExchangeTable[0], floor.Exchange!.exchangeMultiplier);
    }

    [Fact]
    public void The_trolley_skill_changes_only_its_own_stage_s_capacity()
    {
        var floor = new SkillFloor(new MemoryStore());

        // The argument is the stage number, not an index: 2 changes the second entry from 40 to 50
        // and is stored under a key ending in 2.
        floor.Settings.SetTrolleyCapacity(2);

        Assert.Equal([200, 50, 30, 20], floor.Settings.trolleyCapacities);
        Assert.Equal(50, floor.Store.GetInt("trolleyCapacities2"));
        floor = floor.Relaunch();
        Assert.Equal([200, 50, 30, 20], floor.Settings.trolleyCapacities);
        floor.Dispose();
    }

    // ----- machine speed -----

    [Fact]
    public void The_machine_speed_skill_at_stage_1_speeds_up_the_print_machines_and_stores_only_their_factor()
    {
        var floor = new SkillFloor(new MemoryStore());
        // Read before the skill runs, as the unboosted time to compare with.
        float spawn = floor.Printer.paperSpawnTime;

        floor.Settings.MultiplySpeedFactor(1.25f);

        Assert.Equal(1.25f, floor.Printer.speedFactor, 5);
        // The factor shortens the time by division: at 1.25 a spawn takes 1 / 1.25 = 80 percent of
        // its former time.
        Assert.Equal(spawn / 1.25f, floor.Printer.paperSpawnTime, 5);
        Assert.Equal(1.25f, floor.Store.GetFloat(MoneyPrintMachine.SpeedFactorKey), 5);
        // With only stage 1 open, the other machine kinds must get no stored factor, or they would
        // start already sped up when their stage opens.
        foreach (var key in new[] { FilterMachine.SpeedFactorKey, MelterMachine.SpeedFactorKey, GemMachine.SpeedFactorKey })
            Assert.False(floor.Store.HasKey(key), key);

        floor = floor.Relaunch();
        Assert.Equal(1.25f, floor.Printer.speedFactor, 5);
        floor.Dispose();
    }

    [Fact]
    public void The_machine_speed_skill_at_stage_3_reaches_every_machine_kind_and_survives_a_restart()
    {
        var floor = new SkillFloor(new MemoryStore(), openStage: 3);
        float gemSpawn = floor.Gem!.gemSpawnTime;

        // Choices multiply rather than add or replace: 1.2 and then 1.5 give 1.8.
        floor.Settings.MultiplySpeedFactor(1.2f);
        floor.Settings.MultiplySpeedFactor(1.5f);

        Assert.Equal(1.8f, floor.Filter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Melter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Gem.speedFactor, 5);
        Assert.Equal(gemSpawn / 1.8f, floor.Gem.gemSpawnTime, 4);

        floor = floor.Relaunch(openStage: 3);
        Assert.Equal(1.8f, floor.Printer.speedFactor, 5);
        Assert.Equal(1.8f, floor.Filter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Melter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Gem!.speedFactor, 5);
        // The rebuilt machine starts from its base time again, so the factor must be applied
        // exactly once; applying it twice would divide by 3.24.
        Assert.Equal(gemSpawn / 1.8f, floor.Gem.gemSpawnTime, 4);
        floor.Dispose();
    }

    [Fact]
    public void Machine_speed_chosen_while_the_later_stages_load_is_stored_multiplied_and_their_machines_get_it()
    {
        using var floor = new SkillFloor(new MemoryStore(), openStage: 3, loaded: false);

        // No later machine exists to hold the running factor, so the second call has to multiply
        // the stored 1.2. Overwriting it would leave 1.5.
        floor.Settings.MultiplySpeedFactor(1.2f);
        floor.Settings.MultiplySpeedFactor(1.5f);
        floor.LoadStages(3);

        Assert.Equal(1.8f, floor.Filter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Melter!.speedFactor, 5);
        Assert.Equal(1.8f, floor.Gem!.speedFactor, 5);
    }

    // ----- one-off skills -----

    [Fact]
    public void Double_paint_opens_the_second_tank_of_the_active_inputs_only_but_is_stored_for_all()
    {
        var floor = new SkillFloor(new MemoryStore());
        var second = floor.World.Create("SecondTank", floor.Paint.Obj, active: false);
        floor.Paint.secondPaintTransform = second;
        // Switched off before the skill is chosen, so this input must be passed over while the
        // flag is still set and stored for all.
        floor.Paint.Obj.SetActive(false);

        floor.Settings.DODoublePaintCapacityEventCall(0.5f);
        // Runs well past the 0.5-second delay, so a tank that is still closed was skipped and is
        // not just late.
        floor.Host.RunFor(1f);

        Assert.False(second.ActiveSelf);
        Assert.True(PaintLoad.DoublePaintCapacity);
        Assert.Equal(1, floor.Store.GetInt("DoublePaintCapacity"));

        // The static flag survives Relaunch within the same process. Clearing it means that a true
        // value afterwards can only come from the store.
        PaintLoad.DoublePaintCapacity = false;
        floor = floor.Relaunch();
        Assert.True(PaintLoad.DoublePaintCapacity);
        floor.Dispose();
    }

    [Fact]
    public void Double_paint_at_an_active_input_opens_its_second_tank_after_the_delay()
    {
        using var floor = new SkillFloor(new MemoryStore());
        var second = floor.World.Create("SecondTank", floor.Paint.Obj, active: false);
        floor.Paint.secondPaintTransform = second;

        floor.Settings.DODoublePaintCapacityEventCall(0.5f);
        // Checked at 0.4 and at 0.6 seconds, on both sides of the 0.5-second delay.
        floor.Host.RunFor(0.4f);
        Assert.False(second.ActiveSelf);
        floor.Host.RunFor(0.2f);

        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void Double_fuel_shows_the_second_tank_after_the_delay_and_again_at_the_next_launch()
    {
        var floor = new SkillFloor(new MemoryStore(), openStage: 2);

        floor.Settings.DODoubleFuelCapacityEventCall(0.5f);
        // The call only schedules the change, so the tank is still hidden right after it.
        Assert.False(floor.Fuel!.secondFuelTransform!.ActiveSelf);
        floor.Host.RunFor(0.6f);
        Assert.True(floor.Fuel.secondFuelTransform.ActiveSelf);
        Assert.Equal(1, floor.Store.GetInt("DoubleFuelCapacity"));

        // Cleared for the same reason as the paint flag: the new floor has to read it from the
        // store.
        MelterFuel.DoubleFuelCapacity = false;
        floor = floor.Relaunch(openStage: 2);
        floor.Host.Step();
        Assert.True(MelterFuel.DoubleFuelCapacity);
        Assert.True(floor.Fuel!.secondFuelTransform!.ActiveSelf);
        floor.Dispose();
    }

    [Fact]
    public void The_bigger_battery_stack_doubles_the_battery_inputs_now_and_after_a_restart()
    {
        var floor = new SkillFloor(new MemoryStore(), openStage: 3);
        // The capacity skill goes first, so that the doubling has a known base: 14 becomes 28.
        floor.Settings.SetBatteryCapacity();
        floor.Chose(SkillType.BatteryCapacity);

        floor.Settings.UpgradeBatteryStack();
        floor.Host.RunFor(0.5f);

        Assert.True(BatteryLoad.BatteryUpgraded);
        Assert.Equal(1, floor.Store.GetInt("BatteryUpgraded"));
        Assert.Equal(2 * SkillFloor.BatteryTable[0], floor.Battery!.BatteryCapacity);

        floor = floor.Relaunch(openStage: 3);
        Assert.True(BatteryLoad.BatteryUpgraded);
        // Still 28 after the restart: the doubling is not applied a second time to a value already
        // doubled, and the raised level does not move the base on to 17.
        Assert.Equal(2 * SkillFloor.BatteryTable[0], floor.Battery!.BatteryCapacity);
        floor.Dispose();
    }

    [Fact]
    public void The_yarn_upgrade_gives_24_pieces_a_roll_however_often_the_loader_is_switched_on()
    {
        var floor = new SkillFloor(new MemoryStore(), openStage: 4);

        floor.Settings.UpgradeYarnCapacity();
        // The upgrade takes effect over time, so both the loader and the printer it feeds are read
        // after this wait.
        floor.Host.RunFor(1.5f);

        Assert.Equal(24, floor.Yarn!.yarnCapacity);
        Assert.Equal(24, floor.Gpu!.ropePieceCount);
        Assert.Equal(1, floor.Store.GetInt("YarnUpgraded"));

        floor = floor.Relaunch(openStage: 4);
        // Switching the loader off and on again runs its activation code each time, and the piece
        // count must stay at 24 instead of growing.
        for (int i = 0; i < 3; i++)
        {
            floor.Yarn!.Obj.SetActive(false);
            floor.Yarn.Obj.SetActive(true);
        }
        Assert.Equal(24, floor.Yarn!.yarnCapacity);
        floor.Dispose();
    }

    [Fact]
    public void The_yarn_upgrade_chosen_before_stage_4_arrives_reaches_its_loaders()
    {
        using var floor = new SkillFloor(new MemoryStore(), openStage: 4, loaded: false);
        // The flag is read once before the upgrade and the value dropped, so the loaders must get
        // the upgrade even when the flag has been looked at beforehand.
        _ = YarnRollLoad.YarnUpgraded;

        floor.Settings.UpgradeYarnCapacity();
        floor.LoadStages(4);

        Assert.Equal(24, floor.Yarn!.yarnCapacity);
    }

    [Fact]
    public void The_exchange_upgrade_runs_on_the_second_machine_of_the_pair_and_is_stored()
    {
        var floor = new SkillFloor(new MemoryStore());

        floor.Settings.DOATMUpgradeEventCall(0.5f);
        // The two waits end 0.1 seconds before and after the 0.5-second delay.
        floor.Host.RunFor(0.4f);
        Assert.False(floor.Atm2.atmUpgradeModel!.ActiveSelf);
        floor.Host.RunFor(0.2f);

        Assert.True(floor.Atm2.atmUpgradeModel.ActiveSelf);
        // Only one machine of the pair plays the upgrade, while the static flag holds for both.
        Assert.False(floor.Atm1.atmUpgradeModel!.ActiveSelf);
        Assert.True(ATM.UpgradedATM);

        // Cleared so that the relaunched floor has to restore it from the store.
        ATM.UpgradedATM = false;
        floor = floor.Relaunch();
        Assert.True(ATM.UpgradedATM);
        floor.Dispose();
    }

    [Fact]
    public void The_exchange_upgrade_with_both_machines_away_plays_nothing_but_is_stored()
    {
        using var floor = new SkillFloor(new MemoryStore());
        // Both machines are inactive, so there is nothing to play the upgrade on; the flag and the
        // stored value must not depend on that.
        floor.Atm1.Obj.SetActive(false);
        floor.Atm2.Obj.SetActive(false);

        floor.Settings.DOATMUpgradeEventCall(0f);
        floor.Host.RunFor(0.5f);

        Assert.False(floor.Atm1.atmUpgradeModel!.ActiveSelf);
        Assert.False(floor.Atm2.atmUpgradeModel!.ActiveSelf);
        Assert.True(ATM.UpgradedATM);
        Assert.Equal(1, floor.Store.GetInt("UpgradedATM"));
    }

    [Fact]
    public void The_exchange_upgrade_falls_back_to_the_first_machine_when_the_second_is_away()
    {
        using var floor = new SkillFloor(new MemoryStore());
        // With the preferred second machine inactive, the first one has to take its place.
        floor.Atm2.Obj.SetActive(false);

        floor.Settings.DOATMUpgradeEventCall(0f);
        floor.Host.RunFor(0.1f);

        Assert.True(floor.Atm1.atmUpgradeModel!.ActiveSelf);
    }

    [Fact]
    public void In_the_game_the_paint_and_speed_skills_reach_every_print_machine_and_a_relaunch_keeps_them()
    {
        // This starts the whole game instead of a SkillFloor, so the registries are the ones the
        // real scene fills.
        var run = GameRun.Launch();
        run.RunFor(0.5f);
        var settings = run.Parts.Settings!;
        // The six printers and the replacements of the three the machine-upgrade skills replace.
        Assert.Equal(9, settings.printMachines.Count);

        settings.SetPaintCapacity();
        settings.MultiplySpeedFactor(1.25f);
        // Nothing else here saves after the two skills, so the test does it before relaunching.
        run.Store.Save();
        // No skill level has been raised, so the paint skill applied the first entry of the game's
        // own table.
        int capacity = settings.paintCapacities[0];
        // Before the relaunch every registered paint input is checked, including those of the
        // waiting replacements, because the skill was applied to the registry directly.
        Assert.All(settings.paintLoads, l => Assert.Equal(capacity, l.paintCapacity));

        run = run.Relaunch();
        run.RunFor(0.5f);
        settings = run.Parts.Settings!;
        // Machines without a replacement have a null reference here, and OfType drops those.
        var replacements = settings.printMachines.Select(m => m.upgradedMachineRef).OfType<Engine.Core.SceneObject>().ToList();
        // True for a component on a replacement or anywhere beneath it. Replacements not yet
        // switched on have not read the stored skills after the relaunch, so the two checks below
        // leave them out.
        bool Waiting(Engine.Core.Component c) => replacements.Any(r => c.Obj.IsChildOf(r) || c.Obj == r);
        Assert.All(settings.paintLoads.Where(l => !Waiting(l)), l => Assert.Equal(capacity, l.paintCapacity));
        Assert.All(settings.printMachines.Where(m => !Waiting(m)), m => Assert.Equal(1.25f, m.speedFactor, 4));

        // A replacement switched on later reads both skills when it arrives.
        run.World.FindAll<Ownership>(includeInactive: true).Single(o => o.Obj.Name == "MoneyPrinter1").BuyOwnership();
        // The printer is bought before it is upgraded, and each step gets half a second to finish.
        run.RunFor(0.5f);
        settings.UpgradePrintMachine(1, 0f);
        run.RunFor(0.5f);
        // Single requires exactly one registered machine with this money value; the replacement is
        // then reached through that machine's reference.
        var upgraded = settings.printMachines.Single(m => m.moneyValue == 1).upgradedMachineRef!.Get<MoneyPrintMachine>()!;
        Assert.True(upgraded.Obj.ActiveInHierarchy);
        Assert.Equal(capacity, upgraded.paintLoad!.paintCapacity);
        Assert.Equal(1.25f, upgraded.speedFactor, 4);
        run.Dispose();
    }
}
