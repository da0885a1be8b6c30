using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// What the coin, gem and crypto vaults share: a walk-in volume with a door, a transfer queue of
/// the player and the trolley couriers inside, and quick transfer steps. Every 0.01 s a step moves
/// up to 3 pieces from the carrier's last trolley onto the vault's pile and credits each to the
/// wallet at the trolley's value. A full pile takes no piece: the value goes into the stage-1
/// vault's overflow instead. The queue works as the stage-1 vault's does: the player goes first
/// and pauses any courier; couriers unload one at a time, in the order they came in.
///
/// <para>The vaults differ in where they record the pieces on their pile, in how a piece that
/// does not fit is handed over, in their goal text, their first-drop milestone and a few details
/// of a step, which they say through the members below.</para>
/// </summary>
public abstract class PieceVault<T> : SceneDependentSingleton<T>, IStageVault where T : PieceVault<T>
{
    /// <summary>Pieces moved per transfer step.</summary>
    public const int PiecesPerStep = 3;

    /// <summary>Seconds between transfer steps.</summary>
    public const float StepSeconds = 0.01f;

    /// <summary>The HUD money pops when the trolley's piece count is a multiple of this.</summary>
    public const int PopEvery = 10;

    /// <summary>The pile.</summary>
    public Storage? myStorage;

    /// <summary>The transfer queue: one entry per carrier inside the volume.</summary>
    public List<RoutineData> moneyTransferRoutines = new();

    /// <summary>Paces the player's transfer haptics: +10 a step, one impact at every 30.</summary>
    public int hapticControl;

    /// <summary>The vault door, turned open and shut.</summary>
    public SceneObject? safeDoor;

    /// <summary>The goal text.</summary>
    public WorldText? progressTM;

    /// <summary>The ring of the goal.</summary>
    public Renderer? fillProgress;

    private readonly WaitSeconds wait_001 = Wait.Seconds(StepSeconds);
    private Playerstats? moneySource;
    private TransferQueue? queue;

    /// <summary>The stage the vault stands in.</summary>
    public abstract int VaultStage { get; }

    /// <summary>The wallet that opens the next stage.</summary>
    public abstract long StageGoal { get; }

    /// <summary>The kind of the pile's hiding volumes.</summary>
    protected abstract MoneyDisablerManager.Type PileKind { get; }

    /// <summary>The stage-1 vault, keeper of the overflow (and of the coin lists).</summary>
    public MoneyDropPoint? moneyDropPoint
    {
        get
        {
            var vault = MoneyDropPoint.instance;
            return vault != null && !vault.Owner.IsDestroyed && ReferenceEquals(vault.World, World) ? vault : null;
        }
    }

    /// <summary>The wallet component of this scene, or null.</summary>
    protected Playerstats? Stats
    {
        get
        {
            var live = Playerstats.instance;
            return live != null && !live.Owner.IsDestroyed && ReferenceEquals(live.World, World) ? live : null;
        }
    }

    /// <summary>The wallet (0 without a wallet component).</summary>
    public int Wallet => Stats?.Money ?? 0;

    // ----- what the vaults say about themselves -----

    /// <summary>Records <paramref name="piece"/> as a piece of <paramref name="value"/> on the pile.</summary>
    protected abstract void RecordPiece(SceneObject piece, int value);

    /// <summary>A piece that did not fit the pile, already out of its trolley's list: its value goes to the overflow.</summary>
    protected abstract void Overflow(Storage trolleyStorage, SceneObject piece);

    /// <summary>Run on a piece just before the pile takes it; none by default.</summary>
    protected virtual Action<SceneObject>? BeforeDrop => null;

    /// <summary>An emptied trolley left a carrier; nothing is counted by default.</summary>
    protected virtual void OnTrolleyEmptied() { }

    /// <summary>The player's transfer ended: the player lets go of the trolley pose.</summary>
    protected virtual void ReleasePlayer(PlayerController player)
    {
        player.BackToNormal();
        if (player.handStorage != null && player.handStorage.storedObjects.Count >= 1) player.CarryMode(true);
        player.HandStorageToOldPlace();
    }

    /// <summary>A courier's step counts toward the haptics pacing too.</summary>
    protected virtual bool CourierPacesHaptics => false;

    /// <summary>A player's step closes the money batch before its haptics test.</summary>
    protected virtual bool ClosesBeforeHaptics => false;

    /// <summary>Shows the wallet against the goal; the argument is not used.</summary>
    public abstract void CheckProgress(int changedMoney);

    /// <summary>The tutorial's first drop at this vault, tested at every player entry.</summary>
    public abstract void CheckFirstTime();

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying) return;
        StageVaults.Register(this);
        fillProgress?.InitializeForFill();
    }

    protected override void OnStart()
    {
        moneySource = Stats;
        if (moneySource != null) moneySource.OnMoneyChanged += CheckProgress;
    }

    protected override void OnDestroyed()
    {
        if (moneySource != null) moneySource.OnMoneyChanged -= CheckProgress;
        moneySource = null;
        StageVaults.Unregister(this);
    }

    // ----- entering and leaving -----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerController.PlayerTag)
        {
            var player = obj.Get<PlayerController>() ?? PlayerController.instance;
            if (player == null) return;
            // Reset before the first step counts, so the impacts fall on every third step.
            hapticControl = 0;
            Queue.Join(player);
            CheckFirstTime();
        }
        else if (obj.Tag == MoneyDropPoint.HelperTag && obj.Get<TrolleyHelper>() is { } courier)
        {
            Queue.Join(courier);
        }
    }

    // Every exit counts: the pile's volume is simple enough that an exit means the carrier left.
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerController.PlayerTag)
        {
            var player = obj.Get<PlayerController>() ?? PlayerController.instance;
            if (player != null) StopAndRemove(EntryOf(player));
        }
        else if (obj.Tag == MoneyDropPoint.HelperTag && obj.Get<TrolleyHelper>() is { } courier)
        {
            StopAndRemove(EntryOf(courier));
        }
    }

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

    // ----- the player's transfer -----

    /// <summary>The transfer steps of the player, one after another in one routine.</summary>
    public IEnumerator<object?> MoneyTransfer(PlayerController ownerComponent)
    {
        while (true)
        {
            var trolleys = ownerComponent.trolleyList;
            if (trolleys.Count == 0)
            {
                EndPlayerTransfer(ownerComponent);
                yield break;
            }
            hapticControl += 10;
            yield return wait_001;
            if (trolleys.Count == 0)
            {
                EndPlayerTransfer(ownerComponent);
                yield break;
            }

            var trolley = trolleys[^1];
            var storage = MoneyDropPoint.TrolleyStorageOf(trolley);
            int count = storage?.storedObjects.Count ?? 0;
            if (count == 0)
            {
                trolleys.RemoveAt(trolleys.Count - 1);
                ownerComponent.OnTrolleyListRemove();
                ReturnTrolley(trolley, storage);
                TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(false);
                OnTrolleyEmptied();
            }
            if (count % PopEvery == 0) UIManager.instance?.MoneyAnimation();
            if (storage != null && count > 0) MovePieces(storage, trolley.Tag, Math.Min(count, PiecesPerStep));

            if (!ClosesBeforeHaptics) HapticsTest();
            Stats?.ChangeMoney(0, false);
            CheckProgress(0);
            if (ClosesBeforeHaptics) HapticsTest();
            PileVolumes()?.OnMoneyTransfer();
        }
    }

    private void HapticsTest()
    {
        if (hapticControl % 30 != 0 || GameSettings.instance?.vibration != true) return;
        Haptics.Medium();
        Log.Info("haptic");
        hapticControl = 0;
    }

    private void EndPlayerTransfer(PlayerController player)
    {
        ReleasePlayer(player);
        Queue.Finish(player, stopRunning: false, "player transfer routine removed");
    }

    // Moves n pieces of a trolley onto the pile, each credited at the trolley's value.
    private void MovePieces(Storage trolleyStorage, string trolleyTag, int n)
    {
        var stats = Stats;
        int v = MoneyDropPoint.ParseValue(trolleyTag);
        for (int i = 0; i < n; i++)
        {
            var list = trolleyStorage.storedObjects;
            if (list.Count == 0) break;
            var piece = list[^1];
            RecordPiece(piece, v);
            if (myStorage == null || myStorage.is_StorageMax)
            {
                list.RemoveAt(list.Count - 1);
                trolleyStorage.storedCount = Math.Max(trolleyStorage.storedCount - 1, 0);
                Overflow(trolleyStorage, piece);
            }
            else
            {
                trolleyStorage.Drop(myStorage, beforeDrop: BeforeDrop);
            }
            stats?.ChangeMoney(v, true);
        }
        trolleyStorage.CheckStorage();
    }

    /// <summary>Adds <paramref name="value"/> to the stage-1 vault's overflow; without that vault the value is logged and lost.</summary>
    protected void AddToOverflow(int value)
    {
        var vault = moneyDropPoint;
        if (vault == null)
        {
            Log.Warning("No stage-1 vault to keep an overflow of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        vault.moneyExtra = Playerstats.SaturatingAdd(vault.moneyExtra, value);
    }

    // ----- a courier's transfer -----

    /// <summary>The transfer steps of a courier, one after another in one routine.</summary>
    public IEnumerator<object?> MoneyTransferHelper(TrolleyHelper trolleyHelper)
    {
        while (true)
        {
            if (!Queue.CourierHasTrolley(trolleyHelper)) yield break;
            if (CourierPacesHaptics) hapticControl += 10;
            yield return wait_001;
            if (!Queue.CourierGoesOn(trolleyHelper)) yield break;

            var trolley = trolleyHelper.trolleyList[^1];
            var storage = MoneyDropPoint.TrolleyStorageOf(trolley) ?? trolleyHelper.trolleyStorage;
            int count = storage?.storedObjects.Count ?? 0;
            if (count == 0)
            {
                trolleyHelper.trolleyList.Remove(trolley);
                ReturnTrolley(trolley, storage);
                OnTrolleyEmptied();
            }
            if (count % PopEvery == 0) UIManager.instance?.MoneyAnimation();
            if (storage != null && count > 0) MovePieces(storage, trolley.Tag, Math.Min(count, PiecesPerStep));
            Stats?.ChangeMoney(0, false);
            CheckProgress(0);
            PileVolumes()?.OnMoneyTransfer();
        }
    }

    // ----- trolleys and piles -----

    private void ReturnTrolley(SceneObject trolley, Storage? storage) => TransferQueue.ReturnTrolley(World, trolley, storage);

    /// <summary>The hiding volumes of this vault's pile, or null.</summary>
    protected MoneyDisablerManager? PileVolumes() =>
        MoneyDisablerManager.moneyDisablers.TryGetValue(PileKind, out var m) ? m : null;

    /// <summary>Refits the hiding volumes of this vault's pile.</summary>
    protected void RefitPileVolumes() => PileVolumes()?.AdjustMoneyDisabling();

    /// <summary>The wallet against the goal as the ring's fill: wallet ÷ goal, 0 with an empty wallet or no goal.</summary>
    protected void ShowFill(long wallet, long goal) => fillProgress?.SetFillAmount(MoneyDropPoint.Share(wallet, goal));
}
