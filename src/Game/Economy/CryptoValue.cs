namespace Mintage.Game.Economy;

/// <summary>The value of a crypto coin, the most valuable first. A member's name is the pool a coin of that value comes from.</summary>
public enum CryptoValue
{
    Bitcoin_Coin = 2000000,
    Etherium_Coin = 1500000,
    Bitcoin_Cash_Coin = 1000000,
    Doge_Coin = 800000,
    Shiba_Coin = 600000,
    USDC_Coin = 400000,
}
