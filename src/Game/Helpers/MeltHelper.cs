using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-2 melt worker: takes full buckets at the filter output that holds the most, and brings
/// them to the melter input of that output's line. The output serves only the workers bound for it
/// (<see cref="targetMine"/>); siblings spread over the outputs, sharing the last one. A worker that
/// has taken a bucket leaves with what it holds as soon as its output is empty; with no output to
/// take from it waits at its base and looks again every 0.4 s. It pulses its collider every other
/// tick while it collects or drops, so the area it stands in sees it again.
/// </summary>
public class MeltHelper : CoinLineWorker
{
    /// <summary>The walk blend at the start.</summary>
    public const float StartBlend = 0.2f;

    /// <summary>The two waits of the collect pass, and the wait at the base.</summary>
    public const float CollectFirstWait = 0.1f;
    public const float CollectSecondWait = 0.3f;

    /// <summary>Beyond this distance from its output the worker runs there.</summary>
    public const float RunDistance = 0.4f;

    /// <summary>The facing at the base, in degrees.</summary>
    public static readonly Vector3 BaseFacing = new(0f, 90f, 0f);

    /// <summary>The melt workers whose outputs this worker keeps away from.</summary>
    public List<MeltHelper> allMeltHelpers = new();

    /// <summary>Where the worker waits when no filter output has buckets.</summary>
    public SceneObject? baseTransform;

    /// <summary>The filter outputs this worker may take from (active ones, those with buckets, only are chosen).</summary>
    public List<FilterOutput> mineSources = new();

    /// <summary>The melter input of the chosen output's line.</summary>
    public MelterInput? targetMeltMachine;

    /// <summary>The output chosen; it serves only the workers bound for it.</summary>
    public FilterOutput? targetMine;

    /// <summary>A facing to turn to on arrival, none when none is pending.</summary>
    public Vector3? targetEulerRot;

    /// <summary>Seconds between two collider pulses, and the pulse clock.</summary>
    public float ResetColliderPeriod = 0.3f;
    public float resetColliderTimer;

    private readonly List<FilterOutput> choice = new();

    protected override float WalkBlend => StartBlend;

    protected override void BeginWork()
    {
        SetBool(IsRun, true);
        base.BeginWork();
    }

    protected override void Arrived()
    {
        base.Arrived();
        TurnIfPending();
    }

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectGo: CollectPass(); break;
            case Step.AtBase: WaitAtBase(); break;
            case Step.ToSource:
                bool far = RemainingDistance > RunDistance;
                SetBool(IsRun, far);
                SetFloat(SpeedParam, far ? CarrierBlend : 0f);
                GoTo((int)Step.AtSource, CollectSecondWait);
                break;
            case Step.AtSource:
                HoldAt((int)Step.Collecting);
                progressing = true;
                break;
            case Step.AtTarget:
                HoldAt((int)Step.Dropping);
                progressing = true;
                break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Collecting: CheckCollecting(); break;
            case Step.Dropping:
                PulseEvery(ref resetColliderTimer, ResetColliderPeriod);
                if (Held == 0) LeaveDropping();
                else if (RemainingDistance < ArrivalDistance)
                {
                    base.Arrived();
                    progressing = true;
                    TurnIfPending();
                }
                break;
        }
    }

    private void CheckCollecting()
    {
        var storage = myStorage;
        if (LoadFull || (storage?.lastTakenStorage is { } from && from.storedObjects.Count == 0))
        {
            // Full, or the output it took from ran empty: it leaves with what it holds.
            LeaveCollecting();
            return;
        }
        if (targetMine == null) return;
        PulseEvery(ref resetColliderTimer, ResetColliderPeriod);
        if (targetMine.Obj.ActiveInHierarchy) WalkTo(targetMine.Obj.Position);
        else CollectPass();
    }

    protected override void CollectPass()
    {
        SetBool(IsCarry, false);
        if (myStorage != null) myStorage.lastTakenStorage = null;
        var output = ChooseOutput();
        if (output == null)
        {
            targetMine = null;
            if (baseTransform != null) WalkTo(baseTransform.Position);
            targetEulerRot = BaseFacing;
            GoTo((int)Step.AtBase, CollectFirstWait);
            return;
        }
        targetMine = output;
        WalkTo(output.Obj.Position);
        GoTo((int)Step.ToSource, CollectFirstWait);
    }

    // On the way to the base, or there: it turns to face the hall once there and looks again.
    private void WaitAtBase()
    {
        if (RemainingDistance > ArrivalDistance) Run(CarrierBlend);
        else
        {
            SetBool(IsRun, false);
            SetFloat(SpeedParam, 0f);
            TurnIfPending();
        }
        GoTo((int)Step.CollectGo, CollectSecondWait);
    }

    protected override void DropPass()
    {
        SetBool(IsCarry, true);
        Run(CarrierBlend);
        targetMeltMachine = targetMine != null ? InLineOf<MelterInput>(targetMine) : null;
        if (targetMeltMachine != null) WalkTo(targetMeltMachine.Obj.Position);
        GoTo((int)Step.AtTarget, DropWait);
    }

    private void TurnIfPending()
    {
        if (targetEulerRot is not { } euler) return;
        targetEulerRot = null;
        TurnTo(euler);
    }

    /// <summary>The active output holding the most buckets (the first of equals), kept apart from the sibling workers'.</summary>
    public FilterOutput? ChooseOutput()
    {
        choice.Clear();
        foreach (var output in mineSources)
            if (output != null && output.Obj.ActiveInHierarchy) choice.Add(output);
        HelperChoice.SortStable(choice, MostBuckets.Instance);
        HelperChoice.ExcludeSiblings(choice, allMeltHelpers, this, static h => h.targetMine);
        return HelperChoice.FirstOrNone(choice);
    }

    private sealed class MostBuckets : IComparer<FilterOutput>
    {
        public static readonly MostBuckets Instance = new();

        public int Compare(FilterOutput? a, FilterOutput? b) => Count(b!).CompareTo(Count(a!));

        private static int Count(FilterOutput o) => o.myStorage?.storedObjects.Count ?? 0;
    }
}
