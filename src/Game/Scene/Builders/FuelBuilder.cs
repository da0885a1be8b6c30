using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The stage-2 fuel line's scene side: the fuel station with its reservoir, its outlets and one
/// hose per outlet, and the fuel tank of a melter that a hose end is plugged into.
/// </summary>
public static class FuelBuilder
{
    /// <summary>As many hoses as the fuel-output upgrade can open.</summary>
    public const int DefaultHoseCount = 3;

    /// <summary>Reservoir units of the stage-2 station: tank fills before it refills.</summary>
    public static int ReservoirCapacity => Stage2Content.Values.Hoses.ReservoirUnits;

    /// <summary>A hose's particles, and the points drawn on a smooth curve between two of them.</summary>
    private const int HoseParticles = 16;
    private const int HoseSmoothing = 4;

    /// <summary>A hose's thickness, in metres.</summary>
    private const float HoseWidth = 0.17f;

    /// <summary>A hose's passes over its length per physics step and the share of its error each puts right:
    /// a soft hose that sags to the floor under its weight while it is pulled in.</summary>
    private const int HosePasses = 4;
    private const float HoseStiffness = 0.1f;

    /// <summary>The volume in front of the station (+Z) where a player waits for a hose, and its ring.</summary>
    public static readonly Vector3 TakeAt = new(0f, 0f, 1.9f);
    public static readonly Vector3 TakeSize = new(2.4f, 2f, 1.6f);

    /// <summary>The solid body of the station's model (X by Z).</summary>
    public static readonly Vector3 ModelSize = new(1.6f, 2f, 1.6f);

    private const float OutletSpacing = 0.7f;
    private const uint TankColour = 0xd9822b;
    private const uint HoseColour = 0x2b2b2b;
    private const uint LiquidColour = 0x6b3d12;
    private const uint MetalColour = 0x8c97a3;

    /// <summary>
    /// The fuel station at <paramref name="position"/>: the station object carries the outputs
    /// (<see cref="FuelTank"/>), the hose set and the reservoir; its model, with the outlets, the
    /// hoses and their ends, is <see cref="FuelTank.fuelTank"/>. The model starts hidden, as the
    /// bought look of an area (put it in the area's open visuals); with <paramref name="bought"/> it
    /// starts shown. The outputs first count when the model first shows. The hoses behave as
    /// <paramref name="hoses"/> says, the stage-2 table's by default.
    /// </summary>
    public static FuelTank Build(World world, SceneObject? parent, Vector3 position, int hoseCount = DefaultHoseCount, bool bought = false, string name = "FuelTank",
        FuelHoseTuning? hoses = null)
    {
        var tuning = hoses ?? Stage2Content.Values.Hoses;
        var station = world.Create(name, parent);
        station.Position = position;
        var body = StationBody(world, station, bought);
        var parts = new List<HoseParts>();
        for (int i = 0; i < hoseCount; i++) parts.Add(Hose(world, body.Model, position, i, (i - (hoseCount - 1) * 0.5f) * OutletSpacing, tuning.MinLength));
        return Wire(station, body, parts, tuning);
    }

    /// <summary>The station's model (hidden until bought), its liquid top and its gauge.</summary>
    private sealed record BodyParts(SceneObject Model, Renderer Liquid, Renderer Gauge);

    /// <summary>One outlet and its hose: the line drawn along the rope, and the end's home at the station with its cup.</summary>
    private sealed record HoseParts(SceneObject Outlet, LineRenderer Line, SceneObject Home, SceneObject Cup, Rope Rope);

    private static BodyParts StationBody(World world, SceneObject station, bool bought)
    {
        var model = world.Create("FuelTankModel", station, bought);
        model.Add<BoxCollider>(c => { c.Size = ModelSize; c.Center = new Vector3(0f, ModelSize.Y * 0.5f, 0f); });
        FactoryLooks.Shadow(model, ModelSize.X + 0.4f, ModelSize.Z + 0.4f);
        FactoryLooks.StandOn(model, TakeSize, TakeAt);
        model.Add<Renderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(1.6f, 2f, 1.6f);
            r.Offset = new Vector3(0f, 1f, 0f);
            r.SharedMaterial = new Material("FuelStation", Color.Hex(TankColour));
        });
        var liquid = world.Create("Liquid", model);
        var liquidRenderer = liquid.Add<Renderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(1.3f, 0.05f, 1.3f);
            r.Offset = new Vector3(0f, 2.01f, 0f);
            r.SharedMaterial = new Material("FuelLiquid", Color.Hex(LiquidColour));
        });
        var gauge = Primitives.Shape(world, "Gauge", model, Shape.Box, new Vector3(0f, 1.2f, 0.81f), new Vector3(0.3f, 0.9f, 0.05f),
            new Material("FuelGauge", Color.Hex(LiquidColour)));
        Primitives.Holder(world, "Sign", model, new Vector3(0f, 2.1f, 1.0f)).Add<WorldText>(t =>
        {
            t.Text = "FUEL HOSES";
            t.Size = 0.5f;
            t.Color = Color.Hex(0xffc07a);
        });
        return new BodyParts(model, liquidRenderer, gauge);
    }

    /// <summary>Outlet <paramref name="i"/> at <paramref name="x"/> across the model's front, and its hose.</summary>
    private static HoseParts Hose(World world, SceneObject model, Vector3 position, int i, float x, float homeLength)
    {
        string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var outlet = Primitives.Shape(world, "FuelOutput" + n, model, Shape.Cylinder, new Vector3(x, 0.6f, 0.85f), new Vector3(0.22f, 0.2f, 0.22f),
            new Material("FuelOutlet", Color.Hex(MetalColour))).Owner;
        var hose = world.Create("Hose" + n, model);
        // The hose's first child is its end's home at the station; the cup rests there.
        var home = world.Create("PipeOut" + n, hose);
        home.Position = position + new Vector3(x, 0.15f, 1.3f);
        var cup = world.Create("PipeCup" + n, home);
        cup.Add<Renderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(0.18f, 0.25f, 0.18f);
            r.SharedMaterial = new Material("FuelCup", Color.Hex(MetalColour));
        });
        var line = hose.Add<LineRenderer>(l =>
        {
            l.Color = Color.Hex(HoseColour);
            l.Width = HoseWidth;
            l.Tube = true;
        });
        var rope = hose.Add<Rope>(r =>
        {
            r.ParticleCount = HoseParticles;
            r.SmoothSteps = HoseSmoothing;
            r.Iterations = HosePasses;
            r.Stiffness = HoseStiffness;
            r.RestLength = homeLength;
            r.GroundHeight = 0.05f;
            r.Start.Attach(outlet);
            r.End.Attach(home);
        });
        return new HoseParts(outlet, line, home, cup, rope);
    }

    /// <summary>The station's reservoir, hose set (with the place a player waits for a hose, and each hose's mover home) and outputs, wired to the parts.</summary>
    private static FuelTank Wire(SceneObject station, BodyParts body, List<HoseParts> hoses, FuelHoseTuning tuning)
    {
        var world = station.World;
        var (ring, fillArea) = TakeArea(world, station);
        var movers = hoses.Select((_, i) => Primitives.Holder(world, "HoseMover" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), station, Vector3.Zero)).ToList();
        // The enabler sits on the model, so the station's start routine runs when the model first shows.
        body.Model.Add<fuelTankEnabler>();
        var reservoir = station.Add<PipeTank>(t =>
        {
            t.capacity = tuning.ReservoirUnits;
            t.pipeLiquidRenderer = body.Gauge;
        });
        var pipe = station.Add<Pipe>(p =>
        {
            p.pipeTank = reservoir;
            p.SetTuning(tuning);
            p.ropes.AddRange(hoses.Select(h => h.Rope));
            p.pipeCups.AddRange(hoses.Select(h => h.Cup));
            p.liquidRenderer = body.Liquid;
            p.tankEndPoints.AddRange(hoses.Select(h => h.Home));
            p.attachmentMovers.AddRange(movers);
            p.imageFill = ring;
            p.fillArea = fillArea;
        });
        return station.Add<FuelTank>(t =>
        {
            t.fuelTank = body.Model;
            t.pipe = pipe;
            t.fuelOutputs.AddRange(hoses.Select(h => h.Outlet));
            t.solverRenderers.AddRange(hoses.Select(h => h.Line));
            t.pipeOuts.AddRange(hoses.Select(h => h.Home));
        });
    }

    // The take volume in front of the station, with the ring that fills while the player waits there.
    private static (Renderer ring, SceneObject area) TakeArea(World world, SceneObject station)
    {
        station.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = TakeSize; c.Center = TakeAt + new Vector3(0f, TakeSize.Y * 0.5f, 0f); });
        var area = Primitives.Holder(world, "FillArea", station, TakeAt + new Vector3(0f, 0.02f, 0f));
        var ring = Primitives.Shape(world, "Ring", area, Shape.Ring, Vector3.Zero, new Vector3(1.5f, 1f, 1.5f),
            new Material("HoseRing", Color.Hex(0xffb23a)) { Unlit = true });
        var pad = world.Create("Pad", station);
        pad.LocalPosition = TakeAt + new Vector3(0f, 0.012f, 0f);
        pad.Add<Renderer>(r =>
        {
            r.Shape = Shape.Plane;
            r.Size = new Vector3(TakeSize.X, 1f, TakeSize.Z);
            r.SharedMaterial = new Material("HosePad", Color.Hex(TankColour).WithAlpha(0.4f)) { Unlit = true };
        });
        return (ring, area);
    }

    /// <summary>The fuel of a melter's tank when no table gives it: ten bulges fill it for ten melts.</summary>
    public static readonly MelterFuelTuning DefaultTank = new(100, 10, 10, [0.3f, 0.9f, 1.5f, 2.1f, 2.7f]);

    /// <summary>The tank's trigger volume, alone and with the second tank beside it (X by Z).</summary>
    public static readonly Vector3 TankVolume = new(1.6f, 2f, 1.6f);
    public static readonly Vector3 DoubleTankVolume = new(2.6f, 2f, 1.6f);

    /// <summary>Where the tank, the second tank and the refill sign go once the tank is doubled (local).</summary>
    public static readonly Vector3 TankDoubledAt = new(-0.55f, 0f, 0f);
    public static readonly Vector3 SecondDoubledAt = new(0.55f, 0f, 0f);
    public static readonly Vector3 SignDoubledAt = new(0f, 2.3f, 0f);

    /// <summary>A melter's fuel tank at <paramref name="position"/> with a capacity of <paramref name="defaultCapacity"/>.</summary>
    public static MelterFuel BuildMelterTank(World world, SceneObject? parent, Vector3 position, int defaultCapacity = 100, string name = "MelterFuel") =>
        BuildMelterTank(world, parent, position, DefaultTank with { Capacity = defaultCapacity }, name);

    /// <summary>
    /// A melter's fuel tank at <paramref name="position"/> (world): a trigger volume tagged "LiquidTank"
    /// with the fuel input, the point where a hose end plugs in, the liquid that shows the level, the
    /// refill sign (shown while the tank is dry), and the second tank and its frame that the double
    /// tank brings (hidden until then).
    /// </summary>
    public static MelterFuel BuildMelterTank(World world, SceneObject? parent, Vector3 position, MelterFuelTuning tuning, string name = "MelterFuel")
    {
        var tank = world.Create(name, parent);
        tank.Position = position;
        tank.Tag = MelterFuel.LiquidTankTag;
        var normal = tank.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = TankVolume; c.Center = new Vector3(0f, 1f, 0f); });
        // Where a hose end is brought to plug in.
        FactoryLooks.StandOn(tank, normal);
        var doubled = tank.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = DoubleTankVolume; c.Center = new Vector3(0f, 1f, 0f); c.Enabled = false; });
        var (box, liquid, gauge) = TankLook(world, tank, "TankBox", Vector3.Zero);
        var (second, liquid2, gauge2) = TankLook(world, tank, "SecondTank", Vector3.Zero);
        second.SetActive(false);
        var frame = Primitives.Shape(world, "BoxUpgradePart", tank, Shape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(2.2f, 0.16f, 1.1f),
            new Material("MelterFuelFrame", Color.Hex(MetalColour))).Owner;
        frame.SetActive(false);
        var pipePoint = world.Create("TankPipePoint", tank);
        pipePoint.LocalPosition = new Vector3(0f, 1.25f, 0f);
        var canvas = Primitives.Holder(world, "RefillCanvas", tank, new Vector3(0f, 2f, 0f));
        var refill = world.Create("RefillUI", canvas);
        refill.Add<WorldText>(t =>
        {
            t.Text = "FUEL";
            t.Color = Color.Hex(0xff5a4a);
            t.Size = 0.5f;
        });
        var particle = Primitives.Holder(world, "FuelParticle", tank, new Vector3(0f, 1.3f, 0f)).Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(LiquidColour);
            p.Looping = true;
            p.Rate = 30f;
            p.Speed = 1.5f;
            p.Lifetime = 0.6f;
            p.MaxParticles = 20;
        });
        return tank.Add<MelterFuel>(f =>
        {
            f.defaultFuelCapacity = tuning.Capacity;
            f.fuelCapacity = world.Store.GetInt(MelterFuel.FuelCapacityKey, tuning.Capacity);
            f.capacityIncreasePerBulge = tuning.PerBulge;
            f.fuelConsumption = tuning.PerMelt;
            f.bulgeTimers.AddRange(tuning.BulgeTimers);
            f.tankPipePoint = pipePoint;
            f.refillUI = refill;
            f.liquidMatRenderer = liquid;
            f.liquidMatRenderer2 = liquid2;
            f.levelGauges.Add(gauge);
            f.levelGauges.Add(gauge2);
            f.TankBoxTransform = box;
            f.secondFuelTransform = second;
            f.boxUpgradePart = frame;
            f.refillCanvas = canvas;
            f.tankBoxUpgradePos = TankDoubledAt;
            f.secondFuelUpgradePos = SecondDoubledAt;
            f.refillCanvasUpgradePos = SignDoubledAt;
            f.NormalTriggerCollider = normal;
            f.UpgradedTriggerCollider = doubled;
            f.fuelParticle = particle;
        });
    }

    // One tank: its shell (glass) and the liquid inside, standing on its bottom and scaled by the level.
    private static (SceneObject tank, Renderer liquid, Printing.LevelGauge gauge) TankLook(World world, SceneObject parent, string name, Vector3 at)
    {
        var tank = Primitives.Holder(world, name, parent, at);
        FactoryLooks.Shadow(tank, 1.2f, 1.2f);
        Primitives.Shape(world, "Base", tank, Shape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(1f, 0.12f, 1f), new Material("MelterFuelBase", Color.Hex(TankColour)));
        Primitives.Shape(world, "Shell", tank, Shape.Cylinder, new Vector3(0f, 0.66f, 0f), new Vector3(0.8f, 1.1f, 0.8f), new Material("MelterFuelShell", new Color(0.8f, 0.9f, 1f, 0.3f)));
        var fill = Primitives.Holder(world, "Liquid", tank, new Vector3(0f, 0.12f, 0f));
        var liquid = Primitives.Shape(world, "Fuel", fill, Shape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f), new Material("MelterFuelLiquid", Color.Hex(0xd98a2b)));
        var gauge = fill.Add<Printing.LevelGauge>(g => g.shape = liquid);
        gauge.Level = 0f;
        return (tank, liquid, gauge);
    }
}
