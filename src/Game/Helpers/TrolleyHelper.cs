using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// The trolley courier of one stage. It walks to the fullest or most valuable trolley waiting at
/// its stage's machines or exchange machine, takes it over there, and pulls it to an exchange
/// order that asks for its pieces, or else to the stage's vault. The loading zone or the vault
/// empties the trolley and releases the courier (<see cref="BackToNormal"/>), which goes back for
/// the next one; with nothing worth taking it waits at its base and looks again every 0.4 s.
/// <para>Its job is one step at a time: looking (the collect round), bound for a pickup
/// (<see cref="is_collecting_trolley"/>), setting off with a trolley (<see cref="startDrop"/>) and
/// pulling it (<see cref="is_droping_trolley"/>). Every restart replaces the step, so a courier
/// never runs two rounds at once.</para>
/// </summary>
public class TrolleyHelper : GenericHelper
{
    /// <summary>The walk blend of a courier.</summary>
    public const float CourierBlend = 0.27f;

    /// <summary>A pickup and the value it ranks with.</summary>
    public readonly record struct TrolleyPickupData(TrolleyPickup trolleyPickup, int moneyValue);

    private enum Step
    {
        None = 0,
        CollectStart,
        Choose,
        IdleCheck,
        PickupCheck,
        PickupReady,
        Collecting,
        DropWait,
        Dropping,
    }

    /// <summary>The stage served, counted from 0: 0 is stage 1, 3 is stage 4.</summary>
    public int currentStage;

    /// <summary>How this stage's couriers choose (the threshold, the exchange's rank, the idle facing, the speed divider).</summary>
    public CourierTuning? tuning;

    /// <summary>The container of the trolley being pulled; none while the courier pulls nothing.</summary>
    public Storage? trolleyStorage;

    /// <summary>The idle spot.</summary>
    public SceneObject? baseTransform;

    /// <summary>The drop point in front of the stage's vault.</summary>
    public SceneObject? safeTransform;

    /// <summary>The order boards of the stage's exchange machines, in priority order.</summary>
    public List<ATMOrder> atmOrders = new();

    /// <summary>The candidate pickups, kept between choices.</summary>
    public List<TrolleyPickupData> trolleyPickupList = new();

    /// <summary>The pickup chosen last; it stays set while the courier pulls the trolley it took there, until the next choice.</summary>
    public TrolleyPickup? targetTrolleyPickup;

    /// <summary>Stage-1 bills delivered while stage 2 is the highest open, not yet credited; the vault takes 2000 off per credit.</summary>
    public int collectedMoneyCache;

    /// <summary>The idle facing still to be turned to.</summary>
    public Vector3? targetEulerRot;

    /// <summary>The trolley being pulled.</summary>
    public SceneObject? trolley;

    /// <summary>Holds the pulled trolley (zero or one entry); the vaults and loading zones take it out once it is empty.</summary>
    public List<SceneObject> trolleyList = new();

    /// <summary>The value of the pulled trolley's pieces, from its tag.</summary>
    public int collectedMoneyValue;

    /// <summary>The order board chosen for this delivery; none for the vault.</summary>
    public ATMOrder? targetAtmOrder;

    private TrolleyPickup? listenedPickup;
    private ATMOrder.CurrentOrder? listenedLine;
    private readonly Action pickedUpHandler;
    private readonly Action<ATMOrder.CurrentOrder> orderDoneHandler;
    private readonly PickupRanking ranking = new();

    public TrolleyHelper()
    {
        pickedUpHandler = TrolleyPickedUpByPlayer;
        orderDoneHandler = OnAtmOrderDone;
    }

    private Step Current => (Step)JobStep;

    /// <summary>On its way to, or waiting at, the chosen pickup.</summary>
    public bool is_collecting_trolley => Current == Step.Collecting;

    /// <summary>Setting off with a trolley: the second before pulling counts.</summary>
    public bool startDrop => Current == Step.DropWait;

    /// <summary>Pulling a trolley to its destination.</summary>
    public bool is_droping_trolley => Current == Step.Dropping;

    /// <summary>The couriers of the same stage.</summary>
    public List<TrolleyHelper>? allTrolleyHelpers => currentStage switch
    {
        0 => Stage1.Instance?.trolleyHelpers,
        1 => Stage2.Instance?.trolleyHelpers,
        2 => Stage3.Instance?.trolleyHelpers,
        3 => Stage4.Instance?.trolleyHelpers,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>Whether the exchange pickup of each stage is there to be served.</summary>
    public static bool atmActiveStage1 => ExchangePickupOf(0)?.Obj.ActiveInHierarchy == true;
    public static bool exchangeActiveStage2 => ExchangePickupOf(1)?.Obj.ActiveInHierarchy == true;
    public static bool exchangeActiveStage3 => ExchangePickupOf(2)?.Obj.ActiveInHierarchy == true;
    public static bool atmActiveStage4 => ExchangePickupOf(3)?.Obj.ActiveInHierarchy == true;

    protected override float WalkBlend => CourierBlend;
    protected override bool StartsAway => true;
    protected override Vector3 SkateboardSpot => new(-0.02f, -0.04f, 0f);
    protected override float SkateYaw => 7f;

    /// <summary>The pieces a trolley must hold more than before the courier takes it.</summary>
    public int GetMinResourceLimit() => tuning?.Threshold ?? 0;

    // ----- the start -----

    protected override void BeginWork() => StartCollect();

    protected override void AfterStart()
    {
        // The slower stage-1 pace applies to the speed the levels give, so a second start does not slow it again.
        SetAgentSpeed(speed / (tuning?.SpeedDivider ?? 1f));
        var list = GetHelperList();
        if (list == null || !list.Contains(this)) Log.Error("Trolley Helper not included in list! " + Obj.Name);
    }

    /// <summary>The courier list of the stage as the start-up check sees it.</summary>
    public List<TrolleyHelper>? GetHelperList() => currentStage switch
    {
        0 => HelperSystem.instance?.trolleyHelperList,
        1 => Stage2.Instance?.trolleyHelpers,
        2 => Stage3.Instance?.trolleyHelpers,
        3 => Stage4.Instance?.trolleyHelpers,
        _ => throw new InvalidOperationException("for stage " + currentStage.ToString(CultureInfo.InvariantCulture) + " no helper list found."),
    };

    // ----- the job -----

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.CollectStart:
                Run(CourierBlend);
                if (targetTrolleyPickup != null) Log.Info("event remove");
                ForgetPickup();
                Choose();
                break;
            case Step.Choose:
                Choose();
                break;
            case Step.IdleCheck:
                IdleCheck();
                break;
            case Step.PickupCheck:
                bool far = RemainingDistance > 0.4f;
                SetBool(IsRun, far);
                SetFloat(SpeedParam, far ? CourierBlend : 0f);
                GoTo((int)Step.PickupReady, 0.3f);
                break;
            case Step.PickupReady:
                HoldAt((int)Step.Collecting);
                progressing = true;
                break;
            case Step.DropWait:
                HoldAt((int)Step.Dropping);
                break;
        }
    }

    /// <summary>The collect round starts (anew): the collider on, and 0.1 s later the choice.</summary>
    private void StartCollect()
    {
        if (collider != null) collider.Enabled = true;
        GoTo((int)Step.CollectStart, 0.1f);
    }

    private void Choose()
    {
        targetTrolleyPickup = ChoosePickup();
        if (targetTrolleyPickup == null)
        {
            if (baseTransform != null) WalkTo(baseTransform.Position);
            targetEulerRot = new Vector3(0f, tuning?.IdleYaw ?? 0f, 0f);
            GoTo((int)Step.IdleCheck, 0.1f);
            return;
        }
        if (helperAgent != null) helperAgent.IsStopped = false;
        WalkTo(targetTrolleyPickup.Obj.Position);
        ListenTo(targetTrolleyPickup);
        GoTo((int)Step.PickupCheck, 0.1f);
    }

    private void IdleCheck()
    {
        if (RemainingDistance > ArrivalDistance) Run(CourierBlend);
        else
        {
            SetBool(IsRun, false);
            SetFloat(SpeedParam, 0f);
            if (targetEulerRot is { } facing)
            {
                // Looked for every 0.4 s: a courier already facing that way is not turned again.
                TurnTo(facing);
                targetEulerRot = null;
            }
        }
        GoTo((int)Step.Choose, 0.3f);
    }

    protected override void CheckProgress()
    {
        if (is_collecting_trolley)
        {
            if (trolleyStorage != null)
            {
                LeaveStop();
                StartDrop();
            }
            else if (targetTrolleyPickup != null)
            {
                var at = targetTrolleyPickup.Obj.Position;
                WalkTo(at);
                if (RemainingDistance < ArrivalDistance && Flat(helperAgent?.Destination ?? Obj.Position, at) < ArrivalDistance) ToggleCollider();
            }
        }
        if (is_droping_trolley)
        {
            ToggleCollider();
            if (trolleyStorage == null)
            {
                LeaveStop();
                StartCollect();
            }
        }
    }

    // ----- the choice -----

    /// <summary>The pickup to go for: the fullest, or among those over the threshold the most valuable, not bound for by another courier; none when the first left is not over the threshold.</summary>
    public TrolleyPickup? ChoosePickup()
    {
        int threshold = GetMinResourceLimit();
        var extra = ExchangePickupOf(currentStage);
        bool extraOn = extra != null && extra.Obj.ActiveInHierarchy;
        if (trolleyPickupList.Count != Sources(null) + (extraOn ? 1 : 0))
        {
            trolleyPickupList.Clear();
            Sources(trolleyPickupList);
            if (extraOn) trolleyPickupList.Add(new TrolleyPickupData(extra!, tuning?.ExchangeValue ?? 0));
        }
        ranking.threshold = threshold;
        HelperChoice.SortStable(trolleyPickupList, ranking);
        var siblings = allTrolleyHelpers;
        if (siblings != null)
        {
            for (int i = 0; i < siblings.Count; i++)
            {
                if (trolleyPickupList.Count == 0) return null;
                var other = siblings[i];
                if (other == this || other == null || other.targetTrolleyPickup == null) continue;
                RemoveFirst(trolleyPickupList, other.targetTrolleyPickup);
            }
        }
        if (trolleyPickupList.Count == 0) return null;
        var first = trolleyPickupList[0].trolleyPickup;
        return first.resourceCount > threshold ? first : null;
    }

    private static void RemoveFirst(List<TrolleyPickupData> list, TrolleyPickup pickup)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].trolleyPickup != pickup) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private sealed class PickupRanking : IComparer<TrolleyPickupData>
    {
        public int threshold;

        public int Compare(TrolleyPickupData a, TrolleyPickupData b)
        {
            int ca = a.trolleyPickup.resourceCount, cb = b.trolleyPickup.resourceCount;
            if (ca > threshold && cb > threshold) return b.moneyValue.CompareTo(a.moneyValue);
            return cb.CompareTo(ca);
        }
    }

    // The stage's machines with a pickup, in list order: counted, and listed into the list given.
    private int Sources(List<TrolleyPickupData>? into)
    {
        int n = 0;
        switch (currentStage)
        {
            case 0:
                if (HelperSystem.instance is { stageObjects.Count: > 0 } system)
                    foreach (var m in system.stageObjects[0].moneyMachines) n += Source(into, m.trolleyPickup, m.moneyValue);
                break;
            case 1:
                if (Stage2.Instance is { } stage2)
                    foreach (var m in stage2.melterMachines) n += Source(into, m.trolleyPickup, m.moneyValue);
                break;
            case 2:
                foreach (var m in GemMachine.openedGemMachines) n += Source(into, m.trolleyPickup, m.moneyValue);
                break;
            case 3:
                foreach (var m in GPUPrintMachine.openedGpuPrintMachines) n += Source(into, m.trolleyPickup, m.moneyValue);
                break;
            default:
                throw new NotImplementedException("Target trolley operation for stage: " + currentStage.ToString(CultureInfo.InvariantCulture) + " not implemented!");
        }
        return n;
    }

    private static int Source(List<TrolleyPickupData>? into, TrolleyPickup? pickup, int value)
    {
        if (pickup == null) return 0;
        into?.Add(new TrolleyPickupData(pickup, value));
        return 1;
    }

    /// <summary>The pay-out pickup of stage index <paramref name="stage"/>'s exchange machine.</summary>
    public static TrolleyPickup? ExchangePickupOf(int stage) => stage switch
    {
        0 => HelperSystem.instance is { stageObjects.Count: > 0 } s ? s.stageObjects[0].atmTrolleyPickup : null,
        1 => Stage2.Instance?.exchangeTrolleyPickup,
        2 => Stage3.Instance?.exchangeTrolleyPickup,
        3 => Stage4.Instance?.atmTrolleyPickup,
        _ => null,
    };

    // ----- the hand-over and the delivery -----

    /// <summary>
    /// The pickup hands its trolley over: the courier stands at <paramref name="point"/>, turns its
    /// back to its way so it pulls the trolley, and sets off to an exchange order or the vault.
    /// </summary>
    public void GetTrolley(SceneObject newTrolley, SceneObject point, Storage? storage)
    {
        collectedMoneyValue = MoneyDropPoint.ParseValue(newTrolley.Tag);
        trolleyStorage = storage;
        trolley = newTrolley;
        targetAtmOrder = null;
        ForgetLine();
        trolleyList.Clear();
        trolleyList.Add(newTrolley);
        helperAgent?.Warp(point.Position);
        var model = Model;
        if (model != Obj)
        {
            model.Rotation = point.Rotation;
            newTrolley.SetParent(model, keepWorldPose: true);
            model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
        else newTrolley.SetParent(Obj, keepWorldPose: true);
        SetBool(IsPush, true);
        SetBool(IsTrolley, true);
        StartDrop();
    }

    /// <summary>The drop round: set off at once, and after a second the pull counts as under way.</summary>
    private void StartDrop()
    {
        GoTo((int)Step.DropWait, 1f);
        Run(CourierBlend);
        ForgetPickup();
        if (targetAtmOrder == null) GetTargetATMOrder();
        var stand = targetAtmOrder?.atmLoading is { } zone && zone.Obj.ChildCount > 0 ? zone.Obj.GetChild(0) : safeTransform;
        if (stand != null) WalkTo(stand.Position);
    }

    /// <summary>The first board with an open line asking for the pulled trolley's pieces; none sends the trolley to the vault.</summary>
    public ATMOrder? GetTargetATMOrder()
    {
        ATMOrder? chosen = null;
        ATMOrder.CurrentOrder? line = null;
        foreach (var board in atmOrders)
        {
            var orders = board?.GetCurrentOrders();
            if (orders == null) continue;
            foreach (var o in orders)
            {
                if (o.currentItem >= o.neededItem || o.ItemID != collectedMoneyValue) continue;
                line = o;
                break;
            }
            if (line == null) continue;
            chosen = board;
            break;
        }
        if (line != null) ListenTo(line);
        targetAtmOrder = chosen;
        return chosen;
    }

    /// <summary>The line the courier was bound for is done, maybe by the player: it chooses again.</summary>
    public void OnAtmOrderDone(ATMOrder.CurrentOrder doneOrder)
    {
        targetAtmOrder = null;
        ForgetLine();
        doneOrder.OnDone -= orderDoneHandler;
        if (trolleyStorage != null)
        {
            Log.Info("order done drop");
            StartDrop();
        }
        else
        {
            Log.Info("order done collect");
            StartCollect();
        }
    }

    /// <summary>The vault or the loading zone emptied and took the trolley: the courier lets go and looks for the next.</summary>
    public void BackToNormal()
    {
        trolleyList.Clear();
        trolley = null;
        trolleyStorage = null;
        ForgetLine();
        var model = Model;
        if (model != Obj) model.LocalRotation = Quaternion.Identity;
        SetBool(IsTrolley, false);
        SetBool(IsPush, false);
        StartCollect();
    }

    /// <summary>The player took the trolley of the courier's pickup: unless it pulls one already, the courier chooses again.</summary>
    public void TrolleyPickedUpByPlayer()
    {
        if (startDrop || is_droping_trolley) return;
        StartCollect();
    }

    /// <summary>The stage-1 machine list changed: the pickups are listed again and a courier bound for one chooses again.</summary>
    public void OnMachineListUpdated()
    {
        trolleyPickupList.Clear();
        Sources(trolleyPickupList);
        if (is_collecting_trolley) TrolleyPickedUpByPlayer();
    }

    // ----- listening -----

    private void ListenTo(TrolleyPickup pickup)
    {
        if (listenedPickup == pickup) return;
        ForgetPickup();
        pickup.OnPickedUpByPlayerEvent += pickedUpHandler;
        listenedPickup = pickup;
    }

    private void ForgetPickup()
    {
        if (listenedPickup == null) return;
        listenedPickup.OnPickedUpByPlayerEvent -= pickedUpHandler;
        listenedPickup = null;
    }

    private void ListenTo(ATMOrder.CurrentOrder line)
    {
        ForgetLine();
        line.OnDone += orderDoneHandler;
        listenedLine = line;
    }

    private void ForgetLine()
    {
        if (listenedLine == null) return;
        listenedLine.OnDone -= orderDoneHandler;
        listenedLine = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ForgetPickup();
        ForgetLine();
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
