using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;

namespace Mintage.Game.Tests.Helpers;

public class TrolleyCourierTests
{
    private static readonly string[] Printers = ["MoneyPrinter1", "MoneyPrinter5", "MoneyPrinter10", "MoneyPrinter20", "MoneyPrinter50", "MoneyPrinter100"];

    // Every printer and the first exchange bought; no carrier, so the trolleys hold what a test puts in.
    private static HelperFloor Floor(params string[] more) =>
        HelperFloor.Launch(Printers.Concat(["ATMField1", "ATM1"]).Concat(more));

    private static TrolleyPickup PickupOf(HelperFloor f, string source) =>
        source == "ATM" ? f.System.stageObjects[0].atmTrolleyPickup! : f.Printer(int.Parse(source, System.Globalization.CultureInfo.InvariantCulture)).trolleyPickup!;

    /// <summary>
    /// The stage-1 choice: trolleys over the threshold of 9 rank by value (the exchange's pay-out
    /// trolley as if it were 40), the others by how full they are; only the first is tested against
    /// the threshold. The case is "source:pieces ..."; the expected choice is a source or "none".
    /// </summary>
    [Theory]
    [InlineData("1:10 5:10 100:10", "100")]
    [InlineData("100:9 50:10", "50")]
    [InlineData("100:9 5:9", "none")]
    [InlineData("100:40 50:12", "100")]
    [InlineData("100:5 50:12 1:30", "50")]
    [InlineData("ATM:30 50:20 20:20", "50")]
    [InlineData("ATM:30 20:20", "ATM")]
    [InlineData("", "none")]
    public void A_courier_chooses_the_most_valuable_trolley_over_the_threshold(string trolleys, string expected)
    {
        using var f = Floor();
        foreach (var part in trolleys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (source, count) = (part.Split(':')[0], int.Parse(part.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            f.FillTrolley(PickupOf(f, source), count);
        }

        var chosen = f.Courier("Toby").ChoosePickup();

        Assert.Same(expected == "none" ? null : PickupOf(f, expected), chosen);
    }

    /// <summary>A pickup another courier is bound for is left to it; the next in the ranking is then tested against the threshold.</summary>
    [Theory]
    [InlineData("100:20 50:20", "50")]
    [InlineData("100:20 50:5", "none")]
    [InlineData("100:20", "none")]
    public void A_pickup_reserved_by_the_other_courier_is_passed_over(string trolleys, string expected)
    {
        using var f = Floor();
        foreach (var part in trolleys.Split(' '))
            f.FillTrolley(PickupOf(f, part.Split(':')[0]), int.Parse(part.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        f.Courier("Tess").targetTrolleyPickup = PickupOf(f, "100");

        var chosen = f.Courier("Toby").ChoosePickup();

        Assert.Same(expected == "none" ? null : PickupOf(f, expected), chosen);
    }

    [Fact]
    public void A_courier_area_shows_a_dark_courier_pushing_a_trolley_until_it_is_bought()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1"]);
        var area = f.Area("TrolleyHelper1");
        var figure = area.Obj.FindInChildren<TrolleyHelperBlackout>(includeInactive: true)!;
        Assert.True(figure.Obj.ActiveInHierarchy);
        Assert.True(figure.blackoutAnimator!.GetBool(GenericHelper.IsPush) && figure.blackoutAnimator.GetBool(GenericHelper.IsTrolley));

        area.BuyOwnership();
        f.Run.RunFor(0.1f);

        Assert.False(figure.Obj.ActiveInHierarchy);
        Assert.True(f.Courier("Toby").Obj.ActiveInHierarchy);
    }

    [Fact]
    public void An_exchange_not_yet_bought_is_never_a_candidate()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter5"]);
        var exchange = f.System.stageObjects[0].atmTrolleyPickup!;
        Assert.False(exchange.Obj.ActiveInHierarchy);
        var toby = f.Courier("Toby");

        Assert.Null(toby.ChoosePickup());
        Assert.DoesNotContain(toby.trolleyPickupList, p => p.trolleyPickup == exchange);
        Assert.Single(toby.trolleyPickupList);
    }

    [Fact]
    public void A_courier_takes_a_full_trolley_to_the_vault_and_the_bills_are_credited_with_the_player_standing_still()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter5", "TrolleyHelper1"]);
        var toby = f.Courier("Toby");
        Assert.True(toby.Obj.ActiveInHierarchy);
        int wallet = f.Run.Stats.Money;
        var trolley = f.FillTrolley(f.Printer(5).trolleyPickup!, 30);

        f.Await(() => toby.trolley == trolley, 20f, "the courier to take the trolley");
        Assert.True(toby.Obj.GetChild(0).LocalEulerAngles.Y is > 179f and < 181f, "the courier pulls facing its trolley");
        Assert.True(f.Run.Parts.Player!.trolleyList.Count == 0);
        f.Await(() => toby.trolleyList.Count == 0, 40f, "the vault to empty the trolley");

        Assert.Equal(wallet + 30 * 5, f.Run.Stats.Money);
        Assert.Null(toby.trolleyStorage);
        Assert.False(toby.helperAnimator!.GetBool(GenericHelper.IsTrolley));
    }

    /// <summary>
    /// A trolley of 50s goes to the first board asking for 50s. The player completes that line
    /// first: the courier turns to the vault instead, and the board's completion is heard once.
    /// </summary>
    [Fact]
    public void A_line_completed_on_the_way_sends_the_courier_to_the_vault()
    {
        using var f = Floor("ATMField2", "ATM2", "TrolleyHelper1");
        var toby = f.Courier("Toby");
        var boards = toby.atmOrders;
        Assert.Equal(2, boards.Count);
        var line = new ATMOrder.CurrentOrder { ItemID = 50, neededItem = 100 };
        boards[1].currentOrders.Clear();
        boards[1].currentOrders.Add(line);
        boards[0].currentOrders.Clear();
        f.FillTrolley(f.Printer(50).trolleyPickup!, 20);

        f.Await(() => toby.trolleyStorage != null, 20f, "the courier to take the 50s");
        Assert.Same(boards[1], toby.targetAtmOrder);
        line.currentItem = line.neededItem;
        line.done = true;
        Assert.Null(toby.targetAtmOrder);
        Assert.True(System.Numerics.Vector3.Distance(toby.safeTransform!.Position, toby.helperAgent!.Destination) < 0.01f, "the courier heads for the vault");
        int wallet = f.Run.Stats.Money;
        f.Await(() => toby.trolleyList.Count == 0, 40f, "the vault to empty the trolley");
        Assert.Equal(wallet + 20 * 50, f.Run.Stats.Money);
    }

    /// <summary>On the later stages a trolley is worth fetching once it holds more than 3 pieces.</summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Later_stage_couriers_take_a_trolley_over_3_pieces(int pieces, bool chosen)
    {
        using var f = HelperFloor.Launch([], ("STAGE2", 1), ("Money", 0), ("OwnExchange2", 1), ("OwnExchangeField2", 1));
        f.Await(() => Stage2.Instance != null, 5f, "stage 2 to load");
        var tina = f.Courier("Tina");
        var exchange = Stage2.Instance!.exchangeTrolleyPickup!;
        f.FillTrolley(exchange, pieces);

        Assert.Equal(3, tina.GetMinResourceLimit());
        Assert.Same(chosen ? exchange : null, tina.ChoosePickup());
    }

    [Fact]
    public void A_stage_two_courier_takes_the_exchange_s_coins_to_the_coin_vault()
    {
        using var f = HelperFloor.Launch(["CoinTrolleyHelper1"], ("STAGE2", 1), ("Money", 0), ("OwnExchange2", 1), ("OwnExchangeField2", 1));
        f.Await(() => Stage2.Instance != null && f.Courier("Tina").Obj.ActiveInHierarchy, 5f, "stage 2 and its courier");
        var tina = f.Courier("Tina");
        var exchange = Stage2.Instance!.exchangeTrolleyPickup!;
        var trolley = f.FillTrolley(exchange, 6, PoolNames.Coin);
        int value = MoneyDropPoint.ParseValue(trolley.Tag);
        int wallet = f.Run.Stats.Money;

        f.Await(() => tina.trolley == trolley, 30f, "the courier to take the coins");
        f.Await(() => tina.trolleyList.Count == 0, 60f, "the coin vault to empty the trolley");

        Assert.Equal(wallet + 6 * value, f.Run.Stats.Money);
    }

    [Fact]
    public void The_player_taking_the_courier_s_trolley_makes_it_choose_again()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter5", "MoneyPrinter10", "TrolleyHelper1"]);
        var toby = f.Courier("Toby");
        var ten = f.Printer(10).trolleyPickup!;
        var five = f.Printer(5).trolleyPickup!;
        f.FillTrolley(ten, 30);
        f.Await(() => toby.targetTrolleyPickup == ten, 2f, "the courier to head for the 10s");
        f.FillTrolley(five, 12);

        var player = f.Run.Parts.Player!;
        player.Obj.Position = ten.Obj.Position;
        f.Await(() => player.trolleyList.Count == 1, 2f, "the player to take the 10s");
        f.Await(() => toby.targetTrolleyPickup == five, 1f, "the courier to turn to the 5s");
        f.Await(() => toby.trolleyStorage != null, 20f, "the courier to take the 5s");
    }

    /// <summary>A stage-1 courier walks a fifth slower than its frame speed; switching it off and on again does not slow it down further.</summary>
    [Fact]
    public void The_stage_one_slow_down_applies_to_the_frame_speed_at_every_start()
    {
        using var f = HelperFloor.Launch(["TrolleyHelper1"]);
        var toby = f.Courier("Toby");
        float expected = toby.speed / 1.25f;
        Assert.Equal(expected, toby.helperAgent!.Speed, 4);

        for (int i = 0; i < 3; i++)
        {
            toby.Obj.SetActive(false);
            f.Run.RunFor(0.1f);
            toby.Obj.SetActive(true);
            f.Run.RunFor(0.5f);
        }

        Assert.Equal(expected, toby.helperAgent.Speed, 4);
        toby.IncreaseHelperLevel(null, "");
        Assert.Equal(toby.speed, toby.helperAgent.Speed, 4);
    }

    /// <summary>
    /// The exchange takes the trolley's last piece and with it completes its line: the courier is
    /// told the line is done and is released in one go. It goes on with one round of collecting,
    /// takes the next trolley and pulls it to the vault, not back to the exchange.
    /// </summary>
    [Fact]
    public void A_courier_released_as_its_line_completes_goes_on_with_one_round()
    {
        using var f = Floor("TrolleyHelper1");
        var (toby, line) = TwelveTwentiesToTheExchange(f, need: 12);
        f.Await(() => line.done, 30f, "the exchange to complete the line");
        f.Run.RunFor(0.5f);
        Assert.Null(toby.trolleyStorage);
        Assert.False(toby.is_droping_trolley || toby.startDrop);

        var next = f.FillTrolley(f.Printer(10).trolleyPickup!, 15);
        f.Await(() => toby.trolley == next, 20f, "the courier to take the next trolley");
        Assert.Null(toby.targetAtmOrder);
        int wallet = f.Run.Stats.Money;
        f.Await(() => toby.trolleyList.Count == 0, 40f, "the vault to empty the next trolley");
        Assert.Equal(wallet + 15 * 10, f.Run.Stats.Money);
    }

    /// <summary>A courier the exchange released while its line is still open no longer listens to that line: the player completing it later leaves the courier alone.</summary>
    [Fact]
    public void A_released_courier_forgets_the_line_it_was_bound_for()
    {
        using var f = Floor("TrolleyHelper1");
        var (toby, line) = TwelveTwentiesToTheExchange(f, need: 100);
        f.Await(() => toby.trolleyList.Count == 0, 30f, "the exchange to empty the trolley");
        Assert.False(line.done);

        Log.Clear();
        line.currentItem = line.neededItem;
        line.done = true;

        Assert.False(Log.Contains("order done"), "the released courier answered a line it no longer serves");
    }

    [Fact]
    public void A_courier_pulling_bills_past_an_empty_paint_input_feeds_it_nothing()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter5", "MoneyPrinter10", "TrolleyHelper1"]);
        var toby = f.Courier("Toby");
        f.FillTrolley(f.Printer(10).trolleyPickup!, 30);
        f.Await(() => toby.trolleyStorage != null, 20f, "the courier to take the trolley");
        var empty = f.Printer(5);
        Assert.Equal(0, empty.paintCount);

        toby.Obj.Position = empty.paintLoad!.Obj.Position;
        f.Run.RunFor(0.1f);

        Assert.Equal(0, empty.paintCount);
        Assert.Equal(30, toby.trolleyStorage!.storedCount);
    }

    // The first exchange asks for 20s only, and Toby takes a trolley of twelve 20s there.
    private static (TrolleyHelper toby, ATMOrder.CurrentOrder line) TwelveTwentiesToTheExchange(HelperFloor f, int need)
    {
        var toby = f.Courier("Toby");
        var board = toby.atmOrders[0];
        var line = new ATMOrder.CurrentOrder { ItemID = 20, neededItem = need };
        board.currentOrders.Clear();
        board.currentOrders.Add(line);
        f.FillTrolley(f.Printer(20).trolleyPickup!, 12);
        f.Await(() => toby.targetAtmOrder == board, 20f, "the courier to take the 20s to the exchange");
        return (toby, line);
    }
}
