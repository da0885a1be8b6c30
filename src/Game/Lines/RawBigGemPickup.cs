using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The holder part of a pooled raw gem piece ("RawBigGemPiece"): the root that a pile stores has
/// this holder (its trigger, marker, ring and grab point) and the stone model as its two parts. A
/// piece on a pile is taken by the player (or a mine-puller worker) after its ring fills; the stone
/// then goes into the puller's train and the empty holder waits in <see cref="nullPickups"/> until a
/// stone comes back to it and the whole piece returns to the pool.
/// </summary>
public sealed class RawBigGemPickup : Component
{
    public const string PoolName = PoolNames.RawGemPiece;

    /// <summary>Seconds of the ring before a piece is taken, and between the pieces of a chain.</summary>
    public const float PickupSeconds = 0.25f;

    /// <summary>The piece can be picked up.</summary>
    public bool pickupEnable;

    /// <summary>The pickup marker.</summary>
    public SceneObject? visual;

    /// <summary>The ring that fills while a pickup runs.</summary>
    public Renderer? fillImage;

    /// <summary>The stone model held by this holder; none once handed over.</summary>
    public SceneObject? rawBigGem;

    /// <summary>The stone's local scale, position and rotation, taken at creation.</summary>
    public TransformData? rawBigGemTransformCache;

    /// <summary>Where whoever pulls the piece stands to take it.</summary>
    public SceneObject? trolleyPickupPoint;

    /// <summary>Holders whose stone was taken, waiting for a stone to come back.</summary>
    public static List<RawBigGemPickup> nullPickups = new();

    /// <summary>The stone's X scale at gem-production levels 1, 2 and 3.</summary>
    public static readonly IReadOnlyList<float> rawBigGemProductionScaleX = [3.4f, 5f, 7f];

    /// <summary>The stone's material and physics-layer name of each kind, index <see cref="GemGroup"/>.</summary>
    public List<Material> gemMaterials = new();
    public List<string> gemLayerNames = new();

    /// <summary>The pieces lying on the piles (the workers count them per kind).</summary>
    public static List<RawBigGemPickup> rawBigGemsOnPlane = new();

    /// <summary>Raised when the player takes this piece (no empty handler to start with, so a courier's or a
    /// puller's first listening makes no garbage).</summary>
    public event Action? OnPickedUpByPlayerEvent;

    /// <summary>The pile the piece lies on.</summary>
    public Storage? storage;

    private GemGroup _gemType;

    /// <summary>The kind: setting it gives the stone its kind's material and layer and lists the piece as lying on a pile.</summary>
    public GemGroup gemType
    {
        get => _gemType;
        set
        {
            _gemType = value;
            int k = (int)value;
            var stone = rawBigGem;
            if (stone != null)
            {
                var look = stone.ChildCount > 0 ? stone.GetChild(0).Get<Renderer>() : stone.Get<Renderer>();
                if (look != null && k < gemMaterials.Count) look.SharedMaterial = gemMaterials[k];
                if (k < gemLayerNames.Count && Layers.NameToLayer(gemLayerNames[k]) is int layer and >= 0) stone.Layer = layer;
            }
            if (!rawBigGemsOnPlane.Contains(this)) rawBigGemsOnPlane.Add(this);
        }
    }

    /// <summary>The root of the piece (what a pile stores).</summary>
    public SceneObject Root => Owner.Parent ?? Owner;

    /// <summary>The grab point of the pile's first piece.</summary>
    public SceneObject? TrolleyPickupPoint => FirstOnPile()?.trolleyPickupPoint ?? trolleyPickupPoint;

    /// <summary>The root of the pile's first piece.</summary>
    public SceneObject? RefTrolleyParentTransform => storage is { storedObjects.Count: > 0 } s ? s.storedObjects[0] : null;

    private readonly WaitSeconds chainWait = Wait.Seconds(PickupSeconds);

    protected override void OnCreate()
    {
        if (rawBigGem != null)
            rawBigGemTransformCache = new TransformData(rawBigGem.LocalScale, rawBigGem.LocalPosition, rawBigGem.LocalRotation);
    }

    /// <summary>Taken from the pool: the stone gets its pose back, as wide as the gem production makes it, and the piece can be picked up.</summary>
    protected override void OnEnabled()
    {
        var stone = rawBigGem;
        var cache = rawBigGemTransformCache;
        if (stone != null && cache != null)
        {
            var scale = cache.localScale;
            var upgrades = UpgradeManager.instance;
            if (upgrades != null && rawBigGemProductionScaleX.Count > 0 && upgrades.gemProductionLevel > 0)
                scale.X = rawBigGemProductionScaleX[Math.Min(upgrades.gemProductionLevel, rawBigGemProductionScaleX.Count) - 1];
            stone.LocalScale = scale;
            stone.LocalRotation = cache.localRot;
            stone.LocalPosition = cache.localPos;
        }
        visual?.SetActive(true);
        pickupEnable = true;
    }

    protected override void OnDestroyed()
    {
        nullPickups.Remove(this);
        rawBigGemsOnPlane.Remove(this);
    }

    // ----- the player -----

    /// <summary>
    /// The pile offers this piece to the player: taken only if it is pickable and the player pulls
    /// fewer stones than allowed, pulls no trolley and is not mining. Rolls being pushed are put away;
    /// the ring fills for 0.25 s, and leaving the piece before that takes nothing.
    /// </summary>
    public void OfferToPlayer(PlayerController player)
    {
        var puller = player.puller;
        if (!pickupEnable || puller == null) return;
        int limit = UpgradeManager.instance?.rawBigGemLimit ?? puller.pullCapacity;
        if (puller.rawBigGemList.Count >= limit || player.is_carry_trolley || player.miner is { isMining: true }) return;
        if (player.is_rolling_paper)
        {
            player.roller?.RemoveRolls();
            player.is_rolling_paper = false;
            player.BackToNormal();
        }
        fillImage.FillRingThen(PickupSeconds, CompletePlayerPickup);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (pickupEnable && other.Tag == PlayerController.PlayerTag) fillImage.EmptyRing(0.1f);
    }

    /// <summary>Hands the stone to the player's train; the pile's next piece follows 0.25 s later, without a ring, while the train has room.</summary>
    public void CompletePlayerPickup()
    {
        var puller = PlayerController.instance?.puller;
        if (puller == null || puller.rawBigGemList.Count >= puller.pullCapacity || !pickupEnable) return;
        var pile = storage;
        var stone = HandOver(out var point);
        if (stone == null) return;
        puller.GetRawBigGem(stone, point ?? Root);
        OnPickedUpByPlayerEvent?.Invoke();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        LeavePile(pile);
        if (puller.rawBigGemList.Count < puller.pullCapacity && Top(pile) is { } next)
            next.CallLater(nameof(CompletePlayerPickup), PickupSeconds);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 24) tutorial.EndTutorial(true);
        Root.SetActive(false);
    }

    // ----- a mine-puller worker -----

    /// <summary>The pile offers this piece to a worker pulling for this kind that has room in its train.</summary>
    public void OfferToWorker(MinePullerHelper worker)
    {
        if (worker.targetRawBigGem == null || !pickupEnable) return;
        int limit = UpgradeManager.instance?.helperCapacity3 ?? worker.pullCapacity;
        if (worker.rawBigGemList.Count >= limit || worker.targetRawBigGem.gemType != gemType) return;
        fillImage.FillRingThen(PickupSeconds, () => CompleteWorkerPickup(worker));
    }

    /// <summary>Hands the stone to the worker's train; 0.25 s later the pile's next piece is offered to it, with its own ring.</summary>
    public void CompleteWorkerPickup(MinePullerHelper worker)
    {
        if (worker.rawBigGemList.Count >= worker.pullCapacity || !pickupEnable) return;
        var pile = storage;
        var stone = HandOver(out var point);
        if (stone == null) return;
        worker.GetRawBigGem(stone, point ?? Root);
        LeavePile(pile);
        if (worker.rawBigGemList.Count < worker.pullCapacity && Top(pile) is { } next)
            next.StartRoutine(next.WorkerChain(worker));
        Root.SetActive(false);
    }

    private IEnumerator<object?> WorkerChain(MinePullerHelper worker)
    {
        yield return chainWait;
        OfferToWorker(worker);
    }

    // ----- handing over -----

    // The piece stops being pickable and gives up its stone, from where the pile's first piece lies.
    private SceneObject? HandOver(out SceneObject? point)
    {
        point = TrolleyPickupPoint;
        var stone = rawBigGem;
        if (stone == null) return null;
        rawBigGemsOnPlane.Remove(this);
        pickupEnable = false;
        visual?.SetActive(false);
        if (RefTrolleyParentTransform is { } first) Root.Position = first.Position;
        return stone;
    }

    // After the hand-over: the holder waits for a stone, the root leaves the pile (the others keep their places).
    private void LeavePile(Storage? pile)
    {
        rawBigGem = null;
        if (!nullPickups.Contains(this)) nullPickups.Add(this);
        fillImage?.DOKillFillAmount();
        fillImage?.SetFillAmount(0f);
        var root = Root;
        if (pile != null && pile.storedObjects.Remove(root))
        {
            pile.storedCount--;
            pile.Get<RawBigGemMineTrigger>()?.OnStackCapacityChange();
        }
        root.SetParent(Pool.Instance()?.Taken, keepWorldPose: true);
    }

    private RawBigGemPickup? FirstOnPile() =>
        RefTrolleyParentTransform?.FindInChildren<RawBigGemPickup>(includeInactive: true);

    private static RawBigGemPickup? Top(Storage? pile) =>
        pile is { storedObjects.Count: > 0 } p ? p.storedObjects[^1].FindInChildren<RawBigGemPickup>(includeInactive: true) : null;

    // ----- a stone coming back -----

    /// <summary>Reunites <paramref name="stone"/> with this empty holder and returns the whole piece to its pool.</summary>
    public void TakeRawBigGem(SceneObject stone)
    {
        nullPickups.Remove(this);
        rawBigGem = stone;
        var root = Root;
        stone.SetParent(root, keepWorldPose: true);
        if (rawBigGemTransformCache != null)
        {
            stone.LocalPosition = rawBigGemTransformCache.localPos;
            stone.LocalRotation = rawBigGemTransformCache.localRot;
            stone.LocalScale = rawBigGemTransformCache.localScale;
        }
        root.SetActive(true);
        Pool.Instance()?.SendBack(root);
    }
}
