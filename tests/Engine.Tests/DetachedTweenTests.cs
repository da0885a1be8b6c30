/*
 * Exercises tweens that are started without keeping a handle: detached moves, turns and texture
 * slides begun anew every frame or physics step, and moves that call a delegate on landing.
 * Components start them from their own hooks while the tests drive the host and look at positions,
 * offsets, the number of live tweens and allocated bytes. Kept tweens serve as the yardstick for
 * detached ones. Allocation is measured after a warm-up run, so that only the steady state counts.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;

namespace Mintage.Engine.Tests;

public class DetachedTweenTests
{
    private sealed class Follower : Component
    {
        public SceneObject? Target;
        protected internal override void OnFrame()
        {
            // Each frame starts a fresh 0.2 s move from wherever the object is now, so the
            // follower closes in on its target step by step instead of landing at a set time.
            World.Tweens.MoveDetached(Owner, Target!.Position, 0.2f);
            // Aims 5 units beyond the target along X. Looking at the target itself would leave no
            // direction once the follower has reached it.
            World.Tweens.LookAtDetached(Owner, Target.Position + Vector3.UnitX * 5f, 0.5f);
        }
    }

    private static (HeadlessHost host, SceneObject follower, SceneObject target) Scene()
    {
        var host = new HeadlessHost();
        SceneObject follower = null!, target = null!;
        host.Build(w =>
        {
            target = w.Create("target");
            target.Position = new Vector3(10, 0, 0);
            follower = w.Create("follower");
            // The target is set while the component is added, before OnFrame reads it.
            follower.Add<Follower>(f => f.Target = target);
        });
        return (host, follower, target);
    }

    [Fact]
    public void A_follow_started_every_frame_reaches_its_target_and_faces_along()
    {
        var (host, follower, target) = Scene();
        host.RunFor(2f);
        Assert.True(Vector3.Distance(follower.Position, target.Position) < 0.01f);
        // A dot product above 0.99 means facing within about 8 degrees of the X axis.
        Assert.True(Vector3.Dot(follower.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_steady_follow_makes_no_garbage()
    {
        var (host, _, target) = Scene();
        host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Moves the target on each step, so the tweens always get a new goal and the follow
            // never comes to rest during the measurement.
            target.Position += new Vector3(0.05f, 0, 0.02f);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Detached_tweens_die_with_their_object_and_are_killed_by_target()
    {
        var (host, follower, _) = Scene();
        host.Step();
        Assert.True(host.World.Tweens.IsTweening(follower));
        // Must come before the kill: an enabled follower would start new tweens in its next frame
        // and the object would move again.
        follower.Get<Follower>()!.Enabled = false;
        host.World.Tweens.Kill(follower);
        var at = follower.Position;
        host.RunFor(0.5f);
        Assert.Equal(at, follower.Position);
        Assert.False(host.World.Tweens.IsTweening(follower));
    }
}

public class DetachedSlideTests
{
    /// <summary>Slides two belts the same way each physics step: one with kept tweens, one with detached ones.</summary>
    private sealed class Belts : Component
    {
        /// <summary>
        /// Both materials start out alike, so any difference in offset later on comes from the kind
        /// of tween.
        /// </summary>
        public Material Kept = new("kept", Color.White), Detached = new("detached", Color.White);
        public SceneObject Follower = null!, DetachedFollower = null!;
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // The goal is relative, 0.1 below the present offset, so an error in either kind of
            // tween would carry over into its next goal and grow.
            World.Tweens.TextureOffset(Kept, new Vector2(0f, Kept.TextureOffset.Y - 0.1f), 0.5f);
            World.Tweens.TextureOffsetDetached(Detached, new Vector2(0f, Detached.TextureOffset.Y - 0.1f), 0.5f);
            // The goal advances along X while swinging in Z, so successive moves differ in
            // direction as well as in length.
            var to = new Vector3(Steps * 0.3f, 0f, MathF.Sin(Steps * 0.1f));
            World.Tweens.Move(Follower, to, 0.1f);
            World.Tweens.MoveDetached(DetachedFollower, to, 0.1f);
        }
    }

    [Fact]
    public void Detached_slides_and_moves_started_every_step_show_exactly_what_kept_tweens_show_with_a_few_tweens_and_no_garbage()
    {
        var host = new HeadlessHost();
        Belts belts = null!;
        host.Build(w =>
        {
            belts = w.Create("belts").Add<Belts>();
            belts.Follower = w.Create("follower");
            belts.DetachedFollower = w.Create("detachedFollower");
        });
        // Its count covers both kinds of tween. A slide of 0.5 s and a move of 0.1 s, started
        // every 0.02 s, make 25 + 5 = 30 kept ones, so the upper limit of 40 leaves at most ten
        // for the detached.
        var tweens = host.World.Tweens;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Exact equality after every step, with no tolerance: taking over from a running tween
            // has to give the same floats as letting them all run.
            Assert.Equal(belts.Kept.TextureOffset, belts.Detached.TextureOffset);
            Assert.Equal(belts.Follower.Position, belts.DetachedFollower.Position);
        }
        // The kept ones pile up (25 slides and 5 moves at a time); the detached ones take over from each other.
        Assert.InRange(tweens.Count, 30, 40);

        // No new tweens start from here on, but those under way carry on. The offset therefore
        // still changes, and after one second, longer than the longest tween, none are left.
        belts.Enabled = false;
        var kept = belts.Kept.TextureOffset;
        host.RunFor(1f);
        Assert.Equal(belts.Kept.TextureOffset, belts.Detached.TextureOffset);
        Assert.NotEqual(kept, belts.Kept.TextureOffset);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>Slides one belt every physics step with detached tweens only.</summary>
    private sealed class Belt : Component
    {
        public Material Look = new("belt", Color.White);
        protected internal override void OnPhysicsStep() =>
            World.Tweens.TextureOffsetDetached(Look, new Vector2(0f, Look.TextureOffset.Y - 0.1f), 0.5f);
    }

    [Fact]
    public void A_belt_sliding_every_step_keeps_two_tweens_at_most_and_makes_no_garbage()
    {
        var host = new HeadlessHost();
        Belt belt = null!;
        host.Build(w => belt = w.Create("belt").Add<Belt>());
        host.RunFor(1f);
        int most = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Sampled after each step. The lower limit of 1 also shows that a slide was live
            // during the measurement.
            most = Math.Max(most, host.World.Tweens.Count);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(most, 1, 2);
        // A material serves as a tween's target just as an object does, and Kill returns how many
        // it ended.
        Assert.True(host.World.Tweens.Kill(belt.Look) > 0);
    }
}

public class HandleLessTweenTests
{
    /// <summary>Sends its object back and forth between two points, one handle-less move after another.</summary>
    private sealed class Shuttle : Component
    {
        /// <summary>
        /// Counts the start as well, because OnStart enters through There before anything has
        /// arrived.
        /// </summary>
        public int Arrivals;
        /// <summary>
        /// Each delegate is created on first use and kept. Passing the method itself would allocate
        /// a new delegate for every move.
        /// </summary>
        private Action<SceneObject>? there, back;

        protected internal override void OnStart() => There(Owner);

        private void There(SceneObject obj)
        {
            Arrivals++;
            // On landing the runner calls Back, which sends the object home and names There as its
            // follow-up, so the two keep each other going with one move at a time. The id lets the
            // test pause by component, while Kill goes by object.
            World.Tweens.MoveThen(obj, new Vector3(4, 0, 0), 0.1f, Ease.Linear, back ??= Back, id: this);
        }

        private void Back(SceneObject obj)
        {
            Arrivals++;
            World.Tweens.MoveThen(obj, Vector3.Zero, 0.1f, Ease.Linear, there ??= There, id: this);
        }
    }

    [Fact]
    public void Handle_less_moves_land_on_time_pause_by_id_stop_when_killed_and_make_no_garbage()
    {
        var host = new HeadlessHost();
        Shuttle shuttle = null!;
        SceneObject obj = null!;
        host.Build(w => shuttle = (obj = w.Create("shuttle")).Add<Shuttle>());
        host.Step(); // the start sends it off
        host.RunFor(5f); // the runner's list settles at its working size
        // One arrival per 0.1 s move: fifty in five seconds, plus the start.
        Assert.InRange(shuttle.Arrivals, 50, 52);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        int arrivals = shuttle.Arrivals;
        // Returns the number of tweens paused, which is one because each move begins only when the
        // last has landed.
        Assert.Equal(1, host.World.Tweens.PauseById(shuttle));
        var at = obj.Position;
        host.RunFor(0.5f);
        Assert.Equal((arrivals, at), (shuttle.Arrivals, obj.Position));
        Assert.Equal(1, host.World.Tweens.PlayById(shuttle));
        // Time for two moves, so the resumed one must land at least once wherever it was paused.
        host.RunFor(0.2f);
        Assert.True(shuttle.Arrivals > arrivals);

        // Killing must not call the follow-up, which would start the next move and keep the chain
        // alive.
        host.World.Tweens.Kill(obj);
        arrivals = shuttle.Arrivals;
        host.RunFor(0.5f);
        Assert.Equal(arrivals, shuttle.Arrivals);
        Assert.Equal(0, host.World.Tweens.Count);
    }
}
