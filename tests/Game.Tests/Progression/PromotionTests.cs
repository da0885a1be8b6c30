/*
 * Runs promotions from a full experience bar to a picked skill. Money earned fills the bar, the
 * level is raised and saved, the promotion scene takes over screen, camera and player, and after a
 * short wait the skill cards appear; picking one applies its effect, saves its level and gives
 * play back. Later and GameRun.Launch start the full game scene, while one test builds a bare
 * ExpManager to reach the ends of its tables. AwaitCards has to come before ShownCards, since the
 * cards appear only some time after the scene opens. Levels count from 0, so level 1 is the first
 * promotion.
 */
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Saving;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Progression;

/// <summary>Experience, the promotion scene and its skill cards, in the game scene.</summary>
public class PromotionTests
{
    /// <summary>A later launch: the tutorial is past its first steps, nothing is bought.</summary>
    private static MemoryStore Later(params (string key, int value)[] more) =>
        GameRun.SavedStore([(TutorialManager.PointerMovesKey, 9), (TutorialSystem.CurrentKey, 9), (TutorialSystem.ActiveKey, 0), ("Money", 0), .. more]);

    /// <summary>
    /// Keeps the order of skillButons, so the card at index i belongs to the level's skill at index
    /// i. The tests rely on that when they pick by position.
    /// </summary>
    private static List<SkillButton> ShownCards(ExpManager exp) => exp.skillButons.Where(c => c.Obj.ActiveSelf).ToList();

    /// <summary>
    /// Asks for the panel to be active together with its parents, so a panel switched on under a
    /// hidden promotion screen does not count.
    /// </summary>
    private static void AwaitCards(GameRun run, ExpManager exp) =>
        Assert.True(run.Host.RunUntil(() => exp.skillPart!.ActiveInHierarchy, 3f), "the skill cards did not show");

    [Fact]
    public void A_full_bar_opens_the_promotion_scene_and_a_picked_skill_ends_it_with_its_effect_kept_after_a_restart()
    {
        // The variable is replaced by the relaunched run further down, which a using declaration
        // does not allow, so the finally block disposes whichever run is current.
        var run = GameRun.Launch(Later());
        try
        {
            run.RunFor(0.5f);
            var exp = run.Parts.Experience!;
            var player = run.Parts.Player!;
            var rig = run.Parts.Camera!;
            var promoted = 0;
            exp.OnPromotedLevel += () => promoted++;

            // Enough to fill the first level's bar. The promotion does not start inside this call,
            // as the next line shows, but within the 0.3 s run after it.
            run.Stats.ChangeMoney(650, false);
            Assert.False(exp.PromotionPending);
            run.RunFor(0.3f);

            // The promotion scene: the HUD gives way, the camera parks, the player waits.
            Assert.Equal(1, promoted);
            Assert.True(exp.PromotionPending);
            // The new level is stored as soon as the scene opens, before a skill is picked, so
            // closing the game here does not lose it.
            Assert.Equal(1, run.Store.Restart().GetInt("CurrentLevel"));
            Assert.True(exp.promoteUI!.ActiveInHierarchy);
            Assert.False(exp.gameUI!.ActiveSelf);
            Assert.False(player.canMove);
            Assert.False(rig.Enabled);
            // With the rig disabled nothing should pull the camera back, so it must stand where
            // the promotion camera is, to within 0.01.
            Assert.True(Vector3.Distance(exp.promotionCam!.Obj.Position, rig.Obj.Position) < 0.01f);
            Assert.Equal("WORKER", exp.levelInfoTM!.Text);
            Assert.Equal("WORKER", exp.currentLevelTM!.Text);
            // The label counts from 1: level index 1 is shown as LVL 2.
            Assert.Equal("LVL 2", exp.lvlText!.Text);
            // The cards are held back at first; the character changes from the old level's to the
            // new one before they appear.
            Assert.False(exp.skillPart!.ActiveSelf);
            run.RunFor(0.8f);
            Assert.True(exp.characters[1].ActiveSelf);
            Assert.False(exp.characters[0].ActiveSelf);

            // The level's three cards, the fourth card hidden.
            AwaitCards(run, exp);
            var cards = ShownCards(exp);
            Assert.Equal(ExperienceContent.Levels[1].Skills.Select(s => s.Name), cards.Select(c => c.skillName!.Text));
            // A skill not yet taken is offered as Level 1, one above its saved level of 0.
            Assert.Equal("Level 1", cards[1].skillBonus!.Text);

            // The paper skill: the effect, its level, and play goes on.
            cards[1].button!.Click();
            // The table by skill level starts at the first pick, so a saved skill level of 1 uses
            // entry 0.
            int capacity = Stage1Content.Values.PaperCapacityBySkill[0];
            var settings = run.Parts.Settings!;
            Assert.All(settings.paperLoads, l => Assert.Equal(capacity, l.paperCapacity));
            Assert.False(exp.PromotionPending);
            Assert.False(exp.promoteUI.ActiveSelf);
            Assert.True(exp.gameUI.ActiveSelf);
            Assert.True(rig.Enabled);
            var saved = run.Store.Restart();
            Assert.Equal(1, saved.GetInt("SkillLevelPaperCapacity"));
            // The flag that marks an unfinished promotion is cleared by the pick; left at 1 it
            // would open the scene again at the next start.
            Assert.Equal(0, saved.GetInt("enablePromoteScene"));
            // The player gets control back later than the screen and camera, so this is waited for
            // and not read at once.
            Assert.True(run.Host.RunUntil(() => player.canMove, 3f), "the player stayed frozen after the pick");

            run.World.RaiseQuit();
            run = run.Relaunch();
            run.RunFor(0.5f);
            exp = run.Parts.Experience!;
            Assert.Equal(1, exp.currentLevel);
            Assert.False(exp.promoteUI!.ActiveSelf);
            Assert.Equal("WORKER", exp.currentLevelTM!.Text);
            var printer = run.Parts.Settings!.printMachines.First();
            // Nothing is picked in the second run, so this capacity can come only from the saved
            // skill level.
            Assert.Equal(capacity, printer.paperLoad!.paperCapacity);
            // The next card of the skill offers its second level.
            exp.skillButons[0].SetSkill(exp.levelSkills[1].skillList[1]);
            Assert.Equal("Level 2", exp.skillButons[0].skillBonus!.Text);
        }
        finally
        {
            run.Dispose();
        }
    }

    [Fact]
    public void The_promotion_scene_owns_the_screen_an_open_settings_page_mission_board_rating_prompt_or_upgrade_panel_closes()
    {
        using var run = GameRun.Launch(Later());
        run.RunFor(0.5f);
        var exp = run.Parts.Experience!;
        var settingsPage = run.Parts.SettingsPanel!.Owner;
        var board = run.Parts.Missions!.dailyMissionObject!;
        var upgrades = run.Parts.Hud!.upgradePanelRefs[0];
        // The pages are switched on directly, all at once, so that one promotion has to close the
        // whole set.
        foreach (var open in new[] { settingsPage, board, upgrades }) open.SetActive(true);
        run.Parts.AdPanel!.ShowRating();

        run.Stats.ChangeMoney(650, false);
        run.RunFor(0.3f);

        Assert.True(exp.promoteUI!.ActiveInHierarchy);
        Assert.False(settingsPage.ActiveSelf, "the settings page stayed open over the promotion");
        Assert.False(board.ActiveSelf, "the mission board stayed open over the promotion");
        Assert.False(upgrades.ActiveSelf, "the upgrade panel stayed open over the promotion");
        Assert.False(run.Parts.AdPanel.IsShowingRating, "the rating prompt stayed open over the promotion");
        AwaitCards(run, exp);
        // After the pick the game screen comes back, but the pages that were closed must stay
        // closed.
        ShownCards(exp)[0].button!.Click();
        Assert.True(exp.gameUI!.ActiveSelf);
        Assert.False(settingsPage.ActiveSelf);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void A_promotion_left_open_opens_again_at_the_next_start_for_the_saved_level_and_the_level_is_not_raised_again()
    {
        // The state left by quitting with the promotion scene open: the level is already raised
        // and stored, and only the choice of a skill is missing.
        using var run = GameRun.Launch(Later(("CurrentLevel", 2), ("enablePromoteScene", 1)));
        var exp = run.Parts.Experience!;
        int promoted = 0;
        // Subscribed before any time is run, so a promotion raised again during start-up would be
        // counted.
        exp.OnPromotedLevel += () => promoted++;
        run.RunFor(0.2f);

        Assert.True(exp.promoteUI!.ActiveInHierarchy);
        Assert.False(exp.gameUI!.ActiveSelf);
        Assert.False(run.Parts.Player!.canMove);
        Assert.Equal("TECHNICIAN", exp.levelInfoTM!.Text);
        AwaitCards(run, exp);
        Assert.Equal(ExperienceContent.Levels[2].Skills.Select(s => s.Name), ShownCards(exp).Select(c => c.skillName!.Text));

        ShownCards(exp)[0].button!.Click();
        // Opening the scene again is not a new promotion: the event stays silent and the level
        // stays 2, both in play and in the store.
        Assert.Equal(0, promoted);
        Assert.Equal(2, exp.currentLevel);
        Assert.Equal(2, run.Store.Restart().GetInt("CurrentLevel"));
        Assert.Equal(0, run.Store.Restart().GetInt("enablePromoteScene"));
        Assert.False(exp.promoteUI.ActiveSelf);
    }

    [Fact]
    public void The_top_level_has_its_own_title_character_and_cards_and_no_gain_promotes_past_it()
    {
        var levels = ExperienceContent.Levels;
        int top = levels.Length - 1;
        // Starts one level below the top, so a single full bar reaches it.
        var run = GameRun.Launch(Later(("CurrentLevel", top - 1)));
        try
        {
            run.RunFor(0.5f);
            var exp = run.Parts.Experience!;
            // The target stored with a level is what it takes to leave that level, so the entry
            // below the top is the last one used for a promotion.
            run.Stats.ChangeMoney(levels[top - 1].Target, false);
            run.RunFor(0.3f);
            Assert.True(exp.IsTopLevel);
            Assert.Equal(levels[top].Title, exp.levelInfoTM!.Text);
            Assert.Equal(levels[top].Title, exp.currentLevelTM!.Text);
            run.RunFor(0.8f);
            Assert.True(exp.characters[top].ActiveSelf);
            AwaitCards(run, exp);
            Assert.Equal(levels[top].Skills.Length, ShownCards(exp).Count);
            ShownCards(exp)[0].button!.Click();

            // The top level's model is the player's, and the bar stays full whatever comes in.
            var models = exp.PlayerParent!;
            // The models under PlayerParent are in level order, so the child index is the level,
            // and the player's animator must be changed along with the model.
            Assert.True(models.GetChild(top).ActiveSelf);
            Assert.Equal(exp.mainCharacterAnimators[top], run.Parts.Player!.PlayerAnimator);
            // Far more than a bar holds: with no level above, it must neither open the scene nor
            // make the bar start again from empty.
            run.Stats.ChangeMoney(50_000_000, false);
            run.RunFor(0.5f);
            Assert.False(exp.PromotionPending);
            Assert.Equal(top, exp.currentLevel);
            Assert.Equal(1f, exp.expProgressionBar!.FillAmount, 3);

            run.World.RaiseQuit();
            run = run.Relaunch();
            run.RunFor(0.3f);
            exp = run.Parts.Experience!;
            // Title, full bar and model are checked again after the restart, because they now have
            // to be rebuilt from the saved level alone.
            Assert.Equal(levels[top].Title, exp.currentLevelTM!.Text);
            Assert.Equal(1f, exp.expProgressionBar!.FillAmount, 3);
            Assert.True(exp.PlayerParent!.GetChild(top).ActiveSelf);
        }
        finally
        {
            run.Dispose();
        }
    }

    /// <summary>An experience manager whose tables end one entry short of the top level, as a scene's tables may.</summary>
    [Fact]
    public void A_promotion_to_the_top_reads_no_entry_past_the_tables_and_hides_the_cards_it_has_no_skill_for()
    {
        var host = TestHosts.Fresh(new MemoryStore());
        ExpManager exp = null!;
        var cards = new List<SkillButton>();
        host.Build(w =>
        {
            // Two targets, names and characters, but skills only for indices 0 and 1. Level 2 is
            // the top here and has no entry of its own in the tables.
            exp = w.Create("ExpManager").Add<ExpManager>(e =>
            {
                e.targetExpList.AddRange([100, 200]);
                e.levelNameList.AddRange(["A", "B"]);
                e.levelInfoTM = w.Create("Title").Add<UiText>();
                e.currentLevelTM = w.Create("HudTitle").Add<UiText>();
                for (int i = 0; i < 2; i++)
                {
                    var character = w.Create("Character" + i, active: false);
                    e.characters.Add(character);
                    e.promoteCharacterAnimators.Add(character.Add<Animator>());
                    var card = w.Create("Card" + i).Add<SkillButton>();
                    cards.Add(card);
                    e.skillButons.Add(card);
                }
                var one = new ExpManager.SkillList();
                one.skillList.Add(new ExpManager.Skill { skillName = "ONE", skillType = SkillType.PlayerSpeed });
                e.levelSkills.AddRange([new ExpManager.SkillList(), one]);
            });
        });

        exp.IncreaseLevel();
        host.RunFor(1f);
        // Level 1 has one skill and there are two cards, so the second must be hidden, not left
        // showing without a skill.
        Assert.True(cards[0].Obj.ActiveSelf);
        Assert.False(cards[1].Obj.ActiveSelf);
        // The pick closes the first promotion before the level is raised again.
        exp.SkillManage(cards[0].skill!);

        exp.IncreaseLevel();
        host.RunFor(1f);
        Assert.True(exp.IsTopLevel);
        // Level 2 lies past the end of each table, so the last entry is used: title B, the
        // character at index 1 and the single skill of level 1.
        Assert.Equal("B", exp.levelInfoTM!.Text);
        Assert.Equal("B", exp.currentLevelTM!.Text);
        Assert.True(exp.characters[1].ActiveSelf);
        Assert.True(cards[0].Obj.ActiveSelf);
        Assert.False(cards[1].Obj.ActiveSelf);
        host.World.Clear();
    }

    [Fact]
    public void A_rewarded_card_waits_grey_without_a_video_works_with_a_ticket_and_a_refused_video_leaves_the_scene_open()
    {
        // Starts inside an open promotion of level 1, which spares the test from filling a bar.
        using var run = GameRun.Launch(Later(("CurrentLevel", 1), ("enablePromoteScene", 1)));
        run.RunFor(0.2f);
        var exp = run.Parts.Experience!;
        AwaitCards(run, exp);
        var card = ShownCards(exp).Single(c => c.isRewarded);
        var colours = card.bgIamge!;

        run.Publisher.SetRewardedReady(false);
        // No time is run after the readiness changes, so the card has to react to the publisher's
        // report itself, not at a later frame.
        Assert.False(card.button!.Interactable);
        Assert.True(card.loadRewardedObject!.ActiveSelf);
        Assert.Equal(card.greyColor, colours.Color);
        // A held ticket opens it without a video.
        run.Parts.Tickets!.rewardedTicketCount = 1;
        // Sending the report by hand, still with no video ready, makes the card look at the ticket
        // count again. The ticket alone must then open the button.
        card.OnRewardedReadyEvent(false);
        Assert.True(card.button.Interactable);
        Assert.True(card.ticketObject!.ActiveSelf);
        Assert.False(card.loadRewardedObject.ActiveSelf);
        run.Parts.Tickets.rewardedTicketCount = 0;
        run.Publisher.SetRewardedReady(true);
        Assert.True(card.button.Interactable);
        Assert.False(card.ticketObject.ActiveSelf);
        Assert.Equal(card.purpleColor, colours.Color);

        // Only one refusal is queued, so it meets the first click, and the second click gets the
        // publisher's usual result.
        run.Publisher.RewardedResults.Enqueue(false);
        card.button.Click();
        Assert.True(exp.PromotionPending);
        Assert.True(exp.promoteUI!.ActiveSelf);
        // A refused video leaves the skill's level at 0 and the scene open, so the player can
        // still choose.
        Assert.Equal(0, run.Store.GetInt("SkillLevel" + card.skillType));
        // The click is reported with the skill's type in its location, even though the video did
        // not pay out.
        Assert.Equal("SkillRewarded" + card.skillType, run.Publisher.Events("rvClicked").Last()["location"]);

        card.button.Click();
        Assert.False(exp.PromotionPending);
        Assert.Equal(1, run.Store.GetInt("SkillLevel" + card.skillType));
    }

    /// <summary>
    /// Every card of every level, picked from a card in the game scene with stages 2 to 4 open and
    /// the upgraded printers bought: each changes what it promises, and its level goes up by one.
    /// </summary>
    [Fact]
    public void Every_skill_a_card_offers_changes_the_game()
    {
        // Each of the three machine upgrades replaces a printer of its own value, so printers 1, 5
        // and 20 have to be owned before the cards are picked.
        var keys = new List<(string, int)> { ("OwnMoneyPrinter1", 1), ("OwnMoneyPrinter5", 1), ("OwnMoneyPrinter20", 1) };
        for (int stage = 2; stage <= 4; stage++) keys.Add((Playerstats.StageKey(stage), 1));
        using var run = GameRun.Launch(Later([.. keys]));
        run.RunFor(1f);
        // Some cards need a video; without one ready their buttons would not accept the click
        // below.
        run.Publisher.SetRewardedReady(true);
        var exp = run.Parts.Experience!;
        var settings = run.Parts.Settings!;
        var player = run.Parts.Player!;
        var s1 = Stage1Content.Values;
        var s2 = Stage2Content.Values;
        var s3 = Stage3Content.Values;
        // Several printers may share a value, so only one that has an upgraded machine to turn
        // into counts, and Single fails if that is not exactly one.
        MoneyPrintMachine Printer(int value) => settings.printMachines.Single(m => m.moneyValue == value && m.upgradedMachineRef != null);
        // A replaced printer is switched off and its upgraded machine switched on; both are
        // required, so two running machines do not pass.
        bool Replaced(int value) => !Printer(value).Obj.ActiveSelf && Printer(value).upgradedMachineRef!.ActiveSelf;
        int Saved(string key) => run.Store.GetInt(key);
        int wallet = 0;

        // One check for each skill, run only after its card is picked, so it reads the state at
        // that moment. Index 0 of a table is the value for a skill's first level. Exchanges are
        // counted first because All is true for an empty list. The FreeMoney check reads the
        // wallet variable, which is set just before each click.
        var checks = new Dictionary<SkillType, Func<bool>>
        {
            [SkillType.PlayerSpeed] = () => player.moveSpeed == GameTuning.PlayerSpeeds[0],
            [SkillType.ATM_Increase] = () => settings.atms.All(a => a.atmMultiplier == s1.AtmMultiplierBySkill[0]),
            [SkillType.MachineUpgrade1] = () => Replaced(1) && Saved("isUpgraded1") == 1,
            [SkillType.MachineUpgrade5] = () => Replaced(5) && Saved("isUpgraded5") == 1,
            [SkillType.MachineUpgrade20] = () => Replaced(20) && Saved("isUpgraded20") == 1,
            [SkillType.Trolley_MAX] = () => settings.GetTrolleyCapacity(1) == s1.TrolleyCapacityBySkill[0],
            [SkillType.Machine_Speed] = () => settings.printMachines.Where(m => m.Obj.ActiveInHierarchy).All(m => MathF.Abs(m.speedFactor - 1.25f) < 1e-4f),
            [SkillType.PaintCapacity] = () => settings.paintLoads.All(l => l.paintCapacity == s1.PaintCapacityBySkill[0]),
            [SkillType.FreeMoney] = () => run.Stats.Money == wallet + 10_000_000,
            [SkillType.Exchange_Increase] = () => settings.exchanges.Count > 0 && settings.exchanges.All(a => a.exchangeMultiplier == s2.ExchangeMultiplierBySkill[0]),
            [SkillType.PaperCapacity] = () => settings.paperLoads.All(l => l.paperCapacity == s1.PaperCapacityBySkill[0]),
            [SkillType.FuelCapacity] = () => Saved("fuelCapacity") == s2.FuelCapacityBySkill[0] && settings.fuelLoads.All(f => f.fuelCapacity == s2.FuelCapacityBySkill[0]),
            [SkillType.BatteryCapacity] = () => Saved("BatteryCapacity") == s3.BatteryCapacityBySkill[0],
            [SkillType.SprayCapacity] = () => Saved("WaterCapacity") == s3.SprayCapacityBySkill[0] && settings.sprayLoads.All(l => l.WaterCapacity == s3.SprayCapacityBySkill[0]),
            [SkillType.DoublePaintTank] = () => PaintLoad.DoublePaintCapacity && Saved("DoublePaintCapacity") == 1,
            [SkillType.DoubleFuelCapacity] = () => Mintage.Game.Lines.MelterFuel.DoubleFuelCapacity && Saved("DoubleFuelCapacity") == 1,
            [SkillType.ATMUpgrade] = () => ATM.UpgradedATM && Saved("UpgradedATM") == 1,
            [SkillType.HelperUpgrade] = () => Saved("helperPromotionUpgraded") == 1,
            [SkillType.YarnUpgrade] = () => Saved("YarnUpgraded") == 1,
        };
        // A skill type added without a check fails here, before any card is picked.
        Assert.Equal(Enum.GetValues<SkillType>().Order(), checks.Keys.Order());

        // Each level's promotion, opened once per card, and that card picked.
        var offered = new List<SkillType>();
        // Starts at level 1 because no promotion leads to level 0.
        for (int level = 1; level < exp.levelSkills.Count; level++)
            for (int i = 0; i < exp.levelSkills[level].skillList.Count; i++)
            {
                // Sets the level directly and calls the scene's steps one after the other, so
                // neither a full bar nor the wait for the cards is needed. The same level is
                // opened once for each of its cards, since a pick closes the scene.
                exp.currentLevel = level;
                exp.PromoteSceneView();
                exp.SkillPanelUnlock();
                var card = ShownCards(exp)[i];
                var type = card.skillType;
                // Taken right before the click, so money gained from earlier cards is not counted
                // as part of the free money.
                wallet = run.Stats.Money;
                card.button!.Click();
                run.RunFor(1f);
                Assert.True(checks[type](), card.skillName!.Text + " changed nothing");
                // The levels start unset and each skill is picked once in the whole loop, so a 2
                // here would mean a pick was counted twice.
                Assert.Equal(1, Saved("SkillLevel" + type));
                Assert.False(exp.PromotionPending);
                offered.Add(type);
            }
        // Comparing the sorted lists shows two things at once: no skill is missing from the
        // levels' cards, and none is offered twice.
        Assert.Equal(Enum.GetValues<SkillType>().Order(), offered.Order());
    }

    [Fact]
    public void A_printer_bought_after_the_speed_skill_runs_at_the_skill_s_speed_not_twice_it()
    {
        using var run = GameRun.Launch(Later(("OwnMoneyPrinter1", 1)));
        run.RunFor(0.5f);
        var settings = run.Parts.Settings!;
        // Value 5 alone does not single out the machine, so its parent's name is used as well.
        var second = settings.printMachines.Single(m => m.moneyValue == 5 && m.Obj.Parent!.Name == "MoneyPrinter5");
        float baseTime = Stage1Content.Values.Print.PaperSpawnTime;

        // The speed-up comes first, while the second printer is still unbought. If buying it
        // applied the factor again, it would run at 1.25 x 1.25 = 1.5625.
        settings.MultiplySpeedFactor(1.25f);
        run.World.FindAll<Ownership>(includeInactive: true).Single(o => o.Obj.Name == "MoneyPrinter5").BuyOwnership();
        run.RunFor(0.5f);

        Assert.Equal(1.25f, second.speedFactor, 4);
        // A faster machine waits less between papers: dividing by 1.25 gives 0.8 of the base time,
        // where a doubled factor would give 0.64.
        Assert.Equal(baseTime / 1.25f, second.paperSpawnTime, 4);
        // The printer owned from the start is checked too, since the purchase of another must not
        // speed it up a second time.
        var first = settings.printMachines.Single(m => m.moneyValue == 1);
        Assert.Equal(baseTime / 1.25f, first.paperSpawnTime, 4);
    }
}
