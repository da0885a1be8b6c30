namespace Mintage.Engine.Haptics;

/// <summary>The kinds of haptic impact the game plays.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Soft,
    Success,
    Warning,
}

/// <summary>
/// The device's haptic feedback. The platform decides what an impact feels like; callers decide
/// whether to play one at all (the game's haptics switch is the game's business).
/// </summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}

/// <summary>The impacts by name.</summary>
public static class HapticsExtensions
{
    public static void Light(this IHaptics haptics) => haptics.Play(HapticKind.Light);

    public static void Medium(this IHaptics haptics) => haptics.Play(HapticKind.Medium);

    public static void Soft(this IHaptics haptics) => haptics.Play(HapticKind.Soft);

    public static void Success(this IHaptics haptics) => haptics.Play(HapticKind.Success);

    public static void Warning(this IHaptics haptics) => haptics.Play(HapticKind.Warning);
}

/// <summary>Haptics that do nothing: the default before a host sets a real one.</summary>
public sealed class SilentHaptics : IHaptics
{
    public static readonly SilentHaptics Instance = new();

    public void Play(HapticKind kind) { }
}
