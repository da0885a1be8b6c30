/*
 * Checks the settings component: trolley capacities per stage, paper width by machine level, the
 * vibration flag, the machine lists of the stages and the check of scene counts against those
 * lists. Tests on stored or preset values build a lone component on a headless host, so whatever
 * they save or set has to be in place before that build. Tests on lists and counts launch the full
 * scene through GameRun, whose disposal clears the world and puts the silent publisher back.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;

namespace Mintage.Game.Tests;

public class GameSettingsTests
{
    private static GameSettings Settings(MemoryStore store, Action<GameSettings>? setup = null)
    {
        var host = TestHosts.Fresh(store);
        GameSettings settings = null!;
        // The defaults go in before setup runs, so a test can change them or the other fields; the
        // tests then read the results straight after Build, with no frame stepped.
        host.Build(w => settings = w.Create("GameSettings").Add<GameSettings>(s =>
        {
            s.defaultTrolleys.AddRange([200, 40, 30, 20]);
            setup?.Invoke(s);
        }));
        return settings;
    }

    [Theory]
    [InlineData(0, 0, 200, 40, 30, 20)]
    [InlineData(1, 250, 250, 40, 30, 20)]
    [InlineData(3, 55, 200, 40, 55, 20)]
    [InlineData(4, 7, 200, 40, 30, 7)]
    public void Each_stage_gets_its_default_trolley_capacity_unless_a_saved_one_overrides_it(int savedStage, int saved, int c1, int c2, int c3, int c4)
    {
        var store = new MemoryStore();
        // The key ends in the stage number counted from 1: saving 55 for stage 3 replaces the
        // third default, giving 200, 40, 55, 20. Stage 0 means nothing is saved.
        if (savedStage > 0) store.SetInt("trolleyCapacities" + savedStage, saved);

        var settings = Settings(store);

        Assert.Equal([c1, c2, c3, c4], settings.trolleyCapacities);
        Assert.Equal([c1, c2, c3, c4], Enumerable.Range(1, 4).Select(settings.GetTrolleyCapacity));
        Assert.Equal(0, settings.GetTrolleyCapacity(5));
    }

    [Fact]
    public void The_capacity_list_is_sized_from_the_defaults_whatever_it_held_before()
    {
        var settings = Settings(new MemoryStore(), s => s.trolleyCapacities.AddRange([1]));

        Assert.Equal([200, 40, 30, 20], settings.trolleyCapacities);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.65f)]
    [InlineData(2, 1.3f)]
    [InlineData(3, 2.2f)]
    [InlineData(4, 2.8f)]
    [InlineData(5, 0f)]
    public void The_paper_width_follows_the_machine_level_and_is_0_for_any_other_level(int level, float width)
    {
        var settings = Settings(new MemoryStore(), s => s.machineLevel = level);

        Assert.Equal(width, settings.GetPaperSize());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Haptics_are_on_unless_vibration_is_stored_as_0(int? stored, bool on)
    {
        var store = new MemoryStore();
        // A null case leaves the key unwritten, which keeps "never stored" apart from a stored 0.
        if (stored is { } v) store.SetInt("vibration", v);

        Assert.Equal(on, Settings(store).vibration);
    }

    [Fact]
    public void The_lists_of_an_absent_stage_are_empty_and_those_of_a_loaded_one_are_its_registry_s()
    {
        using var run = GameRun.Launch();
        var settings = run.Parts.Settings!;
        Assert.Empty(settings.filterMachines);
        Assert.Empty(settings.melterMachines);
        Assert.Empty(settings.fuelLoads);
        Assert.Empty(settings.exchanges);
        Assert.Empty(settings.gemMachines);
        Assert.Empty(settings.batteryMachineLoads);
        Assert.Empty(settings.batteryLoads);
        Assert.Empty(settings.sprayLoads);
        Assert.Empty(settings.yarnLoads);
        Assert.Empty(settings.yarnRollLoads);

        // Assert.Same below compares the list object itself, so a copy with equal entries would
        // fail.
        var stage2 = run.World.Create("Stage2").Add<Stage2>(r => r.filterMachines.Add(null!));
        run.Host.Step();

        Assert.Same(stage2.filterMachines, settings.filterMachines);
    }

    [Fact]
    public void The_count_check_reports_each_kind_whose_scene_count_differs_from_its_list()
    {
        using var run = GameRun.Launch();
        var settings = run.Parts.Settings!;
        Assert.Empty(settings.CountCheck());

        // The printer counts although it is inactive; the filter is expected to add no error here.
        run.World.Create("Printer", active: false).Add<MoneyPrintMachine>();
        run.World.Create("Filter").Add<FilterMachine>();
        // Cleared so that the message found below can only come from the next check.
        Log.Clear();

        var errors = settings.CountCheck();

        Assert.Equal(["Print machine count in scene not match with list!"], errors);
        Assert.True(Log.Contains("Print machine count in scene not match with list!"));
    }
}
