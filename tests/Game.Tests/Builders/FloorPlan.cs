using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Economy;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// A stage's floor as its layout tests measure it: the footprint of every solid and every trigger a
/// player uses under the stage's content (and the factory's walls), bought or not, each with the area
/// (or vault, or spot) it belongs to; and the walks a body of <see cref="Body"/> radius makes over it.
/// </summary>
internal sealed class FloorPlan
{
    public const float Body = 0.5f;

    /// <summary>A collider's footprint on the floor and what it belongs to.</summary>
    public sealed record Piece(string Name, Bounds At, bool Solid, bool PayZone, string Owner, SceneObject Obj);

    /// <summary>The pieces under <paramref name="stage"/> and the shell's walls, but those <paramref name="skip"/> picks; of
    /// the triggers only pay zones and what <paramref name="isStation"/> picks. With <paramref name="enabledOnly"/> a
    /// collider switched off (a volume that takes over later, as a doubled tank's) is left out.</summary>
    public FloorPlan(GameRun run, SceneObject stage, Func<SceneObject, bool> isStation, Func<SceneObject, string?>? ownerOf = null,
        Func<SceneObject, bool>? skip = null, bool enabledOnly = false)
    {
        var shell = run.Parts.Floor!;
        foreach (var c in run.World.FindAll<BoxCollider>(includeInactive: true))
        {
            var o = c.Owner;
            if (skip?.Invoke(o) == true || (enabledOnly && !c.Enabled)) continue;
            bool inStage = o.IsChildOf(stage);
            if (!inStage && !(o.IsChildOf(shell) && !c.IsTrigger)) continue;
            bool payZone = c.IsTrigger && o.Get<Ownership>() != null;
            if (c.IsTrigger && !payZone && !isStation(o)) continue;
            string owner = o.FindInParents<Ownership>()?.Obj.Name ?? ownerOf?.Invoke(o) ?? o.Name;
            Pieces.Add(new Piece(o.Name, c.WorldBounds, !c.IsTrigger, payZone, owner, o));
        }
    }

    public List<Piece> Pieces { get; } = new();

    /// <summary>The trigger of <paramref name="owner"/>'s part that carries a <typeparamref name="T"/>.</summary>
    public Piece Station<T>(string owner) where T : Component =>
        Pieces.Single(p => !p.Solid && !p.PayZone && p.Owner == owner && p.Obj.Get<T>() != null);

    public static Vector3 Centre(Piece p) => p.At.Center with { Y = 0f };

    /// <summary>The distance in the floor plane from a point to a box's footprint (0 inside).</summary>
    public static float Distance(Vector3 p, Bounds b)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static bool Touches(Vector3 p, float radius, Bounds b) => Distance(p, b) < radius;

    public static bool Touches(Bounds a, Bounds b, float gap) =>
        a.Min.X < b.Max.X + gap && a.Max.X > b.Min.X - gap && a.Min.Z < b.Max.Z + gap && a.Max.Z > b.Min.Z - gap;

    /// <summary>The first piece a body walking straight from <paramref name="from"/> to <paramref name="to"/> touches, of those <paramref name="counts"/> picks.</summary>
    public Piece? FirstTouched(Vector3 from, Vector3 to, Func<Piece, bool> counts)
    {
        int steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 0.1f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            foreach (var piece in Pieces)
                if (counts(piece) && Touches(p, Body, piece.At)) return piece;
        }
        return null;
    }

    /// <summary>
    /// Every pay zone keeps a body's width from every other and stands on nothing another area uses; what
    /// stands while a zone waits is what comes before it in <paramref name="order"/> (the order the areas are
    /// meant to be bought), so a later area's solids may stand on it.
    /// </summary>
    public void AssertPayZonesApart(IReadOnlyList<string> order)
    {
        bool Later(string owner, string than) => order.Contains(owner) && IndexOf(order, owner) > IndexOf(order, than);
        foreach (var zone in Pieces.Where(p => p.PayZone))
        {
            var near = Pieces.FirstOrDefault(p => p != zone && p.Owner != zone.Owner && !(p.Solid && Later(p.Owner, zone.Owner))
                && Touches(zone.At, p.At, p.PayZone ? 2 * Body : 0f));
            Assert.True(near == null, $"the pay zone of {zone.Owner} meets {near?.Name} of {near?.Owner}");
        }
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == item) return i;
        return -1;
    }

    /// <summary>
    /// Buying each of <paramref name="areas"/> from anywhere on its pay zone moves the player off its footprint
    /// onto clear floor of <paramref name="stage"/>: on nothing solid and on nothing of another area (its own pad
    /// or ring is where its user stands).
    /// </summary>
    public void AssertPurchasesLeaveClear(IEnumerable<Ownership> areas, int stage)
    {
        foreach (var area in areas)
        {
            var zone = Pieces.Single(p => p.PayZone && p.Owner == area.Obj.Name).At;
            Assert.NotNull(area.footprint);
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                {
                    var stand = new Vector3(zone.Min.X + (zone.Max.X - zone.Min.X) * i / 4f, 0f, zone.Min.Z + (zone.Max.Z - zone.Min.Z) * j / 4f);
                    var moved = Ownership.OffFootprint(Ownership.NudgedPosition(area._Type, stand, area.Obj.Position), area.footprint!.Value, area.exitWay, Body);
                    var under = Pieces.FirstOrDefault(p => (p.Solid || p.Owner != area.Obj.Name) && !(p.PayZone && p.Owner == area.Obj.Name)
                        && Touches(moved, Body, p.At));
                    Assert.True(under == null, $"buying {area.Obj.Name} from {stand} puts the player at {moved} on {under?.Name} of {under?.Owner}");
                    Assert.True(Scene.Stages.FactoryLayout.Inside(stage, new Scene.Stages.Place(moved.X, moved.Z, 2 * Body, 2 * Body), 0.3f),
                        $"buying {area.Obj.Name} puts the player outside the floor");
                }
        }
    }
}
