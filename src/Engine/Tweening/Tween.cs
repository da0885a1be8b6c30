using Mintage.Engine.Routines;

namespace Mintage.Engine.Tweening;

/// <summary>The standard easing curves.</summary>
public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
}

public enum LoopKind { Restart, Yoyo, Incremental }

/// <summary>
/// One running animation of a value over time. Made by <see cref="TweenRunner"/>; options are
/// set fluently right after. A tween waits for its delay, then eases its value from the start
/// (read when it begins) to the end. It can be awaited in a routine (yield it).
/// </summary>
public class Tween : IWaitable
{
    internal Tween(TweenRunner runner, object? target, float duration)
    {
        Runner = runner;
        Target = target;
        Duration = duration;
    }

    internal TweenRunner Runner { get; }

    /// <summary>What the tween animates; kill, pause and play by target use it.</summary>
    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public Ease EaseKind { get; internal set; } = Ease.OutQuad;
    public int Loops { get; internal set; } = 1;
    public LoopKind LoopType { get; internal set; }
    public bool Unscaled { get; internal set; }
    public object? Id { get; internal set; }

    /// <summary>Killed or completed: no longer runs.</summary>
    public bool IsDone { get; internal set; }
    public bool IsComplete { get; internal set; }
    public bool IsPaused { get; internal set; }
    public bool IsActive => !IsDone;

    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart) { Loops = loops; LoopType = kind; return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween OnUpdate(Action callback) { updateCallbacks += callback; return this; }
    public Tween OnComplete(Action callback) { completeCallbacks += callback; return this; }

    public void Kill(bool complete = false) => Runner.KillTween(this, complete);
    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    internal Action? updateCallbacks;
    internal Action? completeCallbacks;
    internal float elapsed;
    internal int loopsDone;
    internal bool begun;
    internal bool inSequence;

    /// <summary>Reads the start value (called when the delay is over).</summary>
    internal virtual void Begin() { }

    /// <summary>Moves start and end on by one span (incremental loops).</summary>
    internal virtual void NextIncrement() { }

    /// <summary>Applies the eased fraction 0..1 of the current loop.</summary>
    internal virtual void Apply(float eased, float raw) { }
}
