using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The hoverboard the player rides: a deck on a hover roller with a handle in front, hidden
/// until a ride; the reach that puts the player's hands on its handle; the hover pose the player
/// takes at a standstill (animator layer 2); and the puff of stars of boarding.
/// </summary>
public static class HoverboardBuilder
{
    /// <summary>The deck's height over the player's feet, its size, and where the handle's grips are (local to the deck).</summary>
    public static readonly Vector3 DeckAt = new(0f, 0.15f, 0f);
    public static readonly Vector3 DeckSize = new(0.8f, 0.1f, 1.7f);
    public const float HandleZ = 0.72f;
    public const float GripHeight = 1.15f;
    public const float GripSpread = 0.3f;

    // The hover pose, in degrees and units: legs apart, the body low and bent, the arms out.
    private static readonly Vector3 LegApart = new(0f, 0f, 14f);
    private static readonly Vector3 BodyBend = new(12f, 0f, 0f);
    private static readonly Vector3 BodyLow = new(0f, -0.12f, 0f);
    private static readonly Vector3 ArmOut = new(0f, 0f, 70f);

    private static readonly Material deckMaterial = new("HoverboardDeck", Color.Hex(0x49d6ff));
    private static readonly Material stripeMaterial = new("HoverboardStripe", Color.Hex(0xffe27a));
    private static readonly Material darkMaterial = new("HoverboardDark", Color.Hex(0x1d2633));
    private static readonly Material glowMaterial = new("HoverboardGlow", Color.Hex(0x8ff3ff).WithAlpha(0.6f)) { Unlit = true };

    /// <summary>What the rider's board is made of.</summary>
    public sealed record RiderBoard(SceneObject Board, HoverboardRider Rider, ReachRig Reach, ParticleEmitter Poof);

    /// <summary>The board under the player, the hands' reach and the hover pose on the player's model, the boarding puff.</summary>
    public static RiderBoard Build(World world, SceneObject player, CharacterPose pose, Animator animator) =>
        Build(world, player, [(pose, animator)]);

    /// <summary>The same for a player with several models (one per experience level): each gets the hands' reach and the hover pose of its own animator.</summary>
    public static RiderBoard Build(World world, SceneObject player, IReadOnlyList<(CharacterPose Pose, Animator Animator)> models)
    {
        var board = world.Create("Hoverboard", player);
        var deck = Deck(world, board);
        var wheels = Roller(world, deck);
        var (left, right) = Handle(world, deck);
        var rider = board.Add<HoverboardRider>(r =>
        {
            r.hoverboardParent = deck;
            r.hoverboardWheels = wheels;
            r.Apply(FloorOfferContent.Ride);
        });
        board.SetActive(false);
        ReachRig? first = null;
        foreach (var (pose, animator) in models)
        {
            var reach = Reach(pose, left, right);
            first ??= reach;
            HoverPose(pose, animator);
        }
        return new RiderBoard(board, rider, first!, StarPoof(world, player));
    }

    /// <summary>Wires the player's rider to its board, its model, its carried storage and its trail.</summary>
    public static void Wire(Rider rider, RiderBoard board, SceneObject model, SceneObject backStorage, SceneObject? trail)
    {
        rider.hoverboard = board.Board;
        rider.hoverboardRider = board.Rider;
        rider.visualParent = model;
        rider.paintStorage = backStorage;
        rider.starPoof = board.Poof;
        rider.hoverboardTrail = trail;
        board.Rider.rider = rider;
    }

    // The deck that leans and rocks: the rider stands on it.
    private static SceneObject Deck(World world, SceneObject board)
    {
        var deck = Primitives.Holder(world, "BoardBody", board, DeckAt);
        Primitives.Shape(world, "Deck", deck, Shape.Box, Vector3.Zero, DeckSize, deckMaterial);
        Primitives.Shape(world, "Stripe", deck, Shape.Box, new Vector3(0f, 0.055f, 0f), new Vector3(0.2f, 0.01f, DeckSize.Z * 0.9f), stripeMaterial);
        Primitives.Shape(world, "Glow", deck, Shape.Plane, new Vector3(0f, -0.12f, 0f), new Vector3(1.1f, 1f, 2f), glowMaterial);
        return deck;
    }

    // The hover roller under the deck, across it; its fin shows it spin.
    private static SceneObject Roller(World world, SceneObject deck)
    {
        var wheels = Primitives.Holder(world, "Wheels", deck, new Vector3(0f, -0.1f, 0f));
        Primitives.Shape(world, "Roller", wheels, Shape.Cylinder, Vector3.Zero, new Vector3(0.14f, 0.7f, 0.14f), darkMaterial)
            .Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Primitives.Shape(world, "Fin", wheels, Shape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.72f, 0.05f, 0.04f), stripeMaterial);
        return wheels;
    }

    // The post at the deck's front with its bar; the two grips are what the hands reach for.
    private static (SceneObject left, SceneObject right) Handle(World world, SceneObject deck)
    {
        Primitives.Shape(world, "Post", deck, Shape.Cylinder, new Vector3(0f, GripHeight * 0.5f, HandleZ), new Vector3(0.06f, GripHeight, 0.06f), darkMaterial);
        Primitives.Shape(world, "Bar", deck, Shape.Box, new Vector3(0f, GripHeight, HandleZ), new Vector3(GripSpread * 2.4f, 0.05f, 0.05f), darkMaterial);
        var left = Primitives.Shape(world, "GripLeft", deck, Shape.Sphere, new Vector3(-GripSpread, GripHeight, HandleZ), new Vector3(0.09f), stripeMaterial).Obj;
        var right = Primitives.Shape(world, "GripRight", deck, Shape.Sphere, new Vector3(GripSpread, GripHeight, HandleZ), new Vector3(0.09f), stripeMaterial).Obj;
        return (left, right);
    }

    // The hands' reach for the grips, on the model after its pose: off until a ride.
    private static ReachRig Reach(CharacterPose pose, SceneObject left, SceneObject right)
    {
        var reach = pose.Obj.Add<ReachRig>(r =>
        {
            r.LeftHand.Limb = pose.leftArm;
            r.LeftHand.Target = left;
            r.RightHand.Limb = pose.rightArm;
            r.RightHand.Target = right;
        });
        reach.Enabled = false;
        return reach;
    }

    // The hover pose laid over the model by animator layer 2: legs apart, body low and bent forward, arms out.
    private static void HoverPose(CharacterPose pose, Animator animator) =>
        pose.Obj.Add<PoseLayer>(l =>
        {
            l.Animator = animator;
            l.Layer = HoverboardRider.HoverLayer;
            if (pose.leftLeg != null) l.Add(pose.leftLeg, -LegApart);
            if (pose.rightLeg != null) l.Add(pose.rightLeg, LegApart);
            if (pose.body != null) l.Add(pose.body, BodyBend, BodyLow);
            if (pose.leftArm != null) l.Add(pose.leftArm, -ArmOut);
            if (pose.rightArm != null) l.Add(pose.rightArm, ArmOut);
        });

    // A puff of stars at the player's feet; its second and third children are the boarding's extras.
    private static ParticleEmitter StarPoof(World world, SceneObject player)
    {
        var poof = Primitives.Holder(world, "StarPoof", player, new Vector3(0f, 0.3f, 0f));
        var emitter = poof.Add<ParticleEmitter>(e => Puff(e, 0xffffff, 24));
        Primitives.Holder(world, "Dust", poof, Vector3.Zero);
        Primitives.Holder(world, "Stars", poof, new Vector3(0f, 0.4f, 0f)).Add<ParticleEmitter>(e => Puff(e, 0xffe27a, 16));
        Primitives.Holder(world, "Sparks", poof, new Vector3(0f, 0.2f, 0f)).Add<ParticleEmitter>(e => Puff(e, 0x49d6ff, 16));
        return emitter;
    }

    private static void Puff(ParticleEmitter e, uint rgb, int count)
    {
        e.Color = Color.Hex(rgb);
        e.MaxParticles = count;
        e.Lifetime = 0.6f;
        e.Speed = 2.5f;
        e.Rate = 80f;
    }
}
