using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class DetachedTweenTests
{
    private sealed class Follower : Component
    {
        public SceneObject? Target;
        protected internal override void OnFrame()
        {
            World.Tweens.MoveDetached(Owner, Target!.Position, 0.2f);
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
        follower.Get<Follower>()!.Enabled = false;
        host.World.Tweens.Kill(follower);
        var at = follower.Position;
        host.RunFor(0.5f);
        Assert.Equal(at, follower.Position);
        Assert.False(host.World.Tweens.IsTweening(follower));
    }
}
