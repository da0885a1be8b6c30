using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Helpers;

/// <summary>The stage-4 yarn carriers and generator workers feeding the crypto machines.</summary>
public class CryptoWorkerTests
{
    private static GPUPrintMachine Machine(string area) => GPUPrintMachine.openedGpuPrintMachines.Single(m => m.Obj.Parent!.Name == area);

    /// <summary>
    /// Which machine a yarn carrier chooses: the one with the least yarn left, the dearer coin
    /// among equals, away from the one its sibling is bound for unless only one is left. The case
    /// gives the yarn left in the USD coin and Shiba machines, the machine the sibling is bound for
    /// (none, "CryptoUSDC" or "CryptoShiba") and the machine chosen.
    /// </summary>
    [Theory]
    [InlineData(3, 9, "", "CryptoUSDC")]
    [InlineData(9, 3, "", "CryptoShiba")]
    [InlineData(5, 5, "", "CryptoShiba")]
    [InlineData(5, 5, "CryptoShiba", "CryptoUSDC")]
    [InlineData(3, 9, "CryptoUSDC", "CryptoShiba")]
    public void A_yarn_carrier_chooses_the_machine_with_the_least_yarn_apart_from_its_sibling(int usdc, int shiba, string sibling, string expected)
    {
        using var f = LineHelperFloor.Launch(4, ["CryptoUSDC", "CryptoShiba"]);
        var yuki = f.Worker<YarnHelper>("Yuki");
        var yara = f.Sibling("Yarn", "Yara", Stage4.Instance!.yarnHelpers);
        Machine("CryptoUSDC").ropePieceCount = usdc;
        Machine("CryptoShiba").ropePieceCount = shiba;
        yuki.targetMachineYarn = sibling == "" ? null : Machine(sibling);

        Assert.Same(Machine(expected), yara.ChooseMachine());
    }

    [Fact]
    public void With_one_machine_both_yarn_carriers_go_to_it()
    {
        using var f = LineHelperFloor.Launch(4, ["CryptoUSDC"]);
        var yuki = f.Worker<YarnHelper>("Yuki");
        var yara = f.Sibling("Yarn", "Yara", Stage4.Instance!.yarnHelpers);
        yuki.targetMachineYarn = Machine("CryptoUSDC");
        Assert.Same(Machine("CryptoUSDC"), yara.ChooseMachine());
    }

    /// <summary>
    /// A bought yarn carrier takes a roll at the rack, pushes it to the machine that ran out of yarn,
    /// whose input takes it; every roll it pushes has the rack's roll size, and 1.5 times that once
    /// yarn is upgraded, however many it has pushed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_yarn_carrier_refills_a_machine_with_rolls_of_the_rack_size(bool upgraded)
    {
        using var f = LineHelperFloor.Launch(4, ["CryptoUSDC", "YarnHelper1"], (YarnRollLoad.YarnUpgradedKey, upgraded ? 1 : 0));
        var yuki = f.Worker<YarnHelper>("Yuki");
        var machine = Machine("CryptoUSDC");
        var size = PrintingBuilder.YarnStackScale * (upgraded ? YarnHelper.UpgradedRollFactor : 1f);
        for (int roll = 0; roll < 2; roll++)
        {
            machine.ropePieceCount = 0;
            f.Await(() => yuki.roll != null, 30f, "the carrier to take a roll at the rack");
            Assert.True(Vector3.Distance(size, yuki.roll!.LocalScale) < 1e-4f, "pushed roll " + roll + " is " + yuki.roll.LocalScale);
            Assert.True(yuki.helperAnimator!.GetBool(GenericHelper.IsPush));
            f.Await(() => machine.ropePieceCount > 0 && yuki.roll == null, 40f, "the machine's yarn input to take the roll");
        }
        Assert.Same(machine, yuki.targetMachineYarn);
    }

    [Fact]
    public void A_generator_worker_brings_a_generator_to_an_empty_machine()
    {
        using var f = LineHelperFloor.Launch(4, ["CryptoUSDC", "GeneratorHelper1"]);
        var gene = f.Worker<GeneratorHelper>("Gene");
        var input = Stage4.Instance!.generatorMachineLoads[0];
        input.BatteryUnitCountStage4 = 0;
        f.Await(() => input.BatteryUnitCountStage4 > 0, 60f, "the generator worker to fill the machine's generator input");
        Assert.Same(input, gene.targetBatteryMachineLoad);
    }

    [Fact]
    public void A_yarn_carrier_with_no_machine_bought_waits_where_it_is_and_goes_once_one_is()
    {
        using var f = LineHelperFloor.Launch(4, ["YarnHelper1"]);
        var yuki = f.Worker<YarnHelper>("Yuki");
        f.Await(() => yuki.roll != null, 30f, "the carrier to take a roll at the rack");
        f.Run.RunFor(3f);
        var at = yuki.Obj.Position;
        f.Run.RunFor(3f);
        Assert.True(Vector3.Distance(at, yuki.Obj.Position) < 0.1f, "the carrier wandered off with nowhere to go");
        Assert.Null(yuki.targetMachineYarn);

        f.Area("CryptoUSDC").BuyOwnership();
        var machine = Machine("CryptoUSDC");
        machine.ropePieceCount = 0;
        f.Await(() => machine.ropePieceCount > 0, 40f, "the carrier to bring its roll once a machine was bought");
    }
}
