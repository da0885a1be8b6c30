using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// The board's own screen work: a card per mission on the board in a scrolling list, kept in
/// board order; the mark on the HUD button while a mission can be claimed; and the
/// first-claimable hint, which runs once ever and reveals the HUD's board, upgrade and market buttons.
/// </summary>
public sealed partial class DailyMissions
{
    /// <summary>Each card's scale on the board.</summary>
    public const float CardScale = 1.4f;

    /// <summary>Reference pixels between cards and around the list.</summary>
    public const float CardGap = 20f;
    public const float ListMargin = 60f;

    /// <summary>Seconds the hint's button takes to fly to the HUD button, and the hint stays after.</summary>
    public const float HintFlySeconds = 0.4f;
    public const float HintHoldSeconds = 1f;

    /// <summary>The board panel the player opens (a separate object from this component's).</summary>
    public SceneObject? dailyMissionObject;

    /// <summary>The card template: it carries a <see cref="MissionHolder"/> of type <see cref="MissionType.NULL"/>.</summary>
    public Template? missionHolderPrefab;

    /// <summary>The scroll content the cards stand in.</summary>
    public UiRect? missionHolderContent;

    /// <summary>The countdown to the midnight reset.</summary>
    public UiText? clock;

    /// <summary>The mark on the board's HUD button.</summary>
    public SceneObject? notification;

    /// <summary>The layout of the scroll content.</summary>
    public UiVerticalLayout? verticalLayout;

    /// <summary>The first-claimable hint: its cover, the button that flies to the HUD button, and the hand left pointing at it.</summary>
    public SceneObject? missionTutorialObj;
    public SceneObject? fakeDailyMissionButton;
    public SceneObject? handObject;
    public UiButton? dailyMissionButton;
    public UiButton? upgradeButton;

    private bool layoutRefreshing;

    // ----- cards -----

    /// <summary>Makes the card of the listed mission of <paramref name="specifiedType"/> and adds its height to <paramref name="totalSizeDelta"/>.</summary>
    public void SpawnHolder(ref float totalSizeDelta, MissionType specifiedType)
    {
        var mission = Listed(specifiedType);
        if (mission == null || missionHolderPrefab == null || missionHolderContent == null) return;
        if (missionHolders.ContainsKey(mission))
        {
            Log.Warning("already added holder to mission:" + specifiedType);
            return;
        }
        var obj = missionHolderPrefab.Instantiate(World, missionHolderContent.Owner);
        obj.LocalScale = new Vector3(CardScale);
        var card = obj.Get<MissionHolder>();
        if (card == null) return;
        card.GetMissionData(false, specifiedType, false, false);
        missionHolders[mission] = card;
        totalSizeDelta += CardHeight(card);
    }

    /// <summary>A card for every listed mission, then the content's height.</summary>
    public void SpawnHolders()
    {
        float total = 0f;
        foreach (var m in missionList.ToList()) SpawnHolder(ref total, m.type);
        SetContentHeight(total + 10f);
    }

    private static float CardHeight(MissionHolder card) => (card.rect?.Size.Y ?? 0f) * card.Owner.LocalScale.Y;

    /// <summary>Sorts the board and puts every card at its mission's place.</summary>
    public void SortMissions()
    {
        missionList.Sort(MissionSorter);
        foreach (var (_, card) in missionHolders)
        {
            int at = missionList.FindIndex(m => m.type == card.missionType);
            if (at >= 0) card.Owner.SiblingIndex = at;
        }
        CheckContentSizeDelta();
    }

    /// <summary>The content is as tall as its cards with their gaps, and the layout lays them out anew.</summary>
    public void CheckContentSizeDelta()
    {
        float total = 0f;
        foreach (var (_, card) in missionHolders) total += CardHeight(card);
        SetContentHeight(total + CardGap * missionHolders.Count + ListMargin);
        if (!layoutRefreshing && Owner.ActiveInHierarchy) StartRoutine(RefreshVerticalLayout());
    }

    public void IncreaseContentSizeYBy(float value)
    {
        if (missionHolderContent != null) SetContentHeight(missionHolderContent.Size.Y + value);
    }

    private void SetContentHeight(float height)
    {
        if (missionHolderContent != null) missionHolderContent.Size = missionHolderContent.Size with { Y = height };
    }

    /// <summary>The layout off for the rest of the frame and on again at its end, so it lays the cards out anew.</summary>
    public IEnumerator<object?> RefreshVerticalLayout()
    {
        layoutRefreshing = true;
        if (verticalLayout != null) verticalLayout.Enabled = false;
        yield return Wait.EndOfFrame;
        if (verticalLayout != null) verticalLayout.Enabled = true;
        layoutRefreshing = false;
    }

    /// <summary>Bound to the board's open button: sizes and sorts shortly after it opens.</summary>
    public void CheckContentSizeDeltaButton()
    {
        CallLater(nameof(CheckContentSizeDelta), 0.3f);
        CallLater(nameof(SortMissions), 0.1f);
        handObject?.SetActive(false);
    }

    /// <summary>Every card looks at its counter again.</summary>
    public void CheckMissionHolders()
    {
        foreach (var (_, card) in missionHolders) card.CheckIsDone();
    }

    // ----- the mark and the hint -----

    /// <summary>Lights the mark while any card can be claimed, clears it otherwise.</summary>
    public void CheckAnyMissionDone()
    {
        foreach (var (mission, card) in missionHolders)
        {
            if (Counter(card.missionType) < card.target || card.missionPhase >= PhaseCount(mission)) continue;
            notification?.SetActive(true);
            OnNotificationSetTrue();
            if (mainMissionHolder is { } main && main.prioredMissions.Contains(card.missionType)) main.CheckIsDone();
            return;
        }
        notification?.SetActive(false);
    }

    /// <summary>The first time anything can be claimed, the hint runs (once ever).</summary>
    public void OnNotificationSetTrue()
    {
        if (ShownTutorialDaily) return;
        Log.Info("Tutorial Activated");
        World.Store.SetInt(ShownTutorialKey, 1);
        ShownTutorialDaily = true;
        if (Owner.ActiveInHierarchy) StartRoutine(ShowMissionTutorial());
        else RevealButtons();
    }

    /// <summary>The hint: a button flies to where the board's HUD button is, then the real buttons appear with a hand on the board's.</summary>
    public IEnumerator<object?> ShowMissionTutorial()
    {
        missionTutorialObj?.SetActive(true);
        fakeDailyMissionButton?.SetActive(true);
        var fake = fakeDailyMissionButton?.Get<UiRect>();
        var target = dailyMissionButton?.Get<UiRect>();
        if (fake != null && target != null && fakeDailyMissionButton!.Parent is { } parent)
        {
            var screen = World.Input.ScreenSize;
            var to = UiLayout.PositionFor(fake, parent, UiLayout.CentreOf(target.Owner, screen), screen);
            World.Tweens.Value(fake.Position, to, HintFlySeconds, v => fake.Position = v, fake).SetEase(Ease.InOutSine);
        }
        yield return null;
        yield return Wait.Seconds(HintHoldSeconds);
        RevealButtons();
    }

    private void RevealButtons()
    {
        fakeDailyMissionButton?.SetActive(false);
        missionTutorialObj?.SetActive(false);
        dailyMissionButton?.Owner.SetActive(true);
        DailyMissionEnabler.instance?.helperMarketButton?.SetActive(true);
        upgradeButton?.Owner.SetActive(true);
        handObject?.SetActive(true);
        MissionHolder.handShouldActivated = true;
        // The main card waited for this hint; it shows now rather than at the next launch.
        mainMissionHolder?.EnableCanvas(false);
    }
}
