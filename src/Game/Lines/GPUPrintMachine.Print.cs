using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

// The print cycle of one GPU, the trolley at the pickup and the coins the burner sends into it.
public partial class GPUPrintMachine
{
    private static readonly WaitSeconds transferWait = Wait.Seconds(0.025f);
    private readonly WaitSeconds settleWait = Wait.Seconds(SettleSeconds);
    private readonly WaitSeconds armWait = Wait.Seconds(ArmSeconds);
    private readonly WaitSeconds jumpWait = Wait.Seconds(JumpSeconds);
    private readonly WaitSeconds printWait = Wait.Seconds(0f);

    // Made once at creation: the rope fill, the GPU fill and the start of a print.
    private Func<float>? fillGetter, gpuFillGetter;
    private Action<float>? fillSetter, gpuFillSetter;
    private Action? startPrint;

    private Routine? buildGPU;
    private GPULooks? printing;

    /// <summary>The running print routine, or none.</summary>
    public Routine? BuildGPU => PrintRunning ? buildGPU : null;

    /// <summary>A print routine runs.</summary>
    public bool PrintRunning => buildGPU is { Finished: false };

    /// <summary>Starts a print with a pooled GPU unless one already runs: at most one print at a time.</summary>
    public void StartPrint()
    {
        if (PrintRunning || !Owner.ActiveInHierarchy) return;
        var pool = Pool.Instance();
        if (pool == null) return;
        var routine = StartRoutine(Print(pool.Get(GpuPool)));
        buildGPU = routine.Finished ? null : routine;
    }

    /// <summary>
    /// One print: the GPU under the head; without filament the machine stops once and the GPU goes back.
    /// Otherwise the head goes down, the GPU fills while the head rises, it settles and spends a unit,
    /// jumps to the burner's side and is offered a slot: taken, the next print starts at once; not,
    /// the machine pauses with the GPU waiting. A GPU that is not printed or cannot wait (another one
    /// already waits) goes back to its pool.
    /// </summary>
    private IEnumerator<object?> Print(SceneObject gpu)
    {
        printing = gpu.Get<GPULooks>();
        printing?.SetFill(0f);
        if (GPUStartPosRef != null)
        {
            gpu.Position = GPUStartPosRef.Position;
            gpu.Rotation = GPUStartPosRef.Rotation;
        }
        if (ropePieceCount <= 0)
        {
            if (!paperNull)
            {
                paperNull = true;
                StopMachine();
            }
            ReturnGpu(gpu);
            EndPrint();
            yield break;
        }
        // The moves are the runner's handle-less ones; the cycle waits as long as each takes.
        SwitchTo(PrintPhase.Lowering);
        if (mainArm != null)
        {
            World.Tweens.MoveAxisThen(mainArm, 1, machineDownPlace.Y, ArmSeconds, local: true, null);
            yield return armWait;
        }

        SwitchTo(PrintPhase.Printing);
        if (rightLeftMovingPieceAnim != null && !rightLeftMovingPieceAnim.IsPlaying) rightLeftMovingPieceAnim.Play();
        float rise = MathF.Max(0f, buildGPUPeriod - ArmSeconds);
        if (rise > 0f)
        {
            World.Tweens.ValueThen(gpuFillGetter!, gpuFillSetter!, 1f, rise, World.Tweens.DefaultEase, gpu);
            if (mainArm != null) World.Tweens.MoveAxisThen(mainArm, 1, machineUpPlace.Y, rise, local: true, null);
            printWait.Duration = rise;
            yield return printWait;
        }
        else
        {
            SetGpuFill(1f);
            if (mainArm != null) mainArm.LocalPosition = machineUpPlace;
        }

        SwitchTo(PrintPhase.Settling);
        yield return settleWait;
        ropePieceCount--;
        if (waitingGPU != null)
        {
            ReturnGpu(gpu);
            PauseMachine();
            EndPrint();
            yield break;
        }

        // While it moves, the physics steps nudge the printer belt on under it.
        waitingGPU = gpu;
        SwitchTo(PrintPhase.Jumping);
        if (GPUJumpPosRef != null)
        {
            World.Tweens.MoveThen(gpu, GPUJumpPosRef.Position, JumpSeconds, World.Tweens.DefaultEase, null);
            yield return jumpWait;
        }
        if (gpuBurner != null && gpuBurner.TryPositionGPU(gpu)) waitingGPU = null;
        if (waitingGPU == null)
        {
            SwitchTo(PrintPhase.Idle);
            buildGPU = null;
            printing = null;
            StartPrint();
            yield break;
        }
        PauseMachine();
        EndPrint();
    }

    // The print ends: with a GPU waiting the machine stays paused, else it idles.
    private void EndPrint()
    {
        if (phase != PrintPhase.Paused) SwitchTo(PrintPhase.Idle);
        buildGPU = null;
        printing = null;
    }

    private void SetGpuFill(float fill) => printing?.SetFill(fill);

    // Each step of the GPU's move to the burner's side nudges the printer belt on.
    private void NudgePrinterBelt()
    {
        var belt = _3dPrinterConveyorMat;
        if (belt != null) World.Tweens.TextureOffsetDetached(belt, new Vector2(0f, belt.TextureOffset.Y - 0.1f), 0.5f);
    }

    private void ReturnGpu(SceneObject gpu)
    {
        World.Tweens.Kill(gpu);
        gpu.Get<GPULooks>()?.Restore();
        var pool = Pool.Instance();
        if (pool != null) pool.SendBack(gpu);
        else gpu.SetActive(false);
    }

    // ----- the trolley and the coins -----

    /// <summary>Puts an empty crypto trolley at the pickup, tagged with the coin value, of the stage-4 capacity.</summary>
    public void SpawnTrolley()
    {
        if (trolleyPickup == null) return;
        int capacity = GameSettings.instance?.GetTrolleyCapacity(4) ?? 0;
        moneyStorage = trolleyPickup.PlaceNewTrolley(TrolleyPool, ValueText, capacity > 0 ? capacity : trolleyCapacity,
            trolleySpawnPointCache, trolleySpawnPoint?.EulerAngles);
    }

    /// <summary>
    /// Drops one coin into the trolley, 0.025 s after it is handed over. With room, the trolley takes
    /// it (a coin already in it only jumps back to its place), its mission advances,
    /// <paramref name="onMoneyTransfered"/> hears of it and the label shows the trolley's worth; the
    /// first coin of an empty trolley arms the pickup a second later. A full trolley (or a switched-off
    /// machine) leaves the coin where it is; a full trolley shows the full sign.
    /// </summary>
    public IEnumerator<object?> MoneyTransfer(SceneObject coin, Action<SceneObject>? onMoneyTransfered)
    {
        yield return transferWait;
        coin.Tag = ValueText;
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
        var storage = moneyStorage;
        if (Enabled && storage != null && !TrolleyFull)
        {
            if (storage.storedObjects.Count == 0) CallLater(TrolleyActiveCall, 1f);
            if (storage.storedObjects.Contains(coin))
            {
                World.Tweens.Kill(coin);
                World.Tweens.LocalJump(coin, Vector3.Zero, 0.5f, 1, 0.25f);
            }
            else
            {
                storage.Take(coin, false, true);
                if (CoinMissions.TryGetValue(moneyValue, out var mission)) MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(mission, 1);
                onMoneyTransfered?.Invoke(coin);
                trolleyPickup?.OnMoneyDrop((int)Math.Min((long)moneyValue * storage.storedObjects.Count, int.MaxValue));
            }
        }
        if (TrolleyFull) trolleyPickup?.ShowFullSign(storage!.storedObjects.Count);
    }

    /// <summary>Whether <paramref name="coin"/> lies in the trolley now at the pickup.</summary>
    public bool InTrolley(SceneObject coin) => moneyStorage != null && trolleyPickup?.trolley != null && moneyStorage.storedObjects.Contains(coin);

    /// <summary>Called by name a second after the first coin went into an empty trolley: the pickup is armed, and tutorial step 38 starts.</summary>
    public void TrolleyActive()
    {
        if (trolleyPickup == null || trolleyPickup.trolley == null || moneyStorage == null || moneyStorage.storedObjects.Count == 0) return;
        trolleyPickup.visual?.SetActive(true);
        trolleyPickup.pickupEnable = true;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.currentTutorialID == 38) tutorial.StartTutorial(38, true);
    }
}
