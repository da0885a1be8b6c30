using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-2 melter: it tips the oldest bucket of its input into its box, lets the pieces jump into
/// the pot, melts them on fuel from its tank (<see cref="MelterFuel"/>), pours the metal into the
/// mould and casts four coins of the line's tier, which the mould slides to the coin trolley and
/// drops in. Without fuel the melt waits at the third piece until fuel arrives; with the trolley
/// full the cast mould waits at it until the trolley is taken. One bucket at a time.
///
/// <para>Its progress is one state (<see cref="phase"/>), switched in one place; the pieces that
/// jump into the pot while the metal melts are the only two things that run side by side.</para>
/// </summary>
public class MelterMachine : Component
{
    public const string SpeedFactorKey = "speedFactorMelterMachine";

    /// <summary>Seconds of the steps, before the speed factor (the bucket's emptying and the pieces' shrink are not scaled).</summary>
    public const float EmptyStepSeconds = 0.01f;
    public const float JumpSeconds = 0.2f;
    public const float JumpWaitSeconds = 0.1f;
    public const float LandWaitSeconds = 0.05f;
    public const float MetalGrowSeconds = 1f;
    public const float ShrinkSeconds = 0.25f;
    public const float MeltStepSeconds = 0.2f;
    public const float MouldStepSeconds = 0.1f;
    public const float SlideSeconds = 0.5f;
    public const float CoinSeconds = 0.2f;
    public const float NextCheckSeconds = 0.25f;
    public const float ObstaclePulseSeconds = 0.1f;

    /// <summary>The melt level each piece adds, the level of a full pot, and the mould's steps.</summary>
    public const int MeltPerPiece = 7;
    public const int FullMelt = 100;
    public const int MouldSteps = 10;

    /// <summary>The uniform scale a melted piece gets back before its pool takes it.</summary>
    public const float PieceScale = 1.44f;

    /// <summary>The molten metal's full scale.</summary>
    public static readonly Vector3 MetalScale = new(0.7f, 1f, 0.7f);

    /// <summary>The tutorial step a cycle's end starts, and where the pointer goes then.</summary>
    public const int TrolleyStep = 19;
    public const int TrolleyArrow = 19;

    /// <summary>What the melter is doing.</summary>
    public enum Phase
    {
        Idle,
        Emptying,
        IntoPot,
        WaitingForFuel,
        Melting,
        Moulding,
        Sending,
        WaitingForTrolley,
        Dropping,
        Returning,
    }

    /// <summary>A bucket is being processed.</summary>
    public bool isWorking;

    /// <summary>The speed while no machine-speed skill is saved.</summary>
    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its base timings the melter runs; read from "speedFactorMelterMachine" at creation.</summary>
    public float speedFactor = 1f;

    /// <summary>The line, found among the parents.</summary>
    public CoinMakeSystem? coinMaker;

    /// <summary>The buckets waiting in the input (the melter input's storage).</summary>
    public Storage? bucketStorage;

    /// <summary>The box a bucket is tipped into, and the pot.</summary>
    public Storage? boxStorage;
    public Storage? potStorage;

    /// <summary>The melter's fuel tank.</summary>
    public MelterFuel? fuel;

    /// <summary>The coin value as a tag: "2000", "5000" or "10000".</summary>
    public string trolleyTag = "";

    /// <summary>The value of one coin; the trolley's label and the trolley courier use it.</summary>
    public int moneyValue;

    /// <summary>The input, found among the children.</summary>
    public MelterInput? melterInputScript;

    /// <summary>Where pipe workers stand to fill the tank.</summary>
    public SceneObject? aiFuelDropPoint;

    /// <summary>The melter's navigation obstacle, found at creation.</summary>
    public NavObstacle? aiObstacle;

    /// <summary>Where pieces jump from the box into the pot.</summary>
    public SceneObject? jumpPoint;

    /// <summary>Melting waits for fuel.</summary>
    public bool fuelStop;

    /// <summary>The burner flame.</summary>
    public SceneObject? fire;

    /// <summary>The molten metal in the pot: its fill, 0 to 100, and the object whose scale grows and shrinks.</summary>
    public LevelGauge? meltedRenderer;
    public SceneObject? meltedMetal;

    /// <summary>The input's object, switched on at the end of each cycle.</summary>
    public SceneObject? melterInput;

    /// <summary>Reset at the end of each cycle.</summary>
    public int molderCount;

    /// <summary>The molten amount while the mould fills, 0 to 100.</summary>
    public int meltedOre;

    /// <summary>The metal in the mould: its fill, 0 to 100.</summary>
    public LevelGauge? molderRenderer;

    /// <summary>The mould, and its two ends.</summary>
    public SceneObject? molderObject;
    public SceneObject? molderFirstPosition;
    public SceneObject? molderLastPosition;

    /// <summary>A cast mould waiting because the trolley is full; none otherwise.</summary>
    public SceneObject? stopedMolder;

    /// <summary>The mould's four coin places.</summary>
    public SceneObject? coinParents;

    /// <summary>The coins lying in the mould.</summary>
    public List<SceneObject> coins = new();

    /// <summary>Where an empty coin trolley stands.</summary>
    public SceneObject? trolleySpawnPoint;

    /// <summary>Where the melter's trolley waits to be taken.</summary>
    public TrolleyPickup? trolleyPickup;

    /// <summary>The current coin trolley and its container; none right after a trolley was taken.</summary>
    public SceneObject? trolley;
    public Storage? trolleyStorage;

    /// <summary>What the melter is doing now; <see cref="isWorking"/> follows it.</summary>
    public Phase phase { get; private set; }

    private readonly WaitSeconds scaledWait = Wait.Seconds(0f);
    private readonly WaitSeconds emptyWait = Wait.Seconds(EmptyStepSeconds);
    private Action<SceneObject>? mouldArrived;

    protected override void OnCreate()
    {
        speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);
        aiObstacle ??= FindInChildren<NavObstacle>(includeInactive: true);
        coinMaker ??= FindInParents<CoinMakeSystem>();
        melterInputScript ??= FindInChildren<MelterInput>(includeInactive: true);
        var liquid = coinMaker?.LiquidMaterial;
        if (liquid != null)
        {
            if (molderRenderer?.shape != null) molderRenderer.shape.SharedMaterial = liquid;
            if (meltedRenderer?.shape != null) meltedRenderer.shape.SharedMaterial = liquid;
        }
        if (coinMaker != null) trolleyTag = PieceValues.Text(coinMaker.CoinValue);
        mouldArrived = MouldArrived;
    }

    // A melter that appears pulses its obstacle, so the workers' paths take it in.
    protected override void OnEnabled()
    {
        if (aiObstacle == null) return;
        aiObstacle.Enabled = false;
        CallLater(nameof(ObstacleOn), ObstaclePulseSeconds);
    }

    private void ObstacleOn()
    {
        if (aiObstacle != null) aiObstacle.Enabled = true;
    }

    /// <summary>Multiplies the speed by <paramref name="multiply"/> and returns the new factor (the machine-speed skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        return speedFactor;
    }

    // The one place the progress changes.
    private void SetPhase(Phase next)
    {
        phase = next;
        isWorking = next != Phase.Idle;
    }

    private WaitSeconds Scaled(float seconds)
    {
        scaledWait.Duration = seconds / (speedFactor > 0f ? speedFactor : 1f);
        return scaledWait;
    }

    // ----- the start -----

    /// <summary>Starts on the oldest bucket when there is one and the melter is idle.</summary>
    public void CheckWork()
    {
        if (bucketStorage == null || bucketStorage.storedObjects.Count == 0 || isWorking || !Owner.ActiveInHierarchy) return;
        SetPhase(Phase.Emptying);
        StartRoutine(EmptyBucket());
    }

    /// <summary>Fuel arrived: a melt waiting for it goes on, whatever the amount.</summary>
    public void OnReceivedFuel()
    {
        if (!fuelStop) return;
        fuelStop = false;
        StartRoutine(StartMelting());
    }

    // ----- the bucket -----

    /// <summary>The oldest bucket is tipped into the box, one piece every 0.01 s, then goes back to its pool.</summary>
    public IEnumerator<object?> EmptyBucket()
    {
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.MeltOre, 1);
        var bucket = bucketStorage!.storedObjects[0];
        var pieces = bucket.Get<Storage>() ?? bucket.FindInChildren<Storage>();
        int n = pieces?.storedObjects.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            yield return emptyWait;
            if (pieces != null && boxStorage != null) pieces.Drop(boxStorage, null, false, false, null);
            melterInputScript?.inputAreaRenderer?.SetActive(true);
            melterInputScript?.OnInputAreaRendererEnabled();
            if (pieces != null && pieces.storedObjects.Count == 0) RemoveBucket(bucket);
        }
        if (n == 0) RemoveBucket(bucket);
        SetPhase(Phase.IntoPot);
        StartRoutine(TransferToPot());
    }

    /// <summary>The emptied bucket leaves the input and goes back to its pool under its plain name.</summary>
    public void RemoveBucket(SceneObject bucket)
    {
        var input = bucketStorage!;
        bucket.Name = PoolNames.Bucket;
        if (input.storedObjects.Remove(bucket)) input.storedCount--;
        input.CheckStorage();
        input.AdjustPositions(MoneyDisablerManager.Type.None);
        Pool.Instance()?.SendBack(bucket);
        bucket.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The pieces jump from the box into the pot, the newest first. With the third piece in (or the
    /// last, from a bucket of fewer than three) the melt starts if the tank can give one; otherwise
    /// it waits for fuel.
    /// </summary>
    public IEnumerator<object?> TransferToPot()
    {
        var box = boxStorage!;
        var pot = potStorage!;
        int n = box.storedObjects.Count;
        int fuelCheckAt = Math.Max(n - 3, 0);
        for (int i = n - 1; i >= 0; i--)
        {
            if (i < box.storedObjects.Count && jumpPoint != null)
                World.Tweens.MoveThen(box.storedObjects[i], jumpPoint.Position, JumpSeconds / Speed, World.Tweens.DefaultEase, null);
            yield return Scaled(JumpWaitSeconds);
            yield return Scaled(LandWaitSeconds);
            box.Drop(pot, null, false, false, null);
            if (i == fuelCheckAt)
            {
                if (fuel != null && fuel.canUseFuel()) StartRoutine(StartMelting());
                else
                {
                    fuelStop = true;
                    SetPhase(Phase.WaitingForFuel);
                }
            }
        }
        box.storedObjects.Clear();
        box.storedCount = 0;
        box.CheckStorage();
        box.AdjustPositions(MoneyDisablerManager.Type.None);
    }

    private float Speed => speedFactor > 0f ? speedFactor : 1f;

    // ----- melting and casting -----

    /// <summary>The fire burns one melt's fuel while the pot's pieces melt one by one; then the mould fills.</summary>
    public IEnumerator<object?> StartMelting()
    {
        SetPhase(Phase.Melting);
        fire?.SetActive(true);
        if (fuel != null && fuel.fuelCurrentCapacity != 0) fuel.DOFuelConsumption();
        int melt = 0;
        if (meltedMetal != null)
        {
            meltedMetal.LocalScale = new Vector3(0f, 1f, 0f);
            World.Tweens.ScaleThen(meltedMetal, MetalScale, MetalGrowSeconds / Speed, null);
        }
        var pot = potStorage!;
        var pool = Pool.Instance();
        while (pot.storedObjects.Count > 0)
        {
            var piece = pot.storedObjects[0];
            pot.storedObjects.RemoveAt(0);
            pot.storedCount = Math.Max(pot.storedCount - 1, 0);
            pot.CheckStorage();
            World.Tweens.ScaleThen(piece, Vector3.Zero, ShrinkSeconds, null);
            yield return Scaled(MeltStepSeconds);
            melt = Math.Min(melt + MeltPerPiece, FullMelt);
            if (meltedRenderer != null) meltedRenderer.Level = melt;
            World.Tweens.Kill(piece);
            piece.Name = PoolNames.SmallOre;
            pool?.SendBack(piece);
            piece.LocalScale = new Vector3(PieceScale);
        }
        fire?.SetActive(false);
        meltedOre = FullMelt;
        yield return FillMolder();
    }

    /// <summary>The metal runs from the pot into the mould in ten steps; then the mould is sent.</summary>
    public IEnumerator<object?> FillMolder()
    {
        SetPhase(Phase.Moulding);
        if (molderRenderer != null)
        {
            molderRenderer.Level = meltedOre;
            molderRenderer.Visible = true;
        }
        for (int step = 0; step < MouldSteps; step++)
        {
            yield return Scaled(MouldStepSeconds);
            meltedOre -= MeltPerPiece;
            if (meltedRenderer != null) meltedRenderer.Level = meltedOre;
            if (molderRenderer != null) molderRenderer.Level = meltedOre;
            meltedOre = Math.Max(meltedOre, 0);
            if (step == MouldSteps - 2 && meltedMetal != null)
                World.Tweens.ScaleThen(meltedMetal, new Vector3(0f, 1f, 0f), MetalGrowSeconds / Speed, null);
        }
        SendMolder();
    }

    /// <summary>The mould slides to the trolley with four fresh coins; a full trolley keeps it waiting there.</summary>
    public void SendMolder()
    {
        SetPhase(Phase.Sending);
        SpawnTrolley();
        if (molderObject == null || molderLastPosition == null) return;
        World.Tweens.MoveThen(molderObject, molderLastPosition.Position, SlideSeconds / Speed, Ease.Linear, mouldArrived);
        SpawnCoins();
    }

    // The mould is over the trolley: the coins drop, or wait while the trolley is full.
    private void MouldArrived(SceneObject mould)
    {
        if (trolleyStorage != null && !trolleyStorage.is_StorageMax)
        {
            StartRoutine(DropCoins());
            return;
        }
        stopedMolder = mould;
        SetPhase(Phase.WaitingForTrolley);
        trolleyPickup?.OpenMaxVisual();
    }

    /// <summary>The mould's metal becomes one coin of the line's tier in each of its four places.</summary>
    public void SpawnCoins()
    {
        if (molderRenderer != null) molderRenderer.Visible = false;
        var pool = Pool.Instance();
        if (pool == null || coinParents == null) return;
        var vault = CoinDrop.Instance;
        int tier = coinMaker?.Tier ?? 0;
        for (int i = 0; i < coinParents.ChildCount; i++)
        {
            var coin = pool.Get(PoolNames.Coin);
            vault?.DressCoin(coin, tier);
            coin.SetParent(coinParents.GetChild(i), keepWorldPose: false);
            coin.LocalPosition = Vector3.Zero;
            coin.LocalRotation = Quaternion.Identity;
            coins.Add(coin);
        }
    }

    /// <summary>The four coins drop into the trolley one by one; the trolley can then be taken and the mould goes back.</summary>
    public IEnumerator<object?> DropCoins()
    {
        SetPhase(Phase.Dropping);
        SpawnTrolley();
        var storage = trolleyStorage;
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            coin.SetParent(null, keepWorldPose: true);
            coin.Tag = trolleyTag;
            yield return Scaled(CoinSeconds);
            if (storage == null) continue;
            storage.Take(coin, false, true);
            trolleyPickup?.OnMoneyDrop(moneyValue * storage.storedCount);
        }
        coins.Clear();
        if (trolley != null && trolleyPickup != null)
        {
            trolley.Tag = trolleyTag;
            trolleyPickup.trolley = trolley;
            trolleyPickup.visual?.SetActive(true);
            trolleyPickup.pickupEnable = true;
        }
        SetPhase(Phase.Returning);
        if (molderObject != null && molderFirstPosition != null)
        {
            World.Tweens.MoveThen(molderObject, molderFirstPosition.Position, SlideSeconds / Speed, Ease.Linear, null);
            yield return Scaled(SlideSeconds);
        }
        melterInput?.SetActive(true);
        bucketStorage?.CheckStorage();
        bucketStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
        SetPhase(Phase.Idle);
        CallLater(nameof(CheckWork), NextCheckSeconds);
        molderCount = 0;
        if (TutorialSystem.instance is { currentTutorialID: TrolleyStep, tutorialActive: false } tutorial)
        {
            TutorialManager.instance?.StartFirstPhase(TrolleyArrow);
            tutorial.StartTutorial(TrolleyStep, true);
        }
    }

    // ----- the trolley -----

    /// <summary>Brings an empty coin trolley to the pickup when the melter has none.</summary>
    public void SpawnTrolley()
    {
        if (trolleyStorage != null) return;
        var pool = Pool.Instance();
        if (pool == null) return;
        var fresh = pool.Get(PoolNames.CoinTrolley);
        if (trolleySpawnPoint != null)
        {
            fresh.Position = trolleySpawnPoint.Position;
            fresh.Rotation = trolleySpawnPoint.Rotation;
        }
        trolley = fresh;
        trolleyStorage = fresh.FindInChildren<Storage>();
        if (trolleyPickup != null) trolleyPickup.resourceStorage = trolleyStorage;
        if (trolleyStorage != null && GameSettings.instance is { } settings) trolleyStorage.maxCapacity = settings.GetTrolleyCapacity(2);
    }

    /// <summary>A mould that waited for a full trolley drops its coins into the fresh one.</summary>
    public void CheckStopedMolder()
    {
        if (stopedMolder == null) return;
        SpawnTrolley();
        StartRoutine(DropCoins());
        stopedMolder = null;
    }
}
