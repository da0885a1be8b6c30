namespace Mintage.Game.Economy;

/// <summary>
/// One upgrade track: its values and prices per level, set on the scene, and the level, price and
/// value read back from the store by <see cref="UpgradeManager.GetCurrentUpgrades"/>.
/// </summary>
public sealed class Upgrade
{
    /// <summary>
    /// The upgrade tracks. A member's value is the index of its track in
    /// <see cref="UpgradeManager.upgrades"/>, and its name is part of the saved key "Upgrade" + name,
    /// so neither may change.
    /// </summary>
    public enum upgradeTypes
    {
        NULL = -1,
        CARRY = 0,
        TROLLEY = 1,
        PRODUCTION = 2,
        CAPACITY = 3,
        SPEED = 4,
        STACK = 5,
        STORAGE = 6,
        TROLLEY2 = 7,
        PAPERCAPACITY = 8,
        HELPERCAPACITY2 = 9,
        HELPERSPEED2 = 10,
        FUELOUTPUT = 11,
        PLAYERCAPACITY3 = 12,
        RESOURCECAPACITY3 = 13,
        TROLLEY3 = 14,
        HELPERCAPACITY3 = 15,
        HELPERSPEED3 = 16,
        GEMPRODUCTION = 17,
        PLAYERCAPACITY4 = 18,
        RESOURCECAPACITY4 = 19,
        TROLLEY4 = 20,
        CRYPTOPRODUCTION = 21,
        HELPERCAPACITY4 = 22,
        HELPERSPEED4 = 23,
    }

    /// <summary>The number of real tracks (<see cref="upgradeTypes.NULL"/> is none).</summary>
    public const int TrackCount = 24;

    public upgradeTypes upgradeType;

    /// <summary>The value of every level from 0 to <see cref="MaxUpgrade"/>.</summary>
    public List<float> upgradeValues = new();

    /// <summary>Entry i is the price of going from level i to level i + 1.</summary>
    public List<int> upgradePrices = new();

    /// <summary>The highest level.</summary>
    public int MaxUpgrade;

    /// <summary>The saved level, held at <see cref="MaxUpgrade"/> when the store has more.</summary>
    public int currentLevel;

    /// <summary>The price of the next level; at the highest level it keeps its previous value.</summary>
    public int currentPrice;

    /// <summary>The value of the current level, truncated toward zero.</summary>
    public int currentValue;

    /// <summary>The saved key of a track's level: "Upgrade" followed by the type's name.</summary>
    public static string Key(upgradeTypes type) => "Upgrade" + type;

    /// <summary>The stage group of a track (1 to 4), or 0 for <see cref="upgradeTypes.NULL"/>.</summary>
    public static int StageOf(upgradeTypes type) => type switch
    {
        upgradeTypes.CARRY or upgradeTypes.TROLLEY or upgradeTypes.PRODUCTION or upgradeTypes.CAPACITY
            or upgradeTypes.SPEED or upgradeTypes.PAPERCAPACITY => 1,
        upgradeTypes.STACK or upgradeTypes.STORAGE or upgradeTypes.TROLLEY2 or upgradeTypes.HELPERCAPACITY2
            or upgradeTypes.HELPERSPEED2 or upgradeTypes.FUELOUTPUT => 2,
        >= upgradeTypes.PLAYERCAPACITY3 and <= upgradeTypes.GEMPRODUCTION => 3,
        >= upgradeTypes.PLAYERCAPACITY4 and <= upgradeTypes.HELPERSPEED4 => 4,
        upgradeTypes.NULL => 0,
        _ => throw new NotImplementedException("Upgrade type not implemented for stage based upgrading, " + type),
    };
}
