/*
 * Checks the pop-up offers at two levels. The chain tests put bare Ownership areas into a headless
 * host and read the index each evaluator method returns. The scene tests launch an OfferScene, let
 * a purchase or the passing of time send the walker out, and press the buttons of the panel it
 * opens. ATMPopUp is reached through its static instance, which is read here after the scene has
 * been launched. Timing checks come in pairs: nothing shortly before the due time, then the event
 * within a short limit after it.
 */
using System.Numerics;
using Mintage.Engine.Publisher;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Offers;

/// <summary>The walking pop-up offers: the chains' choice, the walker, the helper offer and the exchange offer.</summary>
public class PopUpOfferTests
{
    /// <summary>Open floor east of the vault, away from the walker's start and from every floor point.</summary>
    private static readonly Vector3 EastOfVault = new(16f, 0f, 3f);

    /// <summary>
    /// A world holding a PopUpEvaluator and whatever areas a test makes. An evaluator field the
    /// test leaves unset stands for an area the factory lacks.
    /// </summary>
    private sealed class Areas : IDisposable
    {
        private readonly Engine.Hosting.HeadlessHost host = TestHosts.Fresh();

        public Areas() => host.Build(w => Evaluator = w.Create("PopUps").Add<PopUpEvaluator>());

        public PopUpEvaluator Evaluator { get; private set; } = null!;

        /// <summary>
        /// Build runs its callback before it returns, so the area exists by the time Owned is set.
        /// Each call makes a new object: assigning it to an evaluator field replaces the area that
        /// was there, which stays in the world until Dispose.
        /// </summary>
        public Ownership Make(bool owned)
        {
            Ownership o = null!;
            host.Build(w => o = w.Create("Area").Add<Ownership>());
            o.Owned = owned;
            return o;
        }

        public void Dispose() => host.World.Clear();
    }

    [Fact]
    public void The_chains_offer_the_next_helper_of_their_line()
    {
        using var a = new Areas();
        var e = a.Evaluator;
        e.paintHelper1 = a.Make(true);
        e.paintHelper2 = a.Make(false);
        e.paperHelper1 = a.Make(true);
        e.paperHelper2 = a.Make(false);
        // The result is an index into the chain's offers: with the first area owned and the second
        // not, it is 1, the second entry.
        Assert.Equal(1, e.Element0Evaluate());
        Assert.Equal(1, e.Element1Evaluate());
        Assert.Equal(0, e.Element2Evaluate());

        // The two battery areas and the first polish area owned: entry 3 of chain 5.
        e.batteryHelper1 = a.Make(true);
        e.batteryHelper2 = a.Make(true);
        e.polishHelper1 = a.Make(true);
        e.polishHelper2 = a.Make(false);
        Assert.Equal(3, e.Element5Evaluate());

        // Both trolley areas owned and the first polish area not: chain 7 says 0 (it never says 2).
        e.trolleyHelper1 = a.Make(true);
        Assert.Equal(1, e.Element7Evaluate());
        e.trolleyHelper2 = a.Make(true);
        // Swaps the owned polish area for an unowned one. With both trolley areas owned, this area
        // alone decides between 0 here and 3 once it is owned again.
        e.polishHelper1 = a.Make(false);
        Assert.Equal(0, e.Element7Evaluate());
        e.polishHelper1 = a.Make(true);
        Assert.Equal(3, e.Element7Evaluate());
        Assert.Equal(0, e.Element3Evaluate());
        Assert.Equal(0, e.Element6Evaluate());
    }

    [Fact]
    public void An_area_the_factory_lacks_is_passed_over_and_a_chain_with_everything_owned_offers_nothing()
    {
        using var a = new Areas();
        var e = a.Evaluator;
        e.mineHelper1 = a.Make(true);
        e.mineHelper2 = a.Make(true);
        e.meltHelper1 = a.Make(true);
        // meltHelper2 is left null. With the other three owned the answer is 3, one past the three
        // offers the chain gets below.
        Assert.Equal(3, e.Element4Evaluate());

        var chain = new PopUpWrap { evalfunc = e.Element4Evaluate };
        // Three offers take indexes 0 to 2, so the evaluator's 3 lies past the end and the chain
        // gives null. When meltHelper1 is no longer owned the index falls to 2, which is "Offer2".
        for (int i = 0; i < 3; i++) chain.popUpDatas.Add(new PopUpData { name = "Offer" + i });
        Assert.Null(chain.GetPopUpData());
        e.meltHelper1.Owned = false;
        Assert.Equal("Offer2", chain.GetPopUpData()!.name);
    }

    [Fact]
    public void The_third_printer_sends_the_walker_after_the_player_and_its_offer_hires_the_helper_for_a_video()
    {
        using var s = new OfferScene(printers: 2, at: EastOfVault);
        s.RunFor(0.5f);
        s.BuyPrinter(10);
        var walker = s.PopUps.popupHelper!;
        // Counted from the purchase, not from the launch: nothing at 29 s, then the walker by 31 s
        // at the latest, which brackets the 30 s delay.
        s.RunFor(29f);
        Assert.False(walker.Obj.ActiveSelf);
        s.Wait(() => walker.Obj.ActiveSelf, 2f, "the walker sets out 30 s after the purchase");
        // A tolerance rather than equality, since the walker may already have moved in the step
        // that switched it on.
        Assert.True(Vector3.Distance(walker.Obj.Position, s.PopUps.popupStartPos!.Position) < 1f);

        s.Wait(() => s.PopUps.panelObject!.ActiveSelf, 20f, "the walker reaches the player and opens its offer");
        Assert.False(walker.Obj.ActiveSelf);
        Assert.Equal("PAINT HELPER", s.PopUps.title!.Text);
        // The helper offer leaves the player free to move, unlike the exchange offer, which holds
        // the player until it is answered.
        Assert.True(s.Player.canMove);
        Assert.Contains(s.Run.Publisher.Events("rvImpression"), e => (string?)e["location"] == "PaintHelper1 PopUp");
        // The control for declining is hidden when the panel opens and shows up within the next
        // 1.5 s.
        Assert.False(s.PopUps.dontTakeObject!.ActiveSelf);
        s.RunFor(1.5f);
        Assert.True(s.PopUps.dontTakeObject.ActiveSelf);

        OfferScene.Press(s.PopUps.rewardedButton);
        s.RunFor(0.5f);
        var area = s.Area("PaintHelper1");
        Assert.True(area.Owned);
        Assert.Equal(1, s.Store.GetInt("OwnPaintHelper1"));
        Assert.True(area.helperComponent!.Obj.ActiveSelf);
        Assert.False(s.PopUps.panelObject!.ActiveSelf);
        // The video is reported once, under the same name as the offer's impression event.
        Assert.Single(s.Run.Publisher.Of(PublisherCallKind.RewardedShown), c => c.Name == "PaintHelper1 PopUp");
    }

    [Fact]
    public void A_chain_with_every_helper_owned_sends_no_walker()
    {
        // Both trolley areas are saved as owned, which leaves chain 2 without an offer.
        // PopUpHelper is called directly, so no purchase or delay is involved, and currentPopUp
        // can be checked at once.
        using var s = new OfferScene(printers: 2, at: EastOfVault, extra: [("OwnTrolleyHelper1", 1), ("OwnTrolleyHelper2", 1)]);
        s.RunFor(0.5f);
        s.PopUps.PopUpHelper(2);
        Assert.Null(s.PopUps.currentPopUp);
        Assert.False(s.PopUps.popupHelper!.Obj.ActiveSelf);
        s.RunFor(10f);
        Assert.False(s.PopUps.panelObject!.ActiveSelf);
    }

    /// <summary>One printer: the exchange area is unbought when its offer comes, 75 s after the start.</summary>
    private static OfferScene ExchangeOffer(params (string key, int value)[] extra) => new(printers: 1, at: EastOfVault, extra: extra);

    [Fact]
    public void The_exchange_offer_comes_after_75_seconds_holds_the_player_and_a_video_buys_the_exchange()
    {
        using var s = ExchangeOffer(("rewardedTicketCount", 1));
        var atm = ATMPopUp.instance!;
        var walker = s.PopUps.popupHelper!;
        // Half a second short of the 75 s. The 15 s allowed next cover the rest of the delay and
        // the walker's way to the player.
        s.RunFor(74.5f);
        Assert.False(walker.Obj.ActiveSelf);
        s.Wait(() => atm.panelObject!.ActiveSelf, 15f, "the walker brings the exchange offer");
        Assert.False(s.Player.canMove);

        // A ticket held: "1" and the ticket, moved 98 to the left.
        var look = atm.look;
        Assert.Equal("1", look.text!.Text);
        Assert.Equal(look.anchoredCachedText + new System.Numerics.Vector2(-98f, 0f), look.text.Get<UiRect>()!.Position);
        s.RunFor(1.5f);
        Assert.Equal(ATMPopUp.DeclineScale, atm.dontTakeObject!.LocalScale.X, 3);

        OfferScene.Press(look.rewardedButton);
        s.RunFor(0.5f);
        Assert.True(s.Area("ATMField1").Owned);
        Assert.False(atm.panelObject!.ActiveSelf);
        Assert.True(s.Player.canMove);
        // The one saved ticket was spent on the offer, so the count goes from 1 to 0.
        Assert.Equal(0, s.Store.GetInt("rewardedTicketCount"));
    }

    [Fact]
    public void The_exchange_offer_is_not_made_for_an_area_more_than_half_paid()
    {
        // The 4,800 already paid must exceed half the area's price, so this test holds as long as
        // that price stays below 9,600.
        using var s = ExchangeOffer(("ATMField1spend", 4_800));
        s.RunFor(100f);
        Assert.False(s.PopUps.popupHelper!.Obj.ActiveSelf);
        Assert.False(ATMPopUp.instance!.panelObject!.ActiveSelf);
        Assert.True(s.Player.canMove);
    }

    [Fact]
    public void The_exchange_offer_waits_while_the_thief_panel_is_up_and_looks_again_every_5_seconds()
    {
        using var s = ExchangeOffer();
        var thief = s.World.Create("ThiefPanel");
        ATMPopUp.instance!.thiefPanel = thief;
        // 15 s past the due time, enough for several of the 5 s looks to find the panel up and
        // hold the walker back.
        s.RunFor(90f);
        Assert.False(s.PopUps.popupHelper!.Obj.ActiveSelf);

        thief.SetActive(false);
        // One 5 s interval plus a little slack for the frame steps: the next look has to be
        // enough.
        s.Wait(() => s.PopUps.popupHelper.Obj.ActiveSelf, 5.1f, "the walker sets out at the next look");
    }

    [Fact]
    public void Declining_the_exchange_offer_lets_the_player_go_and_it_is_not_made_again()
    {
        using var s = ExchangeOffer();
        var atm = ATMPopUp.instance!;
        s.Wait(() => atm.panelObject!.ActiveSelf, 95f, "the exchange offer");
        // The decline button appears with a delay, and Press fails on a button that is not active
        // yet.
        s.RunFor(1.5f);
        OfferScene.Press(atm.dontTakeObject!.Get<UiButton>());
        Assert.True(s.Player.canMove);
        Assert.False(s.Area("ATMField1").Owned);
        s.RunFor(120f);
        Assert.False(atm.panelObject!.ActiveSelf);
    }

    [Fact]
    public void An_area_without_a_positive_price_is_never_more_than_half_paid()
    {
        var host = TestHosts.Fresh();
        Ownership area = null!;
        host.Build(w => area = w.Create("Free").Add<Ownership>());
        // With a price of 0 there is no half to exceed, so the 10 paid must still give false. The
        // second case, 2 paid of 3, is over the half of 1.5 and gives true.
        area.TotalPrice = 0;
        area.PayedMoney = 10;
        Assert.False(ATMPopUp.PaidMoreThanHalf(area));
        area.TotalPrice = 3;
        area.PayedMoney = 2;
        area.priceInitialized = true;
        Assert.True(ATMPopUp.PaidMoreThanHalf(area));
        host.World.Clear();
    }
}
