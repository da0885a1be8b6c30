using Mintage.Game.Economy;

namespace Mintage.Game.Core;

/// <summary>
/// The names of the object pools, each written once. The pool builder makes a template of each
/// name; components take from a pool and give back by these names. A gem's or crypto coin's pool
/// is the name of its value (<see cref="Of(MineValue)"/>, <see cref="Of(CryptoValue)"/>).
/// </summary>
public static class PoolNames
{
    // Stage 1: the printing line and the bills.
    public const string Money = "Money";
    public const string MoneyTrail = "MoneyTrail";
    public const string Trolley = "Trolley";
    public const string Paper = "Paper";
    public const string CargoPrefix = "MoneyCargo";
    public const string PaperRoll = "PaperRoll";
    public const string Paint = "Paint";
    public const string People = "People";

    // The helpers' promotion.
    public const string Skateboard = "Skateboard";

    // The stage-2 coin lines' goods: whole ore, its pieces, the rocks left on the sieve, the buckets.
    public const string Ore = "Ore";
    public const string SmallOre = "SmallOre";
    public const string SmallRock = "SmallRock";
    public const string Bucket = "Bucket";

    // The later stages' pieces and trolleys.
    public const string Coin = "Coin";
    public const string CoinTrolley = "CoinTrolley";
    public const string GemTrolley = "GemTrolley";
    public const string CryptoTrolley = "CryptoTrolley";
    public const string Battery = "Battery";
    public const string Generator = "Generator";
    public const string Pickaxe = "Pickaxe";
    public const string RawGemPiece = "RawBigGemPiece";
    public const string Spray = "Spray";

    /// <summary>The gem machine's fragment holder: the pressed fragments ride in it from the press to the path's end.</summary>
    public const string RawGemParent = "RawGemParent";
    public const string YarnRoll = "YarnRoll";
    public const string GPU = "GPU";

    // The money pieces that burst out of a caught thief or the repaired money machine, by tier.
    public const string MoneyGroup = "MoneyGroupRotater";
    public const string BronzeGroup = "BronzeGroupRotater";
    public const string GemGroup = "GemGroupRotater";
    public const string CryptoGroup = "CryptoGroupRotater";

    // Effects and the HUD.
    public const string Confetti = "Confetti";
    public const string Smoke = "SmokeParticle";
    public const string Circle = "PCircle";
    public const string MoneyImage = "MoneyImage";
    public const string MoneyPopUp = "MoneyPopUp";

    public static string Of(MineValue gem) => gem switch
    {
        MineValue.Emerald => "Emerald",
        MineValue.Sapphire => "Sapphire",
        MineValue.Ruby => "Ruby",
        MineValue.Diamond => "Diamond",
        _ => gem.ToString(),
    };

    public static string Of(CryptoValue coin) => coin.ToString();

    /// <summary>The pool of a kind's gem groups: the kind's name, "EmeraldParent" to "DiamondParent".</summary>
    public static string Of(Lines.GemGroup kind) => kind switch
    {
        Lines.GemGroup.EmeraldParent => "EmeraldParent",
        Lines.GemGroup.SapphireParent => "SapphireParent",
        Lines.GemGroup.RubyParent => "RubyParent",
        Lines.GemGroup.DiamondParent => "DiamondParent",
        _ => kind.ToString(),
    };
}
