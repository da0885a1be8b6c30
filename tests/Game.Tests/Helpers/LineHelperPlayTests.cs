using System.Globalization;
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Xunit.Abstractions;

namespace Mintage.Game.Tests.Helpers;

/// <summary>
/// The later stages run by their helpers: from a save at the stage with its first machine and
/// racks bought and a wallet of that stage's pieces, the player buys the stage's helpers in their
/// pay zones through the joystick and then stands aside; the helpers keep the line running and
/// its pieces reach the stage's vault.
/// </summary>
public class LineHelperPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void On_stage_3_bought_helpers_mine_pull_power_and_deliver_gems_to_the_vault()
    {
        string[] helpers = ["BatteryHelper1", "SprayHelper1", "MinerHelper1", "MinePullerHelper1", "GemTrolleyHelper1"];
        // The exchange on this floor asks for emeralds; the rubies go to the vault.
        using var f = LineHelperFloor.Launch(3, ["GemMachineEmerald", "GemMachineRuby", "BatteryRack1", "SprayRack1"],
            ("Money", 400 * 200_000), (MoneyDropPoint.MoneyKey(200_000), 400));
        var player = f.Run.Parts.Player!;
        var walk = new JoystickWalker(f.Run.Host, player);
        walk.Walk(new Vector3(24f, 0f, 50f), new Vector3(24f, 0f, 31.2f));
        foreach (var name in helpers)
        {
            var area = f.Area(name);
            walk.Walk(area.Obj.Position with { Z = 31.2f }, area.Obj.Position);
            walk.Wait(() => area.Owned, 15f, name + " was not bought in its pay zone");
            walk.Walk(area.Obj.Position with { Z = 31.2f });
        }
        walk.Walk(new Vector3(24f, 0f, 50f), LineHelperFloor.Aside[2]);
        int wallet = f.Run.Stats.Money;

        f.Await(() => f.Run.Stats.Money >= wallet + 100_000 * 4, 300f, "a trolley of rubies to be credited in the gem vault");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first gems credited {f.Run.Stats.Money - wallet:N0} after {f.Run.World.Clock.Time:F0} s of game time"));
        Assert.True(Vector3.Distance(LineHelperFloor.Aside[2], player.Obj.Position) < 0.5f, "the player was moved while standing aside");
    }

    [Fact]
    public void On_stage_2_bought_helpers_feed_fuel_and_melt_and_bring_coins_to_the_vault()
    {
        string[] helpers = ["OreHelper1", "MeltHelper1", "PipeHelper1", "OreHelper2"];
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "CoinTrolleyHelper1"],
            ("Money", 700 * 10_000), (MoneyDropPoint.MoneyKey(10_000), 700));
        var player = f.Run.Parts.Player!;
        var walk = new JoystickWalker(f.Run.Host, player);
        // Down the east side, along the aisle between the silver and gold lines, up east of the
        // gold line's pay zones to the road by the north wall.
        walk.Walk(new Vector3(19f, 0f, 60f), new Vector3(19f, 0f, 51.5f), new Vector3(6f, 0f, 51.5f), new Vector3(6f, 0f, 62f));
        foreach (var name in helpers)
        {
            var area = f.Area(name);
            walk.Walk(area.Obj.Position with { Z = 62f }, area.Obj.Position);
            walk.Wait(() => area.Owned, 15f, name + " was not bought in its pay zone");
            walk.Walk(area.Obj.Position with { Z = 62f });
        }
        walk.Walk(new Vector3(6f, 0f, 62f), new Vector3(6f, 0f, 51.5f), new Vector3(19f, 0f, 51.5f), new Vector3(19f, 0f, 60f), LineHelperFloor.Aside[1]);
        long coins = 0;
        void Credit(int value)
        {
            if (Array.IndexOf(PieceValues.Coins, value) >= 0) coins += value;
        }
        f.Run.Stats.OnMoneyChanged += Credit;
        f.Run.Stats.OnMoneyChangedLocal += Credit;

        f.Await(() => coins >= 2_000 * 20, 400f, "bronze coins of the helpers' line to be credited in the coin vault");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first coins credited {coins:N0} after {f.Run.World.Clock.Time:F0} s of game time"));
        Assert.True(Vector3.Distance(LineHelperFloor.Aside[1], player.Obj.Position) < 0.5f, "the player was moved while standing aside");
    }

    /// <summary>
    /// Every area of stages 2 to 4 bought (lines, racks, exchanges and every helper), the player on
    /// stage 4 standing still: for ten game minutes each stage's pieces keep reaching its vault.
    /// The run writes each stage's income per minute: the value of the pieces of the stage's kind
    /// (coins, gems, crypto coins) credited to the wallet.
    /// </summary>
    [Fact]
    public void Every_helper_of_stages_2_to_4_keeps_its_line_earning_for_ten_minutes()
    {
        var areas = Enumerable.Range(2, 3).SelectMany(s => GameTuning.Stages[s - 1].Areas.Select(a => a.Name));
        using var f = LineHelperFloor.Launch(4, areas, p => p.Thief!.Event.startCallCooldown = 1e6f);
        f.Await(() => Stage2.Instance != null && Stage3.Instance != null, 10f, "the stage-2 and stage-3 content");
        var player = f.Run.Parts.Player!;
        var start = player.Obj.Position;
        var credited = new long[5];
        void Credit(int value)
        {
            for (int s = 2; s <= 4; s++)
                if (Array.IndexOf(PieceValues.Of(s), value) >= 0) credited[s] += value;
        }
        f.Run.Stats.OnMoneyChanged += Credit;
        f.Run.Stats.OnMoneyChangedLocal += Credit;
        var minutes = new long[5, 11];
        for (int m = 1; m <= 10; m++)
        {
            f.Run.RunFor(60f);
            for (int s = 2; s <= 4; s++) minutes[s, m] = credited[s];
        }

        for (int s = 2; s <= 4; s++)
        {
            var per = Enumerable.Range(1, 10).Select(m => minutes[s, m] - minutes[s, m - 1]).ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stage {s}: {credited[s] / 10.0:N0} per minute over ten minutes; by minute: {string.Join(", ", per.Select(v => v.ToString("N0", CultureInfo.InvariantCulture)))}"));
            Assert.True(per.Skip(2).All(v => v > 0), "stage " + s + " stopped earning in a minute: " + string.Join(", ", per));
        }
        Assert.True(Vector3.Distance(start, player.Obj.Position) < 0.5f, "the player was moved while standing still");
    }
}
