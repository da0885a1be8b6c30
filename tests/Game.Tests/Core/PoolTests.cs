/*
 * Runs Pool in small headless scenes and checks where pieces sit, how many a sub-pool holds and
 * when readiness is announced. Stage1Pool builds a pool whose templates are there from the start;
 * Launch saves unlocked stages first, so that further templates arrive through loaded parts. A
 * test then takes pieces with Get, returns them by one of the send-back calls, and advances the
 * host where the work is spread over frames or seconds. The ready event and
 * MoneyDropPoint.instance are static, so tests that touch them undo that in a finally block. Tests
 * that count log lines rely on the log being empty when they start.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// The arguments are prewarm copies, and the template itself also lands in the sub-pool, so
    /// CountIn starts one higher: 3 gives 4, and 2 gives 3. With no stage saved the fill is
    /// complete when Build returns, so callers need not step the host.
    /// </summary>
    private static (HeadlessHost host, Pool pool) Stage1Pool(int money = 3, int paint = 2)
    {
        var host = Host();
        Pool pool = null!;
        host.Build(w => pool = BuildPool(w, new[] { (Money, money), (Paint, paint) }));
        return (host, pool);
    }

    [Fact]
    public void Each_template_becomes_an_inactive_sub_pool_holding_itself_and_its_prewarm_copies()
    {
        var (_, pool) = Stage1Pool(money: 3, paint: 2);

        // Sub-pools come in the order of the template children, not in the order in which the
        // lists are filled.
        Assert.Equal(new[] { "Money", "Paint" }, pool.SubPoolDictionary.Keys);
        Assert.Equal(4, pool.CountIn("Money"));
        Assert.Equal(3, pool.CountIn("Paint"));
        var money = pool.SubPoolDictionary["Money"];
        // The sub-pool object is switched off, which hides whatever is parented to it without
        // touching the pieces' own flags.
        Assert.False(money.ActiveSelf);
        Assert.Equal(pool.Obj, money.Parent);
        Assert.All(money.Children, c => Assert.Equal("Money", c.Name));
        Assert.Equal(Pool.TakenName, pool.Taken!.Name);
        Assert.Equal(pool.Obj, pool.Taken.Parent);
    }

    [Fact]
    public void Get_hands_out_an_active_object_under_Taken_and_SendBack_returns_it_by_name()
    {
        var (_, pool) = Stage1Pool();

        var piece = pool.Get("Money");
        Assert.True(piece.ActiveInHierarchy);
        Assert.Equal(pool.Taken, piece.Parent);
        Assert.Equal(3, pool.CountIn("Money"));

        // The new tag "50" names no sub-pool. The return still works and logs nothing, because the
        // name is looked up first and matches.
        piece.Tag = "50";
        pool.SendBack(piece);
        // Going back hides the piece through its inactive parent only: its own flag stays on, so
        // moving it under an active parent is enough to show it again.
        Assert.False(piece.ActiveInHierarchy);
        Assert.True(piece.ActiveSelf);
        Assert.Equal(pool.SubPoolDictionary["Money"], piece.Parent);
        Assert.Equal(pool.Obj.Position, piece.Position);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_piece_whose_name_is_no_pool_goes_back_by_its_tag_after_one_log_line()
    {
        var (_, pool) = Stage1Pool();
        var piece = pool.Get("Money");
        // The name lookup must miss and the tag lookup must hit, so this piece, taken from Money,
        // ends up in Paint. The tag decides then, not where the piece came from.
        piece.Name = "Loose";
        piece.Tag = "Paint";

        pool.SendBack(piece);

        Assert.Equal(pool.SubPoolDictionary["Paint"], piece.Parent);
        var line = Assert.Single(Log.Entries);
        Assert.Equal("Loose does not exist in SubPoolDictionary!", line.Message);
    }

    [Fact]
    public void An_object_of_no_pool_stays_where_it_is()
    {
        var (host, pool) = Stage1Pool();
        var stray = host.World.Create("Stray");
        stray.Tag = "Nothing";

        pool.SendBack(stray);

        Assert.Null(stray.Parent);
        // Both lookups fail, first "Stray" by name and then "Nothing" by tag, and each failure
        // leaves one log line.
        Assert.Equal(2, Log.Entries.Count);
    }

    [Fact]
    public void An_exhausted_pool_grows_by_a_clean_copy_of_its_template()
    {
        // One prewarm copy plus the template makes two pieces, so the two Get calls empty the
        // sub-pool and one of them hands out the template object itself. Growth therefore can't
        // rely on finding an untouched piece among the children.
        var (host, pool) = Stage1Pool(money: 1);
        var first = pool.Get("Money");
        var last = pool.Get("Money");
        Assert.Equal(0, pool.CountIn("Money"));
        // The handed-out pieces are in use: dressed, loaded, re-parented.
        last.Tag = "100";
        // A child, a changed tag and a new parent are the three traces that would show up on the
        // grown piece if it were copied from one in use.
        host.World.Create("Load", last);
        last.SetParent(null);

        var grown = pool.Get("Money");

        Assert.NotSame(first, grown);
        Assert.NotSame(last, grown);
        Assert.Equal("Money", grown.Name);
        Assert.Equal("1", grown.Tag);
        Assert.Equal(0, grown.ChildCount);
        Assert.Equal(pool.Taken, grown.Parent);
        Assert.True(grown.ActiveInHierarchy);

        foreach (var p in new[] { first, last, grown }) pool.SendBack(p);
        // The template, its one copy and the grown piece make 3. The name alone brings them back,
        // even though one was retagged and taken out from under Taken.
        Assert.Equal(3, pool.CountIn("Money"));
    }

    [Fact]
    public void Filling_an_emptied_pool_copies_its_template_not_a_live_object()
    {
        // Template and single copy are both handed out, which leaves nothing in the sub-pool to
        // copy from when FillPool runs.
        var (host, pool) = Stage1Pool(money: 0 + 1);
        var a = pool.Get("Money");
        var b = pool.Get("Money");
        a.Tag = "20";
        host.World.Create("Load", a);

        pool.FillPool("Money", 2);

        // Filling adds exactly the requested number: 0 + 2 = 2. The template object is still out
        // and isn't counted.
        Assert.Equal(2, pool.CountIn("Money"));
        Assert.All(pool.SubPoolDictionary["Money"].Children, c =>
        {
            // Tag "1" and no children prove that the copies don't stem from the piece that was
            // retagged "20" and loaded.
            Assert.Equal("1", c.Tag);
            Assert.Equal(0, c.ChildCount);
        });
        _ = b;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Filling_with_no_copies_only_logs(int number)
    {
        var (_, pool) = Stage1Pool();
        Log.Clear();

        // The immediate fill and the routine both reject zero and negative numbers, with one log
        // line per call, so the counts stay at 3 + 1 and 2 + 1.
        pool.FillPool("Money", number);
        pool.FillPoolRoutine("Paint", number, 10);

        Assert.Equal(4, pool.CountIn("Money"));
        Assert.Equal(3, pool.CountIn("Paint"));
        Assert.Equal(2, Log.Entries.Count(e => e.Message == "Number must be positive!"));
    }

    [Fact]
    public void The_ready_event_follows_the_first_fill_by_a_tenth_of_a_second()
    {
        int raised = 0;
        void OnReady() => raised++;
        var host = Host();
        // Subscribed before the scene is built, so that an event raised too early, during Build,
        // would be counted as well.
        Pool.OnPoolOpCompleted += OnReady;
        try
        {
            host.FrameTime = 0.02f;
            Pool pool = null!;
            host.Build(w => pool = BuildPool(w, new[] { (Money, 2) }));
            // The pieces are already there while the flag is still false: the delay concerns the
            // announcement, not the fill.
            Assert.Equal(3, pool.CountIn("Money"));
            Assert.False(pool.poolOpCompleted);

            // At 0.02 s a frame this is four frames, just short of a tenth of a second; the next
            // 0.02 s reaches it.
            host.RunFor(0.08f);
            Assert.Equal(0, raised);
            host.RunFor(0.02f);
            Assert.True(pool.poolOpCompleted);
            Assert.Equal(1, raised);

            // A further second shows that the event is raised once and doesn't repeat.
            host.RunFor(1f);
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting for pools built by
            // later tests.
            Pool.OnPoolOpCompleted -= OnReady;
        }
    }

    [Fact]
    public void Sending_back_all_children_returns_every_pooled_child_and_leaves_the_rest()
    {
        var (host, pool) = Stage1Pool(money: 3, paint: 2);
        var tray = host.World.Create("Tray");
        var marker = host.World.Create("Marker", tray);
        var pooled = new List<SceneObject>();
        // Three pooled pieces stand side by side between two unpooled objects. A loop that walks
        // forward by index while children leave would skip some of them.
        for (int i = 0; i < 3; i++)
        {
            var m = pool.Get("Money");
            m.SetParent(tray);
            pooled.Add(m);
        }
        var label = host.World.Create("Label", tray);
        var paint = pool.Get("Paint");
        paint.SetParent(tray);
        pooled.Add(paint);

        pool.SendBackAllChildrenOf(tray);

        // Objects that match no sub-pool keep both their parent and their relative order.
        Assert.Equal(new[] { marker, label }, tray.Children);
        Assert.All(pooled, p => Assert.False(p.ActiveInHierarchy));
        Assert.Equal(4, pool.CountIn("Money"));
        Assert.Equal(3, pool.CountIn("Paint"));
    }

    [Fact]
    public void Everything_parked_under_Taken_goes_back()
    {
        var (_, pool) = Stage1Pool();
        // The pieces are left where Get puts them, under Taken, which is what makes them count as
        // parked.
        for (int i = 0; i < 3; i++) pool.Get("Money");
        pool.Get("Paint");

        pool.sendBackAllTakens();

        Assert.Equal(0, pool.Taken!.ChildCount);
        Assert.Equal(4, pool.CountIn("Money"));
    }

    [Fact]
    public void Spent_money_goes_back_in_steps_of_eight_with_a_refit_at_each_pause()
    {
        var host = Host();
        host.FrameTime = 0.02f;
        Pool pool = null!;
        MoneyDropPoint vault = null!;
        MoneyDisablerManager manager = null!;
        SceneObject scaler = null!;
        host.Build(w =>
        {
            pool = BuildPool(w, new[] { (Money, 20) });
            var root = w.Create("Vault");
            vault = root.Add<MoneyDropPoint>(v => v.myStorage = root.Add<DeepStorage>(d => d.maxCapacity = 20));
            scaler = w.Create("Scaler", root);
            // The manager is handed this volume, but the scale checked below is that of its
            // parent, the scaler.
            var volume = w.Create("Volume", scaler).Add<MoneyDisabler>(d => d.stage = 1);
            manager = root.Add<MoneyDisablerManager>(m =>
            {
                m.type = MoneyDisablerManager.Type.Money;
                m.safeStorage = vault.myStorage;
                m.leftDisabler = volume;
                m.maxColScale = 2f;
            });
        });
        // Set by hand for the operation with resetVault and cleared in the finally block, since a
        // static reference would otherwise outlast this scene.
        MoneyDropPoint.instance = vault;
        try
        {
            var pile = vault.myStorage!;
            var spent = new List<SceneObject>();
            for (int i = 0; i < 17; i++)
            {
                // The bill is entered in the pile's list but stays parented under Taken; the list
                // alone makes it part of the pile.
                var bill = pool.Get("Money");
                bill.Tag = i % 2 == 0 ? "10" : "50";
                pile.storedObjects.Add(bill);
                spent.Add(bill);
            }
            // The eighteenth piece is in the spent list but not in the pile, so it must go back to
            // the pool without upsetting the pile's count.
            var stranger = pool.Get("Money");
            stranger.Tag = "2000";
            spent.Add(stranger);
            int Returned() => spent.Count(b => !b.ActiveInHierarchy);

            // The operation runs up to its first pause within this call, so one piece is back
            // before the host steps.
            var routine = pool.SendBackOperation(spent, resetVault: true);

            // The first piece, then eight per pause: pauses after pieces 1, 9 and 17.
            Assert.Equal(1, Returned());
            Assert.Equal(16, pile.storedObjects.Count);
            host.Step();
            Assert.Equal(9, Returned());
            // The height is maxColScale times stored count over capacity. It reflects the 16 bills
            // left at the first pause, 2 * 16 / 20 = 1.6, although nine pieces are back by now and
            // only 8 bills remain.
            Assert.Equal(new Vector3(1f, 2f * 16f / 20f, 1f), scaler.LocalScale);
            host.Step();
            Assert.Equal(17, Returned());
            // All 17 bills are back, but the stranger is still to come, so the routine needs one
            // more step.
            Assert.False(routine.Finished);
            host.Step();
            Assert.Equal(18, Returned());
            Assert.True(routine.Finished);
            Assert.Empty(pile.storedObjects);
            Assert.Equal(new Vector3(1f, 0f, 1f), scaler.LocalScale);
            // 18 pieces returned plus the 3 that were never taken give 21, that is 20 copies and
            // the template.
            Assert.Equal(21, pool.CountIn("Money"));
        }
        finally
        {
            MoneyDropPoint.instance = null;
        }
    }

    [Fact]
    public void Delayed_return_waits_its_seconds()
    {
        var (host, pool) = Stage1Pool();
        var a = pool.Get("Money");
        var b = pool.Get("Money");

        pool.SendBackDelayed(a, 0.5f);
        pool.SendBackAfterTime(b, 1f);
        // The checks fall at 0.45, 0.55 and 1.05 s, so each delay is tested shortly before and
        // after its end, and the two returns are seen to run independently.
        host.RunFor(0.45f);
        Assert.True(a.ActiveInHierarchy);
        host.RunFor(0.1f);
        Assert.False(a.ActiveInHierarchy);
        Assert.True(b.ActiveInHierarchy);
        host.RunFor(0.5f);
        Assert.False(b.ActiveInHierarchy);
    }
}

/// <summary>
/// Covers pools whose later templates arrive in a stage part that is loaded at launch or on
/// unlocking. Filling and the ready event then wait for the load, unlike in a stage 1 pool, which
/// is filled during Build.
/// </summary>
public class PoolStagePartTests
{
    private static readonly Template Coin = Piece("Coin", "2000");
    private static readonly Template Ruby = Piece("Ruby", "100000");
    private static readonly Template Bitcoin = Piece("Bitcoin_Coin", "2000000");

    // The part of stage s carries the templates of every stage from 2 up to s.
    private static Template Part(int stage) => new("Part" + stage, part =>
    {
        Coin.Instantiate(part.World, part);
        if (stage >= 3) Ruby.Instantiate(part.World, part);
        if (stage >= 4) Bitcoin.Instantiate(part.World, part);
    });

    /// <summary>
    /// A list entry finds its sub-pool by name, so these strings must equal the template names.
    /// Filled, they give 4 + 1 coins, 3 + 1 rubies and 2 + 1 of the stage 4 piece. Stage 5 has a
    /// part but no list, and its part carries the same templates as stage 4's.
    /// </summary>
    private static Pool BuildStagedPool(World world) => BuildPool(world, new[] { (Money, 2) }, p =>
    {
        p.stage2poolObjects.Add(new Pool.PoolObject("Coin", 4));
        p.stage3poolObjects.Add(new Pool.PoolObject("Ruby", 3));
        p.stage4poolObjects.Add(new Pool.PoolObject("Bitcoin_Coin", 2));
        for (int s = 2; s <= 5; s++) p.poolParentTemplates.Add(Part(s));
    });

    /// <summary>
    /// Saves STAGE2 up to the given stage as unlocked; 1 saves none. Both the keys and the load
    /// durations have to be in place before Build, because the launch load depends on them. The
    /// optional function maps a part's load name to the frames it takes.
    /// </summary>
    private static HeadlessHost Launch(int unlockedStage, out Pool pool, Func<string, int>? frames = null)
    {
        var store = new MemoryStore();
        for (int s = 2; s <= unlockedStage; s++) store.SetInt("STAGE" + s, 1);
        var host = Host(store);
        if (frames != null) host.World.Loads.FramesFor = frames;
        Pool built = null!;
        host.Build(w =>
        {
            w.Create("Playerstats").Add<Playerstats>();
            built = BuildStagedPool(w);
        });
        pool = built;
        return host;
    }

    [Fact]
    public void Launching_at_stage_3_loads_that_part_and_fills_every_list_before_the_ready_event()
    {
        int readyAt = -1;
        var host = Launch(3, out var pool);
        int countsAtReady = -1;
        void OnReady()
        {
            readyAt = (int)host.World.Clock.FrameCount;
            countsAtReady = pool.CountIn("Coin") + pool.CountIn("Ruby") + pool.CountIn("Money");
        }
        Pool.OnPoolOpCompleted += OnReady;
        try
        {
            // Only the template is present so far: with a stage unlocked, even the stage 1 list
            // waits for the part.
            Assert.Equal(1, pool.CountIn("Money"));
            host.RunFor(1f);

            // The stage-1 entries, then stage 3's, then stage 2's.
            Assert.Equal(new[] { "Money", "Ruby", "Coin" }, pool.poolObjects.Select(p => p.objectName));
            // Sub-pools follow the order of templates inside the part, which differs from the
            // order of the fill list above.
            Assert.Equal(new[] { "Money", "Coin", "Ruby" }, pool.SubPoolDictionary.Keys);
            Assert.Equal(3, pool.CountIn("Money"));
            Assert.Equal(5, pool.CountIn("Coin"));
            Assert.Equal(4, pool.CountIn("Ruby"));
            Assert.True(pool.poolOpCompleted);
            // 5 coins, 4 rubies and 3 money pieces, counted inside the handler, so the fills were
            // complete when the event was raised.
            Assert.Equal(12, countsAtReady);
            Assert.True(readyAt > 0);
        }
        finally
        {
            Pool.OnPoolOpCompleted -= OnReady;
        }
    }

    [Fact]
    public void Launching_at_stage_4_extends_the_list_with_stage_4_then_3_then_2()
    {
        var host = Launch(4, out var pool);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "Money", "Bitcoin_Coin", "Ruby", "Coin" }, pool.poolObjects.Select(p => p.objectName));
    }

    [Fact]
    public void Unlocking_a_stage_adds_only_new_templates_and_fills_only_that_stage_list()
    {
        var host = Launch(2, out var pool);
        // The launch load and its ready event are over before the handler is attached, so the
        // counter sees only what the unlocking raises.
        host.RunFor(0.5f);
        Assert.Equal(5, pool.CountIn("Coin"));
        int raised = 0;
        void OnReady() => raised++;
        Pool.OnPoolOpCompleted += OnReady;
        try
        {
            pool.OnStageChanged(3);
            // Readiness is withdrawn at once on unlocking and comes back only after the new part
            // has been filled.
            Assert.False(pool.poolOpCompleted);
            host.RunFor(0.5f);

            Assert.Equal(new[] { "Money", "Coin", "Ruby" }, pool.SubPoolDictionary.Keys);
            // The stage 3 part brings Coin again, but an existing sub-pool gets neither a second
            // template nor another fill: still 4 + 1.
            Assert.Equal(5, pool.CountIn("Coin"));
            Assert.Equal(4, pool.CountIn("Ruby"));
            Assert.Equal(1, raised);
            Assert.True(pool.poolOpCompleted);
        }
        finally
        {
            Pool.OnPoolOpCompleted -= OnReady;
        }
    }

    [Fact]
    public void Unlocking_stage_5_announces_readiness_again_without_new_fills()
    {
        var host = Launch(4, out var pool);
        host.RunFor(0.5f);
        int before = pool.CountIn("Money") + pool.CountIn("Coin") + pool.CountIn("Ruby") + pool.CountIn("Bitcoin_Coin");
        int raised = 0;
        void OnReady() => raised++;
        Pool.OnPoolOpCompleted += OnReady;
        try
        {
            pool.OnStageChanged(5);
            host.RunFor(0.5f);
            Assert.Equal(1, raised);
            // Stage 5 adds no template and no list, so the totals stand still while the ready
            // event is raised all the same.
            Assert.Equal(before, pool.CountIn("Money") + pool.CountIn("Coin") + pool.CountIn("Ruby") + pool.CountIn("Bitcoin_Coin"));
        }
        finally
        {
            Pool.OnPoolOpCompleted -= OnReady;
        }
    }

    [Fact]
    public void Overlapping_part_loads_each_complete_into_their_own_fill_and_ready_signal()
    {
        // The launch load of stage 2 is slow; stage 3 is unlocked meanwhile and its part arrives first.
        var host = Launch(2, out var pool, name => name == "PoolStage2" ? 20 : 2);
        var readyFrames = new List<long>();
        void OnReady() => readyFrames.Add(host.World.Clock.FrameCount);
        Pool.OnPoolOpCompleted += OnReady;
        try
        {
            // One of the slow load's 20 frames passes, so stage 3 is unlocked while the first load
            // is still under way.
            host.Step();
            pool.OnStageChanged(3);
            host.RunFor(1f);

            Assert.Equal(new[] { "Money", "Coin", "Ruby" }, pool.SubPoolDictionary.Keys);
            // Stage 3's own list filled on its part; the launch fill added Money and Coin on its own part.
            Assert.Equal(4, pool.CountIn("Ruby"));
            // Both parts carry Coin, yet it is filled once, 4 + 1, whichever part brought the
            // template.
            Assert.Equal(5, pool.CountIn("Coin"));
            Assert.Equal(3, pool.CountIn("Money"));
            Assert.Equal(2, readyFrames.Count);
            // The loads begin about a frame apart and take 20 and 2 frames, so the signals lie
            // some 17 frames apart. Ten leaves slack and still rules out one shared signal.
            Assert.True(readyFrames[1] - readyFrames[0] >= 10);
            Assert.True(pool.poolOpCompleted);
        }
        finally
        {
            Pool.OnPoolOpCompleted -= OnReady;
        }
    }

    [Fact]
    public void A_failed_part_load_logs_and_keeps_the_pool_not_ready()
    {
        var store = new MemoryStore();
        store.SetInt("STAGE2", 1);
        var host = Host(store);
        // Has to be set before Build starts the launch load. Launch offers no way in at that
        // point, so the scene is put together here.
        host.World.Loads.FailWhen = name => name == "PoolStage2";
        Pool pool = null!;
        host.Build(w =>
        {
            w.Create("Playerstats").Add<Playerstats>();
            pool = BuildStagedPool(w);
        });

        host.RunFor(1f);

        Assert.False(pool.poolOpCompleted);
        Assert.Contains(Log.Entries, e => e.Message == "failed to load!");
        // The coin template travels in the part, so without the part there is no sub-pool for it.
        Assert.False(pool.SubPoolDictionary.ContainsKey("Coin"));
    }
}
