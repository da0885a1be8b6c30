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

    /// <summary>The current print-machine level, 1 to 4; the upgrade table writes it.</summary>
    public int machineLevel = 1;

    public static GameSettings Instance() => instance ?? throw new InvalidOperationException("The scene has no GameSettings.");

    /// <summary>The paper-roll width: 0.65 while the first-upgrade show holds the camera, else by
    /// <see cref="machineLevel"/> (1 → 0.65, 2 → 1.3, 3 → 2.2, 4 → 2.8, any other → 0).</summary>
    public float GetPaperSize()
    {
        if (CameraFollow.instance?.preFollowCondition == true) return 0.65f;
        return machineLevel switch
        {
            1 => 0.65f,
            2 => 1.3f,
            3 => 2.2f,
            4 => 2.8f,
            _ => 0f,
        };
    }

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
