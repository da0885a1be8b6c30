/*
 * Follows the mission list through a launched game scene: what switches the board on, when its
 * first hint runs, which missions join or leave, how they are ordered, and how the main card keeps
 * in step with the board. Later gives a save with the tutorial steps passed, and BoardOn adds the
 * production upgrade and the hint already shown. A test takes one of these, launches, and calls
 * Start when the board is expected to come on by itself. Events then come from buying areas,
 * gaining levels, changing money or reporting progress.
 */
using Mintage.Engine.Saving;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using Mission = Mintage.Game.Progression.DailyMissions.Mission;

namespace Mintage.Game.Tests.Progression;

/// <summary>How missions join, leave and order the board, how the system comes on, and the main card.</summary>
public class MissionFlowTests
{
    /// <summary>
    /// Leaves out the production upgrade and the shown hint, so a test built on this alone starts
    /// with the board off.
    /// </summary>
    private static MemoryStore Later(params (string key, int value)[] more) =>
        GameRun.SavedStore([(TutorialManager.PointerMovesKey, 9), (TutorialSystem.CurrentKey, 9), (TutorialSystem.ActiveKey, 0), .. more]);

    private static MemoryStore BoardOn(params (string key, int value)[] more) =>
        Later([("UpgradePRODUCTION", 1), (DailyMissions.ShownTutorialKey, 1), .. more]);

    /// <summary>
    /// Only for saves that switch the board on: it fails if the board object is not active within 2
    /// s, then gives the scene half a second to settle.
    /// </summary>
    private static DailyMissions Start(GameRun run)
    {
        var board = run.Parts.Missions!;
        Assert.True(run.Host.RunUntil(() => board.Obj.ActiveSelf, 2f), "the board did not come on");
        run.RunFor(0.5f);
        return board;
    }

    private static Ownership Area(GameRun run, string name) => run.Area(name);

    /// <summary>
    /// The list is stored as one key for each position, ListKey followed by 0, 1, 2 and so on, each
    /// holding a MissionType as a number. Reading stops at the first position without a value,
    /// where the default -1 comes back: values 4 and 7 at positions 0 and 1 with nothing at 2 give
    /// a list of two.
    /// </summary>
    private static List<int> SavedList(GameRun run)
    {
        var store = run.Store.Restart();
        var list = new List<int>();
        for (int i = 0; ; i++)
        {
            int v = store.GetInt(DailyMissions.ListKey + i, -1);
            if (v == -1) return list;
            list.Add(v);
        }
    }

    [Fact]
    public void The_second_printer_switches_the_board_on_and_its_mission_at_once_runs_the_first_claimable_hint()
    {
        using var run = GameRun.Launch(Later(("Money", 5_000), ("OwnMoneyPrinter1", 1), ("MoneyPrinter", 1)));
        run.RunFor(0.5f);
        var board = run.Parts.Missions!;
        var hud = run.Parts.Hud!;
        Assert.False(board.Obj.ActiveSelf);
        Assert.False(hud.upgradeButton!.Owner.ActiveSelf);
        Assert.False(board.dailyMissionButton!.Owner.ActiveSelf);
        // Progress reported while the board is off is dropped, not kept for later: the counter
        // still reads 0.
        MissionProgressForStaticEvents.Instance!.AddProgressForStaticEvent(MissionType.TrolleyDrop, 5);
        Assert.Equal(0, board.Counter(MissionType.TrolleyDrop));

        // No time is run between the purchase and the next four checks, so the board, the counted
        // purchase and the start of the hint must all follow within the call itself.
        Area(run, MissionContent.SwitchOnArea).BuyOwnership();
        Assert.True(board.Obj.ActiveSelf);
        Assert.Equal(1, board.Counter(MissionType.Open5Machine));
        Assert.True(board.missionTutorialObj!.ActiveSelf, "the board's hint did not start");
        // The board's button is held back while the hint is up and appears only once it has
        // closed.
        Assert.False(board.dailyMissionButton.Owner.ActiveSelf);
        run.RunFor(1.5f);
        Assert.False(board.missionTutorialObj.ActiveSelf);
        Assert.True(board.dailyMissionButton.Owner.ActiveSelf);
        Assert.True(hud.upgradeButton.Owner.ActiveSelf);
        Assert.True(board.handObject!.ActiveSelf);
        Assert.True(board.notification!.ActiveSelf);
        Assert.True(run.Parts.MainMission!.Shown);
        // The shown hint is saved, which is what lets BoardOn start a launch past it.
        Assert.Equal(1, run.Store.GetInt(DailyMissions.ShownTutorialKey));

        // The first claimable card the player then opens carries the hand.
        board.dailyMissionButton.Click();
        run.RunFor(0.5f);
        var card = board.missionHolders.Single(kv => kv.Key.type == MissionType.Open5Machine).Value;
        // The hand moves from the board to the card; the two are not shown together.
        Assert.True(card.handObject!.ActiveSelf);
        Assert.False(board.handObject.ActiveSelf);
    }

    [Fact]
    public void The_main_card_stays_hidden_until_the_hint_has_run_even_when_forced()
    {
        // The upgrade switches the board on, but nothing is claimable yet, so the hint has not
        // run.
        using var run = GameRun.Launch(Later(("UpgradePRODUCTION", 1)));
        var board = Start(run);
        var main = run.Parts.MainMission!;
        Assert.True(main.Obj.ActiveSelf);
        // The card's object is active all along; whether it is Shown is decided apart from that,
        // and asking for it does not override the wait for the hint.
        main.EnableCanvas(true);
        Assert.False(main.Shown);
        Assert.False(board.dailyMissionButton!.Owner.ActiveSelf);

        // Three trolleys reach the first target, which gives the hint its first claimable mission.
        MissionProgressForStaticEvents.Instance!.AddProgressForStaticEvent(MissionType.TrolleyDrop, 3);
        run.RunFor(1.5f);
        Assert.True(board.ShownTutorialDaily);
        Assert.True(main.Shown);
        Assert.True(board.dailyMissionButton.Owner.ActiveSelf);
    }

    [Fact]
    public void On_stage_five_the_board_never_comes_on_and_the_upgrade_button_shows_at_once()
    {
        // The production upgrade would bring the board on in an earlier stage, so it is stage five
        // alone that keeps it off here.
        using var run = GameRun.Launch(Later(("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1), ("STAGE5", 1), ("UpgradePRODUCTION", 1)));
        Assert.True(run.Host.RunUntil(() => run.Parts.Hud!.upgradeButton!.Owner.ActiveSelf, 3f), "the upgrade button stayed hidden");
        run.RunFor(0.5f);
        Assert.False(run.Parts.Missions!.Obj.ActiveSelf);
        MissionProgressForStaticEvents.Instance!.AddProgressForStaticEvent(MissionType.EarnMoney, 10);
        Assert.Equal(0, run.Parts.Missions.Counter(MissionType.EarnMoney));
    }

    [Fact]
    public void Held_back_missions_join_when_their_area_is_bought_or_their_level_reached_and_the_list_is_saved()
    {
        // A mission made for this test, so that the level condition can be tried separately from
        // the area condition that holds back Open10Machine. It is added to the scene's own list
        // during launch.
        var waitsForLevel = new Mission { infoText = "REACH X", type = MissionType.PromoteToCeo, targets = [1], prizes = [10], preReqPromotionLevel = 2 };
        using var run = GameRun.Launch(BoardOn(), p => p.Missions!.missionList.Add(waitsForLevel));
        var board = Start(run);
        Assert.Null(board.Listed(MissionType.Open10Machine));
        Assert.Null(board.Listed(MissionType.PromoteToCeo));
        Assert.DoesNotContain((int)MissionType.Open10Machine, SavedList(run));

        Area(run, "MoneyPrinter5").BuyOwnership();
        run.RunFor(0.5f);
        Assert.NotNull(board.Listed(MissionType.Open10Machine));
        Assert.Contains(board.missionHolders, kv => kv.Key.type == MissionType.Open10Machine);
        Assert.Contains((int)MissionType.Open10Machine, SavedList(run));

        var exp = ExpManager.instance!;
        // The save has no level, so play starts at level 0. The first raise gives 1, short of the
        // required 2, and the second lets the mission in.
        exp.IncreaseLevel();
        Assert.Null(board.Listed(MissionType.PromoteToCeo));
        exp.IncreaseLevel();
        Assert.NotNull(board.Listed(MissionType.PromoteToCeo));

        // The next launch rebuilds the board from the saved list.
        run.World.RaiseQuit();
        using var next = run.Relaunch();
        var again = Start(next);
        Assert.NotNull(again.Listed(MissionType.Open10Machine));
    }

    [Fact]
    public void Claimable_missions_come_first_then_the_rest_in_their_lists_order()
    {
        // Both counters are loaded from the save at claimable amounts. SpendMoney is given first
        // on purpose, since the board must still put PaintLoad ahead of it.
        using var run = GameRun.Launch(BoardOn(("SpendMoneysavedValue", 600), ("PaintLoadsavedValue", 3)));
        var board = Start(run);
        var types = board.missionList.Select(m => m.type).ToList();
        Assert.Equal([MissionType.PaintLoad, MissionType.SpendMoney], types.Take(2));
        var rest = board.missionList.Skip(2).Select(m => m.priority).ToList();
        Assert.Equal(rest.OrderBy(p => p), rest);
        board.dailyMissionButton!.Click();
        run.RunFor(0.5f);
        // The cards' order among their siblings has to match the list, or the open board would
        // show another order than the one just checked.
        Assert.All(board.missionHolders, kv => Assert.Equal(board.missionList.IndexOf(kv.Key), kv.Value.Owner.SiblingIndex));
    }

    [Fact]
    public void At_the_stage_two_unlock_the_coin_missions_join_done_ones_leave_and_the_main_card_asks_for_200k()
    {
        // The wallet is 10 short of the 300,000 that opens stage 2. Open5Machine is fully claimed
        // but stays listed until the unlock removes it.
        using var run = GameRun.Launch(BoardOn(("Money", 299_990), ("Money100", 100), ("Open5Machine", 1)));
        var board = Start(run);
        var main = run.Parts.MainMission!;
        Assert.NotNull(board.Listed(MissionType.Open5Machine));

        run.Stats.ChangeMoney(10, false);
        Assert.Equal(2, run.Stats.lastOpenedStage);
        Assert.True(run.Host.RunUntil(() => board.Listed(MissionType.FilterOre) != null, 3f), "the stage-2 missions did not join");
        Assert.Null(board.Listed(MissionType.Open5Machine));
        Assert.Contains(board.missionHolders, kv => kv.Key.type == MissionType.TrolleyDrop2);
        Assert.Contains((int)MissionType.FilterOre, SavedList(run));

        Assert.True(run.Host.RunUntil(() => main.missionType == MissionType.Have200kMoney, 3f), "the main card did not move to the stage's money mission");
        Assert.Equal(MissionType.Have200kMoney, main.prioredMissions[0]);
        // The mission must be put at the front without leaving a second entry further down.
        Assert.Equal(1, main.prioredMissions.Count(t => t == MissionType.Have200kMoney));
        // The wallet already holds 300,000, so the 200k mission can be claimed as soon as it
        // arrives.
        Assert.Equal(DailyMissions.Mission.MissionState.ToBeClaimed, main.thisMission!.missionState);
    }

    [Fact]
    public void A_claim_on_the_main_card_redraws_the_board_card_and_pays_once()
    {
        using var run = GameRun.Launch(BoardOn(("Money", 0), ("TrolleyDropsavedValue", 3)));
        var board = Start(run);
        var main = run.Parts.MainMission!;
        Assert.Equal(MissionType.TrolleyDrop, main.missionType);
        // The board is opened after this and before the claim, so its card has been drawn in the
        // claimable state and must be redrawn by a claim made elsewhere.
        main.CheckIsDone();
        board.dailyMissionButton!.Click();
        run.RunFor(0.5f);
        var card = board.missionHolders.Single(kv => kv.Key.type == MissionType.TrolleyDrop).Value;

        main.ClaimReward(1);
        run.RunFor(3f);

        int prize = Array.Find(MissionContent.Stage1, r => r.Type == MissionType.TrolleyDrop)!.Prizes[0];
        Assert.Equal(prize, run.Stats.Money);
        Assert.Equal(1, card.missionPhase);
        Assert.False(card.claimParent!.ActiveSelf);
        // Having paid, the main card moves on to another mission instead of showing the next phase
        // of this one.
        Assert.NotEqual(MissionType.TrolleyDrop, main.missionType);
    }

    // An exchange taking a piece from a trolley, as its loading zone reports it.
    private static void Take(bool stage1)
    {
        // The event can be raised only from inside ATMLoading, so its private static field is read
        // and the delegate called directly. With no listener the field is null and the call
        // throws, so a scene that listens must be running.
        var field = typeof(ATMLoading).GetField(nameof(ATMLoading.OnMoneyTake), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        ((Action<bool>)field.GetValue(null)!)(stage1);
    }

    [Fact]
    public void Exchange_takes_count_once_a_piece_for_their_stage_s_mission_and_redraw_the_main_card()
    {
        using var run = GameRun.Launch(BoardOn(("OwnATM1", 1), ("OwnATMField1", 1)));
        var board = Start(run);
        Assert.NotNull(board.Listed(MissionType.Transform500MoneyPiece));
        var main = run.Parts.MainMission!;
        // The mission is put at the front and the data fetched again, because the main card would
        // otherwise be showing some other mission and its redraw could not be seen.
        main.prioredMissions.Insert(0, MissionType.Transform500MoneyPiece);
        main.GetMissionData(false, MissionType.NULL, false, false);
        Assert.Equal(MissionType.Transform500MoneyPiece, main.missionType);

        // Four takes for stage 1 and one for the other stage must end in separate counters as 4
        // and 1, with no piece counted in both.
        for (int i = 0; i < 4; i++) Take(stage1: true);
        Take(stage1: false);

        Assert.Equal(4, board.Counter(MissionType.Transform500MoneyPiece));
        Assert.Equal(1, board.Counter(MissionType.Transform100MinePiece));
        // Nothing here asks the main card to redraw, so the 4 shows that the takes themselves
        // update it.
        Assert.Equal(4, main.currentValue);
        Assert.StartsWith("4/", main.missionProgress!.Text);
    }
}
