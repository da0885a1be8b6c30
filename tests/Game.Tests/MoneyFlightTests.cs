/*
 * Checks that money reaches the wallet in the right amounts, order and moments. The first class
 * plays the HUD's icon flights and records each wallet change, local and closing, in a single
 * list, so order across the two events can be checked. The second class pays amounts straight into
 * the vaults and reads back which pieces were credited with the given stages open. Both launch a
 * whole game from a saved store and wait for the pools before acting, since icons and bills come
 * from there.
 */
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>Money icons flying into the wallet, and amounts paid into the vaults as pieces.</summary>
public class MoneyFlightTests
{
    /// <summary>A later launch with the pools ready; the wallet's changes are recorded from then on.</summary>
    private sealed class Flight : IDisposable
    {
        public readonly GameRun Run;
        public readonly List<(bool local, int value, int wallet)> Changes = new();

        public Flight(int money = 300, Action<Mintage.Game.Scene.BuiltScene>? extra = null)
        {
            Run = GameRun.Launch(GameRun.SavedStore(("Money", money)), extra);
            // The flights take their icons from the pool, so a test begun before it is filled
            // would see none.
            Assert.True(Run.Host.RunUntil(() => Pool.Instance() is { poolOpCompleted: true }, 5f), "the pools never became ready");
            Run.RunFor(0.5f);
            // Each entry reads the balance inside the handler, so it keeps the wallet as it stood
            // at that change and not the final sum.
            Run.Stats.OnMoneyChangedLocal += v => Changes.Add((true, v, Run.Stats.Money));
            Run.Stats.OnMoneyChanged += v => Changes.Add((false, v, Run.Stats.Money));
        }

        public UIManager Hud => Run.Parts.Hud!;

        public List<int> Local => Changes.Where(c => c.local).Select(c => c.value).ToList();

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(10, 1005, 5, 100)]
    [InlineData(4, 400, 0, 100)]
    [InlineData(3, 2, 2, 0)]
    public void A_screen_flight_pays_the_remainder_first_then_each_share_as_its_icon_lands(int icons, int money, int remainder, int share)
    {
        using var f = new Flight();
        int start = f.Run.Stats.Money;

        f.Hud.StartRoutine(f.Hud.MoneyUIAnimation(new Vector2(640f, 500f), icons, money));
        f.Run.RunFor(0.5f);
        // After half a second no icon has landed, so only the remainder is in: 1005 over 10 icons
        // is 10 shares of 100 and 5 left over. With 2 over 3 icons the share is 0 and the whole 2
        // comes now.
        Assert.Equal(start + remainder, f.Run.Stats.Money);
        Assert.DoesNotContain(f.Changes, c => !c.local);

        f.Run.RunFor(2f);
        Assert.Equal(start + money, f.Run.Stats.Money);
        // The bills: the remainder's, then one share per icon, in the order they landed.
        var expected = Bills(remainder).Concat(Enumerable.Range(0, icons).SelectMany(_ => Bills(share))).ToList();
        // A share of 0 yields no bills, so in that case the expected list holds the remainder's
        // bills alone.
        Assert.Equal(expected, f.Local);
        Assert.Equal("$" + UIManager.ValueText(start + money, "", "F2"), f.Run.HudMoney);
    }

    [Fact]
    public void The_closing_money_change_comes_once_after_the_last_share_has_landed()
    {
        using var f = new Flight();
        int start = f.Run.Stats.Money;

        f.Hud.StartRoutine(f.Hud.MoneyUIAnimation(new Vector2(640f, 500f), 10, 1005));
        f.Run.RunFor(3f);

        var closing = Assert.Single(f.Changes, c => !c.local);
        // The closing change carries 0 because the shares have already been added; a listener has
        // to read the wallet, not the value.
        Assert.Equal(0, closing.value);
        Assert.Equal(start + 1005, closing.wallet);
        Assert.Equal(f.Changes.Count - 1, f.Changes.IndexOf(closing));
    }

    [Fact]
    public void A_screen_flight_without_icons_pays_everything_at_once()
    {
        using var f = new Flight();
        int start = f.Run.Stats.Money;

        f.Hud.StartRoutine(f.Hud.MoneyUIAnimation(new Vector2(640f, 500f), 0, 1005));

        // No time is run after starting the routine, so the whole payment must happen within the
        // start call. Zero icons must also not lead to a division by zero.
        Assert.Equal(start + 1005, f.Run.Stats.Money);
        Assert.Equal(Bills(1005), f.Local);
        Assert.Equal((false, 0, start + 1005), f.Changes[^1]);
    }

    [Fact]
    public void The_shares_are_paid_even_when_no_icon_can_be_shown()
    {
        // A scene whose pool has bills but no money icons: nothing flies, the money still arrives.
        using var f = new Flight(extra: p => PoolTestKit.BuildPool(p.World, [(PoolBuilder.Money, 0)]));
        int start = f.Run.Stats.Money;

        f.Hud.StartRoutine(f.Hud.MoneyUIAnimation(new Vector2(640f, 500f), 5, 500));
        f.Run.RunFor(2f);

        Assert.Equal(start + 500, f.Run.Stats.Money);
        Assert.Single(f.Changes, c => !c.local);
    }

    [Fact]
    public void Screen_icons_scatter_then_land_on_the_wallet_icon_and_go_back_to_their_pool()
    {
        using var f = new Flight();
        var pool = Pool.Instance()!;
        // The stock is measured rather than assumed, so the checks hold for any pool size that
        // covers the icons.
        int stocked = pool.CountIn(UIManager.MoneyImagePool);

        f.Hud.StartRoutine(f.Hud.MoneyUIAnimation(new Vector2(640f, 500f), 3, 300));
        f.Run.RunFor(0.2f);
        var flying = f.Hud.mainCanvas!.Children.Where(c => c.Name == UIManager.MoneyImagePool).ToList();
        Assert.Equal(3, flying.Count);
        Assert.Equal(stocked - 3, pool.CountIn(UIManager.MoneyImagePool));

        // Near the end of the first icon's way: it sits almost on the wallet's money icon.
        f.Run.RunFor(0.68f);
        // At 0.88 s the icon is no longer a direct child of the canvas but of the wallet's icon,
        // which is how a landing one is told from a scattered one.
        var landing = f.Hud.moneyLastPosition!.Children.Where(c => c.Name == UIManager.MoneyImagePool).ToList();
        Assert.NotEmpty(landing);
        var wallet = Mintage.Engine.Ui.UiLayout.CentreOf(f.Hud.moneyLastPosition, f.Run.World.Input.ScreenSize);
        var first = Mintage.Engine.Ui.UiLayout.CentreOf(landing[0], f.Run.World.Input.ScreenSize);
        // The icon is still on its way, so the check allows 80 pixels instead of asking for an
        // exact hit.
        Assert.True(Vector2.Distance(wallet, first) < 80f, $"icon at {first}, wallet at {wallet}");

        f.Run.RunFor(1f);
        Assert.Equal(stocked, pool.CountIn(UIManager.MoneyImagePool));
    }

    [Fact]
    public void A_world_flight_runs_its_callback_once_when_the_first_icon_turns_to_the_wallet()
    {
        using var f = new Flight();
        var pool = Pool.Instance()!;
        int stocked = pool.CountIn(UIManager.MoneyImagePool);
        int called = 0;

        f.Hud.EarnMoney(3, new Vector2(300f, 400f), () => called++);
        // The icons leave the pool during the call itself, before any time has run.
        Assert.Equal(stocked - 3, pool.CountIn(UIManager.MoneyImagePool));
        f.Run.RunFor(0.45f);
        Assert.Equal(0, called);
        // The callback has to fall between 0.45 and 1.05 s after the start; the later check shows
        // that the other two icons do not repeat it.
        f.Run.RunFor(0.6f);
        Assert.Equal(1, called);

        f.Run.RunFor(1.2f);
        Assert.Equal(1, called);
        Assert.Equal(stocked, pool.CountIn(UIManager.MoneyImagePool));
        // The flight only shows icons and changes no money itself, so whatever is to be paid
        // belongs in the callback.
        Assert.Empty(f.Changes);
    }

    // The bills an amount is paid in without coins: largest first.
    private static List<int> Bills(int amount)
    {
        // Takes each value as often as it fits before going to the next: 1005 gives ten 100s and
        // one 5, and 0 gives an empty list. The final 1 guarantees that nothing is left over.
        var list = new List<int>();
        foreach (int v in new[] { 100, 50, 20, 10, 5, 1 })
            while (amount >= v) { list.Add(v); amount -= v; }
        return list;
    }
}

/// <summary>An amount paid into the vaults as pieces, largest first, as far as the open stages allow.</summary>
public class SafePaymentTests
{
    // A launch with the stages up to <paramref name="stage"/> open and their content in.
    private static GameRun Launch(int stage)
    {
        var ints = new List<(string, int)> { ("Money", 300) };
        // Stage 1 needs no key, so the loop starts at 2 and does nothing for a first-stage launch.
        for (int s = 2; s <= stage; s++) ints.Add(("STAGE" + s, 1));
        var run = GameRun.Launch(GameRun.SavedStore([.. ints]));
        // Later stages bring their content in after the launch, so their instance is awaited along
        // with the pools. Stage 1 waits for the pools only.
        Func<bool> contentIn = stage switch
        {
            2 => () => Stage2.Instance != null,
            3 => () => Stage3.Instance != null,
            _ => () => true,
        };
        Assert.True(run.Host.RunUntil(() => contentIn() && Pool.Instance() is { poolOpCompleted: true }, 8f), "the stage content never arrived");
        run.RunFor(1f);
        return run;
    }

    /// <summary>
    /// The open stage limits the largest piece: 2000 goes in as twenty 100s at stage 1 but as one
    /// 2000 piece at stage 2.
    /// </summary>
    public static TheoryData<int, bool, int, string> Cases => new()
    {
        // stage open, local, amount, the pieces credited (value x count, in order)
        { 1, false, 12345, "100x123 20x2 5x1" },
        { 2, false, 12345, "10000x1 2000x1 100x3 20x2 5x1" },
        { 2, false, 2000, "2000x1" },
        { 1, false, 2000, "100x20" },
        { 3, false, 3000000, "200000x15" },
        { 1, true, 12000, "100x120" },
        { 2, true, 17345, "10000x1 5000x1 2000x1 100x3 20x2 5x1" },
        { 1, false, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_amount_goes_in_as_the_largest_pieces_the_open_stages_have(int stage, bool local, int amount, string pieces)
    {
        using var run = Launch(stage);
        var credits = new List<int>();
        // Only the event that belongs to the tested method is heard, so pieces announced through
        // the other one would be missing from the result.
        if (local) run.Stats.OnMoneyChangedLocal += credits.Add; else run.Stats.OnMoneyChanged += credits.Add;
        int start = run.Stats.Money;

        if (local) FactoryElementUI.AddMoneyToSafeLocal(amount); else FactoryElementUI.AddMoneyToSafe(amount);

        // GroupBy keeps the order in which values first appear, so the text also checks that
        // larger pieces come first. It would merge equal pieces that were not paid in a row. An
        // amount of 0 credits nothing and gives empty text.
        Assert.Equal(pieces, string.Join(" ", credits.GroupBy(v => v).Select(g => g.Key + "x" + g.Count())));
        Assert.Equal(start + amount, run.Stats.Money);
    }
}
