/*
 * Exercises the HUD in a launched game: pooled progress circles, the wallet shake, a button flash,
 * money labels, delayed calls, stage signs, popping panels and a scene reload. Each test starts
 * its own GameRun, triggers one effect and advances simulated time to just before or just after
 * its expected end. For circles and labels the pool count is the evidence: one below the stocked
 * number means an object is out, and the stocked number again means it came back. The count
 * therefore has to be taken before the first object is requested.
 */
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
    /// <summary>
    /// The part that fills is the circle's second child, so reordering a circle's children breaks
    /// the tests that read its fill.
    /// </summary>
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

        // Halfway through a 1 s fill the ring reads 0.5; one decimal is compared because the
        // frames need not land exactly on the half second.
        run.RunFor(0.5f);
        Assert.Equal(0.5f, Ring(circle).FillAmount(), 1);

        // 0.5 s and 0.55 s make 1.05 s, just past the 1 s fill, so the circle must be home again.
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
        // Stops the first fill with 0.7 s still to go, which leaves time for a leftover of it to
        // strike the next use.
        run.RunFor(0.3f);
        hud.StopPCircle();
        Assert.Equal(stocked, pool.CountIn(UIManager.CirclePool));

        hud.CreatePCircle(Vector3.One, 2f);
        Assert.Same(first, hud.defaultCircle);
        // The first fill would have ended 0.7 s into this second, while the new 2 s fill is only
        // half done. A count still one short shows that the old fill did not return the reused
        // circle.
        run.RunFor(1f);

        Assert.Equal(stocked - 1, pool.CountIn(UIManager.CirclePool));
        hud.StopPCircle();
        // The second stop finds no circle out; returning the same one twice would lift the count
        // above the stocked number.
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

        // 1.1 s after the first circle and 0.7 s after the second: the first has gone back, the
        // second stands at 0.7 and is still the HUD's current circle.
        run.RunFor(0.7f);
        Assert.Equal(stocked - 1, pool.CountIn(UIManager.CirclePool));
        Assert.Equal(0.7f, Ring(second).FillAmount(), 1);
        Assert.Same(second, hud.defaultCircle);

        // Now the second is 1.1 s old, so both are home and the HUD holds no reference to a pooled
        // circle.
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
        // Stopping must also cope with no circle having been handed out.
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
        // Collects the distinct positions over 30 frames; more than five of them prove real
        // movement rather than a set flag.
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step();
            seen.Add(holder.Position);
        }
        Assert.True(hud.IsShaking);
        Assert.True(seen.Count > 5);
        // Kill reports how many tweens it ended on the holder, so 1 shows that the second start
        // added none. It also clears the holder for the start below.
        Assert.Equal(1, run.World.Tweens.Kill(holder));

        hud.StartMoneyShake();
        run.RunFor(0.1f);
        hud.StopMoneyShake();
        Assert.Equal(home, holder.Position);
        // Half a second more shows that nothing left running moves the holder after the stop.
        run.RunFor(0.5f);
        Assert.Equal(home, holder.Position);
        Assert.False(hud.IsShaking);
    }

    [Fact]
    public void The_not_enough_flash_goes_to_its_colour_and_back_once_at_a_time()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.1f);
        var hud = run.Parts.Hud!;
        var image = run.World.Create("Button").Add<Mintage.Engine.Ui.UiImage>(i => i.Color = Color.White);

        hud.NegativeSpriteFeedback(image);
        hud.NegativeSpriteFeedback(image);
        Assert.True(hud.NegativeSignal_Active);
        // Close to the turning point of the flash, so the green channel is compared with a
        // tolerance of 0.05 instead of exactly.
        run.RunFor(0.39f);
        Assert.True(MathF.Abs(image.Color.G - hud.NegativeColor.G) < 0.05f, $"at the flash colour: {image.Color}");
        // 0.97 s after the calls the whole flash is over. A second flash queued by the repeated
        // call would still be colouring the image here.
        run.RunFor(0.58f);
        Assert.Equal(Color.White, image.Color);
        Assert.False(hud.NegativeSignal_Active);
    }

    [Fact]
    public void A_money_label_floats_at_its_place_with_the_amount_for_five_seconds()
    {
        using var run = GameRun.Launch();
        // The stock is only a steady baseline once the pool has finished filling.
        Assert.True(run.Host.RunUntil(() => Pool.Instance() is { poolOpCompleted: true }, 5f));
        var pool = Pool.Instance()!;
        int stocked = pool.CountIn(UIManager.MoneyPopUpPool);

        var label = run.Parts.Hud!.GetMoneyPopUp(new Vector3(3f, 2f, 1f), 1500)!;

        Assert.Equal("$1.5K", label.Get<WorldText>()!.Text);
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 1f), label.Position) < 1e-4f);
        // 4.9 s and then 5.1 s bracket the five-second life of the label.
        run.RunFor(4.9f);
        Assert.Equal(stocked - 1, pool.CountIn(UIManager.MoneyPopUpPool));
        run.RunFor(0.2f);
        Assert.Equal(stocked, pool.CountIn(UIManager.MoneyPopUpPool));
    }

    [Fact]
    public void A_delayed_call_of_the_hud_runs_once_after_its_scaled_delay()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.1f);
        int calls = 0;

        run.Parts.Hud!.BugCheckCall(3f, () => calls++);
        // With the clock's scale at 0 these 5 s, longer than the whole delay, must not count
        // toward it.
        run.World.Clock.Scale = 0f;
        run.RunFor(5f);
        Assert.Equal(0, calls);
        run.World.Clock.Scale = 1f;
        // 2.9 s of the 3 s have counted here; the next 0.2 s cross the deadline.
        run.RunFor(2.9f);
        Assert.Equal(0, calls);
        run.RunFor(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stage_sign_grows_when_the_player_comes_near_and_shrinks_when_the_player_leaves()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.5f);
        var header = run.World.FindAll<StageHeader>().First();
        var sign = header.stageHeaderTransform!;
        var player = run.Parts.Player!.Obj;
        var home = player.Position;
        Assert.Equal(0f, sign.LocalScale.X, 3);

        // Moves the player straight onto the header, so nearness alone sets off the growth,
        // without any walking.
        player.Position = header.Obj.Position;
        run.RunFor(0.6f);
        Assert.Equal(1f, sign.LocalScale.X, 2);

        player.Position = home;
        run.RunFor(0.6f);
        Assert.Equal(0f, sign.LocalScale.X, 2);
    }

    [Fact]
    public void A_panel_that_pops_in_grows_from_nothing_each_time_it_is_shown()
    {
        using var run = GameRun.Launch();
        var panel = run.World.Create("Panel");
        // A resting scale other than 1 shows that the panel grows back to its own size and not to
        // a fixed one.
        panel.LocalScale = new Vector3(0.8f);
        panel.Add<AnimativePanel>();
        run.RunFor(0.5f);
        Assert.Equal(0.8f, panel.LocalScale.X, 3);

        // No frame runs between hiding and showing, so the scale of 0 must be set by the
        // activation itself.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(0f, panel.LocalScale.X, 3);
        run.RunFor(0.2f);
        Assert.InRange(panel.LocalScale.X, 0.1f, 1f);
        // 0.45 s after being shown the growth is finished and the scale rests at 0.8 again.
        run.RunFor(0.25f);
        Assert.Equal(0.8f, panel.LocalScale.X, 3);
    }

    [Fact]
    public void Reloading_goes_through_the_loader_back_into_the_game_with_what_was_saved()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 300)));
        run.RunFor(0.5f);
        run.Stats.ChangeMoney(700, false);
        var before = run.Parts.Hud!;

        before.ResetScene();
        // The old HUD may still be registered at first, so the wait asks for a different instance,
        // and for the player's stats that are read below.
        Assert.True(run.Host.RunUntil(() => UIManager.instance != null && UIManager.instance != before && Playerstats.instance != null, 10f),
            "the game scene never came back");
        run.RunFor(0.5f);

        // 300 saved and 700 earned: the new scene can only show 1000 if the earnings reached the
        // store before the reload.
        Assert.Equal(1000, Playerstats.instance!.Money);
        Assert.Equal("$1K", UIManager.instance!.Money_TM!.Text);
        Assert.Equal(1000, run.Store.GetInt("Money"));
    }
}
