using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>The cash offer's value by the number of machines bought, one list per stage 1 to 4.</summary>
/// <param name="Stage1">By bought print machines.</param>
/// <param name="Stage2">By bought melters.</param>
/// <param name="Stage3">By bought gem machines.</param>
/// <param name="Stage4">By bought crypto machines.</param>
public sealed record CashOfferValues(int[] Stage1, int[] Stage2, int[] Stage3, int[] Stage4);

/// <summary>
/// Decides when the floor offers appear: the lever (a print boost), the broken money machine
/// (cash) and the hoverboard (a ride). It counts the open stage-1 print machines, watches the
/// purchases and the stage unlocks, and keeps at most one pending timer per kind in 1-second
/// steps of scaled time (so an ad holds them). No timer moves while the level-up view is open,
/// and a lever or cash timer waits in its last second while the player works among the print
/// machines (<see cref="machineArea"/>). It also owns the candidate floor points, the cash values
/// and the HUD countdown slots the timed rewards take.
///
/// <para>The cash offer plugs in through <see cref="moneyMachineAgent"/> and
/// <see cref="moneyMachine"/>: its value is <see cref="moneyRewardValue"/>. While the game has no
/// cash offer a due one passes as if it had expired, so the lever keeps its turns.</para>
/// </summary>
public sealed class FloorRewardedSystem : Component
{
    /// <summary>The kinds of offer timer.</summary>
    public enum RewardedType
    {
        /// <summary>The lever's timer.</summary>
        Machine = 0,
        /// <summary>The cash offer's timer.</summary>
        MoneyCounter = 1,
        /// <summary>Never a timer: the hoverboard comes by a deferred call.</summary>
        Hoverboard = 2,
    }

    /// <summary>One pending offer timer.</summary>
    public sealed class TickData
    {
        /// <summary>Whole seconds to go.</summary>
        public int remainingTime;

        /// <summary>The running 1-second steps.</summary>
        public Routine? routine;

        /// <summary>Run when the timer ends.</summary>
        public Action completeCallback = static () => { };
    }

    public const string LastGivenKey = "lastGivenAmountForLeverRewarded";

    /// <summary>Seconds to the first offer of a launch or after a second machine.</summary>
    public const int FirstOfferSeconds = 35;

    /// <summary>Seconds to the next offer after one expired or was passed over.</summary>
    public const int NextOfferSeconds = 100;

    /// <summary>Seconds to the next offer after a boost was taken.</summary>
    public const int AfterBoostSeconds = 165;

    /// <summary>Seconds from the third print machine to the hoverboard.</summary>
    public const float HoverboardAfterThirdSeconds = 20f;

    /// <summary>Seconds until the hoverboard comes back after a ride, and after it left untaken.</summary>
    public const float HoverboardAfterRideSeconds = 240f;
    public const float HoverboardAgainSeconds = 100f;

    /// <summary>Seconds from the first frame to the schedule's start.</summary>
    public const float StartDelay = 0.2f;

    /// <summary>Seconds an agent takes to shrink away.</summary>
    public const float LeaveSeconds = 0.4f;

    public static FloorRewardedSystem? instance;

    /// <summary>The offer panels; a panel is open while its object is active.</summary>
    public SceneObject? machineRewardedPanel;
    public SceneObject? moneyRewardedPanel;
    public SceneObject? hoverboardRewardedPanel;

    /// <summary>The HUD countdown slots, in their order.</summary>
    public List<RewardedTimer> rewardedTimers = new();

    /// <summary>The floor points offers stand on: stage 1's, then each later stage's as it opens.</summary>
    public List<SceneObject> randomPoints = new();
    public List<SceneObject> randomPointsStage2 = new();
    public List<SceneObject> randomPointsStage3 = new();
    public List<SceneObject> randomPointsStage4 = new();

    public SceneObject? leverAgent;
    public Lever? lever;

    /// <summary>The cash offer's agent and its component; none while the game has no cash offer.</summary>
    public SceneObject? moneyMachineAgent;
    public FloorOfferAgent? moneyMachine;

    /// <summary>The floor around the stage-1 print machines (only its bounds are read).</summary>
    public BoxCollider? machineArea;

    public SceneObject? hoverboardAgent;
    public Hoverboard? hoverboard;

    /// <summary>Open print machines when the boost was last granted; saved as "lastGivenAmountForLeverRewarded".</summary>
    public int lastGivenAmountForLeverRewarded;

    public readonly WaitSeconds wait1sec = Wait.Seconds(1f);
    private readonly WaitSeconds startWait = Wait.Seconds(StartDelay);

    /// <summary>The pending offer timers, at most one per kind.</summary>
    public Dictionary<RewardedType, TickData> timerTicks = new();

    /// <summary>The cash offer's value by bought machines, for stages 1 to 4.</summary>
    public List<int> moneyRewardedValues = new();
    public List<int> moneyRewardedValuesStage2 = new();
    public List<int> moneyRewardedValuesStage3 = new();
    public List<int> moneyRewardedValuesStage4 = new();

    /// <summary>What the cash offer pays now (set by <see cref="SetMoneyRewardedValue"/>).</summary>
    public int moneyRewardValue;

    /// <summary>The second lever at two machines has been scheduled in this launch.</summary>
    public bool givenSecondLeverAgent;

    private readonly HashSet<int> stagesAdded = new();
    private ProgressManager? progress;
    private Playerstats? stats;

    /// <summary>Takes the cash values of the four stages.</summary>
    public void Apply(CashOfferValues values)
    {
        moneyRewardedValues.AddRange(values.Stage1);
        moneyRewardedValuesStage2.AddRange(values.Stage2);
        moneyRewardedValuesStage3.AddRange(values.Stage3);
        moneyRewardedValuesStage4.AddRange(values.Stage4);
    }

    // ----- derived values -----

    /// <summary>The open stage-1 print machines.</summary>
    public static int Opened => MoneyPrintMachine.openedMachines.Count;

    private static int HighestStage => Playerstats.instance?.lastOpenedStage ?? 1;

    /// <summary>A lever may be offered: more machines than at the last boost, at least two, and only stage 1 open.</summary>
    public bool canPresentLeverRewarded => lastGivenAmountForLeverRewarded < Opened && Opened > 1 && HighestStage < 2;

    /// <summary>A cash offer may be made: three machines or more.</summary>
    public static bool canPresentMachineRewarded => Opened > 2;

    public bool IsPending(RewardedType type) => timerTicks.ContainsKey(type);

    /// <summary>Seconds left on the timer of <paramref name="type"/>; 0 when none is pending.</summary>
    public int Remaining(RewardedType type) => timerTicks.TryGetValue(type, out var t) ? t.remainingTime : 0;

    public bool LeverShown => Shown(leverAgent, lever);
    public bool CashShown => Shown(moneyMachineAgent, moneyMachine);
    public bool HoverboardShown => Shown(hoverboardAgent, hoverboard);

    private static bool Shown(SceneObject? agent, FloorOfferAgent? offer) =>
        agent is { ActiveSelf: true } && offer is not { Leaving: true };

    /// <summary>The player stands among the print machines.</summary>
    public bool IsPlayerInMachineArea()
    {
        var player = PlayerController.instance;
        return machineArea != null && player != null && machineArea.WorldBounds.Contains(player.Obj.Position);
    }

    private static bool PromotionOpen => ExpManager.instance?.promoteUI is { ActiveInHierarchy: true };

    // ----- lifecycle -----

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(FirstFrame());

    protected override void OnDestroyed()
    {
        if (progress != null)
        {
            progress.OnMoneyMachineOpened -= OnMoneyMachineOpened;
            progress.OnMelterMachineOpened -= OnMelterOpened;
            progress.OnGemMachineOpened -= OnGemMachineOpened;
            progress.OnCryptoMachineOpened -= OnCryptoMachineOpened;
        }
        if (stats != null) stats.OnStageChanged -= OnStageChanged;
        if (instance == this) instance = null;
    }

    private IEnumerator<object?> FirstFrame()
    {
        progress = ProgressManager.instance;
        if (progress != null)
        {
            progress.OnMoneyMachineOpened += OnMoneyMachineOpened;
            progress.OnMelterMachineOpened += OnMelterOpened;
            progress.OnGemMachineOpened += OnGemMachineOpened;
            progress.OnCryptoMachineOpened += OnCryptoMachineOpened;
        }
        yield return startWait;
        stats = Playerstats.instance;
        if (stats != null) stats.OnStageChanged += OnStageChanged;
        int stage = HighestStage;
        if (stage is >= 2 and <= 4)
            for (int s = 2; s <= stage; s++) AddStagePoints(s);
        lastGivenAmountForLeverRewarded = World.Store.GetInt(LastGivenKey);
        if (Opened >= 3) ActivateMachineAgentByDelay(FirstOfferSeconds);
        else if (canPresentLeverRewarded) ActivateLeverAgentByDelay(FirstOfferSeconds);
        if (Opened >= 3) ActivateHoverboard();
        SetMoneyRewardedValue(GetOpenedMachineCountForStage(stage), stage);
    }

    private void AddStagePoints(int stage)
    {
        var points = stage switch
        {
            2 => randomPointsStage2,
            3 => randomPointsStage3,
            4 => randomPointsStage4,
            _ => null,
        };
        // A stage's points join once, however often its unlock is reported.
        if (points == null || !stagesAdded.Add(stage)) return;
        randomPoints.AddRange(points);
    }

    // ----- the purchases and the stages -----

    /// <summary>A print machine was bought; <paramref name="n"/> is the new number bought.</summary>
    public void OnMoneyMachineOpened(int n)
    {
        if (HighestStage > 1) return;
        SetMoneyRewardedValue(n, 1);
        if (n == 2) ActivateLeverAgentByDelay(FirstOfferSeconds);
        if (n < 3) return;
        if (timerTicks.TryGetValue(RewardedType.Machine, out var leverTimer))
        {
            StopTimer(RewardedType.Machine);
            ActivateMachineAgentByDelay(n == 4 ? NextOfferSeconds : leverTimer.remainingTime);
        }
        else if (n == 4 && timerTicks.TryGetValue(RewardedType.MoneyCounter, out var cashTimer))
        {
            cashTimer.remainingTime = NextOfferSeconds;
            return;
        }
        else if (LeverShown && n == 4)
        {
            DisableLeverAgent(false, true);
            return;
        }
        else if (LeverShown)
        {
            var at = DisableLeverAgent(false, false);
            ActivateMachineAgent(at);
        }
        else if (!CashShown)
        {
            ActivateMachineAgentByDelay(FirstOfferSeconds);
        }
        if (n == 3) ActivateHoverboardAgentByDelay(HoverboardAfterThirdSeconds);
    }

    public void OnMelterOpened(int n) => SetMoneyRewardedValue(n, 2);

    public void OnGemMachineOpened(int n) => SetMoneyRewardedValue(n, 3);

    public void OnCryptoMachineOpened(int n) => SetMoneyRewardedValue(n, 4);

    /// <summary>A stage check reported <paramref name="stage"/> as the highest unlocked stage.</summary>
    public void OnStageChanged(int stage)
    {
        if (stage > 1)
        {
            if (LeverShown) DisableLeverAgent(true, true);
            if (timerTicks.TryGetValue(RewardedType.Machine, out var leverTimer))
            {
                StopTimer(RewardedType.Machine);
                ActivateMachineAgentByDelay(leverTimer.remainingTime);
            }
        }
        AddStagePoints(stage);
    }

    // ----- the cash value -----

    /// <summary>The machines of <paramref name="stage"/>'s kind bought so far (0 for another stage).</summary>
    public int GetOpenedMachineCountForStage(int stage)
    {
        var type = stage switch
        {
            1 => Ownership.Type.MoneyPrinter,
            2 => Ownership.Type.MelterMachine,
            3 => Ownership.Type.GemMachine,
            4 => Ownership.Type.CryptoMachine,
            _ => (Ownership.Type?)null,
        };
        return type == null ? 0 : World.Store.GetInt(type.Value.ToString());
    }

    /// <summary>
    /// The cash offer's value for <paramref name="openedMachineCount"/> machines of
    /// <paramref name="stage"/>: that element of the stage's list, or its last one when the list is
    /// shorter. Another stage, or an empty list, changes nothing.
    /// </summary>
    public void SetMoneyRewardedValue(int openedMachineCount, int stage)
    {
        var values = stage switch
        {
            1 => moneyRewardedValues,
            2 => moneyRewardedValuesStage2,
            3 => moneyRewardedValuesStage3,
            4 => moneyRewardedValuesStage4,
            _ => null,
        };
        if (values == null || values.Count == 0) return;
        moneyRewardValue = values[Math.Clamp(openedMachineCount, 0, values.Count - 1)];
    }

    // ----- the timers -----

    /// <summary>A lever in <paramref name="delay"/> seconds, unless a lever timer is pending.</summary>
    public void ActivateLeverAgentByDelay(int delay) =>
        AddTimer(RewardedType.Machine, delay, () => ActivateLeverAgent(Vector3.Zero));

    /// <summary>A cash offer in <paramref name="delay"/> seconds, unless a cash timer is pending.</summary>
    public void ActivateMachineAgentByDelay(int delay)
    {
        if (IsPending(RewardedType.MoneyCounter)) return;
        Log.Info("ActivateMachineAgentByDelay");
        AddTimer(RewardedType.MoneyCounter, delay, () => ActivateMachineAgent(Vector3.Zero));
    }

    /// <summary>The hoverboard in <paramref name="delay"/> seconds (these calls are not merged).</summary>
    public void ActivateHoverboardAgentByDelay(float delay) => CallLater(nameof(ActivateHoverboard), delay);

    private void AddTimer(RewardedType type, int seconds, Action complete)
    {
        if (timerTicks.ContainsKey(type)) return;
        var data = new TickData { remainingTime = Math.Max(1, seconds), completeCallback = complete };
        timerTicks.Add(type, data);
        data.routine = StartRoutine(Ticking(type, data));
    }

    private void StopTimer(RewardedType type)
    {
        if (!timerTicks.Remove(type, out var data)) return;
        StopRoutine(data.routine);
    }

    // One step a second until the timer ends; a timer at its last second waits while the player
    // works among the print machines, and none moves while the level-up view is open.
    private IEnumerator<object?> Ticking(RewardedType type, TickData data)
    {
        while (true)
        {
            yield return wait1sec;
            data.remainingTime -= 1;
            if (data.remainingTime == 0 && type != RewardedType.Hoverboard && IsPlayerInMachineArea()) data.remainingTime += 1;
            if (PromotionOpen) data.remainingTime += 1;
            if (data.remainingTime != 0) continue;
            timerTicks.Remove(type);
            data.completeCallback();
            yield break;
        }
    }

    // ----- showing and taking away the agents -----

    /// <summary>Shows the lever, at <paramref name="initializedPos"/> unless it is zero.</summary>
    public void ActivateLeverAgent(Vector3 initializedPos)
    {
        if (lever != null) lever.initializedPos = initializedPos;
        Show(leverAgent, lever);
    }

    /// <summary>Shows the cash offer, at <paramref name="initializedPos"/> unless it is zero. While the
    /// game has no cash offer, it passes as expired.</summary>
    public void ActivateMachineAgent(Vector3 initializedPos)
    {
        if (moneyMachineAgent == null || moneyMachine == null)
        {
            DisableMoneyMachine(true);
            return;
        }
        moneyMachine.initializedPos = initializedPos;
        Show(moneyMachineAgent, moneyMachine);
    }

    /// <summary>Shows the hoverboard (nothing while it is shown).</summary>
    public void ActivateHoverboard() => Show(hoverboardAgent, hoverboard);

    // An agent leaving (shrinking) comes back at once; a shown one stays as it is.
    private void Show(SceneObject? agent, FloorOfferAgent? offer)
    {
        if (agent == null) return;
        if (agent.ActiveSelf && offer is { Leaving: true })
        {
            World.Tweens.Kill(offer.Obj);
            agent.SetActive(false);
        }
        if (!agent.ActiveSelf) agent.SetActive(true);
    }

    /// <summary>Takes the lever away; with <paramref name="activateLater"/> the next offer is planned
    /// (counted as a granted boost with <paramref name="givenRewarded"/>). Returns where it stood.</summary>
    public Vector3 DisableLeverAgent(bool givenRewarded, bool activateLater)
    {
        var at = leverAgent?.Position ?? Vector3.Zero;
        TakeAway(leverAgent, lever);
        if (!activateLater) return at;
        if (givenRewarded && canPresentMachineRewarded) ActivateMachineAgentByDelay(AfterBoostSeconds);
        else if (canPresentMachineRewarded) ActivateMachineAgentByDelay(NextOfferSeconds);
        else if (givenRewarded && Opened == 2 && !givenSecondLeverAgent)
        {
            ActivateLeverAgentByDelay(AfterBoostSeconds);
            givenSecondLeverAgent = true;
        }
        return at;
    }

    /// <summary>Takes the cash offer away; with <paramref name="activateLater"/> the next offer is planned. Returns where it stood.</summary>
    public Vector3 DisableMoneyMachine(bool activateLater)
    {
        var at = moneyMachineAgent?.Position ?? Vector3.Zero;
        TakeAway(moneyMachineAgent, moneyMachine);
        if (!activateLater) return at;
        if (canPresentLeverRewarded) ActivateLeverAgentByDelay(NextOfferSeconds);
        else ActivateMachineAgentByDelay(NextOfferSeconds);
        return at;
    }

    /// <summary>Takes the hoverboard away; it comes back 240 s later after a ride, else 100 s later.</summary>
    public void DisableHoverboard(bool rewardedTaken)
    {
        TakeAway(hoverboardAgent, hoverboard);
        ActivateHoverboardAgentByDelay(rewardedTaken ? HoverboardAfterRideSeconds : HoverboardAgainSeconds);
    }

    // The offer shrinks away in 0.4 s (ease in-back), then its agent is switched off.
    private void TakeAway(SceneObject? agent, FloorOfferAgent? offer)
    {
        if (agent == null || !agent.ActiveSelf) return;
        if (offer == null)
        {
            agent.SetActive(false);
            return;
        }
        offer.Leaving = true;
        World.Tweens.Kill(offer.Obj);
        World.Tweens.Scale(offer.Obj, 0f, LeaveSeconds).SetEase(Ease.InBack).OnComplete(() => agent.SetActive(false));
    }

    // ----- timed rewards and the level-up view -----

    /// <summary>
    /// Starts a timed reward of <paramref name="seconds"/> on the first idle HUD slot, with its icon
    /// (drawn in <paramref name="iconColour"/>) and its end. With every slot running, the reward
    /// still ends on time, without a slot.
    /// </summary>
    public void StartTimedReward(int seconds, string? sprite, Color iconColour, Action end)
    {
        var slot = RewardedTimer.FirstIdle(rewardedTimers);
        if (slot != null)
        {
            slot.InitializeTimer(seconds, sprite, end);
            if (slot.rewardedImage != null) slot.rewardedImage.Color = iconColour;
            return;
        }
        Log.Warning("No idle countdown slot: the timed reward ends without one");
        StartRoutine(EndAfter(seconds, end));
    }

    private static IEnumerator<object?> EndAfter(int seconds, Action end)
    {
        yield return Wait.Seconds(seconds);
        end();
    }

    /// <summary>Called just before the level-up view hides the HUD: an open offer panel skips its
    /// opening steps when the HUD comes back.</summary>
    public void PromotePanelEnableCheck()
    {
        if (machineRewardedPanel is { ActiveSelf: true }) MachineRewardedPanel.canvasDisableAtPanelEnable = true;
        if (moneyRewardedPanel is { ActiveSelf: true }) MoneyRewardedPanel.canvasDisableAtPanelEnable = true;
        if (hoverboardRewardedPanel is { ActiveSelf: true }) HoverboardRewardedPanel.canvasDisableAtPanelEnable = true;
    }
}
