using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The print machine, one step per physical part, each returning what it made, and one step that
/// wires the machine from those parts. Positions are local to the machine, in metres, along its +X
/// (roll at the west end, trolley at the east end); its front is −Z.
/// </summary>
public static partial class PrintingBuilder
{
    // ----- dimensions (metres, local to the machine) -----

    /// <summary>The chassis' solid box.</summary>
    private static readonly Vector3 ChassisSize = new(9.2f, 1.4f, 2.6f), ChassisCentre = new(-0.2f, 0.7f, 0.4f);

    /// <summary>Where the loaded roll turns, over its two stands (X of the west end).</summary>
    private const float RollX = -4.45f, RollHeight = 1.4f;

    /// <summary>The belt points' X: where a sheet is made, cut, painted and stamped, where the cargo starts and is cut, and the drop.</summary>
    private const float SpawnX = -3.8f, CutX = -2.7f, PaintX = -1.4f, StampX = 0.4f, CargoSpawnX = -1.2f, MoneyCutX = 2.1f;

    /// <summary>Height of a sheet's and of a cargo's centre over the belt.</summary>
    private const float SheetLift = 0.03f, CargoLift = 0.035f;

    /// <summary>The printing cylinder's X and its height over the belt.</summary>
    private const float CylinderX = -0.4f, CylinderLift = 0.25f;

    /// <summary>The gantries' heights over the floor: paper cutter, stamp, paint arm, money cutter.</summary>
    private const float CutGantryHeight = 1.9f, StampGantryHeight = 2.2f, PaintGantryHeight = 2.1f, MoneyCutGantryHeight = 2.0f;

    /// <summary>The paint tanks on the back (Z) and their X before and after the second-tank upgrade.</summary>
    private const float TankZ = 1.3f, Tank1X = -1.9f, Tank2X = -0.8f, Tank1UpgradedX = -2.4f, Tank2UpgradedX = -1.3f;

    /// <summary>The inputs on the front (Z): the paint input's and the paper input's X.</summary>
    private const float InputZ = -1.75f, PaintInputX = -1.6f, PaperInputX = -3.9f;

    /// <summary>The trolley spot's volume, where a player or a courier takes the trolley; the stages' floor marks under the spots are no larger.</summary>
    internal static readonly Vector3 TrolleySpotVolume = new(2.0f, 2f, 2.0f);

    /// <summary>How far east of the belt's end the trolley spot stands by default.</summary>
    private const float PickupEastOfBelt = 3.1f;

    /// <summary>The helpers' delivery points, just in front of the inputs (Z).</summary>
    private const float HelperDropZ = -2.2f;

    /// <summary>Slats on the belt.</summary>
    private const int SlatCount = 24;

    // ----- motion (degrees per second) -----

    private const float RollSpin = 160f, CylinderSpin = -220f;

    // ----- colours -----

    private const uint TrimColour = 0xffd84a, SignColour = 0xffe27a, BladeColour = 0xd9dde2, PressColour = 0xe85d4a;
    private const uint PaintInputColour = 0x2fa3e6, PaperInputColour = 0xf4f1e6, SpotColour = 0x8ef0a8;

    /// <summary>
    /// Builds a print machine of <paramref name="settings"/>'s value under <paramref name="parent"/>
    /// (at its origin, along its +X), with its loaders, crane, paint tanks and trolley spot.
    /// </summary>
    public static MoneyPrintMachine PrintMachine(World world, SceneObject? parent, PrintMachineSettings settings)
    {
        ShareBillLooks(world);
        using (world.Building())
        {
            var root = world.Create("MoneyPrintMachine" + PieceValues.Text(settings.Value), parent);
            var belt = Chassis(world, root);
            ValueSign(world, root, settings.Value);
            var points = Points(world, root);
            var roll = LoadedRoll(world, root);
            var heads = PrintHeads(world, root, points);
            var tanks = PaintTanks(world, root);
            var paint = PaintInput(world, root, tanks, settings.PaintCapacity);
            var paper = PaperInput(world, root, settings);
            var pickupWorld = settings.PickupAt ?? (ParentPosition(parent) + new Vector3(BeltEnd + PickupEastOfBelt, 0f, 0f));
            var spot = TrolleySpot(world, root, pickupWorld - ParentPosition(parent));
            var looks = UnlimitedLooks(world, root);
            return Wire(root, settings, belt, points, roll, heads, tanks, paint, paper, spot, looks);
        }
    }

    /// <summary>The seven points of the belt's road.</summary>
    private sealed record BeltPoints(SceneObject Spawn, SceneObject Cut, SceneObject Paint, SceneObject Stamp, SceneObject CargoSpawn, SceneObject MoneyCut, SceneObject Drop)
    {
        public void Into(MoneyPrintMachine m)
        {
            m.paperSpawnPoint = Spawn;
            m.paperCutPoint = Cut;
            m.paintPoint = Paint;
            m.stampPoint = Stamp;
            m.moneyCargoSpawnPoint = CargoSpawn;
            m.moneyCutPoint = MoneyCut;
            m.dropPoint = Drop;
        }
    }

    /// <summary>The roll being printed from: it turns while paper runs and shrinks as the sheets go; its gauge shows what is left.</summary>
    private sealed record RollParts(SceneObject Loaded, SceneObject Turning, SceneObject Strip, SceneObject GaugeHolder);

    /// <summary>What moves over the belt: the printing cylinder, the paper cutter, the stamp, the paint arm with its mist, the money cutter.</summary>
    private sealed record HeadParts(easyRotate Cylinder, SceneObject PaperCutter, SceneObject Stamp, SceneObject PaintArm, SceneObject PaintSmoke, SceneObject MoneyCutter)
    {
        public void Into(MoneyPrintMachine m)
        {
            m.cylinder = Cylinder;
            m.paperCutterAnimator = PaperCutter;
            m.printAnimator = Stamp;
            m.paintAnimator = PaintArm;
            m.paintSmoke = PaintSmoke;
            m.moneyCutterAnimator = MoneyCutter;
        }
    }

    /// <summary>One paint tank on the machine's back: its tube (whose gauge shows the paint) and where a bucket lands.</summary>
    private sealed record TankParts(SceneObject Tank, SceneObject TubeHolder, LevelGauge Tube, SceneObject Landing);

    private sealed record Tanks(TankParts First, TankParts Second);

    internal sealed record InputParts<T>(T Load, BoxCollider Volume);

    /// <summary>The trolley spot and the point the next trolley appears at.</summary>
    internal sealed record SpotParts(TrolleyPickup Pickup, SceneObject SpawnPoint);

    /// <summary>The unlimited mode's effects and sign, and the helpers' delivery points.</summary>
    private sealed record LookParts(ParticleEmitter Dust, ParticleEmitter Roll, ParticleEmitter Paint, ParticleEmitter Muzzle, SceneObject Infinity, SceneObject AiPaint, SceneObject AiRoll)
    {
        public void Into(MoneyPrintMachine m)
        {
            m.dustExplosion = Dust;
            m.rollParticle = Roll;
            m.paintParticle = Paint;
            m.muzzleParticle = Muzzle;
            m.infinityObjects.Add(Infinity);
            m.aiPaintDropPoint = AiPaint;
            m.aiRollDropPoint = AiRoll;
        }
    }

    // ----- the parts -----

    /// <summary>The chassis with its frame, trim, belt and slats, and the chute at the east end; returns the belt.</summary>
    private static Renderer Chassis(World w, SceneObject root)
    {
        const float mid = (BeltStart + BeltEnd) * 0.5f, length = BeltEnd - BeltStart;
        var chassis = w.Create("Chassis", root);
        chassis.Add<BoxCollider>(c => { c.Size = ChassisSize; c.Center = ChassisCentre; });
        // One soft shadow for the whole machine: chassis, roll, gantries and tanks.
        FactoryLooks.Shadow(root, ChassisSize.X + 0.4f, ChassisSize.Z + 0.6f, new Vector2(ChassisCentre.X, ChassisCentre.Z + 0.2f));
        Shape(chassis, "Frame", Engine.Rendering.Shape.Box, new Vector3(mid, 0.45f, 0f), new Vector3(length, 0.8f, 1.7f), frame);
        Shape(chassis, "Trim", Engine.Rendering.Shape.Box, new Vector3(mid, 0.82f, -0.87f), new Vector3(length, 0.08f, 0.06f), Unlit("Trim", TrimColour));
        var belt = Shape(chassis, "Belt", Engine.Rendering.Shape.Box, new Vector3(mid, BeltTop - 0.02f, 0f), new Vector3(length, 0.04f, 1.6f), beltMaterial);
        var slats = w.Create("Slats", chassis);
        slats.LocalPosition = new Vector3(mid, BeltTop + 0.001f, 0f);
        for (int i = 0; i < SlatCount; i++) Shape(slats, "Slat" + i.ToString(CultureInfo.InvariantCulture), Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.06f, 0.005f, 1.56f), slatMaterial);
        slats.Add<BeltStripes>(b => { b.belt = belt; b.length = length; });
        var chute = Shape(chassis, "Chute", Engine.Rendering.Shape.Box, new Vector3(BeltEnd + 0.4f, 0.7f, 0f), new Vector3(0.8f, 0.04f, 1.4f), steel);
        chute.Obj.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        return belt;
    }

    /// <summary>The bill value over the machine.</summary>
    private static void ValueSign(World w, SceneObject root, int value)
    {
        var sign = w.Create("ValueSign", root);
        sign.LocalPosition = new Vector3(0.6f, 2.6f, 0.9f);
        sign.Add<WorldText>(t => { t.Text = "$" + PieceValues.Text(value); t.Size = 0.8f; t.Color = Color.Hex(SignColour); });
    }

    private static BeltPoints Points(World w, SceneObject root)
    {
        SceneObject Point(string name, float x, float y) => Primitives.Holder(w, name, root, new Vector3(x, y, 0f));
        return new BeltPoints(
            Point("PaperSpawnPoint", SpawnX, BeltTop + SheetLift),
            Point("PaperCutPoint", CutX, BeltTop + SheetLift),
            Point("PaintPoint", PaintX, BeltTop + SheetLift),
            Point("StampPoint", StampX, BeltTop + SheetLift),
            Point("MoneyCargoSpawnPoint", CargoSpawnX, BeltTop + CargoLift),
            Point("MoneyCutPoint", MoneyCutX, BeltTop + CargoLift),
            Point("DropPoint", BeltEnd + 0.3f, BeltTop - 0.1f));
    }

    /// <summary>The roll at the west end: its two stands, the gauge of the sheets left on the front stand, and the loaded roll
    /// (the turning roll and the paper strip), hidden until paper comes.</summary>
    private static RollParts LoadedRoll(World w, SceneObject root)
    {
        Shape(root, "RollStandL", Engine.Rendering.Shape.Box, new Vector3(RollX, 0.75f, -0.75f), new Vector3(0.12f, 1.5f, 0.12f), darkSteel);
        Shape(root, "RollStandR", Engine.Rendering.Shape.Box, new Vector3(RollX, 0.75f, 0.75f), new Vector3(0.12f, 1.5f, 0.12f), darkSteel);
        Shape(root, "PaperGaugeBack", Engine.Rendering.Shape.Box, new Vector3(-4.62f, 0.8f, -0.9f), new Vector3(0.18f, 1.28f, 0.04f), darkSteel);
        var gaugeHolder = Primitives.Holder(w, "PaperGauge", root, new Vector3(-4.62f, 0.17f, -0.93f));
        var bar = Shape(gaugeHolder, "Bar", Engine.Rendering.Shape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.03f), Unlit("PaperBar", PaperInputColour));
        gaugeHolder.Add<LevelGauge>(g => g.shape = bar).Level = 0f;
        var loaded = w.Create("LoadedRoll", root);
        loaded.LocalPosition = new Vector3(RollX, RollHeight, 0f);
        var turning = w.Create("RotatingRoll", loaded);
        turning.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Shape(turning, "Roll", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.8f, 1.3f, 0.8f), paperMaterial).Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shape(turning, "Core", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.18f, 1.34f, 0.18f), rollCore).Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        turning.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitX; r.speed = RollSpin; r.Enabled = false; });
        var strip = w.Create("PaperObject", loaded);
        strip.LocalPosition = new Vector3(0.3f, -0.42f, 0f);
        Shape(strip, "Strip", Engine.Rendering.Shape.Box, new Vector3(0.1f, 0f, 0f), new Vector3(0.6f, 0.01f, 1.2f), paperMaterial);
        loaded.SetActive(false);
        return new RollParts(loaded, turning, strip, gaugeHolder);
    }

    /// <summary>The printing cylinder and, each under its gantry, the paper cutter, the stamp, the paint arm and the money cutter.</summary>
    private static HeadParts PrintHeads(World w, SceneObject root, BeltPoints points)
    {
        var cylinder = PrintCylinder(w, root);
        var cutter = PaperCutter(w, root, points.Cut.LocalPosition.X);
        var stamp = StampPress(w, root, points.Stamp.LocalPosition.X);
        var (arm, smoke) = PaintArm(w, root, points.Paint);
        var moneyCutter = MoneyCutter(w, root, points.MoneyCut.LocalPosition.X);
        return new HeadParts(cylinder, cutter, stamp, arm, smoke, moneyCutter);
    }

    private static easyRotate PrintCylinder(World w, SceneObject root)
    {
        var obj = w.Create("Cylinder", root);
        obj.LocalPosition = new Vector3(CylinderX, BeltTop + CylinderLift, 0f);
        Shape(obj, "Body", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.4f, 1.5f, 0.4f), steel).Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return obj.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitZ; r.speed = CylinderSpin; r.Enabled = false; });
    }

    private static SceneObject PaperCutter(World w, SceneObject root, float x)
    {
        Gantry(w, root, "CutGantry", x, CutGantryHeight);
        var mount = Mount(w, root, "CutterMount", new Vector3(x, BeltTop, 0f), 3f);
        var cutter = w.Create("PaperCutter", mount);
        cutter.LocalPosition = new Vector3(0f, 0.167f, -0.05f);
        Shape(cutter, "Blade", Engine.Rendering.Shape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.02f, 0.07f, 0.55f), Unlit("Blade", BladeColour));
        Shape(cutter, "Head", Engine.Rendering.Shape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.06f, 0.58f), darkSteel);
        return cutter;
    }

    private static SceneObject StampPress(World w, SceneObject root, float x)
    {
        Gantry(w, root, "StampGantry", x, StampGantryHeight);
        var mount = Mount(w, root, "StampMount", new Vector3(x, BeltTop, 0f), 3f);
        var stamp = w.Create("Stamp", mount);
        stamp.LocalPosition = new Vector3(0f, 0.33f, -0.006f);
        Shape(stamp, "Press", Engine.Rendering.Shape.Box, new Vector3(0f, -0.12f, 0f), new Vector3(0.3f, 0.08f, 0.4f), Unlit("Press", PressColour));
        Shape(stamp, "Ram", Engine.Rendering.Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.28f, 0.08f), darkSteel);
        return stamp;
    }

    /// <summary>The paint arm over the paint point, and the paint mist at that point (off until a sheet is painted).</summary>
    private static (SceneObject arm, SceneObject smoke) PaintArm(World w, SceneObject root, SceneObject paintPoint)
    {
        float x = paintPoint.LocalPosition.X;
        Gantry(w, root, "PaintGantry", x, PaintGantryHeight);
        var mount = Mount(w, root, "PaintMount", new Vector3(x, 1.75f, 0f), 3f);
        var arm = w.Create("PaintArm", mount);
        arm.LocalPosition = new Vector3(0.129f, -0.01f, -0.02f);
        Shape(arm, "Nozzle", Engine.Rendering.Shape.Cone, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.08f, 0.07f), paintColour);
        Shape(arm, "Carriage", Engine.Rendering.Shape.Box, new Vector3(0f, 0.01f, 0f), new Vector3(0.09f, 0.05f, 0.12f), darkSteel);
        var smoke = w.Create("PaintSmoke", paintPoint);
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
        return (arm, smoke);
    }

    /// <summary>The money cutter: its children in the places <see cref="ChildSlots.MoneyCutter"/> names.</summary>
    private static SceneObject MoneyCutter(World w, SceneObject root, float x)
    {
        Gantry(w, root, "CutterGantry", x, MoneyCutGantryHeight);
        var mount = Mount(w, root, "MoneyCutterMount", new Vector3(x, BeltTop, 0f), 2f);
        var cutter = w.Create("MoneyCutter", mount);
        var blade = w.Create("Blade", cutter);
        blade.LocalPosition = new Vector3(-0.064f, 0.465f, 0.068f);
        Shape(blade, "Edge", Engine.Rendering.Shape.Box, new Vector3(0f, -0.2f, -0.068f), new Vector3(0.04f, 0.4f, 0.8f), Unlit("MoneyBlade", BladeColour));
        w.Create("Guard", cutter);
        w.Create("Spare", cutter);
        var rotator = w.Create("Rotator", cutter);
        rotator.LocalPosition = new Vector3(0f, 0.75f, 0f);
        Shape(rotator, "Wheel", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.06f, 0.3f, 0.3f), Unlit("Wheel", TrimColour));
        return cutter;
    }

    /// <summary>The two paint tanks on the back (the second hidden until bought) and the pipe over them.</summary>
    private static Tanks PaintTanks(World w, SceneObject root)
    {
        var first = PaintTankLook(w, root, "InkTank1", new Vector3(Tank1X, 0f, TankZ));
        var second = PaintTankLook(w, root, "InkTank2", new Vector3(Tank2X, 0f, TankZ));
        second.Tank.SetActive(false);
        Shape(root, "PaintPipe", Engine.Rendering.Shape.Box, new Vector3(-1.65f, 1.95f, 0.65f), new Vector3(0.5f, 0.06f, 1.3f), darkSteel);
        return new Tanks(first, second);
    }

    private static TankParts PaintTankLook(World w, SceneObject root, string name, Vector3 at)
    {
        var tank = w.Create(name, root);
        tank.LocalPosition = at;
        Shape(tank, "Base", Engine.Rendering.Shape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.8f, 0.16f, 0.8f), darkSteel);
        var tubeHolder = Primitives.Holder(w, "Tube", tank, new Vector3(0f, 0.16f, 0f));
        var fill = w.Create("Fill", tubeHolder);
        var fillShape = Shape(fill, "Paint", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.56f, 1.4f, 0.56f), paintColour);
        fillShape.Obj.Name = "PaintShape";
        var tube = fill.Add<LevelGauge>(g => g.shape = fillShape);
        tube.Level = 0f;
        Shape(tubeHolder, "Glass", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0.72f, 0f), new Vector3(0.64f, 1.44f, 0.64f), glass);
        Shape(tank, "Cap", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 1.66f, 0f), new Vector3(0.7f, 0.08f, 0.7f), steel);
        var landing = Primitives.Holder(w, "Landing", tank, new Vector3(0f, 1.75f, 0f));
        return new TankParts(tank, tubeHolder, tube, landing);
    }

    // An absorbing container: a bucket flies to the tank's top and goes back to its pool.
    private static Storage TankStorage(World w, TankParts tank)
    {
        var spawnPoints = Primitives.Holder(w, "SpawnPoints", tank.Tank, Vector3.Zero);
        tank.Landing.SetParent(spawnPoints, keepWorldPose: true);
        return tank.Tank.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.SpawnPoints = spawnPoints;
            s.maxCapacity = 1000;
        });
    }

    /// <summary>The paint input in front: its volume, pad and signs, filling the two tanks.</summary>
    private static InputParts<PaintLoad> PaintInput(World w, SceneObject root, Tanks tanks, int capacity)
    {
        var obj = w.Create("PaintLoad", root);
        obj.LocalPosition = new Vector3(PaintInputX, 0f, InputZ);
        var volume = obj.Add<BoxCollider>(c => { c.Size = new Vector3(2.0f, 2f, 1.4f); c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
        FloorPad(obj, "Pad", new Vector2(1.8f, 1.2f), PaintInputColour, 0.5f);
        FactoryLooks.StandOn(obj, volume);
        var sign = Label(w, obj, "PaintSign", new Vector3(0f, 1.9f, 0f), "PAINT", 0.5f, 0x8fd4ff);
        // Above and beyond the paint sign, so the two stay apart from any height of view.
        var refill = Label(w, obj, "RefillSign", new Vector3(0f, 2.8f, 0.9f), "!", 0.9f, 0xff5a4a);
        refill.SetActive(false);
        var storage1 = TankStorage(w, tanks.First);
        var storage2 = TankStorage(w, tanks.Second);
        var load = obj.Add<PaintLoad>(p =>
        {
            p.myStorage = storage1;
            p.myStorage2 = storage2;
            p.paintCapacity = capacity;
            p.paintCapacityDefault = capacity;
            p.visual = sign;
            p.refillVisual = refill;
            p.tubeFinalTransform = Vector3.One;
            p.paintTransform = tanks.First.Tank;
            p.secondPaintTransform = tanks.Second.Tank;
            p.paintTransformUpgradePos = new Vector3(Tank1UpgradedX, 0f, TankZ);
            p.secondpaintTransformUpgradePos = new Vector3(Tank2UpgradedX, 0f, TankZ);
        });
        return new(load, volume);
    }

    private static SceneObject Label(World w, SceneObject parent, string name, Vector3 at, string text, float size, uint rgb)
    {
        var label = w.Create(name, parent);
        label.LocalPosition = at;
        label.Add<WorldText>(t => { t.Text = text; t.Size = size; t.Color = Color.Hex(rgb); });
        return label;
    }

    /// <summary>The paper input in front of the roll: the shared roll input with its crane and drop, loading paper into the machine.</summary>
    private static InputParts<PaperLoad> PaperInput(World w, SceneObject root, PrintMachineSettings settings)
    {
        var at = new Vector3(PaperInputX, 0f, InputZ);
        var input = CraneInput(w, root, "PaperLoad", at, settings.CraneDropAt - at, "PAPER", PaperInputColour, yarn: false);
        var load = input.Wire<PaperLoad>(p =>
        {
            p.paperCapacity = settings.PaperCapacity;
            p.paperCapacityDefault = settings.PaperCapacity;
        });
        return new(load, input.Volume);
    }

    private static Vector3 ParentPosition(SceneObject? parent) => parent?.Position ?? Vector3.Zero;

    /// <summary>The trolley spot at <paramref name="local"/>: its volume and ring, the armed marker, the value label, the full sign and the point a taker attaches at; the new trolley stands 1.4 in front of that point.</summary>
    internal static SpotParts TrolleySpot(World w, SceneObject root, Vector3 local)
    {
        var spot = w.Create("TrolleyPickup", root);
        spot.LocalPosition = local;
        var volume = spot.Add<BoxCollider>(c => { c.Size = TrolleySpotVolume; c.Center = new Vector3(0f, TrolleySpotVolume.Y * 0.5f, 0f); c.IsTrigger = true; });
        var ring = Ring(spot, "Ring", 1.9f, SpotColour);
        FactoryLooks.StandOn(spot, volume);
        var armed = w.Create("Visual", spot);
        FloorPad(armed, "Pad", new Vector2(1.9f, 1.9f), 0x4fe36a, 0.35f);
        armed.SetActive(false);
        var marker = w.Create("TrolleyMarker", spot);
        marker.LocalPosition = new Vector3(0f, 2.3f, 0f);
        Shape(marker, "Arrow", Engine.Rendering.Shape.Cone, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Unlit("TrolleyArrow", SpotColour)).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var point = Primitives.Holder(w, "TrolleyPickupPoint", spot, Vector3.Zero);
        point.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var spawnPoint = Primitives.Holder(w, "TrolleySpawnPoint", root, local + new Vector3(-1.4f, 0f, 0f));
        spawnPoint.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var label = w.Create("TrolleyMoney", spot);
        label.LocalPosition = new Vector3(-1.4f, 2.0f, 0f);
        var text = label.Add<WorldText>(t => { t.Text = "$0"; t.Size = 0.55f; t.Color = Color.Hex(SpotColour); });
        // The full sign sits at (x, -5.25, 7.45) in its anchor and rises and nears as the trolley fills.
        var anchor = Primitives.Holder(w, "MaxAnchor", spot, new Vector3(-1.4f, 2.7f + 5.25f, -7.45f));
        var max = w.Create("MaxVisual", anchor);
        max.LocalPosition = new Vector3(0f, -5.25f, 7.45f);
        max.Add<WorldText>(t => { t.Text = "FULL"; t.Size = 0.6f; t.Color = Color.Hex(0xff5a4a); });
        max.SetActive(false);
        var pickup = spot.Add<TrolleyPickup>(p =>
        {
            p.trolleyMoney = text;
            p.visual = armed;
            p.fillSprite = ring;
            p.trolleyPickupPoint = point;
            p.maxVisual = max;
        });
        return new SpotParts(pickup, spawnPoint);
    }

    /// <summary>The unlimited mode's effects and sign, and the helpers' delivery points in front of the inputs.</summary>
    private static LookParts UnlimitedLooks(World w, SceneObject root)
    {
        var dust = Effect(w, root, "DustExplosion", new Vector3(0f, 1.4f, 0f), 0xd8d1c0, looping: false);
        var rollFx = Effect(w, root, "RollParticle", new Vector3(RollX, 1.9f, 0f), 0xffc83a, looping: true);
        var paintFx = Effect(w, root, "PaintParticle", new Vector3(Tank1X, 2.1f, TankZ), 0x2fa3e6, looping: true);
        var muzzle = Effect(w, root, "MuzzleParticle", new Vector3(CutX, BeltTop + 0.2f, 0f), 0xff7a1a, looping: false);
        var infinity = w.Create("Infinity", root);
        // Well over the value sign (2.6 m), so the two never meet on the screen.
        infinity.LocalPosition = new Vector3(0.6f, 4.0f, 0.9f);
        infinity.Add<WorldText>(t => { t.Text = "x1.5  NO LIMIT"; t.Size = 0.55f; t.Color = Color.Hex(0xff9a3a); });
        infinity.SetActive(false);
        var aiPaint = Primitives.Holder(w, "AiPaintDropPoint", root, new Vector3(PaintInputX, 0f, HelperDropZ));
        var aiRoll = Primitives.Holder(w, "AiRollDropPoint", root, new Vector3(PaperInputX, 0f, HelperDropZ));
        return new LookParts(dust, rollFx, paintFx, muzzle, infinity, aiPaint, aiRoll);
    }

    /// <summary>The machine itself, wired to its parts, and the parts wired back to it.</summary>
    private static MoneyPrintMachine Wire(SceneObject root, PrintMachineSettings settings, Renderer belt, BeltPoints points, RollParts roll,
        HeadParts heads, Tanks tanks, InputParts<PaintLoad> paint, InputParts<PaperLoad> paper, SpotParts spot, LookParts looks)
    {
        var machine = root.Add<MoneyPrintMachine>(m =>
        {
            m.moneyValue = settings.Value;
            m.SetTimings(settings.Timings);
            m.conveyorRenderers.Add(belt);
            m.paperMoveMaterial = paperMaterial;
            points.Into(m);
            (m.paperRoll, m.rotatingRoll, m.paperObject) = (roll.Loaded, roll.Turning, roll.Strip);
            (m.paintTube, m.PaintTubeTransform) = (tanks.First.Tube, tanks.First.TubeHolder);
            (m.paintTube2, m.PaintTubeTransform2) = (tanks.Second.Tube, tanks.Second.TubeHolder);
            heads.Into(m);
            (m.paintLoad, m.paintCollider) = (paint.Load, paint.Volume);
            (m.paperLoad, m.paperCollider) = (paper.Load, paper.Volume);
            (m.trolleyPickup, m.trolleySpawnPoint) = (spot.Pickup, spot.SpawnPoint);
            looks.Into(m);
        });
        roll.GaugeHolder.Add<PaperGauge>(g => g.machine = machine);
        paint.Load.moneyPrintMachine = machine;
        paper.Load.moneyPrintMachine = machine;
        spot.Pickup.moneyPrintMachine = machine;
        return machine;
    }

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
