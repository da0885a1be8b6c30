namespace Mintage.Engine.Haptics;

/// <summary>Haptics for tests: every impact is kept, in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> played = new();

    /// <summary>The impacts played so far, oldest first.</summary>
    public IReadOnlyList<HapticKind> Played => played;

    /// <summary>How many impacts of <paramref name="kind"/> were played.</summary>
    public int Count(HapticKind kind)
    {
        int n = 0;
        for (int i = 0; i < played.Count; i++) if (played[i] == kind) n++;
        return n;
    }

    public void Play(HapticKind kind) => played.Add(kind);

    public void Clear() => played.Clear();
}
