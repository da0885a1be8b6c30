using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene;

/// <summary>
/// What the game scene's builders have made so far. Each builder adds its objects and records
/// its managers here, so later builders can wire themselves to earlier ones. The managers are
/// listed in the order they were added, which is the order the world creates them in.
/// </summary>
public sealed class BuiltScene
{
    private readonly List<Component> managers = new();

    public BuiltScene(World world) => World = world;

    public World World { get; }

    /// <summary>The managers, in creation order.</summary>
    public IReadOnlyList<Component> Managers => managers;

    public SaveSystem? SaveSystem { get; internal set; }
    public UIManager? Hud { get; internal set; }
    public Playerstats? Playerstats { get; internal set; }
    public GameSettings? Settings { get; internal set; }
    public ProgressManager? Progress { get; internal set; }
    public OnApplicationHandler? AppEvents { get; internal set; }
    public TutorialSystem? Tutorial { get; internal set; }
    public TutorialManager? TutorialCues { get; internal set; }
    public ExpManager? Experience { get; internal set; }
    public DailyMissions? Missions { get; internal set; }
    public MissionProgressForStaticEvents? MissionEvents { get; internal set; }
    public DailyMissionEnabler? MissionEnabler { get; internal set; }
    public MainMissionHolder? MainMission { get; internal set; }
    public AdManager? Ads { get; internal set; }
    public RewardedTicketManager? Tickets { get; internal set; }
    public AdPanel? AdPanel { get; internal set; }
    public SettingsPanel? SettingsPanel { get; internal set; }

    /// <summary>The factory-income panel, its rows and its HUD button.</summary>
    public Builders.OfflineIncomeBuilder.IncomeParts? OfflineIncome { get; internal set; }

    /// <summary>The thief event, its thief and his routes.</summary>
    public Builders.ThiefBuilder.ThiefParts? Thief { get; internal set; }

    /// <summary>The HUD's countdown slots of timed rewards, in their order; a timed reward takes the first idle one.</summary>
    public IReadOnlyList<RewardedTimer> RewardedTimers { get; internal set; } = [];

    /// <summary>The floor offers' scheduler (the lever, the hoverboard) and the walking pop-up offers.</summary>
    public FloorRewardedSystem? FloorOffers { get; internal set; }
    public HelperPopUpSystem? PopUps { get; internal set; }

    /// <summary>The HUD canvas; HUD builders add their elements under it.</summary>
    public SceneObject? HudCanvas { get; internal set; }

    /// <summary>The factory floor; floor builders add their objects under it.</summary>
    public SceneObject? Floor { get; internal set; }
    public Pool? Pool { get; internal set; }
    public UpgradeManager? Upgrades { get; internal set; }
    public Joystick? Joystick { get; internal set; }
    public CameraFollow? Camera { get; internal set; }
    public PlayerController? Player { get; internal set; }

    /// <summary>The coordinator of the helper workers.</summary>
    public Helpers.HelperSystem? Helpers { get; internal set; }

    /// <summary>The stage-1 registry, part of the scene.</summary>
    public Stage1? Stage1 { get; internal set; }

    /// <summary>The loader of the stages' floors and content.</summary>
    public StageManager? Stages { get; internal set; }

    /// <summary>The stage-2 door pieces.</summary>
    public StageGate? Stage2Gate { get; internal set; }

    /// <summary>Adds a manager on an object of its own and records it in creation order.</summary>
    public T AddManager<T>(string objectName, Action<T>? setup = null, SceneObject? parent = null, bool active = true) where T : Component, new()
    {
        var obj = World.Create(objectName, parent, active);
        var c = setup == null ? obj.Add<T>() : obj.Add(setup);
        managers.Add(c);
        return c;
    }

    /// <summary>Adds a manager to an existing object and records it in creation order.</summary>
    public T AddManager<T>(SceneObject obj, Action<T>? setup = null) where T : Component, new()
    {
        var c = setup == null ? obj.Add<T>() : obj.Add(setup);
        managers.Add(c);
        return c;
    }

    // ----- small building helpers -----

    public SceneObject Ui(string name, SceneObject parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 pivot, System.Numerics.Vector2 position, System.Numerics.Vector2 size) =>
        Builders.HudKit.Ui(parent, name, anchor, pivot, position, size);

    public Renderer Solid(string name, Shape shape, System.Numerics.Vector3 at, System.Numerics.Vector3 size, uint rgb, SceneObject? parent = null)
    {
        var obj = World.Create(name, parent);
        obj.LocalPosition = at;
        return obj.Add<Renderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = new Material(name, Color.Hex(rgb));
        });
    }
}
