using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Navigation;

/// <summary>
/// Walks its object over the world's <see cref="NavFloor"/>. Setting <see cref="Destination"/>
/// finds the way at once, so <see cref="RemainingDistance"/> is right straight after (there is
/// never a pending path). Each frame, while enabled and not <see cref="IsStopped"/>, the agent
/// moves along the way at <see cref="Speed"/> (scaled time) until it is within
/// <see cref="StoppingDistance"/> of the end, turning to face where it goes. An unreachable
/// destination leads to the reachable point nearest to it. When the floor changes (an
/// obstacle switched, an area added) the way is found again from where the agent stands.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> corners = new();
    private int next;
    private int pathVersion;
    private Vector3 destination;
    private Vector3 placed; // where the agent last put itself
    private NavFloor? floor;

    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>The agent stops this far (along the way) before its end.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent keeps its way but does not walk.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    /// <summary>The velocity of the last frame's walk (zero while standing).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the agent has a way to follow (also once it has arrived at its end).</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>Ways are found at once, so this is always false.</summary>
    public bool PathPending => false;

    /// <summary>True when the way ends short of the destination (it could not be reached).</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>The corners of the way, from where it was found to its end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The end of the way (the destination, or the nearest reachable point to it).</summary>
    public Vector3 PathEnd => corners.Count > 0 ? corners[^1] : Owner.Position;

    /// <summary>The point the agent walks to now.</summary>
    public Vector3 SteeringTarget => next < corners.Count ? corners[next] : PathEnd;

    private NavFloor Floor => floor ??= NavFloor.Of(World);

    /// <summary>The point the agent was last sent to, as given. Setting it finds the way at once.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Sends the agent to <paramref name="target"/>; false when there is no floor to walk on.
    /// Sending it again to the same point keeps the current way.</summary>
    public bool SetDestination(Vector3 target)
    {
        var f = Floor;
        f.Refresh();
        if (HasPath && pathVersion == f.Version && Vector3.DistanceSquared(target, destination) < 1e-8f && !MovedByOthers)
            return true;
        destination = target;
        return Repath();
    }

    private bool Repath()
    {
        var f = Floor;
        bool complete = f.FindPath(Owner.Position, destination, corners);
        pathVersion = f.Version;
        IsPathPartial = !complete;
        placed = Owner.Position;
        // The way starts where the agent stands, or at the floor point nearest to it when it
        // stands off the floor; then it walks there first.
        next = corners.Count > 1 && Flat(corners[0] - Owner.Position) < 1e-3f ? 1 : 0;
        return corners.Count > 0;
    }

    /// <summary>True when something else than the agent moved its object since it last walked.</summary>
    private bool MovedByOthers => Flat(Owner.Position - placed) > 0.01f;

    /// <summary>Distance along the way from the agent to its end; 0 without a way.</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return 0f;
            var p = Owner.Position;
            float total = 0f;
            var from = p;
            for (int i = next; i < corners.Count; i++)
            {
                total += Flat(corners[i] - from);
                from = corners[i];
            }
            return total;
        }
    }

    /// <summary>Drops the way; the agent stands.</summary>
    public void ResetPath()
    {
        corners.Clear();
        next = 0;
        IsPathPartial = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, moved onto the nearest
    /// walkable point; a way it had is found again from there. False when there is no floor
    /// near (the agent is then put at <paramref name="position"/> as given).</summary>
    public bool Warp(Vector3 position)
    {
        bool onFloor = Floor.SamplePosition(position, float.MaxValue, out var p);
        Owner.Position = onFloor ? p : position;
        Velocity = Vector3.Zero;
        if (HasPath) Repath();
        return onFloor;
    }

    protected internal override void OnDisabled() => Velocity = Vector3.Zero;

    protected internal override void OnFrame()
    {
        if (corners.Count == 0) { Velocity = Vector3.Zero; return; }
        var f = Floor;
        f.Refresh();
        // The floor changed, or the object was carried elsewhere: find the way again from here.
        if (pathVersion != f.Version || MovedByOthers) Repath();
        float dt = World.Clock.Delta;
        if (IsStopped || dt <= 0f || corners.Count == 0) { Velocity = Vector3.Zero; return; }

        float budget = MathF.Min(Speed * dt, RemainingDistance - StoppingDistance);
        if (budget <= 0f) { Velocity = Vector3.Zero; return; }
        var start = Owner.Position;
        var p = start;
        while (budget > 0f && next < corners.Count)
        {
            var target = corners[next];
            var to = target - p;
            float d = Flat(to);
            if (d <= budget)
            {
                p = target;
                budget -= d;
                next++;
                continue;
            }
            p += to * (budget / d);
            budget = 0f;
        }
        Owner.Position = p;
        placed = p;
        var moved = p - start;
        Velocity = moved / dt;
        if (UpdateRotation) Face(new Vector3(moved.X, 0f, moved.Z), dt);
    }

    private void Face(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var have = Owner.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        float step = AngularSpeed * dt;
        Owner.Rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(have, want, step / angle);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
