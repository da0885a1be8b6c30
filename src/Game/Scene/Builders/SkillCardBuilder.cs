using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// One skill card of the promotion scene: a purple card (grey while its video is not ready) with
/// the skill's picture, title and bonus, and at its foot a green "PICK" for a plain card or the
/// orange video badge of a rewarded one, with its waiting and ticket signs. The whole card is the
/// button. Reference pixels, from the card's middle.
/// </summary>
public static class SkillCardBuilder
{
    public static readonly Vector2 CardSize = new(250f, 250f);
    public static readonly Vector2 PictureSize = new(92f, 92f);
    public static readonly Vector2 BadgeSize = new(206f, 44f);

    private const float PictureY = -66f;
    private const float NameY = 14f;
    private const float BonusY = 46f;
    private const float BadgeY = 92f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The card's parts that show the badge and its signs.</summary>
    private sealed record Badges(SceneObject Pick, SceneObject Video, SceneObject Loading, SceneObject Ticket);

    public static SkillButton Build(SceneObject row, int index)
    {
        var card = HudKit.Ui(row, "SkillCard" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Middle, Middle, Vector2.Zero, CardSize);
        var face = card.Add<UiImage>(i => { i.Color = Color.Hex(0x7b4fd6); i.Round = 22f; });
        var picture = HudKit.Box(card, "Picture", Middle, Middle, new Vector2(0f, PictureY), PictureSize, Color.White, PictureSize.X * 0.5f);
        var glyph = HudKit.Label(picture.Obj, "Glyph", "", 30f, Vector2.Zero, PictureSize);
        var name = HudKit.Label(card, "Name", "", 20f, new Vector2(0f, NameY), new Vector2(CardSize.X - 12f, 30f));
        var bonus = HudKit.Label(card, "Bonus", "", 19f, new Vector2(0f, BonusY), new Vector2(CardSize.X - 12f, 26f), HudKit.Yellow);
        var badges = BuildBadges(card);
        var button = card.Add<UiButton>();
        var skill = card.Add<SkillButton>(s =>
        {
            (s.button, s.bgIamge, s.skillImage, s.skillIcon, s.skillName, s.skillBonus) = (button, face, picture, glyph, name, bonus);
            (s.pickObject, s.rewardedObject, s.loadRewardedObject, s.ticketObject) = (badges.Pick, badges.Video, badges.Loading, badges.Ticket);
            (s.greyBgSprite, s.pueplrBgSprite) = ("cardGrey", "cardPurple");
        });
        button.AddListener(skill.SelectSkill);
        return skill;
    }

    private static Badges BuildBadges(SceneObject card)
    {
        var at = new Vector2(0f, BadgeY);
        var pick = HudKit.Box(card, "Pick", Middle, Middle, at, BadgeSize, Color.Hex(HudKit.Green), 16f).Obj;
        HudKit.Label(pick, "Label", "PICK", 24f, Vector2.Zero, BadgeSize);
        var video = HudKit.Box(card, "Video", Middle, Middle, at, BadgeSize, Color.Hex(HudKit.Orange), 16f).Obj;
        var icon = HudKit.Box(video, "Icon", Middle, Middle, new Vector2(-62f, 0f), new Vector2(34f, 34f), new Color(0.16f, 0.12f, 0.06f, 0.55f), 17f);
        icon.Sprite = "rewarded";
        HudKit.Label(icon.Obj, "Play", "AD", 13f, Vector2.Zero, new Vector2(34f, 34f));
        HudKit.Label(video, "Label", "FREE", 24f, new Vector2(14f, 0f), new Vector2(120f, BadgeSize.Y));
        var loading = HudKit.Box(video, "Loading", Middle, Middle, Vector2.Zero, BadgeSize, new Color(0.3f, 0.32f, 0.37f, 0.95f), 16f).Obj;
        HudKit.Label(loading, "Label", "VIDEO LOADING", 18f, Vector2.Zero, BadgeSize);
        loading.SetActive(false);
        var ticket = HudKit.Box(video, "Ticket", Middle, Middle, Vector2.Zero, BadgeSize, Color.Hex(0xe8b923), 16f).Obj;
        HudKit.Label(ticket, "Label", "USE 1 TICKET", 20f, Vector2.Zero, BadgeSize, 0x141a28);
        ticket.SetActive(false);
        video.SetActive(false);
        return new Badges(pick, video, loading, ticket);
    }
}
