using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;

namespace Mintage.Game.Printing;

/// <summary>
/// The drop volume of a roll loader's crane. The player who pulls that loader's rope and walks
/// backward into it loads the machine (the loader's <c>MachineUp</c>). It acts only for its own
/// loader's rope: a player holding another loader's rope, or none, passes through.
/// </summary>
public sealed class CraneDrop : Component
{
    /// <summary>False: the drop belongs to a paper loader; true: to a yarn loader.</summary>
    public bool yarnOperator;

    private PaperLoad? paperLoad;
    private YarnLoad? yarnLoad;

    protected override void OnCreate()
    {
        if (yarnOperator) yarnLoad = FindInParents<YarnLoad>();
        else paperLoad = FindInParents<PaperLoad>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        var player = PlayerController.instance;
        if (player == null || !player.backwardRun || player.is_carry_trolley) return;
        if (yarnOperator) yarnLoad?.OnCraneDrop(player);
        else paperLoad?.OnCraneDrop(player);
    }
}
