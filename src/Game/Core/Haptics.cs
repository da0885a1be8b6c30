namespace Mintage.Game.Core;

/// <summary>The kinds of haptic impact the game plays.</summary>
public enum HapticImpact
{
    Light,
    Medium,
    Soft,
    Success,
}

/// <summary>
/// The haptics door. Callers test the haptics flag (<see cref="GameSettings.vibration"/>) first;
/// the host listens to <see cref="Played"/> (a phone would buzz, the desktop may show a tick).
/// </summary>
public static class Haptics
{
    public static event Action<HapticImpact>? Played;

    public static void Play(HapticImpact impact) => Played?.Invoke(impact);

    public static void Light() => Play(HapticImpact.Light);

    public static void Medium() => Play(HapticImpact.Medium);

    public static void Soft() => Play(HapticImpact.Soft);

    public static void Success() => Play(HapticImpact.Success);
}
