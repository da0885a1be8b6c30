using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A coin line's melter on its area, built along +X like the line: the drop area and the rack of
/// waiting buckets (west), the body with the tipping box, the pot, its molten metal and the burner,
/// the mould that slides east to the coin trolley on the line's pickup spot, and the fuel tank with
/// its inlet on the side the table gives.
/// </summary>
public static class MelterBuilder
{
    /// <summary>The rack of waiting buckets and the body, their middles from the area's (X by Z sizes).</summary>
    public static readonly Vector3 RackAt = new(-0.85f, 0f, 0f);
    public static readonly Vector3 RackSize = new(0.7f, 0.45f, 1.6f);
    public static readonly Vector3 BodyAt = new(0.35f, 0f, 0f);
    public static readonly Vector3 BodySize = new(1.6f, 1.1f, 1.8f);

    /// <summary>The tipping box, the pot and the point pieces jump from, local to the area.</summary>
    public static readonly Vector3 BoxAt = new(-0.15f, 1.1f, 0f);
    public static readonly Vector3 PotAt = new(0.6f, 1.1f, 0f);
    public static readonly Vector3 JumpAt = new(0.6f, 1.9f, 0f);

    /// <summary>Where the mould rests beside the body, and its height over the trolley it slides to.</summary>
    public static readonly Vector3 MouldHomeAt = new(1.55f, 0.95f, 0f);
    public const float MouldOverTrolley = 1.05f;

    /// <summary>How far in front of the inlet the pipe workers stand.</summary>
    public const float FuelStandDistance = 1.1f;

    /// <summary>The soft shadow under the whole melter (rack, body and mould), X by Z, and its middle's X from the area's.</summary>
    private static readonly Vector2 ShadowSize = new(3.6f, 2.4f);
    private const float ShadowX = 0.35f;

    private static readonly Material bodyMaterial = new("MelterBody", Color.Hex(FactoryLooks.MachineBody));
    private static readonly Material potMaterial = new("MelterPot", Color.Hex(0x3d4148));
    private static readonly Material rackMaterial = new("MelterRack", Color.Hex(0x6b5a44));
    private static readonly Material glassMaterial = new("MelterGlass", Color.Hex(0xffb36a).WithAlpha(0.45f));
    private static readonly Material mouldMaterial = new("Mould", Color.Hex(0x5a5f66));
    private static readonly Material fireMaterial = new("MelterFire", Color.Hex(0xff7a1a)) { Unlit = true };

    /// <summary>What a melter is made of.</summary>
    public sealed record Station(MelterMachine Machine, MelterInput Input, Storage InputStorage, MelterFuel Fuel, TrolleyPickup Pickup);

    /// <summary>The inside parts the machine drives.</summary>
    private sealed record Works(Storage Box, Storage Pot, SceneObject Jump, SceneObject Fire, SceneObject Metal, LevelGauge MetalLevel);

    /// <summary>The mould and its ends.</summary>
    private sealed record Mould(SceneObject Body, SceneObject Home, SceneObject End, SceneObject Coins, LevelGauge Metal);

    /// <summary>
    /// The melter of <paramref name="row"/>'s line on its <paramref name="area"/>, its trolley on
    /// <paramref name="pickupSpot"/>, its tank of <paramref name="fuel"/>; its input holds
    /// <paramref name="room"/> now and has places for the most the storage upgrade gives.
    /// </summary>
    public static Station Build(World world, SceneObject area, SceneObject pickupSpot, CoinLineRow row, MelterFuelTuning fuel, CoinLineBuilder.Room room)
    {
        var root = world.Create("MelterMachine", area, active: false);
        FactoryLooks.Shadow(root, ShadowSize.X, ShadowSize.Y, new Vector2(ShadowX, 0f));
        var (inputArea, rack) = BuildInput(world, root, Storage.InputType.BronzeBucket + (int)row.Tier, room);
        var works = BuildWorks(world, root);
        CoinLineBuilder.FrontBand(root, BodyAt, BodySize, row.Tier);
        var pickupAt = pickupSpot.Position - area.Position;
        var spot = PrintingBuilder.TrolleySpot(world, root, pickupAt with { Y = 0f });
        var (pickup, trolleyPoint) = (spot.Pickup, spot.SpawnPoint);
        pickup.Obj.Add<MelterOutput>();
        var mould = BuildMould(world, root, trolleyPoint);
        var tank = FuelBuilder.BuildMelterTank(world, root, area.Position + Inlet(row), fuel);
        var machine = root.Add<MelterMachine>(m =>
        {
            m.speedFactor = world.Store.GetFloat(MelterMachine.SpeedFactorKey, m.speedFactorDefault);
            m.moneyValue = PieceValues.Coins[(int)row.Tier];
            m.bucketStorage = rack;
            m.boxStorage = works.Box;
            m.potStorage = works.Pot;
            m.fuel = tank;
            m.melterInputScript = inputArea;
            m.melterInput = inputArea.Obj;
            m.aiFuelDropPoint = Primitives.Holder(world, "AiFuelDropPoint", root, Inlet(row) + new Vector3(0f, 0f, FuelStandDistance * row.FuelSide));
            m.jumpPoint = works.Jump;
            m.fire = works.Fire;
            m.meltedRenderer = works.MetalLevel;
            m.meltedMetal = works.Metal;
            m.molderRenderer = mould.Metal;
            m.molderObject = mould.Body;
            m.molderFirstPosition = mould.Home;
            m.molderLastPosition = mould.End;
            m.coinParents = mould.Coins;
            m.trolleySpawnPoint = trolleyPoint;
            m.trolleyPickup = pickup;
        });
        inputArea.melterMachine = machine;
        pickup.isMelter = true;
        pickup.melterMachine = machine;
        pickupSpot.FindChild("Label")?.SetActive(false);
        return new Station(machine, inputArea, rack, tank, pickup);
    }

    /// <summary>Where the line's fuel inlet stands, from the area's middle.</summary>
    public static Vector3 Inlet(CoinLineRow row) => CoinLineBuilder.PartOffset(GuidePart.FuelInlet, row.Melter) ?? CoinLineBuilder.FuelInletAt;

    // The drop area (its floor marker hides while the rack is full) and the rack of waiting buckets behind its glass.
    private static (MelterInput input, Storage rack) BuildInput(World world, SceneObject root, Storage.InputType bucket, CoinLineBuilder.Room room)
    {
        var rackObj = Primitives.Holder(world, "Rack", root, RackAt);
        rackObj.Add<BoxCollider>(c => { c.Size = RackSize; c.Center = new Vector3(0f, RackSize.Y * 0.5f, 0f); });
        Primitives.Shape(world, "Board", rackObj, Shape.Box, new Vector3(0f, RackSize.Y * 0.5f, 0f), RackSize, rackMaterial);
        var glass = Primitives.Shape(world, "Glass", rackObj, Shape.Box, new Vector3(0f, RackSize.Y + 0.4f, 0f), new Vector3(0.76f, 0.8f, 1.66f), glassMaterial);
        var slots = CoinLineBuilder.Slots(world, "BucketSlots", rackObj, new Vector3(0f, RackSize.Y, 0f), 1, 3, room.Layers(3), new Vector3(0f, 0.34f, 0.48f));
        var rack = CoinLineBuilder.GridStorage(rackObj, slots, bucket, room.Now);

        var obj = Primitives.Holder(world, "MelterInput", root, CoinLineBuilder.MelterInputAt);
        var volume = obj.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = CoinLineBuilder.StandSize; c.Center = new Vector3(0f, 1f, 0f); });
        var marker = Primitives.Holder(world, "DropArea", obj, Vector3.Zero);
        CoinLineBuilder.FloorPad(marker, "Pad", new Vector2(CoinLineBuilder.StandSize.X, CoinLineBuilder.StandSize.Z), 0xff8a3a, 0.45f);
        FactoryLooks.StandOn(marker, volume);
        CoinLineBuilder.Sign(marker, "Sign", "BUCKETS", new Vector3(0f, 0.3f, -1.2f), 0xffc08a);
        var input = obj.Add<MelterInput>(i =>
        {
            i.melterInputStorage = rack;
            i.inputAreaRenderer = marker;
            i.glassRenderer = glass;
        });
        return (input, rack);
    }

    // The body with the tipping box, the pot and its molten metal, and the burner's flame.
    private static Works BuildWorks(World world, SceneObject root)
    {
        var body = Primitives.Holder(world, "Body", root, BodyAt);
        body.Add<BoxCollider>(c => { c.Size = BodySize; c.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f); });
        Primitives.Shape(world, "Frame", body, Shape.Box, new Vector3(0f, BodySize.Y * 0.5f, 0f), BodySize, bodyMaterial);

        var boxObj = Primitives.Holder(world, "Box", root, BoxAt);
        Primitives.Shape(world, "Tray", boxObj, Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.7f), potMaterial);
        var boxSlots = CoinLineBuilder.Slots(world, "Slots", boxObj, new Vector3(0f, 0.14f, 0f), 3, 5, 1, new Vector3(0.13f, 0f, 0.13f));
        var box = CoinLineBuilder.GridStorage(boxObj, boxSlots, Storage.InputType.Any, CoinLineBuilder.BucketSlots);

        var potObj = Primitives.Holder(world, "Pot", root, PotAt);
        Primitives.Shape(world, "Wall", potObj, Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), potMaterial);
        var potSlots = CoinLineBuilder.Slots(world, "Slots", potObj, new Vector3(0f, 0.3f, 0f), 5, 3, 1, new Vector3(0.14f, 0f, 0.18f));
        var pot = CoinLineBuilder.GridStorage(potObj, potSlots, Storage.InputType.Any, CoinLineBuilder.BucketSlots);
        var metal = Primitives.Holder(world, "MoltenMetal", potObj, new Vector3(0f, 0.3f, 0f));
        metal.LocalScale = new Vector3(0f, 1f, 0f);
        var fill = Primitives.Holder(world, "Fill", metal, Vector3.Zero);
        var fillShape = Primitives.Shape(world, "Liquid", fill, Shape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(1.15f, 0.12f, 1.15f), fireMaterial);
        var level = fill.Add<LevelGauge>(g => g.shape = fillShape);
        level.Level = 0f;

        var fire = Primitives.Shape(world, "Fire", root, Shape.Box, new Vector3(PotAt.X, 0.45f, -BodySize.Z * 0.5f - 0.03f), new Vector3(0.7f, 0.5f, 0.05f), fireMaterial).Obj;
        fire.SetActive(false);
        var jump = Primitives.Holder(world, "JumpPoint", root, JumpAt);
        return new Works(box, pot, jump, fire, metal, level);
    }

    // The mould beside the body, its four coin places and its metal, and the point over the trolley it slides to.
    private static Mould BuildMould(World world, SceneObject root, SceneObject trolleyPoint)
    {
        var home = Primitives.Holder(world, "MouldHome", root, MouldHomeAt);
        var end = Primitives.Holder(world, "MouldEnd", root, trolleyPoint.LocalPosition with { Y = MouldOverTrolley });
        var body = Primitives.Holder(world, "Mould", root, MouldHomeAt);
        Primitives.Shape(world, "Tray", body, Shape.Box, new Vector3(0f, 0.04f, 0f), new Vector3(0.7f, 0.08f, 0.7f), mouldMaterial);
        var coins = CoinLineBuilder.Slots(world, "CoinParents", body, new Vector3(0f, 0.1f, 0f), 2, 2, 1, new Vector3(0.32f, 0f, 0.32f));
        coins.Add<CoinStorage>();
        var metalObj = Primitives.Holder(world, "Metal", body, new Vector3(0f, 0.08f, 0f));
        var metalShape = Primitives.Shape(world, "Liquid", metalObj, Shape.Box, new Vector3(0f, 0.025f, 0f), new Vector3(0.6f, 0.05f, 0.6f), fireMaterial);
        var metal = metalObj.Add<LevelGauge>(g => g.shape = metalShape);
        metalShape.Enabled = false;
        return new Mould(body, home, end, coins, metal);
    }
}
