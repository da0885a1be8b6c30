using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Printing;

/// <summary>
/// The stage-1 source of paint buckets. While the player stands in its volume the tank hands one
/// pooled bucket after another into the player's carried container, until the container is full
/// or the tank is empty. Each bucket lowers the level by 20; while nobody is served the level
/// climbs back by itself at 10 per second up to 100.
/// </summary>
public sealed class PaintTank : Component
{
    /// <summary>What a tank gives; the member name is the pool name.</summary>
    public enum outputTypes
    {
        Paint = 0,
    }

    /// <summary>The physics layer of the tank's area, where paint carriers fill up.</summary>
    public const int AreaLayer = 11;

    public const float LevelPerBucket = 20f;
    public const float RefillPerSecond = 10f;

    public outputTypes outputType = outputTypes.Paint;

    /// <summary>The containers being served.</summary>
    public List<Storage> _storages = new();

    /// <summary>Where a new bucket is placed before the receiving container takes it.</summary>
    public SceneObject? spawnPoint;

    /// <summary>The transfer runs.</summary>
    public bool transfering;

    /// <summary>The current transfer routine.</summary>
    public Routine? TransferIE;

    public SceneObject? deliverArea;

    /// <summary>Extra wait before each bucket.</summary>
    public float outputSpeed = 0.01f;

    /// <summary>The tank's liquid; its level shows <see cref="tankFillAmount"/>.</summary>
    public LevelGauge? fluidMesh;

    public SceneObject? tankFill;

    /// <summary>The paint level, 100 = full.</summary>
    public float tankFillAmount = 100f;

    private static readonly WaitSeconds passWait = Wait.Seconds(0.01f);

    protected override void OnEnabled() => tankFillAmount = 100f;

    protected override void OnFrame()
    {
        if (!transfering && tankFillAmount < 100f)
            tankFillAmount = MathF.Min(tankFillAmount + World.Clock.Delta * RefillPerSecond, 100f);
        if (fluidMesh != null) fluidMesh.Level = tankFillAmount;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        var storage = PlayerController.instance?.playerStorage;
        if (storage != null) AddToStorage(storage);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        var storage = PlayerController.instance?.playerStorage;
        if (storage != null) _storages.Remove(storage);
        transfering = false;
        if (_storages.Count == 0 && TransferIE is { Running: true })
        {
            transfering = false;
            UIManager.instance?.StopPCircle();
            StopRoutine(TransferIE);
        }
    }

    /// <summary>Serves <paramref name="storage"/> (once, however often it is added).</summary>
    public void AddToStorage(Storage storage)
    {
        if (!_storages.Contains(storage)) _storages.Add(storage);
        TransferStatus(true);
    }

    /// <summary>Switches the transfer on or off; nothing when it already is.</summary>
    public void TransferStatus(bool value)
    {
        if (value == transfering) return;
        transfering = value;
        if (!value)
        {
            StopRoutine(TransferIE);
            return;
        }
        TransferIE = StartRoutine(Transfer());
    }

    // One pass: each container in the list gets at most one bucket.
    // Made once: a tank handing out buckets all day makes little garbage.
    private readonly WaitSeconds outputWait = new(0f, real: false);
    private string? bucketPool;
    private outputTypes bucketPoolOf;
    private Func<float>? readFill;
    private Action<float>? writeFill;

    private IEnumerator<object?> Transfer()
    {
        if (transfering && _storages.Count > 0)
        {
            for (int i = 0; i < _storages.Count; i++)
            {
                yield return passWait;
                if (i >= _storages.Count) break;
                var storage = _storages[i];
                if (storage.is_StorageMax || tankFillAmount <= 0f)
                {
                    if (storage.is_StorageMax) _storages.Remove(storage);
                    continue;
                }
                outputWait.Duration = outputSpeed;
                yield return outputWait;
                if (i >= _storages.Count || _storages[i] != storage || !transfering) continue;
                GiveBucket(storage);
                if (storage.is_StorageMax) _storages.Remove(storage);
            }
        }
        if (transfering && _storages.Count > 0) TransferIE = StartRoutine(Transfer());
        else StopRoutine(TransferIE);
    }

    private void GiveBucket(Storage storage)
    {
        var pool = Pool.Instance();
        if (pool == null) return;
        if (bucketPool == null || bucketPoolOf != outputType)
        {
            bucketPool = outputType.ToString();
            bucketPoolOf = outputType;
        }
        var bucket = pool.Get(bucketPool);
        if (spawnPoint != null) bucket.Position = spawnPoint.Position;
        World.Tweens.Value(readFill ??= () => tankFillAmount, writeFill ??= v => tankFillAmount = v, tankFillAmount - LevelPerBucket, 0.5f, this);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.currentTutorialID == 2)
        {
            TutorialManager.instance?.StartFirstPhase(3);
            tutorial.EndTutorial(true);
        }
        storage.Take(bucket, false, true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
    }
}
