using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The promotion scene: a stage of its own away from the factory (a podium before a backdrop, a
/// character per level dressed for its title, spotlights and confetti) seen from a camera pose of
/// its own, and its screen: the panel with the new title at the top and the skill cards at the
/// bottom, over a press-catcher that keeps the joystick and the HUD out of it. Then the skills of
/// every level bound to their effects, and the experience manager wired to it all. Metres for the
/// stage (from its middle, the camera looking along −Z), reference pixels for the screen.
/// </summary>
public static class PromotionBuilder
{
    /// <summary>Where the stage stands: south-west of the factory, with nothing behind its backdrop.</summary>
    public static readonly Vector3 StageAt = new(-70f, 0f, -80f);

    public const float PodiumHeight = 0.4f;
    public const float PodiumDiameter = 2.6f;

    /// <summary>The camera pose: in front of the podium, a little above, looking at the character's hips so it stands between the title and the cards.</summary>
    public static readonly Vector3 CameraAt = new(0f, 1.6f, 6.2f);
    public static readonly Vector3 CameraLooksAt = new(0f, 1.05f, 0f);

    public const int CanvasOrder = 60;
    public static readonly Vector2 PanelSize = new(900f, 220f);
    public const float PanelTop = 14f;
    public const float TopBandHeight = 200f;
    public const float SkillBandHeight = 320f;
    public const float CardGap = 24f;

    private const uint BackdropColour = 0x3a2470;
    private const uint FloorColour = 0x1b1530;
    private const uint PodiumColour = 0xe8b923;
    private const uint PanelColour = 0x2a1f55;
    private const uint SkinColour = 0xf1c27d;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>The stage in the world.</summary>
    public sealed record Scene(SceneObject Root, PromotionCam Camera, SceneObject Effects, ParticleEmitter Confetti,
        IReadOnlyList<SceneObject> Characters, IReadOnlyList<Animator> Animators);

    /// <summary>The screen over it.</summary>
    public sealed record Screen(SceneObject Root, SceneObject Panel, UiText Title, SceneObject Skills, IReadOnlyList<SkillButton> Cards);

    /// <summary>Builds the stage and the screen and wires the experience manager; after the player, the camera and the tuning holder's machines.</summary>
    public static void Build(BuiltScene p)
    {
        var scene = BuildScene(p.World);
        var screen = BuildScreen(p.World, ExperienceContent.MostSkills);
        var skills = BindSkills(p, scene.Root);
        ExperienceBuilder.Wire(p, scene, screen, skills);
    }

    // ----- the stage -----

    public static Scene BuildScene(World world)
    {
        var root = world.Create("PromotionScene");
        root.Position = StageAt;
        Set(world, root);
        var (characters, animators) = Characters(world, root);
        var camera = CameraPose(world, root);
        var (effects, confetti) = Effects(world, root);
        return new Scene(root, camera, effects, confetti, characters, animators);
    }

    // The floor, the backdrop behind the podium and the podium.
    private static void Set(World world, SceneObject root)
    {
        Primitives.Shape(world, "Floor", root, Shape.Plane, new Vector3(0f, 0.01f, 2f), new Vector3(22f, 1f, 16f), new Material("PromotionFloor", Color.Hex(FloorColour)));
        Primitives.Shape(world, "Backdrop", root, Shape.Box, new Vector3(0f, 4.5f, -3f), new Vector3(18f, 9f, 0.4f), new Material("PromotionBackdrop", Color.Hex(BackdropColour)));
        Primitives.Shape(world, "Stripe", root, Shape.Box, new Vector3(0f, 1.2f, -2.75f), new Vector3(18f, 0.25f, 0.1f), new Material("PromotionStripe", Color.Hex(PodiumColour)) { Unlit = true });
        Primitives.Shape(world, "Podium", root, Shape.Cylinder, new Vector3(0f, PodiumHeight * 0.5f, 0f), new Vector3(PodiumDiameter, PodiumHeight, PodiumDiameter), new Material("PromotionPodium", Color.Hex(PodiumColour)));
        Primitives.Shape(world, "PodiumTop", root, Shape.Cylinder, new Vector3(0f, PodiumHeight + 0.01f, 0f), new Vector3(PodiumDiameter - 0.3f, 0.02f, PodiumDiameter - 0.3f), new Material("PromotionPodiumTop", Color.Hex(0xfff1b8)));
    }

    // A character per level on the podium, facing the camera, cheering; all hidden until a promotion shows one.
    private static (List<SceneObject>, List<Animator>) Characters(World world, SceneObject root)
    {
        var characters = new List<SceneObject>();
        var animators = new List<Animator>();
        var levels = ExperienceContent.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var looks = levels[i].Looks;
            var figure = world.Create("Character" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            figure.LocalPosition = new Vector3(0f, PodiumHeight, 0f);
            var animator = figure.Add<Animator>();
            animator.SetBool(PlayerController.CheerParam, true);
            FigureBuilder.Build(world, figure, animator, new FigureBuilder.Looks("Promoted" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), looks.Shirt, SkinColour, looks.Trousers, looks.Cap));
            figure.SetActive(false);
            characters.Add(figure);
            animators.Add(animator);
        }
        return (characters, animators);
    }

    private static PromotionCam CameraPose(World world, SceneObject root)
    {
        var pose = Primitives.Holder(world, "PromotionCam", root, CameraAt);
        pose.Rotation = MathUtil.LookRotation(CameraLooksAt - CameraAt, Vector3.UnitY);
        return pose.Add<PromotionCam>();
    }

    // The gold confetti over the podium and the effects shown with it: two more colours and the spotlights.
    private static (SceneObject, ParticleEmitter) Effects(World world, SceneObject root)
    {
        var confetti = Emitter(world, "Confetti", root, new Vector3(0f, 4.5f, 0.5f), Color.Hex(0xffd84a), looping: false);
        var effects = world.Create("PromoteEffects", root);
        Emitter(world, "ConfettiPink", effects, new Vector3(-2.2f, 4.2f, 0.5f), Color.Hex(0xff6fb5), looping: true).Play();
        Emitter(world, "ConfettiBlue", effects, new Vector3(2.2f, 4.2f, 0.5f), Color.Hex(0x5fd3ff), looping: true).Play();
        foreach (float x in new[] { -2.6f, 2.6f })
        {
            var light = Primitives.Shape(world, "Spotlight", effects, Shape.Cone, new Vector3(x, 2.6f, -0.6f), new Vector3(1.8f, 5.2f, 1.8f),
                new Material("PromotionLight", new Color(1f, 0.95f, 0.7f, 0.18f)) { Unlit = true });
            light.Obj.LocalEulerAngles = new Vector3(0f, 0f, x < 0f ? -14f : 14f);
        }
        effects.SetActive(false);
        return (effects, confetti);
    }

    private static ParticleEmitter Emitter(World world, string name, SceneObject parent, Vector3 at, Color colour, bool looping) =>
        Primitives.Holder(world, name, parent, at).Add<ParticleEmitter>(e =>
        {
            e.Color = colour;
            e.Looping = looping;
            e.Rate = 30f;
            e.Speed = 2.5f;
            e.Lifetime = 2.4f;
            e.MaxParticles = 90;
        });

    // ----- the screen -----

    public static Screen BuildScreen(World world, int cards)
    {
        var root = world.Create("PromotionCanvas");
        root.Add<Canvas>(c => c.Order = CanvasOrder);
        // Presses anywhere belong to the promotion: not to the joystick, not to what lies under it.
        var catcher = world.Create("PressCatcher", root);
        catcher.Add<UiRect>(r => r.Stretch = true);
        catcher.Add<UiButton>();
        HudKit.Box(root, "TopBand", Top, Top, Vector2.Zero, new Vector2(1280f, TopBandHeight), new Color(0.04f, 0.03f, 0.09f, 0.75f), 0f);
        var (panel, title) = TitlePanel(root);
        var (skills, buttons) = SkillPart(root, cards);
        root.SetActive(false);
        return new Screen(root, panel, title, skills, buttons);
    }

    // "PROMOTED!" over the new title; it pops from nothing when the promotion opens.
    private static (SceneObject, UiText) TitlePanel(SceneObject root)
    {
        var panel = HudKit.Box(root, "ExpPanel", Top, Top, new Vector2(0f, PanelTop), PanelSize, Color.Hex(PanelColour), 30f).Obj;
        HudKit.Label(panel, "Promoted", "PROMOTED!", 52f, new Vector2(0f, -52f), new Vector2(PanelSize.X, 70f), HudKit.Yellow);
        var title = HudKit.Label(panel, "LevelInfo", "", 86f, new Vector2(0f, 36f), new Vector2(PanelSize.X, 110f));
        panel.LocalScale = new Vector3(ExpManager.PanelRestScale);
        return (panel, title);
    }

    // The band at the foot of the screen with its header and a centred row of cards.
    private static (SceneObject, List<SkillButton>) SkillPart(SceneObject root, int count)
    {
        var part = HudKit.Box(root, "SkillPart", Bottom, Bottom, Vector2.Zero, new Vector2(1280f, SkillBandHeight), new Color(0.04f, 0.03f, 0.09f, 0.6f), 0f).Obj;
        HudKit.Label(part, "Header", "CHOOSE A SKILL", 30f, new Vector2(0f, -SkillBandHeight * 0.5f + 26f), new Vector2(600f, 40f), HudKit.Yellow);
        var row = HudKit.Ui(part, "Cards", Bottom, Bottom, new Vector2(0f, -20f), new Vector2(1280f, SkillCardBuilder.CardSize.Y));
        row.Add<UiHorizontalLayout>(l => l.Spacing = CardGap);
        var cards = new List<SkillButton>();
        for (int i = 0; i < count; i++) cards.Add(SkillCardBuilder.Build(row, i));
        part.SetActive(false);
        return (part, cards);
    }

    // ----- the skills -----

    /// <summary>The skills of every level (entry n is the promotion to level n), each bound to its effect.</summary>
    public static List<ExpManager.SkillList> BindSkills(BuiltScene p, SceneObject root)
    {
        var settings = p.Settings;
        var shows = p.World.Create("SkillShows", root);
        var lists = new List<ExpManager.SkillList>();
        foreach (var level in ExperienceContent.Levels)
        {
            var list = new ExpManager.SkillList();
            if (settings != null)
                foreach (var row in level.Skills) list.skillList.Add(SkillEffects.Bind(row, settings, shows));
            lists.Add(list);
        }
        return lists;
    }
}
