using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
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
public static class PrintingBuilder
{
    public const int BillsLevel1 = 6;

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
    public static readonly Template YarnRoll = new(YarnRollLoad.PoolName, roll => RollLook(roll, new Material("Yarn", Color.Hex(0xd65db1))));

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
    public static List<(Template template, int count)> PoolTemplates(IReadOnlyList<int>? billsPerSheet = null)
    {
        var list = new List<(Template, int)>
        {
            (Trolley, 12),
            (Paper, 16),
        };
        int levels = billsPerSheet?.Count ?? 4;
        for (int level = 1; level <= levels; level++)
        {
            int bills = billsPerSheet != null ? billsPerSheet[level - 1] : BillsLevel1 * level;
            list.Add((MoneyCargo(level, bills), level == 1 ? 18 : 0));
        }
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

    // ----- the print machine -----

    /// <summary>
    /// Builds a print machine of <paramref name="settings"/>'s value under <paramref name="parent"/>
    /// (at its origin, along its +X), with its loaders, crane, paint tanks and trolley spot.
    /// </summary>
    public static MoneyPrintMachine PrintMachine(World world, SceneObject? parent, PrintMachineSettings settings)
    {
        ShareBillLooks(world);
        using (world.Building())
        {
            string value = settings.Value.ToString(CultureInfo.InvariantCulture);
            var root = world.Create("MoneyPrintMachine" + value, parent);
            var w = world;

            // Chassis and belt.
            var chassis = w.Create("Chassis", root);
            chassis.Add<BoxCollider>(c => { c.Size = new Vector3(9.2f, 1.4f, 2.6f); c.Center = new Vector3(-0.2f, 0.7f, 0.4f); });
            Shape(chassis, "Frame", Engine.Rendering.Shape.Box, new Vector3((BeltStart + BeltEnd) * 0.5f, 0.45f, 0f), new Vector3(BeltEnd - BeltStart, 0.8f, 1.7f), frame);
            Shape(chassis, "Trim", Engine.Rendering.Shape.Box, new Vector3((BeltStart + BeltEnd) * 0.5f, 0.82f, -0.87f), new Vector3(BeltEnd - BeltStart, 0.08f, 0.06f), Unlit("Trim", 0xffd84a));
            var belt = Shape(chassis, "Belt", Engine.Rendering.Shape.Box, new Vector3((BeltStart + BeltEnd) * 0.5f, BeltTop - 0.02f, 0f), new Vector3(BeltEnd - BeltStart, 0.04f, 1.6f), beltMaterial);
            var slats = w.Create("Slats", chassis);
            slats.LocalPosition = new Vector3((BeltStart + BeltEnd) * 0.5f, BeltTop + 0.001f, 0f);
            for (int i = 0; i < 24; i++) Shape(slats, "Slat" + i.ToString(CultureInfo.InvariantCulture), Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.06f, 0.005f, 1.56f), slatMaterial);
            slats.Add<BeltStripes>(b => { b.belt = belt; b.length = BeltEnd - BeltStart; });
            var chute = Shape(chassis, "Chute", Engine.Rendering.Shape.Box, new Vector3(BeltEnd + 0.4f, 0.7f, 0f), new Vector3(0.8f, 0.04f, 1.4f), steel);
            chute.Obj.LocalEulerAngles = new Vector3(0f, 0f, -25f);
            var sign = w.Create("ValueSign", root);
            sign.LocalPosition = new Vector3(0.6f, 2.6f, 0.9f);
            sign.Add<WorldText>(t => { t.Text = "$" + value; t.Size = 0.8f; t.Color = Color.Hex(0xffe27a); });

            // The seven points of the road.
            SceneObject Point(string name, float x, float y = BeltTop + 0.03f) => Primitives.Holder(w, name, root, new Vector3(x, y, 0f));
            var spawn = Point("PaperSpawnPoint", -3.8f);
            var cut = Point("PaperCutPoint", -2.7f);
            var paint = Point("PaintPoint", -1.4f);
            var stampPoint = Point("StampPoint", 0.4f);
            var cargoSpawn = Point("MoneyCargoSpawnPoint", -1.2f, BeltTop + 0.035f);
            var moneyCut = Point("MoneyCutPoint", 2.1f, BeltTop + 0.035f);
            var drop = Point("DropPoint", BeltEnd + 0.3f, BeltTop - 0.1f);

            // The roll at the west end: the loaded roll (with the turning roll and the paper strip).
            Shape(root, "RollStandL", Engine.Rendering.Shape.Box, new Vector3(-4.45f, 0.75f, -0.75f), new Vector3(0.12f, 1.5f, 0.12f), darkSteel);
            Shape(root, "RollStandR", Engine.Rendering.Shape.Box, new Vector3(-4.45f, 0.75f, 0.75f), new Vector3(0.12f, 1.5f, 0.12f), darkSteel);
            // The sheets left in the roll, as a bar on the front stand.
            Shape(root, "PaperGaugeBack", Engine.Rendering.Shape.Box, new Vector3(-4.62f, 0.8f, -0.9f), new Vector3(0.18f, 1.28f, 0.04f), darkSteel);
            var paperLevel = Primitives.Holder(w, "PaperGauge", root, new Vector3(-4.62f, 0.17f, -0.93f));
            var paperBar = Shape(paperLevel, "Bar", Engine.Rendering.Shape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.03f), Unlit("PaperBar", 0xf4f1e6));
            var paperGauge = paperLevel.Add<LevelGauge>(g => g.shape = paperBar);
            paperGauge.Level = 0f;
            var loaded = w.Create("LoadedRoll", root);
            loaded.LocalPosition = new Vector3(-4.45f, 1.4f, 0f);
            var turning = w.Create("RotatingRoll", loaded);
            turning.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            var rollBody = Shape(turning, "Roll", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.8f, 1.3f, 0.8f), paperMaterial);
            rollBody.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            var rollCoreShape = Shape(turning, "Core", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.18f, 1.34f, 0.18f), rollCore);
            rollCoreShape.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            turning.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitX; r.speed = 160f; r.Enabled = false; });
            var strip = w.Create("PaperObject", loaded);
            strip.LocalPosition = new Vector3(0.3f, -0.42f, 0f);
            Shape(strip, "Strip", Engine.Rendering.Shape.Box, new Vector3(0.1f, 0f, 0f), new Vector3(0.6f, 0.01f, 1.2f), paperMaterial);
            loaded.SetActive(false);

            // The printing cylinder and the gantries.
            var cylinderObj = w.Create("Cylinder", root);
            cylinderObj.LocalPosition = new Vector3(-0.4f, BeltTop + 0.25f, 0f);
            var cylinderBody = Shape(cylinderObj, "Body", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.4f, 1.5f, 0.4f), steel);
            cylinderBody.Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var cylinder = cylinderObj.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitZ; r.speed = -220f; r.Enabled = false; });

            Gantry(w, root, "CutGantry", cut.LocalPosition.X, 1.9f);
            var cutterMount = Mount(w, root, "CutterMount", new Vector3(cut.LocalPosition.X, BeltTop, 0f), 3f);
            var cutter = w.Create("PaperCutter", cutterMount);
            cutter.LocalPosition = new Vector3(0f, 0.167f, -0.05f);
            Shape(cutter, "Blade", Engine.Rendering.Shape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.02f, 0.07f, 0.55f), Unlit("Blade", 0xd9dde2));
            Shape(cutter, "Head", Engine.Rendering.Shape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.06f, 0.58f), darkSteel);

            Gantry(w, root, "StampGantry", stampPoint.LocalPosition.X, 2.2f);
            var stampMount = Mount(w, root, "StampMount", new Vector3(stampPoint.LocalPosition.X, BeltTop, 0f), 3f);
            var stampAnim = w.Create("Stamp", stampMount);
            stampAnim.LocalPosition = new Vector3(0f, 0.33f, -0.006f);
            Shape(stampAnim, "Press", Engine.Rendering.Shape.Box, new Vector3(0f, -0.12f, 0f), new Vector3(0.3f, 0.08f, 0.4f), Unlit("Press", 0xe85d4a));
            Shape(stampAnim, "Ram", Engine.Rendering.Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.28f, 0.08f), darkSteel);

            Gantry(w, root, "PaintGantry", paint.LocalPosition.X, 2.1f);
            var paintMount = Mount(w, root, "PaintMount", new Vector3(paint.LocalPosition.X, 1.75f, 0f), 3f);
            var paintArm = w.Create("PaintArm", paintMount);
            paintArm.LocalPosition = new Vector3(0.129f, -0.01f, -0.02f);
            Shape(paintArm, "Nozzle", Engine.Rendering.Shape.Cone, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.08f, 0.07f), paintColour);
            Shape(paintArm, "Carriage", Engine.Rendering.Shape.Box, new Vector3(0f, 0.01f, 0f), new Vector3(0.09f, 0.05f, 0.12f), darkSteel);
            var smoke = w.Create("PaintSmoke", paint);
            smoke.LocalPosition = new Vector3(0f, 0.25f, 0f);
            smoke.Add<ParticleEmitter>(p =>
            {
                p.Color = Color.Hex(0x6cc9ff).WithAlpha(0.8f);
                p.Looping = true;
                p.Rate = 40f;
                p.Speed = 0.9f;
                p.Lifetime = 0.5f;
                p.MaxParticles = 30;
            }).Play();
            smoke.SetActive(false);

            Gantry(w, root, "CutterGantry", moneyCut.LocalPosition.X, 2.0f);
            var moneyCutMount = Mount(w, root, "MoneyCutterMount", new Vector3(moneyCut.LocalPosition.X, BeltTop, 0f), 2f);
            var moneyCutter = w.Create("MoneyCutter", moneyCutMount);
            var blade = w.Create("Blade", moneyCutter);
            blade.LocalPosition = new Vector3(-0.064f, 0.465f, 0.068f);
            Shape(blade, "Edge", Engine.Rendering.Shape.Box, new Vector3(0f, -0.2f, -0.068f), new Vector3(0.04f, 0.4f, 0.8f), Unlit("MoneyBlade", 0xd9dde2));
            w.Create("Guard", moneyCutter);
            w.Create("Spare", moneyCutter);
            var rotator = w.Create("Rotator", moneyCutter);
            rotator.LocalPosition = new Vector3(0f, 0.75f, 0f);
            Shape(rotator, "Wheel", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.06f, 0.3f, 0.3f), Unlit("Wheel", 0xffd84a));

            // Paint tanks on the back, their tubes and the paint input in front.
            var tank1 = PaintTankLook(w, root, "InkTank1", new Vector3(-1.9f, 0f, 1.3f), out var tube1Holder, out var tube1, out var landing1);
            var tank2 = PaintTankLook(w, root, "InkTank2", new Vector3(-0.8f, 0f, 1.3f), out var tube2Holder, out var tube2, out var landing2);
            tank2.SetActive(false);
            Shape(root, "PaintPipe", Engine.Rendering.Shape.Box, new Vector3(-1.65f, 1.95f, 0.65f), new Vector3(0.5f, 0.06f, 1.3f), darkSteel);

            var paintLoadObj = w.Create("PaintLoad", root);
            paintLoadObj.LocalPosition = new Vector3(-1.6f, 0f, -1.75f);
            var paintVolume = paintLoadObj.Add<BoxCollider>(c => { c.Size = new Vector3(2.0f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
            FloorPad(paintLoadObj, "Pad", new Vector2(1.8f, 1.2f), 0x2fa3e6, 0.5f);
            var paintSign = w.Create("PaintSign", paintLoadObj);
            paintSign.LocalPosition = new Vector3(0f, 1.9f, 0f);
            paintSign.Add<WorldText>(t => { t.Text = "PAINT"; t.Size = 0.5f; t.Color = Color.Hex(0x8fd4ff); });
            var refill = w.Create("RefillSign", paintLoadObj);
            refill.LocalPosition = new Vector3(0f, 2.5f, 0f);
            refill.Add<WorldText>(t => { t.Text = "!"; t.Size = 0.9f; t.Color = Color.Hex(0xff5a4a); });
            refill.SetActive(false);
            var storage1 = TankStorage(w, tank1, landing1);
            var storage2 = TankStorage(w, tank2, landing2);
            var paintLoad = paintLoadObj.Add<PaintLoad>(p =>
            {
                p.myStorage = storage1;
                p.myStorage2 = storage2;
                p.paintCapacity = settings.PaintCapacity;
                p.paintCapacityDefault = settings.PaintCapacity;
                p.visual = paintSign;
                p.refillVisual = refill;
                p.tubeFinalTransform = Vector3.One;
                p.paintTransform = tank1;
                p.secondPaintTransform = tank2;
                p.paintTransformUpgradePos = new Vector3(-2.4f, 0f, 1.3f);
                p.secondpaintTransformUpgradePos = new Vector3(-1.3f, 0f, 1.3f);
            });

            // The paper input: its ring in front of the roll, the crane over it and the crane drop.
            var paperLoadObj = w.Create("PaperLoad", root);
            paperLoadObj.LocalPosition = new Vector3(-3.9f, 0f, -1.75f);
            var paperVolume = paperLoadObj.Add<BoxCollider>(c => { c.Size = new Vector3(1.7f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
            var paperRing = Ring(paperLoadObj, "Ring", 1.5f, 0xffffff);
            FloorPad(paperLoadObj, "Pad", new Vector2(1.6f, 1.25f), 0xf4f1e6, 0.35f);
            var paperSign = w.Create("PaperSign", paperLoadObj);
            paperSign.LocalPosition = new Vector3(0f, 1.9f, 0f);
            paperSign.Add<WorldText>(t => { t.Text = "PAPER"; t.Size = 0.5f; t.Color = Color.White; });
            paperSign.SetActive(false);
            var loadedTick = w.Create("Loaded", paperLoadObj);
            loadedTick.LocalPosition = new Vector3(-0.55f, 1.55f, 1.75f);
            Shape(loadedTick, "Lamp", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.22f), Unlit("Lamp", 0x4fe36a));
            loadedTick.SetActive(false);
            // The roll look on the loader lies along its X, across the belt; its X scale follows the paper width.
            var loaderRoll = w.Create("LoaderRoll", paperLoadObj);
            loaderRoll.LocalPosition = new Vector3(-0.55f, 2.45f, 1.75f);
            loaderRoll.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Shape(loaderRoll, "Drum", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, 3.5f, 0.3f), darkSteel).Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);

            var craneObj = w.Create("Crane", paperLoadObj);
            craneObj.LocalPosition = new Vector3(-0.55f, 0f, 1.75f);
            Shape(craneObj, "Mast", Engine.Rendering.Shape.Box, new Vector3(0f, 1.35f, -1.0f), new Vector3(0.12f, 2.7f, 0.12f), frame);
            Shape(craneObj, "Jib", Engine.Rendering.Shape.Box, new Vector3(0f, 2.7f, -0.5f), new Vector3(0.14f, 0.14f, 1.3f), frame);
            var rope1 = w.Create("Rope1", craneObj);
            rope1.LocalPosition = new Vector3(0f, 2.2f, -0.25f);
            rope1.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Shape(rope1, "Cable", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(1f, 0.03f, 0.03f), darkSteel);
            var rope2 = w.Create("Rope2", craneObj);
            rope2.LocalPosition = new Vector3(0f, 2.0f, -0.25f);
            rope2.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Shape(rope2, "Cable", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(1f, 0.03f, 0.03f), darkSteel);
            var ropeholder = Primitives.Holder(w, "RopeHolderPoint", craneObj, new Vector3(0f, 2.62f, -1.1f));
            var ropeRest = Primitives.Holder(w, "RopeHolderTransform", ropeholder, Vector3.Zero);
            var ropeEnd = Primitives.Holder(w, "RopeHolder", ropeRest, Vector3.Zero);
            Shape(ropeEnd, "Hook", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.14f), Unlit("Hook", 0xffd84a));
            var follow = ropeEnd.Add<PositionFollow>();
            var ropeObj = w.Create("RopeMesh", craneObj);
            ropeObj.Add<LineRenderer>(l => { l.Color = Color.Hex(0x2b2418); l.Width = 0.07f; });
            ropeObj.Add<Rope>(r => { r.ParticleCount = 14; r.GroundHeight = 0.05f; r.Damping = 0.05f; });
            var crane = craneObj.Add<CraneController>(c =>
            {
                c.rope1 = rope1;
                c.rope2 = rope2;
                c.ropeholder = ropeholder;
                c.ropeMesh = ropeObj;
                c.ropePosConstraint = follow;
            });

            var dropObj = w.Create("CraneDrop", paperLoadObj);
            dropObj.LocalPosition = settings.CraneDropAt - paperLoadObj.LocalPosition;
            dropObj.Add<BoxCollider>(c => { c.Size = new Vector3(1.6f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
            FloorPad(dropObj, "Pad", new Vector2(1.5f, 1.2f), 0xffd84a, 0.45f);
            dropObj.Add<CraneDrop>();
            var arrow = w.Create("Arrow", dropObj);
            arrow.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Shape(arrow, "Point", Engine.Rendering.Shape.Cone, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f), Unlit("Arrow", 0xffd84a)).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            arrow.Add<WorldText>(t => { t.Text = "PULL HERE"; t.Size = 0.4f; t.Offset = new Vector3(0f, 0.6f, 0f); t.Color = Color.Hex(0xffe27a); });
            arrow.SetActive(false);
            var ropeLink = w.Create("RopeConnect", craneObj);
            ropeLink.LocalPosition = new Vector3(0f, 2.62f, -1.1f);
            Shape(ropeLink, "Link", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.2f), Unlit("Link", 0xff7a1a));
            ropeLink.SetActive(false);

            var paperLoad = paperLoadObj.Add<PaperLoad>(p =>
            {
                p.visual = paperSign;
                p.fillSprite = paperRing;
                p.paper = loadedTick;
                p.ropeConnect = ropeLink;
                p.crane = crane;
                p.ropeHolder = ropeEnd;
                p.ropeHolderTransform = ropeRest;
                p.paperRoll = loaderRoll;
                p.arrow = arrow;
                p.paperCapacity = settings.PaperCapacity;
                p.paperCapacityDefault = settings.PaperCapacity;
            });

            // The trolley spot.
            var pickupWorld = settings.PickupAt ?? (ParentPosition(parent) + new Vector3(BeltEnd + 3.1f, 0f, 0f));
            var pickup = TrolleySpot(w, root, pickupWorld - ParentPosition(parent), out var spawnPoint);

            // Unlimited-mode effects and the helpers' delivery points.
            var dust = Effect(w, root, "DustExplosion", new Vector3(0f, 1.4f, 0f), 0xd8d1c0, looping: false);
            var rollFx = Effect(w, root, "RollParticle", new Vector3(-4.45f, 1.9f, 0f), 0xffc83a, looping: true);
            var paintFx = Effect(w, root, "PaintParticle", new Vector3(-1.9f, 2.1f, 1.3f), 0x2fa3e6, looping: true);
            var muzzle = Effect(w, root, "MuzzleParticle", new Vector3(cut.LocalPosition.X, BeltTop + 0.2f, 0f), 0xff7a1a, looping: false);
            var infinity = w.Create("Infinity", root);
            infinity.LocalPosition = new Vector3(0.6f, 3.3f, 0.9f);
            infinity.Add<WorldText>(t => { t.Text = "x1.5  NO LIMIT"; t.Size = 0.55f; t.Color = Color.Hex(0xff9a3a); });
            infinity.SetActive(false);
            var aiPaint = Primitives.Holder(w, "AiPaintDropPoint", root, new Vector3(-1.6f, 0f, -2.2f));
            var aiRoll = Primitives.Holder(w, "AiRollDropPoint", root, new Vector3(-3.9f, 0f, -2.2f));

            var machine = root.Add<MoneyPrintMachine>(m =>
            {
                m.moneyValue = settings.Value;
                m.conveyorRenderers.Add(belt);
                m.paperMoveMaterial = paperMaterial;
                m.SetTimings(settings.Timings);
                m.paperSpawnPoint = spawn;
                m.paperCutPoint = cut;
                m.paintPoint = paint;
                m.stampPoint = stampPoint;
                m.moneyCargoSpawnPoint = cargoSpawn;
                m.moneyCutPoint = moneyCut;
                m.dropPoint = drop;
                m.paperRoll = loaded;
                m.rotatingRoll = turning;
                m.paperObject = strip;
                m.paintTube = tube1;
                m.paintTube2 = tube2;
                m.PaintTubeTransform = tube1Holder;
                m.PaintTubeTransform2 = tube2Holder;
                m.cylinder = cylinder;
                m.trolleyPickup = pickup;
                m.paperLoad = paperLoad;
                m.paintLoad = paintLoad;
                m.dustExplosion = dust;
                m.rollParticle = rollFx;
                m.paintParticle = paintFx;
                m.muzzleParticle = muzzle;
                m.infinityObjects.Add(infinity);
                m.trolleySpawnPoint = spawnPoint;
                m.paperCutterAnimator = cutter;
                m.printAnimator = stampAnim;
                m.paintAnimator = paintArm;
                m.moneyCutterAnimator = moneyCutter;
                m.paintSmoke = smoke;
                m.paintCollider = paintVolume;
                m.paperCollider = paperVolume;
                m.aiPaintDropPoint = aiPaint;
                m.aiRollDropPoint = aiRoll;
            });
            paperLevel.Add<PaperGauge>(g => g.machine = machine);
            paintLoad.moneyPrintMachine = machine;
            paperLoad.moneyPrintMachine = machine;
            pickup.moneyPrintMachine = machine;
            return machine;
        }
    }

    private static Vector3 ParentPosition(SceneObject? parent) => parent?.Position ?? Vector3.Zero;

    /// <summary>The trolley spot at <paramref name="local"/>: its volume and ring, the armed marker, the value label, the full sign and the point a taker attaches at; the new trolley stands 1.4 in front of that point.</summary>
    internal static TrolleyPickup TrolleySpot(World w, SceneObject root, Vector3 local, out SceneObject spawnPoint)
    {
        var spot = w.Create("TrolleyPickup", root);
        spot.LocalPosition = local;
        spot.Add<BoxCollider>(c => { c.Size = new Vector3(2.0f, 2f, 2.0f); c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
        var ring = Ring(spot, "Ring", 1.9f, 0x8ef0a8);
        var armed = w.Create("Visual", spot);
        FloorPad(armed, "Pad", new Vector2(1.9f, 1.9f), 0x4fe36a, 0.35f);
        armed.SetActive(false);
        var marker = w.Create("TrolleyMarker", spot);
        marker.LocalPosition = new Vector3(0f, 2.3f, 0f);
        Shape(marker, "Arrow", Engine.Rendering.Shape.Cone, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Unlit("TrolleyArrow", 0x8ef0a8)).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var point = Primitives.Holder(w, "TrolleyPickupPoint", spot, Vector3.Zero);
        point.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        spawnPoint = Primitives.Holder(w, "TrolleySpawnPoint", root, local + new Vector3(-1.4f, 0f, 0f));
        spawnPoint.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var label = w.Create("TrolleyMoney", spot);
        label.LocalPosition = new Vector3(-1.4f, 2.0f, 0f);
        var text = label.Add<WorldText>(t => { t.Text = "$0"; t.Size = 0.55f; t.Color = Color.Hex(0x8ef0a8); });
        // The full sign sits at (x, -5.25, 7.45) in its anchor and rises and nears as the trolley fills.
        var anchor = Primitives.Holder(w, "MaxAnchor", spot, new Vector3(-1.4f, 2.7f + 5.25f, -7.45f));
        var max = w.Create("MaxVisual", anchor);
        max.LocalPosition = new Vector3(0f, -5.25f, 7.45f);
        max.Add<WorldText>(t => { t.Text = "FULL"; t.Size = 0.6f; t.Color = Color.Hex(0xff5a4a); });
        max.SetActive(false);
        return spot.Add<TrolleyPickup>(p =>
        {
            p.trolleyMoney = text;
            p.visual = armed;
            p.fillSprite = ring;
            p.trolleyPickupPoint = point;
            p.maxVisual = max;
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

    private static SceneObject PaintTankLook(World w, SceneObject root, string name, Vector3 at, out SceneObject tubeHolder, out LevelGauge tube, out SceneObject landing)
    {
        var tank = w.Create(name, root);
        tank.LocalPosition = at;
        Shape(tank, "Base", Engine.Rendering.Shape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.8f, 0.16f, 0.8f), darkSteel);
        tubeHolder = Primitives.Holder(w, "Tube", tank, new Vector3(0f, 0.16f, 0f));
        var fill = w.Create("Fill", tubeHolder);
        var fillShape = Shape(fill, "Paint", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.56f, 1.4f, 0.56f), paintColour);
        fillShape.Obj.Name = "PaintShape";
        tube = fill.Add<LevelGauge>(g => g.shape = fillShape);
        tube.Level = 0f;
        Shape(tubeHolder, "Glass", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.72f, 0f), new Vector3(0.64f, 1.44f, 0.64f), glass);
        Shape(tank, "Cap", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 1.66f, 0f), new Vector3(0.7f, 0.08f, 0.7f), steel);
        landing = Primitives.Holder(w, "Landing", tank, new Vector3(0f, 1.75f, 0f));
        return tank;
    }

    // An absorbing container: a bucket flies to the tank's top and goes back to its pool.
    private static Storage TankStorage(World w, SceneObject tank, SceneObject landing)
    {
        var spawnPoints = Primitives.Holder(w, "SpawnPoints", tank, Vector3.Zero);
        landing.SetParent(spawnPoints, keepWorldPose: true);
        return tank.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.SpawnPoints = spawnPoints;
            s.maxCapacity = 1000;
        });
    }

    // ----- the paper-roll rack -----

    /// <summary>
    /// Builds a paper-roll rack under <paramref name="parent"/>: the stack of rolls on a pallet,
    /// the chute they come from, the count label and the ring in front (+Z) where the player takes one.
    /// </summary>
    public static RollLoad PaperRack(World world, SceneObject? parent, int defaultCapacity = 6, float fillPeriod = 1.5f)
    {
        using (world.Building())
        {
            var root = world.Create("PaperRollRack", parent);
            root.Layer = RollLoad.RackLayer;
            var volume = root.Add<BoxCollider>(c => { c.Size = new Vector3(1.8f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, 1.1f); c.IsTrigger = true; });
            var body = world.Create("Pallet", root);
            body.Add<BoxCollider>(c => { c.Size = new Vector3(2.6f, 1.0f, 2.0f); c.Center = new Vector3(0f, 0.5f, -0.55f); });
            Shape(body, "Deck", Engine.Rendering.Shape.Box, new Vector3(0f, 0.1f, -0.55f), new Vector3(2.6f, 0.2f, 2.0f), new Material("Pallet", Color.Hex(0xb88a55)));
            Shape(body, "Chute", Engine.Rendering.Shape.Box, new Vector3(0f, 1.2f, -1.7f), new Vector3(1.4f, 0.1f, 0.8f), steel).Obj.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
            var source = Primitives.Holder(world, "StackSource", root, new Vector3(0f, 1.6f, -1.8f));
            var holder = Primitives.Holder(world, "StackHolder", root, new Vector3(0.6f, 0.16f, -1.2f));
            holder.LocalScale = new Vector3(1.8f);
            var stackObj = world.Create("RollStack", holder);
            var stack = stackObj.Add<StackManager>(s =>
            {
                s.XSpace = -0.66f;
                s.ZSpace = 0.3f;
                s.baseCount = 12;
                s.baseDivider = 2;
            });
            var ring = Ring(root, "Ring", 1.5f, 0xffffff);
            ring.Obj.LocalPosition = new Vector3(0f, 0.02f, 1.1f);
            FloorPad(root, "Pad", new Vector2(1.6f, 1.25f), 0xf4f1e6, 0.35f).Obj.LocalPosition = new Vector3(0f, 0.012f, 1.1f);
            var label = world.Create("CapacityText", root);
            label.LocalPosition = new Vector3(0f, 2.2f, -0.6f);
            var text = label.Add<WorldText>(t => { t.Text = "0/0"; t.Size = 0.55f; });
            var sign = world.Create("Sign", root);
            sign.LocalPosition = new Vector3(0f, 2.8f, -0.6f);
            sign.Add<WorldText>(t => { t.Text = "PAPER"; t.Size = 0.5f; t.Color = Color.Hex(0xf4f1e6); });
            var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, 1.6f));
            return root.Add<RollLoad>(r =>
            {
                r.fillImage = ring;
                r.aiPoint = ai;
                r.fillPeriod = fillPeriod;
                r.rollStack = stack;
                r.stackSource = source;
                r.stackCapacityTxt = text;
                r.triggerCollider = volume;
                r.defaultStackCapacity = defaultCapacity;
            });
        }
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
            root.Add<BoxCollider>(c => { c.Size = new Vector3(2.0f, 2f, 1.5f); c.Center = new Vector3(0f, 1f, 1.1f); c.IsTrigger = true; });
            var body = world.Create("Body", root);
            body.Add<BoxCollider>(c => { c.Size = new Vector3(1.9f, 2.6f, 1.9f); c.Center = new Vector3(0f, 1.3f, -0.6f); });
            Shape(body, "Stand", Engine.Rendering.Shape.Box, new Vector3(0f, 0.15f, -0.6f), new Vector3(1.9f, 0.3f, 1.9f), darkSteel);
            var fluidObj = world.Create("Fluid", body);
            fluidObj.LocalPosition = new Vector3(0f, 0.3f, -0.6f);
            var fluidShape = Shape(fluidObj, "Liquid", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(1.5f, 2f, 1.5f), paintColour);
            var gauge = fluidObj.Add<LevelGauge>(g => g.shape = fluidShape);
            Shape(body, "Glass", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 1.32f, -0.6f), new Vector3(1.62f, 2.05f, 1.62f), glass);
            Shape(body, "Top", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 2.4f, -0.6f), new Vector3(1.7f, 0.1f, 1.7f), steel);
            Shape(body, "Spout", Engine.Rendering.Shape.Box, new Vector3(0f, 1.4f, 0.35f), new Vector3(0.2f, 0.2f, 0.5f), steel);
            var spawn = Primitives.Holder(world, "SpawnPoint", root, new Vector3(0f, 1.2f, 0.7f));
            FloorPad(root, "Pad", new Vector2(1.8f, 1.3f), 0x2fa3e6, 0.45f).Obj.LocalPosition = new Vector3(0f, 0.01f, 1.1f);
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

    private static SceneObject Mount(World w, SceneObject root, string name, Vector3 at, float scale)
    {
        var mount = Primitives.Holder(w, name, root, at);
        mount.LocalScale = new Vector3(scale);
        return mount;
    }

    // Two posts and a beam across the belt.
    private static void Gantry(World w, SceneObject root, string name, float x, float height)
    {
        var g = Primitives.Holder(w, name, root, new Vector3(x, 0f, 0f));
        Shape(g, "PostL", Engine.Rendering.Shape.Box, new Vector3(0f, height * 0.5f, -0.92f), new Vector3(0.12f, height, 0.12f), darkSteel);
        Shape(g, "PostR", Engine.Rendering.Shape.Box, new Vector3(0f, height * 0.5f, 0.92f), new Vector3(0.12f, height, 0.12f), darkSteel);
        Shape(g, "Beam", Engine.Rendering.Shape.Box, new Vector3(0f, height, 0f), new Vector3(0.16f, 0.14f, 1.96f), frame);
    }

    private static Renderer Ring(SceneObject parent, string name, float size, uint rgb)
    {
        var ring = Shape(parent, name, Engine.Rendering.Shape.Ring, new Vector3(0f, 0.02f, 0f), new Vector3(size, 1f, size), Unlit(name, rgb));
        ring.InitializeForFill();
        return ring;
    }

    private static Renderer FloorPad(SceneObject parent, string name, Vector2 size, uint rgb, float alpha) =>
        Shape(parent, name, Engine.Rendering.Shape.Plane, new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 1f, size.Y), Unlit(name, rgb, alpha));

    private static ParticleEmitter Effect(World w, SceneObject root, string name, Vector3 at, uint rgb, bool looping)
    {
        var obj = Primitives.Holder(w, name, root, at);
        return obj.Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(rgb);
            p.Looping = looping;
            p.Rate = 30f;
            p.Speed = 2f;
            p.Lifetime = 0.8f;
            p.MaxParticles = 30;
        });
    }
}
