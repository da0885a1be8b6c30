namespace Mintage.Game.Core;

/// <summary>The stage-3 entrance, which also bounds the gem area.</summary>
public class Stage3Changer : StageChanger
{
}
