/*
 * Plays impacts through the desktop haptics and the recording fake and checks what each reports
 * afterwards. The desktop one is observed through its counts, its Played event and the log; the
 * fake through its ordered list. The log is static state, so the test that reads it switches it
 * on, clears it, and restores the former setting in a finally block.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Haptics;

namespace Mintage.Engine.Tests;

public class HapticsTests
{
    public static TheoryData<Action<IHaptics>, HapticKind> Named => new()
    {
        { h => h.Light(), HapticKind.Light },
        { h => h.Medium(), HapticKind.Medium },
        { h => h.Soft(), HapticKind.Soft },
        { h => h.Success(), HapticKind.Success },
        { h => h.Warning(), HapticKind.Warning },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void The_desktop_counts_each_named_impact_under_its_own_kind(Action<IHaptics> play, HapticKind kind)
    {
        var haptics = new DesktopHaptics();
        var heard = new List<HapticKind>();
        haptics.Played += heard.Add;

        play(haptics);
        play(haptics);

        Assert.Equal(2, haptics.Count(kind));
        Assert.Equal(2, haptics.Total);
        // Walks the other kinds too, so an impact counted under two kinds at once would fail here.
        foreach (var other in Enum.GetValues<HapticKind>())
            if (other != kind) Assert.Equal(0, haptics.Count(other));
        Assert.Equal([kind, kind], heard);
    }

    [Fact]
    public void The_desktop_logs_impacts_only_when_asked_and_ignores_unknown_kinds()
    {
        bool was = Log.Enabled;
        Log.Enabled = true;
        Log.Clear();
        try
        {
            var haptics = new DesktopHaptics();
            haptics.Soft();
            // LogImpacts has not been set yet, so Soft is counted but leaves no log line.
            Assert.False(Log.Contains("Haptic impact"));

            haptics.LogImpacts = true;
            haptics.Success();
            Assert.True(Log.Contains("Haptic impact: Success"));

            haptics.Play((HapticKind)9);
            // Soft and Success make 2; the unknown value 9 is logged but adds nothing to the
            // total.
            Assert.Equal(2, haptics.Total);
            Assert.True(Log.Contains("Unknown haptic impact 9"));
        }
        finally
        {
            Log.Enabled = was;
            Log.Clear();
        }
    }

    [Fact]
    public void The_recording_fake_keeps_every_impact_in_order()
    {
        var haptics = new RecordingHaptics();
        haptics.Medium();
        haptics.Light();
        haptics.Medium();

        Assert.Equal([HapticKind.Medium, HapticKind.Light, HapticKind.Medium], haptics.Played);
        Assert.Equal(2, haptics.Count(HapticKind.Medium));
        Assert.Equal(0, haptics.Count(HapticKind.Success));

        haptics.Clear();
        Assert.Empty(haptics.Played);
    }
}
