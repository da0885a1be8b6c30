using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

// The road of one sheet: cut, paint, stamp, money cut and the drop of its bills into the
// trolley, the resumed variants after a stop, the animations, the paint tubes and the belt.
public sealed partial class MoneyPrintMachine
{
    private static readonly WaitSeconds billWait = Wait.Seconds(0.025f);

    // ----- the phases -----

    /// <summary>The sheet moves to the cut point; the cutter runs as it arrives, then the paint phase starts.</summary>
    public void CutPhase(SceneObject sheet)
    {
        CallLater(nameof(CutAnimation), paperCutRT);
        MoveTo(sheet, paperCutPoint, paperCutRT).OnComplete(() => PaintPhase(sheet));
    }

    /// <summary>The sheet moves to the paint point. With paint it is painted and becomes a cargo; without, it is held and the machine stops for paint.</summary>
    public void PaintPhase(SceneObject sheet)
    {
        MoveTo(sheet, paintPoint, paintRT).OnComplete(() =>
        {
            if (paintCount <= 0 && paintCount2 <= 0)
            {
                ResetColliders();
                papers.Remove(sheet);
                stopedPapers.Add(sheet);
                paintLoad?.visual?.SetActive(true);
                paintLoad?.refillVisual?.SetActive(true);
                currentPhase = Phases.PaintPhase;
                StopCurrentPhase(PhaseStopType.Paint);
                return;
            }
            ActivatePaintAnimation(true);
            paintSmoke?.SetActive(true);
            waitingPaper = Math.Max(0, waitingPaper - 1);
            UsePaint();
            var cargo = TakeCargo();
            MoveTo(sheet, stampPoint, stampRT).OnComplete(() =>
            {
                papers.Remove(sheet);
                Pool.Instance()?.SendBack(sheet);
                paintSmoke?.SetActive(false);
                if (waitingPaper == 0) ActivatePaintAnimation(false);
            });
            if (cargo == null) return;
            OnPaperRemoved(sheet, cargo);
            PushForward(cargo.Obj, paintPush, null);
            StampPhase(cargo.Obj);
        });
    }

    /// <summary>The cargo moves to the stamp (a tracked move) and shows its stamped look there; then the money cut starts.</summary>
    public void StampPhase(SceneObject cargo)
    {
        CallLater(nameof(PrintAnimation), stampRT - 0.05f);
        OnStamped(cargo, stampRT - 0.05f);
        Tween? move = null;
        move = MoveTo(cargo, stampPoint, stampRT).OnComplete(() =>
        {
            cargo.Get<MoneyCargo>()?.ShowLook(1);
            processingMoneyCargoTweens.Remove(move!);
            Track(PushForward(cargo, stampRT, null));
            MoneyCutPhase(cargo);
        });
        processingMoneyCargoTweens.Add(move);
    }

    /// <summary>The cargo moves to the money cutter and shows its bills there; then the drop starts.</summary>
    public void MoneyCutPhase(SceneObject cargo)
    {
        CallLater(nameof(MoneyCutAnimation), moneyCutRT - 0.05f);
        MoveTo(cargo, moneyCutPoint, moneyCutRT).OnComplete(() =>
        {
            var mc = cargo.Get<MoneyCargo>();
            if (mc != null) mc.ShowLook(2);
            Track(PushForward(cargo, moneyCutPush, null));
            DropPhase(cargo);
        });
    }

    /// <summary>With room in the trolley the bills start falling and the cargo moves off the end of the belt; with a full trolley it is held.</summary>
    public void DropPhase(SceneObject cargo)
    {
        if (!Owner.ActiveInHierarchy) return;
        if (moneyStorage == null || moneyStorage.is_StorageMax_Prop)
        {
            stopedMoneyCargos.Add(cargo);
            currentPhase = Phases.DropPhase;
            StopCurrentPhase(PhaseStopType.Trolley);
            ShowFullSign();
            return;
        }
        StartBills(cargo);
        MoveTo(cargo, dropPoint, dropRT).OnComplete(() =>
        {
            Pool.Instance()?.SendBack(cargo);
            if (cargo.ChildCount > ChildSlots.Cargo.Painted) cargo.GetChild(ChildSlots.Cargo.Painted).SetActive(true);
        });
    }

    /// <summary>Paints a sheet that was held for lack of paint; nothing when it is no longer held.</summary>
    public void StopedPaintResume(SceneObject sheet)
    {
        if (!stopedPapers.Contains(sheet)) return;
        ActivatePaintAnimation(true);
        stopedPapers.Remove(sheet);
        paintSmoke?.SetActive(true);
        UsePaint();
        waitingPaper = Math.Max(0, waitingPaper - 1);
        MoveTo(sheet, stampPoint, stampRT).OnComplete(() =>
        {
            Pool.Instance()?.SendBack(sheet);
            paintSmoke?.SetActive(false);
            if (waitingPaper == 0) ActivatePaintAnimation(false);
        });
        var cargo = TakeCargo();
        if (cargo == null) return;
        OnPaperRemoved(sheet, cargo);
        Track(PushForward(cargo.Obj, paintPush, null));
        StampPhase(cargo.Obj);
    }

    /// <summary>Sends on a cargo that was held at the drop point: its bills fall and it moves off the belt, leaving the held list at the end.</summary>
    public void ResumeDrop(SceneObject cargo)
    {
        StartBills(cargo);
        MoveTo(cargo, dropPoint, dropRT).OnComplete(() =>
        {
            Pool.Instance()?.SendBack(cargo);
            stopedMoneyCargos.Remove(cargo);
            resumingCargos.Remove(cargo);
        });
    }

    /// <summary>Pushes <paramref name="obj"/> along world X by <paramref name="value"/> in 0.2 s (at the machine's speed).</summary>
    public Tween PushForward(SceneObject obj, float value, Action? onComplete)
    {
        float time = speedFactor != 0f ? 0.2f / speedFactor : 0.2f;
        var push = World.Tweens.MoveX(obj, obj.Position.X + value, time);
        if (onComplete != null) push.OnComplete(onComplete);
        return push;
    }

    /// <summary>Moves one bill per 0.025 s from <paramref name="moneyHolder"/> into the trolley that <see cref="moneyStorage"/> names at that step.</summary>
    public IEnumerator<object?> MoneyTransfer(SceneObject moneyHolder)
    {
        while (true)
        {
            yield return billWait;
            if (moneyHolder.ChildCount == 0) yield break;
            if (!Enabled || moneyStorage == null) yield break;
            var bill = moneyHolder.GetChild(0);
            bill.Tag = ValueText;
            if (unlimitedMode) AttachTrail(bill);
            moneyStorage.Take(bill, false, true);
            OnMoneyPrintedStatic(moneyValue);
            trolleyPickup?.OnMoneyDrop(moneyValue * moneyStorage.storedCount);
            if (moneyStorage.is_StorageMax_Prop && !unlimitedMode) ShowFullSign();
        }
    }

    /// <summary>Mission progress for one printed bill: the 5 and 10 machines each have a mission.</summary>
    public static void OnMoneyPrintedStatic(int moneyValue)
    {
        var missions = MissionProgressForStaticEvents.Instance;
        if (missions == null) return;
        if (moneyValue == 5) missions.AddProgressForStaticEvent(MissionType.PrintXTimes5Machine, 1);
        else if (moneyValue == 10) missions.AddProgressForStaticEvent(MissionType.PrintXTimes10Machine, 1);
    }

    // ----- animations -----

    /// <summary>Switches the paint arm's back-and-forth on or off.</summary>
    public void ActivatePaintAnimation(bool activate)
    {
        if (paintActivated == activate) return;
        paintActivated = activate;
        if (activate)
        {
            if (paintAnimator != null && Owner.ActiveInHierarchy) paintAnimRoutine = StartRoutine(PaintArm(paintAnimator));
        }
        else
        {
            if (paintAnimator != null) World.Tweens.Kill(paintAnimator);
            StopRoutine(paintAnimRoutine);
            paintAnimRoutine = null;
        }
    }

    private IEnumerator<object?> PaintArm(SceneObject arm)
    {
        arm.LocalPosition = new Vector3(0.129f, -0.01f, -0.02f);
        while (true)
        {
            yield return World.Tweens.LocalMoveX(arm, -0.133f, 0.25f);
            yield return World.Tweens.LocalMoveX(arm, 0.129f, 0.25f);
        }
    }

    /// <summary>The paper cutter comes down and goes back up (called by name).</summary>
    public void CutAnimation()
    {
        if (paperCutterAnimator == null || !Owner.ActiveInHierarchy) return;
        StartRoutine(CutSteps(paperCutterAnimator));
    }

    private IEnumerator<object?> CutSteps(SceneObject cutter)
    {
        World.Tweens.Kill(cutter);
        cutter.LocalPosition = new Vector3(0f, 0.167f, -0.05f);
        yield return World.Tweens.LocalMoveY(cutter, 0.078f, 0.071428575f);
        if (unlimitedMode) muzzleParticle?.Play();
        yield return World.Tweens.LocalMoveY(cutter, 0.167f, 0.071428575f);
    }

    /// <summary>The stamp comes down with a puff of smoke (confetti in unlimited mode) and goes back up (called by name).</summary>
    public void PrintAnimation()
    {
        if (printAnimator == null || !Owner.ActiveInHierarchy) return;
        StartRoutine(StampSteps(printAnimator));
        var at = stampPoint?.Position ?? Owner.Position;
        var particles = ParticleManager.Instance();
        if (particles != null && Pool.Instance() is { } pool)
        {
            string effect = unlimitedMode ? PoolNames.Confetti : PoolNames.Smoke;
            if (pool.SubPoolDictionary.ContainsKey(effect)) particles.Get(effect, at, 100, 5f);
        }
    }

    private IEnumerator<object?> StampSteps(SceneObject stamp)
    {
        World.Tweens.Kill(stamp);
        stamp.LocalPosition = new Vector3(0f, 0.33f, -0.006f);
        yield return World.Tweens.LocalMoveY(stamp, 0.191f, 0.1f);
        yield return World.Tweens.LocalMoveY(stamp, 0.33f, 0.1f);
    }

    /// <summary>The money cutter's blade comes down while its rotator turns (called by name); nothing while the machine is off.</summary>
    public void MoneyCutAnimation()
    {
        if (moneyCutterAnimator == null || !Owner.ActiveInHierarchy || moneyCutterAnimator.ChildCount <= ChildSlots.MoneyCutter.Rotator) return;
        StartRoutine(MoneyCutSteps(moneyCutterAnimator.GetChild(ChildSlots.MoneyCutter.Blade), moneyCutterAnimator.GetChild(ChildSlots.MoneyCutter.Rotator)));
    }

    private IEnumerator<object?> MoneyCutSteps(SceneObject blade, SceneObject rotator)
    {
        World.Tweens.Kill(blade);
        World.Tweens.Kill(rotator);
        blade.LocalPosition = new Vector3(-0.064f, 0.465f, 0.068f);
        rotator.LocalRotation = Quaternion.Identity;
        World.Tweens.LocalMoveY(blade, 0.277f, 0.1f);
        yield return World.Tweens.LocalRotate(rotator, new Vector3(495.693f, 0f, 0f), 0.1f);
        World.Tweens.LocalMoveY(blade, 0.465f, 0.1f);
        yield return World.Tweens.LocalRotate(rotator, Vector3.Zero, 0.1f);
    }

    // ----- each frame and each physics step -----

    protected override void OnFrame()
    {
        UpdateTube(paintTube, ref paintTubeAmount, paintCount, paintLoad?.blendShapeTween ?? false);
        if (PaintLoad.DoublePaintCapacity) UpdateTube(paintTube2, ref paintTubeAmount2, paintCount2, paintLoad?.blendShapeTween2 ?? false);
    }

    private void UpdateTube(LevelGauge? tube, ref float amount, int count, bool tweening)
    {
        if (tube != null && amount != tube.Level && !tweening) tube.Level = amount;
        amount = paintCapacity == 0 ? 0 : 100 * count / paintCapacity;
        if (tube != null) tube.Visible = amount > 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (isStoped) return;
        foreach (var m in conveyorMaterials)
            World.Tweens.TextureOffsetDetached(m, new Vector2(0f, m.TextureOffset.Y - 0.1f), 0.5f);
        if (paperMoveMaterial != null)
            World.Tweens.TextureOffsetDetached(paperMoveMaterial, new Vector2(0f, paperMoveMaterial.TextureOffset.Y + 0.1f), 0.6f);
    }

    // ----- small steps -----

    private Tween MoveTo(SceneObject obj, SceneObject? point, float time) =>
        World.Tweens.Move(obj, point?.Position ?? obj.Position, time).SetEase(Ease.Linear);

    // A tracked move leaves the list by itself when it completes.
    private void Track(Tween t)
    {
        processingMoneyCargoTweens.Add(t);
        t.OnComplete(() => processingMoneyCargoTweens.Remove(t));
    }

    // One unit from tank 1 while it has paint, else from tank 2; the paint signs follow.
    private void UsePaint()
    {
        if (!unlimitedMode)
        {
            if (paintCount > 0) paintCount--;
            else paintCount2--;
        }
        bool doublePaint = PaintLoad.DoublePaintCapacity;
        if (paintLoad != null && (paintCount <= 0 || (doublePaint && paintCount2 <= 0)))
        {
            paintLoad.visual?.SetActive(true);
            if (paintCount <= 0 && doublePaint && paintCount2 <= 0) paintLoad.refillVisual?.SetActive(true);
        }
    }

    // A cargo of the current machine level from its pool, dressed for this denomination and placed at its spawn point.
    private MoneyCargo? TakeCargo()
    {
        var pool = Pool.Instance();
        if (pool == null) return null;
        int level = GameSettings.instance?.machineLevel ?? 1;
        var obj = pool.Get(CargoPoolPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cargo = obj.Get<MoneyCargo>();
        if (cargo == null) return null;
        cargo.Reflesh();
        cargo.SetMaterials(moneyValue);
        obj.LocalRotation = Quaternion.Identity;
        if (moneyCargoSpawnPoint != null) obj.Position = moneyCargoSpawnPoint.Position;
        return cargo;
    }

    private void StartBills(SceneObject cargo)
    {
        var bills = cargo.Get<MoneyCargo>()?.seperatedParent ?? (cargo.ChildCount > ChildSlots.Cargo.Bills ? cargo.GetChild(ChildSlots.Cargo.Bills) : null);
        if (bills != null) StartRoutine(MoneyTransfer(bills));
        CallLater(nameof(TrolleyActive), 1f);
    }

    private static void AttachTrail(SceneObject bill)
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.SubPoolDictionary.ContainsKey(MoneyTrailPool)) return;
        var trail = pool.Get(MoneyTrailPool);
        trail.SetParent(bill, keepWorldPose: true);
        trail.LocalPosition = Vector3.Zero;
        trail.LocalRotation = Quaternion.Identity;
        pool.SendBackDelayed(trail, 0.4f);
    }
}
