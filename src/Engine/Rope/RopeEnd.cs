using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Ropes;

/// <summary>How one end of a rope is held.</summary>
public enum RopeEndMode
{
    /// <summary>The end particle moves with the rest of the rope.</summary>
    Free,

    /// <summary>The end particle stays at a fixed world point.</summary>
    Pinned,

    /// <summary>The end particle sits on a scene object (at a local offset) and follows it.</summary>
    Attached,
}

/// <summary>
/// One end of a <see cref="Rope"/>: its first particle (<see cref="Rope.Start"/>) or its last
/// (<see cref="Rope.End"/>). A held end (pinned or attached) does not move under gravity or the
/// length constraints; the rest of the rope hangs from it. Holding an end moves its particle
/// there at once. An end whose object is destroyed lets go where it was.
/// </summary>
public sealed class RopeEnd
{
    private readonly Rope rope;

    internal RopeEnd(Rope rope, bool isLast)
    {
        this.rope = rope;
        IsLast = isLast;
    }

    /// <summary>True for the rope's last particle, false for its first.</summary>
    public bool IsLast { get; }

    /// <summary>The index of this end's particle in <see cref="Rope.Particles"/>.</summary>
    public int ParticleIndex => IsLast ? rope.ParticleCount - 1 : 0;

    public RopeEndMode Mode { get; private set; }

    /// <summary>The object this end follows while <see cref="Mode"/> is <see cref="RopeEndMode.Attached"/>.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Where on <see cref="Target"/> the end sits, in the target's local space.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The world point of a pinned end.</summary>
    public Vector3 PinPoint { get; private set; }

    /// <summary>Pinned or attached.</summary>
    public bool IsHeld => Mode != RopeEndMode.Free;

    /// <summary>The end particle's simulated position.</summary>
    public Vector3 Position => rope.GetParticle(ParticleIndex);

    /// <summary>Puts the end on <paramref name="target"/>'s origin; from now on it follows the object.</summary>
    public void Attach(SceneObject target) => Attach(target, Vector3.Zero);

    /// <summary>Puts the end on <paramref name="target"/> at <paramref name="localOffset"/>; from now on it follows the object.</summary>
    public void Attach(SceneObject target, Vector3 localOffset)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Offset = localOffset;
        Mode = RopeEndMode.Attached;
        rope.PlaceHeldEnd(this);
    }

    /// <summary>Holds the end at a fixed world point.</summary>
    public void Pin(Vector3 worldPoint)
    {
        Target = null;
        PinPoint = worldPoint;
        Mode = RopeEndMode.Pinned;
        rope.PlaceHeldEnd(this);
    }

    /// <summary>Lets the end go where it is. It keeps the motion of its last step, so an end let go
    /// from a moving object swings on.</summary>
    public void Release()
    {
        Target = null;
        Mode = RopeEndMode.Free;
    }

    /// <summary>The point this end is held at now; false for a free end. A destroyed target releases the end.</summary>
    internal bool TryGetHoldPoint(out Vector3 point)
    {
        switch (Mode)
        {
            case RopeEndMode.Pinned:
                point = PinPoint;
                return true;
            case RopeEndMode.Attached when Target is { IsDestroyed: false } target:
                point = Offset == Vector3.Zero ? target.Position : target.TransformPoint(Offset);
                return true;
            case RopeEndMode.Attached:
                Release();
                break;
        }
        point = default;
        return false;
    }
}
