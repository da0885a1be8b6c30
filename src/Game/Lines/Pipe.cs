using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Engine.Routines;
using Mintage.Engine.Time;
using Mintage.Engine.Tweening;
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
/// <para>A player standing at the station for <see cref="attachTime"/> gets the end of the first
/// free hose (the ring on the floor fills meanwhile); a player walking back in with a hose of this
/// bundle gives it back. Bulges run on a 3.1 s cycle along a hose whose end is at a tank, and a
/// hose let go by a tank, or given back, retracts home and is free again 0.75 s after it arrives.
/// The hose does not yet pay out or take in length as its holder walks: it stretches straight.</para>
/// </summary>
public class Pipe : Component
{
    /// <summary>The hose material's int (as a float) that is 1 while bulges run.</summary>
    public const string ShouldBulgeProperty = "_ShouldBulge";

    /// <summary>The hose material's bulge time.</summary>
    public const string BulgeTimeProperty = "Vector1_5abd99e7f9b644c9854e088ca915e91a";

    /// <summary>How many hoses, counted from the first, may be taken; the station's outputs set it.</summary>
    public int openedRopeCount;

    /// <summary>The retraction speed, in length units per second.</summary>
    public float speed = 1f;

    /// <summary>The rest length a hose retracts to.</summary>
    public float minLength = 1.5f;

    /// <summary>How long the player stands at the station before getting a hose, and how long so far.</summary>
    public float attachTime = 0.6f;
    public float attachTimer;

    /// <summary>Seconds of one bulge cycle.</summary>
    public float bulgeTime = 3.1f;

    /// <summary>How long a hose back home stays taken before it can be taken again.</summary>
    public const float HomeRestSeconds = 0.75f;

    /// <summary>The stretching scale of a hose that is out.</summary>
    public const float OutStretch = 0.5f;

    /// <summary>Per rope: the home of the hose's free end at the station.</summary>
    public List<SceneObject> tankEndPoints = new();

    /// <summary>Per rope: what carries the free end home while the hose retracts.</summary>
    public List<SceneObject> attachmentMovers = new();

    /// <summary>Per rope: the hose is retracting.</summary>
    public List<bool> isDecreasings = new();

    /// <summary>The ring that fills while the player waits for a hose, and its holder.</summary>
    public Renderer? imageFill;
    public SceneObject? fillArea;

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
            isDecreasings.Add(false);
            bulgeTimers.Add(0f);
        }
        // Hoses at rest are not simulated.
        CallLater(nameof(RemoveSolvers), 0.1f);
        imageFill?.InitializeForFill();
        fillArea?.SetActive(false);
    }

    // The bulge clock of every hose whose bulges run.
    protected override void OnFrame()
    {
        float dt = World.Clock.Delta;
        for (int i = 0; i < isBulgings.Count; i++)
        {
            if (!isBulgings[i]) continue;
            float t = bulgeTimers[i] + dt;
            if (t >= bulgeTime) t = 0f;
            bulgeTimers[i] = t;
            ropeMaterials[i].SetFloat(BulgeTimeProperty, t);
        }
    }

    // ----- the station -----

    // The player waits at the station for a hose; a worker's take comes with the workers.
    protected override void OnTriggerStay(Collider other)
    {
        if (emptying || other.Owner.Tag != PlayerController.PlayerTag) return;
        int free = busyRopes.IndexOf(false);
        var handler = PlayerTriggerHandler.Instance;
        if (free < 0 || free >= openedRopeCount || isEmpty || handler == null) return;
        if (handler.isPipeAttached || (pipeTank != null && pipeTank.isEmpty)) return;
        fillArea?.SetActive(true);
        attachTimer += Clock.PhysicsStep;
        imageFill?.SetFillAmount(attachTime > 0f ? Math.Clamp(attachTimer / attachTime, 0f, 1f) : 1f);
        if (attachTimer < attachTime) return;
        busyRopes[free] = true;
        AddSolver(free);
        AttachPipe(free);
        ropes[free].StretchScale = OutStretch;
        if (GameSettings.instance?.vibration == true) Haptics.Medium();
        fillArea?.SetActive(false);
    }

    // A player walking back in with a hose of this bundle gives it back (not while the tutorial asks to plug it in).
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag) return;
        var handler = PlayerTriggerHandler.Instance;
        if (handler == null || !handler.isPipeAttached || handler.attachedPipe != this) return;
        if (TutorialSystem.instance is { tutorialActive: true, currentTutorialID: PlayerTriggerHandler.PlugInTutorialStep }) return;
        DecreaseRopeLength(minLength, handler.attachedRopeIndex);
        handler.attachedPipe = null;
        handler.isPipeAttached = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag) return;
        attachTimer = 0f;
        if (imageFill == null)
        {
            fillArea?.SetActive(false);
            return;
        }
        imageFill.DOKillFillAmount();
        imageFill.DOFillAmount(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() => fillArea?.SetActive(false));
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

    // ----- retraction -----

    /// <summary>Starts hose <paramref name="ropeIndex"/>'s way home: it shortens to <paramref name="minRopeLength"/> while its end glides back.</summary>
    public void DecreaseRopeLength(float minRopeLength, int ropeIndex)
    {
        if (!IsRope(ropeIndex) || !Owner.ActiveInHierarchy) return;
        StartRoutine(DecreaseLength(minRopeLength, ropeIndex));
    }

    /// <summary>The retraction: busy and retracting, the end carried by its mover from where it was to its home,
    /// then pinned there with its cup; free again <see cref="HomeRestSeconds"/> later.</summary>
    public IEnumerator<object?> DecreaseLength(float minRopeLength, int ropeIndex)
    {
        busyRopes[ropeIndex] = true;
        isDecreasings[ropeIndex] = true;
        var rope = ropes[ropeIndex];
        var home = ropeIndex < tankEndPoints.Count ? tankEndPoints[ropeIndex] : null;
        var mover = ropeIndex < attachmentMovers.Count ? attachmentMovers[ropeIndex] : null;
        var cup = ropeIndex < pipeCups.Count ? pipeCups[ropeIndex] : null;
        if (home != null && mover != null)
        {
            mover.Position = rope.End.Target?.Position ?? rope.End.Position;
            SetAttachmentTarget(mover, ropeIndex);
            Seat(cup, mover);
            var start = mover.Position;
            var goal = home.Position;
            float dt = Math.Max(World.Clock.Delta, 1e-4f);
            int n = (int)MathF.Floor((rope.RestLength - minRopeLength) / (speed * dt));
            int f = 0;
            while (rope.RestLength >= minRopeLength && n > 0)
            {
                yield return Wait.EndOfFrame;
                rope.Cursor.ChangeLength(rope.RestLength - speed * World.Clock.Delta);
                mover.Position = Vector3.Lerp(start, goal, Math.Clamp(f / (float)n, 0f, 1f));
                f++;
            }
            yield return Wait.EndOfFrame;
            float distance = Vector3.Distance(mover.Position, goal);
            if (distance > 0f) yield return World.Tweens.Move(mover, goal, distance / Math.Max(speed, 1e-3f)).SetEase(Ease.Linear);
            SetAttachmentTarget(home, ropeIndex);
            Seat(cup, ropes[ropeIndex].Owner.ChildCount > 0 ? ropes[ropeIndex].Owner.GetChild(0) : home);
        }
        rope.StretchScale = 0f;
        isAttachedMachines[ropeIndex] = false;
        isDecreasings[ropeIndex] = false;
        yield return Wait.Seconds(HomeRestSeconds);
        busyRopes[ropeIndex] = false;
        RemoveSolver(ropeIndex);
    }

    private static void Seat(SceneObject? cup, SceneObject holder)
    {
        if (cup == null || cup.IsDestroyed) return;
        cup.SetParent(holder, keepWorldPose: true);
        cup.LocalPosition = Vector3.Zero;
        cup.LocalRotation = Quaternion.Identity;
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
