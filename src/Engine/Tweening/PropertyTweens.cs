using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;

namespace Mintage.Engine.Tweening;

internal sealed class FloatTween : Tween
{
    private Func<float> get = null!; private Action<float> set = null!; private float end, from, to;
    public FloatTween(TweenRunner r, object? target, float d, Func<float> get, Action<float> set, float to) : base(r, target, d) => Aim(get, set, to);
    internal FloatTween Aim(Func<float> getter, Action<float> setter, float value) { get = getter; set = setter; end = value; return this; }
    internal override void Begin() { from = get(); to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => set(from + (to - from) * (e + cycle));
}

/// <summary>A named float of a material, without closures. Reusable.</summary>
internal sealed class MaterialFloatTween : Tween
{
    private Material material = null!; private string property = null!; private float end, from, to;

    public MaterialFloatTween(TweenRunner r, object target, float d, Material material, string property, float to) : base(r, target, d) =>
        Aim(material, property, to);

    internal MaterialFloatTween Aim(Material m, string name, float value) { material = m; property = name; end = value; return this; }

    internal override void Begin() { from = material.GetFloat(property); to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => material.SetFloat(property, from + (to - from) * (e + cycle));
}

/// <summary>The fill amount of a UI image, without closures. Reusable.</summary>
internal sealed class ImageFillTween : Tween
{
    private UiImage image = null!; private float end, from, to;

    public ImageFillTween(TweenRunner r, UiImage image, float d, float to) : base(r, image, d) => Aim(image, to);

    internal ImageFillTween Aim(UiImage i, float value) { image = i; end = value; return this; }

    internal override void Begin() { from = image.FillAmount; to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => image.FillAmount = from + (to - from) * (e + cycle);
}

internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> get; private readonly Action<Vector3> set; private readonly Vector3 end; private Vector3 from, to;
    public VectorTween(TweenRunner r, object? target, float d, Func<Vector3> get, Action<Vector3> set, Vector3 to) : base(r, target, d) { this.get = get; this.set = set; end = to; }
    internal override void Begin() { from = get(); to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => set(from + (to - from) * (e + cycle));
}

internal sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> get; private readonly Action<Vector2> set; private readonly Vector2 end; private Vector2 from, to;
    public Vector2Tween(TweenRunner r, object? target, float d, Func<Vector2> get, Action<Vector2> set, Vector2 to) : base(r, target, d) { this.get = get; this.set = set; end = to; }
    internal override void Begin() { from = get(); to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => set(from + (to - from) * (e + cycle));
}

internal sealed class ColorTween : Tween
{
    private readonly Func<Color> get; private readonly Action<Color> set; private readonly Color to; private Color from;
    public ColorTween(TweenRunner r, object? target, float d, Func<Color> get, Action<Color> set, Color to) : base(r, target, d) { this.get = get; this.set = set; this.to = to; }
    internal override void Begin() => from = get();
    internal override void Apply(float e, float raw, int cycle)
    {
        float k = e + cycle;
        set(new Color(from.R + (to.R - from.R) * k, from.G + (to.G - from.G) * k, from.B + (to.B - from.B) * k, from.A + (to.A - from.A) * k));
    }
}

/// <summary>Which vector of an object's pose a tween drives.</summary>
internal enum PoseSlot { Position, LocalPosition, LocalScale }

internal static class Pose
{
    public static Vector3 Read(SceneObject obj, PoseSlot slot) => slot switch
    {
        PoseSlot.Position => obj.Position,
        PoseSlot.LocalPosition => obj.LocalPosition,
        _ => obj.LocalScale,
    };

    public static void Write(SceneObject obj, PoseSlot slot, Vector3 v)
    {
        switch (slot)
        {
            case PoseSlot.Position: obj.Position = v; break;
            case PoseSlot.LocalPosition: obj.LocalPosition = v; break;
            default: obj.LocalScale = v; break;
        }
    }
}

/// <summary>A position or scale of an object, eased to a point. Reusable: see <see cref="TweenRunner.MoveThen"/>.</summary>
internal sealed class PoseTween : Tween
{
    private SceneObject obj = null!; private PoseSlot slot; private Vector3 end, from, to;

    public PoseTween(TweenRunner r, SceneObject obj, float d, PoseSlot slot, Vector3 to) : base(r, obj, d) => Aim(obj, slot, to);

    internal PoseTween Aim(SceneObject o, PoseSlot s, Vector3 point) { obj = o; slot = s; end = point; return this; }

    internal override void Begin() { from = Pose.Read(obj, slot); to = Relative ? from + end : end; }
    internal override void Apply(float e, float raw, int cycle) => Pose.Write(obj, slot, from + (to - from) * (e + cycle));
}

/// <summary>One coordinate of a position or scale; the others stay free for other code and tweens. Reusable.</summary>
internal sealed class AxisTween : Tween
{
    private SceneObject obj = null!; private PoseSlot slot; private int axis; private float end, from, to;

    public AxisTween(TweenRunner r, SceneObject obj, float d, PoseSlot slot, int axis, float to) : base(r, obj, d) => Aim(obj, slot, axis, to);

    internal AxisTween Aim(SceneObject o, PoseSlot s, int a, float value) { obj = o; slot = s; axis = a; end = value; return this; }

    internal override void Begin() { from = Pick(Pose.Read(obj, slot), axis); to = Relative ? from + end : end; }

    internal override void Apply(float e, float raw, int cycle)
    {
        var v = Pose.Read(obj, slot);
        float value = from + (to - from) * (e + cycle);
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        Pose.Write(obj, slot, v);
    }

    private static float Pick(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

/// <summary>Turns by the shortest way between two orientations (the eased fraction of the turn's angle
/// about its axis, so back and elastic eases overshoot the turn, and incremental loops go on turning). Reusable.</summary>
internal class RotationTween : Tween
{
    private SceneObject obj = null!; private bool local;
    private Quaternion from, to;
    private Vector3 axis;
    private float angle;

    public RotationTween(TweenRunner r, SceneObject obj, float d, bool local, Quaternion to) : base(r, obj, d) => Aim(obj, local, to);

    internal RotationTween Aim(SceneObject o, bool isLocal, Quaternion end)
    {
        obj = o; local = isLocal; to = end;
        return this;
    }

    private Quaternion Read() => local ? obj.LocalRotation : obj.Rotation;

    private void Write(Quaternion q)
    {
        if (local) obj.LocalRotation = q; else obj.Rotation = q;
    }

    /// <summary>The end orientation, worked out when the tween begins (look-at uses this).</summary>
    protected virtual Quaternion End(Quaternion start, Quaternion given) => given;

    internal override void Begin()
    {
        from = Quaternion.Normalize(Read());
        var end = Quaternion.Normalize(End(from, to));
        var delta = end * Quaternion.Inverse(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta); // the short way round
        float w = Math.Clamp(delta.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
        if (s < 1e-6f) angle = 0f;
        to = end;
    }

    internal override void Apply(float e, float raw, int cycle)
    {
        float k = e + cycle;
        if (angle == 0f) { Write(from); return; }
        if (k == 1f && cycle == 0) { Write(to); return; }
        Write(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * k) * from));
    }
}

/// <summary>Turns the object's forward axis towards a point, worked out when the tween begins.</summary>
internal sealed class LookAtTween : RotationTween
{
    private readonly SceneObject obj; private readonly Vector3 point;

    public LookAtTween(TweenRunner r, SceneObject obj, float d, Vector3 point)
        : base(r, obj, d, local: false, Quaternion.Identity)
    { this.obj = obj; this.point = point; }

    protected override Quaternion End(Quaternion start, Quaternion given)
    {
        var dir = point - obj.Position;
        return dir.LengthSquared() < 1e-10f ? start : MathUtil.LookRotation(dir, Vector3.UnitY);
    }
}

/// <summary>Moves along a straight line to the end with <c>jumps</c> hops of height <c>power</c> on top.
/// The line follows the ease; the hops share the time evenly, each a parabola up and down. Reusable.</summary>
internal sealed class JumpTween : Tween
{
    private SceneObject obj = null!; private bool local; private Vector3 end; private float power; private int jumps;
    private Vector3 from, to;

    public JumpTween(TweenRunner r, SceneObject obj, float d, bool local, Vector3 to, float power, int jumps) : base(r, obj, d)
    {
        Aim(obj, local, to, power, jumps);
        EaseKind = Ease.Linear;
    }

    internal JumpTween Aim(SceneObject o, bool isLocal, Vector3 point, float height, int hops)
    {
        obj = o; local = isLocal; end = point; power = height; jumps = hops;
        return this;
    }

    internal override void Begin() { from = local ? obj.LocalPosition : obj.Position; to = Relative ? from + end : end; }

    internal override void Apply(float e, float raw, int cycle)
    {
        var p = from + (to - from) * (e + cycle);
        float hops = raw * jumps;
        float hop = hops - MathF.Floor(hops);
        if (raw > 0f && raw < 1f) p.Y += power * 4f * hop * (1f - hop);
        if (local) obj.LocalPosition = p; else obj.Position = p;
    }
}

/// <summary>
/// Tweens put on one time line: <see cref="Append"/> places one after everything so far,
/// <see cref="Join"/> with the last appended one, <see cref="Insert"/> at a given time. A member
/// reads its start value when the sequence first reaches it, so appended moves of one object
/// chain up. Members belong to the sequence: they are not run, killed or paused on their own.
/// Build a sequence right after making it, before it starts, and set each member's options
/// (delay, loops, ease) before adding it, since its place on the line is reckoned then.
/// Restart and incremental loops of a sequence both play it again from its start; yoyo loops
/// play it backwards, and callbacks fire as the play head crosses them either way.
/// </summary>
public sealed class Sequence : Tween
{
    private enum Side { Before, Inside, After }

    private sealed class Member
    {
        public required Tween Tween;
        public float At;
        public Side Side;
        public float Span => Tween.TotalDuration;
    }

    private readonly List<Member> members = new();
    private float cursor, lastStart, lastTime;
    private int lastLoop;

    internal Sequence(TweenRunner r, object? target) : base(r, target, 0f) { EaseKind = Ease.Linear; }

    /// <summary>Adds <paramref name="t"/> after everything so far.</summary>
    public Sequence Append(Tween t) { lastStart = cursor; Take(t, cursor); cursor = Math.Max(cursor, cursor + t.TotalDuration); return this; }

    /// <summary>Adds <paramref name="t"/> at the start time of the last appended tween.</summary>
    public Sequence Join(Tween t) { Take(t, lastStart); return this; }

    /// <summary>Adds <paramref name="t"/> at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween t) { Take(t, Math.Max(0f, at)); return this; }

    /// <summary>Leaves <paramref name="seconds"/> of nothing after everything so far.</summary>
    public Sequence AppendInterval(float seconds) { cursor += Math.Max(0f, seconds); Duration = Math.Max(Duration, cursor); return this; }

    public Sequence AppendCallback(Action callback) => Append(Runner.Delay(0f, callback));

    public Sequence InsertCallback(float at, Action callback) => Insert(at, Runner.Delay(0f, callback));

    private void Take(Tween t, float at)
    {
        if (t == this || t.inSequence) throw new InvalidOperationException("A tween can belong to one sequence only.");
        Runner.Detach(t);
        t.position = 0f;
        members.Add(new Member { Tween = t, At = at });
        Duration = Math.Max(Duration, at + t.TotalDuration);
    }

    internal void KillMembers()
    {
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i].Tween;
            m.killed = true;
            if (m is Sequence s) s.KillMembers();
        }
    }

    internal override void Apply(float eased, float linear, int cycle)
    {
        // The loop index matters here for every loop kind, not only incremental ones.
        int loop = LoopIndexNow();
        float s = float.IsPositiveInfinity(Duration) ? (float)(position - Delay) : eased * Duration;
        if (loop != lastLoop)
        {
            // Finish the loop that was playing at its turning point, then start the new one.
            bool wasBack = LoopType == LoopKind.Yoyo && (lastLoop & 1) == 1;
            MoveMembers(wasBack ? 0f : Duration);
            if (LoopType != LoopKind.Yoyo) Rewind();
            ResetCompletion();
            lastLoop = loop;
        }
        MoveMembers(s);
    }

    private int LoopIndexNow()
    {
        if (Duration <= 0f || float.IsPositiveInfinity(Duration)) return 0;
        int index = (int)((position - Delay + Tolerance) / Duration);
        if (Loops >= 0) index = Math.Min(index, Loops - 1);
        return Math.Max(0, index);
    }

    private void MoveMembers(float s)
    {
        bool forward = s >= lastTime;
        int n = members.Count;
        if (forward) { for (int i = 0; i < n; i++) Touch(members[i], s); }
        else { for (int i = n - 1; i >= 0; i--) Touch(members[i], s); }
        lastTime = s;
    }

    private void Touch(Member m, float s)
    {
        var t = m.Tween;
        if (t.killed) return;
        if (TweenRunner.TargetGone(t.Target)) { t.killed = true; return; }
        float local = s - m.At;
        float span = m.Span;
        const float tolerance = 1e-5f; // sums of float times along the line are not exact
        var side = local < -tolerance ? Side.Before : local + tolerance >= span ? Side.After : Side.Inside;
        if (side == m.Side && side != Side.Inside) return; // still wholly before or after the playhead
        m.Side = side;
        switch (side)
        {
            case Side.Before:
                // Crossed backwards: back to its start (a callback fires as it is crossed).
                if (t.begun) t.Goto(0f, quietPass);
                break;
            case Side.After:
                t.Goto(span, quietPass);
                break;
            default:
                t.Goto(local, quietPass);
                break;
        }
    }

    /// <summary>Puts every reached member back at its start, last first, without callbacks.</summary>
    private void Rewind()
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var m = members[i];
            m.Side = Side.Before;
            if (!m.Tween.begun || m.Tween.killed) continue;
            m.Tween.Goto(0f, quiet: true);
        }
        lastTime = 0f;
    }

    private void ResetCompletion()
    {
        for (int i = 0; i < members.Count; i++)
        {
            var t = members[i].Tween;
            t.IsComplete = false;
            if (t is Sequence inner) inner.ResetForReplay();
        }
    }

    private void ResetForReplay()
    {
        lastLoop = 0;
        ResetCompletion();
    }
}

/// <summary>The easing curves, each mapping 0..1 to 0..1 (back and elastic overshoot).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f, c4 = 2f * MathF.PI / 3f, c5 = 2f * MathF.PI / 4.5f;
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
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
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f),
            Ease.InOutBack => t < 0.5f ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * c4),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f,
            Ease.InOutElastic => t < 0.5f ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f,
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

/// <summary>
/// A move, a turn or a texture slide that nobody holds a handle to (see
/// <see cref="TweenRunner.MoveDetached"/>): once it ends the runner takes it back and hands it
/// out again, so a follow that starts one every frame makes no garbage. When it begins, the
/// running detached tween of the same kind on the same target before it is retired: from then
/// on the newer one's value is all that shows anyway (it is applied after the older one in
/// every pass, and neither has callbacks), so a follow keeps one tween going instead of one
/// per frame of its duration. A paused older one is left alone, since it may be played again.
/// </summary>
internal sealed class DetachedTween : Tween
{
    public enum Kind : byte { Move, Look, TextureOffset }

    private SceneObject? obj;
    private Material? material;
    private Vector3 point, from;
    private Vector2 offsetFrom, offsetTo;
    private Quaternion fromRotation, toRotation;
    internal Kind kind;

    public DetachedTween(TweenRunner r) : base(r, null, 0f) { }

    internal DetachedTween Reset(SceneObject target, Vector3 to, float duration, bool lookAt, Ease ease, long frame)
    {
        obj = target; material = null; point = to; kind = lookAt ? Kind.Look : Kind.Move;
        return Reset(target, duration, ease, frame);
    }

    internal DetachedTween Reset(Material target, Vector2 to, float duration, Ease ease, long frame)
    {
        obj = null; material = target; offsetTo = to; kind = Kind.TextureOffset;
        return Reset(target, duration, ease, frame);
    }

    private DetachedTween Reset(object target, float duration, Ease ease, long frame)
    {
        Renew(target, duration, ease, frame);
        return this;
    }

    internal override void Begin()
    {
        Runner.TakeOver(this);
        switch (kind)
        {
            case Kind.Move:
                from = obj!.Position;
                break;
            case Kind.Look:
                fromRotation = obj!.Rotation;
                var dir = point - obj.Position;
                toRotation = dir.LengthSquared() < 1e-10f ? fromRotation : MathUtil.LookRotation(dir, Vector3.UnitY);
                break;
            default:
                offsetFrom = material!.TextureOffset;
                break;
        }
    }

    internal override void Apply(float eased, float linear, int cycle)
    {
        switch (kind)
        {
            case Kind.Move: obj!.Position = from + (point - from) * eased; break;
            case Kind.Look: obj!.Rotation = Quaternion.Slerp(fromRotation, toRotation, eased); break;
            default: material!.TextureOffset = offsetFrom + (offsetTo - offsetFrom) * eased; break;
        }
    }
}
