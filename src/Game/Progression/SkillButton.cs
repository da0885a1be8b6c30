using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// One skill card of the promotion scene. A plain card is picked with a press; a rewarded one
/// after a watched video (or a spent ticket), and it waits, grey, while no video is loaded. A pick
/// runs the skill's effect, then raises the skill's saved level.
/// </summary>
public sealed class SkillButton : Component
{
    public const string RewardedPlacementPrefix = "SkillRewarded";
    public const string LevelPrefix = "Level ";

    /// <summary>The effect of the shown skill.</summary>
    public Action? onSkillCompleted;

    public UiImage? skillImage;

    /// <summary>The word on the card's picture.</summary>
    public UiText? skillIcon;

    public UiText? skillName;
    public UiText? skillBonus;
    public SkillType skillType;
    public bool isRewarded;
    public SceneObject? camPos;

    /// <summary>The card's button and background: grey while its video is not ready, purple while it can be picked.</summary>
    public UiButton? button;
    public UiImage? bgIamge;
    public string? greyBgSprite;
    public string? pueplrBgSprite;
    public Color greyColor = Color.Hex(0x59606e);
    public Color purpleColor = Color.Hex(0x7b4fd6);

    /// <summary>Shown while no video is ready.</summary>
    public SceneObject? loadRewardedObject;

    /// <summary>Shown while a rewarded ticket is held.</summary>
    public SceneObject? ticketObject;

    /// <summary>Shown on a rewarded card: it is picked with a video.</summary>
    public SceneObject? rewardedObject;

    /// <summary>Shown on a plain card: it is picked with a press.</summary>
    public SceneObject? pickObject;

    /// <summary>The whole shown skill.</summary>
    public ExpManager.Skill? skill;

    private AdManager? listening;

    /// <summary>Shows <paramref name="shown"/> on the card.</summary>
    public void SetSkill(ExpManager.Skill shown)
    {
        skill = shown;
        if (skillBonus != null)
        {
            int level = World.Store.GetInt(GameSettings.SkillLevelKey(shown.skillType));
            skillBonus.Text = shown.skillBonus.Length > 0 ? shown.skillBonus : LevelPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
        isRewarded = shown.isRewarded;
        camPos = shown.camPos;
        skillType = shown.skillType;
        if (skillImage != null)
        {
            skillImage.Sprite = shown.skillImage;
            skillImage.Color = shown.iconColor;
        }
        if (skillIcon != null) skillIcon.Text = shown.iconText;
        if (skillName != null) skillName.Text = shown.skillName;
        onSkillCompleted = shown.onSkillCompleted;
        rewardedObject?.SetActive(isRewarded);
        pickObject?.SetActive(!isRewarded);
        if (Obj.ActiveInHierarchy) Listen();
        ShowState(AdManager.instance?.isRewardedReady() ?? false);
    }

    protected override void OnEnabled()
    {
        Listen();
        ShowState(AdManager.instance?.isRewardedReady() ?? false);
    }

    protected override void OnDisabled() => StopListening();

    private void Listen()
    {
        StopListening();
        if (!isRewarded) return;
        listening = AdManager.instance;
        if (listening != null) listening.isRewardedReadyEvent += OnRewardedReadyEvent;
    }

    private void StopListening()
    {
        if (listening != null) listening.isRewardedReadyEvent -= OnRewardedReadyEvent;
        listening = null;
    }

    /// <summary>A rewarded card's state: a ticket or a loaded video lets it be picked; otherwise it waits.</summary>
    public void OnRewardedReadyEvent(bool isReady)
    {
        if (!isRewarded) return;
        ShowState(isReady);
    }

    private void ShowState(bool isReady)
    {
        bool ticket = isRewarded && RewardedTicketManager.Instance?.HasTicket() == true;
        bool pickable = !isRewarded || ticket || isReady;
        ticketObject?.SetActive(ticket);
        loadRewardedObject?.SetActive(!pickable);
        if (button != null) button.Interactable = pickable;
        if (bgIamge != null)
        {
            bgIamge.Sprite = pickable ? pueplrBgSprite : greyBgSprite;
            bgIamge.Color = pickable ? purpleColor : greyColor;
        }
    }

    /// <summary>The card's button: a plain card is picked at once, a rewarded one after its video.</summary>
    public void SelectSkill()
    {
        var shown = skill;
        if (shown == null) return;
        if (!isRewarded)
        {
            Pick(shown);
            return;
        }
        AdManager.instance?.RewardedFunction(() => Pick(shown), RewardedPlacementPrefix + skillType);
    }

    // The effect reads the level from before the pick; a pick reaching a promotion that has already
    // ended (another card was taken) does nothing.
    private void Pick(ExpManager.Skill shown)
    {
        var manager = ExpManager.instance;
        if (manager == null || !manager.PromotionPending) return;
        manager.SkillManage(shown);
        string key = GameSettings.SkillLevelKey(shown.skillType);
        World.Store.SetInt(key, World.Store.GetInt(key) + 1);
        World.Store.Save();
    }
}
