using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;

namespace Mintage.Game.Core;

/// <summary>
/// The floor progress rings. A ring's material float "_Arc2" is the hidden part of the ring
/// in degrees: 360 is empty, 0 full; a fill f shows as 360 − 360 × clamp(f, 0, 1).
/// </summary>
public static class ExtensionMethods
{
    public const string ArcProperty = "_Arc2";

    /// <summary>The "_Arc2" value of a fill fraction.</summary>
    public static float ArcFor(float fill) => 360f - 360f * Math.Clamp(fill, 0f, 1f);

    /// <summary>Gives the ring its own copy of its material, so rings sharing one fill independently, and empties it.</summary>
    public static void InitializeForFill(this Renderer sprite)
    {
        sprite.SharedMaterial = sprite.SharedMaterial;
        _ = sprite.OwnMaterial;
        sprite.SetFillAmount(0f);
    }

    /// <summary>Sets the ring's fill at once.</summary>
    public static void SetFillAmount(this Renderer sprite, float fill) =>
        sprite.OwnMaterial.SetFloat(ArcProperty, ArcFor(fill));

    /// <summary>Tweens the ring from its current fill to <paramref name="fill"/>; the caller sets the ease and completion.</summary>
    public static Tween DOFillAmount(this Renderer sprite, float fill, float duration)
    {
        var material = sprite.OwnMaterial;
        return sprite.World.Tweens.MaterialFloat(material, ArcProperty, ArcFor(fill), duration);
    }

    /// <summary>Kills the ring's running tweens where they stand; no completion runs.</summary>
    public static void DOKillFillAmount(this Renderer sprite) =>
        sprite.World.Tweens.Kill(sprite.OwnMaterial, complete: false);

    /// <summary>
    /// A pickup ring: stops what the ring was doing, fills it at an even pace in <paramref name="seconds"/>
    /// and then runs <paramref name="done"/>; a pickup without a ring is done at once.
    /// </summary>
    public static void FillRingThen(this Renderer? ring, float seconds, Action done)
    {
        if (ring == null) { done(); return; }
        ring.DOKillFillAmount();
        ring.DOFillAmount(1f, seconds).SetEase(Ease.Linear).OnComplete(done);
    }

    /// <summary>Stops a pickup ring's fill and empties it at an even pace in <paramref name="seconds"/>.</summary>
    public static void EmptyRing(this Renderer? ring, float seconds)
    {
        if (ring == null) return;
        ring.DOKillFillAmount();
        ring.DOFillAmount(0f, seconds).SetEase(Ease.Linear);
    }

    /// <summary>The fill the ring shows now, 0 to 1.</summary>
    public static float FillAmount(this Renderer sprite) =>
        1f - sprite.OwnMaterial.GetFloat(ArcProperty, 360f) / 360f;
}
