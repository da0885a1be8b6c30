using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The paint input of a money print machine. One bucket carried in by the player or a paint
/// carrier fills a tank completely: the machine's paint counter becomes the paint capacity. After
/// the one-off double-paint skill the machine has a second tank, and a visit fills both. The loader
/// also plays the tube's fill animation; while it runs the machine leaves that tube alone.
/// </summary>
public class PaintLoad : Component
{
    public const string CapacityKey = "paintCapacity";
    public const string DoubleKey = "DoublePaintCapacity";
    public const string HelperTag = "Helper";

    /// <summary>The container of the carrier that entered last.</summary>
    public List<Storage> Storages = new();

    /// <summary>The machine fed.</summary>
    public MoneyPrintMachine? moneyPrintMachine;

    /// <summary>The containers of tank 1 and tank 2; a delivered bucket moves into one.</summary>
    public Storage? myStorage;
    public Storage? myStorage2;

    /// <summary>Paint units per tank; read from "paintCapacity" at creation.</summary>
    public int paintCapacity = 12;

    public int paintCapacityDefault = 12;

    /// <summary>Played for 1 s by the double-paint upgrade.</summary>
    public ParticleEmitter? paintUpgradeParticle;

    /// <summary>The second tank is owned; read from the store at creation, set by the upgrade.</summary>
    public static bool DoublePaintCapacity { get; set; }

    /// <summary>The paint sign, shown while a tank waits for paint.</summary>
    public SceneObject? visual;

    /// <summary>The stronger sign, shown when both tanks are empty.</summary>
    public SceneObject? refillVisual;

    /// <summary>Run after each load; nothing adds one.</summary>
    public List<Action> OnPaintLoad = new();

    /// <summary>The tube-1 and tube-2 fill animations run.</summary>
    public bool blendShapeTween;
    public bool blendShapeTween2;

    /// <summary>Rest scale of the paint tubes.</summary>
    public Vector3 tubeFinalTransform = new(0.0415056f, 0.041505616f, 0.0415056f);

    public SceneObject? camPosTest;

    /// <summary>Tank 1's and tank 2's looks; tank 2 is off until the double-paint upgrade.</summary>
    public SceneObject? paintTransform;
    public SceneObject? secondPaintTransform;

    /// <summary>The tanks' local positions after the upgrade.</summary>
    public Vector3 paintTransformUpgradePos;
    public Vector3 secondpaintTransformUpgradePos;

    private MoneyPrintMachine? Machine => moneyPrintMachine;

    protected override void OnCreate()
    {
        var store = World.Store;
        paintCapacity = store.GetInt(CapacityKey, paintCapacityDefault);
        if (Machine != null) Machine.paintCapacity = paintCapacity;
        DoublePaintCapacity = store.GetInt(DoubleKey, 0) == 1;
    }

    protected override void OnEnabled()
    {
        if (DoublePaintCapacity) DODoublePaintCapacity(true, 0f);
    }

    // ----- carriers -----

    protected override void OnTriggerEnter(Collider other)
    {
        bool player = other.Tag == PlayerController.PlayerTag;
        if (!player && other.Tag != HelperTag) return;
        var storage = player ? PlayerController.instance?.playerStorage : CarriedPaint(other.Obj);
        Serve(storage, player);
    }

    // A player who stays with buckets is served as on arrival the moment a tank runs dry (the
    // first of two tanks empties while the second still feeds the machine, which then does not stop).
    protected override void OnTriggerStay(Collider other)
    {
        var machine = Machine;
        if (machine == null || !machine.Enabled || other.Tag != PlayerController.PlayerTag) return;
        if (machine.paintCount > 0 && !(DoublePaintCapacity && machine.paintCount2 <= 0)) return;
        var storage = PlayerController.instance?.playerStorage;
        if (storage == null || storage.storedCount == 0) return;
        Serve(storage, true);
    }

    // The carrier's container becomes the one served; an empty tank takes its bucket.
    private void Serve(Storage? storage, bool player)
    {
        Storages.Clear();
        if (storage != null) Storages.Add(storage);
        var machine = Machine;
        if (machine == null) return;
        if (machine.paintCount == 0)
        {
            DropPaint(player);
            Log.Info("Drop Paint 2 -1");
            if (DoublePaintCapacity)
            {
                Log.Info("Drop Paint 2 0");
                DropPaint2(player);
            }
        }
        else if (DoublePaintCapacity && machine.paintCount2 == 0)
        {
            Log.Info("Drop Paint 2 0");
            DropPaint2(player);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        bool player = other.Tag == PlayerController.PlayerTag;
        if (!player && other.Tag != HelperTag) return;
        var storage = player ? PlayerController.instance?.playerStorage : CarriedPaint(other.Obj);
        if (storage != null) Storages.Remove(storage);
    }

    // A helper brings paint on a paint carrier's back; whatever else a helper pulls (a courier's
    // trolley of banknotes) is no paint and must not land in the tank.
    private static Storage? CarriedPaint(SceneObject helper) => helper.Get<Helpers.Helper>()?.myStorage;

    /// <summary>Fills tank 1 from the first carrier's newest bucket; nothing while it still has paint or there is no bucket.</summary>
    public void DropPaint(bool player)
    {
        var machine = Machine;
        if (machine == null || machine.paintCount >= 1 || !machine.Enabled || !HasBucket() || myStorage == null) return;
        Storages[0].Drop(myStorage, null, false, false, null);
        if (player && GameSettings.instance?.vibration == true) Haptics.Soft();
        machine.paintCapacity = paintCapacity;
        machine.paintCount = paintCapacity;
        machine.paintTubeAmount = 100f;
        DoBlendShapeTween(0f);
        if (machine.paintCount2 < 1) machine.CheckCanWork("paint");
        else visual?.SetActive(false);
        if (!DoublePaintCapacity) visual?.SetActive(false);
        refillVisual?.SetActive(false);
        OnPaintLoadStatic();
        foreach (var callback in OnPaintLoad) callback();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 3)
        {
            TutorialManager.instance?.StartFirstPhase(4);
            tutorial.EndTutorial(true);
        }
    }

    /// <summary>Fills tank 2 the same way; it restarts the machine only when tank 1 is empty.</summary>
    public void DropPaint2(bool player)
    {
        var machine = Machine;
        if (machine == null || machine.paintCount2 >= 1 || !machine.Enabled || !HasBucket() || myStorage2 == null) return;
        Log.Info("Drop Paint 2 1");
        Storages[0].Drop(myStorage2, null, false, false, null);
        if (player && GameSettings.instance?.vibration == true) Haptics.Soft();
        Log.Info("Drop Paint 2 2");
        machine.paintCapacity = paintCapacity;
        machine.paintCount2 = paintCapacity;
        machine.paintTubeAmount2 = 100f;
        DoBlendShapeTween2(0f);
        if (machine.paintCount < 1) machine.CheckCanWork("paint");
        else visual?.SetActive(false);
        refillVisual?.SetActive(false);
        Log.Info("Drop Paint 2 3");
        OnPaintLoadStatic();
        foreach (var callback in OnPaintLoad) callback();
    }

    private bool HasBucket() => Storages.Count > 0 && Storages[0].storedObjects.Count > 0;

    /// <summary>Fills tank 1 without a bucket and restarts the machine.</summary>
    public void FakePaintLoad()
    {
        var machine = Machine;
        if (machine == null) return;
        machine.paintCapacity = paintCapacity;
        machine.paintCount = paintCapacity;
        machine.paintTubeAmount = 100f;
        DoBlendShapeTween(0f);
        machine.CheckCanWork("paint");
        visual?.SetActive(false);
        refillVisual?.SetActive(false);
    }

    /// <summary>Fills tank 2 without a bucket.</summary>
    public void FakePaintLoad2()
    {
        var machine = Machine;
        if (machine == null) return;
        machine.paintCount2 = paintCapacity;
        machine.paintCapacity = paintCapacity;
        machine.paintTubeAmount2 = 100f;
        DoBlendShapeTween2(0f);
        visual?.SetActive(false);
        refillVisual?.SetActive(false);
    }

    // ----- the tube animations -----

    /// <summary>Tube 1 pulses and its fill rises to full in 0.3 s; the machine leaves the tube alone meanwhile.</summary>
    public void DoBlendShapeTween(float delay) => BlendShapeTween(Machine?.PaintTubeTransform, Machine?.paintTube, delay, v => blendShapeTween = v);

    /// <summary>The same for tube 2.</summary>
    public void DoBlendShapeTween2(float delay) => BlendShapeTween(Machine?.PaintTubeTransform2, Machine?.paintTube2, delay, v => blendShapeTween2 = v);

    private void BlendShapeTween(SceneObject? tubeTransform, LevelGauge? tube, float delay, Action<bool> running)
    {
        running(true);
        var tweens = World.Tweens;
        if (tubeTransform != null)
        {
            var rest = tubeFinalTransform;
            tweens.Scale(tubeTransform, rest * 1.2f, 0.15f).SetDelay(delay)
                .OnComplete(() => tweens.Scale(tubeTransform, rest, 0.15f));
        }
        if (tube == null)
        {
            running(false);
            return;
        }
        tweens.Value(() => tube.Level, v => tube.Level = v, 100f, 0.3f, tube).SetDelay(delay)
            .OnComplete(() => running(false));
    }

    public void UpdatePaintCapacity(int value) => paintCapacity = value;

    /// <summary>One paint load: mission progress.</summary>
    public static void OnPaintLoadStatic() =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.PaintLoad, 1);

    // ----- the double-paint skill -----

    /// <summary>Opens the second tank (after <paramref name="delay"/>); at start only the tanks move into place.</summary>
    public void DODoublePaintCapacity(bool startCall, float delay)
    {
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(DoublePaint(startCall, delay));
    }

    private IEnumerator<object?> DoublePaint(bool startCall, float delay)
    {
        if (delay != 0f) yield return Wait.Seconds(delay);
        secondPaintTransform?.SetActive(true);
        if (paintTransform != null) World.Tweens.LocalMove(paintTransform, paintTransformUpgradePos, 0.6f);
        if (secondPaintTransform != null) World.Tweens.LocalMove(secondPaintTransform, secondpaintTransformUpgradePos, 0.6f);
        if (startCall) yield break;
        visual?.SetActive(false);
        refillVisual?.SetActive(false);
        var machine = Machine;
        if (machine != null)
        {
            if (machine.paintCount != 0)
            {
                machine.paintTubeAmount = 100f;
                machine.paintTubeAmount2 = 100f;
                machine.paintCapacity = paintCapacity;
                machine.paintCount = paintCapacity;
                machine.paintCount2 = paintCapacity;
            }
            else
            {
                FakePaintLoad();
                FakePaintLoad2();
            }
        }
        Get<Ui.UpgradeAnimator>()?.OnUpgrade(true, false, 0.3f, 1f);
        DoublePaintCapacity = true;
        paintUpgradeParticle?.Play();
        yield return Wait.Seconds(1f);
        paintUpgradeParticle?.Stop();
    }
}
