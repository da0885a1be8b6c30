/*
 * Checks the stage tables, and the factory built from them, for mistakes that would break saves,
 * signs, prices or layout. Some tests read only the tables in GameTuning.Stages; others launch a
 * game with every stage unlocked and compare the loaded objects with the tables. The last test
 * simulates stage 1's income second by second with PaceModel and holds the result to a time range.
 * A change to a table value or an object name is therefore likely to show up here first.
 */
using System.Globalization;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests;

public class StageContentTests
{
    private static IReadOnlyList<StageTable> Tables => GameTuning.Stages;

    /// <summary>The game at stage 5, with the content of every stage loaded.</summary>
    private static GameRun AllStages()
    {
        var keys = new List<(string, int)> { ("Money", 300) };
        for (int s = 2; s <= 5; s++) keys.Add((Playerstats.StageKey(s), 1));
        // The saved keys unlock stages 2 to 5, and the half second of running lets their content
        // load before a test looks at it.
        var run = GameRun.Launch(GameRun.SavedStore(keys.ToArray()));
        run.RunFor(0.5f);
        return run;
    }

    [Fact]
    public void The_save_keys_of_the_areas_and_market_rows_are_unique_and_every_area_is_built_once()
    {
        using var run = AllStages();
        var areaNames = Tables.SelectMany(t => t.Areas).Select(a => a.Name).ToList();
        var rowKeys = Tables.SelectMany(t => t.Market.Select(r => r.RowKey(t.Stage))).ToList();

        // A repeated name or row key would make two things share one save entry, so buying one
        // would also mark the other as bought.
        Assert.Equal(areaNames.Count, areaNames.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(rowKeys.Count, rowKeys.Distinct(StringComparer.Ordinal).Count());
        // The count covers the whole loaded world, so an area built twice, or never built, fails
        // even when the tables are right.
        foreach (var name in areaNames)
            Assert.True(CountNamed(run, name) == 1, $"\"Own{name}\" must name exactly one object");
        foreach (var table in Tables)
            foreach (var row in table.Market)
            {
                // Each market row must lead to an area of the Helper type, and no two rows may
                // sell the same area.
                var area = table.Area(row.AreaName);
                Assert.Equal(Ownership.Type.Helper, area.Type);
                Assert.Single(table.Market, r => r.AreaName == row.AreaName);
            }
    }

    [Fact]
    public void No_sign_in_the_factory_shows_an_object_name_and_every_pay_zone_says_what_it_sells()
    {
        using var run = AllStages();
        // Areas and marked or bare spots alike give the names that must not leak onto a sign.
        var names = Tables.SelectMany(t => t.Areas.Select(a => a.Name).Concat(t.Spots.Select(s => s.Name))).ToHashSet(StringComparer.Ordinal);
        var texts = run.World.FindAll<WorldText>(includeInactive: true).Select(t => t.Text).Where(t => t.Length > 0).ToList();
        foreach (var text in texts)
        {
            // Contains also catches a name inside a longer text. The comparison is ordinal and
            // case-sensitive, so "PAINT TANK" passes although an area is named "PaintTank1".
            var name = names.FirstOrDefault(n => text.Contains(n, StringComparison.Ordinal));
            Assert.True(name == null, $"the sign \"{text}\" shows the object name {name}");
        }
        // Each area's object carries its title, whether or not its stage makes it purchasable yet.
        var titles = run.World.FindAll<WorldText>(includeInactive: true).Where(t => t.Obj.Name == "Title" && t.Obj.Parent != null)
            .ToDictionary(t => t.Obj.Parent!.Name, t => t.Text);
        string? Title(string area) => titles.GetValueOrDefault(area);
        // An area without a title object gives null here and fails in the same way as an empty
        // title.
        foreach (var area in Tables.SelectMany(t => t.Areas))
            Assert.False(string.IsNullOrEmpty(Title(area.Name)), $"{area.Name}'s pay zone does not say what it sells");
        Assert.Equal("PRINTER $5", Title("MoneyPrinter5"));
        Assert.Equal("PAINT TANK", Title("PaintTank1"));
    }

    [Fact]
    public void Prices_and_goals_are_positive_fit_the_wallet_and_the_goals_rise_stage_by_stage()
    {
        foreach (var table in Tables)
        {
            Assert.All(table.Areas, a => Assert.InRange(a.Price, 1, int.MaxValue));
            foreach (var track in table.Upgrades)
            {
                // The first value belongs to the starting level, which costs nothing, so three
                // prices need four values. Prices[0] buys level 2, which reads Values[1].
                Assert.Equal(track.Prices.Length + 1, track.Values.Length);
                Assert.All(track.Prices, p => Assert.True(p > 0, track.Type));
            }
        }
        // Only the first four stages have a goal that opens another; the fifth keeps 0, as the
        // last assert checks.
        var goals = Tables.Take(4).Select(t => t.Goal).ToList();
        // The wallet is an int, so a goal above int.MaxValue could never be reached.
        Assert.All(goals, g => Assert.InRange(g, 1, int.MaxValue));
        for (int i = 1; i < goals.Count; i++) Assert.True(goals[i] >= goals[i - 1] * 5, $"stage {i + 1} must be far richer than stage {i}");
        // Each stage's cheapest machine is paid for by the goal that opens the stage.
        for (int s = 2; s <= 4; s++) Assert.True(Tables[s - 1].Areas[0].Price < Tables[s - 2].Goal);
        Assert.Equal(0, Tables[4].Goal);
    }

    [Fact]
    public void Every_area_and_spot_lies_inside_its_stage_and_none_overlap()
    {
        foreach (var table in Tables)
        {
            // Spots that are not marked are only tested for lying inside the stage and are left
            // out of the overlap test below.
            foreach (var volume in table.Spots.Where(s => !s.Marked))
                Assert.True(FactoryLayout.Inside(table.Stage, volume.At), $"{volume.Name} must lie inside stage {table.Stage}");
            // Bare volumes (the entrances) may lie over the floor's footprints; the footprints may not overlap.
            var places = table.Areas.Select(a => (a.Name, a.At)).Concat(table.Spots.Where(s => s.Marked).Select(s => (s.Name, s.At))).ToList();
            foreach (var (name, at) in places)
                Assert.True(FactoryLayout.Inside(table.Stage, at), $"{name} must lie inside stage {table.Stage}");
            for (int i = 0; i < places.Count; i++)
                for (int j = i + 1; j < places.Count; j++)
                    Assert.False(Overlap(places[i].At, places[j].At), $"{places[i].Name} overlaps {places[j].Name}");
        }
    }

    [Fact]
    public void Every_registry_reference_is_resolved_to_its_stage_s_content()
    {
        using var run = AllStages();
        var stage2 = Stage2.Instance!;
        var stage3 = Stage3.Instance!;
        var stage4 = Stage4.Instance!;
        var stage5 = Stage5.Instance!;

        Assert.NotNull(run.Parts.Stage1);
        // The helpers are spread over three lists by job; the sum finds a missing one whichever
        // list it belongs to.
        Assert.Equal(6, run.Parts.Stage1!.paintHelpers.Count + run.Parts.Stage1.paperHelpers.Count + run.Parts.Stage1.trolleyHelpers.Count);
        Assert.All(new object?[] { stage2.stageDoor, stage2.stageWarn, stage2.stage3needText, stage2.stage3coin, stage2.exchangeTrolleyPickup, stage2.helperMarketUIParent }, Assert.NotNull);
        Assert.All(new object?[] { stage3.stageChanger, stage3.stageDoor, stage3.stageWarn, stage3.stage4needText, stage3.stage4diamond, stage3.exchangeTrolleyPickup, stage3.helperMarketUIParent }, Assert.NotNull);
        Assert.All(new object?[] { stage4.stageDoor, stage4.stageWarn, stage4.stage5needText, stage4.stage5crypto, stage4.atmTrolleyPickup, stage4.helperMarketUIParent }, Assert.NotNull);
        Assert.NotEmpty(stage4.wireJoints);
        Assert.NotNull(stage5.blackOutObj);
        // One helper per market row: if a row's helper is not registered, the sum falls short of
        // the table's length.
        Assert.Equal(Stage2Content.Values.Market.Length, stage2.mineHelpers.Count + stage2.meltHelpers.Count + stage2.pipeHelpers.Count + stage2.trolleyHelpers.Count);
        Assert.Equal(Stage3Content.Values.Market.Length,
            stage3.sprayHelpers.Count + stage3.batteryHelpers.Count + stage3.minerHelpers.Count + stage3.minePullerHelpers.Count + stage3.trolleyHelpers.Count);
        Assert.Equal(Stage4Content.Values.Market.Length, stage4.generatorhelpers.Count + stage4.yarnHelpers.Count + stage4.trolleyHelpers.Count);
        Assert.Equal(3, stage3.stageChanger!.thisStage);
        Assert.Equal(Stage3Content.Values.TutorialReveals.Length, stage3.unlockObjectDictionary.Count);
        // Whatever the tutorial reveals must sit under the stage's own object, not under another
        // stage.
        Assert.All(stage3.unlockObjectDictionary.Values, o => Assert.True(o.IsChildOf(stage3.Owner)));
        Assert.All(stage4.unlockObjectDictionary.Values, o => Assert.True(o.IsChildOf(stage4.Owner)));
        // The gates of stages 3 to 5 are the registries' doors, on the frames the factory built.
        Assert.Same(StageGate.For(run.World, 3)!.stageDoor, stage2.stageDoor);
        Assert.Same(StageGate.For(run.World, 4)!.stageDoor, stage3.stageDoor);
        Assert.Same(StageGate.For(run.World, 5)!.stageDoor, stage4.stageDoor);
        Assert.Same(run.World.FindObject(FloorBuilder.DoorFrameName(3))!.FindChild("Stage3NeedText"), stage2.stage3needText);
        // The saved stage keys have opened every door.
        for (int s = 2; s <= 5; s++) Assert.True(TestGates.IsOpen(StageGate.For(run.World, s)!), $"door {s}");
    }

    [Fact]
    public void Walls_are_solid_and_each_locked_door_is_blocked_until_its_stage_opens()
    {
        // Launching without a saved store gives a new game, so all four doors must still be
        // locked.
        using var run = GameRun.Launch();
        run.RunFor(0.2f);

        foreach (var name in new[] { "WallWest", "Wall1to2A", "Wall4to5B" })
            Assert.False(run.World.FindObject(name)!.Get<Engine.Physics.BoxCollider>()!.IsTrigger);
        for (int s = 2; s <= 5; s++)
        {
            var blocker = run.World.FindObject("Stage" + s.ToString(CultureInfo.InvariantCulture) + "Collider")!;
            Assert.True(blocker.ActiveInHierarchy);
            // A trigger collider would report the player but let them walk through, so the blocker
            // must not be one.
            Assert.False(blocker.Get<Engine.Physics.BoxCollider>()!.IsTrigger);
        }
        Assert.True(run.World.FindObject(FloorBuilder.Stage5CoverName)!.ActiveSelf);
    }

    /// <summary>
    /// The stage-1 pace model of the stage table's note: a fed machine of value v at level L earns
    /// v × bills[L] per sheet second; the player keeps 1.2 machines fed at three quarters of their
    /// pace, the richest first, and each helper adds 0.4 of a machine; the areas are bought in table
    /// order as soon as the wallet allows, with the production steps after the 5, 20 and 50 printers.
    /// </summary>
    [Fact]
    public void The_pace_model_reaches_stage_1_s_goal_in_15_to_25_minutes()
    {
        var table = Stage1Content.Values;
        var production = table.Upgrade("PRODUCTION");
        var order = new List<(int price, Action<PaceModel> bought)>();
        // Counts the production upgrades queued so far; it picks both the price and the level of
        // the next one.
        int step = 0;
        foreach (var area in table.Areas)
        {
            // The 100 printer is the last purchase in the model; areas after it in the table are
            // ignored, so the remaining time is spent saving for the goal.
            if (area.Name == "MoneyPrinter100")
            {
                order.Add((area.Price, m => m.Machines.Add(100)));
                break;
            }
            int value = area.Value;
            order.Add((area.Price, m =>
            {
                // Areas with value 0 add no machine. A helper changes only how many machines can
                // be kept fed.
                if (value > 0) m.Machines.Add(value);
                if (area.Type == Ownership.Type.Helper) m.Tended += 0.4;
            }
            ));
            if (area.Name is "MoneyPrinter5" or "MoneyPrinter20" or "MoneyPrinter50")
            {
                // After the 5 printer, step becomes 1, so the upgrade costs Prices[0] and sets
                // level 2. The level is copied into its own variable because the lambda runs
                // later, when step has already moved on.
                int level = ++step + 1;
                order.Add((production.Prices[step - 1], m => m.Level = level));
            }
        }

        double minutes = PaceModel.MinutesTo(table, order, table.Goal);

        Assert.InRange(minutes, 15, 25);
    }

    /// <summary>
    /// Holds the running state of the simulation: the machines bought, how many can be tended at
    /// once, and the production level. The purchase actions change it while MinutesTo is looping.
    /// </summary>
    private sealed class PaceModel
    {
        public List<int> Machines { get; } = new();
        public double Tended { get; set; } = 1.2;
        public int Level { get; set; } = 1;

        /// <summary>
        /// Plays up to four hours in one-second steps, buying first and earning after. It returns
        /// when every purchase is made and the wallet holds the goal. If that never happens it
        /// returns infinity, which fails the caller's range check.
        /// </summary>
        public static double MinutesTo(Stage1Table table, List<(int price, Action<PaceModel> bought)> order, long goal)
        {
            var m = new PaceModel();
            double money = SaveSystem.StartingMoney;
            int next = 0;
            for (int second = 0; second < 4 * 3600; second++)
            {
                // Several items can be bought in the same second, but strictly in order: a cheap
                // item waits while a dearer one ahead of it is out of reach.
                while (next < order.Count && money >= order[next].price)
                {
                    money -= order[next].price;
                    order[next++].bought(m);
                }
                if (next == order.Count && money >= goal) return second / 60.0;
                double fed = m.Tended, perSecond = 0;
                // Care goes to the richest machine first. With 1.2 tended and machines worth 20
                // and 5, the 20 gets a full share and the 5 gets 0.2, so the weighted value is 20
                // + 1 = 21 before the bills, sheet time and 0.75 are applied.
                foreach (int v in m.Machines.OrderByDescending(v => v))
                {
                    double share = Math.Min(1, fed);
                    if (share <= 0) break;
                    perSecond += v * table.BillsPerSheet[m.Level - 1] / table.Print.PaperSpawnTime * share * 0.75;
                    fed -= share;
                }
                money += perSecond;
            }
            return double.PositiveInfinity;
        }
    }

    /// <summary>
    /// Walks the whole tree from the roots with no test for being active, so hidden objects count
    /// too.
    /// </summary>
    private static int CountNamed(GameRun run, string name)
    {
        int count = 0;
        foreach (var root in run.World.Roots) Count(root);
        return count;

        void Count(Engine.Core.SceneObject o)
        {
            if (o.Name == name) count++;
            foreach (var c in o.Children) Count(c);
        }
    }

    /// <summary>
    /// Doubling the distance between centres avoids halving the sizes. Places must overlap on both
    /// axes, and the strict comparison lets them touch: widths 2 and 4 with centres 3 apart give 6
    /// &lt; 6, which is false.
    /// </summary>
    private static bool Overlap(Place a, Place b) =>
        MathF.Abs(a.X - b.X) * 2 < a.Width + b.Width && MathF.Abs(a.Z - b.Z) * 2 < a.Depth + b.Depth;
}
