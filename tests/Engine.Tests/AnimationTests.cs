/*
 * Exercises an animator's parameters, triggers, states, fades and layer weights, then the follow
 * constraints that place or turn an object from weighted sources. Each test builds its own
 * headless host, so no scene state passes from one to the next. Objects are created inside the
 * callback given to Build; the test then sets values on the component, moves time on with Step or
 * RunFor where the result depends on it, and reads the component or its owner. Tests that never
 * step show that the setter or getter alone does the work.
 */
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Tweening;

namespace Mintage.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// The callback fills a captured local that is returned straight after Build, so this relies on
    /// Build running its callback before it returns. The null! only satisfies the compiler until
    /// then.
    /// </summary>
    private static (HeadlessHost host, Animator animator) Make()
    {
        var host = new HeadlessHost();
        Animator a = null!;
        host.Build(w => a = w.Create("model").Add<Animator>());
        return (host, a);
    }

    /// <summary>
    /// Compares by straight-line distance with a small tolerance, since positions reached over many
    /// float steps seldom match to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Parameters_keep_what_was_set_and_read_as_defaults_before()
    {
        var (_, a) = Make();
        Assert.False(a.GetBool("is_run"));
        Assert.Equal(0f, a.GetFloat("speed"));
        Assert.Equal(0, a.GetInt("level"));

        a.SetBool("is_run", true);
        a.SetFloat("speed", 0.5f);
        a.SetInt("level", 3);
        a.SetBool("is_carry", true);
        a.SetBool("is_carry", false);

        Assert.True(a.GetBool("is_run"));
        Assert.False(a.GetBool("is_carry"));
        Assert.Equal(0.5f, a.GetFloat("speed"));
        Assert.Equal(3, a.GetInt("level"));
        // Counts names that were set, not names that are true: is_carry went back to false and
        // still holds its entry beside is_run.
        Assert.Equal(2, a.Bools.Count);
        Assert.True(a.Floats.ContainsKey("speed"));
        Assert.Equal(3, a.Ints["level"]);
    }

    [Fact]
    public void Parameters_can_be_set_while_the_object_is_inactive()
    {
        // The host is never stepped here, so the values must be stored by the setters themselves
        // and not by a later update of the object, which is inactive.
        var host = new HeadlessHost();
        Animator a = null!;
        host.Build(w => a = w.Create("model", active: false).Add<Animator>());
        a.SetBool("is_push", true);
        a.SetTrigger("thief");
        Assert.True(a.GetBool("is_push"));
        Assert.True(a.IsTriggerSet("thief"));
    }

    [Fact]
    public void A_trigger_stays_set_until_reset_or_used_once()
    {
        var (host, a) = Make();
        a.SetTrigger("thief");
        // No state is mapped to this trigger, so a whole second of frames must leave it set.
        host.RunFor(1f);
        Assert.True(a.IsTriggerSet("thief"));
        a.ResetTrigger("thief");
        Assert.False(a.IsTriggerSet("thief"));
        a.SetTrigger("thief");
        // Consuming reads and clears in one go: the first call finds the trigger set and returns
        // true, the second finds nothing.
        Assert.True(a.ConsumeTrigger("thief"));
        Assert.False(a.ConsumeTrigger("thief"));
        Assert.Empty(a.Triggers);
    }

    [Fact]
    public void A_mapped_trigger_fades_to_its_state_and_is_used_up()
    {
        var (host, a) = Make();
        a.MapTrigger("thief", "Surprised", 0.2f);
        // A step with the mapping in place but the trigger not yet set must leave the animator in
        // Idle.
        host.Step();
        Assert.Equal("Idle", a.CurrentState);
        a.SetTrigger("thief");
        host.Step();
        Assert.Equal("Surprised", a.CurrentState);
        // One step is far shorter than the 0.2 s fade, so the old state is still fading out while
        // the new one already counts as current.
        Assert.Equal("Idle", a.FadingFrom);
        Assert.False(a.IsTriggerSet("thief"));
    }

    [Fact]
    public void The_default_state_plays_from_creation_and_play_switches_at_once()
    {
        var (host, a) = Make();
        // Read before any step, so the default state has to be in place as soon as the component
        // is added.
        Assert.Equal("Idle", a.CurrentState);
        host.RunFor(0.5f);
        Assert.Equal(0.5f, a.StateTime, 3);
        a.Play("Run");
        Assert.Equal("Run", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.IsFading);
        host.RunFor(0.25f);
        a.Play("Run"); // playing the current state again starts it over
        Assert.Equal(0f, a.StateTime);
        // Both Play calls count, the restart of Run included; starting out in Idle does not.
        Assert.Equal(2, a.StateChanges);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_state_to_the_new_one_over_its_time()
    {
        var (host, a) = Make();
        // Gives Idle a time of its own before the fade, so that its clock can be told apart from
        // the fade's: 0.5 s here plus 0.25 s of fading makes the 0.75 checked below.
        host.RunFor(0.5f);
        a.CrossFade("Carry", 0.5f);
        Assert.Equal("Carry", a.CurrentState);
        Assert.Equal("Idle", a.FadingFrom);
        // The switch of the current state is immediate; only the blend takes time, starting from
        // 0.
        Assert.Equal(0f, a.FadeProgress);
        host.RunFor(0.25f);
        Assert.Equal(0.5f, a.FadeProgress, 3);
        Assert.Equal(0.75f, a.FadingFromTime, 3); // the old state keeps playing while it fades out
        // Brings the fade to 0.55 s of its 0.5 s, past its end. Progress then rests at 1 and the
        // old state is let go.
        host.RunFor(0.3f);
        Assert.False(a.IsFading);
        Assert.Null(a.FadingFrom);
        Assert.Equal(1f, a.FadeProgress);

        a.CrossFade("Carry", 0.5f); // already there: nothing changes
        Assert.False(a.IsFading);
        a.CrossFade("Idle", 0f); // no time: a plain switch
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.IsFading);
    }

    // speed, time scale, unscaled, expected state time after 1 s
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(2f, 1f, false, 2f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 0f, false, 0f)]
    [InlineData(1f, 0f, true, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    public void State_time_runs_by_speed_and_time(float speed, float scale, bool unscaled, float expected)
    {
        var (host, a) = Make();
        a.Speed = speed;
        a.UnscaledTime = unscaled;
        host.World.Clock.Scale = scale;
        // The run length is host time and not scaled time, so it ends even at scale 0. In the last
        // row one second at scale 0.5 and speed 0.5 gives 0.25 s of state time; with unscaled time
        // on, a scale of 0 has no effect.
        host.RunFor(1f);
        Assert.Equal(expected, a.StateTime, 3);
    }

    [Fact]
    public void An_inactive_animator_holds_its_time()
    {
        var (host, a) = Make();
        host.RunFor(0.5f);
        a.Owner.SetActive(false);
        host.RunFor(1f);
        // The object is switched on again before the component is disabled, so each way of
        // stopping is tried alone. The time must neither advance nor start over when the object
        // returns.
        a.Owner.SetActive(true);
        a.Enabled = false;
        host.RunFor(1f);
        Assert.Equal(0.5f, a.StateTime, 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(7, 0f)]
    public void Layer_weights_start_at_one_for_the_base_layer_and_zero_above(int layer, float expected)
    {
        var (_, a) = Make();
        // Layer 7 was never set up, and reading it gives 0 instead of failing.
        Assert.Equal(expected, a.GetLayerWeight(layer));
    }

    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 0.25f, 0.25f)]
    [InlineData(1, 3f, 1f)]
    [InlineData(0, -1f, 0f)]
    public void Layer_weights_are_set_by_index_within_0_to_1(int layer, float weight, float expected)
    {
        var (_, a) = Make();
        a.SetLayerWeight(layer, weight);
        Assert.Equal(expected, a.GetLayerWeight(layer));
        // Setting a weight makes room for its layer: after index 2 there must be at least three.
        Assert.True(a.LayerCount > layer);
        // Only the upper side of the index is open; a negative one is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLayerWeight(-1, 1f));
    }

    // ----- follow constraints -----

    private static (HeadlessHost host, PositionFollow follow, SceneObject a, SceneObject b) Follow()
    {
        // The follower starts without sources, so each test chooses its own. The two source
        // objects sit at the origin and at (4, 2, 0), which makes the expected averages easy to
        // work out.
        var host = new HeadlessHost();
        PositionFollow f = null!;
        SceneObject a = null!, b = null!;
        host.Build(w =>
        {
            a = w.Create("a");
            a.Position = new Vector3(0, 0, 0);
            b = w.Create("b");
            b.Position = new Vector3(4, 2, 0);
            f = w.Create("rope end").Add<PositionFollow>();
        });
        return (host, f, a, b);
    }

    // weight of a, weight of b, expected position (a at the origin, b at (4, 2, 0))
    [Theory]
    [InlineData(1f, 1f, 2f, 1f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 4f, 2f)]
    [InlineData(0.5f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 3f, 1.5f)]
    [InlineData(1f, 3f, 2f, 1f)] // weights are clamped to 1
    public void A_position_follow_sits_at_the_weighted_average_of_its_sources(float wa, float wb, float x, float y)
    {
        var (host, f, a, b) = Follow();
        f.AddSource(a, wa);
        f.AddSource(b, wb);
        // The follower takes its place during a step. Weights are divided by their sum, so 0.5 and
        // 0 puts it fully on a, and 0.25 and 0.75 gives 0.75 * (4, 2, 0) = (3, 1.5, 0). A weight
        // of 3 is first cut to 1, giving the midpoint.
        host.Step();
        Near(new Vector3(x, y, 0), f.Owner.Position);
    }

    [Fact]
    public void A_position_follow_tracks_moving_sources_in_the_same_frame_while_active()
    {
        var (host, f, a, _) = Follow();
        f.AddSource(a);
        f.Offset = new Vector3(0, 1, 0);
        host.World.Tweens.Move(a, new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // Halfway through a linear move to x = 6 the source is at 3, and the offset adds 1 in Y. A
        // follower lagging one frame behind would miss by far more than the tolerance, so it must
        // be placed after the tweens have run.
        Near(new Vector3(3, 1, 0), f.Owner.Position);

        f.Active = false;
        // The source keeps moving meanwhile, so an unchanged follower shows that inactivity really
        // holds it.
        host.RunFor(0.25f);
        Near(new Vector3(3, 1, 0), f.Owner.Position);
        f.Active = true;
        host.Step();
        Near(a.Position + new Vector3(0, 1, 0), f.Owner.Position);
    }

    [Fact]
    public void A_position_follow_with_no_live_source_leaves_its_object_alone()
    {
        var (host, f, a, b) = Follow();
        f.Owner.Position = new Vector3(9, 9, 9);
        host.Step();
        Near(new Vector3(9, 9, 9), f.Owner.Position);
        // A source of weight 0 makes the sum of weights 0. There is no average to take then, and
        // the object stays where it was put.
        f.AddSource(a, 0f);
        host.Step();
        Near(new Vector3(9, 9, 9), f.Owner.Position);
        // Index 0 is a, the first source added. With b at equal weight the follower goes to the
        // midpoint of (0, 0, 0) and (4, 2, 0).
        f.SetWeight(0, 1f);
        f.AddSource(b, 1f);
        host.Step();
        Near(new Vector3(2, 1, 0), f.Owner.Position);
        b.Destroy();
        host.Step(); // b still counts in the frame it is destroyed in
        host.Step();
        Near(Vector3.Zero, f.Owner.Position);
        // A destroyed source stops counting in the average but keeps its slot, so the indexes of
        // the others do not shift.
        Assert.Equal(2, f.SourceCount);
        f.ClearSources();
        f.Owner.Position = new Vector3(9, 9, 9);
        host.Step();
        Near(new Vector3(9, 9, 9), f.Owner.Position);
    }

    [Fact]
    public void A_rotation_follow_turns_with_its_source_or_between_two()
    {
        var host = new HeadlessHost();
        RotationFollow f = null!;
        SceneObject a = null!, b = null!;
        host.Build(w =>
        {
            a = w.Create("a");
            b = w.Create("b");
            b.EulerAngles = new Vector3(0, 90, 0);
            f = w.Create("label").Add<RotationFollow>();
        });
        f.AddSource(b);
        host.Step();
        Assert.True(MathUtil.Angle(b.Rotation, f.Owner.Rotation) < 0.01f);
        // Puts a in the slot b held, then adds b as the second source. Equal weights between a yaw
        // of 0 and one of 90 degrees give 45.
        f.SetSource(0, a, 1f);
        f.AddSource(b, 1f);
        // Works out the rotation at once, with no step in between.
        f.Apply();
        Assert.Equal(45f, f.Owner.EulerAngles.Y, 1);
    }
}
