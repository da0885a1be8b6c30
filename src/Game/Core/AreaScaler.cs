using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;

namespace Mintage.Game.Core;

/// <summary>
/// Grows a floor area by a tenth while the player stands on it, as a sign the area is active,
/// and shrinks it back when the player leaves.
/// </summary>
public sealed class AreaScaler : Component
{
    public const string PlayerTag = "Player";
    public const float ScaleTime = 0.2f;
    public const float Grow = 1.1f;

    /// <summary>The transform to scale; when not set, this component's own.</summary>
    public SceneObject? refTransform;

    public Vector3 localScaleCache;
    public Vector3 localScaledCache;

    public SceneObject scaleTransform => refTransform ?? Owner;

    protected override void OnCreate()
    {
        localScaleCache = scaleTransform.LocalScale;
        localScaledCache = localScaleCache * Grow;
    }

    protected override void OnEnabled() => ResetScale();

    protected override void OnDisabled() => ResetScale();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Obj.Tag != PlayerTag) return;
        ScaleTo(localScaledCache);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Tag != PlayerTag) return;
        ScaleTo(localScaleCache);
    }

    private void ResetScale()
    {
        World.Tweens.Kill(scaleTransform);
        scaleTransform.LocalScale = localScaleCache;
    }

    private void ScaleTo(Vector3 scale)
    {
        World.Tweens.Kill(scaleTransform);
        World.Tweens.Scale(scaleTransform, scale, ScaleTime);
    }
}
