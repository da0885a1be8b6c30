using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene;

/// <summary>One builder of the game scene.</summary>
public sealed record GameSceneStep(string Name, Action<BuiltScene> Build);

/// <summary>
/// The game scene (build index 1). It is made by <see cref="Steps"/>, run in order inside one build
/// scope, so the managers are created in exactly this order. The order carries the scene's rules:
/// <see cref="SaveSystem"/> first (it stores the first-run wallet), the HUD before
/// <see cref="Playerstats"/> (which shows the wallet at creation), <see cref="Playerstats"/> before
/// everything that reads the wallet or listens for stage changes, <see cref="GameSettings"/> before
/// anything that reads its tuning, <see cref="ProgressManager"/> before the first money change,
/// <see cref="TutorialSystem"/> before stage content arrives, <see cref="ExpManager"/> before the
/// mission board, and <see cref="AdManager"/> before any rewarded button. New objects get a builder
/// of their own in the place their needs give them.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = SceneLoader.GameSceneIndex;

    public static readonly IReadOnlyList<GameSceneStep> Steps =
    [
        new("SaveSystem", BuildSaveSystem),
        new("HUD", BuildHud),
        new("Playerstats", BuildPlayerstats),
        new("GameSettings", BuildGameSettings),
        new("ProgressManager", BuildProgressManager),
        new("Pool", BuildPool),
        new("Upgrades", BuildUpgrades),
        new("Effects", BuildEffects),
        new("ApplicationEvents", BuildApplicationEvents),
        new("Tutorial", BuildTutorial),
        new("Experience", BuildExperience),
        new("Missions", BuildMissions),
        new("Ads", BuildAds),
        new("Settings", BuildSettings),
        new("Notifications", BuildNotifications),
        new("DeveloperTools", BuildDeveloperTools),
        new("Floor", BuildFloor),
        new("Helpers", BuildHelpers),
        new("Stages", BuildStages),
        new("Joystick", BuildJoystick),
        new("Camera", BuildCamera),
        new("Player", BuildPlayer),
        new("Promotion", BuildPromotion),
        new("UpgradePanels", BuildUpgradePanels),
        new("HelperMarkets", BuildHelperMarkets),
        new("OfflineIncome", BuildOfflineIncome),
        new("Guidance", BuildGuidance),
        new("MissionBoard", BuildMissionBoard),
        new("FloorOffers", BuildFloorOffers),
        new("CashOffer", BuildCashOffer),
        new("PopUps", BuildPopUps),
        new("Thief", BuildThief),
    ];

    /// <summary>Builds the game scene into <paramref name="world"/>; creation callbacks run when the build closes.</summary>
    public static BuiltScene Build(World world)
    {
        var parts = new BuiltScene(world);
        using (world.Building())
        {
            foreach (var step in Steps) step.Build(parts);
        }
        return parts;
    }

    // ----- managers -----

    private static void BuildSaveSystem(BuiltScene p) =>
        p.SaveSystem = p.AddManager<SaveSystem>("SaveSystem");

    private static void BuildHud(BuiltScene p)
    {
        var canvas = p.World.Create("MainCanvas");
        canvas.Add<Canvas>(c => c.Order = 0);
        canvas.Add<MainCanvas>();
        p.HudCanvas = canvas;

        var holder = p.Ui("MoneyHolder", canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(280, 64));
        holder.Add<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.78f); i.Round = 20; });
        var icon = p.Ui("MoneyIcon", holder, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(44, 44));
        icon.Add<UiImage>(i => { i.Color = Color.Hex(0x4fbf67); i.Round = 22; });
        p.Ui("MoneyIconLabel", icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44))
            .Add<UiText>(t => { t.Text = "$"; t.FontSize = 30; t.Color = Color.White; });
        var money = p.Ui("Money_TM", holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(210, 64))
            .Add<UiText>(t => { t.Text = ""; t.FontSize = 36; t.Color = Color.Hex(0xffe27a); });

        var profile = p.Ui("Profile", canvas, new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 18), new Vector2(230, 64));
        profile.Add<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.78f); i.Round = 20; });
        var loading = p.Ui("LoadingImage", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        loading.Add<UiImage>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.95f); i.Round = 0; });
        p.Ui("LoadingText", loading, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80))
            .Add<UiText>(t => { t.Text = "LOADING"; t.FontSize = 40; });
        loading.SetActive(false);

        p.Hud = p.AddManager<UIManager>("UIManager", u =>
        {
            u.Money_TM = money;
            u.MoneyHolderParent = holder.Get<UiRect>();
            u.moneyHolderAnimation = holder;
            u.profileAnimation = profile;
            u.loadingImage = loading;
            u.radialMat = new Material("Radial", Color.Hex(0x6cf08a)) { Unlit = true };
            u.loaderScene = w => LoaderScene.Build(w, world => Build(world));
        });
        HudBuilder.WireFlights(p.Hud, HudBuilder.BuildFlightCanvas(p.World), icon);
    }

    private static void BuildPlayerstats(BuiltScene p) =>
        p.Playerstats = p.AddManager<Playerstats>("Playerstats");

    private static void BuildGameSettings(BuiltScene p)
    {
        var missionEvents = p.World.Create("MissionProgressForStaticEvents").Add<MissionProgressForStaticEvents>();
        p.MissionEvents = missionEvents;
        p.Settings = p.AddManager<GameSettings>("GameSettings", s =>
        {
            s.staticEventForMissions = missionEvents;
            GameTuning.Apply(s);
        });
    }

    private static void BuildProgressManager(BuiltScene p) =>
        p.Progress = p.AddManager<ProgressManager>("ProgressManager");

    // After the wallet and the tuning, before the stages and the vaults that take pieces from it.
    private static void BuildPool(BuiltScene p) =>
        p.Pool = PoolBuilder.Build(p.World, null, PrintingBuilder.PoolTemplates(Stage1Content.Values.BillsPerSheet)
            .Concat(ExchangeBuilder.PoolTemplates).Concat(HudBuilder.PoolTemplates).Concat(HelperBuilder.PoolTemplates).Concat(ThiefBuilder.PoolTemplates));

    // After the tuning (the production level sets the print-machine level) and the pool.
    private static void BuildUpgrades(BuiltScene p) =>
        p.Upgrades = UpgradeBuilder.BuildManager(p);

    private static void BuildEffects(BuiltScene p) =>
        PoolBuilder.BuildParticleManager(p.World);

    private static void BuildApplicationEvents(BuiltScene p) =>
        p.AppEvents = p.AddManager<OnApplicationHandler>("OnApplicationHandler");

    private static void BuildTutorial(BuiltScene p)
    {
        p.Tutorial = p.AddManager<TutorialSystem>("TutorialSystem");
        p.TutorialCues = p.AddManager<TutorialManager>("TutorialManager");
    }

    // The HUD's level and bar and the manager with the levels' tables; its promotion scene comes after the player.
    private static void BuildExperience(BuiltScene p) =>
        p.Experience = ExperienceBuilder.Build(p);

    private static void BuildMissions(BuiltScene p) =>
        p.Missions = p.AddManager<DailyMissions>("DailyMissions", active: false);

    // The ad manager and the tickets with their HUD parts, and the ad screen the publisher shows ads on.
    private static void BuildAds(BuiltScene p)
    {
        var ads = AdsBuilder.Build(p, p.HudCanvas!);
        p.Ads = ads.Ads;
        p.Tickets = ads.Tickets;
        p.AdPanel = ads.Screen;
        p.RewardedTimers = ads.TimerSlots;
    }

    // The settings page and its HUD button.
    private static void BuildSettings(BuiltScene p) =>
        p.SettingsPanel = SettingsBuilder.Build(p, p.HudCanvas!).Panel;

    // The start reminder goes out 2 s in, once the income rows have worked out their longest wait.
    private static void BuildNotifications(BuiltScene p) =>
        NotificationsBuilder.Build(p.World);

    // The shortcuts, the memory collection, the debug console and its hidden button.
    private static void BuildDeveloperTools(BuiltScene p) =>
        DeveloperToolsBuilder.Build(p.World);

    // ----- the factory floor -----

    // The factory's walls, grounds and doors, the stage-2 gate, and stage 1 with its registry.
    private static void BuildFloor(BuiltScene p)
    {
        var shell = FloorBuilder.BuildShell(p.World, GameTuning.Stages);
        p.Floor = shell;
        NavigationBuilder.Floor(p.World, shell);
        p.Stage2Gate = FloorBuilder.Gate(p.World, 2, shell, shell.FindChild(FloorBuilder.DoorFrameName(2)));
        p.Stage1 = Stage1Content.Build(p.World);
    }

    // After stage 1, whose roots, carriers, couriers and exchange it keeps, and before anything is bought.
    private static void BuildHelpers(BuiltScene p) =>
        p.Helpers = HelperBuilder.BuildSystem(p);

    // After the HUD, the wallet and the tutorial: lays the floors and loads the content of the unlocked stages.
    private static void BuildStages(BuiltScene p)
    {
        var floors = p.World.Create("WrapperFloors");
        p.Stages = p.AddManager<StageManager>("StageManager", m =>
        {
            m.wrapperFloorParent = floors;
            m.floorPrefabs.AddRange(GameTuning.StageFloors);
            m.stagePrefabs.AddRange(GameTuning.StageContents);
        });
    }

    // The rig's camera is the one the window draws through.
    private static void BuildCamera(BuiltScene p) =>
        p.Camera = CameraBuilder.Build(p.World);

    // The ad manager resets it after every interstitial.
    private static void BuildJoystick(BuiltScene p)
    {
        p.Joystick = JoystickBuilder.Build(p.World);
        if (p.Ads != null) p.Ads.playerJoystick = p.Joystick;
    }

    // After the joystick and the camera: the player drives the one and moves the other to a restored
    // position. The developer money cargo goes onto the player's back.
    private static void BuildPlayer(BuiltScene p)
    {
        p.Player = PlayerBuilder.Build(p.World, p.Joystick, p.Camera);
        if (p.World.FindFirst<DeveloperTool>() is { } tool) tool.moneyStorage = p.Player.playerStorage;
    }

    // After the player, whose models and mining it switches per level, the camera it parks, and the
    // printers and their replacements the skills act on.
    private static void BuildPromotion(BuiltScene p) =>
        PromotionBuilder.Build(p);

    // After the ad manager, which the rows' free buttons read, and the player, whose back the upgrade
    // table sizes: the table takes the player's back before anything is created.
    private static void BuildUpgradePanels(BuiltScene p)
    {
        if (p.Upgrades != null) p.Upgrades.playerStorage = p.Player?.playerStorage;
        UpgradePanelBuilder.Build(p);
    }

    // After stage 1, whose areas factory 1 counts, and the first production show, which switches its
    // HUD button on. The save system starts the rows' clocks when the scene is created.
    private static void BuildOfflineIncome(BuiltScene p)
    {
        var income = OfflineIncomeBuilder.Build(p, p.HudCanvas!, RewardTuning.OfflineIncome);
        p.OfflineIncome = income;
        if (p.Stage1 != null) OfflineIncomeBuilder.CountStage1(income, p.Stage1.Owner);
        p.SaveSystem?.factoryElementUIs.AddRange(income.Rows);
        foreach (var show in p.World.FindAll<FirstMachineUpgradeAnimator>(includeInactive: true)) show.offlineButton = income.Enabler.Owner;
    }

    // The card holder of every stage's market, the HUD's market button (before the mission board,
    // which hides it until its first hint) and the covers of the panels' helper rows.
    private static void BuildHelperMarkets(BuiltScene p)
    {
        HelperMarketBuilder.Manager(p);
        if (p.HudCanvas != null) HelperMarketBuilder.HudButton(p);
        if (p.Hud != null) HelperBlackOutBuilder.Build(p, p.Hud.upgradePanelRefs);
    }

    // Last: the tutorial's points, arrow and hints lie on the built floor, beside the player and the HUD.
    private static void BuildGuidance(BuiltScene p) =>
        TutorialBuilder.Build(p);

    // After the HUD's upgrade and market buttons, which the board hides until its first hint, and stage 1, whose areas its missions name.
    private static void BuildMissionBoard(BuiltScene p)
    {
        var board = MissionBoardBuilder.Build(p);
        p.MissionEnabler = board.Enabler;
        p.MainMission = board.Main;
    }

    // After the ad manager and its countdown slots, the player and the mission board, whose button and card the boost's panel hides.
    private static void BuildFloorOffers(BuiltScene p) =>
        p.FloorOffers = FloorOfferBuilder.Build(p).System;

    // The broken money machine plugs into the floor offers' scheduler.
    private static void BuildCashOffer(BuiltScene p)
    {
        if (p.FloorOffers != null) CashOfferBuilder.Build(p, p.FloorOffers);
    }

    // After stage 1, whose exchange area and helper areas the walking offers propose.
    private static void BuildPopUps(BuiltScene p) =>
        p.PopUps = PopUpBuilder.Build(p).System;

    // After the mission board, whose main card the thief alert takes the place of, and the upgrade panels a thief closes.
    private static void BuildThief(BuiltScene p)
    {
        var hud = ThiefPanelBuilder.Build(p, p.HudCanvas!);
        var upgradePanels = p.Hud?.upgradePanelRefs ?? [];
        p.Thief = ThiefBuilder.Build(p.World, RewardTuning.Thief, hud.Panel, hud.Alert, upgradePanels);
        if (p.MainMission != null) p.MainMission.thiefAlert = hud.Alert.Owner;
    }
}
