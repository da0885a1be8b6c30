using System.Globalization;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The rewarded-ticket wallet: while the player holds a ticket, a rewarded request spends it
/// instead of showing an ad. The count lives under "rewardedTicketCount" and is only ever spent;
/// the HUD badge shows it while there is one.
/// </summary>
public sealed class RewardedTicketManager : SceneDependentSingleton<RewardedTicketManager>
{
    public const string CountKey = "rewardedTicketCount";

    public int rewardedTicketCount;

    /// <summary>The sprite rewarded buttons show in place of their video icon while a ticket is held.</summary>
    public string? ticketSprite = "ticket";

    /// <summary>The HUD badge, its count and its animator.</summary>
    public SceneObject? rewardedTicketUIParent;
    public UiText? rewardedTicketUI;
    public Animator? ticketUIAnimator;

    /// <summary>
    /// Raised after a ticket was spent, once the free areas have refreshed: the other displays of
    /// free offers (the helper market's rows, the main mission widget) refresh on it.
    /// </summary>
    public event Action OnTicketSpent = delegate { };

    protected override void OnCreate()
    {
        base.OnCreate();
        rewardedTicketCount = World.Store.GetInt(CountKey);
        ShowCount();
    }

    public bool HasTicket() => rewardedTicketCount > 0;

    /// <summary>Spends one ticket, stores the new count and lets every ticket display refresh.</summary>
    public void SpendTicket()
    {
        rewardedTicketCount -= 1;
        World.Store.SetInt(CountKey, rewardedTicketCount);
        ShowCount();
        Economy.OwnershipRewardedCompanion.OnTicketChange();
        OnTicketSpent();
    }

    private void ShowCount()
    {
        if (rewardedTicketUI != null) rewardedTicketUI.Text = rewardedTicketCount.ToString(CultureInfo.InvariantCulture);
        rewardedTicketUIParent?.SetActive(rewardedTicketCount > 0);
    }
}
