using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 miner: mines the crystals with a pickaxe. What the crystal reads and calls is here (its
/// target, the pickaxe's life, mining mode); walking to a crystal and fetching a pickaxe is the
/// worker's own work.
/// </summary>
public class MinerHelper : GenericHelper, IPickaxeUser
{
    /// <summary>The crystal the worker mines; the crystal hits only for the worker that targets it.</summary>
    public MineCrystal? targetCrystal;

    /// <summary>The pickaxe in hand, or none.</summary>
    public SceneObject? pickAxe;

    /// <summary>Hits a new pickaxe lasts.</summary>
    public int pickAxeLife = 30;

    public int remainingPickAxeLife { get; set; }

    public bool poppedRawBigGem { get; set; }

    /// <summary>Mining mode: the worker's animator bool "is_pickaxe".</summary>
    public bool isMining => helperAnimator?.GetBool(IsPickaxe) ?? false;

    /// <summary>Mining mode on or off.</summary>
    public virtual void SetMiningMode(bool mode) => helperAnimator?.SetBool(IsPickaxe, mode);

    /// <summary>After a hit: a worn-out pickaxe leaves the worker, back in the pool 0.2 s later, and mining mode ends.</summary>
    public virtual void OnPickAxeLifeChanged()
    {
        if (remainingPickAxeLife > 0) return;
        if (pickAxe != null)
        {
            Pool.Instance()?.SendBackDelayed(pickAxe, 0.2f);
            pickAxe = null;
        }
        SetMiningMode(false);
    }
}
