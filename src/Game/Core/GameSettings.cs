using Mintage.Engine.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>
/// The tuning holder: the values set on the scene that other components read at creation.
/// For now it carries the haptics flag and hands the mission-progress entry its static instance.
/// </summary>
public sealed class GameSettings : Component
{
    public static GameSettings? instance;

    /// <summary>Haptic feedback is on (key "vibration", default 1).</summary>
    public bool vibration = true;

    /// <summary>The scene's mission-progress entry, made reachable through its static Instance.</summary>
    public MissionProgressForStaticEvents? staticEventForMissions;

    public static GameSettings Instance() => instance ?? throw new InvalidOperationException("The scene has no GameSettings.");

    protected override void OnCreate()
    {
        instance = this;
        MissionProgressForStaticEvents.Instance = staticEventForMissions;
        vibration = World.Store.GetInt("vibration", 1) == 1;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (MissionProgressForStaticEvents.Instance == staticEventForMissions) MissionProgressForStaticEvents.Instance = null;
    }
}
