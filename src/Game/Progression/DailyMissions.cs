using Mintage.Engine.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// The mission board's model: one progress counter per <see cref="MissionType"/>, kept in memory
/// and under the type's name + "savedValue". The board sits on its own object, which stays
/// inactive until the mission system is switched on; until then no progress is counted.
/// </summary>
public sealed class DailyMissions : Component
{
    public static DailyMissions? instance;

    /// <summary>The counter of every mission type.</summary>
    public Dictionary<MissionType, int> currentValues = new();

    /// <summary>The missions on the board, in board order.</summary>
    public List<Mission> missionList = new();

    /// <summary>One mission record, set on the scene.</summary>
    public sealed class Mission
    {
        public string infoText = "";
        public MissionType type;
        public List<int> targets = new();
        public List<int> prizes = new();
        public int currentPhase;
        public int preReqPromotionLevel;
        public int priority;
    }

    public static string SavedValueKey(MissionType type) => type + "savedValue";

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

    protected override void OnCreate()
    {
        instance = this;
        GetSavedValues(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads every counter from the store.</summary>
    public void GetSavedValues(bool startCall)
    {
        if (startCall) currentValues.Clear();
        foreach (var type in Enum.GetValues<MissionType>()) currentValues[type] = World.Store.GetInt(SavedValueKey(type));
    }

    /// <summary>Counter += value, saved at once, then the claimability check; nothing while the board is off.</summary>
    public void AddProgress(MissionType type, int value)
    {
        if (!IsOn) return;
        Store(type, Counter(type) + value);
    }

    /// <summary>Counter = value, saved at once, then the claimability check; nothing while the board is off.</summary>
    public void SetProgress(MissionType type, int value)
    {
        if (!IsOn) return;
        Store(type, value);
    }

    /// <summary>Counter += value in memory only; the new counter, or -1 while the board is off.</summary>
    public int AddProgressLocal(MissionType type, int value)
    {
        if (!IsOn) return -1;
        int now = Counter(type) + value;
        currentValues[type] = now;
        return now;
    }

    /// <summary>Counter = value in memory only; <paramref name="value"/>, or -1 while the board is off.</summary>
    public int SetProgressLocal(MissionType type, int value)
    {
        if (!IsOn) return -1;
        currentValues[type] = value;
        return value;
    }

    public int Counter(MissionType type) => currentValues.TryGetValue(type, out var v) ? v : 0;

    private void Store(MissionType type, int value)
    {
        currentValues[type] = value;
        World.Store.SetInt(SavedValueKey(type), value);
        World.Store.Save();
        CheckMissionDone(type);
    }

    /// <summary>Whether the first board mission of <paramref name="type"/> can now be claimed.</summary>
    public bool CheckMissionDone(MissionType type)
    {
        var mission = missionList.Find(m => m.type == type);
        if (mission == null || mission.currentPhase >= mission.prizes.Count || mission.currentPhase >= mission.targets.Count) return false;
        return Counter(type) >= mission.targets[mission.currentPhase];
    }
}
