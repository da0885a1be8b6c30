using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>
/// The player's hold on a fuel hose. The hose (<see cref="Pipe"/>) hands its end to the player by
/// pinning it to <see cref="pipePoint"/> and filling in <see cref="attachedPipe"/>,
/// <see cref="isPipeAttached"/> and <see cref="attachedRopeIndex"/>; the first melter tank that
/// needs fuel and that the player then walks into gets the hose plugged in. The player lets go of
/// the hose about 0.1 s later, once the liquid runs. While a plug-in is under way further tank
/// contacts are ignored, so one hose is never pinned to two tanks.
/// </summary>
public sealed class PlayerTriggerHandler : Component
{
    /// <summary>The tutorial step that plugging in ends.</summary>
    public const int PlugInTutorialStep = 14;

    /// <summary>Where the tutorial arrow points after that step.</summary>
    public const int PlugInTutorialArrow = 13;

    /// <summary>How long the player keeps the hose after the liquid starts to run.</summary>
    public const float ReleaseDelay = 0.1f;

    /// <summary>How long the plugged hose stays simulated, so it settles before it freezes.</summary>
    public const float SolverRemoveDelay = 1f;

    /// <summary>The player's handler, set at creation.</summary>
    public static PlayerTriggerHandler? Instance;

    /// <summary>The point on the player where a dragged hose end sits.</summary>
    public SceneObject? pipePoint;

    /// <summary>A hose end hangs on the player.</summary>
    public bool isPipeAttached;

    /// <summary>The hose whose end the player drags; none otherwise.</summary>
    public Pipe? attachedPipe;

    /// <summary>Which of the hose's ropes is dragged; −1 when none has been yet.</summary>
    public int attachedRopeIndex = -1;

    private MelterFuel? pluggingTank;
    private Routine? plugRoutine;

    /// <summary>A plug-in is under way: the hose is pinned at a tank and the player has not let go yet.</summary>
    public bool isPluggingIn => pluggingTank != null;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDisabled()
    {
        // A plug-in cut short by the player going away still ends with the hose at the tank.
        if (pluggingTank == null) return;
        StopRoutine(plugRoutine);
        plugRoutine = null;
        var tank = pluggingTank;
        PlaceCup(tank);
        tank.attachedPipe?.SetShouldBulge(1, 0f, tank.attachedRopeIndex);
        LetGo();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hose = attachedPipe;
        if (hose == null || pluggingTank != null || other.Owner.Tag != MelterFuel.LiquidTankTag) return;
        var tank = other.Owner.Get<MelterFuel>();
        if (tank == null || !tank.needFuel()) return;
        PlugIn(hose, tank);
    }

    private void PlugIn(Pipe hose, MelterFuel tank)
    {
        int rope = attachedRopeIndex;
        pluggingTank = tank;

        HosePlug.Connect(hose, tank, rope, byPlayer: true);
        StartRoutine(RemoveSolverDelayed(tank));
        plugRoutine = StartRoutine(FillMachineTank(tank, 0f));

        if (GameSettings.instance?.vibration == true) Haptics.Medium();
        if (TutorialSystem.instance is { currentTutorialID: PlugInTutorialStep } tutorial)
        {
            TutorialManager.instance?.StartFirstPhase(PlugInTutorialArrow);
            tutorial.EndTutorial(true);
        }
    }

    // The plugged hose settles for a second, then stands still.
    private static IEnumerator<object?> RemoveSolverDelayed(MelterFuel tank)
    {
        yield return Wait.Seconds(SolverRemoveDelay);
        tank.attachedPipe?.RemoveSolver(tank.attachedRopeIndex);
    }

    private IEnumerator<object?> FillMachineTank(MelterFuel tank, float waitTime)
    {
        PlaceCup(tank);
        yield return waitTime > 0f ? Wait.Seconds(waitTime) : null;
        tank.attachedPipe?.SetShouldBulge(1, 0f, tank.attachedRopeIndex);
        yield return Wait.Seconds(ReleaseDelay);
        plugRoutine = null;
        LetGo();
    }

    private static void PlaceCup(MelterFuel tank) => HosePlug.PlaceCup(tank);

    /// <summary>The player is free of the hose; <see cref="attachedRopeIndex"/> keeps its value.</summary>
    private void LetGo()
    {
        attachedPipe = null;
        isPipeAttached = false;
        pluggingTank = null;
    }
}
