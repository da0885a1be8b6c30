using Mintage.Engine.Core;
using Mintage.Engine.Routines;

namespace Mintage.Engine.Tweening;

/// <summary>The standard easing curves.</summary>
public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with several loops goes on after each one.</summary>
public enum LoopKind
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, from the end value to the start value.</summary>
    Yoyo,
    /// <summary>Every loop starts where the last one ended and moves on by the same span.</summary>
    Incremental,
}

/// <summary>
/// One running animation of a value over time. Made by <see cref="TweenRunner"/>; options are
/// set fluently right after. A tween waits for its delay, then reads its start value and eases
/// from there to the end value over <see cref="Duration"/> seconds, as many loops as asked.
/// The delay comes once, before the first loop. A routine can wait for a tween by yielding it:
/// it goes on once the tween has completed or was killed.
///
/// <para>Timing: a tween counts its time from the moment it is made. In the runner's pass of the
/// frame it was made in, it moves by no time at all (so it reads its start value then, and a
/// tween of no length completes there); from the next frame on it moves by each frame's time
/// (scaled, or unscaled when <see cref="SetUnscaled"/>). So a 0.5 s tween made in some frame
/// completes in the first frame at least 0.5 s later, as a 0.5 s wait would.</para>
///
/// <para><see cref="OnUpdate"/> callbacks run after every pass in which the tween applied its
/// value; <see cref="OnComplete"/> callbacks run once, when the last loop ends (or it is killed
/// with completing).</para>
/// </summary>
public class Tween : IWaitable
{
    internal Tween(TweenRunner runner, object? target, float duration)
    {
        Runner = runner;
        Target = target;
        Duration = Math.Max(0f, duration);
        EaseKind = runner.DefaultEase;
        bornFrame = runner.CurrentFrame;
    }

    internal TweenRunner Runner { get; }

    /// <summary>What the tween animates; kill, pause and play by target use it.</summary>
    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public Ease EaseKind { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopKind LoopType { get; internal set; }
    public bool Unscaled { get; internal set; }
    public bool Relative { get; internal set; }
    public object? Id { get; internal set; }

    /// <summary>Killed or completed: it no longer runs.</summary>
    public bool IsDone => killed || IsComplete;

    /// <summary>Its last loop ended, or it was killed with completing.</summary>
    public bool IsComplete { get; internal set; }
    public bool IsPaused { get; internal set; }
    public bool IsActive => !IsDone;

    /// <summary>The delay is over and the start value has been read.</summary>
    public bool HasBegun => begun;

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public float Elapsed => (float)position;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (!begun) return 0;
            if (IsComplete) return Loops < 0 ? 0 : Loops;
            if (Duration <= 0f) return 0;
            return (int)((position - Delay + Tolerance) / Duration);
        }
    }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Plays <paramref name="loops"/> loops (-1: for ever) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = kind;
        return this;
    }

    /// <summary>Runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>Takes the end value as an offset from the start value (position, scale, value and
    /// material tweens; rotations ignore it).</summary>
    public Tween SetRelative(bool relative = true) { Relative = relative; return this; }

    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween OnUpdate(Action callback) { updateCallbacks += callback; return this; }
    public Tween OnComplete(Action callback) { completeCallbacks += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end
    /// value and runs its completion callbacks.</summary>
    public void Kill(bool complete = false) => Runner.KillTween(this, complete);

    /// <summary>Jumps to the end and completes (the same as killing with completing).</summary>
    public void Complete() => Runner.KillTween(this, complete: true);

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    internal Action? updateCallbacks;
    internal Action? completeCallbacks;

    /// <summary>Made by a handle-less call: the runner takes it back once it ends.</summary>
    internal bool spare;

    /// <summary>The step a handle-less tween runs on its object when it completes.</summary>
    internal Action<SceneObject>? landing;

    /// <summary>Makes a taken-back tween as good as new: <paramref name="target"/>, <paramref name="duration"/>
    /// and <paramref name="ease"/>, born in <paramref name="frame"/>, with every option at its default.</summary>
    internal void Renew(object target, float duration, Ease ease, long frame)
    {
        Target = target; Duration = Math.Max(0f, duration); Delay = 0f; EaseKind = ease;
        Loops = 1; LoopType = LoopKind.Restart; Unscaled = false; Relative = false; Id = null;
        IsComplete = false; IsPaused = false; updateCallbacks = null; completeCallbacks = null; landing = null;
        position = 0; begun = false; killed = false; inSequence = false; quietPass = false; bornFrame = frame;
    }

    /// <summary>Runs the completion callbacks, then the landing step.</summary>
    internal void RunCompletion()
    {
        completeCallbacks?.Invoke();
        if (landing != null && Target is SceneObject obj) landing(obj);
    }
    /// <summary>Seconds since the start, delay included. Kept in double, like the clock, so that a
    /// tween and a wait of the same length end in the same frame.</summary>
    internal double position;

    // Frame times add up with rounding; a tween this close to a boundary counts as past it.
    internal const double Tolerance = 1e-5;
    internal bool begun;
    internal bool killed;
    internal bool inSequence;
    internal long bornFrame;

    /// <summary>The move under way runs no callbacks (sequences pass this on to their members).</summary>
    internal bool quietPass;

    /// <summary>Reads the start value (called when the delay is over).</summary>
    internal virtual void Begin() { }

    /// <summary>Applies one point of the curve. <paramref name="eased"/> is the eased fraction of the
    /// current loop (it may overshoot 0..1 for back and elastic eases), <paramref name="linear"/> the
    /// plain one, both already turned round for the backward loops of a yoyo. <paramref name="cycle"/>
    /// is how many spans incremental loops have moved on (0 for other loop kinds).</summary>
    internal virtual void Apply(float eased, float linear, int cycle) { }

    /// <summary>The loop index as seen by <see cref="Apply"/>'s incremental offset.</summary>
    internal int Cycle(int loopIndex) => LoopType == LoopKind.Incremental ? loopIndex : 0;

    /// <summary>Moves on by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt) => Goto(position + dt, quiet: false);

    internal void Goto(float pos, bool quiet) => Goto((double)pos, quiet);

    /// <summary>Puts the tween at <paramref name="pos"/> seconds from its start (delay included),
    /// applying the value there. It completes when <paramref name="pos"/> reaches its end.
    /// Quiet moves run no callbacks.</summary>
    internal void Goto(double pos, bool quiet)
    {
        position = pos;
        quietPass = quiet;
        if (pos + Tolerance < Delay)
        {
            if (!begun) return;
            ApplyLoop(0f, 0); // wound back before its start (inside a sequence)
        }
        else
        {
            if (!begun) { begun = true; Begin(); }
            double t = Math.Max(0.0, pos - Delay) + Tolerance;
            bool ended = false;
            int index;
            float raw;
            if (Duration <= 0f)
            {
                index = Loops < 0 ? 0 : Loops - 1;
                raw = 1f;
                ended = Loops >= 0;
            }
            else if (float.IsPositiveInfinity(Duration))
            {
                index = 0;
                raw = 0f;
            }
            else if (Loops >= 0 && t >= (double)Duration * Loops)
            {
                index = Loops - 1;
                raw = 1f;
                ended = true;
            }
            else
            {
                index = (int)(t / Duration);
                if (Loops >= 0 && index >= Loops) index = Loops - 1;
                raw = (float)Math.Clamp((t - Tolerance - (double)index * Duration) / Duration, 0.0, 1.0);
            }
            ApplyLoop(raw, index);
            if (ended)
            {
                if (!quiet) updateCallbacks?.Invoke();
                if (!IsComplete) { IsComplete = true; if (!quiet) RunCompletion(); }
                return;
            }
        }
        if (!quiet) updateCallbacks?.Invoke();
    }

    internal void ApplyLoop(float raw, int index)
    {
        bool back = LoopType == LoopKind.Yoyo && (index & 1) == 1;
        float f = back ? 1f - raw : raw;
        Apply(Easing.Evaluate(EaseKind, f), f, Cycle(index));
    }

    /// <summary>Jumps to the end of the last loop (of the current loop when looping for ever).</summary>
    internal void JumpToEnd()
    {
        if (!begun) { begun = true; Begin(); }
        int last;
        if (Loops >= 0) last = Loops - 1;
        else last = Duration > 0f && !float.IsPositiveInfinity(Duration) ? Math.Max(0, (int)((position - Delay + Tolerance) / Duration)) : 0;
        position = Loops >= 0 ? TotalDuration : position;
        ApplyLoop(1f, last);
    }
}
