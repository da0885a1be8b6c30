using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Helpers;

/// <summary>A stage-4 yarn carrier: pushes yarn rolls to the crypto machines.</summary>
public class YarnHelper : GenericHelper
{
    /// <summary>The carrier pushes a yarn roll.</summary>
    public bool is_rolling_paper;

    /// <summary>The roll the carrier pushes, or none.</summary>
    public SceneObject? roll;

    /// <summary>The yarn rack the carrier stands in, or none.</summary>
    public YarnRollLoad? yarnRollLoad;

    /// <summary>The roll was delivered: it goes back to its pool and the carrier pushes nothing.</summary>
    public virtual void RemoveRoll()
    {
        if (roll == null) return;
        is_rolling_paper = false;
        Pool.Instance()?.SendBack(roll);
        roll = null;
    }

    /// <summary>The rack <paramref name="rack"/> ran empty: a carrier standing in it forgets it after <paramref name="delay"/> seconds.</summary>
    public virtual void YarnRollLoadToNull(float delay, YarnRollLoad rack)
    {
        if (rack != yarnRollLoad) return;
        CallLater(nameof(ForgetRollLoad), delay);
    }

    private void ForgetRollLoad() => yarnRollLoad = null;
}
