using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Printing;

/// <summary>
/// A small printing floor as the game builds it: the settings with the trolley capacity, the
/// trolley limit, the pool with the printing templates, the joystick, camera and player, one
/// print machine at the origin (and a second one further north when asked), a paper rack and a
/// paint tank south of it. Disposing clears the world.
/// </summary>
internal sealed class PrintingScene : TestScene<IKeyValueStore>
{
    public const int BillsPerSheet = 6;

    /// <summary>Where things stand: the rack's ring, the tank's pad, the machine's inputs and its trolley spot.</summary>
    public static readonly Vector3 RackAt = new(0f, 0f, -8f);
    public static readonly Vector3 TankAt = new(-6f, 0f, -8f);
    public static readonly Vector3 RackRing = RackAt + new Vector3(0f, 0f, 1.1f);
    public static readonly Vector3 TankPad = TankAt + new Vector3(0f, 0f, 1.1f);
    public static readonly Vector3 PaintInput = new(-1.6f, 0f, -1.75f);
    public static readonly Vector3 PaperRing = new(-3.9f, 0f, -1.75f);
    public static readonly Vector3 CraneDropSpot = new(-6.8f, 0f, -1.75f);
    public static readonly Vector3 Pickup = new(7.5f, 0f, 0f);
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4f);

    /// <summary>The second machine stands this far north of the first.</summary>
    public static readonly Vector3 SecondMachineAt = new(0f, 0f, 10f);

    public PrintingScene(int value = 1, int trolleyCapacity = 200, int paperCapacity = 16, int paintCapacity = 12,
        int trolleyLimit = 1, bool secondMachine = false, int rackCapacity = 4, IKeyValueStore? store = null)
        : base(store ?? new MemoryStore())
    {
        PaintLoad.DoublePaintCapacity = false;
        Host.Build(w =>
        {
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            Settings = w.Create("GameSettings").Add<GameSettings>(s => s.defaultTrolleys.Add(trolleyCapacity));
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.trolleyLimit = trolleyLimit);
            Pool = PoolBuilder.Build(w, null, PrintingBuilder.PoolTemplates(new[] { BillsPerSheet, 10, 16, 20 }));
            Pool.Obj.Position = new Vector3(0f, -50f, 0f);
            Stick = JoystickBuilder.Build(w);
            var camera = CameraBuilder.Build(w);
            Player = PlayerBuilder.Build(w, Stick, camera, PlayerStart);
            Machine = PrintingBuilder.PrintMachine(w, null, MachineSettings(value, paperCapacity, paintCapacity));
            if (secondMachine)
            {
                var north = w.Create("North");
                north.Position = SecondMachineAt;
                Second = PrintingBuilder.PrintMachine(w, north, MachineSettings(value, paperCapacity, paintCapacity));
            }
            var rackSpot = w.Create("RackSpot");
            rackSpot.Position = RackAt;
            Rack = PrintingBuilder.PaperRack(w, rackSpot, rackCapacity, fillPeriod: 1f);
            var tankSpot = w.Create("TankSpot");
            tankSpot.Position = TankAt;
            Tank = PrintingBuilder.PaintTank(w, tankSpot);
        });
        Host.Step();
        // The pool reports ready 0.1 s after its fill; the rack fills on that report.
        Host.RunFor(0.5f);
    }

    /// <summary>Quick timings, so a test sees a sheet through the machine in a few seconds.</summary>
    public static readonly PrintTimings QuickTimings = new(
        SpeedFactorDefault: 1f, PaperSpawnTime: 0.5f, PaperCutRT: 0.3f, PaintRT: 0.3f, StampRT: 0.3f,
        MoneyCutRT: 0.3f, DropRT: 0.6f, VisualTime: 0.6f, PaintPush: 0.3f, MoneyCutPush: 0.3f);

    /// <summary>Slower timings, as a machine had them before its stage table tuned them.</summary>
    public static readonly PrintTimings SlowTimings = new(
        SpeedFactorDefault: 1f, PaperSpawnTime: 1.2f, PaperCutRT: 0.6f, PaintRT: 0.6f, StampRT: 0.5f,
        MoneyCutRT: 0.5f, DropRT: 0.6f, VisualTime: 0.6f, PaintPush: 0.3f, MoneyCutPush: 0.3f);

    private static PrintMachineSettings MachineSettings(int value, int paper, int paint) => new(value, QuickTimings, paper, paint);

    public Joystick Stick { get; private set; } = null!;
    public MoneyPrintMachine Machine { get; private set; } = null!;
    public MoneyPrintMachine? Second { get; private set; }
    public RollLoad Rack { get; private set; } = null!;
    public PaintTank Tank { get; private set; } = null!;

    public TrolleyPickup Spot => Machine.trolleyPickup!;
    public Storage Trolley => Machine.moneyStorage!;

    // ----- moving the player -----

    /// <summary>Walks the player with the keyboard axes to <paramref name="target"/> (on the floor), through the given waypoints.</summary>
    public void WalkTo(Vector3 target, params Vector3[] via)
    {
        foreach (var point in via) WalkStraight(point);
        WalkStraight(target);
    }

    private void WalkStraight(Vector3 target)
    {
        bool arrived = Host.RunUntil(() =>
        {
            var d = target - Player.Obj.Position;
            d.Y = 0f;
            if (d.Length() < 0.15f)
            {
                World.Input.KeyAxes = Vector2.Zero;
                return true;
            }
            var dir = Vector3.Normalize(d);
            float k = MathF.Min(1f, d.Length() / 0.6f + 0.2f);
            World.Input.KeyAxes = new Vector2(dir.X, dir.Z) * k;
            return false;
        }, 20f);
        World.Input.KeyAxes = Vector2.Zero;
        Host.Step();
        Assert.True(arrived, $"the player did not reach {target}; it stands at {Player.Obj.Position}");
    }

    /// <summary>Puts the player at <paramref name="at"/> at once and runs one frame so the volumes see it.</summary>
    public override void Teleport(Vector3 at)
    {
        Player.Obj.Position = at;
        Host.Step();
        Host.Step();
    }

    /// <summary>Puts <paramref name="count"/> paint buckets from the pool on the player's back.</summary>
    public void GiveBuckets(int count)
    {
        for (int i = 0; i < count; i++) Player.playerStorage!.Take(Pool.Get("Paint"));
        Host.RunFor(0.3f);
    }

    /// <summary>Brings one bucket into the machine's paint input by stepping in and out again.</summary>
    public void LoadPaintByHand(MoneyPrintMachine? machine = null)
    {
        var offset = (machine ?? Machine).Obj.Position;
        GiveBuckets(1);
        Teleport(offset + PaintInput);
        Host.RunFor(0.1f);
        Teleport(offset + PaintInput + new Vector3(0f, 0f, -3f));
    }

    /// <summary>Takes a roll at the rack, pushes it into the machine's paper ring and leaves with the rope; ends holding the rope.</summary>
    public void TakeRopeByHand(MoneyPrintMachine? machine = null)
    {
        var offset = (machine ?? Machine).Obj.Position;
        Teleport(RackRing);
        Assert.True(Host.RunUntil(() => Player.is_rolling_paper, 2f), "the rack gave no roll");
        Teleport(RackRing + new Vector3(0f, 0f, 3f));
        Teleport(offset + PaperRing);
        Assert.True(Host.RunUntil(() => Player.is_holding_paper, 2f), "the loader gave no rope");
    }

    /// <summary>The whole roll delivery with teleports: roll, ring, rope and the walk back to the crane drop.</summary>
    public void LoadPaperByHand(MoneyPrintMachine? machine = null)
    {
        var offset = (machine ?? Machine).Obj.Position;
        TakeRopeByHand(machine);
        Teleport(offset + CraneDropSpot + new Vector3(3f, 0f, 0f));
        Player.backwardRun = true;
        Teleport(offset + CraneDropSpot);
    }

    /// <summary>Steps into the trolley spot and waits for the ring to hand the trolley over.</summary>
    public void TakeTrolleyByHand()
    {
        int before = Player.trolleyList.Count;
        Assert.True(Host.RunUntil(() => Spot.pickupEnable, 3f), "the spot was not armed");
        Teleport(Pickup);
        Assert.True(Host.RunUntil(() => Player.trolleyList.Count > before, 2f), "the spot gave no trolley");
    }

    /// <summary>Runs until the machine has nothing left on its road.</summary>
    public void RunUntilIdle(float maxSeconds = 30f)
    {
        Assert.True(Host.RunUntil(() => OnTheRoad == 0 && Machine.waitingPaper == 0 && (Machine.paperCount == 0 || Machine.isStoped), maxSeconds),
            "the machine did not come to rest");
        Host.RunFor(0.3f);
    }

    /// <summary>Sheets and cargos out of their pools.</summary>
    public int OnTheRoad => CountTaken<Paper>() + CountTaken<MoneyCargo>();

    private int CountTaken<T>() where T : Component => Pool.Taken!.FindAllInChildren<T>().Count;

    public override void Dispose()
    {
        World.Input.KeyAxes = Vector2.Zero;
        base.Dispose();
    }
}
