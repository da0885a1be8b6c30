using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Haptics;

/// <summary>
/// Haptics on the desktop, which has nothing to buzz: impacts are counted per kind and, while
/// <see cref="LogImpacts"/> is on, written to the engine's log. <see cref="Played"/> lets the
/// window show a tick if it wants to.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly int[] counts = new int[Enum.GetValues<HapticKind>().Length];

    /// <summary>Write one info line per impact.</summary>
    public bool LogImpacts { get; set; }

    /// <summary>Raised after each impact is counted.</summary>
    public event Action<HapticKind>? Played;

    /// <summary>All impacts played so far.</summary>
    public int Total { get; private set; }

    /// <summary>Impacts of <paramref name="kind"/> played so far; 0 for a kind that is not one of them.</summary>
    public int Count(HapticKind kind) => (uint)kind < (uint)counts.Length ? counts[(int)kind] : 0;

    public void Play(HapticKind kind)
    {
        if ((uint)kind >= (uint)counts.Length)
        {
            Log.Warning($"Unknown haptic impact {(int)kind} ignored.");
            return;
        }
        counts[(int)kind]++;
        Total++;
        if (LogImpacts) Log.Info("Haptic impact: " + kind);
        Played?.Invoke(kind);
    }
}
