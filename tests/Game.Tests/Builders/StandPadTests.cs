using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// What the floor shows at a place a player stands must lie where that place reacts: every pad,
/// fill ring and breathing ring drawn at an input, a rack's front or a trolley spot, and the
/// stage's own floor mark under it, lies inside the place's trigger volume, so that a player
/// standing anywhere on what is drawn is served. The breathing ring is the trigger's own outline.
/// Checked on a save with every stage open, over every kind of such place.
/// </summary>
public class StandPadTests
{
    // Lets the edge of a drawn mark meet the trigger's edge.
    private const float Tolerance = 0.011f;

    private static readonly StageTable[] Tables = [Stage1Content.Values, Stage2Content.Values, Stage3Content.Values, Stage4Content.Values];

    public static TheoryData<string> Kinds() => new(Stations.Keys);

    private static readonly Dictionary<string, Func<World, IEnumerable<SceneObject>>> Stations = new()
    {
        ["trolley spot"] = w => Of<TrolleyPickup>(w),
        ["paint input"] = w => Of<PaintLoad>(w),
        ["paper input"] = w => Of<PaperLoad>(w),
        ["yarn input"] = w => Of<YarnLoad>(w),
        ["crane drop"] = w => Of<CraneDrop>(w),
        ["paint tank"] = w => Of<PaintTank>(w),
        ["paper rack"] = w => Of<RollLoad>(w),
        ["yarn rack"] = w => Of<YarnRollLoad>(w),
        ["filter input"] = w => Of<FilterInput>(w),
        ["filter output"] = w => Of<FilterOutput>(w),
        ["melter input"] = w => Of<MelterInput>(w),
        ["melter fuel tank"] = w => Of<MelterFuel>(w),
        ["fuel station"] = w => Of<FuelTank>(w),
        ["ore pile"] = w => Of<OreStorage>(w),
        ["raw gem input"] = w => Of<RawBigGemLoad>(w),
        ["power rack"] = w => Of<BatteryLoad>(w),
        ["power input"] = w => Of<BatteryMachineLoad>(w),
        ["spray rack"] = w => Of<SprayLoad>(w),
        ["water input"] = w => Of<WaterMachineLoad>(w),
        ["pickaxe rack"] = w => Of<PickAxeRackVolume>(w),
    };

    private static IEnumerable<SceneObject> Of<T>(World w) where T : Component => w.FindAll<T>(includeInactive: true).Select(c => c.Obj);

    private static GameRun AllStagesOpen()
    {
        var run = GameRun.Launch(GameRun.SavedStore(("FirstTime", 1), ("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)));
        run.Host.RunFor(2f); // the later stages' contents come in after the first frames
        return run;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Whatever_is_drawn_where_a_player_stands_lies_inside_the_volume_that_reacts(string kind)
    {
        using var run = AllStagesOpen();
        var places = Stations[kind](run.World).ToList();
        Assert.NotEmpty(places);
        var floorMarks = FloorMarks(run.World);
        var wrong = new List<string>();
        foreach (var place in places)
        {
            var volume = StandVolume(place);
            Assert.True(volume != null, kind + " " + place.Name + " has a trigger volume");
            var marks = Drawn(place).Concat(floorMarks.Where(m => LaidUnder(volume!, m))).ToList();
            Assert.True(marks.Count > 0, kind + " " + place.Name + " shows where to stand");
            foreach (var mark in marks)
                foreach (var p in mark.Outline)
                    if (!Inside(volume!, p))
                    {
                        wrong.Add($"{kind} {Path(place)}: {mark.What} reaches {Off(volume!, p):0.00} m beyond the volume");
                        break;
                    }
            foreach (var ring in place.FindAllInChildren<StandMark>(includeInactive: true).Where(m => Owns(place, m.Obj)))
            {
                float shortBy = Short(volume!, BreathingRing(ring));
                if (shortBy > 0.1f) wrong.Add($"{kind} {Path(place)}: the breathing ring stops {shortBy:0.00} m short of the volume's edge");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>A flat mark on the floor: its outline's points (world) and its middle.</summary>
    private sealed record Mark(string What, Vector3 Centre, Vector3[] Outline);

    // The stand volume: the place's own trigger that is switched on (a doubled tank's bigger one takes over later).
    private static BoxCollider? StandVolume(SceneObject place)
    {
        var triggers = place.FindAllInChildren<BoxCollider>(includeInactive: true).Where(c => c.IsTrigger && c.Obj == place).ToList();
        return triggers.FirstOrDefault(c => c.Enabled) ?? triggers.FirstOrDefault();
    }

    // A part belongs to the place unless it stands under a part with a trigger of its own (a crane's drop spot).
    private static bool Owns(SceneObject place, SceneObject part)
    {
        for (var o = part; o != null && o != place; o = o.Parent)
            if (o.Get<BoxCollider>() is { IsTrigger: true }) return false;
        return true;
    }

    private static IEnumerable<Mark> Drawn(SceneObject place)
    {
        foreach (var ring in place.FindAllInChildren<StandMark>(includeInactive: true).Where(m => Owns(place, m.Obj)))
            yield return BreathingRing(ring);
        foreach (var r in place.FindAllInChildren<Renderer>(includeInactive: true).Where(r => Owns(place, r.Obj)))
        {
            if (r.Shape == Shape.Plane) yield return Rectangle(r.Obj, r.Offset, new Vector2(r.Size.X, r.Size.Z), "pad " + r.Obj.Name);
            else if (r.Shape == Shape.Ring) yield return Circle(r.Obj, r.Offset, new Vector2(r.Size.X, r.Size.Z), "fill ring " + r.Obj.Name);
        }
    }

    // The soft ring at its fullest: an oval of its size grown by its swell.
    private static Mark BreathingRing(StandMark ring) =>
        Circle(ring.Obj, new Vector3(ring.Offset.X, 0f, ring.Offset.Y), ring.Size * (1f + StandMark.Swell), "breathing ring");

    // The stage tables' marked spots, drawn on the floor by the stage itself.
    private static List<Mark> FloorMarks(World world)
    {
        var names = Tables.SelectMany(t => t.Spots).Where(s => s.Marked).Select(s => s.Name).ToHashSet();
        return world.FindAll<Renderer>(includeInactive: true)
            .Where(r => r.Obj.Name == "Decal" && r.Obj.Parent is { } p && names.Contains(p.Name))
            .Select(r => Rectangle(r.Obj, r.Offset, new Vector2(r.Size.X, r.Size.Z), "stage floor mark " + r.Obj.Parent!.Name))
            .ToList();
    }

    private static Mark Rectangle(SceneObject obj, Vector3 offset, Vector2 size, string what)
    {
        var (hx, hz) = (size.X * 0.5f * obj.LossyScale.X, size.Y * 0.5f * obj.LossyScale.Z);
        var corners = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        return OnFloor(obj, offset, corners, what);
    }

    private static Mark Circle(SceneObject obj, Vector3 offset, Vector2 size, string what)
    {
        var points = Enumerable.Range(0, 16).Select(i => i * MathF.Tau / 16f)
            .Select(a => new Vector2(MathF.Cos(a) * size.X * 0.5f * obj.LossyScale.X, MathF.Sin(a) * size.Y * 0.5f * obj.LossyScale.Z)).ToArray();
        return OnFloor(obj, offset, points, what);
    }

    private static Mark OnFloor(SceneObject obj, Vector3 offset, Vector2[] local, string what)
    {
        var centre = obj.TransformPoint(offset);
        var outline = local.Select(p => centre + obj.TransformDirection(new Vector3(p.X, 0f, p.Y))).ToArray();
        return new Mark(what, centre, outline);
    }

    // A stage's floor mark laid under the place: its middle is the volume's (a station's own base mark is not).
    private static bool LaidUnder(BoxCollider volume, Mark mark)
    {
        var middle = volume.Obj.TransformPoint(volume.Center);
        return Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(mark.Centre.X, mark.Centre.Z)) < 0.25f;
    }

    // Inside the volume's footprint, at any height the volume spans.
    private static bool Inside(BoxCollider volume, Vector3 floorPoint) => Off(volume, floorPoint) <= Tolerance;

    private static float Off(BoxCollider volume, Vector3 floorPoint)
    {
        var p = floorPoint with { Y = volume.Obj.TransformPoint(volume.Center).Y };
        var local = volume.Obj.InverseTransformPoint(p) - volume.Center;
        var half = volume.Size * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f) * volume.Obj.LossyScale.X;
        float dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f) * volume.Obj.LossyScale.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // How far the outline's reach stops short of the volume's sides (the worst of the four).
    private static float Short(BoxCollider volume, Mark outline)
    {
        var local = outline.Outline.Select(p => volume.Obj.InverseTransformPoint(p with { Y = volume.Obj.TransformPoint(volume.Center).Y }) - volume.Center).ToArray();
        var half = volume.Size * 0.5f;
        float x = half.X - local.Max(p => MathF.Abs(p.X)), z = half.Z - local.Max(p => MathF.Abs(p.Z));
        return MathF.Max(x * volume.Obj.LossyScale.X, z * volume.Obj.LossyScale.Z);
    }

    private static string Path(SceneObject o) => o.Parent is { } p ? p.Name + "/" + o.Name : o.Name;
}
