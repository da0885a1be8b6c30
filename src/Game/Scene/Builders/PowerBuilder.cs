using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The power of stages 3 and 4: the racks of batteries (stage 3, pushed away as rolls) and of
/// generators (stage 4, carried), the power input on each machine's area with its row of bars, and
/// the pooled battery and generator.
/// </summary>
public static class PowerBuilder
{
    // ----- sizes, in world units -----

    /// <summary>A battery: its diameter and length (it lies along X, so it rolls forward).</summary>
    private const float BatteryDiameter = 0.7f;
    private const float BatteryLength = 0.6f;

    /// <summary>A generator unit.</summary>
    private static readonly Vector3 GeneratorSize = new(0.55f, 0.32f, 0.45f);

    /// <summary>How far in front of a rack (along its facing) its ring and volume lie.</summary>
    public const float RackFront = 0.9f;

    /// <summary>How far in front (−Z) of an input its carriers stand to deliver.</summary>
    public const float InputFront = 1.2f;

    /// <summary>How far to the side of a rack its sign and count stand, clear of whoever is at its ring.</summary>
    private const float RackLabelSide = 1.6f;

    /// <summary>An input's footprint (its volume is a little wider) and the bar row over it.</summary>
    private const float InputSide = 1.2f;
    private const float BarWidth = 0.08f;
    private const float BarGap = 0.03f;

    private static readonly Material batteryBody = new("BatteryBody", Color.Hex(0x3fa04a));
    private static readonly Material batteryCap = new("BatteryCap", Color.Hex(0xd8dde3));
    private static readonly Material batteryBig = new("BatteryUpgraded", Color.Hex(0x2fd17a));
    private static readonly Material generatorBody = new("GeneratorBody", Color.Hex(0xe08a2e));
    private static readonly Material generatorTop = new("GeneratorTop", Color.Hex(0x3b3f46));
    private static readonly Material rackFrame = new("PowerRackFrame", Color.Hex(FactoryLooks.RackPallet));
    private static readonly Material socket = new("PowerSocket", Color.Hex(0x30343a));
    private static readonly Material barLit = new("PowerBarLit", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material barDark = new("PowerBarDark", new Color(0.1f, 0.12f, 0.15f, 0.9f)) { Unlit = true };

    private static Material Unlit(string name, uint rgb, float alpha = 1f) => new(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };

    // ----- pooled things -----

    /// <summary>A battery: the body and its cap (children 0 and 1), and the upgraded look as child 2 (off).</summary>
    public static readonly Template Battery = new(BatteryLoad.BatteryItem, battery =>
    {
        var w = battery.World;
        var lying = new Vector3(0f, 0f, 90f);
        Primitives.Shape(w, "Body", battery, Shape.Cylinder, Vector3.Zero, new Vector3(BatteryDiameter, BatteryLength, BatteryDiameter), batteryBody).Owner.LocalEulerAngles = lying;
        Primitives.Shape(w, "Cap", battery, Shape.Cylinder, new Vector3(BatteryLength * 0.55f, 0f, 0f), new Vector3(0.3f, 0.1f, 0.3f), batteryCap).Owner.LocalEulerAngles = lying;
        var big = Primitives.Shape(w, "Upgraded", battery, Shape.Cylinder, Vector3.Zero, new Vector3(BatteryDiameter * 1.3f, BatteryLength * 1.4f, BatteryDiameter * 1.3f), batteryBig).Owner;
        big.LocalEulerAngles = lying;
        big.SetActive(false);
    });

    /// <summary>A generator unit: a box with a dark top.</summary>
    public static readonly Template Generator = new(BatteryLoad.GeneratorItem, unit =>
    {
        var w = unit.World;
        unit.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = GeneratorSize; r.Offset = new Vector3(0f, GeneratorSize.Y * 0.5f, 0f); r.SharedMaterial = generatorBody; });
        Primitives.Shape(w, "Top", unit, Shape.Box, new Vector3(0f, GeneratorSize.Y + 0.03f, 0f), new Vector3(0.3f, 0.06f, 0.2f), generatorTop);
    });

    public static IReadOnlyList<(Template template, int count)> Stage3PoolTemplates => [(Battery, 12)];
    public static IReadOnlyList<(Template template, int count)> Stage4PoolTemplates => [(Generator, 12)];

    // ----- a stage's power -----

    /// <summary>What a stage's power builder made.</summary>
    public sealed record Power(IReadOnlyList<BatteryLoad> Racks, IReadOnlyList<BatteryMachineLoad> Inputs);

    /// <summary>
    /// The racks and inputs of <paramref name="table"/> on stage <paramref name="stage"/>: a rack on
    /// each of its places (an area or a spot), an input on each machine area named in it. Build it
    /// before the areas are made purchasable: what stands on an area opens with it. With
    /// <paramref name="machineOf"/> an input stands on the machine it gives for the area (at its place
    /// from the machine's middle, in the machine's own turn), else on the area itself.
    /// </summary>
    public static Power Build(World world, int stage, PowerTable table, int inputCapacity, PlacedStage placed, Func<string, SceneObject>? machineOf = null)
    {
        var racks = new List<BatteryLoad>();
        foreach (var rack in table.Racks)
        {
            var place = placed.Areas.TryGetValue(rack.Place, out var area) ? area : placed.Spots[rack.Place];
            racks.Add(Rack(world, place, stage, rack.FacingDegrees, table.RackSeconds));
        }
        var inputs = new List<BatteryMachineLoad>();
        foreach (var input in table.Inputs)
            inputs.Add(Input(world, machineOf?.Invoke(input.Machine) ?? placed.Areas[input.Machine], stage, input.At, inputCapacity));
        return new Power(racks, inputs);
    }

    /// <summary>The parts every rack has (power racks and water-tank racks alike).</summary>
    /// <param name="Root">The rack, turned to face its ring.</param>
    /// <param name="Volume">The trigger in front, where a taker stands.</param>
    /// <param name="Holder">What holds the stack, over the frame.</param>
    /// <param name="Source">Where new items fly in from.</param>
    /// <param name="Ring">The pickup ring.</param>
    /// <param name="CountText">The "n/cap" label.</param>
    /// <param name="TextHolder">The label's holder (it moves in the bigger-battery look).</param>
    /// <param name="Ai">Where workers stand.</param>
    public sealed record RackBody(SceneObject Root, BoxCollider Volume, SceneObject Holder, SceneObject Source, Renderer Ring, WorldText CountText, SceneObject TextHolder, SceneObject Ai);

    /// <summary>
    /// The body of a rack on <paramref name="place"/>: a frame that blocks the way with a low back,
    /// the holder of the stack and the source the new items fly from, and in front the ring, the pad
    /// in <paramref name="padColour"/> and the volume where the player or a worker takes one; the
    /// count stands beside it, clear of whoever is at its ring, and the sign over the count.
    /// </summary>
    public static RackBody RackFrame(World world, SceneObject place, string name, float facingDegrees, uint padColour, string sign, uint signColour)
    {
        place.FindChild("Label")?.SetActive(false);
        var root = Primitives.Holder(world, name, place, Vector3.Zero);
        root.LocalEulerAngles = new Vector3(0f, facingDegrees, 0f);
        var volume = root.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.8f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, RackFront); });
        var frame = Primitives.Shape(world, "Frame", root, Shape.Box, new Vector3(0f, 0.08f, -0.45f), new Vector3(2f, 0.16f, 1.4f), rackFrame).Owner;
        frame.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 1.2f, 1.5f); c.Center = new Vector3(0f, 0.52f, -0.05f); }); // the stack blocks the way
        Primitives.Shape(world, "Back", root, Shape.Box, new Vector3(0f, 0.25f, -1.2f), new Vector3(2f, 0.5f, 0.12f), rackFrame);
        var holder = Primitives.Holder(world, "StackHolder", root, new Vector3(0f, 0.16f, -0.45f));
        var source = Primitives.Holder(world, "StackSource", root, new Vector3(0f, 2f, -1.2f));
        var ring = Primitives.Shape(world, "Ring", root, Shape.Ring, new Vector3(0f, 0.02f, RackFront), new Vector3(1.4f, 1f, 1.4f), Unlit(name + "Ring", 0xffffff));
        ring.InitializeForFill();
        FactoryLooks.StandOn(root, volume);
        FactoryLooks.Shadow(root, 2.4f, 2.0f, new Vector2(0f, -0.5f));
        Primitives.Shape(world, "Pad", root, Shape.Plane, new Vector3(0f, 0.012f, RackFront), new Vector3(1.6f, 1f, 1.2f), Unlit(name + "Pad", padColour, 0.35f));
        var text = Primitives.Holder(world, "CapacityText", root, new Vector3(-RackLabelSide, 0.9f, -0.45f));
        var label = text.Add<WorldText>(t => { t.Text = ""; t.Size = 0.5f; });
        // The sign straight over the count: the two keep apart on the screen however the rack is turned.
        Primitives.Holder(world, "Sign", root, new Vector3(-RackLabelSide, 0.9f + PrintingBuilder.SignOverCount, -0.45f))
            .Add<WorldText>(t => { t.Text = sign; t.Size = 0.45f; t.Color = Color.Hex(signColour); });
        var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, RackFront + 0.6f));
        return new RackBody(root, volume, holder, source, ring, label, text, ai);
    }

    /// <summary>
    /// A power rack on <paramref name="place"/>: the rack's body with a stack of batteries (stage 3)
    /// or generators (stage 4) on it.
    /// </summary>
    public static BatteryLoad Rack(World world, SceneObject place, int stage, float facingDegrees, float fillSeconds)
    {
        var body = RackFrame(world, place, stage == 4 ? "GeneratorRack" : "BatteryRack", facingDegrees,
            stage == 4 ? 0xe08a2eu : 0x3fa04au, stage == 4 ? "GENERATORS" : "BATTERIES", stage == 4 ? 0xffb86bu : 0x8ef0a8u);
        var stackObj = Primitives.Holder(world, "Stack", body.Holder, stage == 4 ? new Vector3(-0.3f, 0f, -0.3f) : new Vector3(-0.42f, BatteryDiameter * 0.5f, -0.42f));
        var stack = stackObj.Add<BatteryStackManager>(s =>
        {
            s.XSpace = stage == 4 ? 0.6f : 0.84f;
            s.ZSpace = stage == 4 ? 0.6f : 0.84f;
            s.baseCount = 4;
            s.baseDivider = 2;
            s.isBattery = stage != 4;
        });
        return body.Root.Add<BatteryLoad>(b =>
        {
            b.stage = stage;
            b.fillImage = body.Ring;
            b.aiPoint = body.Ai;
            b.resetCollider = body.Volume;
            b.fillPeriod = fillSeconds;
            b.batteryStack = stack;
            b.stackSource = body.Source;
            b.stackCapacityTxt = body.CountText;
            b.stackHolderTransform = body.Holder;
            b.stackHolderFinalScale = new Vector3(1.15f);
            b.circleTransform = body.Ring.Owner;
            b.circleFinalScale = new Vector3(1.2f);
            b.stackCapacityTxtTransform = body.TextHolder;
            b.stackCapacityTxtFinalPos = body.TextHolder.LocalPosition + new Vector3(0f, 0.3f, 0f);
            b.stackManagerTransform = stackObj;
            b.stackManagerFinalPos = stackObj.LocalPosition + new Vector3(-0.12f, 0.1f, -0.1f);
        });
    }

    /// <summary>The parts every machine input has (power inputs and water inputs alike).</summary>
    /// <param name="Root">The input.</param>
    /// <param name="Volume">The trigger a carrier walks into.</param>
    /// <param name="Storage">The absorbing storage a delivered item jumps into before going back to its pool.</param>
    /// <param name="Sign">The sign that asks for the input's item while it is empty.</param>
    /// <param name="Ai">Where workers stand to deliver.</param>
    public sealed record InputBody(SceneObject Root, BoxCollider Volume, Storage Storage, SceneObject Sign, SceneObject Ai);

    /// <summary>
    /// The body of a machine input on <paramref name="machineArea"/> at <paramref name="at"/> (X, Z
    /// from the area's centre): a socket that blocks the way, a pad in <paramref name="padColour"/>,
    /// the absorbing storage that takes <paramref name="accepts"/>, the sign that asks for it, and the
    /// volume a carrier walks into; the workers' point is on the side it faces (<paramref name="facingDegrees"/>, 0 = south).
    /// </summary>
    public static InputBody InputFrame(World world, SceneObject machineArea, string name, Vector2 at, Storage.InputType accepts, uint padColour, string sign, float facingDegrees = 0f)
    {
        var root = Primitives.Holder(world, name, machineArea, new Vector3(at.X, 0f, at.Y));
        root.LocalEulerAngles = new Vector3(0f, facingDegrees, 0f);
        var volume = root.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(InputSide + 0.8f, 2f, InputSide + 0.8f); c.Center = new Vector3(0f, 1f, 0f); });
        var socketBody = Primitives.Shape(world, "Socket", root, Shape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(InputSide, 0.5f, InputSide * 0.8f), socket).Owner;
        socketBody.Add<BoxCollider>(c => c.Size = new Vector3(InputSide, 0.5f, InputSide * 0.8f));
        FactoryLooks.StandOn(root, volume);
        Primitives.Shape(world, "Pad", root, Shape.Plane, new Vector3(0f, 0.013f, 0f), new Vector3(InputSide + 0.4f, 1f, InputSide + 0.4f), Unlit(name + "Pad", padColour, 0.35f));
        var landing = Primitives.Holder(world, "Landing", root, new Vector3(0f, 0.55f, 0f));
        var spawn = Primitives.Holder(world, "SpawnPoints", root, Vector3.Zero);
        landing.SetParent(spawn, keepWorldPose: true);
        var storage = root.Add<Storage>(s =>
        {
            s.inputType = accepts;
            s.SpawnPoints = spawn;
            s.maxCapacity = 1000;
        });
        var signObj = Primitives.Holder(world, "Need", root, new Vector3(0f, 2.1f, 0f));
        signObj.Add<WorldText>(t => { t.Text = sign; t.Size = 0.45f; t.Color = Color.Hex(0xff8a7a); });
        var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, -InputFront));
        return new InputBody(root, volume, storage, signObj, ai);
    }

    /// <summary>
    /// A machine's power input on its area at <paramref name="at"/> (X, Z from the area's centre): the
    /// input's body, a row of bars, and the icon over the socket.
    /// </summary>
    public static BatteryMachineLoad Input(World world, SceneObject machineArea, int stage, Vector2 at, int capacity)
    {
        var body = InputFrame(world, machineArea, stage == 4 ? "GeneratorInput" : "BatteryInput", at,
            stage == 4 ? Storage.InputType.Generator : Storage.InputType.Battery, stage == 4 ? 0xe08a2eu : 0x3fa04au, stage == 4 ? "GENERATOR" : "BATTERY");
        var root = body.Root;
        var (bars, levels) = Bars(world, root);
        var shape = Primitives.Holder(world, "Shape", root, new Vector3(0f, 0.5f, 0f));
        var iconObj = Primitives.Shape(world, "Icon", shape, Shape.Box, Vector3.Zero, new Vector3(0.3f, 0.05f, 0.3f), Unlit("PowerIcon", 0xffe27a)).Owner;
        return root.Add<BatteryMachineLoad>(l =>
        {
            l.stage = stage;
            l.myStorage = body.Storage;
            l.defaultBatteryCapacity = capacity;
            l.BatteryCapacity = capacity;
            l.batteryParent = bars;
            l.batteryParentFinalScale = new Vector3(1.15f, 1.15f, 1f);
            l.energySign = iconObj;
            l.energySignFinalScale = new Vector3(1.3f, 1f, 1.3f);
            l.shapeTransform = shape;
            l.shapeFinalPos = shape.LocalPosition + new Vector3(0f, 0.05f, 0f);
            l.shapeFinalScale = new Vector3(1.2f);
            l.icon = iconObj;
            l.iconFinalPos = new Vector3(0f, 0.05f, 0f);
            l.aiPoint = body.Ai;
            l.visual = body.Sign;
            l.batteryLevels.AddRange(levels);
        });
    }

    // The bar row over an input: dark slots with a lit bar in each, eleven across.
    private static (SceneObject row, List<Renderer> lit) Bars(World world, SceneObject root)
    {
        var row = Primitives.Holder(world, "Bars", root, new Vector3(0f, 1.25f, 0f));
        float step = BarWidth + BarGap;
        float left = -(BatteryMachineLoad.Bars - 1) * step * 0.5f;
        Primitives.Shape(world, "Back", row, Shape.Box, new Vector3(0f, 0f, 0.01f), new Vector3(BatteryMachineLoad.Bars * step + BarGap, 0.34f, 0.04f), barDark);
        var lit = new List<Renderer>();
        for (int i = 0; i < BatteryMachineLoad.Bars; i++)
            lit.Add(Primitives.Shape(world, "Bar" + i.ToString(CultureInfo.InvariantCulture), row, Shape.Box,
                new Vector3(left + i * step, 0f, -0.02f), new Vector3(BarWidth, 0.26f, 0.03f), barLit));
        return (row, lit);
    }
}
