using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

public class Ownership : Component
{
    /// <summary>The kinds of purchase; the member names are also the keys of the purchase counters.</summary>
    public enum Type
    {
        MoneyPrinter = 0,
        PaintTank = 1,
        Helper = 2,
        ATMFIELD = 3,
        ATM = 4,
        FilterMachine = 5,
        MelterMachine = 6,
        PaperRoll = 7,
        Battery = 8,
        Spray = 9,
        GemMachine = 10,
        CryptoMachine = 12,
    }

    /// <summary>The kind of purchase.</summary>
    public Type _Type;

    /// <summary>The price.</summary>
    public int TotalPrice;

    public int PayedMoney;
}
