using Mintage.Engine.Haptics;

namespace Mintage.Game.Core;

/// <summary>
/// The game's door to the device's haptics. The host sets <see cref="Current"/> at launch; until
/// then impacts go nowhere. Callers test the haptics switch (<see cref="GameSettings.vibration"/>) first.
/// </summary>
public static class Haptics
{
    public static IHaptics Current { get; set; } = SilentHaptics.Instance;

    public static void Light() => Current.Light();

    public static void Medium() => Current.Medium();

    public static void Soft() => Current.Soft();

    public static void Success() => Current.Success();

    public static void Warning() => Current.Warning();
}
