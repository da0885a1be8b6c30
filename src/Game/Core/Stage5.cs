using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>The stage-5 registry, which arrives with stage 5's content and lifts the area's cover on its first frame.</summary>
public sealed class Stage5 : StageRegistry<Stage5>
{
    /// <summary>The cover over the stage-5 area until its content is in.</summary>
    public SceneObject? blackOutObj;

    protected override void OnStart() => blackOutObj?.SetActive(false);
}
