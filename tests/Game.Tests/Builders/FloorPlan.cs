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

    /// <summary>The pieces under <paramref name="stage"/> and the shell's walls; of the triggers only pay zones and what <paramref name="isStation"/> picks.</summary>
    public FloorPlan(GameRun run, SceneObject stage, Func<SceneObject, bool> isStation, Func<SceneObject, string?>? ownerOf = null)
    {
        var shell = run.Parts.Floor!;
        foreach (var c in run.World.FindAll<BoxCollider>(includeInactive: true))
        {
            var o = c.Owner;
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
}
