using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// Experience and levels. Every money gain adds the same amount of experience, which fills the
/// HUD bar towards the current level's target; a full bar raises the level at the end of its tween.
/// </summary>
public sealed class ExpManager : Component
{
    public const float BarBase = 0.13f;
    public const float BarSpan = 0.87f;
    public const float BarTweenSeconds = 0.25f;

    public static ExpManager? instance;

    public UiText? lvlText;
    public int currentExp;
    public int targetExp;

    /// <summary>The level, from 0; the top level equals the number of targets.</summary>
    public int currentLevel;

    public List<int> targetExpList = new();
    public List<string> levelNameList = new();
    public UiImage? expProgressionBar;
    public UiText? currentLevelTM;
    public Color increaseColor = Color.Hex(0xffd54a);
    public Color normalColor = Color.Hex(0x7ad7ff);
    public UiText? totalExpText;

    /// <summary>The level-up view; the HUD's countdown slots hold while it is open.</summary>
    public SceneObject? promoteUI;

    /// <summary>Experience gained since the game started; shown, not stored.</summary>
    public int totalExp;

    public event Action OnPromotedLevel = delegate { };

    public static ExpManager Instance() => instance ?? throw new InvalidOperationException("The scene has no ExpManager.");

    /// <summary>The level's promotion skill: its effect and its type.</summary>
    public sealed class Skill
    {
        public string skillName = "";
        public Action? onSkillCompleted;
        public SkillType skillType;
    }

    public bool IsTopLevel => currentLevel >= targetExpList.Count;

    private OnApplicationHandler? appEvents;

    protected override void OnCreate()
    {
        instance = this;
        appEvents = OnApplicationHandler.Instance;
        appEvents?.AddEvents(WriteExp, WriteExp);
        SetCurrentValues();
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
    private void WriteExp() => World.Store.SetInt("CurrentExp", currentExp);

    public void SetCurrentValues()
    {
        var store = World.Store;
        currentExp = store.GetInt("CurrentExp");
        currentLevel = store.GetInt("CurrentLevel");
        if (lvlText != null) lvlText.Text = "LVL " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (IsTopLevel)
        {
            if (expProgressionBar != null) expProgressionBar.FillAmount = 1f;
            SetTitle(currentLevel - 1);
            return;
        }
        targetExp = targetExpList[currentLevel];
        if (expProgressionBar != null) expProgressionBar.FillAmount = BarBase + BarSpan * Progression();
        SetTitle(currentLevel);
    }

    private void SetTitle(int index)
    {
        if (currentLevelTM != null && index >= 0 && index < levelNameList.Count) currentLevelTM.Text = levelNameList[index];
    }

    private float Progression() => targetExp <= 0 ? 1f : Math.Min((float)currentExp / targetExp, 1f);

    /// <summary>Adds experience and tweens the bar; a full bar below the top level promotes when the tween ends.
    /// <paramref name="isLocal"/> does not change the result.</summary>
    public void AddExp(int expValue, bool isLocal)
    {
        currentExp = Playerstats.SaturatingAdd(currentExp, expValue);
        totalExp = Playerstats.SaturatingAdd(totalExp, expValue);
        if (totalExpText != null) totalExpText.Text = totalExp.ToString(CultureInfo.InvariantCulture);
        float progression = Progression();
        var bar = expProgressionBar;
        if (bar == null)
        {
            if (progression >= 1f && !IsTopLevel) IncreaseLevel();
            return;
        }
        bar.Color = increaseColor;
        World.Tweens.Kill(bar);
        // Each gain kills the last bar tween, so only the newest one's completion runs.
        filledTo = progression;
        World.Tweens.FillThen(bar, BarBase + BarSpan * progression, BarTweenSeconds, Ease.Linear, barFilled ??= BarFilled);
    }

    private float filledTo;
    private Action? barFilled;

    private void BarFilled()
    {
        if (filledTo >= 1f && !IsTopLevel) IncreaseLevel();
        if (expProgressionBar != null) expProgressionBar.Color = normalColor;
    }

    /// <summary>The promotion: the extra experience is dropped and the level rises by one.</summary>
    public void IncreaseLevel()
    {
        currentExp = 0;
        currentLevel += 1;
        if (currentLevel == 2) DailyMissions.Instance()?.AddProgress(MissionType.PromoteToTechnician, 1);
        if (currentLevel == 6) DailyMissions.Instance()?.AddProgress(MissionType.PromoteToCeo, 1);
        var store = World.Store;
        store.SetInt("CurrentExp", currentExp);
        store.SetInt("CurrentLevel", currentLevel);
        store.Save();
        SetCurrentValues();
        OnPromotedLevel();
    }

    /// <summary>Ends a promotion with the chosen skill: its effect runs first, before its level is stored.</summary>
    public void SkillManage(Skill skill) => skill.onSkillCompleted?.Invoke();
}
