using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-2 ore worker: fills its storage at the ore pile of the line whose filter has the least
/// output ready, and empties it into that line's filter. The pile serves only the workers bound
/// for it (<see cref="targetMineDeliverSystem"/>); siblings spread over the piles, sharing the last
/// one. The worker waits at its pile until it is full, and at the filter (pulsing its collider
/// every tick) until the filter's input has taken everything.
/// </summary>
public class MineHelper : CoinLineWorker
{
    /// <summary>Seconds of the collect pass before collecting begins.</summary>
    public const float CollectWait = 0.4f;

    /// <summary>The ore piles this worker may fill up at (active ones only are chosen).</summary>
    public List<OreStorage> mineSources = new();

    /// <summary>The filter of the chosen pile's line.</summary>
    public FilterMachine? targetFilterMachine;

    /// <summary>The pile the worker fills up at; the pile serves only the workers bound for it.</summary>
    public OreStorage? targetMineDeliverSystem;

    /// <summary>The chosen pile's object: where the worker walks.</summary>
    public SceneObject? targetMine;

    private readonly List<OreStorage> choice = new();

    /// <summary>The stage's ore workers, whose piles the choice keeps apart.</summary>
    public List<MineHelper>? allMineHelpers => Stage2.Instance?.mineHelpers;

    protected override float WalkBlend => 0f;

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectGo: CollectPass(); break;
            case Step.AtSource: BeginPhase(Step.Collecting, CarrierBlend); break;
            case Step.AtTarget: BeginPhase(Step.Dropping, CarrierBlend); break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Collecting:
                if (LoadFull) LeaveCollecting();
                else if (targetMine != null) WalkTo(targetMine.Position);
                break;
            case Step.Dropping:
                PulseCollider();
                if (targetFilterMachine?.filterInput is { is_StorageMax: true } && RemainingDistance < ArrivalDistance) base.Arrived();
                if (Held == 0) LeaveDropping();
                break;
        }
    }

    protected override void CollectPass()
    {
        SetBool(IsRun, true);
        var pile = ChoosePile();
        if (pile == null)
        {
            // No line is bought: the worker stays where it is and looks again.
            targetMineDeliverSystem = null;
            targetMine = null;
            StandAndLookAgain((int)Step.CollectGo);
            return;
        }
        targetMineDeliverSystem = pile;
        targetMine = pile.Obj;
        WalkTo(pile.Obj.Position);
        GoTo((int)Step.AtSource, CollectWait);
    }

    protected override void DropPass()
    {
        Run(CarrierBlend);
        targetFilterMachine = targetMineDeliverSystem != null ? InLineOf<FilterMachine>(targetMineDeliverSystem) : null;
        if (targetFilterMachine?.aiPoint is { } point) WalkTo(point.Position);
        GoTo((int)Step.AtTarget, DropWait);
    }

    /// <summary>The active pile of the line with the least filtered output ready (the first of equals), kept apart from the sibling workers'.</summary>
    public OreStorage? ChoosePile()
    {
        choice.Clear();
        foreach (var pile in mineSources)
            if (pile != null && pile.Obj.ActiveInHierarchy) choice.Add(pile);
        HelperChoice.SortStable(choice, OutputReady.Instance);
        HelperChoice.ExcludeSiblings(choice, allMineHelpers, this, static h => h.targetMineDeliverSystem);
        return HelperChoice.FirstOrNone(choice);
    }

    private sealed class OutputReady : IComparer<OreStorage>
    {
        public static readonly OutputReady Instance = new();

        public int Compare(OreStorage? a, OreStorage? b) => Count(a!).CompareTo(Count(b!));

        private static int Count(OreStorage pile) => pile.filterOutputStorage?.storedObjects.Count ?? 0;
    }
}
