using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// Stage 4 played in the game scene from a save at that stage by a player who only drags the
/// joystick: the first crypto machine bought through its pay zone, a yarn roll from the rack into
/// its yarn input and the rope walked to the crane drop, a generator from its rack into the machine,
/// the crypto trolley taken and pulled into the crypto vault, where its coins are credited.
/// </summary>
public class CryptoSceneTests
{
    // A player on the crypto floor has long reached the top level: the coins' experience promotes no further.
    private static readonly (string, int) TopLevel = (ExpManager.CurrentLevelKey, Scene.Stages.ExperienceContent.Levels.Length - 1);

    [Fact]
    public void The_player_buys_the_first_crypto_machine_feeds_it_and_pulls_its_coins_into_the_crypto_vault()
    {
        using var run = LaterStageRun.Launch(4, new Vector3(40f, 0f, 33f), 1_000_000, 100,
            (TutorialSystem.CurrentKey, 32), (TutorialSystem.ActiveKey, 1), (DailyMissions.ShownTutorialKey, 1), TopLevel);
        run.Parts.Missions!.Obj.SetActive(true);
        var player = run.Parts.Player!;
        var walk = new JoystickWalker(run.Host, player);
        var stage4 = Stage4.Instance!;
        var machine = GPUPrintMachine.allGpuPrintMachines.Single(m => m.moneyValue == (int)CryptoValue.USDC_Coin);
        var yarnRack = stage4.yarnRollLoads[0];
        var generators = stage4.generatorLoads[0];
        var input = machine.generatorInput!;
        var vault = CryptoDrop.Instance!;
        var tutorial = TutorialSystem.instance!;

        walk.Walk(new Vector3(40f, 0f, 26f));
        Assert.Equal(4, player.playerStage);
        LaterStageRun.Buy(walk, LaterStageRun.Area(run, "CryptoUSDC"));
        Assert.Contains(machine, GPUPrintMachine.openedGpuPrintMachines);
        Assert.Equal(33, tutorial.currentTutorialID);

        // A yarn roll from the rack across the aisle, into the yarn input, and the rope to the crane drop.
        var rackRing = yarnRack.Obj.TransformPoint(new Vector3(0f, 0f, 1.1f));
        walk.Walk(new Vector3(player.Obj.Position.X, 0f, 18f), new Vector3(37f, 0f, rackRing.Z), rackRing);
        walk.Wait(() => player.rollList.Count == 1, 2f, "the player took no yarn roll");
        var yarnInput = machine.yarnLoad!.Obj.Position;
        walk.Walk(new Vector3(37f, 0f, 18.3f), new Vector3(yarnInput.X + 1.5f, 0f, 18.3f), yarnInput);
        walk.Wait(() => player.is_holding_paper, 3f, "the yarn input gave no rope");
        walk.Walk(machine.yarnLoad.Obj.FindChild("CraneDrop")!.Position);
        walk.Wait(() => machine.ropePieceCount == machine.yarnLoad.yarnCapacity, 3f, "the crane drop loaded no yarn");
        Assert.False(player.is_holding_paper);

        // A generator from its rack into the machine's generator input.
        var genRing = generators.Obj.TransformPoint(new Vector3(0f, 0f, 0.9f));
        walk.Walk(new Vector3(30f, 0f, 17.5f), new Vector3(37.5f, 0f, genRing.Z), genRing);
        walk.Wait(() => player.playerStorage!.storedCount == 1, 2f, "the player took no generator");
        walk.Walk(new Vector3(37.5f, 0f, 17.5f), input.aiPoint!.Position);
        walk.Wait(() => input.BatteryUnitCountStage4 == input.BatteryCapacity, 2f, "the generator input was not filled");
        Assert.Equal(38, tutorial.currentTutorialID);

        // The machine prints and burns; the trolley is taken once its coins are in, and pulled into the vault.
        walk.Walk(new Vector3(36f, 0f, 19f));
        walk.Wait(() => machine.trolleyPickup!.pickupEnable && machine.moneyStorage!.storedObjects.Count >= 2, 20f, "the trolley did not fill");
        Assert.True(tutorial.tutorialActive);
        int wallet = run.Stats.Money;
        walk.Walk(machine.trolleyPickup!.Obj.Position);
        walk.Wait(() => player.trolleyList.Count == 1, 2f, "the player took no trolley");
        int coins = player.trolleyList[0].FindInChildren<Storage>()!.storedObjects.Count;
        Assert.Equal(39, tutorial.currentTutorialID);
        var door = vault.Obj.TransformPoint(new Vector3(0f, 0f, -4.2f));
        walk.Walk(new Vector3(36.5f, 0f, 17f), new Vector3(door.X, 0f, door.Z + 0.5f), vault.Obj.Position);
        walk.Wait(() => player.trolleyList.Count == 0, 10f, "the trolley was not emptied in the vault");

        Assert.True(run.Stats.Money >= wallet + coins * (int)CryptoValue.USDC_Coin, $"the wallet holds {run.Stats.Money}, not {coins} coins more than {wallet}");
        Assert.Equal(coins, vault.cryptoMoneys[(int)CryptoValue.USDC_Coin].Count);
        Assert.Equal(40, tutorial.currentTutorialID);
        var board = run.Parts.Missions!;
        Assert.True(board.Counter(MissionType.ProduceXUSDCoin) >= coins);
        Assert.True(board.Counter(MissionType.BurnXGPU) >= coins);
    }

    // The wallet stops at the top of the 32-bit range: coins credited past it leave it there, never wrapped round.
    [Fact]
    public void Crypto_coins_credited_past_the_top_of_the_wallet_leave_it_full()
    {
        using var run = LaterStageRun.Launch(4, new Vector3(36f, 0f, 19f), 1_000_000, 100,
            ("Money", int.MaxValue - 600_000), ("OwnCryptoUSDC", 1), TopLevel);
        var player = run.Parts.Player!;
        var walk = new JoystickWalker(run.Host, player);
        var machine = GPUPrintMachine.allGpuPrintMachines.Single(m => m.moneyValue == (int)CryptoValue.USDC_Coin);
        var vault = CryptoDrop.Instance!;
        machine.yarnLoad!.FakePaperLoad(false, false, 0f);
        machine.generatorInput!.BatteryUnitCountStage4 = machine.generatorInput.BatteryCapacity;
        machine.CheckCanWork("battery");
        walk.Wait(() => machine.trolleyPickup!.pickupEnable && machine.moneyStorage!.storedObjects.Count >= 3, 30f, "the trolley did not fill");

        walk.Walk(machine.trolleyPickup!.Obj.Position);
        walk.Wait(() => player.trolleyList.Count == 1, 2f, "the player took no trolley");
        var door = vault.Obj.TransformPoint(new Vector3(0f, 0f, -4.2f));
        walk.Walk(new Vector3(36.5f, 0f, 17f), new Vector3(door.X, 0f, door.Z + 0.5f), vault.Obj.Position);
        walk.Wait(() => player.trolleyList.Count == 0, 10f, "the trolley was not emptied in the vault");

        Assert.Equal(int.MaxValue, run.Stats.Money);
        Assert.Equal("$2.15B", run.HudMoney);
        SaveSystem.Instance().SaveMoney();
        Assert.Equal(int.MaxValue, run.Store.Restart().GetInt("Money"));
    }
}
