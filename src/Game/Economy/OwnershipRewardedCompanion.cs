using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The free-by-ad companion of a purchasable area, on the area's own object. An area that has one
/// shows the companion's badge instead of its price and is not paid in its pay zone.
/// </summary>
public class OwnershipRewardedCompanion : Component
{
    /// <summary>The area on the same object.</summary>
    public Ownership? ownership => Get<Ownership>();
}
