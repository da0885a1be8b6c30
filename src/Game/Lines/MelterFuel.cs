using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Printing;
using Mintage.Game.Ui;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-2 melter's fuel tank. A fuel hose plugged in at <see cref="tankPipePoint"/> (by the
/// player or a pipe worker) runs liquid bulges along it; each bulge that reaches the tank, at the
/// moments of <see cref="bulgeTimers"/> within the hose's bulge cycle, adds a fixed amount, and a
/// full tank lets the hose go. Every melt burns a fixed amount. A tank being filled is never
/// offered to a second hose. The double tank, bought once for every melter, halves both the fill
/// per bulge and the burn per melt and shows a second tank. The level starts at 0 at every launch.
///
/// <para>A melt that leaves the tank dry (at or below 0, as a melt resumed on a small delivery
/// does) shows the refill sign and tells the pipe workers.</para>
/// </summary>
public class MelterFuel : Component
{
    public const string FuelCapacityKey = "fuelCapacity";
    public const string DoubleFuelCapacityKey = "DoubleFuelCapacity";

    /// <summary>The tag of the tank's trigger volume, on the same object as this input.</summary>
    public const string LiquidTankTag = "LiquidTank";

    /// <summary>How many entries of <see cref="bulgeTimers"/> a cycle counts (the cycle is never entered late).</summary>
    public const int BulgesPerCycle = 5;

    /// <summary>Seconds of the level's slide after a melt, and of the double tank's moves.</summary>
    public const float BurnSlideSeconds = 0.4f;
    public const float UpgradeMoveSeconds = 0.6f;
    public const float BoxGrowSeconds = 0.4f;
    public const float BoxGrowDelay = 0.2f;
    public const float RefillStepSeconds = 0.05f;
    public const float ParticleSeconds = 1f;

    /// <summary>A hose end is pinned at this tank and filling it.</summary>
    public bool isFilling;

    /// <summary>The capacity while no fuel-capacity skill is saved.</summary>
    public int defaultFuelCapacity = 100;

    /// <summary>The tank's capacity, read from "fuelCapacity" at creation and set by the fuel-capacity skill.</summary>
    public int fuelCapacity;

    /// <summary>Fuel one bulge adds, and one melt burns (both halved with the double tank).</summary>
    public int capacityIncreasePerBulge = 10;
    public int fuelConsumption = 10;

    /// <summary>Where a hose end is pinned at this tank.</summary>
    public SceneObject? tankPipePoint;

    /// <summary>The moments within the hose's bulge cycle at which a bulge reaches this tank (at least five, rising).</summary>
    public List<float> bulgeTimers = new();

    /// <summary>The entry of <see cref="bulgeTimers"/> the next bulge must pass.</summary>
    public int bulgeIndex;

    /// <summary>The refill sign, shown while the tank is dry.</summary>
    public SceneObject? refillUI;

    /// <summary>The tank's liquid, whose material's "_Fill" is the level; the second tank shares the material.</summary>
    public Renderer? liquidMatRenderer;
    public Renderer? liquidMatRenderer2;

    /// <summary>The level's gauges drawn in the window (the liquid standing in each tank).</summary>
    public List<LevelGauge> levelGauges = new();

    /// <summary>The current fuel level; 0 to <see cref="fuelCapacity"/> after a fill, below 0 after a melt on a short fill.</summary>
    public int fuelCurrentCapacity;

    /// <summary>The hose whose end is pinned here; none otherwise.</summary>
    public Pipe? attachedPipe { get; set; }

    /// <summary>Which rope of <see cref="attachedPipe"/> is pinned here; −1 when none.</summary>
    public int attachedRopeIndex = -1;

    /// <summary>The melter, found among the parents.</summary>
    public MelterMachine? melterMachine;

    /// <summary>What moves or appears with the double tank.</summary>
    public SceneObject? boxUpgradePart;
    public SceneObject? secondFuelTransform;
    public SceneObject? TankBoxTransform;
    public SceneObject? refillCanvas;

    /// <summary>The local positions of the second tank, the tank box and the refill sign's holder with the double tank.</summary>
    public Vector3 secondFuelUpgradePos;
    public Vector3 tankBoxUpgradePos;
    public Vector3 refillCanvasUpgradePos;

    /// <summary>The tank's trigger volume without and with the double tank; exactly one is enabled.</summary>
    public Collider? NormalTriggerCollider;
    public Collider? UpgradedTriggerCollider;

    /// <summary>Plays for a second when the double tank is bought.</summary>
    public ParticleEmitter? fuelParticle;

    /// <summary>The level's slide after a melt; none otherwise.</summary>
    public Tween? fuelConsumptionTween;

    // A burn's gauge slide, made without garbage: where it starts and the steps, bound once.
    private float burnFrom;
    private Func<float>? burnFromGetter;
    private Action<float>? setFill;
    private Action? burnSlid;

    /// <summary>The double tank is owned, for every melter; read from "DoubleFuelCapacity" (1 means owned).</summary>
    public static bool DoubleFuelCapacity { get; set; }

    /// <summary>The player started filling this tank; the pipe workers listen.</summary>
    public event Action OnStartFillByPlayerEvent = delegate { };

    /// <summary>A melt left the tank dry; the pipe workers listen.</summary>
    public event Action OnFuelFinished = delegate { };

    private readonly WaitSeconds refillWait = Wait.Seconds(RefillStepSeconds);
    private bool doubleShown;

    private int D => DoubleFuelCapacity ? 2 : 1;

    protected override void OnCreate()
    {
        melterMachine ??= FindInParents<MelterMachine>();
        if (liquidMatRenderer != null && liquidMatRenderer2 != null) liquidMatRenderer2.SharedMaterial = liquidMatRenderer.SharedMaterial;
        var store = World.Store;
        fuelCapacity = store.GetInt(FuelCapacityKey, defaultFuelCapacity);
        SetFill(Share(fuelCurrentCapacity));
        DoubleFuelCapacity = store.GetInt(DoubleFuelCapacityKey, 0) == 1;
    }

    // An owned double tank is laid out as the tank first shows.
    protected override void OnEnabled()
    {
        if (DoubleFuelCapacity && !doubleShown) DODoubleFuelCapacity(true, 0f);
    }

    protected override void OnFrame()
    {
        var pipe = attachedPipe;
        int rope = attachedRopeIndex;
        if (pipe == null || rope < 0 || rope >= pipe.isBulgings.Count || !pipe.isBulgings[rope]) return;
        TryBulge(pipe.bulgeTimers[rope]);
    }

    // ----- what the hose holders and workers ask -----

    /// <summary>True while no hose fills the tank; hose holders plug in only then.</summary>
    public bool needFuel() => !isFilling;

    public bool isFull() => fuelCurrentCapacity == fuelCapacity;

    /// <summary>The tank holds one melt's fuel.</summary>
    public bool canUseFuel() => fuelCurrentCapacity >= fuelConsumption / D;

    /// <summary>What pipe workers sort melters by: a tank being filled counts as full.</summary>
    public int GetFuelForHelperSort() => isFilling ? fuelCapacity : fuelCurrentCapacity;

    /// <summary>A hose was plugged in: the refill sign goes.</summary>
    public void OnAttachedPipe() => refillUI?.SetActive(false);

    public void OnStartFillByPlayer() => OnStartFillByPlayerEvent();

    // ----- filling -----

    /// <summary>A bulge passes the tank when the hose's cycle time <paramref name="t"/> is past the next entry; a cycle is never entered late.</summary>
    public void TryBulge(float t)
    {
        if (bulgeTimers.Count == 0 || bulgeIndex >= bulgeTimers.Count) return;
        if (t <= bulgeTimers[bulgeIndex]) return;
        if (bulgeIndex == 0 && bulgeTimers.Count >= BulgesPerCycle && t > bulgeTimers[BulgesPerCycle - 1]) return;
        bulgeIndex = (bulgeIndex + 1) % bulgeTimers.Count;
        OnReceiveBulge();
    }

    /// <summary>One bulge arrived: the level rises, the melter hears of it, and a full tank lets the hose go.</summary>
    public void OnReceiveBulge()
    {
        if (isFull()) DeattachPipe();
        fuelCurrentCapacity = Math.Clamp(fuelCurrentCapacity + capacityIncreasePerBulge / D, 0, Math.Max(fuelCapacity, 0));
        if (fuelConsumptionTween != null)
        {
            fuelConsumptionTween.Kill();
            fuelConsumptionTween = null;
        }
        SetFill(Share(fuelCurrentCapacity));
        // The sign goes before the melter hears: a melt this fuel resumes may leave the tank dry again, and then shows it.
        refillUI?.SetActive(false);
        melterMachine?.OnReceivedFuel();
        if (isFull()) DeattachPipe();
    }

    /// <summary>The hose is let go: it is simulated again, retracts home and stops its bulges.</summary>
    public void DeattachPipe()
    {
        var pipe = attachedPipe;
        if (pipe == null) return;
        pipe.AddSolver(attachedRopeIndex);
        pipe.DecreaseRopeLength(pipe.minLength, attachedRopeIndex);
        pipe.SetShouldBulge(0, 0f, attachedRopeIndex);
        attachedPipe = null;
        isFilling = false;
    }

    // ----- burning -----

    /// <summary>One melt's burn: the level drops (without a lower limit) and its gauge slides down; a dry tank shows the refill sign.</summary>
    public void DOFuelConsumption()
    {
        float before = Share(fuelCurrentCapacity);
        fuelCurrentCapacity -= fuelConsumption / D;
        float after = Share(fuelCurrentCapacity);
        fuelConsumptionTween?.Kill();
        burnFrom = before;
        var tween = World.Tweens.Value(burnFromGetter ??= () => burnFrom, setFill ??= SetFill, after, BurnSlideSeconds, this);
        tween.OnComplete(burnSlid ??= BurnSlid);
        fuelConsumptionTween = tween;
        if (fuelCurrentCapacity > 0) return;
        refillUI?.SetActive(true);
        OnFuelFinished();
    }

    // The slide of the latest burn ended (a slide is killed when the next one starts, so the one kept is the one done).
    private void BurnSlid()
    {
        if (fuelConsumptionTween is { IsDone: true }) fuelConsumptionTween = null;
    }

    /// <summary>Fills the tank to capacity without a hose (the tutorial resuming after the first fill).</summary>
    public void FakeFuelLoad()
    {
        fuelCurrentCapacity = fuelCapacity;
        SetFill(fuelCapacity == 0 ? 0f : 1f);
        refillUI?.SetActive(false);
    }

    /// <summary>Empties the tank without a melt.</summary>
    public void FakeFuelEmpty()
    {
        fuelCurrentCapacity = 0;
        SetFill(0f);
    }

    // ----- the double tank -----

    /// <summary>Shows the second tank after <paramref name="delay"/> seconds: laid out at once for an owned
    /// tank at start (<paramref name="startCall"/>), else moving in and filling itself.</summary>
    public void DODoubleFuelCapacity(bool startCall, float delay)
    {
        if (!Owner.ActiveInHierarchy) return;
        doubleShown = true;
        StartRoutine(DoubleFuel(startCall, delay));
    }

    private IEnumerator<object?> DoubleFuel(bool startCall, float delay)
    {
        if (delay != 0f) yield return Wait.Seconds(delay);
        secondFuelTransform?.SetActive(true);
        Place(TankBoxTransform, tankBoxUpgradePos, startCall);
        Place(secondFuelTransform, secondFuelUpgradePos, startCall);
        if (boxUpgradePart != null)
        {
            var scale = boxUpgradePart.LocalScale == Vector3.Zero ? Vector3.One : boxUpgradePart.LocalScale;
            boxUpgradePart.SetActive(true);
            if (!startCall)
            {
                boxUpgradePart.LocalScale = Vector3.Zero;
                World.Tweens.Scale(boxUpgradePart, scale, BoxGrowSeconds).SetDelay(BoxGrowDelay);
            }
        }
        Place(refillCanvas, refillCanvasUpgradePos, startCall);
        if (NormalTriggerCollider != null) NormalTriggerCollider.Enabled = false;
        if (UpgradedTriggerCollider != null) UpgradedTriggerCollider.Enabled = true;
        if (startCall) yield break;

        FakeFuelEmpty();
        StartRoutine(FuelLoadRoutine());
        refillUI?.SetActive(false);
        Get<UpgradeAnimator>()?.OnUpgrade(true, false, 0.3f, 1f);
        DoubleFuelCapacity = true;
        fuelParticle?.Play();
        yield return Wait.Seconds(ParticleSeconds);
        fuelParticle?.Stop();
    }

    // At once for a tank laid out at start, else sliding there.
    private void Place(SceneObject? part, Vector3 local, bool atOnce)
    {
        if (part == null) return;
        if (atOnce) part.LocalPosition = local;
        else World.Tweens.LocalMove(part, local, UpgradeMoveSeconds);
    }

    /// <summary>The freshly doubled tank fills itself, one bulge every 0.05 s.</summary>
    public IEnumerator<object?> FuelLoadRoutine()
    {
        while (fuelCurrentCapacity < fuelCapacity)
        {
            OnReceiveBulge();
            yield return refillWait;
        }
    }

    // ----- the level's look -----

    private float Share(int level) => fuelCapacity <= 0 ? 0f : Math.Clamp(level / (float)fuelCapacity, 0f, 1f);

    private void SetFill(float fill)
    {
        liquidMatRenderer?.SharedMaterial.SetFloat(LevelGauge.FillProperty, fill);
        foreach (var gauge in levelGauges) gauge.Level = fill * 100f;
    }
}
