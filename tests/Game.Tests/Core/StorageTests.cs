/*
 * Checks Storage and DeepStorage: how objects are taken, placed by layout, filtered by kind,
 * handed on, returned to the pool and laid out again. Most tests get a host and a pool from
 * NewScene, build containers with Container or DeepPile, and move pooled objects with Take and
 * Drop. Placement is animated, so positions are read after simulated time has run, while lists and
 * counts can be read right after the call. Unlimited mode and the current haptics device are
 * static, and the tests that change them restore them in finally blocks.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Haptics;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

/// <summary>
/// Grid and Vertical set the flag of the same name on a Storage. Absorbing sets neither, which
/// makes the container pass its objects on to the pool. Deep stands for a DeepStorage, which
/// DeepPile builds and Container does not.
/// </summary>
public enum Layout { Grid, Vertical, Absorbing, Deep }

public class StorageTests
{
    /// <summary>
    /// Used by Vec3Comparer for positions that are computed directly; AssertNear allows a looser
    /// 1e-3 for objects that have been moved about.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Pool is assigned inside the build callback, so it is null until Host.Build has run.
    /// </summary>
    private sealed class Scene
    {
        public HeadlessHost Host = null!;
        public Pool Pool = null!;
        public World World => Host.World;
    }

    /// <summary>
    /// The default stock of 40 bills covers the largest layout case, which takes 29.
    /// </summary>
    private static Scene NewScene(int money = 40)
    {
        var s = new Scene { Host = Host() };
        s.Host.Build(w => s.Pool = BuildPool(w, new[] { (Money, money), (Paint, 10), (Bucket, 10), (Trolley, 2) }));
        return s;
    }

    /// <summary>A container of the given layout with <paramref name="slots"/> grid slots (plus a landing point last).</summary>
    private static Storage Container(World world, Layout layout, int slots = 40, Storage.InputType kind = Storage.InputType.Any, int capacity = 100)
    {
        // Works on its own as well as from within a Host.Build callback, as the sign and trail
        // tests use it.
        using (world.Building())
        {
            var obj = world.Create("Container");
            obj.Position = new Vector3(3f, 0f, 2f);
            var spawn = world.Create("SpawnPoints", obj);
            // Four slots to a row, the rows rising by 0.3: slot 5 has 5 % 4 = 1 and 5 / 4 = 1, so
            // it is at (0.6, 0.3, 0).
            for (int i = 0; i < slots; i++) world.Create("Slot", spawn).LocalPosition = new Vector3(i % 4 * 0.6f, i / 4 * 0.3f, 0f);
            // Added after the slots, so that child k of SpawnPoints is slot k; the grid checks
            // look slots up that way.
            world.Create("Landing", spawn).LocalPosition = new Vector3(0f, 2f, 0f);
            var holder = world.Create("Holder", obj);
            return obj.Add<Storage>(s =>
            {
                s.inputType = kind;
                s.maxCapacity = capacity;
                s.SpawnPoints = spawn;
                s.holder = holder;
                s.is_Grid = layout == Layout.Grid;
                s.is_vertical = layout == Layout.Vertical;
                s.pileSize = 10;
            });
        }
    }

    /// <summary>
    /// The capacity equals the number of slots: 3 groups of 12 hold 36, so the largest case of 29
    /// fills two groups and 5 slots of the third.
    /// </summary>
    private static DeepStorage DeepPile(World world, int groups, int perGroup)
    {
        using (world.Building())
        {
            var obj = world.Create("Pile");
            var list = new List<SceneObject>();
            for (int g = 0; g < groups; g++)
            {
                var group = world.Create("Group", obj);
                group.LocalPosition = new Vector3(g * 0.6f, 0f, 0f);
                // Created before the bundles because the slots have to be the group's child 0,
                // where the placement check looks for them.
                var slotsObj = world.Create("Slots", group);
                for (int i = 0; i < perGroup; i++) world.Create("Slot", slotsObj).LocalPosition = new Vector3(0f, i * 0.05f, 0f);
                var bundles = world.Create("Bundles", group, active: false);
                foreach (var v in new[] { "1", "5", "10", "20", "50", "100", "Band" }) world.Create("Bundle" + v, bundles);
                list.Add(group);
            }
            return obj.Add<DeepStorage>(s =>
            {
                s.is_Grid = true;
                s.inputType = Storage.InputType.Any;
                s.childCount = perGroup;
                s.deepChilds = list;
                s.maxCapacity = groups * perGroup;
            });
        }
    }

    /// <summary>
    /// Counts are chosen around the edges: 10 fills one vertical pile exactly, 14 and 25 spill into
    /// the second and third; 12 fills one deep group exactly and 29 reaches the third.
    /// </summary>
    public static TheoryData<Layout, int> LayoutsAndCounts => new()
    {
        { Layout.Grid, 1 }, { Layout.Grid, 7 }, { Layout.Grid, 25 },
        { Layout.Vertical, 1 }, { Layout.Vertical, 10 }, { Layout.Vertical, 14 }, { Layout.Vertical, 25 },
        { Layout.Absorbing, 1 }, { Layout.Absorbing, 6 },
        { Layout.Deep, 5 }, { Layout.Deep, 12 }, { Layout.Deep, 29 },
    };

    [Theory]
    [MemberData(nameof(LayoutsAndCounts))]
    public void Every_layout_puts_each_object_in_its_place(Layout layout, int count)
    {
        var s = NewScene();
        Storage storage = layout == Layout.Deep ? DeepPile(s.World, 3, 12) : Container(s.World, layout);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var piece = s.Pool.Get("Money");
            // Starts well away from the container, so that a piece found in its place must have
            // been moved there.
            piece.Position = new Vector3(-4f, 1f, -4f);
            pieces.Add(piece);
            storage.Take(piece);
        }
        Settle(s.Host);

        Assert.Equal(count, storage.storedCount);
        for (int k = 0; k < count; k++)
        {
            var p = pieces[k];
            switch (layout)
            {
                case Layout.Grid:
                    Assert.Same(storage.SpawnPoints!.GetChild(k), p.Parent);
                    AssertNear(Vector3.Zero, p.LocalPosition);
                    break;
                case Layout.Vertical:
                    // Ten to a pile, each 0.35 above the one below; the next pile 0.5 further on.
                    Assert.Same(storage.holder, p.Parent);
                    AssertNear(new Vector3(0f, 0.35f * (k % 10), 0.5f * (k / 10)), p.LocalPosition);
                    break;
                case Layout.Absorbing:
                    Assert.False(p.ActiveInHierarchy);
                    Assert.Same(s.Pool.SubPoolDictionary["Money"], p.Parent);
                    break;
                case Layout.Deep:
                    var deep = (DeepStorage)storage;
                    // Groups fill one after another: piece 28 is in group 28 / 12 = 2, at slot 28
                    // % 12 = 4.
                    Assert.Same(deep.deepChilds[k / 12].GetChild(0).GetChild(k % 12), p.Parent);
                    AssertNear(Vector3.Zero, p.LocalPosition);
                    break;
            }
            if (layout != Layout.Absorbing) Assert.Equal(Quaternion.Identity, p.LocalRotation);
        }
        // An absorbed piece is counted but not kept, so storedCount rises while the list stays
        // empty. The two only agree for the other layouts.
        Assert.Equal(layout == Layout.Absorbing ? 0 : count, storage.storedObjects.Count);
    }

    [Fact]
    public void The_fourteenth_object_of_piles_of_ten_stands_at_1_05_in_the_second_pile()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Vertical);
        // Index 13 is level 13 % 10 = 3 of pile 13 / 10 = 1, so it stands 3 × 0.35 = 1.05 up and
        // one pile spacing of 0.5 along Z.
        Assert.Equal(new Vector3(0f, 1.05f, 0.5f), storage.UpdatedPosition(13), new Vec3Comparer());
        // The coefficient widens the step between levels, here from 0.35 to 0.55, which puts level
        // 3 at 1.65.
        storage.extraYCoefficient = 0.45f;
        Assert.Equal(new Vector3(0f, 1.65f, 0.5f), storage.UpdatedPosition(13), new Vec3Comparer());
        // Zero means one pile without a limit, not a division by zero: index 13 is simply level
        // 13, at 13 × 0.55 = 7.15.
        storage.pileSize = 0;
        Assert.Equal(new Vector3(0f, 13 * 0.55f, 0f), storage.UpdatedPosition(13), new Vec3Comparer());
    }

    [Fact]
    public void A_grid_object_jumps_into_its_slot_and_a_start_set_one_is_placed_at_once()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Grid);
        var jumping = s.Pool.Get("Money");
        jumping.Position = new Vector3(-4f, 0f, 0f);
        var placed = s.Pool.Get("Money");
        placed.Position = new Vector3(-4f, 0f, 0f);

        storage.Take(jumping);
        storage.Take(placed, startSet: true);

        // No step has run since the two calls, so only startSet can have brought this piece to its
        // slot; the other one is still on its way.
        AssertNear(Vector3.Zero, placed.LocalPosition);
        Assert.NotEqual(Vector3.Zero, jumping.LocalPosition);
        s.Host.RunFor(0.1f);
        // The piece starts at height 0 and its slot is at height 0, so a straight flight would
        // keep Y at 0.
        Assert.True(jumping.LocalPosition.Y > 0.2f, "the jump rises above the straight line");
        s.Host.RunFor(0.2f);
        AssertNear(Vector3.Zero, jumping.LocalPosition);
        // Holds the world position of the landing. The piece placed at once was taken later but
        // leaves no trace here, since it never jumped.
        AssertNear(jumping.Position, storage.lastJumpedPos);
    }

    [Fact]
    public void A_container_takes_only_its_kind_and_an_Any_container_takes_everything()
    {
        var s = NewScene();
        var buckets = Container(s.World, Layout.Grid, kind: Storage.InputType.Bucket);
        var any = Container(s.World, Layout.Grid);
        var coloured = s.Pool.Get("Bucket");
        // The piece comes from the Bucket pool and only its name is changed, yet the Bucket
        // container refuses it: the kind is matched against the whole name.
        coloured.Name = "BronzeBucket";
        var before = coloured.Position;

        buckets.Take(coloured);
        Assert.Equal(0, buckets.storedCount);
        Assert.Empty(buckets.storedObjects);
        // A refused Take leaves the piece as it was, with its position and its parent unchanged,
        // so the caller still has it to place elsewhere.
        Assert.Equal(before, coloured.Position);
        Assert.Same(s.Pool.Taken, coloured.Parent);

        any.Take(coloured);
        Assert.Equal(1, any.storedCount);
        Assert.Same(coloured, Assert.Single(any.storedObjects));
    }

    [Fact]
    public void A_full_container_still_takes_and_stays_full()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Grid, capacity: 2);
        storage.Take(s.Pool.Get("Money"));
        Assert.False(storage.is_StorageMax);
        storage.Take(s.Pool.Get("Money"));
        Assert.True(storage.is_StorageMax);
        // Take does not enforce maxCapacity: the third piece goes into a container for two. A
        // caller that wants to respect the limit has to look at is_StorageMax first.
        storage.Take(s.Pool.Get("Money"));
        Assert.True(storage.is_StorageMax);
        Assert.True(storage.is_StorageMax_Prop);
        Assert.Equal(3, storage.storedObjects.Count);
    }

    [Fact]
    public void Drop_into_an_Any_target_moves_the_newest_object()
    {
        var s = NewScene();
        var from = Container(s.World, Layout.Vertical);
        var to = Container(s.World, Layout.Grid);
        // Three pieces of mixed kinds, so that the last one taken, and not the first of some kind,
        // is what an Any target must receive.
        var items = new[] { s.Pool.Get("Paint"), s.Pool.Get("Money"), s.Pool.Get("Paint") };
        foreach (var i in items) from.Take(i);

        from.Drop(to);

        Assert.Same(items[2], Assert.Single(to.storedObjects));
        Assert.Equal(new[] { items[0], items[1] }, from.storedObjects);
        Assert.Equal(2, from.storedCount);
        // The target records which container its latest object came from.
        Assert.Same(from, to.lastTakenStorage);
    }

    [Fact]
    public void Drop_into_a_typed_target_moves_the_newest_of_its_kind_and_the_later_objects_slide_down()
    {
        var s = NewScene();
        var from = Container(s.World, Layout.Vertical);
        var to = Container(s.World, Layout.Grid, kind: Storage.InputType.Bucket);
        // The newest bucket lies under two paints, so Drop has to search down from the end of the
        // list and take index 1 out of the middle.
        var items = new[] { s.Pool.Get("Bucket"), s.Pool.Get("Bucket"), s.Pool.Get("Paint"), s.Pool.Get("Paint") };
        foreach (var i in items) from.Take(i);
        Settle(s.Host);

        from.Drop(to);

        Assert.Same(items[1], Assert.Single(to.storedObjects));
        Assert.Equal(new[] { items[0], items[2], items[3] }, from.storedObjects);
        // The two paints move from levels 2 and 3 to 1 and 2. The slide is short but not
        // immediate, so it needs these 0.12 s; the first paint goes from 0.70 down to 0.35.
        s.Host.RunFor(0.12f);
        AssertNear(from.UpdatedPosition(1), items[2].LocalPosition);
        AssertNear(from.UpdatedPosition(2), items[3].LocalPosition);
        AssertNear(new Vector3(0f, 0.35f, 0f), items[2].LocalPosition);
    }

    [Fact]
    public void Drop_with_no_matching_object_moves_nothing_but_refreshes_the_signs()
    {
        var s = NewScene();
        var from = Container(s.World, Layout.Grid, capacity: 1);
        var to = Container(s.World, Layout.Grid, kind: Storage.InputType.Bucket);
        from.Take(s.Pool.Get("Paint"));
        // Made wrong by hand: the container holds 1 of 1, so finding the flag true again shows
        // that Drop recomputed it although nothing moved.
        from.is_StorageMax = false;

        from.Drop(to);

        Assert.Single(from.storedObjects);
        Assert.Empty(to.storedObjects);
        Assert.True(from.is_StorageMax);
    }

    [Fact]
    public void Drop_raises_the_paying_area_count_once_per_moved_object()
    {
        var s = NewScene();
        var from = Container(s.World, Layout.Grid);
        var to = Container(s.World, Layout.Absorbing);
        var area = s.World.Create("Area").Add<Ownership>();
        for (int i = 0; i < 3; i++) from.Take(s.Pool.Get("Money"));

        // Two calls more than there are pieces. Dropping from an empty container must neither
        // throw nor raise the paid amount.
        for (int i = 0; i < 5; i++) from.Drop(to, area);

        Assert.Equal(3, area.PayedMoney);
        Assert.Equal(3, to.storedCount);
        Assert.Empty(from.storedObjects);
    }

    /// <summary>
    /// An impact needs both the player's setting and the caller's request; with either one missing,
    /// nothing is played or logged.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(0, true, 0)]
    public void A_hand_over_asked_to_vibrate_plays_one_medium_impact_while_haptics_are_on(int setting, bool vibration, int impacts)
    {
        var s = NewScene();
        s.World.Store.SetInt("vibration", setting);
        s.Host.Build(w => w.Create("GameSettings").Add<GameSettings>());
        var recorder = new RecordingHaptics();
        // Haptics.Current is static, so the finally block puts the silent device back, or later
        // tests would play into this recorder.
        Haptics.Current = recorder;
        try
        {
            var from = Container(s.World, Layout.Grid);
            var to = Container(s.World, Layout.Grid);
            from.Take(s.Pool.Get("Money"));
            // The log is shared, so entries written before the hand-over would be counted with it.
            Log.Clear();

            from.Drop(to, vibration: vibration);

            Assert.Equal(impacts, recorder.Count(HapticKind.Medium));
            Assert.Equal(impacts, recorder.Played.Count);
            Assert.Equal(impacts, Log.Entries.Count(e => e.Message == "haptic"));
        }
        finally
        {
            Haptics.Current = SilentHaptics.Instance;
        }
    }

    [Fact]
    public void In_unlimited_mode_a_jumping_piece_carries_a_pooled_trail_and_the_trolley_sparkle_follows_the_landings()
    {
        var s = new Scene { Host = Host() };
        var trail = new Template("MoneyTrail", o => o.Add<Mintage.Engine.Rendering.Trail>());
        Storage trolley = null!;
        Mintage.Engine.Rendering.ParticleEmitter sparkle = null!;
        s.Host.Build(w =>
        {
            s.Pool = BuildPool(w, new[] { (Money, 4), (trail, 2) });
            trolley = Container(w, Layout.Vertical);
            trolley.moneyTrail = true;
            var sparkleObj = w.Create("Sparkle", trolley.Obj);
            sparkleObj.LocalPosition = new Vector3(0.2f, 0f, 0.3f);
            sparkle = sparkleObj.Add<Mintage.Engine.Rendering.ParticleEmitter>(p => p.Looping = true);
            trolley.trolleySparkle = sparkle;
        });
        // Static, and reset in the finally block: with it left on, the next test would no longer
        // run outside unlimited mode.
        Mintage.Game.Printing.MoneyPrintMachine.unlimitedMode = true;
        try
        {
            var bill = s.Pool.Get("Money");
            trolley.Take(bill);
            // The trail is attached within Take itself, as a child of the piece, so it is there
            // before a single step has run.
            var flying = Assert.Single(bill.Children);
            Assert.Equal("MoneyTrail", flying.Name);

            s.Host.RunFor(0.3f);
            Assert.True(sparkle.IsPlaying);
            Assert.Same(sparkle, Assert.Single(Storage.sparklingTrolleys));
            // Only the height follows the landed piece; along X the sparkle keeps its own offset
            // of 0.2 from the trolley.
            Assert.Equal(bill.Position.Y, sparkle.Obj.Position.Y, 3);
            Assert.Equal(trolley.Obj.Position.X + 0.2f, sparkle.Obj.Position.X, 3);

            trolley.Take(s.Pool.Get("Money"));
            s.Host.RunFor(0.3f);
            // The second landing moves the sparkle up to the new top piece but must not list it a
            // second time.
            Assert.Single(Storage.sparklingTrolleys);
            Assert.Equal(trolley.storedObjects[1].Position.Y, sparkle.Obj.Position.Y, 3);

            // The trail may outlast the landing. By now 0.8 s have passed since the first Take,
            // and the first bill has given its trail back.
            s.Host.RunFor(0.2f);
            Assert.Empty(bill.Children);
            Assert.Equal(3, s.Pool.CountIn("MoneyTrail"));
        }
        finally
        {
            Mintage.Game.Printing.MoneyPrintMachine.unlimitedMode = false;
        }
    }

    [Fact]
    public void Outside_unlimited_mode_pieces_jump_without_trails_or_sparkle()
    {
        var s = NewScene();
        var trolley = Container(s.World, Layout.Vertical);
        // The container does ask for trails here, so this flag alone must not produce one.
        trolley.moneyTrail = true;
        var bill = s.Pool.Get("Money");

        trolley.Take(bill);
        s.Host.RunFor(0.3f);

        Assert.Empty(bill.Children);
        // The list is static, so this holds only if no sparkle from an earlier scene is still in
        // it.
        Assert.Empty(Storage.sparklingTrolleys);
    }

    [Fact]
    public void The_empty_and_full_signs_follow_the_list()
    {
        var s = NewScene();
        Storage storage = null!;
        SceneObject empty = null!, full = null!;
        s.Host.Build(w =>
        {
            storage = Container(w, Layout.Grid, capacity: 2);
            empty = w.Create("Empty");
            full = w.Create("Full");
            storage.emptyVisual = empty;
            storage.maxVisual = full;
        });
        // The container sets its signs for the first time during this step. After that each Take
        // refreshes them itself, which is why no step follows the two calls below.
        s.Host.Step();
        Assert.True(empty.ActiveSelf);
        Assert.False(full.ActiveSelf);

        storage.Take(s.Pool.Get("Money"));
        storage.Take(s.Pool.Get("Money"));

        Assert.False(empty.ActiveSelf);
        Assert.True(full.ActiveSelf);
    }

    [Fact]
    public void Sending_back_everything_returns_a_trolley_load_before_the_trolley()
    {
        var s = NewScene();
        var back = Container(s.World, Layout.Vertical);
        var trolley = s.Pool.Get("Trolley");
        // A trolley is a pooled piece and a container at once, so it can be stored on the player's
        // back while carrying a load of its own.
        var load = trolley.Get<Storage>()!;
        load.is_vertical = true;
        // The load hangs under the trolley itself. If the trolley went back first, the bill would
        // travel with it into the Trolley pool instead of returning to its own.
        load.holder = trolley;
        var bill = s.Pool.Get("Money");
        load.Take(bill);
        var bucket = s.Pool.Get("Bucket");
        // Given a coloured name to show that the way back restores the plain one, the name a
        // Bucket container accepts.
        bucket.Name = "GoldBucket";
        back.Take(trolley);
        back.Take(bucket);

        back.SendBackAllObjects();

        Assert.Equal(0, back.storedCount);
        Assert.Empty(back.storedObjects);
        Assert.Empty(load.storedObjects);
        Assert.Same(s.Pool.SubPoolDictionary["Money"], bill.Parent);
        Assert.Same(s.Pool.SubPoolDictionary["Trolley"], trolley.Parent);
        Assert.Equal("Bucket", bucket.Name);
        Assert.Same(s.Pool.SubPoolDictionary["Bucket"], bucket.Parent);
    }

    [Fact]
    public void Sending_everything_to_a_point_shrinks_the_objects_into_their_pool_and_keeps_the_list()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Grid);
        for (int i = 0; i < 4; i++) storage.Take(s.Pool.Get("Money"), startSet: true);
        var target = s.World.Create("Target");
        target.Position = new Vector3(10f, 0f, 0f);

        storage.SendAllObjectsToPosition(target);
        // The objects are already shrunk to nothing here, but reach their pool only a little
        // later, hence the second run before the parents are checked.
        s.Host.RunFor(0.45f);
        Assert.All(storage.storedObjects, o => AssertNear(Vector3.Zero, o.LocalScale));
        s.Host.RunFor(0.1f);

        // Neither the list nor the count is cleared, so after this call storedObjects refers to
        // pieces that already lie in the pool and may be handed out again.
        Assert.Equal(4, storage.storedObjects.Count);
        Assert.Equal(4, storage.storedCount);
        Assert.All(storage.storedObjects, o => Assert.Same(s.Pool.SubPoolDictionary["Money"], o.Parent));
    }

    [Fact]
    public void The_re_layout_returns_every_object_to_its_slot_and_switches_it_on()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Grid);
        for (int i = 0; i < 25; i++) storage.Take(s.Pool.Get("Money"), startSet: true);
        // Scattered and switched off by hand, so that both the position and the active state have
        // to come from the re-layout.
        foreach (var o in storage.storedObjects)
        {
            o.LocalPosition = new Vector3(5f, 5f, 5f);
            o.SetActive(false);
        }

        storage.AdjustPositions(MoneyDisablerManager.Type.None);
        s.Host.RunFor(1f);

        Assert.All(storage.storedObjects, o =>
        {
            Assert.True(o.ActiveSelf);
            AssertNear(Vector3.Zero, o.LocalPosition);
        });
    }

    [Fact]
    public void The_re_layout_of_an_inactive_container_stops_its_routines_and_does_nothing_more()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Grid);
        for (int i = 0; i < 3; i++) storage.Take(s.Pool.Get("Money"), startSet: true);
        // Serves as the marker: a re-layout that still ran would switch this piece on again, as
        // the test above shows.
        storage.storedObjects[1].SetActive(false);
        storage.Obj.SetActive(false);

        storage.AdjustPositions(MoneyDisablerManager.Type.None);
        s.Host.RunFor(0.5f);

        Assert.False(storage.storedObjects[1].ActiveSelf);
    }

    [Fact]
    public void A_vertical_pile_restacks_at_once_only_when_allowed()
    {
        var s = NewScene();
        var storage = Container(s.World, Layout.Vertical);
        for (int i = 0; i < 12; i++) storage.Take(s.Pool.Get("Money"));
        Settle(s.Host);

        storage.AdjustPositions(MoneyDisablerManager.Type.None);
        // Index 10 is the bottom of the second pile. With verticalRepositioning off, the call
        // leaves it there.
        AssertNear(new Vector3(0f, 0f, 0.5f), storage.storedObjects[10].LocalPosition);

        storage.verticalRepositioning = true;
        storage.AdjustPositions(MoneyDisablerManager.Type.None);
        // Once allowed, the re-layout ignores the piles of ten and builds one column, so index 10
        // stands at 10 × 0.35 = 3.5. No step runs in between, so the move is immediate.
        AssertNear(new Vector3(0f, 3.5f, 0f), storage.storedObjects[10].LocalPosition);
        Assert.Contains(Log.Entries, e => e.Message == "Vertical adjust positions call");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code; a constant
        /// guarantees that, where a hash of the coordinates would not.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
