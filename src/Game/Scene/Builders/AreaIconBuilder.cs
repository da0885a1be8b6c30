using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The small model beside a pay zone's name and price that shows what the area sells: a printer,
/// a paint tank, a paper roll, an exchange, a filter, a melter, a battery, a spray can, a gem
/// machine or a crypto machine, each built from a few primitives in its kind's colours and standing
/// on the floor with its shadow. Helper areas show their waiting worker instead.
/// </summary>
public static class AreaIconBuilder
{
    /// <summary>The icon's object name: the area hides it with its title and price once bought.</summary>
    public const string IconName = "Icon";

    /// <summary>Where the icon stands on the spot: left of the price (metres, local to the spot).</summary>
    public static readonly Vector3 IconPlace = new(-2.1f, 0f, 0.2f);

    /// <summary>How large the icon is drawn: its models are made about a metre tall and shrunk to this share.</summary>
    private const float IconScale = 0.95f;

    /// <summary>The icon's shadow, metres across.</summary>
    private const float ShadowWidth = 1.0f;

    private static readonly Material paper = Lit("IconPaper", 0xf4f1e6);
    private static readonly Material dark = Lit("IconDark", FactoryLooks.MachineDark);
    private static readonly Material steel = Lit("IconSteel", FactoryLooks.Steel);
    private static readonly Material body = Lit("IconMachine", FactoryLooks.MachineBody);
    private static readonly Material bill = Lit("IconBill", FactoryLooks.Bills.Body);
    private static readonly Material paint = Lit("IconPaint", 0x2fa3e6);
    private static readonly Material pallet = Lit("IconPallet", FactoryLooks.RackPallet);
    private static readonly Material screen = new("IconScreen", Color.Hex(0x7fe0ff)) { Unlit = true };
    private static readonly Material ore = Lit("IconOre", 0x8a6a48);
    private static readonly Material melt = new("IconMelt", Color.Hex(0xff8a2e)) { Unlit = true };
    private static readonly Material battery = Lit("IconBattery", 0x3fa04a);
    private static readonly Material cap = Lit("IconCap", 0xd8dde3);
    private static readonly Material spray = Lit("IconSpray", 0x3f8ad0);
    private static readonly Material gem = Lit("IconGem", FactoryLooks.Gems[0].Body);
    private static readonly Material coin = Lit("IconCoin", FactoryLooks.Gold.Body);
    private static readonly Material bronze = Lit("IconBronze", FactoryLooks.Bronze.Body);

    /// <summary>The icon of what <paramref name="area"/> sells on its <paramref name="spot"/>, or none for a kind shown otherwise.</summary>
    public static SceneObject? Build(World world, SceneObject spot, Area area)
    {
        if (area.Type == Ownership.Type.Helper) return null;
        var icon = Primitives.Holder(world, IconName, spot, IconPlace);
        var model = Primitives.Holder(world, "Model", icon, Vector3.Zero);
        model.LocalScale = new Vector3(IconScale);
        // Turned a little to the left, so its front and one side show from the camera's side.
        model.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        switch (area.Type)
        {
            case Ownership.Type.MoneyPrinter: Printer(world, model); break;
            case Ownership.Type.PaintTank: Tank(world, model); break;
            case Ownership.Type.PaperRoll: Roll(world, model); break;
            case Ownership.Type.ATM or Ownership.Type.ATMFIELD: Exchange(world, model); break;
            case Ownership.Type.FilterMachine: Filter(world, model); break;
            case Ownership.Type.MelterMachine: Melter(world, model); break;
            case Ownership.Type.Battery: Battery(world, model); break;
            case Ownership.Type.Spray: SprayCan(world, model); break;
            case Ownership.Type.GemMachine: GemMachine(world, model); break;
            case Ownership.Type.CryptoMachine: CryptoMachine(world, model); break;
        }
        FactoryLooks.Shadow(icon, ShadowWidth, ShadowWidth * 0.8f);
        return icon;
    }

    // ----- one small model per kind, about a metre tall, standing on y = 0 and facing -Z -----

    /// <summary>A blue chassis with a dark belt, a green bill on it and a gantry over it.</summary>
    private static void Printer(World w, SceneObject m)
    {
        Part(w, m, "Chassis", Shape.Box, new(0f, 0.25f, 0f), new(1.1f, 0.5f, 0.55f), body);
        Part(w, m, "Belt", Shape.Box, new(0f, 0.52f, 0f), new(1.1f, 0.05f, 0.5f), dark);
        Part(w, m, "Bill", Shape.Box, new(0.15f, 0.57f, 0f), new(0.36f, 0.04f, 0.2f), bill);
        Part(w, m, "GantryL", Shape.Box, new(-0.3f, 0.75f, 0.24f), new(0.06f, 0.5f, 0.06f), steel);
        Part(w, m, "GantryR", Shape.Box, new(-0.3f, 0.75f, -0.24f), new(0.06f, 0.5f, 0.06f), steel);
        Part(w, m, "Press", Shape.Box, new(-0.3f, 1.0f, 0f), new(0.2f, 0.12f, 0.6f), steel);
    }

    /// <summary>An upright blue tank on a dark stand with a steel lid.</summary>
    private static void Tank(World w, SceneObject m)
    {
        Part(w, m, "Stand", Shape.Box, new(0f, 0.08f, 0f), new(0.7f, 0.16f, 0.7f), dark);
        Part(w, m, "Tank", Shape.Cylinder, new(0f, 0.55f, 0f), new(0.6f, 0.8f, 0.6f), paint);
        Part(w, m, "Lid", Shape.Cylinder, new(0f, 0.98f, 0f), new(0.66f, 0.06f, 0.66f), steel);
    }

    /// <summary>A white paper roll lying on a pallet.</summary>
    private static void Roll(World w, SceneObject m)
    {
        Part(w, m, "Pallet", Shape.Box, new(0f, 0.06f, 0f), new(0.9f, 0.12f, 0.7f), pallet);
        var roll = Part(w, m, "Roll", Shape.Cylinder, new(0f, 0.42f, 0f), new(0.6f, 0.8f, 0.6f), paper);
        roll.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var core = Part(w, m, "Core", Shape.Cylinder, new(0f, 0.42f, 0f), new(0.2f, 0.84f, 0.2f), pallet);
        core.Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    /// <summary>An exchange cabinet with its lit screen and a bill in its slot.</summary>
    private static void Exchange(World w, SceneObject m)
    {
        Part(w, m, "Cabinet", Shape.Box, new(0f, 0.5f, 0f), new(0.6f, 1.0f, 0.45f), Lit("IconExchange", 0x2f6f8f));
        Part(w, m, "Screen", Shape.Quad, new(0f, 0.72f, -0.23f), new(0.42f, 0.3f, 1f), screen);
        Part(w, m, "Slot", Shape.Box, new(0f, 0.4f, -0.24f), new(0.36f, 0.05f, 0.04f), bill);
    }

    /// <summary>A funnel of ore over a box.</summary>
    private static void Filter(World w, SceneObject m)
    {
        Part(w, m, "Base", Shape.Box, new(0f, 0.25f, 0f), new(0.7f, 0.5f, 0.6f), Lit("IconFilter", FactoryLooks.AreaColour(Ownership.Type.FilterMachine)));
        var funnel = Part(w, m, "Funnel", Shape.Cone, new(0f, 0.75f, 0f), new(0.8f, 0.5f, 0.8f), steel);
        funnel.Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Part(w, m, "Ore", Shape.Sphere, new(0f, 1.0f, 0f), new(0.3f), ore);
    }

    /// <summary>A crucible glowing with molten metal, a bronze coin before it.</summary>
    private static void Melter(World w, SceneObject m)
    {
        Part(w, m, "Pot", Shape.Cylinder, new(0f, 0.35f, 0f), new(0.75f, 0.7f, 0.75f), dark);
        Part(w, m, "Melt", Shape.Cylinder, new(0f, 0.71f, 0f), new(0.62f, 0.03f, 0.62f), melt);
        var c = Part(w, m, "Coin", Shape.Cylinder, new(0f, 0.2f, -0.48f), new(0.36f, 0.06f, 0.36f), bronze);
        c.Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>A green battery with its light cap.</summary>
    private static void Battery(World w, SceneObject m)
    {
        Part(w, m, "Cell", Shape.Box, new(0f, 0.4f, 0f), new(0.5f, 0.8f, 0.35f), battery);
        Part(w, m, "Cap", Shape.Box, new(0f, 0.85f, 0f), new(0.2f, 0.1f, 0.15f), cap);
    }

    /// <summary>A blue spray can with its nozzle.</summary>
    private static void SprayCan(World w, SceneObject m)
    {
        Part(w, m, "Can", Shape.Cylinder, new(0f, 0.4f, 0f), new(0.4f, 0.8f, 0.4f), spray);
        Part(w, m, "Top", Shape.Sphere, new(0f, 0.82f, 0f), new(0.36f, 0.2f, 0.36f), cap);
        Part(w, m, "Nozzle", Shape.Box, new(0f, 0.95f, -0.06f), new(0.08f, 0.1f, 0.16f), dark);
    }

    /// <summary>A press on a dark block, a cut green gem on top.</summary>
    private static void GemMachine(World w, SceneObject m)
    {
        Part(w, m, "Block", Shape.Box, new(0f, 0.25f, 0f), new(0.8f, 0.5f, 0.6f), Lit("IconGemMachine", FactoryLooks.AreaColour(Ownership.Type.GemMachine)));
        Part(w, m, "Crown", Shape.Cone, new(0f, 0.82f, 0f), new(0.45f, 0.25f, 0.45f), gem);
        var pavilion = Part(w, m, "Pavilion", Shape.Cone, new(0f, 0.6f, 0f), new(0.45f, 0.2f, 0.45f), gem);
        pavilion.Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
    }

    /// <summary>A graphics card with two fans, a gold coin standing on it.</summary>
    private static void CryptoMachine(World w, SceneObject m)
    {
        Part(w, m, "Card", Shape.Box, new(0f, 0.2f, 0f), new(1.0f, 0.4f, 0.45f), dark);
        for (int i = 0; i < 2; i++)
        {
            var fan = Part(w, m, i == 0 ? "FanL" : "FanR", Shape.Cylinder, new(i == 0 ? -0.24f : 0.24f, 0.2f, -0.23f), new(0.32f, 0.03f, 0.32f), steel);
            fan.Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        var c = Part(w, m, "Coin", Shape.Cylinder, new(0f, 0.7f, 0f), new(0.55f, 0.08f, 0.55f), coin);
        c.Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static Renderer Part(World w, SceneObject model, string name, Shape shape, Vector3 at, Vector3 size, Material material) =>
        Primitives.Shape(w, name, model, shape, at, size, material);

    private static Material Lit(string name, uint rgb) => new(name, Color.Hex(rgb));
}
