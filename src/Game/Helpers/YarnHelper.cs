using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-4 yarn carrier: pushes one yarn roll at a time from the fullest yarn rack to the
/// opened crypto machine with the least yarn left (the dearer coin first among equals), where the
/// machine's yarn input takes it. Siblings spread over the racks and machines, sharing the last
/// one. A machine that stops or asks whether it can work makes every carrier on its way to deliver
/// choose again a second later. Once yarn is upgraded the pushed roll is the upgraded size.
/// <para>Its job is one step at a time; <see cref="is_collecting_paper"/> and
/// <see cref="is_droping_yarn"/> are two of those steps.</para>
/// </summary>
public class YarnHelper : GenericHelper
{
    public const int RackLayer = YarnRollLoad.RackLayer;

    /// <summary>The walk blend at the start, and on the errands.</summary>
    public const float StartBlend = 0.2f;
    public const float CarrierBlend = 0.5f;

    /// <summary>How much bigger than on an unupgraded rack an upgraded roll is.</summary>
    public const float UpgradedRollFactor = 1.5f;

    /// <summary>Seconds after a delivery before the carrier walks to a rack again.</summary>
    public const float PauseAfterDelivery = 2f;

    private enum Step
    {
        None = 0,
        CollectGo,
        AtRack,
        Collecting,
        DropGo,
        AtMachine,
        Dropping,
    }

    /// <summary>Where the roll holder goes once yarn is upgraded (the roll is bigger).</summary>
    public Vector3 upgradedYarnRollPos;

    /// <summary>A roll's scale on an unupgraded rack: what the pushed roll is given (×1.5 once upgraded).</summary>
    public Vector3 rollScale = Vector3.One;

    public List<GPUPrintMachine> machineListYarn = new();

    /// <summary>The machine chosen; it stays set after the delivery.</summary>
    public GPUPrintMachine? targetMachineYarn;

    public List<YarnRollLoad> yarnRollList = new();

    /// <summary>The rack chosen; it stays set after the pickup.</summary>
    public YarnRollLoad? targetRoll;

    /// <summary>The roll holder.</summary>
    public SceneObject? paperRollTransform;

    /// <summary>The pushed roll, none when there is none.</summary>
    public SceneObject? roll;

    /// <summary>The carrier stands in a rack's area.</summary>
    public bool inRollArea;

    /// <summary>The rack whose area the carrier stands in.</summary>
    public YarnRollLoad? rollLoadCache;

    private ReplanClock replans = ReplanClock.Idle;

    private Step Current => (Step)JobStep;

    public bool is_collecting_paper => Current == Step.Collecting;
    public bool is_droping_yarn => Current == Step.Dropping;

    /// <summary>A roll is being pushed; the yarn inputs take only from such a carrier.</summary>
    public bool is_rolling_paper => roll != null;

    /// <summary>The stage's yarn carriers, whose targets the choices keep apart.</summary>
    public List<YarnHelper>? allYarnHelpers => Stage4.Instance?.yarnHelpers;

    protected override float WalkBlend => StartBlend;
    protected override bool StartsAway => true;
    protected override float SkateYaw => 15f;

    protected override void BeginWork() => CollectGo();

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectGo: CollectGo(); break;
            case Step.AtRack: HoldAt((int)Step.Collecting); break;
            case Step.DropGo: DropGo(); break;
            case Step.AtMachine: HoldAt((int)Step.Dropping); break;
        }
    }

    protected override void CheckProgress()
    {
        if (Current != Step.Collecting) return;
        var rack = rollLoadCache;
        if (roll == null && inRollArea && rack?.yarnRollStack is { } stack && stack.stacks.Count >= 1)
        {
            HoldAt((int)Step.None);
            var taken = stack.RemoveStack();
            if (taken != null) Pool.Instance()?.SendBack(taken);
            PickUpRoll();
            LeaveStop();
            GoTo((int)Step.DropGo, 0.2f);
        }
        if (RemainingDistance < ArrivalDistance) base.Arrived();
    }

    // ----- the errands -----

    private void CollectGo()
    {
        var rack = ChooseRack();
        if (rack == null)
        {
            StandAndLookAgain((int)Step.CollectGo);
            return;
        }
        Run(CarrierBlend);
        targetRoll = rack;
        if (rack.aiPoint != null) WalkTo(rack.aiPoint.Position);
        GoTo((int)Step.AtRack, 1f);
    }

    private void DropGo()
    {
        var machine = ChooseMachine();
        if (machine == null)
        {
            StandAndLookAgain((int)Step.DropGo);
            return;
        }
        Run(CarrierBlend);
        Deliver(machine);
        GoTo((int)Step.AtMachine, 1f);
    }

    private void Deliver(GPUPrintMachine machine)
    {
        targetMachineYarn = machine;
        if (machine.aiRollDropPoint != null) WalkTo(machine.aiRollDropPoint.Position);
    }

    private void PickUpRoll()
    {
        if (roll == null)
        {
            var pool = Pool.Instance();
            if (pool == null) return;
            var r = pool.Get(YarnRollLoad.PoolName);
            r.SetParent(paperRollTransform ?? Obj, keepWorldPose: false);
            r.LocalRotation = Quaternion.Identity;
            r.LocalPosition = Vector3.Zero;
            roll = r;
            SetBool(IsPush, true);
        }
        bool upgraded = YarnRollLoad.YarnUpgraded;
        if (upgraded && paperRollTransform != null) paperRollTransform.LocalPosition = upgradedYarnRollPos;
        // Set from the rack's size every time, so a pooled roll never grows on from its last use.
        roll.LocalScale = upgraded ? rollScale * UpgradedRollFactor : rollScale;
    }

    /// <summary>The yarn input took the roll: it goes back to its pool and the carrier fetches the next one after 2 s.</summary>
    public void RemoveRoll()
    {
        if (roll == null) return;
        HoldAt((int)Step.None);
        Log.Info("+REMOVE ROLL");
        Pool.Instance()?.SendBack(roll);
        roll = null;
        SetBool(IsPush, false);
        GoTo((int)Step.CollectGo, PauseAfterDelivery);
    }

    /// <summary>The rack <paramref name="rack"/> switched its area off: a carrier standing in it forgets it after <paramref name="delay"/> seconds.</summary>
    public void YarnRollLoadToNull(float delay, YarnRollLoad rack)
    {
        if (rack != rollLoadCache) return;
        CallLater(nameof(ForgetRollLoad), delay);
    }

    /// <summary>Called by name: forgets the rack stood in.</summary>
    public void ForgetRollLoad() => rollLoadCache = null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Obj.Layer != RackLayer || other.Obj.Get<YarnRollLoad>() is not { } rack) return;
        inRollArea = true;
        rollLoadCache = rack;
        if (!rack.StayedHelpers.Contains(this)) rack.StayedHelpers.Add(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Layer != RackLayer) return;
        inRollArea = false;
        rollLoadCache?.StayedHelpers.Remove(this);
        rollLoadCache = null;
    }

    protected override void WhileFrame()
    {
        if (replans.TakeDue(World.Clock.Time)) Change();
        if (roll != null) Helper.Spin(roll, World.Clock.Delta);
    }

    // ----- the choices -----

    /// <summary>The fullest active yarn rack, kept apart from the sibling carriers'; none without one.</summary>
    public YarnRollLoad? ChooseRack()
    {
        yarnRollList.Clear();
        if (Stage4.Instance?.yarnRollLoads is { } racks)
            foreach (var r in racks)
                if (r != null && r.Obj.ActiveInHierarchy) yarnRollList.Add(r);
        HelperChoice.SortStable(yarnRollList, RollCountOrder.Instance);
        HelperChoice.ExcludeSiblings(yarnRollList, allYarnHelpers, this, static h => h.targetRoll);
        return HelperChoice.FirstOrNone(yarnRollList);
    }

    /// <summary>The opened machine with the least yarn left (the dearer coin first among equals), kept apart from the sibling carriers'.</summary>
    public GPUPrintMachine? ChooseMachine()
    {
        var opened = GPUPrintMachine.openedGpuPrintMachines;
        if (machineListYarn.Count != opened.Count)
        {
            machineListYarn.Clear();
            machineListYarn.AddRange(opened);
        }
        HelperChoice.SortStable(machineListYarn, YarnThenValue.Instance);
        HelperChoice.ExcludeSiblings(machineListYarn, allYarnHelpers, this, static h => h.targetMachineYarn);
        return HelperChoice.FirstOrNone(machineListYarn);
    }

    private sealed class RollCountOrder : IComparer<YarnRollLoad>
    {
        public static readonly RollCountOrder Instance = new();

        public int Compare(YarnRollLoad? a, YarnRollLoad? b) => Count(b!).CompareTo(Count(a!));

        private static int Count(YarnRollLoad r) => r.yarnRollStack?.stacks.Count ?? 0;
    }

    private sealed class YarnThenValue : IComparer<GPUPrintMachine>
    {
        public static readonly YarnThenValue Instance = new();

        public int Compare(GPUPrintMachine? a, GPUPrintMachine? b)
        {
            int c = a!.ropePieceCount.CompareTo(b!.ropePieceCount);
            return c != 0 ? c : b.moneyValue.CompareTo(a.moneyValue);
        }
    }

    // ----- re-planning -----

    /// <summary>A machine stopped or asked whether it can work: a second from now the carrier, if delivering, chooses again.</summary>
    public override void PriorityChange() => replans.Ask(World.Clock.Time, Helper.ReplanDelay);

    /// <summary>The re-plan: a carrier delivering walks to the machine it would choose now; with none it stays.</summary>
    public void Change()
    {
        if (!Obj.ActiveInHierarchy || !is_droping_yarn) return;
        var machine = ChooseMachine();
        if (machine == null) return;
        Run(CarrierBlend);
        progressing = false;
        Deliver(machine);
    }
}
