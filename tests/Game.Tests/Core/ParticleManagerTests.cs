/*
 * Checks that the particle manager takes an effect from the pool, places and plays it, and gives
 * it back when the requested time is over. NewScene builds the pool and the manager but runs no
 * frame, so a test must step the host once before the manager can be reached through its static
 * Instance. The pool shows the result: objects in use hang under Taken, and returned ones under
 * their own sub-pool.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class ParticleManagerTests
{
    /// <summary>
    /// The emitter's own lifetime of 10 seconds is longer than any time the tests ask for, so a
    /// return after 3 seconds can only come from the argument to Get.
    /// </summary>
    private static readonly Template Smoke = new("SmokeParticle", o => o.Add<ParticleEmitter>(p => p.Lifetime = 10f));

    private static (HeadlessHost host, Pool pool, ParticleManager effects) NewScene()
    {
        var host = Host();
        Pool pool = null!;
        ParticleManager effects = null!;
        host.Build(w =>
        {
            pool = BuildPool(w, new[] { (Smoke, 3) });
            effects = w.Create("ParticleManager").Add<ParticleManager>();
        });
        return (host, pool, effects);
    }

    [Fact]
    public void The_manager_registers_on_its_first_frame()
    {
        var (host, _, effects) = NewScene();
        // NotSame holds both for null and for some other manager, so the check does not depend on
        // what the static instance held before.
        Assert.NotSame(effects, ParticleManager.Instance());
        host.Step();
        Assert.Same(effects, ParticleManager.Instance());
    }

    [Fact]
    public void An_effect_plays_at_its_place_and_goes_back_to_its_pool_after_its_lifetime()
    {
        var (host, pool, effects) = NewScene();
        host.Step();

        var effect = effects.Get("SmokeParticle", new Vector3(2f, 1f, 3f), 1000, 3f);

        var emitter = effect.Get<ParticleEmitter>()!;
        Assert.True(emitter.IsPlaying);
        Assert.Equal(1000, emitter.MaxParticles);
        Assert.Equal(new Vector3(2f, 1f, 3f), effect.Position);
        Assert.True(effect.ActiveInHierarchy);
        // 2.9 and then 3.1 seconds in total, one check on each side of the requested 3 seconds.
        host.RunFor(2.9f);
        Assert.True(effect.ActiveInHierarchy);
        host.RunFor(0.2f);
        Assert.False(effect.ActiveInHierarchy);
        Assert.Same(pool.SubPoolDictionary["SmokeParticle"], effect.Parent);
    }

    [Fact]
    public void The_zero_vector_leaves_the_effect_where_the_pool_handed_it_out()
    {
        var (host, pool, effects) = NewScene();
        host.Step();

        // A zero vector means no placement, so a caller cannot use it to put an effect at the
        // world origin.
        var effect = effects.Get("SmokeParticle", Vector3.Zero, 100, 5f);

        Assert.Equal(pool.Taken!.Position, effect.Position);
    }

    [Fact]
    public void Two_calls_within_a_lifetime_play_two_pooled_objects()
    {
        var (host, _, effects) = NewScene();
        host.Step();

        var a = effects.Get("SmokeParticle", new Vector3(1f, 0f, 0f), 100, 5f);
        // No time passes between the two calls, so the first object is still in use and the pool
        // has to hand out another.
        var b = effects.Get("SmokeParticle", new Vector3(2f, 0f, 0f), 100, 5f);

        Assert.NotSame(a, b);
        Assert.True(a.Get<ParticleEmitter>()!.IsPlaying);
        Assert.True(b.Get<ParticleEmitter>()!.IsPlaying);
    }

    [Fact]
    public void The_shared_effect_door_plays_through_the_manager()
    {
        var (host, pool, _) = NewScene();
        host.Step();

        Effects.Play(host.World, "SmokeParticle", new Vector3(0f, 1f, 0f), 100, 8f);

        // The count stays at the pool's size of 3 although one object is in use, so only the
        // single child of Taken shows that an effect was played.
        Assert.Equal(3, pool.CountIn("SmokeParticle"));
        Assert.Single(pool.Taken!.Children);
    }
}
