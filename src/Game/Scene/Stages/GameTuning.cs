using Mintage.Game.Core;

namespace Mintage.Game.Scene.Stages;

/// <summary>
/// The game-wide tuning and the five stage tables together: what the tuning holder and the stage
/// manager are given when the game scene is built.
/// </summary>
public static partial class GameTuning
{
    /// <summary>The stage tables, index stage − 1.</summary>
    public static readonly IReadOnlyList<StageTable> Stages =
        [Stage1Content.Values, Stage2Content.Values, Stage3Content.Values, Stage4Content.Values, Stage5Content.Values];

    // ----- game-wide values -----

    /// <summary>The piece value an area pays with before its first piece is paid.</summary>
    public const int PayingRate = 1;

    /// <summary>Seconds of one payment tick; a price is paid in ticks, so a big price goes as fast as a small one.</summary>
    public const float PayingSpeed = 0.05f;

    /// <summary>Standing this long in a payment area starts paying (so walking across one does not).</summary>
    public const float PayDelay = 0.4f;

    /// <summary>The wait once the player lets go of the screen inside a payment area.</summary>
    public const float PayDelayOnDrop = 0.1f;

    /// <summary>The player's walking speed by speed-skill level (the player starts at 6).</summary>
    public static readonly float[] PlayerSpeeds = [6.6f, 7.2f, 7.8f, 8.4f, 9f];

    /// <summary>Hands every table value the tuning holder keeps to <paramref name="settings"/>.</summary>
    public static void Apply(GameSettings settings)
    {
        var s1 = Stage1Content.Values;
        var s2 = Stage2Content.Values;
        var s3 = Stage3Content.Values;
        settings.payingRate = PayingRate;
        settings.payingSpeed = PayingSpeed;
        settings.payDelay = PayDelay;
        settings.payDelayOnDrop = PayDelayOnDrop;
        settings.defaultTrolleys.Clear();
        settings.levelBasedTrolleyCapacities.Clear();
        for (int stage = 1; stage <= 4; stage++)
        {
            var table = Stages[stage - 1];
            settings.defaultTrolleys.Add(table.TrolleyCapacity);
            var bySkill = new GameSettings.TrolleyCapacity();
            bySkill.trolleyCapacities.AddRange(table.TrolleyCapacityBySkill);
            settings.levelBasedTrolleyCapacities.Add(bySkill);
        }
        Fill(settings.paintCapacities, s1.PaintCapacityBySkill);
        Fill(settings.paperCapacities, s1.PaperCapacityBySkill);
        Fill(settings.fuelCapacities, s2.FuelCapacityBySkill);
        Fill(settings.batteryCapacities, s3.BatteryCapacityBySkill);
        Fill(settings.sprayCapacities, s3.SprayCapacityBySkill);
        Fill(settings.atmMultipliers, s1.AtmMultiplierBySkill);
        Fill(settings.exchangeMultipliers, s2.ExchangeMultiplierBySkill);
        Fill(settings.playerSpeeds, PlayerSpeeds);
    }

    /// <summary>The loadable content of stages 2 to 5, index stage − 2.</summary>
    public static IEnumerable<Engine.Core.Template> StageContents =>
        [Stage2Content.Content, Stage3Content.Content, Stage4Content.Content, Stage5Content.Content];

    /// <summary>The floors of stages 1 to 4, index stage − 1.</summary>
    public static IEnumerable<Engine.Core.Template> StageFloors =>
        [Stage1Content.Floor, Stage2Content.Floor, Stage3Content.Floor, Stage4Content.Floor];

    private static void Fill<T>(List<T> list, IEnumerable<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }
}
