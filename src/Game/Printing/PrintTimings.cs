namespace Mintage.Game.Printing;

/// <summary>The timings of a print machine and its belt pushes, in seconds (pushes in world units)
/// at speed factor 1; a stage table holds them and the builder hands them over in one call
/// (<see cref="MoneyPrintMachine.SetTimings"/>).</summary>
/// <param name="SpeedFactorDefault">The speed factor while none is saved.</param>
/// <param name="PaperSpawnTime">Seconds between two sheets.</param>
/// <param name="PaperCutRT">Seconds of a sheet's move from the spawn point to the cutter.</param>
/// <param name="PaintRT">Seconds of the move from the cutter to the paint.</param>
/// <param name="StampRT">Seconds of each move to the stamp.</param>
/// <param name="MoneyCutRT">Seconds of the move to the money cutter.</param>
/// <param name="DropRT">Seconds of the move to the drop into the trolley.</param>
/// <param name="VisualTime">Seconds of the roll shrink and the paper-strip tilt when paper arrives.</param>
/// <param name="PaintPush">How far (world X) a sheet is pushed after painting.</param>
/// <param name="MoneyCutPush">How far (world X) a sheet is pushed after the money cut.</param>
public sealed record PrintTimings(
    float SpeedFactorDefault, float PaperSpawnTime, float PaperCutRT, float PaintRT, float StampRT,
    float MoneyCutRT, float DropRT, float VisualTime, float PaintPush, float MoneyCutPush);
