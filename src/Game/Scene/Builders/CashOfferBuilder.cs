using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The cash offer: the broken money machine (a green cabinet with a swinging flap on top, a
/// blinking warning, a status light and the mouth the money spills from, bobbing under a
/// "CASH MACHINE" sign) on its floor agent, the helper agent that puts the spill on the floor,
/// and its panel on a canvas beside the other offers' panels. The scheduler shows the machine.
/// </summary>
public static class CashOfferBuilder
{
    // The cabinet, units.
    public static readonly Vector3 CabinetSize = new(1.1f, 1.2f, 0.8f);
    public const float CabinetBottom = 0.15f;

    /// <summary>Where the spill's middle lies from the machine: in front of it.</summary>
    public static readonly Vector3 SpillAhead = new(0f, 0f, 2.2f);

    private static readonly Material cabinetMaterial = new("CashCabinet", Color.Hex(0x3f9a5a));
    private static readonly Material trimMaterial = new("CashTrim", Color.Hex(0x2a3340));
    private static readonly Material flapMaterial = new("CashFlap", Color.Hex(0xffe27a));
    private static readonly Material warningMaterial = new("CashWarning", Color.Hex(0xe0463c)) { Unlit = true };
    private static readonly Material brokenMaterial = new("CashBroken", Color.Hex(0xe0463c)) { Unlit = true };
    private static readonly Material workingMaterial = new("CashWorking", Color.Hex(0x6cf08a)) { Unlit = true };

    /// <summary>What the step made.</summary>
    public sealed record CashOffer(FloorOfferBuilder.Agent Agent, MoneyRewardedPanel Panel);

    private sealed record Model(SceneObject Bobbing, Bulge Bulge, SceneObject Flap, SceneObject Warning, Renderer Light, SceneObject Mouth);

    private sealed record Effects(ParticleEmitter Bills, ParticleEmitter Lightning, ParticleEmitter Poof, ParticleEmitter Sparkle);

    /// <summary>The machine and its panel, plugged into the floor offers' scheduler.</summary>
    public static CashOffer Build(BuiltScene p, FloorRewardedSystem system)
    {
        var world = p.World;
        // Under the HUD, with the other offers' panels: it goes with the HUD while the level-up view shows.
        var canvas = world.Create("CashOfferCanvas", p.HudCanvas);
        canvas.Add<Canvas>(c => c.Order = FloorOfferPanelBuilder.CanvasOrder);
        var (agent, nav, offerObj) = FloorOfferBuilder.AgentShell(world, system.Owner, "MoneyMachineAgent", "MoneyMachineOffer");
        var model = Cabinet(world, offerObj);
        var effects = Particles(world, model);
        var spillMiddle = Primitives.Holder(world, "RefPos", offerObj, SpillAhead);
        var helper = world.Create("MoneyHelperAgent", system.Owner).Add<NavAgent>();
        helper.Enabled = false;
        FloorOfferBuilder.Sign(world, offerObj, "CASH MACHINE");
        var machine = offerObj.Add<MoneyMachine>(m =>
        {
            m.navAgent = nav;
            m.randomnessProbability = Stages.FloorOfferContent.CashPointChance;
            m.machineModel = model.Bobbing;
            m.bulgeModifier = model.Bulge;
            m.moneyWindMill = model.Flap;
            m.warningError = model.Warning;
            m.machineUI = model.Light;
            m.brokenSprite = brokenMaterial;
            m.workingSprite = workingMaterial;
            m.moneyStartPos = model.Mouth;
            m.refPos = spillMiddle;
            m.moneyHelperAgent = helper;
            m.dollarBill = effects.Bills;
            m.lightningParticle = effects.Lightning;
            m.poofParticle = effects.Poof;
            m.machineSparkleParticle = effects.Sparkle;
            m.hoverboardAgent = system.hoverboardAgent;
        });
        var panel = Panel(p, canvas, machine);
        system.moneyMachineAgent = agent;
        system.moneyMachine = machine;
        system.moneyRewardedPanel = panel.Obj;
        if (system.hoverboard != null) system.hoverboard.machineAgent = agent;
        return new CashOffer(new FloorOfferBuilder.Agent(agent, nav, machine), panel);
    }

    // The bobbing model: the cabinet that bulges, its flap, warning, status light and mouth.
    private static Model Cabinet(World world, SceneObject offer)
    {
        var bobbing = Primitives.Holder(world, "MachineModel", offer, new Vector3(0f, 0.1f, 0f));
        FactoryLooks.Shadow(offer, CabinetSize.X + 0.2f, CabinetSize.Z + 0.2f);
        var body = Primitives.Holder(world, "Body", bobbing, new Vector3(0f, CabinetBottom, 0f));
        var bulge = body.Add<Bulge>();
        Primitives.Shape(world, "Cabinet", body, Shape.Box, new Vector3(0f, CabinetSize.Y * 0.5f, 0f), CabinetSize, cabinetMaterial);
        Primitives.Shape(world, "Slot", body, Shape.Box, new Vector3(0f, 0.45f, CabinetSize.Z * 0.5f), new Vector3(0.7f, 0.12f, 0.04f), trimMaterial);
        var mouth = Primitives.Holder(world, "MoneyStartPos", body, new Vector3(0f, 0.45f, CabinetSize.Z * 0.5f + 0.1f));
        var flap = Primitives.Holder(world, "MoneyWindMill", body, new Vector3(0f, CabinetSize.Y, -0.2f));
        Primitives.Shape(world, "Flap", flap, Shape.Box, new Vector3(0f, 0.28f, 0f), new Vector3(0.8f, 0.56f, 0.06f), flapMaterial);
        var warning = Primitives.Shape(world, "WarningError", body, Shape.Sphere, new Vector3(0.38f, CabinetSize.Y + 0.18f, 0.2f), new Vector3(0.26f), warningMaterial).Owner;
        var light = Primitives.Shape(world, "MachineUI", body, Shape.Sphere, new Vector3(-0.3f, 0.9f, CabinetSize.Z * 0.5f), new Vector3(0.2f), brokenMaterial);
        return new Model(bobbing, bulge, flap, warning, light, mouth);
    }

    private static Effects Particles(World world, Model model)
    {
        var body = model.Bulge.Owner;
        return new Effects(
            Emitter(world, "DollarBill", body, 0x6cc070, looping: true, rate: 10f, speed: 1.5f, lifetime: 1.4f),
            Emitter(world, "Lightning", body, 0xfff3a0, looping: false, rate: 80f, speed: 4f, lifetime: 0.5f),
            Emitter(world, "Poof", body, 0xffffff, looping: false, rate: 80f, speed: 3f, lifetime: 0.6f),
            Emitter(world, "Sparkle", body, 0xffe27a, looping: true, rate: 20f, speed: 1.2f, lifetime: 1f));
    }

    private static ParticleEmitter Emitter(World world, string name, SceneObject parent, uint colour, bool looping, float rate, float speed, float lifetime) =>
        Primitives.Holder(world, name, parent, new Vector3(0f, CabinetSize.Y, 0f)).Add<ParticleEmitter>(e =>
        {
            e.Color = Color.Hex(colour);
            e.Looping = looping;
            e.Rate = rate;
            e.Speed = speed;
            e.Lifetime = lifetime;
            e.MaxParticles = 40;
        });

    // The offer card: what it is, the amount, the video button and the close button.
    private static MoneyRewardedPanel Panel(BuiltScene p, SceneObject canvas, MoneyMachine machine)
    {
        var root = p.World.Create("MoneyRewardedPanel", canvas, active: false);
        root.Add<UiRect>(r => r.Stretch = true);
        var card = FloorOfferPanelBuilder.OfferCard(p, root, "PanelObject", "CASH MACHINE", "Repair it with a video and grab the cash!");
        var amount = p.Ui("MoneyValue", card.Obj, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 138f), new Vector2(400f, 64f))
            .Add<UiText>(t => { t.FontSize = 56f; t.Color = Color.Hex(HudKit.Yellow); });
        var panel = root.Add<MoneyRewardedPanel>(m =>
        {
            m.uiManager = p.Hud;
            m.moneyMachine = machine;
            m.look = card.Look;
            m.closeButton = card.Close;
            m.panelObject = card.Obj;
            m.moneyValueTxt = amount;
        });
        card.Look.rewardedButton!.AddListener(panel.OnRewardedButtonClick);
        card.Close.AddListener(panel.ClosePanel);
        return panel;
    }
}
