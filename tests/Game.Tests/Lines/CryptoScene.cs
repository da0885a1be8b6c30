using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// One crypto machine as the stage builder makes it (printer, burner, yarn input, trolley spot) with
/// its generator input, on a small floor: the player, the upgrade table, a tutorial of empty steps and
/// the pools of GPUs, USD coins, crypto trolleys, generators and yarn rolls. The clock runs in
/// hundredths of a second. The player may pull many trolleys, so taking one after another needs no
/// emptying in between. What a test does before the first frame runs after the build, with every
/// component made and none started.
/// </summary>
internal sealed class CryptoScene : TestScene<IKeyValueStore>
{
    public static readonly Stage4Table Table = Stage4Content.Values;
    public static readonly Vector3 MachineAt = new(10f, 0f, 10f);
    public static readonly Vector3 Away = new(-10f, 0f, -10f);
    public const CryptoValue Coin = CryptoValue.USDC_Coin;

    public CryptoScene(IKeyValueStore? store = null, GPUPrintTimings? timings = null, Action<CryptoScene>? beforeFirstFrame = null)
        : base(store ?? new MemoryStore())
    {
        Host.FrameTime = 0.01f;
        var settings = new CryptoMachineSettings(Coin, "USD COIN", timings ?? Table.Printing, Table.YarnCapacity, Table.BurnerSlots);
        Host.Build(w =>
        {
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            Settings = w.Create("GameSettings").Add<GameSettings>();
            Tutorial = w.Create("TutorialSystem").Add<TutorialSystem>(t =>
            {
                for (int i = 0; i < 40; i++) t.tutorials.Add(new TutorialSystem.Tutorial { tutorialID = i });
            });
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.upgrades.AddRange(UpgradeBuilder.Table()));
            var coins = Array.ConvertAll(PoolBuilder.Cryptos, c => (c, 20));
            Pool = PoolTestKit.BuildPool(w, CryptoBuilder.PoolTemplates.Concat(PowerBuilder.Stage4PoolTemplates).Concat(coins).Append((PoolBuilder.CryptoTrolley, 4)));
            Player = PlayerBuilder.Build(w, JoystickBuilder.Build(w), CameraBuilder.Build(w), Away);
            Area = w.Create("CryptoArea");
            Area.Position = MachineAt;
            Machine = CryptoBuilder.Machine(w, Area, settings);
            Input = PowerBuilder.Input(w, Machine.Owner, 4, Table.Power.Inputs[0].At, Table.GeneratorCapacity);
        });
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        Upgrades.trolleyLimit = 100;
    }

    public SceneObject Area { get; private set; } = null!;
    public TutorialSystem Tutorial { get; private set; } = null!;
    public GPUPrintMachine Machine { get; private set; } = null!;
    public BatteryMachineLoad Input { get; private set; } = null!;
    public GPUBurner Burner => Machine.gpuBurner!;
    public TrolleyPickup Pickup => Machine.trolleyPickup!;
    public float Time => (float)World.Clock.Time;

    /// <summary>GPUs out of their pool now (printing, waiting or in a slot).</summary>
    public int GpusOut => Pool.Taken!.Children.Count(c => c.Name == GPUPrintMachine.GpuPool && c.ActiveSelf);

    /// <summary>Slots holding a GPU or closed, among the open capacity.</summary>
    public int SlotsTaken => Burner.GPUPositions.Take(Burner.currentBurnerCapacity).Count(s => s.isFull);

    /// <summary>Coins of the machine's kind that are out of their pool.</summary>
    public int CoinsOut => Pool.Taken!.FindAllInChildren<Engine.Rendering.Renderer>(includeInactive: false)
        .Count(r => r.Obj.Name == PoolNames.Of(Coin) && r.Obj.ActiveInHierarchy);

    /// <summary>A roll of yarn arrives as a carrier's delivery does: the loader fills the machine at once.</summary>
    public void LoadYarn() => Machine.yarnLoad!.FakePaperLoad(false, false, 0f);

    /// <summary>A generator goes into the empty input, as a delivery fills it: full, and the machine told.</summary>
    public void LoadGenerator(int units = -1)
    {
        if (units > 0) Input.BatteryCapacity = units;
        Input.BatteryUnitCountStage4 = Input.BatteryCapacity;
        Machine.CheckCanWork("battery");
    }

    /// <summary>The player walks into the armed trolley spot, takes the trolley and walks away; returns the trolley's coins.</summary>
    public int TakeTrolley()
    {
        Await(() => Pickup.pickupEnable, 10f, "the trolley spot was never armed");
        var storage = Pickup.resourceStorage!;
        var taken = Pickup.trolley;
        Move(Player.Obj, Pickup.Obj.Position);
        Await(() => Pickup.trolley != taken, 2f, "the player did not take the trolley");
        Move(Player.Obj, Away);
        return storage.storedObjects.Count;
    }

    public void Move(SceneObject obj, Vector3 at)
    {
        obj.Position = at;
        Host.RunFor(0.05f);
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>Runs until <paramref name="done"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void Await(Func<bool> done, float seconds, string what) => Assert.True(Host.RunUntil(done, seconds), what);

    /// <summary>Saves the crypto production level (0-based) and re-reads the table, as a purchase does before applying it.</summary>
    public void SetCryptoLevel(int level)
    {
        Store.SetInt("Upgrade" + nameof(Upgrade.upgradeTypes.CRYPTOPRODUCTION), level);
        Upgrades.GetCurrentUpgrades(false);
    }
}
