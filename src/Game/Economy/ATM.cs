using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// An exchange machine. It works in cycles: its board (<see cref="ATMOrder"/>) asks for goods,
/// each piece loaded at its loading zone adds one unit of cash-in and one entry to the exchange
/// record, the completed order multiplies the cash-in, and the customers queued in front of the
/// machine are then served one by one. Each served customer takes <see cref="cashDecreasePerPeople"/>
/// of cash-in and turns the oldest record entries into pay-out pieces in the output trolley at
/// <see cref="trolleyPickup"/>. When the cash-in is used up the record is cleared and the board
/// gives a new order. Stage 1 has a pair of these machines, which a skill upgrades once into one
/// with shorter queues and a bigger pay-out bill.
/// </summary>
public class ATM : Component
{
    public enum exchangeType
    {
        Null = 0,
        Bronze = 1,
        Silver = 2,
        Gem = 3,
        Crypto = 4,
    }

    public const string AtmMultiplierKey = "atmMultiplier";
    public const string ExchangeMultiplierKey = "exchangeMultiplier";
    public const string UpgradedATMKey = "UpgradedATM";
    public const string PeoplePool = PoolNames.People;
    public const string SmokeEffect = "SmokeParticle";
    public const string WalkTrigger = "walk";
    public const string IdleTrigger = "idle";
    public const string WalkOnceTrigger = "walkOnce";

    /// <summary>Capacity of a freshly spawned output trolley.</summary>
    public const int OutputTrolleyCapacity = 800;

    public int atmCapacity = 1000;
    public int atmCashIn;
    public int cashDecreasePerPeople = 10;
    public float atmMultiplierDefault = 1f;
    public float exchangeMultiplierDefault = 1f;
    public float atmMultiplier = 1f;
    public float exchangeMultiplier = 1f;
    public ATMOrder? atmOrder;
    public int stage = 1;
    public bool orderReady;
    public SceneObject? line;
    public List<bool> lineStatus = new();
    public SceneObject? customerSpawn;
    public SceneObject? camPosTest;
    public int atmIndex;
    public SceneObject? atmUpgradeModel;
    public ATM? neighbourATM;
    public Vector3 lineLocalPos;
    public Vector3 neighbourlineLocalPos;
    public Material? woodMat;
    public SceneObject? atmDecorObject;
    public Renderer? atmFloorRenderer;
    public SceneObject? cashTransform;
    public static bool UpgradedATM;
    public List<exchangeType> exchangeData = new();
    public List<SceneObject> linedPeople = new();
    public TrolleyPickup? trolleyPickup;
    public Storage? moneyStorage;
    public SceneObject? trolleySpawnPoint;
    public SceneObject? trolley;
    public bool trolleySpawnLog;
    public bool upgradeSetupCalled;

    private static readonly WaitSeconds oneSecond = Wait.Seconds(1f);

    // Customers paid and on their way out, until they go back to the pool.
    private readonly List<SceneObject> leavingPeople = new();

    // The serving routine of each customer asked at place 0, so one customer is never served twice.
    private readonly Dictionary<SceneObject, Routine> serving = new();

    /// <summary>The multiplier of this machine: <see cref="atmMultiplier"/> in stage 1, <see cref="exchangeMultiplier"/> elsewhere.</summary>
    public float Multiplier => stage == 1 ? atmMultiplier : exchangeMultiplier;

    /// <summary>The most customers that queue: 2 at the upgraded stage-1 pair, else 4.</summary>
    public int QueueLimit => UpgradedATM && stage == 1 ? 2 : 4;

    /// <summary>The most pay-out pieces one customer gets: 6 at the upgraded stage-1 pair, else <see cref="cashDecreasePerPeople"/>.</summary>
    public int PiecesPerCustomer => UpgradedATM && stage == 1 ? 6 : cashDecreasePerPeople;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        var store = World.Store;
        exchangeMultiplier = store.GetFloat(ExchangeMultiplierKey, exchangeMultiplierDefault);
        atmMultiplier = store.GetFloat(AtmMultiplierKey, atmMultiplierDefault);
        UpgradedATM = store.GetInt(UpgradedATMKey, 0) == 1;
    }

    protected override void OnEnabled() => CallLater(nameof(OnEnableDelayed), 0.2f);

    protected override void OnDestroyed() => serving.Clear();

    /// <summary>Waits for the pools, then runs the start-up upgrade check and starts the customers.</summary>
    public void OnEnableDelayed()
    {
        // Switched off meanwhile: the next switch-on starts over.
        if (!Owner.ActiveInHierarchy) return;
        var pool = Pool.Instance();
        if (pool == null || !pool.poolOpCompleted)
        {
            CallLater(nameof(OnEnableDelayed), 0.2f);
            return;
        }
        bool applies = stage == 1 && (atmUpgradeModel == null || !atmUpgradeModel.ActiveSelf) && UpgradedATM;
        if (!applies)
        {
            CallLater(nameof(SpawnPeople), 0.1f);
            return;
        }
        if (atmIndex == 1 || neighbourATM == null || !neighbourATM.Owner.ActiveInHierarchy) DOATMUpgrade(true, 0f);
        CallLater(nameof(SpawnPeople), 0.5f);
    }

    // ----- cash-in -----

    /// <summary>One loaded piece: adds <paramref name="value"/> to the cash-in (up to <see cref="atmCapacity"/>) and records its type.</summary>
    public void GetMoney(int value, exchangeType exchangeType)
    {
        atmCashIn += value;
        exchangeData.Add(exchangeType);
        if (atmCashIn > atmCapacity) atmCashIn = atmCapacity;
    }

    /// <summary>The order is complete: the cash-in becomes floor(multiplier × cash-in), times 0.6 again at the upgraded stage-1 pair.</summary>
    public void MultiplyCashIn()
    {
        atmCashIn = (int)MathF.Floor(Multiplier * atmCashIn);
        if (UpgradedATM && stage == 1) atmCashIn = (int)MathF.Floor(atmCashIn * 0.6f);
    }

    public void UpdateAtmMultiplier(float value)
    {
        atmMultiplier = value;
        World.Store.SetFloat(AtmMultiplierKey, value);
    }

    public void UpdateExchangeMultiplier(float value)
    {
        exchangeMultiplier = value;
        World.Store.SetFloat(ExchangeMultiplierKey, value);
    }

    // ----- customers -----

    /// <summary>
    /// Brings one customer to the first free place, unless the queue is full, and calls itself
    /// again a second later. A chain ends when it finds the queue full (or the machine switched
    /// off); leaving customers start chains of their own. No customer is taken while every place is taken.
    /// </summary>
    public void SpawnPeople()
    {
        if (linedPeople.Count >= QueueLimit || !Owner.ActiveInHierarchy) return;
        int free = lineStatus.IndexOf(false);
        var pool = Pool.Instance();
        if (free >= 0 && pool != null && pool.itExists(PeoplePool))
        {
            var people = pool.Get(PeoplePool);
            int inner = Layers.NameToLayer(stage == 1 ? "Stage1Wall" : "Default");
            if (inner < 0) inner = 0;
            if (people.ChildCount > ChildSlots.Customer.Inner)
                foreach (var child in people.GetChild(ChildSlots.Customer.Inner).Children) child.Layer = inner;
            people.Layer = 0;
            if (customerSpawn != null)
            {
                people.Position = customerSpawn.Position;
                people.Rotation = customerSpawn.Rotation;
            }
            StartRoutine(GoToLine(people, free));
        }
        CallLater(nameof(SpawnPeople), 1f);
    }

    /// <summary>A new customer walks to place <paramref name="_line"/>; at place 0 it asks to be served.</summary>
    public IEnumerator<object?> GoToLine(SceneObject people, int _line)
    {
        SetStatus(_line, true);
        linedPeople.Add(people);
        if (line == null || _line >= line.ChildCount) yield break;
        var place = line.GetChild(_line);
        people.SetParent(place, keepWorldPose: true);
        FaceFlat(people, place.Position);
        World.Tweens.Kill(people);
        World.Tweens.Move(people, place.Position, 0.8f).SetEase(Ease.Linear);
        var animator = AnimatorOf(people);
        animator?.SetTrigger(WalkTrigger);
        yield return Wait.Seconds(0.7f);
        FaceMachine(people);
        animator?.SetTrigger(IdleTrigger);
        yield return Wait.Seconds(0.25f);
        if (_line == 0) StartWithdraw(people, 0, animator);
    }

    /// <summary>Starts serving <paramref name="people"/> at place <paramref name="_line"/>, unless it is being served already.</summary>
    private void StartWithdraw(SceneObject people, int _line, Animator? animator)
    {
        if (serving.TryGetValue(people, out var running) && running.Running) return;
        serving[people] = StartRoutine(WithdrawMoney(people, _line, animator));
    }

    /// <summary>
    /// Serves the customer at place <paramref name="_line"/>: while no order is complete it asks
    /// again every second; once one is, a progress circle fills for a second and the customer is
    /// paid, the queue moves up and the customer walks off and goes back to the pool.
    /// </summary>
    public IEnumerator<object?> WithdrawMoney(SceneObject people, int _line, Animator? currentAnimator)
    {
        while (!orderReady)
        {
            yield return oneSecond;
            if (!IsQueued(people)) yield break;
        }
        UIManager.instance?.CreatePCircle(people.Position + new Vector3(0f, 2f, 0f), 1f);
        yield return oneSecond;
        if (!IsQueued(people)) yield break;

        SetStatus(_line, false);
        linedPeople.Remove(people);
        CheckLinedPeoples();
        atmCashIn -= cashDecreasePerPeople;
        SpawnTrolley();
        TakeMoney();
        if (atmCashIn <= 0)
        {
            exchangeData.Clear();
            atmCashIn = 0;
            orderReady = false;
            atmOrder?.GiveOrder();
        }

        // The customer leaves its place, so the next one is alone under it.
        leavingPeople.Add(people);
        people.SetParent(customerSpawn?.Parent ?? Owner.Parent, keepWorldPose: true);
        currentAnimator?.SetTrigger(WalkTrigger);
        World.Tweens.Kill(people);
        if (customerSpawn != null)
        {
            FaceFlat(people, customerSpawn.Position);
            World.Tweens.Move(people, customerSpawn.Position, 3f).SetEase(Ease.Linear);
        }
        yield return oneSecond;
        serving.Remove(people);
        SpawnPeople();
        SendBackCustomer(people);
    }

    /// <summary>Every queued customer moves up to place i; the place behind the last is freed.</summary>
    public void CheckLinedPeoples()
    {
        for (int i = 0; i < linedPeople.Count; i++)
        {
            StartRoutine(MoveLine(linedPeople[i], i));
            SetStatus(i + 1, false);
        }
    }

    /// <summary>A queued customer moves to place <paramref name="i"/>; at place 0 it asks to be served.</summary>
    public IEnumerator<object?> MoveLine(SceneObject people, int i)
    {
        if (line == null || i >= line.ChildCount) yield break;
        SetStatus(i, true);
        var place = line.GetChild(i);
        people.SetParent(place, keepWorldPose: true);
        FaceFlat(people, place.Position);
        World.Tweens.Kill(people);
        World.Tweens.LocalMove(people, Vector3.Zero, 0.65f).SetEase(Ease.Linear);
        var animator = AnimatorOf(people);
        if (Vector3.Distance(people.Position, place.Position) < 1f) animator?.SetTrigger(WalkOnceTrigger);
        yield return Wait.Seconds(0.65f);
        if (people.IsDestroyed || !IsQueued(people)) yield break;
        FaceMachine(people);
        if (i == 0) StartWithdraw(people, 0, animator);
    }

    /// <summary>Serves the customer standing at place 0; nothing when the place is empty.</summary>
    public void DOWithrawMoney()
    {
        if (line == null || line.ChildCount == 0) return;
        var place = line.GetChild(0);
        if (place.ChildCount == 0) return;
        var people = place.GetChild(0);
        StartWithdraw(people, 0, AnimatorOf(people));
    }

    private bool IsQueued(SceneObject people) => linedPeople.Contains(people);

    private void SetStatus(int index, bool taken)
    {
        if (index >= 0 && index < lineStatus.Count) lineStatus[index] = taken;
    }

    private void SendBackCustomer(SceneObject people)
    {
        leavingPeople.Remove(people);
        serving.Remove(people);
        World.Tweens.Kill(people);
        Pool.Instance()?.SendBack(people);
    }

    private static Animator? AnimatorOf(SceneObject people) => people.FindInChildren<Animator>(includeInactive: true);

    private void FaceMachine(SceneObject people) => FaceFlat(people, Owner.Position);

    private static void FaceFlat(SceneObject obj, Vector3 point)
    {
        var p = obj.Position;
        obj.LookAt(new Vector3(point.X, p.Y, point.Z));
    }

    // ----- pay-out -----

    /// <summary>The pool and value of the pay-out piece of <paramref name="type"/>.</summary>
    public static (string pool, int value) PayoutPiece(exchangeType type) => type switch
    {
        exchangeType.Null => (PoolNames.Money, UpgradedATM ? 100 : 50),
        exchangeType.Bronze => (PoolNames.Coin, 5000),
        exchangeType.Silver => (PoolNames.Coin, 10000),
        exchangeType.Gem => (PoolNames.Of(MineValue.Ruby), 100000),
        exchangeType.Crypto => (PoolNames.Of(CryptoValue.Etherium_Coin), 1500000),
        _ => throw new NotImplementedException($"Exchange type {((int)type).ToString(CultureInfo.InvariantCulture)} is not implemented!"),
    };

    /// <summary>The pool and tag of the output trolley of <paramref name="stage"/>.</summary>
    public static (string pool, string tag) OutputTrolley(int stage) => stage switch
    {
        1 => (PoolNames.Trolley, UpgradedATM ? "100" : "50"),
        2 => (PoolNames.CoinTrolley, "5000"),
        3 => (PoolNames.GemTrolley, "100000"),
        4 => (PoolNames.CryptoTrolley, "1500000"),
        _ => throw new NotImplementedException($"Exchange trolley for stage {stage.ToString(CultureInfo.InvariantCulture)} is not implemented!"),
    };

    /// <summary>
    /// Pays one customer: up to <see cref="PiecesPerCustomer"/> pieces, one per oldest record
    /// entry, into the output trolley, stopping early when the trolley is full or the record is
    /// empty. A piece takes its value tag and look from the trolley it goes into, since the vault
    /// files a trolley's pieces by the trolley's tag (a trolley that stood through the stage-1
    /// upgrade keeps its old value).
    /// </summary>
    public void TakeMoney()
    {
        var storage = moneyStorage;
        var pool = Pool.Instance();
        if (storage == null || pool == null) return;
        int most = PiecesPerCustomer;
        for (int n = 0; n < most; n++)
        {
            if (storage.is_StorageMax || exchangeData.Count == 0) break;
            var (poolName, tableValue) = PayoutPiece(exchangeData[0]);
            if (!pool.itExists(poolName)) break;
            int value = TrolleyValue(storage, tableValue);
            var piece = pool.Get(poolName);
            piece.Tag = value.ToString(CultureInfo.InvariantCulture);
            DressPiece(piece, poolName, value);
            piece.Position = Owner.Position;
            storage.Take(piece, false, true);
            if (trolleyPickup?.trolleyMoney is { } label) ShowValue(label, (long)storage.storedCount * value);
            exchangeData.RemoveAt(0);
        }
    }

    // The trolley label, remade only when what it reads changes.
    private static void ShowValue(WorldText label, long value)
    {
        var text = new LabelText(stackalloc char[64]);
        text.AddValue(value, "$", "F2");
        label.Text = text.Or(label.Text);
    }

    // The value of the trolley holding storage, by its tag; the table's value when it has none.
    private static int TrolleyValue(Storage storage, int fallback)
    {
        for (var o = storage.Owner; o != null; o = o.Parent)
            if (int.TryParse(o.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        return fallback;
    }


    // Bills take the stage-1 vault's looks and coins the coin vault's; gems and crypto coins look as their pool makes them.
    private static void DressPiece(SceneObject piece, string poolName, int value)
    {
        var renderer = piece.Get<Renderer>();
        if (renderer == null) return;
        IReadOnlyList<Material>? looks = poolName switch
        {
            PoolNames.Money => MoneyDropPoint.instance?.moneyMeshes,
            PoolNames.Coin => CoinDrop.Instance?.coinMaterials,
            _ => null,
        };
        if (looks == null) return;
        int index = Array.IndexOf(poolName == PoolNames.Money ? PieceValues.Bills : PieceValues.Coins, value);
        if (index >= 0 && index < looks.Count) renderer.SharedMaterial = looks[index];
    }

    /// <summary>Makes sure an output trolley stands at the pickup point; a new one comes from the stage's trolley pool.</summary>
    public void SpawnTrolley()
    {
        var pickup = trolleyPickup;
        if (pickup == null) return;
        if (pickup.trolley != null)
        {
            moneyStorage = pickup.trolley.FindInChildren<Storage>(includeInactive: true);
            return;
        }
        var pool = Pool.Instance();
        var (poolName, tag) = OutputTrolley(stage);
        if (pool == null || !pool.itExists(poolName))
        {
            // Nothing to pay into: the trolley taken last is not this machine's any more.
            moneyStorage = null;
            return;
        }
        trolley = pool.Get(poolName);
        trolley.Tag = tag;
        pickup.trolley = trolley;
        moneyStorage = trolley.FindInChildren<Storage>(includeInactive: true);
        pickup.resourceStorage = moneyStorage;
        if (moneyStorage != null) moneyStorage.maxCapacity = OutputTrolleyCapacity;
        if (trolleySpawnPoint != null)
        {
            trolley.Position = trolleySpawnPoint.Position;
            trolley.Rotation = trolleySpawnPoint.Rotation;
        }
        if (trolleySpawnLog) Log.Info("trolley spawned");
        pickup.visual?.SetActive(true);
        pickup.pickupEnable = true;
        pickup.fillSprite?.SetFillAmount(0f);
    }

    // ----- the stage-1 upgrade -----

    /// <summary>Starts the pair's upgrade after <paramref name="delay"/> seconds; <paramref name="startCall"/>: the
    /// upgrade is only being put back at start, without its show.</summary>
    public void DOATMUpgrade(bool startCall, float delay)
    {
        Log.Info("DO ATM Upgrade");
        StartRoutine(UpgradeRoutine(startCall, delay));
    }

    private IEnumerator<object?> UpgradeRoutine(bool startCall, float delay)
    {
        if (delay != 0f) yield return Wait.Seconds(delay);
        if (!startCall) Get<Ui.UpgradeAnimator>()?.OnUpgrade(true, false, 0.3f, 1f);
        var tweens = World.Tweens;

        StripModel(this);
        var neighbour = atmIndex == 1 ? neighbourATM : null;
        if (neighbour != null)
        {
            neighbour.atmUpgradeModel?.SetActive(false);
            if (neighbour.line != null) tweens.LocalMove(neighbour.line, neighbourlineLocalPos, 0.4f);
            CutQueue(neighbour);
            foreach (var child in neighbour.Owner.Children.ToArray()) child.Get<Renderer>()?.Remove();
            int index = Owner.ChildCount - 1;
            if (cashTransform != null && index >= 0 && index < neighbour.Owner.ChildCount)
                neighbour.Owner.GetChild(index).Position = cashTransform.Position;
            Smoke(neighbour.Owner.Position);
        }

        CutQueue(this);
        if (line != null) tweens.LocalMove(line, lineLocalPos, 0.4f);
        if (atmUpgradeModel != null)
        {
            var scale = atmUpgradeModel.LocalScale;
            atmUpgradeModel.LocalScale = Vector3.Zero;
            atmUpgradeModel.SetActive(true);
            tweens.Scale(atmUpgradeModel, scale, 0.4f);
        }

        UpgradedATM = true;

        if (neighbour != null)
        {
            neighbour.UpgradeSetupCall();
            neighbour.CallLater(nameof(SpawnPeople), 0.5f);
            neighbour.CallLater(nameof(DOWithrawMoney), 1f);
            neighbour.StopServing();
        }

        UpgradeSetupCall();
        CallLater(nameof(SpawnPeople), 0.5f);
        CallLater(nameof(DOWithrawMoney), 1f);

        if (atmDecorObject != null && !atmDecorObject.ActiveSelf)
        {
            var scale = atmDecorObject.LocalScale;
            atmDecorObject.LocalScale = Vector3.Zero;
            atmDecorObject.SetActive(true);
            tweens.Scale(atmDecorObject, scale, 0.4f);
        }
        if (atmFloorRenderer != null)
        {
            if (woodMat != null) atmFloorRenderer.SharedMaterial = woodMat;
            atmFloorRenderer.Owner.Layer = 0;
        }

        StopServing();
    }

    // The old model goes: the renderers of the direct children, the last child to the cash point, a puff of smoke.
    private void StripModel(ATM machine)
    {
        foreach (var child in machine.Owner.Children.ToArray()) child.Get<Renderer>()?.Remove();
        int count = machine.Owner.ChildCount;
        if (cashTransform != null && count > 0) machine.Owner.GetChild(count - 1).Position = cashTransform.Position;
        Smoke(machine.Owner.Position);
    }

    private void Smoke(Vector3 at)
    {
        var pool = Pool.Instance();
        var effects = ParticleManager.Instance();
        if (pool == null || effects == null || !pool.itExists(SmokeEffect)) return;
        effects.Get(SmokeEffect, at + new Vector3(0f, 1f, 0f), 100, 5f);
    }

    /// <summary>Cuts the queue of <paramref name="machine"/> to two places: the customers of the cut places leave the queue and go back to the pool.</summary>
    private static void CutQueue(ATM machine)
    {
        var queue = machine.line;
        if (queue == null) return;
        var pool = Pool.Instance();
        while (queue.ChildCount >= 3)
        {
            var place = queue.GetChild(2);
            foreach (var people in place.Children.ToArray())
            {
                machine.linedPeople.Remove(people);
                machine.SendBackCustomer(people);
                if (pool == null || !pool.IsPooled(people)) people.SetParent(null, keepWorldPose: true);
            }
            place.SetParent(null, keepWorldPose: true);
            place.Destroy();
        }
        if (machine.lineStatus.Count > queue.ChildCount)
            machine.lineStatus.RemoveRange(queue.ChildCount, machine.lineStatus.Count - queue.ChildCount);
    }

    /// <summary>
    /// The once-only reset of a machine at its upgrade: the record and cash-in go and no order is
    /// complete. A machine that was serving also gets a new order, and its queue is emptied: its
    /// customers go back to the pool and every place is free.
    /// </summary>
    public void UpgradeSetupCall()
    {
        if (upgradeSetupCalled) return;
        upgradeSetupCalled = true;
        bool wasReady = orderReady;
        exchangeData.Clear();
        atmCashIn = 0;
        orderReady = false;
        if (!wasReady) return;
        CancelCall(nameof(SpawnPeople));
        atmOrder?.GiveOrder();
        foreach (var people in linedPeople.ToArray()) SendBackCustomer(people);
        linedPeople.Clear();
        for (int i = 0; i < lineStatus.Count; i++) lineStatus[i] = false;
    }

    // Stops every routine of the machine; customers already on their way out go back to the pool.
    private void StopServing()
    {
        StopAllRoutines();
        serving.Clear();
        foreach (var people in leavingPeople.ToArray()) SendBackCustomer(people);
        leavingPeople.Clear();
    }
}
