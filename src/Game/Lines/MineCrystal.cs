using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// One crystal of the stage-3 field. Every pickaxe hit takes a chunk off it (shape k of its model at
/// full weight shows k chunks left, shape 0 the emptied look), and some hits pop a raw gem piece onto
/// its kind's pile. An emptied crystal grows back after <see cref="mineFillPeriod"/>. A kind is
/// mined only once the gem machine of that kind is bought. The player and a miner worker each run
/// their own hit routine on it.
/// </summary>
public sealed class MineCrystal : Component
{
    public const string FillMineCall = "FillMine";
    public const string MineCrystalTag = "MineCrystal";

    /// <summary>Seconds of the first wait after arriving; a hit comes every 1.25 × this.</summary>
    public static readonly float blendShapeAnimTime = 0.96f;

    /// <summary>The pops of the player's pickaxe: a hit that leaves its life divisible by this pops a piece.</summary>
    public const int PlayerPopEvery = 3;

    /// <summary>The pops of a worker's pickaxe.</summary>
    public const int WorkerPopEvery = 12;

    /// <summary>The shape weights of the crystal's model (one shape per chunk).</summary>
    public ShapeWeights? crystalRenderer;

    private Func<float>? growGetter;
    private Action<float>? growSetter;
    private Action? refilled;

    /// <summary>Seconds between emptied and refilled.</summary>
    public float mineFillPeriod = 8f;

    /// <summary>Chunks of a full crystal.</summary>
    public int mineCount = 9;

    /// <summary>Chunks left.</summary>
    public int remainedMineCount;

    /// <summary>The solid body (on an object tagged "MineCrystal"), which the miners' own triggers meet.</summary>
    public Collider? nonTriggerCollider;

    /// <summary>The reach around the solid body on the same object: what the miners' triggers actually touch.</summary>
    public Collider? bodyReach;

    /// <summary>The mining area.</summary>
    public Collider? triggerCollider;

    /// <summary>Played on every hit; its place is where popped pieces appear.</summary>
    public ParticleEmitter? mineParticle;

    /// <summary>Degrees of a hit's shake, and its ease.</summary>
    public float shakeStrength = 8f;
    public Ease shakeEase = Ease.OutQuad;

    public GemGroup gemType;

    /// <summary>Joins <see cref="AllCrystals"/> at creation.</summary>
    public bool addCrystal = true;

    /// <summary>A crystal that must be emptied before this one counts as available to workers, or none.</summary>
    public MineCrystal? availableCheckCrystal;

    /// <summary>Where a miner worker stands.</summary>
    public SceneObject? aiPoint;

    /// <summary>The ownership of this kind's gem machine, taken from the garden at the first frame.</summary>
    public Ownership? gemOpenedCheckOwnership;

    /// <summary>The crystals offered to miner workers.</summary>
    public static List<MineCrystal> AllCrystals = new();

    public CrystalGarden? crystalGarden;

    /// <summary>The refill of <see cref="availableCheckCrystal"/> is forwarded already.</summary>
    public bool fillMineEventAdded;

    /// <summary>Raised when <see cref="availableCheckCrystal"/> completes a refill; miner workers listen on their target.</summary>
    public event Action OnAvailableMineFilledEvent = delegate { };

    /// <summary>How far from the crystal the player may look and still hit it, in degrees.</summary>
    public float maximumAllowableAngle = 70f;

    /// <summary>Raised when this crystal completes a refill.</summary>
    public event Action OnMineCrystalFilled = delegate { };

    public string playerString = PlayerController.PlayerTag;
    public string helperString = "Helper";

    /// <summary>The player's mining stopped for a bad angle and may start again while the player stays.</summary>
    public bool allowableStop;

    public Routine? helperRoutine;
    public Routine? playerRoutine;

    /// <summary>This crystal counted the player in <see cref="Miner.activeMiningCount"/> (in the mining round it noted).</summary>
    public bool countsPlayer;

    /// <summary>The player stands in the mining area.</summary>
    public bool playerInArea;

    /// <summary>The kind's gem machine is bought: the crystal can be mined.</summary>
    public bool opened;

    private RawBigGemMineTrigger? mineTrigger;
    private int countedRound;
    private ProgressManager? progress;
    private readonly WaitSeconds firstWait = Wait.Seconds(0.96f);
    private readonly WaitSeconds hitWait = Wait.Seconds(1.2f);

    /// <summary>Available to workers: it has chunks, and the crystal it waits for (if any) has none.</summary>
    public bool availableToMine =>
        (availableCheckCrystal == null || availableCheckCrystal.remainedMineCount <= 0) && remainedMineCount > 0;

    /// <summary>The pile this crystal's pieces pop onto: its kind's pile in the garden.</summary>
    public Storage? rawBigGemStorage
    {
        get
        {
            var piles = crystalGarden?.crystalStorages;
            int k = (int)gemType;
            return piles != null && k < piles.Count ? piles[k] : null;
        }
    }

    /// <summary>The trigger of that pile, looked up once.</summary>
    public RawBigGemMineTrigger? rawBigGemMineTrigger => mineTrigger ??= rawBigGemStorage?.Get<RawBigGemMineTrigger>();

    protected override void OnCreate()
    {
        if (addCrystal && !AllCrystals.Contains(this)) AllCrystals.Add(this);
    }

    protected override void OnStart()
    {
        crystalGarden ??= FindInParents<CrystalGarden>();
        var owners = crystalGarden?.gemOwnerships;
        int k = (int)gemType;
        if (gemOpenedCheckOwnership == null && owners != null && k < owners.Count) gemOpenedCheckOwnership = owners[k];
        if (MachineBought()) Open();
        else Lock();
        progress = ProgressManager.instance;
        if (progress != null) progress.OnGemMachineOpened += OnGemMachineOpened;
    }

    protected override void OnDestroyed()
    {
        AllCrystals.Remove(this);
        if (progress != null) progress.OnGemMachineOpened -= OnGemMachineOpened;
        if (availableCheckCrystal != null && fillMineEventAdded) availableCheckCrystal.OnMineCrystalFilled -= ForwardFill;
    }

    // ----- opening -----

    private bool MachineBought() => gemOpenedCheckOwnership != null && (gemOpenedCheckOwnership.Owned || gemOpenedCheckOwnership.OwnedProp);

    private void Lock()
    {
        opened = false;
        remainedMineCount = 0;
        crystalRenderer?.SetWeight(0, 100f);
        SetBody(false);
    }

    private void Open()
    {
        opened = true;
        remainedMineCount = mineCount;
        crystalRenderer?.SetWeight(0, 0f);
        SetBody(true);
        Forward();
    }

    /// <summary>
    /// A gem machine was bought: a crystal still locked opens, growing in, once its own kind's
    /// machine is among the bought ones, whatever order the machines were bought in.
    /// </summary>
    public void OnGemMachineOpened(int boughtCount)
    {
        if (opened || !MachineBought()) return;
        opened = true;
        FillMine();
        Forward();
    }

    private void Forward()
    {
        if (availableCheckCrystal == null || fillMineEventAdded) return;
        fillMineEventAdded = true;
        availableCheckCrystal.OnMineCrystalFilled += ForwardFill;
    }

    private void ForwardFill() => OnAvailableMineFilledEvent();

    private void SetBody(bool on)
    {
        if (nonTriggerCollider != null) nonTriggerCollider.Enabled = on;
        if (bodyReach != null) bodyReach.Enabled = on;
    }

    // ----- the player -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == playerString)
        {
            playerInArea = true;
            var miner = PlayerController.instance?.miner;
            if (miner == null || miner.PullsRawGems) return;
            CountPlayer(miner);
            playerRoutine ??= StartRoutine(PlayerMining(miner));
        }
        else if (other.Tag == helperString && helperRoutine == null
            && other.Owner.Get<MinerHelper>() is { } worker && worker.targetCrystal == this)
        {
            helperRoutine = StartRoutine(WorkerMining(worker));
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!allowableStop || other.Tag != playerString) return;
        var player = PlayerController.instance;
        var miner = player?.miner;
        if (player == null || miner == null || !FacesCrystal(player.Obj)) return;
        allowableStop = false;
        if (miner.PullsRawGems) return;
        CountPlayer(miner);
        playerRoutine ??= StartRoutine(PlayerMining(miner));
        miner.TouchCrystal(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == playerString)
        {
            StopRoutine(playerRoutine);
            playerRoutine = null;
            allowableStop = false;
            playerInArea = false;
            var miner = PlayerController.instance?.miner;
            if (miner != null) UncountPlayer(miner);
        }
        else if (other.Tag == helperString && other.Owner.Get<MinerHelper>() is { } worker && worker.targetCrystal == this)
        {
            StopRoutine(helperRoutine);
            helperRoutine = null;
        }
    }

    /// <summary>
    /// The player took up mining at this crystal's body while standing in its area: the player is
    /// counted here (again, if mining mode ended meanwhile) and, when no hit routine runs (it ended
    /// at its first pass because the player got here after the first wait, or the last pickaxe wore
    /// out), the routine starts again, first wait included. A stop for a bad angle is left to the
    /// turn back (the stay).
    /// </summary>
    public void PlayerReady(Miner miner)
    {
        if (!playerInArea || allowableStop || remainedMineCount <= 0 || !miner.isMining) return;
        CountPlayer(miner);
        playerRoutine ??= StartRoutine(PlayerMining(miner));
    }

    // Ending mining mode forgets every count (a new round), so a crystal's own note of it is good
    // only in the round it was made in.
    private bool CountsPlayer(Miner miner) => countsPlayer && countedRound == miner.miningRound;

    private void CountPlayer(Miner miner)
    {
        if (CountsPlayer(miner)) return;
        countsPlayer = true;
        countedRound = miner.miningRound;
        miner.activeMiningCount++;
    }

    /// <summary>This crystal stops counting the player; the last crystal to stop ends mining mode. A
    /// crystal that does not count the player changes nothing, so the count never drops below 0.</summary>
    private void UncountPlayer(Miner miner)
    {
        bool counted = CountsPlayer(miner);
        countsPlayer = false;
        if (!counted) return;
        if (miner.activeMiningCount <= 0)
        {
            miner.activeMiningCount = 0;
            return;
        }
        bool last = miner.activeMiningCount == 1;
        miner.activeMiningCount--;
        if (last) miner.SetMiningMode(false);
    }

    private IEnumerator<object?> PlayerMining(Miner miner)
    {
        yield return firstWait;
        var player = PlayerController.instance;
        while (player != null)
        {
            bool facing = FacesCrystal(player.Obj);
            if (remainedMineCount <= 0 || !facing) UncountPlayer(miner);
            if (remainedMineCount > 0 && miner.remainingPickAxeLife > 0 && miner.isMining && facing)
            {
                Hit(miner, miner.HoldsGoldPickaxe ? 1 : PlayerPopEvery);
                if (remainedMineCount <= 0)
                {
                    UncountPlayer(miner);
                    ScheduleFill();
                    break;
                }
                if (miner.remainingPickAxeLife <= 0 || !miner.isMining) break;
                yield return hitWait;
                continue;
            }
            if (!facing) allowableStop = true;
            break;
        }
        playerRoutine = null;
    }

    /// <summary>Whether the one at <paramref name="who"/> looks at the crystal, within <see cref="maximumAllowableAngle"/>.</summary>
    public bool FacesCrystal(SceneObject who)
    {
        var to = Owner.Position - who.Position;
        var forward = who.Forward;
        float angle = to.LengthSquared() < 1e-10f || forward.LengthSquared() < 1e-10f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)), -1f, 1f)) / MathUtil.Deg2Rad;
        return angle < maximumAllowableAngle;
    }

    // ----- a worker -----

    private IEnumerator<object?> WorkerMining(MinerHelper worker)
    {
        yield return firstWait;
        while (true)
        {
            if (remainedMineCount <= 0)
            {
                ScheduleFill();
                worker.SetMiningMode(false);
                break;
            }
            if (worker.remainingPickAxeLife <= 0 || !worker.isMining)
            {
                worker.SetMiningMode(false);
                break;
            }
            Hit(worker, WorkerPopEvery);
            yield return hitWait;
        }
        helperRoutine = null;
    }

    // ----- a hit -----

    /// <summary>One hit: the shake, a chunk and a hit of life off, the shapes, a piece when the life left is divisible by <paramref name="popEvery"/>, the particles.</summary>
    private void Hit(IPickaxeUser user, int popEvery)
    {
        var model = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (model != null)
            World.Tweens.ShakeLocalRotation(model, 0.2f, new Vector3(shakeStrength), 10).SetEase(shakeEase);
        user.remainingPickAxeLife--;
        remainedMineCount--;
        user.OnPickAxeLifeChanged();
        crystalRenderer?.SetWeight(remainedMineCount + 1, 0f);
        crystalRenderer?.SetWeight(remainedMineCount, 100f);
        if (user.remainingPickAxeLife % Math.Max(1, popEvery) == 0)
        {
            user.poppedRawBigGem = true;
            PopRawGemPiece();
        }
        mineParticle?.Play();
    }

    private void ScheduleFill()
    {
        if (MachineBought() && !IsCallPending(FillMineCall)) CallLater(FillMineCall, mineFillPeriod);
    }

    /// <summary>Pops one raw gem piece onto the kind's pile, unless the pile is full.</summary>
    public void PopRawGemPiece()
    {
        var pile = rawBigGemStorage;
        var pool = Pool.Instance();
        if (pile == null || pool == null || pile.storedCount >= pile.maxCapacity) return;
        var piece = pool.Get(RawBigGemPickup.PoolName);
        var pickup = piece.FindInChildren<RawBigGemPickup>(includeInactive: true);
        if (pickup != null) pickup.gemType = gemType;
        piece.Position = PopPoint();
        pile.Take(piece, false, true);
        rawBigGemMineTrigger?.OnStackCapacityChange();
        if (pickup != null) pickup.storage = pile;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 23) tutorial.EndTutorial(true);
    }

    // The particle's place with its height scaled by the share of chunks left (of half the chunks).
    private Vector3 PopPoint()
    {
        if (mineParticle == null) return Owner.Position;
        var spot = mineParticle.Obj;
        int half = mineCount / 2;
        float f = half <= 0 ? 0f : Math.Clamp((float)remainedMineCount / half, 0f, 1f);
        var local = spot.LocalPosition;
        var lowered = new Vector3(local.X, local.Y * f, local.Z);
        return spot.Parent != null ? Vector3.Transform(lowered, spot.Parent.WorldMatrix) : lowered;
    }

    // ----- the refill -----

    /// <summary>Called by name after the pause: the crystal grows back in 0.3 s, then counts as full and can be mined again.</summary>
    public void FillMine()
    {
        // A switched-off trigger drops its contacts without an exit; switched on, it meets whoever
        // stands in it afresh.
        if (triggerCollider != null) triggerCollider.Enabled = false;
        playerInArea = false;
        if (crystalRenderer == null)
        {
            Refilled();
            return;
        }
        // The steps are bound once (a refill comes round every few seconds on every crystal).
        World.Tweens.Value(growGetter ??= () => crystalRenderer?.Weight(0) ?? 0f, growSetter ??= v => crystalRenderer?.SetWeight(0, v), 0f, 0.3f, this)
            .SetEase(Ease.OutBack)
            .OnComplete(refilled ??= Refilled);
    }

    private void Refilled()
    {
        remainedMineCount = mineCount;
        SetBody(true);
        if (triggerCollider != null) triggerCollider.Enabled = true;
        OnMineCrystalFilled();
    }
}
