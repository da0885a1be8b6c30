using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Engine.Routines;
using Mintage.Engine.Time;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The stage-2 fuel station's bundle of hoses, with its reservoir (<see cref="PipeTank"/>) on the
/// same object. Each hose is a rope whose start stays at the station; its free end (the rope's
/// <see cref="Rope.End"/>) carries a cup and is pinned to whoever holds it: its home at the station,
/// the player's or a pipe worker's pipe point, a melter tank, or the mover that carries it home.
/// The per-rope lists follow the order of <see cref="ropes"/>. A hose is simulated only while it is
/// out of its home.
///
/// <para><b>Taking a hose.</b> A player standing in the station's volume for <see cref="attachTime"/>
/// (the ring fills meanwhile) gets the end of the first free hose, when that hose is one of the
/// first <see cref="openedRopeCount"/>, the player holds none and the reservoir is not empty; a pipe
/// worker takes one at once. Walking back in with a hose of this bundle retracts it, except while
/// the tutorial asks the player to plug it in.</para>
///
/// <para><b>Length.</b> Every 0.2 s a held hose pays out 1.26 while it is stretched and takes in
/// 1.26 of slack, down to <see cref="ropeLengthThreshold"/>, while it hangs loose.</para>
///
/// <para><b>Bulges.</b> A hose whose end is at a tank runs liquid bulges on a cycle of
/// <see cref="bulgeTime"/>; the tank counts them from <see cref="bulgeTimers"/>. Their width and
/// power follow the hose's rest length.</para>
///
/// <para><b>Retraction.</b> A hose let go by a tank, or given back, shortens to
/// <see cref="minLength"/> while its end glides home, and is free again 0.75 s after it arrives.
/// A frame in which no time passes (the game paused for an ad) takes no step of it.</para>
///
/// <para><b>Reservoir.</b> Every plug-in into a tank that is not full spends one unit; an empty
/// reservoir shows empty 0.8 s later and refills over 1 s, and no hose can be taken meanwhile.</para>
/// </summary>
public class Pipe : Component
{
    /// <summary>The hose material's int (as a float) that is 1 while bulges run.</summary>
    public const string ShouldBulgeProperty = "_ShouldBulge";

    /// <summary>The hose material's bulge time.</summary>
    public const string BulgeTimeProperty = "Vector1_5abd99e7f9b644c9854e088ca915e91a";

    /// <summary>The hose material's bulge width and power.</summary>
    public const string BulgeWidthProperty = "_BulgeWidth";
    public const string BulgePowerProperty = "_BulgePower";

    /// <summary>The tag of pipe workers' bodies.</summary>
    public const string HelperTag = "Helper";

    /// <summary>Seconds between two looks at the hoses' lengths and bulge shapes.</summary>
    public const float RegulationPeriod = 0.2f;

    /// <summary>One step of a length change, times <see cref="speed"/>, and how far one change goes at most.</summary>
    public const float LengthStep = 0.06f;
    public const float LengthJump = 1.25f;

    /// <summary>The stretching scale of a hose that is out, and of one back home.</summary>
    public const float OutStretch = 0.5f;
    public const float HomeStretch = 0f;

    /// <summary>How long a hose back home stays taken before it can be taken again.</summary>
    public const float HomeRestSeconds = 0.75f;

    /// <summary>Seconds of the ring's emptying when the player walks off.</summary>
    public const float RingEmptySeconds = 0.25f;

    /// <summary>Seconds from the last unit spent to the reservoir showing empty, and of its refill.</summary>
    public const float EmptyDelay = 0.8f;
    public const float RefillSeconds = 1f;

    /// <summary>The tutorial step that takes a hose, and the one that plugs it in (walking back in keeps the hose then).</summary>
    public const int TakeHoseTutorialStep = 13;
    public const int TakeHoseTutorialArrow = 12;

    /// <summary>Bulge width and power by rest length: the first row whose length the hose's is not above.</summary>
    public static readonly IReadOnlyList<(float UpToLength, float Width, float Power)> BulgeShapes =
    [
        (5.5f, 40f, 0.4f),
        (8f, 50f, 0.4f),
        (10.5f, 70f, 0.4f),
        (13f, 80f, 0.5f),
        (float.PositiveInfinity, 90f, 0.5f),
    ];

    /// <summary>Scales the length steps; the retraction speed in length units a second.</summary>
    public float speed = 1f;

    /// <summary>A hose whose strain is at or above it grows.</summary>
    public float strainThreshold = 1f;

    /// <summary>A hose whose strain is below it shrinks.</summary>
    public float vibrateThreshold = 0.78f;

    /// <summary>A hose shrinks only while its rest length is above it.</summary>
    public float ropeLengthThreshold = 3f;

    /// <summary>How many hoses, counted from the first, may be taken; the station's outputs set it.</summary>
    public int openedRopeCount;

    /// <summary>Per rope: what sets the hose's rest length.</summary>
    public List<RopeCursor> cursors = new();

    /// <summary>The hoses; each is stepped by its own simulation.</summary>
    public List<Rope> ropes = new();

    /// <summary>Per rope: the holds on the hose's two ends; <c>last</c> carries the free end.</summary>
    public List<RopeAttachmentGroup> attachmentGroups = new();

    /// <summary>Per rope: the hose's own material, carrying its bulge settings.</summary>
    public List<Material> ropeMaterials = new();

    /// <summary>Per rope: what carries the free end home while the hose retracts.</summary>
    public List<SceneObject> attachmentMovers = new();

    /// <summary>The liquid in the reservoir, hidden while it is empty.</summary>
    public Renderer? liquidRenderer;

    /// <summary>Per rope: the home of the hose's free end at the station.</summary>
    public List<SceneObject> tankEndPoints = new();

    /// <summary>The reservoir ran dry and is refilling.</summary>
    public bool isEmpty;

    /// <summary>The ring that fills while the player waits for a hose, and its holder.</summary>
    public Renderer? imageFill;
    public SceneObject? fillArea;

    /// <summary>Per rope: the nozzle at the hose's free end.</summary>
    public List<SceneObject> pipeCups = new();

    /// <summary>The rest length a hose retracts to.</summary>
    public float minLength = 1.5f;

    /// <summary>How long the player has waited at the station, and how long a player waits for a hose.</summary>
    public float attachTimer;
    public float attachTime = 0.6f;

    /// <summary>Seconds of one bulge cycle.</summary>
    public float bulgeTime = 3.1f;

    /// <summary>Per rope: the time within the bulge cycle, 0 to <see cref="bulgeTime"/>.</summary>
    public List<float> bulgeTimers = new();

    /// <summary>Per rope: the hose is retracting.</summary>
    public List<bool> isDecreasings = new();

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

    private float flowSpeed = 4f;
    private float[] bulgeArrivals = [];
    private Action? hideFillArea;

    /// <summary>Takes the station's tuning (the reservoir takes its units from the same record).</summary>
    public void SetTuning(FuelHoseTuning tuning)
    {
        speed = tuning.Speed;
        strainThreshold = tuning.StrainThreshold;
        vibrateThreshold = tuning.VibrateThreshold;
        ropeLengthThreshold = tuning.RopeLengthThreshold;
        minLength = tuning.MinLength;
        attachTime = tuning.AttachTime;
        bulgeTime = tuning.BulgeTime;
        flowSpeed = tuning.FlowSpeed;
        bulgeArrivals = tuning.BulgeArrivals;
    }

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
            var rope = ropes[i];
            if (i >= ropeMaterials.Count) ropeMaterials.Add(new Material(rope.Name, rope.Get<LineRenderer>()?.Color ?? Color.White));
            if (i >= cursors.Count) cursors.Add(rope.Cursor);
            if (i >= attachmentGroups.Count) attachmentGroups.Add(new RopeAttachmentGroup { first = rope.Start, last = rope.End });
            rope.Bulges.Cycle = bulgeTime;
            rope.Bulges.FlowSpeed = flowSpeed;
            rope.Bulges.SetArrivals(bulgeArrivals);
            isDecreasings.Add(false);
            isBulgings.Add(false);
            busyRopes.Add(false);
            isAttachedMachines.Add(false);
            bulgeTimers.Add(0f);
        }
        // Hoses at rest are not simulated.
        CallLater(nameof(RemoveSolvers), 0.1f);
        CallRepeating(nameof(AdjustRopeBulges), 0f, RegulationPeriod);
        CallRepeating(nameof(IncreaseLengths), 0f, RegulationPeriod);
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
            ropes[i].Bulges.Time = t;
        }
    }

    // ----- the station's volume -----

    // A body waits at the station for a hose: the player for the ring's time, a pipe worker not at all.
    protected override void OnTriggerStay(Collider other)
    {
        if (emptying) return;
        int free = busyRopes.IndexOf(false);
        if (free < 0 || free >= openedRopeCount || isEmpty) return;
        var body = other.Owner;
        if (body.Tag == PlayerController.PlayerTag) PlayerWaits(free);
        else if (body.Tag == HelperTag && body.Get<PipeHelper>() is { hasPipe: false } worker && !ReservoirEmpty()) WorkerTakes(free, worker);
    }

    private void PlayerWaits(int free)
    {
        var handler = PlayerTriggerHandler.Instance;
        if (handler == null || handler.isPipeAttached || ReservoirEmpty()) return;
        fillArea?.SetActive(true);
        attachTimer += Clock.PhysicsStep;
        imageFill?.SetFillAmount(attachTime > 0f ? attachTimer / attachTime : 1f);
        if (attachTimer < attachTime) return;
        busyRopes[free] = true;
        AddSolver(free);
        AttachPipe(free);
        ropes[free].StretchScale = OutStretch;
        if (GameSettings.instance?.vibration == true) Haptics.Medium();
        fillArea?.SetActive(false);
    }

    private void WorkerTakes(int free, PipeHelper worker)
    {
        attachTimer = 0f;
        fillArea?.SetActive(false);
        busyRopes[free] = true;
        AddSolver(free);
        AttachPipeHelper(free, worker);
        ropes[free].StretchScale = OutStretch;
    }

    private bool ReservoirEmpty() => pipeTank != null && pipeTank.isEmpty;

    // A player walking back in with a hose of this bundle gives it back, unless the tutorial asks to plug it in.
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

    // The player walks off: the wait starts again, and the ring empties and goes.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag) return;
        attachTimer = 0f;
        if (imageFill == null)
        {
            fillArea?.SetActive(false);
            return;
        }
        hideFillArea ??= () => fillArea?.SetActive(false);
        imageFill.DOKillFillAmount();
        imageFill.DOFillAmount(0f, RingEmptySeconds).SetEase(Ease.Linear).OnComplete(hideFillArea);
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
        Carry(ropeIndex, handler.pipePoint);
        if (TutorialSystem.instance is { currentTutorialID: TakeHoseTutorialStep } tutorial)
        {
            TutorialManager.instance?.StartFirstPhase(TakeHoseTutorialArrow);
            tutorial.EndTutorial(true);
        }
    }

    /// <summary>Hands hose <paramref name="ropeIndex"/> to a pipe worker: its end and cup go to the worker's pipe point.</summary>
    public void AttachPipeHelper(int ropeIndex, PipeHelper pipeHelper)
    {
        if (!IsRope(ropeIndex)) return;
        SetAttachmentTarget(pipeHelper.pipePoint, ropeIndex);
        pipeHelper.attachedPipe = this;
        pipeHelper.hasPipe = true;
        pipeHelper.attachedRopeIndex = ropeIndex;
        Carry(ropeIndex, pipeHelper.pipePoint);
    }

    // The cup goes with the end, keeping its world pose, and sits on the holder's point.
    private void Carry(int ropeIndex, SceneObject? point)
    {
        if (point == null || ropeIndex >= pipeCups.Count) return;
        var cup = pipeCups[ropeIndex];
        cup.SetParent(point, keepWorldPose: true);
        cup.LocalPosition = default;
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
        var bulges = ropes[ropeIndex].Bulges;
        bulges.Running = state == 1;
        bulges.Time = resetTime;
    }

    /// <summary>Gives every hose the bulge width and power of its rest length.</summary>
    public void AdjustRopeBulges()
    {
        for (int i = 0; i < ropes.Count && i < ropeMaterials.Count; i++)
        {
            var (width, power) = BulgeShapeFor(ropes[i].RestLength);
            ropeMaterials[i].SetFloat(BulgeWidthProperty, width);
            ropeMaterials[i].SetFloat(BulgePowerProperty, power);
            ropes[i].Bulges.Width = width;
            ropes[i].Bulges.Power = power;
        }
    }

    /// <summary>The bulge width and power of a hose of rest length <paramref name="restLength"/>.</summary>
    public static (float Width, float Power) BulgeShapeFor(float restLength)
    {
        for (int i = 0; i < BulgeShapes.Count; i++)
        {
            if (restLength <= BulgeShapes[i].UpToLength) return (BulgeShapes[i].Width, BulgeShapes[i].Power);
        }
        return (BulgeShapes[^1].Width, BulgeShapes[^1].Power);
    }

    // ----- length regulation -----

    /// <summary>Lets every hose pay out or take in length as it is stretched or slack.</summary>
    public void IncreaseLengths()
    {
        for (int i = 0; i < ropes.Count && i < isDecreasings.Count; i++) IncreaseLength(i);
    }

    /// <summary>One look at hose <paramref name="ropeIndex"/>: stretched, it pays out a step; then, hanging slack
    /// and longer than <see cref="ropeLengthThreshold"/>, it takes one in. A retracting hose is left alone.</summary>
    public void IncreaseLength(int ropeIndex)
    {
        if (CalculateStrain(ropeIndex) >= strainThreshold && !isDecreasings[ropeIndex]) IncreaseRopeLength(ropeIndex);
        if (CalculateStrain(ropeIndex) < vibrateThreshold && !isDecreasings[ropeIndex] && ropes[ropeIndex].RestLength > ropeLengthThreshold) DecreaseRopeLength(ropeIndex);
    }

    /// <summary>The hose's measured length along its particles divided by its rest length.</summary>
    public float CalculateStrain(int ropeIndex) => ropes[ropeIndex].Strain;

    /// <summary>One growth step: about 1.26 more rest length at <see cref="speed"/> 1.</summary>
    public void IncreaseRopeLength(int ropeIndex)
    {
        var rope = ropes[ropeIndex];
        float step = speed * LengthStep;
        if (!(step > 0f)) return;
        for (float total = 0f; total <= LengthJump; total += step) cursors[ropeIndex].ChangeLength(rope.RestLength + step);
    }

    /// <summary>One shrink step: about 1.26 less rest length at <see cref="speed"/> 1.</summary>
    public void DecreaseRopeLength(int ropeIndex)
    {
        var rope = ropes[ropeIndex];
        float step = speed * LengthStep;
        if (!(step > 0f)) return;
        for (float total = 0f; total >= -LengthJump; total -= step) cursors[ropeIndex].ChangeLength(rope.RestLength - step);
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
            // The frame count is estimated from the first frame in which time passes: a paused frame has none.
            while (World.Clock.Delta <= 0f) yield return Wait.NextFrame;
            int n = (int)MathF.Floor((rope.RestLength - minRopeLength) / (speed * World.Clock.Delta));
            int f = 0;
            while (rope.RestLength >= minRopeLength)
            {
                yield return Wait.EndOfFrame;
                float dt = World.Clock.Delta;
                if (dt <= 0f) continue;
                cursors[ropeIndex].ChangeLength(rope.RestLength - speed * dt);
                mover.Position = Vector3.Lerp(start, goal, n > 0 ? Math.Clamp(f / (float)n, 0f, 1f) : 0f);
                f++;
            }
            yield return Wait.EndOfFrame;
            float distance = Vector3.Distance(mover.Position, goal);
            if (distance > 0f) yield return World.Tweens.Move(mover, goal, distance / Math.Max(speed, 1e-3f)).SetEase(Ease.Linear);
            SetAttachmentTarget(home, ropeIndex);
            Seat(cup, rope.Owner.ChildCount > 0 ? rope.Owner.GetChild(0) : home);
        }
        rope.StretchScale = HomeStretch;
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
        CallLater(nameof(EmptyCall), EmptyDelay);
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
        CallLater(nameof(IsEmptyInvoke), RefillSeconds);
    }

    private void IsEmptyInvoke()
    {
        emptying = false;
        isEmpty = false;
    }

    private bool IsRope(int index) => index >= 0 && index < ropes.Count && index < busyRopes.Count;
}
