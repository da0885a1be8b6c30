namespace Mintage.Game.Scene.Stages;

/// <summary>
/// The tuned numbers of the rewards that come to the player beside the factory's own work: the
/// factory income collected every three hours and the thief who runs off with a bag of money.
/// </summary>
public static class RewardTuning
{
    /// <summary>
    /// A factory's income every three hours at full completion, factories 1 to 4. About a twentieth
    /// of the stage's vault goal: worth coming back for, never a stage's worth of play.
    /// </summary>
    public static readonly OfflineIncomeTuning OfflineIncome = new(MaxIncome: [15_000, 400_000, 7_500_000, 100_000_000]);

    /// <summary>The thief: first after 5 minutes of play, then 5 minutes after each one is resolved,
    /// running well below the player's speed (6 units a second) along a way of about 25 units, so a
    /// player anywhere on the stage who chases him at once catches him.</summary>
    public static readonly ThiefTuning Thief = new(
        StartCallCooldown: 300f,
        Cooldown: 300f,
        RunSpeed: 2.5f,
        // Where he breaks out and where he runs to, stages 1 to 4: across open floor, clear of the
        // first errands and of the doorways.
        Escapes:
        [
            new(Start: new(1f, 9f, 1f, 1f), Escape: new(18f, 28f, 2.5f, 2.5f)),
            new(Start: new(4f, 51f, 1f, 1f), Escape: new(18.2f, 68.2f, 2.5f, 2.5f)),
            new(Start: new(36f, 50.5f, 1f, 1f), Escape: new(58f, 50f, 2.5f, 2.5f)),
            new(Start: new(39f, 11f, 1f, 1f), Escape: new(58.2f, -8.2f, 2.5f, 2.5f)),
        ]);
}

/// <summary>The factory income.</summary>
/// <param name="MaxIncome">The income at full completion of factories 1 to 4, index factory − 1.</param>
public sealed record OfflineIncomeTuning(int[] MaxIncome);

/// <summary>The thief event.</summary>
/// <param name="StartCallCooldown">Seconds of play before the first thief of a launch.</param>
/// <param name="Cooldown">Seconds from one thief's end to the next.</param>
/// <param name="RunSpeed">The thief's running speed, units a second.</param>
/// <param name="Escapes">The break-out and escape places of stages 1 to 4, index stage − 1.</param>
public sealed record ThiefTuning(float StartCallCooldown, float Cooldown, float RunSpeed, ThiefRoute[] Escapes);

/// <summary>One stage's thief route: where he appears and the escape volume he runs for.</summary>
public sealed record ThiefRoute(Place Start, Place Escape);
