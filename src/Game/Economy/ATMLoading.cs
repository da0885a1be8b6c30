using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;

namespace Mintage.Game.Economy;

/// <summary>
/// The loading zone in front of an exchange machine. While the player or a trolley courier
/// stands in it with pulled trolleys, it moves pieces out of those trolleys into the machine,
/// only of values that an open line of the machine's order asks for, at most five per run and a
/// run every 0.05 s. Every loaded piece adds to the machine's cash-in and record, advances its
/// order line and raises <see cref="OnMoneyTake"/>. Emptied trolleys go back to their pool.
/// Each carrier has its own transfer, so one courier leaving never stops another's.
/// </summary>
public class ATMLoading : Component
{
    public const string PlayerTag = "Player";
    public const string HelperTag = "Helper";

    /// <summary>The most pieces one run loads.</summary>
    public const int PiecesPerRun = 5;

    public Storage? myStorage;
    public ATM? atm;
    public ATMOrder? atmOrder;

    /// <summary>Raised once per loaded piece, with true when the machine is in stage 1.</summary>
    public static event Action<bool> OnMoneyTake = delegate { };

    /// <summary>Drops every listener of <see cref="OnMoneyTake"/> (a fresh run).</summary>
    internal static void ResetStatics() => OnMoneyTake = delegate { };

    /// <summary>The running player transfer.</summary>
    public Routine? playerRoutine;

    /// <summary>The running transfer of each courier in the zone.</summary>
    public readonly Dictionary<TrolleyHelper, Routine> helperRoutines = new();

    private static readonly WaitSeconds wait_005 = Wait.Seconds(0.05f);
    private static readonly WaitSeconds wait_01 = Wait.Seconds(0.1f);

    private Sequence? scaleTween;

    // ----- triggers -----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerTag)
        {
            var player = obj.FindInParents<PlayerController>() ?? PlayerController.instance;
            if (player == null) return;
            // A second entry replaces the chain: the old one would otherwise keep loading beside it.
            StopRoutine(playerRoutine);
            playerRoutine = StartRoutine(MoneyTransfer(player));
        }
        else if (obj.Tag == HelperTag)
        {
            var courier = obj.FindInParents<TrolleyHelper>();
            if (courier == null || atmOrder == null || courier.targetAtmOrder != atmOrder) return;
            if (helperRoutines.TryGetValue(courier, out var old)) StopRoutine(old);
            helperRoutines[courier] = StartRoutine(MoneyTransferHelper(courier));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag == PlayerTag)
        {
            var player = obj.FindInParents<PlayerController>() ?? PlayerController.instance;
            CallLater(nameof(DisableAdjustTrolleys), 0.1f);
            StopRoutine(playerRoutine);
            playerRoutine = null;
            if (player != null && player.trolleyList.Count == 0) PlayerToNormal(player);
        }
        else if (obj.Tag == HelperTag)
        {
            var courier = obj.FindInParents<TrolleyHelper>();
            if (courier == null || !helperRoutines.Remove(courier, out var routine)) return;
            StopRoutine(routine);
            if (courier.trolleyList.Count == 0) courier.BackToNormal();
        }
    }

    protected override void OnDisabled()
    {
        // Routines stop with the object; forget their handles too.
        playerRoutine = null;
        helperRoutines.Clear();
    }

    /// <summary>Lets the player's trolley chain follow again.</summary>
    public void DisableAdjustTrolleys()
    {
        var player = PlayerController.instance;
        if (player != null) player.adjustingTrolleys = false;
    }

    // ----- transfers -----

    /// <summary>The player transfer: one run every 0.05 s (or after an emptied trolley's 0.1 s re-seat) until the player has no trolley left or leaves.</summary>
    public IEnumerator<object?> MoneyTransfer(PlayerController player)
    {
        var list = player.trolleyList;
        while (true)
        {
            if (list.Count == 0 || atm == null)
            {
                PlayerToNormal(player);
                yield break;
            }
            if (!atm.orderReady)
            {
                yield return wait_005;
            }
            else
            {
                // While the machine serves, only empty trolleys leave.
                var empty = FirstEmpty(list);
                if (empty != null)
                {
                    bool wasFirst = list[0] == empty;
                    list.Remove(empty);
                    TrolleyPickup.DeactivateFireTrail(empty);
                    player.OnTrolleyListRemove();
                    TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(false);
                    SendBackTrolley(empty);
                    if (wasFirst)
                    {
                        player.adjustingTrolleys = true;
                        player.SecondTrolleyWillBeOne();
                        yield return wait_01;
                        player.adjustingTrolleys = false;
                    }
                }
                if (list.Count == 0)
                {
                    PlayerToNormal(player);
                    yield break;
                }
                yield return wait_005;
            }
            if (list.Count == 0) continue;

            var (chosen, storage, matched) = Choose(list);
            bool moved;
            if (IsEmpty(storage))
            {
                list.Remove(chosen);
                if (atm.stage == 1)
                {
                    TrolleyPickup.DeactivateFireTrail(chosen);
                    storage?.trolleySparkle?.Stop();
                }
                player.OnTrolleyListRemove();
                TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(false);
                SendBackTrolley(chosen);
                player.adjustingTrolleys = true;
                player.SecondTrolleyWillBeOne();
                yield return wait_01;
                player.adjustingTrolleys = false;
                moved = false;
            }
            else
            {
                moved = LoadStep(chosen, storage!);
            }

            if (moved || list.Count > 0)
            {
                if (matched && GameSettings.instance?.vibration == true) Haptics.Light();
                continue;
            }
            PlayerToNormal(player);
            yield break;
        }
    }

    /// <summary>The courier transfer: the same runs for a trolley courier, without the player's re-seating.</summary>
    public IEnumerator<object?> MoneyTransferHelper(TrolleyHelper trolleyHelper)
    {
        var list = trolleyHelper.trolleyList;
        while (true)
        {
            if (list.Count == 0 || atm == null)
            {
                EndCourier(trolleyHelper);
                yield break;
            }
            if (atm.orderReady)
            {
                var empty = FirstEmpty(list);
                if (empty != null)
                {
                    list.Remove(empty);
                    TrolleyPickup.DeactivateFireTrail(empty);
                    SendBackTrolley(empty);
                }
                if (list.Count == 0)
                {
                    EndCourier(trolleyHelper);
                    yield break;
                }
            }
            yield return wait_005;
            if (list.Count == 0)
            {
                EndCourier(trolleyHelper);
                yield break;
            }

            var (chosen, storage, _) = Choose(list);
            bool moved = false;
            if (IsEmpty(storage))
            {
                list.Remove(chosen);
                if (atm.stage == 1)
                {
                    TrolleyPickup.DeactivateFireTrail(chosen);
                    storage?.trolleySparkle?.Stop();
                }
                SendBackTrolley(chosen);
            }
            else
            {
                moved = LoadStep(chosen, storage!);
            }

            if (moved || list.Count > 0) continue;
            EndCourier(trolleyHelper);
            yield break;
        }
    }

    private void EndCourier(TrolleyHelper courier)
    {
        courier.BackToNormal();
        if (helperRoutines.TryGetValue(courier, out var r) && !r.Running) helperRoutines.Remove(courier);
    }

    /// <summary>
    /// The choice of a run: the first trolley, replaced by every trolley in list order whose value
    /// an open line asks for, so the last matching one wins.
    /// </summary>
    private (SceneObject trolley, Storage? storage, bool matched) Choose(List<SceneObject> list)
    {
        var chosen = list[0];
        bool matched = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (atmOrder == null || !atmOrder.IsOpen(ValueOf(list[i]))) continue;
            chosen = list[i];
            matched = true;
        }
        return (chosen, StorageOf(chosen), matched);
    }

    /// <summary>
    /// Loads up to <see cref="PiecesPerRun"/> pieces (never more than the trolley holds) from
    /// <paramref name="storage"/> into the machine, each for the open line that asks for the
    /// trolley's value. Returns whether any piece moved.
    /// </summary>
    private bool LoadStep(SceneObject trolleyObj, Storage storage)
    {
        if (atm == null || atmOrder == null || myStorage == null) return false;
        int value = ValueOf(trolleyObj);
        int attempts = Math.Min(PiecesPerRun, storage.storedObjects.Count);
        bool moved = false;
        for (int a = 0; a < attempts; a++)
        {
            var lines = atmOrder.currentOrders;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.done || line.ItemID != value || storage.storedObjects.Count == 0) continue;
                storage.Drop(myStorage, null, false, false, null);
                OnMoneyTake(atm.stage == 1);
                atm.GetMoney(1, GetExchangeType(value));
                line.currentItem++;
                atmOrder.CheckItems();
                ScaleAnimation();
                moved = true;
            }
        }
        return moved;
    }

    // ----- small steps -----

    /// <summary>The exchange type of a piece of <paramref name="moneyValue"/>.</summary>
    public static ATM.exchangeType GetExchangeType(int moneyValue) => moneyValue switch
    {
        2000 => ATM.exchangeType.Bronze,
        5000 => ATM.exchangeType.Silver,
        20000 or 50000 or 100000 or 200000 => ATM.exchangeType.Gem,
        400000 or 600000 or 800000 or 1000000 or 1500000 or 2000000 => ATM.exchangeType.Crypto,
        _ => ATM.exchangeType.Null,
    };

    /// <summary>A trolley's value: its tag as a decimal integer; 0 (which no order asks for) when it does not parse.</summary>
    public static int ValueOf(SceneObject trolley) =>
        int.TryParse(trolley.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static Storage? StorageOf(SceneObject trolley) => trolley.FindInChildren<Storage>(includeInactive: true);

    private static bool IsEmpty(Storage? storage) => storage == null || storage.storedObjects.Count == 0;

    private static SceneObject? FirstEmpty(List<SceneObject> list)
    {
        foreach (var t in list)
            if (IsEmpty(StorageOf(t))) return t;
        return null;
    }

    private void SendBackTrolley(SceneObject trolley)
    {
        World.Tweens.Kill(trolley);
        Pool.Instance()?.SendBack(trolley);
    }

    private static void PlayerToNormal(PlayerController player)
    {
        if (player.trolleyList.Count != 0) return;
        player.BackToNormal();
        if (player.handStorage != null && player.handStorage.storedObjects.Count > 0) player.CarryMode(true);
        player.HandStorageToOldPlace();
    }

    /// <summary>The machine swells to 1.2 and back over 0.4 s.</summary>
    public void ScaleAnimation()
    {
        if (atm == null) return;
        var machine = atm.Owner;
        scaleTween?.Kill();
        World.Tweens.Kill(machine);
        scaleTween = World.Tweens.Sequence(machine)
            .Append(World.Tweens.Scale(machine, 1.2f, 0.2f))
            .Append(World.Tweens.Scale(machine, 1f, 0.2f));
    }
}
