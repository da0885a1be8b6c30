using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 miner: mines the crystals with a pickaxe, so that raw gem pieces pop onto the piles.
/// It mines the open gem kind with the fewest pieces on the floor, leaving the kinds its siblings
/// mine to them, at the first crystal of that kind that can be mined; standing there with a
/// pickaxe it goes into mining mode and the crystal does the hitting, calling back when a hit wore
/// the pickaxe or the crystal ran out. Without a pickaxe (at the start and once one wore out) it
/// walks to the nearest pickaxe rack and waits there until the rack hands one over.
/// <para>Its job is one step at a time: choosing, searching and walking to a crystal, mining, and
/// fetching a pickaxe are those steps.</para>
/// </summary>
public class MinerHelper : GenericHelper, IPickaxeUser
{
    /// <summary>How far right of a rack's middle the worker stands to take a pickaxe.</summary>
    public const float RackStandOff = 0.7f;

    /// <summary>Seconds the model takes to turn to the crystal and back.</summary>
    public const float FaceSeconds = 0.1f;

    private enum Step
    {
        None = 0,
        /// <summary>The choice of a kind, 0.1 s after the errand begins.</summary>
        Choose,
        /// <summary>Looking for a crystal of the chosen kind to mine.</summary>
        Search,
        /// <summary>Walking to the crystal.</summary>
        ToCrystal,
        /// <summary>At the crystal: mining while it hits.</summary>
        Mining,
        /// <summary>Off to a pickaxe rack.</summary>
        PickaxeGo,
        /// <summary>Walking to the rack.</summary>
        ToRack,
        /// <summary>At the rack until it hands over a pickaxe.</summary>
        AtRack,
    }

    /// <summary>The crystal the worker mines; the crystal hits only for the worker that targets it.</summary>
    public MineCrystal? targetCrystal;

    /// <summary>The pickaxe racks of the stage; the nearest is the one the worker fetches from.</summary>
    public List<PickAxeRack> pickAxeRacks = new();

    /// <summary>Where the worker goes for a pickaxe: the area of the nearest rack.</summary>
    public SceneObject? targetRack;

    /// <summary>The worker has started mining once; the collider pulses from then on.</summary>
    public bool is_mining;

    /// <summary>Seconds between two collider pulses: a crystal's first wait × 1.4.</summary>
    public float resetColliderPeriod = MineCrystal.blendShapeAnimTime * 1.4f;

    public float resetColliderPeriodCounter;

    /// <summary>The pickaxe in hand, or none.</summary>
    public SceneObject? pickAxe;

    /// <summary>Hits a new pickaxe lasts.</summary>
    public int pickAxeLife = 30;

    /// <summary>Where the pickaxe sits in the hand.</summary>
    public SceneObject? pickAxeRefPoint;

    public int remainingPickAxeLife { get; set; }

    public bool poppedRawBigGem { get; set; }

    /// <summary>The kind chosen for the errand under way.</summary>
    public GemGroup chosenKind;

    private Action? filledHandler;
    private MineCrystal? listened;

    private Step Current => (Step)JobStep;

    /// <summary>Mining mode: the worker's animator bool "is_pickaxe".</summary>
    public bool isMining => helperAnimator?.GetBool(IsPickaxe) ?? false;

    /// <summary>The stage's miner workers.</summary>
    public List<MinerHelper>? allMinerHelpers => Stage3.Instance?.minerHelpers;

    /// <summary>On the way to a pickaxe rack or waiting at one.</summary>
    public bool FetchingPickaxe => Current is Step.PickaxeGo or Step.ToRack or Step.AtRack;

    protected override float WalkBlend => 0f;

    protected override void BeginWork() => GoToMining();

    protected override void RunStep(int step)
    {
        switch ((Step)step)
        {
            case Step.Choose: Choose(); break;
            case Step.Search: Search(); break;
            case Step.ToCrystal:
                is_mining = true;
                progressing = true;
                HoldAt((int)Step.Mining);
                break;
            case Step.PickaxeGo: CollectPickaxe(); break;
            case Step.ToRack:
                progressing = true;
                HoldAt((int)Step.AtRack);
                break;
        }
    }

    protected override void CheckProgress()
    {
        switch (Current)
        {
            case Step.Mining:
                if (is_mining) Pulse();
                if (RemainingDistance < ArrivalDistance) base.Arrived();
                break;
            case Step.AtRack:
                if (pickAxe != null)
                {
                    GoToMining();
                    return;
                }
                if (targetRack != null) WalkTo(RackPoint(targetRack));
                if (RemainingDistance < ArrivalDistance) base.Arrived();
                Pulse();
                break;
        }
    }

    private void Pulse()
    {
        resetColliderPeriodCounter += updatePeriod;
        if (resetColliderPeriodCounter <= resetColliderPeriod) return;
        resetColliderPeriodCounter = 0f;
        PulseCollider();
    }

    // ----- to a crystal -----

    /// <summary>A new errand: with a pickaxe the worker chooses a crystal 0.1 s from now, without one it fetches one first.</summary>
    public void GoToMining()
    {
        if (!Obj.ActiveInHierarchy) return;
        if (pickAxe == null)
        {
            CollectPickaxe();
            return;
        }
        GoTo((int)Step.Choose, 0.1f);
    }

    private void Choose()
    {
        Forget();
        if (FindLeastPickupGroupOnPlane() is not { } kind)
        {
            // No gem machine is open yet: nothing can be mined.
            StandAndLookAgain((int)Step.Choose);
            return;
        }
        Run(0.5f);
        chosenKind = kind;
        Search();
    }

    // The first crystal of the chosen kind that can be mined; with none the worker stands and looks again.
    private void Search()
    {
        MineCrystal? found = null;
        foreach (var crystal in MineCrystal.AllCrystals)
        {
            if (crystal == null || crystal.gemType != chosenKind || !crystal.availableToMine) continue;
            found = crystal;
            break;
        }
        if (found == null)
        {
            StandAndLookAgain((int)Step.Search);
            return;
        }
        Run(0.5f);
        targetCrystal = found;
        filledHandler ??= OnAvailableMineFilled;
        found.OnAvailableMineFilledEvent += filledHandler;
        listened = found;
        if (found.aiPoint != null) WalkTo(found.aiPoint.Position);
        GoTo((int)Step.ToCrystal, 0.4f);
    }

    private void Forget()
    {
        if (listened != null && filledHandler != null) listened.OnAvailableMineFilledEvent -= filledHandler;
        listened = null;
        targetCrystal = null;
    }

    /// <summary>
    /// The open kind with the fewest pieces on the floor (the lower kind among equals), apart from
    /// the kinds the other miners mine while more than one is left; none while no gem machine is open.
    /// </summary>
    public GemGroup? FindLeastPickupGroupOnPlane()
    {
        Span<GemGroupCounter> counters = stackalloc GemGroupCounter[GemKindChoice.Kinds];
        int n = GemKindChoice.CountOnFloor(counters);
        n = GemKindChoice.ExcludeSiblings(counters, n, allMinerHelpers, this, static h => h.targetCrystal?.gemType);
        return n > 0 ? GemKindChoice.Fewest(counters[..n]) : null;
    }

    /// <summary>The target crystal (or the one it waits for) grew back: the worker chooses again.</summary>
    public void OnAvailableMineFilled() => GoToMining();

    // ----- mining -----

    /// <summary>Mining mode on (turned to the crystal) or off (turned back; on to the next errand, or to a rack without a pickaxe).</summary>
    public virtual void SetMiningMode(bool mode)
    {
        if (mode)
        {
            SetBool(IsPickaxe, true);
            if (targetCrystal != null) World.Tweens.LookAtDetached(Model, targetCrystal.Obj.Position with { Y = Model.Position.Y }, FaceSeconds);
            return;
        }
        bool was = isMining;
        SetAgent(true);
        SetBool(IsPickaxe, false);
        World.Tweens.LocalRotateThen(Model, Vector3.Zero, FaceSeconds, null);
        // A worker already on its way to a rack keeps going.
        if (!was && FetchingPickaxe) return;
        GoToMining();
    }

    /// <summary>After a hit: a worn-out pickaxe leaves the worker, back in the pool 0.2 s later, and mining mode ends.</summary>
    public virtual void OnPickAxeLifeChanged()
    {
        if (remainingPickAxeLife > 0) return;
        if (pickAxe != null)
        {
            Pool.Instance()?.SendBackDelayed(pickAxe, 0.2f);
            pickAxe = null;
        }
        SetMiningMode(false);
    }

    // ----- the pickaxe -----

    /// <summary>Off to the nearest pickaxe rack for a new pickaxe; with no rack the worker stays and looks again.</summary>
    public void CollectPickaxe()
    {
        Forget();
        var rack = NearestRack();
        if (rack == null)
        {
            StandAndLookAgain((int)Step.PickaxeGo);
            return;
        }
        targetRack = rack;
        Run(0.5f);
        WalkTo(RackPoint(rack));
        GoTo((int)Step.ToRack, 0.4f);
    }

    private SceneObject? NearestRack()
    {
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var rack in pickAxeRacks)
        {
            if (rack == null || !rack.Owner.ActiveInHierarchy) continue;
            var area = AreaOf(rack);
            float d = Vector3.DistanceSquared(area.Position, Obj.Position);
            if (d >= best) continue;
            best = d;
            nearest = area;
        }
        return nearest;
    }

    private static Vector3 RackPoint(SceneObject area) => area.Position + Vector3.UnitX * RackStandOff;

    // A rack's area: the object tagged "PickaxeRack" that holds it.
    private static SceneObject AreaOf(PickAxeRack rack)
    {
        for (var o = rack.Owner; o != null; o = o.Parent)
            if (o.Tag == Miner.PickaxeRackTag) return o;
        return rack.Owner;
    }

    /// <summary>The first pickaxe on <paramref name="rack"/>: the child of its first slot that has one; none on an empty rack.</summary>
    public static SceneObject? GetPickAxe(PickAxeRack rack)
    {
        for (int i = 0; i < rack.Owner.ChildCount; i++)
        {
            var slot = rack.Owner.GetChild(i);
            if (slot.ChildCount > 0) return slot.GetChild(0);
        }
        return null;
    }

    // The rack hands over its first pickaxe: into the hand, with a new life.
    private void TakePickaxe(PickAxeRack rack)
    {
        var axe = GetPickAxe(rack);
        if (axe == null) return;
        Miner.ShowLook(axe, golden: false);
        axe.SetParent(pickAxeRefPoint ?? Obj, keepWorldPose: true);
        World.Tweens.LocalRotate(axe, Quaternion.Identity, 0.2f);
        World.Tweens.LocalJump(axe, Vector3.Zero, 1f, 1, 0.2f);
        pickAxe = axe;
        poppedRawBigGem = false;
        remainingPickAxeLife = pickAxeLife;
        rack.UpdateStackText();
        rack.OnPickAxeOperation();
        if (FetchingPickaxe) GoToMining();
    }

    // ----- contacts -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Miner.PickaxeRackTag)
        {
            if (pickAxe == null && other.Obj.FindInChildren<PickAxeRack>() is { } rack) TakePickaxe(rack);
        }
        else if (other.Tag == MineCrystal.MineCrystalTag && pickAxe != null)
        {
            var crystal = other.Obj.FindInParents<MineCrystal>();
            if (crystal != null && crystal.remainedMineCount != 0 && crystal == targetCrystal) SetMiningMode(true);
        }
    }

    protected override void Unsubscribe() => Forget();
}
