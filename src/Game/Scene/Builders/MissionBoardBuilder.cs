using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;
using Mission = Mintage.Game.Progression.DailyMissions.Mission;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The mission system's scene side, from <see cref="MissionContent"/>: the mission records of
/// every stage, the board panel with its scrolling card list and midnight clock, the HUD's board
/// button with its mark, the first-claimable hint, the main-mission card, the switch-on and their
/// wiring to the board. Build it after the HUD, stage 1 and the upgrade panels.
/// </summary>
public static class MissionBoardBuilder
{
    /// <summary>The board over the upgrade panels (10), under the money flights (50); the HUD parts under the loading cover.</summary>
    public const int BoardCanvasOrder = 20;
    public const int HudCanvasOrder = -1;

    public static readonly Vector2 PanelSize = new(640f, 640f);
    public static readonly Vector2 ViewportSize = new(600f, 480f);
    /// <summary>The board's HUD button: at the top right, left of the settings button and right of the ticket badge.</summary>
    public static readonly Vector2 HudButtonSize = new(180f, 56f);
    public static readonly Vector2 HudButtonPosition = new(-184f, 18f);

    /// <summary>The main card's place at the bottom left, and its scale.</summary>
    public static readonly Vector2 MainCardPosition = new(20f, -20f);
    public const float MainCardScale = 1.1f;

    public const uint PanelColour = 0x141a28;
    public const uint ButtonColour = 0x7a4fd6;
    public const uint MarkColour = 0xe0463c;

    /// <summary>What the builder made.</summary>
    public sealed record Parts(DailyMissions Missions, DailyMissionEnabler Enabler, MainMissionHolder Main, BoardParts Board, HudParts Hud);

    /// <summary>The board panel: its content list, clock and scroll.</summary>
    public sealed record BoardParts(SceneObject Panel, UiRect Content, UiVerticalLayout Layout, UiScroll Scroll, UiText Clock);

    /// <summary>The HUD's side: the board button with its mark and hand, and the hint's cover and flying button.</summary>
    public sealed record HudParts(SceneObject Canvas, UiButton Button, SceneObject Mark, SceneObject Hand, SceneObject HintCover, SceneObject FakeButton);

    public static Parts Build(BuiltScene p)
    {
        var board = p.Missions ?? p.AddManager<DailyMissions>("DailyMissions", active: false);
        var panel = BoardPanel(p);
        var hud = HudSide(p);
        var main = MainCard(p, hud.Canvas);
        var enabler = p.AddManager<DailyMissionEnabler>("DailyMissionEnabler");
        var parts = new Parts(board, enabler, main, panel, hud);
        Wire(p, parts);
        return parts;
    }

    // ----- records -----

    /// <summary>
    /// The board's records of <paramref name="rows"/>, the areas found by name through
    /// <paramref name="area"/>. A row naming an area that cannot be bought (yet) is left out, so the
    /// board never asks for what the floor does not offer.
    /// </summary>
    public static List<Mission> Missions(IEnumerable<MissionRow> rows, Func<string, Ownership?> area)
    {
        var list = new List<Mission>();
        foreach (var row in rows)
        {
            if (row.Areas().Any(name => area(name) == null)) continue;
            list.Add(new Mission
            {
                infoText = row.Text,
                type = row.Type,
                targets = [.. row.Targets],
                prizes = [.. row.Prizes],
                preReqPromotionLevel = row.Level,
                preRequisiteOwnership = row.After == null ? null : area(row.After),
                emulativePreRequiredOwnership = row.OrAfter == null ? null : area(row.OrAfter),
                missionOwnership = row.Own == null ? null : area(row.Own),
                alternativeMissionOwnership = row.OrOwn == null ? null : area(row.OrOwn),
                alternative2MissionOwnership = row.OrOwn2 == null ? null : area(row.OrOwn2),
                isAtmTransform = row.CountsAtmTakes,
                isExchangeTransform = row.CountsExchangeTakes,
            });
        }
        return list;
    }

    /// <summary>
    /// Fills a later stage's registry with its missions. Call it last in the stage's content
    /// builder, once its areas are purchasable.
    /// </summary>
    public static void StageMissions<T>(GatedStageRegistry<T> registry, int stage, PlacedStage placed) where T : GatedStageRegistry<T>
    {
        registry.missionList.Clear();
        registry.missionList.AddRange(Missions(MissionContent.Stages[stage - 1], name => placed.Areas.TryGetValue(name, out var o) ? o.Get<Ownership>() : null));
    }

    // ----- the board panel -----

    /// <summary>A dimmed screen (it keeps presses off the floor) with the panel: title, clock, close button and the card list.</summary>
    public static BoardParts BoardPanel(BuiltScene p)
    {
        var world = p.World;
        var canvas = world.Create("MissionBoardCanvas");
        canvas.Add<Canvas>(c => c.Order = BoardCanvasOrder);
        var root = world.Create("DailyMissionPanel", canvas, active: false);
        root.Add<UiRect>(r => r.Stretch = true);
        root.Add<UiImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.55f); i.Round = 0f; });
        root.Add<UiButton>();
        var panel = p.Ui("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.Add<UiImage>(i => { i.Color = Color.Hex(PanelColour).WithAlpha(0.97f); i.Round = 24f; });
        p.Ui("Title", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(420f, 44f))
            .Add<UiText>(t => { t.Text = "DAILY MISSIONS"; t.FontSize = 34f; t.Color = Color.Hex(MissionCardBuilder.PrizeColour); });
        p.Ui("ClockLabel", panel, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(40f, 66f), new Vector2(200f, 28f))
            .Add<UiText>(t => { t.Text = "NEW MISSIONS IN"; t.FontSize = 18f; t.Align = 1f; t.Color = Color.Hex(0x9aa6b2); });
        var clock = p.Ui("Clock", panel, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(50f, 66f), new Vector2(120f, 28f))
            .Add<UiText>(t => { t.Text = "00:00:00"; t.FontSize = 20f; t.Align = 0f; });
        var close = p.Ui("Close", panel, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(52f, 52f));
        close.Add<UiImage>(i => { i.Color = Color.Hex(0xe0463c); i.Round = 26f; });
        p.Ui("Label", close, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)).Add<UiText>(t => { t.Text = "X"; t.FontSize = 28f; });
        close.Add<UiButton>().AddListener(() => root.SetActive(false));
        var (content, layout, scroll) = CardList(p, panel);
        return new BoardParts(root, content, layout, scroll, clock);
    }

    // The scrolling window of cards, with a wheel and two arrow buttons.
    private static (UiRect Content, UiVerticalLayout Layout, UiScroll Scroll) CardList(BuiltScene p, SceneObject panel)
    {
        var viewport = p.Ui("Viewport", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-14f, 108f), ViewportSize);
        viewport.Add<UiMask>();
        var contentObj = p.Ui("Content", viewport, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(ViewportSize.X, ViewportSize.Y));
        var content = contentObj.Get<UiRect>()!;
        var layout = contentObj.Add<UiVerticalLayout>(l => { l.Spacing = DailyMissions.CardGap; l.Padding = DailyMissions.ListMargin * 0.5f; });
        var scroll = viewport.Add<UiScroll>(s => s.Content = content);
        ScrollArrow(p, panel, "Up", new Vector2(0f, 120f), "^", () => scroll.ScrollBy(-scroll.WheelStep * 2f));
        ScrollArrow(p, panel, "Down", new Vector2(0f, 108f + ViewportSize.Y - 48f), "v", () => scroll.ScrollBy(scroll.WheelStep * 2f));
        return (content, layout, scroll);
    }

    private static void ScrollArrow(BuiltScene p, SceneObject panel, string name, Vector2 at, string label, Action press)
    {
        var arrow = p.Ui(name, panel, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, at.Y), new Vector2(22f, 48f));
        arrow.Add<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.18f); i.Round = 10f; });
        p.Ui("Label", arrow, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 48f)).Add<UiText>(t => { t.Text = label; t.FontSize = 22f; });
        arrow.Add<UiButton>().AddListener(press);
    }

    // ----- the HUD's side -----

    /// <summary>The board button at the top right with its mark and the hand left by the hint, and the hint's cover.</summary>
    public static HudParts HudSide(BuiltScene p)
    {
        var world = p.World;
        var canvas = world.Create("MissionHudCanvas");
        canvas.Add<Canvas>(c => c.Order = HudCanvasOrder);
        var button = HudButton(p, canvas, "DailyMissionButton", HudButtonPosition);
        button.Owner.SetActive(false);
        var mark = p.Ui("Notification", button.Owner, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 6f), new Vector2(30f, 30f));
        mark.Add<UiImage>(i => { i.Color = Color.Hex(MarkColour); i.Round = 15f; });
        p.Ui("Label", mark, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f)).Add<UiText>(t => { t.Text = "!"; t.FontSize = 22f; });
        mark.SetActive(false);
        var hand = p.Ui("Hand", canvas, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(HudButtonPosition.X - HudButtonSize.X * 0.5f, HudButtonPosition.Y + HudButtonSize.Y + 10f), new Vector2(150f, 36f));
        hand.Add<UiImage>(i => { i.Color = Color.White; i.Round = 18f; });
        p.Ui("Label", hand, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 36f))
            .Add<UiText>(t => { t.Text = "CLAIM IT HERE"; t.FontSize = 18f; t.Color = Color.Hex(0x1c2433); });
        hand.SetActive(false);
        var cover = p.Ui("MissionTutorial", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 90f));
        cover.Add<UiImage>(i => { i.Color = new Color(0.06f, 0.08f, 0.13f, 0.9f); i.Round = 24f; });
        p.Ui("Label", cover, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 90f))
            .Add<UiText>(t => { t.Text = "A MISSION IS DONE: CLAIM ITS PRIZE!"; t.FontSize = 30f; t.Color = Color.Hex(MissionCardBuilder.PrizeColour); });
        cover.SetActive(false);
        var fake = HudButton(p, canvas, "FakeDailyMissionButton", new Vector2(0f, 90f), centred: true).Owner;
        fake.Get<UiButton>()!.Enabled = false;
        fake.SetActive(false);
        return new HudParts(canvas, button, mark, hand, cover, fake);
    }

    private static UiButton HudButton(BuiltScene p, SceneObject canvas, string name, Vector2 position, bool centred = false)
    {
        var anchor = centred ? new Vector2(0.5f, 0.5f) : new Vector2(1f, 0f);
        var obj = p.Ui(name, canvas, anchor, anchor, position, HudButtonSize);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(ButtonColour); i.Round = 20f; });
        p.Ui("Label", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, HudButtonSize)
            .Add<UiText>(t => { t.Text = "MISSIONS"; t.FontSize = 26f; });
        return obj.Add<UiButton>();
    }

    // ----- the main card -----

    /// <summary>The main-mission card at the bottom left, switched off until the mission system comes on and hidden until its hint.</summary>
    public static MainMissionHolder MainCard(BuiltScene p, SceneObject canvas)
    {
        var obj = p.World.Create("MainMissionHolder", canvas, active: false);
        obj.Add<UiRect>(r => { r.Anchor = new Vector2(0f, 1f); r.Pivot = new Vector2(0f, 1f); r.Position = MainCardPosition; });
        obj.LocalScale = new Vector3(MainCardScale);
        var main = MissionCardBuilder.Build<MainMissionHolder>(obj, h =>
        {
            h.prioredMissions.AddRange(MissionContent.MainOrder[0]);
            h.prioredMissionsStage2.AddRange(MissionContent.MainOrder[1]);
            h.prioredMissionsStage3.AddRange(MissionContent.MainOrder[2]);
            h.prioredMissionsStage4.AddRange(MissionContent.MainOrder[3]);
        });
        p.Ui("Title", obj, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(10f, 2f), new Vector2(200f, 22f))
            .Add<UiText>(t => { t.Text = "MISSION"; t.FontSize = 16f; t.Align = 0f; t.Color = Color.Hex(MissionCardBuilder.PrizeColour); });
        foreach (var c in obj.FindAllInChildren<Component>(includeInactive: true))
            if (c is UiImage or UiText or UiButton) main.canvasRenderers.Add(c);
        return main;
    }

    // ----- wiring -----

    private static void Wire(BuiltScene p, Parts parts)
    {
        var board = parts.Missions;
        var stage1 = p.Stage1?.Owner;
        Ownership? Area(string name) => stage1?.FindChild(name)?.Get<Ownership>();
        board.missionList.Clear();
        board.missionList.AddRange(Missions(MissionContent.Stage1, Area));
        board._5MachineOwnership = Area(MissionContent.SwitchOnArea);
        board.mainMissionHolder = parts.Main;
        board.dailyMissionObject = parts.Board.Panel;
        p.Experience?.closedAtPromotion.Add(parts.Board.Panel);
        board.missionHolderPrefab = MissionCardBuilder.BoardCard;
        board.missionHolderContent = parts.Board.Content;
        board.verticalLayout = parts.Board.Layout;
        board.clock = parts.Board.Clock;
        board.notification = parts.Hud.Mark;
        board.missionTutorialObj = parts.Hud.HintCover;
        board.fakeDailyMissionButton = parts.Hud.FakeButton;
        board.handObject = parts.Hud.Hand;
        board.dailyMissionButton = parts.Hud.Button;
        board.upgradeButton = p.Hud?.upgradeButton;
        parts.Hud.Button.AddListener(() =>
        {
            parts.Board.Panel.SetActive(true);
            board.CheckContentSizeDeltaButton();
        });

        var enabler = parts.Enabler;
        enabler.dailyMissions = board;
        enabler.mainMissionHolder = parts.Main;
        enabler.dailyMissionsButton = parts.Hud.Button.Owner;
        enabler.upgradeButton = p.Hud?.upgradeButton?.Owner;
        enabler.helperMarketButton = p.Hud?.helperMarketButton?.Owner;
        // The end of the first production upgrade's show switches the board on too.
        foreach (var show in p.World.FindAll<FirstMachineUpgradeAnimator>(includeInactive: true)) show.OnFirstShowEnded += enabler.ActivateDailyMissions;
        // Until the board's hint has run (or on stage 5 from the start), these stay hidden.
        enabler.upgradeButton?.SetActive(false);
        enabler.helperMarketButton?.SetActive(false);
    }
}
