using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The stage-1 paper-roll rack: a stack of "PaperRoll" rolls whose capacity is the
/// <see cref="Upgrade.upgradeTypes.PAPERCAPACITY"/> track. It fills once, on the first pool-ready
/// event after its creation, and hands each roll to the player to push (<see cref="PlayerController.RollPaper"/>).
/// </summary>
public sealed class RollLoad : RollRack<Helper>
{
    public const string PoolName = PoolNames.PaperRoll;

    /// <summary>The stack of rolls.</summary>
    public StackManager? rollStack;

    private bool waitingForPool;

    protected override string RollPool => PoolName;
    protected override Upgrade.upgradeTypes CapacityTrack => Upgrade.upgradeTypes.PAPERCAPACITY;
    protected override StackManager? Stack => rollStack;

    protected override void OnCreate()
    {
        base.OnCreate();
        Pool.OnPoolOpCompleted += OnPoolOpCompleted;
        waitingForPool = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (waitingForPool) Pool.OnPoolOpCompleted -= OnPoolOpCompleted;
    }

    /// <summary>The first pool-ready event fills the rack; the rack then stops listening.</summary>
    public void OnPoolOpCompleted()
    {
        if (Owner.IsDestroyed) return;
        Pool.OnPoolOpCompleted -= OnPoolOpCompleted;
        waitingForPool = false;
        if (stackCapacity == 0) stackCapacity = ReadCapacity();
        FillStack();
    }

    protected override void GiveRoll(PlayerController player, SceneObject roll) => player.RollPaper(roll);

    protected override void ReleaseHelper(Helper helper) => helper.RollLoadToNull(0.2f, this);

    protected override void PickupTutorial(TutorialSystem tutorial)
    {
        if (tutorial.currentTutorialID != 4) return;
        TutorialManager.instance?.StartFirstPhase(5);
        tutorial.EndTutorial(true);
    }
}
