using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// The stage-2 workers that carry goods between two areas of a coin line: the worker fills its
/// storage in a source's area and empties it in a target's area. The areas do every hand-over (one
/// item every 0.1 s to each storage standing in them, workers recognised by their layer); the
/// worker chooses, walks, watches its storage and goes on when it is full or empty.
/// <para>Its job is one step at a time (<see cref="Step"/>); collecting and dropping are two of
/// those steps.</para>
/// </summary>
public abstract class CoinLineWorker : GenericHelper
{
    /// <summary>The steps of the job.</summary>
    protected enum Step
    {
        None = 0,
        /// <summary>The collect pass: choose the source and walk there.</summary>
        CollectGo,
        /// <summary>On the way to the source, a first wait of the pass (the melt worker's).</summary>
        ToSource,
        /// <summary>On the way to the source; collecting begins after the pass's wait.</summary>
        AtSource,
        /// <summary>At the source until the load is complete.</summary>
        Collecting,
        /// <summary>On the way to the target; dropping begins after the pass's wait.</summary>
        AtTarget,
        /// <summary>At the target until the storage is empty.</summary>
        Dropping,
        /// <summary>The melt worker's wait at its base, looking again.</summary>
        AtBase,
    }

    /// <summary>The walk blend on the errands.</summary>
    public const float CarrierBlend = 0.5f;

    /// <summary>Seconds of the drop pass before dropping begins.</summary>
    public const float DropWait = 0.4f;

    /// <summary>What the worker carries; the areas find it on the worker's second child. Holds <see cref="GenericHelper.capacity"/>.</summary>
    public Storage? myStorage;

    /// <summary>The job step the worker is at.</summary>
    protected Step Current => (Step)JobStep;

    public bool is_collecting_mine => Current == Step.Collecting;
    public bool is_dropping_mine => Current == Step.Dropping;

    protected override bool StartsWithAgentOff => false;
    protected override bool RestsWithAgentOff => false;

    /// <summary>Items the worker carries.</summary>
    protected int Held => myStorage?.storedObjects.Count ?? 0;

    protected bool LoadFull => myStorage != null && myStorage.is_StorageMax;

    protected override void ApplyCapacity()
    {
        if (myStorage != null) myStorage.maxCapacity = capacity;
    }

    protected override void BeginWork() => CollectPass();

    /// <summary>The kind's collect pass: choose a source and walk there.</summary>
    protected abstract void CollectPass();

    /// <summary>The kind's drop pass: walk to the target of the source's line.</summary>
    protected abstract void DropPass();

    /// <summary>The load is complete: off to the target.</summary>
    protected void LeaveCollecting()
    {
        LeaveStop();
        DropPass();
    }

    /// <summary>Nothing is left to drop: off to a source again.</summary>
    protected void LeaveDropping()
    {
        LeaveStop();
        CollectPass();
    }

    /// <summary>At the end of a pass's wait: the phase begins and the tick does the stop work.</summary>
    protected void BeginPhase(Step phase, float blend)
    {
        SetFloat(SpeedParam, blend);
        HoldAt((int)phase);
        progressing = true;
    }

    /// <summary>The component <typeparamref name="T"/> of the coin line that <paramref name="member"/> belongs to.</summary>
    protected static T? InLineOf<T>(Component member) where T : class =>
        member.FindInParents<CoinMakeSystem>()?.FindInChildren<T>(includeInactive: true);
}
