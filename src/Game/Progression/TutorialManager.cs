using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// The tutorial's cues: the pointer arrow that stands over the next thing to use, the camera cues
/// that briefly show a place of interest while the player stands still, and the named entry
/// points that start fixed steps.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string PointerMovesKey = "FirstTutorial";

    /// <summary>Seconds a camera cue looks at its target, then seconds it takes to hand back to the player.</summary>
    public const float CueLookSeconds = 2f;
    public const float CueReturnSeconds = 0.2f;

    /// <summary>The rig's follow time during a cue and after it, in seconds.</summary>
    public const float CueFollowSpeed = 1f;
    public const float NormalFollowSpeed = 0.4f;

    public static TutorialManager? instance;

    public SceneObject? tutorialArrow;

    /// <summary>The arrow's positions by index (0 to 21).</summary>
    public List<SceneObject> tutorialArrowPositions = new();

    /// <summary>"FirstTutorial" after the last pointer move.</summary>
    public int currentTutorial;

    /// <summary>Where the camera cues look from.</summary>
    public SceneObject? helperCameraPosition;
    public SceneObject? rebelCameraPosition;
    public SceneObject? atmPosition;
    public SceneObject? exchangePosition;
    public SceneObject? tankPosition;

    public static TutorialManager Instance() => instance ?? throw new InvalidOperationException("The scene has no TutorialManager.");

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // On a first run the pointer shows at position 0, beside tutorial step 0.
    protected override void OnStart()
    {
        if (World.Store.GetInt(PointerMovesKey) == 0) StartFirstPhase(0);
    }

    /// <summary>Moves the pointer to position <paramref name="id"/> and counts the move.</summary>
    public void StartFirstPhase(int id)
    {
        if (Owner.ActiveInHierarchy) StartRoutine(PointTo(id));
        else PlaceArrow(id);
        var store = World.Store;
        currentTutorial = store.GetInt(PointerMovesKey) + 1;
        store.SetInt(PointerMovesKey, currentTutorial);
        store.Save();
    }

    private IEnumerator<object?> PointTo(int id)
    {
        PlaceArrow(id);
        yield break;
    }

    private void PlaceArrow(int id)
    {
        if (tutorialArrow == null) return;
        tutorialArrow.SetActive(true);
        if (id >= 0 && id < tutorialArrowPositions.Count) tutorialArrow.Position = tutorialArrowPositions[id].Position;
    }

    public void StartUpgradeTutorial() => TutorialSystem.instance?.StartTutorial(9, true);

    public void StartMoneyPrintMachineTutorial() => TutorialSystem.instance?.StartTutorial(10, true);

    public void StartUpgradeSecondTutorial() => TutorialSystem.instance?.StartTutorial(21, true);

    public void StartStage2Tutorial() => TutorialSystem.instance?.ForceStartTutorial(11, true);

    // ----- camera cues -----

    public void StartHelperTutorial() => StartCue(helperCameraPosition);

    public void StartRebelTutorial() => StartCue(rebelCameraPosition);

    /// <summary>Shows the exchange machine of stage 1 (at the fourth print machine).</summary>
    public void StartATMTutorial() => StartCue(atmPosition);

    /// <summary>Shows the exchange machine of stage 2 (at the first silver filter).</summary>
    public void StartExchangeTutorial() => StartCue(exchangePosition);

    public void StartTankTutorial() => StartCue(tankPosition);

    private void StartCue(SceneObject? target)
    {
        if (target != null) StartRoutine(Cue(target));
    }

    // The player stands still while the camera flies to the target and back. The target is let go
    // when the camera heads back, so nothing that waits for a free camera (the thief) waits forever.
    private IEnumerator<object?> Cue(SceneObject target)
    {
        var player = PlayerController.instance;
        var cam = CameraFollow.instance;
        if (player != null) player.canMove = false;
        if (cam != null)
        {
            cam.followSpeed = CueFollowSpeed;
            cam.camTarget = target;
            cam.isActiveFollow = false;
        }
        yield return Wait.Seconds(CueLookSeconds);
        if (cam != null)
        {
            cam.isActiveFollow = true;
            if (cam.camTarget == target) cam.camTarget = null;
        }
        yield return Wait.Seconds(CueReturnSeconds);
        if (cam != null) cam.followSpeed = NormalFollowSpeed;
        if (player != null) player.canMove = true;
    }
}
