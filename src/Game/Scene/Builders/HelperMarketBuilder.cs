using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The helper market of a stage: the booth on the stage's "HelperMarket" spot (a pad the player
/// steps on, with a stall at its back), the panel with its title, close button, one tab button and
/// one scrolling page of hire cards per kind of the stage's <see cref="MarketContent"/>, and the
/// <see cref="HelperMarket"/> wired to them. Also the scene's card holder and the HUD's market button.
/// Reference pixels for the panel, metres for the booth.
/// </summary>
public static class HelperMarketBuilder
{
    public static readonly Vector2 PanelSize = new(840f, 520f);
    public const float TitleTop = 16f;
    public const float TabTop = 70f;
    public const float TabHeight = 46f;
    public const float TabGap = 8f;
    public const float PageTop = 126f;
    public const float BottomPadding = 12f;
    public const float CardGap = 8f;
    public const float PanelRound = 18f;

    /// <summary>The booth: its pad and the trigger volume the player walks into, metres.</summary>
    public static readonly Vector3 BoothSize = new(3f, 2f, 3f);

    /// <summary>The HUD button: left of the upgrade button in the bottom-right corner.</summary>
    public static readonly Vector2 HudButtonSize = new(200f, 64f);
    public static readonly Vector2 HudButtonAt = new(-236f, -20f);

    private const uint PanelColour = 0x121724;
    private const uint PageColour = 0x161c2b;
    private const uint BoothColour = 0xf0a030;

    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static float PageHeight => PanelSize.Y - PageTop - BottomPadding;

    // ----- the scene's parts -----

    /// <summary>The scene's holder of the card template.</summary>
    public static HelperMarketManager Manager(BuiltScene p) =>
        p.AddManager<HelperMarketManager>("HelperMarketManager", m => m.buyHolderTemplate = MarketCardBuilder.Card);

    /// <summary>The HUD's "HELPERS" button; it opens the stage-1 market until a stage entrance binds it to its own stage.</summary>
    public static UiButton HudButton(BuiltScene p)
    {
        var button = HudKit.Button(p.HudCanvas!, "HelperMarketButton", "HELPERS", HudKit.Orange, HudButtonSize, Vector2.One, Vector2.One, HudButtonAt, 28f, 20f);
        button.AddListener(() => HelperMarket.Instance(0)?.OpenUpgradePanel());
        if (p.Hud != null) p.Hud.helperMarketButton = button;
        return button;
    }

    // ----- a stage's market -----

    /// <summary>What one page of the panel holds: the page and the parent of its cards.</summary>
    private sealed record Page(SceneObject Panel, SceneObject Content);

    /// <summary>The panel's frame: its title and close button.</summary>
    private sealed record Frame(UiText Title, UiButton Close);

    /// <summary>
    /// The market of <paramref name="table"/>'s stage on its "HelperMarket" spot, its panel built
    /// into <paramref name="panel"/>. Call it last in the stage's build: the areas that open its
    /// tabs must be purchasable by then.
    /// </summary>
    public static HelperMarket Build(World world, StageTable table, PlacedStage placed, SceneObject panel)
    {
        int stage = table.Stage;
        var tabs = MarketContent.Tabs[stage - 1];
        var booth = Booth(world, placed.Spots["HelperMarket" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        FramePanel(panel);
        var pages = new List<Page>();
        var pagesRoot = HudKit.Ui(panel, "Pages", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, PageTop), new Vector2(PanelSize.X - 16f, PageHeight));
        foreach (var tab in tabs) pages.Add(BuildPage(pagesRoot, tab, table));
        var frame = BuildFrame(panel);
        var buttons = BuildTabButtons(panel, tabs);
        return Wire(booth, panel, tabs, pages, frame, buttons, placed, stage);
    }

    // The pad in the market's colour with a stall at its back; the spot's "HELPERS" label stands over it.
    private static SceneObject Booth(World world, SceneObject spot)
    {
        Primitives.Shape(world, "Pad", spot, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(BoothSize.X, 1f, BoothSize.Z), new Material("MarketPad", Color.Hex(BoothColour)));
        Primitives.Shape(world, "Inner", spot, Shape.Plane, new Vector3(0f, 0.03f, 0f), new Vector3(BoothSize.X - 0.5f, 1f, BoothSize.Z - 0.5f), new Material("MarketPadInner", Color.Hex(0xf6c46a)));
        Primitives.Shape(world, "Counter", spot, Shape.Box, new Vector3(0f, 0.45f, BoothSize.Z * 0.5f - 0.2f), new Vector3(BoothSize.X - 0.6f, 0.9f, 0.3f), new Material("MarketCounter", Color.Hex(0x8a5a2b)));
        Primitives.Shape(world, "Awning", spot, Shape.Box, new Vector3(0f, 1.6f, BoothSize.Z * 0.5f - 0.3f), new Vector3(BoothSize.X - 0.4f, 0.1f, 0.7f), new Material("MarketAwning", Color.Hex(0xd9534f)));
        spot.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = BoothSize;
            c.Center = new Vector3(0f, BoothSize.Y * 0.5f, 0f);
        });
        return spot;
    }

    // The panel's own rectangle, face and the press it swallows.
    private static void FramePanel(SceneObject panel)
    {
        var rect = panel.Get<UiRect>() ?? panel.Add<UiRect>();
        rect.Anchor = Middle;
        rect.Pivot = Middle;
        rect.Position = Vector2.Zero;
        rect.Size = PanelSize;
        panel.Add<UiImage>(i => { i.Color = Color.Hex(PanelColour); i.Round = PanelRound; });
        panel.Add<UiButton>();
    }

    private static Frame BuildFrame(SceneObject panel)
    {
        var title = HudKit.Ui(panel, "Title", TopLeft, TopLeft, new Vector2(24f, TitleTop), new Vector2(560f, 44f))
            .Add<UiText>(t => { t.FontSize = 30f; t.Align = 0f; t.Color = Color.Hex(HudKit.Yellow); });
        var close = HudKit.Close(panel, 48f, 14f);
        return new Frame(title, close);
    }

    // One tab's page: an opaque card (the one in front hides the others) scrolling its column of cards.
    private static Page BuildPage(SceneObject pages, MarketTab tab, StageTable table)
    {
        var page = HudKit.Ui(pages, "Page" + tab.Kind, TopLeft, TopLeft, Vector2.Zero, new Vector2(PanelSize.X - 16f, PageHeight));
        page.Add<UiImage>(i => { i.Color = Color.Hex(PageColour); i.Round = 14f; });
        page.Add<UiButton>();
        page.Add<UiMask>();
        int cards = Array.FindAll(table.Market, r => r.Kind == tab.Kind).Length;
        float height = MathF.Max(PageHeight, CardGap + cards * (MarketCardBuilder.CardSize.Y + CardGap));
        var content = HudKit.Ui(page, "Content", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PanelSize.X - 16f, height));
        content.Add<UiVerticalLayout>(l => { l.Spacing = CardGap; l.Padding = CardGap; });
        page.Add<UiScroll>(s => s.Content = content.Get<UiRect>());
        return new Page(page, content);
    }

    // The tab buttons in a row under the title.
    private static List<PanelButonProperties> BuildTabButtons(SceneObject panel, MarketTab[] tabs)
    {
        float width = (PanelSize.X - 32f - TabGap * (tabs.Length - 1)) / tabs.Length;
        var bar = HudKit.Ui(panel, "TabButtons", TopLeft, TopLeft, new Vector2(16f, TabTop), new Vector2(PanelSize.X - 32f, TabHeight));
        var buttons = new List<PanelButonProperties>();
        for (int i = 0; i < tabs.Length; i++)
        {
            // Centred on its place, so a button behind shrinks about its middle.
            var button = HudKit.Button(bar, "Tab" + tabs[i].Kind, tabs[i].Title, HudKit.Blue, new Vector2(width, TabHeight),
                TopLeft, Middle, new Vector2(i * (width + TabGap) + width * 0.5f, TabHeight * 0.5f), 22f, 12f);
            var face = button.Get<UiImage>();
            buttons.Add(button.Owner.Add<PanelButonProperties>(b =>
            {
                b.image1 = face;
                b.text = button.Owner.FindInChildren<UiText>();
                b.lightColor = Color.Hex(HudKit.Blue);
                b.darkColor = Color.Hex(0x39415a);
            }));
        }
        return buttons;
    }

    private static HelperMarket Wire(SceneObject booth, SceneObject panel, MarketTab[] tabs, List<Page> pages, Frame frame,
        List<PanelButonProperties> buttons, PlacedStage placed, int stage)
    {
        var market = booth.Add<HelperMarket>(m =>
        {
            m.currentStage = stage - 1;
            m.marketCanvas = panel;
            m.firstTabText = frame.Title;
            m.panelButtons.AddRange(buttons);
            for (int i = 0; i < tabs.Length; i++)
            {
                m.tabs.Add(pages[i].Panel);
                m.tabNames.Add(tabs[i].Title + " HELPERS");
                m.marketList.Add(Tab(tabs[i], pages[i], placed));
            }
        });
        booth.Add<UpgradeAnimator>(a =>
        {
            a.animElementTemplate = UpgradeShowBuilder.UpgradeLabel;
            a.helperPanel = panel;
        });
        for (int i = 0; i < buttons.Count; i++)
        {
            int tab = i;
            buttons[i].Owner.Get<UiButton>()!.AddListener(() => market.SelectTab(tab));
        }
        frame.Close.AddListener(() =>
        {
            if (buttons.Count > 0) buttons[0].CloseHaptic();
            market.ClosePanel();
        });
        panel.SetActive(false);
        return market;
    }

    private static HelperMarket.MarketList Tab(MarketTab tab, Page page, PlacedStage placed)
    {
        var list = new HelperMarket.MarketList
        {
            marketType = Enum.Parse<HelperMarket.HelperMarketType>(tab.Kind),
            marketCanvas = page.Panel,
            helpercontentHolder = page.Content,
            firstHelperUnlockOwnership = AreaOf(placed, tab.Unlock),
            alternativeUnlockOwnership = tab.OrUnlock != null ? AreaOf(placed, tab.OrUnlock) : null,
            unlockTextFirst = tab.UnlockText,
            portraitColor = Color.Hex(tab.Colour),
            hasCapacity = tab.HasCapacity,
            speedCapacityTxt = tab.SpeedCapacityText,
        };
        foreach (int price in tab.LevelPrices) list.upgrades.Add(new GenericHelper.Upgrade(price));
        return list;
    }

    private static Ownership? AreaOf(PlacedStage placed, string name) =>
        placed.Areas.TryGetValue(name, out var spot) ? spot.Get<Ownership>() : null;
}
