/*
 * Checks the engine's tweens by running them in a HeadlessHost, with no window and no real
 * waiting. A test gets a world from Make or builds its own, starts tweens through World.Tweens,
 * moves simulated time on with RunFor or Step, and then compares the tweened property with a value
 * worked out by hand. Time advances in frames of 1/60 s, so half a second is 30 frames and
 * mid-flight readings often get a wider tolerance. Most expected numbers assume linear easing,
 * which the tests set explicitly because the default ease is a curve.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;

namespace Mintage.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Default tolerance of both Near overloads. It suits end values; checks made in mid-flight
    /// often pass a larger one, since a reading can be off by part of a frame's movement.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers all three axes together. The
    /// comparison is strict, and a NaN component fails it.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Knows nothing of angles: 359.99 and 0 count as far apart, so rotation tests must bring the
    /// expected angle into the 0 to 360 range first.
    /// </summary>
    private static void Near(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Empty component that exists only so a test has something on which to call StartRoutine.
    /// </summary>
    private sealed class Plain : Component { }

    /// <summary>
    /// The object is assigned inside the Build callback, so the null placeholder is correct only
    /// because the callback has run by the time Build returns.
    /// </summary>
    private static (HeadlessHost host, SceneObject obj) Make()
    {
        var host = new HeadlessHost();
        SceneObject obj = null!;
        host.Build(w => obj = w.Create("thing"));
        return (host, obj);
    }

    /// <summary>Makes one tween of each kind, running 1 s, with a reading that goes from 0 to 1.</summary>
    private static (Tween tween, Func<float> read) MakeKind(World w, SceneObject obj, string kind)
    {
        var tw = w.Tweens;
        // Starting states are chosen so that the reading is 0 before any frame runs: zero colour
        // channels here, then an empty fill, and a field of view of 40 that the reading subtracts.
        var material = new Material("m", new Color(0, 0, 0, 0));
        material.SetColor("_Glow", Color.Black);
        var image = obj.Add<UiImage>();
        image.FillAmount = 0f;
        image.Color = new Color(0, 0, 0, 0);
        var camera = obj.Add<Camera>();
        camera.FieldOfView = 40f;
        // The parent stands at x = 10 so that local and world positions differ. A local move that
        // wrote world coordinates would then give a wrong reading.
        var parent = w.Create("parent");
        parent.Position = new Vector3(10, 0, 0);
        var child = w.Create("child", parent);
        // The caller reads once before the first frame, when no setter need have run, so the
        // captured variable must already hold the tween's start: 10 gives (10 - 10) / 10 = 0, and
        // 4 gives (4 - 4) / 4 = 0.
        float value = kind == "value" ? 10f : kind == "value from getter" ? 4f : 0f;
        Vector3 vector = default;
        // Only the chosen arm is evaluated, so one call makes one tween. The readings scale the
        // property to 0..1; where 99 is added, something that must stay put has moved, and the
        // check fails by a wide margin. For "look at", a yaw of 270 becomes a delta of -90 and so
        // reads 1.
        return kind switch
        {
            "move" => (tw.Move(obj, new Vector3(2, 0, 0), 1f), () => obj.Position.X / 2f),
            "local move" => (tw.LocalMove(child, new Vector3(0, 0, 4), 1f), () => child.LocalPosition.Z / 4f + (child.Position.X == 10f ? 0f : 99f)),
            "move y" => (tw.MoveY(obj, 3f, 1f), () => obj.Position.Y / 3f),
            "local move x" => (tw.LocalMoveX(child, 1f, 1f), () => child.Position.X - 10f),
            "scale" => (tw.Scale(obj, 3f, 1f), () => (obj.LocalScale.X - 1f) / 2f),
            "scale z" => (tw.ScaleZ(obj, 0f, 1f), () => 1f - obj.LocalScale.Z + (obj.LocalScale.X == 1f ? 0f : 99f)),
            "rotate" => (tw.Rotate(obj, new Vector3(0, 90, 0), 1f), () => obj.EulerAngles.Y / 90f),
            "local rotate" => (tw.LocalRotate(child, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 1f), () => child.LocalEulerAngles.X / 90f),
            "look at" => (tw.LookAt(obj, new Vector3(-5, 0, 0), 1f), () => -MathUtil.DeltaAngle(0f, obj.EulerAngles.Y) / 90f),
            "material float" => (tw.MaterialFloat(material, "_Arc2", 360f, 1f), () => material.GetFloat("_Arc2") / 360f),
            "material colour" => (tw.MaterialColor(material, new Color(1, 0.5f, 0, 1), 1f), () => material.Color.R),
            "material named colour" => (tw.MaterialColor(material, "_Glow", new Color(0, 0, 1, 1), 1f), () => material.GetColor("_Glow").B),
            "texture offset" => (tw.TextureOffset(material, new Vector2(0, -0.1f), 1f), () => material.TextureOffset.Y / -0.1f),
            "texture tiling" => (tw.TextureTiling(material, new Vector2(3, 1), 1f), () => (material.TextureTiling.X - 1f) / 2f),
            "fill" => (tw.Fill(image, 1f, 1f), () => image.FillAmount),
            "image colour" => (tw.ImageColor(image, new Color(0, 1, 0, 1), 1f), () => image.Color.G),
            "field of view" => (tw.FieldOfView(camera, 60f, 1f), () => (camera.FieldOfView - 40f) / 20f),
            "value" => (tw.Value(10f, 20f, 1f, v => value = v), () => (value - 10f) / 10f),
            "value vector" => (tw.Value(Vector3.Zero, new Vector3(0, 5, 0), 1f, v => vector = v), () => vector.Y / 5f),
            "value from getter" => (tw.Value(() => 4f, v => value = v, 8f, 1f), () => (value - 4f) / 4f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// Adding a kind takes both an arm in MakeKind and a row here; a row without an arm throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("local move")]
    [InlineData("move y")]
    [InlineData("local move x")]
    [InlineData("scale")]
    [InlineData("scale z")]
    [InlineData("rotate")]
    [InlineData("local rotate")]
    [InlineData("look at")]
    [InlineData("material float")]
    [InlineData("material colour")]
    [InlineData("material named colour")]
    [InlineData("texture offset")]
    [InlineData("texture tiling")]
    [InlineData("fill")]
    [InlineData("image colour")]
    [InlineData("field of view")]
    [InlineData("value")]
    [InlineData("value vector")]
    [InlineData("value from getter")]
    public void Every_kind_goes_from_its_start_to_its_end_value(string kind)
    {
        var (host, obj) = Make();
        var (tween, read) = MakeKind(host.World, obj, kind);
        // The ease is set after the tween is made but before any frame runs, so that half the time
        // means half the way.
        tween.SetEase(Ease.Linear);
        Near(0f, read());
        host.RunFor(0.5f);
        Near(0.5f, read(), 0.01f);
        Assert.False(tween.IsDone);
        host.RunFor(0.5f);
        Near(1f, read());
        Assert.True(tween.IsComplete);
        // Running on past the end shows that the final value holds and that the finished tween has
        // left the world's count.
        host.RunFor(0.5f);
        Near(1f, read());
        Assert.Equal(0, host.World.Tweens.Count);
    }

    // jumps, time, expected x, expected y (power 2, from the origin to x = 4 in 1 s)
    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]
    [InlineData(1, 0.25f, 1f, 1.5f)]
    [InlineData(2, 0.25f, 1f, 2f)]
    [InlineData(2, 0.5f, 2f, 0f)]
    [InlineData(2, 0.75f, 3f, 2f)]
    [InlineData(3, 0.5f, 2f, 2f)]
    [InlineData(2, 1f, 4f, 0f)]
    public void A_jump_hops_power_high_count_times_on_the_way(int jumps, float time, float x, float y)
    {
        // The height follows a parabola within each hop: 4 * power * f * (1 - f), with f the
        // fraction of the current hop. One jump at 0.25 s gives 4 * 2 * 0.25 * 0.75 = 1.5; with
        // two jumps the same moment is the top of the first hop, so 2. No ease is set, yet x is
        // expected to be 4 * time, so a jump travels evenly instead of taking the default
        // out-quad.
        var (host, obj) = Make();
        host.World.Tweens.Jump(obj, new Vector3(4, 0, 0), 2f, jumps, 1f);
        host.RunFor(time);
        Near(new Vector3(x, y, 0), obj.Position, 0.01f);
    }

    [Fact]
    public void A_local_jump_lands_on_the_local_point()
    {
        var (host, obj) = Make();
        var parent = host.World.Create("parent");
        parent.Position = new Vector3(5, 1, 0);
        // Keeping the world pose leaves the object at the world origin, which is (-5, -1, 0) in
        // the parent's space, so the jump has a real distance to cover.
        obj.SetParent(parent, keepWorldPose: true);
        host.World.Tweens.LocalJump(obj, Vector3.Zero, 1f, 1, 0.2f);
        host.RunFor(0.1f);
        // Straight travel would keep the world height between 0 and 1, so a height above 1 can
        // only come from the hop.
        Assert.True(obj.Position.Y > 1f);
        host.RunFor(0.15f);
        Near(Vector3.Zero, obj.LocalPosition);
        Near(new Vector3(5, 1, 0), obj.Position);
    }

    [Theory]
    [InlineData(10f, 350f, 0f)]
    [InlineData(350f, 10f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(0f, 90f, 45f)]
    [InlineData(30f, 30f + 720f + 40f, 50f)]
    public void Rotations_take_the_shortest_way(float fromYaw, float toYaw, float midYaw)
    {
        // From 10 to 350 the short way is -20 degrees, through 0. The last row ends at 790, which
        // is the same pose as 70, so from 30 the turn is +40 and the midpoint is 50, with no extra
        // full turns.
        var (host, obj) = Make();
        obj.EulerAngles = new Vector3(0, fromYaw, 0);
        host.World.Tweens.Rotate(obj, new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // The expected angle is wrapped because EulerAngles reports within one circle: an end of
        // 790 must be compared as 70.
        Near(MathUtil.Wrap360(midYaw), obj.EulerAngles.Y, 0.05f);
        host.RunFor(0.5f);
        Near(MathUtil.Wrap360(toYaw), obj.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void A_local_turn_past_a_full_circle_goes_the_short_way_to_the_same_pose()
    {
        // 495.693 degrees is 135.693 past a full circle. Half of it is about 247.8 degrees, whose
        // cosine is negative, so a quaternion built from it lies in the opposite hemisphere from
        // identity, and a blend that ignored the sign would turn the long way, about 224 degrees.
        var (host, obj) = Make();
        var tween = host.World.Tweens.LocalRotate(obj, new Vector3(495.693f, 0, 0), 0.1f).SetEase(Ease.Linear);
        host.RunFor(0.05f);
        var end = MathUtil.FromEuler(495.693f, 0, 0);
        float total = MathUtil.Angle(Quaternion.Identity, end);
        Assert.True(total < 180f);
        // Measures the turn as an angle between quaternions, not as Euler values, which can
        // describe one pose in several ways. Halfway should be about 67.8 degrees from identity.
        Near(total / 2f, MathUtil.Angle(Quaternion.Identity, obj.LocalRotation), 0.1f);
        host.RunFor(0.06f);
        Assert.True(tween.IsComplete);
        Assert.True(MathUtil.Angle(end, obj.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Takes the cases from the enum itself, so a newly added Ease is tested without touching this
    /// list, but its name must then fit the prefix rules of the test that uses it.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_and_bends_the_way_its_name_says(Ease ease)
    {
        // The ends are compared exactly, without a tolerance: an ease that only came close to 1
        // would leave a finished property just off its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float mid = Easing.Evaluate(ease, 0.5f);
        string name = ease.ToString();
        // "InOut" has to be tested before "In", because it also starts with "In". A name with
        // neither prefix is taken to be an out curve, which must be past half at the midpoint.
        if (ease == Ease.Linear || name.StartsWith("InOut", StringComparison.Ordinal)) Near(0.5f, mid);
        else if (name.StartsWith("In", StringComparison.Ordinal)) Assert.True(mid < 0.5f, $"{ease} at 0.5 gave {mid}");
        else Assert.True(mid > 0.5f, $"{ease} at 0.5 gave {mid}");
    }

    [Fact]
    public void Tweens_use_the_default_ease_unless_given_one()
    {
        var (host, obj) = Make();
        float a = 0, b = 0, c = 0;
        host.World.Tweens.Value(0f, 1f, 1f, v => a = v);
        host.World.Tweens.Value(0f, 1f, 1f, v => b = v).SetEase(Ease.InQuad);
        // Changed before any frame has run, yet the first tween must still follow out-quad: 1 -
        // 0.5 * 0.5 = 0.75. So the default is taken when a tween is made, not when it begins.
        host.World.Tweens.DefaultEase = Ease.Linear;
        host.World.Tweens.Value(0f, 1f, 1f, v => c = v);
        host.RunFor(0.5f);
        Near(0.75f, a); // out-quad
        Near(0.25f, b);
        Near(0.5f, c);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var (host, obj) = Make();
        var tween = host.World.Tweens.Move(obj, new Vector3(2, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        // Moves the object during the delay. At 1 s the tween has run for 0.5 s, so starting from
        // x = 1 it stands at 1.5; had it read its start when made, it would stand at 1.
        obj.Position = new Vector3(1, 0, 0);
        host.RunFor(0.2f);
        Near(new Vector3(1, 0, 0), obj.Position);
        Assert.False(tween.HasBegun);
        host.RunFor(0.55f);
        // The tolerance is a little over one frame of delay, 1/60 s or about 0.017.
        Near(new Vector3(1.5f, 0, 0), obj.Position, 0.02f);
        host.RunFor(0.5f);
        Assert.True(tween.IsComplete);
        Near(new Vector3(2, 0, 0), obj.Position);
    }

    // loop kind, loops, seconds, expected value (a linear 0 to 1 in 1 s), complete then
    [Theory]
    [InlineData(LoopKind.Restart, 3, 1.5f, 0.5f, false)]
    [InlineData(LoopKind.Restart, 3, 2.25f, 0.25f, false)]
    [InlineData(LoopKind.Restart, 3, 3.5f, 1f, true)]
    [InlineData(LoopKind.Yoyo, 2, 1.25f, 0.75f, false)]
    [InlineData(LoopKind.Yoyo, 2, 2.5f, 0f, true)]
    [InlineData(LoopKind.Yoyo, 3, 2.25f, 0.25f, false)]
    [InlineData(LoopKind.Yoyo, 3, 3.5f, 1f, true)]
    [InlineData(LoopKind.Incremental, 3, 1.5f, 1.5f, false)]
    [InlineData(LoopKind.Incremental, 3, 2.75f, 2.75f, false)]
    [InlineData(LoopKind.Incremental, 3, 4f, 3f, true)]
    [InlineData(LoopKind.Restart, -1, 10.25f, 0.25f, false)]
    [InlineData(LoopKind.Yoyo, -1, 11.25f, 0.75f, false)]
    [InlineData(LoopKind.Incremental, -1, 5.5f, 5.5f, false)]
    public void Loops_restart_turn_round_or_go_on(LoopKind kind, int loops, float seconds, float expected, bool complete)
    {
        // A yoyo plays its odd-numbered repeats backwards: at 1.25 s it is 0.25 into the way back,
        // so 0.75, and an even loop count ends at 0. Incremental adds the whole distance per loop,
        // so three loops end at 3. A count of -1 never completes.
        var (host, _) = Make();
        float value = 0f;
        int completions = 0;
        // The counter shows that OnComplete waits for the last loop instead of firing at the end
        // of each one.
        var tween = host.World.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, kind).OnComplete(() => completions++);
        host.RunFor(seconds);
        Near(expected, value, 0.01f);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void Update_callbacks_run_each_frame_it_moves_and_completion_once()
    {
        // 0.5 s at 60 frames a second is 30 updates, with the finishing frame among them. The
        // remaining 1.5 s must add neither updates nor completions.
        var (host, _) = Make();
        int updates = 0, completions = 0;
        host.World.Tweens.Value(0f, 1f, 0.5f, _ => { }).OnUpdate(() => updates++).OnComplete(() => completions++);
        host.RunFor(2f);
        Assert.Equal(30, updates);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Records the frame in which each kind of wait ends, so that the test can compare whole frame
    /// numbers instead of times. A value of -1 means it has not ended yet.
    /// </summary>
    private sealed class Timing : Component
    {
        public long TweenDone = -1, WaitDone = -1, ZeroDone = -1;
        public float ZeroValue;

        protected internal override void OnStart()
        {
            StartRoutine(ByTween());
            StartRoutine(ByWait());
            World.Tweens.Value(0f, 5f, 0f, v => ZeroValue = v).OnComplete(() => ZeroDone = World.Clock.FrameCount);
        }

        /// <summary>
        /// The first yield puts off the tween until frame 2, the same frame in which ByWait starts
        /// its wait. Without matching starts the two end frames could not be compared.
        /// </summary>
        private IEnumerator<object?> ByTween()
        {
            yield return null;
            yield return World.Tweens.Value(0f, 1f, 0.5f, _ => { });
            TweenDone = World.Clock.FrameCount;
        }

        /// <summary>
        /// Gives the reference: whatever frame a plain timed wait ends in, the tween of the same
        /// length must end in too.
        /// </summary>
        private IEnumerator<object?> ByWait()
        {
            yield return null;
            yield return Wait.Seconds(0.5f);
            WaitDone = World.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_tween_ends_in_the_frame_a_wait_of_the_same_length_ends_and_a_zero_length_one_at_once()
    {
        var host = new HeadlessHost();
        Timing t = null!;
        host.Build(w => t = w.Create("timing").Add<Timing>());
        host.Step();
        // The zero-length tween is made in OnStart during frame 1 and must deliver its end value
        // and complete in that same frame.
        Assert.Equal(1, t.ZeroDone);
        Assert.Equal(5f, t.ZeroValue);
        host.RunFor(1f);
        Assert.Equal(t.WaitDone, t.TweenDone);
        Assert.Equal(32, t.TweenDone); // started in frame 2, 30 frames of 1/60 s later
    }

    [Fact]
    public void A_sequence_plays_appended_joined_and_inserted_tweens_on_one_time_line()
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var journal = new List<string>();
        float inserted = 0f;
        var seq = tw.Sequence(obj);
        // On the time line the first move takes 0 to 1 s with the scale joined at 0, the callback
        // sits at 1, the interval fills 1 to 1.5, and the second move takes 1.5 to 2.5. The
        // inserted value runs from 0.25 to 0.75 and does not lengthen the total.
        seq.Append(tw.Move(obj, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("first move")))
           .Join(tw.Scale(obj, 2f, 0.5f).SetEase(Ease.Linear))
           .AppendCallback(() => journal.Add("callback"))
           .AppendInterval(0.5f)
           .Append(tw.Move(obj, new Vector3(1, 1, 0), 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("second move")))
           .Insert(0.25f, tw.Value(0f, 1f, 0.5f, v => inserted = v).SetEase(Ease.Linear));
        seq.OnComplete(() => journal.Add("sequence"));
        Assert.Equal(2.5f, seq.Duration, 4);
        // Members are driven by their sequence and no longer count on their own, so only the
        // sequence is left.
        Assert.Equal(1, tw.Count);

        // At 0.5 s the inserted value has run 0.25 of its 0.5 s, hence 0.5, while the joined scale
        // is just finished.
        host.RunFor(0.5f);
        Near(new Vector3(0.5f, 0, 0), obj.Position, 0.01f);
        Near(new Vector3(2, 2, 2), obj.LocalScale);
        Near(0.5f, inserted, 0.01f);
        Assert.Empty(journal);

        // 1.25 s falls inside the interval: the first move and the callback are over and nothing
        // is moving.
        host.RunFor(0.75f);
        Near(new Vector3(1, 0, 0), obj.Position);
        Assert.Equal(new[] { "first move", "callback" }, journal);

        host.RunFor(0.75f); // 2 s: half way up the second move, which started from where the first ended
        Near(new Vector3(1, 0.5f, 0), obj.Position, 0.01f);

        host.RunFor(0.6f);
        Near(new Vector3(1, 1, 0), obj.Position);
        Assert.Equal(new[] { "first move", "callback", "second move", "sequence" }, journal);
        Assert.True(seq.IsComplete);
        Assert.Equal(0, tw.Count);
    }

    /// <summary>
    /// The rows use lengths whose sums round in floating point, lengths that are not whole frames,
    /// and zero lengths at either end. Such a member could be left unfinished when the sequence
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.7f })]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f })]
    [InlineData(new[] { 1f / 14f, 1f / 14f })]
    [InlineData(new[] { 0f, 0.05f, 0f })]
    public void Every_member_of_a_sequence_completes_by_the_sequence_end(float[] durations)
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var seq = tw.Sequence();
        int completed = 0;
        foreach (var d in durations) seq.Append(tw.Value(0f, 1f, d, _ => { }).OnComplete(() => completed++));
        bool seqDone = false;
        // Compares the count inside the sequence's own callback, so it tests the order as well:
        // the members must have completed before the sequence reports completion. The extra 0.02 s
        // of running time is just over one frame.
        seq.OnComplete(() => seqDone = completed == durations.Length);
        host.RunFor(durations.Sum() + 0.02f);
        Assert.True(seqDone);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 2.5f, 0.5f)]
    [InlineData(LoopKind.Yoyo, 2.5f, 1.5f)]
    [InlineData(LoopKind.Restart, 4.1f, 2f)]
    [InlineData(LoopKind.Yoyo, 4.1f, 0f)]
    public void A_looping_sequence_plays_again_from_its_start_or_backwards(LoopKind kind, float seconds, float x)
    {
        // One pass lasts 2 s. At 2.5 s a restart is 0.5 s into its second pass, so x = 0.5, while
        // a yoyo has come back 0.5 s from x = 2 to 1.5. After both loops a restart rests at 2 and
        // a yoyo at 0.
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        int callbacks = 0;
        tw.Sequence(obj)
            .Append(tw.MoveX(obj, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(tw.MoveX(obj, 2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, kind);
        host.RunFor(seconds);
        Near(x, obj.Position.X, 0.02f);
        // The callback sits at 1 s of the sequence: crossed once per loop, backwards too.
        Assert.Equal(seconds > 3f ? 2 : 1, callbacks);
    }

    /// <summary>
    /// Append claims the tween, so a second sequence is refused with an exception at the call,
    /// before any frame has run.
    /// </summary>
    [Fact]
    public void A_tween_belongs_to_one_sequence_only()
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var move = tw.Move(obj, Vector3.One, 1f);
        tw.Sequence().Append(move);
        Assert.Throws<InvalidOperationException>(() => tw.Sequence().Append(move));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_stops_its_tweens_with_or_without_completing(bool complete)
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var other = host.World.Create("other");
        int completions = 0;
        var move = tw.Move(obj, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        tw.Scale(obj, 3f, 1f);
        var untouched = tw.Move(other, new Vector3(2, 0, 0), 1f);
        host.RunFor(0.5f);

        // Kill returns how many tweens it ended: the move and the scale on this object, not the
        // move on the other one.
        Assert.Equal(2, tw.Kill(obj, complete));
        Assert.True(move.IsDone);
        Assert.Equal(complete, move.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
        Near(complete ? new Vector3(2, 0, 0) : new Vector3(1, 0, 0), obj.Position, 0.01f);
        Near(complete ? new Vector3(3, 3, 3) : obj.LocalScale, obj.LocalScale);
        Assert.False(tw.IsTweening(obj));
        Assert.True(tw.IsTweening(other));
        Assert.False(untouched.IsDone);
        // Exact equality after another second shows that nothing writes to the object any more,
        // and the completion count must not rise either.
        var at = obj.Position;
        host.RunFor(1f);
        Assert.Equal(at, obj.Position);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void Killing_a_sequence_with_completing_runs_every_remaining_member_to_its_end()
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var journal = new List<string>();
        tw.Sequence(obj)
            .Append(tw.MoveX(obj, 1f, 1f).OnComplete(() => journal.Add("x")))
            .AppendCallback(() => journal.Add("callback"))
            .Append(tw.MoveY(obj, 1f, 1f).OnComplete(() => journal.Add("y")))
            .OnComplete(() => journal.Add("sequence"));
        // Stops in the middle of the first member, when the callback and the move in y have not
        // begun.
        host.RunFor(0.5f);
        // The sequence is found by the target passed to Sequence. Completing it must finish the
        // members in time-line order, and the sequence's own callback comes last.
        tw.Kill(obj, complete: true);
        Near(new Vector3(1, 1, 0), obj.Position);
        Assert.Equal(new[] { "x", "callback", "y", "sequence" }, journal);
    }

    [Fact]
    public void A_routine_waiting_for_a_killed_tween_goes_on()
    {
        var host = new HeadlessHost();
        Plain host1 = null!;
        host.Build(w => host1 = w.Create("host").Add<Plain>());
        bool after = false;
        // Lasts 5 s, far longer than the test runs, so the routine can only go on because of the
        // kill, and not because the tween ended by itself.
        var tween = host.World.Tweens.Move(host1.Owner, Vector3.One, 5f);
        host1.StartRoutine(Waiting());
        IEnumerator<object?> Waiting() { yield return tween; after = true; }
        host.RunFor(0.5f);
        tween.Kill();
        // One more frame gives the routine the chance to see that its tween is over and run on.
        host.Step();
        Assert.True(after);
    }

    [Fact]
    public void Pausing_by_target_holds_its_tweens_until_played_again()
    {
        // The tween covers 2 units in 1 s. It plays 0.25 s to reach 0.5, is held for 1 s, and
        // plays 0.5 s more to reach 1.5. The second pause goes through the tween itself instead of
        // its target, and the last 0.3 s cover the 0.25 s still left.
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var move = tw.MoveX(obj, 2f, 1f).SetEase(Ease.Linear);
        var other = host.World.Create("other");
        tw.MoveX(other, 2f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        Assert.Equal(1, tw.Pause(obj));
        Assert.True(move.IsPaused);
        host.RunFor(1f);
        Near(0.5f, obj.Position.X, 0.01f);
        Near(2f, other.Position.X);
        // A paused tween still counts as tweening its target.
        Assert.True(tw.IsTweening(obj));
        Assert.Equal(1, tw.Play(obj));
        host.RunFor(0.5f);
        Near(1.5f, obj.Position.X, 0.01f);
        move.Pause();
        host.RunFor(0.5f);
        Near(1.5f, obj.Position.X, 0.01f);
        move.Play();
        host.RunFor(0.3f);
        Assert.True(move.IsComplete);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(true, 0f, 0.5f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not(bool unscaled, float scale, float expected)
    {
        // RunFor counts unscaled time, so a scaled tween should reach 0.5 * scale, and an unscaled
        // one 0.5 even when the clock's scale is 0.
        var (host, _) = Make();
        float value = 0f;
        host.World.Clock.Scale = scale;
        host.World.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetUnscaled(unscaled);
        host.RunFor(0.5f);
        Near(expected, value, 0.01f);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_without_completing()
    {
        var (host, obj) = Make();
        var tw = host.World.Tweens;
        var image = obj.Add<UiImage>();
        bool completed = false;
        var move = tw.Move(obj, Vector3.One, 1f).OnComplete(() => completed = true);
        // Targets a component instead of the object, to show that destroying the owner ends such
        // tweens as well.
        var fill = tw.Fill(image, 0f, 1f);
        var survivor = host.World.Create("survivor");
        float seqValue = 0f;
        var seq = tw.Sequence(survivor).Append(tw.Move(obj, Vector3.One, 1f)).Append(tw.Value(0f, 1f, 0.1f, v => seqValue = v));
        host.RunFor(0.2f);
        obj.Destroy();
        host.RunFor(0.2f);
        Assert.True(move.IsDone);
        Assert.False(move.IsComplete);
        Assert.True(fill.IsDone);
        Assert.False(completed);
        Assert.False(seq.IsDone); // a sequence lives on; only its member on the destroyed object stops
        // The sequence has a planned length of 1.1 s. It was still running at 0.4 s, so the
        // stopped member keeps its 1 s on the time line instead of letting the next one move up.
        // By 1.4 s the later member has finished.
        host.RunFor(1f);
        Assert.True(seq.IsComplete);
        Assert.Equal(1f, seqValue);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_newer_one_shows_and_starts_from_where_the_older_one_was()
    {
        var (host, _) = Make();
        float value = 0f;
        var tw = host.World.Tweens;
        var older = tw.Value(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Near(5f, value, 0.01f);
        // Made between frames, the newer one begins in the next pass, after the older one has moved
        // on by one more frame, and it starts from there.
        tw.Value(() => value, v => value = v, 0f, 1f).SetEase(Ease.Linear);
        // The older tween has then run 31 frames at 10 per second, so the start is about 5.17.
        // After 0.25 s the newer one should show three quarters of that, and a quarter after 0.75
        // s.
        float start = 10f * 31f / 60f;
        host.RunFor(0.25f);
        Near(start * 0.75f, value, 0.02f);
        host.RunFor(0.5f);
        Assert.True(older.IsComplete);
        Near(start * 0.25f, value, 0.02f);
        host.RunFor(0.5f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void A_relative_tween_moves_by_its_end_value()
    {
        // The second tween begins at 0.3 s, after the move in y has ended at 0.2 s. It must add to
        // the position found then; an end fixed when it was made would pull y back to 2.
        var (host, obj) = Make();
        obj.Position = new Vector3(1, 2, 3);
        host.World.Tweens.MoveY(obj, 0.5f, 0.2f).SetRelative();
        host.World.Tweens.Move(obj, new Vector3(1, 0, 0), 0.2f).SetRelative().SetDelay(0.3f);
        host.RunFor(0.6f);
        Near(new Vector3(2, 2.5f, 3), obj.Position);
    }

    [Fact]
    public void A_throwing_callback_ends_only_its_tween_and_is_logged()
    {
        var (host, obj) = Make();
        // The log is static and may hold lines from earlier tests, which could otherwise satisfy
        // the search for "bad update".
        Log.Clear();
        var bad = host.World.Tweens.Value(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("bad update"));
        var good = host.World.Tweens.MoveX(obj, 1f, 0.5f);
        host.RunFor(0.6f);
        Assert.True(bad.IsDone);
        Assert.False(bad.IsComplete);
        Assert.True(good.IsComplete);
        Assert.True(Log.Contains("bad update"));
    }

    [Fact]
    public void A_delayed_call_tween_dies_with_its_target()
    {
        var (host, obj) = Make();
        int calls = 0;
        // The two calls add different amounts so that the total tells which ran: 10 is the one
        // without a target alone, 11 would be both.
        host.World.Tweens.Delay(0.5f, () => calls++, obj);
        host.World.Tweens.Delay(0.5f, () => calls += 10);
        obj.Destroy();
        host.RunFor(1f);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void Running_many_tweens_allocates_nothing_per_frame()
    {
        var (host, _) = Make();
        var world = host.World;
        var tw = world.Tweens;
        var material = new Material("m", Color.White);
        float sink = 0f;
        for (int i = 0; i < 100; i++)
        {
            // Makes five tweens per object, and 100 objects give the 500 counted below, as the two
            // scales belong to their sequence. All loop without end, so the count stays the same
            // throughout the measurement.
            var o = world.Create("o" + i);
            tw.Move(o, new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopKind.Yoyo);
            tw.Rotate(o, new Vector3(0, 90, 0), 0.7f).SetLoops(-1, LoopKind.Restart);
            tw.Jump(o, new Vector3(0, 0, i), 1f, 2, 0.9f).SetLoops(-1, LoopKind.Incremental);
            tw.MaterialFloat(material, "_Fill", 1f, 0.5f, o).SetLoops(-1, LoopKind.Yoyo).OnUpdate(() => sink += 1f);
            tw.Sequence(o).Append(tw.ScaleY(o, 2f, 0.3f)).AppendInterval(0.1f).Append(tw.ScaleY(o, 1f, 0.3f)).SetLoops(-1);
        }
        Assert.Equal(500, tw.Count);
        // Warms up first, so that one-time costs such as compiling methods and starting tweens
        // fall outside the measured part.
        host.RunFor(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween update directly, so that allocations elsewhere in a host frame are not
        // counted. The counter covers only the current thread.
        for (int i = 0; i < 120; i++) tw.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(500, tw.Count);
        Assert.True(sink > 0f);
    }
}
