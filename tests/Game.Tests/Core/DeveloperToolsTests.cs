/*
 * Exercises the developer console, its money options, the periodic memory collection and the
 * keyboard shortcuts. Most tests build just the tools in a bare host through BuildTools, where no
 * vault exists, while the tests named In_the_game launch a full GameRun so that money and cargo
 * have somewhere to go. The paint test adds the tools to a PlayerScene instead. Key presses are
 * queued on the world's input and take effect only when the host is stepped afterwards.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Core;

public sealed class DeveloperToolsTests : IDisposable
{
    /// <summary>
    /// The order matters: it is compared with the console's options and buttons, and a name's index
    /// here is used to pick the button to click.
    /// </summary>
    private static readonly string[] OptionNames = ["Add10KMoney", "Add200KMoney", "Add1MMoney", "Add20MMoney", "Add100MMoney"];

    private readonly HeadlessHost host = TestHosts.Fresh();

    public void Dispose() => host.World.Clear();

    private DebugConsole BuildTools()
    {
        DebugConsole console = null!;
        host.Build(w => console = DeveloperToolsBuilder.Build(w));
        // One step lets the freshly built components start before a test touches them.
        host.Step();
        return console;
    }

    [Fact]
    public void The_console_is_hidden_until_opened_and_registers_its_five_money_options_once_when_it_first_opens()
    {
        var console = BuildTools();
        Assert.False(console.IsOpen);
        Assert.Empty(console.Options);

        DebugConsole.OpenConsole();
        // Closing and reopening gives registration a second chance to run; if it repeated, the
        // sequences compared below would hold ten names instead of five.
        console.Close();
        DebugConsole.OpenConsole();

        Assert.True(console.IsOpen);
        Assert.Equal(OptionNames, console.Options.Select(o => o.Name));
        Assert.Equal(OptionNames, console.OptionButtons.Select(b => b.Name));
    }

    [Theory]
    [InlineData("Add10KMoney", "stage-1 vault")]
    [InlineData("Add20MMoney", "gem vault")]
    [InlineData("Add100MMoney", "crypto vault")]
    public void A_money_option_whose_vault_is_absent_adds_nothing_and_logs(string option, string vault)
    {
        var console = BuildTools();
        DebugConsole.OpenConsole();

        // The lookup relies on buttons standing in the same order as OptionNames, which the
        // registration test above confirms.
        console.OptionButtons[Array.IndexOf(OptionNames, option)].Click();

        // The second argument is the failure message: it prints the logged messages, so a changed
        // wording is visible at once.
        Assert.True(Log.Contains("the " + vault), string.Join("\n", Log.Entries.Select(e => e.Message)));
        Assert.True(Log.Contains("nothing added"));
    }

    [Fact]
    public void In_the_game_the_10K_option_credits_10000_through_the_stage_1_vault()
    {
        using var run = GameRun.Launch();
        run.RunFor(1f);
        // Taken after a second of play and before the click, so the assertion measures only the
        // gain and does not depend on the starting balance.
        int before = run.Stats.Money;
        DebugConsole.OpenConsole();

        DebugConsole.instance!.OptionButtons[0].Click();
        run.RunFor(1f);

        Assert.Equal(before + 10_000, run.Stats.Money);
    }

    [Fact]
    public void The_memory_collection_runs_every_180_seconds_the_first_after_180()
    {
        BuildTools();
        var collector = host.World.FindFirst<GarbageCollecting>()!;
        // Half-second frames keep this long simulation cheap: 179 seconds take about 358 steps.
        host.FrameTime = 0.5f;

        host.RunFor(179f);
        Assert.Equal(0, collector.collections);
        // The run reaches 181 seconds here, one past the first collection, and 361 after the next
        // run, one past the second at 360.
        host.RunFor(2f);
        Assert.Equal(1, collector.collections);
        host.RunFor(180f);
        Assert.Equal(2, collector.collections);
    }

    [Fact]
    public void M_moves_the_cargo_pieces_one_per_step_into_the_money_storage()
    {
        BuildTools();
        var tool = host.World.FindFirst<DeveloperTool>()!;
        var w = host.World;
        var pile = w.Create("Pile");
        var holder = w.Create("Holder", pile);
        tool.moneyStorage = pile.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = holder;
            s.pileSize = 10;
            s.maxCapacity = 40;
        });
        host.Step();
        // Read after the step, when the cargo has been built, and used as the baseline for
        // counting pieces that leave.
        int bills = tool.moneyCargo!.ChildCount;
        Assert.Equal(DeveloperToolsBuilder.CargoBills, bills);

        w.Input.PressKey(DeveloperTool.MoneyKey);
        // The step that sees the key press moves nothing yet; the first piece leaves on the step
        // after it. Both steps have an explicit length so that exactly one move fits between the
        // two counts.
        host.Step(0.02f);
        Assert.Equal(bills, tool.moneyCargo.ChildCount);
        host.Step(0.02f);
        Assert.Equal(bills - 1, tool.moneyCargo.ChildCount);
        host.RunFor(0.3f);

        Assert.Equal(0, tool.moneyCargo.ChildCount);
        Assert.Equal(bills, tool.moneyStorage.storedCount);
    }

    [Fact]
    public void In_the_game_M_puts_the_cargo_bills_on_the_players_back()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.5f);
        var back = run.Parts.Player!.playerStorage!;
        Assert.Equal(0, back.storedCount);

        run.World.Input.PressKey(DeveloperTool.MoneyKey);
        run.RunFor(0.5f);

        Assert.Equal(DeveloperToolsBuilder.CargoBills, back.storedCount);
        // Arriving is not enough: the bills must also carry the tag 1 and be visible in the
        // hierarchy, not merely be counted in the storage.
        Assert.All(back.storedObjects, b => Assert.Equal("1", b.Tag));
        Assert.All(back.storedObjects, b => Assert.True(b.ActiveInHierarchy));
    }

    [Fact]
    public void F_hands_the_player_a_paint_bucket_from_the_pool()
    {
        // The scene brings its own host, so the tools are built into that one and the host field
        // of this class stays unused here.
        using var scene = new PlayerScene();
        scene.Host.Build(w => DeveloperToolsBuilder.Build(w));
        scene.Host.Step();
        var storage = scene.Player.playerStorage!;
        int before = storage.storedCount;

        scene.World.Input.PressKey(DeveloperTool.PaintKey);
        scene.Host.Step();

        Assert.Equal(before + 1, storage.storedCount);
    }
}
