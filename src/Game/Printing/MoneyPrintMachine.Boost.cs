namespace Mintage.Game.Printing;

// What the print boost adds to a machine's speed is temporary and kept apart from the speed the
// machine-speed skill saves.
public sealed partial class MoneyPrintMachine
{
    /// <summary>This machine got the boost's speed: set when the boost starts on it, cleared when it
    /// ends. A machine opened while the boost runs never got it, so the end leaves its speed alone.</summary>
    public bool boostApplied;

    /// <summary>The speed without the boost's part: what the machine-speed skill saves.</summary>
    public float BaseSpeedFactor => boostApplied ? speedFactor / UnlimitedSpeed : speedFactor;
}
