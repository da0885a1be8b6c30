using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Tweening;

/// <summary>
/// Shakes an object's local rotation about where it stood when the shake began: it swings
/// back and forth <c>vibrato</c> times over the duration, up to <c>strength</c> degrees about
/// each axis, with the swing dying away to nothing when fading out, and ends exactly where it
/// began. The ease shapes the time of the swing.
/// </summary>
internal sealed class ShakeRotationTween : Tween
{
    private readonly SceneObject obj;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly bool fadeOut;
    private Quaternion rest;

    public ShakeRotationTween(TweenRunner r, SceneObject obj, float d, Vector3 strength, int vibrato, bool fadeOut) : base(r, obj, d)
    {
        this.obj = obj;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.fadeOut = fadeOut;
    }

    internal override void Begin() => rest = obj.LocalRotation;

    internal override void Apply(float eased, float linear, int cycle)
    {
        if (eased >= 1f || linear >= 1f)
        {
            obj.LocalRotation = rest;
            return;
        }
        float amplitude = fadeOut ? 1f - Math.Clamp(eased, 0f, 1f) : 1f;
        float swing = MathF.Sin(eased * vibrato * MathF.PI) * amplitude;
        obj.LocalRotation = rest * MathUtil.FromEuler(strength * swing);
    }
}
