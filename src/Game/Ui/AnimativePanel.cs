using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Tweening;

namespace Mintage.Game.Ui;

/// <summary>A panel that pops in each time it is shown: from nothing to its own scale in 0.4 s.</summary>
public sealed class AnimativePanel : Component
{
    public const float PopSeconds = 0.4f;

    /// <summary>The panel's own scale, kept at creation.</summary>
    public Vector3 locScaleCache = Vector3.One;

    protected override void OnCreate() => locScaleCache = Obj.LocalScale;

    protected override void OnEnabled()
    {
        World.Tweens.Kill(Obj);
        Obj.LocalScale = Vector3.Zero;
        World.Tweens.Scale(Obj, locScaleCache, PopSeconds).SetEase(Ease.OutBack);
    }
}
