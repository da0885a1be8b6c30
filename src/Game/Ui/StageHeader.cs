using Mintage.Engine.Core;
using Mintage.Engine.Tweening;

namespace Mintage.Game.Ui;

/// <summary>The title sign over a locked stage, on the warning volume in front of its door.</summary>
public sealed class StageHeader : Component
{
    public SceneObject? stageHeaderTransform;

    /// <summary>Shrinks the sign away.</summary>
    public void CloseStageHeader()
    {
        var sign = stageHeaderTransform;
        if (sign == null) return;
        World.Tweens.Kill(sign);
        World.Tweens.Scale(sign, 0f, 0.4f).SetEase(Ease.InBack);
    }
}
