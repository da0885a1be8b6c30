using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The title sign over a locked stage, on the warning volume in front of its door: it grows when
/// the player comes near and shrinks away when the player leaves or the stage opens.
/// </summary>
public sealed class StageHeader : Component
{
    public const float ScaleSeconds = 0.4f;

    public SceneObject? stageHeaderTransform;

    protected override void OnTriggerEnter(Collider other)
    {
        var sign = stageHeaderTransform;
        if (sign == null || other.Obj.Tag != PlayerController.PlayerTag) return;
        World.Tweens.Kill(sign);
        World.Tweens.Scale(sign, 1f, ScaleSeconds).SetEase(Ease.OutBack);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Tag == PlayerController.PlayerTag) CloseStageHeader();
    }

    /// <summary>Shrinks the sign away.</summary>
    public void CloseStageHeader()
    {
        var sign = stageHeaderTransform;
        if (sign == null) return;
        World.Tweens.Kill(sign);
        World.Tweens.Scale(sign, 0f, ScaleSeconds).SetEase(Ease.InBack);
    }
}
