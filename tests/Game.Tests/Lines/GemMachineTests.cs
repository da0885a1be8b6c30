using Mintage.Game.Lines;
using static Mintage.Game.Tests.Lines.GemFloor;

namespace Mintage.Game.Tests.Lines;

/// <summary>The gem machine on its stage-3 area, fed through its inputs on the game's clock.</summary>
public class GemMachineTests
{
    private const string Emerald = "GemMachineEmerald";

    [Fact]
    public void One_raw_piece_is_pressed_lasered_sprayed_and_ridden_into_the_trolley_as_four_emeralds()
    {
        using var floor = new GemFloor(Emerald);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        Assert.Contains(machine, GemMachine.openedGemMachines);
        Battery(machine);
        Water(machine);
        floor.LoadStones(machine, 1);

        floor.Await(() => machine.Road.Count == 1 && machine.Road[0].phase == GemRun.Phase.Press, 8f, "the press never took the piece");
        floor.Await(() => machine.Road[0].phase == GemRun.Phase.Laser, 3f, "the piece never reached the laser");
        floor.Await(() => machine.Road[0].phase == GemRun.Phase.Ride, 3f, "the gems never set off along the path");
        floor.Await(() => InTrolley(machine) == 4, 10f, "the four gems never reached the trolley");
        floor.Await(() => machine.Road.Count == 0, 1f, "the piece never left the road");
        Assert.All(machine.moneyStorage!.storedObjects, g => Assert.Equal("20000", g.Tag));
        Assert.Equal(machine.batteryMachineLoad!.BatteryCapacity - 1, machine.BatteryUnitCount);
        Assert.Equal(machine.waterMachineLoad!.WaterCapacity - 1, machine.WaterUnitCount);
        floor.Await(() => machine.trolleyPickup!.pickupEnable, 2f, "the trolley was never offered");
    }
}
