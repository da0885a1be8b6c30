using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The helper workers and what they need: a worker's body on the area that hires it, the
/// coordinator of the scene, each stage's team (the start-up switch-on, the couriers' base, vault
/// drop and exchange orders, the figures that show an unhired courier), and the skateboard and
/// poof of the promotion.
/// <para>A worker stands on its object's origin looking along +Z. Its first child is the model's
/// holder (turned round while a courier pulls a trolley, and the skateboard's parent); the model
/// under it carries the animator.</para>
/// </summary>
public static class HelperBuilder
{
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 2f;

    /// <summary>Where a paint carrier's buckets pile up: on its back.</summary>
    public static readonly Vector3 BackPileAt = new(0f, 0.75f, -0.42f);

    /// <summary>Where a paper carrier's pushed roll sits: on the floor in front.</summary>
    public static readonly Vector3 RollAt = new(0f, 0.25f, 0.9f);

    /// <summary>Where a battery worker's first pushed battery rolls, and once batteries are upgraded (they are bigger).</summary>
    public static readonly Vector3 BatteryRollAt = new(0f, 0.4f, 1.1f);
    public static readonly Vector3 UpgradedBatteryRollAt = new(0f, 0.55f, 1.3f);

    /// <summary>Where a yarn carrier's pushed roll sits once yarn is upgraded (the roll is bigger).</summary>
    public static readonly Vector3 UpgradedYarnRollAt = new(0f, 0.4f, 1.1f);

    /// <summary>Where a pipe worker carries a hose end: in front of its right hand.</summary>
    public static readonly Vector3 HoseHandAt = new(0.3f, 0.9f, 0.45f);

    /// <summary>Where a miner holds its pickaxe: at the end of its right arm.</summary>
    public static readonly Vector3 PickaxeHandAt = new(0f, -0.6f, 0.05f);

    /// <summary>The couriers' drop point, from the middle of a vault room: just inside its doorway.</summary>
    public static readonly Vector3 VaultDropAt = new(0f, 0f, -1.2f);

    /// <summary>Where an unhired worker's dark figure stands on its area, and its size: beside the price, clear of the area's name.</summary>
    public static readonly Vector3 SilhouetteAt = new(1.25f, 0f, 0.6f);
    public const float SilhouetteScale = 0.7f;

    /// <summary>The size of the roll a dark paper or yarn carrier pushes.</summary>
    private static readonly Vector3 RollSize = new(0.5f, 0.65f, 0.5f);

    /// <summary>How far apart the couriers' bases stand in their rest room, in units.</summary>
    public const float BaseSpacing = 1.3f;

    /// <summary>Where the couriers' bases stand in their rest room, from its middle.</summary>
    public static readonly Vector3 RestBaseAt = new(0f, 0f, -0.3f);

    private static readonly FigureBuilder.Looks paintLooks = new("PaintHelper", 0x17a398, 0xe0ac69, 0x1f3a5c, 0xf4f7fa);
    private static readonly FigureBuilder.Looks paperLooks = new("PaperHelper", 0xe8e2d0, 0xf1c27d, 0x6b5a44, 0xb88a55);
    private static readonly FigureBuilder.Looks courierLooks = new("TrolleyHelper", 0xf08a24, 0xc68642, 0x3a3f47, 0x2d3440);
    private static readonly FigureBuilder.Looks otherLooks = new("Helper", 0x5fb36a, 0xf1c27d, 0x2d3440, 0xffffff);

    /// <summary>The shirts of the later stages' kinds, so a player tells them apart: the colour of each kind's market cards.</summary>
    private static readonly IReadOnlyDictionary<string, FigureBuilder.Looks> kindLooks = new Dictionary<string, FigureBuilder.Looks>(StringComparer.Ordinal)
    {
        ["Filter"] = new("OreHelper", 0x9c6b3c, 0xf1c27d, 0x3a3f47, 0xf4c542),
        ["Melter"] = new("MeltHelper", 0xd8572a, 0xc68642, 0x3a3f47, 0xe0e0e0),
        ["Pipe"] = new("PipeHelper", 0x3a9ad9, 0xe0ac69, 0x2d3440, 0xf4c542),
        ["Miner"] = new("MinerHelper", 0x2fae6b, 0xf1c27d, 0x4a3b2a, 0xf4c542),
        ["Battery"] = new("BatteryHelper", 0xe0c23a, 0xc68642, 0x2d3440, 0x2d3440),
        ["Spray"] = new("SprayHelper", 0x4fc3e0, 0xf1c27d, 0x1f3a5c, 0xffffff),
        ["MinePuller"] = new("MinePullerHelper", 0x3b6fd6, 0xe0ac69, 0x3a3f47, 0xf4c542),
        ["Yarn"] = new("YarnHelper", 0xd65db1, 0xf1c27d, 0x3a3f47, 0xffffff),
        ["Generator"] = new("GeneratorHelper", 0x6f7fb0, 0xc68642, 0x2d3440, 0xf4c542),
    };
    private static readonly FigureBuilder.Looks blackoutLooks = new("Blackout", 0x15181d, 0x15181d, 0x15181d, 0x15181d);
    private static readonly Material wingMaterial = new("HelperWing", new Color(0.9f, 0.95f, 1f, 0.85f));
    private static readonly Material boardMaterial = new("Skateboard", Color.Hex(0x9b59b6));
    private static readonly Material wheelMaterial = new("SkateboardWheel", Color.Hex(0x2d3440));
    private static readonly Material blackoutMaterial = new("Blackout", new Color(0.08f, 0.09f, 0.11f, 0.9f));

    // ----- a worker -----

    /// <summary>What a worker's body is made of.</summary>
    public sealed record Body(SceneObject Holder, Animator Animator, CapsuleCollider Collider, NavAgent Agent, List<SceneObject> Wings, CharacterPose Pose);

    /// <summary>
    /// A market row's worker, waiting switched off on the area that hires it: tagged "Helper", with
    /// its body, its kind's tuning, its level keys named after the area, and what its kind carries.
    /// A courier serves the stage in its market kind ("Trolley" + stage).
    /// </summary>
    public static T Worker<T>(World world, MarketRow row, SceneObject area) where T : GenericHelper, new()
    {
        var obj = world.Create(row.HelperName, area, active: false);
        obj.Tag = GenericHelper.HelperTag;
        var body = BuildBody(world, obj, LooksOf(row.Kind));
        var helper = obj.Add<T>(h => Wire(h, row, body));
        switch (helper)
        {
            case Helper carrier:
                carrier.is_paintCarrier = row.Kind == "Paint";
                carrier.is_paperCarrier = row.Kind == "Paper";
                if (carrier.is_paintCarrier) carrier.myStorage = Back(world, obj, Storage.InputType.Any);
                if (carrier.is_paperCarrier) carrier.paperRollTransform = Primitives.Holder(world, "PaperRollTransform", obj, RollAt);
                break;
            case TrolleyHelper courier:
                int stage = CourierStage(row.Kind);
                courier.currentStage = stage - 1;
                courier.tuning = GameTuning.Couriers[stage - 1];
                break;
            case BatteryHelper battery:
                battery.batteryRollTransform = Primitives.Holder(world, "BatteryRollTransform", obj, BatteryRollAt);
                battery.upgradedBatteryRollPos = UpgradedBatteryRollAt;
                break;
            case SprayHelper spray:
                spray.myStorage = Back(world, obj, Storage.InputType.Spray);
                break;
            case GeneratorHelper generators:
                generators.myStorage = Back(world, obj, Storage.InputType.Generator);
                break;
            case CoinLineWorker lineWorker:
                // Stage-2 areas know a worker by its layer and find what it carries on its second child.
                obj.Layer = AreaTransfer.WorkerLayer;
                lineWorker.myStorage = Back(world, obj, Storage.InputType.Any);
                break;
            case PipeHelper pipe:
                pipe.pipePoint = Primitives.Holder(world, "PipePoint", obj, HoseHandAt);
                break;
            case YarnHelper yarn:
                yarn.paperRollTransform = Primitives.Holder(world, "YarnRollTransform", obj, RollAt);
                yarn.upgradedYarnRollPos = UpgradedYarnRollAt;
                yarn.rollScale = PrintingBuilder.YarnStackScale;
                break;
            case MinerHelper miner:
                var grip = Primitives.Holder(world, "PickaxeGrip", body.Pose.rightArm!, Vector3.Zero);
                miner.pickAxeRefPoint = Primitives.Holder(world, "PickaxeHand", grip, PickaxeHandAt);
                break;
        }
        return helper;
    }

    // The stage of a courier's market kind: "Trolley1" serves stage 1.
    private static int CourierStage(string kind) =>
        kind.StartsWith("Trolley", StringComparison.Ordinal) && int.TryParse(kind.AsSpan("Trolley".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 4 ? n : 1;

    private static void Wire(GenericHelper h, MarketRow row, Body body)
    {
        h.helperName = row.HelperName;
        h.helperId = row.AreaName;
        h.Tune(GameTuning.HelperKind(row.Kind));
        h.animator = body.Animator;
        h.helperAnimator = body.Animator;
        h.helperAgent = body.Agent;
        h.collider = body.Collider;
        h.wingObjects.AddRange(body.Wings);
    }

    private static FigureBuilder.Looks LooksOf(string kind) => kind switch
    {
        "Paint" => paintLooks,
        "Paper" => paperLooks,
        _ when kind.StartsWith("Trolley", StringComparison.Ordinal) => courierLooks,
        _ => kindLooks.TryGetValue(kind, out var looks) ? looks : otherLooks,
    };

    /// <summary>The body: the model's holder (first child) with the figure and its wings, the trigger body and the agent.</summary>
    public static Body BuildBody(World world, SceneObject obj, FigureBuilder.Looks looks)
    {
        var holder = world.Create("ModelHolder", obj);
        var model = world.Create("Model", holder);
        var animator = model.Add<Animator>();
        var figure = FigureBuilder.Build(world, model, animator, looks);
        var wings = Wings(world, figure.Body);
        var collider = obj.Add<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        });
        var agent = obj.Add<NavAgent>(a => a.AngularSpeed = 540f);
        return new Body(holder, animator, collider, agent, wings, figure.Pose);
    }

    // Two small wings on the back, shown once the helpers are promoted.
    private static List<SceneObject> Wings(World world, SceneObject body)
    {
        var wings = new List<SceneObject>();
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Primitives.Shape(world, side < 0 ? "WingL" : "WingR", body, Shape.Box,
                new Vector3(side * 0.3f, 0.2f, -0.25f), new Vector3(0.45f, 0.3f, 0.04f), wingMaterial).Owner;
            wing.LocalEulerAngles = new Vector3(0f, side * 25f, side * 20f);
            wings.Add(wing);
        }
        return wings;
    }

    // A carrier's back: buckets, water tanks or generators pile up on it like on the player's.
    private static Storage Back(World world, SceneObject obj, Storage.InputType carries)
    {
        var back = Primitives.Holder(world, "BackStorage", obj, BackPileAt);
        var pile = Primitives.Holder(world, "BackPile", back, Vector3.Zero);
        return back.Add<Storage>(s =>
        {
            s.inputType = carries;
            s.is_vertical = true;
            s.holder = pile;
            s.pileSize = 40;
            s.maxCapacity = 1;
        });
    }

    // ----- the coordinator -----

    /// <summary>
    /// The coordinator of the scene's workers, with the upgrade show the promotion plays: stage 1's
    /// root, its carriers and couriers, and the pay-out pickup of its first exchange machine.
    /// </summary>
    public static HelperSystem BuildSystem(BuiltScene p)
    {
        var stage1 = p.Stage1;
        var obj = p.World.Create("HelperSystem");
        obj.Add<UpgradeAnimator>();
        var atms = p.Settings?.atms;
        return p.AddManager<HelperSystem>(obj, h =>
        {
            if (stage1 != null)
            {
                h.stages.Add(stage1.Owner);
                h.helperList.AddRange(stage1.paintHelpers);
                h.helperList.AddRange(stage1.paperHelpers);
                h.trolleyHelperList.AddRange(stage1.trolleyHelpers);
            }
            h.Record(0).atmTrolleyPickup = atms is { Count: > 0 } ? atms[0].trolleyPickup : null;
            h.poofHelperTemplate = Poof;
        });
    }

    // ----- a stage's team -----

    /// <summary>What a stage's team step made: the switch-on of its bought workers and the posing figures standing in for unhired couriers.</summary>
    public sealed record Team(HelperParent Parent, IReadOnlyList<TrolleyHelperBlackout> Blackouts);

    /// <summary>
    /// The workers of a stage: the helper areas among <paramref name="areas"/> are switched on by a
    /// <see cref="HelperParent"/>; the couriers get their bases (in <paramref name="restRoom"/>, or on
    /// their own areas without one), the drop point of <paramref name="vault"/> and the boards of the
    /// stage's exchange machines; each helper area shows a dark figure of its worker (a courier with a
    /// trolley, a carrier with a roll or a bucket) until it is bought.
    /// </summary>
    public static Team BuildTeam(World world, SceneObject root, IReadOnlyDictionary<string, Ownership> areas,
        IReadOnlyList<TrolleyHelper> couriers, SceneObject? vault, IEnumerable<ATM> exchanges, SceneObject? restRoom)
    {
        using (world.Building())
        {
            var parent = world.Create("Helpers", root).Add<HelperParent>();
            foreach (var area in areas.Values)
            {
                if (area.helperComponent == null) continue;
                parent.childHelperOwnerships.Add(area);
                if (area.helperComponent is Helper carrier) CarrierSilhouette(world, area, carrier.is_paperCarrier);
                else if (area.helperComponent is not TrolleyHelper) WorkerSilhouette(world, area, area.helperComponent);
            }

            var drop = vault != null ? Primitives.Holder(world, "CourierDrop", vault, VaultDropAt) : null;
            var orders = new List<ATMOrder>();
            foreach (var atm in exchanges)
                if (atm?.atmOrder != null) orders.Add(atm.atmOrder);
            var blackouts = new List<TrolleyHelperBlackout>();
            for (int i = 0; i < couriers.Count; i++)
            {
                var courier = couriers[i];
                courier.baseTransform = CourierBase(world, courier, restRoom, i, couriers.Count);
                courier.safeTransform = drop;
                courier.atmOrders.AddRange(orders);
                var area = courier.Obj.Parent?.Get<Ownership>();
                if (area != null) blackouts.Add(Blackout(world, area));
            }
            return new Team(parent, blackouts);
        }
    }

    /// <summary>
    /// Makes the helper areas of <paramref name="table"/> whose market kind is among
    /// <paramref name="kinds"/> (a courier's kind is "Trolley" + stage) purchasable, so a stage's
    /// helpers go on sale kind by kind as their lines are built.
    /// </summary>
    public static Dictionary<string, Ownership> HireAreas(World world, StageTable table, PlacedStage placed, SceneObject root, params string[] kinds)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in table.Market)
            if (Array.IndexOf(kinds, row.Kind) >= 0) names.Add(row.AreaName);
        return OwnershipBuilder.BuildAreas(world, Array.FindAll(table.Areas, a => names.Contains(a.Name)), placed, root);
    }

    /// <summary>The courier areas of <paramref name="table"/> made purchasable (see <see cref="HireAreas"/>).</summary>
    public static Dictionary<string, Ownership> CourierAreas(World world, StageTable table, PlacedStage placed, SceneObject root) =>
        HireAreas(world, table, placed, root, "Trolley" + table.Stage.ToString(CultureInfo.InvariantCulture));

    // A courier's idle spot: side by side in the rest room, else where it was hired.
    private static SceneObject CourierBase(World world, TrolleyHelper courier, SceneObject? restRoom, int index, int count)
    {
        if (restRoom == null) return Primitives.Holder(world, "CourierBase", courier.Obj.Parent ?? courier.Obj, Vector3.Zero);
        float x = (index - (count - 1) * 0.5f) * BaseSpacing;
        return Primitives.Holder(world, "CourierBase" + (index + 1).ToString(CultureInfo.InvariantCulture), restRoom, RestBaseAt + new Vector3(x, 0f, 0f));
    }

    // A dark courier pushing a dark trolley on an unbought courier area; it goes when the area is bought.
    private static TrolleyHelperBlackout Blackout(World world, Ownership area)
    {
        var (figure, _) = Silhouette(world, area, "CourierBlackout");
        var trolley = world.Create("Trolley", figure);
        trolley.LocalPosition = new Vector3(0f, 0f, 1.3f);
        Primitives.Shape(world, "Basket", trolley, Shape.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.9f, 0.7f, 1.2f), blackoutMaterial);
        return figure.Add<TrolleyHelperBlackout>();
    }

    // A dark carrier on an unbought carrier area, pushing a roll or holding a bucket, gone when bought.
    private static void CarrierSilhouette(World world, Ownership area, bool paper)
    {
        var (figure, animator) = Silhouette(world, area, paper ? "PaperCarrierBlackout" : "PaintCarrierBlackout");
        if (paper)
        {
            Pushing(world, figure, animator, "Roll", RollAt, RollSize);
        }
        else
        {
            animator.SetBool(GenericHelper.IsCarry, true);
            Primitives.Shape(world, "Bucket", figure, Shape.Cylinder, new Vector3(0f, 1.1f, 0.55f), new Vector3(0.34f), blackoutMaterial);
        }
    }

    // A dark worker of the later stages on its unbought area, posed with what it carries, gone when bought.
    private static void WorkerSilhouette(World world, Ownership area, GenericHelper worker)
    {
        var (figure, animator) = Silhouette(world, area, worker.GetType().Name + "Blackout");
        switch (worker)
        {
            case BatteryHelper:
                Pushing(world, figure, animator, "Battery", BatteryRollAt, new Vector3(0.7f, 0.6f, 0.7f));
                break;
            case YarnHelper:
                Pushing(world, figure, animator, "Roll", RollAt, RollSize);
                break;
            case MinePullerHelper:
                animator.SetBool(GenericHelper.IsTrolley, true);
                Primitives.Shape(world, "Stone", figure, Shape.Box, new Vector3(0f, 0.45f, 1.2f), new Vector3(0.9f, 0.8f, 0.8f), blackoutMaterial);
                break;
            case MinerHelper:
                var axe = Primitives.Shape(world, "Pickaxe", figure, Shape.Box, new Vector3(0.4f, 1.3f, 0.4f), new Vector3(0.08f, 0.8f, 0.08f), blackoutMaterial).Owner;
                axe.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
                Primitives.Shape(world, "Head", axe, Shape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.1f, 0.12f), blackoutMaterial);
                break;
            default:
                animator.SetBool(GenericHelper.IsCarry, true);
                Primitives.Shape(world, "Load", figure, Shape.Box, new Vector3(0f, 1.1f, 0.55f), new Vector3(0.45f, 0.35f, 0.4f), blackoutMaterial);
                break;
        }
    }

    // A dark figure standing on an area until it is bought.
    // A dark silhouette's pushing pose and the dark cylinder it rolls on its side in front of it.
    private static void Pushing(World world, SceneObject figure, Animator animator, string name, Vector3 at, Vector3 size)
    {
        animator.SetBool(GenericHelper.IsPush, true);
        Primitives.Shape(world, name, figure, Shape.Cylinder, at, size, blackoutMaterial).Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    private static (SceneObject figure, Animator animator) Silhouette(World world, Ownership area, string name)
    {
        var figure = world.Create(name, area.Obj);
        // In profile and beside the price, so both read from the camera.
        figure.LocalPosition = SilhouetteAt;
        figure.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        figure.LocalScale = new Vector3(SilhouetteScale);
        var model = world.Create("Model", figure);
        var animator = model.Add<Animator>();
        FigureBuilder.Build(world, model, animator, blackoutLooks);
        area.CloseVisuals.Add(figure);
        return (figure, animator);
    }

    // ----- the promotion's looks -----

    /// <summary>The "Skateboard" pool template: a deck with four wheels, long along X (the worker turns it lengthwise).</summary>
    public static readonly Template Skateboard = new(GenericHelper.SkateboardPool, board =>
    {
        var world = board.World;
        Primitives.Shape(world, "Deck", board, Shape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(2.2f, 0.15f, 1.0f), boardMaterial);
        foreach (float x in new[] { -0.75f, 0.75f })
            foreach (float z in new[] { -0.4f, 0.4f })
                Primitives.Shape(world, "Wheel", board, Shape.Sphere, new Vector3(x, 0.1f, z), new Vector3(0.25f), wheelMaterial);
    });

    /// <summary>The pool templates of the helpers, with their counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates => [(Skateboard, 12)];

    /// <summary>The puff of smoke at a promotion.</summary>
    public static readonly Template Poof = new("HelperPoof", poof => poof.Add<ParticleEmitter>(e =>
    {
        e.Color = new Color(1f, 1f, 1f, 0.85f);
        e.Looping = false;
        e.Rate = 60f;
        e.Speed = 2.5f;
        e.Lifetime = 0.6f;
        e.MaxParticles = 24;
    }).Play());
}
