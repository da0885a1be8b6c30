using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Rendering;

/// <summary>
/// Swells its object about its own origin: at a <see cref="Factor"/> of 0 the object has the
/// scale it had when the bulge was added, at 0.18 it is 18 % larger in every direction. A tween on
/// <see cref="Factor"/> makes an object throb (a machine spilling money, a hose pushing liquid).
/// The scale is written only when the factor changes.
/// </summary>
public sealed class Bulge : Component
{
    private float factor;
    private float applied;
    private Vector3 rest = Vector3.One;

    /// <summary>How much larger than at rest, as a share of the rest scale.</summary>
    public float Factor
    {
        get => factor;
        set => factor = value;
    }

    /// <summary>The scale at a factor of 0.</summary>
    public Vector3 RestScale => rest;

    protected internal override void OnCreate() => rest = Owner.LocalScale;

    protected internal override void OnLateFrame()
    {
        if (factor == applied) return;
        applied = factor;
        Owner.LocalScale = rest * (1f + factor);
    }
}
