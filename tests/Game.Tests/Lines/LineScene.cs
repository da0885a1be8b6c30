using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// A small floor for the stage-3 and stage-4 lines, built with the game's own builders: the player,
/// the upgrade table, the purchase counter, a tutorial of empty steps, and the pools of pickaxes, raw
/// gem pieces, batteries, generators and water tanks. The crystals, piles, inputs and racks are added by each test.
/// </summary>
internal sealed class LineScene : TestScene<IKeyValueStore>
{
    public const string EmeraldMachine = "GemMachineEmerald";

    public static readonly MiningTable Mining = Stage3Content.Values.Mining;

    public LineScene(IKeyValueStore? store = null, int tutorialSteps = 40)
        : base(store ?? new MemoryStore())
    {
        Host.Build(w =>
        {
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            Settings = w.Create("GameSettings").Add<GameSettings>();
            Progress = w.Create("ProgressManager").Add<ProgressManager>();
            Tutorial = w.Create("TutorialSystem").Add<TutorialSystem>(t =>
            {
                for (int i = 0; i < tutorialSteps; i++) t.tutorials.Add(new TutorialSystem.Tutorial { tutorialID = i });
            });
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.upgrades.AddRange(UpgradeBuilder.Table()));
            Pool = PoolTestKit.BuildPool(w, MiningBuilder.PoolTemplates.Concat(PowerBuilder.Stage3PoolTemplates).Concat(PowerBuilder.Stage4PoolTemplates).Concat(WaterBuilder.PoolTemplates)
                .Append((PoolTestKit.Paint, 4)).Append((PlayerScene.Trolley, 2)));
            Player = PlayerBuilder.Build(w, JoystickBuilder.Build(w), CameraBuilder.Build(w), new Vector3(0f, 0f, -20f));
        });
        Host.Step();
        Upgrades.ChangeStage3Upgrades();
    }

    public ProgressManager Progress { get; private set; } = null!;
    public TutorialSystem Tutorial { get; private set; } = null!;
    public Miner Miner => Player.miner!;
    public Puller Puller => Player.puller!;

    // ----- the crystal field -----

    /// <summary>The garden with a gem machine area per kind (bought as the store says) and the piles, each of <paramref name="pileCapacity"/>.</summary>
    public CrystalGarden Garden(int pileCapacity = 6)
    {
        CrystalGarden garden = null!;
        Host.Build(w =>
        {
            var obj = w.Create("CrystalGarden");
            var owners = new List<Ownership>();
            var piles = new List<Storage>();
            foreach (var line in Stage3Content.Values.GemLines)
            {
                owners.Add(w.Create(line.Machine).Add<Ownership>(o => o._Type = Ownership.Type.GemMachine));
                var spot = w.Create(line.Pile);
                spot.Position = PileAt(line.Kind);
                piles.Add(MiningBuilder.Pile(w, spot, pileCapacity));
            }
            garden = obj.Add<CrystalGarden>(g => { g.gemOwnerships.AddRange(owners); g.crystalStorages.AddRange(piles); });
        });
        Host.Step();
        return garden;
    }

    /// <summary>Where the pile of <paramref name="kind"/> lies: well away from the crystals and the start.</summary>
    public static Vector3 PileAt(GemGroup kind) => new(-10f + 5f * (int)kind, 0f, 10f);

    /// <summary>A crystal of <paramref name="kind"/> at <paramref name="at"/> in the garden, with the table's tuning changed by <paramref name="tune"/>.</summary>
    public MineCrystal Crystal(CrystalGarden garden, GemGroup kind, Vector3 at, Func<MiningTable, MiningTable>? tune = null)
    {
        MineCrystal crystal = null!;
        var line = Array.Find(Stage3Content.Values.GemLines, l => l.Kind == kind)!;
        var mining = tune?.Invoke(Mining) ?? Mining;
        Host.Build(w => crystal = MiningBuilder.Crystal(w, garden.Owner, line, mining, at, 0));
        Host.Step();
        return crystal;
    }

    /// <summary>The pile of <paramref name="kind"/>.</summary>
    public static Storage Pile(CrystalGarden garden, GemGroup kind) => garden.crystalStorages[(int)kind];

    /// <summary>Puts the player just south of <paramref name="crystal"/>, against its body, looking at it (or away).</summary>
    public void StandAt(MineCrystal crystal, bool facing = true)
    {
        var at = crystal.Obj.Position + new Vector3(0f, 0f, -1.1f);
        Player.Obj.Position = at;
        Player.Obj.LookAt(at + new Vector3(0f, 0f, facing ? 1f : -1f));
        Host.RunFor(0.05f);
    }

    /// <summary>Turns the player where it stands.</summary>
    public void Face(Vector3 point)
    {
        var p = Player.Obj.Position;
        Player.Obj.LookAt(new Vector3(point.X, p.Y, point.Z));
    }

    /// <summary>Pops <paramref name="count"/> pieces of the crystal's kind onto its pile and lets them land.</summary>
    public void Pop(MineCrystal crystal, int count)
    {
        for (int i = 0; i < count; i++) crystal.PopRawGemPiece();
        Host.RunFor(0.3f);
    }

    // ----- stand-ins -----

    /// <summary>A worker of kind <typeparamref name="T"/>: tagged "Helper", a trigger body, a model (child 0) with an animator and the given children.</summary>
    public T Worker<T>(Vector3 at, Action<T>? setup = null) where T : GenericHelper, new()
    {
        T worker = null!;
        Host.Build(w =>
        {
            var obj = w.Create(typeof(T).Name);
            obj.Tag = "Helper";
            obj.Position = at;
            w.Create("Model", obj).Add<Animator>();
            obj.Add<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
            worker = obj.Add<T>();
        });
        setup?.Invoke(worker);
        Host.Step();
        return worker;
    }

    /// <summary>Puts a stand-in object somewhere with the physics noticing.</summary>
    public void Move(SceneObject obj, Vector3 at)
    {
        obj.Position = at;
        Host.RunFor(0.05f);
    }

    /// <summary>Walks the player to <paramref name="at"/>, waits <paramref name="seconds"/> there, then steps off to <paramref name="leave"/>.</summary>
    public void Visit(Vector3 at, float seconds, Vector3 leave)
    {
        Move(Player.Obj, at);
        Host.RunFor(seconds);
        Move(Player.Obj, leave);
    }

    /// <summary>Runs until <paramref name="done"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void Await(Func<bool> done, float seconds, string what) =>
        Assert.True(Host.RunUntil(done, seconds), what);
}

/// <summary>A gem machine that only counts its restarts.</summary>
internal sealed class CountingGemMachine : GemMachine
{
    public readonly List<string> Checks = new();
    public override void CheckCanWork(string checkType) => Checks.Add(checkType);
}

/// <summary>A crypto machine that only counts its restarts.</summary>
internal sealed class CountingGpuMachine : GPUPrintMachine
{
    public readonly List<string> Checks = new();
    public override void CheckCanWork(string checkType) => Checks.Add(checkType);
}
