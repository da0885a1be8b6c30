using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>The stage-4 entrance; it carries the stage-5 object.</summary>
public class Stage4Changer : StageChanger
{
    public SceneObject? stage5Object;

    /// <summary>Shows the stage-5 object; nothing in the game calls it.</summary>
    public override void OnStageChanged() => stage5Object?.SetActive(true);
}
