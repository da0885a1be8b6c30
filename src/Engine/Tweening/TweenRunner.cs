using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;

namespace Mintage.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world, once a frame after the routines. Tweens run on scaled time
/// unless made unscaled, so a time scale of 0 freezes them.
///
/// <para><b>Two tweens on one property</b> both run; each frame they are applied in the order
/// they were made, so the newer one's value is what shows. Kill the old one (by target) when a
/// new one should take over.</para>
///
/// <para>A tween whose target is a destroyed scene object (or a component of one) is killed
/// without completing.</para>
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween?> tweens = new();
    private int holes;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>How many tweens are running (sequence members count as part of their sequence).</summary>
    public int Count => tweens.Count - holes;

    /// <summary>A hint of how many tweens to make room for.</summary>
    public int Capacity { get => tweens.Capacity; set => tweens.Capacity = Math.Max(value, tweens.Count); }

    // ----- making tweens -----

    public Tween Move(SceneObject obj, Vector3 to, float duration) =>
        Add(new VectorTween(this, obj, duration, () => obj.Position, v => obj.Position = v, to));

    public Tween LocalMove(SceneObject obj, Vector3 to, float duration) =>
        Add(new VectorTween(this, obj, duration, () => obj.LocalPosition, v => obj.LocalPosition = v, to));

    public Tween Scale(SceneObject obj, Vector3 to, float duration) =>
        Add(new VectorTween(this, obj, duration, () => obj.LocalScale, v => obj.LocalScale = v, to));

    public Tween Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to), duration);

    /// <summary>An arc to <paramref name="to"/>: <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public Tween Jump(SceneObject obj, Vector3 to, float power, int jumps, float duration, bool local = false) =>
        Add(new JumpTween(this, obj, duration, local, to, power, Math.Max(1, jumps)));

    public Tween LocalJump(SceneObject obj, Vector3 to, float power, int jumps, float duration) => Jump(obj, to, power, jumps, duration, local: true);

    /// <summary>Turns to the Euler angles (degrees) by the shortest way.</summary>
    public Tween Rotate(SceneObject obj, Vector3 euler, float duration) =>
        Add(new RotationTween(this, obj, duration, () => obj.Rotation, q => obj.Rotation = q, MathUtil.FromEuler(euler)));

    public Tween LocalRotate(SceneObject obj, Vector3 euler, float duration) =>
        Add(new RotationTween(this, obj, duration, () => obj.LocalRotation, q => obj.LocalRotation = q, MathUtil.FromEuler(euler)));

    public Tween Rotate(SceneObject obj, Quaternion to, float duration) =>
        Add(new RotationTween(this, obj, duration, () => obj.Rotation, q => obj.Rotation = q, to));

    public Tween LocalRotate(SceneObject obj, Quaternion to, float duration) =>
        Add(new RotationTween(this, obj, duration, () => obj.LocalRotation, q => obj.LocalRotation = q, to));

    /// <summary>Turns the object's forward axis towards a point.</summary>
    public Tween LookAt(SceneObject obj, Vector3 point, float duration)
    {
        var dir = point - obj.Position;
        var to = dir.LengthSquared() < 1e-10f ? obj.Rotation : MathUtil.LookRotation(dir, Vector3.UnitY);
        return Add(new RotationTween(this, obj, duration, () => obj.Rotation, q => obj.Rotation = q, to));
    }

    public Tween MaterialFloat(Material material, string property, float to, float duration, object? target = null) =>
        Add(new FloatTween(this, target ?? material, duration, () => material.GetFloat(property), v => material.SetFloat(property, v), to));

    public Tween MaterialColor(Material material, Color to, float duration, object? target = null) =>
        Add(new ColorTween(this, target ?? material, duration, () => material.Color, c => material.Color = c, to));

    public Tween TextureOffset(Material material, Vector2 to, float duration, object? target = null) =>
        Add(new Vector2Tween(this, target ?? material, duration, () => material.TextureOffset, v => material.TextureOffset = v, to));

    public Tween TextureTiling(Material material, Vector2 to, float duration, object? target = null) =>
        Add(new Vector2Tween(this, target ?? material, duration, () => material.TextureTiling, v => material.TextureTiling = v, to));

    public Tween Fill(UiImage image, float to, float duration) =>
        Add(new FloatTween(this, image, duration, () => image.FillAmount, v => image.FillAmount = v, to));

    public Tween ImageColor(UiImage image, Color to, float duration) =>
        Add(new ColorTween(this, image, duration, () => image.Color, c => image.Color = c, to));

    public Tween FieldOfView(Camera camera, float to, float duration) =>
        Add(new FloatTween(this, camera, duration, () => camera.FieldOfView, v => camera.FieldOfView = v, to));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Add(new FloatTween(this, target, duration, () => from, setter, to));

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null) =>
        Add(new VectorTween(this, target, duration, () => from, setter, to));

    /// <summary>Waits, then calls back: a delayed call that dies with its target.</summary>
    public Tween Delay(float seconds, Action callback, object? target = null) =>
        Add(new Tween(this, target, seconds)).OnComplete(callback);

    public Sequence Sequence(object? target = null) => (Sequence)Add(new Sequence(this, target));

    // ----- control -----

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t != null && !t.IsDone && Equals(t.Target, target)) { KillTween(t, complete); n++; }
        }
        return n;
    }

    public void Pause(object target) { foreach (var t in tweens) if (t != null && Equals(t.Target, target)) t.IsPaused = true; }
    public void Play(object target) { foreach (var t in tweens) if (t != null && Equals(t.Target, target)) t.IsPaused = false; }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (t != null && !t.IsDone && Equals(t.Target, target)) return true;
        return false;
    }

    internal void KillTween(Tween t, bool complete)
    {
        if (t.IsDone) return;
        if (complete)
        {
            if (!t.begun) { t.begun = true; t.Begin(); }
            int loops = t.Loops < 0 ? 1 : t.Loops;
            bool backwards = t.LoopType == LoopKind.Yoyo && loops % 2 == 0;
            t.Apply(backwards ? 0f : 1f, 1f);
            Finish(t, completed: true);
        }
        else
        {
            t.IsDone = true;
            if (t is Sequence s) s.KillMembers();
        }
    }

    private Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    internal void Detach(Tween t)
    {
        int i = tweens.IndexOf(t);
        if (i >= 0) { tweens[i] = null; holes++; }
        t.inSequence = true;
    }

    internal void Update()
    {
        float scaled = world.Clock.Delta, real = world.Clock.RealDelta;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            if (!t.IsDone && TargetGone(t.Target)) t.IsDone = true;
            if (t.IsDone) { tweens[i] = null; holes++; continue; }
            if (t.IsPaused) continue;
            Advance(t, t.Unscaled ? real : scaled);
            if (t.IsDone) { tweens[i] = null; holes++; }
        }
        if (holes > 32 && holes * 2 > tweens.Count)
        {
            tweens.RemoveAll(static x => x == null);
            holes = 0;
        }
    }

    private static bool TargetGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.Owner.IsDestroyed,
        _ => false,
    };

    /// <summary>Moves a tween on by <paramref name="dt"/>; returns the time left over past its end.</summary>
    internal float Advance(Tween t, float dt)
    {
        t.elapsed += dt;
        if (t.elapsed < t.Delay) return 0f;
        if (!t.begun) { t.begun = true; t.Begin(); }
        float local = t.elapsed - t.Delay;
        float duration = t.Duration;
        while (true)
        {
            if (duration <= 0f || local >= duration)
            {
                bool yoyoBack = t.LoopType == LoopKind.Yoyo && t.loopsDone % 2 == 1;
                float endRaw = yoyoBack ? 0f : 1f;
                t.Apply(endRaw, 1f);
                t.updateCallbacks?.Invoke();
                t.loopsDone++;
                if (t.Loops >= 0 && t.loopsDone >= t.Loops)
                {
                    Finish(t, completed: true);
                    return duration <= 0 ? 0 : local - duration;
                }
                local -= duration;
                if (duration <= 0f) { local = 0; }
                t.elapsed = t.Delay + local;
                if (t.LoopType == LoopKind.Incremental) t.NextIncrement();
                if (local < duration || duration <= 0f) { if (duration <= 0f) return 0; continue; }
            }
            float raw = local / duration;
            bool back = t.LoopType == LoopKind.Yoyo && t.loopsDone % 2 == 1;
            float fraction = back ? 1f - raw : raw;
            t.Apply(Easing.Evaluate(t.EaseKind, fraction), fraction);
            t.updateCallbacks?.Invoke();
            return 0f;
        }
    }

    private static void Finish(Tween t, bool completed)
    {
        t.IsDone = true;
        t.IsComplete = completed;
        if (completed) t.completeCallbacks?.Invoke();
    }
}
