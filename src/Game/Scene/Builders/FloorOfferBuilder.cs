using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The floor offers: the scheduler with its floor points and the print machines' floor, the lever
/// (a bobbing stand with a swinging arm under a "PRINT BOOST" sign) and the floating hoverboard
/// (under a "HOVERBOARD" sign), each on an agent that snaps onto the walkable floor, and the offers'
/// panels on the HUD. The agents start hidden; the scheduler shows them.
/// </summary>
public static class FloorOfferBuilder
{
    /// <summary>The trigger a player stands in to open an offer's panel: 1.8 across, 2 high.</summary>
    public static readonly Vector3 TriggerSize = new(1.8f, 2f, 1.8f);

    /// <summary>Height of an offer's sign, and the sign's letters.</summary>
    public const float SignHeight = 2.3f;
    public const float SignSize = 0.55f;

    /// <summary>The offers' models are drawn this much larger than they are built.</summary>
    public const float ModelScale = 1.4f;

    /// <summary>The print machines' floor is 4 high, so the player's feet stand inside it.</summary>
    public const float MachineAreaHeight = 4f;

    private static readonly Material standMaterial = new("LeverStand", Color.Hex(0xd9534f));
    private static readonly Material armMaterial = new("LeverArm", Color.Hex(0x59606e));
    private static readonly Material knobMaterial = new("LeverKnob", Color.Hex(0xffe27a));
    private static readonly Material hintMaterial = new("LeverHint", Color.Hex(0xfff3a0).WithAlpha(0.8f)) { Unlit = true };
    private static readonly Material markMaterial = new("OfferMark", Color.Hex(0xffe27a).WithAlpha(0.7f)) { Unlit = true };
    private static readonly Material boardMaterial = new("FloorBoard", Color.Hex(0x49d6ff));
    private static readonly Material boardStripe = new("FloorBoardStripe", Color.Hex(0xffe27a));

    /// <summary>What the floor offers step made.</summary>
    public sealed record FloorOffers(FloorRewardedSystem System, Agent Lever, Agent Hoverboard, FloorOfferPanelBuilder.Panels Panels);

    /// <summary>An offer's agent object (hidden), its navigation agent and its offer component.</summary>
    public sealed record Agent(SceneObject Obj, NavAgent Nav, FloorOfferAgent Offer);

    /// <summary>Builds the floor offers under a root of their own, and their panels.</summary>
    public static FloorOffers Build(BuiltScene p)
    {
        var world = p.World;
        var root = world.Create("FloorOffers");
        var points = Points(world, root);
        var area = MachineArea(world, root);
        var lever = LeverAgent(world, root);
        var board = HoverboardAgent(world, root);
        var panels = FloorOfferPanelBuilder.Build(p);
        var system = p.AddManager<FloorRewardedSystem>(root, s =>
        {
            s.Apply(FloorOfferContent.Cash);
            s.rewardedTimers.AddRange(p.RewardedTimers);
            s.randomPoints.AddRange(points[0]);
            s.randomPointsStage2.AddRange(points[1]);
            s.randomPointsStage3.AddRange(points[2]);
            s.randomPointsStage4.AddRange(points[3]);
            s.machineArea = area;
            s.leverAgent = lever.Obj;
            s.lever = (Lever)lever.Offer;
            s.hoverboardAgent = board.Obj;
            s.hoverboard = (Hoverboard)board.Offer;
            s.machineRewardedPanel = panels.Boost.Obj;
            s.hoverboardRewardedPanel = panels.Ride.Obj;
        });
        ((Lever)lever.Offer).hoverboardAgent = board.Obj;
        ((Hoverboard)board.Offer).leverAgent = lever.Obj;
        panels.Ride.hoverboard = (Hoverboard)board.Offer;
        return new FloorOffers(system, lever, board, panels);
    }

    /// <summary>The floor points of stages 1 to 4, as marked objects (index stage − 1).</summary>
    public static List<SceneObject>[] Points(World world, SceneObject root)
    {
        var lists = new List<SceneObject>[FloorOfferContent.Points.Length];
        for (int s = 0; s < lists.Length; s++)
        {
            lists[s] = new List<SceneObject>();
            var points = FloorOfferContent.Points[s];
            for (int i = 0; i < points.Length; i++)
            {
                string name = "OfferPoint" + (s + 1).ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture);
                lists[s].Add(Primitives.Holder(world, name, root, points[i]));
            }
        }
        return lists;
    }

    /// <summary>The print machines' floor: a box whose bounds only are read (its collider stays off).</summary>
    public static BoxCollider MachineArea(World world, SceneObject root)
    {
        var at = FloorOfferContent.MachineArea;
        var obj = Primitives.Holder(world, "MachineArea", root, at.Centre);
        var box = obj.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(at.Width, MachineAreaHeight, at.Depth);
            c.Center = new Vector3(0f, MachineAreaHeight * 0.5f, 0f);
        });
        box.Enabled = false;
        return box;
    }

    /// <summary>The lever's agent: a red stand bobbing over a glowing floor ring, its arm swinging with a hint light on the way forward.</summary>
    public static Agent LeverAgent(World world, SceneObject root)
    {
        var (agent, nav, offerObj) = AgentShell(world, root, "LeverAgent", "LeverOffer");
        var model = Primitives.Holder(world, "LeverModel", offerObj, new Vector3(0f, 0.2f, 0f));
        model.LocalScale = new Vector3(ModelScale);
        Primitives.Shape(world, "Stand", model, Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.7f), standMaterial);
        Primitives.Shape(world, "Slot", model, Shape.Box, new Vector3(0f, 0.61f, 0f), new Vector3(0.16f, 0.03f, 0.5f), armMaterial);
        var pull = Primitives.Holder(world, "LeverPull", model, new Vector3(0f, 0.6f, 0f));
        Primitives.Shape(world, "Hint", pull, Shape.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.42f), hintMaterial);
        Primitives.Shape(world, "Arm", pull, Shape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.09f, 0.9f, 0.09f), armMaterial);
        Primitives.Shape(world, "Knob", pull, Shape.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.26f), knobMaterial);
        var firework = Primitives.Holder(world, "Firework", model, new Vector3(0f, 1.6f, 0f)).Add<ParticleEmitter>(e =>
        {
            e.Color = Color.Hex(0xffe27a);
            e.MaxParticles = 40;
            e.Lifetime = 0.8f;
            e.Speed = 4f;
            e.Rate = 120f;
        });
        Sign(world, offerObj, "PRINT BOOST");
        var lever = offerObj.Add<Lever>(l =>
        {
            l.navAgent = nav;
            l.randomnessProbability = FloorOfferContent.Boost.PointChance;
            l.leverModel = model;
            l.leverPull = pull;
            l.fireworkParticle = firework;
        });
        return new Agent(agent, nav, lever);
    }

    /// <summary>The hoverboard's agent: a blue board floating and turning over a glowing floor ring.</summary>
    public static Agent HoverboardAgent(World world, SceneObject root)
    {
        var (agent, nav, offerObj) = AgentShell(world, root, "HoverboardAgent", "HoverboardOffer");
        var model = Primitives.Holder(world, "HoverboardModel", offerObj, new Vector3(0f, 0.2f, 0f));
        model.LocalScale = new Vector3(ModelScale);
        Primitives.Shape(world, "Deck", model, Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.1f, 1.7f), boardMaterial);
        Primitives.Shape(world, "Stripe", model, Shape.Box, new Vector3(0f, 0.36f, 0f), new Vector3(0.2f, 0.01f, 1.5f), boardStripe);
        Primitives.Shape(world, "Roller", model, Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.14f, 0.7f, 0.14f), armMaterial)
            .Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Sign(world, offerObj, "HOVERBOARD");
        var board = offerObj.Add<Hoverboard>(h =>
        {
            h.navAgent = nav;
            h.hoverboardModel = model;
        });
        return new Agent(agent, nav, board);
    }

    // The hidden agent object with its navigation agent (switched on only to snap), and the offer's
    // object under it with the trigger the player stands in and a glowing ring on the floor.
    public static (SceneObject agent, NavAgent nav, SceneObject offer) AgentShell(World world, SceneObject root, string agentName, string offerName)
    {
        var agent = world.Create(agentName, root, active: false);
        var nav = agent.Add<NavAgent>();
        nav.Enabled = false;
        var offer = world.Create(offerName, agent);
        offer.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = TriggerSize;
            c.Center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
        });
        Primitives.Shape(world, "Mark", offer, Shape.Ring, new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 1f, 1.7f), markMaterial)
            .SharedMaterial.SetFloat(Core.ExtensionMethods.ArcProperty, 0f);
        return (agent, nav, offer);
    }

    /// <summary>The offer's name floating over it.</summary>
    public static void Sign(World world, SceneObject offer, string words) =>
        Primitives.Holder(world, "Sign", offer, new Vector3(0f, SignHeight, 0f)).Add<WorldText>(t =>
        {
            t.Text = words;
            t.Size = SignSize;
            t.Color = Color.Hex(0xffe27a);
        });
}
