using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>The entrance volume of a stage area: walking in makes the player's stage <see cref="thisStage"/>.</summary>
public class StageChanger : Component
{
    /// <summary>The stage this entrance leads into, 1 to 4.</summary>
    public int thisStage = 1;
}
