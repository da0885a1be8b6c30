using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

// The road of one sheet: cut, paint, stamp, money cut and the drop of its bills into the
// trolley, the resumed variants after a stop, the animations, the paint tubes and the belt.
public sealed partial class MoneyPrintMachine
{
    // ----- the phases -----

    /// <summary>The sheet moves to the cut point; the cutter runs as it arrives, then the paint phase starts.</summary>
    public void CutPhase(SceneObject sheet)
    {
        CallLater(nameof(CutAnimation), paperCutRT);
        MoveThen(sheet, paperCutPoint, paperCutRT, toPaint ??= PaintPhase);
    }

    /// <summary>The sheet moves to the paint point. With paint it is painted and becomes a cargo; without, it is held and the machine stops for paint.</summary>
    public void PaintPhase(SceneObject sheet) => MoveThen(sheet, paintPoint, paintRT, atPaint ??= AtPaint);

    // The sheet reached the paint point.
    private void AtPaint(SceneObject sheet)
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
        MoveThen(sheet, stampPoint, stampRT, sheetGone ??= SheetGone);
        if (cargo == null) return;
        OnPaperRemoved(sheet, cargo);
        PushForward(cargo.Obj, paintPush, null);
        StampPhase(cargo.Obj);
    }

    // The painted sheet has passed under the stamp and goes back to its pool.
    private void SheetGone(SceneObject sheet)
    {
        papers.Remove(sheet);
        Pool.Instance()?.SendBack(sheet);
        paintSmoke?.SetActive(false);
        if (waitingPaper == 0) ActivatePaintAnimation(false);
    }

    /// <summary>The cargo moves to the stamp (a tracked move) and shows its stamped look there; then the money cut starts.</summary>
    public void StampPhase(SceneObject cargo)
    {
        CallLater(nameof(PrintAnimation), stampRT - 0.05f);
        OnStamped(cargo, stampRT - 0.05f);
        processingMoneyCargos.Add(cargo);
        World.Tweens.MoveThen(cargo, stampPoint?.Position ?? cargo.Position, stampRT, Ease.Linear, stamped ??= Stamped, id: this);
    }

    // The cargo is at the stamp: its stamped look, a tracked push on, and the money cut.
    private void Stamped(SceneObject cargo)
    {
        cargo.Get<MoneyCargo>()?.ShowLook(1);
        processingMoneyCargos.Remove(cargo);
        TrackedPush(cargo, stampRT);
        MoneyCutPhase(cargo);
    }

    /// <summary>The cargo moves to the money cutter and shows its bills there; then the drop starts.</summary>
    public void MoneyCutPhase(SceneObject cargo)
    {
        CallLater(nameof(MoneyCutAnimation), moneyCutRT - 0.05f);
        MoveThen(cargo, moneyCutPoint, moneyCutRT, atMoneyCut ??= AtMoneyCut);
    }

    private void AtMoneyCut(SceneObject cargo)
    {
        var mc = cargo.Get<MoneyCargo>();
        if (mc != null) mc.ShowLook(2);
        TrackedPush(cargo, moneyCutPush);
        DropPhase(cargo);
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
        MoveThen(cargo, dropPoint, dropRT, offBelt ??= OffBelt);
    }

    // The emptied cargo has left the belt.
    private void OffBelt(SceneObject cargo)
    {
        Pool.Instance()?.SendBack(cargo);
        if (cargo.ChildCount > ChildSlots.Cargo.Painted) cargo.GetChild(ChildSlots.Cargo.Painted).SetActive(true);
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
        // The held sheet left the list of moving sheets when it was held.
        MoveThen(sheet, stampPoint, stampRT, sheetGone ??= SheetGone);
        var cargo = TakeCargo();
        if (cargo == null) return;
        OnPaperRemoved(sheet, cargo);
        TrackedPush(cargo.Obj, paintPush);
        StampPhase(cargo.Obj);
    }

    /// <summary>Sends on a cargo that was held at the drop point: its bills fall and it moves off the belt, leaving the held list at the end.</summary>
    public void ResumeDrop(SceneObject cargo)
    {
        StartBills(cargo);
        MoveThen(cargo, dropPoint, dropRT, heldOffBelt ??= HeldOffBelt);
    }

    private void HeldOffBelt(SceneObject cargo)
    {
        Pool.Instance()?.SendBack(cargo);
        stopedMoneyCargos.Remove(cargo);
        resumingCargos.Remove(cargo);
    }

    /// <summary>Pushes <paramref name="obj"/> along world X by <paramref name="value"/> in 0.2 s (at the
    /// machine's speed), then runs <paramref name="landed"/> on it; <paramref name="id"/> marks a tracked push.</summary>
    public void PushForward(SceneObject obj, float value, Action<SceneObject>? landed, object? id = null)
    {
        float time = speedFactor != 0f ? 0.2f / speedFactor : 0.2f;
        World.Tweens.MoveAxisThen(obj, 0, obj.Position.X + value, time, local: false, landed, id);
    }

    /// <summary>Moves one bill per 0.025 s from <paramref name="moneyHolder"/> into the trolley that
    /// <see cref="moneyStorage"/> names at that step, until the holder is empty, the machine is switched
    /// off or hidden, or there is no trolley.</summary>
    public void MoneyTransfer(SceneObject moneyHolder) => CallLater(nextBill ??= NextBill, moneyHolder, BillStep);

    private const float BillStep = 0.025f;

    private void NextBill(SceneObject moneyHolder)
    {
        if (moneyHolder.ChildCount == 0) return;
        if (!Enabled || !Owner.ActiveInHierarchy || moneyStorage == null) return;
        var bill = moneyHolder.GetChild(0);
        bill.Tag = ValueText;
        if (unlimitedMode) AttachTrail(bill);
        moneyStorage.Take(bill, false, true);
        OnMoneyPrintedStatic(moneyValue);
        trolleyPickup?.OnMoneyDrop(moneyValue * moneyStorage.storedCount);
        if (moneyStorage.is_StorageMax_Prop && !unlimitedMode) ShowFullSign();
        CallLater(nextBill!, moneyHolder, BillStep);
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
        if (paintAnimator == null) return;
        if (!activate)
        {
            World.Tweens.Kill(paintAnimator);
            return;
        }
        if (!Owner.ActiveInHierarchy) return;
        paintAnimator.LocalPosition = new Vector3(0.129f, -0.01f, -0.02f);
        ArmBack(paintAnimator);
    }

    // The paint arm swings out and back for as long as it is not killed.
    private void ArmOut(SceneObject arm) => World.Tweens.MoveAxisThen(arm, 0, 0.129f, 0.25f, local: true, armBack ??= ArmBack);

    private void ArmBack(SceneObject arm) => World.Tweens.MoveAxisThen(arm, 0, -0.133f, 0.25f, local: true, armOut ??= ArmOut);

    /// <summary>The paper cutter comes down and goes back up (called by name).</summary>
    public void CutAnimation()
    {
        if (paperCutterAnimator == null || !Owner.ActiveInHierarchy) return;
        var cutter = paperCutterAnimator;
        World.Tweens.Kill(cutter);
        cutter.LocalPosition = new Vector3(0f, 0.167f, -0.05f);
        World.Tweens.MoveAxisThen(cutter, 1, 0.078f, CutterStroke, local: true, cutterDown ??= CutterDown);
    }

    private const float CutterStroke = 0.071428575f;

    private void CutterDown(SceneObject cutter)
    {
        if (unlimitedMode) muzzleParticle?.Play();
        World.Tweens.MoveAxisThen(cutter, 1, 0.167f, CutterStroke, local: true, null);
    }

    /// <summary>The stamp comes down with a puff of smoke (confetti in unlimited mode) and goes back up (called by name).</summary>
    public void PrintAnimation()
    {
        if (printAnimator == null || !Owner.ActiveInHierarchy) return;
        var stamp = printAnimator;
        World.Tweens.Kill(stamp);
        stamp.LocalPosition = new Vector3(0f, 0.33f, -0.006f);
        World.Tweens.MoveAxisThen(stamp, 1, 0.191f, 0.1f, local: true, stampDown ??= StampDown);
        var at = stampPoint?.Position ?? Owner.Position;
        var particles = ParticleManager.Instance();
        if (particles != null && Pool.Instance() is { } pool)
        {
            string effect = unlimitedMode ? PoolNames.Confetti : PoolNames.Smoke;
            if (pool.SubPoolDictionary.ContainsKey(effect)) particles.Get(effect, at, 100, 5f);
        }
    }

    private void StampDown(SceneObject stamp) => World.Tweens.MoveAxisThen(stamp, 1, 0.33f, 0.1f, local: true, null);

    /// <summary>The money cutter's blade comes down while its rotator turns (called by name); nothing while the machine is off.</summary>
    public void MoneyCutAnimation()
    {
        if (moneyCutterAnimator == null || !Owner.ActiveInHierarchy || moneyCutterAnimator.ChildCount <= ChildSlots.MoneyCutter.Rotator) return;
        var blade = moneyCutterAnimator.GetChild(ChildSlots.MoneyCutter.Blade);
        var rotator = moneyCutterAnimator.GetChild(ChildSlots.MoneyCutter.Rotator);
        World.Tweens.Kill(blade);
        World.Tweens.Kill(rotator);
        blade.LocalPosition = new Vector3(-0.064f, 0.465f, 0.068f);
        rotator.LocalRotation = Quaternion.Identity;
        World.Tweens.MoveAxisThen(blade, 1, 0.277f, 0.1f, local: true, null);
        World.Tweens.LocalRotateThen(rotator, new Vector3(495.693f, 0f, 0f), 0.1f, rotatorTurned ??= RotatorTurned);
    }

    // The rotator has turned: the blade goes back up while the rotator turns back.
    private void RotatorTurned(SceneObject rotator)
    {
        World.Tweens.MoveAxisThen(moneyCutterAnimator!.GetChild(ChildSlots.MoneyCutter.Blade), 1, 0.465f, 0.1f, local: true, null);
        World.Tweens.LocalRotateThen(rotator, Vector3.Zero, 0.1f, null);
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

    // A straight move along the belt to the point with a step on arrival, made without garbage.
    private void MoveThen(SceneObject obj, SceneObject? point, float time, Action<SceneObject> then) =>
        World.Tweens.MoveThen(obj, point?.Position ?? obj.Position, time, Ease.Linear, then);

    // The phase steps above, made once per machine.
    private Action<SceneObject>? nextBill, stamped, pushed, toPaint, atPaint, sheetGone, atMoneyCut, offBelt, heldOffBelt, armOut, armBack, cutterDown, stampDown, rotatorTurned;

    // A tracked push, like PushForward: its cargo stays in the tracked list until it has arrived,
    // and a full trolley holds it (the tracked moves carry the machine as their id).
    private void TrackedPush(SceneObject cargo, float value)
    {
        processingMoneyCargos.Add(cargo);
        PushForward(cargo, value, pushed ??= Pushed, id: this);
    }

    private void Pushed(SceneObject cargo) => processingMoneyCargos.Remove(cargo);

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

    private string? cargoPool;
    private int cargoPoolLevel;

    // A cargo of the current machine level from its pool, dressed for this denomination and placed at its spawn point.
    private MoneyCargo? TakeCargo()
    {
        var pool = Pool.Instance();
        if (pool == null) return null;
        int level = GameSettings.instance?.machineLevel ?? 1;
        if (cargoPool == null || cargoPoolLevel != level)
        {
            cargoPool = CargoPoolPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cargoPoolLevel = level;
        }
        var obj = pool.Get(cargoPool);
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
        if (bills != null) MoneyTransfer(bills);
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
