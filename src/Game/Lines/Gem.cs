using Mintage.Engine.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Lines;

/// <summary>
/// Carried by a gem while it leaves its gem machine along the machine's path. The gem vault takes
/// it off every gem it receives; from then on the gem is a plain money piece.
/// </summary>
public class Gem : Component
{
    /// <summary>The gem's value.</summary>
    public MineValue mineValue;

    /// <summary>The machine the gem came from.</summary>
    public GemMachine? gemMachine;

    /// <summary>The gem is the middle one of its batch.</summary>
    public bool middleGem;

    /// <summary>What moves the gem along the machine's path.</summary>
    public Component? pathFollower;

    /// <summary>Where the raw piece the gem was cut from sat.</summary>
    public SceneObject? rawGemParent;
}
