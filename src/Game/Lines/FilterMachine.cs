using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-2 filter: it takes the oldest ore of its input, sinks it into the crusher and breaks it
/// into 15 small ores and 15 rocks, one piece every 0.15 s. The small ores run over the sieve and
/// the conveyor into the bucket; the rocks stay on the sieve until the bucket is full. A full
/// bucket goes to the output and the next one is brought at once.
///
/// <para>Its progress is one state (<see cref="phase"/>): idle, or working on an ore. The filter
/// counts as working until the ore it broke has left the input, so no start check can begin a
/// second round on an ore that is still sinking.</para>
/// </summary>
public class FilterMachine : Component
{
    public const string SpeedFactorKey = "speedFactorFilterMachine";
    public const string ShownExchangeKey = "ShownExchange";

    /// <summary>Seconds before the ore sinks, and while it sinks (before the speed factor).</summary>
    public const float StartSeconds = 1f;
    public const float SinkSeconds = 5f;

    /// <summary>The sunk ore's local height, reached in <see cref="SinkSeconds"/> whatever the speed.</summary>
    public const float SinkDepth = -0.35f;

    /// <summary>Seconds between two pieces of the break (before the speed factor), and the pieces of one ore.</summary>
    public const float PieceSeconds = 0.15f;
    public const int PiecesPerOre = 30;

    /// <summary>Seconds of each hop of a small ore: to the sieve, the conveyor and the bucket (not scaled); a rock's one hop.</summary>
    public const float HopSeconds = 0.25f;
    public const float RockHopSeconds = 0.5f;

    /// <summary>The uniform scale of a small ore and a rock.</summary>
    public const float PieceScale = 0.69f;

    /// <summary>The pause before the next start check after a full bucket.</summary>
    public const float NextCheckSeconds = 0.25f;

    /// <summary>The conveyor's texture step per physics step, and how long it slides.</summary>
    public const float ConveyorStep = 0.1f;

    /// <summary>The tutorial step a full bucket starts, and where the pointer goes then.</summary>
    public const int BucketStep = 17;
    public const int BucketArrow = 16;

    /// <summary>What the filter is doing.</summary>
    public enum Phase
    {
        /// <summary>Waiting for ore and room.</summary>
        Idle,

        /// <summary>Breaking an ore: pieces still come.</summary>
        Breaking,

        /// <summary>The pieces are out; the ore has not yet left the input.</summary>
        Sinking,

        /// <summary>The ore has left the input; the last pieces are still out.</summary>
        Finishing,
    }

    /// <summary>An ore is being processed.</summary>
    public bool isWorking;

    /// <summary>This is the silver line's filter, which shows the exchange the first time it is bought.</summary>
    public bool isSilver;

    /// <summary>The input storage (the filter input's).</summary>
    public Storage? filterInput;

    /// <summary>The output storage (the filter output's): full buckets.</summary>
    public Storage? outputStorage;

    /// <summary>The two crusher rollers, each spinning while enabled.</summary>
    public List<easyRotate> destroyerRotates = new();

    /// <summary>Enabled while breaking.</summary>
    public Animator? filterAnimator;

    /// <summary>The line, found among the parents.</summary>
    public CoinMakeSystem? coinMaker;

    /// <summary>Where ore workers stand to drop ore.</summary>
    public SceneObject? aiPoint;

    /// <summary>The speed while no machine-speed skill is saved.</summary>
    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its base timings the filter runs; read from "speedFactorFilterMachine" at creation.</summary>
    public float speedFactor = 1f;

    /// <summary>Where new pieces appear.</summary>
    public SceneObject? smallOreSpawn;

    /// <summary>Places on the sieve, and the conveyor's place under each (same order and count).</summary>
    public List<SceneObject> filterOrePositions = new();
    public List<SceneObject> conveyorOrePositions = new();

    /// <summary>The filter input's object.</summary>
    public SceneObject? filterInputArea;

    /// <summary>The station's output area.</summary>
    public FilterOutput? filterOutput;

    /// <summary>The conveyor belt and its own material, whose texture slides.</summary>
    public Renderer? conveyorRenderer;
    public Material? conveyorMaterial;

    /// <summary>Where a new bucket is put.</summary>
    public SceneObject? bucketSpawn;

    /// <summary>The rocks lying on the sieve.</summary>
    public List<SceneObject> rocks = new();

    /// <summary>Its Z is where pieces fall into the bucket.</summary>
    public SceneObject? bucketJumpPosition;

    /// <summary>The storage of the bucket being filled; none between buckets.</summary>
    public Storage? bucketStorage;

    /// <summary>What the filter is doing now; <see cref="isWorking"/> follows it.</summary>
    public Phase phase { get; private set; }

    private readonly WaitSeconds scaledWait = Wait.Seconds(0f);

    // The hops of a small ore, kept so that its way to the bucket makes no garbage.
    private Action<SceneObject>? onSieve, offConveyor, intoBucket;

    /// <summary>The exchange has been shown once ("ShownExchange" is 1); shared by every silver filter.</summary>
    public bool ShownExchange
    {
        get => World.Store.GetInt(ShownExchangeKey) == 1;
        set => World.Store.SetInt(ShownExchangeKey, value ? 1 : 0);
    }

    protected override void OnCreate()
    {
        onSieve = ToConveyor;
        offConveyor = SendToBucket;
        intoBucket = IntoBucket;
        coinMaker ??= FindInParents<CoinMakeSystem>();
        if (conveyorRenderer != null)
        {
            conveyorMaterial = conveyorRenderer.SharedMaterial.Copy();
            conveyorRenderer.SharedMaterial = conveyorMaterial;
        }
        speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);
        if (filterAnimator != null) filterAnimator.Enabled = false;
        filterOutput?.OnStorageChanged();
    }

    protected override void OnEnabled()
    {
        if (!isSilver || ShownExchange) return;
        TutorialManager.instance?.StartExchangeTutorial();
        ShownExchange = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!isWorking || conveyorMaterial == null) return;
        var offset = conveyorMaterial.TextureOffset;
        World.Tweens.TextureOffsetDetached(conveyorMaterial, new Vector2(0f, offset.Y - ConveyorStep), ConveyorStep);
    }

    /// <summary>Multiplies the speed by <paramref name="multiply"/> and returns the new factor (the machine-speed skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        return speedFactor;
    }

    // ----- working -----

    /// <summary>Starts on the oldest ore when there is one, the filter is idle and the output has room.</summary>
    public void CheckWork()
    {
        var input = filterInput;
        var output = outputStorage;
        if (input == null || output == null || input.storedObjects.Count == 0 || isWorking || output.storedCount >= output.maxCapacity) return;
        if (!Owner.ActiveInHierarchy) return;
        SetPhase(Phase.Breaking);
        StartRoutine(Working());
    }

    // The one place the progress changes.
    private void SetPhase(Phase next)
    {
        phase = next;
        isWorking = next != Phase.Idle;
    }

    /// <summary>The round of one ore: the input opens, the ore sinks while the break runs, then it leaves the input.</summary>
    public IEnumerator<object?> Working()
    {
        filterInputArea?.SetActive(true);
        var input = filterInput!;
        var ore = input.storedObjects[0];
        if (input.SpawnPoints is { ChildCount: > 0 } spawns) ore.Position = spawns.GetChild(0).Position;
        SetRollers(true);
        yield return Scaled(StartSeconds);
        World.Tweens.LocalMoveY(ore, SinkDepth, SinkSeconds).SetEase(Ease.Linear);
        StartRoutine(BreakRock());
        if (filterAnimator != null) filterAnimator.Enabled = true;
        yield return Scaled(SinkSeconds);
        OreLeaves(ore);
    }

    // The broken ore goes back to its pool and out of the input.
    private void OreLeaves(SceneObject ore)
    {
        var input = filterInput!;
        World.Tweens.Kill(ore);
        ore.Name = PoolNames.Ore;
        Pool.Instance()?.SendBack(ore);
        if (input.storedObjects.Remove(ore)) input.storedCount--;
        input.CheckStorage();
        input.AdjustPositions(MoneyDisablerManager.Type.None);
        SetPhase(phase == Phase.Sinking ? Phase.Idle : Phase.Finishing);
    }

    /// <summary>The break: a bucket if there is none, then a small ore or a rock every 0.15 s, thirty in all.</summary>
    public IEnumerator<object?> BreakRock()
    {
        SpawnBucket();
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.FilterOre, 1);
        int i = 0;
        yield return Scaled(PieceSeconds);
        while (true)
        {
            if (i % 2 == 1) SpawnRock();
            else SpawnOre();
            i++;
            if (i == PiecesPerOre)
            {
                StopMachine();
                yield break;
            }
            yield return Scaled(PieceSeconds);
        }
    }

    /// <summary>The rollers and the shaking stop; the filter is free once the ore has left the input too.</summary>
    public void StopMachine()
    {
        SetRollers(false);
        if (filterAnimator != null) filterAnimator.Enabled = false;
        if (phase == Phase.Finishing) SetPhase(Phase.Idle);
        else if (phase == Phase.Breaking) SetPhase(Phase.Sinking);
    }

    private void SetRollers(bool on)
    {
        foreach (var roller in destroyerRotates) roller.Enabled = on;
    }

    private WaitSeconds Scaled(float seconds)
    {
        scaledWait.Duration = seconds / (speedFactor > 0f ? speedFactor : 1f);
        return scaledWait;
    }

    // ----- the pieces -----

    /// <summary>A bucket of the line at its place, when there is none.</summary>
    public void SpawnBucket()
    {
        if (bucketStorage != null) return;
        var pool = Pool.Instance();
        if (pool == null) return;
        var bucket = pool.Get(PoolNames.Bucket);
        coinMaker?.ChangeBucketName(bucket);
        if (bucket.ChildCount > ChildSlots.Bucket.Body && bucket.GetChild(ChildSlots.Bucket.Body).Get<Renderer>() is { } look) coinMaker?.ChangeBucketMaterial(look);
        if (bucketSpawn != null)
        {
            bucket.Position = bucketSpawn.Position;
            bucket.Rotation = bucketSpawn.Rotation;
        }
        bucketStorage = bucket.Get<Storage>() ?? bucket.FindInChildren<Storage>();
        if (bucketStorage != null) coinMaker?.ChangeBucketStorage(bucketStorage);
    }

    /// <summary>A small ore: over a random sieve place and the conveyor under it into the bucket.</summary>
    public void SpawnOre()
    {
        var pool = Pool.Instance();
        if (pool == null || smallOreSpawn == null || filterOrePositions.Count == 0) return;
        var piece = NewPiece(pool, PoolNames.SmallOre);
        coinMaker?.ChangeSmallOreName(piece);
        if (piece.ChildCount > ChildSlots.LineGood.Look && piece.GetChild(ChildSlots.LineGood.Look).Get<Renderer>() is { } look && coinMaker?.OreMaterial is { } material)
            look.SharedMaterial = material;
        var place = filterOrePositions[World.Random.Next(filterOrePositions.Count)];
        piece.SetParent(place, keepWorldPose: true);
        World.Tweens.MoveThen(piece, place.Position, HopSeconds, World.Tweens.DefaultEase, onSieve);
    }

    // From its sieve place to the conveyor's place under it.
    private void ToConveyor(SceneObject piece)
    {
        int k = piece.Parent == null ? -1 : filterOrePositions.IndexOf(piece.Parent);
        if (k < 0 || k >= conveyorOrePositions.Count) { SendToBucket(piece); return; }
        var place = conveyorOrePositions[k];
        piece.SetParent(place, keepWorldPose: true);
        World.Tweens.MoveThen(piece, place.Position, HopSeconds, World.Tweens.DefaultEase, offConveyor);
    }

    /// <summary>The piece slides off the conveyor's end and drops into the bucket.</summary>
    public void SendToBucket(SceneObject piece)
    {
        piece.SetParent(null, keepWorldPose: true);
        var p = piece.Position;
        float z = bucketJumpPosition?.Position.Z ?? p.Z;
        World.Tweens.MoveThen(piece, new Vector3(p.X, p.Y, z), HopSeconds, World.Tweens.DefaultEase, intoBucket);
    }

    // The piece lands in the bucket being filled.
    private void IntoBucket(SceneObject piece)
    {
        var bucket = bucketStorage;
        if (bucket == null) { Pool.Instance()?.SendBack(piece); return; }
        bucket.Take(piece, false, true);
        CheckStorage();
    }

    /// <summary>A rock onto a random sieve place, where it stays until the bucket is full.</summary>
    public void SpawnRock()
    {
        var pool = Pool.Instance();
        if (pool == null || smallOreSpawn == null || filterOrePositions.Count == 0) return;
        var rock = NewPiece(pool, PoolNames.SmallRock);
        rocks.Add(rock);
        var place = filterOrePositions[World.Random.Next(filterOrePositions.Count)];
        rock.SetParent(place, keepWorldPose: true);
        World.Tweens.MoveThen(rock, place.Position, RockHopSeconds, World.Tweens.DefaultEase, null);
    }

    private SceneObject NewPiece(Pool pool, string name)
    {
        var piece = pool.Get(name);
        piece.LocalScale = new Vector3(PieceScale);
        var r = World.Random;
        piece.LocalEulerAngles = new Vector3(r.NextSingle() * 360f, r.NextSingle() * 360f, r.NextSingle() * 360f);
        piece.Position = smallOreSpawn!.Position;
        return piece;
    }

    /// <summary>After each small ore: a full bucket goes to the output, the rocks go and the next bucket comes.</summary>
    public void CheckStorage()
    {
        var bucket = bucketStorage;
        if (bucket == null || !bucket.is_StorageMax) return;
        var output = filterOutput;
        output?.Obj.SetActive(true);
        outputStorage?.Take(bucket.Owner, false, true);
        output?.OnStorageChanged();
        SendBackRocks();
        CallLater(nameof(CheckWork), NextCheckSeconds);
        bucketStorage = null;
        SpawnBucket();
        if (TutorialSystem.instance is { currentTutorialID: BucketStep, tutorialActive: false } tutorial)
        {
            TutorialManager.instance?.StartFirstPhase(BucketArrow);
            tutorial.StartTutorial(BucketStep, true);
        }
    }

    /// <summary>Every rock on the sieve goes back to its pool.</summary>
    public void SendBackRocks()
    {
        var pool = Pool.Instance();
        foreach (var rock in rocks)
        {
            World.Tweens.Kill(rock);
            pool?.SendBack(rock);
        }
        rocks.Clear();
    }
}
