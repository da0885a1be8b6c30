/*
 * Checks when delayed openers reveal their hidden content and when bought areas lose their payment
 * points. Each test fills a scene inside host.Build, using the Area and Opener helpers, then moves
 * simulated time with Step or RunFor and reads the active flags. The memory store is handed to the
 * host in the constructor, so purchases written there before Build look like ones from an earlier
 * game. Timed tests look just before and just after the delay runs out, so a change to a delay
 * means changing both run lengths.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Tests.Core;

public sealed class DelayedOpenerTests : IDisposable
{
    private readonly MemoryStore store = new();
    private readonly HeadlessHost host;

    public DelayedOpenerTests() => host = TestHosts.Fresh(store);

    public void Dispose() => host.World.Clear();

    /// <summary>
    /// The name also decides the save key: an area called AreaA is read from the store as OwnAreaA,
    /// so renaming an area in a test breaks its link to the saved value. The enabled flag is
    /// applied after the component has been added, but still inside the Build callback that calls
    /// this helper.
    /// </summary>
    private Ownership Area(World w, string name, bool enabled = true)
    {
        var obj = w.Create(name);
        var point = w.Create(name + "PaymentPoint", obj);
        var open = w.Create(name + "Machine", obj);
        var area = obj.Add<Ownership>(o =>
        {
            o.TotalPrice = 100;
            o.paymentPoint = point;
            o.OpenVisuals.Add(open);
        });
        area.Enabled = enabled;
        return area;
    }

    /// <summary>An opener (inactive when <paramref name="active"/> is false) whose first child starts hidden.</summary>
    private static (DelayedOpener opener, SceneObject child) Opener(World w, float delay, bool active, params Ownership[] targets)
    {
        var obj = w.Create("Opener", active: active);
        var child = w.Create("Content", obj);
        // Hidden before the opener is added, so a child found active later can only have been
        // shown during the test.
        child.SetActive(false);
        var opener = obj.Add<DelayedOpener>(d =>
        {
            d.delay = delay;
            d.targetOwnerships.AddRange(targets);
        });
        return (opener, child);
    }

    [Fact]
    public void An_opener_without_targets_opens_at_once_in_the_first_10_seconds_and_after_its_delay_later()
    {
        SceneObject early = null!, late = null!, lateObj = null!;
        host.Build(w =>
        {
            early = Opener(w, 5f, active: true).child;
            (_, late) = Opener(w, 5f, active: false);
            // The opener object starts inactive and the test needs it later to switch it on; the
            // tuple returns only the component and the child, so it is reached as the child's
            // parent.
            lateObj = late.Parent!;
        });
        Assert.True(early.ActiveSelf);

        // Eleven seconds takes the clock past the 10 second window before the late opener is
        // enabled. Its 5 second delay then counts from the enabling: still hidden at 4.9, shown by
        // 5.1.
        host.RunFor(11f);
        lateObj.SetActive(true);
        host.RunFor(4.9f);
        Assert.False(late.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(late.ActiveSelf);
    }

    [Fact]
    public void Buying_the_last_of_two_targets_opens_the_content_after_the_delay_and_buying_one_opens_nothing()
    {
        Ownership a = null!, b = null!;
        SceneObject content = null!;
        host.Build(w =>
        {
            a = Area(w, "AreaA");
            b = Area(w, "AreaB");
            content = Opener(w, 3f, active: true, a, b).child;
        });
        host.Step();
        Assert.False(content.ActiveSelf);

        a.BuyOwnership();
        // Five seconds is longer than the 3 second delay, so a countdown wrongly started by the
        // first purchase would show up here.
        host.RunFor(5f);
        Assert.False(content.ActiveSelf);

        b.BuyOwnership();
        Assert.False(content.ActiveSelf);
        host.RunFor(2.9f);
        Assert.False(content.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void Content_whose_targets_were_bought_in_an_earlier_game_is_there_at_load()
    {
        // Both keys must be in the store before Build, because the content is expected to be
        // visible without a single step afterwards. The 20 second delay makes sure that a normal
        // countdown could not pass for this.
        store.SetInt("OwnAreaA", 1);
        store.SetInt("OwnAreaB", 1);
        SceneObject content = null!;
        host.Build(w =>
        {
            var a = Area(w, "AreaA");
            var b = Area(w, "AreaB");
            content = Opener(w, 20f, active: true, a, b).child;
        });

        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void A_target_not_saved_as_bought_keeps_the_content_hidden_on_enable()
    {
        store.SetInt("OwnAreaA", 1);
        SceneObject content = null!;
        host.Build(w =>
        {
            var a = Area(w, "AreaA");
            // AreaB has no saved key, so one of the two targets counts as not bought. The 3 second
            // run outlasts the 1 second delay and would expose an opener satisfied with only
            // AreaA.
            var b = Area(w, "AreaB");
            content = Opener(w, 1f, active: true, a, b).child;
        });
        host.RunFor(3f);

        Assert.False(content.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ownership_opener_shows_the_open_visuals_after_its_delay_only_when_the_area_is_bought(bool owned)
    {
        Ownership area = null!;
        host.Build(w =>
        {
            // The area's own start check is kept out, so only the opener can show the visuals.
            area = Area(w, "AreaA", enabled: false);
            // Sets the flag directly instead of calling BuyOwnership, so no purchase logic runs
            // and the opener alone reacts to it.
            area.Owned = owned;
            area.Obj.Add<DelayedOwnershipOpener>(d => d.delay = 2f);
        });
        var visual = area.OpenVisuals[0]!;
        // The visual is created active, so it is hidden by hand; without this the unbought case
        // would fail and the bought case would prove nothing.
        visual.SetActive(false);

        host.RunFor(1.9f);
        Assert.False(visual.ActiveSelf);
        host.RunFor(0.2f);
        Assert.Equal(owned, visual.ActiveSelf);
    }

    [Fact]
    public void The_check_hides_the_payment_points_of_bought_areas_only()
    {
        Ownership a = null!, b = null!;
        CheckOwnership check = null!;
        host.Build(w =>
        {
            a = Area(w, "AreaA", enabled: false);
            b = Area(w, "AreaB", enabled: false);
            check = w.Create("OwnershipCheck").Add<CheckOwnership>(c => c.ownershipList.AddRange([a, b]));
        });
        host.Step();
        Assert.True(a.paymentPoint!.ActiveSelf);
        Assert.True(b.paymentPoint!.ActiveSelf);

        // Changing the flag alone is not expected to hide anything; the explicit DoCheck call
        // applies it to the listed areas.
        a.Owned = true;
        check.DoCheck();

        Assert.False(a.paymentPoint.ActiveSelf);
        Assert.True(b.paymentPoint.ActiveSelf);
    }

    [Fact]
    public void A_purchase_hides_the_bought_areas_payment_point_through_the_tuning_holders_check()
    {
        Ownership a = null!;
        host.Build(w =>
        {
            a = Area(w, "AreaA");
            var check = w.Create("OwnershipCheck").Add<CheckOwnership>(c => c.ownershipList.Add(a));
            // This reference is the link under test: the test never calls DoCheck itself, so the
            // payment point can only vanish if the purchase reaches the check through
            // GameSettings.
            w.Create("GameSettings").Add<GameSettings>(s => s.ownershipCheck = check);
        });
        host.Step();
        Assert.True(a.paymentPoint!.ActiveSelf);

        a.BuyOwnership();

        Assert.False(a.paymentPoint.ActiveSelf);
    }
}
