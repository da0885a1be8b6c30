using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// The entry through which production code adds mission progress. Counters fed here are kept in
/// memory and written to the store at pause, resume and quit. A counter the board writes or
/// zeroes itself (a claim, a rare event, the midnight reset) is forgotten here, so the next pause
/// cannot put an older value back.
/// </summary>
public sealed class MissionProgressForStaticEvents : Component
{
    /// <summary>Set by <see cref="GameSettings"/> at its creation.</summary>
    public static MissionProgressForStaticEvents? Instance;

    /// <summary>The counter value each type last reached through this entry since the store last had it.</summary>
    public Dictionary<MissionType, int> lastSavedValues = new();

    protected override void OnCreate() => OnApplicationHandler.Instance?.AddEvents(WriteValues, WriteValues);

    public void AddProgressForStaticEvent(MissionType type, int value)
    {
        int now = DailyMissions.Instance()?.AddProgressLocal(type, value) ?? -1;
        if (now >= 0) lastSavedValues[type] = now;
    }

    public void SetProgressForStaticEvent(MissionType type, int value)
    {
        int now = DailyMissions.Instance()?.SetProgressLocal(type, value) ?? -1;
        if (now >= 0) lastSavedValues[type] = now;
    }

    /// <summary>The store holds this type's counter now: nothing of it to write back.</summary>
    public void Forget(MissionType type) => lastSavedValues.Remove(type);

    /// <summary>Every counter was reset: nothing to write back.</summary>
    public void ForgetAll() => lastSavedValues.Clear();

    // Written without a save: the application handler saves right after its events.
    private void WriteValues()
    {
        if (Owner.IsDestroyed) return;
        foreach (var (type, value) in lastSavedValues) World.Store.SetInt(DailyMissions.SavedValueKey(type), value);
    }
}
