using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// One row of the factory-income panel: a factory (stage 1 to 4) whose income can be collected
/// three hours after the last collection, on the wall clock. The clock lives under
/// "canBeCollected" + the factory number, as local-clock ticks in decimal text. The income grows
/// with the share of the stage the player owns (its counted areas, and the next stage's unlock
/// as one more); it is collected plainly or one and a half times after a video, flies to the
/// wallet as ten icons and goes into the vaults as pieces when the first icon is on its way.
/// </summary>
public sealed class FactoryElementUI : Component
{
    public static readonly TimeSpan CollectPeriod = TimeSpan.FromHours(3);

    /// <summary>Money icons a collection flies to the wallet.</summary>
    public const int FlyingIcons = 10;

    /// <summary>The video collection pays this many times the income.</summary>
    public const float RewardedMultiplier = 1.5f;

    /// <summary>The ticket's icon size on the video button, in times.</summary>
    public const float TicketIconScale = 1.5f;

    public const string RewardedPlacement = "offlineRewarded";
    public const string TimerCall = nameof(TickTimer);

    /// <summary>The factory's number, 1 to 4: the stage it stands for.</summary>
    public int factoryIndex = 1;

    /// <summary>Not used.</summary>
    public SceneObject? dot;

    /// <summary>The areas whose purchase counts for completion; rows 2 to 4 take their stage registry's list.</summary>
    public List<Ownership> percentageOwnerships = new();

    public UiImage? progressFill;
    public UiText? FactoryHeader;

    /// <summary>The income at full completion.</summary>
    public int maxIncome;

    public UiText? incomeValue;

    /// <summary>The income as last shown: what a collection pays.</summary>
    public int income;

    public SceneObject? collectButton;
    public string? rewardedSprite = RewardedButtonLook.VideoSprite;
    public string? loadingRewardedSprite = RewardedButtonLook.LoadingSprite;
    public UiImage? rewardedImage;
    public UiButton? collectRewardedButton;
    public Animator? rewardedAnimator;
    public SceneObject? collectTimerButton;
    public UiText? collectTimerText;

    /// <summary>The cover of a factory whose stage is still locked.</summary>
    public SceneObject? lockedObject;

    public long lastTicksOnCollect;
    public DateTime canBeCollectedTime;

    /// <summary>The longest wait among the rows at start, in ticks; 0 when every row is ready.</summary>
    public static long remainingMaxOnStartTicks;

    public readonly WaitSeconds wait_01 = Wait.Seconds(0.1f);

    /// <summary>The row listens to the ad manager's ready event.</summary>
    public bool rewardedReadyEventAdded;

    /// <summary>The video icon's own scale, kept at the first refresh.</summary>
    public Vector3 locScaleCached;

    private Routine? showing;
    private RewardedButtonLook? look;

    private string ClockKey => "canBeCollected" + factoryIndex.ToString(CultureInfo.InvariantCulture);

    private DateTime Now => World.Clock.Wall.Now;

    /// <summary>The row's stage is open: factory 1 always, the others once "STAGE" + number is 1.</summary>
    public bool currentStageOpened =>
        factoryIndex < 2 || World.Store.GetInt("STAGE" + factoryIndex.ToString(CultureInfo.InvariantCulture)) == 1;

    // ----- the clock -----

    /// <summary>First run: the clock starts now.</summary>
    public void OnFirstTime()
    {
        RestartClock();
        RaiseLongestWait();
    }

    /// <summary>
    /// Later runs: the clock continues from the stored collection time. A time that is missing or
    /// cannot be read counts as now: it is stored again and a fresh wait starts.
    /// </summary>
    public void OnNotFirstTime()
    {
        if (TryReadClock(out long ticks))
        {
            lastTicksOnCollect = ticks;
            canBeCollectedTime = new DateTime(ticks, DateTimeKind.Local) + CollectPeriod;
        }
        else RestartClock();
        RaiseLongestWait();
    }

    private bool TryReadClock(out long ticks)
    {
        string stored = World.Store.GetString(ClockKey, "");
        return long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out ticks)
            && ticks <= (DateTime.MaxValue - CollectPeriod).Ticks;
    }

    private void RestartClock()
    {
        var now = Now;
        World.Store.SetString(ClockKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        lastTicksOnCollect = now.Ticks;
        canBeCollectedTime = now + CollectPeriod;
    }

    /// <summary>After a collection the clock restarts now, a reminder is asked for when it runs out, and the row shows its countdown.</summary>
    public void OnGivedIncome()
    {
        RestartClock();
        Core.NotificationCenter.instance?.ScheduleNotification(canBeCollectedTime - Now, false);
        ShowCollectState();
        lockedObject?.SetActive(false);
    }

    /// <summary>Time left until the income can be collected, in ticks (negative once it can).</summary>
    public long getRemainingTime() => (canBeCollectedTime - Now).Ticks;

    public bool canBeCollected() => Now > canBeCollectedTime;

    // ----- showing the row -----

    protected override void OnEnabled() => Show();

    protected override void OnAppFocus(bool focused)
    {
        if (focused) Show();
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        showing = null;
        CancelCall(TimerCall);
        StopListening();
    }

    private void Show()
    {
        if (showing != null) StopRoutine(showing);
        showing = StartRoutine(ShowSteps());
    }

    private IEnumerator<object?> ShowSteps()
    {
        int n = factoryIndex;
        if (!currentStageOpened)
        {
            if (progressFill != null) progressFill.FillAmount = 0f;
            SetHeader(0);
            if (incomeValue != null) incomeValue.Text = "0";
            collectButton?.SetActive(false);
            collectRewardedButton?.Obj.SetActive(false);
            collectTimerButton?.SetActive(false);
            lockedObject?.SetActive(true);
            yield break;
        }
        List<Ownership>? counted;
        while ((counted = CountedAreas(n)) == null) yield return wait_01;
        float c = Completion(counted);
        if (progressFill != null) progressFill.FillAmount = c;
        SetHeader(HalfEven(c * 100f));
        income = HalfEven(c * maxIncome);
        if (incomeValue != null) incomeValue.Text = UIManager.ValueText(income, "$", "F1");
        ShowCollectState();
        lockedObject?.SetActive(false);
    }

    // Row 1's own list; the later rows' stage registry's, none until that stage's content is in.
    private List<Ownership>? CountedAreas(int n) => n switch
    {
        2 => Stage2.Instance?.percentageOwnerships,
        3 => Stage3.Instance?.percentageOwnerships,
        4 => Stage4.Instance?.percentageOwnerships,
        _ => percentageOwnerships,
    };

    /// <summary>(bought areas + 1 once the next stage is unlocked) / (areas + 1).</summary>
    private float Completion(List<Ownership> counted)
    {
        int owned = 0;
        foreach (var area in counted) if (area.OwnedProp) owned++;
        string next = "STAGE" + (factoryIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (World.Store.GetInt(next) == 1) owned++;
        return owned / (float)(counted.Count + 1);
    }

    private void SetHeader(int percent)
    {
        if (FactoryHeader != null)
            FactoryHeader.Text = "Factory " + factoryIndex.ToString(CultureInfo.InvariantCulture) + " - %" + percent.ToString(CultureInfo.InvariantCulture) + " completed";
    }

    /// <summary>A single-precision product rounded to the nearest whole number, halves to the even one.</summary>
    public static int HalfEven(float product) => (int)Math.Round((double)product, MidpointRounding.ToEven);

    // The collect buttons while the income can be collected, the countdown until then.
    private void ShowCollectState()
    {
        if (canBeCollected()) ShowCollectButtons();
        else
        {
            collectButton?.SetActive(false);
            collectRewardedButton?.Obj.SetActive(false);
            collectTimerButton?.SetActive(true);
            StopListening();
            CancelCall(TimerCall);
            CallRepeating(TimerCall, 0f, 1f);
        }
    }

    private void ShowCollectButtons()
    {
        collectButton?.SetActive(true);
        collectRewardedButton?.Obj.SetActive(true);
        collectTimerButton?.SetActive(false);
        bool ready = AdManager.instance?.isRewardedReady() == true;
        OnRewardedReadyEvent(ready);
        onRewardedReadyImpression(ready);
        if (!rewardedReadyEventAdded && AdManager.instance is { } ads)
        {
            ads.isRewardedReadyEvent += OnRewardedReadyEvent;
            rewardedReadyEventAdded = true;
        }
    }

    private void StopListening()
    {
        if (!rewardedReadyEventAdded) return;
        if (AdManager.instance is { } ads) ads.isRewardedReadyEvent -= OnRewardedReadyEvent;
        rewardedReadyEventAdded = false;
    }

    /// <summary>The countdown, every second while the row waits; under a second left, the collect buttons.</summary>
    public void TickTimer()
    {
        var r = new TimeSpan(getRemainingTime());
        if (r.TotalSeconds < 1)
        {
            ShowCollectButtons();
            CancelCall(TimerCall);
            return;
        }
        if (collectTimerText != null) collectTimerText.Text = Countdown(r);
    }

    /// <summary>The wait as the countdown writes it: hours unpadded, then two-digit minutes and seconds ("2h 05m 09s").</summary>
    public static string Countdown(TimeSpan r) =>
        ((long)r.TotalHours).ToString(CultureInfo.InvariantCulture) + "h " + r.ToString(@"mm\m\ ss\s", CultureInfo.InvariantCulture);

    // ----- collecting -----

    /// <summary>The plain collect: the clock restarts and the income flies in from the button.</summary>
    public void GiveIncomeButtonEvent()
    {
        if (!canBeCollected()) return;
        OnGivedIncome();
        FlyIn(collectButton, income);
    }

    /// <summary>The video collect: after a watched video (or a ticket), one and a half times the income flies in from the video button.</summary>
    public void GiveIncomeRewardedButtonEvent()
    {
        var ads = AdManager.instance;
        if (ads == null || !canBeCollected()) return;
        ads.RewardedFunction(() =>
        {
            if (!canBeCollected()) return;
            OnGivedIncome();
            FlyIn(collectRewardedButton?.Obj, HalfEven(income * RewardedMultiplier));
        }, RewardedPlacement + factoryIndex.ToString(CultureInfo.InvariantCulture));
    }

    private void FlyIn(SceneObject? from, int amount)
    {
        var hud = UIManager.instance;
        if (hud == null || from == null)
        {
            AddMoneyToSafe(amount);
            return;
        }
        hud.EarnMoney(FlyingIcons, UiLayout.CentreOf(from, World.Input.ScreenSize), () => AddMoneyToSafe(amount));
    }

    /// <summary>The video button for a ticket (its icon at one and a half times its size), a loaded video or one still loading.</summary>
    public void OnRewardedReadyEvent(bool isReady)
    {
        var icon = rewardedImage?.Owner;
        if (icon != null && locScaleCached.LengthSquared() < 1e-10f) locScaleCached = icon.LocalScale;
        look ??= RewardedButtonLook.IconOnly(collectRewardedButton, rewardedImage, rewardedAnimator, rewardedSprite, loadingRewardedSprite);
        bool ticket = RewardedTicketManager.Instance?.HasTicket() == true;
        look.Show(isReady, ticket);
        if (icon != null) icon.LocalScale = ticket ? new Vector3(TicketIconScale) : locScaleCached;
    }

    public void onRewardedReadyImpression(bool isReady) =>
        RewardedButtonLook.LogImpression(World, RewardedPlacement + factoryIndex.ToString(CultureInfo.InvariantCulture), isReady);

    // ----- paying an amount in as vault pieces -----

    /// <summary>One kind of piece an amount is paid in with: its value, whether it can be paid now and how.</summary>
    private readonly record struct PieceRow(int Value, Func<bool> Available, Action<int, int> Add);

    private static bool HasCoinVault => Stage2.Instance != null && CoinDrop.Instance?.myStorage != null;
    private static bool HasGemVault => Stage3.Instance != null && MineDrop.Instance != null;
    private static bool HasCryptoVault => Stage4.Instance != null && CryptoDrop.Instance != null;
    private static bool Always() => true;

    private static void Bills(int value, int count) => MoneyDropPoint.instance?.MoneyHack(value, count);
    private static void Coins(int value, int count) => MoneyDropPoint.instance?.CoinHack(value, count);
    private static void Gems(int value, int count) => MineDrop.Instance?.MineHack(value, count);
    private static void Cryptos(int value, int count) => CryptoDrop.Instance?.CryptoHack(value, count);
    private static void LocalBills(int value, int count) => MoneyDropPoint.instance?.MoneyHackLocal(value, count);
    private static void LocalCoins(int value, int count) => MoneyDropPoint.instance?.CoinHackLocal(value, count);

    /// <summary>The pieces of <see cref="AddMoneyToSafe"/>, richest first; the coins, gems and crypto
    /// coins only while their stage's content (registry and vault) is there.</summary>
    private static readonly PieceRow[] SafeRows =
    [
        new((int)CryptoValue.Bitcoin_Coin, () => HasCryptoVault, Cryptos),
        new((int)CryptoValue.Bitcoin_Cash_Coin, () => HasCryptoVault, Cryptos),
        new((int)MineValue.Diamond, () => HasGemVault, Gems),
        new((int)MineValue.Ruby, () => HasGemVault, Gems),
        new((int)MineValue.Sapphire, () => HasGemVault, Gems),
        new((int)MineValue.Emerald, () => HasGemVault, Gems),
        new(10000, () => HasCoinVault, Coins),
        new(5000, () => HasCoinVault, Coins),
        new(2000, () => HasCoinVault, Coins),
        new(100, Always, Bills),
        new(50, Always, Bills),
        new(20, Always, Bills),
        new(10, Always, Bills),
        new(5, Always, Bills),
        new(1, Always, Bills),
    ];

    /// <summary>The pieces of <see cref="AddMoneyToSafeLocal"/>: coins and bills, credited locally.
    /// Coins need the coin vault; without it their part is paid in bills.</summary>
    private static readonly PieceRow[] LocalRows =
    [
        new(10000, () => HasCoinVault, LocalCoins),
        new(5000, () => HasCoinVault, LocalCoins),
        new(2000, () => HasCoinVault, LocalCoins),
        new(100, Always, LocalBills),
        new(50, Always, LocalBills),
        new(20, Always, LocalBills),
        new(10, Always, LocalBills),
        new(5, Always, LocalBills),
        new(1, Always, LocalBills),
    ];

    /// <summary>
    /// Pays <paramref name="price"/> into the vaults as pieces, largest first: each round takes the
    /// first kind the rest reaches and can be paid now, as many of it as fit. Every piece is credited
    /// to the wallet with the full money fan-out. Nothing for 0 or less.
    /// </summary>
    public static void AddMoneyToSafe(int price) => PayIn(price, SafeRows);

    /// <summary>As <see cref="AddMoneyToSafe"/> with coins and bills only, each piece credited locally
    /// (only the local money event); the caller closes with a non-local change of 0.</summary>
    public static void AddMoneyToSafeLocal(int price) => PayIn(price, LocalRows);

    private static void PayIn(int price, PieceRow[] rows)
    {
        int p = price;
        while (p > 0)
        {
            bool paid = false;
            foreach (var row in rows)
            {
                if (p < row.Value || !row.Available()) continue;
                int count = p / row.Value;
                row.Add(row.Value, count);
                p -= count * row.Value;
                paid = true;
                break;
            }
            if (!paid) break; // no vault to pay into
        }
    }

    private void RaiseLongestWait()
    {
        long remaining = getRemainingTime();
        if (remaining > remainingMaxOnStartTicks) remainingMaxOnStartTicks = remaining;
    }
}
