/*
 * Steps enumerators and records what each one waits for. Start and Resume add a routine and run
 * its first step at once through Advance, which goes on until SetWait stores a wait or the routine
 * ends. After that the three update passes call Advance again when the wait is over: Update for
 * most waits, UpdateFinishedWaits for waitables that finished later in the frame, UpdateEndOfFrame
 * for its own list. The frame number stamped by Advance keeps the first two from stepping a
 * routine twice in one frame. Stopped routines leave empty slots, which Compact removes at the end
 * of Update.
 */
using System.Collections;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Routines;

/// <summary>Runs the routines of one world. The rules are on <see cref="Component"/>.</summary>
public sealed class Scheduler
{
    // Small tolerance so that a wait of 0.1 s resumes after five 0.02 s frames despite float steps.
    private const double Tolerance = 1e-5;
    private readonly World world;
    private readonly List<Routine?> running = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameSpare = new();
    // Nesting stacks of finished routines, handed to the next routine that nests.
    private readonly Stack<Stack<IEnumerator>> spareNests = new();
    /// <summary>
    /// Routines with Running set. It falls below running.Count by the number of emptied slots,
    /// which is how Compact knows there is work to do.
    /// </summary>
    private int liveCount;

    internal Scheduler(World world) => this.world = world;

    public int Count => liveCount;

    internal Routine Start(Component host, IEnumerator steps)
    {
        if (!host.Owner.ActiveInHierarchy || host.IsRemoved)
        {
            Log.Warning($"Routine couldn't be started because the object '{host.Owner.Name}' is inactive.");
            // This handle is already finished, so a routine that waits on it goes on instead of
            // waiting forever.
            return new Routine(host);
        }
        var r = new Routine(host, steps);
        Add(r);
        Advance(r);
        return r;
    }

    internal Routine Resume(Component host, Routine r)
    {
        // A running handle is left alone: stepping it here would run one step twice.
        if (r.Finished || r.Running) return r;
        if (!host.Owner.ActiveInHierarchy || host.IsRemoved)
        {
            Log.Warning($"Routine couldn't be started because the object '{host.Owner.Name}' is inactive.");
            return r;
        }
        // The enumerators were kept by Stop, so the routine continues after its last yield. What
        // remained of its old wait is dropped, since Advance does not check it.
        r.Host = host;
        Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Leaves Finished false and the enumerators in place, so Resume can carry on; a routine
    /// waiting on this one keeps waiting meanwhile.
    /// </summary>
    internal void Stop(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        liveCount--;
        int i = running.IndexOf(r);
        // The slot is emptied, not removed, because a pass over the list may be under way and
        // removal would shift later routines past its index.
        if (i >= 0) running[i] = null;
        endOfFrame.Remove(r);
    }

    internal void StopAll(Component host)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r != null && r.Host == host) Stop(r);
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r != null && r.Host.Owner == obj) Stop(r);
        }
    }

    private void Add(Routine r)
    {
        r.Running = true;
        liveCount++;
        running.Add(r);
    }

    /// <summary>Resumes every routine whose wait is over. Called once a frame after the frame callbacks.</summary>
    internal void Update()
    {
        var clock = world.Clock;
        // Taken before the loop: routines started by a step in this pass land beyond n, and have
        // already run their first step.
        int n = running.Count;
        long frame = clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r == null || r.lastStepFrame == frame) continue;
            bool ready;
            // KeepWaiting and IsDone can run code that throws; the failure ends this routine alone
            // and the pass goes on.
            try { ready = IsReady(r, clock); }
            catch (Exception e)
            {
                Fail(r, e);
                continue;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes, in the same frame, routines whose awaited tween or routine finished after the
    /// routine pass (a tween that completed in the tween pass). Called once a frame after the tweens.</summary>
    internal void UpdateFinishedWaits()
    {
        long frame = world.Clock.FrameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r == null || r.kind != WaitKind.Waitable || r.lastStepFrame == frame) continue;
            if (((IWaitable)r.waitingOn!).IsDone) Advance(r);
        }
    }

    internal void UpdateEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Routines that wait for the end of the frame again from here go on at the next one.
        var batch = endOfFrame;
        // The two lists trade places, so SetWait adds to the other one while this batch is walked,
        // and neither is allocated anew.
        endOfFrame = endOfFrameSpare;
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            // Stop removes a routine only from the current list, so one stopped by an earlier
            // routine of this batch is still here and must be skipped.
            if (r.Running && r.kind == WaitKind.EndOfFrame)
            {
                r.kind = WaitKind.NextFrame;
                Advance(r);
            }
        }
        batch.Clear();
        endOfFrameSpare = batch;
    }

    private static bool IsReady(Routine r, Time.Clock clock) => r.kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledTime => clock.Time + Tolerance >= r.resumeAt,
        WaitKind.RealTime => clock.RealTime + Tolerance >= r.resumeAt,
        WaitKind.Condition => !((WaitCondition)r.waitingOn!).KeepWaiting,
        WaitKind.Waitable => ((IWaitable)r.waitingOn!).IsDone,
        WaitKind.EndOfFrame => false,
        _ => true,
    };

    /// <summary>
    /// Runs nested enumerators without losing a frame. When A yields B, A is pushed and B steps at
    /// once; when B ends, A is popped and steps in the same call. Only a yield that is not an
    /// enumerator ends the loop with a wait.
    /// </summary>
    private void Advance(Routine r)
    {
        r.lastStepFrame = world.Clock.FrameCount;
        while (true)
        {
            if (!r.Running) return;
            var top = r.top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            // Without this check, a routine that stopped itself could be finished or listed for
            // the end of the frame although it no longer runs.
            if (!r.Running) return; // stopped from inside its own step
            if (!more)
            {
                if (r.outer is not { Count: > 0 }) { Finish(r); return; }
                r.top = r.outer.Pop();
                continue; // the outer enumerator goes on at once
            }
            var y = top.Current;
            if (y is IEnumerator nested && y is not Routine)
            {
                (r.outer ??= spareNests.Count > 0 ? spareNests.Pop() : new Stack<IEnumerator>()).Push(top);
                r.top = nested;
                continue;
            }
            SetWait(r, y);
            return;
        }
    }

    private void SetWait(Routine r, object? y)
    {
        var clock = world.Clock;
        r.waitingOn = null;
        switch (y)
        {
            case null:
                r.kind = WaitKind.NextFrame;
                break;
            case WaitSeconds ws:
                if (ws.Duration <= 0) { r.kind = WaitKind.NextFrame; break; }
                r.kind = ws.Real ? WaitKind.RealTime : WaitKind.ScaledTime;
                // Counted from the clock at this step: a wait of 0.1 s set at 2.0 is due at 2.1,
                // whenever the previous wait was due.
                r.resumeAt = (ws.Real ? clock.RealTime : clock.Time) + ws.Duration;
                break;
            case Wait.EndOfFrameWait:
                r.kind = WaitKind.EndOfFrame;
                endOfFrame.Add(r);
                break;
            case WaitCondition wc:
                r.kind = WaitKind.Condition;
                r.waitingOn = wc;
                break;
            // Another Routine lands here, and its IsDone turns true when it finishes, fails or was
            // refused.
            case IWaitable w:
                r.kind = WaitKind.Waitable;
                r.waitingOn = w;
                break;
            // Any other yielded value, such as a number, waits one frame like null.
            default:
                r.kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// A failed routine counts as finished, so it cannot be resumed and those waiting on it go on.
    /// </summary>
    private void Fail(Routine r, Exception e)
    {
        Log.Fault($"Routine on '{r.Host.Owner.Name}' ({r.Host.GetType().Name}) failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Finish(r);
    }

    private void Finish(Routine r)
    {
        r.Finished = true;
        r.top = null;
        if (r.outer != null)
        {
            r.outer.Clear();
            spareNests.Push(r.outer);
            r.outer = null;
        }
        // Does nothing if the step had already stopped the routine before ending, so liveCount is
        // not lowered twice.
        Stop(r);
    }

    private void Compact()
    {
        // Equal counts mean no empty slots. Otherwise live routines move forward in order, which
        // keeps the order they are stepped in.
        if (running.Count == liveCount) return;
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r != null && r.Running) running[w++] = r;
        }
        running.RemoveRange(w, running.Count - w);
    }
}
