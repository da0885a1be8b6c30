/*
 * Tests a money pile that stores bills in groups and, a quarter of a second after a group fills,
 * hides its loose bills behind a single bundle. NewScene builds the pool, the pile and a second
 * storage to spend into; AddBills fills the pile in order, and ShownBundle reads which bundle a
 * group displays. The tests then run time around the delay, take bills out or lay the pile out
 * again, and check whether each group is folded or loose.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class DeepStorageTests
{
    private const int PerGroup = 12;

    private sealed class Scene
    {
        public HeadlessHost Host = null!;
        public Pool Pool = null!;
        public DeepStorage Pile = null!;
        public Storage Wallet = null!;
    }

    private static Scene NewScene()
    {
        var s = new Scene { Host = Host() };
        s.Host.Build(w =>
        {
            // Sixty bills are more than the pile's 2 x 2 x 1 groups of 12 can hold, 48, so no test
            // here runs the pool dry.
            s.Pool = BuildPool(w, new[] { (Money, 60) });
            s.Pile = PileBuilder.Build(w, new PileLayout(Columns: 2, Rows: 2, Layers: 1, BillsPerGroup: PerGroup), Vector3.Zero).Storage;
            s.Wallet = w.Create("Spent").Add<Storage>(st => st.inputType = Storage.InputType.Any);
            var spawn = w.Create("SpawnPoints", s.Wallet.Obj);
            w.Create("Landing", spawn);
            s.Wallet.SpawnPoints = spawn;
        });
        return s;
    }

    /// <summary>
    /// Stores one bill for each value without running a frame, so waits in the tests count from the
    /// moment the last bill went in. The list keeps that order: with full groups, bill i lies in
    /// group i / 12.
    /// </summary>
    private static List<SceneObject> AddBills(Scene s, params int[] values)
    {
        var bills = new List<SceneObject>();
        foreach (var v in values)
        {
            var bill = s.Pool.Get("Money");
            PoolBuilder.DressBanknote(bill, v);
            s.Pile.Take(bill);
            bills.Add(bill);
        }
        return bills;
    }

    private static int[] Repeat(int value, int n) => Enumerable.Repeat(value, n).ToArray();

    /// <summary>
    /// Each group has two children, the loose slots first and the bundles second; the tests rely on
    /// that order.
    /// </summary>
    private static SceneObject Slots(Scene s, int g) => s.Pile.deepChilds[g].GetChild(0);
    private static SceneObject Bundles(Scene s, int g) => s.Pile.deepChilds[g].GetChild(1);

    /// <summary>
    /// Gives null while the group is loose, meaning its bundles are off or its slots still on.
    /// Otherwise exactly one bundle must be active, or the assertion fails. The last child is left
    /// out because it is on along with whichever bundle is shown.
    /// </summary>
    private static int? ShownBundle(Scene s, int g)
    {
        var b = Bundles(s, g);
        if (!b.ActiveSelf || Slots(s, g).ActiveSelf) return null;
        var shown = Enumerable.Range(0, b.ChildCount - 1).Where(i => b.GetChild(i).ActiveSelf).ToArray();
        return Assert.Single(shown);
    }

    /// <summary>
    /// The first eleven bills are fives, which alone would give bundle 1, so every other result
    /// proves that the twelfth bill decides. A value with no bundle of its own, such as 7, falls to
    /// bundle 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    [InlineData(20, 3)]
    [InlineData(50, 4)]
    [InlineData(100, 5)]
    [InlineData(7, 0)]
    public void A_full_group_folds_into_the_bundle_of_its_last_bill_a_quarter_second_later(int value, int bundle)
    {
        var s = NewScene();
        AddBills(s, Repeat(5, PerGroup - 1));
        AddBills(s, value);

        s.Host.RunFor(0.2f);
        Assert.Null(ShownBundle(s, 0));
        Assert.True(Slots(s, 0).ActiveSelf);
        s.Host.RunFor(0.1f);

        Assert.Equal(bundle, ShownBundle(s, 0));
        Assert.True(Bundles(s, 0).GetChild(6).ActiveSelf);
        // Folding only hides the bills: all twelve stay in storage and can still be spent.
        Assert.All(s.Pile.storedObjects, b => Assert.False(b.ActiveInHierarchy));
        Assert.Equal(PerGroup, s.Pile.storedObjects.Count);
    }

    [Fact]
    public void The_thirteenth_bill_starts_the_next_group_loose()
    {
        var s = NewScene();
        var bills = AddBills(s, Repeat(10, PerGroup + 1));
        s.Host.RunFor(0.5f);

        Assert.Equal(2, ShownBundle(s, 0));
        Assert.Null(ShownBundle(s, 1));
        Assert.Same(Slots(s, 1).GetChild(0), bills[PerGroup].Parent);
        Assert.True(bills[PerGroup].ActiveInHierarchy);
    }

    [Fact]
    public void Taking_the_last_bill_out_within_the_quarter_second_keeps_the_group_loose()
    {
        var s = NewScene();
        AddBills(s, Repeat(20, PerGroup));
        s.Host.RunFor(0.1f);

        // Leaves eleven bills before the fold is due at 0.25 s, so the group is no longer full
        // when the delay ends and must stay loose.
        s.Pile.Drop(s.Wallet);
        s.Host.RunFor(0.5f);

        Assert.Null(ShownBundle(s, 0));
        Assert.True(Slots(s, 0).ActiveSelf);
        Assert.Equal(PerGroup - 1, s.Pile.storedObjects.Count);
    }

    [Fact]
    public void Spending_the_first_bill_of_a_bundled_group_opens_it_and_any_other_bill_does_not()
    {
        var s = NewScene();
        var bills = AddBills(s, Repeat(50, 2 * PerGroup));
        s.Host.RunFor(0.5f);
        Assert.Equal(4, ShownBundle(s, 0));
        Assert.Equal(4, ShownBundle(s, 1));

        // Bill 17 is the sixth of the second group. Only a group's first bill, index 0 or 12 here,
        // opens its bundle.
        s.Pile.MoneyGroupDisactive(bills[PerGroup + 5]);
        Assert.Equal(4, ShownBundle(s, 1));

        s.Pile.MoneyGroupDisactive(bills[0]);
        Assert.Null(ShownBundle(s, 0));
        Assert.True(Slots(s, 0).ActiveSelf);
        Assert.False(Bundles(s, 0).ActiveSelf);
        Assert.Equal(4, ShownBundle(s, 1));
    }

    [Fact]
    public void A_re_layout_of_thirty_bills_ends_with_two_bundles_and_six_loose_bills()
    {
        var s = NewScene();
        var bills = AddBills(s, Repeat(100, 30));
        s.Host.RunFor(0.5f);
        // Scatter the pile: groups opened, bills moved and switched off.
        for (int g = 0; g < 3; g++) s.Pile.MoneyGroupDisactive(g);
        // Wrong positions and switched-off bills make sure that the final checks see the work of
        // the re-layout and not what was left from the first filling.
        foreach (var b in bills)
        {
            b.LocalPosition = new Vector3(1f, 1f, 1f);
            b.SetActive(false);
        }

        s.Pile.AdjustPositions(MoneyDisablerManager.Type.None);
        s.Host.RunFor(1f);

        // Thirty bills make 12 + 12 + 6: two groups fold into the bundle for hundreds, and the
        // third stays loose with each bill at the centre of its slot.
        Assert.Equal(5, ShownBundle(s, 0));
        Assert.Equal(5, ShownBundle(s, 1));
        Assert.Null(ShownBundle(s, 2));
        var loose = Slots(s, 2).Children.Where(slot => slot.ChildCount > 0).Select(slot => slot.GetChild(0)).ToList();
        Assert.Equal(6, loose.Count);
        Assert.All(loose, b =>
        {
            Assert.True(b.ActiveInHierarchy);
            Assert.True(Vector3.Distance(Vector3.Zero, b.LocalPosition) < 1e-3f);
        });
    }

    [Fact]
    public void A_re_layout_cancels_pending_folds_and_folds_again()
    {
        var s = NewScene();
        AddBills(s, Repeat(1, PerGroup));
        s.Host.RunFor(0.1f);

        s.Pile.AdjustPositions(MoneyDisablerManager.Type.None);
        // This is 0.3 s after the filling, when the first fold would already have happened, but
        // only 0.2 s after the re-layout, so a loose group proves that the old fold was cancelled
        // and the delay began anew.
        s.Host.RunFor(0.2f);
        Assert.Null(ShownBundle(s, 0));
        s.Host.RunFor(0.5f);
        Assert.Equal(0, ShownBundle(s, 0));
    }
}
