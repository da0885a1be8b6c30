using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Helpers;

namespace Mintage.Game.Lines;

/// <summary>
/// The trigger of a kind's raw-gem pile, on the pile's storage: its label shows the pieces and the
/// capacity ("n/cap"), its full sign shows exactly when the pile is full, and whoever walks in (the
/// player, or a mine-puller worker) is offered the top piece.
/// </summary>
public sealed class RawBigGemMineTrigger : Component
{
    public Storage? rawBigGemStorage;
    public WorldText? stackCapacityTxt;

    protected override void OnCreate()
    {
        rawBigGemStorage ??= Get<Storage>();
        OnStackCapacityChange();
    }

    /// <summary>Rewrites the label and shows the full sign when the pile holds exactly its capacity.</summary>
    public void OnStackCapacityChange()
    {
        var pile = rawBigGemStorage;
        if (pile == null) return;
        if (stackCapacityTxt != null)
            stackCapacityTxt.Text = pile.storedCount.ToString(CultureInfo.InvariantCulture) + "/" + pile.maxCapacity.ToString(CultureInfo.InvariantCulture);
        pile.maxVisual?.SetActive(pile.storedCount == pile.maxCapacity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var top = Top();
        if (top == null) return;
        if (other.Tag == PlayerController.PlayerTag)
        {
            if (PlayerController.instance is { } player) top.OfferToPlayer(player);
        }
        else if (other.Tag == "Helper" && other.Owner.Get<MinePullerHelper>() is { } worker)
        {
            top.OfferToWorker(worker);
        }
    }

    private RawBigGemPickup? Top()
    {
        var pile = rawBigGemStorage;
        if (pile == null || pile.storedObjects.Count == 0) return null;
        return pile.storedObjects[^1].FindInChildren<RawBigGemPickup>(includeInactive: true);
    }
}
