using System.Globalization;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// Experience, levels and promotions. Every money gain adds the same amount of experience, which
/// fills the HUD bar towards the current level's target; a full bar promotes the player when its
/// tween ends: the character freezes, the camera moves to the promotion scene with the new title
/// and character, and the skill cards of the new level come up. Picking one
/// (<see cref="SkillManage"/>) runs its effect and lets play go on. A promotion left open when the
/// game stops opens again at the next start.
/// <para>The level tables are scene data with one entry per level, the top included; every index
/// into them is clamped, so a shorter table shows its last entry instead of failing.</para>
/// </summary>
public sealed class ExpManager : Component
{
    public const float BarBase = 0.13f;
    public const float BarSpan = 0.87f;
    public const float BarTweenSeconds = 0.25f;

    public const string CurrentExpKey = "CurrentExp";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string PromoteSceneKey = "enablePromoteScene";
    public const string LevelPrefix = "LVL ";
    public const string PointTrigger = "point";

    /// <summary>The promotion panel's pop: up to this scale, then down to where it rests.</summary>
    public const float PanelPopScale = 0.9f;
    public const float PanelPopSeconds = 0.5f;
    public const float PanelRestScale = 0.761f;
    public const float PanelSettleSeconds = 0.25f;

    /// <summary>Seconds the confetti keeps coming after a promotion, and before the skill cards show.</summary>
    public const float ConfettiSeconds = 10f;
    public const float SkillPanelDelay = 1.5f;

    /// <summary>The skills offered by one level's promotion.</summary>
    public sealed class SkillList
    {
        public List<Skill> skillList = new();
    }

    /// <summary>A skill as a card shows it: its title, effect, picture, bonus text and how it is picked.</summary>
    public sealed class Skill
    {
        /// <summary>The card's title and the label of the show after the pick.</summary>
        public string skillName = "";

        /// <summary>The skill's effect.</summary>
        public Action? onSkillCompleted;

        public string? skillImage;

        /// <summary>What the card's picture shows: a short word on a disc of this colour.</summary>
        public string iconText = "";
        public Color iconColor = Color.White;

        /// <summary>The bonus text; empty shows "Level " and the skill's next level.</summary>
        public string skillBonus = "";

        public SkillType skillType;

        /// <summary>The pick needs a rewarded video.</summary>
        public bool isRewarded;

        /// <summary>Where the camera looks after a rewarded pick, or none.</summary>
        public SceneObject? camPos;

        /// <summary>The show played after a rewarded pick, or none.</summary>
        public UpgradeAnimator? animator;
    }

    public static ExpManager? instance;

    /// <summary>The player's mining, told which character model carries the pickaxe.</summary>
    public Miner? miner;

    /// <summary>The parent of the player's character models, one child per level.</summary>
    public SceneObject? PlayerParent;

    public PlayerController? playerController;

    /// <summary>The HUD's "LVL n".</summary>
    public UiText? lvlText;

    public int currentExp;
    public int targetExp;

    /// <summary>The level, from 0; the top level equals the number of targets.</summary>
    public int currentLevel;

    public List<int> targetExpList = new();
    public List<string> levelNameList = new();
    public UiImage? characterImage;
    public List<string> characterSprites = new();
    public UiImage? expProgressionBar;

    /// <summary>The HUD's title.</summary>
    public UiText? currentLevelTM;

    /// <summary>The promotion scene's panel that pops up with the new title.</summary>
    public SceneObject? expPanel;

    /// <summary>The promotion scene's skill cards.</summary>
    public SceneObject? skillPart;

    public Color increaseColor = Color.Hex(0xffd54a);
    public Color normalColor = Color.Hex(0x7ad7ff);
    public string? increaseSprite;
    public string? normalSprite;

    /// <summary>The promotion scene's effects.</summary>
    public SceneObject? promoteObject;

    /// <summary>The game HUD, hidden while the promotion scene shows.</summary>
    public SceneObject? gameUI;

    /// <summary>The promotion scene's interface; the HUD's countdown slots and the floor offers hold while it is open.</summary>
    public SceneObject? promoteUI;

    /// <summary>Panels on canvases of their own (the settings page, the rating prompt, the mission board) that close when the promotion scene opens.</summary>
    public List<SceneObject> closedAtPromotion = new();

    /// <summary>The animator of each level's character model.</summary>
    public List<Animator> mainCharacterAnimators = new();

    /// <summary>The character standing in the promotion scene, per level.</summary>
    public List<SceneObject> characters = new();

    public List<Animator> promoteCharacterAnimators = new();

    /// <summary>The title shown in the promotion scene.</summary>
    public UiText? levelInfoTM;

    public ExpAnimator? expAnimator;

    /// <summary>Looped during the promotion scene.</summary>
    public ParticleEmitter? confetti;

    public UiText? totalExpText;

    /// <summary>Experience gained since the game started; shown, not stored.</summary>
    public int totalExp;

    /// <summary>The promotion scene's camera pose.</summary>
    public PromotionCam? promotionCam;

    /// <summary>Raised at each promotion.</summary>
    public event Action OnPromotedLevel = delegate { };

    /// <summary>The skill cards of the promotion scene.</summary>
    public List<SkillButton> skillButons = new();

    /// <summary>The skills offered per level: entry n is the promotion to level n.</summary>
    public List<SkillList> levelSkills = new();

    private OnApplicationHandler? appEvents;

    // The bar's tween: from, to, seconds run, and the progression it was started with.
    private bool barRunning;
    private float barFrom, barTo, barElapsed, barProgression;

    public static ExpManager Instance() => instance ?? throw new InvalidOperationException("The scene has no ExpManager.");

    public bool IsTopLevel => currentLevel >= targetExpList.Count;

    /// <summary>The promotion scene is open (saved, so a restart opens it again).</summary>
    public bool PromotionPending => World.Store.GetInt(PromoteSceneKey) != 0;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        instance = this;
        SetCurrentValues();
        expAnimator ??= Get<ExpAnimator>();
        appEvents = OnApplicationHandler.Instance;
        appEvents?.AddEvents(WriteExp, WriteExp);
    }

    // A promotion the last run left open comes back at the first frame, once the camera rig and the
    // player have placed themselves.
    protected override void OnStart()
    {
        if (PromotionPending) PromoteSceneView();
    }

    protected override void OnDestroyed()
    {
        if (appEvents != null)
        {
            appEvents.OnApplicationPauseEvent -= WriteExp;
            appEvents.OnApplicationQuitEvent -= WriteExp;
        }
        if (instance == this) instance = null;
    }

    /// <summary>Pause and quit: the experience gained toward the next level goes into the save with the other keys.</summary>
    private void WriteExp() => World.Store.SetInt(CurrentExpKey, currentExp);

    // ----- the level and the HUD -----

    /// <summary>Reads the saved experience and level and shows them: the HUD's level, title, bar and the player's model.</summary>
    public void SetCurrentValues()
    {
        var store = World.Store;
        currentExp = store.GetInt(CurrentExpKey);
        currentLevel = Math.Max(store.GetInt(CurrentLevelKey), 0);
        if (lvlText != null) lvlText.Text = LevelPrefix + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        ShowCharacterModel(currentLevel);
        if (IsTopLevel)
        {
            targetExp = 0;
            if (expProgressionBar != null) expProgressionBar.FillAmount = 1f;
        }
        else
        {
            targetExp = targetExpList[currentLevel];
            if (expProgressionBar != null) expProgressionBar.FillAmount = BarBase + BarSpan * Progression();
        }
        if (currentLevelTM != null) currentLevelTM.Text = Title(currentLevel);
        if (characterImage != null && characterSprites.Count > 0) characterImage.Sprite = characterSprites[Clamp(currentLevel, characterSprites.Count)];
    }

    /// <summary>The title of <paramref name="level"/>; the last one past the end of the table.</summary>
    public string Title(int level) => levelNameList.Count == 0 ? "" : levelNameList[Clamp(level, levelNameList.Count)];

    private static int Clamp(int index, int count) => Math.Clamp(index, 0, count - 1);

    // Only the level's model shows; its animator becomes the player's, taking over the pose the last
    // one held, and the pickaxe moves into its hand.
    private void ShowCharacterModel(int level)
    {
        if (PlayerParent == null || PlayerParent.ChildCount == 0) return;
        int shown = Clamp(level, PlayerParent.ChildCount);
        for (int i = 0; i < PlayerParent.ChildCount; i++) PlayerParent.GetChild(i).SetActive(i == shown);
        if (shown >= mainCharacterAnimators.Count) return;
        var next = mainCharacterAnimators[shown];
        var player = playerController;
        if (player != null)
        {
            var last = player.PlayerAnimator;
            if (last != null && last != next) CarryPose(player, last, next);
            player.PlayerAnimator = next;
        }
        miner?.OnCharacterUpgrade(shown);
    }

    // The push and trolley pose, and the carrying and mining ones, which the player sets only when they change.
    private static void CarryPose(PlayerController player, Animator last, Animator next)
    {
        player.CopyAnimatorState(last, next);
        next.SetBool(PlayerController.IsCarry, last.GetBool(PlayerController.IsCarry));
        next.SetBool(Miner.IsPickaxe, last.GetBool(Miner.IsPickaxe));
    }

    private float Progression() => targetExp <= 0 ? 1f : Math.Min((float)currentExp / targetExp, 1f);

    // ----- experience -----

    /// <summary>Adds experience and tweens the bar; a full bar below the top level promotes when the tween ends.
    /// <paramref name="isLocal"/> does not change the result.</summary>
    public void AddExp(int expValue, bool isLocal)
    {
        currentExp = Playerstats.SaturatingAdd(currentExp, expValue);
        totalExp = Playerstats.SaturatingAdd(totalExp, expValue);
        if (totalExpText != null) totalExpText.Text = totalExp.ToString(CultureInfo.InvariantCulture);
        // A new gain takes over the running tween: the promotion is decided by the last one.
        barProgression = Progression();
        barFrom = expProgressionBar?.FillAmount ?? 0f;
        barTo = BarBase + BarSpan * barProgression;
        barElapsed = 0f;
        barRunning = true;
        if (expProgressionBar != null)
        {
            expProgressionBar.Color = increaseColor;
            if (increaseSprite != null) expProgressionBar.Sprite = increaseSprite;
        }
    }

    // The bar's linear tween, run here so a money gain makes no garbage.
    protected override void OnFrame()
    {
        if (!barRunning) return;
        barElapsed += World.Clock.Delta;
        float t = Math.Min(barElapsed / BarTweenSeconds, 1f);
        if (expProgressionBar != null) expProgressionBar.FillAmount = barFrom + (barTo - barFrom) * t;
        if (t < 1f) return;
        barRunning = false;
        if (expProgressionBar != null)
        {
            expProgressionBar.Color = normalColor;
            if (normalSprite != null) expProgressionBar.Sprite = normalSprite;
        }
        if (barProgression >= 1f && !IsTopLevel && !PromotionPending) IncreaseLevel();
    }

    // ----- the promotion -----

    /// <summary>The promotion: the extra experience is dropped, the level rises by one and the promotion scene opens.</summary>
    public void IncreaseLevel()
    {
        FreezePlayer();
        ShowCharacter(currentLevel);
        OpenScene();
        currentExp = 0;
        currentLevel += 1;
        SetSkillSelections();
        if (currentLevel == 2) DailyMissions.Instance()?.AddProgress(MissionType.PromoteToTechnician, 1);
        if (currentLevel == 6) DailyMissions.Instance()?.AddProgress(MissionType.PromoteToCeo, 1);
        var store = World.Store;
        store.SetInt(CurrentExpKey, currentExp);
        store.SetInt(CurrentLevelKey, currentLevel);
        store.Save();
        SetCurrentValues();
        if (GameSettings.instance?.vibration == true) Haptics.Success();
        PopPanel();
        StartConfetti();
        ShowTitle();
        OnPromotedLevel();
        CallLater(nameof(SkillPanelUnlock), SkillPanelDelay);
    }

    /// <summary>
    /// Opens the promotion scene again for the saved level (a restart while it was open): the
    /// level, the missions and the saved keys stay as they are.
    /// </summary>
    public void PromoteSceneView()
    {
        FreezePlayer();
        OpenScene();
        SetSkillSelections();
        PopPanel();
        StartConfetti();
        ShowTitle();
        CallLater(nameof(SkillPanelUnlock), SkillPanelDelay);
    }

    private void FreezePlayer()
    {
        var player = playerController ?? PlayerController.instance;
        if (player == null) return;
        player.canMove = false;
        var joystick = player.MoveJoystick;
        if (joystick == null) return;
        joystick.Reset();
        if (joystick.Obj.ChildCount > 0) joystick.Obj.GetChild(0).SetActive(false);
    }

    // The HUD gives way to the promotion scene's interface, and the camera to its pose. The upgrade
    // panels close as if the player had walked off their areas, and any other open panel closes.
    private void OpenScene()
    {
        FloorRewardedSystem.instance?.PromotePanelEnableCheck();
        gameUI?.SetActive(false);
        foreach (var panel in UIManager.instance?.upgradePanelRefs ?? []) panel?.SetActive(false);
        foreach (var panel in closedAtPromotion) panel.SetActive(false);
        promoteUI?.SetActive(true);
        var rig = CameraFollow.instance;
        if (promotionCam != null && rig != null) promotionCam.ToPromotionCam(rig);
    }

    private void ShowCharacter(int level)
    {
        if (characters.Count == 0) return;
        characters[Clamp(level, characters.Count)].SetActive(true);
    }

    // The panel pops, and as it settles the new level's character takes the old one's place and points.
    private void PopPanel()
    {
        int level = currentLevel;
        var panel = expPanel;
        if (panel == null)
        {
            SwapCharacters(level);
            return;
        }
        World.Tweens.Kill(panel);
        panel.LocalScale = System.Numerics.Vector3.Zero;
        World.Tweens.Scale(panel, PanelPopScale, PanelPopSeconds).OnComplete(() =>
            World.Tweens.Scale(panel, PanelRestScale, PanelSettleSeconds).OnComplete(() => SwapCharacters(level)));
    }

    private void SwapCharacters(int level)
    {
        if (characters.Count > 0)
        {
            int last = Clamp(level - 1, characters.Count), next = Clamp(level, characters.Count);
            if (last != next) characters[last].SetActive(false);
            characters[next].SetActive(true);
        }
        if (promoteCharacterAnimators.Count > 0) promoteCharacterAnimators[Clamp(level, promoteCharacterAnimators.Count)].SetTrigger(PointTrigger);
    }

    private void StartConfetti()
    {
        if (confetti != null)
        {
            confetti.Looping = true;
            confetti.Play();
        }
        promoteObject?.SetActive(true);
        CancelCall(nameof(DisableLooping));
        CallLater(nameof(DisableLooping), ConfettiSeconds);
    }

    private void ShowTitle()
    {
        World.Store.SetInt(PromoteSceneKey, 1);
        if (levelInfoTM != null) levelInfoTM.Text = Title(currentLevel).ToUpperInvariant();
    }

    /// <summary>Called by name: the confetti stops coming.</summary>
    public void DisableLooping()
    {
        if (confetti != null) confetti.Looping = false;
    }

    /// <summary>Called by name: the skill cards show.</summary>
    public void SkillPanelUnlock() => skillPart?.SetActive(true);

    /// <summary>Fills the cards with the skills of the current level; cards beyond its list stay hidden.</summary>
    public void SetSkillSelections()
    {
        var skills = levelSkills.Count > 0 ? levelSkills[Clamp(currentLevel, levelSkills.Count)].skillList : null;
        for (int i = 0; i < skillButons.Count; i++)
        {
            var card = skillButons[i];
            bool shown = skills != null && i < skills.Count;
            if (shown) card.SetSkill(skills![i]);
            card.Obj.SetActive(shown);
        }
    }

    /// <summary>
    /// Ends the promotion scene with <paramref name="skill"/>: its effect runs first (before the card
    /// raises its level), the HUD and the camera come back, the player may move, and the skill's show plays.
    /// </summary>
    public void SkillManage(Skill skill)
    {
        skill.onSkillCompleted?.Invoke();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        promoteObject?.SetActive(false);
        CancelCall(nameof(DisableLooping));
        World.Store.SetInt(PromoteSceneKey, 0);
        gameUI?.SetActive(true);
        skillPart?.SetActive(false);
        promoteUI?.SetActive(false);
        var rig = CameraFollow.instance;
        if (promotionCam != null && rig != null) promotionCam.ToNormalCam(rig);
        World.Store.Save();
        var player = playerController ?? PlayerController.instance;
        if (player != null) player.canMove = true;
        if (!skill.isRewarded)
        {
            expAnimator?.OnSkillUpgrade(skill.skillName);
            return;
        }
        if (skill.camPos != null) ExpAnimator.OnRewardedSkillUpgrade(skill.camPos);
        skill.animator?.OnUpgrade(true, false, 0.4f, 1f);
    }
}
