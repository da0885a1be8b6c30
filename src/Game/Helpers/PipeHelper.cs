using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-2 pipe worker: keeps the melters fuelled. It waits at the fuel station until the hose
/// hands it a free rope end, carries it to the melter that needs fuel most (least fuel first, a
/// tank being filled counting as full; the dearer coin among equals), plugs it into that melter's
/// fuel inlet and walks back for the next one; the melter lets the hose go itself once it is full.
/// A melter running dry, the player starting to fill one, or a melter bought makes a worker on
/// its way choose again half a second later.
/// <para>Its job is one step at a time; <see cref="is_collecting_pipe"/> and
/// <see cref="is_droping_fuel"/> are two of those steps.</para>
/// </summary>
public class PipeHelper : GenericHelper
{
    public const float CarrierBlend = 0.5f;

    /// <summary>Seconds after a re-plan request before the worker chooses again.</summary>
    public const float ReplanDelay = 0.5f;

    /// <summary>Seconds a plugged hose stays simulated so that it settles; seconds the worker keeps it after the flow starts.</summary>
    public const float SolverRemoveDelay = 1f;
    public const float ReleaseDelay = 0.1f;

    private enum Step
    {
        None = 0,
        CollectGo,
        AtStation,
        Collecting,
        DropGo,
        AtMelter,
        Dropping,
    }

    /// <summary>Where a carried rope end hangs on the worker.</summary>
    public SceneObject? pipePoint;

    /// <summary>Where the worker waits at the fuel station for a rope end.</summary>
    public SceneObject? fuelTank;

    /// <summary>A rope end hangs on the worker: set by the hose, cleared once it is plugged in.</summary>
    public bool hasPipe;

    /// <summary>The hose whose rope the worker carries; none otherwise.</summary>
    public Pipe? attachedPipe;

    /// <summary>Which of the hose's ropes the worker carries; −1 when none has been yet.</summary>
    public int attachedRopeIndex = -1;

    /// <summary>The melters this worker serves.</summary>
    public List<MelterMachine> machineListFuel = new();

    /// <summary>The working candidates: refilled when empty or when a melter is bought; a sibling's claim leaves it for good.</summary>
    public List<MelterMachine> machineListFuelLocal = new();

    /// <summary>The melter chosen; it stays set after the plug-in.</summary>
    public MelterMachine? targetMachineFuel;

    private ReplanClock replans = ReplanClock.Idle;
    private Action? replan;
    private Action<int>? melterOpened;
    private ProgressManager? progressHeard;

    // The plug-in under way: the inlet, when the flow starts, when the worker lets go and when the hose stops settling.
    private MelterFuel? plugging;
    private double bulgeAt = double.PositiveInfinity, releaseAt = double.PositiveInfinity;
    private MelterFuel? settling;
    private double solverOffAt = double.PositiveInfinity;

    private Step Current => (Step)JobStep;

    public bool is_collecting_pipe => Current == Step.Collecting;
    public bool is_droping_fuel => Current == Step.Dropping;

    /// <summary>The stage's pipe workers, whose melters the choice keeps apart.</summary>
    public List<PipeHelper>? allPipeHelpers => Stage2.Instance?.pipeHelpers;

    protected override bool StartsAway => true;

    protected override void BeginWork() => CollectGo();

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectGo: CollectGo(); break;
            case Step.AtStation: HoldAt((int)Step.Collecting); break;
            case Step.DropGo: DropGo(); break;
            case Step.AtMelter: HoldAt((int)Step.Dropping); break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Collecting:
                if (hasPipe)
                {
                    LeaveStop();
                    DropGo();
                }
                else if (fuelTank != null) WalkTo(fuelTank.Position);
                break;
            case Step.Dropping:
                PulseCollider();
                if (!hasPipe)
                {
                    LeaveStop();
                    CollectGo();
                }
                break;
        }
    }

    private void CollectGo()
    {
        Run(CarrierBlend);
        if (fuelTank != null) WalkTo(fuelTank.Position);
        GoTo((int)Step.AtStation, 1f);
    }

    private void DropGo()
    {
        var melter = SortMachineListByFuel();
        if (melter == null)
        {
            // No melter is bought: the worker keeps the hose and looks again.
            StandAndLookAgain((int)Step.DropGo);
            return;
        }
        Run(CarrierBlend);
        if (melter.aiFuelDropPoint != null) WalkTo(melter.aiFuelDropPoint.Position);
        GoTo((int)Step.AtMelter, 1f);
    }

    // ----- the choice -----

    /// <summary>
    /// The melter that needs fuel most among the working candidates (least fuel first, a tank being
    /// filled counting as full, the dearer coin among equals), away from the sibling workers'
    /// melters unless only one is left; it becomes <see cref="targetMachineFuel"/>. None when no
    /// served melter is bought.
    /// </summary>
    public MelterMachine? SortMachineListByFuel()
    {
        if (machineListFuelLocal.Count == 0) RefillCandidates();
        HelperChoice.SortStable(machineListFuelLocal, FuelThenValue.Instance);
        HelperChoice.ExcludeSiblings(machineListFuelLocal, allPipeHelpers, this, static h => h.targetMachineFuel);
        var melter = HelperChoice.FirstOrNone(machineListFuelLocal);
        if (melter != null) targetMachineFuel = melter;
        return melter;
    }

    private void RefillCandidates()
    {
        machineListFuelLocal.Clear();
        foreach (var m in machineListFuel)
            if (m != null && m.Obj.ActiveInHierarchy) machineListFuelLocal.Add(m);
    }

    private sealed class FuelThenValue : IComparer<MelterMachine>
    {
        public static readonly FuelThenValue Instance = new();

        public int Compare(MelterMachine? a, MelterMachine? b)
        {
            int c = Fuel(a!).CompareTo(Fuel(b!));
            return c != 0 ? c : b!.moneyValue.CompareTo(a!.moneyValue);
        }

        private static int Fuel(MelterMachine m) => m.fuel?.GetFuelForHelperSort() ?? int.MaxValue;
    }

    // ----- re-planning -----

    protected override void Subscribe()
    {
        replan ??= PriorityChange;
        melterOpened ??= OnMelterMachineOpened;
        progressHeard = ProgressManager.instance;
        if (progressHeard != null) progressHeard.OnMelterMachineOpened += melterOpened;
        foreach (var m in machineListFuel)
        {
            if (m?.fuel is not { } fuel) continue;
            fuel.OnFuelFinished += replan;
            fuel.OnStartFillByPlayerEvent += replan;
        }
    }

    protected override void Unsubscribe()
    {
        if (progressHeard != null && melterOpened != null) progressHeard.OnMelterMachineOpened -= melterOpened;
        progressHeard = null;
        if (replan == null) return;
        foreach (var m in machineListFuel)
        {
            if (m?.fuel is not { } fuel) continue;
            fuel.OnFuelFinished -= replan;
            fuel.OnStartFillByPlayerEvent -= replan;
        }
    }

    /// <summary>A melter was bought: the working candidates are every bought melter again, and the worker re-plans.</summary>
    public void OnMelterMachineOpened(int amount)
    {
        RefillCandidates();
        PriorityChange();
    }

    /// <summary>Half a second from now a worker carrying a rope end to a melter chooses again.</summary>
    public override void PriorityChange() => replans.Ask(World.Clock.Time, ReplanDelay);

    /// <summary>The re-plan: a worker on its way to a melter walks to the one it would choose now.</summary>
    public void Change()
    {
        if (!Obj.ActiveInHierarchy || !is_droping_fuel) return;
        Run(CarrierBlend);
        var melter = SortMachineListByFuel();
        progressing = false;
        if (melter?.aiFuelDropPoint != null) WalkTo(melter.aiFuelDropPoint.Position);
    }

    // ----- plugging in -----

    protected override void OnTriggerEnter(Collider other)
    {
        var hose = attachedPipe;
        if (hose == null || plugging != null || other.Owner.Tag != MelterFuel.LiquidTankTag) return;
        var tank = other.Owner.Get<MelterFuel>();
        if (tank == null || !tank.needFuel() || tank.melterMachine != targetMachineFuel) return;
        PlugIn(hose, tank);
    }

    private void PlugIn(Pipe hose, MelterFuel tank)
    {
        int rope = attachedRopeIndex;
        HosePlug.Connect(hose, tank, rope);
        settling = tank;
        solverOffAt = World.Clock.Time + SolverRemoveDelay;
        HosePlug.PlaceCup(tank);
        plugging = tank;
        bulgeAt = World.Clock.Time;
        releaseAt = double.PositiveInfinity;
    }

    protected override void WhileFrame()
    {
        double now = World.Clock.Time + 1e-5;
        if (replans.TakeDue(World.Clock.Time)) Change();
        if (plugging != null && bulgeAt < now)
        {
            // A frame after the cup sits on the inlet the fuel starts to run; the worker lets go a moment later.
            bulgeAt = double.PositiveInfinity;
            plugging.attachedPipe?.SetShouldBulge(1, 0f, plugging.attachedRopeIndex);
            releaseAt = World.Clock.Time + ReleaseDelay;
        }
        if (plugging != null && releaseAt <= now)
        {
            releaseAt = double.PositiveInfinity;
            plugging = null;
            attachedPipe = null;
            hasPipe = false;
        }
        if (settling != null && solverOffAt <= now)
        {
            solverOffAt = double.PositiveInfinity;
            settling.attachedPipe?.RemoveSolver(settling.attachedRopeIndex);
            settling = null;
        }
    }
}
