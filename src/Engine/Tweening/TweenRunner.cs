using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;

namespace Mintage.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world, once a frame after the routines and calls by name and before
/// the late frame callbacks. Tweens run on scaled time unless made unscaled, so a time scale of
/// 0 freezes them. See <see cref="Tween"/> for when a new tween starts to move.
///
/// <para><b>Two tweens on one property</b> both run; each frame they are applied in the order
/// they were made, so the newer one's value is what shows. The newer one reads its start value
/// when it begins, after the older one has moved that frame, so taking over is smooth. Kill the
/// old one (by target) when a new one should take over for good.</para>
///
/// <para>A tween whose target is a destroyed scene object (or a component of one) is killed
/// without completing, at the latest in the next pass. Tweens on objects that are merely
/// inactive keep running.</para>
///
/// <para>A tween callback or setter that throws is logged and ends that tween only.</para>
///
/// <para>Steady-state updating allocates nothing: running tweens need no garbage per frame.</para>
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween?> tweens = new();
    private readonly Stack<DetachedTween> detachedFree = new();
    private int holes;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>How many tweens are running (sequence members count as part of their sequence).</summary>
    public int Count => tweens.Count - holes;

    /// <summary>A hint of how many tweens to make room for.</summary>
    public int Capacity { get => tweens.Capacity; set => tweens.Capacity = Math.Max(value, tweens.Count); }

    /// <summary>The ease of tweens made from now on (jumps and sequences are linear unless set).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Makes room for this many tweens and sequences at once.</summary>
    public void SetCapacity(int tweenCount, int sequenceCount) => Capacity = tweenCount + sequenceCount;

    internal long CurrentFrame => world.Clock.FrameCount;

    // ----- making tweens -----

    public Tween Move(SceneObject obj, Vector3 to, float duration) =>
        Add(new PoseTween(this, obj, duration, PoseSlot.Position, to));

    public Tween LocalMove(SceneObject obj, Vector3 to, float duration) =>
        Add(new PoseTween(this, obj, duration, PoseSlot.LocalPosition, to));

    /// <summary>Moves only the world X (Y, Z below) of the object; its other coordinates stay free.</summary>
    public Tween MoveX(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.Position, 0, to));
    public Tween MoveY(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.Position, 1, to));
    public Tween MoveZ(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.Position, 2, to));
    public Tween LocalMoveX(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalPosition, 0, to));
    public Tween LocalMoveY(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalPosition, 1, to));
    public Tween LocalMoveZ(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalPosition, 2, to));

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration) =>
        Add(new PoseTween(this, obj, duration, PoseSlot.LocalScale, to));

    public Tween Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to), duration);

    public Tween ScaleX(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalScale, 0, to));
    public Tween ScaleY(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalScale, 1, to));
    public Tween ScaleZ(SceneObject obj, float to, float duration) => Add(new AxisTween(this, obj, duration, PoseSlot.LocalScale, 2, to));

    /// <summary>An arc to <paramref name="to"/>: <paramref name="jumps"/> hops of height <paramref name="power"/>
    /// over <paramref name="duration"/> seconds, ending exactly at <paramref name="to"/>.</summary>
    public Tween Jump(SceneObject obj, Vector3 to, float power, int jumps, float duration, bool local = false) =>
        Add(new JumpTween(this, obj, duration, local, to, power, Math.Max(1, jumps)));

    public Tween LocalJump(SceneObject obj, Vector3 to, float power, int jumps, float duration) => Jump(obj, to, power, jumps, duration, local: true);

    /// <summary>Turns to the Euler angles (degrees) by the shortest way.</summary>
    public Tween Rotate(SceneObject obj, Vector3 euler, float duration) =>
        Add(new RotationTween(this, obj, duration, local: false, MathUtil.FromEuler(euler)));

    /// <summary>Turns the local rotation to the Euler angles (degrees) by the shortest way.</summary>
    public Tween LocalRotate(SceneObject obj, Vector3 euler, float duration) =>
        Add(new RotationTween(this, obj, duration, local: true, MathUtil.FromEuler(euler)));

    public Tween Rotate(SceneObject obj, Quaternion to, float duration) =>
        Add(new RotationTween(this, obj, duration, local: false, to));

    public Tween LocalRotate(SceneObject obj, Quaternion to, float duration) =>
        Add(new RotationTween(this, obj, duration, local: true, to));

    /// <summary>Shakes the local rotation about its pose at the start: <paramref name="vibrato"/> swings of up to
    /// <paramref name="strength"/> degrees per axis over <paramref name="duration"/>, dying away with
    /// <paramref name="fadeOut"/>; it ends where it began.</summary>
    public Tween ShakeLocalRotation(SceneObject obj, float duration, Vector3 strength, int vibrato, bool fadeOut = true) =>
        Add(new ShakeRotationTween(this, obj, duration, strength, vibrato, fadeOut));

    /// <summary>Turns the object's forward axis towards a point (with world up kept up), by the
    /// shortest way; the end rotation is worked out when the tween begins.</summary>
    public Tween LookAt(SceneObject obj, Vector3 point, float duration) =>
        Add(new LookAtTween(this, obj, duration, point));

    /// <summary>A move with the default ease that returns no handle: for follows that start a new
    /// one every frame. It dies with its object and is killed by target like any other; the runner
    /// reuses it once it ends, so it makes no garbage.</summary>
    public void MoveDetached(SceneObject obj, Vector3 to, float duration) =>
        Add(TakeDetached().Reset(obj, to, duration, lookAt: false, DefaultEase, CurrentFrame));

    /// <summary>A turn of the forward axis towards a point, like <see cref="MoveDetached"/>.</summary>
    public void LookAtDetached(SceneObject obj, Vector3 point, float duration) =>
        Add(TakeDetached().Reset(obj, point, duration, lookAt: true, DefaultEase, CurrentFrame));

    /// <summary>A slide of a material's texture offset, like <see cref="MoveDetached"/>: for belts that
    /// start a new one every step. Its target is the material.</summary>
    public void TextureOffsetDetached(Material material, Vector2 to, float duration) =>
        Add(TakeDetached().Reset(material, to, duration, DefaultEase, CurrentFrame));

    // ----- handle-less tweens -----
    // Made from spares the runner keeps and takes back when they end; no handle is given out, so
    // none can outlive its tween. The landing step (if any) runs on the object when the tween
    // completes, as a completion callback would. They die with their object and are killed,
    // paused and played by target like any other; with a landing step kept in a field they make
    // no garbage.

    private readonly Stack<PoseTween> sparePoses = new();
    private readonly Stack<AxisTween> spareAxes = new();
    private readonly Stack<JumpTween> spareJumps = new();
    private readonly Stack<RotationTween> spareTurns = new();
    private readonly Stack<ImageFillTween> spareFills = new();
    private readonly Stack<MaterialFloatTween> spareMaterialFloats = new();
    private readonly Stack<FloatTween> spareFloats = new();

    /// <summary>A move of the world position to <paramref name="to"/> with <paramref name="ease"/>; see above.</summary>
    public void MoveThen(SceneObject obj, Vector3 to, float duration, Ease ease, Action<SceneObject>? landed, object? id = null) =>
        Spare(sparePoses.Count > 0 ? sparePoses.Pop().Aim(obj, PoseSlot.Position, to) : new PoseTween(this, obj, duration, PoseSlot.Position, to),
            obj, duration, ease, landed, id);

    /// <summary>A change of the local scale to <paramref name="to"/> with the default ease; see above.</summary>
    public void ScaleThen(SceneObject obj, Vector3 to, float duration, Action<SceneObject>? landed, object? id = null) =>
        Spare(sparePoses.Count > 0 ? sparePoses.Pop().Aim(obj, PoseSlot.LocalScale, to) : new PoseTween(this, obj, duration, PoseSlot.LocalScale, to),
            obj, duration, DefaultEase, landed, id);

    /// <summary>A change of the local scale to <paramref name="to"/> with <paramref name="ease"/>; see above.</summary>
    public void ScaleThen(SceneObject obj, Vector3 to, float duration, Ease ease, Action<SceneObject>? landed, object? id = null) =>
        Spare(sparePoses.Count > 0 ? sparePoses.Pop().Aim(obj, PoseSlot.LocalScale, to) : new PoseTween(this, obj, duration, PoseSlot.LocalScale, to),
            obj, duration, ease, landed, id);

    /// <summary>A move of one coordinate (0 X, 1 Y, 2 Z) of the world or local position, with the default ease.</summary>
    public void MoveAxisThen(SceneObject obj, int axis, float to, float duration, bool local, Action<SceneObject>? landed, object? id = null)
    {
        var slot = local ? PoseSlot.LocalPosition : PoseSlot.Position;
        Spare(spareAxes.Count > 0 ? spareAxes.Pop().Aim(obj, slot, axis, to) : new AxisTween(this, obj, duration, slot, axis, to),
            obj, duration, DefaultEase, landed, id);
    }

    /// <summary>A local jump like <see cref="LocalJump"/> (linear along the line).</summary>
    public void LocalJumpThen(SceneObject obj, Vector3 to, float power, int jumps, float duration, Action<SceneObject>? landed) =>
        Spare(spareJumps.Count > 0 ? spareJumps.Pop().Aim(obj, true, to, power, Math.Max(1, jumps)) : new JumpTween(this, obj, duration, true, to, power, Math.Max(1, jumps)),
            obj, duration, Ease.Linear, landed, null);

    /// <summary>A turn of the local rotation to the Euler angles (degrees) by the shortest way, like <see cref="LocalRotate(SceneObject, Vector3, float)"/>.</summary>
    public void LocalRotateThen(SceneObject obj, Vector3 euler, float duration, Action<SceneObject>? landed)
    {
        var to = MathUtil.FromEuler(euler);
        Spare(spareTurns.Count > 0 ? spareTurns.Pop().Aim(obj, true, to) : new RotationTween(this, obj, duration, true, to),
            obj, duration, DefaultEase, landed, null);
    }

    /// <summary>A fill of a UI image like <see cref="Fill"/>, handle-less; <paramref name="done"/> (kept in a
    /// field by the caller) runs when it completes. Its target is the image.</summary>
    public void FillThen(UiImage image, float to, float duration, Ease ease, Action? done)
    {
        var t = spareFills.Count > 0 ? spareFills.Pop().Aim(image, to) : new ImageFillTween(this, image, duration, to);
        t.Renew(image, duration, ease, CurrentFrame);
        t.spare = true;
        t.completeCallbacks = done;
        Add(t);
    }

    /// <summary>A named float of a material like <see cref="MaterialFloat"/>, handle-less, with <paramref name="ease"/>.
    /// Its target is the material, so killing the material's tweens stops it.</summary>
    public void MaterialFloatThen(Material material, string property, float to, float duration, Ease ease)
    {
        var t = spareMaterialFloats.Count > 0 ? spareMaterialFloats.Pop().Aim(material, property, to) : new MaterialFloatTween(this, material, duration, material, property, to);
        t.Renew(material, duration, ease, CurrentFrame);
        t.spare = true;
        Add(t);
    }

    /// <summary>A value read from <paramref name="getter"/> when it begins, eased to <paramref name="to"/>, like
    /// <see cref="Value(Func{float}, Action{float}, float, float, object?)"/> but handle-less; with the getter and the
    /// setter kept in fields it makes no garbage. Killed, paused and played by <paramref name="target"/>.</summary>
    public void ValueThen(Func<float> getter, Action<float> setter, float to, float duration, Ease ease, object target)
    {
        var t = spareFloats.Count > 0 ? spareFloats.Pop().Aim(getter, setter, to) : new FloatTween(this, target, duration, getter, setter, to);
        t.Renew(target, duration, ease, CurrentFrame);
        t.spare = true;
        Add(t);
    }

    private void Spare(Tween t, SceneObject obj, float duration, Ease ease, Action<SceneObject>? landed, object? id)
    {
        t.Renew(obj, duration, ease, CurrentFrame);
        t.spare = true;
        t.landing = landed;
        t.Id = id;
        Add(t);
    }

    /// <summary>Pauses every running tween made with <paramref name="id"/> (see <see cref="Tween.Id"/>), wherever it is.</summary>
    public int PauseById(object id) => SetPaused(id, byId: true, paused: true);

    /// <summary>Lets every paused tween made with <paramref name="id"/> go on.</summary>
    public int PlayById(object id) => SetPaused(id, byId: true, paused: false);

    /// <summary>Pauses or plays every running tween whose target (or id) is <paramref name="key"/>; returns how many.</summary>
    private int SetPaused(object key, bool byId, bool paused)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t != null && !t.IsDone && Equals(byId ? t.Id : t.Target, key)) { t.IsPaused = paused; n++; }
        }
        return n;
    }

    private void TakeBack(Tween t)
    {
        t.landing = null;
        t.completeCallbacks = null;
        t.updateCallbacks = null;
        switch (t)
        {
            case PoseTween p: sparePoses.Push(p); break;
            case AxisTween a: spareAxes.Push(a); break;
            case JumpTween j: spareJumps.Push(j); break;
            case RotationTween r: spareTurns.Push(r); break;
            case ImageFillTween f: spareFills.Push(f); break;
            case MaterialFloatTween m: spareMaterialFloats.Push(m); break;
            case FloatTween v: spareFloats.Push(v); break;
        }
    }

    private DetachedTween TakeDetached() => detachedFree.Count > 0 ? detachedFree.Pop() : new DetachedTween(this);

    /// <summary>The newest begun detached tween of each kind on each target (see <see cref="DetachedTween"/>).</summary>
    private readonly Dictionary<(object target, DetachedTween.Kind kind), DetachedTween> newestDetached = new();

    /// <summary>A detached tween begins: the one it follows on the same target and kind is retired.</summary>
    internal void TakeOver(DetachedTween t)
    {
        var key = (t.Target!, t.kind);
        if (newestDetached.TryGetValue(key, out var older) && older != t && !older.IsDone && !older.IsPaused) older.killed = true;
        newestDetached[key] = t;
    }

    /// <summary>A named float of a material (such as "_Arc2" or "_Fill"). The target is the material unless given.</summary>
    public Tween MaterialFloat(Material material, string property, float to, float duration, object? target = null) =>
        Add(new MaterialFloatTween(this, target ?? material, duration, material, property, to));

    /// <summary>The main colour of a material.</summary>
    public Tween MaterialColor(Material material, Color to, float duration, object? target = null) =>
        Add(new ColorTween(this, target ?? material, duration, () => material.Color, c => material.Color = c, to));

    /// <summary>A named colour of a material.</summary>
    public Tween MaterialColor(Material material, string property, Color to, float duration, object? target = null) =>
        Add(new ColorTween(this, target ?? material, duration, () => material.GetColor(property), c => material.SetColor(property, c), to));

    public Tween TextureOffset(Material material, Vector2 to, float duration, object? target = null) =>
        Add(new Vector2Tween(this, target ?? material, duration, () => material.TextureOffset, v => material.TextureOffset = v, to));

    public Tween TextureTiling(Material material, Vector2 to, float duration, object? target = null) =>
        Add(new Vector2Tween(this, target ?? material, duration, () => material.TextureTiling, v => material.TextureTiling = v, to));

    /// <summary>The fill amount of a UI image.</summary>
    public Tween Fill(UiImage image, float to, float duration) =>
        Add(new ImageFillTween(this, image, duration, to));

    public Tween ImageColor(UiImage image, Color to, float duration) =>
        Add(new ColorTween(this, image, duration, () => image.Color, c => image.Color = c, to));

    public Tween FieldOfView(Camera camera, float to, float duration) =>
        Add(new FloatTween(this, camera, duration, () => camera.FieldOfView, v => camera.FieldOfView = v, to));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Add(new FloatTween(this, target, duration, () => from, setter, to));

    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, object? target = null) =>
        Add(new Vector2Tween(this, target, duration, () => from, setter, to));

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null) =>
        Add(new VectorTween(this, target, duration, () => from, setter, to));

    public Tween Value(Color from, Color to, float duration, Action<Color> setter, object? target = null) =>
        Add(new ColorTween(this, target, duration, () => from, setter, to));

    /// <summary>A value read from <paramref name="getter"/> when the tween begins, eased to <paramref name="to"/>.</summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Add(new FloatTween(this, target, duration, getter, setter, to));

    public Tween Value(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        Add(new VectorTween(this, target, duration, getter, setter, to));

    /// <summary>Waits, then calls back: a delayed call that dies with its target.</summary>
    public Tween Delay(float seconds, Action callback, object? target = null) =>
        Add(new Tween(this, target, seconds) { EaseKind = Ease.Linear }).OnComplete(callback);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public Sequence Sequence(object? target = null) => (Sequence)Add(new Sequence(this, target));

    // ----- control -----

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they
    /// jump to their end first and run their completion callbacks. Returns how many were killed.</summary>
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

    /// <summary>Kills, where they stand, the running tweens of <paramref name="target"/> made with <paramref name="id"/>; returns how many.</summary>
    public int Kill(object target, object id)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t != null && !t.IsDone && Equals(t.Target, target) && Equals(t.Id, id)) { KillTween(t, complete: false); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween (a scene switch).</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t != null && !t.IsDone) KillTween(t, complete);
        }
    }

    /// <summary>Pauses every tween of <paramref name="target"/> where it is.</summary>
    public int Pause(object target) => SetPaused(target, byId: false, paused: true);

    /// <summary>Lets every paused tween of <paramref name="target"/> go on.</summary>
    public int Play(object target) => SetPaused(target, byId: false, paused: false);

    /// <summary>True while some tween of <paramref name="target"/> runs (paused ones included).</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t != null && !t.IsDone && Equals(t.Target, target)) return true;
        }
        return false;
    }

    internal void KillTween(Tween t, bool complete)
    {
        if (t.IsDone) return;
        if (complete)
        {
            try
            {
                t.quietPass = false;
                t.JumpToEnd();
                t.IsComplete = true;
                t.RunCompletion();
            }
            catch (Exception e)
            {
                Fault(t, e);
            }
        }
        else
        {
            t.killed = true;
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
        long frame = world.Clock.FrameCount;
        // Tweens made by callbacks during this pass are visited too, with no time gone by.
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            if (!t.IsDone && TargetGone(t.Target)) t.killed = true;
            if (t.IsDone) { Retire(i, t); continue; }
            if (t.IsPaused) continue;
            float dt = t.bornFrame == frame ? 0f : t.Unscaled ? real : scaled;
            try { t.Step(dt); }
            catch (Exception e) { Fault(t, e); }
            if (t.IsDone) Retire(i, t);
        }
        if (holes > 32 && holes * 2 > tweens.Count)
        {
            tweens.RemoveAll(static x => x == null);
            holes = 0;
        }
    }

    private void Retire(int slot, Tween t)
    {
        tweens[slot] = null;
        holes++;
        if (t.spare) { TakeBack(t); return; }
        if (t is not DetachedTween d) return;
        var key = (d.Target!, d.kind);
        if (newestDetached.TryGetValue(key, out var newest) && newest == d) newestDetached.Remove(key);
        detachedFree.Push(d);
    }

    private static void Fault(Tween t, Exception e)
    {
        t.killed = true;
        Log.Fault($"Tween on '{t.Target}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal static bool TargetGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.Owner.IsDestroyed,
        _ => false,
    };
}
