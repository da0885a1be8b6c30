using System.Globalization;
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Scene.Stages;

/// <summary>A place on the factory floor in world units: the centre (X, Z) and the footprint.</summary>
public readonly record struct Place(float X, float Z, float Width, float Depth)
{
    public Vector3 Centre => new(X, 0f, Z);
    public Vector3 Size => new(Width, 0f, Depth);
}

/// <summary>
/// Something the player buys. Its object is named <see cref="Name"/>, so "Own" + name is its saved
/// flag. <see cref="At"/> is its footprint: everything its purchase shows stands on it, and its pay
/// zone lies in the middle.
/// </summary>
public sealed record Area(string Name, Ownership.Type Type, int Price, Place At)
{
    /// <summary>The bill a printer area prints; 0 for every other area.</summary>
    public int Value { get; init; }

    /// <summary>What the pay zone says it sells; by default the kind's words (a printer's with its value).</summary>
    public string? Label { get; init; }

    /// <summary>The way a purchase moves the player off the footprint (X, Z); by default the kind's.</summary>
    public Vector2? Exit { get; init; }

    /// <summary>The area is free for a rewarded video instead of its price (its pay zone reads "FREE").</summary>
    public bool FreeForVideo { get; init; }

    /// <summary>A print machine of bill <paramref name="value"/>, named after it ("MoneyPrinter" + value).</summary>
    public static Area Printer(int value, int price, Place at) =>
        new(PrinterName(value), Ownership.Type.MoneyPrinter, price, at) { Value = value };

    public static string PrinterName(int value) => "MoneyPrinter" + PieceValues.Text(value);
}

/// <summary>A marked spot of something that is not bought: a vault, a rack's stock, the market booth, a helper's base.</summary>
public sealed record Spot(string Name, Place At)
{
    /// <summary>The trolley spot of the printer of bill <paramref name="value"/> ("PrintPickup" + value).</summary>
    public static Spot PrintPickup(int value, Place at) => new(PrintPickupName(value), at);

    public static string PrintPickupName(int value) => "PrintPickup" + PieceValues.Text(value);

    /// <summary>The words a player reads over the spot; none by default (the name is the object's, not the player's).</summary>
    public string? Label { get; init; }

    /// <summary>Whether the footprint is painted on the floor; an entrance volume is not.</summary>
    public bool Marked { get; init; } = true;
}

/// <summary>
/// A hire card of a stage's helper market: its level row is saved under "stage" + the market's
/// 0-based stage + <see cref="Kind"/> + <see cref="HelperName"/>; the worker is hired by buying <see cref="AreaName"/>.
/// </summary>
public sealed record MarketRow(string Kind, string HelperName, string AreaName)
{
    public string RowKey(int stage) => "stage" + (stage - 1).ToString(CultureInfo.InvariantCulture) + Kind + HelperName;
}

/// <summary>One upgrade track: its value at each level and the price of each step up (the highest level is the number of prices).</summary>
public sealed record UpgradeTrack(string Type, float[] Values, int[] Prices)
{
    public int MaxUpgrade => Prices.Length;
}

/// <summary>What every stage's table holds. Each stage's content file fills one, with its own values added.</summary>
public abstract class StageTable
{
    /// <summary>The stage, 1 to 5.</summary>
    public required int Stage { get; init; }

    /// <summary>The name painted on the stage's floor.</summary>
    public required string Title { get; init; }

    /// <summary>The floor colour; the locked area shows a dimmed shade of it.</summary>
    public required uint FloorColour { get; init; }

    /// <summary>The wallet the next stage needs (the goal of this stage's vault); 0 for the last stage.</summary>
    public long Goal { get; init; }

    /// <summary>The default trolley capacity on this stage (0 for a stage without trolleys).</summary>
    public int TrolleyCapacity { get; init; }

    /// <summary>The trolley capacity by trolley-skill level.</summary>
    public int[] TrolleyCapacityBySkill { get; init; } = [];

    /// <summary>Everything on the stage the player buys, in the order the stage is meant to be opened up.</summary>
    public Area[] Areas { get; init; } = [];

    /// <summary>The marked spots of what is not bought.</summary>
    public Spot[] Spots { get; init; } = [];

    /// <summary>The hire cards of the stage's helper market.</summary>
    public MarketRow[] Market { get; init; } = [];

    /// <summary>The stage's upgrade tracks.</summary>
    public UpgradeTrack[] Upgrades { get; init; } = [];

    /// <summary>The pieces the stage's exchange boards ask for (stage 1: the first board's).</summary>
    public int[] ExchangeGoods { get; init; } = [];

    public Area Area(string name) => Array.Find(Areas, a => a.Name == name) ?? throw new KeyNotFoundException(name);

    public Spot Spot(string name) => Array.Find(Spots, s => s.Name == name) ?? throw new KeyNotFoundException(name);

    public UpgradeTrack Upgrade(string type) => Array.Find(Upgrades, u => u.Type == type) ?? throw new KeyNotFoundException(type);
}

/// <summary>Short names for the area kinds in the stage tables, where the kind <c>Helper</c> would meet the worker class of that name.</summary>
public static class AreaKinds
{
    public const Ownership.Type HelperArea = Ownership.Type.Helper;
}
