using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene;

/// <summary>One builder of the game scene.</summary>
public sealed record GameSceneStep(string Name, Action<GameSceneParts> Build);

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
        new("OfflineIncome", BuildOfflineIncome),
        new("Notifications", BuildNotifications),
        new("DeveloperTools", BuildDeveloperTools),
        new("Floor", BuildFloor),
        new("Helpers", BuildHelpers),
        new("Stages", BuildStages),
        new("Joystick", BuildJoystick),
        new("Camera", BuildCamera),
        new("Player", BuildPlayer),
        new("UpgradePanels", BuildUpgradePanels),
    ];

    /// <summary>Builds the game scene into <paramref name="world"/>; creation callbacks run when the build closes.</summary>
    public static GameSceneParts Build(World world)
    {
        var parts = new GameSceneParts(world);
        using (world.Building())
        {
            foreach (var step in Steps) step.Build(parts);
        }
        return parts;
    }

    // ----- managers -----

    private static void BuildSaveSystem(GameSceneParts p) =>
        p.SaveSystem = p.AddManager<SaveSystem>("SaveSystem");

    private static void BuildHud(GameSceneParts p)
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
        });
    }

    private static void BuildPlayerstats(GameSceneParts p) =>
        p.Playerstats = p.AddManager<Playerstats>("Playerstats");

    private static void BuildGameSettings(GameSceneParts p)
    {
        var missionEvents = p.World.Create("MissionProgressForStaticEvents").Add<MissionProgressForStaticEvents>();
        p.MissionEvents = missionEvents;
        p.Settings = p.AddManager<GameSettings>("GameSettings", s =>
        {
            s.staticEventForMissions = missionEvents;
            GameTuning.Apply(s);
        });
    }

    private static void BuildProgressManager(GameSceneParts p) =>
        p.Progress = p.AddManager<ProgressManager>("ProgressManager");

    // After the wallet and the tuning, before the stages and the vaults that take pieces from it.
    private static void BuildPool(GameSceneParts p) =>
        p.Pool = PoolBuilder.Build(p.World, null, PrintingBuilder.PoolTemplates(Stage1Content.Values.BillsPerSheet).Concat(ExchangeBuilder.PoolTemplates).Concat(HelperBuilder.PoolTemplates));

    // After the tuning (the production level sets the print-machine level) and the pool.
    private static void BuildUpgrades(GameSceneParts p) =>
        p.Upgrades = UpgradeBuilder.BuildManager(p);

    private static void BuildEffects(GameSceneParts p) =>
        PoolBuilder.BuildParticleManager(p.World);

    private static void BuildApplicationEvents(GameSceneParts p) =>
        p.AppEvents = p.AddManager<OnApplicationHandler>("OnApplicationHandler");

    private static void BuildTutorial(GameSceneParts p)
    {
        p.Tutorial = p.AddManager<TutorialSystem>("TutorialSystem");
        p.TutorialCues = p.AddManager<TutorialManager>("TutorialManager");
    }

    private static void BuildExperience(GameSceneParts p)
    {
        var profile = p.HudCanvas!.FindChild("Profile")!;
        var level = p.Ui("LevelText", profile, new Vector2(0, 0), new Vector2(0, 0), new Vector2(12, 6), new Vector2(90, 26))
            .Add<UiText>(t => { t.Text = "LVL 1"; t.FontSize = 22; t.Align = 0f; });
        var title = p.Ui("LevelTitle", profile, new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 6), new Vector2(120, 26))
            .Add<UiText>(t => { t.Text = ""; t.FontSize = 20; t.Align = 0f; t.Color = Color.Hex(0xc9d6e8); });
        var barBack = p.Ui("ExpBar", profile, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -10), new Vector2(206, 16));
        barBack.Add<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.15f); i.Round = 8; });
        var bar = p.Ui("ExpFill", barBack, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(206, 16))
            .Add<UiImage>(i => { i.Fill = FillKind.Horizontal; i.Round = 8; i.FillAmount = ExpManager.BarBase; });
        p.Experience = p.AddManager<ExpManager>("ExpManager", e =>
        {
            e.lvlText = level;
            e.currentLevelTM = title;
            e.expProgressionBar = bar;
            bar.Color = e.normalColor;
            e.targetExpList.AddRange([500, 2_000, 10_000, 50_000, 250_000, 1_000_000, 5_000_000, 25_000_000]);
            e.levelNameList.AddRange(["Intern", "Worker", "Technician", "Foreman", "Engineer", "Manager", "Director", "CEO"]);
        });
    }

    private static void BuildMissions(GameSceneParts p) =>
        p.Missions = p.AddManager<DailyMissions>("DailyMissions", active: false);

    private static void BuildAds(GameSceneParts p)
    {
        p.Ads = p.AddManager<AdManager>("AdManager");
        p.Tickets = p.AddManager<RewardedTicketManager>("RewardedTicketManager");

        var canvas = p.World.Create("AdCanvas");
        canvas.Add<Canvas>(c => c.Order = 100);
        var panel = p.World.Create("AdScreen", canvas);
        panel.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.5f); r.Size = new Vector2(1280, 720); });
        panel.Add<UiImage>(i => { i.Color = new Color(0.03f, 0.03f, 0.05f, 0.94f); i.Round = 0; });
        var title = p.Ui("Title", panel, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 120))
            .Add<UiText>(t => { t.FontSize = 40; t.Color = Color.Hex(0xffe27a); });
        var countdown = p.Ui("Countdown", panel, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120))
            .Add<UiText>(t => t.FontSize = 72);
        var close = p.Ui("CloseButton", panel, new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 72));
        close.Add<UiImage>(i => { i.Color = Color.Hex(0x3fae5a); i.Round = 20; });
        var closeLabel = p.Ui("Label", close, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 72))
            .Add<UiText>(t => t.FontSize = 30);
        var closeButton = close.Add<UiButton>();
        p.Ui("Hint", panel, new Vector2(0.5f, 0.92f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 40))
            .Add<UiText>(t => { t.Text = "Esc: skip (no reward)"; t.FontSize = 20; t.Color = Color.Hex(0x9aa6b2); });
        p.AdPanel = canvas.Add<AdPanel>(a =>
        {
            a.panel = panel;
            a.titleText = title;
            a.countdownText = countdown;
            a.closeButton = closeButton;
            a.closeLabel = closeLabel;
        });
    }

    private static void BuildOfflineIncome(GameSceneParts p)
    {
        var rows = p.World.Create("FactoryIncome");
        for (int factory = 1; factory <= 4; factory++)
        {
            int n = factory;
            var row = p.World.Create("Factory" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), rows)
                .Add<FactoryElementUI>(f => f.factoryIndex = n);
            p.SaveSystem?.factoryElementUIs.Add(row);
        }
    }

    // After the income rows, whose longest wait the start reminder is scheduled for.
    private static void BuildNotifications(GameSceneParts p) =>
        NotificationsBuilder.Build(p.World);

    // The shortcuts, the memory collection, the debug console and its hidden button.
    private static void BuildDeveloperTools(GameSceneParts p) =>
        DeveloperToolsBuilder.Build(p.World);

    // ----- the factory floor -----

    // The factory's walls, grounds and doors, the stage-2 gate, and stage 1 with its registry.
    private static void BuildFloor(GameSceneParts p)
    {
        var shell = FloorBuilder.BuildShell(p.World, GameTuning.Stages);
        p.Floor = shell;
        NavigationBuilder.Floor(p.World, shell);
        p.Stage2Gate = FloorBuilder.Gate(p.World, 2, shell, shell.FindChild(FloorBuilder.DoorFrameName(2)));
        p.Stage1 = Stage1Content.Build(p.World);
    }

    // After stage 1, whose roots, carriers, couriers and exchange it keeps, and before anything is bought.
    private static void BuildHelpers(GameSceneParts p) =>
        p.Helpers = HelperBuilder.BuildSystem(p);

    // After the HUD, the wallet and the tutorial: lays the floors and loads the content of the unlocked stages.
    private static void BuildStages(GameSceneParts p)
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
    private static void BuildCamera(GameSceneParts p) =>
        p.Camera = CameraBuilder.Build(p.World);

    private static void BuildJoystick(GameSceneParts p) =>
        p.Joystick = JoystickBuilder.Build(p.World);

    // After the joystick and the camera: the player drives the one and moves the other to a restored position.
    private static void BuildPlayer(GameSceneParts p) =>
        p.Player = PlayerBuilder.Build(p.World, p.Joystick, p.Camera);

    // After the ad manager, which the rows' free buttons read, and the player, whose back the upgrade
    // table sizes: the table takes the player's back before anything is created.
    private static void BuildUpgradePanels(GameSceneParts p)
    {
        if (p.Upgrades != null) p.Upgrades.playerStorage = p.Player?.playerStorage;
        UpgradeBuilder.BuildPanels(p);
    }
}
