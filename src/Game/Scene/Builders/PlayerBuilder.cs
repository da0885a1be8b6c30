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
/// a model of a body, head, arms and legs that its animator's parameters pose: one model per
/// experience level, dressed for the level's title, of which the experience manager shows the
/// player's (each with its own animator, which becomes the player's).
/// </summary>
public static class PlayerBuilder
{
    public const string LayerName = "Player";
    public const float DefaultMoveSpeed = 6f;
    public const int BackCapacity = 10;
    public const int HandCapacity = 10;

    /// <summary>The body's capsule, in metres, and how many pieces stand in one column of the back or hand pile.</summary>
    private const float BodyRadius = 0.4f, BodyHeight = 2f;
    private const int PileSize = 40;

    /// <summary>The shadow of a carried stack, metres across.</summary>
    private const float CarriedShadow = 0.8f;

    /// <summary>Where the scene puts the player on a first start.</summary>
    public static readonly Vector3 StartPosition = new(-4f, 0f, -3.5f);

    private const uint SkinColour = 0xf1c27d;

    /// <summary>Builds the player. The joystick drives it; the camera rig follows it and is placed with it.</summary>
    public static PlayerController Build(World world, Joystick? joystick, CameraFollow? camera, SceneObject? parent = null) =>
        Build(world, joystick, camera, StartPosition, parent);

    public static PlayerController Build(World world, Joystick? joystick, CameraFollow? camera, Vector3 start, SceneObject? parent = null)
    {
        if (Layers.LayerToName(PlayerController.PlayerLayer).Length == 0) Layers.Define(PlayerController.PlayerLayer, LayerName);
        var body = Body(world, start, parent);
        var model = world.Create("Model", body.Player);
        var levels = LevelModels(world, model);
        var carry = Carriers(world, body.Player);
        var points = HoldPoints(world, body.Player);
        var looks = Looks(world, body.Player);
        var board = HoverboardBuilder.Build(world, body.Player, levels.Select(l => (l.Pose, l.Animator)).ToList());
        // The rig starts over the player; a saved position moves both when the controller is created.
        if (camera != null)
        {
            camera.PlayerTransform = body.Player;
            camera.Obj.Position = start + camera.FollowGap;
        }
        return Wire(body, levels, model, carry, points, looks, board, joystick, camera);
    }

    /// <summary>The character of one experience level: its model, its animator and the grip its pickaxe hangs from.</summary>
    public sealed record LevelModel(SceneObject Model, Animator Animator, CharacterPose Pose, SceneObject Grip);

    /// <summary>The player's object with its mover, its trigger capsule and its animator.</summary>
    private sealed record BodyParts(SceneObject Player, CharacterMover Mover, Animator Animator);

    /// <summary>What the player carries on: the back (bills, rolls) and the hand.</summary>
    private sealed record CarryParts(Storage Back, Storage Hand);

    /// <summary>Where things are held: the trolley, the rolls, the head, the hand, the rope, the money collector and the hose.</summary>
    private sealed record HoldParts(SceneObject Trolley, SceneObject PaperRoll, SceneObject Head, SceneObject Hand, SceneObject Rope,
        SceneObject Collector, SceneObject BatteryRoll, SceneObject YarnRoll, SceneObject SprayRoll, SceneObject Pipe);

    /// <summary>The looks: the walking smoke, the three trails, the MAX sign and the fill ring.</summary>
    private sealed record LookParts(SceneObject Smoke, SceneObject SmokeTrail, SceneObject FireTrail, SceneObject HoverTrail, SceneObject Full,
        SceneObject Fill, UiImage FillImage);

    private static BodyParts Body(World world, Vector3 start, SceneObject? parent)
    {
        var player = world.Create("Player", parent);
        player.Tag = PlayerController.PlayerTag;
        player.Layer = PlayerController.PlayerLayer;
        player.Position = start;
        var mover = player.Add<CharacterMover>(m =>
        {
            m.Radius = BodyRadius;
            m.Height = BodyHeight;
            m.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        });
        player.Add<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        });
        return new BodyParts(player, mover, player.Add<Animator>());
    }

    private static CarryParts Carriers(World world, SceneObject player) => new(
        Carrier(world, player, "BackStorage", "BackPile", new Vector3(0f, 0.75f, -0.42f), BackCapacity),
        Carrier(world, player, "HandStorage", "HandPile", new Vector3(0f, 0.95f, 0.55f), HandCapacity));

    private static Storage Carrier(World world, SceneObject player, string name, string pileName, Vector3 at, int capacity)
    {
        var carrier = Primitives.Holder(world, name, player, at);
        var pile = Primitives.Holder(world, pileName, carrier, Vector3.Zero);
        FactoryLooks.CarryShadow(pile, CarriedShadow, CarriedShadow);
        return carrier.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = pile;
            s.pileSize = PileSize;
            s.maxCapacity = capacity;
            s.is_Player = true;
        });
    }

    private static HoldParts HoldPoints(World world, SceneObject player)
    {
        SceneObject Point(string name, Vector3 at) => Primitives.Holder(world, name, player, at);
        return new HoldParts(
            Point("TrolleyTransform", new Vector3(0f, 0f, 1.4f)),
            Point("PaperRollTransform", new Vector3(0f, 0.4f, 1f)),
            Point("HeadTransform", new Vector3(0f, 2.05f, 0f)),
            Point("PlayerHand", new Vector3(0.36f, 0.95f, 0.45f)),
            Point("PlayerRopePos", new Vector3(0f, 1f, 0.45f)),
            Point("MoneyCollectorSphere", new Vector3(0f, 1.2f, 0f)),
            Point("BatteryRollTransform", new Vector3(0f, 0.4f, 1.1f)),
            Point("YarnRollTransform", new Vector3(0f, 0.45f, 1.1f)),
            Point("SprayRollTransform", new Vector3(0f, 0.4f, 1.1f)),
            Point("PipePoint", new Vector3(0.3f, 0.9f, 0.45f)));
    }

    private static LookParts Looks(World world, SceneObject player)
    {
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
        return new LookParts(smoke, smokeTrail, fireTrail, hoverTrail, full, fill, fillImage);
    }

    /// <summary>The controller wired to the parts, and the player's other components.</summary>
    private static PlayerController Wire(BodyParts body, IReadOnlyList<LevelModel> levels, SceneObject model, CarryParts carry, HoldParts points, LookParts looks,
        HoverboardBuilder.RiderBoard board, Joystick? joystick, CameraFollow? camera)
    {
        var player = body.Player;
        var controller = player.Add<PlayerController>(c =>
        {
            (c.playerStorage, c.handStorage) = (carry.Back, carry.Hand);
            (c.Controller, c.PlayerAnimator, c.MoveJoystick, c.camera) = (body.Mover, levels[0].Animator, joystick, camera);
            (c.playerHand, c.playerRopePos, c.headTransform, c.moneyCollectorSphere) = (points.Hand, points.Rope, points.Head, points.Collector);
            (c.paperRollTransform, c.trolleyTransform, c.rollMoveOffset) = (points.PaperRoll, points.Trolley, 1f);
            (c.smokeParticle, c.fullTM, c.fillImage, c.fill) = (looks.Smoke, looks.Full, looks.FillImage, looks.Fill);
            (c.smokeTrail, c.fireTrail, c.hoverboardTrail) = (looks.SmokeTrail, looks.FireTrail, looks.HoverTrail);
            (c.defaultMoveSpeed, c.moveSpeed) = (DefaultMoveSpeed, DefaultMoveSpeed);
        });
        player.Add<Roller>(r =>
        {
            (r.betteryRollTransform, r.yarnRollTransform, r.sprayRollTransform) = (points.BatteryRoll, points.YarnRoll, points.SprayRoll);
            r.upgradedBatteryRollPos = new Vector3(0f, 0.55f, 1.3f);
            r.upgradedYarnRollPos = new Vector3(0f, 0.6f, 1.3f);
        });
        player.Add<Puller>();
        player.Add<Miner>(m =>
        {
            foreach (var level in levels) m.pickaxeParents.Add(level.Grip);
            m.pickAxeLife = Stages.Stage3Content.Values.Mining.PickaxeLife;
        });
        player.Add<PlayerTriggerHandler>(h => h.pipePoint = points.Pipe);
        // The level models ride the board together: their parent is what stands on it.
        player.Add<Rider>(r => HoverboardBuilder.Wire(r, board, model, carry.Back.Obj, looks.HoverTrail));
        return controller;
    }

    /// <summary>
    /// The models of the levels under <paramref name="parent"/>, one child each in level order, the
    /// first shown: legs on hip pivots, a torso carrying the head and the arms on shoulder pivots,
    /// a grip for the pickaxe in the right hand, in the level's colours.
    /// </summary>
    private static List<LevelModel> LevelModels(World world, SceneObject parent)
    {
        var models = new List<LevelModel>();
        var levels = Stages.ExperienceContent.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var looks = levels[i].Looks;
            var model = world.Create("Level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent, active: i == 0);
            var animator = model.Add<Animator>();
            var pose = FigureBuilder.Build(world, model, animator, new FigureBuilder.Looks("Player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), looks.Shirt, SkinColour, looks.Trousers, looks.Cap)).Pose;
            model.Add<PlayerAnimatorHandle>();
            var grip = Primitives.Holder(world, "PickaxeGrip", pose.rightArm!, Vector3.Zero);
            Primitives.Holder(world, "PickaxeHand", grip, new Vector3(0f, -0.6f, 0.05f));
            models.Add(new LevelModel(model, animator, pose, grip));
        }
        return models;
    }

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
