/*
 * Exercises calls that a component schedules by method name, once or repeating, together with
 * delayed delegates and routines. Small test components write to a journal or raise counters when
 * their methods run, and the tests compare these after moving the host's clock. The first class
 * covers timing, cancelling, method lookup, switched-off objects, time scale, destruction and
 * failures. The second runs calls, delayed steps and a nested routine side by side and checks that
 * they allocate nothing once settled.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class CallTests
{
    /// <summary>
    /// Offers methods of different visibility for lookup by name, each leaving its own word in the
    /// journal so a test can tell which body ran.
    /// </summary>
    private class Base : Component
    {
        public List<string> Journal = new();

        public void Ping() => Journal.Add("ping");
        protected virtual void Hook() => Journal.Add("base hook");
        /// <summary>
        /// Reflection on a derived type does not list private methods of its base, so finding this
        /// one by name takes a search up through the base types.
        /// </summary>
        private void BasePrivate() => Journal.Add("base private");
    }

    private sealed class Derived : Base
    {
        protected override void Hook() => Journal.Add("derived hook");
        private void Secret() => Journal.Add("secret");
        private void Fail() => throw new InvalidOperationException("call failed");
    }

    private static (HeadlessHost host, Derived c) Make()
    {
        var host = new HeadlessHost();
        Derived c = null!;
        host.Build(w => c = w.Create("caller").Add<Derived>());
        return (host, c);
    }

    // delay, period (-1: once), seconds run, expected calls
    [Theory]
    [InlineData(0.5f, -1f, 0.45f, 0)]
    [InlineData(0.5f, -1f, 0.5f, 1)]
    [InlineData(0.5f, -1f, 3f, 1)]
    [InlineData(0f, -1f, 0.02f, 1)]
    [InlineData(0.1f, 0.2f, 1f, 5)]     // 0.1, 0.3, 0.5, 0.7, 0.9
    [InlineData(0f, 0.25f, 1f, 5)]      // 0, 0.25, 0.5, 0.75, 1.0
    [InlineData(1f, 0.1f, 0.95f, 0)]
    public void Deferred_and_repeated_calls_run_on_time(float delay, float period, float seconds, int expected)
    {
        var (host, c) = Make();
        // A negative period in the table selects the one-time call; it is never passed on as a
        // period.
        if (period < 0) c.CallLater("Ping", delay); else c.CallRepeating("Ping", delay, period);
        host.RunFor(seconds);
        // A call due exactly at the end of the run counts: 0.5 s of running reaches a delay of
        // 0.5, while 0.45 s does not.
        Assert.Equal(expected, c.Journal.Count);
    }

    [Fact]
    public void A_deferred_call_is_pending_until_it_has_run()
    {
        var (host, c) = Make();
        c.CallLater("Ping", 0.2f);
        Assert.True(c.IsCallPending("Ping"));
        // Without a name the question is whether anything at all is pending on this component.
        Assert.True(c.IsCallPending());
        Assert.False(c.IsCallPending("Hook"));
        host.RunFor(0.25f);
        Assert.False(c.IsCallPending("Ping"));
        Assert.False(c.IsCallPending());
    }

    [Fact]
    public void A_repeated_call_stays_pending_until_cancelled()
    {
        var (host, c) = Make();
        c.CallRepeating("Ping", 0f, 0.1f);
        host.RunFor(1f);
        Assert.True(c.IsCallPending("Ping"));
        c.CancelCall("Ping");
        Assert.False(c.IsCallPending("Ping"));
        // Taken after the cancel, so a single further call would break the equality below.
        int n = c.Journal.Count;
        host.RunFor(1f);
        Assert.Equal(n, c.Journal.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calls_can_be_cancelled_by_name_or_all_at_once(bool all)
    {
        var (host, c) = Make();
        c.CallLater("Ping", 0.1f);
        c.CallLater("Ping", 0.2f);
        c.CallLater("Secret", 0.1f);
        // Cancelling by name drops both Ping entries, whatever their delays, and leaves Secret to
        // run. Cancelling all leaves the journal empty.
        if (all) c.CancelCalls(); else c.CancelCall("Ping");
        host.RunFor(1f);
        Assert.Equal(all ? Array.Empty<string>() : new[] { "secret" }, c.Journal);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run()
    {
        var (host, c) = Make();
        c.CallLater("Ping", 0.1f);
        c.CallLater("Ping", 0.1f);
        c.CallLater("Ping", 0.3f);
        // The two calls due at 0.1 s must not merge into one. The third comes due at 0.3 s, within
        // the 0.35 s that both runs add up to.
        host.RunFor(0.15f);
        Assert.Equal(2, c.Journal.Count);
        host.RunFor(0.2f);
        Assert.Equal(3, c.Journal.Count);
    }

    [Theory]
    [InlineData("Ping", "ping")]
    [InlineData("Hook", "derived hook")]
    [InlineData("Secret", "secret")]
    [InlineData("BasePrivate", "base private")]
    public void Calls_resolve_on_the_runtime_type_with_any_visibility(string method, string expected)
    {
        var (host, c) = Make();
        // The lookup starts at the runtime type: Hook must reach the override, and private methods
        // must be found both on Derived and on Base.
        c.CallLater(method, 0f);
        host.Step();
        Assert.Equal(new[] { expected }, c.Journal);
    }

    /// <summary>
    /// The ways of switching the caller off. DeactivateParent leaves the caller's own flag alone
    /// and makes it inactive only through the hierarchy.
    /// </summary>
    public enum Off { DisableComponent, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Off.DisableComponent)]
    [InlineData(Off.DeactivateObject)]
    [InlineData(Off.DeactivateParent)]
    public void Calls_keep_running_while_the_component_is_disabled_or_the_object_inactive(Off how)
    {
        var host = new HeadlessHost();
        Derived c = null!;
        SceneObject parent = null!;
        host.Build(w => { parent = w.Create("parent"); c = w.Create("caller", parent).Add<Derived>(); });
        // Scheduled before the switch-off. Due at 0.1, 0.2 and so on up to 1.0, this gives ten
        // pings in the one second run.
        c.CallRepeating("Ping", 0.1f, 0.1f);
        c.CallLater("Secret", 0.5f);
        switch (how)
        {
            case Off.DisableComponent: c.Enabled = false; break;
            case Off.DeactivateObject: c.Owner.SetActive(false); break;
            case Off.DeactivateParent: parent.SetActive(false); break;
        }
        host.RunFor(1f);
        Assert.Equal(10, c.Journal.Count(e => e == "ping"));
        Assert.Contains("secret", c.Journal);
    }

    [Fact]
    public void Calls_on_an_object_that_was_added_inactive_also_run()
    {
        var host = new HeadlessHost();
        Derived c = null!;
        host.Build(w => c = w.Create("caller", active: false).Add<Derived>());
        // Here the scheduling itself happens on an inactive object, not just the waiting.
        c.CallLater("Ping", 0.1f);
        host.RunFor(0.2f);
        Assert.Equal(new[] { "ping" }, c.Journal);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_calls()
    {
        var (host, c) = Make();
        c.CallLater("Ping", 0.1f);
        c.CallRepeating("Secret", 0f, 0.1f);
        // Lets the zero-delay Secret run once at normal speed. The journal is then cleared so that
        // the next check sees only what runs while time stands still.
        host.Step();
        c.Journal.Clear();
        host.World.Clock.Scale = 0f;
        // Far longer than either wait, so a call timed by real frames would show up here.
        host.RunFor(2f);
        Assert.Empty(c.Journal);
        host.World.Clock.Scale = 1f;
        // The waits resume where they stopped. Ping had already used up one step of its 0.1 s, so
        // this run is enough to reach it.
        host.RunFor(0.1f);
        Assert.Contains("ping", c.Journal);
        Assert.Contains("secret", c.Journal);
    }

    [Fact]
    public void Calls_end_when_the_object_is_destroyed()
    {
        var (host, c) = Make();
        c.CallRepeating("Ping", 0.1f, 0.1f);
        c.Owner.Destroy();
        host.RunFor(1f);
        Assert.Empty(c.Journal);
        // The entry must leave the world's list as well; staying silent would not be enough.
        Assert.Equal(0, host.World.Calls.Count);
    }

    [Fact]
    public void A_call_made_from_a_call_runs_in_a_later_pass()
    {
        var host = new HeadlessHost();
        Chain c = null!;
        host.Build(w => c = w.Create("chain").Add<Chain>());
        c.CallLater(nameof(Chain.First), 0f);
        // First schedules Second with no delay while calls are being run. If the same pass picked
        // up new entries, a method that reschedules itself with zero delay would keep the pass
        // from ever ending.
        host.Step();
        Assert.Equal(new[] { "first" }, c.Journal);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, c.Journal);
    }

    private sealed class Chain : Component
    {
        public List<string> Journal = new();
        public void First() { Journal.Add("first"); CallLater(nameof(Second), 0f); }
        public void Second() => Journal.Add("second");
    }

    [Fact]
    public void A_missing_method_or_a_failing_call_is_logged()
    {
        var (host, c) = Make();
        // The log is reached statically, so messages left from earlier work could satisfy the
        // checks below unless it is emptied first.
        Log.Clear();
        c.CallLater("NoSuchMethod", 0f);
        // An unknown name is reported when the call is scheduled, before any step, and does not
        // throw.
        Assert.True(Log.Contains("NoSuchMethod"));
        c.CallRepeating("Fail", 0f, 0.1f);
        c.CallLater("Ping", 0.05f);
        // The exception from Fail must not escape the run, nor keep Ping, due at 0.05 s, from its
        // turn.
        host.RunFor(0.3f);
        Assert.True(Log.Contains("call failed"));
        Assert.Equal(new[] { "ping" }, c.Journal);
        Assert.True(c.IsCallPending("Fail")); // a failing repeated call keeps its schedule
    }
}

public class SteadyCallTests
{
    /// <summary>Each frame: a call by name, a delayed step that switches a piece off, and a routine that waits and nests.</summary>
    private sealed class Busy : Component
    {
        public SceneObject Piece = null!;
        public int Ticks, Steps, Nested;
        private Action<SceneObject> switchOff = null!;
        /// <summary>
        /// One wait object is yielded again on each turn, since a new one every time would show up
        /// as garbage.
        /// </summary>
        private readonly Routines.WaitSeconds wait = Routines.Wait.Seconds(0.05f);

        protected internal override void OnStart()
        {
            // Made once and kept. The piece comes in as an argument, so the lambda captures
            // nothing and needs no closure per frame.
            switchOff = static piece => piece.SetActive(false);
            StartRoutine(Loop());
        }

        protected internal override void OnFrame()
        {
            // The 0.03 s delay is longer than a frame, so calls from successive frames overlap and
            // several are pending at once.
            CallLater(nameof(Tick), 0.03f);
            Piece.SetActive(true);
            CallLater(switchOff, Piece, 0.02f);
        }

        private void Tick() => Ticks++;

        // The waiting runs nested inside the outer routine.
        private IEnumerator<object?> Loop()
        {
            // Runs once only: Inner never ends, so this outer routine stays suspended at its yield
            // and Steps stays at 1.
            Steps++;
            yield return Inner();
        }

        private IEnumerator<object?> Inner()
        {
            while (true)
            {
                // A turn takes the 0.05 s wait plus one more frame, about 0.067 s in all, which is
                // at most some 30 turns in two seconds.
                Nested++;
                yield return wait;
                yield return null;
            }
        }
    }

    [Fact]
    public void Calls_delayed_steps_and_a_waiting_routine_run_on_without_garbage()
    {
        var host = new HeadlessHost();
        Busy busy = null!;
        host.Build(w =>
        {
            var piece = w.Create("piece");
            // The piece is handed over while the component is being added, because OnFrame uses it
            // without a null check.
            busy = w.Create("busy").Add<Busy>(b => b.Piece = piece);
        });
        // Warm-up: first-time work and growing lists may allocate here, before the measurement
        // begins.
        host.RunFor(1f);
        int ticks = busy.Ticks, nested = busy.Nested;
        // This counter covers the current thread only, which fits a host stepped directly by the
        // test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One Tick is scheduled per frame, and two seconds hold 120 frames. Calls still pending at
        // the start of the run make up for those left over at its end.
        Assert.Equal(120, busy.Ticks - ticks);
        Assert.InRange(busy.Nested - nested, 25, 30);
        Assert.Equal(1, busy.Steps);
        // Each frame switches the piece on, and the 0.02 s delay outlasts a frame. Ending switched
        // off shows that a delayed step from an earlier frame ran after the last OnFrame.
        Assert.False(busy.Piece.ActiveSelf);
    }
}
