using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>
/// The workers that keep the machines' inputs supplied (batteries, generators, water tanks): the
/// worker walks to the fullest active rack, stands there until the rack has filled its load, walks
/// to the emptiest active input of its kind, and stands there until the input has taken a unit;
/// after each delivered unit it chooses the emptiest input again, and with nothing left it goes
/// back to a rack. Racks and inputs do every hand-over themselves when the worker stands in them
/// (the worker pulses its collider so they see it again); the worker walks, counts and re-plans.
/// Siblings of the kind spread over the inputs, sharing the last one; a worker keeps its last
/// input as its claim while it collects.
/// <para>The job is one step at a time (<see cref="Step"/>); its collecting and dropping phases are
/// two of those steps, so a re-plan never runs beside another pass.</para>
/// </summary>
/// <typeparam name="TSelf">The kind itself, whose siblings the choice keeps apart.</typeparam>
/// <typeparam name="TSource">The rack it collects at.</typeparam>
/// <typeparam name="TInput">The machine input it delivers to.</typeparam>
public abstract class SupplyHelper<TSelf, TSource, TInput> : GenericHelper
    where TSelf : SupplyHelper<TSelf, TSource, TInput>
    where TSource : Component
    where TInput : Component
{
    /// <summary>The steps of the job.</summary>
    protected enum Step
    {
        None = 0,
        /// <summary>The collect pass: choose the rack and walk there.</summary>
        CollectGo,
        /// <summary>Walking to the rack; collecting begins after the pass's wait.</summary>
        AtSource,
        /// <summary>At the rack until the load is complete.</summary>
        Collecting,
        /// <summary>The drop pass: choose the input and walk there.</summary>
        DropGo,
        /// <summary>Walking to the input; dropping begins after the pass's wait.</summary>
        AtInput,
        /// <summary>At the input until a unit has gone.</summary>
        Dropping,
    }

    /// <summary>The racks this worker may collect at (active ones only are chosen).</summary>
    public List<TSource> sources = new();

    /// <summary>The inputs this worker may deliver to (active ones only are chosen).</summary>
    public List<TInput> inputs = new();

    /// <summary>The rack chosen last.</summary>
    public TSource? source;

    /// <summary>The input chosen last; it stays set after a delivery, as the worker's claim.</summary>
    public TInput? target;

    /// <summary>Seconds between two collider pulses while collecting.</summary>
    public float ColliderResetPeriod = 0.7f;

    /// <summary>The collecting pulse clock; it is not reset between loads.</summary>
    public float colliderResetTimer;

    /// <summary>Units held when the delivery was last planned.</summary>
    public int unitsToGive;

    private readonly List<TSource> sourceChoice = new();
    private readonly List<TInput> inputChoice = new();
    private TInput? listened;
    private SourceOrder? sourceOrder;
    private InputOrder? inputOrder;

    /// <summary>The job step the worker is at.</summary>
    protected Step Current => (Step)JobStep;

    /// <summary>At a rack, filling its load.</summary>
    public bool IsCollecting => Current == Step.Collecting;

    /// <summary>At an input, delivering.</summary>
    public bool IsDropping => Current == Step.Dropping;

    // ----- what each kind says -----

    /// <summary>The workers of this kind on the stage; none for a worker outside a stage.</summary>
    protected abstract List<TSelf>? Siblings { get; }

    /// <summary>Items on a rack's stack.</summary>
    protected abstract int Stacked(TSource rack);

    /// <summary>Units an input has left.</summary>
    protected abstract int Units(TInput input);

    protected abstract SceneObject? PointOf(TSource rack);

    protected abstract SceneObject? PointOf(TInput input);

    /// <summary>Items the worker holds.</summary>
    protected abstract int Held { get; }

    /// <summary>The load is complete.</summary>
    protected abstract bool LoadFull { get; }

    /// <summary>The rack that last handed over an item has none left.</summary>
    protected abstract bool SourceRanDry { get; }

    /// <summary>Starts or stops hearing an input's delivered event.</summary>
    protected abstract void ListenTo(TInput input, bool on);

    /// <summary>Seconds of the collect pass before collecting begins.</summary>
    protected virtual float CollectWait => 0.2f;

    /// <summary>Seconds of the drop pass before it chooses, and after.</summary>
    protected virtual float DropWaitBefore => 0.1f;

    protected virtual float DropWaitAfter => 0.2f;

    /// <summary>Entering collecting or dropping makes a stop at once (and sets the walk blend), instead of waiting for the arrival.</summary>
    protected virtual bool SetsProgressOnPhase => false;

    protected override bool StartsAway => true;

    // ----- the job -----

    protected override void BeginWork() => CollectPass();

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectGo: CollectPass(); break;
            case Step.AtSource:
                HoldAt((int)Step.Collecting);
                if (SetsProgressOnPhase) EnterPhase();
                break;
            case Step.DropGo: ChooseAndWalkToInput(); break;
            case Step.AtInput:
                HoldAt((int)Step.Dropping);
                unitsToGive = Held;
                if (SetsProgressOnPhase) EnterPhase();
                break;
        }
    }

    private void EnterPhase()
    {
        SetFloat(SpeedParam, CarrierBlend);
        progressing = true;
    }

    /// <summary>The walk blend of the kind's errands.</summary>
    public const float CarrierBlend = 0.5f;

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Collecting: CheckCollecting(); break;
            case Step.Dropping: CheckDropping(); break;
        }
    }

    private void CheckCollecting()
    {
        if (LoadFull || (Held >= 1 && SourceRanDry))
        {
            LeaveStop();
            DropPass();
            return;
        }
        if (source != null && PointOf(source) is { } point) WalkTo(point.Position);
        if (RemainingDistance < ArrivalDistance) base.Arrived();
        PulseEvery(ref colliderResetTimer, ColliderResetPeriod);
    }

    private void CheckDropping()
    {
        PulseCollider();
        if (target != null && Units(target) > 0 && RemainingDistance < ArrivalDistance) base.Arrived();
        int held = Held;
        if (held == 0)
        {
            LeaveDropping();
            return;
        }
        if (unitsToGive == held + 1)
        {
            // One unit went: the emptiest input is chosen anew.
            unitsToGive = held;
            DropPass();
        }
    }

    /// <summary>Nothing is left to deliver: off to a rack again.</summary>
    protected void LeaveDropping()
    {
        LeaveStop();
        CollectPass();
    }

    /// <summary>The collect pass: to the fullest active rack; with none the worker stays and looks again.</summary>
    protected void CollectPass()
    {
        var rack = ChooseSource();
        if (rack == null)
        {
            StandAndLookAgain((int)Step.CollectGo);
            return;
        }
        if (SetsProgressOnPhase) SetBool(IsRun, true);
        else Run(CarrierBlend);
        source = rack;
        if (PointOf(rack) is { } point) WalkTo(point.Position);
        GoTo((int)Step.AtSource, CollectWait);
    }

    /// <summary>The drop pass: after its first wait it chooses the emptiest input and walks there.</summary>
    protected void DropPass()
    {
        if (DropWaitBefore > 0f) GoTo((int)Step.DropGo, DropWaitBefore);
        else ChooseAndWalkToInput();
    }

    private void ChooseAndWalkToInput()
    {
        Run(CarrierBlend);
        var input = Claim();
        if (input == null)
        {
            StandAndLookAgain((int)Step.DropGo);
            return;
        }
        if (PointOf(input) is { } point) WalkTo(point.Position);
        GoTo((int)Step.AtInput, DropWaitAfter);
    }

    /// <summary>The emptiest input becomes the target (the worker hears its deliveries from now on); none leaves the claim as it was.</summary>
    private TInput? Claim()
    {
        var input = ChooseInput();
        if (input == null) return null;
        if (!ReferenceEquals(listened, input))
        {
            if (listened != null) ListenTo(listened, false);
            ListenTo(input, true);
            listened = input;
        }
        target = input;
        return input;
    }

    /// <summary>The fullest active rack, ties in list order; none without an active rack.</summary>
    public TSource? ChooseSource()
    {
        sourceChoice.Clear();
        foreach (var rack in sources)
            if (rack != null && rack.Owner.ActiveInHierarchy) sourceChoice.Add(rack);
        HelperChoice.SortStable(sourceChoice, sourceOrder ??= new SourceOrder(this));
        return HelperChoice.FirstOrNone(sourceChoice);
    }

    /// <summary>The active input with the fewest units, ties in list order, apart from the siblings' claims unless only one is left.</summary>
    public TInput? ChooseInput()
    {
        inputChoice.Clear();
        foreach (var input in inputs)
            if (input != null && input.Owner.ActiveInHierarchy) inputChoice.Add(input);
        HelperChoice.SortStable(inputChoice, inputOrder ??= new InputOrder(this));
        HelperChoice.ExcludeSiblings(inputChoice, Siblings, (TSelf)this, static h => h.target);
        return HelperChoice.FirstOrNone(inputChoice);
    }

    // ----- re-planning -----

    /// <summary>On the way to an input or at one.</summary>
    protected bool Delivering => Current is Step.DropGo or Step.AtInput or Step.Dropping;

    /// <summary>An input ran empty: a worker delivering elsewhere chooses again.</summary>
    protected void OnInputEmptied(TInput input)
    {
        if (!Obj.ActiveInHierarchy || Current != Step.Dropping || target == null || ReferenceEquals(input, target)) return;
        if (!inputs.Contains(input)) return;
        DropPass();
    }

    /// <summary>
    /// Someone else delivered to this worker's input: a worker on its way there chooses again; a
    /// worker still collecting moves its claim to the input it would choose now and goes on collecting.
    /// </summary>
    protected void OnTargetFilledByOthers()
    {
        if (!Obj.ActiveInHierarchy) return;
        if (Delivering) DropPass();
        else Claim();
    }

    protected override void Unsubscribe()
    {
        if (listened != null) ListenTo(listened, false);
        listened = null;
    }

    private sealed class SourceOrder(SupplyHelper<TSelf, TSource, TInput> worker) : IComparer<TSource>
    {
        public int Compare(TSource? a, TSource? b) => worker.Stacked(b!).CompareTo(worker.Stacked(a!));
    }

    private sealed class InputOrder(SupplyHelper<TSelf, TSource, TInput> worker) : IComparer<TInput>
    {
        public int Compare(TInput? a, TInput? b) => worker.Units(a!).CompareTo(worker.Units(b!));
    }
}
