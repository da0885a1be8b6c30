using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// A small factory floor for the money side: the managers in the game's creation order, the pools
/// (banknotes and trolleys), the player, the stage-1 vault with a small pile and, optionally,
/// purchasable areas. A launch on a <see cref="MemoryStore"/> that is restarted plays the next
/// start of the game; disposing clears the world.
/// </summary>
internal sealed class EconomyScene : TestScene<MemoryStore>
{
    /// <summary>A small pile: 4 × 5 groups on 2 layers of 10 bills, 400 bills in all.</summary>
    public static readonly PileLayout SmallPile = new(Columns: 4, Rows: 5, Layers: 2, BillsPerGroup: 10);

    /// <summary>Where the vault stands; its doorway faces −Z.</summary>
    public static readonly Vector3 VaultAt = new(0f, 0f, 20f);

    /// <summary>Where the player waits, away from everything.</summary>
    public static readonly Vector3 Away = new(-10f, 0f, 0f);

    /// <summary>A trolley: its load container first, then the look children 1 to 7 (2 and 3 the plain look).</summary>
    public static readonly Template Trolley = TrolleyTemplate("Trolley", pileSize: 10, maxCapacity: 200);

    /// <summary>One area to build into the scene.</summary>
    public sealed record AreaSpec(string Name, int Price, Vector3 At, Ownership.Type Type = Ownership.Type.MoneyPrinter);

    public EconomyScene(MemoryStore? store = null, IEnumerable<AreaSpec>? areas = null, Action<GameSettings>? tuning = null, int trolleyLimit = 3)
        : base(store ?? new MemoryStore())
    {
        Publisher = RecordPublisher();
        var specs = areas?.ToList() ?? new List<AreaSpec>();
        Host.Build(w =>
        {
            w.Create("SaveSystem").Add<SaveSystem>();
            Stats = w.Create("Playerstats").Add<Playerstats>();
            var check = w.Create("OwnershipCheck").Add<CheckOwnership>();
            Settings = w.Create("GameSettings").Add<GameSettings>(s =>
            {
                s.ownershipCheck = check;
                s.payingRate = 1;
                s.payingSpeed = 0.05f;
                s.payDelay = 0.2f;
                s.payDelayOnDrop = 0.1f;
                tuning?.Invoke(s);
            });
            Progress = w.Create("ProgressManager").Add<ProgressManager>();
            Pool = PoolBuilder.Build(w, null, new[] { (Trolley, 4) });
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.trolleyLimit = trolleyLimit);
            var stick = JoystickBuilder.Build(w);
            Player = PlayerBuilder.Build(w, stick, null, Away);
            Vault = VaultBuilder.Build(w, VaultAt, 1_000_000, null, SmallPile).Drop;
            foreach (var spec in specs)
            {
                var built = OwnershipBuilder.Build(w, new OwnershipBuilder.Spec(spec.Name, spec.Type, spec.Price, spec.At, new Vector3(0f, 0f, -3f)), null, check);
                var machine = w.Create("Machine", built.Root);
                machine.LocalPosition = new Vector3(0f, 0.5f, 0f);
                built.Ownership.OpenVisuals.Add(machine);
                Areas.Add(built.Ownership);
            }
        });
        Host.Step();
    }

    public RecordingPublisher Publisher { get; }
    public Playerstats Stats { get; private set; } = null!;
    public ProgressManager Progress { get; private set; } = null!;
    public MoneyDropPoint Vault { get; private set; } = null!;
    public List<Ownership> Areas { get; } = new();

    public DeepStorage Pile => Vault.myStorage!;

    /// <summary>Runs until the pools are ready and the vault has laid its pile.</summary>
    public EconomyScene Ready()
    {
        WaitForPile(Vault);
        return this;
    }

    /// <summary>The next start of the game on what was saved (unsaved writes are lost, as after a kill).</summary>
    public EconomyScene Restart(IEnumerable<AreaSpec>? areas = null, Action<GameSettings>? tuning = null)
    {
        var next = Store.Restart();
        Dispose();
        return new EconomyScene(next, areas, tuning);
    }

    /// <summary>Quits the normal way (the application events write and save), then starts again.</summary>
    public EconomyScene QuitAndRestart(IEnumerable<AreaSpec>? areas = null, Action<GameSettings>? tuning = null)
    {
        World.RaiseQuit();
        return Restart(areas, tuning);
    }

    /// <summary>Where a built area's pay zone is.</summary>
    public static Vector3 ZoneOf(Ownership area) => area.Obj.Position + new Vector3(0f, 0f, -3f);

    /// <summary>Inside the vault.</summary>
    public static Vector3 InVault => VaultAt + new Vector3(0f, 0f, 0.5f);

    /// <summary>A trolley from the pool, tagged <paramref name="value"/>, holding <paramref name="bills"/> bills, hooked on the player.</summary>
    public SceneObject GiveTrolley(int value, int bills)
    {
        var trolley = Pool.Get("Trolley");
        trolley.Tag = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        trolley.Position = Player.Obj.Position + new Vector3(0f, 0f, 1.5f);
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;
        for (int i = 0; i < bills; i++)
        {
            var bill = Pool.Get("Money");
            PoolBuilder.DressBanknote(bill, value);
            storage.Take(bill);
        }
        HookOnPlayer(trolley);
        return trolley;
    }

    /// <summary>The door's turn about Y, in degrees from −180 to 180.</summary>
    public float DoorAngle
    {
        get
        {
            float y = Vault.safeDoor!.LocalEulerAngles.Y % 360f;
            return y > 180f ? y - 360f : y < -180f ? y + 360f : y;
        }
    }

    /// <summary>How many pieces each bill value has in the vault's lists.</summary>
    public Dictionary<int, int> BillCounts() =>
        MoneyDropPoint.BillValues.ToDictionary(v => v, v => Vault.ListOf(v)!.Count);
}
