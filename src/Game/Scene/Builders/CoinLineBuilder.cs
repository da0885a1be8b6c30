using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The stage-2 coin lines as scene objects: one <see cref="CoinMakeSystem"/> per row of the table,
/// which the row's spots and areas are moved under, with the ore cart and pile on their spots
/// (<see cref="OreSupplyBuilder"/>), the filter and the melter on their areas
/// (<see cref="FilterBuilder"/>, <see cref="MelterBuilder"/>), the pool templates of the lines'
/// goods, and the registry lists the upgrades and skills reach them by.
///
/// <para>Everything a player uses on a line stands at a fixed offset from its area's middle, so
/// the tutorial's points follow the table (<see cref="PartOffset"/>). The machines, the pile and
/// the cart are built switched off, so each first comes alive as its area is bought (or as the
/// game starts with it bought): the silver filter shows the exchange then, and a filter input
/// reads the tutorial once its filter stands.</para>
/// </summary>
public static class CoinLineBuilder
{
    /// <summary>Where the parts a player uses stand, from the middle of their area (a melter's inlet
    /// on its north side; the table's fuel side turns it).</summary>
    public static readonly Vector3 FilterInputAt = new(-2.0f, 0f, 0f);
    public static readonly Vector3 FilterOutputAt = new(2.0f, 0f, 0f);
    public static readonly Vector3 MelterInputAt = new(-1.8f, 0f, 0f);
    public static readonly Vector3 FuelInletAt = new(0.8f, 0f, 1.6f);

    /// <summary>The volume a player stands in at an input or an output (X by Z).</summary>
    public static readonly Vector3 StandSize = new(1.2f, 2f, 1.8f);

    // ----- the lines' looks, by tier -----

    private static readonly Material[] oreLooks =
    [
        new("BronzeOre", Color.Hex(0xb36a3c)), new("SilverOre", Color.Hex(0xaeb6bf)), new("GoldOre", Color.Hex(0xe3b53a)),
    ];

    private static readonly Material[] liquidLooks =
    [
        new("MoltenBronze", Color.Hex(0xff8a3a)) { Unlit = true }, new("MoltenSilver", Color.Hex(0xe8f0ff)) { Unlit = true },
        new("MoltenGold", Color.Hex(0xffd23a)) { Unlit = true },
    ];

    private static readonly Material[] bucketLooks =
    [
        new("BronzeBucket", Color.Hex(0x8a5530)), new("SilverBucket", Color.Hex(0x7d8894)), new("GoldBucket", Color.Hex(0xb08a2a)),
    ];

    // The band over a machine's front edge, in the line's coin colour.
    private static readonly Material[] bandLooks = [.. FactoryLooks.Coins.Select(f => new Material(f.Name + "Band", Color.Hex(f.Body)))];

    /// <summary>The band's height down the front and its depth over the top, metres.</summary>
    private const float BandHeight = 0.12f, BandDepth = 0.24f;

    private static readonly Material rockLook = new("SmallRock", Color.Hex(0x5b5f66));
    private static readonly Material plainOre = new("Ore", Color.Hex(0x8a7a6a));
    private static readonly Material plainBucket = new("Bucket", Color.Hex(0x6b6f76));

    // ----- pool templates -----

    /// <summary>Bucket pieces: a small grid inside the bucket, five to a layer.</summary>
    public const int BucketSlots = 15;

    /// <summary>A whole ore: its look on its first child (the cart gives it the tier's colour).</summary>
    public static readonly Template Ore = new(PoolNames.Ore, ore =>
        Primitives.Shape(ore.World, "Mesh", ore, Shape.Sphere, Vector3.Zero, new Vector3(0.24f, 0.2f, 0.22f), plainOre));

    /// <summary>A small ore of a broken one: its look on its first child.</summary>
    public static readonly Template SmallOre = new(PoolNames.SmallOre, piece =>
        Primitives.Shape(piece.World, "Mesh", piece, Shape.Box, Vector3.Zero, new Vector3(0.17f), plainOre));

    /// <summary>A rock left on the sieve.</summary>
    public static readonly Template SmallRock = new(PoolNames.SmallRock, rock =>
        Primitives.Shape(rock.World, "Mesh", rock, Shape.Sphere, Vector3.Zero, new Vector3(0.17f), rockLook));

    /// <summary>A bucket: its own grid container of small ore (first child, the slots), its body (second child).</summary>
    public static readonly Template Bucket = new(PoolNames.Bucket, bucket =>
    {
        var world = bucket.World;
        var slots = Slots(world, "Slots", bucket, new Vector3(0f, 0.06f, 0f), 5, 1, 3, new Vector3(0.07f, 0.09f, 0f), around: true);
        Primitives.Shape(world, "Body", bucket, Shape.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(0.36f, 0.32f, 0.36f), plainBucket);
        bucket.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.SmallOre;
            s.is_Grid = true;
            s.SpawnPoints = slots;
            s.maxCapacity = BucketSlots;
        });
    });

    /// <summary>The templates of the stage-2 pool part, and their prewarm counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates =>
        [(Ore, 60), (SmallOre, 60), (SmallRock, 40), (Bucket, 30)];

    // ----- a line -----

    /// <summary>The room of a storage the storage upgrade sets: what it holds now, and the most any level gives (its places).</summary>
    public sealed record Room(int Now, int Most)
    {
        /// <summary>Layers of <paramref name="perLayer"/> places enough for <see cref="Most"/>.</summary>
        public int Layers(int perLayer) => Math.Max(1, (Most + perLayer - 1) / perLayer);
    }

    /// <summary>What one line is made of.</summary>
    public sealed record Line(CoinLineRow Row, CoinMakeSystem Root, OreSupplyBuilder.Cart Cart, OreSupplyBuilder.Pile Pile,
        FilterBuilder.Station Filter, MelterBuilder.Station Melter);

    /// <summary>
    /// Every line of <paramref name="values"/> on its placed spots and areas, under <paramref name="root"/>;
    /// the lines' machines, tanks, storages and trolley markers join <paramref name="registry"/>. Build them
    /// before the areas are made purchasable (what stands on an area shows once it is bought), then
    /// <see cref="WireAreas"/>.
    /// </summary>
    public static List<Line> BuildLines(World world, Stage2Table values, PlacedStage placed, SceneObject root, Stage2 registry)
    {
        var lines = new List<Line>(values.Lines.Length);
        var storage = new Room(StorageCapacity(values), MostStorage(values));
        foreach (var row in values.Lines)
        {
            var line = BuildLine(world, values, row, placed, root, storage);
            Register(line, registry);
            lines.Add(line);
        }
        return lines;
    }

    private static Line BuildLine(World world, Stage2Table values, CoinLineRow row, PlacedStage placed, SceneObject root, Room storage)
    {
        var lineRoot = world.Create("CoinLine" + row.Tier, root);
        var coinMaker = lineRoot.Add<CoinMakeSystem>(c =>
        {
            c._type = row.Tier;
            c.oreMaterials.AddRange(oreLooks);
            c.liquidMaterials.AddRange(liquidLooks);
            c.bucketMaterial.AddRange(bucketLooks);
        });
        foreach (var name in new[] { row.Delivery, row.Pile, row.Pickup })
            placed.Spots[name].SetParent(lineRoot, keepWorldPose: true);
        foreach (var name in new[] { row.Filter, row.Melter })
            placed.Areas[name].SetParent(lineRoot, keepWorldPose: true);

        var ore = Storage.InputType.BronzeOre + (int)row.Tier;
        var pile = OreSupplyBuilder.BuildPile(world, placed.Spots[row.Pile], values.Line, ore);
        var cart = OreSupplyBuilder.BuildCart(world, placed.Spots[row.Delivery], pile, values.Line, ore);
        var filter = FilterBuilder.Build(world, placed.Areas[row.Filter], row, storage);
        var melter = MelterBuilder.Build(world, placed.Areas[row.Melter], placed.Spots[row.Pickup], row, values.Fuel, storage);
        pile.Area.filterOutputStorage = filter.OutputStorage;
        return new Line(row, coinMaker, cart, pile, filter, melter);
    }

    private static void Register(Line line, Stage2 registry)
    {
        registry.filterMachines.Add(line.Filter.Machine);
        registry.melterMachines.Add(line.Melter.Machine);
        if (line.Melter.Machine.fuel != null) registry.fuelLoads.Add(line.Melter.Machine.fuel);
        registry.stage2Storages.Add(line.Filter.InputStorage);
        registry.stage2Storages.Add(line.Filter.OutputStorage);
        registry.stage2Storages.Add(line.Melter.InputStorage);
        if (line.Melter.Pickup.Obj.FindChild("TrolleyMarker") is { } marker) registry.trolleyObjects.Add(marker);
    }

    /// <summary>
    /// Once the areas are purchasable: each filter's input knows its line's melter for sale, and
    /// the ore cart and pile (with the pile's sign) appear with the line's filter.
    /// </summary>
    public static void WireAreas(IEnumerable<Line> lines, IReadOnlyDictionary<string, Ownership> areas)
    {
        foreach (var line in lines)
        {
            if (areas.TryGetValue(line.Row.Melter, out var melter)) line.Filter.Input.melterOwnership = melter;
            if (!areas.TryGetValue(line.Row.Filter, out var filter)) continue;
            filter.OpenVisuals.Add(line.Cart.Root);
            filter.OpenVisuals.Add(line.Pile.Root);
            if (line.Pile.Area.Obj.Parent?.FindChild("Label") is { } sign) filter.OpenVisuals.Add(sign);
        }
    }

    /// <summary>
    /// The storage upgrade's capacity (its value + 2) as the game starts: from the saved level when
    /// the upgrade table is up, else the table's first level.
    /// </summary>
    public static int StorageCapacity(Stage2Table values)
    {
        var upgrades = UpgradeManager.instance;
        var track = upgrades?.Track(Upgrade.upgradeTypes.STORAGE);
        if (upgrades != null && track != null) return UpgradeManager.ValueAt(track, upgrades.GetLevel(Upgrade.upgradeTypes.STORAGE)) + 2;
        return (int)values.Upgrade(nameof(Upgrade.upgradeTypes.STORAGE)).Values[0] + 2;
    }

    /// <summary>The most the storage upgrade gives a storage: its highest value + 2.</summary>
    public static int MostStorage(Stage2Table values) => (int)values.Upgrade(nameof(Upgrade.upgradeTypes.STORAGE)).Values.Max() + 2;

    /// <summary>Where the tutorial points at <paramref name="part"/> of a line's area, from the area's middle; none for a part a line lacks.</summary>
    public static Vector3? PartOffset(GuidePart part, string place)
    {
        var row = Stage2Content.LineOf(place);
        if (row == null) return null;
        return part switch
        {
            GuidePart.FilterInput => FilterInputAt,
            GuidePart.FilterOutput => FilterOutputAt,
            GuidePart.MelterInput => MelterInputAt,
            GuidePart.FuelInlet => FuelInletAt with { Z = FuelInletAt.Z * row.FuelSide },
            _ => null,
        };
    }

    // ----- small building helpers -----

    /// <summary>
    /// A holder of grid slots, in layers of <paramref name="columns"/> × <paramref name="rows"/>, the
    /// first slot first; centred on <paramref name="at"/> at its bottom layer. With <paramref name="around"/>
    /// a layer's slots stand in a ring instead (radius = pitch X).
    /// </summary>
    public static SceneObject Slots(World world, string name, SceneObject parent, Vector3 at, int columns, int rows, int layers, Vector3 pitch, bool around = false)
    {
        var holder = Primitives.Holder(world, name, parent, at);
        int perLayer = columns * rows;
        for (int k = 0; k < perLayer * layers; k++)
        {
            int layer = k / perLayer, rest = k % perLayer;
            Vector3 p;
            if (around)
            {
                float a = MathF.Tau * rest / perLayer;
                p = new Vector3(MathF.Cos(a) * pitch.X, layer * pitch.Y, MathF.Sin(a) * pitch.X);
            }
            else
            {
                int row = rest / columns, col = rest % columns;
                p = new Vector3((col - (columns - 1) * 0.5f) * pitch.X, layer * pitch.Y, (row - (rows - 1) * 0.5f) * pitch.Z);
            }
            Primitives.Holder(world, "Slot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), holder, p);
        }
        return holder;
    }

    /// <summary>A grid container of <paramref name="kind"/> on <paramref name="obj"/>, laid out in <paramref name="slots"/>.</summary>
    public static Storage GridStorage(SceneObject obj, SceneObject slots, Storage.InputType kind, int capacity) =>
        obj.Add<Storage>(s =>
        {
            s.inputType = kind;
            s.is_Grid = true;
            s.SpawnPoints = slots;
            s.maxCapacity = capacity;
        });

    /// <summary>A flat marker on the floor.</summary>
    public static Renderer FloorPad(SceneObject parent, string name, Vector2 size, uint rgb, float alpha) =>
        Primitives.Shape(parent.World, name, parent, Shape.Plane, new Vector3(0f, 0.015f, 0f), new Vector3(size.X, 1f, size.Y),
            new Material(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true });

    /// <summary>
    /// The band in <paramref name="tier"/>'s coin colour over the front (−Z) top edge of a machine body
    /// standing at <paramref name="bodyAt"/> (its middle, on the floor), seen from above and from the front.
    /// </summary>
    public static Renderer FrontBand(SceneObject parent, Vector3 bodyAt, Vector3 bodySize, CoinMakeSystem.Type tier) =>
        Primitives.Shape(parent.World, "Band", parent, Shape.Box,
            bodyAt + new Vector3(0f, bodySize.Y - BandHeight * 0.5f + 0.02f, -bodySize.Z * 0.5f + BandDepth * 0.5f - 0.02f),
            new Vector3(bodySize.X + 0.02f, BandHeight, BandDepth), bandLooks[(int)tier]);

    /// <summary>Words over a part of a line.</summary>
    public static WorldText Sign(SceneObject parent, string name, string text, Vector3 at, uint rgb, float size = 0.42f) =>
        Primitives.Holder(parent.World, name, parent, at).Add<WorldText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Color = Color.Hex(rgb);
        });
}
