namespace Mintage.Engine.Routines;

/// <summary>Something a routine can wait on that decides for itself when it is over (tweens, custom waits).</summary>
public interface IWaitable
{
    /// <summary>True once the routine may go on.</summary>
    bool IsDone { get; }
}

/// <summary>
/// What a routine may yield. <c>null</c> or <see cref="NextFrame"/>: the next frame.
/// <see cref="Seconds"/>: scaled seconds (0 means the next frame; frozen at time scale 0).
/// <see cref="RealSeconds"/>: unscaled seconds. <see cref="EndOfFrame"/>: after every late frame
/// callback of this frame. <see cref="Until"/> / <see cref="While"/>: a condition tested each frame.
/// A <see cref="Routine"/>: until it ends. An <see cref="IWaitable"/> (such as a tween): until done.
/// A nested enumerator runs in place, as part of this routine.
/// Wait objects carry no running state, so a routine may keep one and yield it again and again.
/// </summary>
public abstract class Wait
{
    public static readonly object NextFrame = new NextFrameWait();
    public static readonly object EndOfFrame = new EndOfFrameWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds, real: false);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, real: true);
    public static WaitCondition Until(Func<bool> condition) => new(condition, until: true);
    public static WaitCondition While(Func<bool> condition) => new(condition, until: false);

    private sealed class NextFrameWait { }
    internal sealed class EndOfFrameWait { }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool real) { Duration = seconds; Real = real; }
    public float Duration { get; set; }
    public bool Real { get; }
}

public sealed class WaitCondition
{
    private readonly Func<bool> condition;
    private readonly bool until;
    public WaitCondition(Func<bool> condition, bool until) { this.condition = condition; this.until = until; }
    public bool KeepWaiting => until ? !condition() : condition();
}
