using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-1 paint or paper carrier. A paint carrier fills its back with buckets at the nearest
/// paint tank and brings them to the print machine lowest on paint, where it waits until the
/// machine's paint input takes them. A paper carrier pushes one roll at a time from the fullest
/// rack to the machine lowest on paper, where the paper input takes it. Siblings of a kind spread
/// over the machines and racks, sharing the last one. Machines ask for a re-plan
/// (<see cref="PriorityChange"/>), and a carrier on its way to deliver chooses again a second later.
/// <para>Its job is one step at a time; the phases the loads and the re-plan read
/// (<see cref="is_collecting_paint"/>, <see cref="is_droping_paint"/>, <see cref="is_collecting_paper"/>,
/// <see cref="is_droping_paper"/>) are those steps.</para>
/// </summary>
public class Helper : GenericHelper
{
    public const int RackLayer = RollLoad.RackLayer;
    public const int PaintAreaLayer = PaintTank.AreaLayer;
    public const string PaintPool = PoolNames.Paint;
    public const float CarrierBlend = 0.5f;
    public const float PaperStartBlend = 0.2f;

    /// <summary>Degrees per second a pushed roll turns.</summary>
    public const float RollSpin = 180f;

    /// <summary>The pushed roll's scale across its length: as thick as a roll lying on a rack.</summary>
    public const float RollThickness = 6.3f;

    private enum Step
    {
        None = 0,
        PaintGo,
        PaintAtTank,
        CollectingPaint,
        PaintDropGo,
        PaintAtMachine,
        DroppingPaint,
        PaperGo,
        PaperAtRack,
        CollectingPaper,
        PaperDropGo,
        PaperAtMachine,
        DroppingPaper,
    }

    /// <summary>The helper system's stage record used (0, stage 1).</summary>
    public int currentStage;

    /// <summary>The carried paint buckets; holds <see cref="GenericHelper.capacity"/>.</summary>
    public Storage? myStorage;

    public bool is_paintCarrier;
    public bool is_paperCarrier;

    public List<MoneyPrintMachine> machineListPaper = new();
    /// <summary>The machine chosen for the roll; it stays set after the delivery.</summary>
    public MoneyPrintMachine? targetMachinePaper;
    public List<MoneyPrintMachine> machineListPaint = new();
    /// <summary>The machine chosen for the paint; it stays set after the delivery.</summary>
    public MoneyPrintMachine? targetMachinePaint;
    /// <summary>The stage record's paint tanks (that list itself, sorted in place).</summary>
    public List<PaintTank>? tankList;
    public PaintTank? targetTank;
    public List<RollLoad> rollList = new();
    /// <summary>The rack chosen; it stays set after the pickup.</summary>
    public RollLoad? targetRoll;

    /// <summary>Where the pushed roll sits.</summary>
    public SceneObject? paperRollTransform;

    /// <summary>The pushed roll, none when there is none.</summary>
    public SceneObject? roll;

    /// <summary>The carrier stands in a roll rack's area.</summary>
    public bool inRollArea;

    /// <summary>The rack whose area the carrier stands in.</summary>
    public RollLoad? rollLoadCache;

    /// <summary>Where the paint tank area being drawn from is, while the pool is not ready.</summary>
    public Vector3 paintPosStored;

    private readonly TankDistance tankOrder = new();

    private Step Current => (Step)JobStep;

    public bool is_collecting_paint => Current == Step.CollectingPaint;
    public bool is_droping_paint => Current == Step.DroppingPaint;
    public bool is_collecting_paper => Current == Step.CollectingPaper;
    public bool is_droping_paper => Current == Step.DroppingPaper;

    /// <summary>A roll is being pushed; the paper loads take only from such a carrier.</summary>
    public bool is_rolling_paper => roll != null;

    /// <summary>The sibling lists the choices keep apart.</summary>
    public List<Helper>? allPaintHelpers => Stage1.Instance?.paintHelpers;
    public List<Helper>? allPaperHelpers => Stage1.Instance?.paperHelpers;

    protected override float WalkBlend => is_paperCarrier ? PaperStartBlend : CarrierBlend;
    protected override bool StartsAway => true;
    protected override float SkateYaw => is_paperCarrier ? 15f : 45f;

    private HelperSystem.stageObject? Record =>
        HelperSystem.instance is { } s && s.stageObjects.Count > currentStage ? s.stageObjects[currentStage] : null;

    protected override void ApplyCapacity()
    {
        if (myStorage != null) myStorage.maxCapacity = capacity;
    }

    protected override void BeginWork()
    {
        // A carrier of both kinds would have two jobs at once; paint goes first.
        if (is_paintCarrier) StartPaintCollect();
        else if (is_paperCarrier) StartPaperCollect(first: true);
    }

    protected override void Arrived()
    {
        // A paint carrier standing at its tank keeps running in place.
        if (is_paperCarrier || targetTank == null || Vector3.Distance(Obj.Position, targetTank.Obj.Position) > 2f) base.Arrived();
    }

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.PaintGo: StartPaintCollect(); break;
            case Step.PaintAtTank: HoldAt((int)Step.CollectingPaint); break;
            case Step.PaintDropGo: StartPaintDrop(); break;
            case Step.PaintAtMachine: HoldAt((int)Step.DroppingPaint); break;
            case Step.PaperGo: PaperGo(); break;
            case Step.PaperAtRack: HoldAt((int)Step.CollectingPaper); break;
            case Step.PaperDropGo: GoDeliver(paint: false); break;
            case Step.PaperAtMachine: HoldAt((int)Step.DroppingPaper); break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.CollectingPaint:
                if (myStorage != null && myStorage.is_StorageMax)
                {
                    LeaveStop();
                    StartPaintDrop();
                }
                else if (targetTank != null) WalkTo(targetTank.Obj.Position);
                break;
            case Step.DroppingPaint:
                PulseCollider();
                if (myStorage == null || myStorage.storedObjects.Count == 0)
                {
                    LeaveStop();
                    StartPaintCollect();
                }
                break;
            case Step.CollectingPaper:
                var rack = rollLoadCache;
                if (roll == null && inRollArea && rack?.rollStack != null && rack.rollStack.stacks.Count >= 1)
                {
                    HoldAt((int)Step.None);
                    var taken = rack.rollStack.RemoveStack();
                    if (taken != null) Pool.Instance()?.SendBack(taken);
                    PickUpRoll();
                    LeaveStop();
                    StartPaperDrop();
                }
                if (RemainingDistance < ArrivalDistance) base.Arrived();
                break;
        }
    }

    // ----- paint -----

    private void StartPaintCollect()
    {
        var tank = ChooseTank();
        if (tank == null)
        {
            StandAndLookAgain((int)Step.PaintGo);
            return;
        }
        Run(CarrierBlend);
        targetTank = tank;
        WalkTo(tank.Obj.Position);
        GoTo((int)Step.PaintAtTank, 1f);
    }

    private void StartPaintDrop() => GoDeliver(paint: true);

    // Off to the machine chosen for paint or paper; with none the carrier stays and looks again.
    private void GoDeliver(bool paint)
    {
        var machine = paint ? ChooseMachineForPaint() : ChooseMachineForPaper();
        if (machine == null)
        {
            StandAndLookAgain((int)(paint ? Step.PaintDropGo : Step.PaperDropGo));
            return;
        }
        Run(CarrierBlend);
        Deliver(machine, paint);
        GoTo((int)(paint ? Step.PaintAtMachine : Step.PaperAtMachine), 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.Obj.Layer;
        if (layer == RackLayer)
        {
            inRollArea = true;
            rollLoadCache = other.Obj.Get<RollLoad>();
            if (rollLoadCache != null && !rollLoadCache.StayedHelpers.Contains(this)) rollLoadCache.StayedHelpers.Add(this);
        }
        else if (layer == PaintAreaLayer) TakePaintAt(other.Obj.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Layer != RackLayer) return;
        inRollArea = false;
        rollLoadCache?.StayedHelpers.Remove(this);
        rollLoadCache = null;
    }

    private void TakePaintAt(Vector3 at)
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.poolOpCompleted)
        {
            paintPosStored = at;
            CallLater(nameof(GetPaintWithPos), 0.2f);
            return;
        }
        FillPaint(pool, at);
    }

    /// <summary>Called by name while the pool was not ready when the carrier reached a paint tank.</summary>
    public void GetPaintWithPos()
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.poolOpCompleted)
        {
            CallLater(nameof(GetPaintWithPos), 0.2f);
            return;
        }
        if (myStorage == null || myStorage.is_StorageMax) return;
        FillPaint(pool, paintPosStored);
    }

    // Fills the back at once, one bucket per free place: a bucket the back refuses goes back to
    // its pool, and the tries end with the free places, so a refusing back cannot hold the game.
    private void FillPaint(Pool pool, Vector3 at)
    {
        var storage = myStorage;
        if (storage == null) return;
        int free = storage.maxCapacity - storage.storedCount;
        for (int i = 0; i < free && !storage.is_StorageMax; i++)
        {
            var bucket = pool.Get(PaintPool);
            bucket.Position = at;
            bucket.Rotation = Quaternion.Identity;
            int before = storage.storedCount;
            storage.Take(bucket, false, true);
            if (storage.storedCount == before) pool.SendBack(bucket);
        }
    }

    // ----- paper -----

    private void StartPaperCollect(bool first)
    {
        if (first) PaperGo();
        else GoTo((int)Step.PaperGo, 2f);
    }

    private void PaperGo()
    {
        var rack = ChooseRack();
        if (rack == null)
        {
            StandAndLookAgain((int)Step.PaperGo);
            return;
        }
        Run(CarrierBlend);
        targetRoll = rack;
        if (rack.aiPoint != null) WalkTo(rack.aiPoint.Position);
        GoTo((int)Step.PaperAtRack, 1f);
    }

    private void PickUpRoll()
    {
        if (roll == null)
        {
            var pool = Pool.Instance();
            if (pool == null) return;
            var r = pool.Get(RollLoad.PoolName);
            r.SetParent(paperRollTransform ?? Obj, keepWorldPose: false);
            r.LocalScale = new Vector3(GridStackLayout.PaperWidth(), RollThickness, RollThickness);
            r.LocalRotation = Quaternion.Identity;
            r.LocalPosition = Vector3.Zero;
            roll = r;
            SetBool(IsPush, true);
        }
    }

    private void StartPaperDrop() => GoTo((int)Step.PaperDropGo, 0.2f);

    /// <summary>The paper input took the roll: it goes back to its pool and the carrier fetches the next one after 2 s.</summary>
    public void RemoveRoll()
    {
        if (roll == null) return;
        HoldAt((int)Step.None);
        Log.Info("+REMOVE ROLL");
        Pool.Instance()?.SendBack(roll);
        roll = null;
        SetBool(IsPush, false);
        StartPaperCollect(first: false);
    }

    /// <summary>The rack <paramref name="rollLoad"/> switched its area off: a carrier standing in it forgets it after <paramref name="delay"/> seconds.</summary>
    public void RollLoadToNull(float delay, RollLoad rollLoad)
    {
        if (rollLoad != rollLoadCache) return;
        CallLater(nameof(ForgetRollLoad), delay);
    }

    /// <summary>Called by name: forgets the rack stood in.</summary>
    public void ForgetRollLoad() => rollLoadCache = null;

    protected override void WhileFrame()
    {
        ReplanWhenDue();
        if (roll != null) Spin(roll, World.Clock.Delta);
    }

    /// <summary>A pushed roll turns about its length by <see cref="RollSpin"/> degrees a second.</summary>
    public static void Spin(SceneObject roll, float seconds) =>
        roll.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, RollSpin * MathF.PI / 180f * seconds);

    // ----- the choices -----

    /// <summary>The nearest paint tank of the stage (the record's list is sorted in place); none without a tank.</summary>
    public PaintTank? ChooseTank()
    {
        tankList = Record?.paintTanks;
        if (tankList == null) return null;
        tankOrder.from = Obj.Position;
        HelperChoice.SortStable(tankList, tankOrder);
        return HelperChoice.FirstOrNone(tankList);
    }

    /// <summary>The machine lowest on paint (the 100-bill machine first among equals), kept apart from the sibling paint carriers'.</summary>
    public MoneyPrintMachine? ChooseMachineForPaint() =>
        ChooseMachine(machineListPaint, PaintOrder, allPaintHelpers, static h => h.targetMachinePaint);

    /// <summary>The machine lowest on paper (the 100-bill machine first among equals), kept apart from the sibling paper carriers'.</summary>
    public MoneyPrintMachine? ChooseMachineForPaper() =>
        ChooseMachine(machineListPaper, PaperOrder, allPaperHelpers, static h => h.targetMachinePaper);

    private MoneyPrintMachine? ChooseMachine(List<MoneyPrintMachine> list, IComparer<MoneyPrintMachine> order, List<Helper>? siblings, Func<Helper, MoneyPrintMachine?> targetOf)
    {
        Refresh(list);
        HelperChoice.SortStable(list, order);
        HelperChoice.ExcludeSiblings(list, siblings, this, targetOf);
        return HelperChoice.FirstOrNone(list);
    }

    /// <summary>The fullest active rack, kept apart from the sibling paper carriers'.</summary>
    public RollLoad? ChooseRack()
    {
        rollList.Clear();
        var racks = Record?.rollLoads;
        if (racks != null)
            foreach (var r in racks)
                if (r != null && r.Obj.ActiveInHierarchy) rollList.Add(r);
        HelperChoice.SortStable(rollList, RollCountOrder.Instance);
        HelperChoice.ExcludeSiblings(rollList, allPaperHelpers, this, static h => h.targetRoll);
        return HelperChoice.FirstOrNone(rollList);
    }

    // The machine list is copied again whenever its length differs from the record's.
    private void Refresh(List<MoneyPrintMachine> list)
    {
        var machines = Record?.moneyMachines;
        if (machines == null)
        {
            list.Clear();
            return;
        }
        if (list.Count == machines.Count) return;
        list.Clear();
        list.AddRange(machines);
    }

    /// <summary>The paint level a carrier compares: the lower tank when the machines have two.</summary>
    public static int PaintLevel(MoneyPrintMachine m) =>
        PaintLoad.DoublePaintCapacity ? Math.Min(m.paintCount, m.paintCount2) : m.paintCount;

    private static readonly LevelThenValue PaintOrder = new(PaintLevel);
    private static readonly LevelThenValue PaperOrder = new(static m => m.paperCount);

    // Lowest level first; among equal levels the higher bill first.
    private sealed class LevelThenValue(Func<MoneyPrintMachine, int> level) : IComparer<MoneyPrintMachine>
    {
        public int Compare(MoneyPrintMachine? a, MoneyPrintMachine? b)
        {
            int c = level(a!).CompareTo(level(b!));
            return c != 0 ? c : b!.moneyValue.CompareTo(a!.moneyValue);
        }
    }

    private sealed class RollCountOrder : IComparer<RollLoad>
    {
        public static readonly RollCountOrder Instance = new();

        public int Compare(RollLoad? a, RollLoad? b) => Count(b!).CompareTo(Count(a!));

        private static int Count(RollLoad r) => r.rollStack?.stacks.Count ?? 0;
    }

    private sealed class TankDistance : IComparer<PaintTank>
    {
        public Vector3 from;

        public int Compare(PaintTank? a, PaintTank? b) =>
            Vector3.DistanceSquared(from, a!.Obj.Position).CompareTo(Vector3.DistanceSquared(from, b!.Obj.Position));
    }

    // ----- re-planning -----

    /// <summary>Seconds between a machine's request and the carrier's re-plan.</summary>
    public const float ReplanDelay = 1f;

    private ReplanClock replans = ReplanClock.Idle;

    /// <summary>A machine asks for a re-plan: a second from now the carrier, if it is delivering, chooses its machine again.</summary>
    public override void PriorityChange() => replans.Ask(World.Clock.Time, ReplanDelay);

    private void ReplanWhenDue()
    {
        if (replans.TakeDue(World.Clock.Time)) Change();
    }

    /// <summary>The re-plan: a carrier delivering paint or paper walks to the machine it would choose now; with no machine to choose it stays.</summary>
    public void Change()
    {
        if (!Obj.ActiveInHierarchy) return;
        if (is_droping_paint) Redirect(ChooseMachineForPaint(), paint: true);
        else if (is_droping_paper) Redirect(ChooseMachineForPaper(), paint: false);
    }

    private void Redirect(MoneyPrintMachine? machine, bool paint)
    {
        if (machine == null) return;
        Run(CarrierBlend);
        Deliver(machine, paint);
        progressing = false;
    }

    // The machine becomes the paint or paper target and the carrier walks to its drop point for that.
    private void Deliver(MoneyPrintMachine machine, bool paint)
    {
        if (paint) targetMachinePaint = machine;
        else targetMachinePaper = machine;
        var point = paint ? machine.aiPaintDropPoint : machine.aiRollDropPoint;
        if (point != null) WalkTo(point.Position);
    }

    /// <summary>The stage-1 machine list changed: both candidate lists take the new one.</summary>
    public void OnMachineListUpdated()
    {
        var machines = Record?.moneyMachines;
        machineListPaint.Clear();
        machineListPaper.Clear();
        if (machines == null) return;
        machineListPaint.AddRange(machines);
        machineListPaper.AddRange(machines);
    }
}
