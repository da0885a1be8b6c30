/*
 * Covers the hiding of money pieces inside vault piles, which spares work on pieces nobody can
 * see. Two mechanisms work together: MoneyDisablerManager scales the hiding volumes with the fill
 * of the pile and switches the newest pieces on, and MoneyDisabler triggers then switch off pieces
 * of their stage that lie inside them. NewRefit isolates the manager, using pieces without
 * colliders, while the later tests use real grid piles from PileBuilder. There a refit must be
 * followed by some simulated time, because the volumes act only through trigger contacts.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class MoneyVisibilityTests
{
    /// <summary>
    /// Holds what a refit test needs: the manager, its pile and the two parents whose scale the
    /// manager changes.
    /// </summary>
    private sealed class Refit
    {
        public HeadlessHost Host = null!;
        public MoneyDisablerManager Manager = null!;
        public Storage Pile = null!;
        public SceneObject LeftScaler = null!, RightScaler = null!;
    }

    // A manager over a pile of `count` switched-off pieces with capacity `capacity`.
    private static Refit NewRefit(int count, int capacity, float maxColScale = 3f)
    {
        var r = new Refit { Host = Host() };
        r.Host.Build(w =>
        {
            var root = w.Create("Vault");
            r.Pile = root.Add<Storage>(s => s.maxCapacity = capacity);
            for (int i = 0; i < count; i++)
            {
                var piece = w.Create("Money", root);
                // Pieces start switched off, so one found active afterwards must have been
                // switched on by the manager.
                piece.SetActive(false);
                r.Pile.storedObjects.Add(piece);
            }
            // The disablers sit beneath these scaler objects, and the manager stretches the
            // parents; the tests therefore read the scale here and not on the disablers.
            r.LeftScaler = w.Create("LeftScaler", root);
            r.RightScaler = w.Create("RightScaler", root);
            var left = w.Create("Left", r.LeftScaler).Add<MoneyDisabler>(d => d.stage = 1);
            var right = w.Create("Right", r.RightScaler).Add<MoneyDisabler>(d => d.stage = 1);
            r.Manager = root.Add<MoneyDisablerManager>(m =>
            {
                m.type = MoneyDisablerManager.Type.Money;
                m.safeStorage = r.Pile;
                m.leftDisabler = left;
                m.rightDisabler = right;
                m.maxColScale = maxColScale;
            });
        });
        return r;
    }

    /// <summary>
    /// Indices follow the order of storedObjects, where later entries are newer pieces, so a result
    /// can be compared directly with a range.
    /// </summary>
    private static int[] ShownIndices(Storage pile) =>
        Enumerable.Range(0, pile.storedObjects.Count).Where(i => pile.storedObjects[i].ActiveSelf).ToArray();

    /// <summary>
    /// At most the 95 newest pieces are shown, and index 0 stays off even in a small pile. So 200
    /// pieces start at 200 - 95 = 105, 97 at 2, and both 96 and 10 at 1. With 500 pieces in a
    /// capacity of 400 the fill rate is held at 1, while the first shown index still follows the
    /// real count: 405.
    /// </summary>
    [Theory]
    [InlineData(200, 400, 0.5f, 105)]
    [InlineData(10, 400, 10f / 400f, 1)]
    [InlineData(96, 400, 96f / 400f, 1)]
    [InlineData(97, 400, 97f / 400f, 2)]
    [InlineData(500, 400, 1f, 405)]
    [InlineData(0, 400, 0f, 0)]
    public void A_refit_scales_the_volumes_with_the_fill_and_shows_the_newest_pieces(int count, int capacity, float rate, int firstShown)
    {
        var r = NewRefit(count, capacity, maxColScale: 3f);

        r.Manager.AdjustMoneyDisabling();

        // Only the height changes: a pile half full with a maximum of 3 gets a y scale of 0.5 × 3
        // = 1.5.
        var expected = new Vector3(1f, rate * 3f, 1f);
        Assert.True(Vector3.Distance(expected, r.LeftScaler.LocalScale) < 1e-5f);
        Assert.True(Vector3.Distance(expected, r.RightScaler.LocalScale) < 1e-5f);
        // The maximum with 0 guards Enumerable.Range, which throws on a negative count.
        Assert.Equal(Enumerable.Range(firstShown, Math.Max(count - firstShown, 0)), ShownIndices(r.Pile));
    }

    [Fact]
    public void A_manager_of_no_pile_kind_does_nothing()
    {
        var r = NewRefit(20, 40);
        // Changed after the build, so the manager is otherwise complete. With 20 of 40 pieces an
        // active manager would have set a scale of 1.5 and shown 19 pieces.
        r.Manager.type = MoneyDisablerManager.Type.None;

        r.Manager.AdjustMoneyDisabling();

        Assert.Equal(Vector3.One, r.LeftScaler.LocalScale);
        Assert.Empty(ShownIndices(r.Pile));
    }

    [Fact]
    public void Every_tenth_transfer_refits_and_restarts_the_count()
    {
        var r = NewRefit(20, 40);
        // Nine calls only raise the counter; the empty list of shown pieces below proves that no
        // refit has happened yet.
        for (int i = 0; i < 9; i++) r.Manager.OnMoneyTransfer();
        Assert.Equal(9, r.Manager.moneyTransferCallCount);
        Assert.Empty(ShownIndices(r.Pile));

        r.Manager.OnMoneyTransfer();

        Assert.Equal(0, r.Manager.moneyTransferCallCount);
        // Of 20 pieces, indices 1 to 19 are shown, which makes 19.
        Assert.Equal(19, ShownIndices(r.Pile).Length);
    }

    [Fact]
    public void Managers_register_by_pile_kind()
    {
        var r = NewRefit(1, 1);
        // The registry is a static dictionary with one manager for each pile kind, so it is
        // reached through the class and not through the host.
        Assert.Same(r.Manager, MoneyDisablerManager.moneyDisablers[MoneyDisablerManager.Type.Money]);

        r.Host.Build(w => w.Create("Second").Add<MoneyDisablerManager>(m => m.type = MoneyDisablerManager.Type.Money));

        // The first manager keeps its place; the second of the same kind is reported in the log
        // and does not replace it.
        Assert.Same(r.Manager, MoneyDisablerManager.moneyDisablers[MoneyDisablerManager.Type.Money]);
        Assert.Contains(Log.Entries, e => e.Message.Contains("Two money disabler managers", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tag of a piece decides whether a volume reacts. Stage 1 hides both 1 and 100, and the
    /// higher stages are each tried with a tag of their own. The mismatched pairs, and the Player
    /// tag, make sure that other objects in the volume stay visible.
    /// </summary>
    [Theory]
    [InlineData(1, "100", true)]
    [InlineData(1, "1", true)]
    [InlineData(2, "100", false)]
    [InlineData(2, "5000", true)]
    [InlineData(3, "200000", true)]
    [InlineData(4, "1500000", true)]
    [InlineData(4, "10000", false)]
    [InlineData(5, "1", false)]
    [InlineData(1, "Player", false)]
    public void A_volume_hides_only_the_money_of_its_stage(int stage, string tag, bool hidden)
    {
        var host = Host();
        SceneObject piece = null!;
        host.Build(w =>
        {
            var volume = w.Create("Volume");
            volume.Add<BoxCollider>(c =>
            {
                c.Size = new Vector3(2f, 2f, 2f);
                c.IsTrigger = true;
            });
            volume.Add<MoneyDisabler>(d => d.stage = stage);
            piece = Money.Instantiate(w);
            piece.Tag = tag;
            // The volume reaches 1 unit from the origin, so at x 5 the piece is outside. The first
            // step confirms that it stays on there, and the later move to the origin causes the
            // contact.
            piece.Position = new Vector3(5f, 0f, 0f);
        });
        host.Step();
        Assert.True(piece.ActiveSelf);

        piece.Position = Vector3.Zero;
        host.Step();

        Assert.Equal(!hidden, piece.ActiveSelf);
    }

    [Fact]
    public void A_bill_has_its_collider_only_while_it_lies_in_a_vault_pile()
    {
        var host = Host();
        Pool pool = null!;
        Storage pile = null!, trolley = null!;
        MoneyDisablerManager manager = null!;
        host.Build(w =>
        {
            pool = BuildPool(w, new[] { (PoolBuilder.Money, 60) });
            (pile, manager) = PileBuilder.BuildGridPile(w, 5, 3, 4, new Vector3(0.6f, 0.1f, 0.3f), 0.04f, Vector3.Zero,
                kind: MoneyDisablerManager.Type.Money, stage: 1);
            trolley = w.Create("Trolley").Add<Storage>(st => { st.is_vertical = true; st.maxCapacity = 60; });
            trolley.holder = trolley.Obj;
        });
        // Asks whether the collider is registered with the physics, which is what costs trigger
        // work, rather than whether the component exists.
        bool Collides(SceneObject bill) => bill.Get<BoxCollider>()!.IsRegistered;

        var riding = pool.Get("Money");
        Assert.False(Collides(riding));
        trolley.Take(riding);
        Assert.False(Collides(riding));

        // Forty-five pieces fill three layers of 15, so layers 0 and 1 are covered and layer 2 is
        // the open top.
        for (int i = 0; i < 45; i++) pile.Take(pool.Get("Money"), startSet: true);
        manager.AdjustMoneyDisabling();
        // The refit first switches pieces on; the volumes then need this time to switch the inner
        // ones off again.
        host.RunFor(0.1f);
        // The shown pieces collide, and the volumes still hide the inner ones of the lower layers.
        Assert.All(pile.storedObjects.Where(b => b.ActiveSelf), b => Assert.True(Collides(b)));
        Assert.Equal(Inner(0, 1), Enumerable.Range(0, 45).Where(i => !pile.storedObjects[i].ActiveSelf).ToArray());

        var spent = pile.storedObjects[44];
        // Taken off the pile's list before it goes back to the pool, so the pile no longer counts
        // a piece it does not own.
        pile.storedObjects.RemoveAt(44);
        pool.SendBack(spent);
        // The pool hands its pieces out in turn; the spent one comes back without its collider.
        SceneObject again;
        // Keeps drawing until the same object comes round again. This ends only because the pool
        // cycles through its pieces, including those already handed out.
        do again = pool.Get("Money"); while (again != spent);
        Assert.False(Collides(again));
    }

    // A coin-style grid pile: 5 × 3 pieces to a layer, 4 layers; the volumes cover the three
    // inner pieces of each layer, from the floor to one layer below the top.
    private const int PerLayer = 15;
    /// <summary>
    /// In rows of five the middle row of a layer holds indices 5 to 9; 5 and 9 lie on the edge,
    /// which leaves 6, 7 and 8.
    /// </summary>
    private static readonly int[] InnerOfLayer = { 6, 7, 8 };

    /// <summary>
    /// Shifts the inner indices by 15 for each layer: Inner(0, 1) gives 6, 7, 8, 21, 22, 23.
    /// </summary>
    private static int[] Inner(params int[] layers) => layers.SelectMany(l => InnerOfLayer.Select(i => i + l * PerLayer)).ToArray();

    [Fact]
    public void The_hiding_volumes_switch_inner_pieces_off_and_on_as_the_pile_grows_and_shrinks()
    {
        var host = Host();
        Pool pool = null!;
        Storage pile = null!;
        MoneyDisablerManager manager = null!;
        host.Build(w =>
        {
            pool = BuildPool(w, new[] { (Money, 60) });
            (pile, manager) = PileBuilder.BuildGridPile(w, 5, 3, 4, new Vector3(0.6f, 0.1f, 0.3f), 0.04f, Vector3.Zero,
                kind: MoneyDisablerManager.Type.Money, stage: 1);
        });
        void Grow(int count)
        {
            // Counts up from the present size, so the argument is the total wanted: Grow(45) after
            // Grow(15) adds 30 pieces.
            for (int i = pile.storedObjects.Count; i < count; i++) pile.Take(pool.Get("Money"), startSet: true);
            manager.AdjustMoneyDisabling();
            host.RunFor(0.1f);
        }
        int[] Hidden() => Enumerable.Range(0, pile.storedObjects.Count).Where(i => !pile.storedObjects[i].ActiveSelf).ToArray();

        Grow(15);
        // A single layer is also the top one, so nothing may be hidden yet.
        Assert.Empty(Hidden());

        Grow(45);
        Assert.Equal(Inner(0, 1), Hidden());

        Grow(60);
        // The fourth layer, indices 45 to 59, is the top of the full pile and stays visible in its
        // middle too.
        Assert.Equal(Inner(0, 1, 2), Hidden());
        // Hidden pieces cost no trigger work: only the shown ones are registered.
        Assert.All(Inner(0, 1, 2), i => Assert.False(pile.storedObjects[i].Get<BoxCollider>()!.IsRegistered));

        // Spend the top two layers.
        for (int i = 59; i >= 30; i--)
        {
            // Indices run from 59 down to 30, so each removal takes the last entry and the
            // remaining indices keep their meaning.
            var piece = pile.storedObjects[i];
            pile.storedObjects.RemoveAt(i);
            pool.SendBack(piece);
        }
        // Shrinking needs a refit as well: it lowers the volumes to the new fill and switches back
        // on the pieces that are now uncovered.
        manager.AdjustMoneyDisabling();
        host.RunFor(0.1f);

        Assert.Equal(Inner(0), Hidden());
        // With 30 pieces left, layer 1 has become the top, so its inner pieces 21, 22 and 23 must
        // be visible again.
        Assert.All(Inner(1), i => Assert.True(pile.storedObjects[i].ActiveInHierarchy));
    }
}
