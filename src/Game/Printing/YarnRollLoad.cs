using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The stage-4 yarn-roll rack, twin of the paper-roll rack: a stack of "YarnRoll" rolls whose
/// capacity is the <see cref="Upgrade.upgradeTypes.RESOURCECAPACITY4"/> track. It fills on its
/// first frame and hands each roll to the player's roller. It also keeps the one-off yarn-upgrade
/// flag that the stacks, the pushed rolls and the yarn loaders read.
/// </summary>
public sealed class YarnRollLoad : RollRack<YarnHelper>
{
    public const string YarnUpgradedKey = "YarnUpgraded";
    public const string PoolName = PoolNames.YarnRoll;

    /// <summary>What a world has read of "YarnUpgraded".</summary>
    private sealed class Cache
    {
        public bool? Upgraded;
    }

    /// <summary>The stack of yarn rolls.</summary>
    public StackManager? yarnRollStack;

    /// <summary>Whether the yarn upgrade was bought: the first read of a run loads "YarnUpgraded"
    /// (default 0) and caches whether it is 1; the setter only changes the cached value.</summary>
    public static bool YarnUpgraded
    {
        get
        {
            if (World.Current is not { } world) return false;
            var cache = world.Registry<Cache>();
            cache.Upgraded ??= world.Store.GetInt(YarnUpgradedKey, 0) == 1;
            return cache.Upgraded.Value;
        }
        set
        {
            if (World.Current is { } world) world.Registry<Cache>().Upgraded = value;
        }
    }

    protected override string RollPool => PoolName;
    protected override Upgrade.upgradeTypes CapacityTrack => Upgrade.upgradeTypes.RESOURCECAPACITY4;
    protected override StackManager? Stack => yarnRollStack;

    protected override void OnStart()
    {
        base.OnStart();
        FillStack();
    }

    /// <summary>The yarn skill: the upgraded flag, and the stack laid out again at its capacity.</summary>
    public void UpgradeYarnStack()
    {
        YarnUpgraded = true;
        yarnRollStack?.Rebuild(stackCapacity, PoolName);
    }

    protected override void GiveRoll(PlayerController player, SceneObject roll) => player.roller?.RollYarn(roll);

    protected override void ReleaseHelper(YarnHelper helper) => helper.YarnRollLoadToNull(0.2f, this);

    protected override void PickupTutorial(TutorialSystem tutorial)
    {
        if (tutorial.currentTutorialID == 33) tutorial.EndTutorial(true);
    }
}
