using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The player character: tagged "Player" on physics layer 20, moved by a character mover,
/// with its back and hand containers, the holders of pulled and pushed goods, its trails and
/// a simple model of a body, head, arms and legs that its animator's parameters pose.
/// </summary>
public static class PlayerBuilder
{
    public const string LayerName = "Player";
    public const float DefaultMoveSpeed = 6f;
    public const int BackCapacity = 10;
    public const int HandCapacity = 10;

    /// <summary>Where the scene puts the player on a first start.</summary>
    public static readonly Vector3 StartPosition = new(-4f, 0f, -3.5f);

    private const uint ShirtColour = 0x3b6fd6;
    private const uint SkinColour = 0xf1c27d;
    private const uint TrousersColour = 0x2d3440;
    private const uint CapColour = 0xffd84a;

    /// <summary>Builds the player. The joystick drives it; the camera rig follows it and is placed with it.</summary>
    public static PlayerController Build(World world, Joystick? joystick, CameraFollow? camera, SceneObject? parent = null) =>
        Build(world, joystick, camera, StartPosition, parent);

    public static PlayerController Build(World world, Joystick? joystick, CameraFollow? camera, Vector3 start, SceneObject? parent = null)
    {
        if (Layers.LayerToName(PlayerController.PlayerLayer).Length == 0) Layers.Define(PlayerController.PlayerLayer, LayerName);

        var player = world.Create("Player", parent);
        player.Tag = PlayerController.PlayerTag;
        player.Layer = PlayerController.PlayerLayer;
        player.Position = start;

        var mover = player.Add<CharacterMover>(m =>
        {
            m.Radius = 0.4f;
            m.Height = 2f;
            m.Center = new Vector3(0f, 1f, 0f);
        });
        player.Add<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.4f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        var animator = player.Add<Animator>();

        var model = world.Create("Model", player);
        var pose = BuildModel(world, model, animator);

        var back = Primitives.Holder(world, "BackStorage", player, new Vector3(0f, 0.75f, -0.42f));
        var backPile = Primitives.Holder(world, "BackPile", back, Vector3.Zero);
        var backStorage = back.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = backPile;
            s.pileSize = 40;
            s.maxCapacity = BackCapacity;
            s.is_Player = true;
        });

        var hand = Primitives.Holder(world, "HandStorage", player, new Vector3(0f, 0.95f, 0.55f));
        var handPile = Primitives.Holder(world, "HandPile", hand, Vector3.Zero);
        var handStorage = hand.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = handPile;
            s.pileSize = 40;
            s.maxCapacity = HandCapacity;
            s.is_Player = true;
        });

        var trolleyPose = Primitives.Holder(world, "TrolleyTransform", player, new Vector3(0f, 0f, 1.4f));
        var paperRoll = Primitives.Holder(world, "PaperRollTransform", player, new Vector3(0f, 0.4f, 1f));
        var head = Primitives.Holder(world, "HeadTransform", player, new Vector3(0f, 2.05f, 0f));
        var playerHand = Primitives.Holder(world, "PlayerHand", player, new Vector3(0.36f, 0.95f, 0.45f));
        var ropePos = Primitives.Holder(world, "PlayerRopePos", player, new Vector3(0f, 1f, 0.45f));
        var collector = Primitives.Holder(world, "MoneyCollectorSphere", player, new Vector3(0f, 1.2f, 0f));
        var batteryRoll = Primitives.Holder(world, "BatteryRollTransform", player, new Vector3(0f, 0.4f, 1.1f));
        var yarnRoll = Primitives.Holder(world, "YarnRollTransform", player, new Vector3(0f, 0.45f, 1.1f));
        var sprayRoll = Primitives.Holder(world, "SprayRollTransform", player, new Vector3(0f, 0.4f, 1.1f));
        var pipePoint = Primitives.Holder(world, "PipePoint", player, new Vector3(0.3f, 0.9f, 0.45f));

        var smoke = Primitives.Holder(world, "SmokeParticle", player, new Vector3(0f, 0.1f, -0.3f));
        smoke.Add<ParticleEmitter>(e =>
        {
            e.Color = new Color(0.85f, 0.85f, 0.85f, 0.8f);
            e.Looping = true;
            e.Rate = 10f;
            e.Speed = 0.8f;
            e.Lifetime = 0.6f;
            e.MaxParticles = 12;
        }).Play();
        var smokeTrail = TrailObject(world, "SmokeTrail", player, Color.Hex(0xe8edf2), active: true);
        var fireTrail = TrailObject(world, "FireTrail", player, Color.Hex(0xff7a1a), active: false);
        var hoverTrail = TrailObject(world, "HoverboardTrail", player, Color.Hex(0x49d6ff), active: false);

        var full = Primitives.Holder(world, "FullTM", player, new Vector3(0f, 2.6f, 0f));
        full.Add<WorldText>(t =>
        {
            t.Text = "MAX";
            t.Color = Color.Hex(0xff5a4a);
            t.Size = 0.6f;
        });
        full.SetActive(false);

        var fill = Primitives.Holder(world, "Fill", player, new Vector3(0f, 2.3f, 0f));
        var fillImage = fill.Add<UiImage>(i =>
        {
            i.Fill = FillKind.Radial;
            i.FillAmount = 0f;
        });
        fill.SetActive(false);

        var board = Primitives.Shape(world, "Hoverboard", player, Shape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.8f, 0.1f, 1.6f),
            new Material("Hoverboard", Color.Hex(0x49d6ff))).Owner;
        board.SetActive(false);

        // The rig starts over the player; a saved position moves both when the controller is created.
        if (camera != null)
        {
            camera.PlayerTransform = player;
            camera.Obj.Position = start + camera.FollowGap;
        }

        var controller = player.Add<PlayerController>(c =>
        {
            c.playerStorage = backStorage;
            c.handStorage = handStorage;
            c.Controller = mover;
            c.PlayerAnimator = animator;
            c.MoveJoystick = joystick;
            c.playerHand = playerHand;
            c.camera = camera;
            c.smokeParticle = smoke;
            c.playerRopePos = ropePos;
            c.fullTM = full;
            c.fillImage = fillImage;
            c.fill = fill;
            c.defaultMoveSpeed = DefaultMoveSpeed;
            c.moveSpeed = DefaultMoveSpeed;
            c.paperRollTransform = paperRoll;
            c.trolleyTransform = trolleyPose;
            c.rollMoveOffset = 1f;
            c.headTransform = head;
            c.smokeTrail = smokeTrail;
            c.fireTrail = fireTrail;
            c.hoverboardTrail = hoverTrail;
            c.moneyCollectorSphere = collector;
        });
        player.Add<Roller>(r =>
        {
            r.betteryRollTransform = batteryRoll;
            r.yarnRollTransform = yarnRoll;
            r.sprayRollTransform = sprayRoll;
            r.upgradedBatteryRollPos = new Vector3(0f, 0.55f, 1.3f);
            r.upgradedYarnRollPos = new Vector3(0f, 0.6f, 1.3f);
        });
        player.Add<Puller>();
        var grip = Primitives.Holder(world, "PickaxeGrip", pose.rightArm!, Vector3.Zero);
        Primitives.Holder(world, "PickaxeHand", grip, new Vector3(0f, -0.6f, 0.05f));
        player.Add<Miner>(m =>
        {
            m.pickaxeParents.Add(grip);
            m.pickAxeLife = Stages.Stage3Content.Values.Mining.PickaxeLife;
        });
        player.Add<PlayerTriggerHandler>(h => h.pipePoint = pipePoint);
        player.Add<Rider>(r => r.hoverboard = board);
        pose.Obj.Add<PlayerAnimatorHandle>();

        return controller;
    }

    /// <summary>The character model: legs on hip pivots, a torso carrying the head and the arms on shoulder pivots.</summary>
    private static CharacterPose BuildModel(World world, SceneObject model, Animator animator) =>
        FigureBuilder.Build(world, model, animator, new FigureBuilder.Looks("Player", ShirtColour, SkinColour, TrousersColour, CapColour)).Pose;

    private static SceneObject TrailObject(World world, string name, SceneObject parent, Color colour, bool active)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = new Vector3(0f, 0.1f, -0.2f);
        obj.Add<Trail>(t =>
        {
            t.Color = colour;
            t.Width = 0.25f;
            t.Time = 0.35f;
        });
        obj.SetActive(active);
        return obj;
    }
}
