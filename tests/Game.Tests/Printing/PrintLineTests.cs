using System.Numerics;
using Mintage.Engine.Diagnostics;
using static Mintage.Game.Tests.Printing.PrintingScene;

namespace Mintage.Game.Tests.Printing;

/// <summary>The road of a banknote on one machine, walked by the player with the keyboard.</summary>
public class PrintLineTests
{
    [Fact]
    public void Paint_a_roll_and_the_rope_let_the_machine_print_a_trolley_that_the_player_takes()
    {
        const int paper = 10, paint = 12;
        using var s = new PrintingScene(value: 5, trolleyCapacity: paper * BillsPerSheet, paperCapacity: paper, paintCapacity: paint);
        int painted = 0;
        s.Machine.OnPaperRemoved += (_, _) => painted++;

        // Paint: from the tank onto the player's back, and into the machine's paint input.
        s.WalkTo(TankPad);
        Assert.True(s.Host.RunUntil(() => s.Player.playerStorage!.storedCount >= 3, 3f));
        s.WalkTo(new Vector3(-4f, 0f, -4.5f));
        int buckets = s.Player.playerStorage!.storedCount;
        s.WalkTo(PaintInput + new Vector3(0f, 0f, -0.1f));
        Assert.Equal(paint, s.Machine.paintCount);
        Assert.Equal(buckets - 1, s.Player.playerStorage.storedCount);
        Assert.NotNull(s.Spot.trolley);
        Assert.True(s.Machine.paperLoad!.dropEnable);

        // A roll from the rack into the paper ring; the rope comes onto the player's hand.
        s.WalkTo(RackRing);
        Assert.True(s.Host.RunUntil(() => s.Player.is_rolling_paper, 1f));
        s.WalkTo(PaperRing + new Vector3(0f, 0f, -0.1f));
        Assert.True(s.Host.RunUntil(() => s.Player.is_holding_paper, 2f));
        Assert.False(s.Player.is_rolling_paper);
        Assert.True(s.Player.backwardRun);
        var crane = s.Machine.paperLoad.crane!;
        Assert.True(crane.IsRopeOut);

        // Walking backward to the crane drop loads the machine; the rope follows the hand on the way.
        s.WalkTo(CraneDropSpot + new Vector3(2.5f, 0f, -0.05f));
        var rope = crane.Rope!;
        PlayerSceneAssert.Near(s.Player.playerHand!.Position, rope.End.Position, 0.05f);
        Assert.InRange(rope.MeasuredLength, Vector3.Distance(crane.ropeholder!.Position, s.Player.playerHand.Position) * 0.95f, 8f);
        s.WalkTo(CraneDropSpot + new Vector3(0f, 0f, -0.05f));
        Assert.False(s.Player.is_holding_paper);
        Assert.False(s.Player.backwardRun);
        Assert.False(crane.IsRopeOut);

        // The machine prints the roll: paper and paint go down by one for every sheet.
        Assert.True(s.Host.RunUntil(() => s.Machine.paperCount < paper, 1f));
        s.RunUntilIdle();
        Assert.Equal(paper, painted);
        Assert.Equal(0, s.Machine.paperCount);
        Assert.Equal(paint - paper, s.Machine.paintCount);

        var bills = s.Trolley.storedObjects;
        Assert.Equal(paper * BillsPerSheet, bills.Count);
        Assert.All(bills, b => Assert.Equal("5", b.Tag));
        Assert.True(s.Trolley.is_StorageMax_Prop);
        Assert.True(s.Spot.maxVisual!.ActiveSelf);
        Assert.Equal("$300", s.Spot.trolleyMoney!.Text);
        Assert.True(s.Spot.pickupEnable);
        Assert.True(s.Machine.paperLoad.dropEnable);

        // The player takes the full trolley; the machine puts an empty one in its place.
        var full = s.Spot.trolley!;
        s.WalkTo(Pickup, Pickup + new Vector3(0f, 0f, -2f));
        Assert.True(s.Host.RunUntil(() => s.Player.trolleyList.Count == 1, 1f));
        Assert.Same(full, s.Player.trolleyList[0]);
        Assert.True(s.Player.is_carry_trolley);
        Assert.NotNull(s.Spot.trolley);
        Assert.NotSame(full, s.Spot.trolley);
        Assert.Equal(0, s.Trolley.storedCount);
        Assert.Equal("$0", s.Spot.trolleyMoney.Text);
        Assert.False(s.Spot.maxVisual.ActiveSelf);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}

internal static class PlayerSceneAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
