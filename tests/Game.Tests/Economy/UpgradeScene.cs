using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// A small scene for the upgrade table: the managers in the game's creation order, the pools, the
/// player, the stage-1 vault with a small pile, the ad and ticket managers, the upgrade manager
/// with a table, the four upgrade panels on the HUD and the stage-1 upgrade centre. A launch on a
/// restarted <see cref="MemoryStore"/> plays the next start of the game.
/// </summary>
internal sealed class UpgradeScene : TestScene<MemoryStore>
{
    public static readonly PileLayout SmallPile = new(Columns: 4, Rows: 5, Layers: 2, BillsPerGroup: 10);
    public static readonly Vector3 VaultAt = new(0f, 0f, 20f);
    public static readonly Vector3 Away = new(-10f, 0f, 0f);
    public static readonly Vector3 CentreAt = new(8f, 0f, 0f);

    private readonly Func<List<Upgrade>>? table;
    private readonly Action<World>? extra;

    /// <summary>Builds the scene; <paramref name="extra"/> adds objects inside the same build (such as stage registries).</summary>
    public UpgradeScene(MemoryStore? store = null, Func<List<Upgrade>>? table = null, bool missionsOn = true, Action<World>? extra = null)
        : base(store ?? new MemoryStore())
    {
        this.table = table;
        this.extra = extra;
        MissionsOn = missionsOn;
        Publisher = RecordPublisher();
        Host.Build(w =>
        {
            var p = new BuiltScene(w);
            Parts = p;
            p.SaveSystem = p.AddManager<SaveSystem>("SaveSystem");
            var canvas = w.Create("MainCanvas");
            canvas.Add<Canvas>();
            p.HudCanvas = canvas;
            p.Hud = p.AddManager<UIManager>("UIManager");
            p.Playerstats = p.AddManager<Playerstats>("Playerstats");
            Settings = p.Settings = p.AddManager<GameSettings>("GameSettings");
            p.Progress = p.AddManager<ProgressManager>("ProgressManager");
            Pool = p.Pool = PoolBuilder.Build(w);
            p.AppEvents = p.AddManager<OnApplicationHandler>("OnApplicationHandler");
            p.Experience = p.AddManager<ExpManager>("ExpManager");
            p.Missions = p.AddManager<DailyMissions>("DailyMissions", active: missionsOn);
            p.Ads = p.AddManager<AdManager>("AdManager");
            p.Tickets = p.AddManager<RewardedTicketManager>("RewardedTicketManager");
            Upgrades = p.AddManager<UpgradeManager>("UpgradeManager", u => u.upgrades = table?.Invoke() ?? UpgradeBuilder.Table());
            Player = p.Player = PlayerBuilder.Build(w, JoystickBuilder.Build(w), null, Away);
            Upgrades.playerStorage = p.Player.playerStorage;
            Vault = VaultBuilder.Build(w, VaultAt, 1_000_000, null, SmallPile).Drop;
            Panels = UpgradePanelBuilder.Build(p);
            Centre = UpgradeBuilder.BuildCentre(w, null, 1, CentreAt);
            extra?.Invoke(w);
        });
        Host.Step();
    }

    public RecordingPublisher Publisher { get; }
    public bool MissionsOn { get; }
    public BuiltScene Parts { get; private set; } = null!;
    public MoneyDropPoint Vault { get; private set; } = null!;
    public List<SceneObject> Panels { get; private set; } = null!;
    public UpgradeCentre Centre { get; private set; } = null!;
    public Playerstats Stats => Parts.Playerstats!;

    /// <summary>Runs until the vault has laid its pile from the saved counts.</summary>
    public UpgradeScene Ready()
    {
        WaitForPile(Vault);
        return this;
    }

    /// <summary>The next start of the game on what was saved.</summary>
    public UpgradeScene Restart()
    {
        var next = Store.Restart();
        Dispose();
        return new UpgradeScene(next, table, MissionsOn, extra);
    }

    /// <summary>Lays real pieces on the pile through the reward adder ("value:count,...").</summary>
    public void Lay(string bills)
    {
        foreach (var part in bills.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            Vault.MoneyHack(int.Parse(bits[0], CultureInfo.InvariantCulture), int.Parse(bits[1], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>How many pieces each bill value has in the vault's lists ("value:count" of the non-empty ones, largest first).</summary>
    public string BillCounts() => string.Join(",", MoneyDropPoint.BillValues.Reverse()
        .Select(v => (v, n: Vault.ListOf(v)!.Count)).Where(x => x.n > 0).Select(x => x.v + ":" + x.n));

    /// <summary>The panel of <paramref name="stage"/>.</summary>
    public SceneObject Panel(int stage) => Panels[stage - 1];

    /// <summary>The row of <paramref name="type"/> on its stage's panel (the panel must have been shown once).</summary>
    public UpgradeButton Row(T type) => UpgradePanelBuilder.Row(Panel(Upgrade.StageOf(type)), type)!;

    /// <summary>Shows the panel of <paramref name="stage"/> and lets its rows start.</summary>
    public void Show(int stage)
    {
        Panel(stage).SetActive(true);
        Host.Step();
    }

    /// <summary>Empty registries of stages 2 to <paramref name="upTo"/>, as their content brings them (without their vaults).</summary>
    public static Action<World> Registries(int upTo) => w =>
    {
        if (upTo >= 2) w.Create("Stage2Content").Add<Stage2>();
        if (upTo >= 3) w.Create("Stage3Content").Add<Stage3>();
        if (upTo >= 4) w.Create("Stage4Content").Add<Stage4>();
    };
}
