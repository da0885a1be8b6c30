using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 mine puller: drags the raw gem pieces the crystals pop onto the piles to the gem
/// machines. It fetches the open kind with the most pieces on the floor, leaving the kinds its
/// siblings fetch to them, walks to a piece of that kind, and once the pile has handed it the
/// first piece pulls its train, walking backwards, to that kind's raw-gem input, which takes the
/// pieces off. With nothing to fetch it waits at its base and looks again every 0.4 s.
/// <para>Its job is one step at a time: choosing, walking to the piece, fetching, walking to the
/// input and delivering are those steps.</para>
/// </summary>
public class MinePullerHelper : GenericHelper, IRawGemTrain
{
    /// <summary>How far behind each other the pieces of the train follow, and the point ahead they look at.</summary>
    public const float TrainSpacing = 1.2f;
    public const float TrainLookAhead = 2.2f;

    /// <summary>Seconds of a train piece's move and turn after the one before it.</summary>
    public const float TrainMoveSeconds = 0.1f;
    public const float TrainTurnSeconds = 0.5f;

    /// <summary>Which way the worker faces at its base.</summary>
    public static readonly Vector3 BaseFacing = new(0f, 270f, 0f);

    private enum Step
    {
        None = 0,
        /// <summary>The collect pass: choose a piece, else wait at the base.</summary>
        Choose,
        /// <summary>At the base with nothing chosen; the choice comes again.</summary>
        AtBase,
        /// <summary>A piece chosen: off to it after a wait.</summary>
        ToPiece,
        /// <summary>Walking to the piece.</summary>
        Walking,
        /// <summary>At the pile until it hands over the first piece.</summary>
        Fetching,
        /// <summary>Pulling the train to the raw-gem input.</summary>
        ToInput,
        /// <summary>At the input until the train is empty.</summary>
        Delivering,
    }

    /// <summary>Where the worker waits when there is nothing to fetch.</summary>
    public SceneObject? baseTransform;

    /// <summary>The piece the worker is fetching; a pile serves the worker only for that piece's kind.</summary>
    public RawBigGemPickup? targetRawBigGem;

    /// <summary>The raw-gem inputs of the gem machines, index gem kind.</summary>
    public List<RawBigGemLoad> targetRawBigGemLoads = new();

    /// <summary>The train holds at least one piece.</summary>
    public bool is_took_rawBigGem;

    /// <summary>A facing to turn to on arrival at the base.</summary>
    public Vector3? targetEulerRot;

    /// <summary>Seconds between two collider pulses while fetching.</summary>
    public float resetColliderPeriod = 1f;

    public float resetColliderPeriodCounter;

    /// <summary>The pulled stones, the first one riding on the worker's model.</summary>
    public List<SceneObject> rawBigGemList = new();

    /// <summary>How many stones the train takes: the worker's capacity.</summary>
    public int pullCapacity = 1;

    public bool backwardRun;

    /// <summary>The train is laid out behind the first stone.</summary>
    public bool moveRawBigGem;

    public Vector3 rawBigPosCache;
    public Quaternion rawBigQuaternionCache = Quaternion.Identity;

    private Action? pickedUpHandler;
    private RawBigGemPickup? listened;

    private Step Current => (Step)JobStep;

    public bool to_rawBigGem => Current == Step.Fetching;
    public bool to_machine => Current == Step.Delivering;

    /// <summary>The animator bool "is_trolley".</summary>
    public bool isPulling => helperAnimator?.GetBool(IsTrolley) ?? false;

    /// <summary>The stage's mine pullers.</summary>
    public List<MinePullerHelper>? allMinePullerHelpers => Stage3.Instance?.minePullerHelpers;

    protected override float WalkBlend => 0f;

    protected override void ApplyCapacity() => pullCapacity = capacity;

    protected override void BeginWork() => CollectRawBigGem();

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.Choose: CollectRawBigGem(); break;
            case Step.AtBase: ChooseAgainAtBase(); break;
            case Step.ToPiece:
                if (targetRawBigGem != null) WalkTo(targetRawBigGem.Owner.Position);
                GoTo((int)Step.Walking, 0.4f);
                break;
            case Step.Walking:
                SetFloat(SpeedParam, 0.5f);
                progressing = true;
                HoldAt((int)Step.Fetching);
                break;
            case Step.ToInput:
                progressing = true;
                HoldAt((int)Step.Delivering);
                break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Fetching:
                if (is_took_rawBigGem)
                {
                    LeaveStop();
                    DropMineToMachine();
                    break;
                }
                resetColliderPeriodCounter += updatePeriod;
                if (resetColliderPeriodCounter > resetColliderPeriod)
                {
                    resetColliderPeriodCounter = 0f;
                    PulseCollider();
                }
                if (RemainingDistance < ArrivalDistance) base.Arrived();
                break;
            case Step.Delivering:
                if (!is_took_rawBigGem)
                {
                    LeaveStop();
                    CollectRawBigGem();
                    break;
                }
                if (RemainingDistance < ArrivalDistance) base.Arrived();
                break;
        }
    }

    protected override void EveryTick()
    {
        if (moveRawBigGem) MoveRawBigGems();
    }

    // ----- fetching -----

    /// <summary>The collect pass: the piece of the kind most on the floor, or the base to wait at.</summary>
    public void CollectRawBigGem()
    {
        if (!Obj.ActiveInHierarchy) return;
        SetBool(IsRun, true);
        Forget();
        targetRawBigGem = FindOptimumRawBigGem();
        if (targetRawBigGem == null)
        {
            WaitAtBase();
            return;
        }
        pickedUpHandler ??= RawBigGemPickedUpByPlayer;
        targetRawBigGem.OnPickedUpByPlayerEvent += pickedUpHandler;
        listened = targetRawBigGem;
        GoTo((int)Step.ToPiece, 0.4f);
    }

    // Nothing to fetch: to the base, facing the floor once there, and the choice again in 0.4 s.
    private void WaitAtBase()
    {
        if (baseTransform != null) WalkTo(baseTransform.Position);
        targetEulerRot = BaseFacing;
        if (RemainingDistance > ArrivalDistance) Run(0.5f);
        else
        {
            base.Arrived();
            FacePending();
        }
        GoTo((int)Step.AtBase, LookAgainSeconds);
    }

    private void ChooseAgainAtBase()
    {
        targetRawBigGem = FindOptimumRawBigGem();
        if (targetRawBigGem != null)
        {
            CollectRawBigGem();
            return;
        }
        WaitAtBase();
    }

    private void FacePending()
    {
        if (targetEulerRot is not { } euler) return;
        targetEulerRot = null;
        TurnTo(euler);
    }

    private void Forget()
    {
        if (listened != null && pickedUpHandler != null) listened.OnPickedUpByPlayerEvent -= pickedUpHandler;
        listened = null;
    }

    /// <summary>
    /// The first piece on the floor of the open kind with the most pieces (the lower kind among
    /// equals), apart from the kinds the other pullers fetch while more than one is left; none
    /// when no piece of that kind lies on the floor.
    /// </summary>
    public RawBigGemPickup? FindOptimumRawBigGem()
    {
        Span<GemGroupCounter> counters = stackalloc GemGroupCounter[GemKindChoice.Kinds];
        int n = GemKindChoice.CountOnFloor(counters);
        n = GemKindChoice.ExcludeSiblings(counters, n, allMinePullerHelpers, this, static h => h.targetRawBigGem?.gemType);
        if (n == 0) return null;
        var kind = GemKindChoice.Most(counters[..n]);
        foreach (var piece in RawBigGemPickup.rawBigGemsOnPlane)
            if (piece != null && piece.gemType == kind) return piece;
        return null;
    }

    /// <summary>The player took the piece this worker was after: it chooses again.</summary>
    public void RawBigGemPickedUpByPlayer()
    {
        if (!is_took_rawBigGem)
        {
            LeaveStop();
            CollectRawBigGem();
        }
    }

    // ----- delivering -----

    private void DropMineToMachine()
    {
        Run(0.5f);
        Forget();
        int kind = targetRawBigGem != null ? (int)targetRawBigGem.gemType : 0;
        var input = kind < targetRawBigGemLoads.Count ? targetRawBigGemLoads[kind] : null;
        if (input != null) WalkTo((input.aiPoint ?? input.Owner).Position);
        GoTo((int)Step.ToInput, 0.4f);
    }

    /// <summary>A pile hands over a stone: the first rides on the model with the worker turned to pull backwards, the others follow.</summary>
    public virtual void GetRawBigGem(SceneObject trolley, SceneObject point)
    {
        rawBigGemList.Add(trolley);
        if (rawBigGemList.Count == 1)
        {
            Owner.Position = point.Position;
            // Only the grab point's heading: a tilted piece must not tip the worker over.
            Owner.EulerAngles = new Vector3(0f, point.EulerAngles.Y, 0f);
            trolley.SetParent(Model, keepWorldPose: true);
            rawBigPosCache = trolley.LocalPosition;
            rawBigQuaternionCache = trolley.LocalRotation;
            backwardRun = true;
            Model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            SetBool(IsPush, true);
            SetBool(IsTrolley, true);
        }
        else
        {
            if (rawBigGemList.Count == 2) moveRawBigGem = true;
            trolley.SetParent(Pool.Instance()?.Taken, keepWorldPose: true);
        }
        is_took_rawBigGem = true;
    }

    /// <summary>Each piece after the first follows the one before it, 1.2 behind, looking at it.</summary>
    public void MoveRawBigGems()
    {
        var tweens = World.Tweens;
        for (int i = rawBigGemList.Count - 2; i >= 0; i--)
        {
            var ahead = rawBigGemList[i];
            var follower = rawBigGemList[i + 1];
            var at = ahead.Position;
            var forward = ahead.Forward;
            tweens.MoveDetached(follower, at + forward * TrainSpacing, TrainMoveSeconds);
            var look = at + forward * TrainLookAhead;
            tweens.LookAtDetached(follower, look with { Y = follower.Position.Y }, TrainTurnSeconds);
        }
    }

    public virtual void CancelMoveRawBigGems() => moveRawBigGem = false;

    /// <summary>The new first stone rides on the model at the cached place.</summary>
    public virtual void DoPositionReset()
    {
        if (rawBigGemList.Count == 0) return;
        var first = rawBigGemList[0];
        World.Tweens.Kill(first);
        first.SetParent(Model, keepWorldPose: true);
        first.LocalPosition = rawBigPosCache;
        first.LocalRotation = rawBigQuaternionCache;
    }

    /// <summary>The train is empty: the worker walks forwards again.</summary>
    public virtual void BackToNormal()
    {
        is_took_rawBigGem = false;
        backwardRun = false;
        moveRawBigGem = false;
        Model.LocalRotation = Quaternion.Identity;
        SetBool(IsTrolley, false);
        SetBool(IsPush, false);
    }

    List<SceneObject> IRawGemTrain.Stones => rawBigGemList;

    void IRawGemTrain.OnTrainEmptied() => BackToNormal();

    protected override void Unsubscribe() => Forget();
}
