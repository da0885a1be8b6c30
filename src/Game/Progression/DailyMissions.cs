using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Progression;

/// <summary>
/// The mission board's model: one progress counter per <see cref="MissionType"/>, kept in memory
/// and under the type's name + "savedValue"; the missions on the board, in board order, saved as
/// "DailyMission" + i; missions held back until an area is bought or a level reached; the stage
/// lists that join at each unlock; and the countdown to local midnight, when every mission not
/// fully claimed starts again. The board sits on its own object, which stays inactive until the
/// mission system is switched on; until then no progress is counted.
/// </summary>
public sealed partial class DailyMissions : Component
{
    public const string NewMissionsKey = "NewDailyMissions";
    public const string ShownTutorialKey = "ShownTutorialDaily";
    public const string ListKey = "DailyMission";

    /// <summary>Seconds between two looks for a stage's registry, and of the midnight clock's tick.</summary>
    public const float StagePollSeconds = 0.1f;
    public const float TickSeconds = 1f;

    /// <summary>Seconds in a day: the countdown after a reset.</summary>
    public const int DaySeconds = 86400;

    public static DailyMissions? instance;

    /// <summary>The counter of every mission type.</summary>
    public Dictionary<MissionType, int> currentValues = new();

    /// <summary>On the scene: the stage-1 missions; once set up, the missions on the board, in board order.</summary>
    public List<Mission> missionList = new();

    /// <summary>The phase count of every mission met so far in the four lists.</summary>
    public Dictionary<MissionType, int> phaseCounts = new();

    /// <summary>The card of each mission that has one.</summary>
    public Dictionary<Mission, MissionHolder> missionHolders = new();

    /// <summary>The HUD's main-mission card.</summary>
    public MainMissionHolder? mainMissionHolder;

    /// <summary>The area of the second print machine (the $5 one); its purchase switches the board on.</summary>
    public Ownership? _5MachineOwnership;

    /// <summary>Every mission known, stage-1 list first: the saved list is read against it.</summary>
    public List<Mission> allMissions = new();

    /// <summary>Raised when a stage's registry is there after its unlock, before its missions join.</summary>
    public event Action PreOnStage2Changed = delegate { };
    public event Action PreOnStage3Changed = delegate { };
    public event Action PreOnStage4Changed = delegate { };

    public readonly WaitSeconds wait_01 = Wait.Seconds(StagePollSeconds);

    /// <summary>Seconds left to the next midnight reset.</summary>
    public float timer;

    /// <summary>The first-claimable hint has run; mirrors "ShownTutorialDaily".</summary>
    public bool ShownTutorialDaily;

    public List<Mission>? missionListStage2 => Stage2.Instance?.missionList;
    public List<Mission>? missionListStage3 => Stage3.Instance?.missionList;
    public List<Mission>? missionListStage4 => Stage4.Instance?.missionList;

    private readonly HashSet<int> preparedStages = new();
    private int priorityCounter;
    private Playerstats? stats;

    /// <summary>One mission record, set on the scene.</summary>
    public sealed class Mission
    {
        /// <summary>The text, with " X" where the target goes.</summary>
        public string infoText = "";
        public MissionType type;
        public List<int> targets = new();

        /// <summary>The prize of each phase; as many as the mission has phases.</summary>
        public List<int> prizes = new();

        /// <summary>Phases claimed so far.</summary>
        public int currentPhase;

        /// <summary>The experience level below which the mission stays off the board.</summary>
        public int preReqPromotionLevel;

        /// <summary>Bought before the mission joins the board (none: no wait).</summary>
        public Ownership? preRequisiteOwnership;

        /// <summary>Its purchase also brings the mission in while <see cref="preRequisiteOwnership"/> is unbought.</summary>
        public Ownership? emulativePreRequiredOwnership;

        /// <summary>For ownership missions: buying any of them sets the counter to 1.</summary>
        public Ownership? missionOwnership;
        public Ownership? alternativeMissionOwnership;
        public Ownership? alternative2MissionOwnership;

        /// <summary>The mission counts the pieces the stage-1 exchanges, or the later ones, take from trolleys.</summary>
        public bool isAtmTransform;
        public bool isExchangeTransform;

        /// <summary>The running position over the four lists, given at set-up.</summary>
        public int priority;

        public MissionState missionState = MissionState.NotCompleted;

        /// <summary>The text as shown: upper case, the same on every system whatever its language.</summary>
        public string UpperText => infoText.ToUpperInvariant();

        public override string ToString() => type + " mission";

        public enum MissionState { ToBeClaimed = 0, NotCompleted = 1, Completed = 2 }
    }

    /// <summary>The key of a type's counter.</summary>
    public static string SavedValueKey(MissionType type) => type + "savedValue";

    /// <summary>The key of a type's claimed phases: its bare name.</summary>
    public static string PhaseKey(MissionType type) => type.ToString();

    /// <summary>The board, found in the scene (inactive objects included) while it has not registered itself.</summary>
    public static DailyMissions? Instance()
    {
        if (instance != null && !instance.Owner.IsDestroyed && ReferenceEquals(instance.World, World.Current)) return instance;
        // The board stands switched off until it is opened, so it may not have registered yet:
        // the one found is kept, or every printed bill would search the whole scene again.
        var all = World.Current?.FindAll<DailyMissions>(includeInactive: true);
        if (all is { Count: > 0 }) instance = all[0];
        return all is { Count: > 0 } ? all[0] : null;
    }

    private bool IsOn => Owner.ActiveInHierarchy;

    // ----- set-up -----

    protected override void OnCreate()
    {
        instance = this;
        var store = World.Store;
        if (!ShownTutorialDaily) ShownTutorialDaily = store.GetInt(ShownTutorialKey) == 1;
        AssignPhaseCountAndPriorities();
        AddTime();
        dailyMissionObject?.SetActive(true);
        MissionListChecking();
        if (store.GetInt(NewMissionsKey) != 0) SetSavedMissions();
        else SetNewMissions();
        GetSavedValues(true);
        SpawnHolders();
        SortMissions();
        dailyMissionObject?.SetActive(false);
        stats = Playerstats.instance;
        if (stats != null)
        {
            stats.OnMoneyChangedLocal += OnMoneyChangedLocal;
            stats.OnMoneyChanged += OnMoneyChanged;
        }
        if (IsBought(_5MachineOwnership)) SetProgress(MissionType.Open5Machine, 1);
    }

    protected override void OnStart()
    {
        CallRepeating(nameof(TimerTick), TickSeconds, TickSeconds);
        var s = Playerstats.instance;
        OnStageChangedStart(s?.lastOpenedStage ?? 1);
        if (s != null) s.OnStageChanged += OnStageChanged;
        Log.Info("On stage changed mission event");
    }

    protected override void OnDestroyed()
    {
        if (stats != null)
        {
            stats.OnMoneyChangedLocal -= OnMoneyChangedLocal;
            stats.OnMoneyChanged -= OnMoneyChanged;
            stats.OnStageChanged -= OnStageChanged;
        }
        if (instance == this) instance = null;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused && IsActiveAndEnabled) AddTime();
    }

    /// <summary>Gives every listed record its phase count and its running priority; a stage not loaded yet waits for its unlock.</summary>
    public void AssignPhaseCountAndPriorities()
    {
        priorityCounter = 0;
        preparedStages.Clear();
        Number(missionList);
        for (int stage = 2; stage <= 4; stage++)
            if (StageList(stage) is { } list)
            {
                Number(list);
                preparedStages.Add(stage);
            }
    }

    private void Number(List<Mission> list)
    {
        foreach (var m in list)
        {
            phaseCounts[m.type] = m.prizes.Count;
            m.priority = priorityCounter++;
        }
    }

    /// <summary>The stage-1 list and every loaded stage's list make up the known missions.</summary>
    public void MissionListChecking()
    {
        allMissions = new List<Mission>(missionList);
        for (int stage = 2; stage <= 4; stage++)
            if (StageList(stage) is { } list) allMissions.AddRange(list);
    }

    /// <summary>The mission list of a stage's registry; null while that registry is absent.</summary>
    public List<Mission>? StageList(int stage) => stage switch
    {
        2 => missionListStage2,
        3 => missionListStage3,
        4 => missionListStage4,
        _ => null,
    };

    // A stage's registry arrived after the set-up: its records are numbered, known and held back.
    private void PrepareStage(int stage)
    {
        if (StageList(stage) is not { } list || !preparedStages.Add(stage)) return;
        Number(list);
        allMissions.AddRange(list);
        HoldBack(list);
    }

    // ----- counters -----

    /// <summary>Loads every counter from the store.</summary>
    public void GetSavedValues(bool startCall)
    {
        if (startCall) currentValues.Clear();
        foreach (var type in Enum.GetValues<MissionType>()) currentValues[type] = World.Store.GetInt(SavedValueKey(type));
    }

    /// <summary>Loads one counter from the store.</summary>
    public void GetSavedValue(MissionType type) => currentValues[type] = World.Store.GetInt(SavedValueKey(type));

    public int Counter(MissionType type) => currentValues.TryGetValue(type, out var v) ? v : 0;

    /// <summary>Counter += value, written and saved at once, then the claim check; nothing while the board is off.</summary>
    public void AddProgress(MissionType type, int value)
    {
        if (!IsOn) return;
        Store(type, Playerstats.SaturatingAdd(Counter(type), value));
    }

    /// <summary>Counter = value, written and saved at once, then the claim check; nothing while the board is off.</summary>
    public void SetProgress(MissionType type, int value)
    {
        if (!IsOn) return;
        Store(type, value);
    }

    /// <summary>Counter += value in memory only; the new counter, or -1 while the board is off.</summary>
    public int AddProgressLocal(MissionType type, int value)
    {
        if (!IsOn) return -1;
        int now = Playerstats.SaturatingAdd(Counter(type), value);
        currentValues[type] = now;
        RefreshMain(type);
        return now;
    }

    /// <summary>Counter = value in memory only; <paramref name="value"/>, or -1 while the board is off.</summary>
    public int SetProgressLocal(MissionType type, int value)
    {
        if (!IsOn) return -1;
        currentValues[type] = value;
        RefreshMain(type);
        return value;
    }

    // The store now holds the counter, so the static entry has nothing of it to write back at the next pause.
    private void Store(MissionType type, int value)
    {
        currentValues[type] = value;
        World.Store.SetInt(SavedValueKey(type), value);
        World.Store.Save();
        MissionProgressForStaticEvents.Instance?.Forget(type);
        CheckMissionDone(type);
        RefreshMain(type);
    }

    /// <summary>A counter set to zero by a claim: in memory, in the store and in the static entry's memory.</summary>
    public void ZeroCounter(MissionType type)
    {
        currentValues[type] = 0;
        MissionProgressForStaticEvents.Instance?.Forget(type);
    }

    private void RefreshMain(MissionType type)
    {
        var main = mainMissionHolder;
        if (main != null && main.thisMission != null && main.missionType == type) main.CheckIsDone();
    }

    /// <summary>Whether the first board mission of <paramref name="type"/> became claimable: the mark, the hint and the main card follow.</summary>
    public void CheckMissionDone(MissionType type)
    {
        var mission = Listed(type);
        if (mission == null || !missionHolders.TryGetValue(mission, out var card)) return;
        if (Counter(type) < card.target || card.missionPhase >= PhaseCount(mission)) return;
        notification?.SetActive(true);
        OnNotificationSetTrue();
        if (mainMissionHolder is { } main && main.prioredMissions.Contains(type)) main.CheckIsDone();
    }

    /// <summary>The first listed mission of <paramref name="type"/>, or null.</summary>
    public Mission? Listed(MissionType type)
    {
        foreach (var m in missionList)
            if (m.type == type) return m;
        return null;
    }

    public int PhaseCount(Mission m) => phaseCounts.TryGetValue(m.type, out var n) ? n : m.prizes.Count;

    // ----- money -----

    /// <summary>Every non-local wallet change: earned or spent money, then the balance missions; all remembered for the pause write.</summary>
    public void OnMoneyChanged(int changedValue)
    {
        var entry = MissionProgressForStaticEvents.Instance;
        if (entry == null) return;
        if (changedValue >= 0) entry.AddProgressForStaticEvent(MissionType.EarnMoney, changedValue);
        if (changedValue <= 0) entry.AddProgressForStaticEvent(MissionType.SpendMoney, Negated(changedValue));
        MoneyProgress();
    }

    /// <summary>A local wallet change (the piece-by-piece credits): counted in memory only.</summary>
    public void OnMoneyChangedLocal(int changedValue)
    {
        if (changedValue > 0) AddProgressLocal(MissionType.EarnMoney, changedValue);
        else if (changedValue < 0) AddProgressLocal(MissionType.SpendMoney, Negated(changedValue));
        int money = Playerstats.instance?.Money ?? 0;
        SetProgressLocal(MissionType.Have200kMoney, money);
        SetProgressLocal(MissionType.Have5MMoney, money);
        SetProgressLocal(MissionType.Have100MMoney, money);
        SetProgressLocal(MissionType.Have1BMoney, money);
    }

    private static int Negated(int v) => v == int.MinValue ? int.MaxValue : -v;

    /// <summary>The four balance missions are set to the wallet.</summary>
    public void MoneyProgress()
    {
        var entry = MissionProgressForStaticEvents.Instance;
        int money = Playerstats.instance?.Money ?? 0;
        if (entry == null) return;
        entry.SetProgressForStaticEvent(MissionType.Have200kMoney, money);
        entry.SetProgressForStaticEvent(MissionType.Have5MMoney, money);
        entry.SetProgressForStaticEvent(MissionType.Have100MMoney, money);
        entry.SetProgressForStaticEvent(MissionType.Have1BMoney, money);
    }

    // ----- the midnight reset -----

    /// <summary>The countdown: whole seconds from the wall clock's time of day to the next midnight.</summary>
    public void AddTime()
    {
        var now = World.Clock.Wall.Now;
        timer = (int)(TimeSpan.FromDays(1) - now.TimeOfDay).TotalSeconds;
        ShowClock();
    }

    /// <summary>The 1 s tick: one second off the countdown, and the reset once it runs out.</summary>
    public void TimerTick()
    {
        timer = MathF.Max(timer - TickSeconds, 0f);
        if (timer <= 0f)
        {
            ClearSavedValues();
            timer = DaySeconds;
            SetNewMissions();
        }
        ShowClock();
    }

    private void ShowClock()
    {
        if (clock == null) return;
        var left = TimeSpan.FromSeconds(Math.Max(0, (int)timer));
        clock.Text = left.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Every counter back to 0 (the board's missions' stored counters too), and every mission not
    /// fully claimed back to its first phase; the static entry forgets what it would write back.
    /// </summary>
    public void ClearSavedValues()
    {
        var store = World.Store;
        foreach (var m in missionList)
        {
            store.SetInt(SavedValueKey(m.type), 0);
            store.Save();
        }
        foreach (var type in currentValues.Keys.ToList())
        {
            currentValues[type] = 0;
            Log.Info("current value set to 0:" + type);
        }
        MissionProgressForStaticEvents.Instance?.ForgetAll();
        foreach (var (type, count) in phaseCounts)
            if (store.GetInt(PhaseKey(type)) < count) store.SetInt(PhaseKey(type), 0);
        store.Save();
    }

    /// <summary>The reset without the tick (no caller needs it; the tick does the same).</summary>
    public void ResetNewMissions()
    {
        ClearSavedValues();
        timer = DaySeconds;
        SetNewMissions();
    }

    // ----- the list on the board -----

    /// <summary>Holds back what waits, then saves the current list as the new one.</summary>
    public void SetNewMissions()
    {
        MissionEventHandling();
        SaveCurrentMissions();
        World.Store.SetInt(NewMissionsKey, 1);
        World.Store.Save();
    }

    /// <summary>Holds back what waits, then rebuilds the list from the saved one.</summary>
    public void SetSavedMissions()
    {
        MissionEventHandling();
        missionList.Clear();
        var store = World.Store;
        for (int i = 0; ; i++)
        {
            int value = store.GetInt(ListKey + i.ToString(CultureInfo.InvariantCulture), -1);
            if (value == -1) break;
            var found = allMissions.Find(m => (int)m.type == value);
            Log.Info("Found: " + found + " for type: " + value.ToString(CultureInfo.InvariantCulture));
            if (found != null && Listed(found.type) == null) missionList.Add(found);
        }
    }

    /// <summary>"DailyMission" + i for every listed mission, then -1 after the last.</summary>
    public void SaveCurrentMissions()
    {
        var store = World.Store;
        for (int i = 0; i < missionList.Count; i++) store.SetInt(ListKey + i.ToString(CultureInfo.InvariantCulture), (int)missionList[i].type);
        store.SetInt(ListKey + missionList.Count.ToString(CultureInfo.InvariantCulture), -1);
        store.Save();
    }

    /// <summary>Takes off the board (and off the loaded stage lists) every mission that waits for an area or a level.</summary>
    public void MissionEventHandling()
    {
        HoldBack(missionList);
        for (int stage = 2; stage <= 4; stage++)
            if (preparedStages.Contains(stage) && StageList(stage) is { } list) HoldBack(list);
    }

    private void HoldBack(List<Mission> list)
    {
        foreach (var m in list.ToList())
        {
            var pre = m.preRequisiteOwnership;
            if (pre == null || IsBought(pre)) continue;
            pre.OnBoughtOwnership += () => OnBoughtPreRequiredOwnership(m, pre);
            var emulating = m.emulativePreRequiredOwnership;
            if (emulating != null) emulating.OnBoughtOwnership += () => OnBoughtEmulatedPreRequiredOwnership(m, emulating, pre);
            list.Remove(m);
        }
        var exp = ExpManager.instance;
        int level = exp?.currentLevel ?? 0;
        foreach (var m in list.ToList())
        {
            if (m.preReqPromotionLevel <= level) continue;
            if (exp != null) exp.OnPromotedLevel += () => OnPromotedLevel(m);
            list.Remove(m);
        }
    }

    public static bool IsBought(Ownership? o) => o != null && (o.Owned || o.OwnedProp);

    /// <summary>A held-back mission's area was bought: it joins the board with its card.</summary>
    public void OnBoughtPreRequiredOwnership(Mission mission, Ownership o) => BringIn(mission);

    /// <summary>The emulating area was bought: the mission joins unless its own area was bought (and brought it) already.</summary>
    public void OnBoughtEmulatedPreRequiredOwnership(Mission mission, Ownership o, Ownership emulatingOwnership)
    {
        if (IsBought(emulatingOwnership)) return;
        BringIn(mission);
    }

    /// <summary>A promotion: the mission waiting for exactly this level joins.</summary>
    public void OnPromotedLevel(Mission openableMission)
    {
        if (ExpManager.instance?.currentLevel == openableMission.preReqPromotionLevel) BringIn(openableMission);
    }

    private void BringIn(Mission mission)
    {
        if (Owner.IsDestroyed || Listed(mission.type) != null) return;
        missionList.Add(mission);
        float total = 0f;
        SpawnHolder(ref total, mission.type);
        CallLater(nameof(SortMissions), 0.2f);
        SaveCurrentMissions();
    }

    /// <summary>The first type of <paramref name="list"/> with no phase claimed and a mission on the board, else <see cref="MissionType.NULL"/>.</summary>
    public MissionType ReturnFirstNotCompletedMission(List<MissionType> list)
    {
        var store = World.Store;
        foreach (var type in list)
            if (store.GetInt(PhaseKey(type)) == 0 && Listed(type) != null) return type;
        return MissionType.NULL;
    }

    /// <summary>Claimable first, then open, then done; within each, by priority.</summary>
    public static int MissionSorter(Mission a, Mission b) =>
        a.missionState != b.missionState ? MissionStateRank(a.missionState).CompareTo(MissionStateRank(b.missionState)) : a.priority.CompareTo(b.priority);

    private static int MissionStateRank(Mission.MissionState s) => s switch
    {
        Mission.MissionState.ToBeClaimed => 0,
        Mission.MissionState.NotCompleted => 1,
        _ => 2,
    };

    // ----- stages -----

    /// <summary>A stage unlocked: its missions join once its registry is there.</summary>
    public void OnStageChanged(int lastOpenedStage)
    {
        if (Owner.ActiveInHierarchy) StartRoutine(StageChanged(lastOpenedStage));
    }

    private IEnumerator<object?> StageChanged(int stage)
    {
        yield return wait_01;
        if (stage <= 1 || stage >= 5) yield break;
        while (StageList(stage) == null) yield return wait_01;
        PrepareStage(stage);
        RaisePre(stage);
        DropCompleted();
        AddStageMissions(stage, withCards: true);
        SortMissions();
        SaveCurrentMissions();
    }

    private void RaisePre(int stage)
    {
        if (stage == 2) PreOnStage2Changed();
        else if (stage == 3) PreOnStage3Changed();
        else if (stage == 4) PreOnStage4Changed();
    }

    // Fully claimed missions with a card leave the board.
    private void DropCompleted()
    {
        foreach (var m in missionList.ToList())
        {
            if (m.currentPhase != PhaseCount(m) || !missionHolders.TryGetValue(m, out var card)) continue;
            card.Owner.Destroy();
            missionHolders.Remove(m);
            missionList.Remove(m);
        }
    }

    private void AddStageMissions(int stage, bool withCards)
    {
        if (StageList(stage) is not { } list) return;
        foreach (var m in list)
        {
            if (Listed(m.type) != null) continue;
            if (stage >= 3) Log.Info("adding from second list");
            missionList.Add(m);
            if (!withCards) continue;
            float total = 0f;
            SpawnHolder(ref total, m.type);
        }
    }

    /// <summary>
    /// At the first frame, on stage 2 to 4: fully claimed missions leave and the missions of the
    /// stage reached join. Their cards are made at once, so they show before the next launch.
    /// </summary>
    public void OnStageChangedStart(int lastOpenedStage)
    {
        if (lastOpenedStage is < 2 or > 4) return;
        PrepareStage(lastOpenedStage);
        DropCompleted();
        AddStageMissions(lastOpenedStage, withCards: true);
        SortMissions();
        SaveCurrentMissions();
    }
}
