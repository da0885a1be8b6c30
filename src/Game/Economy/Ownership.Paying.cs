using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// Paying for an area piece by piece. While the player stands in the pay zone the price is paid
/// in ticks: each tick throws a batch of pieces from the player to the zone, takes them out of the
/// vault piles and the overflow, charges the wallet and saves the part paid, so leaving and coming
/// back resumes. When the paid part reaches the price, the ring completes and the area is bought.
/// The batch grows with the price and shrinks as the value of the paid pieces grows.
/// </summary>
public partial class Ownership
{
    /// <summary>The tick time without a tuning holder.</summary>
    public const float DefaultPayingSpeed = 0.05f;

    /// <summary>The wait before paying without a tuning holder.</summary>
    public const float DefaultPayDelay = 0.4f;

    /// <summary>How many thrown pieces are seen flying per tick, on average.</summary>
    public const int FlyingPerTick = 5;

    /// <summary>Height below the payment point where spent pieces wait for their pool.</summary>
    public const float BelowPoint = 10f;

    /// <summary>A payment is running.</summary>
    public bool is_paying;

    /// <summary>A tick ran during the current stay.</summary>
    public bool was_paying;

    /// <summary>Set on the scene: how much faster than the base tick this area pays; at creation it becomes the tick time.</summary>
    public float paySpeed;

    /// <summary>The value of the last piece paid.</summary>
    public int payRate;

    /// <summary>Seconds of standing before paying starts.</summary>
    public float payDelay;

    /// <summary>The current pay tick.</summary>
    public Routine? pay;

    /// <summary>The current wait before paying.</summary>
    public Routine? payFunction;

    /// <summary>Raised after every money tick.</summary>
    public event Action OnPaidOwnership = delegate { };

    /// <summary>Pieces thrown so far.</summary>
    public int throwMoneyInCallCount;

    // ----- the pace of paying -----

    /// <summary>How many budget units one piece of <paramref name="rate"/> takes.</summary>
    public static int PayDivisor(int rate) => rate switch
    {
        1 => 2,
        5 => 3,
        10 => 4,
        20 => 5,
        50 => 6,
        100 => 7,
        1000 => 50,
        5000 => 100,
        10000 => 200,
        20000 => 400,
        50000 => 1000,
        100000 => 2000,
        200000 => 4000,
        _ => 1,
    };

    /// <summary>The budget of a tick for a price of <paramref name="totalPrice"/>.</summary>
    public static int PayBudget(int totalPrice, Type type)
    {
        if (totalPrice > 1_000_000) return totalPrice / 250_000 * 50;
        if (totalPrice >= 100_000)
        {
            bool heavy = (type == Type.FilterMachine || type == Type.MelterMachine) && totalPrice <= 199_999;
            return totalPrice / 100_000 * (heavy ? 300 : 30);
        }
        return 50;
    }

    /// <summary>Pieces thrown in one tick: the budget over the divisor of the last pay rate, at least 1.</summary>
    public static int PiecesPerTick(int rate, int totalPrice, Type type)
    {
        int d = PayDivisor(rate), b = PayBudget(totalPrice, type);
        return b >= d ? b / d : 1;
    }

    // ----- entering and leaving the pay zone -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owned || isRewarded || is_paying || other.Owner.Layer != PlayerController.PlayerLayer) return;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == tutorialEnderIndex) tutorial.EndTutorial(false);
        StopRoutine(payFunction);
        payFunction = StartRoutine(PayFunction());
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.Layer == PlayerController.PlayerLayer) is_paying = false;
        if (obj.Tag != PlayerController.PlayerTag) return;
        StopRoutine(payFunction);
        StopRoutine(pay);
        UIManager.instance?.StopMoneyShake();
        is_paying = false;
        if (!was_paying) return;
        was_paying = false;
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        var vault = MoneyDropPoint.instance;
        vault?.myStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
        if (stage >= 2) vault?.coinStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
        if (stage >= 3) vault?.mineStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
    }

    /// <summary>The wait before paying: <see cref="payDelay"/>, or the shorter drop delay once the player lets go of the screen.</summary>
    public IEnumerator<object?> PayFunction()
    {
        float waited = 0f;
        while (true)
        {
            var player = PlayerController.instance;
            bool released = player != null && !player.is_holding;
            float onDrop = GameSettings.instance?.payDelayOnDrop ?? payDelay;
            if (waited > payDelay || (released && waited > onDrop))
            {
                is_paying = true;
                pay = StartRoutine(GetPayment());
                yield return pay;
                yield break;
            }
            waited += World.Clock.Delta;
            yield return null;
        }
    }

    // ----- one tick -----

    /// <summary>One pay tick; each tick starts the next until the price is paid or the wallet is empty.</summary>
    public IEnumerator<object?> GetPayment()
    {
        yield return Wait.Seconds(Math.Max(paySpeed, 0f));
        if (Owned) yield break;
        var stats = Playerstats.instance;
        var player = PlayerController.instance;
        int wallet = stats?.Money ?? 0;
        if (wallet <= 0)
        {
            UIManager.instance?.StartMoneyShake();
            if (player != null && player.trolleyList.Count > 0 && (stats?.lastOpenedStage ?? 1) == 1)
                CallLater(nameof(ShowVaultTutorial), 0.4f);
            yield break;
        }

        var store = World.Store;
        if (player == null || player.is_paying)
        {
            was_paying = true;
            if (is_payWithItem)
            {
                if (player?.playerStorage != null && myStorage != null) player.playerStorage.Drop(myStorage);
            }
            else if (stats != null && PayedMoney < TotalPrice)
            {
                PayPieces(stats);
            }
            store.SetInt(SpendKey, PayedMoney);
            NeededMoney = TotalPrice - PayedMoney;
            store.SetInt(NeedKey, NeededMoney);
        }

        bool isBought = PayedMoney >= TotalPrice;
        var ring = paymentArea?.fillSprite;
        if (ring != null)
        {
            var fill = ring.DOFillAmount(PaidShare, Math.Max(paySpeed, 0f));
            if (isBought) fill.OnComplete(CompletePurchase);
        }
        else if (isBought)
        {
            World.Tweens.Delay(Math.Max(paySpeed, 0f), CompletePurchase, this);
        }
        if (paymentArea?.priceTM != null) paymentArea.priceTM.Text = PriceText();
        // The wallet and the piles go into the same flush as the part payment, so a crash can
        // neither hand the spent money back nor lose the part paid.
        MoneyDropPoint.instance?.WriteMoneyState();
        store.Save();
        if (!isBought && !Owned) pay = StartRoutine(GetPayment());
    }

    // The money part of a tick: k pieces, each charging the smallest of the wallet, the pay rate and
    // what was still needed when the tick began. Nothing is charged once the price is reached.
    private void PayPieces(Playerstats stats)
    {
        var vault = MoneyDropPoint.instance;
        int k = PiecesPerTick(payRate, TotalPrice, _Type);
        int needed = TotalPrice - PayedMoney;
        var thrown = new List<SceneObject>();
        for (int i = 0; i < k; i++)
        {
            // Money without a piece left anywhere becomes overflow, so it can still be paid in units.
            if (vault != null && vault.moneyExtra == 0 && vault.SmallestHeldValue() == 0)
                vault.moneyExtra = stats.Money;
            if (stats.Money <= 0) break;
            payRate = SelectRate(vault, stats);
            SceneObject? money = null;
            bool flying = ThrowMoneyIn(k, ref money);
            if (money != null && !flying) thrown.Add(money);
            int amount = Math.Min(Math.Min(stats.Money, payRate), needed);
            if (amount <= 0) break;
            PayedMoney += amount;
            stats.ChangeMoney(-amount, true);
            if (PayedMoney >= TotalPrice) break;
        }
        stats.ChangeMoney(0, false);
        AfterThrowMoneyIn(thrown);
        OnPaidOwnership();
        if (GameSettings.instance?.vibration == true) Haptics.Light();
    }

    // The value of the next piece. When no offered value has pieces, the pieces that are there
    // (of values not offered yet) pay, so each piece leaves with the money it stands for; only a
    // wallet with no piece behind it becomes overflow, paid in units, so the area always completes.
    private static int SelectRate(MoneyDropPoint? vault, Playerstats stats)
    {
        if (vault == null) return 1;
        int rate = vault.SelectPayRate();
        if (rate > 0) return rate;
        rate = vault.SmallestHeldValue();
        if (rate > 0) return rate;
        vault.moneyExtra = Math.Max(stats.Money, 0);
        rate = vault.SelectPayRate();
        return rate > 0 ? rate : 1;
    }

    /// <summary>
    /// Throws one piece: cut from the overflow when there is overflow, else the newest piece of the
    /// pay rate's list. It starts at the player; about <see cref="FlyingPerTick"/> pieces of a tick jump
    /// to the payment point (and go back to their pool on landing), the others wait below the point
    /// for the paced return. Returns whether the piece flies.
    /// </summary>
    public bool ThrowMoneyIn(int callCount, ref SceneObject? money)
    {
        throwMoneyInCallCount++;
        var vault = MoneyDropPoint.instance;
        if (vault == null) return false;
        bool fromLists = false;
        int unit = vault.GetMoneyExtraRate(out var extraPiece, true, float.PositiveInfinity);
        if (unit > 0)
        {
            money = extraPiece;
            vault.moneyExtra -= unit;
        }
        else
        {
            money = vault.SpendMoneyFromList(payRate, false, false, 1, false, false);
            fromLists = money != null;
        }
        if (money == null) return false;

        var piece = money;
        var player = PlayerController.instance;
        if (player != null)
        {
            piece.SetParent(player.Obj, keepWorldPose: true);
            piece.LocalPosition = System.Numerics.Vector3.Zero;
        }
        var point = paymentPoint ?? Obj;
        var below = point.Position - new System.Numerics.Vector3(0f, BelowPoint, 0f);
        bool flying = World.Random.NextDouble() > 1.0 - (double)FlyingPerTick / Math.Max(callCount, 1);
        if (flying)
        {
            World.Tweens.Jump(piece, point.Position, 0.8f, 1, 0.25f, local: false).OnComplete(() =>
            {
                piece.Position = below;
                ReturnSpent(piece);
            });
        }
        else
        {
            piece.Position = below;
        }
        if (fromLists) MoneyDisablerManager.AdjustAll();
        return flying;
    }

    // A flown piece has landed: it leaves its pile's list and goes back to its pool.
    private static void ReturnSpent(SceneObject piece)
    {
        var pool = Pool.Instance();
        if (pool == null) return;
        pool.SendBackOperation(new List<SceneObject> { piece }, false);
    }

    /// <summary>Returns a tick's thrown pieces to their pools in paced steps (each also leaves its pile's list).</summary>
    public void AfterThrowMoneyIn(List<SceneObject> moneyList)
    {
        if (moneyList.Count > 0) Pool.Instance()?.SendBackOperation(moneyList, false);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == tutorialEnderByPurchaseIndex) tutorial.EndTutorial(false);
    }

    /// <summary>Called by name after an empty-wallet tick with trolleys in tow: the tutorial leads to the vault.</summary>
    public void ShowVaultTutorial()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null) return;
        tutorial.ChangeTutorialID(8);
        tutorial.StartTutorial(8, false);
    }

    // Lays a pile out again, refitting its hiding volumes when it has them.
    private static void Relay(Storage? pile, MoneyDisablerManager.Type type)
    {
        if (pile == null) return;
        pile.AdjustPositions(MoneyDisablerManager.moneyDisablers.ContainsKey(type) ? type : MoneyDisablerManager.Type.None);
    }

    // The ring of the tick that reached the price has filled: the piles are laid out again and the
    // area is bought, once.
    private void CompletePurchase()
    {
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        var vault = MoneyDropPoint.instance;
        Relay(vault?.myStorage, MoneyDisablerManager.Type.Money);
        if (stage >= 2) Relay(vault?.coinStorage, MoneyDisablerManager.Type.Coin);
        if (stage >= 3) Relay(vault?.mineStorage, MoneyDisablerManager.Type.Mine);
        if (stage >= 4) Relay(vault?.cryptoStorage, MoneyDisablerManager.Type.Crypto);
        if (!Owned)
        {
            if (GameSettings.instance?.vibration == true) Haptics.Medium();
            SetPlayerPosition();
            BuyOwnership();
        }
        is_paying = false;
    }
}
