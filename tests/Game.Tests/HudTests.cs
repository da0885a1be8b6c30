using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

public class HudTests
{
    private static Renderer Ring(SceneObject circle) => circle.GetChild(1).Get<Renderer>()!;

    [Fact]
    public void A_progress_circle_fills_over_its_time_and_goes_back_to_its_pool()
    {
        // The scene's own pool carries the circles.
        using var run = GameRun.Launch();
        run.RunFor(0.2f);
        var hud = run.Parts.Hud!;
        var pool = Pool.Instance()!;
        var at = new Vector3(2, 0.1f, 3);
        int stocked = pool.CountIn(UIManager.CirclePool);

        hud.CreatePCircle(at, 1f);
        var circle = hud.defaultCircle!;
        Assert.Equal(stocked - 1, pool.CountIn(UIManager.CirclePool));
        Assert.True(Vector3.Distance(at, circle.Position) < 1e-4f);
        Assert.Equal(0f, Ring(circle).FillAmount(), 3);
        Assert.Equal(Shape.Ring, Ring(circle).Shape);
        Assert.True(Ring(circle).SharedMaterial.Unlit);

        run.RunFor(0.5f);
        Assert.Equal(0.5f, Ring(circle).FillAmount(), 1);

        run.RunFor(0.55f);
        Assert.Equal(stocked, pool.CountIn(UIManager.CirclePool));
    }

    [Fact]
    public void A_circle_stopped_early_and_taken_again_is_not_sent_back_by_its_old_fill()
    {
        // A pool of one circle, so the second take gets the first one back.
        using var run = GameRun.Launch(extra: p => PoolTestKit.BuildPool(p.World, [(PoolBuilder.PCircle, 0)]));
        run.RunFor(0.2f);
        var hud = run.Parts.Hud!;
        var pool = Pool.Instance()!;
        int stocked = pool.CountIn(UIManager.CirclePool);

        hud.CreatePCircle(Vector3.Zero, 1f);
        var first = hud.defaultCircle;
        run.RunFor(0.3f);
        hud.StopPCircle();
        Assert.Equal(stocked, pool.CountIn(UIManager.CirclePool));

        hud.CreatePCircle(Vector3.One, 2f);
        Assert.Same(first, hud.defaultCircle);
        run.RunFor(1f);

        Assert.Equal(stocked - 1, pool.CountIn(UIManager.CirclePool));
        hud.StopPCircle();
        hud.StopPCircle();
        Assert.Equal(stocked, pool.CountIn(UIManager.CirclePool));
    }

    [Fact]
    public void A_second_circle_within_the_first_ones_fill_leaves_each_to_go_back_when_its_own_fill_ends()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.2f);
        var hud = run.Parts.Hud!;
        var pool = Pool.Instance()!;
        int stocked = pool.CountIn(UIManager.CirclePool);

        hud.CreatePCircle(Vector3.Zero, 1f);
        var first = hud.defaultCircle!;
        run.RunFor(0.4f);
        hud.CreatePCircle(Vector3.One, 1f);
        var second = hud.defaultCircle!;
        Assert.NotSame(first, second);
        Assert.Equal(stocked - 2, pool.CountIn(UIManager.CirclePool));

        run.RunFor(0.7f);
        Assert.Equal(stocked - 1, pool.CountIn(UIManager.CirclePool));
        Assert.Equal(0.7f, Ring(second).FillAmount(), 1);
        Assert.Same(second, hud.defaultCircle);

        run.RunFor(0.4f);
        Assert.Equal(stocked, pool.CountIn(UIManager.CirclePool));
        Assert.Null(hud.defaultCircle);
    }

    [Fact]
    public void Without_a_circle_pool_the_circle_calls_do_nothing()
    {
        using var run = GameRun.Launch(extra: p => PoolTestKit.BuildPool(p.World, []));
        var hud = run.Parts.Hud!;

        hud.CreatePCircle(Vector3.Zero, 1f);
        hud.StopPCircle();

        Assert.Null(hud.defaultCircle);
    }

    [Fact]
    public void The_wallet_shake_runs_once_however_often_started_and_stops_back_in_place()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.1f);
        var hud = run.Parts.Hud!;
        var holder = hud.MoneyHolderParent!;
        var home = holder.Position;
        var seen = new HashSet<Vector2>();

        hud.StartMoneyShake();
        hud.StartMoneyShake();
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step();
            seen.Add(holder.Position);
        }
        Assert.True(hud.IsShaking);
        Assert.True(seen.Count > 5);
        Assert.Equal(1, run.World.Tweens.Kill(holder));

        hud.StartMoneyShake();
        run.RunFor(0.1f);
        hud.StopMoneyShake();
        Assert.Equal(home, holder.Position);
        run.RunFor(0.5f);
        Assert.Equal(home, holder.Position);
        Assert.False(hud.IsShaking);
    }
}
