using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The upgrade table. For now it carries the trolley limit the player and the trolley
/// pickups read, and the upgrade event.
/// </summary>
public class UpgradeManager : Component
{
    public static UpgradeManager? instance;

    /// <summary>How many trolleys the player may pull at once on the current stage.</summary>
    public int trolleyLimit = 1;

    /// <summary>Raised with the upgrade type after every new level.</summary>
    public event Action<int> OnUpgrade = delegate { };

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Raises <see cref="OnUpgrade"/>.</summary>
    protected void RaiseUpgrade(int upgradeType) => OnUpgrade(upgradeType);
}
