namespace Mintage.Game.Lines;

/// <summary>The timings of a GPU print machine at speed factor 1, and its speed by level; a stage table
/// holds them and the builder hands them over in one call (<see cref="GPUPrintMachine.SetTimings"/>).</summary>
/// <param name="BuildGPUPeriod">Seconds one GPU takes to print (a GPU comes every this + 0.5 s).</param>
/// <param name="VisualTime">Seconds the spool takes to empty in the looks when yarn arrives.</param>
/// <param name="SpeedFactorValues">The speed factor at each value of the crypto production upgrade (entry n − 1 for value n).</param>
/// <param name="TrolleyCapacity">Coins a new crypto trolley holds while the scene has no trolley-capacity tuning.</param>
public sealed record GPUPrintTimings(float BuildGPUPeriod, float VisualTime, IReadOnlyList<float> SpeedFactorValues, int TrolleyCapacity);
