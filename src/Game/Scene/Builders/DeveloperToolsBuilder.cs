using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The developer tools: keyboard shortcuts, the periodic memory collection, the debug console
/// and the hidden button whose rapid taps open it.
/// </summary>
public static class DeveloperToolsBuilder
{
    /// <summary>The hidden debug button's size, in the top-right corner of the screen.</summary>
    public static readonly Vector2 HiddenButtonSize = new(90, 90);

    /// <summary>Bills in the developer money cargo that M hands over.</summary>
    public const int CargoBills = 10;

    /// <summary>Where the hidden cargo waits: over the player's first spot, so its bills fly from there.</summary>
    public static readonly Vector3 CargoAt = PlayerBuilder.StartPosition + new Vector3(0f, 1.2f, 0f);

    public static DebugConsole Build(World world)
    {
        var tools = world.Create("DeveloperTools");
        tools.Add<DeveloperTool>(t => t.moneyCargo = MoneyCargo(world, tools));
        tools.Add<GarbageCollecting>();

        // Below the HUD, so a visible button in the same corner wins the tap.
        var canvas = world.Create("DebugButtonCanvas");
        canvas.Add<Canvas>(c => c.Order = -1);
        var button = world.Create("DebugButton", canvas);
        button.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(1f, 0f);
            r.Pivot = new Vector2(1f, 0f);
            r.Size = HiddenButtonSize;
        });
        button.Add<UiButton>().AddListener(() => GameSettings.instance?.OnClickedDebugButton());

        return DebugConsole.Build(world);
    }

    // A stack of $1 bills under a switched-off holder: nothing shows until M moves them out.
    private static SceneObject MoneyCargo(World world, SceneObject tools)
    {
        var cargo = world.Create("MoneyCargo", tools, active: false);
        cargo.Position = CargoAt;
        for (int i = 0; i < CargoBills; i++)
        {
            var bill = PoolBuilder.Money.Instantiate(world, cargo);
            PoolBuilder.DressBanknote(bill, 1);
            bill.LocalPosition = new Vector3(0f, i * PoolBuilder.BillSize.Y, 0f);
        }
        return cargo;
    }
}
