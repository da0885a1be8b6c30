namespace Mintage.Game.Lines;

/// <summary>How a fuel station's hoses and reservoir behave; a stage table holds it and the builder hands
/// it over in one call (<see cref="Pipe.SetTuning"/>).</summary>
/// <param name="Speed">Scales a length step of the regulation, and the retraction speed in length units a second.</param>
/// <param name="StrainThreshold">A held hose whose strain (measured length / rest length) is at or above this pays out more hose.</param>
/// <param name="VibrateThreshold">A held hose whose strain is below this takes in slack.</param>
/// <param name="RopeLengthThreshold">A hose takes in slack only while its rest length is above this.</param>
/// <param name="MinLength">The rest length a hose retracts to.</param>
/// <param name="AttachTime">Seconds a player stands at the station before getting a hose.</param>
/// <param name="BulgeTime">Seconds of one bulge cycle.</param>
/// <param name="ReservoirUnits">Tank fills a full reservoir gives before it refills.</param>
/// <param name="FlowSpeed">Length units a second a bulge is seen to travel along a hose.</param>
/// <param name="BulgeArrivals">The moments of the bulge cycle at which a bulge is seen to reach the tank (the tanks count them at these moments).</param>
public sealed record FuelHoseTuning(
    float Speed, float StrainThreshold, float VibrateThreshold, float RopeLengthThreshold, float MinLength,
    float AttachTime, float BulgeTime, int ReservoirUnits, float FlowSpeed, float[] BulgeArrivals);
