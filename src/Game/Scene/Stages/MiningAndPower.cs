using System.Numerics;
using Mintage.Game.Lines;

namespace Mintage.Game.Scene.Stages;

/// <summary>The crystal field of stage 3, its pickaxes and its raw-gem piles and inputs.</summary>
public sealed record MiningTable
{
    /// <summary>Hits that empty one crystal: one chunk, and one shape of its model, per hit.</summary>
    public required int ChunksPerCrystal { get; init; }

    /// <summary>Seconds from an emptied crystal to the start of its growing back.</summary>
    public required float RefillSeconds { get; init; }

    /// <summary>Crystals in each kind's patch.</summary>
    public required int CrystalsPerKind { get; init; }

    /// <summary>Hits one pickaxe lasts (a normal pickaxe pops a piece every third hit).</summary>
    public required int PickaxeLife { get; init; }

    /// <summary>Degrees the player may look away from a crystal and still hit it.</summary>
    public required float FacingDegrees { get; init; }

    /// <summary>Degrees a hit shakes the crystal by.</summary>
    public required float ShakeDegrees { get; init; }

    /// <summary>Raw pieces a kind's pile holds; a full pile pops nothing more.</summary>
    public required int PileCapacity { get; init; }

    /// <summary>Raw pieces a gem machine's raw-gem input holds.</summary>
    public required int InputCapacity { get; init; }

    /// <summary>Pickaxes on the rack, and seconds between two put back on it.</summary>
    public required int RackSlots { get; init; }
    public required float RackSeconds { get; init; }
}

/// <summary>One gem kind's road from its crystals to its machine, by the names of the table's places.</summary>
/// <param name="Kind">The kind.</param>
/// <param name="Layer">The physics-layer name its stones ride on (the raw-gem input of its machine takes only these).</param>
/// <param name="Colour">The colour of its crystals and stones.</param>
/// <param name="Machine">The gem machine's area: its raw-gem input stands on it and opens with it.</param>
/// <param name="Crystals">The spot of its crystal patch.</param>
/// <param name="Pile">The spot of the pile its crystals pop pieces onto.</param>
/// <param name="RawGemInput">The raw-gem input's place from the machine area's centre (X, Z).</param>
/// <param name="Pickup">The spot of the machine's trolley, on the road to the gem vault.</param>
public sealed record GemLine(GemGroup Kind, string Layer, uint Colour, string Machine, string Crystals, string Pile, Vector2 RawGemInput, string Pickup);

/// <summary>The racks and machine inputs of a stage's power (stage 3 batteries, stage 4 generators) or of its water (stage 3).</summary>
public sealed record PowerTable
{
    /// <summary>Seconds between two items added to a rack that is not full.</summary>
    public required float RackSeconds { get; init; }

    /// <summary>The areas (stage 3) or spots (stage 4) the racks stand on, and which way each faces.</summary>
    public required RackPlace[] Racks { get; init; }

    /// <summary>The machine areas and where their power input stands on them.</summary>
    public required PowerInput[] Inputs { get; init; }
}

/// <summary>A rack on its area or spot, its pickup ring on the side it faces (degrees about the vertical, 0 = north).</summary>
public sealed record RackPlace(string Place, float FacingDegrees = 0f);

/// <summary>A machine's input: the machine's area, the input's place from its centre (X, Z), and the side
/// its carriers come from (degrees about the vertical: 0 = from the south, 180 = from the north).</summary>
public sealed record PowerInput(string Machine, Vector2 At, float FacingDegrees = 0f);
