using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The holder part of a pooled raw gem piece: it holds the stone model until the stone is
/// pulled away, and takes a stone back when one returns. For now only the return of a
/// stone that the player's train gives back.
/// </summary>
public class RawBigGemPickup : Component
{
    /// <summary>Holders whose stone was taken, waiting for a stone to come back.</summary>
    public static List<RawBigGemPickup> nullPickups = new();

    /// <summary>The stone model held by this holder; none once handed over.</summary>
    public SceneObject? rawBigGem;

    /// <summary>The stone's local scale, position and rotation, taken at creation.</summary>
    public TransformData? rawBigGemTransformCache;

    protected override void OnCreate()
    {
        if (rawBigGem != null)
            rawBigGemTransformCache = new TransformData(rawBigGem.LocalScale, rawBigGem.LocalPosition, rawBigGem.LocalRotation);
    }

    protected override void OnDestroyed() => nullPickups.Remove(this);

    /// <summary>Reunites <paramref name="stone"/> with this empty holder and returns the whole piece to its pool.</summary>
    public void TakeRawBigGem(SceneObject stone)
    {
        nullPickups.Remove(this);
        rawBigGem = stone;
        var root = Owner.Parent ?? Owner;
        stone.SetParent(root, keepWorldPose: true);
        if (rawBigGemTransformCache != null)
        {
            stone.LocalPosition = rawBigGemTransformCache.localPos;
            stone.LocalRotation = rawBigGemTransformCache.localRot;
            stone.LocalScale = rawBigGemTransformCache.localScale;
        }
        root.SetActive(true);
        Pool.Instance()?.SendBack(root);
    }
}
