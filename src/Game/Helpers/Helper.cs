using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Helpers;

/// <summary>A stage-1 paint or paper carrier.</summary>
public class Helper : GenericHelper
{
    /// <summary>The carrier pushes a paper roll; the paper loader loads only from such a carrier.</summary>
    public bool is_rolling_paper;

    /// <summary>The roll the carrier pushes, or none.</summary>
    public SceneObject? roll;

    /// <summary>The roll rack the carrier stands in, or none.</summary>
    public RollLoad? rollLoad;

    /// <summary>The roll was delivered: it goes back to its pool and the carrier pushes nothing.</summary>
    public virtual void RemoveRoll()
    {
        if (roll == null) return;
        is_rolling_paper = false;
        Pool.Instance()?.SendBack(roll);
        roll = null;
    }

    /// <summary>The rack <paramref name="rack"/> ran empty: a carrier standing in it forgets it after <paramref name="delay"/> seconds.</summary>
    public virtual void RollLoadToNull(float delay, RollLoad rack)
    {
        if (rack != rollLoad) return;
        CallLater(nameof(ForgetRollLoad), delay);
    }

    private void ForgetRollLoad() => rollLoad = null;
}
