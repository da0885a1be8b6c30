/*
 * Runs the stage entrances inside an upgrade scene: the player is teleported onto a trigger, and
 * the tests read back the player's stage, the capacities taken from the upgrade tables, the
 * targets of the HUD's buttons and the render profile. Launch adds four entrances, a crypto
 * machine and optional extras to an UpgradeScene with saved upgrade levels. The profile tests also
 * depend on time, because the stage 3 entrance makes its first choice after a delay. One test uses
 * the full game scene instead, to check the real extent of the gem area.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Economy;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Core;

/// <summary>Walking into a stage switches the player's stage, the upgrade set and the HUD's buttons.</summary>
public sealed class StageChangerTests : IDisposable
{
    // Entrances of stages 1 to 4 in a row along +X, away from the rest of the scene.
    private static Vector3 EntranceOf(int stage) => new(20f + 8f * stage, 0f, -10f);

    /// <summary>
    /// Saved upgrade levels. The first test passes the same levels to Value to get its expected
    /// numbers, so a change here has to be made there too.
    /// </summary>
    private static readonly (string, int)[] Levels =
    [
        ("UpgradeCARRY", 1), ("UpgradeTROLLEY", 1), ("UpgradeSTACK", 2), ("UpgradeTROLLEY2", 2),
        ("UpgradePLAYERCAPACITY3", 3), ("UpgradeTROLLEY3", 2), ("UpgradeGEMPRODUCTION", 2),
        ("UpgradePLAYERCAPACITY4", 1), ("UpgradeTROLLEY4", 2), ("UpgradeCRYPTOPRODUCTION", 1),
    ];

    /// <summary>
    /// Launch fills this in stage order, so stage n is at index n - 1 and entrances[2] is the gem
    /// area's. xUnit creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<StageChanger> entrances = new();

    /// <summary>
    /// The profile is static and outlives the test instance; left on Light it would carry over into
    /// the next test.
    /// </summary>
    public void Dispose() => RenderSettings.Profile = RenderProfile.Standard;

    // The entrance of `stage` as the stage content builds it: stage 3's is the gem area's, stage 4's carries stage 5.
    private static StageChanger Entrance(World w, int stage, Vector3 at, float size)
    {
        var root = w.Create("Stage" + stage + "Root");
        var spot = new Spot("Stage" + stage + "Entrance", new Place(at.X, at.Z, size, size));
        // Stages 3 and 4 get their own subclasses. The profile test casts entrances[2] to
        // Stage3Changer and depends on this choice.
        return stage switch
        {
            3 => StageKit.Entrance<Stage3Changer>(w, spot, 3, root),
            4 => StageKit.Entrance<Stage4Changer>(w, spot, 4, root),
            _ => StageKit.Entrance(w, spot, stage, root),
        };
    }

    private UpgradeScene Launch(Action<World>? more = null) =>
        new(UpgradeScene.Saved(Levels), extra: w =>
        {
            // Centres are 8 apart and the entrances are 4 by 4, so each target point belongs to
            // one stage: stage 2 is centred at x = 36, stage 3 at x = 44.
            for (int stage = 1; stage <= 4; stage++) entrances.Add(Entrance(w, stage, EntranceOf(stage), 4f));
            // Entering stage 4 sets this machine's speed and burner slots. The first test fetches
            // it with Single(), so it has to be the only one in the scene.
            var area = w.Create("CryptoArea");
            area.Position = new Vector3(0f, 0f, 60f);
            CryptoBuilder.Machine(w, area, new CryptoMachineSettings(Mintage.Game.Economy.CryptoValue.USDC_Coin, "USD COIN", Stage4Content.Values.Printing, 16, 6));
            more?.Invoke(w);
        });

    /// <summary>
    /// The level is the index as it stands, with no minus one, and a fractional value is cut to an
    /// int.
    /// </summary>
    private static int Value(T type, int level) => (int)UpgradeBuilder.Spec(type).Values[level];

    [Fact]
    public void Entering_a_stage_applies_that_stages_upgrades_to_the_player()
    {
        using var s = Launch();
        var player = s.Player;
        var back = player.playerStorage!;
        // Checked before any teleport, so the later differences come from the entrances and not
        // from the launch.
        Assert.Equal(Value(T.CARRY, 1), back.maxCapacity);

        s.Teleport(EntranceOf(2));
        Assert.Equal(2, player.playerStage);
        // One STACK value sets both the back and the hand capacity. Stage 2 also lowers
        // extraYCoefficient to 0.25, where stages 1 and 3 use 0.45.
        Assert.Equal((Value(T.STACK, 2), Value(T.STACK, 2), 0.25f, Value(T.TROLLEY2, 2)),
            (back.maxCapacity, player.handStorage!.maxCapacity, back.extraYCoefficient, s.Upgrades.trolleyLimit));

        s.Teleport(EntranceOf(3));
        Assert.Equal(3, player.playerStage);
        int pull = Value(T.PLAYERCAPACITY3, 3);
        // A single PLAYERCAPACITY3 value feeds three capacities: the back storage, the puller and
        // the roller.
        Assert.Equal((pull, pull, pull, 0.45f, Value(T.TROLLEY3, 2), Value(T.GEMPRODUCTION, 2)),
            (back.maxCapacity, player.puller!.pullCapacity, player.roller!.rollCapacity, back.extraYCoefficient, s.Upgrades.trolleyLimit, s.Upgrades.gemProductionLevel));

        // A crypto production level bought meanwhile: its speed and slots come with the next entry.
        var machine = GPUPrintMachine.allGpuPrintMachines.Single();
        // Level 3 replaces the saved level 1, so the machine values checked below can't be left
        // over from the launch.
        s.Store.SetInt("UpgradeCRYPTOPRODUCTION", 3);
        s.Upgrades.GetCurrentUpgrades(false);
        s.Teleport(EntranceOf(4));
        Assert.Equal(4, player.playerStage);
        Assert.Equal((Value(T.PLAYERCAPACITY4, 1), Value(T.TROLLEY4, 2), Value(T.CRYPTOPRODUCTION, 3)),
            (back.maxCapacity, s.Upgrades.trolleyLimit, s.Upgrades.cryptoProductionLevel));
        // The production value counts from 1, so its speed factor is entry value - 1, and the
        // burner gets value + 2 slots; a value of 3 would mean the third factor and 5 slots.
        int value = Value(T.CRYPTOPRODUCTION, 3);
        Assert.Equal((Stage4Content.Values.Printing.SpeedFactorValues[value - 1], value + 2),
            (machine.speedFactor, machine.gpuBurner!.currentBurnerCapacity));

        // Going back to a lower stage has to replace the values too, not keep the highest ones
        // reached.
        s.Teleport(EntranceOf(1));
        Assert.Equal(1, player.playerStage);
        Assert.Equal((Value(T.CARRY, 1), Value(T.TROLLEY, 1)), (back.maxCapacity, s.Upgrades.trolleyLimit));
        Assert.Equal(0.45f, back.extraYCoefficient);
    }

    [Fact]
    public void Something_that_is_not_the_player_changes_nothing()
    {
        using var s = Launch();
        var helper = s.World.Create("Helper");
        helper.Tag = "Helper";
        helper.Position = new Vector3(0f, 0f, -30f);
        // With a trigger collider of its own, built away from the entrances and moved in
        // afterwards, the helper makes a real entry, which then has to be ignored.
        helper.Add<Engine.Physics.SphereCollider>(c => { c.Radius = 0.4f; c.IsTrigger = true; c.Center = new Vector3(0f, 1f, 0f); });
        int limit = s.Upgrades.trolleyLimit;

        helper.Position = EntranceOf(3);
        s.Host.RunFor(0.1f);

        Assert.Equal(1, s.Player.playerStage);
        Assert.Equal(limit, s.Upgrades.trolleyLimit);
        // The saved gem production level is 2, so a 0 here shows that stage 3's upgrades were not
        // applied.
        Assert.Equal(0, s.Upgrades.gemProductionLevel);
    }

    /// <summary>
    /// Replaces the opening of the panel with a counter, so that a listener bound twice shows up as
    /// a count of 2.
    /// </summary>
    private sealed class CountingMarket : HelperMarket
    {
        public int opened;
        public override void OpenUpgradePanel() => opened++;
    }

    [Fact]
    public void Each_entry_binds_the_huds_buttons_to_the_stage_with_one_listener_each()
    {
        var markets = new List<CountingMarket>();
        using var s = Launch(w =>
        {
            for (int i = 0; i < 4; i++)
            {
                // A for loop has one variable for all its lambdas, so each market gets its own
                // copy. currentStage counts from 0: stage 2's market is index 1.
                int index = i;
                markets.Add(w.Create("Market" + i).Add<CountingMarket>(m => m.currentStage = index));
            }
        });
        var hud = s.Parts.Hud!;
        // Has to be in place before the first entry, since the listeners are bound on entering.
        hud.helperMarketButton = s.World.Create("MarketButton").Add<UiButton>();

        // Stage 2 is entered twice on purpose. If the second entry added a listener without
        // removing the first, one click would open the market twice.
        s.Teleport(EntranceOf(2));
        s.Teleport(UpgradeScene.Away);
        s.Teleport(EntranceOf(2));
        hud.upgradeButton!.Click();
        hud.helperMarketButton.Click();

        Assert.True(s.Panel(2).ActiveSelf);
        Assert.False(s.Panel(1).ActiveSelf);
        Assert.Equal([0, 1, 0, 0], markets.Select(m => m.opened));

        // Closed by hand, so that finding it closed later shows that the stage 3 click no longer
        // reaches the stage 2 panel.
        s.Panel(2).SetActive(false);
        s.Teleport(EntranceOf(3));
        hud.upgradeButton!.Click();
        hud.helperMarketButton.Click();
        Assert.True(s.Panel(3).ActiveSelf);
        Assert.False(s.Panel(2).ActiveSelf);
        Assert.Equal([0, 1, 1, 0], markets.Select(m => m.opened));
    }

    [Fact]
    public void The_stage_3_entrance_switches_the_render_profile_only_after_its_first_decision()
    {
        RenderSettings.Profile = RenderProfile.Standard;
        using var s = Launch();
        var gem = (Stage3Changer)entrances[2];
        Assert.Equal(3, gem.thisStage);

        // While canChangePipeline is false, neither entering nor leaving touches the profile. The
        // first decision then finds the player outside and picks Light; from there on each
        // crossing switches at once.
        s.Teleport(EntranceOf(3));
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);
        Assert.False(gem.canChangePipeline);
        s.Teleport(UpgradeScene.Away);
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);

        s.Host.RunFor(0.5f);
        Assert.True(gem.canChangePipeline);
        Assert.Equal(RenderProfile.Light, RenderSettings.Profile);

        s.Teleport(EntranceOf(3));
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);
        Assert.True(StageChanger.enteredStage3);
        Assert.Equal(1, s.Store.GetInt(StageChanger.EnteredStage3Key));
        s.Teleport(UpgradeScene.Away);
        Assert.Equal(RenderProfile.Light, RenderSettings.Profile);
    }

    [Fact]
    public void In_the_game_scene_the_whole_gem_area_draws_with_the_gem_profile_and_the_rest_with_the_light_one()
    {
        RenderSettings.Profile = RenderProfile.Standard;
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), (Playerstats.StageKey(2), 1), (Playerstats.StageKey(3), 1)));
        // Stage 3 is not there right after the launch, and all the checks below need its entrance,
        // so wait up to 5 simulated seconds for it.
        Assert.True(run.Host.RunUntil(() => Stage3.Instance?.stageChanger != null, 5f), "stage 3 did not load");
        var player = run.Parts.Player!;
        // Moves the player directly and runs 0.05 s, three steps at 60 a second, so that the
        // triggers notice the move before the profile is read.
        void StandAt(float x, float z)
        {
            player.Obj.Position = new Vector3(x, 0f, z);
            run.RunFor(0.05f);
        }

        // Deep in the gem area, by the crystals, when the first choice is made.
        StandAt(40f, 62f);
        run.RunFor(Stage3Changer.FirstDecisionSeconds + 0.1f);
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);

        StandAt(0f, 50f);
        Assert.Equal(RenderProfile.Light, RenderSettings.Profile);
        // Another spot in the area, 12 along X and 24 along Z from the first. Getting Standard
        // here too shows that the trigger spans the area and not just a doorway.
        StandAt(52f, 38f);
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);
        Assert.Equal(3, player.playerStage);
    }

    [Fact]
    public void A_player_who_starts_in_the_gem_area_gets_its_profile_half_a_second_later()
    {
        // The entrance is built around the spot where the player already stands, so no teleport is
        // needed to be inside it.
        using var s = new UpgradeScene(UpgradeScene.Saved(), extra: w =>
            entrances.Add(Entrance(w, 3, UpgradeScene.Away, 6f)));
        // Set after the launch so that the switch to Standard can be seen. The two runs of 0.3 s
        // check at 0.3 and 0.6, on either side of the half second.
        RenderSettings.Profile = RenderProfile.Light;
        s.Host.RunFor(0.3f);
        Assert.Equal(RenderProfile.Light, RenderSettings.Profile);
        s.Host.RunFor(0.3f);
        Assert.Equal(RenderProfile.Standard, RenderSettings.Profile);
    }
}
