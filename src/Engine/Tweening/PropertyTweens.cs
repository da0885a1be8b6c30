using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Engine.Tweening;

internal sealed class FloatTween : Tween
{
    private readonly Func<float> get; private readonly Action<float> set; private float from, to;
    public FloatTween(TweenRunner r, object? target, float d, Func<float> get, Action<float> set, float to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void NextIncrement() { float span = to - from; from = to; to += span; }
    internal override void Apply(float e, float raw) => set(from + (to - from) * e);
}

internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> get; private readonly Action<Vector3> set; private Vector3 from, to;
    public VectorTween(TweenRunner r, object? target, float d, Func<Vector3> get, Action<Vector3> set, Vector3 to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void NextIncrement() { var span = to - from; from = to; to += span; }
    internal override void Apply(float e, float raw) => set(from + (to - from) * e);
}

internal sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> get; private readonly Action<Vector2> set; private Vector2 from, to;
    public Vector2Tween(TweenRunner r, object? target, float d, Func<Vector2> get, Action<Vector2> set, Vector2 to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void NextIncrement() { var span = to - from; from = to; to += span; }
    internal override void Apply(float e, float raw) => set(from + (to - from) * e);
}

internal sealed class ColorTween : Tween
{
    private readonly Func<Color> get; private readonly Action<Color> set; private Color from; private readonly Color to;
    public ColorTween(TweenRunner r, object? target, float d, Func<Color> get, Action<Color> set, Color to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void Apply(float e, float raw) => set(Color.Lerp(from, to, e));
}

/// <summary>Turns by the shortest way between two orientations.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Func<Quaternion> get; private readonly Action<Quaternion> set; private Quaternion from; private readonly Quaternion to;
    public RotationTween(TweenRunner r, object? target, float d, Func<Quaternion> get, Action<Quaternion> set, Quaternion to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void Apply(float e, float raw) => set(Quaternion.Slerp(from, to, e));
}

/// <summary>Moves along a straight line with <c>jumps</c> hops of height <c>power</c> on top.</summary>
internal sealed class JumpTween : Tween
{
    private readonly SceneObject obj; private readonly bool local; private readonly Vector3 to; private readonly float power; private readonly int jumps; private Vector3 from;
    public JumpTween(TweenRunner r, SceneObject obj, float d, bool local, Vector3 to, float power, int jumps) : base(r, obj, d)
    { this.obj = obj; this.local = local; this.to = to; this.power = power; this.jumps = jumps; EaseKind = Ease.Linear; }
    internal override void Begin() => from = local ? obj.LocalPosition : obj.Position;
    internal override void Apply(float e, float raw)
    {
        var p = from + (to - from) * e;
        float hop = raw * jumps % 1f;
        if (raw < 1f) p.Y += power * 4f * hop * (1f - hop);
        if (local) obj.LocalPosition = p; else obj.Position = p;
    }
}

/// <summary>Tweens played one after another (<see cref="Append"/>) or together (<see cref="Join"/>).</summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween tween, float at)> members = new();
    private float cursor, lastStart;

    internal Sequence(TweenRunner r, object? target) : base(r, target, 0f) { EaseKind = Ease.Linear; }

    public Sequence Append(Tween t) { Take(t, cursor); lastStart = cursor; cursor += t.Delay + Span(t); Duration = Math.Max(Duration, cursor); return this; }
    public Sequence Join(Tween t) { Take(t, lastStart); Duration = Math.Max(Duration, lastStart + t.Delay + Span(t)); return this; }
    public Sequence Insert(float at, Tween t) { Take(t, at); Duration = Math.Max(Duration, at + t.Delay + Span(t)); return this; }
    public Sequence AppendInterval(float seconds) { cursor += seconds; Duration = Math.Max(Duration, cursor); return this; }
    public Sequence AppendCallback(Action callback) => Append(Runner.Delay(0f, callback));

    private static float Span(Tween t) => t.Loops < 0 ? float.PositiveInfinity : t.Duration * t.Loops;

    private void Take(Tween t, float at)
    {
        Runner.Detach(t);
        members.Add((t, at));
    }

    internal void KillMembers() { foreach (var (t, _) in members) t.IsDone = true; }

    private float played;

    internal override void Begin() { }

    internal override void Apply(float e, float raw)
    {
        float target = raw * Duration;
        foreach (var (t, at) in members)
        {
            if (t.IsDone) continue;
            float before = played - at, after = target - at;
            if (after <= 0f) continue;
            float dt = after - Math.Max(0f, before);
            if (dt > 0f || t.Duration <= 0f) Runner.Advance(t, Math.Max(dt, 0f));
        }
        played = target;
    }
}

/// <summary>The easing curves, each mapping 0..1 to 0..1 (back and elastic overshoot).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f, c4 = 2f * MathF.PI / 3f, c5 = 2f * MathF.PI / 4.5f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
            Ease.InExpo => t == 0 ? 0 : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1 ? 1 : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f),
            Ease.InOutBack => t < 0.5f ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f,
            Ease.InElastic => t == 0 ? 0 : t == 1 ? 1 : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * c4),
            Ease.OutElastic => t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f,
            Ease.InOutElastic => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1; return n1 * t * t + 0.984375f;
    }
}
