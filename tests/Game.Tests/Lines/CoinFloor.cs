using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Tier = Mintage.Game.Lines.CoinMakeSystem.Type;

namespace Mintage.Game.Tests.Lines;

/// <summary>One coin line of the stage-2 floor as the game scene builds it.</summary>
internal sealed record CoinLineParts(CoinMakeSystem Root, MineDeliverSystem Cart, OreStorage Pile, FilterMachine Filter, FilterInput FilterIn,
    FilterOutput FilterOut, MelterMachine Melter, MelterInput MelterIn, MelterFuel Fuel, TrolleyPickup Pickup)
{
    public Storage InputStorage => FilterIn.filterInputStorage!;
    public Storage OutputStorage => FilterOut.myStorage!;
    public Storage Rack => MelterIn.melterInputStorage!;
}

/// <summary>
/// The game scene launched at stage 2 (a later start, the mission board on, the tutorial past the
/// coin floor unless a test saves its own step), run until the stage's content and pools are in.
/// </summary>
internal sealed class CoinFloor : IDisposable
{
    private CoinFloor(GameRun run)
    {
        Run = run;
        Walker = new JoystickWalker(run.Host, run.Parts.Player!);
        Assert.True(run.Host.RunUntil(() => Stage2.Instance != null && Pool.Instance() is { poolOpCompleted: true } p && p.itExists(PoolNames.Bucket), 5f),
            "stage 2's content and pools did not arrive");
        run.RunFor(0.5f);
    }

    public GameRun Run { get; }
    public JoystickWalker Walker { get; }
    public World World => Run.World;
    public PlayerController Player => Run.Parts.Player!;
    public Pool Pool => Run.Parts.Pool!;
    public Stage2 Registry => Stage2.Instance!;

    /// <summary>The save of a later start at stage 2: the stage open, the board on, the tutorial past the coin floor.</summary>
    public static MemoryStore Saved(params (string key, int value)[] more) =>
        GameRun.SavedStore([("STAGE2", 1), (TutorialManager.PointerMovesKey, 22), (TutorialSystem.CurrentKey, 22), (TutorialSystem.ActiveKey, 0),
            ("UpgradePRODUCTION", 1), (DailyMissions.ShownTutorialKey, 1), .. more]);

    /// <summary>A start at stage 2 with the bronze line bought, on <paramref name="store"/> or a fresh such save.</summary>
    public static CoinFloor Launch(MemoryStore? store = null, float frameTime = 1f / 200f) =>
        new(GameRun.Launch(store ?? Saved(("OwnFilterBronze", 1), ("OwnMelterBronze", 1)), frameTime: frameTime));

    /// <summary>The next launch on what this one saved.</summary>
    public CoinFloor Relaunch()
    {
        var next = Run.Store.Restart();
        float frameTime = Run.Host.FrameTime;
        Dispose();
        return new CoinFloor(GameRun.Launch(next, frameTime: frameTime));
    }

    public void Dispose()
    {
        World.Input.ReleasePointer();
        Run.Dispose();
    }

    public Ownership Area(string name) => Run.Area(name);

    public CoinLineParts Line(Tier tier)
    {
        var root = World.FindAll<CoinMakeSystem>(includeInactive: true).Single(c => c._type == tier);
        T Find<T>() where T : class => root.Obj.FindInChildren<T>(includeInactive: true)!;
        return new CoinLineParts(root, Find<MineDeliverSystem>(), Find<OreStorage>(), Find<FilterMachine>(), Find<FilterInput>(),
            Find<FilterOutput>(), Find<MelterMachine>(), Find<MelterInput>(), Find<MelterFuel>(), Find<MelterMachine>().trolleyPickup!);
    }

    public CoinLineParts Bronze => Line(Tier.Bronze);

    /// <summary>A pooled ore of <paramref name="line"/>'s tier.</summary>
    public SceneObject Ore(CoinLineParts line)
    {
        var ore = Pool.Get(PoolNames.Ore);
        line.Root.ChangeOreName(ore);
        return ore;
    }

    /// <summary>A pooled bucket of <paramref name="line"/>'s tier holding <paramref name="pieces"/> small ores.</summary>
    public SceneObject Bucket(CoinLineParts line, int pieces)
    {
        var bucket = Pool.Get(PoolNames.Bucket);
        line.Root.ChangeBucketName(bucket);
        var storage = bucket.Get<Storage>()!;
        line.Root.ChangeBucketStorage(storage);
        for (int i = 0; i < pieces; i++)
        {
            var piece = Pool.Get(PoolNames.SmallOre);
            line.Root.ChangeSmallOreName(piece);
            storage.Take(piece, true, true);
        }
        return bucket;
    }

    /// <summary>Puts the player at <paramref name="at"/> at once (one physics step later its volumes know).</summary>
    public void Place(Vector3 at)
    {
        Player.Obj.Position = at;
        Run.Host.RunFor(0.02f);
    }

    /// <summary>Somewhere on the stage-2 floor touching nothing of the lines.</summary>
    public static readonly Vector3 Aside = new(8f, 0f, 44f);

    /// <summary>Where <paramref name="c"/>'s object stands, on the floor.</summary>
    public static Vector3 Middle(Component c) => c.Obj.Position with { Y = 0f };

    /// <summary>Runs until <paramref name="done"/> holds; fails naming what was awaited.</summary>
    public void Await(Func<bool> done, float seconds, string awaited) =>
        Assert.True(Run.Host.RunUntil(done, seconds), "waited " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s for " + awaited);

    /// <summary>The time on the game clock.</summary>
    public double Now => World.Clock.Time;
}
