using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The thief event on the floor: the thief (a running figure in orange overalls with a money bag
/// on his back and its value over his head, walking the floor on an agent), his break-out and
/// escape points on every stage, the money pieces his bag bursts into, and the event's component.
/// </summary>
public static class ThiefBuilder
{
    public const string ThiefTag = "Thief";

    /// <summary>The trigger body the player touches, units.</summary>
    public const float BodyRadius = 0.55f;
    public const float BodyHeight = 2f;

    /// <summary>The height of the bag's value over the thief's feet, and its text size.</summary>
    public const float ValueHeight = 2.75f;
    public const float ValueSize = 0.8f;

    /// <summary>Prewarmed burst pieces: the banknote bundles of a stage-1 burst and the money machine's spill, the others made as needed.</summary>
    public const int BanknoteBundles = 100;
    public const int OtherBundles = 20;

    /// <summary>The pick-up trigger of a piece, units.</summary>
    public static readonly Vector3 PieceTrigger = new(0.9f, 0.6f, 0.9f);

    /// <summary>Degrees a second a piece turns about its vertical.</summary>
    public const float PieceSpin = 120f;

    private static readonly FigureBuilder.Looks thiefLooks = new("Thief", Shirt: 0xf07a1a, Skin: 0xe7b48c, Trousers: 0xd9651a, Cap: 0x22252b);
    private static readonly Material bagMaterial = new("ThiefBag", Color.Hex(0xc9a66b));
    private static readonly Material bagMarkMaterial = new("ThiefBagMark", Color.Hex(0x2f8f46));

    /// <summary>What the step made.</summary>
    public sealed record ThiefParts(PrisonBreak Event, SceneObject Thief, IReadOnlyList<SceneObject> Starts, IReadOnlyList<SceneObject> Escapes);

    private sealed record Body(SceneObject Thief, Animator Animator, NavAgent Agent, WorldText Value);

    /// <summary>The thief (hidden), the route points of every stage and the event, wired to the panel and alert.</summary>
    public static ThiefParts Build(World world, ThiefTuning tuning, ThiefPanel panel, ThiefFeedback alert, IEnumerable<SceneObject> upgradePanels)
    {
        var root = world.Create("PrisonBreak");
        var body = Thief(world, root, tuning.RunSpeed);
        var (starts, escapes) = Routes(world, root, tuning.Escapes);
        var events = root.Add<PrisonBreak>(e =>
        {
            e.startCallCooldown = tuning.StartCallCooldown;
            e.cooldown = tuning.Cooldown;
            e.escapePrisoner = body.Thief;
            e.prisonerAnimator = body.Animator;
            e.prisonerAgent = body.Agent;
            e.moneyTxt = body.Value;
            e.thiefPanel = panel;
            e.thiefFeedback = alert;
            e.escapeStartPositions.AddRange(starts);
            e.escapePositions.AddRange(escapes);
            e.UpgradePanels.AddRange(upgradePanels);
        });
        body.Thief.SetActive(false);
        return new ThiefParts(events, body.Thief, starts, escapes);
    }

    // The figure with its bag and value, its trigger body and its agent.
    private static Body Thief(World world, SceneObject root, float speed)
    {
        var thief = world.Create("Prisoner", root);
        thief.Tag = ThiefTag;
        var model = world.Create("Model", thief);
        var animator = model.Add<Animator>(a => a.DefaultState = PrisonBreak.IdleState);
        var figure = FigureBuilder.Build(world, model, animator, thiefLooks);
        Bag(world, figure.Body);
        var value = world.Create("MoneyText", thief);
        value.LocalPosition = new Vector3(0f, ValueHeight, 0f);
        var text = value.Add<WorldText>(t => { t.Size = ValueSize; t.Color = Color.Hex(HudKit.Yellow); });
        thief.Add<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        });
        thief.Add<EscapedPrisoner>();
        var agent = thief.Add<NavAgent>(a =>
        {
            a.Speed = speed;
            a.AngularSpeed = 720f;
        });
        return new Body(thief, animator, agent, text);
    }

    // A round sack on his back with a green band.
    private static void Bag(World world, SceneObject body)
    {
        var bag = Primitives.Shape(world, "Bag", body, Shape.Sphere, new Vector3(0f, 0.05f, -0.42f), new Vector3(0.62f, 0.7f, 0.55f), bagMaterial);
        Primitives.Shape(world, "Band", bag.Owner, Shape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.08f, 0.45f), bagMarkMaterial);
    }

    // Per stage, where he appears (facing his way out) and the volume tagged as his escape.
    private static (List<SceneObject> Starts, List<SceneObject> Escapes) Routes(World world, SceneObject root, IReadOnlyList<ThiefRoute> routes)
    {
        var starts = new List<SceneObject>();
        var escapes = new List<SceneObject>();
        for (int i = 0; i < routes.Count; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var route = routes[i];
            var start = Primitives.Holder(world, "ThiefStart" + n, root, route.Start.Centre);
            var way = route.Escape.Centre - route.Start.Centre;
            start.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
            starts.Add(start);
            var escape = Primitives.Holder(world, "ThiefEscape" + n, root, route.Escape.Centre);
            escape.Tag = PrisonBreak.EscapeTag;
            escape.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(route.Escape.Width, BodyHeight, route.Escape.Depth);
                c.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
            });
            escapes.Add(escape);
        }
        return (starts, escapes);
    }

    // ----- the burst pieces -----

    private static readonly Material bundleMaterial = new("BundleBanknote", Color.Hex(0x6cc98a));
    private static readonly Material bundleBandMaterial = new("BundleBand", Color.Hex(0xf2e6b0));
    private static readonly Material bronzeMaterial = new("BundleBronze", Color.Hex(0xc07a3a));
    private static readonly Material gemMaterial = new("BundleGem", Color.Hex(0x2ecc71));
    private static readonly Material cryptoMaterial = new("BundleCrypto", Color.Hex(0xf7931a));

    /// <summary>A bundle of banknotes with its band.</summary>
    public static readonly Template MoneyGroup = new(PoolNames.MoneyGroup, piece =>
    {
        var model = PieceModel(piece);
        var notes = Primitives.Shape(piece.World, "Notes", model, Shape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.34f), bundleMaterial);
        Primitives.Shape(piece.World, "Band", notes.Owner, Shape.Box, Vector3.Zero, new Vector3(0.16f, 0.21f, 0.35f), bundleBandMaterial);
    });

    /// <summary>A short stack of bronze coins.</summary>
    public static readonly Template BronzeGroup = new(PoolNames.BronzeGroup, piece =>
        Primitives.Shape(piece.World, "Coins", PieceModel(piece), Shape.Cylinder, new Vector3(0f, 0.11f, 0f), new Vector3(0.46f, 0.22f, 0.46f), bronzeMaterial));

    /// <summary>A green gem.</summary>
    public static readonly Template GemGroup = new(PoolNames.GemGroup, piece =>
        Primitives.Shape(piece.World, "Gem", PieceModel(piece), Shape.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.44f), gemMaterial));

    /// <summary>A crypto coin standing on its edge.</summary>
    public static readonly Template CryptoGroup = new(PoolNames.CryptoGroup, piece =>
    {
        var coin = Primitives.Shape(piece.World, "Coin", PieceModel(piece), Shape.Cylinder, new Vector3(0f, 0.27f, 0f), new Vector3(0.52f, 0.09f, 0.52f), cryptoMaterial);
        coin.Owner.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    });

    /// <summary>The burst pieces' templates for the scene's pool, with their prewarm counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates =>
        [(MoneyGroup, BanknoteBundles), (BronzeGroup, OtherBundles), (GemGroup, OtherBundles), (CryptoGroup, OtherBundles)];

    // A piece: its pick-up trigger (off until armed) and the model that turns under it.
    private static SceneObject PieceModel(SceneObject piece)
    {
        var trigger = piece.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = PieceTrigger;
            c.Center = new Vector3(0f, PieceTrigger.Y * 0.5f, 0f);
            c.Enabled = false;
        });
        piece.Add<ThiefMoney>(m => m.col = trigger);
        var model = piece.World.Create("Model", piece);
        model.Add<easyRotate>(r => r.speed = PieceSpin);
        return model;
    }
}
