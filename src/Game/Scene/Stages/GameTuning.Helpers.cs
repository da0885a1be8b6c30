using Mintage.Game.Helpers;

namespace Mintage.Game.Scene.Stages;

/// <summary>The helper workers' tuning: how each kind walks and starts, and how each stage's couriers choose.</summary>
public static partial class GameTuning
{
    /// <summary>
    /// Each kind of worker by its market kind. Walking speeds sit below the player's 6 so a helper
    /// is a help, not a replacement: with its two machine feeds and one courier a stage-1 team keeps
    /// the printers running at about the pace the stage table assumes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, HelperKindTuning> HelperKinds = new Dictionary<string, HelperKindTuning>(StringComparer.Ordinal)
    {
        // kind: the hire card text, the speed, the speed per level, the extra start delay
        ["Paint"] = new("Carries paint buckets to the printers", 3.5f, 0.35f, 0f),
        ["Paper"] = new("Rolls paper from the racks to the printers", 3.2f, 0.35f, 0.3f),
        ["Trolley1"] = new("Takes full trolleys to the vault", 3.6f, 0.35f, 0.15f),
        ["Trolley2"] = new("Takes full coin trolleys to the vault", 3.6f, 0.35f, 0.15f),
        ["Trolley3"] = new("Takes full gem trolleys to the vault", 3.6f, 0.35f, 0.15f),
        ["Trolley4"] = new("Takes full crypto trolleys to the vault", 3.6f, 0.35f, 0.15f),
    };

    /// <summary>The kinds that have no errands yet stand where they were bought.</summary>
    public static readonly HelperKindTuning IdleHelper = new("Waits for work", 3.5f, 0.35f, 0f);

    /// <summary>
    /// The trolley couriers of each stage, index stage − 1: a trolley is worth fetching once it
    /// holds more than the threshold; the exchange's pay-out trolley ranks as if its pieces were
    /// worth the exchange value (between the stage's cheaper and dearer machines); the idle courier
    /// turns to face its stage's floor; stage-1 couriers walk a fifth slower than the frame speed.
    /// </summary>
    public static readonly IReadOnlyList<CourierTuning> Couriers =
    [
        //  threshold  exchange value  idle yaw  speed divider
        new(9,         40,             270f,     1.25f),
        new(3,         4_000,          90f,      1f),
        new(3,         90_000,         90f,      1f),
        new(3,         1_250_000,      270f,     1f),
    ];

    /// <summary>The tuning of a market kind (the idle one for kinds without errands).</summary>
    public static HelperKindTuning HelperKind(string kind) => HelperKinds.TryGetValue(kind, out var t) ? t : IdleHelper;
}
