using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The road of crypto coins through one machine on a simulated clock: yarn and a generator in, a GPU
/// printed every period + 0.5 s, burned in a slot (a unit spent and a coin sent 3.2 s in, the slot free
/// at 4.2 s), its coin along the belt into the trolley; and what holds the road back.
/// </summary>
public class CryptoLineTests
{
    private const float Tick = 0.03f;

    [Fact]
    public void A_coin_comes_from_yarn_and_a_generator_along_the_road_into_the_trolley()
    {
        using var s = new CryptoScene();
        var machine = s.Machine;
        s.LoadGenerator();
        Assert.NotNull(s.Pickup.trolley);
        float loaded = s.Time;
        s.LoadYarn();
        Assert.Equal(16, machine.ropePieceCount);

        // The rope fills in 0.4 s, then the head goes down and the GPU fills as the head rises.
        s.Await(() => machine.Phase == GPUPrintMachine.PrintPhase.Printing, 1f, "the first print did not begin");
        Assert.InRange(s.Time - loaded, 0.6f - Tick, 0.6f + Tick);
        Assert.Equal(1f, machine.yarnRopeSolver!.DrawnShare);
        s.Await(() => machine.ropePieceCount == 15, 3f, "the first GPU did not spend its unit");
        Assert.InRange(s.Time - loaded, 2.6f - Tick, 2.6f + 2 * Tick);

        // Into the first slot; 3.2 s into its burn the unit is spent and the coin sent; at 4.2 s the slot is free.
        s.Await(() => s.Burner.GPUPositions[0].isFull, 1f, "the GPU found no slot");
        float placed = s.Time;
        s.Await(() => s.Input.BatteryUnitCountStage4 == 10, 5f, "the burn spent no unit");
        float burnStart = s.Time - 3.2f;
        Assert.InRange(burnStart - placed, 0.25f - 2 * Tick, 0.25f + 2 * Tick);
        s.Await(() => machine.moneyStorage!.storedObjects.Count == 1, 1f, "the coin never reached the trolley");
        Assert.InRange(s.Time - burnStart, 3.2f + 0.25f + 0.3f + 0.025f - Tick, 3.2f + 0.6f + 3 * Tick);
        var coin = machine.moneyStorage!.storedObjects[0];
        Assert.Equal("400000", coin.Tag);
        Assert.False(s.Pickup.pickupEnable);
        s.Await(() => s.Pickup.pickupEnable, 1.1f, "the trolley spot was not armed");
        Assert.InRange(s.Time - burnStart, 4.775f - Tick, 4.775f + 3 * Tick);
        Assert.Equal("$400K", s.Pickup.trolleyMoney!.Text);
    }
}
