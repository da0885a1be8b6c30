/*
 * Builds the object tree of a mission card and hands its parts to a holder component. Build makes
 * both faces, the tick and the hand first, then adds the holder with references to them, and last
 * connects the two claim buttons, whose listeners need the holder. BoardCard runs it for a plain
 * MissionHolder, while MissionBoardBuilder.MainCard runs it for MainMissionHolder with a callback
 * that fills extra lists. MainFace and ClaimFace return their parts as records, put together from
 * the small helpers at the end, where Button builds on Pill, and Pill on Rect and Text.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A mission card's looks: the background, the normal face (text, progress bar with its count,
/// phase dots, prize), the claim face (text, prize, the claim button and the double-prize video
/// button), the all-done tick and the pointing hand. Board cards and the HUD's main card share it.
/// </summary>
public static class MissionCardBuilder
{
    /// <summary>A card at scale 1, reference pixels: its width, a face's height and the card's (a face × 1.35).</summary>
    public const float Width = 400f;
    public const float FaceHeight = 50f;
    public static readonly Vector2 CardSize = new(Width, FaceHeight * MissionHolder.FaceToCard);

    public const uint TextColour = 0xf2f5fa;
    /// <summary>
    /// Shared with MissionBoardBuilder, so a change here also recolours the board's title, the hint
    /// text and the main card's title.
    /// </summary>
    public const uint PrizeColour = 0xffe27a;
    public const uint BarColour = 0x6cf08a;
    public const uint ClaimColour = 0x3fae5a;
    public const uint VideoColour = 0xff8a1f;
    public const uint DoneColour = 0x4fbf67;

    /// <summary>The board's card template: a card with its <see cref="MissionHolder"/>, the mission read when it is made.</summary>
    public static readonly Template BoardCard = new("MissionHolder", card => Build<MissionHolder>(card));

    /// <summary>Dresses <paramref name="card"/> as a mission card with a holder of type <typeparamref name="T"/>.</summary>
    public static T Build<T>(SceneObject card, Action<T>? more = null) where T : MissionHolder, new()
    {
        var world = card.World;
        // A rect already on the card is kept, so the anchor, pivot and position that MainCard sets
        // beforehand survive; only the size is overwritten. A card without one gets a new rect.
        var rect = card.Get<UiRect>() ?? card.Add<UiRect>(r => r.Size = CardSize);
        rect.Size = CardSize;
        var bg = card.Add<UiImage>(i => { i.Round = 14f; i.Color = new Color(0.1f, 0.13f, 0.2f, 0.92f); });
        var main = MainFace(world, card);
        var claim = ClaimFace(world, card);
        var tick = Pill(world, card, "FullCompleteTick", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(110f, 38f), DoneColour, "DONE", 20f);
        tick.SetActive(false);
        // Hangs over the top edge: with Y growing downwards, -14 puts its top 14 units above the
        // card, and it spans x 210 to 290, over the claim button at 218 to 302.
        var hand = Pill(world, card, "Hand", new Vector2(1f, 0f), new Vector2(-110f, -14f), new Vector2(80f, 26f), 0xffffff, "TAP!", 16f, textRgb: 0x1c2433);
        hand.SetActive(false);
        var holder = card.Add<T>(h =>
        {
            h.bgImage = bg;
            h.rect = rect;
            // Both fields get the same rect, the card's own, so a resize through either one
            // resizes the whole card.
            h.parentRect = rect;
            h.mainBG = main.Face;
            h.mainRect = main.Face.Get<UiRect>();
            h.missionInfo = main.Info;
            h.missionProgress = main.Progress;
            h.progressFillImage = main.Fill;
            h.progressObject = main.Bar;
            h.dots = main.Dots;
            // Adds the dots in the order MainFace made them, left to right; the holder's list is
            // filled, not replaced.
            h.dotsList.AddRange(main.DotList);
            h.prizeObject = main.Prize;
            h.missionReward = main.Reward;
            h.claimParent = claim.Face;
            h.claimRect = claim.Face.Get<UiRect>();
            h.missionInfo2 = claim.Info;
            h.missionReward2 = claim.Reward;
            h.claimButton = claim.Claim.Owner;
            h.rewardedButton = claim.Video;
            h.freeImage = claim.VideoIcon;
            h.freeText = claim.VideoText;
            h.fullCompleteTick = tick;
            h.handObject = hand;
            // Runs after the shared fields are set, so the caller's callback can read or override
            // them.
            more?.Invoke(h);
        });
        // Connected only now because both listeners use the holder, which does not exist while the
        // faces are being built.
        claim.Claim.AddListener(() => holder.ClaimReward(1));
        claim.Video.AddListener(holder.ClaimRewardWithRewarded);
        return holder;
    }

    /// <summary>The normal face's parts.</summary>
    public sealed record MainParts(SceneObject Face, UiText Info, SceneObject Bar, UiImage Fill, UiText Progress, SceneObject Dots, List<SceneObject> DotList, SceneObject Prize, UiText Reward);

    /// <summary>The claim face's parts.</summary>
    public sealed record ClaimParts(SceneObject Face, UiText Info, UiText Reward, UiButton Claim, UiButton Video, UiImage VideoIcon, UiText VideoText);

    /// <summary>The normal face: the text over the bar on the left, the dots beside the bar, the prize on the right.</summary>
    public static MainParts MainFace(World world, SceneObject card)
    {
        // Centred in the card: a 50-high face in a 67.5-high card leaves 8.75 above and below.
        var face = Rect(world, "MainBG", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, FaceHeight));
        // Spans x 12 to 290 and ends just before the prize pill, which starts at 400 - 8 - 96 =
        // 296. A wider text would run under the pill.
        var info = Text(world, "Info", face, new Vector2(0f, 0f), new Vector2(12f, -2f), new Vector2(278f, 26f), 15f, TextColour, 0f);
        var bar = Rect(world, "Progress", face, new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(230f, 18f), pivot: new Vector2(0f, 1f));
        bar.Add<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.14f); i.Round = 9f; });
        // Has the full size of the bar; progress shows through FillAmount, which starts at 0, and
        // not through the width.
        var fill = Rect(world, "Fill", bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(230f, 18f), pivot: new Vector2(0f, 0.5f))
            .Add<UiImage>(i => { i.Color = Color.Hex(BarColour); i.Round = 9f; i.FillAmount = 0f; });
        var count = Text(world, "Count", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 18f), 13f, TextColour);
        // Bottom offset -9 against the bar's -6 centres the 12-high dots on the 18-high bar: both
        // have their middle at y 35 of the face.
        var dots = Rect(world, "Dots", face, new Vector2(0f, 1f), new Vector2(250f, -9f), new Vector2(34f, 12f), pivot: new Vector2(0f, 1f));
        var dotList = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            // A step of 16 for 12-wide dots leaves a gap of 4: they cover 0 to 12 and 16 to 28 of
            // the 34-wide strip.
            var dot = Rect(world, "Dot" + i, dots, new Vector2(0f, 0.5f), new Vector2(i * 16f, 0f), new Vector2(12f, 12f), pivot: new Vector2(0f, 0.5f));
            dot.Add<UiImage>(im => { im.Color = Color.Hex(PrizeColour); im.Round = 6f; });
            dot.SetActive(false);
            dotList.Add(dot);
        }
        var prize = Pill(world, face, "Prize", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(96f, 36f), 0x2b3550, "", 19f, textRgb: PrizeColour);
        // Pill returns only its outer object, so the text is looked up by the child name "Label".
        // Renaming that child in Pill breaks this lookup and the one in ClaimFace.
        return new MainParts(face, info, bar, fill, count, dots, dotList, prize, prize.FindChild("Label")!.Get<UiText>()!);
    }

    /// <summary>The claim face: the text across the top, the prize and the claim and video buttons below it.</summary>
    public static ClaimParts ClaimFace(World world, SceneObject card)
    {
        // Same place and size as the normal face, so the two overlap; this one starts inactive to
        // leave the normal face showing.
        var face = Rect(world, "ClaimParent", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, FaceHeight));
        face.SetActive(false);
        var info = Text(world, "Info", face, new Vector2(0f, 0f), new Vector2(12f, 1f), new Vector2(Width - 24f, 20f), 14f, TextColour, 0f);
        var reward = Text(world, "Reward", face, new Vector2(0f, 1f), new Vector2(12f, -1f), new Vector2(150f, 27f), 20f, PrizeColour, 0f);
        // The offsets count from the right edge: this button covers x 218 to 302 and the video
        // button 308 to 392, a gap of 6. Changing the width in Button means moving this one too.
        var claim = Button(world, face, "ClaimButton", new Vector2(-98f, -1f), ClaimColour, "CLAIM");
        var video = Button(world, face, "RewardedButton", new Vector2(-8f, -1f), VideoColour, MissionHolder.DoubleText);
        var icon = Rect(world, "Icon", video.Owner, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(16f, 16f), pivot: new Vector2(0f, 0.5f))
            .Add<UiImage>(i => { i.Color = Color.White; i.Round = 8f; });
        var videoText = video.Owner.FindChild("Label")!.Get<UiText>()!;
        return new ClaimParts(face, info, reward, claim, video, icon, videoText);
    }

    // ----- small pieces -----

    private static SceneObject Rect(World world, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = world.Create(name, parent);
        // Without a pivot the anchor doubles as one, so the position is an inset from that same
        // edge or corner: anchor (1, 0.5) with position (-8, 0) puts the right edge 8 units inside
        // the parent's.
        obj.Add<UiRect>(r => { r.Anchor = anchor; r.Pivot = pivot ?? anchor; r.Position = position; r.Size = size; });
        return obj;
    }

    private static UiText Text(World world, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, uint rgb, float align = 0.5f)
    {
        var pivot = anchor;
        return Rect(world, name, parent, anchor, position, size, pivot).Add<UiText>(t => { t.FontSize = fontSize; t.Color = Color.Hex(rgb); t.Align = align; });
    }

    private static SceneObject Pill(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, uint rgb, string text, float fontSize, uint textRgb = 0xffffff)
    {
        var pill = Rect(world, name, parent, anchor, position, size);
        // Half the height as the radius gives fully round ends, such as 19 for the 38-high tick.
        pill.Add<UiImage>(i => { i.Color = Color.Hex(rgb); i.Round = size.Y * 0.5f; });
        Text(world, "Label", pill, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, textRgb).Text = text;
        return pill;
    }

    private static UiButton Button(World world, SceneObject parent, string name, Vector2 position, uint rgb, string text)
    {
        var obj = Pill(world, parent, name, new Vector2(1f, 1f), position, new Vector2(84f, 27f), rgb, text, 15f);
        return obj.Add<UiButton>();
    }
}
