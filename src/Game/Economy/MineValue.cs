namespace Mintage.Game.Economy;

/// <summary>The value of a gem. A member's name is the pool a gem of that value comes from.</summary>
public enum MineValue
{
    Emerald = 20000,
    Sapphire = 50000,
    Ruby = 100000,
    Diamond = 200000,
}
