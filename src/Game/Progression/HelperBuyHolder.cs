using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// A hire card of the helper market. It sells the helper's purchasable area for the wallet's money
/// or for a rewarded video; once hired it shows the helper's level row instead, for good. It is
/// covered while its tab is locked, its buy button greyed while money is short.
/// <para>A hired helper is never hired again: its buttons go, and a press that still reaches
/// them (or a second video finishing) charges and counts nothing.</para>
/// </summary>
public sealed class HelperBuyHolder : Component
{
    public const string HireKeySuffix = " (Ownership)";
    public const float FirstCheckDelay = 0.1f;

    /// <summary>The enabled cards of one world.</summary>
    private sealed class EnabledCards
    {
        public readonly List<HelperBuyHolder> Cards = new();
    }

    public HelperMarket.HelperMarketType helperType;
    public UiImage? helperImage;
    public UiImage? upgradeImage;
    public UiText? priceTM;
    public UiText? typeTM;
    public UiText? nameTM;
    public UiText? unlockTextTM;
    public UiText? helperTextTM;

    /// <summary>The hire price: what the area still asks.</summary>
    public int price;

    /// <summary>The purchases that open the card's tab.</summary>
    public Ownership? unlockRequiredOwnership;
    public Ownership? unlockRequiredAlternativeOwnership;

    /// <summary>The helper's area; its text form names the hire key.</summary>
    public Ownership? ownership;

    public HelperMarket? parentMarket;

    /// <summary>The card's tab.</summary>
    public int marketID;

    /// <summary>Covers the buy button while money is short.</summary>
    public SceneObject? blackOut;

    /// <summary>Covers the video button while no video is ready.</summary>
    public SceneObject? adNotReady;

    /// <summary>The hire caption, hidden once hired.</summary>
    public SceneObject? hireText;

    /// <summary>The card's level row, shown once hired.</summary>
    public UpgradeBuyHolder? upgradeBuyHolder;

    public bool active;

    /// <summary>The area bought on hire.</summary>
    public Ownership? refOwnership;

    public GenericHelper? refHelper;

    /// <summary>The video button's icon, its video sprite and its caption.</summary>
    public UiImage? freeImage;
    public string? rewardedSprite = "rewarded";
    public UiText? rewardedText;
    public Vector2 anchoredCachedImage;
    public Vector2 anchoredCachedText;
    public Vector2 anchoredTicketOffset = new(-87f, 0f);

    /// <summary>The locked cover, shown while the tab is not open.</summary>
    public SceneObject? needLevel;

    /// <summary>The money and video buttons.</summary>
    public SceneObject? buyButon;
    public SceneObject? adButon;

    /// <summary>The hired sign.</summary>
    public SceneObject? greenTick;

    private AdManager? listening;
    private bool hired;

    /// <summary>The enabled cards of the current scene.</summary>
    public static List<HelperBuyHolder> activeBuyHolders => World.Current is { } w ? w.Registry<EnabledCards>().Cards : new List<HelperBuyHolder>();

    /// <summary>The key of the hire: "Own" + the area's text form, its object name and " (Ownership)".</summary>
    public static string HireKey(Ownership area) => "Own" + area.Obj.Name + HireKeySuffix;

    /// <summary>The helper is hired: by this card, by its area on the floor, or in an earlier game.</summary>
    public bool IsHired => hired || refOwnership is { Owned: true };

    // ----- enabling -----

    protected override void OnEnabled()
    {
        if (ownership != null && World.Store.GetInt(HireKey(ownership)) == 1)
        {
            LeaveList();
            UpgradeActive();
        }
        CallLater(nameof(CheckCanBuy), FirstCheckDelay);
        active = true;
        listening = AdManager.instance;
        if (listening != null) listening.isRewardedReadyEvent += OnRewardedReadyEvent;
        OnRewardedReadyEvent(listening?.isRewardedReady() ?? false);
        var cards = World.Registry<EnabledCards>().Cards;
        if (!cards.Contains(this)) cards.Add(this);
        if (refOwnership != null)
        {
            price = refOwnership.NeededMoney;
            if (priceTM != null) priceTM.Text = UIManager.ValueText(price, "$", "F2");
        }
    }

    protected override void OnDisabled()
    {
        active = false;
        if (listening != null) listening.isRewardedReadyEvent -= OnRewardedReadyEvent;
        listening = null;
        World.Registry<EnabledCards>().Cards.Remove(this);
    }

    protected override void OnFrame() => CheckCanBuy();

    // ----- the looks -----

    /// <summary>The short-money cover, the buttons (gone once hired) and the locked cover.</summary>
    public void CheckCanBuy()
    {
        int money = Playerstats.instance?.Money ?? 0;
        blackOut?.SetActive(money < price);
        bool forHire = !IsHired;
        buyButon?.SetActive(forHire);
        adButon?.SetActive(forHire);
        bool open = unlockRequiredOwnership is { Owned: true } || unlockRequiredAlternativeOwnership is { Owned: true };
        needLevel?.SetActive(!open);
    }

    /// <summary>The video button for the ticket, a loaded video or none.</summary>
    public void OnRewardedReadyEvent(bool isReady)
    {
        bool ticket = RewardedLook.Apply(freeImage, rewardedText, rewardedSprite, ref anchoredCachedImage, ref anchoredCachedText, anchoredTicketOffset);
        adNotReady?.SetActive(!ticket && !isReady);
    }

    /// <summary>After a ticket was spent: every enabled card of the scene shows the video state again.</summary>
    public static void OnSpendTicket()
    {
        bool ready = AdManager.instance?.isRewardedReady() ?? false;
        var cards = activeBuyHolders;
        for (int i = 0; i < cards.Count; i++) cards[i].OnRewardedReadyEvent(ready);
    }

    // ----- hiring -----

    /// <summary>The money button: hires the helper for its price, once.</summary>
    public void BuyHelperWithMoney()
    {
        if (IsHired || refOwnership == null || !HelperMarket.Pay(price)) return;
        refOwnership.BuyOwnership();
        Hired();
    }

    /// <summary>The video button: hires the helper for a watched video (or a ticket), once.</summary>
    public void GetHelperWithAd()
    {
        if (IsHired || refOwnership == null) return;
        var ads = AdManager.instance;
        if (ads == null) return;
        var area = refOwnership;
        ads.RewardedFunction(() =>
        {
            if (IsHired || Owner.IsDestroyed) return;
            area.BuyOwnership();
            Hired();
        }, area.Obj.Name);
    }

    private void Hired()
    {
        if (ownership != null) World.Store.SetInt(HireKey(ownership), 1);
        World.Store.Save();
        LeaveList();
        parentMarket?.CheckAllHolders();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        UpgradeActive();
    }

    /// <summary>The area's bought event (and the card's first build): a bought helper's card becomes its level row.</summary>
    public void CheckOwned()
    {
        if (refOwnership == null || !refOwnership.OwnedProp) return;
        LeaveList();
        UpgradeActive();
    }

    private void LeaveList()
    {
        if (parentMarket == null || marketID < 0 || marketID >= parentMarket.marketList.Count) return;
        parentMarket.marketList[marketID].helperholderList.Remove(this);
    }

    /// <summary>Shows the level row in place of the hire part.</summary>
    public void UpgradeActive()
    {
        hired = true;
        hireText?.SetActive(false);
        buyButon?.SetActive(false);
        adButon?.SetActive(false);
        greenTick?.SetActive(true);
        upgradeBuyHolder?.Obj.SetActive(true);
    }
}
