using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Lines;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The factory's look catalogue: the colour family of every kind of goods, the colours of each
/// kind of thing a player meets (machines, racks, tanks, trolleys, vaults, pay zones), and the
/// parts every builder gives its objects so they read at a glance: the soft shadow on the floor,
/// the breathing ring where a player stands. A builder of a new machine, rack, tank, trolley or
/// vault takes its colours and parts from here, so each kind keeps one silhouette and one colour
/// family on every stage.
/// </summary>
public static class FactoryLooks
{
    /// <summary>The colours of one kind of goods: the body, a darker trim and a bright glow (signs, lamps, sparks).</summary>
    public sealed record Family(string Name, uint Body, uint Trim, uint Glow);

    // ----- the goods -----

    /// <summary>Bills, and everything of the stage-1 printing line.</summary>
    public static readonly Family Bills = new("Bills", 0x4fae5b, 0x2f7a3d, 0x9fe8a8);

    public static readonly Family Bronze = new("Bronze", 0xb0713a, 0x7a4a22, 0xe8a874);
    public static readonly Family Silver = new("Silver", 0xc8ccd2, 0x80868f, 0xf2f5f8);
    public static readonly Family Gold = new("Gold", 0xe8c14a, 0xa8841f, 0xffe27a);

    /// <summary>The coin families by line: bronze, silver, gold (the order of a coin line's kind).</summary>
    public static readonly IReadOnlyList<Family> Coins = [Bronze, Silver, Gold];

    /// <summary>The gem families by <see cref="GemGroup"/>: emerald, sapphire, ruby, diamond.</summary>
    public static readonly IReadOnlyList<Family> Gems =
    [
        new("Emerald", 0x2ecc71, 0x1d7f47, 0x8ff5b8),
        new("Sapphire", 0x2e6fd1, 0x1d4583, 0x8fb8ff),
        new("Ruby", 0xd12e4a, 0x82192c, 0xff8fa2),
        new("Diamond", 0xd8f3ff, 0x8fb0c0, 0xffffff),
    ];

    /// <summary>The crypto coin families, dearest first.</summary>
    private static readonly IReadOnlyDictionary<CryptoValue, Family> cryptos = new Dictionary<CryptoValue, Family>
    {
        [CryptoValue.Bitcoin_Coin] = new("Bitcoin", 0xf7931a, 0xa85f0a, 0xffc878),
        [CryptoValue.Etherium_Coin] = new("Ether", 0x8a92b2, 0x4f5670, 0xc8ceea),
        [CryptoValue.Bitcoin_Cash_Coin] = new("BitcoinCash", 0x8dc351, 0x5a8430, 0xc8f0a0),
        [CryptoValue.Doge_Coin] = new("Doge", 0xc2a633, 0x7f6c1d, 0xf0dc8a),
        [CryptoValue.Shiba_Coin] = new("Shiba", 0xe8912d, 0x9a5a16, 0xffc88a),
        [CryptoValue.USDC_Coin] = new("Usdc", 0x2775ca, 0x174a82, 0x8fc0ff),
    };

    public static Family Gem(GemGroup group) => Gems[(int)group];

    /// <summary>The family of a single gem of <paramref name="value"/>.</summary>
    public static Family Gem(MineValue value) => value switch
    {
        MineValue.Emerald => Gems[0],
        MineValue.Sapphire => Gems[1],
        MineValue.Ruby => Gems[2],
        _ => Gems[3],
    };

    public static Family Crypto(CryptoValue value) => cryptos[value];

    /// <summary>The family a stage's machines, trolley and vault are trimmed in: bills, coins (bronze leads), gems (emerald leads), crypto (bitcoin leads).</summary>
    public static Family OfStage(int stage) => stage switch
    {
        2 => Bronze,
        3 => Gems[0],
        4 => cryptos[CryptoValue.Bitcoin_Coin],
        _ => Bills,
    };

    // ----- the kinds: one silhouette and its colours on every stage -----

    /// <summary>Every machine's chassis and the dark steel of belts, stands and sockets.</summary>
    public const uint MachineBody = 0x3d7bd1, MachineDark = 0x2c3036, Steel = 0x7d8894, DarkSteel = 0x4a525c;

    /// <summary>Racks: a low pallet with the goods stacked on it and a chute at the back.</summary>
    public const uint RackPallet = 0xb88a55;

    /// <summary>Tanks: an upright glass cylinder on a dark stand with a steel lid.</summary>
    public const uint TankLid = Steel;

    /// <summary>Trolleys: a low open bed on four dark wheels, in the stage's family (stage 1 in amber, as its cargo's bands).</summary>
    public const uint TrolleyBills = 0xe0a33a, TrolleyWheel = 0x30343a;

    /// <summary>Vaults: a walled room open at the front, a safe door with a golden wheel; the door takes the stage's family.</summary>
    public const uint VaultWall = 0x6e7c8c, VaultFloor = 0x3a4656, VaultWheel = 0xe0b84a;

    /// <summary>The soft ring where a player stands to be served, take or drop something.</summary>
    public static readonly Color StandColour = new(1f, 1f, 1f, 0.5f);

    private static readonly IReadOnlyDictionary<Ownership.Type, uint> areaColours = new Dictionary<Ownership.Type, uint>
    {
        [Ownership.Type.MoneyPrinter] = 0x3f8f5a,
        [Ownership.Type.PaintTank] = 0xc0504d,
        [Ownership.Type.Helper] = 0x4a78c2,
        [Ownership.Type.ATMFIELD] = 0x8a8f96,
        [Ownership.Type.ATM] = 0x2f6f8f,
        [Ownership.Type.FilterMachine] = 0x9a6a3a,
        [Ownership.Type.MelterMachine] = 0xb5542b,
        [Ownership.Type.PaperRoll] = 0xc2a878,
        [Ownership.Type.Battery] = 0x3fa04a,
        [Ownership.Type.Spray] = 0x3f8ad0,
        [Ownership.Type.GemMachine] = 0x7a4fb0,
        [Ownership.Type.CryptoMachine] = 0xe08a2e,
    };

    /// <summary>The colour of an area kind: its footprint's faint shade, its pay zone's strong one and its icon's accent.</summary>
    public static uint AreaColour(Ownership.Type type) => areaColours.TryGetValue(type, out var c) ? c : 0x888888;

    // ----- the silhouettes' standard parts -----

    private static readonly Material palletLook = new("Pallet", Color.Hex(RackPallet));
    private static readonly Material standLook = new("DarkSteel", Color.Hex(DarkSteel));
    private static readonly Material lidLook = new("Steel", Color.Hex(TankLid));
    private static readonly Material glassLook = new("Glass", new Color(0.8f, 0.9f, 1f, 0.35f));

    /// <summary>A rack's base: the low wooden pallet its goods stand on, <paramref name="size"/> metres (X, Z), 0.2 m high, its middle at <paramref name="centre"/> on the floor.</summary>
    public static Renderer Pallet(World world, string name, SceneObject parent, Vector3 centre, Vector2 size) =>
        Primitives.Shape(world, name, parent, Shape.Box, centre + new Vector3(0f, PalletHeight * 0.5f, 0f), new Vector3(size.X, PalletHeight, size.Y), palletLook);

    /// <summary>The pallet's height, metres.</summary>
    public const float PalletHeight = 0.2f;

    /// <summary>The parts of a tank's shell; the liquid inside is the builder's own.</summary>
    public sealed record TankShell(Renderer Stand, Renderer Glass, Renderer Lid);

    /// <summary>
    /// A tank's shell standing at <paramref name="foot"/>: a dark square stand 0.3 m high, a glass
    /// cylinder and a steel lid on top, <paramref name="width"/> across and <paramref name="height"/> tall.
    /// The liquid goes inside, from 0.3 m up (about 0.8 of the width across).
    /// </summary>
    public static TankShell Tank(World world, SceneObject parent, Vector3 foot, float width, float height)
    {
        const float standHeight = 0.3f, lid = 0.1f;
        float glassHeight = height - standHeight - lid + 0.05f;
        var stand = Primitives.Shape(world, "Stand", parent, Shape.Box, foot + new Vector3(0f, standHeight * 0.5f, 0f), new Vector3(width, standHeight, width), standLook);
        var glass = Primitives.Shape(world, "Glass", parent, Shape.Cylinder, foot + new Vector3(0f, standHeight + glassHeight * 0.5f - 0.03f, 0f),
            new Vector3(width * 0.853f, glassHeight, width * 0.853f), glassLook);
        var top = Primitives.Shape(world, "Top", parent, Shape.Cylinder, foot + new Vector3(0f, height - lid * 0.5f, 0f), new Vector3(width * 0.895f, lid, width * 0.895f), lidLook);
        return new TankShell(stand, glass, top);
    }

    // ----- parts every builder gives its objects -----

    /// <summary>
    /// A soft round shadow on the floor under <paramref name="obj"/>, <paramref name="width"/> by
    /// <paramref name="depth"/> metres (its own X and Z), its middle at <paramref name="offset"/>.
    /// Give one to each machine, rack, tank, trolley and figure; what is drawn below it casts none of its own.
    /// </summary>
    public static FloorShadow Shadow(SceneObject obj, float width, float depth, Vector2 offset = default) =>
        obj.Add<FloorShadow>(s =>
        {
            s.Size = new Vector2(width, depth);
            s.Offset = offset;
        });

    /// <summary>A shadow under a carry point that shows only while it holds something (a carried stack).</summary>
    public static FloorShadow CarryShadow(SceneObject carryPoint, float width, float depth)
    {
        var shadow = Shadow(carryPoint, width, depth);
        shadow.OnlyWhileHolding = true;
        return shadow;
    }

    /// <summary>
    /// The breathing ring on the floor where a player stands at <paramref name="obj"/> (an input, a
    /// rack's front, a trolley spot, a vault door), <paramref name="width"/> by <paramref name="depth"/> metres.
    /// </summary>
    public static StandMark StandHere(SceneObject obj, float width, float depth, Vector2 offset = default) =>
        obj.Add<StandMark>(m =>
        {
            m.Size = new Vector2(width, depth);
            m.Offset = offset;
            m.Color = StandColour;
        });

    /// <summary>
    /// The breathing ring of the stand volume <paramref name="volume"/>, on <paramref name="obj"/>
    /// (the volume's own object or one turned as it is): at its fullest breath the ring meets the
    /// volume's sides, so wherever the ring shows, a player stands inside the volume.
    /// </summary>
    public static StandMark StandOn(SceneObject obj, BoxCollider volume) =>
        StandOn(obj, volume.Size, volume.Obj == obj ? volume.Center : obj.InverseTransformPoint(volume.Obj.TransformPoint(volume.Center)));

    /// <summary>The breathing ring of a stand volume of <paramref name="size"/> whose middle is at <paramref name="middle"/> in <paramref name="obj"/>'s axes.</summary>
    public static StandMark StandOn(SceneObject obj, Vector3 size, Vector3 middle)
    {
        float fit = 1f / (1f + StandMark.Swell);
        return StandHere(obj, size.X * fit, size.Z * fit, new Vector2(middle.X, middle.Z));
    }
}
