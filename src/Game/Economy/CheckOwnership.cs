using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// Hides the payment point of every listed area that is bought. It checks on its first frame;
/// the instance the tuning holder names is checked again after every unlock. It never shows
/// anything again.
/// </summary>
public class CheckOwnership : Component
{
    public List<Ownership> ownershipList = new();

    protected override void OnStart() => DoCheck();

    public void DoCheck()
    {
        foreach (var ownership in ownershipList)
        {
            if (ownership == null || !ownership.Owned) continue;
            ownership.paymentPoint?.SetActive(false);
        }
    }
}
