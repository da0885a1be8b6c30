/*
 * Checks what the different kinds of worker share: levels that raise speed and capacity, the
 * promotion to a skateboard, the upgrade show, and the moment a worker is switched on. Each test
 * starts a scene from a save, acts on workers directly or through the helper system, and runs game
 * time where an effect needs it. A crash replaces the running game with one started from what was
 * saved, so workers and shows must be looked up again after it.
 */
using Mintage.Engine.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Helpers;

public class HelperFrameTests
{
    /// <summary>
    /// A show of the test's own, so its label and places can only come from the calls it is handed
    /// to.
    /// </summary>
    private static UpgradeAnimator Show(HelperFloor f) => f.World.Create("Show").Add<UpgradeAnimator>();

    [Fact]
    public void A_new_worker_carries_one_and_three_purchases_make_it_carry_four_faster_also_after_a_crash()
    {
        using var f = HelperFloor.Launch(["PaintHelper1"]);
        var penny = f.Carrier("Penny");
        Assert.Equal((1, penny.initialSpeed), (penny.capacity, penny.helperAgent!.Speed));
        float perLevel = penny.speedIncreasePerLevel;

        // One call raises speed and capacity together, so three calls take capacity from 1 to 4
        // and both saved levels to 3. Null means there is no show to play.
        for (int i = 0; i < 3; i++) penny.IncreaseHelperLevel(null, "SPEED & CAPACITY");

        Assert.Equal(4, penny.capacity);
        Assert.Equal(4, penny.myStorage!.maxCapacity);
        Assert.Equal(penny.initialSpeed + 3 * perLevel, penny.helperAgent.Speed, 4);

        // Killed right after the purchases: the levels were written through at once.
        f.Crash();
        // The worker held so far belongs to the disposed run; this one got its levels from the
        // save.
        penny = f.Carrier("Penny");
        Assert.Equal((3, 3), (f.Store.GetInt("PaintHelper1capacity"), f.Store.GetInt("PaintHelper1speed")));
        Assert.Equal(4, penny.capacity);
        Assert.Equal(4, penny.myStorage!.maxCapacity);
        Assert.Equal(penny.initialSpeed + 3 * perLevel, penny.helperAgent!.Speed, 4);
    }

    [Fact]
    public void Only_the_very_first_level_purchase_of_the_game_plays_the_upgrade_show()
    {
        using var f = HelperFloor.Launch(["PaintHelper1", "PaperHelper1"]);
        var show = Show(f);
        var (penny, rita) = (f.Carrier("Penny"), f.Carrier("Rita"));

        penny.IncreaseHelperLevel(show, "PENNY LVL 2");
        // Rita has no level yet, so this call shows that the first-purchase mark is shared by the
        // workers and not kept for each.
        rita.IncreaseHelperLevel(show, "RITA LVL 2");
        penny.IncreaseHelperLevel(show, "PENNY LVL 3");

        // The show took the first purchase's label and place, and no later purchase changed them.
        Assert.Equal("PENNY LVL 2", show.upgradeName);
        Assert.Equal([penny.Obj], show.animPosRefs);
        f.Crash();
        // The mark is in the save, which is why a fresh show in the next session stays empty.
        Assert.Equal(1, f.Store.GetInt(GenericHelper.HelperUpgradedKey));
        var again = Show(f);
        f.Carrier("Rita").IncreaseHelperLevel(again, "RITA LVL 3");
        Assert.Equal("", again.upgradeName);
        Assert.Empty(again.animPosRefs);
    }

    /// <summary>On the skateboard a slow worker's animation plays slower: 0.7 at speed 1 up to 1 at speed 2 and above, left alone from 2 on.</summary>
    [Theory]
    [InlineData(1.0f, 0.7f)]
    [InlineData(1.5f, 0.85f)]
    [InlineData(2.0f, 1f)]
    [InlineData(3.0f, 1f)]
    public void A_promoted_worker_rides_a_skateboard_at_1_3_times_its_base_speed(float promotedSpeed, float playback)
    {
        using var f = HelperFloor.Launch(["PaintHelper1"]);
        var penny = f.Carrier("Penny");
        // Must be set before the promotion, which takes the new base speed from this field. With
        // no speed level bought, the agent then moves at exactly this speed. At 1.5 the playback
        // is halfway between 0.7 and 1, which is 0.85.
        penny.upgradedInitialSpeed = promotedSpeed;

        penny.PromotionUpgrade(null);
        // A repeated promotion must change nothing: the speed stays the same and there is still
        // one board.
        penny.PromotionUpgrade(null);
        f.Run.RunFor(0.8f);

        Assert.Equal(promotedSpeed, penny.helperAgent!.Speed, 4);
        Assert.Equal(playback, penny.animator!.Speed, 3);
        Assert.Equal(GenericHelper.DriveSkateState, penny.animator.CurrentState);
        Assert.Single(Boards(penny));
    }

    [Fact]
    public void The_promotion_raises_the_base_speed_only_not_what_the_levels_add()
    {
        using var f = HelperFloor.Launch(["PaintHelper1"], ("PaintHelper1speed", 2));
        var penny = f.Carrier("Penny");
        float basic = penny.initialSpeed, perLevel = penny.speedIncreasePerLevel;

        penny.PromotionUpgrade(null);
        f.Run.RunFor(0.5f);

        // Were the whole speed multiplied, the two levels would add 2.6 times the step instead of
        // 2.
        Assert.Equal(1.3f * basic + 2 * perLevel, penny.helperAgent!.Speed, 4);
    }

    [Fact]
    public void The_promotion_shows_on_the_first_worker_and_every_worker_rides_again_after_a_restart_without_a_show()
    {
        using var f = HelperFloor.Launch(["PaintHelper1", "PaperHelper1", "TrolleyHelper1"]);
        // UpgradeHelpers is passed no show, so the one on the helper system is the one to watch.
        var show = f.System.Get<UpgradeAnimator>()!;
        Assert.NotNull(show);

        f.System.UpgradeHelpers();
        f.Run.RunFor(1f);

        var workers = new[] { f.Carrier("Penny"), f.Carrier("Rita"), (GenericHelper)f.Courier("Toby") };
        Assert.All(workers, w => Assert.Single(Boards(w)));
        Assert.Equal(GenericHelper.PromotionTitle, show.upgradeName);
        // Three workers are promoted, yet the show holds one place, that of the first.
        Assert.Equal([workers[0].Obj], show.animPosRefs);

        f.Crash();
        workers = [f.Carrier("Penny"), f.Carrier("Rita"), f.Courier("Toby")];
        Assert.All(workers, w =>
        {
            Assert.Single(Boards(w));
            Assert.Equal(GenericHelper.DriveSkateState, w.animator!.CurrentState);
            // The promoted speed has replaced the base speed, so later levels add to it.
            Assert.Equal(w.upgradedInitialSpeed, w.initialSpeed);
            Assert.True(w.wingObjects.TrueForAll(o => o.ActiveSelf), "the wings show on a promoted worker");
        });
        Assert.DoesNotContain(f.World.FindAll<Engine.Rendering.ParticleEmitter>(), e => e.Obj.Name == "HelperPoof");
    }

    [Fact]
    public void A_promotion_granted_with_no_worker_at_work_is_saved_and_applied_at_the_next_switch_on()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1"]);
        f.System.UpgradeHelpers();
        // Restarting the store gives what a next start would read, which proves the promotion was
        // written without a worker to carry it.
        Assert.Equal(1, f.Store.Restart().GetInt(GenericHelper.PromotionKey));

        f.Area("PaintHelper1").BuyOwnership();
        var penny = f.Carrier("Penny");
        f.Run.RunFor(1f);

        Assert.True(penny.promotionUpgraded);
        Assert.Single(Boards(penny));
    }

    [Fact]
    public void Bought_workers_start_0_6_s_after_the_first_frame_and_the_others_wait_for_their_purchase()
    {
        // Started without HelperFloor, whose launch already runs 1.5 s and would pass the 0.6 s
        // under test. The checks fall at 0.55 s and 0.75 s.
        var ints = new[] { ("OwnPaintHelper1", 1), ("OwnTrolleyHelper1", 1), ("MoneyFirstTime", 1) };
        using var run = GameRun.Launch(GameRun.SavedStore(ints));
        // Inactive workers are included so that those not bought are checked too.
        var helpers = run.World.FindAll<GenericHelper>(includeInactive: true).ToDictionary(h => h.Obj.Name);
        run.RunFor(0.55f);
        Assert.DoesNotContain(helpers.Values, h => h.Obj.ActiveInHierarchy);

        run.RunFor(0.2f);

        // Sorted by name, so the order in which workers are found does not matter. The next check
        // expects the game's own list of active workers to agree.
        Assert.Equal(["Penny", "Toby"], helpers.Values.Where(h => h.Obj.ActiveInHierarchy).Select(h => h.Obj.Name).Order());
        Assert.Equal(["Penny", "Toby"], GenericHelper.ActiveIn(run.World).Select(h => h.Obj.Name).Order());
    }

    [Fact]
    public void A_worker_switched_on_before_the_pool_is_ready_hides_its_wings_only_once_it_is()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1"]);
        var pool = f.Run.Parts.Pool!;
        // The pool was ready after the launch, so it is marked unready before the purchase
        // switches the worker on.
        pool.poolOpCompleted = false;
        var penny = f.Carrier("Penny");
        f.Area("PaintHelper1").BuyOwnership();
        f.Run.RunFor(1f);
        Assert.True(penny.wingObjects.TrueForAll(w => w.ActiveSelf));

        pool.poolOpCompleted = true;
        f.Run.RunFor(0.3f);

        Assert.True(penny.wingObjects.TrueForAll(w => !w.ActiveSelf));
    }

    /// <summary>
    /// Returns every board found rather than the first, so that a second one fails the single-board
    /// checks.
    /// </summary>
    private static List<SceneObject> Boards(GenericHelper worker)
    {
        var boards = new List<SceneObject>();
        Collect(worker.Obj, boards);
        return boards;

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            // Goes through the whole tree, as a board need not be a direct child of the worker.
            foreach (var c in o.Children)
            {
                if (c.Name == GenericHelper.SkateboardPool) into.Add(c);
                Collect(c, into);
            }
        }
    }
}
