using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>One burner slot: where a GPU sits, and whether it is taken (by a GPU, or closed beyond the capacity).</summary>
public sealed class GPUPosData
{
    public SceneObject? transform;
    public bool isFull;
}

/// <summary>One place on the coin belt: where its coin waits, and the coin that holds it.</summary>
public sealed class GPUQueue
{
    public SceneObject? pos;
    public SceneObject? fillerCoin;
}

/// <summary>A burn held back: the GPU, its slot, and its own materials while it is set aside (none before it began).</summary>
public sealed record GPUAnimationData(SceneObject GPU, GPUPosData gpuData, Material? oldMat1, Material? oldMat2);

/// <summary>
/// A crypto machine's burner. It holds the printed GPUs in a row of slots (the
/// <see cref="Upgrade.upgradeTypes.CRYPTOPRODUCTION"/> value + 2 of them open, the rest under lids),
/// burns each one on generator power (the screen and the generator's fuel fall, the fans spin, the
/// card dissolves) and turns it into one crypto coin: the unit is spent and the coin sent 3.2 s after
/// the burn starts, the slot is free at 4.2 s. The coin runs along a belt of three places to the print
/// machine's <see cref="GPUPrintMachine.MoneyTransfer"/> and into the trolley.
///
/// <para>It holds burns back: with no generator unit or no free belt place a GPU waits in its slot
/// before burning (<see cref="haltedGPUAnimations"/>); a burned GPU whose coin finds the belt full
/// waits in its slot (<see cref="endhaltedGPUAnimations"/>). Loading a generator or taking the trolley
/// restarts them, 0.2 s apart. A coin the trolley did not take never leaves the road: it keeps a belt
/// place or waits for the next trolley.</para>
/// </summary>
public sealed class GPUBurner : Component
{
    public const string PulledDelayedCall = nameof(OnTrolleyPulledDelayed);

    /// <summary>Seconds of the burn's steps and of the coin's road.</summary>
    public const float SlotJumpSeconds = 0.25f, ScreenSeconds = 2.4f, DissolveSeconds = 1.2f;
    public const float CoinJumpSeconds = 0.25f, FirstPlaceSeconds = 0.3f, SecondPlaceSeconds = 0.15f, RestartGap = 0.2f;

    /// <summary>The pool of this burner's coin: the crypto value of the print machine's coin.</summary>
    public string SpawnName = "";

    /// <summary>The coin belt; it gets its own material at creation.</summary>
    public Renderer? CoinMoverConveyorRenderer;
    public Material? _CoinMoverConveyorMat;

    /// <summary>The machine this burner serves.</summary>
    public GPUPrintMachine? gpuPrintMachine;

    /// <summary>The slots, in the order they fill, and a lid over each (shown beyond the capacity).</summary>
    public List<GPUPosData> GPUPositions = new();
    public List<SceneObject> GPULids = new();

    /// <summary>Usable slots.</summary>
    public int currentBurnerCapacity = 3;

    /// <summary>GPUs in a slot whose burn was held back before it began.</summary>
    public List<GPUAnimationData> haltedGPUAnimations = new();

    /// <summary>Burned GPUs whose coin found no free belt place.</summary>
    public List<GPUAnimationData> endhaltedGPUAnimations = new();

    /// <summary>The dissolve materials; every burn works on its GPU's own copies of them.</summary>
    public Material? gpu_mat_01;
    public Material? gpu_mat_02;

    /// <summary>The battery screen's warning, played while the generator is empty; its first child shows the screen fill.</summary>
    public LoopClip? batteryScreenAnimation;

    /// <summary>The battery screen and its fill material (its own copy, made at creation).</summary>
    public Renderer? batteryScreenRenderer;
    public Material? batteryScreenFill;

    /// <summary>The fuel inside the generator model, and its material (a copy is made at creation).</summary>
    public Renderer? generatorFuelLiquidRenderer;
    public Material? generatorFuelMaterial;

    /// <summary>Where a new coin appears and where it lands; the end of the belt beside the trolley.</summary>
    public SceneObject? spawnInitialPos;
    public SceneObject? spawnFinalPos;
    public SceneObject? beforeTrolleyPos;

    /// <summary>The belt places: 0 beside the trolley, 1 between, 2 where a new coin lands.</summary>
    public List<GPUQueue> gpuQueue = new();

    /// <summary>The machine's generator input.</summary>
    public BatteryMachineLoad? bML;

    private readonly WaitSeconds wait02 = Wait.Seconds(0.2f);
    private readonly WaitSeconds wait08 = Wait.Seconds(0.8f);
    private readonly WaitSeconds wait06 = Wait.Seconds(0.6f);
    private readonly WaitSeconds wait04 = Wait.Seconds(0.4f);
    private readonly WaitSeconds wait1 = Wait.Seconds(1f);
    private readonly WaitSeconds coinJumpWait = Wait.Seconds(CoinJumpSeconds);
    private readonly WaitSeconds slotJumpWait = Wait.Seconds(SlotJumpSeconds);
    private readonly WaitSeconds firstPlaceWait = Wait.Seconds(FirstPlaceSeconds);
    private readonly WaitSeconds secondPlaceWait = Wait.Seconds(SecondPlaceSeconds);
    private double beltScrollsUntil;
    private Action<SceneObject>?[] placeCleared = [];

    /// <summary>Burns under way that have not spent their generator unit yet: each has one of the units left kept for it.</summary>
    public int unitsKept;

    /// <summary>Coins the trolley did not take after a pull cleared the belt and no place was free: offered again at the next pull.</summary>
    public readonly List<SceneObject> waitingCoins = new();

    /// <summary>The generator units left: the print machine's, through the generator input (which shows them).</summary>
    public int batteryCount
    {
        get => bML != null ? bML.BatteryUnitCountStage4 : gpuPrintMachine?.batteryCount ?? 0;
        set
        {
            if (bML != null) bML.BatteryUnitCountStage4 = value;
            else if (gpuPrintMachine != null) gpuPrintMachine.batteryCount = value;
        }
    }

    /// <summary>Burned GPUs so far in this scene: each advances the "burn GPUs" mission.</summary>
    public static void OnBurnedGPU() => MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.BurnXGPU, 1);

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        bML ??= gpuPrintMachine?.FindInChildren<BatteryMachineLoad>(includeInactive: true);
        if (CoinMoverConveyorRenderer != null)
        {
            _CoinMoverConveyorMat = CoinMoverConveyorRenderer.SharedMaterial.Copy();
            CoinMoverConveyorRenderer.SharedMaterial = _CoinMoverConveyorMat;
        }
        if (gpuPrintMachine != null)
        {
            gpuPrintMachine.OnTrolleyPulled += OnTrolleyPulled;
            gpuPrintMachine.OnBatteryLoaded += OnBatteryLoaded;
        }
        if (batteryScreenFill != null)
        {
            batteryScreenFill = batteryScreenFill.Copy();
            batteryScreenFill.SetFloat(LevelGauge.FillProperty, 0f);
            var fill = batteryScreenAnimation?.Obj.ChildCount > 0 ? batteryScreenAnimation.Obj.GetChild(0).Get<Renderer>() : null;
            if (fill != null) fill.SharedMaterial = batteryScreenFill;
        }
        if (generatorFuelLiquidRenderer != null && generatorFuelMaterial != null)
        {
            generatorFuelMaterial = generatorFuelMaterial.Copy();
            generatorFuelMaterial.SetFloat(LevelGauge.FillProperty, 0f);
            generatorFuelLiquidRenderer.SharedMaterial = generatorFuelMaterial;
        }
        placeCleared = new Action<SceneObject>?[gpuQueue.Count];
        for (int k = 0; k < gpuQueue.Count; k++)
        {
            var place = gpuQueue[k];
            placeCleared[k] = coin => { if (place.fillerCoin == coin) place.fillerCoin = null; };
        }
        batteryScreenAnimation?.Play();
    }

    protected override void OnDestroyed()
    {
        if (gpuPrintMachine == null) return;
        gpuPrintMachine.OnTrolleyPulled -= OnTrolleyPulled;
        gpuPrintMachine.OnBatteryLoaded -= OnBatteryLoaded;
    }

    protected override void OnStart() => SetBurnerCapacity(true);

    // ----- capacity -----

    /// <summary>
    /// The capacity of the crypto production level in force, value + 2. With <paramref name="setFull"/>
    /// (the first frame) every slot beyond it is closed and every other one opened; without (an
    /// upgrade) every slot from the old capacity up to the new one opens and the others keep their
    /// GPUs. The lid of each slot shows exactly when it lies beyond the capacity. Nothing when the
    /// capacity is unchanged.
    /// </summary>
    public void SetBurnerCapacity(bool setFull)
    {
        int c = (UpgradeManager.instance?.Value(Upgrade.upgradeTypes.CRYPTOPRODUCTION) ?? 1) + 2;
        if (c == currentBurnerCapacity) return;
        int old = currentBurnerCapacity;
        currentBurnerCapacity = c;
        for (int i = 0; i < GPUPositions.Count; i++)
        {
            if (setFull) GPUPositions[i].isFull = i >= c;
            else if (i >= old && i < c) GPUPositions[i].isFull = false;
            if (i < GPULids.Count) GPULids[i].SetActive(i >= c);
        }
    }

    // ----- slots -----

    /// <summary>Puts <paramref name="gpu"/> into the first free slot and starts its burn when it has landed; false when no slot is free.</summary>
    public bool TryPositionGPU(SceneObject gpu)
    {
        var slot = FirstFreeSlot();
        if (slot == null) return false;
        slot.isFull = true;
        StartRoutine(Burn(gpu, slot, 0f, intoSlot: true));
        return true;
    }

    private GPUPosData? FirstFreeSlot()
    {
        for (int i = 0; i < GPUPositions.Count; i++)
            if (!GPUPositions[i].isFull) return GPUPositions[i];
        return null;
    }

    // A jump of power 0.4 to a world point, made with the runner's handle-less local jump.
    private void JumpTo(SceneObject obj, Vector3 world, float seconds)
    {
        var local = obj.Parent != null ? obj.Parent.InverseTransformPoint(world) : world;
        World.Tweens.LocalJumpThen(obj, local, 0.4f, 1, seconds, null);
    }

    // ----- the burn -----

    /// <summary>
    /// The burn of one GPU in its slot, after <paramref name="delay"/>: held back without a generator
    /// unit (one not kept for a burn already under way) or a free belt place; else the screen and fuel
    /// fall, the card sparks, its fans spin, it dissolves, the unit is spent (3.2 s), the coin goes onto
    /// the first free belt place (or the burned card waits for one), and a second later the slot is
    /// free and the card goes back to its pool. With <paramref name="intoSlot"/> the GPU first turns
    /// upright and jumps into the slot (one routine for the whole way, so a GPU makes less garbage).
    /// </summary>
    private IEnumerator<object?> Burn(SceneObject gpu, GPUPosData slot, float delay, bool intoSlot = false)
    {
        if (intoSlot)
        {
            World.Tweens.LocalRotateThen(gpu, new Vector3(90f, 0f, 0f), SlotJumpSeconds, null);
            JumpTo(gpu, slot.transform?.Position ?? gpu.Position, SlotJumpSeconds);
            yield return slotJumpWait;
        }
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (FreePlace() < 0 || batteryCount - unitsKept <= 0)
        {
            haltedGPUAnimations.Add(new GPUAnimationData(gpu, slot, null, null));
            if (batteryCount <= 0) gpuPrintMachine?.OnGeneratorDie();
            yield break;
        }
        unitsKept++;
        SetBatteryScreenFill(batteryCount - unitsKept, ScreenSeconds);
        yield return wait02;

        var looks = gpu.Get<GPULooks>();
        looks?.Sparks?.Play();
        if (looks != null && gpu_mat_01 != null && gpu_mat_02 != null) looks.BeginDissolve(gpu_mat_01, gpu_mat_02);
        yield return wait02;

        looks?.SetFans(true);
        yield return wait1;
        yield return wait08;

        looks?.Smoke?.Play();
        if (looks != null) World.Tweens.ValueThen(looks.CutoffGetter, looks.CutoffSetter, GPULooks.Gone, DissolveSeconds, Ease.InCubic, looks);
        yield return wait04;

        looks?.Smoke?.Stop();
        yield return wait06;

        unitsKept--;
        batteryCount -= 1;
        if (batteryCount <= 0) gpuPrintMachine?.OnGeneratorDie();
        int k = FreePlace();
        if (k < 0)
        {
            endhaltedGPUAnimations.Add(new GPUAnimationData(gpu, slot, looks?.Parts.Count > 0 ? looks.OwnMaterial(0) : null, looks?.LastOwnMaterial));
            yield break;
        }
        SendCoin(k);
        yield return wait1;

        slot.isFull = false;
        LetWaitingGpuIn();
        FinishGpu(gpu);
    }

    // A slot freed: a GPU waiting on a paused print machine may take it.
    private void LetWaitingGpuIn()
    {
        var machine = gpuPrintMachine;
        if (machine != null && machine.waitingGPU != null && machine.isMachinePause) machine.BuildGPUContinue();
    }

    // The card's own materials go back unprinted, its fans stop, it goes back to its pool and counts as burned.
    private void FinishGpu(SceneObject gpu)
    {
        World.Tweens.Kill(gpu);
        var looks = gpu.Get<GPULooks>();
        if (looks != null)
        {
            World.Tweens.Kill(looks);
            looks.Restore();
            looks.SetFans(false);
        }
        Pool.Instance()?.SendBack(gpu);
        OnBurnedGPU();
    }

    /// <summary>A burn held when its coin found the belt full, finished after <paramref name="delay"/>: the slot frees and the coin takes a belt place (or waits for the next trolley).</summary>
    private IEnumerator<object?> DelayedBurnEnd(GPUAnimationData held, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        held.gpuData.isFull = false;
        Log.Info("GPU End anim");
        LetWaitingGpuIn();
        FinishGpu(held.GPU);
        int k = FreePlace();
        if (k >= 0) SendCoin(k);
        else if (Pool.Instance() is { } pool)
        {
            // The belt is full again: the coin waits at its end for the next trolley.
            var coin = pool.Get(SpawnName);
            if (beforeTrolleyPos != null) coin.Position = beforeTrolleyPos.Position;
            waitingCoins.Add(coin);
        }
    }

    // ----- the screen and the fuel -----

    /// <summary>Tweens the screen's and the generator fuel's fill to <paramref name="n"/> units of the input's capacity over <paramref name="d"/> seconds.</summary>
    public void SetBatteryScreenFill(int n, float d)
    {
        int capacity = bML?.BatteryCapacity ?? 0;
        float to = capacity <= 0 ? 0f : Math.Clamp(Math.Clamp(n, 0, 100) / (float)capacity, 0f, 1f);
        TweenFill(batteryScreenFill, to, d);
        TweenFill(generatorFuelMaterial, to, d);
    }

    private void TweenFill(Material? material, float to, float d)
    {
        if (material == null) return;
        World.Tweens.Kill(material);
        World.Tweens.MaterialFloatThen(material, LevelGauge.FillProperty, to, d, Ease.Linear);
    }

    /// <summary>The generator ran empty: the battery screen plays its warning.</summary>
    public void PlayBatteryScreenAnimation() => batteryScreenAnimation?.Play();

    // ----- the coin belt -----

    /// <summary>The lowest belt place without a coin, or −1.</summary>
    public int FreePlace()
    {
        for (int k = 0; k < gpuQueue.Count; k++)
            if (gpuQueue[k].fillerCoin == null) return k;
        return -1;
    }

    // A new coin holds place k and starts its run.
    private void SendCoin(int k)
    {
        var pool = Pool.Instance();
        if (pool == null) return;
        var coin = pool.Get(SpawnName);
        gpuQueue[k].fillerCoin = coin;
        StartRoutine(HandOver(coin, k, fromBurner: true));
    }

    // Moves a coin along the belt (linear, the runner's handle-less move), the belt scrolling under it; the wait is the move's.
    private WaitSeconds BeltMove(SceneObject coin, SceneObject to, WaitSeconds wait)
    {
        World.Tweens.MoveThen(coin, to.Position, wait.Duration, Ease.Linear, null);
        beltScrollsUntil = Math.Max(beltScrollsUntil, World.Clock.Time + wait.Duration);
        return wait;
    }

    // Each physics step while a coin runs along it, the belt scrolls on.
    protected override void OnPhysicsStep()
    {
        var belt = _CoinMoverConveyorMat;
        if (belt == null || World.Clock.Time > beltScrollsUntil) return;
        World.Tweens.TextureOffsetDetached(belt, new Vector2(0f, belt.TextureOffset.Y - 0.1f), 0.5f);
    }

    /// <summary>
    /// Hands <paramref name="coin"/> to the trolley; place <paramref name="k"/> (−1 for none) is freed
    /// when it is taken. A coin the trolley leaves keeps its place while it still holds it; one that
    /// lost it takes the first free place, or waits for the next trolley.
    /// <para>With <paramref name="fromBurner"/>, the coin's whole road from place <paramref name="k"/> comes
    /// first (in the same routine, so a coin makes less garbage): it pops out and lands on the belt and
    /// runs to its place (place 0 beside the trolley, place 1 between; place 2 is where it lands).</para>
    /// </summary>
    private IEnumerator<object?> HandOver(SceneObject coin, int k, bool fromBurner = false)
    {
        if (fromBurner)
        {
            if (spawnInitialPos != null) coin.Position = spawnInitialPos.Position;
            if (spawnFinalPos != null) JumpTo(coin, spawnFinalPos.Position, CoinJumpSeconds);
            yield return coinJumpWait;
            if (k == 0 && beforeTrolleyPos != null) yield return BeltMove(coin, beforeTrolleyPos, firstPlaceWait);
            else if (k == 1 && gpuQueue[1].pos != null) yield return BeltMove(coin, gpuQueue[1].pos!, secondPlaceWait);
        }
        var machine = gpuPrintMachine;
        if (machine == null) yield break;
        yield return machine.MoneyTransfer(coin, k >= 0 && k < placeCleared.Length ? placeCleared[k] : null);
        if (machine.InTrolley(coin)) yield break;
        if (k >= 0 && gpuQueue[k].fillerCoin == coin) yield break;
        Park(coin);
    }

    // A coin the trolley did not take and that holds no place: the first free place keeps it, else the next trolley.
    private void Park(SceneObject coin)
    {
        int k = FreePlace();
        if (k >= 0) gpuQueue[k].fillerCoin = coin;
        else if (!waitingCoins.Contains(coin)) waitingCoins.Add(coin);
    }

    // ----- restarts -----

    /// <summary>The full trolley was taken: 0.2 s later (once the new trolley stands) the belt empties into it and held burns go on.</summary>
    public void OnTrolleyPulled() => CallLater(PulledDelayedCall, 0.2f);

    /// <summary>
    /// Called by name after a pull: the coins of places 2, 1 and 0 run to the trolley (0.3 s, 0.15 s,
    /// at once), every place is free at once, coins that waited for a trolley go in, the burned GPUs
    /// finish 0.2 s apart and the held burns start 0.2 s apart, the first 0.2 s on.
    /// </summary>
    public void OnTrolleyPulledDelayed()
    {
        if (gpuQueue.Count > 2 && gpuQueue[2].fillerCoin is { } third) StartRoutine(ToTrolley(third, firstPlaceWait, 2));
        if (gpuQueue.Count > 1 && gpuQueue[1].fillerCoin is { } second) StartRoutine(ToTrolley(second, secondPlaceWait, 1));
        if (gpuQueue.Count > 0 && gpuQueue[0].fillerCoin is { } first) StartRoutine(HandOver(first, 0));
        for (int k = 0; k < gpuQueue.Count; k++) gpuQueue[k].fillerCoin = null;
        for (int i = 0; i < waitingCoins.Count; i++) StartRoutine(ToTrolley(waitingCoins[i], firstPlaceWait, -1));
        waitingCoins.Clear();
        for (int i = 0; i < endhaltedGPUAnimations.Count; i++) StartRoutine(DelayedBurnEnd(endhaltedGPUAnimations[i], RestartGap * i));
        endhaltedGPUAnimations.Clear();
        RestartHeld(1);
    }

    // A coin runs along the belt to the end beside the trolley, then goes in.
    private IEnumerator<object?> ToTrolley(SceneObject coin, WaitSeconds run, int k)
    {
        if (beforeTrolleyPos != null) yield return BeltMove(coin, beforeTrolleyPos, run);
        yield return HandOver(coin, k);
    }

    /// <summary>A generator went into the empty input: the screen is full again, and with a free belt place the held burns start 0.2 s apart, the first at once.</summary>
    public void OnBatteryLoaded()
    {
        batteryScreenAnimation?.Stop();
        if (batteryScreenRenderer != null) batteryScreenRenderer.Enabled = true;
        SetFillNow(batteryScreenFill, 1f);
        SetFillNow(generatorFuelMaterial, 1f);
        if (FreePlace() >= 0) RestartHeld(0);
    }

    private void SetFillNow(Material? material, float fill)
    {
        if (material == null) return;
        World.Tweens.Kill(material);
        material.SetFloat(LevelGauge.FillProperty, fill);
    }

    // Every held burn starts again in list order, 0.2 s apart from the given step; one held back again joins the list anew.
    private void RestartHeld(int firstStep)
    {
        if (haltedGPUAnimations.Count == 0) return;
        var held = haltedGPUAnimations.ToArray();
        haltedGPUAnimations.Clear();
        for (int j = 0; j < held.Length; j++) StartRoutine(Burn(held[j].GPU, held[j].gpuData, RestartGap * (j + firstStep)));
    }
}
