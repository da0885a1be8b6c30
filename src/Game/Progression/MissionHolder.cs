using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Ui;
using Mission = Mintage.Game.Progression.DailyMissions.Mission;
using MissionState = Mintage.Game.Progression.DailyMissions.Mission.MissionState;

namespace Mintage.Game.Progression;

/// <summary>
/// One mission card of the board. It shows the mission's text with the phase's target, a bar of
/// the counter against it, phase dots and the prize; once the target is reached it turns into a
/// claim card whose plain button pays the prize and whose video button pays it twice; after the
/// last phase it shows the tick. The HUD's main-mission card is a kind of it.
/// </summary>
public class MissionHolder : Component
{
    /// <summary>Flying money icons of a claim.</summary>
    public const int ClaimIcons = 10;

    /// <summary>A face's height to the card's: the card is this much taller than the face it shows.</summary>
    public const float FaceToCard = 1.35f;

    /// <summary>The claim face grows in to this scale, the normal face's holder to the other, over the seconds.</summary>
    public const float ClaimFaceScale = 0.85f;
    public const float MainFaceScale = 0.8f;
    public const float FaceGrowSeconds = 0.4f;

    /// <summary>The video icon's scale on the main card and on a board card while a ticket is held.</summary>
    public const float TicketIconScaleMain = 1f;
    public const float TicketIconScaleBoard = 0.5f;

    public UiImage? bgImage;
    public string NotCompletedBGSprite = "CardOpen";
    public string CompletedBGSprite = "CardDone";

    /// <summary>The two looks of the background.</summary>
    public Color notCompletedColor = new(0.1f, 0.13f, 0.2f, 0.92f);
    public Color completedColor = new(0.13f, 0.32f, 0.2f, 0.95f);

    /// <summary>The mission kind; <see cref="MissionType.NULL"/> until the card first reads its mission, then fixed.</summary>
    public MissionType missionType = MissionType.NULL;

    /// <summary>The normal face.</summary>
    public SceneObject? mainBG;
    public Mission? thisMission;
    public UiText? missionInfo;
    public UiText? missionInfo2;
    public UiText? missionProgress;
    public UiText? missionReward;
    public UiText? missionReward2;
    public int missionRewardValue;
    public UiImage? progressFillImage;
    public List<SceneObject> dotsList = new();
    public SceneObject? claimButton;
    public SceneObject? progressObject;
    public SceneObject? prizeObject;
    public SceneObject? dots;
    public SceneObject? fullCompleteTick;

    private int phase;

    /// <summary>The phase shown.</summary>
    public int missionPhase { get => phase; set => phase = value; }

    /// <summary>The counter as last shown.</summary>
    public int currentValue;

    private int targetValue;

    /// <summary>The target of the phase shown; 0 before the card has set it.</summary>
    public int target { get => targetValue; set => targetValue = value; }

    public UiRect? rect;

    /// <summary>The double-prize video button and its looks.</summary>
    public UiButton? rewardedButton;
    public string rewardedSprite = "Video";
    public string loadRewardedSprite = "Loading";
    public UiImage? freeImage;
    public UiText? freeText;
    public Vector3 locScaleCached;

    public List<MissionType> ownershipEventAddedMissions = new();
    public bool atmEventAdded;
    public bool exchangeEventAdded;

    /// <summary>The pointing hand has shown on a card in this run.</summary>
    public static bool handActivated;

    /// <summary>The first-claimable hint has run in this run: the next card that becomes claimable shows the hand.</summary>
    public static bool handShouldActivated;

    public SceneObject? handObject;

    /// <summary>The claim face.</summary>
    public SceneObject? claimParent;
    public UiRect? parentRect;
    public UiRect? claimRect;
    public UiRect? mainRect;

    /// <summary>The texts shown on the video button.</summary>
    public const string DoubleText = "x2";
    public const string WaitText = "...";
    public const string TicketText = "FREE x2";

    private AdManager? adsSubscribed;

    protected static DailyMissions? Board => DailyMissions.Instance();

    protected virtual bool IsMainCard => false;

    // ----- lifecycle -----

    protected override void OnCreate() => CreationStep();

    protected override void OnEnabled() => EnableStep();

    protected override void OnDisabled()
    {
        if (adsSubscribed != null) adsSubscribed.isRewardedReadyEvent -= OnRewardedReadyEvent;
        adsSubscribed = null;
    }

    protected virtual void CreationStep() => rect ??= Get<UiRect>();

    /// <summary>Each enable: the counter and the dots are looked at again shortly after, and the video button follows the ad's readiness.</summary>
    protected virtual void EnableStep()
    {
        CallLater(nameof(CheckIsDone), 0.1f);
        CallLater(nameof(DotVisual), 0.2f);
        StartRoutine(GetMissionDataCR());
        StartRoutine(MissionDoneVisualsCR());
        var ads = AdManager.instance;
        if (ads == null) return;
        ads.isRewardedReadyEvent += OnRewardedReadyEvent;
        adsSubscribed = ads;
        OnRewardedReadyEvent(ads.isRewardedReady());
    }

    public IEnumerator<object?> GetMissionDataCR()
    {
        yield return Wait.Seconds(0.1f);
        GetMissionData(false, MissionType.NULL, false, false);
    }

    public IEnumerator<object?> MissionDoneVisualsCR()
    {
        yield return Wait.Seconds(0.2f);
        MissionDoneVisuals(false, false);
    }

    // ----- binding and drawing -----

    /// <summary>Binds the card to its mission (the first time, by the given type or by its place on the board) and draws it.</summary>
    public virtual Mission? GetMissionData(bool claimCall, MissionType specifiedType, bool log, bool doMissionDone)
    {
        if (log) Log.Info("paint load mission type: " + missionType);
        var board = Board;
        if (board == null) return null;
        if (missionType == MissionType.NULL)
        {
            if (specifiedType != MissionType.NULL) missionType = specifiedType;
            else
            {
                int at = Owner.SiblingIndex;
                if (at < 0 || at >= board.missionList.Count) return null;
                missionType = board.missionList[at].type;
            }
        }
        var mission = board.Listed(missionType);
        if (mission == null)
        {
            Log.Warning("Null returned mission type: " + missionType);
            return null;
        }
        thisMission = mission;
        missionPhase = World.Store.GetInt(DailyMissions.PhaseKey(missionType));
        mission.currentPhase = missionPhase;
        if (missionPhase < board.PhaseCount(mission)) SetHolderValues();
        else MissionDoneVisuals(claimCall, false);
        DotVisual();
        WatchOwnerships(mission);
        WatchTakes(mission);
        return mission;
    }

    // Buying the mission's area (or one of its alternatives) completes an ownership mission.
    protected void WatchOwnerships(Mission mission)
    {
        if (mission.missionOwnership == null || ownershipEventAddedMissions.Contains(mission.type)) return;
        ownershipEventAddedMissions.Add(mission.type);
        mission.missionOwnership.OnBoughtOwnership += OnBoughtOwnership;
        if (mission.alternativeMissionOwnership != null) mission.alternativeMissionOwnership.OnBoughtOwnership += OnBoughtOwnership;
        if (mission.alternative2MissionOwnership != null) mission.alternative2MissionOwnership.OnBoughtOwnership += OnBoughtOwnership;
    }

    // The first card that counts exchange takes subscribes the one board-wide counter.
    private void WatchTakes(Mission mission)
    {
        if (mission.isAtmTransform && !atmEventAdded) { atmEventAdded = true; SubscribeTakes(); }
        if (mission.isExchangeTransform && !exchangeEventAdded) { exchangeEventAdded = true; SubscribeTakes(); }
    }

    // One handler however many cards count takes (a second subscription replaces the first).
    private static void SubscribeTakes()
    {
        ATMLoading.OnMoneyTake -= CountTake;
        ATMLoading.OnMoneyTake += CountTake;
    }

    private static void CountTake(bool isAtm) =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(isAtm ? MissionType.Transform500MoneyPiece : MissionType.Transform100MinePiece, 1);

    /// <summary>Reads the counter, the phase, the target and the prize and writes them on the card.</summary>
    public void SetHolderValues()
    {
        var mission = thisMission;
        var board = Board;
        if (mission == null || board == null) return;
        currentValue = board.Counter(mission.type);
        missionPhase = mission.currentPhase;
        target = missionPhase < mission.targets.Count ? mission.targets[missionPhase] : 0;
        WriteText(target);
        missionRewardValue = missionPhase < mission.prizes.Count ? mission.prizes[missionPhase] : 0;
        string prize = UIManager.ValueText(missionRewardValue, "$", "F2");
        if (missionReward != null) missionReward.Text = prize;
        if (missionReward2 != null) missionReward2.Text = prize;
        SetProgressBar();
    }

    /// <summary>The mission's text with the target in place of " X": in money for the earn and spend missions, plain otherwise.</summary>
    public static string TextFor(Mission mission, int shownTarget)
    {
        string value = mission.type is MissionType.EarnMoney or MissionType.SpendMoney
            ? UIManager.ValueText(shownTarget, "$", "F2")
            : shownTarget.ToString(CultureInfo.InvariantCulture);
        return mission.UpperText.Replace(" X", " " + value, StringComparison.Ordinal);
    }

    private void WriteText(int shownTarget)
    {
        if (thisMission == null) return;
        string text = TextFor(thisMission, shownTarget);
        Fit(missionInfo, text, ref infoFontSize);
        Fit(missionInfo2, text, ref info2FontSize);
    }

    /// <summary>A capital letter's width as a share of the font size, roughly, in the HUD's font.</summary>
    public const float CapitalWidth = 0.64f;

    private float infoFontSize, info2FontSize;

    // A text that would run past its box is written smaller, so it never runs under the prize or the buttons.
    private static void Fit(UiText? label, string text, ref float fullSize)
    {
        if (label == null) return;
        if (fullSize <= 0f) fullSize = label.FontSize;
        float width = label.Get<UiRect>()?.Size.X ?? float.MaxValue;
        float needed = text.Length * CapitalWidth * fullSize;
        label.FontSize = needed > width ? fullSize * width / needed : fullSize;
        label.Text = text;
    }

    /// <summary>"counter/target" and the bar's fill; a target of 0 shows an empty bar.</summary>
    public void SetProgressBar()
    {
        if (missionProgress != null) missionProgress.Text = UIManager.ValueText(currentValue, "", "F2") + "/" + UIManager.ValueText(target, "", "F2");
        if (progressFillImage != null) progressFillImage.FillAmount = Fill(currentValue, target);
    }

    /// <summary>The bar's share: the counter over the target, within 0 and 1; 0 while there is no target.</summary>
    public static float Fill(int counter, int target) => target <= 0 ? 0f : Math.Clamp((float)counter / target, 0f, 1f);

    /// <summary>No dot at phase 0, one at phase 1, two at phase 2, none after.</summary>
    public void DotVisual()
    {
        foreach (var d in dotsList) d.SetActive(false);
        if (missionPhase is 1 or 2)
            for (int i = 0; i < missionPhase && i < dotsList.Count; i++) dotsList[i].SetActive(true);
    }

    /// <summary>Puts the card on the face its mission's state asks for.</summary>
    public void MissionDoneVisuals(bool claimCall, bool log)
    {
        var mission = thisMission;
        var board = Board;
        if (mission == null || board == null) return;
        bool done = missionPhase >= board.PhaseCount(mission);
        if (done)
        {
            Background(completed: true);
            prizeObject?.SetActive(false);
            progressObject?.SetActive(false);
            dots?.SetActive(false);
            fullCompleteTick?.SetActive(true);
            StartOnBoard(DisableClaimVisual(claimCall));
            mission.missionState = MissionState.Completed;
        }
        else if (currentValue < target)
        {
            Background(completed: false);
            claimButton?.SetActive(false);
            prizeObject?.SetActive(true);
            progressObject?.SetActive(true);
            dots?.SetActive(true);
            fullCompleteTick?.SetActive(false);
            DotVisual();
            StartOnBoard(DisableClaimVisual(claimCall));
            mission.missionState = MissionState.NotCompleted;
            target = mission.targets[missionPhase];
        }
        else
        {
            Background(completed: true);
            prizeObject?.SetActive(true);
            claimButton?.SetActive(true);
            fullCompleteTick?.SetActive(false);
            progressObject?.SetActive(false);
            dots?.SetActive(false);
            StartOnBoard(EnableClaimVisual(claimCall));
            mission.missionState = MissionState.ToBeClaimed;
        }
        if (claimCall) board.CallLater(nameof(DailyMissions.SortMissions), 1f);
        else board.SortMissions();
        WriteText(target == 0 && mission.targets.Count > 0 ? mission.targets[^1] : target);
    }

    protected virtual void Background(bool completed)
    {
        if (bgImage == null) return;
        bgImage.Sprite = completed ? CompletedBGSprite : NotCompletedBGSprite;
        bgImage.Color = completed ? completedColor : notCompletedColor;
    }

    // The face changes run on the board, so they finish while this card is off.
    private static void StartOnBoard(IEnumerator<object?> routine)
    {
        var board = Board;
        if (board != null && board.Owner.ActiveInHierarchy) board.StartRoutine(routine);
    }

    /// <summary>The claim face grows in over the normal one; the card takes the claim face's height.</summary>
    public IEnumerator<object?> EnableClaimVisual(bool claimCall)
    {
        var layout = Owner.FindInParents<UiVerticalLayout>();
        if (layout != null) layout.Enabled = false;
        claimParent?.SetActive(true);
        if (mainBG != null && mainBG.ActiveSelf && claimParent != null)
        {
            claimParent.LocalScale = Vector3.Zero;
            World.Tweens.Scale(claimParent, ClaimFaceScale, FaceGrowSeconds).SetEase(Ease.OutBack);
            mainBG.SetActive(false);
        }
        missionInfo?.Owner.SetActive(false);
        float before = Resize(claimRect);
        yield return Wait.EndOfFrame;
        if (claimCall && parentRect != null) Board?.IncreaseContentSizeYBy(parentRect.Size.Y - before);
        if (layout != null) layout.Enabled = true;
    }

    /// <summary>The normal face comes back over the claim face; the card takes the normal face's height.</summary>
    public IEnumerator<object?> DisableClaimVisual(bool claimCall)
    {
        var layout = Owner.FindInParents<UiVerticalLayout>();
        if (layout != null) layout.Enabled = false;
        claimParent?.SetActive(false);
        if (mainBG != null && !mainBG.ActiveSelf)
        {
            mainBG.SetActive(true);
            if (mainBG.Parent is { } holder && holder != Owner)
            {
                holder.LocalScale = Vector3.Zero;
                World.Tweens.Scale(holder, MainFaceScale, FaceGrowSeconds).SetEase(Ease.OutBack);
            }
        }
        missionInfo?.Owner.SetActive(true);
        float before = Resize(mainRect);
        yield return Wait.EndOfFrame;
        if (claimCall && parentRect != null) Board?.IncreaseContentSizeYBy(parentRect.Size.Y - before);
        if (layout != null) layout.Enabled = true;
    }

    // The card's height becomes the face's × 1.35; returns the height it had.
    private float Resize(UiRect? face)
    {
        if (parentRect == null) return 0f;
        float before = parentRect.Size.Y;
        if (face != null) parentRect.Size = parentRect.Size with { Y = face.Size.Y * FaceToCard };
        return before;
    }

    // ----- progress -----

    /// <summary>Reads the counter; a reached target turns the card into a claim card, lights the mark and may show the hand.</summary>
    public virtual void CheckIsDone()
    {
        var board = Board;
        if (thisMission == null || board == null) return;
        currentValue = board.Counter(missionType);
        missionPhase = thisMission.currentPhase;
        if (currentValue >= target && missionPhase < board.PhaseCount(thisMission))
        {
            MissionDoneVisuals(true, false);
            board.notification?.SetActive(true);
            board.OnNotificationSetTrue();
            if (!handActivated && handShouldActivated && !IsMainCard)
            {
                handActivated = true;
                handObject?.SetActive(true);
            }
        }
        // A card still marked claimable after its claim goes back to its normal face (and its place on the board).
        else if (thisMission.missionState == MissionState.ToBeClaimed) MissionDoneVisuals(true, false);
        else SetProgressBar();
    }

    /// <summary>The mission's area was bought.</summary>
    public virtual void OnBoughtOwnership()
    {
        Board?.SetProgress(missionType, 1);
        currentValue = 1;
        SetProgressBar();
    }

    // ----- claims -----

    /// <summary>Pays <paramref name="multiplier"/> × the prize of the phase reached and moves the mission to its next phase.</summary>
    public void ClaimReward(int multiplier)
    {
        var board = Board;
        var m = thisMission;
        if (board == null || m == null || m.missionState != MissionState.ToBeClaimed) return;
        var t = missionType;
        var store = World.Store;
        store.SetInt(DailyMissions.SavedValueKey(t), 0);
        missionPhase += 1;
        prizeObject?.SetActive(true);
        fullCompleteTick?.SetActive(false);
        progressObject?.SetActive(true);
        dots?.SetActive(true);
        handObject?.SetActive(false);
        StartRoutine(DisableClaimVisualCR(multiplier));
        store.SetInt(DailyMissions.PhaseKey(t), missionPhase);
        store.Save();
        m.currentPhase = missionPhase;
        board.ZeroCounter(t);
        GetMissionData(true, MissionType.NULL, false, false);
        CheckIsDone();
        DotVisual();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        board.CheckAnyMissionDone();
        board.GetSavedValue(t);
        OtherFace(board, m, t);
    }

    // The same mission on the other card redraws without paying.
    protected virtual void OtherFace(DailyMissions board, Mission m, MissionType t)
    {
        var main = DailyMissionEnabler.instance?.mainMissionHolder ?? board.mainMissionHolder;
        if (main != null && main.missionType == t && main.thisMission != null) main.ClaimedByOther(t);
    }

    /// <summary>The flight of the prize (none for -1), then the normal face again.</summary>
    public IEnumerator<object?> DisableClaimVisualCR(int multiplier)
    {
        var hud = UIManager.instance;
        if (hud == null) yield break;
        if (multiplier != -1)
        {
            int prize = (int)Math.Min(int.MaxValue, (long)multiplier * missionRewardValue);
            hud.StartRoutine(hud.MoneyUIAnimation(claimButton ?? Owner, ClaimIcons, prize));
        }
        hud.StartRoutine(DisableClaimVisual(false));
    }

    /// <summary>The mission was claimed on its other card: redraw at the next phase, pay nothing.</summary>
    public void ClaimedByOther(MissionType claimedType)
    {
        claimButton?.SetActive(false);
        prizeObject?.SetActive(true);
        progressObject?.SetActive(true);
        dots?.SetActive(true);
        fullCompleteTick?.SetActive(false);
        UIManager.instance?.StartRoutine(DisableClaimVisualCR(-1));
        GetMissionData(true, claimedType, true, false);
        CheckIsDone();
        DotVisual();
    }

    /// <summary>The video claim: after a watched video (or a ticket), twice the prize.</summary>
    public void ClaimRewardWithRewarded()
    {
        var ads = AdManager.instance;
        if (ads == null) return;
        string location = "MissionWithRewarded" + missionType + "Phase" + missionPhase.ToString(CultureInfo.InvariantCulture);
        StartRoutine(ads.RewardedRoutine(() => ClaimReward(2), location));
    }

    /// <summary>The video button: a ticket, a loaded video or one still loading.</summary>
    public void OnRewardedReadyEvent(bool isReady)
    {
        var icon = freeImage?.Owner;
        if (icon != null && locScaleCached == Vector3.Zero) locScaleCached = icon.LocalScale;
        var tickets = RewardedTicketManager.Instance;
        if (tickets != null && tickets.HasTicket())
        {
            if (freeImage != null) freeImage.Sprite = tickets.ticketSprite;
            if (icon != null)
            {
                icon.LocalRotation = Quaternion.Identity;
                icon.LocalScale = new Vector3(IsMainCard ? TicketIconScaleMain : TicketIconScaleBoard);
            }
            if (freeText != null) freeText.Text = TicketText;
            return;
        }
        if (icon != null && locScaleCached != Vector3.Zero) icon.LocalScale = locScaleCached;
        if (icon != null) icon.LocalRotation = Quaternion.Identity;
        if (freeImage != null) freeImage.Sprite = isReady ? rewardedSprite : loadRewardedSprite;
        if (freeText != null) freeText.Text = isReady ? DoubleText : WaitText;
        if (rewardedButton != null) rewardedButton.Interactable = isReady;
    }
}
