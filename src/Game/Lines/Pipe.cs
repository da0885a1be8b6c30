using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The stage-2 fuel station's bundle of hoses, one rope per melter it can reach, with its
/// reservoir (<see cref="PipeTank"/>) on the same object. A hose's start stays at the station;
/// its free end (the rope's <see cref="Rope.End"/>) carries a cup and is pinned to whoever holds
/// it: the station, the player's pipe point or a melter tank. The per-rope lists follow the
/// order of <see cref="ropes"/>. A hose is simulated only while it is out of its home.
///
/// <para>For now the bundle hands a hose to the player, pins ends, switches a hose's simulation
/// and its liquid bulges, and spends and refills its reservoir; walking the hose out of the
/// station, its length regulation and its retraction come with the rest of the fuel line.</para>
/// </summary>
public class Pipe : Component
{
    /// <summary>The hose material's int (as a float) that is 1 while bulges run.</summary>
    public const string ShouldBulgeProperty = "_ShouldBulge";

    /// <summary>The hose material's bulge time.</summary>
    public const string BulgeTimeProperty = "Vector1_5abd99e7f9b644c9854e088ca915e91a";

    /// <summary>How many hoses, counted from the first, may be taken; the station's outputs set it.</summary>
    public int openedRopeCount;

    /// <summary>The hoses.</summary>
    public List<Rope> ropes = new();

    /// <summary>Per rope: the hose's own material, made at creation when not given.</summary>
    public List<Material> ropeMaterials = new();

    /// <summary>The liquid in the reservoir, hidden while it is empty.</summary>
    public Renderer? liquidRenderer;

    /// <summary>The reservoir ran dry and is refilling.</summary>
    public bool isEmpty;

    /// <summary>Per rope: the nozzle at the hose's free end.</summary>
    public List<SceneObject> pipeCups = new();

    /// <summary>Per rope: the time within the bulge cycle.</summary>
    public List<float> bulgeTimers = new();

    /// <summary>Per rope: bulges run along the hose.</summary>
    public List<bool> isBulgings = new();

    /// <summary>Per rope: the hose is taken (held, pinned at a tank or retracting).</summary>
    public List<bool> busyRopes = new();

    /// <summary>Per rope: the hose's end is pinned at a melter's tank.</summary>
    public List<bool> isAttachedMachines = new();

    /// <summary>The reservoir, found on this object at creation.</summary>
    public PipeTank? pipeTank;

    /// <summary>The reservoir is between running dry and the end of its refill; no hose can be taken meanwhile.</summary>
    public bool emptying;

    protected override void OnCreate()
    {
        pipeTank ??= Get<PipeTank>();
        if (pipeTank != null && pipeTank.isEmpty)
        {
            if (liquidRenderer != null) liquidRenderer.Enabled = false;
            isEmpty = true;
            FillLiquidTank();
        }
        for (int i = 0; i < ropes.Count; i++)
        {
            if (i >= ropeMaterials.Count) ropeMaterials.Add(new Material(ropes[i].Name, ropes[i].Get<LineRenderer>()?.Color ?? Color.White));
            isBulgings.Add(false);
            busyRopes.Add(false);
            isAttachedMachines.Add(false);
            bulgeTimers.Add(0f);
        }
        // Hoses at rest are not simulated.
        CallLater(nameof(RemoveSolvers), 0.1f);
    }

    // ----- holding ends -----

    /// <summary>Hands hose <paramref name="ropeIndex"/> to the player: its end and cup go to the player's pipe point.</summary>
    public void AttachPipe(int ropeIndex)
    {
        var handler = PlayerTriggerHandler.Instance;
        if (handler == null || !IsRope(ropeIndex)) return;
        SetAttachmentTarget(handler.pipePoint, ropeIndex);
        handler.attachedPipe = this;
        handler.isPipeAttached = true;
        handler.attachedRopeIndex = ropeIndex;
        if (ropeIndex < pipeCups.Count && handler.pipePoint != null)
        {
            var cup = pipeCups[ropeIndex];
            cup.SetParent(handler.pipePoint, keepWorldPose: true);
            cup.LocalPosition = default;
        }
        if (TutorialSystem.instance is { currentTutorialID: 13 } tutorial)
        {
            TutorialManager.instance?.StartFirstPhase(12);
            tutorial.EndTutorial(true);
        }
    }

    /// <summary>Pins the free end of hose <paramref name="ropeIndex"/> to <paramref name="target"/>, which it then
    /// follows; the end jumps there at once. Without a target the end hangs free.</summary>
    public void SetAttachmentTarget(SceneObject? target, int ropeIndex)
    {
        if (!IsRope(ropeIndex)) return;
        var end = ropes[ropeIndex].End;
        if (target == null) end.Release();
        else end.Attach(target);
    }

    // ----- simulation switch -----

    /// <summary>Switches hose <paramref name="solverIndex"/>'s simulation on, when it is off.</summary>
    public void AddSolver(int solverIndex)
    {
        if (!IsRope(solverIndex) || ropes[solverIndex].Simulated) return;
        ropes[solverIndex].Simulated = true;
        RopeLateUpdaterRef.updater?.AddSolver(ropes[solverIndex]);
    }

    /// <summary>Switches hose <paramref name="solverIndex"/>'s simulation off, when it is on.</summary>
    public void RemoveSolver(int solverIndex)
    {
        if (!IsRope(solverIndex) || !ropes[solverIndex].Simulated) return;
        ropes[solverIndex].Simulated = false;
        RopeLateUpdaterRef.updater?.RemoveSolver(ropes[solverIndex]);
    }

    /// <summary>Switches every hose's simulation off.</summary>
    public void RemoveSolvers()
    {
        for (int i = 0; i < ropes.Count; i++) RemoveSolver(i);
    }

    // ----- bulges -----

    /// <summary>Turns the liquid bulges of hose <paramref name="ropeIndex"/> on (state 1) or off (state 0)
    /// and sets its bulge time to <paramref name="resetTime"/>.</summary>
    public void SetShouldBulge(int state, float resetTime, int ropeIndex)
    {
        if (!IsRope(ropeIndex)) return;
        isBulgings[ropeIndex] = state == 1;
        var material = ropeMaterials[ropeIndex];
        material.SetFloat(ShouldBulgeProperty, state);
        material.SetFloat(BulgeTimeProperty, resetTime);
        bulgeTimers[ropeIndex] = resetTime;
    }

    // ----- reservoir -----

    /// <summary>Spends one reservoir unit for a hose pinned at a tank that is not full; a reservoir left
    /// empty shows empty 0.8 s later and refills.</summary>
    public void EmptyLiquidTank(bool isFull)
    {
        if (isFull || pipeTank == null) return;
        pipeTank.EmptyFuel();
        if (pipeTank.currentCapacity > 0) return;
        emptying = true;
        CallLater(nameof(EmptyCall), 0.8f);
    }

    private void EmptyCall()
    {
        if (liquidRenderer != null) liquidRenderer.Enabled = false;
        isEmpty = true;
        emptying = false;
        FillLiquidTank();
    }

    private void FillLiquidTank()
    {
        if (liquidRenderer != null) liquidRenderer.Enabled = true;
        emptying = true;
        if (GameSettings.instance?.vibration == true) Haptics.Medium();
        pipeTank?.FillFuel();
        CallLater(nameof(IsEmptyInvoke), 1f);
    }

    private void IsEmptyInvoke()
    {
        emptying = false;
        isEmpty = false;
    }

    private bool IsRope(int index) => index >= 0 && index < ropes.Count && index < busyRopes.Count;
}
