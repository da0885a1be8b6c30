/*
 * Drives the tap gesture on a hidden button that opens the developer console. Tap clicks the
 * button and lets time pass, the settings object counts clicks that follow each other closely, and
 * the 91st opens the console. Haptics are recorded and log entries read to see the side effects.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Haptics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Core;

public sealed class DebugGestureTests : IDisposable
{
    private readonly HeadlessHost host = TestHosts.Fresh();
    private readonly RecordingHaptics haptics = new();
    private GameSettings settings = null!;
    private DebugConsole console = null!;
    private readonly UiButton hiddenButton = null!;

    public DebugGestureTests()
    {
        // The current haptics are shared static state, so the recorder goes in before the world is
        // built and Dispose puts the silent one back for later tests.
        Haptics.Current = haptics;
        host.Build(w =>
        {
            settings = w.Create("GameSettings").Add<GameSettings>();
            console = DeveloperToolsBuilder.Build(w);
        });
        settings.vibration = false;
        hiddenButton = host.World.FindObject("DebugButton")!.Get<UiButton>()!;
        host.Step();
    }

    public void Dispose()
    {
        host.World.Clear();
        Haptics.Current = SilentHaptics.Instance;
    }

    private void Tap(int times, float apart)
    {
        for (int i = 0; i < times; i++)
        {
            hiddenButton.Click();
            // Time also runs after the last click, so a wait that follows Tap adds to this gap.
            host.RunFor(apart);
        }
    }

    [Fact]
    public void The_91st_quick_tap_opens_the_console_once_with_a_light_impact_even_with_haptics_off()
    {
        Tap(90, 0.5f);
        Assert.False(console.IsOpen);
        Assert.False(settings.isDebugInit);

        Tap(1, 0.5f);
        Assert.True(console.IsOpen);
        Assert.True(settings.isDebugInit);
        Assert.Equal([HapticKind.Light], haptics.Played);

        console.Close();
        // The count goes on after the opening, 90 + 1 + 200 = 291, yet passing 91 does not open
        // the console or play the impact again.
        Tap(200, 0.5f);
        Assert.False(console.IsOpen);
        Assert.Single(haptics.Played);
        Assert.True(Log.Contains("clickedCount: 291"));
    }

    /// <summary>
    /// The two gaps lie just either side of one second, and 100 taps would be more than enough for
    /// the gesture if they all counted.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    public void Only_taps_under_a_second_apart_count_towards_the_gesture(float apart, bool opens)
    {
        Tap(100, apart);

        Assert.Equal(opens, console.IsOpen);
        Assert.Equal(opens, settings.isDebugInit);
    }

    [Fact]
    public void A_second_long_pause_starts_the_count_again()
    {
        // Without a restart the count would reach 120 and open the console. The pause is 0.5 + 1 =
        // 1.5 s, and the first tap after it counts as one, which leaves 60.
        Tap(60, 0.5f);
        host.RunFor(1f);
        Tap(60, 0.5f);

        Assert.False(console.IsOpen);
        Assert.Equal(60, settings.clickedCount);
    }

    [Fact]
    public void The_free_money_buttons_add_nothing_and_log_while_their_vaults_are_absent()
    {
        settings.FreeMoney1();
        settings.FreeMoney2();
        settings.FreeMoney3();
        settings.FreeMoney4();

        Assert.Equal(4, Log.Entries.Count(e => e.Message.Contains("nothing added", StringComparison.Ordinal)));
    }
}
