using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The hire card of the helper markets, as a template: the portrait, the helper's name, kind and
/// job on the left; on the right the hire caption over the price and video buttons; the level row
/// that takes their place once the helper is hired; and the cover of a locked tab over it all.
/// Reference pixels, from the card's top-left corner.
/// </summary>
public static class MarketCardBuilder
{
    public static readonly Vector2 CardSize = new(800f, 104f);
    public static readonly Vector2 PortraitSize = new(76f, 76f);
    public static readonly Vector2 BuySize = new(150f, 50f);
    public static readonly Vector2 AdSize = new(140f, 50f);
    public const float Inset = 14f;
    public const float TextLeft = 104f;
    public const float ButtonGap = 10f;

    /// <summary>The ticket look moves the video icon and caption this far.</summary>
    public static readonly Vector2 TicketOffset = new(-6f, 0f);

    private const uint CardColour = 0x1e2536;
    private const uint SkinColour = 0xf1c27d;
    private const uint TypeColour = 0x9aa3b5;
    private const uint TextColour = 0xc9d6e8;
    private const uint LevelColour = 0x9fe3b0;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>The card template; the market names each copy after its helper.</summary>
    public static readonly Template Card = new("HelperCard", Build);

    /// <summary>The price and video buttons of a card or a row, with their covers.</summary>
    private sealed record Buttons(SceneObject Buy, UiText Price, UiButton BuyButton, SceneObject BlackOut,
        SceneObject Ad, UiImage Icon, UiText Caption, UiButton AdButton, SceneObject NotReady);

    /// <summary>The helper's portrait and words on the left.</summary>
    private sealed record Face(UiImage Portrait, UiText Name, UiText Type, UiText Job, SceneObject Hired);

    private sealed record Lock(SceneObject Cover, UiText Text);

    private static void Build(SceneObject card)
    {
        card.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0f); r.Pivot = new Vector2(0.5f, 0f); r.Size = CardSize; });
        card.Add<UiImage>(i => { i.Color = Color.Hex(CardColour); i.Round = 14f; });
        var face = BuildFace(card);
        var hire = HudKit.Label(HudKit.Ui(card, "HireText", TopRight, TopRight, new Vector2(-Inset, 6f), new Vector2(BuySize.X + ButtonGap + AdSize.X, 22f)),
            "Label", "HIRE", 17f, Vector2.Zero, new Vector2(BuySize.X + ButtonGap + AdSize.X, 22f), HudKit.Yellow);
        var buttons = BuildButtons(card);
        var row = BuildRow(card);
        var locked = BuildLock(card);
        var holder = card.Add<HelperBuyHolder>(h =>
        {
            (h.helperImage, h.nameTM, h.typeTM, h.helperTextTM, h.greenTick) = (face.Portrait, face.Name, face.Type, face.Job, face.Hired);
            (h.priceTM, h.blackOut, h.buyButon) = (buttons.Price, buttons.BlackOut, buttons.Buy);
            (h.freeImage, h.rewardedText, h.adNotReady, h.adButon) = (buttons.Icon, buttons.Caption, buttons.NotReady, buttons.Ad);
            h.anchoredTicketOffset = TicketOffset;
            h.hireText = hire.Obj.Parent;
            (h.needLevel, h.unlockTextTM) = (locked.Cover, locked.Text);
            h.upgradeBuyHolder = row;
        });
        row.helperBuyHolder = holder;
        buttons.BuyButton.AddListener(holder.BuyHelperWithMoney);
        buttons.AdButton.AddListener(holder.GetHelperWithAd);
    }

    // A person on a disc of the kind's colour, the name, the kind with the card's number and the job.
    private static Face BuildFace(SceneObject card)
    {
        var portrait = HudKit.Box(card, "Portrait", TopLeft, TopLeft, new Vector2(Inset, Inset), PortraitSize, Color.White, PortraitSize.X * 0.5f);
        HudKit.Box(portrait.Obj, "Head", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(26f, 26f), Color.Hex(SkinColour), 13f);
        HudKit.Box(portrait.Obj, "Body", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(40f, 26f), new Color(1f, 1f, 1f, 0.85f), 12f);
        var name = Text(card, "Name", new Vector2(TextLeft, 8f), new Vector2(260f, 32f), 26f, 0xffffff);
        var type = Text(card, "Type", new Vector2(TextLeft, 40f), new Vector2(260f, 24f), 18f, TypeColour);
        var job = Text(card, "Job", new Vector2(TextLeft, 68f), new Vector2(370f, 24f), 17f, TextColour);
        var hired = HudKit.Box(card, "Hired", TopLeft, TopLeft, new Vector2(TextLeft + 120f, 14f), new Vector2(84f, 24f), Color.Hex(HudKit.Green), 12f).Obj;
        HudKit.Label(hired, "Label", "HIRED", 15f, Vector2.Zero, new Vector2(84f, 24f));
        hired.SetActive(false);
        return new Face(portrait, name, type, job, hired);
    }

    private static UiText Text(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, uint colour) =>
        HudKit.Ui(parent, name, TopLeft, TopLeft, at, size).Add<UiText>(t => { t.FontSize = fontSize; t.Color = Color.Hex(colour); t.Align = 0f; });

    // The price button (green, greyed while money is short) and the video button (orange, greyed while no video is ready), right-aligned.
    private static Buttons BuildButtons(SceneObject parent)
    {
        var ad = HudKit.Box(parent, "AdButton", RightMiddle, RightMiddle, new Vector2(-Inset, 10f), AdSize, Color.Hex(HudKit.Orange), 14f).Obj;
        var icon = HudKit.Box(ad, "Icon", Middle, Middle, new Vector2(-40f, 0f), new Vector2(34f, 34f), new Color(0.16f, 0.12f, 0.06f, 0.55f), 17f);
        icon.Sprite = "rewarded";
        HudKit.Label(icon.Obj, "Play", "AD", 13f, Vector2.Zero, new Vector2(34f, 34f));
        var caption = HudKit.Label(ad, "Text", RewardedLook.FreeText, 22f, new Vector2(18f, 0f), new Vector2(90f, AdSize.Y));
        var adButton = ad.Add<UiButton>();
        var notReady = Cover(ad, "NotReady", AdSize, "LOADING");

        var buy = HudKit.Box(parent, "BuyButton", RightMiddle, RightMiddle, new Vector2(-Inset - AdSize.X - ButtonGap, 10f), BuySize, Color.Hex(HudKit.Green), 14f).Obj;
        var buyButton = buy.Add<UiButton>();
        // The price stays readable over the short-money cover.
        var blackOut = Cover(buy, "BlackOut", BuySize, null);
        var price = HudKit.Label(buy, "Price", "", 22f, Vector2.Zero, BuySize);
        return new Buttons(buy, price, buyButton, blackOut, ad, icon, caption, adButton, notReady);
    }

    // A grey cover over a button that swallows its presses, with an optional word.
    private static SceneObject Cover(SceneObject button, string name, Vector2 size, string? words)
    {
        var cover = HudKit.Box(button, name, Middle, Middle, Vector2.Zero, size, new Color(0.3f, 0.32f, 0.37f, 0.9f), 14f).Obj;
        cover.Add<UiButton>(b => b.Interactable = false);
        if (words != null) HudKit.Label(cover, "Label", words, 16f, Vector2.Zero, size);
        cover.SetActive(false);
        return cover;
    }

    // The level row: "Level n", what a level raises, the caption and the row's own buttons, or the top-level badge.
    private static UpgradeBuyHolder BuildRow(SceneObject card)
    {
        var row = HudKit.Ui(card, "LevelRow", TopLeft, TopLeft, Vector2.Zero, CardSize);
        var info = Text(row, "Level", new Vector2(TextLeft, 68f), new Vector2(90f, 24f), 19f, LevelColour);
        var slot = HudKit.Ui(row, "Slot", TopLeft, TopLeft, new Vector2(200f, 70f), new Vector2(22f, 22f)).Get<UiRect>()!;
        var speedIcon = HudKit.Box(row, "SpeedIcon", TopLeft, TopLeft, new Vector2(200f, 70f), new Vector2(22f, 22f), Color.Hex(HudKit.Blue), 11f);
        HudKit.Label(speedIcon.Obj, "Glyph", "S", 14f, Vector2.Zero, new Vector2(22f, 22f));
        var speedText = Text(row, "SpeedText", new Vector2(226f, 68f), new Vector2(76f, 26f), 17f, TextColour);
        speedText.Text = "FASTER";
        var capacityIcon = HudKit.Box(row, "CapacityIcon", TopLeft, TopLeft, new Vector2(310f, 70f), new Vector2(22f, 22f), Color.Hex(HudKit.Orange), 11f);
        HudKit.Label(capacityIcon.Obj, "Glyph", "C", 14f, Vector2.Zero, new Vector2(22f, 22f));
        var capacityText = Text(row, "CapacityText", new Vector2(336f, 68f), new Vector2(124f, 26f), 17f, TextColour);
        capacityText.Text = "CARRIES MORE";
        var caption = HudKit.Label(HudKit.Ui(row, "Caption", TopRight, TopRight, new Vector2(-Inset, 6f), new Vector2(BuySize.X + ButtonGap + AdSize.X, 22f)),
            "Label", "", 17f, Vector2.Zero, new Vector2(BuySize.X + ButtonGap + AdSize.X, 22f), HudKit.Yellow);
        var buttons = BuildButtons(row);
        var max = HudKit.Box(row, "Max", RightMiddle, RightMiddle, new Vector2(-Inset, 10f), new Vector2(BuySize.X + ButtonGap + AdSize.X, BuySize.Y), Color.Hex(0x3a4256), 14f).Obj;
        HudKit.Label(max, "Label", "MAX LEVEL", 22f, Vector2.Zero, new Vector2(BuySize.X + ButtonGap + AdSize.X, BuySize.Y), HudKit.Yellow);
        max.SetActive(false);
        var holder = row.Add<UpgradeBuyHolder>(u =>
        {
            (u.infoTM, u.speedCapacityTxt, u.priceTM, u.blackOut, u.buyButon) = (info, caption, buttons.Price, buttons.BlackOut, buttons.Buy);
            (u.freeImage, u.rewardedText, u.adNotReady, u.adButon, u.max) = (buttons.Icon, buttons.Caption, buttons.NotReady, buttons.Ad, max);
            u.anchoredTicketOffset = TicketOffset;
            u.moneyButtonRectTransform = slot;
            (u.speedImageTransform, u.speedTxtRectTransform) = (speedIcon.Get<UiRect>(), speedText.Get<UiRect>());
            (u.capacityImageTransform, u.capacityTxtRectTransform) = (capacityIcon.Get<UiRect>(), capacityText.Get<UiRect>());
        });
        buttons.BuyButton.AddListener(holder.BuyUpgradeWithMoney);
        buttons.AdButton.AddListener(holder.GetUpgradeWithAd);
        row.SetActive(false);
        return holder;
    }

    // The locked tab's cover: dark over the whole card, with what opens it; it takes the card's presses.
    private static Lock BuildLock(SceneObject card)
    {
        var cover = HudKit.Box(card, "Locked", TopLeft, TopLeft, Vector2.Zero, CardSize, new Color(0.05f, 0.06f, 0.09f, 0.9f), 14f).Obj;
        cover.Add<UiButton>(b => b.Interactable = false);
        var text = HudKit.Label(cover, "Label", "", 22f, Vector2.Zero, CardSize, HudKit.Yellow);
        cover.SetActive(false);
        return new Lock(cover, text);
    }
}
