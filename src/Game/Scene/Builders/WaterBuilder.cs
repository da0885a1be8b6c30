using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The water of stage 3: the racks of water tanks, the water input on each gem machine's area
/// with the water level inside it, and the pooled water tank.
/// </summary>
public static class WaterBuilder
{
    // ----- sizes, in world units -----

    /// <summary>A water tank: its diameter and height (it stands upright on the rack).</summary>
    private const float TankDiameter = 0.42f;
    private const float TankHeight = 0.6f;

    /// <summary>Spacing of the tanks on a rack.</summary>
    private const float TankSpacing = 0.55f;

    /// <summary>The water level inside an input: its footprint and full height over the socket.</summary>
    private const float LiquidSide = 0.8f;
    private const float LiquidHeight = 0.7f;
    private const float LiquidBase = 0.5f;

    private const uint WaterColour = 0x3fb6e8;
    private const uint SignColour = 0x8fd4ff;

    private static readonly Material tankBody = new("SprayTank", Color.Hex(WaterColour));
    private static readonly Material tankCap = new("SprayTankCap", Color.Hex(0xe8eef4));
    private static readonly Material glass = new("WaterGlass", new Color(0.8f, 0.92f, 1f, 0.3f));
    private static readonly Material water = new("WaterLevel", Color.Hex(WaterColour).WithAlpha(0.85f));

    // ----- pooled things -----

    /// <summary>A water tank ("Spray"): a blue body with a white cap.</summary>
    public static readonly Template Tank = new(SprayLoad.SprayItem, tank =>
    {
        var w = tank.World;
        Primitives.Shape(w, "Body", tank, Shape.Cylinder, new Vector3(0f, TankHeight * 0.5f, 0f), new Vector3(TankDiameter, TankHeight, TankDiameter), tankBody);
        Primitives.Shape(w, "Cap", tank, Shape.Cylinder, new Vector3(0f, TankHeight + 0.05f, 0f), new Vector3(0.16f, 0.1f, 0.16f), tankCap);
    });

    public static IReadOnlyList<(Template template, int count)> PoolTemplates => [(Tank, 30)];

    // ----- the stage's water -----

    /// <summary>What the water builder made.</summary>
    public sealed record Water(IReadOnlyList<SprayLoad> Racks, IReadOnlyList<WaterMachineLoad> Inputs);

    /// <summary>
    /// The racks and inputs of <paramref name="table"/>: a rack on each of its areas, an input on each
    /// machine area named in it. Build it before the areas are made purchasable: what stands on an
    /// area opens with it.
    /// </summary>
    public static Water Build(World world, PowerTable table, int inputCapacity, PlacedStage placed)
    {
        var racks = new List<SprayLoad>();
        foreach (var rack in table.Racks) racks.Add(Rack(world, placed.Areas[rack.Place], rack.FacingDegrees, table.RackSeconds));
        var inputs = new List<WaterMachineLoad>();
        foreach (var input in table.Inputs) inputs.Add(Input(world, placed.Areas[input.Machine], input.At, input.FacingDegrees, inputCapacity));
        return new Water(racks, inputs);
    }

    /// <summary>A rack of water tanks on <paramref name="place"/>: the rack's body with the tanks standing on it.</summary>
    public static SprayLoad Rack(World world, SceneObject place, float facingDegrees, float fillSeconds)
    {
        var body = PowerBuilder.RackFrame(world, place, "SprayRack", facingDegrees, WaterColour, "SPRAY TANKS", SignColour);
        var stackObj = Primitives.Holder(world, "Stack", body.Holder, new Vector3(-TankSpacing * 1.5f, 0f, -TankSpacing * 0.5f));
        var stack = stackObj.Add<SprayStackManager>(s =>
        {
            s.XSpace = TankSpacing;
            s.ZSpace = TankSpacing;
            s.baseCount = 8;
            s.baseDivider = 4;
        });
        return body.Root.Add<SprayLoad>(l =>
        {
            l.fillImage = body.Ring;
            l.aiPoint = body.Ai;
            l.fillPeriod = fillSeconds;
            l.sprayStack = stack;
            l.stackSource = body.Source;
            l.stackCapacityTxt = body.CountText;
        });
    }

    /// <summary>
    /// A gem machine's water input on its area at <paramref name="at"/> (X, Z from the area's
    /// centre), its carriers coming from the side it faces: the input's body with a glass box over the
    /// socket and the water level inside it.
    /// </summary>
    public static WaterMachineLoad Input(World world, SceneObject machineArea, Vector2 at, float facingDegrees, int capacity)
    {
        var body = PowerBuilder.InputFrame(world, machineArea, "WaterInput", at, Storage.InputType.Spray, WaterColour, "SPRAY", facingDegrees);
        var root = body.Root;
        Primitives.Shape(world, "Glass", root, Shape.Box, new Vector3(0f, LiquidBase + LiquidHeight * 0.5f, 0f), new Vector3(LiquidSide + 0.08f, LiquidHeight + 0.04f, LiquidSide + 0.08f), glass);
        var levelObj = Primitives.Holder(world, "WaterLevel", root, new Vector3(0f, LiquidBase, 0f));
        var liquid = levelObj.Add<Renderer>(r =>
        {
            r.Shape = Shape.Box;
            r.Size = new Vector3(LiquidSide, LiquidHeight, LiquidSide);
            r.Offset = new Vector3(0f, LiquidHeight * 0.5f, 0f);
            r.SharedMaterial = water;
        });
        levelObj.Add<LevelGauge>(g => g.levelFromFill = true);
        return root.Add<WaterMachineLoad>(l =>
        {
            l.myStorage = body.Storage;
            l.defaultWaterCapacity = capacity;
            l.WaterCapacity = capacity;
            l.aiPoint = body.Ai;
            l.visual = body.Sign;
            l.waterLiquid = liquid;
        });
    }
}
