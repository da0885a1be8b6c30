/*
 * Checks the ring-shaped fill display, whose fill is kept as a hidden arc in degrees in the
 * material's "_Arc2" value: 360 is empty and 0 is full. SetFillAmount writes the arc at once,
 * DOFillAmount tweens it, and DOKillFillAmount stops it midway. InitializeForFill comes first
 * where rings share a material, because it gives the ring its own copy and empties it.
 */
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class RingFillTests
{
    /// <summary>
    /// Leaves out InitializeForFill, so each test decides whether and when it runs.
    /// </summary>
    private static Renderer Ring(Mintage.Engine.Core.World world, Material shared) =>
        world.Create("Ring").Add<Renderer>(r =>
        {
            r.Shape = Shape.Ring;
            r.SharedMaterial = shared;
        });

    /// <summary>
    /// A fill of 0.25 hides 360 - 90 = 270 degrees. Fills of 1.5 and -1 are clamped to 1 and 0
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(0.25f, 270f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-1f, 360f)]
    public void The_hidden_arc_is_360_minus_360_times_the_clamped_fill(float fill, float arc)
    {
        var host = Host();
        var ring = Ring(host.World, new Material("Ring", Color.White));

        ring.SetFillAmount(fill);

        Assert.Equal(arc, ring.OwnMaterial.GetFloat("_Arc2"), 3);
    }

    [Fact]
    public void Rings_made_from_one_material_fill_independently_once_initialised()
    {
        var host = Host();
        var shared = new Material("Ring", Color.White);
        var a = Ring(host.World, shared);
        var b = Ring(host.World, shared);
        a.InitializeForFill();
        b.InitializeForFill();

        a.SetFillAmount(0.25f);
        b.SetFillAmount(0.75f);

        Assert.Equal(270f, a.SharedMaterial.GetFloat("_Arc2"), 3);
        Assert.Equal(90f, b.SharedMaterial.GetFloat("_Arc2"), 3);
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
        // The common material must stay untouched, or other rings made from it would inherit a
        // fill.
        Assert.False(shared.HasFloat("_Arc2"));
    }

    [Fact]
    public void Initialising_a_ring_empties_it()
    {
        var host = Host();
        var ring = Ring(host.World, new Material("Ring", Color.White));
        ring.SetFillAmount(1f);

        ring.InitializeForFill();

        Assert.Equal(360f, ring.OwnMaterial.GetFloat("_Arc2"), 3);
    }

    [Fact]
    public void A_fill_tween_reaches_its_fill_and_runs_its_completion()
    {
        var host = Host();
        var ring = Ring(host.World, new Material("Ring", Color.White));
        ring.InitializeForFill();
        bool completed = false;

        ring.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.RunFor(0.25f);
        // Half the time at linear ease is half the arc; zero decimals leave room for frame steps.
        Assert.Equal(180f, ring.OwnMaterial.GetFloat("_Arc2"), 0);
        host.RunFor(0.3f);

        Assert.True(completed);
        Assert.Equal(0f, ring.OwnMaterial.GetFloat("_Arc2"), 3);
    }

    [Fact]
    public void Killing_a_fill_tween_leaves_the_ring_at_its_partial_fill_without_completing()
    {
        var host = Host();
        var ring = Ring(host.World, new Material("Ring", Color.White));
        ring.InitializeForFill();
        bool completed = false;
        ring.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.RunFor(0.2f);
        float partial = ring.OwnMaterial.GetFloat("_Arc2");

        ring.DOKillFillAmount();
        // Runs past the tween's normal end, so one that survived the kill would have completed.
        host.RunFor(0.5f);

        Assert.False(completed);
        // After 0.2 of 0.5 seconds the fill is 0.4, so about 360 - 144 = 216 degrees are hidden.
        Assert.InRange(partial, 200f, 240f);
        Assert.Equal(partial, ring.OwnMaterial.GetFloat("_Arc2"), 3);
    }
}
