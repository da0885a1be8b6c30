using System.Globalization;
using System.Numerics;
using Mintage.Game.Economy;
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
}
