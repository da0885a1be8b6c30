using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;

namespace Mintage.Game.Tests.Helpers;

/// <summary>
/// The game scene launched from a save in which the named stage-1 areas are bought, with the
/// workers of the stage-1 market at hand by name (Penny and Pablo carry paint, Rita and Rolf paper,
/// Toby and Tess are couriers) and the machines by their bill value.
/// </summary>
internal sealed class HelperFloor : IDisposable
{
    /// <summary>The first printer with its tank and rack.</summary>
    public static readonly string[] FirstLine = ["MoneyPrinter1", "PaintTank1", "PaperRollRack1"];

    private HelperFloor(GameRun run) => Run = run;

    public GameRun Run { get; private set; }
    public World World => Run.World;
    public MemoryStore Store => Run.Store;
    public HelperSystem System => Run.Parts.Helpers!;

    /// <summary>A later start on a save owning <paramref name="areas"/> (plus the extra integers), run until the bought workers are at work.</summary>
    public static HelperFloor Launch(IEnumerable<string> areas, params (string key, int value)[] extra)
    {
        var ints = areas.Select(a => ("Own" + a, 1)).Append(("MoneyFirstTime", 1)).Concat(extra).ToArray();
        var floor = new HelperFloor(GameRun.Launch(GameRun.SavedStore(ints)));
        floor.Run.RunFor(1.5f);
        return floor;
    }

    /// <summary>The next start on what was saved (a crash: nothing of this session is written on the way out).</summary>
    public void Crash()
    {
        var next = Store.Restart();
        Run.Dispose();
        Run = GameRun.Launch(next);
        Run.RunFor(1.5f);
    }

    public T Worker<T>(string name) where T : GenericHelper =>
        World.FindAll<T>(includeInactive: true).Single(h => h.Obj.Name == name);

    public Helper Carrier(string name) => Worker<Helper>(name);

    public TrolleyHelper Courier(string name) => Worker<TrolleyHelper>(name);

    public MoneyPrintMachine Printer(int value) =>
        World.FindAll<MoneyPrintMachine>(includeInactive: true).Single(m => m.moneyValue == value && m.Obj.Parent?.Name == "MoneyPrinter" + Text(value));

    public Ownership Area(string name) => Run.Area(name);

    public PaintTank Tank(string area) => Area(area).Obj.FindInChildren<PaintTank>(includeInactive: true)!;

    public RollLoad Rack(string area) => Area(area).Obj.FindInChildren<RollLoad>(includeInactive: true)!;

    /// <summary>Runs until <paramref name="done"/> holds; fails naming what was awaited.</summary>
    public void Await(Func<bool> done, float seconds, string awaited) =>
        Assert.True(Run.Host.RunUntil(done, seconds), "waited " + seconds.ToString(CultureInfo.InvariantCulture) + " s for " + awaited);

    /// <summary>
    /// Makes the trolley waiting at <paramref name="pickup"/> (brought by its machine when there is
    /// none) hold <paramref name="count"/> bills of its value, armed as a machine leaves it.
    /// </summary>
    public SceneObject FillTrolley(TrolleyPickup pickup, int count, string pieces = PoolNames.Money)
    {
        if (pickup.trolley == null)
        {
            pickup.moneyPrintMachine?.SpawnTrolley();
            World.FindAll<ATM>().Find(a => a.trolleyPickup == pickup)?.SpawnTrolley();
        }
        var trolley = pickup.trolley!;
        var storage = pickup.resourceStorage!;
        int value = MoneyDropPoint.ParseValue(trolley.Tag);
        var pool = Run.Parts.Pool!;
        while (storage.storedCount < count)
        {
            var piece = pool.Get(pieces);
            if (pieces == PoolNames.Money) Scene.Builders.PoolBuilder.DressBanknote(piece, value);
            piece.Tag = MoneyDropPoint.ParseValue(trolley.Tag).ToString(CultureInfo.InvariantCulture);
            storage.Take(piece, false, true);
        }
        pickup.pickupEnable = true;
        return trolley;
    }

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Run.Dispose();
}
