using System.Collections;
using Mintage.Engine.Core;

namespace Mintage.Engine.Routines;

/// <summary>A handle to a running (or stopped) routine. See <see cref="Component"/> for the rules.</summary>
public sealed class Routine : IWaitable
{
    // The enumerator running now, and the ones it was yielded from (made only when a routine nests).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;

    internal Routine(Component host, IEnumerator steps)
    {
        Host = host;
        top = steps;
    }

    /// <summary>A handle for a routine that was refused.</summary>
    internal Routine(Component host) { Host = host; Finished = true; }

    public Component Host { get; internal set; }

    /// <summary>The routine ran to its end, threw, or was refused.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Scheduled to be resumed by the world.</summary>
    public bool Running { get; internal set; }

    bool IWaitable.IsDone => Finished;

    // What the routine waits for now.
    internal WaitKind kind;
    internal double resumeAt;
    internal object? waitingOn;
    internal long lastStepFrame = -1;
}

internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, Condition, Waitable }
