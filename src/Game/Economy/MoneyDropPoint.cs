using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-1 vault: a walk-in volume with a door, a physical money pile and a goal display.
/// The player, or a trolley courier, walks in pulling trolleys of banknotes; every 0.1 s the
/// vault takes up to 10 bills from the last trolley, lays them on its pile and credits their
/// value to the wallet. A full pile keeps the value in the hidden overflow sum
/// <see cref="moneyExtra"/> instead. Its goal <see cref="needProgress"/> opens stage 2.
///
/// <para>It is also the money hub of the game: it keeps the denomination lists that record which
/// piece of which value lies on which pile and saves them as piece counts (MoneyDropPoint.Piles.cs),
/// chooses the pieces prices are paid with and adds reward money as pieces
/// (MoneyDropPoint.Paying.cs).</para>
/// </summary>
public partial class MoneyDropPoint : Component, IStageVault
{
    public const string HelperTag = "Helper";

    /// <summary>Pieces moved per transfer step.</summary>
    public const int PiecesPerStep = 10;

    /// <summary>Seconds between transfer steps.</summary>
    public const float StepSeconds = 0.1f;

    /// <summary>The banknote pile.</summary>
    public DeepStorage? myStorage;

    /// <summary>The vault's trigger volume; its bounds decide whether a carrier that fired an exit really left.</summary>
    public Collider? col;

    /// <summary>The pile's hiding volumes (reached through their registry; kept for the scene's wiring).</summary>
    public MoneyDisablerManager? moneyDisabler;

    // The denomination lists: the pieces of each value on the piles, newest last. The coins of
    // 2000, 5000 and 10000 lie on the coin vault's pile.
    public List<SceneObject> Money1 = new();
    public List<SceneObject> Money5 = new();
    public List<SceneObject> Money10 = new();
    public List<SceneObject> Money20 = new();
    public List<SceneObject> Money50 = new();
    public List<SceneObject> Money100 = new();
    public List<SceneObject> Money2000 = new();
    public List<SceneObject> Money5000 = new();
    public List<SceneObject> Money10000 = new();

    public static MoneyDropPoint? instance;

    /// <summary>The bill looks, index 0 to 5 for 1, 5, 10, 20, 50 and 100.</summary>
    public List<Material> moneyMeshes = new();

    /// <summary>Value received while the pile was full; paid out first.</summary>
    public int moneyExtra;

    /// <summary>The wallet component.</summary>
    public Playerstats? playerStats;

    private static readonly WaitSeconds wait_02 = Wait.Seconds(0.2f);
    private readonly WaitSeconds wait_04 = Wait.Seconds(0.4f);
    private readonly WaitSeconds wait_01 = Wait.Seconds(StepSeconds);

    /// <summary>The transfer queue: one entry per carrier inside the volume.</summary>
    public List<RoutineData> moneyTransferRoutines = new();

    /// <summary>Callbacks run at a player's drop; nothing adds to it.</summary>
    public List<Action> OnPlayerMoneyDrop = new();

    /// <summary>The vault door, turned open and shut.</summary>
    public SceneObject? safeDoor;

    /// <summary>The registered denominations, by ascending value.</summary>
    public SortedDictionary<int, List<SceneObject>> availableMoneyLists = new();

    /// <summary>The goal text.</summary>
    public WorldText? progressTM;

    /// <summary>The wallet that opens stage 2.</summary>
    public int needProgress;

    /// <summary>The wallet as of the last goal refresh.</summary>
    public int currentProgress;

    /// <summary>The ring of the goal.</summary>
    public Renderer? fillProgress;

    /// <summary>Paces the player's transfer haptics.</summary>
    public int hapticControl;

    /// <summary>The wallet when the player last entered.</summary>
    public int enterMoney;

    /// <summary>Run once when the player leaves with a changed wallet; others set it.</summary>
    public Action? OnMoneyDropExit;

    /// <summary>Raised once, at the first entry ever.</summary>
    public event Action OnFirstMoneyDrop = delegate { };

    /// <summary>Holds back the piece counts until this session's pile rebuild has read them.</summary>
    public readonly PileSaveGuard pileSaves = new("MoneyDropPoint");

    private OnApplicationHandler? appEvents;
    private Playerstats? moneySource;
    private TransferQueue? queue;

    public int VaultStage => 1;

    public long StageGoal => needProgress;

    /// <summary>The registered vault.</summary>
    public static MoneyDropPoint? Instance() => instance;

    // ----- the other vaults -----

    public CoinDrop? coinDrop => CoinDrop.Instance;
    public MineDrop? mineDrop => MineDrop.Instance;
    public CryptoDrop? cryptoDrop => CryptoDrop.Instance;
    public Storage? coinStorage => CoinDrop.Instance?.myStorage;
    public Storage? mineStorage => MineDrop.Instance?.myStorage;
    public Storage? cryptoStorage => CryptoDrop.Instance?.myStorage;

    /// <summary>The wallet component of this scene, or null.</summary>
    private Playerstats? Stats
    {
        get
        {
            if (playerStats != null && !playerStats.Owner.IsDestroyed && ReferenceEquals(playerStats.World, World)) return playerStats;
            var live = Playerstats.instance;
            playerStats = live != null && !live.Owner.IsDestroyed && ReferenceEquals(live.World, World) ? live : null;
            return playerStats;
        }
    }

    /// <summary>The wallet (0 without a wallet component).</summary>
    public int Wallet => Stats?.Money ?? 0;

    private int HighestStage => Stats?.lastOpenedStage ?? 1;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        appEvents = OnApplicationHandler.Instance;
        appEvents?.AddEvents(OnApplicationPauseEvent, OnApplicationQuitEvent);
        var stats = Stats;
        if (stats != null)
        {
            stats.StageCheck(false, true);
            stats.OnStageChanged += OnStageChanged;
        }
        instance = this;
        StageVaults.Register(this);
        fillProgress?.InitializeForFill();
        CheckProgress(0);
    }

    protected override void OnStart()
    {
        moneySource = Stats;
        if (moneySource != null) moneySource.OnMoneyChanged += CheckProgress;
    }

    protected override void OnDestroyed()
    {
        if (appEvents != null)
        {
            appEvents.OnApplicationPauseEvent -= OnApplicationPauseEvent;
            appEvents.OnApplicationQuitEvent -= OnApplicationQuitEvent;
        }
        if (playerStats != null) playerStats.OnStageChanged -= OnStageChanged;
        if (moneySource != null) moneySource.OnMoneyChanged -= CheckProgress;
        StageVaults.Unregister(this);
        if (instance == this) instance = null;
    }

    // ----- entering and leaving -----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerController.PlayerTag)
        {
            var player = obj.Get<PlayerController>() ?? PlayerController.instance;
            if (player == null) return;
            enterMoney = Wallet;
            Queue.Join(player);
            hapticControl = 0;
            CheckFirstTime();
        }
        else if (obj.Tag == HelperTag && obj.Get<TrolleyHelper>() is { } courier)
        {
            Queue.Join(courier);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerController.PlayerTag)
        {
            var player = obj.Get<PlayerController>() ?? PlayerController.instance;
            if (player == null || StillInside(player.Obj.Position)) return;
            if (OnMoneyDropExit != null && Wallet != enterMoney)
            {
                var action = OnMoneyDropExit;
                OnMoneyDropExit = null;
                action();
            }
            StopAndRemove(EntryOf(player));
        }
        else if (obj.Tag == HelperTag && obj.Get<TrolleyHelper>() is { } courier)
        {
            if (StillInside(courier.Obj.Position)) return;
            StopAndRemove(EntryOf(courier));
        }
    }

    private bool StillInside(Vector3 position) => col != null && col.BoundsContain(position);

    private void StopAndRemove(RoutineData? entry) => Queue.StopAndRemove(entry);

    private RoutineData? EntryOf(Component owner) => Queue.EntryOf(owner);

    // ----- the queue -----

    private TransferQueue Queue => queue ??= new TransferQueue(
        this, () => moneyTransferRoutines, MoneyTransfer, MoneyTransferHelper, OnMoneyTransferStarted, OnMoneyTransferEnded);

    /// <summary>A player entry pauses every courier and starts at once; a courier starts only when it is alone in the queue.</summary>
    public void OnAddedRoutineList(RoutineData addedElement) => Queue.Added(addedElement);

    /// <summary>An empty queue closes the door; otherwise the first waiting courier takes over when no one else unloads.</summary>
    public void OnRemovedRoutineFromList(RoutineData removedElement) => Queue.Removed(removedElement);

    /// <summary>Opens the door when that carrier pulls at least one trolley.</summary>
    public void OnMoneyTransferStarted(bool player, TrolleyHelper? trolleyHelper) =>
        TransferQueue.OpenDoor(World, safeDoor, player, trolleyHelper);

    /// <summary>Closes the door.</summary>
    public void OnMoneyTransferEnded(bool player) => TransferQueue.CloseDoor(World, safeDoor);

    /// <summary>Counts one trolley drop toward the missions.</summary>
    public static void OnTrolleyDropStatic() =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.TrolleyDrop, 1);

    // ----- the player's transfer -----

    /// <summary>The transfer steps of the player, one after another in one routine.</summary>
    public IEnumerator<object?> MoneyTransfer(PlayerController ownerComponent)
    {
        while (true)
        {
            var trolleys = ownerComponent.trolleyList;
            if (trolleys.Count == 0)
            {
                ownerComponent.BackToNormal();
                var tutorial = TutorialSystem.instance;
                if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 8)
                {
                    TutorialManager.instance?.StartFirstPhase(10);
                    tutorial.EndTutorial(false);
                }
                EndPlayerTransfer(ownerComponent);
                yield break;
            }
            hapticControl += 10;
            yield return wait_01;
            if (trolleys.Count == 0)
            {
                ownerComponent.BackToNormal();
                EndPlayerTransfer(ownerComponent);
                yield break;
            }

            var trolley = trolleys[^1];
            var storage = TrolleyStorageOf(trolley);
            int count = storage?.storedObjects.Count ?? 0;
            if (count == 0)
            {
                trolleys.RemoveAt(trolleys.Count - 1);
                PlainTrolleyLook(trolley);
                storage?.trolleySparkle?.Stop();
                ownerComponent.OnTrolleyListRemove();
                ReturnTrolley(trolley, storage);
                TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(false);
                OnTrolleyDropStatic();
            }
            if (count % 20 == 0) UIManager.instance?.MoneyAnimation();
            if (storage != null) MovePieces(storage, trolley.Tag, Math.Min(count, PiecesPerStep));
            Stats?.ChangeMoney(0, false);

            if (hapticControl % 20 == 0 && GameSettings.instance?.vibration == true)
            {
                Haptics.Medium();
                Log.Info("haptic");
                hapticControl = 0;
            }
            CheckProgress(0);
            PileVolumes()?.OnMoneyTransfer();
        }
    }

    private void EndPlayerTransfer(PlayerController player) =>
        Queue.Finish(player, stopRunning: false, "player transfer routine removed");

    // Moves n pieces of a trolley onto the pile, crediting each with the trolley's value; a full
    // pile swallows the piece and keeps its value in the overflow.
    private void MovePieces(Storage trolleyStorage, string trolleyTag, int n)
    {
        var stats = Stats;
        for (int i = 0; i < n; i++)
        {
            var list = trolleyStorage.storedObjects;
            if (list.Count == 0) break;
            int v = ParseValue(trolleyTag);
            var piece = list[^1];
            PlaceMoneyToList(piece, v);
            if (myStorage == null || myStorage.is_StorageMax)
            {
                list.RemoveAt(list.Count - 1);
                trolleyStorage.storedCount = Math.Max(trolleyStorage.storedCount - 1, 0);
                Log.Info("money extra addition");
                int own = ParseValue(piece.Tag);
                moneyExtra = Playerstats.SaturatingAdd(moneyExtra, own);
                RemoveMoneyFromList(own, piece);
                piece.Position = trolleyStorage.Obj.Position;
                if (myStorage != null) myStorage.TakeObjectWithNormal(piece);
                else Pool.Instance()?.SendBack(piece);
            }
            else
            {
                trolleyStorage.Drop(myStorage);
            }
            stats?.ChangeMoney(v, true);
        }
        trolleyStorage.CheckStorage();
    }

    // ----- a courier's transfer -----

    /// <summary>The transfer steps of a courier, one after another in one routine.</summary>
    public IEnumerator<object?> MoneyTransferHelper(TrolleyHelper trolleyHelper)
    {
        while (true)
        {
            if (!Queue.CourierHasTrolley(trolleyHelper)) yield break;
            yield return wait_01;
            if (!Queue.CourierGoesOn(trolleyHelper)) yield break;

            var storage = trolleyHelper.trolleyStorage;
            var trolley = trolleyHelper.trolleyList[^1];
            int count = storage?.storedObjects.Count ?? 0;
            if (count == 0)
            {
                Log.Info("trolley storage remove");
                trolleyHelper.trolleyList.Remove(trolley);
                storage?.trolleySparkle?.Stop();
                ReturnTrolley(trolley, storage);
                OnTrolleyDropStatic();
            }
            int n = Math.Min(count, PiecesPerStep);
            if (storage != null && n > 0)
            {
                if (HighestStage == 2) CollectForCoins(trolleyHelper, storage, trolley.Tag, n);
                else MovePieces(storage, trolley.Tag, n);
            }
            Stats?.ChangeMoney(0, false);
            CheckProgress(0);
            PileVolumes()?.OnMoneyTransfer();
        }
    }

    // With stage 2 the highest open, a courier's bills only count up: every 2000 of them arrives
    // as one coin on the coin pile. At most one coin per step.
    private void CollectForCoins(TrolleyHelper courier, Storage trolleyStorage, string trolleyTag, int n)
    {
        var pool = Pool.Instance();
        for (int i = 0; i < n; i++)
        {
            var list = trolleyStorage.storedObjects;
            if (list.Count == 0) break;
            int v = ParseValue(trolleyTag);
            var piece = list[^1];
            list.RemoveAt(list.Count - 1);
            trolleyStorage.storedCount = Math.Max(trolleyStorage.storedCount - 1, 0);
            pool?.SendBackDelayed(piece, 0.25f);
            var target = PileGroupFor();
            if (target != null) World.Tweens.Jump(piece, target.Position, 0.5f, 1, 0.25f);
            courier.collectedMoneyCache = Playerstats.SaturatingAdd(courier.collectedMoneyCache, v);
        }
        trolleyStorage.CheckStorage();
        if (courier.collectedMoneyCache > 2000)
        {
            Ui.FactoryElementUI.AddMoneyToSafe(2000);
            courier.collectedMoneyCache -= 2000;
        }
    }

    // The money group a collected bill flies to: the one the pile fills now.
    private SceneObject? PileGroupFor()
    {
        if (myStorage == null || myStorage.deepChilds.Count == 0 || myStorage.childCount <= 0) return myStorage?.Obj;
        int g = myStorage.storedCount / myStorage.childCount - 1;
        if (g <= 0) g = 0;
        return myStorage.deepChilds[Math.Min(g, myStorage.deepChilds.Count - 1)];
    }

    // ----- trolleys -----

    /// <summary>The container among a trolley's children.</summary>
    public static Storage? TrolleyStorageOf(SceneObject trolley) => trolley.FindInChildren<Storage>(includeInactive: true);

    private void ReturnTrolley(SceneObject trolley, Storage? storage) => TransferQueue.ReturnTrolley(World, trolley, storage);

    // The plain look of a trolley: trail children 2 and 3 on, 4 to 7 off.
    private static void PlainTrolleyLook(SceneObject trolley)
    {
        for (int i = ChildSlots.Trolley.PlainTrailLeft; i <= ChildSlots.Trolley.HoverTrailRight && i < trolley.ChildCount; i++)
            trolley.GetChild(i).SetActive(i <= ChildSlots.Trolley.PlainTrailRight);
    }

    /// <summary>A money tag or a trolley tag as a value; 0 when it is not a whole number.</summary>
    public static int ParseValue(string tag) =>
        int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static MoneyDisablerManager? PileVolumes() =>
        MoneyDisablerManager.moneyDisablers.TryGetValue(MoneyDisablerManager.Type.Money, out var m) ? m : null;

    // ----- the first drop -----

    /// <summary>The first entry ever completes the "Game Started" milestone and starts the next one.</summary>
    public void CheckFirstTime()
    {
        var store = World.Store;
        if (store.GetInt("FirstMoneyDrop") != 0) return;
        store.SetInt("FirstMoneyDrop", 1);
        store.Save();
        Sdk.MissionComplete("Game Started");
        CallLater(nameof(NewMission), 0.2f);
        UIManager.instance?.ShowRateUsInvoke();
        OnFirstMoneyDrop();
    }

    /// <summary>Called by name: starts milestone 2, "First Money Drop".</summary>
    public void NewMission()
    {
        Sdk.MissionStarted(2, "First Money Drop");
        World.Store.SetInt("lastStartedMission", 2);
    }

    // ----- the goal display -----

    /// <summary>Shows the wallet against the goal, as text and as the ring's fill.</summary>
    public void CheckProgress(int changedValue)
    {
        currentProgress = Wallet;
        if (progressTM != null)
        {
            var text = new LabelText(stackalloc char[96]);
            text.AddValue(currentProgress, "$", "F2");
            text.Add("/$");
            text.Add(needProgress / 1000);
            text.Add("K");
            progressTM.Text = text.Or(progressTM.Text);
        }
        fillProgress?.SetFillAmount(Share(currentProgress, needProgress));
    }

    /// <summary>part ÷ whole in single precision; 0 when the whole is not positive.</summary>
    public static float Share(long part, long whole) => whole > 0 ? (float)part / whole : 0f;
}
