using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The ad manager and the ticket wallet with their HUD parts: the interstitial warning circle, the
/// ticket badge, the countdown slots of timed rewards, and the desktop's ad screen (full window,
/// over everything) with the small rating prompt.
/// </summary>
public static class AdsBuilder
{
    /// <summary>The ad screen and the rating prompt draw over everything.</summary>
    public const int AdCanvasOrder = 100;

    /// <summary>The warning circle, top right under the settings button (reference pixels).</summary>
    public static readonly Vector2 CircleSize = new(76f, 76f);
    public static readonly Vector2 CirclePosition = new(-20f, 96f);

    /// <summary>The ticket badge, right of the wallet display.</summary>
    public static readonly Vector2 BadgeSize = new(92f, 52f);
    public static readonly Vector2 BadgePosition = new(160f, 24f);

    /// <summary>The countdown slots: how many, their size, the top of the first and the gap between them.</summary>
    public const int TimerSlots = 3;
    public static readonly Vector2 SlotSize = new(176f, 58f);
    public const float FirstSlotTop = 96f;
    public const float SlotGap = 8f;

    public static readonly Vector2 RatingSize = new(460f, 230f);


    /// <summary>What the ad step made.</summary>
    public sealed record AdParts(AdManager Ads, RewardedTicketManager Tickets, AdPanel Screen, IReadOnlyList<RewardedTimer> TimerSlots);

    /// <summary>The managers, their HUD parts under <paramref name="hud"/> and the ad canvas, wired.</summary>
    public static AdParts Build(BuiltScene p, SceneObject hud)
    {
        var circle = BuildWarningCircle(p, hud);
        var badge = BuildTicketBadge(p, hud);
        var slots = BuildTimerSlots(p, hud);
        var ads = p.AddManager<AdManager>("AdManager", a =>
        {
            a.Apply(HudTuning.Interstitials);
            a.adCircleParent = circle.Circle;
            a.imageFill = circle.Fill;
            a.adReminderText = circle.Count;
        });
        var tickets = p.AddManager<RewardedTicketManager>("RewardedTicketManager", t =>
        {
            t.rewardedTicketUIParent = badge.Badge;
            t.rewardedTicketUI = badge.Count;
        });
        var canvas = p.World.Create("AdCanvas");
        canvas.Add<Canvas>(c => c.Order = AdCanvasOrder);
        var screen = BuildAdScreen(p, canvas);
        var rating = BuildRatingPrompt(p, canvas);
        var panel = canvas.Add<AdPanel>(a =>
        {
            a.panel = screen.Panel;
            a.titleText = screen.Title;
            a.countdownText = screen.Countdown;
            a.closeButton = screen.Close;
            a.closeLabel = screen.CloseLabel;
            a.ratingPanel = rating.Panel;
            a.ratingButtons.AddRange(rating.Buttons);
        });
        return new AdParts(ads, tickets, panel, slots);
    }

    public sealed record WarningCircle(SceneObject Circle, UiImage Fill, UiText Count);

    /// <summary>A dark disc with a yellow radial fill, the seconds left and "AD" under them; hidden until the last seconds.</summary>
    public static WarningCircle BuildWarningCircle(BuiltScene p, SceneObject hud)
    {
        var circle = p.Ui("AdWarning", hud, new Vector2(1f, 0f), new Vector2(1f, 0f), CirclePosition, CircleSize);
        circle.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.85f); i.Fill = FillKind.Radial; });
        var fill = p.Ui("Fill", circle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CircleSize - new Vector2(10f))
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Yellow).WithAlpha(0.85f); i.Fill = FillKind.Radial; });
        p.Ui("Inner", circle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CircleSize - new Vector2(24f))
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour); i.Fill = FillKind.Radial; });
        var count = p.Ui("Count", circle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(60f, 36f))
            .Add<UiText>(t => { t.FontSize = 30f; t.Color = Color.White; });
        p.Ui("Label", circle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 17f), new Vector2(60f, 18f))
            .Add<UiText>(t => { t.Text = "AD"; t.FontSize = 15f; t.Color = Color.Hex(HudKit.Yellow); });
        circle.SetActive(false);
        return new WarningCircle(circle, fill, count);
    }

    public sealed record TicketBadge(SceneObject Badge, UiText Count);

    /// <summary>An orange badge beside the wallet with the tickets held ("TICKETS" over the count).</summary>
    public static TicketBadge BuildTicketBadge(BuiltScene p, SceneObject hud)
    {
        var badge = p.Ui("TicketBadge", hud, new Vector2(0.5f, 0f), new Vector2(0f, 0f), BadgePosition, BadgeSize);
        badge.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Orange); i.Round = 14f; });
        p.Ui("Label", badge, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(BadgeSize.X, 18f))
            .Add<UiText>(t => { t.Text = "TICKETS"; t.FontSize = 14f; t.Color = Color.Hex(HudKit.PanelColour); });
        var count = p.Ui("Count", badge, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(BadgeSize.X, 30f))
            .Add<UiText>(t => { t.FontSize = 26f; t.Color = Color.White; });
        badge.SetActive(false);
        return new TicketBadge(badge, count);
    }

    /// <summary>The countdown slots down the left side under the profile, hidden until a timed reward takes one.</summary>
    public static IReadOnlyList<RewardedTimer> BuildTimerSlots(BuiltScene p, SceneObject hud)
    {
        var slots = new List<RewardedTimer>();
        for (int i = 0; i < TimerSlots; i++)
        {
            float top = FirstSlotTop + i * (SlotSize.Y + SlotGap);
            var slot = p.Ui("RewardedTimer" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), hud, Vector2.Zero, Vector2.Zero, new Vector2(20f, top), SlotSize);
            slot.Add<UiImage>(im => { im.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.8f); im.Round = 14f; });
            var icon = p.Ui("Icon", slot, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, -4f), new Vector2(38f, 38f))
                .Add<UiImage>(im => { im.Color = Color.Hex(HudKit.Orange); im.Round = 19f; });
            var text = p.Ui("Time", slot, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(54f, -4f), new Vector2(110f, 36f))
                .Add<UiText>(t => { t.FontSize = 28f; t.Align = 0f; });
            var barBack = p.Ui("Bar", slot, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(SlotSize.X - 16f, 7f));
            barBack.Add<UiImage>(im => { im.Color = new Color(1f, 1f, 1f, 0.15f); im.Round = 3f; });
            var fill = p.Ui("Fill", barBack, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SlotSize.X - 16f, 7f))
                .Add<UiImage>(im => { im.Color = Color.Hex(HudKit.Yellow); im.Round = 3f; });
            slots.Add(slot.Add<RewardedTimer>(r =>
            {
                r.rewardedImage = icon;
                r.timerText = text;
                r.fillImage = fill;
                r.slots = slots;
            }));
            slot.SetActive(false);
        }
        return slots;
    }

    public sealed record AdScreen(SceneObject Panel, UiText Title, UiText Countdown, UiButton Close, UiText CloseLabel);

    /// <summary>The full-window ad: a title with its placement, the countdown and the close button that waits for it.</summary>
    public static AdScreen BuildAdScreen(BuiltScene p, SceneObject canvas)
    {
        var panel = p.World.Create("AdScreen", canvas);
        panel.Add<UiRect>(r => r.Stretch = true);
        panel.Add<UiImage>(i => { i.Color = new Color(0.03f, 0.03f, 0.05f, 1f); i.Round = 0; });
        // A click anywhere on the ad belongs to the ad, not to the world behind it.
        panel.Add<UiButton>();
        var title = p.Ui("Title", panel, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 120))
            .Add<UiText>(t => { t.FontSize = 40; t.Color = Color.Hex(HudKit.Yellow); });
        var countdown = p.Ui("Countdown", panel, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120))
            .Add<UiText>(t => t.FontSize = 72);
        var closeButton = HudKit.Button(panel, "CloseButton", "", HudKit.Green, new Vector2(240, 72), new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, 30f, 20f);
        var closeLabel = closeButton.Obj.FindChild("Label")!.Get<UiText>()!;
        p.Ui("Hint", panel, new Vector2(0.5f, 0.92f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 40))
            .Add<UiText>(t => { t.Text = "Esc: skip (no reward)"; t.FontSize = 20; t.Color = Color.Hex(0x9aa6b2); });
        return new AdScreen(panel, title, countdown, closeButton, closeLabel);
    }

    public sealed record RatingPrompt(SceneObject Panel, IReadOnlyList<UiButton> Buttons);

    /// <summary>The small rating prompt in the middle of the window: a question and two buttons that close it.</summary>
    public static RatingPrompt BuildRatingPrompt(BuiltScene p, SceneObject canvas)
    {
        var panel = p.Ui("RatingPrompt", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, RatingSize);
        panel.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour); i.Round = 22f; });
        panel.Add<UiButton>();
        panel.Add<AnimativePanel>();
        p.Ui("Title", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(RatingSize.X - 40f, 44f))
            .Add<UiText>(t => { t.Text = "ENJOYING THE FACTORY?"; t.FontSize = 30f; t.Color = Color.Hex(HudKit.Yellow); });
        p.Ui("Text", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(RatingSize.X - 40f, 34f))
            .Add<UiText>(t => { t.Text = "Tell others with a rating in the store."; t.FontSize = 20f; t.Color = Color.Hex(0xc9d6e8); });
        var rate = RatingButton(panel, "RATE", HudKit.Green, new Vector2(-100f, -28f));
        var later = RatingButton(panel, "NOT NOW", HudKit.Grey, new Vector2(100f, -28f));
        return new RatingPrompt(panel, [rate, later]);
    }

    private static UiButton RatingButton(SceneObject panel, string label, uint colour, Vector2 at) =>
        HudKit.Button(panel, label.Replace(" ", "", StringComparison.Ordinal), label, colour, new Vector2(170f, 58f),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, 24f);
}
