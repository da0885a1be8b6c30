/*
 * Plays areas that are obtained by a rewarded video or a held ticket instead of money. The Floor
 * fixture builds two such areas, sets whether a video is ready and moves the player by teleport.
 * Standing in the pay zone fills a ring; a full ring spends a ticket or shows a video, and
 * ownership follows only if that succeeds. The wallet holds 1000 against a price of 50,000, so a
 * purchase cannot have come from paying the price.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Economy;

/// <summary>Areas that are free for a rewarded video.</summary>
public class RewardedAreaTests
{
    private const string AreaName = "FreePrinter";
    private static readonly Vector3 AreaAt = new(-10f, 0f, -8f);
    /// <summary>
    /// Must match the zone offset given to the builder's Spec, or the player would stand outside
    /// the pay zone.
    /// </summary>
    private static readonly Vector3 ZoneAt = AreaAt + new Vector3(0f, 0f, -3f);
    private static readonly Vector3 SecondAt = new(-18f, 0f, -8f);

    private sealed class Floor : IDisposable
    {
        public Floor(bool videoReady, int tickets = 0)
        {
            var store = UpgradeScene.Saved(("Money", 1000), ("rewardedTicketCount", tickets));
            // The callback builds the areas into the scene's world and fills Area and Second,
            // which are null until it has run.
            Scene = new UpgradeScene(store, extra: w =>
            {
                Area = Build(w, AreaName, AreaAt);
                Second = Build(w, "FreeTank", SecondAt);
            });
            // Set after the scene exists, since the publisher belongs to it; the short run then
            // lets the offers take on their look.
            Publisher.SetRewardedReady(videoReady);
            Scene.Host.RunFor(0.3f);
        }

        public UpgradeScene Scene { get; }
        public RecordingPublisher Publisher => Scene.Publisher;
        public Ownership Area { get; private set; } = null!;
        public Ownership Second { get; private set; } = null!;
        public OwnershipRewardedCompanion Companion => Area.rewardedCompanion!;
        public PaymentArea Zone => Area.paymentArea!;
        public float Ring => Zone.fillSprite!.FillAmount();

        public void Teleport(Vector3 at)
        {
            // A jump skips the way between, so no other zone is entered; the brief run lets the
            // scene notice the new position.
            Scene.Player.Obj.Position = at;
            Scene.Host.RunFor(0.05f);
        }

        public List<PublisherCall> Shown => Publisher.Of(PublisherCallKind.RewardedShown).ToList();

        public void Dispose() => Scene.Dispose();

        private static Ownership Build(World w, string name, Vector3 at)
        {
            var built = OwnershipBuilder.Build(w, new OwnershipBuilder.Spec(name, Ownership.Type.MoneyPrinter, 50_000, at, new Vector3(0f, 0f, -3f)));
            // The companion is what turns an ordinary priced area into a free one.
            built.Root.Add<OwnershipRewardedCompanion>();
            return built.Ownership;
        }
    }

    [Fact]
    public void A_free_area_is_bought_after_a_watched_video_without_taking_money()
    {
        using var f = new Floor(videoReady: true);
        Assert.Equal("FREE", f.Zone.priceTM!.Text);

        f.Teleport(ZoneAt);
        // About one second in, the ring must be well filled but not full, and nothing bought yet;
        // half a second more completes it. The other tests wait 1.5 seconds for the same reason.
        f.Scene.Host.RunFor(1f);
        Assert.False(f.Area.Owned);
        Assert.InRange(f.Ring, 0.6f, 0.95f);
        f.Scene.Host.RunFor(0.5f);

        Assert.True(f.Area.Owned);
        Assert.Equal(1, f.Scene.Store.GetInt("Own" + AreaName));
        Assert.Single(f.Shown, c => c.Name == AreaName);
        Assert.Equal(1000, f.Scene.Stats.Money);
        // The game clock must run at normal speed again once the video is over; the failed video
        // below checks the same.
        Assert.Equal(1f, f.Scene.World.Clock.Scale);
        Assert.Single(f.Publisher.Events("rvWatched"), e => (string?)e["location"] == AreaName);
        // The player is stepped off the machine that appears.
        Assert.True(f.Scene.Player.Obj.Position.Z < ZoneAt.Z - 1f);
    }

    [Fact]
    public void A_failed_video_buys_nothing_and_the_ring_stays_full_until_the_player_leaves()
    {
        using var f = new Floor(videoReady: true);
        // Queued before the player steps in, so that the first video shown is the one that fails.
        f.Publisher.RewardedResults.Enqueue(false);

        f.Teleport(ZoneAt);
        f.Scene.Host.RunFor(2f);

        // Exactly one video in two seconds: the ring that stays full must not start another while
        // the player stands there.
        Assert.Single(f.Shown);
        Assert.False(f.Area.Owned);
        Assert.Equal(0, f.Scene.Store.GetInt("Own" + AreaName));
        Assert.Equal(1f, f.Ring, 3);
        Assert.Equal(1f, f.Scene.World.Clock.Scale);

        f.Teleport(UpgradeScene.Away);
        f.Scene.Host.RunFor(0.3f);
        Assert.Equal(0f, f.Ring, 3);
        Assert.False(f.Area.Owned);
    }

    [Fact]
    public void Leaving_during_the_fill_empties_the_ring_and_runs_no_video()
    {
        using var f = new Floor(videoReady: true);

        f.Teleport(ZoneAt);
        // Shorter than the fill, so the player leaves with the ring partly filled.
        f.Scene.Host.RunFor(0.6f);
        f.Teleport(UpgradeScene.Away);
        // Long enough for a whole fill, which shows that the fill was stopped and not merely
        // delayed.
        f.Scene.Host.RunFor(1.5f);

        Assert.Empty(f.Shown);
        Assert.False(f.Area.Owned);
        Assert.Equal(0f, f.Ring, 3);
    }

    [Fact]
    public void Without_a_video_the_offer_waits_with_the_loading_look_and_fills_nothing_until_the_player_comes_back()
    {
        using var f = new Floor(videoReady: false);
        var badge = f.Zone.priceSprite!;
        Assert.Equal(OwnershipRewardedCompanion.LoadRewardedSpriteName, badge.SharedMaterial.Texture);
        Assert.False(f.Companion.isReadyCache);

        f.Teleport(ZoneAt);
        f.Scene.Host.RunFor(2f);
        Assert.Equal(0f, f.Ring, 3);
        Assert.Empty(f.Shown);

        // A video loading while the player stands there changes the look at once; the fill waits for the next visit.
        f.Publisher.SetRewardedReady(true);
        Assert.Equal(OwnershipRewardedCompanion.RewardedSpriteName, badge.SharedMaterial.Texture);
        Assert.Equal("FREE", f.Zone.priceTM!.Text);
        f.Scene.Host.RunFor(2f);
        Assert.False(f.Area.Owned);

        // Leaving and entering again is what starts the fill; the video becoming ready under a
        // standing player does not.
        f.Teleport(UpgradeScene.Away);
        f.Teleport(ZoneAt);
        f.Scene.Host.RunFor(1.5f);
        Assert.True(f.Area.Owned);
    }

    [Fact]
    public void A_held_ticket_shows_on_every_offer_and_buys_without_a_video_after_which_the_offers_go_back_to_free()
    {
        // No video is ready, so the ticket is the only way to buy.
        using var f = new Floor(videoReady: false, tickets: 1);
        var badge = f.Zone.priceSprite!;
        var second = f.Second.paymentArea!;
        Assert.Equal("1", f.Zone.priceTM!.Text);
        Assert.Equal("ticket", badge.SharedMaterial.Texture);
        Assert.Equal(new Vector3(2f), badge.Obj.LocalScale);
        // The ticket count is shared, so the second area shows it too, though the player never
        // goes there.
        Assert.Equal("1", second.priceTM!.Text);

        f.Teleport(ZoneAt);
        f.Scene.Host.RunFor(1.5f);

        Assert.True(f.Area.Owned);
        Assert.Empty(f.Shown);
        Assert.Equal(0, f.Scene.Store.GetInt("rewardedTicketCount"));
        // Spending the last ticket must refresh the area that was not bought: its text, picture
        // and badge size all return. The picture is the loading one because still no video is
        // ready.
        Assert.Equal("FREE", second.priceTM.Text);
        Assert.Equal(OwnershipRewardedCompanion.LoadRewardedSpriteName, second.priceSprite!.SharedMaterial.Texture);
        Assert.Equal(new Vector3(f.Second.rewardedCompanion!.initialScale), second.priceSprite.Obj.LocalScale);
    }

    [Fact]
    public void A_bought_free_area_stays_bought_after_a_restart_and_offers_nothing()
    {
        var f = new Floor(videoReady: true);
        f.Teleport(ZoneAt);
        f.Scene.Host.RunFor(1.5f);
        Assert.True(f.Area.Owned);
        // Taken without a quit, so the purchase must already have been saved when it happened.
        var store = f.Scene.Store.Restart();
        f.Dispose();

        using var s = new UpgradeScene(store, extra: w =>
        {
            // The same name is needed, since ownership is stored under "Own" plus the name.
            var built = OwnershipBuilder.Build(w, new OwnershipBuilder.Spec(AreaName, Ownership.Type.MoneyPrinter, 50_000, AreaAt, new Vector3(0f, 0f, -3f)));
            built.Root.Add<OwnershipRewardedCompanion>();
        });
        // A video is made ready so that the empty list below means no offer was made, not that
        // there was nothing to show.
        s.Publisher.SetRewardedReady(true);
        s.Host.RunFor(0.3f);
        s.Player.Obj.Position = ZoneAt;
        s.Host.RunFor(1.5f);

        Assert.Empty(s.Publisher.Of(PublisherCallKind.RewardedShown));
    }
}
