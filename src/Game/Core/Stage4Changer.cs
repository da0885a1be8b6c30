using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>The stage-4 entrance; it carries the stage-5 object.</summary>
public class Stage4Changer : StageChanger
{
    public SceneObject? stage5Object;
}
