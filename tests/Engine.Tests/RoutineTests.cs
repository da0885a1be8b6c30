/*
 * Checks how routines, written as iterators, are started, resumed, stopped and restarted by the
 * engine's scheduler. Make builds a headless host with one component, and the tests start routines
 * on it and advance time with Step or RunFor. Most use Counting, whose step number shows how often
 * a routine has been resumed. The first step runs inside the start call, so a routine that yields
 * null stands at 1 before any frame and at 31 after half a second. Tests that read the static Log
 * clear it first.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Routines;

namespace Mintage.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Carries the routines under test, and notes each late frame so that a test can see the order
    /// of resumes within a frame.
    /// </summary>
    private sealed class Host : Component
    {
        public List<string> Journal = new();
        protected internal override void OnLateFrame() => Journal.Add("late");
    }

    private static (HeadlessHost host, Host comp, SceneObject obj) Make()
    {
        var host = new HeadlessHost();
        Host comp = null!;
        host.Build(w => comp = w.Create("host").Add<Host>());
        return (host, comp, comp.Owner);
    }

    /// <summary>Counts its steps; each step waits for what <paramref name="wait"/> gives.</summary>
    private static IEnumerator<object?> Counting(Func<int, object?> wait, Action<int> step)
    {
        // The loop has no end, so such a routine never finishes by itself; it goes on until it is
        // stopped.
        for (int i = 1; ; i++)
        {
            // The step is reported before the wait is yielded, so the count already includes a
            // step whose wait is still running.
            step(i);
            yield return wait(i);
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var (_, comp, _) = Make();
        int steps = 0;
        var r = comp.StartRoutine(Counting(_ => Wait.Seconds(1), i => steps = i));
        Assert.Equal(1, steps);
        Assert.True(r.Running);
        Assert.False(r.Finished);
    }

    public enum WaitKind { Null, NextFrame, ZeroSeconds, Seconds, RealSeconds }

    private static object? MakeWait(WaitKind kind) => kind switch
    {
        WaitKind.Null => null,
        WaitKind.NextFrame => Wait.NextFrame,
        WaitKind.ZeroSeconds => Wait.Seconds(0),
        WaitKind.Seconds => Wait.Seconds(0.1f),
        WaitKind.RealSeconds => Wait.RealSeconds(0.1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // Frames at 60 fps until the routine goes on; -1: not within two seconds.
    [Theory]
    [InlineData(WaitKind.Null, 1f, 1)]
    [InlineData(WaitKind.NextFrame, 1f, 1)]
    [InlineData(WaitKind.ZeroSeconds, 1f, 1)]
    [InlineData(WaitKind.Seconds, 1f, 6)]
    [InlineData(WaitKind.Seconds, 0.5f, 12)]
    [InlineData(WaitKind.Seconds, 2f, 3)]
    [InlineData(WaitKind.Seconds, 0f, -1)]
    [InlineData(WaitKind.RealSeconds, 1f, 6)]
    [InlineData(WaitKind.RealSeconds, 0f, 6)]
    [InlineData(WaitKind.Null, 0f, 1)]
    public void A_wait_lasts_as_long_as_its_kind_and_the_time_scale_say(WaitKind kind, float scale, int frames)
    {
        var (host, comp, _) = Make();
        host.World.Clock.Scale = scale;
        int steps = 0;
        comp.StartRoutine(Counting(_ => MakeWait(kind), i => steps = i));
        int waited = 0;
        // Ends at the first resume or after 120 frames, which is two seconds. A wait of 0.1 s
        // takes 6 frames at 60 fps, 12 at half scale and 3 at double. At scale 0 the scaled wait
        // never ends, which gives -1, while the real-time one still takes 6.
        while (steps == 1 && waited < 120) { host.Step(); waited++; }
        Assert.Equal(frames, steps == 1 ? -1 : waited);
    }

    [Fact]
    public void A_routine_started_during_a_frame_is_not_stepped_again_in_that_frame()
    {
        var (host, comp, _) = Make();
        var steps = 0;
        comp.Journal.Clear();
        // A nested start from another routine, inside the scheduler's own pass.
        comp.StartRoutine(Starter());
        IEnumerator<object?> Starter()
        {
            // Puts the nested start into the next frame's routine pass; without it the start would
            // happen inside the outer StartRoutine call.
            yield return null;
            comp.StartRoutine(Counting(_ => null, i => steps = i));
        }
        host.Step();
        // A value of 2 here would mean that the running pass had also picked up the routine just
        // added.
        Assert.Equal(1, steps); // its first step ran inside the start call
        host.Step();
        Assert.Equal(2, steps);
        host.Step();
        Assert.Equal(3, steps);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_frame_callbacks_of_the_same_frame()
    {
        var (host, comp, _) = Make();
        host.Step();
        comp.Journal.Clear();
        comp.StartRoutine(EndOfFrames());
        IEnumerator<object?> EndOfFrames()
        {
            // Moves the routine into a frame's routine pass first, so that the end-of-frame wait
            // begins before that frame's late callback and ends after it.
            yield return null;
            comp.Journal.Add("frame step");
            yield return Wait.EndOfFrame;
            comp.Journal.Add("end of frame");
            yield return Wait.EndOfFrame;
            comp.Journal.Add("end of next frame");
        }
        host.Step();
        host.Step();
        // Routines resume after the frame callbacks and before the late ones.
        Assert.Equal(new[] { "frame step", "late", "end of frame", "late", "end of next frame" }, comp.Journal);
    }

    [Fact]
    public void A_routine_can_wait_for_a_condition_another_routine_and_a_nested_steps()
    {
        var (host, comp, _) = Make();
        var journal = new List<string>();
        bool open = false;
        // Started here and not inside Outer, so Outer waits on the handle of a routine that is
        // already running.
        var inner = comp.StartRoutine(Inner());
        var outer = comp.StartRoutine(Outer());

        IEnumerator<object?> Inner()
        {
            yield return Wait.Seconds(0.5f);
            journal.Add("inner done");
        }
        IEnumerator<object?> Nested()
        {
            journal.Add("nested start");
            yield return null;
            journal.Add("nested end");
        }
        IEnumerator<object?> Outer()
        {
            yield return inner;
            journal.Add("after inner");
            yield return Wait.Until(() => open);
            journal.Add("after condition");
            // A bare iterator is run to its end as part of this routine: its first step comes in
            // the same frame, and this routine goes on in the frame in which the nested steps end.
            yield return Nested();
            journal.Add("after nested");
            yield return Wait.While(() => open);
            journal.Add("after while");
        }

        host.RunFor(0.45f);
        Assert.Empty(journal);
        host.RunFor(0.1f);
        // Both entries are there after 0.55 s: the waiting routine goes on without needing a long
        // extra delay after the inner one ends.
        Assert.Equal(new[] { "inner done", "after inner" }, journal);
        host.RunFor(1f);
        // A second passes with the condition false, and nothing may be added.
        Assert.Equal(2, journal.Count);
        open = true;
        host.Step();
        Assert.Equal(new[] { "inner done", "after inner", "after condition", "nested start" }, journal);
        host.Step();
        Assert.Equal("after nested", journal[^1]);
        open = false;
        host.Step();
        Assert.Equal("after while", journal[^1]);
        Assert.True(outer.Finished);
        // Finished routines must leave the scheduler, or this count would grow with each one
        // started.
        Assert.Equal(0, host.World.Scheduler.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var (host, comp, obj) = Make();
        bool after = false;
        var tween = host.World.Tweens.Move(obj, new Vector3(1, 0, 0), 0.5f);
        comp.StartRoutine(WaitTween());
        IEnumerator<object?> WaitTween()
        {
            yield return tween;
            after = true;
        }
        host.RunFor(0.4f);
        Assert.False(after);
        host.RunFor(0.2f);
        Assert.True(after);
        // An exact comparison: the tween must land on its target value and not merely close to it.
        Assert.Equal(new Vector3(1, 0, 0), obj.Position);
    }

    public enum StopHow { Handle, All, Deactivate, DestroyHost }

    [Theory]
    [InlineData(StopHow.Handle)]
    [InlineData(StopHow.All)]
    [InlineData(StopHow.Deactivate)]
    [InlineData(StopHow.DestroyHost)]
    public void A_stopped_routine_takes_no_more_steps(StopHow how)
    {
        var (host, comp, obj) = Make();
        int a = 0, b = 0;
        var ra = comp.StartRoutine(Counting(_ => null, i => a = i));
        comp.StartRoutine(Counting(_ => null, i => b = i));
        host.Step();
        switch (how)
        {
            case StopHow.Handle: comp.StopRoutine(ra); break;
            case StopHow.All: comp.StopAllRoutines(); break;
            case StopHow.Deactivate: obj.SetActive(false); break;
            case StopHow.DestroyHost: obj.Destroy(); break;
        }
        // Both counters are noted after the stop, so the checks below count only the steps taken
        // from here on.
        int aThen = a, bThen = b;
        host.RunFor(0.5f);
        if (how == StopHow.DestroyHost) { aThen++; bThen++; } // destruction waits for the end of that frame
        Assert.Equal(aThen, a);
        // Stopping by handle touches that routine alone: the other takes 30 more steps in half a
        // second. The other ways stop both.
        Assert.Equal(how == StopHow.Handle ? bThen + 30 : bThen, b);
        Assert.False(ra.Running);
        // Stopped is not the same as finished: a stopped handle reports neither Running nor
        // Finished.
        Assert.False(ra.Finished);

        if (how == StopHow.Deactivate)
        {
            obj.SetActive(true);
            host.RunFor(0.5f);
            Assert.Equal(aThen, a); // reactivation does not bring routines back
        }
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var (host, comp, _) = Make();
        int steps = 0;
        comp.StartRoutine(Counting(_ => null, i => steps = i));
        comp.Enabled = false;
        host.RunFor(0.5f);
        // One step inside the start call and one for each of the 30 frames. Deactivating the
        // object stops routines, disabling the component does not.
        Assert.Equal(31, steps);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (_, comp, obj) = Make();
        obj.SetActive(false);
        // The log is static, so entries left by an earlier test could otherwise satisfy the check
        // below.
        Log.Clear();
        int steps = 0;
        var r = comp.StartRoutine(Counting(_ => null, i => steps = i));
        Assert.Equal(0, steps);
        // A refused start still returns a handle, which reports itself as finished, so waiting
        // code need not handle null.
        Assert.True(r.Finished);
        Assert.False(r.Running);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'host'", StringComparison.Ordinal) && e.Message.Contains("inactive", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(StopHow.Handle)]
    [InlineData(StopHow.Deactivate)]
    public void A_stopped_handle_started_again_resumes_where_it_left_off(StopHow how)
    {
        var (host, comp, obj) = Make();
        int steps = 0;
        var r = comp.StartRoutine(Counting(_ => Wait.Seconds(1f), i => steps = i));
        host.RunFor(1.1f);
        Assert.Equal(2, steps);
        // Switching the object off and on again with no frame between is enough to stop the
        // routine.
        if (how == StopHow.Handle) comp.StopRoutine(r); else { obj.SetActive(false); obj.SetActive(true); }
        // Three seconds is well past the wait of 1 s that was under way, so a count still at 2
        // shows that it was really dropped.
        host.RunFor(3f);
        Assert.Equal(2, steps);

        var again = comp.StartRoutine(r);
        Assert.Same(r, again);
        Assert.Equal(3, steps); // the step after the interrupted wait runs at once
        // The wait yielded by the third step begins at the restart, so the fourth step comes 1 s
        // after it.
        host.RunFor(1.05f);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Starting_a_running_handle_again_does_not_step_it_twice()
    {
        var (host, comp, _) = Make();
        int steps = 0;
        var r = comp.StartRoutine(Counting(_ => null, i => steps = i));
        // Restarting a running handle is a no-op: it neither takes a step at once nor enters the
        // schedule a second time.
        comp.StartRoutine(r);
        Assert.Equal(1, steps);
        host.Step();
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_routine_may_be_hosted_on_another_component_and_stops_with_that_object()
    {
        var host = new HeadlessHost();
        Host caller = null!, other = null!;
        host.Build(w => { caller = w.Create("caller").Add<Host>(); other = w.Create("other").Add<Host>(); });
        int steps = 0;
        var r = other.StartRoutine(Counting(_ => null, i => steps = i));
        Assert.Same(other, r.Host);
        // This object does not host the routine, so switching it off must change nothing; the step
        // below still counts to 2.
        caller.Owner.SetActive(false);
        host.Step();
        Assert.Equal(2, steps);
        other.Owner.SetActive(false);
        host.Step();
        Assert.Equal(2, steps);
    }

    [Fact]
    public void An_exception_ends_only_that_routine_and_is_logged()
    {
        var (host, comp, _) = Make();
        Log.Clear();
        int good = 0;
        var bad = comp.StartRoutine(Throwing());
        comp.StartRoutine(Counting(_ => null, i => good = i));
        IEnumerator<object?> Throwing()
        {
            // Delays the throw to a scheduler pass, where it could disturb the other routine,
            // instead of letting it happen inside the start call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        host.RunFor(0.5f);
        Assert.True(bad.Finished);
        // 31 is the full count for 30 frames, so the other routine lost no step, not even in the
        // frame of the exception.
        Assert.Equal(31, good);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_condition_ends_only_that_routine()
    {
        var (host, comp, _) = Make();
        Log.Clear();
        var bad = comp.StartRoutine(Waiting());
        IEnumerator<object?> Waiting()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("bad condition"));
        }
        host.RunFor(0.1f);
        // The condition throws outside the iterator's own body, yet the routine must end and the
        // message must reach the log.
        Assert.True(bad.Finished);
        Assert.True(Log.Contains("bad condition"));
    }

    [Fact]
    public void A_routine_may_stop_itself_from_its_own_step()
    {
        var (host, comp, _) = Make();
        int steps = 0;
        // Declared before the start because the iterator captures it. The first step runs inside
        // StartRoutine, when this is still null, so the handle may be used only from a later step.
        Routine? self = null;
        self = comp.StartRoutine(StopsItself());
        IEnumerator<object?> StopsItself()
        {
            while (true)
            {
                steps++;
                // Stopping does not cut the running step short: the code goes on to its yield, and
                // that wait is never resumed.
                if (steps == 3) comp.StopRoutine(self);
                yield return null;
            }
        }
        host.RunFor(0.5f);
        Assert.Equal(3, steps);
        Assert.False(self.Running);
    }

    [Fact]
    public void The_same_wait_object_may_be_yielded_again_and_again()
    {
        var (host, comp, _) = Make();
        var wait = Wait.Seconds(0.25f);
        int steps = 0;
        comp.StartRoutine(Counting(_ => wait, i => steps = i));
        host.RunFor(1.01f);
        // One step at the start and one after each of the four quarter seconds in 1.01 s. A wait
        // object that kept its elapsed time would let the later waits end too early.
        Assert.Equal(5, steps);
    }
}
