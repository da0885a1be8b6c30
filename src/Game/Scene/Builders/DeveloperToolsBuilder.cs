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

    public static DebugConsole Build(World world)
    {
        var tools = world.Create("DeveloperTools");
        var cargo = world.Create("MoneyCargo", tools);
        tools.Add<DeveloperTool>(t => t.moneyCargo = cargo);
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
}
