using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Paths;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A stage-3 gem machine on its area, one step per physical part, each returning what it made, and
/// one step that wires the machine from those parts: the chassis with its belt, the press, the
/// laser, the spray with its water pool, the gems' path with its track and the polishing gate, and
/// the trolley spot on the road to the gem vault. Positions are local to the machine's area, in
/// metres: the belt runs along +X (press at the west end, spray at the east end), the front is −Z,
/// and the path swings round the east end to the trolley in front of the machine.
/// </summary>
public static class GemMachineBuilder
{
    // ----- dimensions (metres, local to the area) -----

    /// <summary>The chassis' solid box.</summary>
    private static readonly Vector3 ChassisSize = new(4.8f, 0.9f, 1.4f), ChassisCentre = new(-0.1f, 0.45f, 0f);

    /// <summary>The belt's top, its ends (X) and its width.</summary>
    private const float BeltTop = 0.94f, BeltStart = -2.45f, BeltEnd = 2.25f, BeltWidth = 0.8f;

    /// <summary>Where a piece is pressed, lasered and sprayed (X), and the height over the belt of the fragment holder.</summary>
    private const float PressX = -1.7f, LaserX = -0.2f, SprayX = 1.3f, HolderLift = 0.01f;

    /// <summary>The press head's low and high place over the belt, and its size.</summary>
    private const float HeadDown = 1.3f, HeadUp = 2.1f;
    private static readonly Vector3 HeadSize = new(0.9f, 0.3f, 0.7f);

    /// <summary>The gantries' height (press, laser, spray).</summary>
    private const float GantryHeight = 2.7f;

    /// <summary>The gems' path, through these points (a gem's centre), and the track under it.</summary>
    private static readonly Vector3[] pathPoints =
    [
        new(0.6f, 1.17f, 0f), new(2.1f, 1.17f, 0f), new(2.55f, 1.2f, -1.25f), new(1.6f, 1.27f, -2.6f), new(0.35f, 1.36f, -3.35f), new(-0.45f, 1.45f, -3.7f),
    ];

    private const float TrackDrop = GemPiecesBuilder.GemSize * 0.5f, TrackWidth = 0.5f, TrackPiece = 0.3f;

    /// <summary>Distances along the path of the track's posts, and of the polishing gate.</summary>
    private static readonly float[] postsAt = [1.4f, 3.2f, 5.2f];
    private const float ShinerAt = 4.2f;

    /// <summary>The water pool in front of the spray.</summary>
    private static readonly Vector3 PoolCentre = new(SprayX, 0.92f, -0.52f), PoolSize = new(1.1f, 0.2f, 0.32f);

    // ----- colours -----

    private const uint BodyColour = 0x5a4a86, LaserColour = 0xff3b3b, WaterColour = 0x3fb6e8, ShinerColour = 0xffd84a;

    private static readonly Material body = new("GemMachineBody", Color.Hex(BodyColour));

    // The trim along the front, one per gem kind in its family's glow.
    private static readonly Material[] trims = [.. FactoryLooks.Gems.Select(f => Unlit("GemMachineTrim" + f.Name, f.Glow))];
    private static readonly Material steel = new("GemMachineSteel", Color.Hex(0x7d8894));
    private static readonly Material dark = new("GemMachineDark", Color.Hex(0x3a3f47));
    private static readonly Material beltLook = new("GemBelt", Color.Hex(0x2c3036));
    private static readonly Material slatLook = new("GemBeltSlat", Color.Hex(0x555c66));
    private static readonly Material trackLook = new("GemTrack", Color.Hex(0xa8b3bf));
    private static readonly Material gold = new("GemShinerFrame", Color.Hex(ShinerColour));
    private static readonly Material rawFragments = new("RawGemMaterial", Color.Hex(0x9aa3ad));
    private static readonly Material poolWater = new("GemPoolWater", Color.Hex(WaterColour).WithAlpha(0.9f));

    private static Material Unlit(string name, uint rgb, float alpha = 1f) => new(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };

    // ----- the parts' records -----

    /// <summary>The belt and what scrolls it.</summary>
    private sealed record BeltParts(Renderer Belt, ConveyorMover Mover);

    /// <summary>Where a piece jumps to, is lasered and is sprayed.</summary>
    private sealed record Points(SceneObject Press, SceneObject Laser, SceneObject Spray);

    /// <summary>The press head and where its smoke plays.</summary>
    private sealed record PressParts(SceneObject Head, SceneObject Smoke);

    /// <summary>The gems' path and its holder.</summary>
    private sealed record PathParts(BezierPath Path, SceneObject Holder);

    // ----- building -----

    /// <summary>
    /// The gem machine of <paramref name="line"/> on its area: its parts (shown once the area is
    /// bought), the machine itself on the area (live from the start, so it hears the purchase),
    /// wired to the area's raw-gem, battery and water inputs.
    /// </summary>
    public static GemMachine Build(World world, Stage3Table table, GemLine line, PlacedStage placed, RawBigGemLoad rawInput, BatteryMachineLoad battery, WaterMachineLoad water)
    {
        using (world.Building())
        {
            var area = placed.Areas[line.Machine];
            var root = Primitives.Holder(world, "GemMachineParts", area, Vector3.Zero);
            // One soft shadow for the whole machine; its trim in the colour of the gems it makes.
            FactoryLooks.Shadow(root, ChassisSize.X + 0.8f, ChassisSize.Z + 1.0f, new Vector2(ChassisCentre.X, ChassisCentre.Z));
            Chassis(world, root, line.Kind);
            KindSign(world, root, line);
            var points = BeltPoints(world, root);
            var press = Press(world, root);
            var laser = LaserHead(world, root);
            var pool = Spray(world, root, table.Gems);
            GemPath(world, root, line.Kind);
            var pickupSpot = placed.Spots[line.Pickup];
            pickupSpot.FindChild("Label")?.SetActive(false); // the trolley stands there, not the spot's name
            var spot = PrintingBuilder.TrolleySpot(world, root, pickupSpot.Position - area.Position);
            return Wire(area, table, line, points, press, laser, pool, spot, rawInput, battery, water);
        }
    }

    /// <summary>The chassis with its trim, and the belt on top with its slats and the volume that scrolls it.</summary>
    private static BeltParts Chassis(World w, SceneObject root, GemGroup kind)
    {
        const float mid = (BeltStart + BeltEnd) * 0.5f, length = BeltEnd - BeltStart;
        var chassis = w.Create("Chassis", root);
        chassis.Add<BoxCollider>(c => { c.Size = ChassisSize; c.Center = ChassisCentre; });
        Primitives.Shape(w, "Frame", chassis, Shape.Box, ChassisCentre with { Y = 0.44f }, ChassisSize with { Y = 0.88f }, body);
        Primitives.Shape(w, "Trim", chassis, Shape.Box, new Vector3(mid, 0.84f, -ChassisSize.Z * 0.5f - 0.01f), new Vector3(length, 0.07f, 0.04f), trims[(int)kind]);
        var beltObj = Primitives.Holder(w, "Belt", chassis, new Vector3(mid, BeltTop - 0.02f, 0f));
        var belt = beltObj.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(length, 0.04f, BeltWidth); r.SharedMaterial = beltLook; });
        beltObj.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(length, 0.6f, BeltWidth + 0.1f); c.Center = new Vector3(0f, 0.3f, 0f); });
        var mover = beltObj.Add<ConveyorMover>(m => m.r = belt);
        var slats = Primitives.Holder(w, "Slats", chassis, new Vector3(mid, BeltTop + 0.001f, 0f));
        for (int i = 0; i < 16; i++)
            Primitives.Shape(w, "Slat" + i.ToString(CultureInfo.InvariantCulture), slats, Shape.Box, Vector3.Zero, new Vector3(0.06f, 0.005f, BeltWidth - 0.04f), slatLook);
        slats.Add<BeltStripes>(b => { b.belt = belt; b.length = length; });
        return new BeltParts(belt, mover);
    }

    /// <summary>The kind's name over the press end of the machine, in its colour.</summary>
    private static void KindSign(World w, SceneObject root, GemLine line)
    {
        var sign = Primitives.Holder(w, "KindSign", root, new Vector3(PressX - 0.6f, GantryHeight + 0.4f, 0f));
        sign.Add<WorldText>(t => { t.Text = KindTitle(line.Kind); t.Size = 0.45f; t.Color = Color.Hex(line.Colour); });
    }

    /// <summary>What a machine of <paramref name="kind"/> makes, in the player's words.</summary>
    public static string KindTitle(GemGroup kind) => kind switch
    {
        GemGroup.EmeraldParent => "EMERALDS",
        GemGroup.SapphireParent => "SAPPHIRES",
        GemGroup.RubyParent => "RUBIES",
        GemGroup.DiamondParent => "DIAMONDS",
        _ => "GEMS",
    };

    private static Points BeltPoints(World w, SceneObject root)
    {
        SceneObject Point(string name, float x) => Primitives.Holder(w, name, root, new Vector3(x, BeltTop + HolderLift, 0f));
        return new Points(Point("GemPressurePoint", PressX), Point("GemLaserPoint", LaserX), Point("GemSprayPoint", SprayX));
    }

    // Two posts and a beam across the belt at x.
    private static void Gantry(World w, SceneObject root, string name, float x)
    {
        var g = Primitives.Holder(w, name, root, new Vector3(x, 0f, 0f));
        Primitives.Shape(w, "PostL", g, Shape.Box, new Vector3(0f, GantryHeight * 0.5f, -0.62f), new Vector3(0.12f, GantryHeight, 0.12f), dark);
        Primitives.Shape(w, "PostR", g, Shape.Box, new Vector3(0f, GantryHeight * 0.5f, 0.62f), new Vector3(0.12f, GantryHeight, 0.12f), dark);
        Primitives.Shape(w, "Beam", g, Shape.Box, new Vector3(0f, GantryHeight, 0f), new Vector3(0.2f, 0.16f, 1.36f), body);
    }

    /// <summary>The press over the belt's west end: its gantry, the head that strokes down (up by default) with its rod, and where its smoke plays.</summary>
    private static PressParts Press(World w, SceneObject root)
    {
        Gantry(w, root, "PressGantry", PressX);
        var head = Primitives.Holder(w, "PressHead", root, new Vector3(PressX, HeadUp, 0f));
        Primitives.Shape(w, "Plate", head, Shape.Box, Vector3.Zero, HeadSize, steel);
        Primitives.Shape(w, "Rod", head, Shape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.14f, 0.6f, 0.14f), dark);
        var smoke = Primitives.Holder(w, "PressSmoke", root, new Vector3(PressX, BeltTop + 0.15f, -0.3f));
        return new PressParts(head, smoke);
    }

    /// <summary>The laser over the belt's middle: its gantry, the housing and the red beam that plays while it cuts.</summary>
    private static Laser LaserHead(World w, SceneObject root)
    {
        Gantry(w, root, "LaserGantry", LaserX);
        var housing = Primitives.Shape(w, "LaserHousing", root, Shape.Box, new Vector3(LaserX, GantryHeight - 0.35f, 0f), new Vector3(0.4f, 0.45f, 0.4f), dark).Owner;
        Primitives.Shape(w, "Lens", housing, Shape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Unlit("LaserLens", LaserColour));
        var beam = Primitives.Holder(w, "LaserBeam", root, new Vector3(LaserX, BeltTop + 0.45f, 0f)).Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(LaserColour);
            p.Looping = true;
            p.Rate = 50f;
            p.Speed = 1.2f;
            p.Lifetime = 0.35f;
            p.MaxParticles = 24;
        });
        return housing.Add<Laser>(l => l.particleObject = beam);
    }

    /// <summary>The spray over the belt's east end: its gantry and nozzle, and the water pool in front that fills while it sprays.</summary>
    private static WaterPoolFiller Spray(World w, SceneObject root, GemTimings timings)
    {
        Gantry(w, root, "SprayGantry", SprayX);
        Primitives.Shape(w, "Nozzle", root, Shape.Cone, new Vector3(SprayX, GantryHeight - 0.3f, 0f), new Vector3(0.3f, 0.4f, 0.3f), Unlit("SprayNozzle", WaterColour));
        Primitives.Shape(w, "PoolTub", root, Shape.Box, PoolCentre, PoolSize, dark);
        var levelObj = Primitives.Holder(w, "PoolWater", root, PoolCentre with { Y = PoolCentre.Y + PoolSize.Y * 0.5f });
        var liquid = levelObj.Add<Renderer>(r =>
        {
            r.Shape = Shape.Box;
            r.Size = new Vector3(PoolSize.X - 0.06f, 0.12f, PoolSize.Z - 0.06f);
            r.Offset = new Vector3(0f, 0.06f, 0f);
            r.SharedMaterial = poolWater;
        });
        levelObj.Add<LevelGauge>(g => g.levelFromFill = true);
        var splash = Primitives.Holder(w, "Splash", root, new Vector3(SprayX, BeltTop + 0.4f, 0f)).Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(WaterColour);
            p.Looping = true;
            p.Rate = 40f;
            p.Speed = 1.6f;
            p.Lifetime = 0.5f;
            p.MaxParticles = 30;
        });
        return root.Add<WaterPoolFiller>(f =>
        {
            f.liquidRenderer = liquid;
            f.liquidParticle = splash;
            f.fillTime = timings.PoolFillSeconds;
            f.emptyTime = timings.PoolEmptySeconds;
            f.emptyInvokeTime = timings.PoolStaysFullSeconds;
        });
    }

    /// <summary>
    /// The gems' path of <paramref name="kind"/> from the spray round to the trolley: the path and its
    /// holder (the kind's one), the track under it on a few posts, and the polishing gate over it.
    /// </summary>
    private static PathParts GemPath(World w, SceneObject root, GemGroup kind)
    {
        var holder = Primitives.Holder(w, "GemPath", root, Vector3.Zero);
        var path = holder.Add<BezierPath>();
        path.Through(pathPoints);
        AddHolder(holder, kind);
        var track = Primitives.Holder(w, "Track", holder, Vector3.Zero);
        track.Add<PathTrack>(t =>
        {
            t.Path = path;
            t.Material = trackLook;
            t.PieceLength = TrackPiece;
            t.Width = TrackWidth;
            t.Drop = TrackDrop;
        });
        foreach (float at in postsAt) Post(w, holder, path, at);
        Shiner(w, holder, path, kind);
        return new PathParts(path, holder);
    }

    private static void AddHolder(SceneObject holder, GemGroup kind)
    {
        switch (kind)
        {
            case GemGroup.EmeraldParent: holder.Add<PathHolderEmerald>(); break;
            case GemGroup.SapphireParent: holder.Add<PathHolderSapphire>(); break;
            case GemGroup.RubyParent: holder.Add<PathHolderRuby>(); break;
            case GemGroup.DiamondParent: holder.Add<PathHolderDiamond>(); break;
            default: throw new NotImplementedException("No path holder for gem kind " + kind + ".");
        }
    }

    // A post from the floor up to the track, at a distance along the path.
    private static void Post(World w, SceneObject parent, BezierPath path, float at)
    {
        var top = path.PointAt(at, PathEnd.Stop) - parent.Position;
        float height = top.Y - TrackDrop;
        Primitives.Shape(w, "Post", parent, Shape.Cylinder, new Vector3(top.X, height * 0.5f, top.Z), new Vector3(0.08f, height, 0.08f), dark);
    }

    /// <summary>The polishing gate: a golden arch over the track whose volume gives the gems riding through their polished look.</summary>
    private static void Shiner(World w, SceneObject parent, BezierPath path, GemGroup kind)
    {
        var at = path.PointAt(ShinerAt, PathEnd.Stop);
        var gate = Primitives.Holder(w, "GemShiner", parent, at - parent.Position);
        gate.Rotation = MathUtil.LookRotation(path.DirectionAt(ShinerAt, PathEnd.Stop), Vector3.UnitY);
        Primitives.Shape(w, "PostL", gate, Shape.Box, new Vector3(-0.4f, 0.1f, 0f), new Vector3(0.07f, 0.6f, 0.07f), gold);
        Primitives.Shape(w, "PostR", gate, Shape.Box, new Vector3(0.4f, 0.1f, 0f), new Vector3(0.07f, 0.6f, 0.07f), gold);
        Primitives.Shape(w, "Top", gate, Shape.Box, new Vector3(0f, 0.42f, 0f), new Vector3(0.87f, 0.07f, 0.07f), gold);
        gate.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.7f, 0.6f, 0.3f); });
        if (Layers.NameToLayer(GemShiner.MagicGemLayer) < 0) Layers.Define(GemShiner.MagicGemLayerIndex, GemShiner.MagicGemLayer);
        var look = PoolBuilder.GemLook(GemPiecesBuilder.ValueOf(kind));
        var polished = new Material(look.Name + "Polished", Color.Lerp(look.Color, Color.White, 0.35f)) { Unlit = true };
        gate.Add<GemShiner>(s => s.gemMaterial = polished);
    }

    /// <summary>The machine on its area, wired to its parts and its inputs.</summary>
    private static GemMachine Wire(SceneObject area, Stage3Table table, GemLine line, Points points, PressParts press, Laser laser,
        WaterPoolFiller pool, PrintingBuilder.SpotParts spot, RawBigGemLoad rawInput, BatteryMachineLoad battery, WaterMachineLoad water)
    {
        int value = table.GemValues[(int)line.Kind];
        return area.Add<GemMachine>(m =>
        {
            m.GemGroup = line.Kind;
            m.moneyValue = value;
            m.SetTimings(table.Gems);
            (m.gemPressurePoint, m.gemLaserPoint, m.gemSprayPoint) = (points.Press, points.Laser, points.Spray);
            m.pressurePart = press.Head;
            m.pressureUpPos = press.Head.LocalPosition;
            m.pressureDownPos = press.Head.LocalPosition with { Y = HeadDown };
            m.pressureParticlePos = press.Smoke;
            m.RawGemMaterial = rawFragments;
            (m.laser, m.waterPoolFiller) = (laser, pool);
            (m.trolleyPickup, m.trolleySpawnPoint) = (spot.Pickup, spot.SpawnPoint);
            (m.rawBigGemLoad, m.rawBigGemStorage) = (rawInput, rawInput.storage);
            (m.batteryMachineLoad, m.waterMachineLoad) = (battery, water);
            m.rawBigGemLoadCollider = rawInput.Get<BoxCollider>();
            m.batteryCollider = battery.Get<BoxCollider>();
            m.sprayCollider = water.Get<BoxCollider>();
        });
    }
}
