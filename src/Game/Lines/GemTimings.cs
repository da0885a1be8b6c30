namespace Mintage.Game.Lines;

/// <summary>The timings of a gem machine in seconds at speed factor 1 (the path speed in world units
/// a second); a stage table holds them and the builder hands them over in one call
/// (<see cref="GemMachine.SetTimings"/>).</summary>
/// <param name="SpeedFactorDefault">The speed factor while none is saved.</param>
/// <param name="SpawnSeconds">Seconds between two looks of the press for a new raw piece.</param>
/// <param name="PressJumpSeconds">Seconds of a raw piece's jump from the input into the press.</param>
/// <param name="PressUpSeconds">Seconds of the press head's move up.</param>
/// <param name="PressDownSeconds">Seconds of the press head's stroke down.</param>
/// <param name="LaserDelaySeconds">Seconds the fragments stay under the laser before they move on (not scaled).</param>
/// <param name="SprayMoveSeconds">Seconds of the fragments' move from the laser to the spray.</param>
/// <param name="PathSpeed">World units a second the gems ride along their path.</param>
/// <param name="PoolFillSeconds">Seconds the water pool takes to fill.</param>
/// <param name="PoolEmptySeconds">Seconds the water pool takes to drain.</param>
/// <param name="PoolStaysFullSeconds">Seconds the pool stays full after a spray before it drains.</param>
public sealed record GemTimings(
    float SpeedFactorDefault, float SpawnSeconds, float PressJumpSeconds, float PressUpSeconds, float PressDownSeconds,
    float LaserDelaySeconds, float SprayMoveSeconds, float PathSpeed,
    float PoolFillSeconds, float PoolEmptySeconds, float PoolStaysFullSeconds);
