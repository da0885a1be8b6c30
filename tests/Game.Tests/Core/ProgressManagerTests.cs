/*
 * Feeds purchases to ProgressManager.AddProgress and checks what follows: the saved counter, the
 * "Unlock" event, milestones, missions, tutorial steps and the machine-opened events. A test calls
 * Launch first, which seeds the store, installs the recording publisher, builds the scene and only
 * then listens to the four events. To reach the n-th purchase directly, tests save n - 1 as the
 * count and buy once. Milestone starts come with a delay, so tests run the host past it before
 * they judge them.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Kind = Mintage.Game.Economy.Ownership.Type;

namespace Mintage.Game.Tests.Core;

/// <summary>What one purchase of each kind counts, reports and sets off.</summary>
public sealed class ProgressManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so recorded events and opened
    /// counts never carry over.
    /// </summary>
    private readonly RecordingPublisher publisher = new();
    private HeadlessHost host = null!;
    private ProgressManager progress = null!;
    private TutorialSystem tutorial = null!;
    private DailyMissions missions = null!;
    private readonly Dictionary<string, List<int>> opened = new();


    /// <summary>
    /// The host is null if Launch never got as far as creating it. The publisher is static and must
    /// be put back, or later tests would report into this recorder.
    /// </summary>
    public void Dispose()
    {
        host?.World.Clear();
        Sdk.Current = SilentPublisher.Instance;
    }

    // A scene with the tutorial (steps 0 to 20), the mission board switched on, the helper system and the counters.
    private void Launch(params (string key, int value)[] saved)
    {
        // The values are stored before any component exists, so whatever reads the store at
        // creation already sees them.
        var store = new MemoryStore();
        foreach (var (k, v) in saved) store.SetInt(k, v);
        host = TestHosts.Fresh(store);
        Sdk.Current = publisher;
        host.Build(w =>
        {
            tutorial = w.Create("TutorialSystem").Add<TutorialSystem>(t =>
            {
                for (int i = 0; i <= 20; i++) t.tutorials.Add(new TutorialSystem.Tutorial { tutorialID = i });
            });
            w.Create("TutorialManager").Add<TutorialManager>();
            missions = w.Create("DailyMissions").Add<DailyMissions>();
            w.Create("HelperSystem").Add<HelperSystem>();
            progress = w.Create("ProgressManager").Add<ProgressManager>();
        });
        // One frame passes before the handlers are attached, so the notes hold only events raised
        // after set-up.
        host.Step();
        progress.OnMoneyMachineOpened += n => Note("money", n);
        progress.OnMelterMachineOpened += n => Note("melter", n);
        progress.OnGemMachineOpened += n => Note("gem", n);
        progress.OnCryptoMachineOpened += n => Note("crypto", n);
    }

    private void Note(string kind, int n)
    {
        // The first count of a kind creates its list; later ones are appended, which keeps the
        // order in which the events fired.
        if (!opened.TryGetValue(kind, out var list)) opened[kind] = list = new List<int>();
        list.Add(n);
    }

    /// <summary>
    /// Kinds are sorted by name so the text doesn't depend on dictionary order, for example "gem:1
    /// money:1,2". It is empty if no event fired.
    /// </summary>
    private string Opened() => string.Join(" ", opened.OrderBy(kv => kv.Key).Select(kv => kv.Key + ":" + string.Join(",", kv.Value)));

    [Fact]
    public void Each_purchase_counts_under_the_kind_name_and_reports_the_new_count()
    {
        Launch();
        progress.AddProgress(Kind.MoneyPrinter, null);
        progress.AddProgress(Kind.MoneyPrinter, null);
        progress.AddProgress(Kind.PaperRoll, null);

        Assert.Equal(2, host.World.Store.GetInt("MoneyPrinter"));
        Assert.Equal(1, host.World.Store.GetInt("PaperRoll"));
        var unlocks = publisher.Events("Unlock");
        // The two kinds count separately: the paper roll starts at 1 although two printers were
        // bought before it.
        Assert.Equal(["MoneyPrinter:1", "MoneyPrinter:2", "PaperRoll:1"], unlocks.Select(e => e["NAME"] + ":" + e["AMOUNT"]));
        Assert.All(unlocks, e => Assert.Equal(Sdk.AnalyticsTarget, e.Targets));
        Assert.Contains(Log.Entries, e => e.Message == "MoneyPrinter2UNLOCKED");
    }

    [Fact]
    public void The_count_goes_on_from_what_was_saved()
    {
        Launch(("GemMachine", 4));
        progress.AddProgress(Kind.GemMachine, null);
        Assert.Equal(5, host.World.Store.GetInt("GemMachine"));
        // The event carries the count after the purchase, 4 + 1 = 5, the same number that is
        // saved.
        Assert.Equal(5, publisher.Events("Unlock").Single()["AMOUNT"]);
    }

    // The money-printer row: which milestone starts (after 0.2 s, with a completion at once before it)
    // and which mission advances, for the n-th printer.
    [Theory]
    [InlineData(1, -1, null)]
    [InlineData(2, 3, MissionType.Open5Machine)]
    [InlineData(3, 4, MissionType.Open10Machine)]
    [InlineData(4, 5, MissionType.Open20Machine)]
    [InlineData(5, -1, MissionType.Open50Machine)]
    [InlineData(6, -1, MissionType.Open100Machine)]
    [InlineData(7, -1, null)]
    public void The_nth_money_printer_starts_its_milestone_and_advances_its_mission(int n, int milestone, MissionType? mission)
    {
        // For n = 1 this saves 0, the same count as a first purchase starts from.
        Launch(("MoneyPrinter", n - 1));
        progress.AddProgress(Kind.MoneyPrinter, null);

        // The completion is reported within the AddProgress call, while the start is still
        // pending, hence the check before time moves on.
        Assert.Equal(milestone < 0 ? 0 : 1, publisher.MilestonesCompleted.Count);
        Assert.Empty(publisher.MilestonesStarted);
        // Just past the 0.2 s delay, so a start that is due has happened.
        host.RunFor(0.25f);
        if (milestone < 0) Assert.Empty(publisher.MilestonesStarted);
        else
        {
            var started = Assert.Single(publisher.MilestonesStarted);
            Assert.Equal(milestone, started.Id);
            Assert.Equal("MoneyPrintMachineUnlock", started.Name);
            // The id of the started milestone is also saved: the second printer stores 3.
            Assert.Equal(milestone, host.World.Store.GetInt("lastStartedMission"));
        }
        // Taking every counter that isn't zero also proves that no other mission moved. A row with
        // null expects an empty list.
        var advanced = missions.currentValues.Where(kv => kv.Value != 0).Select(kv => kv.Key).ToList();
        Assert.Equal(mission is MissionType m ? [m] : [], advanced);
        // The opened event fires for each row, including the first and seventh printers, which
        // have neither milestone nor mission.
        Assert.Equal("money:" + n, Opened());
    }

    // Milestones of the other machine kinds: (kind, purchase number, milestone id or -1, its name).
    [Theory]
    [InlineData(Kind.FilterMachine, 1, -1, "")]
    [InlineData(Kind.FilterMachine, 2, 8, "SilverFilterUnlock")]
    [InlineData(Kind.FilterMachine, 3, -1, "")]
    [InlineData(Kind.GemMachine, 1, -1, "")]
    [InlineData(Kind.GemMachine, 2, 11, "GemMachineUnlock")]
    [InlineData(Kind.GemMachine, 4, 13, "GemMachineUnlock")]
    [InlineData(Kind.CryptoMachine, 1, -1, "")]
    [InlineData(Kind.CryptoMachine, 2, 16, "CryptoMachineUnlock")]
    [InlineData(Kind.CryptoMachine, 6, 20, "CryptoMachineUnlock")]
    [InlineData(Kind.MelterMachine, 2, -1, "")]
    public void Machine_purchases_start_the_milestones_of_their_kind(Kind kind, int n, int milestone, string name)
    {
        // In the rows given, the id rises with the count: gem machines 2 and 4 give 11 and 13,
        // crypto machines 2 and 6 give 16 and 20.
        Launch((kind.ToString(), n - 1));
        progress.AddProgress(kind, null);
        host.RunFor(0.25f);

        // Without a milestone there must be no completion either, since the two are reported as a
        // pair.
        if (milestone < 0)
        {
            Assert.Empty(publisher.MilestonesStarted);
            Assert.Empty(publisher.MilestonesCompleted);
            return;
        }
        Assert.Single(publisher.MilestonesCompleted);
        var started = Assert.Single(publisher.MilestonesStarted);
        Assert.Equal((milestone, name), (started.Id!.Value, started.Name!));
    }

    // The machine-opened events fire at every purchase of their kind, the first included.
    [Theory]
    [InlineData(Kind.MoneyPrinter, "money")]
    [InlineData(Kind.MelterMachine, "melter")]
    [InlineData(Kind.GemMachine, "gem")]
    [InlineData(Kind.CryptoMachine, "crypto")]
    public void The_machine_opened_event_of_a_kind_fires_at_every_purchase_with_the_count(Kind kind, string name)
    {
        Launch();
        for (int i = 0; i < 3; i++) progress.AddProgress(kind, null);
        // Comparing the whole text also shows that none of the other three events fired.
        Assert.Equal(name + ":1,2,3", Opened());
    }

    [Theory]
    [InlineData(Kind.Helper)]
    [InlineData(Kind.ATM)]
    [InlineData(Kind.PaperRoll)]
    [InlineData(Kind.Battery)]
    [InlineData(Kind.Spray)]
    public void The_plain_kinds_only_count_and_report(Kind kind)
    {
        // Step 2 is the one a first paint tank ends, so the tutorial is placed where a wrongly
        // handled kind would visibly move it.
        Launch(("CurrentTutorial*", 2), ("tutorialActive", 1));
        host.RunFor(0.1f);
        progress.AddProgress(kind, null);
        // Longer than the milestone delay, so that a late start couldn't slip past the checks
        // below.
        host.RunFor(0.3f);

        Assert.Equal(1, host.World.Store.GetInt(kind.ToString()));
        Assert.Single(publisher.Events("Unlock"));
        Assert.Empty(publisher.MilestonesStarted);
        Assert.Empty(publisher.MilestonesCompleted);
        Assert.Equal("", Opened());
        Assert.True(tutorial.tutorialActive);
        Assert.Equal(2, tutorial.currentTutorialID);
        Assert.All(missions.currentValues.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Only_the_first_paint_tank_moves_the_tutorial_on()
    {
        Launch(("CurrentTutorial*", 2), ("tutorialActive", 1), (TutorialManager.PointerMovesKey, 1));
        host.RunFor(0.1f);

        progress.AddProgress(Kind.PaintTank, null);
        // The first tank ends step 2 and step 3 begins at once, which is why the tutorial is still
        // active.
        Assert.Equal(3, tutorial.currentTutorialID);
        Assert.True(tutorial.tutorialActive);
        Assert.Equal(2, host.World.Store.GetInt(TutorialManager.PointerMovesKey));

        progress.AddProgress(Kind.PaintTank, null);
        // The second tank leaves both the step and the pointer count alone, yet it is still
        // counted and reported.
        Assert.Equal(3, tutorial.currentTutorialID);
        Assert.Equal(2, host.World.Store.GetInt(TutorialManager.PointerMovesKey));
        Assert.Equal(2, publisher.Events("Unlock").Count);
    }

    [Fact]
    public void The_first_exchange_field_advances_its_mission_once()
    {
        Launch();
        progress.AddProgress(Kind.ATMFIELD, null);
        progress.AddProgress(Kind.ATMFIELD, null);
        // Two purchases, one advance: the mission reacts to the count reaching 1 and not to later
        // fields.
        Assert.Equal(1, missions.Counter(MissionType.OwnAtmField));
    }

    [Fact]
    public void The_first_melter_ends_step_12_and_starts_step_13()
    {
        Launch(("CurrentTutorial*", 12), ("tutorialActive", 1));
        // Gives the tutorial time to take up the saved step before the purchase is made.
        host.RunFor(0.1f);
        progress.AddProgress(Kind.MelterMachine, null);
        Assert.Equal(13, tutorial.currentTutorialID);
        Assert.True(tutorial.tutorialActive);
    }

    [Fact]
    public void The_guards_read_the_saved_stage_keys_at_creation()
    {
        // Stages 2 and 4 are saved but 3 is not. The gap shows that each guard follows its own key
        // and isn't derived from the highest stage.
        Launch(("STAGE2", 1), ("STAGE4", 1), ("UPGRADE_STAGE2", 1));
        Assert.Equal((true, false, true, false, true),
            (progress.stage2PrefCache, progress.stage3PrefCache, progress.stage4PrefCache, progress.stage5PrefCache, progress.stage2upgradeTutorialCache));
    }
}
