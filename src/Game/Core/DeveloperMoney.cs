using Mintage.Engine.Diagnostics;
using Mintage.Game.Economy;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// Free money for developers, added as pieces through the vaults' reward adders, so the wallet
/// is credited as if the pieces had been delivered. A vault that is not there (the gem and
/// crypto vaults arrive with their stages' content) adds nothing: the option only logs.
/// </summary>
public static class DeveloperMoney
{
    /// <summary>The options the debug console offers, with the vault and piece value each reaches; each adds 100 pieces.</summary>
    public static void RegisterConsoleOptions(DebugConsole console)
    {
        console.AddOption("Add10KMoney", () => Bills(100));
        console.AddOption("Add200KMoney", () => Coins(2000));
        console.AddOption("Add1MMoney", () => Coins(10000));
        console.AddOption("Add20MMoney", () => Gems(200000));
        console.AddOption("Add100MMoney", () => Cryptos(1000000));
    }

    /// <summary>Bills of <paramref name="value"/> into the stage-1 vault (100 pieces without a count); false when there is no vault.</summary>
    public static bool Bills(int value, int? count = null)
    {
        var vault = MoneyDropPoint.instance;
        if (vault == null) return Missing("stage-1 vault", value);
        if (count is { } n) vault.MoneyHack(value, n); else vault.MoneyHack(value);
        return true;
    }

    /// <summary>Coins of <paramref name="value"/> through the stage-1 vault's coin adder; false when there is no vault.</summary>
    public static bool Coins(int value, int? count = null)
    {
        var vault = MoneyDropPoint.instance;
        if (vault == null) return Missing("stage-1 vault", value);
        if (count is { } n) vault.CoinHack(value, n); else vault.CoinHack(value);
        return true;
    }

    /// <summary>Gems of <paramref name="value"/> into the gem vault; false when stage 3 has not loaded.</summary>
    public static bool Gems(int value, int? count = null)
    {
        var vault = MineDrop.Instance;
        if (vault == null) return Missing("gem vault", value);
        if (count is { } n) vault.MineHack(value, n); else vault.MineHack(value);
        return true;
    }

    /// <summary>Crypto coins of <paramref name="value"/> into the crypto vault; false when stage 4 has not loaded.</summary>
    public static bool Cryptos(int value, int? count = null)
    {
        var vault = CryptoDrop.Instance;
        if (vault == null) return Missing("crypto vault", value);
        if (count is { } n) vault.CryptoHack(value, n); else vault.CryptoHack(value);
        return true;
    }

    private static bool Missing(string what, int value)
    {
        Log.Warning($"Developer money of {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the {what} is not there; nothing added.");
        return false;
    }
}
