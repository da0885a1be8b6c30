/*
 * Drives a print machine through simulated frames and checks how it stops, resumes, restarts,
 * boosts and upgrades. Each test builds its own PrintingScene, loads the machine by moving the
 * player or through a direct call, advances the host, then reads the machine's counters, its lists
 * of held work and the trolley at its spot. One sheet uses one paper and one paint and ends as six
 * bills, so most expected totals are sheets times BillsPerSheet. Tests that load both by hand
 * bring paint first, because a sheet that reaches the paint point without paint is held there.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;
using Mintage.Game.Printing;
using static Mintage.Game.Tests.Printing.PrintingScene;

namespace Mintage.Game.Tests.Printing;

/// <summary>The print machine's stops and resumes, each ended by its own input, and its stall guard.</summary>
public class PrintMachineTests
{
    /// <summary>
    /// Eight sheets meet paint for five, so sheet six is held after 5 * 6 = 30 bills have reached
    /// the trolley. The second bucket brings paint for five more, of which the last three sheets
    /// use three: 48 bills in all and 2 * 5 - 8 = 2 paint left.
    /// </summary>
    [Fact]
    public void Paint_running_out_before_paper_holds_the_sheet_at_the_paint_point_until_a_bucket_comes()
    {
        const int paper = 8, paint = 5;
        using var s = new PrintingScene(paperCapacity: paper, paintCapacity: paint);
        s.LoadPaintByHand();
        s.LoadPaperByHand();

        Assert.True(s.Host.RunUntil(() => s.Machine.stopedPapers.Count == 1, 20f));
        // Sheets already past the paint point need this time to finish and drop their bills. The
        // stop holds back only what still needs paint.
        s.Host.RunFor(1.5f);
        Assert.True(s.Machine.isStoped);
        Assert.Equal(0, s.Machine.paintCount);
        Assert.Single(s.Machine.stopedPapers);
        Assert.True(s.Machine.paintLoad!.visual!.ActiveSelf);
        Assert.True(s.Machine.paintLoad.refillVisual!.ActiveSelf);
        Assert.Equal(paint * BillsPerSheet, s.Trolley.storedCount);
        // A sheet is fed about every 0.5 s with the quick timings, so an unchanged count over 1.5
        // s shows that feeding has stopped, not merely that it is between two sheets.
        int paperLeft = s.Machine.paperCount;
        s.Host.RunFor(1.5f);
        Assert.Equal(paperLeft, s.Machine.paperCount);

        // The held list is checked straight after the bucket goes in, so the input itself must
        // release the sheet; the stall guard does not do that.
        s.LoadPaintByHand();
        Assert.Empty(s.Machine.stopedPapers);
        Assert.False(s.Machine.RefillShown());
        s.RunUntilIdle();
        Assert.Equal(paper * BillsPerSheet, s.Trolley.storedCount);
        Assert.Equal(0, s.Machine.paperCount);
        Assert.Equal(2 * paint - paper, s.Machine.paintCount);
        Assert.All(s.Trolley.storedObjects, b => Assert.Equal("1", b.Tag));
    }

    /// <summary>
    /// The trolley keeps its default room for 200 bills and the paint covers twelve sheets, so
    /// paper is the only thing that can run out. Two rolls of four sheets give 2 * 4 * 6 = 48 bills
    /// and leave 12 - 8 = 4 paint.
    /// </summary>
    [Fact]
    public void Paper_running_out_stops_the_machine_once_reopens_the_loader_and_a_new_roll_resumes_it()
    {
        const int paper = 4;
        using var s = new PrintingScene(paperCapacity: paper, paintCapacity: 12);
        s.LoadPaintByHand();
        int paperFinished = 0;
        // Counting the event, rather than noting that it came, catches a machine that reports the
        // same empty roll on several frames. The total must be one after the first roll and two
        // after the second.
        s.Machine.OnPaperFinished += () => paperFinished++;
        s.LoadPaperByHand();
        Assert.False(s.Machine.paperLoad!.dropEnable);

        s.RunUntilIdle();
        Assert.Equal(1, paperFinished);
        Assert.True(s.Machine.isStoped);
        Assert.True(s.Machine.paperNull);
        Assert.True(s.Machine.paperLoad.dropEnable);
        Assert.True(s.Machine.paperLoad.visual!.ActiveSelf);
        Assert.False(s.Machine.paperRoll!.ActiveSelf);
        Assert.Equal(paper * BillsPerSheet, s.Trolley.storedCount);

        s.LoadPaperByHand();
        Assert.False(s.Machine.isStoped);
        s.RunUntilIdle();
        Assert.Equal(2, paperFinished);
        Assert.Equal(2 * paper * BillsPerSheet, s.Trolley.storedCount);
        Assert.Equal(12 - 2 * paper, s.Machine.paintCount);
    }

    /// <summary>
    /// The trolley has room for two sheets, 12 bills, and the roll holds four. Cargos one and two
    /// fill it with 12 * $10 = $120 and cargo three is held; once the trolley is taken, cargos
    /// three and four fill the replacement with another 12.
    /// </summary>
    [Fact]
    public void A_full_trolley_holds_the_next_cargo_and_taking_it_drops_that_cargo_into_the_new_trolley()
    {
        const int capacity = 2 * BillsPerSheet;
        using var s = new PrintingScene(value: 10, trolleyCapacity: capacity, paperCapacity: 4, paintCapacity: 12);
        s.LoadPaintByHand();
        s.LoadPaperByHand();

        Assert.True(s.Host.RunUntil(() => s.Machine.stopedMoneyCargos.Count == 1, 20f));
        s.Host.RunFor(1.5f);
        // Keeping the reference lets the later checks tell the trolley the player took from the
        // one the machine puts in its place.
        var first = s.Spot.trolley!;
        Assert.Equal(capacity, s.Trolley.storedCount);
        Assert.True(s.Machine.isStoped);
        Assert.True(s.Spot.maxVisual!.ActiveSelf);
        Assert.Single(s.Machine.stopedMoneyCargos);
        Assert.True(s.Spot.pickupEnable);
        Assert.Equal("$120", s.Spot.trolleyMoney!.Text);

        s.TakeTrolleyByHand();
        Assert.Same(first, s.Player.trolleyList[0]);
        Assert.NotSame(first, s.Spot.trolley);
        Assert.False(s.Spot.maxVisual.ActiveSelf);
        s.RunUntilIdle();
        Assert.Empty(s.Machine.stopedMoneyCargos);
        Assert.Equal(capacity, s.Player.trolleyList[0].FindInChildren<Storage>()!.storedCount);
        Assert.Equal(capacity, s.Trolley.storedCount);
        Assert.All(s.Trolley.storedObjects, b => Assert.Equal("10", b.Tag));
    }

    /// <summary>
    /// The flags say which conditions hold when the stop is forced. The first row has paper, paint
    /// and room, so the guard must clear the stop; each other row removes one condition, which
    /// alone must keep the machine stopped.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void The_stall_guard_clears_a_stop_within_a_second_only_with_paper_paint_and_trolley_room(bool paper, bool paint, bool room, bool staysStopped)
    {
        using var s = new PrintingScene(trolleyCapacity: 200, paperCapacity: 6, paintCapacity: 6);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        // The machine is caught in mid-run, with part of its six-sheet roll still unused, so the
        // first row has paper left when the stop is set.
        s.Host.RunFor(0.8f);
        if (!paper) s.Machine.paperCount = 0;
        if (!paint) s.Machine.paintCount = 0;
        // Lowering the capacity to the present count leaves no room however many bills have
        // arrived by now.
        if (!room) s.Trolley.maxCapacity = s.Trolley.storedCount;
        s.Machine.isStoped = true;

        // The extra 0.05 s lets a check that comes once a second fall inside the wait.
        s.Host.RunFor(1.05f);
        Assert.Equal(staysStopped, s.Machine.isStoped);
    }

    /// <summary>
    /// Paint for one sheet makes the second one wait at the paint point. Restoring the conditions
    /// without using the paint input separates two duties: the guard clears the stop and moves the
    /// belt, while the held sheet stays in its list.
    /// </summary>
    [Fact]
    public void The_stall_guard_restarts_the_belt_but_leaves_held_sheets_to_their_input()
    {
        using var s = new PrintingScene(paperCapacity: 6, paintCapacity: 1);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        Assert.True(s.Host.RunUntil(() => s.Machine.stopedPapers.Count == 1, 10f));
        s.Host.RunFor(0.5f);
        var belt = s.Machine.conveyorMaterials[0];
        // A first reading followed by an equal one 0.3 s later proves the belt is at rest, so the
        // later change can be put down to the restart. A running belt lowers its Y offset, hence
        // the "less than" check at the end.
        float still = belt.TextureOffset.Y;
        s.Host.RunFor(0.3f);
        Assert.Equal(still, belt.TextureOffset.Y);
        // Setting the counter directly bypasses the bucket delivery, which would release the held
        // sheet and hide what the guard does alone.
        s.Machine.paintCount = 3;

        s.Host.RunFor(1.05f);
        Assert.False(s.Machine.isStoped);
        Assert.Single(s.Machine.stopedPapers);
        Assert.True(belt.TextureOffset.Y < still);
    }

    /// <summary>
    /// Paper alone is enough to start the machine; the lack of paint shows only when the first
    /// sheet reaches the paint point. No bill may arrive before paint is loaded, and then all six
    /// sheets come through as 36 bills.
    /// </summary>
    [Fact]
    public void A_new_machine_with_paper_but_no_paint_stops_at_its_first_sheet()
    {
        using var s = new PrintingScene(paperCapacity: 6, paintCapacity: 6);
        s.Machine.paperLoad!.FakePaperLoad();
        Assert.False(s.Machine.isStoped);
        Assert.True(s.Machine.isWorking);

        Assert.True(s.Host.RunUntil(() => s.Machine.stopedPapers.Count == 1, 5f));
        Assert.True(s.Machine.isStoped);
        Assert.Equal(0, s.Trolley.storedCount);
        s.Machine.paintLoad!.FakePaintLoad();
        s.RunUntilIdle();
        Assert.Equal(6 * BillsPerSheet, s.Trolley.storedCount);
    }

    [Fact]
    public void Restarting_empties_the_road_back_into_the_pools_even_with_a_cargo_whose_bills_have_all_dropped()
    {
        using var s = new PrintingScene(paperCapacity: 12, paintCapacity: 12);
        // Pool sizes are taken before anything is printed, as the measure for what must be back
        // after the restart.
        int sheets = s.Pool.CountIn(MoneyPrintMachine.PaperPool);
        int cargos = s.Pool.CountIn("MoneyCargo1");
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        // Run until a cargo has dropped all its bills and is still on its way off the belt.
        Assert.True(s.Host.RunUntil(() => s.Pool.Taken!.FindAllInChildren<MoneyCargo>().Exists(c => c.seperatedParent!.ActiveSelf && c.seperatedParent.ChildCount == 0), 10f));
        Assert.True(s.Machine.papers.Count > 0);
        // Clearing the log here limits the error check to what the restart itself writes.
        Log.Clear();

        s.Machine.RestartMachine();
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(s.Machine.papers);
        Assert.Empty(s.Machine.processingMoneyCargos);
        Assert.Equal(0, s.Machine.paperCount);
        Assert.Equal(0, s.Machine.paintCount);
        Assert.True(s.Machine.isStoped);

        // The counters and lists are empty at once, but the objects are given 1.5 s to get back to
        // their pools.
        s.Host.RunFor(1.5f);
        Assert.Equal(0, s.OnTheRoad);
        Assert.Equal(sheets, s.Pool.CountIn(MoneyPrintMachine.PaperPool));
        Assert.True(s.Pool.CountIn("MoneyCargo1") >= cargos);
        // A drop still scheduled from before the restart would raise this count during the next
        // two seconds.
        int inTrolley = s.Trolley.storedCount;
        s.Host.RunFor(2f);
        Assert.Equal(inTrolley, s.Trolley.storedCount);
    }

    [Fact]
    public void Restarting_with_a_nearly_full_trolley_tops_its_capacity_up_so_it_counts_as_full()
    {
        using var s = new PrintingScene(trolleyCapacity: 40, paperCapacity: 2, paintCapacity: 6);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        s.RunUntilIdle();
        Assert.Equal(2 * BillsPerSheet, s.Trolley.storedCount);
        // Two sheets have left 12 bills, so the capacity becomes 17 with room for five. The
        // restart must raise it to 12 + 10 = 22.
        s.Trolley.maxCapacity = s.Trolley.storedCount + 5;

        s.Machine.RestartMachine();
        Assert.Equal(s.Trolley.storedCount + 10, s.Trolley.maxCapacity);
    }

    /// <summary>
    /// One trolley's worth is one sheet, so the second cargo is held. Taking the trolley gives it
    /// room, and the two extra checks must not start its move again.
    /// </summary>
    [Fact]
    public void A_held_cargo_resumed_twice_drops_once_and_goes_back_to_its_pool_once()
    {
        const int capacity = BillsPerSheet;
        using var s = new PrintingScene(trolleyCapacity: capacity, paperCapacity: 2, paintCapacity: 6);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        Assert.True(s.Host.RunUntil(() => s.Machine.stopedMoneyCargos.Count == 1, 20f));
        var held = s.Machine.stopedMoneyCargos[0];
        // Pause also serves as a probe here: its return value is compared as the number of moves
        // on the cargo. One more than before means a single resume, whereas a repeated one would
        // add further moves.
        int movesBefore = s.World.Tweens.Pause(held);

        s.TakeTrolleyByHand();
        s.Machine.CheckCanWork("trolley");
        s.Machine.CheckCanWork("trolley");
        int moves = s.World.Tweens.Pause(held);
        // The probe has just paused the cargo's moves, so they must be played again for the cargo
        // to finish its road and the machine to come to rest.
        s.World.Tweens.Play(held);
        Assert.Equal(movesBefore + 1, moves);

        s.RunUntilIdle();
        Assert.Equal(capacity, s.Trolley.storedCount);
        Assert.Empty(s.Machine.stopedMoneyCargos);
        Assert.False(held.ActiveInHierarchy);
    }

    /// <summary>
    /// Two sheets give 12 bills, and 12 * $50 is the $600 on the label.
    /// </summary>
    [Fact]
    public void Every_bill_carries_the_machine_value_and_the_label_sums_them()
    {
        using var s = new PrintingScene(value: 50, paperCapacity: 2, paintCapacity: 6);
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        s.RunUntilIdle();
        Assert.Equal(2 * BillsPerSheet, s.Trolley.storedCount);
        Assert.All(s.Trolley.storedObjects, b => Assert.Equal("50", b.Tag));
        Assert.Equal("$600", s.Spot.trolleyMoney!.Text);
    }
}

/// <summary>
/// Checks the boosted mode: its gift of bills to the trolley, and the way back to the normal speed
/// and timings.
/// </summary>
public class UnlimitedModeTests
{
    /// <summary>
    /// The target is half the capacity, rounded down: 50 and 51 both give 25, so 10 held bills
    /// become 25. With 30 held the trolley is already past half and stays at 30.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 25)]
    [InlineData(51, 10, 25)]
    [InlineData(50, 30, 30)]
    public void The_boost_fills_the_trolley_to_half_with_bills_of_the_machine_and_arms_the_pickup(int capacity, int held, int after)
    {
        using var s = new PrintingScene(value: 20);
        s.Machine.CheckCanWork("");
        s.Trolley.maxCapacity = capacity;
        for (int i = 0; i < held; i++) s.Trolley.Take(s.Pool.Get(MoneyPrintMachine.MoneyPool));

        s.Machine.TrolleyHalfMoneyTransfer();
        Assert.Equal(after, s.Trolley.storedCount);
        // The first bills came straight from the pool without the machine, so only those added by
        // the boost are checked for its value.
        Assert.All(s.Trolley.storedObjects.Skip(held), b => Assert.Equal("20", b.Tag));
        // A trolley already at half gets nothing, and the pickup is left as it was.
        Assert.Equal(after > held, s.Spot.pickupEnable);
    }

    [Fact]
    public void Boost_and_back_leave_the_speed_where_it_was_and_the_machine_with_full_paper_and_paint()
    {
        using var s = new PrintingScene(paperCapacity: 8, paintCapacity: 6);
        // Speed is raised by half and later brought back, so the values are compared to four
        // decimals rather than bit for bit.
        float speed = s.Machine.speedFactor, spawn = s.Machine.paperSpawnTime, drop = s.Machine.dropRT;
        s.Machine.SetUnlimitedMode();
        Assert.True(MoneyPrintMachine.unlimitedMode);
        Assert.Equal(speed * 1.5f, s.Machine.speedFactor, 4);
        Assert.Equal(8, s.Machine.paperCount);
        Assert.Equal(6, s.Machine.paintCount);
        Assert.Equal(6, s.Machine.paintCount2);
        // Four feed periods at normal speed pass here; the paper must still read full, as the
        // boosted mode does not use it up.
        s.Host.RunFor(2f);
        Assert.Equal(8, s.Machine.paperCount);

        s.Machine.SetNormalMode();
        // The flag is static and so outlives this scene, which is why the return to normal must
        // clear it.
        Assert.False(MoneyPrintMachine.unlimitedMode);
        Assert.Equal(speed, s.Machine.speedFactor, 4);
        Assert.Equal(spawn, s.Machine.paperSpawnTime, 4);
        Assert.Equal(drop, s.Machine.dropRT, 4);
        Assert.Equal(8, s.Machine.paperCount);
        Assert.Equal(6, s.Machine.paintCount);
    }
}

/// <summary>
/// Checks the swap of a machine for its upgraded twin, including where the trolley and the bills
/// already printed end up.
/// </summary>
public class MachineUpgradeTests
{
    [Fact]
    public void The_upgrade_returns_the_trolley_and_its_bills_to_the_pools_switches_the_twin_on_and_remembers_it()
    {
        using var s = new PrintingScene(secondMachine: true, paperCapacity: 2, paintCapacity: 6);
        var twin = s.Second!;
        // The twin starts switched off, so finding it active later can only come from the upgrade.
        twin.Obj.SetActive(false);
        s.Machine.upgradedMachineRef = twin.Obj;
        s.LoadPaintByHand();
        s.LoadPaperByHand();
        s.RunUntilIdle();
        var trolley = s.Spot.trolley!;
        // The bills are copied into a list of their own, because the trolley's list may change
        // when the upgrade empties it.
        var bills = s.Trolley.storedObjects.ToList();
        Assert.Equal(2 * BillsPerSheet, bills.Count);
        int moneyInPool = s.Pool.CountIn(MoneyPrintMachine.MoneyPool);

        s.Machine.UpgradeMachine(0f);
        // One frame is run so that an upgrade with zero delay can take effect before the checks.
        s.Host.Step();
        Assert.False(s.Machine.Obj.ActiveSelf);
        Assert.True(twin.Obj.ActiveSelf);
        Assert.Equal(1, s.Store.GetInt("isUpgraded1"));
        Assert.Same(s.Pool.SubPoolDictionary[MoneyPrintMachine.TrolleyPool], trolley.Parent);
        Assert.All(bills, b => Assert.False(b.ActiveInHierarchy));
        Assert.Equal(moneyInPool + bills.Count, s.Pool.CountIn(MoneyPrintMachine.MoneyPool));
        Assert.Null(s.Spot.trolley);
    }
}

/// <summary>
/// Gives the tests a short way to read the refill sign, which must be off once a bucket has gone
/// in.
/// </summary>
internal static class PaintSigns
{
    public static bool RefillShown(this MoneyPrintMachine m) => m.paintLoad!.refillVisual!.ActiveSelf;
}
