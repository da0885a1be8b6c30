using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The rewarded-ticket wallet: while the player holds a ticket, a rewarded request spends it
/// instead of showing an ad. The count lives under "rewardedTicketCount" and is only ever spent.
/// </summary>
public sealed class RewardedTicketManager : SceneDependentSingleton<RewardedTicketManager>
{
    public const string CountKey = "rewardedTicketCount";

    public int rewardedTicketCount;

    /// <summary>The sprite rewarded buttons show in place of their video icon while a ticket is held.</summary>
    public string? ticketSprite = "ticket";

    public SceneObject? rewardedTicketUIParent;
    public UiText? rewardedTicketUI;

    protected override void OnCreate()
    {
        base.OnCreate();
        rewardedTicketCount = World.Store.GetInt(CountKey);
        ShowCount();
    }

    public bool HasTicket() => rewardedTicketCount > 0;

    /// <summary>Spends one ticket and stores the new count.</summary>
    public void SpendTicket()
    {
        rewardedTicketCount -= 1;
        World.Store.SetInt(CountKey, rewardedTicketCount);
        ShowCount();
        Economy.OwnershipRewardedCompanion.OnTicketChange();
    }

    private void ShowCount()
    {
        if (rewardedTicketUI != null) rewardedTicketUI.Text = rewardedTicketCount.ToString(CultureInfo.InvariantCulture);
    }
}
