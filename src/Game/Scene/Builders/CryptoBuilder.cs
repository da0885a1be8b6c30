using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>What one crypto machine is built with: its coin, the words over it, its timings, the yarn per roll and its burner's
/// slots (the most the crypto production upgrade opens), from the stage table.</summary>
public sealed record CryptoMachineSettings(CryptoValue Coin, string Title, GPUPrintTimings Timings, int YarnCapacity, int Slots)
{
    /// <summary>The trolley spot, local to the machine; by default just beyond the coin belt's end.</summary>
    public Vector3 PickupAt { get; init; } = new(6.5f, 0f, 0f);
}

/// <summary>
/// The stage-4 crypto line as scene objects: the pooled GPU, the crypto machine (the GPU printer
/// with its spool, head and belt, the burner with its slots, screen and coin belt, the yarn input
/// with its crane, the trolley spot), and the whole line on the stage's areas and spots.
///
/// <para>A machine is built along its local +X: the spool and the yarn input at the start, the
/// printer, the burner, the coin belt and the trolley at the end. Its front (−Z) carries what the
/// player walks to: the yarn input, the crane drop (beyond the start) and the generator input
/// (towards the end, placed by the power builder).</para>
/// </summary>
public static partial class CryptoBuilder
{
    // ----- the machine's body (metres, local to the machine) -----

    /// <summary>The top of the bases everything stands on.</summary>
    public const float BaseTop = 0.9f;

    /// <summary>The printer's base and the burner's base (centre X, length).</summary>
    private const float PrinterBaseX = -1.65f, PrinterBaseLength = 4.1f, BurnerBaseX = 2.15f, BurnerBaseLength = 3.1f, BaseDepth = 2.3f;

    /// <summary>The solid body both bases make.</summary>
    private static readonly Vector3 BodySize = new(7.4f, 1.2f, 2.4f);

    /// <summary>The yarn input in front of the spool, and its crane drop beyond the machine's start.</summary>
    public static readonly Vector3 YarnInputAt = new(-3.0f, 0f, -2.15f);
    private static readonly Vector3 CraneDropFromInput = new(-2.6f, 0f, 0f);

    /// <summary>The crane drop, local to the machine.</summary>
    public static Vector3 CraneDropAt => YarnInputAt + CraneDropFromInput;

    /// <summary>Where the helpers stand to deliver yarn: just in front of the yarn input.</summary>
    private const float HelperDropZ = -2.9f;

    /// <summary>How high the coin and price float over the machine.</summary>
    private const float SignHeight = 3.1f;

    private static readonly Material steel = new("CryptoSteel", Color.Hex(FactoryLooks.Steel));
    private static readonly Material darkSteel = new("CryptoDarkSteel", Color.Hex(0x3b4048));
    private static readonly Material body = new("CryptoBody", Color.Hex(FactoryLooks.MachineBody));

    // The trim along the front, one per coin in its family's glow.
    private static readonly IReadOnlyDictionary<CryptoValue, Material> trims =
        Enum.GetValues<CryptoValue>().ToDictionary(c => c, c => Unlit("CryptoTrim" + FactoryLooks.Crypto(c).Name, FactoryLooks.Crypto(c).Glow));

    private static Material Unlit(string name, uint rgb, float alpha = 1f) => new(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };

    private static Renderer Shape(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material material) =>
        Primitives.Shape(parent.World, name, parent, shape, at, size, material);

    // ----- the line on the stage -----

    /// <summary>What the line builder made.</summary>
    public sealed record Line(IReadOnlyList<GPUPrintMachine> Machines, IReadOnlyList<YarnRollLoad> Racks);

    /// <summary>
    /// The crypto line of <paramref name="table"/>: a machine on every crypto area (turned as its row says,
    /// its trolley spot on the row's spot) and a yarn rack on every yarn spot. Build it before the power
    /// inputs go on the machines and before the areas are made purchasable: what stands on an area shows
    /// once it is bought.
    /// </summary>
    public static Line Build(World world, Stage4Table table, PlacedStage placed)
    {
        var machines = new List<GPUPrintMachine>();
        foreach (var row in table.CryptoLines)
        {
            var area = placed.Areas[row.Machine];
            var pickup = placed.Spots[row.Pickup];
            pickup.FindChild("Label")?.SetActive(false);
            var settings = new CryptoMachineSettings(row.Coin, row.Title, table.Printing, table.YarnCapacity, table.BurnerSlots)
            {
                PickupAt = Local(area, row.TurnDegrees, pickup.Position),
            };
            machines.Add(Machine(world, area, settings, row.TurnDegrees));
        }
        var racks = new List<YarnRollLoad>();
        foreach (var rack in table.YarnRacks)
        {
            var spot = placed.Spots[rack.Place];
            spot.FindChild("Label")?.SetActive(false);
            racks.Add(PrintingBuilder.YarnRack(world, spot, table.YarnRackCapacity, table.YarnRackSeconds, rack.FacingDegrees));
        }
        return new Line(machines, racks);
    }

    // A world point as seen from a machine standing on the area, turned by the given degrees.
    private static Vector3 Local(SceneObject area, float turnDegrees, Vector3 world)
    {
        var d = world - area.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnDegrees * MathF.PI / 180f);
        var local = Vector3.Transform(d with { Y = 0f }, turn);
        return local;
    }

    // ----- one machine -----

    /// <summary>
    /// Builds a crypto machine of <paramref name="settings"/>'s coin under <paramref name="parent"/>, at
    /// its origin, turned by <paramref name="turnDegrees"/> about the vertical: the printer, the burner,
    /// the yarn input and the trolley spot.
    /// </summary>
    public static GPUPrintMachine Machine(World world, SceneObject? parent, CryptoMachineSettings settings, float turnDegrees = 0f)
    {
        using (world.Building())
        {
            var root = world.Create("CryptoMachine" + settings.Coin, parent);
            root.LocalEulerAngles = new Vector3(0f, turnDegrees, 0f);
            Body(root, settings.Coin);
            Sign(world, root, settings);
            var spool = Spool(world, root);
            var head = PrintHead(world, root);
            var belts = Belts(world, root);
            var rope = YarnRope(world, root, spool, head);
            var burner = Burner(world, root, settings.Coin, settings.Slots);
            var yarn = YarnInput(world, root, settings.YarnCapacity);
            var spot = PrintingBuilder.TrolleySpot(world, root, settings.PickupAt);
            var ai = Primitives.Holder(world, "AiRollDropPoint", root, new Vector3(YarnInputAt.X, 0f, HelperDropZ));
            return Wire(root, settings, spool, head, belts, rope, burner, yarn, spot, ai);
        }
    }

    /// <summary>The two bases and their trim in the coin's colour, with one solid body under both.</summary>
    private static void Body(SceneObject root, CryptoValue coin)
    {
        root.Add<Engine.Physics.BoxCollider>(c => { c.Size = BodySize; c.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f); });
        Shape(root, "PrinterBase", Engine.Rendering.Shape.Box, new Vector3(PrinterBaseX, BaseTop * 0.5f, 0f), new Vector3(PrinterBaseLength, BaseTop, BaseDepth), body);
        Shape(root, "BurnerBase", Engine.Rendering.Shape.Box, new Vector3(BurnerBaseX, BaseTop * 0.5f, 0f), new Vector3(BurnerBaseLength, BaseTop, BaseDepth), darkSteel);
        // The trim wraps the front's top edge, so it reads from above as well as from the front.
        Shape(root, "Trim", Engine.Rendering.Shape.Box, new Vector3(0.2f, BaseTop - 0.04f, -BaseDepth * 0.5f + 0.05f), new Vector3(7.2f, 0.12f, 0.14f), trims[coin]);
        // One soft shadow for the whole machine.
        FactoryLooks.Shadow(root, BodySize.X + 0.8f, BodySize.Z + 1.2f);
    }

    /// <summary>The coin and its price over the machine, in the coin's colour.</summary>
    private static void Sign(World w, SceneObject root, CryptoMachineSettings settings)
    {
        var sign = Primitives.Holder(w, "ValueSign", root, new Vector3(0.2f, SignHeight, 0.6f));
        var colour = PoolBuilder.CryptoColour(settings.Coin);
        sign.Add<WorldText>(t => { t.Text = settings.Title + "  " + UIManager.ValueText((int)settings.Coin, "$", "F2"); t.Size = 0.6f; t.Color = colour; });
    }

    /// <summary>The yarn input in front of the spool, with its crane and drop; its loader is the machine's yarn loader.</summary>
    private static PrintingBuilder.InputParts<YarnLoad> YarnInput(World w, SceneObject root, int yarnCapacity)
    {
        var input = PrintingBuilder.CraneInput(w, root, "YarnLoad", YarnInputAt, CraneDropFromInput, "YARN", 0xd65db1, yarn: true);
        var load = input.Wire<YarnLoad>(y =>
        {
            y.yarnCapacity = yarnCapacity;
            y.yarnCapacityDefault = yarnCapacity;
            y.yarnCapacityBase = yarnCapacity;
        });
        // The yarn skill's show plays over the loader.
        UpgradeShowBuilder.OwnShow(load.Obj, UpgradeShowBuilder.YarnText);
        return new(load, input.Volume);
    }

    /// <summary>The machine wired to its parts, and the parts back to it.</summary>
    private static GPUPrintMachine Wire(SceneObject root, CryptoMachineSettings settings, SpoolParts spool, HeadParts head, BeltParts belts,
        RopeParts rope, BurnerParts burner, PrintingBuilder.InputParts<YarnLoad> yarn, PrintingBuilder.SpotParts spot, SceneObject ai)
    {
        var machine = root.Add<GPUPrintMachine>(m =>
        {
            m.moneyValue = (int)settings.Coin;
            m.SetTimings(settings.Timings);
            spool.Into(m);
            head.Into(m);
            belts.Into(m);
            (m.ropeRenderer, m.ropeMaterial, m.yarnRopeSolver) = (rope.Line, rope.Material, rope.Rope);
            (m.generatorObj, m.gpuBurner) = (burner.Generator, burner.Burner);
            (m.yarnLoad, m.yarnCollider) = (yarn.Load, yarn.Volume);
            (m.trolleyPickup, m.trolleySpawnPoint) = (spot.Pickup, spot.SpawnPoint);
            m.aiRollDropPoint = ai;
        });
        yarn.Load.gpuPrintMachine = machine;
        burner.Burner.gpuPrintMachine = machine;
        return machine;
    }
}
