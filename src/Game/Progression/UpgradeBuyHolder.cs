using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// The level row of a hired helper's card: it sells the helper's next level (capacity and speed
/// together) for money or a rewarded video, until the tab's price list is used up. The number of
/// levels bought is saved under "stage" + the market's stage index + the kind + the card's name.
/// </summary>
public sealed class UpgradeBuyHolder : Component
{
    public const string LevelPrefix = "Level ";
    public const string RewardedSuffix = "Rewarded";

    /// <summary>The enabled rows of one world.</summary>
    private sealed class EnabledRows
    {
        public readonly List<UpgradeBuyHolder> Rows = new();
    }

    public HelperMarket.HelperMarketType helperType;
    public HelperBuyHolder? helperBuyHolder;

    /// <summary>The market's stage index, 0 for stage 1.</summary>
    public int currentStage;

    /// <summary>The card's place among its tab's cards.</summary>
    public int index;

    public UiImage? upgradeImage;
    public UiText? priceTM;
    public UiText? typeTM;

    /// <summary>"Level n".</summary>
    public UiText? infoTM;

    /// <summary>Shows the tab's words for what a level raises.</summary>
    public UiText? speedCapacityTxt;

    // The parts of the row that move when the tab has no capacity part.
    public UiRect? moneyButtonRectTransform;
    public UiRect? speedImageTransform;
    public UiRect? capacityImageTransform;
    public UiRect? speedTxtRectTransform;
    public UiRect? capacityTxtRectTransform;

    /// <summary>The next level's price.</summary>
    public int price;

    public int stage;

    /// <summary>The row's key in the store.</summary>
    public string ownershipName = "";

    public HelperMarket? parentMarket;
    public int marketID;

    /// <summary>Covers the buy button while money is short.</summary>
    public SceneObject? blackOut;

    /// <summary>Covers the video button while no video is ready.</summary>
    public SceneObject? adNotReady;

    public bool active;

    /// <summary>The price list is used up.</summary>
    public bool maxLevel;

    /// <summary>Names the video placement.</summary>
    public GenericHelper.UpgradeType upgradeType;

    public UiImage? freeImage;
    public string? rewardedSprite = "rewarded";
    public UiText? rewardedText;
    public Vector2 anchoredCachedImage;
    public Vector2 anchoredCachedText;
    public Vector2 anchoredTicketOffset = new(-87f, 0f);

    /// <summary>The money and video buttons, and the badge of the top level.</summary>
    public SceneObject? buyButon;
    public SceneObject? adButon;
    public SceneObject? max;

    private AdManager? listening;
    private bool laidOut;

    /// <summary>The enabled rows of the current scene.</summary>
    public static List<UpgradeBuyHolder> activeUpgradeHolders => World.Current is { } w ? w.Registry<EnabledRows>().Rows : new List<UpgradeBuyHolder>();

    /// <summary>The key of the levels of the card <paramref name="cardName"/> of kind <paramref name="type"/> in the market of stage index <paramref name="stageIndex"/>.</summary>
    public static string LevelKey(int stageIndex, HelperMarket.HelperMarketType type, string cardName) =>
        "stage" + stageIndex.ToString(CultureInfo.InvariantCulture) + type + cardName;

    private HelperMarket.MarketList? Tab => parentMarket != null && marketID >= 0 && marketID < parentMarket.marketList.Count ? parentMarket.marketList[marketID] : null;

    private int PriceCount => Tab?.upgrades.Count ?? 0;

    /// <summary>The levels bought so far.</summary>
    public int Level => ownershipName.Length == 0 ? 0 : World.Store.GetInt(ownershipName);

    // ----- enabling -----

    protected override void OnEnabled()
    {
        var card = helperBuyHolder;
        if (card != null)
        {
            helperType = card.helperType;
            parentMarket = card.parentMarket;
            currentStage = parentMarket?.currentStage ?? 0;
            marketID = card.marketID;
            ownershipName = LevelKey(currentStage, helperType, card.Obj.Name);
            index = card.Obj.SiblingIndex;
        }
        var tab = Tab;
        if (Level >= PriceCount) ShowMax();
        else
        {
            if (speedCapacityTxt != null && tab != null) speedCapacityTxt.Text = tab.speedCapacityTxt;
            card?.helperTextTM?.Obj.SetActive(false);
            if (tab is { hasCapacity: false }) SpeedOnly();
        }
        SetUpgradeValues();
        CheckCanBuy();
        active = true;
        listening = AdManager.instance;
        if (listening != null) listening.isRewardedReadyEvent += OnRewardedReadyEvent;
        OnRewardedReadyEvent(listening?.isRewardedReady() ?? false);
        var rows = World.Registry<EnabledRows>().Rows;
        if (!rows.Contains(this)) rows.Add(this);
    }

    protected override void OnDisabled()
    {
        active = false;
        World.Registry<EnabledRows>().Rows.Remove(this);
        if (listening != null) listening.isRewardedReadyEvent -= OnRewardedReadyEvent;
        listening = null;
    }

    protected override void OnFrame() => CheckCanBuy();

    // A tab without a capacity part: the speed part takes the middle, the capacity part goes.
    private void SpeedOnly()
    {
        if (laidOut) return;
        laidOut = true;
        if (speedImageTransform != null)
        {
            if (moneyButtonRectTransform != null) speedImageTransform.Position = new Vector2(moneyButtonRectTransform.Position.X, speedImageTransform.Position.Y);
            speedImageTransform.Obj.LocalScale = Vector3.One;
            if (speedTxtRectTransform != null)
            {
                speedTxtRectTransform.Position = new Vector2(speedTxtRectTransform.Position.X, speedImageTransform.Position.Y);
                speedTxtRectTransform.Obj.LocalScale = Vector3.One;
            }
        }
        capacityImageTransform?.Obj.SetActive(false);
        capacityTxtRectTransform?.Obj.SetActive(false);
    }

    // ----- the looks -----

    /// <summary>The next level's price and "Level n"; at the top level the buttons give way to the badge.</summary>
    public void SetUpgradeValues()
    {
        // A row that has not shown yet (its helper is not hired) has no key and nothing to show.
        if (ownershipName.Length == 0) return;
        int level = Level;
        int count = PriceCount;
        if (level < count)
        {
            price = Tab!.upgrades[level].price;
            if (priceTM != null) priceTM.Text = UIManager.ValueText(price, "$", "F2");
            max?.SetActive(false);
            buyButon?.SetActive(true);
            adButon?.SetActive(true);
            maxLevel = false;
        }
        if (infoTM != null) infoTM.Text = LevelPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (level >= count) ShowMax();
        CheckCanBuy();
    }

    private void ShowMax()
    {
        if (infoTM != null) infoTM.Text = LevelPrefix + (Level + 1).ToString(CultureInfo.InvariantCulture);
        buyButon?.SetActive(false);
        adButon?.SetActive(false);
        max?.SetActive(true);
        maxLevel = true;
        helperBuyHolder?.helperTextTM?.Obj.SetActive(false);
    }

    /// <summary>The short-money cover, below the top level.</summary>
    public void CheckCanBuy()
    {
        int money = Playerstats.instance?.Money ?? 0;
        blackOut?.SetActive(!maxLevel && money < price);
    }

    /// <summary>The video button for the ticket, a loaded video or none.</summary>
    public void OnRewardedReadyEvent(bool isReady)
    {
        bool ticket = RewardedLook.Apply(freeImage, rewardedText, rewardedSprite, ref anchoredCachedImage, ref anchoredCachedText, anchoredTicketOffset);
        adNotReady?.SetActive(!ticket && !isReady && !maxLevel);
    }

    /// <summary>After a ticket was spent: every enabled row of the scene shows the video state again.</summary>
    public static void OnSpendTicket()
    {
        bool ready = AdManager.instance?.isRewardedReady() ?? false;
        var rows = activeUpgradeHolders;
        for (int i = 0; i < rows.Count; i++) rows[i].OnRewardedReadyEvent(ready);
    }

    // ----- buying -----

    /// <summary>The money button: the next level for its price.</summary>
    public void BuyUpgradeWithMoney()
    {
        if (maxLevel || Level >= PriceCount || !HelperMarket.Pay(price)) return;
        LevelUp();
    }

    /// <summary>The video button: the next level for a watched video (or a ticket).</summary>
    public void GetUpgradeWithAd()
    {
        var helper = helperBuyHolder?.refHelper;
        var ads = AdManager.instance;
        if (maxLevel || helper == null || ads == null) return;
        ads.RewardedFunction(() =>
        {
            // A video that ends after the top was reached some other way gives nothing.
            if (Owner.IsDestroyed || Level >= PriceCount) return;
            LevelUp();
        }, helper.helperId + upgradeType + RewardedSuffix);
    }

    private void LevelUp()
    {
        World.Store.SetInt(ownershipName, Level + 1);
        World.Store.Save();
        SetUpgradeValues();
        parentMarket?.CheckAllHolders();
        CheckCanBuy();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        var show = parentMarket?.Get<UpgradeAnimator>();
        helperBuyHolder?.refHelper?.IncreaseHelperLevel(show, speedCapacityTxt?.Text ?? "");
    }
}
