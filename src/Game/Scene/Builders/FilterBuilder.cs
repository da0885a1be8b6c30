using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A coin line's filter on its area, built along +X like the line: the drop area (west), the body
/// with the hopper over the crusher, the sieve and the conveyor that runs north to the bucket, the
/// shelf of full buckets (east) and the pick-up area beside it. The hopper and the shelf hold the
/// input and the output, so a drop or pick-up area switching itself off leaves the goods in view.
/// </summary>
public static class FilterBuilder
{
    /// <summary>The body (X by Z, its middle from the area's) and the shelf of buckets east of it.</summary>
    public static readonly Vector3 BodyAt = new(-0.2f, 0f, 0f);
    public static readonly Vector3 BodySize = new(1.8f, 1.0f, 2.4f);
    public static readonly Vector3 ShelfAt = new(1.05f, 0f, 0f);
    public static readonly Vector3 ShelfSize = new(0.7f, 0.45f, 1.6f);

    /// <summary>The hopper over the crusher, the rollers and the sieve's and conveyor's rows, local to the area.</summary>
    public static readonly Vector3 HopperAt = new(-0.85f, 1.0f, 0f);
    public const float RollerX = -0.42f;
    public const float SieveZ = -0.6f, ConveyorZ = 0.1f, BucketZ = 0.95f;
    public static readonly float[] RowXs = [-0.1f, 0.1f, 0.3f, 0.5f];

    /// <summary>How fast the crusher's rollers spin, in degrees per second.</summary>
    public const float RollerSpeed = 420f;

    /// <summary>The soft shadow under the whole filter (body and shelf), X by Z, and its middle's X from the area's.</summary>
    private static readonly Vector2 ShadowSize = new(3.0f, 3.0f);
    private const float ShadowX = 0.1f;

    private static readonly Material bodyMaterial = new("FilterBody", Color.Hex(FactoryLooks.MachineBody));
    private static readonly Material darkMaterial = new("FilterDark", Color.Hex(0x3d4148));
    private static readonly Material sieveMaterial = new("FilterSieve", Color.Hex(FactoryLooks.Steel));
    private static readonly Material beltMaterial = new("FilterBelt", Color.Hex(FactoryLooks.MachineDark));
    private static readonly Material glassMaterial = new("FilterGlass", Color.Hex(0x9fd8ff).WithAlpha(0.45f));
    private static readonly Material shelfMaterial = new("FilterShelf", Color.Hex(0x6b5a44));

    /// <summary>What a filter is made of.</summary>
    public sealed record Station(FilterMachine Machine, FilterInput Input, FilterOutput Output, Storage InputStorage, Storage OutputStorage);

    /// <summary>The parts of the body the machine drives.</summary>
    private sealed record Body(SceneObject Root, Renderer Glass, Storage Input, List<easyRotate> Rollers, Animator Shaker,
        SceneObject Spawn, List<SceneObject> Sieve, List<SceneObject> Conveyor, Renderer Belt, SceneObject Jump, SceneObject BucketSpot);

    /// <summary>The filter of <paramref name="row"/>'s line on its <paramref name="area"/>; its input and output
    /// hold <paramref name="room"/> now and have places for the most the storage upgrade gives.</summary>
    public static Station Build(World world, SceneObject area, CoinLineRow row, CoinLineBuilder.Room room)
    {
        int tier = (int)row.Tier;
        var root = world.Create("FilterMachine", area, active: false);
        FactoryLooks.Shadow(root, ShadowSize.X, ShadowSize.Y, new Vector2(ShadowX, 0f));
        var body = BuildBody(world, root, Storage.InputType.BronzeOre + tier, room);
        CoinLineBuilder.FrontBand(body.Root, Vector3.Zero, BodySize, row.Tier);
        var (shelf, output) = BuildShelf(world, root, Storage.InputType.BronzeBucket + tier, room);
        var input = BuildInput(world, root);
        var outArea = BuildOutput(world, root, shelf);
        var machine = root.Add<FilterMachine>(m =>
        {
            m.speedFactor = world.Store.GetFloat(FilterMachine.SpeedFactorKey, m.speedFactorDefault);
            m.isSilver = row.Tier == CoinMakeSystem.Type.Silver;
            m.filterInput = body.Input;
            m.outputStorage = output;
            m.destroyerRotates.AddRange(body.Rollers);
            m.filterAnimator = body.Shaker;
            m.aiPoint = Primitives.Holder(world, "AiPoint", root, CoinLineBuilder.FilterInputAt);
            m.smallOreSpawn = body.Spawn;
            m.filterOrePositions.AddRange(body.Sieve);
            m.conveyorOrePositions.AddRange(body.Conveyor);
            m.filterInputArea = input.Obj;
            m.filterOutput = outArea;
            m.conveyorRenderer = body.Belt;
            m.bucketSpawn = body.BucketSpot;
            m.bucketJumpPosition = body.Jump;
        });
        input.filterMachine = machine;
        input.filterInputStorage = body.Input;
        input.glassRenderer = body.Glass;
        outArea.filterMachine = machine;
        outArea.myStorage = output;
        return new Station(machine, input, outArea, body.Input, output);
    }

    // The body with the hopper (the input's ore), the crusher, the sieve, the conveyor and the bucket's place.
    private static Body BuildBody(World world, SceneObject root, Storage.InputType ore, CoinLineBuilder.Room room)
    {
        var obj = Primitives.Holder(world, "Body", root, BodyAt);
        obj.Add<BoxCollider>(c => { c.Size = BodySize; c.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f); });
        Primitives.Shape(world, "Frame", obj, Shape.Box, new Vector3(0f, BodySize.Y * 0.5f, 0f), BodySize, bodyMaterial);
        var shaker = obj.Add<Animator>();

        var hopper = Primitives.Holder(world, "Hopper", root, HopperAt);
        var glass = Primitives.Shape(world, "Glass", hopper, Shape.Box, new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 1.1f), glassMaterial);
        var slots = CoinLineBuilder.Slots(world, "InputSlots", hopper, new Vector3(0f, 0.12f, 0f), 1, 3, room.Layers(3), new Vector3(0f, 0.26f, 0.32f));
        var input = CoinLineBuilder.GridStorage(hopper, slots, ore, room.Now);

        var rollers = new List<easyRotate>(2);
        foreach (float z in new[] { -0.2f, 0.2f })
        {
            var roller = Primitives.Shape(world, "Roller", root, Shape.Cylinder, new Vector3(RollerX, 1.1f, z), new Vector3(0.24f, 0.5f, 0.24f), darkMaterial).Obj;
            roller.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            rollers.Add(roller.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitY; r.speed = z < 0 ? RollerSpeed : -RollerSpeed; r.Enabled = false; }));
        }
        var spawn = Primitives.Holder(world, "SmallOreSpawn", root, new Vector3(RollerX, 1.05f, 0f));
        Primitives.Shape(world, "Sieve", root, Shape.Box, new Vector3(0.2f, 1.02f, SieveZ), new Vector3(0.9f, 0.04f, 0.6f), sieveMaterial);
        var belt = Primitives.Shape(world, "Conveyor", root, Shape.Box, new Vector3(0.2f, 1.02f, ConveyorZ + 0.2f), new Vector3(0.9f, 0.05f, 1.0f), beltMaterial);
        var sieve = new List<SceneObject>(RowXs.Length);
        var conveyor = new List<SceneObject>(RowXs.Length);
        foreach (float x in RowXs)
        {
            sieve.Add(Primitives.Holder(world, "SievePlace", root, new Vector3(x, 1.08f, SieveZ)));
            conveyor.Add(Primitives.Holder(world, "ConveyorPlace", root, new Vector3(x, 1.1f, ConveyorZ)));
        }
        var jump = Primitives.Holder(world, "BucketJump", root, new Vector3(0.2f, 1.12f, BucketZ - 0.1f));
        var bucketSpot = Primitives.Holder(world, "BucketSpawn", root, new Vector3(0.2f, 1.0f, BucketZ));
        return new Body(obj, glass, input, rollers, shaker, spawn, sieve, conveyor, belt, jump, bucketSpot);
    }

    // The shelf east of the body where full buckets wait (the output), with the counter over it.
    private static (SceneObject shelf, Storage output) BuildShelf(World world, SceneObject root, Storage.InputType bucket, CoinLineBuilder.Room room)
    {
        var shelf = Primitives.Holder(world, "Shelf", root, ShelfAt);
        shelf.Add<BoxCollider>(c => { c.Size = ShelfSize; c.Center = new Vector3(0f, ShelfSize.Y * 0.5f, 0f); });
        Primitives.Shape(world, "Board", shelf, Shape.Box, new Vector3(0f, ShelfSize.Y * 0.5f, 0f), ShelfSize, shelfMaterial);
        var slots = CoinLineBuilder.Slots(world, "OutputSlots", shelf, new Vector3(0f, ShelfSize.Y, 0f), 1, 3, room.Layers(3), new Vector3(0f, 0.34f, 0.48f));
        return (shelf, CoinLineBuilder.GridStorage(shelf, slots, bucket, room.Now));
    }

    // The drop area west of the body: the volume a carrier stands in, with its floor marker (the input's drop area).
    private static FilterInput BuildInput(World world, SceneObject root)
    {
        var obj = Primitives.Holder(world, "FilterInput", root, CoinLineBuilder.FilterInputAt);
        var volume = obj.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = CoinLineBuilder.StandSize; c.Center = new Vector3(0f, 1f, 0f); });
        var marker = Primitives.Holder(world, "DropArea", obj, Vector3.Zero);
        CoinLineBuilder.FloorPad(marker, "Pad", new Vector2(CoinLineBuilder.StandSize.X, CoinLineBuilder.StandSize.Z), 0xe3b53a, 0.45f);
        FactoryLooks.StandOn(marker, volume);
        CoinLineBuilder.Sign(marker, "Sign", "ORE", new Vector3(0f, 0.3f, -1.2f), 0xffe27a);
        return obj.Add<FilterInput>(i => i.inputArea = marker);
    }

    // The pick-up area east of the shelf, switched off while the shelf is empty; the counter stays over the shelf.
    private static FilterOutput BuildOutput(World world, SceneObject root, SceneObject shelf)
    {
        var obj = Primitives.Holder(world, "FilterOutput", root, CoinLineBuilder.FilterOutputAt);
        var volume = obj.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = CoinLineBuilder.StandSize; c.Center = new Vector3(0f, 1f, 0f); });
        CoinLineBuilder.FloorPad(obj, "Pad", new Vector2(CoinLineBuilder.StandSize.X, CoinLineBuilder.StandSize.Z), 0x8ef0a8, 0.45f);
        FactoryLooks.StandOn(obj, volume);
        var counter = CoinLineBuilder.Sign(shelf, "Counter", "0/0", new Vector3(0f, 1.9f, 0f), 0xffffff, 0.5f);
        var output = obj.Add<FilterOutput>(o => o.filterOutCapacityTxt = counter);
        obj.SetActive(false);
        return output;
    }
}
