using System.Globalization;
using System.Numerics;
using Mintage.Game.Scene.Stages;
using Xunit.Abstractions;

namespace Mintage.Game.Tests.Helpers;

/// <summary>
/// Stage 1 run by its helpers: from a save with the printers up to the 50 machine, their tanks and
/// racks, the first exchange and a vault of $100 bills, the player buys the paint, paper and trolley
/// helpers in their pay zones and then stands aside. The printers keep printing and the courier's
/// trolleys keep reaching the vault.
/// </summary>
public class HelperPlaythroughTests
{
    private readonly ITestOutputHelper output;

    public HelperPlaythroughTests(ITestOutputHelper output) => this.output = output;

    private static readonly string[] Helpers = ["PaintHelper1", "PaperHelper1", "TrolleyHelper1"];

    /// <summary>The stage-1 areas in table order before the trolley helper, less the helpers, with the production level the table's pace reaches by then.</summary>
    private static IEnumerable<string> Owned() =>
        Stage1Content.Values.Areas.TakeWhile(a => a.Name != "TrolleyHelper1").Select(a => a.Name).Where(n => !Helpers.Contains(n));

    private static readonly Vector3 Aside = new(0f, 0f, -8f);

    [Fact]
    public void Bought_helpers_keep_stage_one_printing_and_delivering_with_the_player_standing_still()
    {
        const int bills = 450;
        using var f = HelperFloor.Launch(Owned(), ("Money", bills * 100), ("Money100", bills), ("UpgradePRODUCTION", 3));
        var player = f.Run.Parts.Player!;
        int wallet = f.Run.Stats.Money;
        Assert.Equal(bills * 100, wallet);

        foreach (var name in Helpers)
        {
            var area = f.Area(name);
            player.Obj.Position = area.Obj.Position;
            f.Await(() => area.Owned, 15f, name + " to be bought in its pay zone");
        }
        int spent = Helpers.Sum(n => f.Area(n).TotalPrice);
        Assert.Equal(wallet - spent, f.Run.Stats.Money);
        player.Obj.Position = Aside;
        var toby = f.Courier("Toby");
        Assert.True(toby.Obj.ActiveInHierarchy && f.Carrier("Penny").Obj.ActiveInHierarchy && f.Carrier("Rita").Obj.ActiveInHierarchy);

        // Two minutes to get going, then three minutes measured.
        f.Run.RunFor(120f);
        var machines = f.System.stageObjects[0].moneyMachines;
        int start = f.Run.Stats.Money, deliveries = 0, printedSheets = 0;
        var lastPaper = machines.ToDictionary(m => m, m => m.paperCount);
        bool pulling = toby.trolleyList.Count > 0;
        for (int second = 0; second < 180; second++)
        {
            f.Run.RunFor(1f);
            bool now = toby.trolleyList.Count > 0;
            if (pulling && !now) deliveries++;
            pulling = now;
            foreach (var m in machines)
            {
                if (m.paperCount < lastPaper[m]) printedSheets += lastPaper[m] - m.paperCount;
                lastPaper[m] = m.paperCount;
            }
        }
        int perMinute = (f.Run.Stats.Money - start) / 3;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"with the paint, paper and trolley helpers: ${perMinute}/min, {deliveries} deliveries and {printedSheets} sheets in 3 min"));

        Assert.Equal(Aside.X, player.Obj.Position.X, 3);
        Assert.True(deliveries >= 3, "the courier made " + deliveries + " deliveries in three minutes");
        Assert.True(printedSheets >= 60, "the printers printed " + printedSheets + " sheets in three minutes");
        Assert.True(perMinute > 0);
    }

    /// <summary>The same floor without helpers and without the player: once the first loads are used up, nothing comes in.</summary>
    [Fact]
    public void Without_helpers_a_floor_left_alone_earns_nothing()
    {
        using var f = HelperFloor.Launch(Owned(), ("Money", 0), ("UpgradePRODUCTION", 3));
        f.Run.Parts.Player!.Obj.Position = Aside;
        f.Run.RunFor(60f);
        int start = f.Run.Stats.Money;
        f.Run.RunFor(120f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"without helpers, nobody playing: ${(f.Run.Stats.Money - start) / 2}/min"));
        Assert.Equal(start, f.Run.Stats.Money);
    }
}
