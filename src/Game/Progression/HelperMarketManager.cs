using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>The scene's holder of the hire card template every helper market builds its cards from.</summary>
public sealed class HelperMarketManager : SceneDependentSingleton<HelperMarketManager>
{
    /// <summary>A hire card: its <see cref="HelperBuyHolder"/> with the level row inside.</summary>
    public Template? buyHolderTemplate;

    private Ui.RewardedTicketManager? tickets;

    // A spent ticket changes every video caption of the markets back.
    protected override void OnStart()
    {
        tickets = Ui.RewardedTicketManager.Instance;
        if (tickets == null) return;
        tickets.OnTicketSpent += HelperBuyHolder.OnSpendTicket;
        tickets.OnTicketSpent += UpgradeBuyHolder.OnSpendTicket;
    }

    protected override void OnDestroyed()
    {
        if (tickets == null) return;
        tickets.OnTicketSpent -= HelperBuyHolder.OnSpendTicket;
        tickets.OnTicketSpent -= UpgradeBuyHolder.OnSpendTicket;
    }
}
