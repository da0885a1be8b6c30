using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Scene.Builders;

/// <summary>What one print machine is built with: its bill value, its timings, and sheets per roll and
/// paint units per tank before any skill (the keys override them), all from the stage table.</summary>
public sealed record PrintMachineSettings(int Value, PrintTimings Timings, int PaperCapacity, int PaintCapacity)
{

    /// <summary>The trolley spot, in world units; by default just east of the belt's end.</summary>
    public Vector3? PickupAt { get; init; }

    /// <summary>The crane drop, local to the machine; by default west of the roll, on the machine's front side.</summary>
    public Vector3 CraneDropAt { get; init; } = new(-6.8f, 0f, -1.75f);
}

/// <summary>
/// The stage-1 printing line as scene objects: the pool templates of its goods (trolleys, sheets,
/// cargos, rolls, buckets), the print machine with its conveyor, cutters, stamp, paint tanks,
/// loaders, crane and trolley spot, the paper-roll rack and the paint tank.
///
/// <para>A machine is built along its local +X: the roll and its loader at the west end, the belt,
/// the trolley at the east end. Its front (−Z) carries what the player walks to: the paint input,
/// the paper ring and the crane drop; its back (+Z) the paint tanks.</para>
/// </summary>
public static partial class PrintingBuilder
{
    /// <summary>Local height of the belt's top.</summary>
    public const float BeltTop = 0.9f;

    /// <summary>The belt's span along X, local to the machine.</summary>
    public const float BeltStart = -4.0f, BeltEnd = 4.4f;

    /// <summary>Width (Z) of a sheet before the paper-width scale (z = paper size / 3.5).</summary>
    public const float SheetBaseWidth = 2.2f;

    public static readonly Vector3 BillSize = PoolBuilder.BillSize;

    private static readonly uint[] stampColours = { 0x4f8f52, 0x2f8b78, 0x3f6fb0, 0x7b4fa0, 0xb07a2c, 0x1f6e2c };

    private static readonly Material steel = new("Steel", Color.Hex(0x7d8894));
    private static readonly Material darkSteel = new("DarkSteel", Color.Hex(0x4a525c));
    private static readonly Material frame = new("MachineFrame", Color.Hex(0x3d7bd1));
    private static readonly Material beltMaterial = new("Belt", Color.Hex(0x2c3036));
    private static readonly Material slatMaterial = new("BeltSlat", Color.Hex(0x555c66));
    private static readonly Material paperMaterial = new("Paper", Color.Hex(0xf4f1e6));
    private static readonly Material paintedMaterial = new("PaintedSheet", Color.Hex(0xbfe3c4));
    private static readonly Material rollCore = new("RollCore", Color.Hex(0xa87b4f));
    private static readonly Material yarnMaterial = new("Yarn", Color.Hex(0xd65db1));
    private static readonly Material paintColour = new("Paint", Color.Hex(0x2fa3e6));
    private static readonly Material glass = new("Glass", new Color(0.8f, 0.9f, 1f, 0.35f));
    private static readonly Material trolleyMaterial = new("Trolley", Color.Hex(0xe0a33a));
    private static readonly Material wheelMaterial = new("Wheel", Color.Hex(0x30343a));

    private static Material Unlit(string name, uint rgb, float alpha = 1f) => new(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };

    // ----- pool templates -----

    /// <summary>A trolley: its body (child 0), its load container (child 1), then the plain (2, 3),
    /// fire (4, 5) and hoverboard (6, 7) trails.</summary>
    public static readonly Template Trolley = new(MoneyPrintMachine.TrolleyPool, BuildTrolley);

    /// <summary>A trolley of another pool (the later stages' trolleys), made like <see cref="Trolley"/> in a colour of its own.</summary>
    public static Template TrolleyOf(string poolName, Material body) => new(poolName, t => BuildTrolley(t, body));

    /// <summary>A blank sheet on its way to the paint.</summary>
    public static readonly Template Paper = new(MoneyPrintMachine.PaperPool, sheet =>
    {
        sheet.Add<Paper>();
        Shape(sheet, "Sheet", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(1.1f, 0.02f, SheetBaseWidth), paperMaterial);
    });

    /// <summary>A paper roll, lying along its X axis (the racks scale it to the paper width).</summary>
    public static readonly Template PaperRoll = new(RollLoad.PoolName, roll => RollLook(roll, paperMaterial));

    /// <summary>A yarn roll, the stage-4 twin.</summary>
    public static readonly Template YarnRoll = new(YarnRollLoad.PoolName, roll => RollLook(roll, yarnMaterial));

    /// <summary>A yarn roll's scale on its rack (before the yarn upgrade): as long as a paper roll of the first width, as thick.</summary>
    public static readonly Vector3 YarnStackScale = new(0.9f, 3.5f, 3.5f);

    /// <summary>A paint bucket.</summary>
    public static readonly Template Paint = new(Printing.PaintTank.outputTypes.Paint.ToString(), bucket =>
    {
        Shape(bucket, "Bucket", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(0.34f, 0.34f, 0.34f), paintColour);
        Shape(bucket, "Lid", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.36f, 0.03f, 0.36f), steel);
    });

    /// <summary>The cargo template of print-machine level <paramref name="level"/> carrying <paramref name="bills"/> bills.</summary>
    public static Template MoneyCargo(int level, int bills) =>
        new(MoneyPrintMachine.CargoPoolPrefix + level.ToString(CultureInfo.InvariantCulture), cargo => BuildCargo(cargo, bills));

    /// <summary>
    /// The printing line's pool templates with their prewarm counts, for <see cref="PoolBuilder.Build"/>:
    /// trolleys, sheets, one cargo template per machine level (bills per sheet by level, index 0 for
    /// level 1), paper rolls and paint buckets.
    /// </summary>
    public static List<(Template template, int count)> PoolTemplates(IReadOnlyList<int> billsPerSheet)
    {
        var list = new List<(Template, int)>
        {
            (Trolley, 12),
            (Paper, 16),
        };
        for (int level = 1; level <= billsPerSheet.Count; level++) list.Add((MoneyCargo(level, billsPerSheet[level - 1]), level == 1 ? 18 : 0));
        list.Add((PaperRoll, 20));
        list.Add((Paint, 30));
        return list;
    }

    /// <summary>Gives the cargos the six bill looks (the stage-1 vault's, when the scene has one, take over).</summary>
    public static void ShareBillLooks(World world)
    {
        var looks = Printing.MoneyCargo.StandInBillLooks(world);
        if (looks.Count >= Printing.MoneyCargo.Denominations.Length) return;
        looks.Clear();
        foreach (int v in Printing.MoneyCargo.Denominations) looks.Add(PoolBuilder.BanknoteMaterial(world, v));
    }

    private static void BuildTrolley(SceneObject trolley) => BuildTrolley(trolley, trolleyMaterial);

    private static void BuildTrolley(SceneObject trolley, Material bodyMaterial)
    {
        var w = trolley.World;
        var body = w.Create("Body", trolley);
        Shape(body, "Bed", Engine.Rendering.Shape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.1f, 2.3f), bodyMaterial);
        Shape(body, "SideL", Engine.Rendering.Shape.Box, new Vector3(-0.62f, 0.62f, 0f), new Vector3(0.06f, 0.3f, 2.3f), bodyMaterial);
        Shape(body, "SideR", Engine.Rendering.Shape.Box, new Vector3(0.62f, 0.62f, 0f), new Vector3(0.06f, 0.3f, 2.3f), bodyMaterial);
        Shape(body, "Front", Engine.Rendering.Shape.Box, new Vector3(0f, 0.62f, 1.12f), new Vector3(1.3f, 0.3f, 0.06f), bodyMaterial);
        Shape(body, "Back", Engine.Rendering.Shape.Box, new Vector3(0f, 0.62f, -1.12f), new Vector3(1.3f, 0.3f, 0.06f), bodyMaterial);
        Shape(body, "Handle", Engine.Rendering.Shape.Box, new Vector3(0f, 0.85f, -1.25f), new Vector3(1.0f, 0.06f, 0.06f), darkSteel);
        FactoryLooks.Shadow(trolley, 1.6f, 2.6f);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.55f : 0.55f, z = i < 2 ? -0.85f : 0.85f;
            var wheel = Shape(body, "Wheel" + i.ToString(CultureInfo.InvariantCulture), Engine.Rendering.Shape.Cylinder, new Vector3(x, 0.2f, z), new Vector3(0.36f, 0.12f, 0.36f), wheelMaterial);
            wheel.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        var load = w.Create("Load", trolley);
        var pile = w.Create("Pile", load);
        pile.LocalPosition = new Vector3(0f, 0.52f, -0.95f);
        var sparkle = w.Create("Sparkle", load);
        sparkle.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var sparkles = sparkle.Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(0xffe27a);
            p.Looping = true;
            p.Rate = 20f;
            p.Speed = 1.5f;
            p.Lifetime = 0.6f;
            p.MaxParticles = 20;
        });
        load.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = pile;
            s.pileSize = 40;
            s.extraYCoefficient = -0.075f;
            s.maxCapacity = 200;
            s.trolleySparkle = sparkles;
        });

        TrailLook(trolley, "PlainTrailL", -0.5f, Color.Hex(0xdfe4ea), active: true);
        TrailLook(trolley, "PlainTrailR", 0.5f, Color.Hex(0xdfe4ea), active: true);
        TrailLook(trolley, "FireTrailL", -0.5f, Color.Hex(0xff7a1a), active: false);
        TrailLook(trolley, "FireTrailR", 0.5f, Color.Hex(0xff7a1a), active: false);
        TrailLook(trolley, "HoverTrailL", -0.5f, Color.Hex(0x49d6ff), active: false);
        TrailLook(trolley, "HoverTrailR", 0.5f, Color.Hex(0x49d6ff), active: false);
    }

    private static void TrailLook(SceneObject trolley, string name, float x, Color colour, bool active)
    {
        var obj = trolley.World.Create(name, trolley);
        obj.LocalPosition = new Vector3(x, 0.15f, -1.1f);
        obj.Add<Trail>(t =>
        {
            t.Color = colour;
            t.Width = 0.18f;
            t.Time = 0.3f;
        });
        obj.SetActive(active);
    }

    private static void RollLook(SceneObject roll, Material outside)
    {
        // Unit length along X; the racks give it the paper width and 3.5 times this diameter.
        var body = Shape(roll, "Roll", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.08f, 1f, 0.08f), outside);
        body.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var core = Shape(roll, "Core", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.03f, 1.02f, 0.03f), rollCore);
        core.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    private static void BuildCargo(SceneObject root, int bills)
    {
        var w = root.World;
        int across = bills <= 10 ? 2 : 4;
        int along = (bills + across - 1) / across;
        float pitchX = BillSize.X + 0.04f, pitchZ = BillSize.Z + 0.03f;
        var size = new Vector3(along * pitchX + 0.06f, 0.02f, across * pitchZ + 0.04f);

        var painted = w.Create("Painted", root);
        Shape(painted, "Sheet", Engine.Rendering.Shape.Box, Vector3.Zero, size, paintedMaterial);

        var stamped = w.Create("Stamped", root);
        Shape(stamped, "Sheet", Engine.Rendering.Shape.Box, Vector3.Zero, size, paintedMaterial);
        var stamp = Shape(stamped, "Stamp", Engine.Rendering.Shape.Box, new Vector3(0f, 0.012f, 0f), new Vector3(size.X * 0.8f, 0.005f, size.Z * 0.7f), Unlit("Stamp", stampColours[0]));
        stamped.SetActive(false);

        var billParent = w.Create("Bills", root);
        for (int i = 0; i < bills; i++)
        {
            var bill = PoolBuilder.Money.Instantiate(w, billParent);
            float x = (i / across - (along - 1) * 0.5f) * pitchX;
            float z = (i % across - (across - 1) * 0.5f) * pitchZ;
            bill.LocalPosition = new Vector3(x, 0.015f, z);
        }
        billParent.SetActive(false);

        root.Add<MoneyCargo>(c =>
        {
            c.paintedPaper = painted;
            c.seperatedParent = billParent;
            c.stampMaterial = stamp;
            for (int i = 0; i < stampColours.Length; i++)
                c.moneyMaterials.Add(new Material("Stamp" + Printing.MoneyCargo.Denominations[i].ToString(CultureInfo.InvariantCulture), Color.Hex(stampColours[i])) { Unlit = true });
        });
    }

    /// <summary>The trolley markers of the machines' spots, shown while the player can take another trolley.</summary>
    public static TrolleyPickupRenderer TrolleyMarkers(World world, IEnumerable<MoneyPrintMachine> machines, SceneObject? parent = null)
    {
        var markers = new List<SceneObject>();
        foreach (var m in machines)
        {
            var marker = m.trolleyPickup?.Obj.FindChild("TrolleyMarker");
            if (marker != null) markers.Add(marker);
        }
        return world.Create("TrolleyPickupRenderer", parent).Add<TrolleyPickupRenderer>(r => r.stage1trolleyObjects.AddRange(markers));
    }

    // ----- the roll racks -----

    /// <summary>How far in front (+Z) of a roll rack its ring lies.</summary>
    public const float RackRingFront = 1.1f;

    /// <summary>How far a rack's sign stands straight above its count (metres): from the game's view
    /// the two texts then keep apart on the screen however the rack is turned.</summary>
    public const float SignOverCount = 1.3f;

    /// <summary>What a roll rack is made of: its volume, stack, the source its rolls fly from, count label, ring and workers' point.</summary>
    private sealed record RackParts(SceneObject Root, BoxCollider Volume, StackManager Stack, SceneObject Source, WorldText Count, Renderer Ring, SceneObject Ai);

    /// <summary>
    /// Builds a paper-roll rack under <paramref name="parent"/>: the stack of rolls on a pallet,
    /// the chute they come from, the count label and the ring in front (+Z) where the player takes one.
    /// </summary>
    public static RollLoad PaperRack(World world, SceneObject? parent, int defaultCapacity = 6, float fillPeriod = 1.5f)
    {
        using (world.Building())
        {
            var rack = RackBody(world, parent, "PaperRollRack", "PAPER", paperMaterial.Color, 0f, yarn: false);
            return rack.Root.Add<RollLoad>(r =>
            {
                WireRack(r, rack, defaultCapacity, fillPeriod);
                r.rollStack = rack.Stack;
            });
        }
    }

    /// <summary>
    /// Builds a yarn-roll rack under <paramref name="parent"/>, the paper rack's twin: its ring on the
    /// side <paramref name="facingDegrees"/> turns to (0 = +Z), its stack of yarn rolls.
    /// </summary>
    public static YarnRollLoad YarnRack(World world, SceneObject? parent, int defaultCapacity, float fillPeriod, float facingDegrees)
    {
        using (world.Building())
        {
            var rack = RackBody(world, parent, "YarnRollRack", "YARN", yarnMaterial.Color, facingDegrees, yarn: true);
            return rack.Root.Add<YarnRollLoad>(r =>
            {
                WireRack(r, rack, defaultCapacity, fillPeriod);
                r.yarnRollStack = rack.Stack;
            });
        }
    }

    private static void WireRack<T>(RollRack<T> r, RackParts rack, int defaultCapacity, float fillPeriod) where T : class
    {
        r.fillImage = rack.Ring;
        r.aiPoint = rack.Ai;
        r.fillPeriod = fillPeriod;
        r.stackSource = rack.Source;
        r.stackCapacityTxt = rack.Count;
        r.triggerCollider = rack.Volume;
        r.defaultStackCapacity = defaultCapacity;
    }

    // The rack: its volume and pallet, the chute, the stack, the ring and pad in front, the count and the sign.
    private static RackParts RackBody(World world, SceneObject? parent, string name, string signText, Color signColour, float facingDegrees, bool yarn)
    {
        var root = world.Create(name, parent);
        root.Layer = RollLoad.RackLayer;
        root.LocalEulerAngles = new Vector3(0f, facingDegrees, 0f);
        var volume = root.Add<BoxCollider>(c => { c.Size = new Vector3(1.8f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, RackRingFront); c.IsTrigger = true; });
        var body = world.Create("Pallet", root);
        body.Add<BoxCollider>(c => { c.Size = new Vector3(2.6f, 1.0f, 2.0f); c.Center = new Vector3(0f, 0.5f, -0.55f); });
        FactoryLooks.Pallet(world, "Deck", body, new Vector3(0f, 0f, -0.55f), new Vector2(2.6f, 2.0f));
        Shape(body, "Chute", Engine.Rendering.Shape.Box, new Vector3(0f, 1.2f, -1.7f), new Vector3(1.4f, 0.1f, 0.8f), steel).Obj.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        var source = Primitives.Holder(world, "StackSource", root, new Vector3(0f, 1.6f, -1.8f));
        var holder = Primitives.Holder(world, "StackHolder", root, new Vector3(0.6f, 0.16f, -1.2f));
        holder.LocalScale = new Vector3(1.8f);
        var stackObj = world.Create(yarn ? "YarnRollStack" : "RollStack", holder);
        var stack = stackObj.Add<StackManager>(s =>
        {
            s.XSpace = -0.66f;
            s.ZSpace = 0.3f;
            s.baseCount = 12;
            s.baseDivider = 2;
            s.isYarnStack = yarn;
            if (yarn) s.yarnScale = YarnStackScale;
        });
        var ring = Ring(root, "Ring", volume.Size.Z, 0xffffff);
        ring.Obj.LocalPosition = new Vector3(0f, 0.02f, RackRingFront);
        FloorPad(root, "Pad", new Vector2(1.6f, 1.25f), 0xf4f1e6, 0.35f).Obj.LocalPosition = new Vector3(0f, 0.012f, RackRingFront);
        FactoryLooks.Shadow(body, 3.0f, 2.4f, new Vector2(0f, -0.7f));
        FactoryLooks.StandOn(root, volume);
        var label = world.Create("CapacityText", root);
        label.LocalPosition = new Vector3(0f, 1.9f, -1.2f);
        var text = label.Add<WorldText>(t => { t.Text = "0/0"; t.Size = 0.55f; });
        var sign = world.Create("Sign", root);
        // The sign stands straight above the count, high enough that the two stay apart on the
        // screen whichever way the rack is turned.
        sign.LocalPosition = new Vector3(0f, 1.9f + SignOverCount, -1.2f);
        sign.Add<WorldText>(t => { t.Text = signText; t.Size = 0.5f; t.Color = signColour; });
        var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, 1.6f));
        return new RackParts(root, volume, stack, source, text, ring, ai);
    }

    // ----- the paint tank -----

    /// <summary>
    /// Builds a paint tank under <paramref name="parent"/>: the tank with its liquid level, the
    /// spout the buckets come from and the pad in front (+Z) where the player stands to be served.
    /// </summary>
    public static Printing.PaintTank PaintTank(World world, SceneObject? parent)
    {
        using (world.Building())
        {
            var root = world.Create("PaintTank", parent);
            root.Layer = Printing.PaintTank.AreaLayer;
            var volume = root.Add<BoxCollider>(c => { c.Size = new Vector3(2.0f, 2f, 1.5f); c.Center = new Vector3(0f, 1f, 1.1f); c.IsTrigger = true; });
            var body = world.Create("Body", root);
            body.Add<BoxCollider>(c => { c.Size = new Vector3(1.9f, 2.6f, 1.9f); c.Center = new Vector3(0f, 1.3f, -0.6f); });
            var fluidObj = world.Create("Fluid", body);
            fluidObj.LocalPosition = new Vector3(0f, 0.3f, -0.6f);
            var fluidShape = Shape(fluidObj, "Liquid", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(1.5f, 2f, 1.5f), paintColour);
            var gauge = fluidObj.Add<LevelGauge>(g => g.shape = fluidShape);
            FactoryLooks.Tank(world, body, new Vector3(0f, 0f, -0.6f), 1.9f, 2.45f);
            Shape(body, "Spout", Engine.Rendering.Shape.Box, new Vector3(0f, 1.4f, 0.35f), new Vector3(0.2f, 0.2f, 0.5f), steel);
            var spawn = Primitives.Holder(world, "SpawnPoint", root, new Vector3(0f, 1.2f, 0.7f));
            FloorPad(root, "Pad", new Vector2(1.8f, 1.3f), 0x2fa3e6, 0.45f).Obj.LocalPosition = new Vector3(0f, 0.01f, 1.1f);
            FactoryLooks.Shadow(body, 2.4f, 2.4f, new Vector2(0f, -0.6f));
            FactoryLooks.StandOn(root, volume);
            var sign = world.Create("Sign", root);
            sign.LocalPosition = new Vector3(0f, 3.0f, -0.6f);
            sign.Add<WorldText>(t => { t.Text = "PAINT"; t.Size = 0.55f; t.Color = Color.Hex(0x8fd4ff); });
            return root.Add<Printing.PaintTank>(t =>
            {
                t.spawnPoint = spawn;
                t.fluidMesh = gauge;
                t.tankFill = fluidObj;
            });
        }
    }

    // ----- the stage-1 line -----

    /// <summary>
    /// Builds the stage-1 printing line on the marked areas of <paramref name="values"/>: a print
    /// machine on every "MoneyPrinter" + value area with its trolley spot on "PrintPickup" + value,
    /// a paint tank on every "PaintTank" area and a paper rack on every "PaperRollRack" area, and the
    /// trolley markers of the machines' spots. The machines and loads join the tuning holder's
    /// lists. Build it before the areas are made purchasable: what stands on an area shows once it is bought.
    /// </summary>
    public static List<MoneyPrintMachine> BuildStage1Line(World world, Stages.Stage1Table values, Stages.PlacedStage placed, SceneObject? parent = null)
    {
        var machines = new List<MoneyPrintMachine>();
        var settings = world.FindFirst<GameSettings>();
        int rackCapacity = RackCapacity(values);
        foreach (var area in values.Areas)
        {
            if (!placed.Areas.TryGetValue(area.Name, out var spot)) continue;
            switch (area.Type)
            {
                case Economy.Ownership.Type.MoneyPrinter:
                    {
                        int value = area.Value;
                        var pickup = placed.Spots.TryGetValue(Stages.Spot.PrintPickupName(value), out var p) ? p.Position : (Vector3?)null;
                        p?.FindChild("Label")?.SetActive(false); // the trolley stands there, not the spot's name
                        var machine = PrintMachine(world, spot, new PrintMachineSettings(value, values.Print, values.PaperCapacity, values.PaintCapacity)
                        {
                            PickupAt = pickup,
                        });
                        machines.Add(machine);
                        settings?.printMachines.Add(machine);
                        if (machine.paintLoad != null) settings?.paintLoads.Add(machine.paintLoad);
                        if (machine.paperLoad != null) settings?.paperLoads.Add(machine.paperLoad);
                        break;
                    }
                case Economy.Ownership.Type.PaintTank:
                    PaintTank(world, spot);
                    break;
                case Economy.Ownership.Type.PaperRoll:
                    PaperRack(world, spot, rackCapacity);
                    break;
            }
        }
        TrolleyMarkers(world, machines, parent);
        return machines;
    }

    // The rack capacity before the first paper-capacity upgrade.
    private static int RackCapacity(Stages.Stage1Table values)
    {
        var track = Array.Find(values.Upgrades, u => u.Type == nameof(Economy.Upgrade.upgradeTypes.PAPERCAPACITY));
        return track != null && track.Values.Length > 0 ? (int)track.Values[0] : 6;
    }

    // ----- small building helpers -----

    private static Renderer Shape(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material material) =>
        Primitives.Shape(parent.World, name, parent, shape, at, size, material);

    private static Renderer Ring(SceneObject parent, string name, float size, uint rgb)
    {
        var ring = Shape(parent, name, Engine.Rendering.Shape.Ring, new Vector3(0f, 0.02f, 0f), new Vector3(size, 1f, size), Unlit(name, rgb));
        ring.InitializeForFill();
        return ring;
    }

    private static Renderer FloorPad(SceneObject parent, string name, Vector2 size, uint rgb, float alpha) =>
        Shape(parent, name, Engine.Rendering.Shape.Plane, new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 1f, size.Y), Unlit(name, rgb, alpha));
}
