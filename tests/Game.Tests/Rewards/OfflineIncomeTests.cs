/*
 * Runs the built game scene on an in-memory save and a movable wall clock to check when a
 * factory's offline income can be collected, what it pays and how completion is worked out. Save
 * or a hand-filled store sets up the past, Income launches the game on it and waits for the pool,
 * and the tests then move the clock, use the row's buttons and read back wallet, bills and stored
 * clock. The last collection is kept as tick text under canBeCollected1, so a test picks its state
 * by that time: four hours before Morning is ready, Morning itself still waits.
 */
using System.Globalization;
using Mintage.Engine.Notifications;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Rewards;

/// <summary>
/// The factory income in the game scene: a stage-1 save with the first printer, tank and rack
/// bought, whose income waits three hours on the wall clock and is then collected into the vault.
/// </summary>
public class OfflineIncomeTests
{
    /// <summary>
    /// The launches and stored clocks are written as offsets from this moment, so a case reads
    /// directly as hours waited.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Area names as the save spells them after "Own". The default of 3 in ExpectedIncome and the
    /// 3f in Completions repeat this array's length and must change with it.
    /// </summary>
    private static readonly string[] Bought = ["MoneyPrinter1", "PaintTank1", "PaperRollRack1"];

    /// <summary>A later launch's store: three stage-1 areas bought, the production upgrade and the board's hint done,
    /// and factory 1's last collection at <paramref name="lastCollection"/> (as text, so a test can garble it).</summary>
    private static MemoryStore Save(string? lastCollection, params (string key, int value)[] extra)
    {
        // A null lastCollection leaves canBeCollected1 out of the store altogether, which is a
        // separate case from garbled text. The extra pairs are written after the defaults, so a
        // pair with the same key replaces its default.
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", 1000);
        store.SetInt("UpgradePRODUCTION", 1);
        store.SetInt("ShownTutorialDaily", 1);
        store.SetInt("FirstTutorial", 1);
        foreach (var area in Bought) store.SetInt("Own" + area, 1);
        foreach (var (k, v) in extra) store.SetInt(k, v);
        if (lastCollection != null) store.SetString("canBeCollected1", lastCollection);
        store.Save();
        return store.Restart();
    }

    /// <summary>
    /// The tests compare this text directly with the stored value, so it has to be plain digits
    /// whatever the machine's culture.
    /// </summary>
    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    private sealed class Income : IDisposable
    {
        public Income(MemoryStore store, DateTime wall)
        {
            Run = GameRun.LaunchAt(store, wall);
            Notifications = new RecordingNotifications();
            // The platform is static and shared by the whole process; notifications sent from here
            // on land in this recorder's History.
            NotificationCenter.Platform = Notifications;
            // Game time passes here, up to 5 s for the pool and then 0.5 s more, so a clock
            // stamped at launch is already slightly old when the test body begins.
            Assert.True(Run.Host.RunUntil(() => Pool.Instance() is { poolOpCompleted: true }, 5f), "the pool never got ready");
            Run.RunFor(0.5f);
        }

        public GameRun Run { get; }
        public RecordingNotifications Notifications { get; }
        public Scene.Builders.OfflineIncomeBuilder.IncomeParts Parts => Run.Parts.OfflineIncome!;
        public FactoryElementUI Row => Parts.Rows[0];
        public bool PanelOpen => Parts.Panel.ActiveInHierarchy;
        /// <summary>
        /// ActiveInHierarchy also looks at the parents, so with the panel closed both this and
        /// Counting are false, whatever the clock says. Call Open first unless the panel has
        /// greeted by itself.
        /// </summary>
        public bool Collectable => Row.collectButton!.ActiveInHierarchy && Row.collectRewardedButton!.Obj.ActiveInHierarchy;
        public bool Counting => Row.collectTimerButton!.ActiveInHierarchy && !Row.collectButton!.ActiveSelf;
        public int Bills100 => Run.Store.GetInt("Money100");

        public void Open()
        {
            // A ready factory may already have opened the panel at launch, hence the check; the
            // frames afterwards let the row show its current state.
            if (!PanelOpen) Parts.Enabler.OpenPanel();
            Run.RunFor(0.3f);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>Factory 1's income with the three areas bought and stage 2 locked.</summary>
    private static int ExpectedIncome(int owned = 3) =>
        FactoryElementUI.HalfEven(owned / (float)(Stage1Content.Values.Areas.Length + 1) * RewardTuning.OfflineIncome.MaxIncome[0]);

    [Fact]
    public void Income_waits_three_hours_on_the_wall_clock_then_a_collect_pays_it_into_the_vault()
    {
        using var income = new Income(Save(Ticks(Morning)), Morning);
        income.Open();
        Assert.True(income.Counting, "a fresh clock shows its countdown");
        // The launch and Open have used up a few seconds, so the prefix accepts 2h 59m 50s to 59s
        // instead of one exact value.
        Assert.StartsWith("2h 59m 5", income.Row.collectTimerText!.Text);
        int wallet = income.Run.Stats.Money;
        // The handler is called directly because the collect button is hidden now; the refusal
        // must come from the clock, not from the button being out of reach.
        income.Row.GiveIncomeButtonEvent();
        income.Run.RunFor(2f);
        Assert.Equal(wallet, income.Run.Stats.Money);

        // About four seconds or more have already run, so this jump leaves less than ten seconds
        // on the clock, which is what the single-digit prefix below checks. If the steps above
        // took ten seconds in total, the wait would be over and Counting would fail.
        income.Run.Host.Wall.Advance(3 * 3600 - 10);
        income.Run.RunFor(1.1f);
        Assert.True(income.Counting, "ten seconds before the three hours the countdown still runs");
        Assert.StartsWith("0h 00m 0", income.Row.collectTimerText.Text);

        income.Run.Host.Wall.Advance(10);
        Assert.True(income.Run.Host.RunUntil(() => income.Collectable, 1.1f), "the countdown did not turn into the collect buttons");
        int expected = ExpectedIncome();
        Assert.Equal(UIManager.ValueText(expected, "$", "F1"), income.Row.incomeValue!.Text);
        int bills = income.Bills100;

        // Read before the click because the wall clock moves on with the frames; the stored clock
        // and the notification are both checked against this exact instant.
        var now = income.Run.Host.Wall.Now;
        income.Row.collectButton!.Get<Engine.Ui.UiButton>()!.Click();
        Assert.True(income.Counting, "a collection starts the next wait at once");
        Assert.True(income.Run.Host.RunUntil(() => income.Run.Stats.Money == wallet + expected, 3f), "the income never reached the wallet");
        // Integer division: only whole hundreds become bills of 100, so an income of 350 would add
        // 3 to this count.
        Assert.Equal(bills + expected / 100, income.Bills100);
        Assert.Equal(Ticks(now), income.Run.Store.GetString("canBeCollected1"));
        Assert.Contains(income.Notifications.History, n => n.FireTime == now + TimeSpan.FromHours(3));

        // The same income cannot be collected twice.
        income.Row.GiveIncomeButtonEvent();
        income.Run.RunFor(2f);
        Assert.Equal(wallet + expected, income.Run.Stats.Money);
    }

    /// <summary>
    /// The video result is queued before the click. A watched video pays and restarts the wait; a
    /// failed one must leave wallet, buttons and stored clock as they were, so the player can still
    /// collect.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_collect_pays_one_and_a_half_times_and_a_failed_video_pays_nothing(bool watched)
    {
        using var income = new Income(Save(Ticks(Morning.AddHours(-4))), Morning);
        income.Open();
        Assert.True(income.Collectable);
        income.Run.Publisher.SetRewardedReady(true);
        income.Run.Publisher.RewardedResults.Enqueue(watched);
        int wallet = income.Run.Stats.Money;

        income.Row.collectRewardedButton!.Click();
        income.Run.RunFor(3f);

        var shown = Assert.Single(income.Run.Publisher.Of(Engine.Publisher.PublisherCallKind.RewardedShown));
        Assert.Equal("offlineRewarded1", shown.Name);
        // Rounding happens twice: ExpectedIncome is already a whole number, and that number times
        // 1.5 is rounded again. A base of 25 gives 37.5 and pays 38, while 27 gives 40.5 and pays
        // 40.
        int paid = watched ? FactoryElementUI.HalfEven(ExpectedIncome() * 1.5f) : 0;
        Assert.Equal(wallet + paid, income.Run.Stats.Money);
        Assert.Equal(!watched, income.Collectable);
        Assert.Equal(!watched, income.Run.Store.GetString("canBeCollected1") == Ticks(Morning.AddHours(-4)));
    }

    /// <summary>
    /// The cases fail in different ways: plain text, no stored value, a number that parses but is
    /// below the smallest tick count, and 23 digits, which overflow a long.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void An_unreadable_clock_counts_as_now_and_starts_a_fresh_wait(string? stored)
    {
        using var income = new Income(Save(stored), Morning);

        // The stored value equals the launch time exactly although frames have run since, so the
        // replacement is written at launch and not when the panel opens.
        Assert.Equal(Ticks(Morning), income.Run.Store.GetString("canBeCollected1"));
        income.Open();
        Assert.True(income.Counting, "an unreadable clock must not make the income collectable");
        income.Run.Host.Wall.Advance(3 * 3600 + 1);
        Assert.True(income.Run.Host.RunUntil(() => income.Collectable, 1.1f), "three hours later the income is ready");
    }

    [Fact]
    public void A_relaunch_three_hours_later_greets_with_the_panel_and_its_collect_pays_into_the_vault()
    {
        var first = GameRun.LaunchAt(Save(Ticks(Morning)), Morning);
        first.RunFor(1f);
        Assert.False(first.Parts.OfflineIncome!.Panel.ActiveSelf);
        // The first game is saved, its store carried over and the run disposed before the second
        // launch, because the scene is reached through statics such as Pool.Instance.
        first.Store.Save();
        var store = first.Store.Restart();
        first.Dispose();

        // One second past the three hours. Open is not called, so a visible panel can only come
        // from the greeting.
        using var income = new Income(store, Morning.AddHours(3).AddSeconds(1));
        Assert.True(income.PanelOpen, "the panel did not greet the returning player");
        Assert.Equal("WELCOME BACK", income.Parts.Enabler.offlineEarningHeader!.Text);
        Assert.True(income.Collectable);
        int wallet = income.Run.Stats.Money, bills = income.Bills100;

        income.Row.collectButton!.Get<Engine.Ui.UiButton>()!.Click();

        // Waits for any rise and then compares the full sum, so the income must reach the wallet
        // in one step; paying it in parts would fail the next line.
        Assert.True(income.Run.Host.RunUntil(() => income.Run.Stats.Money > wallet, 3f), "the income never reached the wallet");
        Assert.Equal(wallet + ExpectedIncome(), income.Run.Stats.Money);
        Assert.True(income.Bills100 > bills, "the income did not go into the vault as bills");
        income.Parts.Enabler.OnOfflineEarningClosedButtonEvent();
        Assert.False(income.PanelOpen);
        Assert.Equal("FACTORY INCOME", income.Parts.Enabler.offlineEarningHeader.Text);
    }

    [Fact]
    public void Only_an_open_factory_greets_and_a_return_to_the_game_greets_too()
    {
        // Factory 2 is ready but stage 2 is locked; factory 1 waits.
        var store = Save(Ticks(Morning));
        // Factory 2's clock is five hours old but STAGE2 is never set, so readiness alone must not
        // open the panel.
        var garbled = store.Restart();
        garbled.SetString("canBeCollected2", Ticks(Morning.AddHours(-5)));
        garbled.Save();
        using var income = new Income(garbled.Restart(), Morning);
        Assert.False(income.PanelOpen, "a locked factory opened the panel");
        Assert.True(income.Parts.Enabler.Owner.ActiveSelf, "the HUD button shows once the production upgrade is bought");

        income.Run.Host.Wall.Advance(3 * 3600 + 1);
        // Losing and regaining focus stands for leaving the game and coming back; the time has to
        // pass before the focus returns for the income to be found ready.
        income.Run.World.RaiseFocus(false);
        income.Run.World.RaiseFocus(true);
        income.Run.RunFor(0.3f);
        Assert.True(income.PanelOpen, "coming back to the game with income waiting opens the panel");
        Assert.True(income.Collectable);
        Assert.True(income.Parts.Rows[1].lockedObject!.ActiveInHierarchy, "factory 2 shows its lock");
        Assert.Equal("Factory 2 - %0 completed", income.Parts.Rows[1].FactoryHeader!.Text);
    }

    [Fact]
    public void The_income_button_waits_for_the_production_upgrade()
    {
        // Neither UpgradePRODUCTION nor any area is saved here, so the greeting depends on the
        // clock and not on what there is to collect.
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetString("canBeCollected1", Ticks(Morning.AddHours(-4)));
        store.Save();
        using var income = new Income(store.Restart(), Morning);
        Assert.False(income.Parts.Enabler.Owner.ActiveSelf);
        // A ready factory still greets.
        Assert.True(income.PanelOpen);
    }

    /// <summary>
    /// The divisor is the stage's areas plus one for the next stage, so buying all areas without
    /// stage 2 stays below 100 percent.
    /// </summary>
    public static TheoryData<string[], bool, int> Completions => new()
    {
        // areas bought, stage 2 unlocked, the percent shown
        { Bought, false, FactoryElementUI.HalfEven(3f / (Stage1Content.Values.Areas.Length + 1) * 100f) },
        { Stage1Content.Values.Areas.Select(a => a.Name).ToArray(), true, 100 },
        { [], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Completion_counts_every_area_of_the_stage_and_the_next_stage_as_one_more(string[] bought, bool stage2, int percent)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("UpgradePRODUCTION", 1);
        foreach (var area in bought) store.SetInt("Own" + area, 1);
        if (stage2) store.SetInt("STAGE2", 1);
        store.SetString("canBeCollected1", Ticks(Morning.AddHours(-4)));
        store.Save();
        using var income = new Income(store.Restart(), Morning);
        income.Open();

        Assert.Equal(Stage1Content.Values.Areas.Length, income.Row.percentageOwnerships.Count);
        Assert.Equal("Factory 1 - %" + percent + " completed", income.Row.FactoryHeader!.Text);
        // ExpectedIncome counts areas only and leaves stage 2 out, so for the full stage it would
        // fall one share short; the maximum is compared directly instead.
        Assert.Equal(percent == 100 ? RewardTuning.OfflineIncome.MaxIncome[0] : ExpectedIncome(bought.Length), income.Row.income);
    }

    /// <summary>
    /// 12.5 and 10.5 tell the rule apart from rounding halves up, which would give 13 and 11; 13.5
    /// and 7.5 come out the same under both.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(10.5f, 10)]
    [InlineData(7.5f, 8)]
    [InlineData(12.4f, 12)]
    public void Incomes_round_halves_to_the_even_neighbour(float product, int rounded) =>
        Assert.Equal(rounded, FactoryElementUI.HalfEven(product));

    /// <summary>
    /// The prefix checks on the collect timer rely on this layout: "0h 00m 0" matches any value
    /// under ten seconds only because seconds are padded and hours are not.
    /// </summary>
    [Fact]
    public void The_countdown_writes_unpadded_hours_and_two_digit_minutes_and_seconds() =>
        Assert.Equal("2h 05m 09s", FactoryElementUI.Countdown(new TimeSpan(2, 5, 9)));
}
