using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Ropes;

/// <summary>How a particle of a rope is held.</summary>
public enum RopeHoldMode
{
    /// <summary>The particle moves with the rest of the rope.</summary>
    Free,

    /// <summary>The particle stays at a fixed world point.</summary>
    Pinned,

    /// <summary>The particle sits on a scene object (at a local offset) and follows it.</summary>
    Attached,
}

/// <summary>
/// A hold on one particle of a <see cref="Rope"/>: its ends (<see cref="Rope.Start"/>,
/// <see cref="Rope.End"/>) or any particle by its index (<see cref="Rope.Hold"/>). A held
/// particle is fixed: it does not move under gravity or the length constraints, and the rest of
/// the rope hangs from it. Holding a particle moves it there at once. A particle whose object is
/// destroyed is let go where it was.
/// </summary>
public class RopeHold
{
    private readonly int index;

    internal RopeHold(Rope rope, int particleIndex)
    {
        Rope = rope;
        index = particleIndex;
    }

    /// <summary>The rope this hold belongs to.</summary>
    public Rope Rope { get; }

    /// <summary>The index of the held particle in <see cref="Rope.Particles"/>.</summary>
    public virtual int ParticleIndex => index;

    public RopeHoldMode Mode { get; private set; }

    /// <summary>The object the particle follows while <see cref="Mode"/> is <see cref="RopeHoldMode.Attached"/>.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Where on <see cref="Target"/> the particle sits, in the target's local space.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The world point of a pinned particle.</summary>
    public Vector3 PinPoint { get; private set; }

    /// <summary>Pinned or attached.</summary>
    public bool IsHeld => Mode != RopeHoldMode.Free;

    /// <summary>The held particle's simulated position.</summary>
    public Vector3 Position => Rope.GetParticle(ParticleIndex);

    /// <summary>Puts the particle on <paramref name="target"/>'s origin; from now on it follows the object.</summary>
    public void Attach(SceneObject target) => Attach(target, Vector3.Zero);

    /// <summary>Puts the particle on <paramref name="target"/> at <paramref name="localOffset"/>; from now on it follows the object.</summary>
    public void Attach(SceneObject target, Vector3 localOffset)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Offset = localOffset;
        Mode = RopeHoldMode.Attached;
        Rope.PlaceHeld(this);
    }

    /// <summary>Holds the particle at a fixed world point.</summary>
    public void Pin(Vector3 worldPoint)
    {
        Target = null;
        PinPoint = worldPoint;
        Mode = RopeHoldMode.Pinned;
        Rope.PlaceHeld(this);
    }

    /// <summary>Lets the particle go where it is. It keeps the motion of its last step, so a particle
    /// let go from a moving object swings on.</summary>
    public void Release()
    {
        Target = null;
        Mode = RopeHoldMode.Free;
    }

    /// <summary>The point the particle is held at now; false for a free one. A destroyed target lets it go.</summary>
    internal bool TryGetHoldPoint(out Vector3 point)
    {
        switch (Mode)
        {
            case RopeHoldMode.Pinned:
                point = PinPoint;
                return true;
            case RopeHoldMode.Attached when Target is { IsDestroyed: false } target:
                point = Offset == Vector3.Zero ? target.Position : target.TransformPoint(Offset);
                return true;
            case RopeHoldMode.Attached:
                Release();
                break;
        }
        point = default;
        return false;
    }
}

/// <summary>One end of a <see cref="Rope"/>: its first particle or its last, whatever the particle count.</summary>
public sealed class RopeEnd : RopeHold
{
    internal RopeEnd(Rope rope, bool isLast) : base(rope, 0) => IsLast = isLast;

    /// <summary>True for the rope's last particle, false for its first.</summary>
    public bool IsLast { get; }

    public override int ParticleIndex => IsLast ? Rope.ParticleCount - 1 : 0;
}
