using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// The tutorial's cues: the pointer arrow that stands over the next thing to use, and the named
/// entry points that start fixed steps.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string PointerMovesKey = "FirstTutorial";

    public static TutorialManager? instance;

    public SceneObject? tutorialArrow;
    public List<SceneObject> tutorialArrowPositions = new();

    /// <summary>The exchange machine's point that the exchange tutorial shows.</summary>
    public SceneObject? atmTutorialPoint;

    /// <summary>"FirstTutorial" after the last pointer move.</summary>
    public int currentTutorial;

    public static TutorialManager Instance() => instance ?? throw new InvalidOperationException("The scene has no TutorialManager.");

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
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

    public void StartUpgradeSecondTutorial() => TutorialSystem.instance?.StartTutorial(21, true);

    public void StartStage2Tutorial() => TutorialSystem.instance?.ForceStartTutorial(11, true);

    /// <summary>Shows the exchange machine: the player waits while the camera looks at it for 2 s, then comes back.</summary>
    public void StartATMTutorial() => StartRoutine(ShowAtm());

    private IEnumerator<object?> ShowAtm()
    {
        var player = PlayerController.instance;
        var cam = CameraFollow.instance;
        if (player != null) player.canMove = false;
        if (cam != null && atmTutorialPoint != null)
        {
            cam.followSpeed = 1f;
            cam.isActiveFollow = false;
            cam.camTarget = atmTutorialPoint;
            cam.camTargetGap = CameraFollow.BorrowGap;
            yield return Wait.Seconds(2f);
            cam.camTarget = null;
            cam.camTargetGap = Vector3.Zero;
            cam.isActiveFollow = true;
            yield return Wait.Seconds(0.2f);
            cam.followSpeed = 0.4f;
        }
        if (player != null) player.canMove = true;
    }
}
