using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The upgrade panels of the HUD, one per stage (index stage − 1 of
/// <see cref="UIManager.upgradePanelRefs"/>): a title, three tabs of two rows each (the player, the
/// machines, the helpers) with their headers, the close button, a swipe between tabs and, on the
/// stage-1 panel, the hand that points at the production row; then the shows of the rows
/// (<see cref="UpgradeShowBuilder"/>). Also the HUD's upgrade button, which opens the stage-1 panel
/// until a stage entrance rebinds it.
/// </summary>
public static class UpgradePanelBuilder
{
    public const int CanvasOrder = 10;
    public const float PanelWidth = 560f;
    public const float TitleTop = 16f;
    public const float TabTop = 70f;
    public const float TabHeight = 46f;
    public const float TabGap = 8f;
    public const float PageTop = 126f;
    public const float RowHeight = 64f;
    public const float RowGap = 6f;
    public const float PagePadding = 8f;
    public const float BottomPadding = 12f;

    /// <summary>The hand hint: its size and where it sits from the production row's buy button (reference pixels).</summary>
    public static readonly Vector2 HandSize = new(50f, 50f);
    public const float HandPulseScale = 1.18f;
    public const float HandPulseSeconds = 0.45f;

    public const uint PanelColour = 0x121724;

    /// <summary>One tab: its header and its rows.</summary>
    public sealed record TabSpec(string Title, T[] Rows);

    /// <summary>The tabs of each stage's panel (index stage − 1); the production row is on the second tab.</summary>
    public static readonly IReadOnlyList<TabSpec[]> Tabs =
    [
        [new("PLAYER", [T.CARRY, T.TROLLEY]), new("MACHINES", [T.PRODUCTION, T.PAPERCAPACITY]), new("HELPERS", [T.CAPACITY, T.SPEED])],
        [new("PLAYER", [T.STACK, T.TROLLEY2]), new("MACHINES", [T.STORAGE, T.FUELOUTPUT]), new("HELPERS", [T.HELPERCAPACITY2, T.HELPERSPEED2])],
        [new("PLAYER", [T.PLAYERCAPACITY3, T.TROLLEY3]), new("MACHINES", [T.RESOURCECAPACITY3, T.GEMPRODUCTION]), new("HELPERS", [T.HELPERCAPACITY3, T.HELPERSPEED3])],
        [new("PLAYER", [T.PLAYERCAPACITY4, T.TROLLEY4]), new("MACHINES", [T.RESOURCECAPACITY4, T.CRYPTOPRODUCTION]), new("HELPERS", [T.HELPERCAPACITY4, T.HELPERSPEED4])],
    ];

    public static float PageHeight => 2f * PagePadding + 2f * RowHeight + RowGap;

    public static float PanelHeight => PageTop + PageHeight + BottomPadding;

    /// <summary>The row of <paramref name="type"/> on <paramref name="panel"/>, on whichever tab it is.</summary>
    public static UpgradeButton? Row(SceneObject panel, T type) =>
        panel.FindAllInChildren<UpgradeButton>(includeInactive: true).Find(b => b._type == type);

    /// <summary>
    /// The panels on a canvas of their own, wired to the HUD, and the table's own show. Rows read the
    /// ad manager and the player when shown, so this comes after both.
    /// </summary>
    public static List<SceneObject> Build(BuiltScene p)
    {
        var canvas = p.World.Create("UpgradeCanvas");
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var panels = new List<SceneObject>();
        for (int stage = 1; stage <= 4; stage++) panels.Add(BuildPanel(p, canvas, stage));
        UpgradeShowBuilder.Build(p, panels);
        WireHud(p, panels);
        return panels;
    }

    private static void WireHud(BuiltScene p, List<SceneObject> panels)
    {
        var hud = p.Hud;
        if (hud == null) return;
        hud.upgradePanelRefs.Clear();
        hud.upgradePanelRefs.AddRange(panels);
        if (hud.upgradeButton != null || p.HudCanvas == null) return;
        hud.upgradeButton = BuildHudButton(p.HudCanvas);
        var first = panels[0];
        hud.upgradeButton.AddListener(() => first.SetActive(true));
    }

    // ----- one panel -----

    private static SceneObject BuildPanel(BuiltScene p, SceneObject canvas, int stage)
    {
        var tabs = Tabs[stage - 1];
        var panel = p.Ui("UpgradePanel" + stage, canvas, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 10f), new Vector2(PanelWidth, PanelHeight));
        panel.Add<UiImage>(i => { i.Color = Color.Hex(PanelColour).WithAlpha(0.95f); i.Round = 18; });
        // A press on the panel belongs to the panel, not to the joystick.
        panel.Add<UiButton>();
        // The last three children stay over the tab pages: the title, the headers and the close button.
        var pages = new List<SceneObject>();
        for (int i = 0; i < tabs.Length; i++) pages.Add(BuildPage(p, panel, i, tabs[i]));
        BuildTitle(p, panel, stage);
        var headers = BuildHeaders(p, panel, tabs);
        var close = HudKit.Close(panel, 48f, 14f);
        // The hand lies on the machines page, so it shows only while that page is open.
        var hand = stage == 1 ? BuildHand(p, pages[1]) : null;

        var component = panel.Add<UpgradePanel>(u =>
        {
            u.tabs.AddRange(pages);
            u.greys.AddRange(headers.Greys);
            u.hand = hand;
        });
        panel.Add<UpgradePanelSwiper>(s => s.swipeOffset = HudTuning.UpgradeSwipe.MinimumPixels);
        for (int i = 0; i < headers.Buttons.Count; i++)
        {
            int tab = i;
            headers.Buttons[i].AddListener(() => component.OpenTab(tab));
        }
        close.AddListener(() =>
        {
            component.CloseHaptic();
            panel.SetActive(false);
        });
        if (stage == 2) component.OnPanelOpened += component.OnSecondPanelOpened;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildTitle(BuiltScene p, SceneObject panel, int stage) =>
        p.Ui("Title", panel, Vector2.Zero, Vector2.Zero, new Vector2(24f, TitleTop), new Vector2(400f, 44f))
            .Add<UiText>(t => { t.Text = "UPGRADES · STAGE " + stage; t.FontSize = 30; t.Align = 0f; t.Color = Color.Hex(HudKit.Yellow); });

    /// <summary>A tab page: an opaque card (so the open one hides the others) with its two rows.</summary>
    private static SceneObject BuildPage(BuiltScene p, SceneObject panel, int index, TabSpec tab)
    {
        var page = p.Ui("Tab" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, PageTop), new Vector2(PanelWidth - 16f, PageHeight));
        page.Add<UiImage>(i => { i.Color = Color.Hex(PanelColour); i.Round = 14; });
        // Presses on the open page stay on it: the rows of the pages under it cannot be reached.
        page.Add<UiButton>();
        for (int r = 0; r < tab.Rows.Length; r++) UpgradeBuilder.BuildRow(p, page, tab.Rows[r], PagePadding + r * (RowHeight + RowGap));
        return page;
    }

    public sealed record Headers(IReadOnlyList<UiButton> Buttons, IReadOnlyList<SceneObject> Greys);

    /// <summary>The tab headers in a row under the title, each with the grey cover shown while its tab is closed.</summary>
    private static Headers BuildHeaders(BuiltScene p, SceneObject panel, TabSpec[] tabs)
    {
        float width = (PanelWidth - 32f - TabGap * (tabs.Length - 1)) / tabs.Length;
        var bar = p.Ui("Headers", panel, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, TabTop), new Vector2(PanelWidth - 32f, TabHeight));
        var buttons = new List<UiButton>();
        var greys = new List<SceneObject>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var header = p.Ui("Header" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), bar, Vector2.Zero, Vector2.Zero, new Vector2(i * (width + TabGap), 0f), new Vector2(width, TabHeight));
            header.Add<UiImage>(im => { im.Color = Color.Hex(HudKit.Blue); im.Round = 12f; });
            p.Ui("Label", header, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, TabHeight))
                .Add<UiText>(t => { t.Text = tabs[i].Title; t.FontSize = 22f; });
            var grey = p.Ui("Grey", header, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, TabHeight));
            grey.Add<UiImage>(im => { im.Color = new Color(0.2f, 0.22f, 0.27f, 0.72f); im.Round = 12f; });
            buttons.Add(header.Add<UiButton>());
            greys.Add(grey);
        }
        return new Headers(buttons, greys);
    }

    /// <summary>A pulsing yellow "TAP" disc on the corner of the production row's buy button (the first row of its page).</summary>
    private static SceneObject BuildHand(BuiltScene p, SceneObject page)
    {
        // A page is the panel less 16 wide, a row the panel less 32, both centred; the button sits 10 in from the row's right.
        float buttonRight = (PanelWidth - 16f) * 0.5f + (PanelWidth - 32f) * 0.5f - 10f;
        float rowMiddle = PagePadding + RowHeight * 0.5f;
        var hand = p.Ui("Hand", page, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(buttonRight - 26f, rowMiddle + 24f), HandSize);
        hand.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Yellow); i.Round = HandSize.X * 0.5f; });
        p.Ui("Label", hand, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, HandSize)
            .Add<UiText>(t => { t.Text = "TAP"; t.FontSize = 17f; t.Color = Color.Hex(PanelColour); });
        p.World.Tweens.Scale(hand, HandPulseScale, HandPulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
        hand.SetActive(false);
        return hand;
    }

    private static UiButton BuildHudButton(SceneObject hudCanvas) =>
        HudKit.Button(hudCanvas, "UpgradeButton", "UPGRADES", HudKit.Blue, new Vector2(200f, 64f), Vector2.One, Vector2.One, new Vector2(-20f, -20f), 28f, 20f);
}
