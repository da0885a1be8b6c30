using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Economy;

/// <summary>The three vaults of stages 2 to 4.</summary>
public enum VaultKind { Coin = 2, Mine = 3, Crypto = 4 }

/// <summary>
/// A floor for the vaults of stages 2 to 4: the managers in the game's creation order, the pools
/// (their stage parts loaded for the unlocked stages), the player, the stage-1 vault (keeper of the
/// overflow and of the coin lists), the registries of the unlocked stages, and the vault of one
/// kind with a small pile of 12 pieces. The save unlocks the vault's stage. A launch on a restarted
/// <see cref="MemoryStore"/> plays the next start of the game.
/// </summary>
internal sealed class StageVaultScene : IDisposable
{
    /// <summary>The small pile: 3 × 2 pieces on 2 layers.</summary>
    public const int PileRoom = 12;

    public static readonly Vector3 StageOneVaultAt = new(0f, 0f, 20f);
    public static readonly Vector3 VaultAt = new(15f, 0f, 20f);
    public static readonly Vector3 GemVaultAt = new(30f, 0f, 20f);
    public static readonly Vector3 Away = new(-10f, 0f, 0f);

    /// <summary>Builds the floor; <paramref name="withGemVault"/> adds a gem vault beside a crypto vault (stage 4 has both open).</summary>
    public StageVaultScene(VaultKind kind, MemoryStore store, long goal = 1_000_000_000, bool withGemVault = false)
    {
        Kind = kind;
        Goal = goal;
        WithGemVault = withGemVault;
        Store = store;
        Host = TestHosts.Fresh(Store);
        Publisher = new RecordingPublisher();
        Sdk.Current = Publisher;
        Host.Build(w =>
        {
            w.Create("SaveSystem").Add<SaveSystem>();
            Stats = w.Create("Playerstats").Add<Playerstats>();
            var check = w.Create("OwnershipCheck").Add<CheckOwnership>();
            Settings = w.Create("GameSettings").Add<GameSettings>(s => s.ownershipCheck = check);
            w.Create("ProgressManager").Add<ProgressManager>();
            Pool = PoolBuilder.Build(w, null, new[] { (EconomyScene.Trolley, 4) });
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            w.Create("UpgradeManager").Add<UpgradeManager>(u => u.trolleyLimit = 3);
            Tutorial = w.Create("TutorialSystem").Add<TutorialSystem>();
            Player = PlayerBuilder.Build(w, JoystickBuilder.Build(w), null, Away);
            StageOneVault = VaultBuilder.Build(w, StageOneVaultAt, 1_000_000, null, EconomyScene.SmallPile).Drop;
            int stage = (int)kind;
            if (stage >= 2) w.Create("Stage2").Add<Stage2>();
            if (stage >= 3) w.Create("Stage3").Add<Stage3>();
            if (stage >= 4) w.Create("Stage4").Add<Stage4>();
            var shape = new GridPileShape(3, 2, 2, new Vector3(0.4f, 0.35f, 0.4f), 0.3f);
            Vault = kind switch
            {
                VaultKind.Coin => StageVaultBuilder.BuildCoin(w, VaultAt, (int)goal, null, shape),
                VaultKind.Mine => StageVaultBuilder.BuildMine(w, VaultAt, (int)goal, null, shape),
                _ => StageVaultBuilder.BuildCrypto(w, VaultAt, goal, null, shape),
            };
            if (withGemVault) GemVault = StageVaultBuilder.BuildMine(w, GemVaultAt, 1_000_000_000, null, shape);
        });
        Host.Step();
    }

    public VaultKind Kind { get; }
    public bool WithGemVault { get; }
    public MineDrop? GemVault { get; private set; }
    public long Goal { get; }
    public MemoryStore Store { get; }
    public RecordingPublisher Publisher { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Playerstats Stats { get; private set; } = null!;
    public GameSettings Settings { get; private set; } = null!;
    public Pool Pool { get; private set; } = null!;
    public TutorialSystem Tutorial { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public MoneyDropPoint StageOneVault { get; private set; } = null!;
    public Component Vault { get; private set; } = null!;

    /// <summary>The vault's pile.</summary>
    public Storage Pile => Kind switch
    {
        VaultKind.Coin => ((CoinDrop)Vault).myStorage!,
        VaultKind.Mine => ((MineDrop)Vault).myStorage!,
        _ => ((CryptoDrop)Vault).myStorage!,
    };

    /// <summary>The vault's transfer queue.</summary>
    public List<RoutineData> Queue => Kind switch
    {
        VaultKind.Coin => ((CoinDrop)Vault).moneyTransferRoutines,
        VaultKind.Mine => ((MineDrop)Vault).moneyTransferRoutines,
        _ => ((CryptoDrop)Vault).moneyTransferRoutines,
    };

    /// <summary>A piece value of the vault's kind.</summary>
    public int Value => ValueOf(Kind);

    public static int ValueOf(VaultKind kind) => kind switch
    {
        VaultKind.Coin => 5000,
        VaultKind.Mine => 50000,
        _ => 600000,
    };

    /// <summary>The pool of a piece of <paramref name="value"/>.</summary>
    public string PoolOf(int value) => Kind switch
    {
        VaultKind.Coin => "Coin",
        VaultKind.Mine => ((MineValue)value).ToString(),
        _ => ((CryptoValue)value).ToString(),
    };

    /// <summary>The list that records the pieces of <paramref name="value"/> on the vault's pile.</summary>
    public List<SceneObject> ListOf(int value) => Kind switch
    {
        VaultKind.Coin => StageOneVault.ListOf(value)!,
        VaultKind.Mine => ((MineDrop)Vault).mineMoneys[value],
        _ => ((CryptoDrop)Vault).cryptoMoneys[value],
    };

    /// <summary>The saved-count laying of this session has run.</summary>
    public bool Laid => Kind switch
    {
        VaultKind.Coin => StageOneVault.pileSaves.Rebuilt,
        VaultKind.Mine => ((MineDrop)Vault).pileSaves.Rebuilt,
        _ => ((CryptoDrop)Vault).pileSaves.Rebuilt,
    };

    /// <summary>Runs until the piles have been laid from the saved counts.</summary>
    public StageVaultScene Ready()
    {
        Assert.True(Host.RunUntil(() => StageOneVault.pileSaves.Rebuilt && Laid && (GemVault == null || GemVault.pileSaves.Rebuilt), 5f),
            "the piles were never laid");
        Host.RunFor(0.1f);
        return this;
    }

    /// <summary>
    /// A store as a later start finds it: the vault's stage (and those below) unlocked, the first run
    /// and the first pile over, and these integers saved.
    /// </summary>
    public static MemoryStore Saved(VaultKind kind, params (string key, int value)[] ints)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt(MoneyDropPoint.MoneyFirstTimeKey, 1);
        for (int s = 2; s <= (int)kind; s++) store.SetInt(Playerstats.StageKey(s), 1);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        store.Save();
        return store.Restart();
    }

    public static string MoneyKey(int value) => MoneyDropPoint.MoneyKey(value);

    /// <summary>Quits the normal way (the application events write and save), then starts again.</summary>
    public StageVaultScene QuitAndRestart()
    {
        World.RaiseQuit();
        var next = Store.Restart();
        Dispose();
        return new StageVaultScene(Kind, next, Goal, WithGemVault);
    }

    /// <summary>A piece of <paramref name="value"/> from its pool, tagged with its value.</summary>
    public SceneObject Piece(int value)
    {
        var piece = Pool.Get(PoolOf(value));
        piece.Tag = value.ToString(CultureInfo.InvariantCulture);
        return piece;
    }

    /// <summary>A trolley from the pool, tagged <paramref name="value"/>, holding <paramref name="pieces"/> pieces of that value.</summary>
    public SceneObject LoadedTrolley(int value, int pieces)
    {
        var trolley = Pool.Get("Trolley");
        trolley.Tag = value.ToString(CultureInfo.InvariantCulture);
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;
        for (int i = 0; i < pieces; i++) storage.Take(Piece(value));
        return trolley;
    }

    /// <summary>A loaded trolley hooked on the player.</summary>
    public SceneObject GiveTrolley(int value, int pieces)
    {
        var trolley = LoadedTrolley(value, pieces);
        trolley.Position = Player.Obj.Position + new Vector3(0f, 0f, 1.5f);
        var point = World.Create("PickupPoint");
        point.Position = Player.Obj.Position;
        Player.GetTrolley(trolley, point);
        return trolley;
    }

    /// <summary>A courier on the floor at <paramref name="at"/>: tagged "Helper", with a trigger body, pulling one loaded trolley.</summary>
    public TrolleyHelper Courier(string name, int value, int pieces, Vector3 at)
    {
        var obj = World.Create(name);
        obj.Tag = MoneyDropPoint.HelperTag;
        obj.Position = at;
        obj.Add<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var courier = obj.Add<TrolleyHelper>();
        var trolley = LoadedTrolley(value, pieces);
        courier.trolleyList.Add(trolley);
        courier.trolleyStorage = MoneyDropPoint.TrolleyStorageOf(trolley);
        return courier;
    }

    /// <summary>Inside the vault.</summary>
    public static Vector3 InVault => VaultAt + new Vector3(0f, 0f, 0.5f);

    /// <summary>Puts the player at <paramref name="at"/> and lets the physics notice.</summary>
    public void Teleport(Vector3 at)
    {
        Player.Obj.Position = at;
        Host.RunFor(0.05f);
    }

    /// <summary>Puts the player in the vault and steps until the vault has noticed the player (no step may have moved a piece yet).</summary>
    public void WalkIn()
    {
        Player.Obj.Position = InVault;
        Assert.True(Host.RunUntil(() => Queue.Count > 0, 1f), "the vault never noticed the player");
    }

    public void Dispose()
    {
        World.Clear();
        Sdk.Current = SilentPublisher.Instance;
    }
}
