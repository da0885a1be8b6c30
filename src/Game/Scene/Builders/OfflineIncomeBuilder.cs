using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The factory-income panel: one row per factory (its title with the completed share, a bar, the
/// income, COLLECT and the one-and-a-half-times video button, or the countdown, or LOCKED over a
/// locked stage's), the header that greets a returning player, the close button, and the HUD
/// button that opens it, bottom right above UPGRADES.
/// </summary>
public static class OfflineIncomeBuilder
{
    /// <summary>Over the HUD and the upgrade panels, under the settings page and the flying money.</summary>
    public const int CanvasOrder = 18;

    public const int Factories = 4;

    // Reference pixels.
    public static readonly Vector2 PanelSize = new(820f, 536f);
    public static readonly Vector2 RowSize = new(780f, 96f);
    public const float FirstRowTop = 92f;
    public const float RowStep = 106f;
    public static readonly Vector2 BarSize = new(320f, 18f);
    public static readonly Vector2 CollectSize = new(120f, 46f);
    public static readonly Vector2 TimerSize = new(256f, 46f);
    public const float ButtonInset = 16f;
    public static readonly Vector2 HudButtonSize = new(200f, 56f);
    public static readonly Vector2 HudButtonPosition = new(-20f, -100f);

    public const uint RowColour = 0x222a3c;
    public const uint BarBack = 0x3a4458;
    public const uint LockedColour = 0x11151f;

    /// <summary>What the step made.</summary>
    public sealed record IncomeParts(OfflineEarningPanelEnabler Enabler, IReadOnlyList<FactoryElementUI> Rows, SceneObject Panel);

    private sealed record PanelParts(SceneObject Panel, UiText Header, UiButton Close);

    /// <summary>The panel (hidden) on its own canvas, its rows, and the HUD button under <paramref name="hud"/>.</summary>
    public static IncomeParts Build(BuiltScene p, SceneObject hud, OfflineIncomeTuning tuning)
    {
        // Under the HUD: the panel goes with it while the level-up view shows, and comes back with it.
        var canvas = p.World.Create("IncomeCanvas", hud);
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var panel = Panel(p, canvas);
        var rows = new List<FactoryElementUI>();
        for (int factory = 1; factory <= Factories; factory++)
            rows.Add(Row(p, panel.Panel, factory, tuning.MaxIncome[factory - 1]));
        var enabler = HudButton(hud, panel, rows);
        panel.Panel.SetActive(false);
        return new IncomeParts(enabler, rows, panel.Panel);
    }

    /// <summary>Row 1 counts the areas of stage 1; the later rows take their stage registry's list.</summary>
    public static void CountStage1(IncomeParts parts, SceneObject stage1Root) =>
        parts.Rows[0].percentageOwnerships.AddRange(stage1Root.FindAllInChildren<Ownership>(includeInactive: true));

    private static PanelParts Panel(BuiltScene p, SceneObject canvas)
    {
        var panel = p.Ui("OfflineEarningPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour); i.Round = 22f; });
        // Presses on the panel stay on it.
        panel.Add<UiButton>();
        panel.Add<AnimativePanel>();
        var header = p.Ui("Header", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(500f, 48f))
            .Add<UiText>(t => { t.Text = OfflineEarningPanelEnabler.PlainHeader; t.FontSize = 36f; t.Color = Color.Hex(HudKit.Yellow); });
        var close = HudKit.Close(panel, 52f, 16f);
        return new PanelParts(panel, header, close);
    }

    /// <summary>One factory's row: its texts and bar on the left, its buttons, countdown and lock on the right.</summary>
    private static FactoryElementUI Row(BuiltScene p, SceneObject panel, int factory, int maxIncome)
    {
        string n = factory.ToString(CultureInfo.InvariantCulture);
        var row = p.Ui("Factory" + n, panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, FirstRowTop + (factory - 1) * RowStep), RowSize);
        row.Add<UiImage>(i => { i.Color = Color.Hex(RowColour); i.Round = 16f; });
        var header = p.Ui("Title", row, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(18f, 12f), new Vector2(420f, 30f))
            .Add<UiText>(t => { t.FontSize = 22f; t.Align = 0f; });
        var bar = p.Ui("Bar", row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -22f), BarSize);
        bar.Add<UiImage>(i => { i.Color = Color.Hex(BarBack); i.Round = 9f; });
        var fill = p.Ui("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize)
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Green); i.Fill = FillKind.Horizontal; i.Round = 9f; i.FillAmount = 0f; });
        var income = p.Ui("Income", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(350f, 0f), new Vector2(150f, 44f))
            .Add<UiText>(t => { t.FontSize = 30f; t.Align = 0f; t.Color = Color.Hex(HudKit.Yellow); });
        var collect = HudKit.Button(row, "CollectButton", "COLLECT", HudKit.Green, CollectSize, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-2f * ButtonInset - CollectSize.X, 0f), 20f);
        var video = VideoButton(p, row);
        var timer = Pill(p, row, "CollectTimer", TimerSize, HudKit.Grey, "", 22f);
        var locked = Pill(p, row, "Locked", TimerSize, LockedColour, "LOCKED", 22f);
        var element = row.Add<FactoryElementUI>(f =>
        {
            f.factoryIndex = factory;
            f.maxIncome = maxIncome;
            f.progressFill = fill;
            f.FactoryHeader = header;
            f.incomeValue = income;
            f.collectButton = collect.Obj;
            f.collectRewardedButton = video.Button;
            f.rewardedImage = video.Icon;
            f.rewardedAnimator = video.Spinner;
            f.collectTimerButton = timer.Obj;
            f.collectTimerText = timer.Label;
            f.lockedObject = locked.Obj;
        });
        collect.AddListener(element.GiveIncomeButtonEvent);
        video.Button.AddListener(element.GiveIncomeRewardedButtonEvent);
        return element;
    }

    private sealed record Video(UiButton Button, UiImage Icon, Animator Spinner);

    // "x1.5" with the video (or ticket) icon at its left.
    private static Video VideoButton(BuiltScene p, SceneObject row)
    {
        var button = HudKit.Button(row, "RewardedButton", "   x1.5", HudKit.Orange, CollectSize, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-ButtonInset, 0f), 22f);
        var icon = p.Ui("Icon", button.Obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(22f, 22f));
        var image = icon.Add<UiImage>(i => { i.Color = Color.White; i.Round = 11f; });
        var spinner = icon.Add<Animator>(a => a.DefaultState = "Spin");
        return new Video(button, image, spinner);
    }

    private sealed record LabelPill(SceneObject Obj, UiText Label);

    // A pill over the buttons' place, right of the row: the countdown or the lock.
    private static LabelPill Pill(BuiltScene p, SceneObject row, string name, Vector2 size, uint colour, string text, float fontSize)
    {
        var pill = p.Ui(name, row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-ButtonInset, 0f), size);
        pill.Add<UiImage>(i => { i.Color = Color.Hex(colour); i.Round = size.Y * 0.5f; });
        var label = p.Ui("Label", pill, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            .Add<UiText>(t => { t.Text = text; t.FontSize = fontSize; });
        pill.SetActive(false);
        return new LabelPill(pill, label);
    }

    // The HUD button carries the enabler, which opens the panel by itself for a returning player.
    private static OfflineEarningPanelEnabler HudButton(SceneObject hud, PanelParts panel, List<FactoryElementUI> rows)
    {
        var button = HudKit.Button(hud, "OfflineEarningButton", "INCOME", HudKit.Orange, HudButtonSize, Vector2.One, Vector2.One,
            HudButtonPosition, 26f, 20f);
        var enabler = button.Obj.Add<OfflineEarningPanelEnabler>(e =>
        {
            e.offlineEarningPanel = panel.Panel;
            e.offlineEarningHeader = panel.Header;
            e.factoryElementUIs.AddRange(rows);
        });
        button.AddListener(enabler.OpenPanel);
        panel.Close.AddListener(enabler.OnOfflineEarningClosedButtonEvent);
        return enabler;
    }
}
