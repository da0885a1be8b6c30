using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Core;

/// <summary>
/// A small floor with the player as the game builds it: the joystick, the camera rig, the
/// player, the application events, the settings, a trolley limit and pools of the goods the
/// player carries. Disposing clears the world, so no manager outlives its test.
/// </summary>
internal sealed class PlayerScene : TestScene<IKeyValueStore>
{
    public const float Tolerance = 1e-3f;

    /// <summary>Where a drag starts, in window pixels (the window is the 1280×720 reference size).</summary>
    public static readonly Vector2 DragStart = new(640f, 360f);

    /// <summary>A trolley: a load container as its first child, then the trail looks as children 1 to 7.</summary>
    public static readonly Template Trolley = TrolleyTemplate("Trolley", pileSize: 10, maxCapacity: 40);

    public static readonly Template Battery = new("Battery", o =>
    {
        for (int i = 0; i < 3; i++) o.World.Create("Look" + i, o).SetActive(i == 0);
    });

    public static readonly Template PaperRoll = PoolTestKit.Piece("PaperRoll");
    public static readonly Template YarnRoll = PoolTestKit.Piece("YarnRoll");
    public static readonly Template Paint = PoolTestKit.Piece("Paint");

    /// <summary>A raw gem piece: a root holding the holder (with the pickup) and the stone.</summary>
    public static readonly Template RawBigGemPiece = new("RawBigGemPiece", o =>
    {
        var holder = o.World.Create("Holder", o);
        var stone = o.World.Create("RawBigGem", o);
        stone.LocalPosition = new Vector3(0f, 0.5f, 0f);
        holder.Add<RawBigGemPickup>(p => p.rawBigGem = stone);
    });

    public PlayerScene(IKeyValueStore? store = null, int trolleyLimit = 3, Action<World>? extra = null)
        : base(store ?? new MemoryStore())
    {
        Host.Build(w =>
        {
            AppEvents = w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            Settings = w.Create("GameSettings").Add<GameSettings>();
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.trolleyLimit = trolleyLimit);
            var markers = w.Create("TrolleyMarkers");
            for (int i = 0; i < 2; i++) Markers.Add(w.Create("Marker" + i, markers));
            w.Create("TrolleyPickupRenderer").Add<TrolleyPickupRenderer>(r => r.stage1trolleyObjects.AddRange(Markers));
            Pool = PoolTestKit.BuildPool(w, new[] { (Trolley, 6), (PoolTestKit.Money, 20), (Battery, 6), (PaperRoll, 6), (YarnRoll, 6), (Paint, 6), (RawBigGemPiece, 6) });
            Stick = JoystickBuilder.Build(w);
            Camera = CameraBuilder.Build(w);
            Player = PlayerBuilder.Build(w, Stick, Camera);
            extra?.Invoke(w);
        });
        Host.Step();
    }

    public OnApplicationHandler AppEvents { get; private set; } = null!;
    public Joystick Stick { get; private set; } = null!;
    public CameraFollow Camera { get; private set; } = null!;
    public List<SceneObject> Markers { get; } = new();
    public SceneObject Obj => Player.Obj;

    /// <summary>Presses the pointer, then (next frame) drags it by <paramref name="offset"/> window pixels.</summary>
    public void Drag(Vector2 offset)
    {
        World.Input.PressPointer(DragStart);
        Host.Step();
        World.Input.MovePointer(DragStart + offset);
        Host.Step();
    }

    public void Release()
    {
        World.Input.ReleasePointer();
        Host.Step();
    }

    /// <summary>A pickup point: a transform at <paramref name="at"/> turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Point(Vector3 at, float yaw = 0f)
    {
        var p = World.Create("PickupPoint");
        p.Position = at;
        p.EulerAngles = new Vector3(0f, yaw, 0f);
        return p;
    }

    /// <summary>A trolley from the pool with <paramref name="load"/> pieces of money in it.</summary>
    public SceneObject TakeTrolley(Vector3 at, int load = 0)
    {
        var trolley = Pool.Get("Trolley");
        trolley.Position = at;
        var storage = trolley.FindInChildren<Storage>()!;
        for (int i = 0; i < load; i++) storage.Take(Pool.Get("Money"));
        return trolley;
    }

    /// <summary>A solid wall box.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size)
    {
        var wall = World.Create("Wall");
        wall.Position = at;
        wall.Add<BoxCollider>(c => c.Size = size);
        return wall;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
