using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The stage-3 crystal field: a patch of crystals per gem kind (each crystal a cluster of chunks,
/// one shape of its model per chunk), the pile each kind's crystals pop raw pieces onto, the
/// raw-gem input on each gem machine's area, the pickaxe rack, the garden that ties them together,
/// and the pooled pickaxe and raw gem piece.
/// </summary>
public static class MiningBuilder
{
    // ----- sizes, in world units -----

    /// <summary>Distance between two crystals of a patch, along X.</summary>
    private const float CrystalSpacing = 2.6f;

    /// <summary>The side of a crystal's mining area, and of its solid body and the reach around it.</summary>
    private const float MiningAreaSide = 2.4f;
    private const float BodySide = 1.1f;
    private const float ReachSide = 1.8f;

    /// <summary>Height of the chunks' centre spire; the ring of chunks around it is lower.</summary>
    private const float SpireHeight = 1.7f;
    private const float ChunkHeight = 1.05f;
    private const float ChunkRingRadius = 0.42f;

    /// <summary>Where a popped piece appears, above the crystal's foot.</summary>
    private const float PopHeight = 1.4f;

    /// <summary>Where a miner worker stands, in front (south) of its crystal: close enough that its body touches the crystal's reach.</summary>
    private const float WorkerStandOff = 1.25f;

    /// <summary>Spacing of the slots of a pile and of a raw-gem input.</summary>
    private const float SlotSpacing = 0.85f;

    /// <summary>Physics layers of the four kinds of stone, from this one up.</summary>
    public const int FirstGemLayer = 24;

    private static readonly Material rock = new("CrystalRock", Color.Hex(0x5b5f66));
    private static readonly Material steel = new("PickaxeSteel", Color.Hex(0x9aa4ae));
    private static readonly Material wood = new("PickaxeWood", Color.Hex(0x9b6a3c));
    private static readonly Material gold = new("PickaxeGold", Color.Hex(0xffcc33));
    private static readonly Material bin = new("RawGemBin", Color.Hex(0x4a525c));
    private static readonly Material sled = new("RawGemSled", Color.Hex(0x6b4e31));

    private static readonly Material markerLook = Unlit("RawGemMarker", 0xffe27a);
    private static readonly Material ringLook = Unlit("RawGemRing", 0xffffff);

    private static Material Unlit(string name, uint rgb, float alpha = 1f) => new(name, Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };

    // ----- pooled things -----

    /// <summary>A pickaxe: a steel head (its own renderer), the golden model as child 0 (off), the handle.</summary>
    public static readonly Template Pickaxe = new(Miner.PickaxePool, axe =>
    {
        var w = axe.World;
        axe.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(0.5f, 0.1f, 0.12f); r.Offset = new Vector3(0f, 0f, 0.62f); r.SharedMaterial = steel; });
        var golden = Primitives.Shape(w, "Golden", axe, Shape.Box, new Vector3(0f, 0f, 0.62f), new Vector3(0.56f, 0.12f, 0.14f), gold).Owner;
        golden.SetActive(false);
        Primitives.Shape(w, "Handle", axe, Shape.Box, new Vector3(0f, 0f, 0.3f), new Vector3(0.06f, 0.06f, 0.7f), wood);
    });

    /// <summary>
    /// A raw gem piece: the root a pile stores, with the holder (its trigger, marker, ring and grab
    /// point) as child 0 and the stone ("RawBigGem", its look as its first child) as child 1.
    /// </summary>
    public static readonly Template RawGemPiece = new(RawBigGemPickup.PoolName, piece =>
    {
        var w = piece.World;
        DefineGemLayers();
        var holder = w.Create("Holder", piece);
        holder.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f, 1.5f, 1.6f); c.Center = new Vector3(0f, 0.75f, 0f); });
        Primitives.Shape(w, "Sled", holder, Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.1f, 0.8f), sled);
        var marker = Primitives.Shape(w, "Marker", holder, Shape.Cone, new Vector3(0f, 1.5f, 0f), new Vector3(0.22f, 0.3f, 0.22f), markerLook).Owner;
        marker.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var ring = Primitives.Shape(w, "Ring", holder, Shape.Ring, new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 1f, 1.3f), ringLook);
        ring.InitializeForFill();
        FactoryLooks.Shadow(holder, 1.1f, 1.0f);
        var grab = Primitives.Holder(w, "GrabPoint", holder, new Vector3(0f, 0f, -1.1f));
        var stone = w.Create(Storage.KindName(Storage.InputType.RawBigGem), piece);
        stone.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Primitives.Shape(w, "Look", stone, Shape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.75f, 0.75f), GemMaterial(0));
        holder.Add<RawBigGemPickup>(p =>
        {
            p.visual = marker;
            p.fillImage = ring;
            p.trolleyPickupPoint = grab;
            p.rawBigGem = stone;
            foreach (var line in Stage3Content.Values.GemLines)
            {
                p.gemMaterials.Add(GemMaterial(line.Kind));
                p.gemLayerNames.Add(line.Layer);
            }
        });
    });

    // One material per kind, index GemGroup, in the kinds' colours.
    private static readonly Material[] gemMaterials = Array.ConvertAll(Stage3Content.Values.GemLines, l => new Material("Gem" + l.Kind, Color.Hex(l.Colour)));

    /// <summary>The shared material of a kind's crystals and stones.</summary>
    public static Material GemMaterial(GemGroup kind) => gemMaterials[(int)kind];

    /// <summary>Names the physics layers the stones of each kind ride on.</summary>
    public static void DefineGemLayers()
    {
        var lines = Stage3Content.Values.GemLines;
        for (int i = 0; i < lines.Length; i++)
            if (Layers.NameToLayer(lines[i].Layer) < 0) Layers.Define(FirstGemLayer + i, lines[i].Layer);
    }

    // ----- the stage-3 field -----

    /// <summary>What the field's builder made.</summary>
    public sealed record Field(CrystalGarden Garden, IReadOnlyList<MineCrystal> Crystals, IReadOnlyList<Storage> Piles, PickAxeRack Rack);

    /// <summary>
    /// The raw-gem input of every gem machine area of <paramref name="table"/>, by kind. Build them
    /// before the areas are made purchasable: an input opens with its machine.
    /// </summary>
    public static List<RawBigGemLoad> BuildInputs(World world, Stage3Table table, PlacedStage placed)
    {
        DefineGemLayers();
        var inputs = new List<RawBigGemLoad>();
        foreach (var line in table.GemLines)
            inputs.Add(RawGemInput(world, placed.Areas[line.Machine], line, table.Mining.InputCapacity));
        return inputs;
    }

    /// <summary>
    /// The crystal field on the table's spots: a patch of crystals and a pile per kind, the pickaxe rack
    /// and the garden, which learns each kind's gem machine from <paramref name="machines"/>.
    /// </summary>
    public static Field BuildField(World world, Stage3Table table, PlacedStage placed, IReadOnlyDictionary<string, Ownership> machines, SceneObject root)
    {
        var gardenObj = world.Create("CrystalGarden", root);
        gardenObj.Add<MineArea>();
        var crystals = new List<MineCrystal>();
        var piles = new List<Storage>();
        var owners = new List<Ownership>();
        foreach (var line in table.GemLines)
        {
            piles.Add(Pile(world, placed.Spots[line.Pile], table.Mining.PileCapacity));
            crystals.AddRange(Patch(world, placed.Spots[line.Crystals], line, table.Mining, gardenObj));
            if (machines.TryGetValue(line.Machine, out var owner)) owners.Add(owner);
        }
        var rack = PickaxeRack(world, placed.Spots["PickaxeRack"], table.Mining);
        var garden = Garden(world, gardenObj, table, owners, piles);
        return new Field(garden, crystals, piles, rack);
    }

    // The garden: the lists by kind, and its area over every patch with a safe place south of it.
    private static CrystalGarden Garden(World world, SceneObject obj, Stage3Table table, List<Ownership> owners, List<Storage> piles)
    {
        var patches = table.GemLines.Select(l => table.Spot(l.Crystals).At).ToList();
        float minX = patches.Min(p => p.X - p.Width / 2), maxX = patches.Max(p => p.X + p.Width / 2);
        float minZ = patches.Min(p => p.Z - p.Depth / 2), maxZ = patches.Max(p => p.Z + p.Depth / 2);
        var centre = new Vector3((minX + maxX) / 2, 0f, (minZ + maxZ) / 2);
        var area = world.Create("GardenArea", obj);
        area.Position = centre;
        var box = area.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(maxX - minX, 4f, maxZ - minZ); c.Center = new Vector3(0f, 2f, 0f); });
        box.Enabled = false; // only its bounds are read
        var safe = Primitives.Holder(world, "PlayerPosSet", obj, Vector3.Zero);
        safe.Position = new Vector3(centre.X - 1f, 0f, minZ - 2f);
        return obj.Add<CrystalGarden>(g =>
        {
            g.gemOwnerships.AddRange(owners);
            g.crystalStorages.AddRange(piles);
            g.gardenArea = box;
            g.playerPosSet = safe;
        });
    }

    // A kind's patch: its crystals in a row across the spot; the spot keeps its floor but not its name.
    private static List<MineCrystal> Patch(World world, SceneObject spot, GemLine line, MiningTable mining, SceneObject garden)
    {
        spot.FindChild("Label")?.SetActive(false);
        var crystals = new List<MineCrystal>();
        int n = mining.CrystalsPerKind;
        for (int i = 0; i < n; i++)
        {
            var at = spot.Position + new Vector3((i - (n - 1) * 0.5f) * CrystalSpacing, 0f, 0.4f);
            crystals.Add(Crystal(world, garden, line, mining, at, i));
        }
        return crystals;
    }

    /// <summary>
    /// One crystal at <paramref name="at"/>: its mining area, the model (child 0, the part that shakes)
    /// made of chunks that shrink by its shape weights over a rock that stays, the solid body with its
    /// reach (tagged "MineCrystal"), the particles its pieces pop from, and where a worker stands.
    /// </summary>
    public static MineCrystal Crystal(World world, SceneObject parent, GemLine line, MiningTable mining, Vector3 at, int index)
    {
        var root = world.Create("Crystal" + line.Layer + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        root.Position = at;
        var area = root.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(MiningAreaSide, 2f, MiningAreaSide); c.Center = new Vector3(0f, 1f, 0f); });
        var weights = CrystalModel(world, root, line.Kind, mining.ChunksPerCrystal);
        var body = world.Create("Body", root);
        body.Tag = MineCrystal.MineCrystalTag;
        var solid = body.Add<BoxCollider>(c => { c.Size = new Vector3(BodySide, 2f, BodySide); c.Center = new Vector3(0f, 1f, 0f); });
        var reach = body.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(ReachSide, 2f, ReachSide); c.Center = new Vector3(0f, 1f, 0f); });
        var particle = Primitives.Holder(world, "MineParticle", root, new Vector3(0f, PopHeight, 0f)).Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(line.Colour);
            p.MaxParticles = 16;
            p.Lifetime = 0.5f;
            p.Speed = 2.5f;
            p.Rate = 60f;
        });
        var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, -WorkerStandOff));
        return root.Add<MineCrystal>(c =>
        {
            c.crystalRenderer = weights;
            c.mineCount = mining.ChunksPerCrystal;
            c.mineFillPeriod = mining.RefillSeconds;
            c.maximumAllowableAngle = mining.FacingDegrees;
            c.shakeStrength = mining.ShakeDegrees;
            c.gemType = line.Kind;
            c.nonTriggerCollider = solid;
            c.bodyReach = reach;
            c.triggerCollider = area;
            c.mineParticle = particle;
            c.aiPoint = ai;
        });
    }

    // The model: a rock that stays, a tall spire (part 0, the last chunk) and a ring of lower chunks.
    private static ShapeWeights CrystalModel(World world, SceneObject root, GemGroup kind, int chunks)
    {
        var model = world.Create("Model", root);
        Primitives.Shape(world, "Rock", model, Shape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(1.25f, 0.24f, 1.25f), rock);
        var weights = model.Add<ShapeWeights>();
        weights.SetCount(chunks);
        var material = GemMaterial(kind);
        for (int i = 0; i < chunks; i++)
        {
            float angle = i == 0 ? 0f : (i - 1) * MathF.Tau / Math.Max(1, chunks - 1);
            float radius = i == 0 ? 0f : ChunkRingRadius;
            float height = i == 0 ? SpireHeight : ChunkHeight * (0.8f + 0.25f * ((i * 7) % 3) / 2f);
            var chunk = world.Create("Chunk" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), model);
            chunk.LocalPosition = new Vector3(MathF.Sin(angle) * radius, 0.2f + height * 0.5f, MathF.Cos(angle) * radius);
            chunk.LocalEulerAngles = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(angle) * 18f, 0f, -MathF.Sin(angle) * 18f);
            chunk.Add<Renderer>(r =>
            {
                r.Shape = Shape.Cone;
                r.Size = new Vector3(i == 0 ? 0.55f : 0.34f, height, i == 0 ? 0.55f : 0.34f);
                r.SharedMaterial = material;
                r.Shapes = weights;
                r.ShapePart = i;
            });
        }
        return weights;
    }

    /// <summary>A kind's pile on its spot: a grid of slots, the "n/cap" label, the full sign and the trigger that offers the top piece.</summary>
    public static Storage Pile(World world, SceneObject spot, int capacity)
    {
        spot.FindChild("Label")?.SetActive(false);
        spot.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.2f, 2f, 1.8f); c.Center = new Vector3(0f, 1f, 0f); });
        var slots = Slots(world, spot, "Slots", capacity, 3);
        var label = Primitives.Holder(world, "CapacityText", spot, new Vector3(0f, 1.6f, 0.4f)).Add<WorldText>(t => { t.Text = ""; t.Size = 0.5f; });
        var full = Primitives.Holder(world, "Full", spot, new Vector3(0f, 2.7f, 0.4f));
        full.Add<WorldText>(t => { t.Text = "FULL"; t.Size = 0.45f; t.Color = Color.Hex(0xff5a4a); });
        full.SetActive(false);
        var pile = spot.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.RawBigGemPiece;
            s.is_Grid = true;
            s.SpawnPoints = slots;
            s.maxCapacity = capacity;
            s.maxVisual = full;
        });
        spot.Add<RawBigGemMineTrigger>(t => { t.rawBigGemStorage = pile; t.stackCapacityTxt = label; });
        return pile;
    }

    /// <summary>A grid of <paramref name="count"/> slots, <paramref name="perRow"/> across, centred on the parent.</summary>
    private static SceneObject Slots(World world, SceneObject parent, string name, int count, int perRow)
    {
        var slots = Primitives.Holder(world, name, parent, Vector3.Zero);
        int rows = (count + perRow - 1) / perRow;
        for (int i = 0; i < count; i++)
        {
            float x = (i % perRow - (perRow - 1) * 0.5f) * SlotSpacing;
            float z = ((rows - 1) * 0.5f - i / perRow) * SlotSpacing;
            Primitives.Holder(world, "Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), slots, new Vector3(x, 0f, z));
        }
        return slots;
    }

    /// <summary>
    /// A gem machine's raw-gem input on its area: a bin with slots for the stones of its kind, the
    /// "n/cap" label and a stone-coloured sign, and the volume where a puller stands to unload.
    /// </summary>
    public static RawBigGemLoad RawGemInput(World world, SceneObject machineArea, GemLine line, int capacity)
    {
        var root = Primitives.Holder(world, "RawGemInput", machineArea, new Vector3(line.RawGemInput.X, 0f, line.RawGemInput.Y));
        var volume = root.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.2f, 2f, 2.2f); c.Center = new Vector3(0f, 1f, 0f); });
        var binBody = Primitives.Shape(world, "Bin", root, Shape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(1.5f, 0.12f, 1.3f), bin).Owner;
        binBody.Add<BoxCollider>(c => { c.Size = new Vector3(1.5f, 1f, 1.3f); c.Center = new Vector3(0f, 0.44f, 0f); });
        Primitives.Shape(world, "Pad", root, Shape.Plane, new Vector3(0f, 0.013f, 0f), new Vector3(1.8f, 1f, 1.6f), Unlit("RawGemInputPad", line.Colour, 0.35f));
        FactoryLooks.StandOn(root, volume);
        var slots = Slots(world, root, "Slots", capacity, 2);
        slots.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var label = Primitives.Holder(world, "CapacityText", root, new Vector3(0f, 1.6f, 0f)).Add<WorldText>(t => { t.Text = ""; t.Size = 0.5f; });
        Primitives.Shape(world, "Sign", root, Shape.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(0.12f, 0.3f, 0.3f), GemMaterial(line.Kind));
        var ai = Primitives.Holder(world, "AiPoint", root, new Vector3(0f, 0f, 1.4f));
        var storage = root.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.RawBigGem;
            s.is_Grid = true;
            s.SpawnPoints = slots;
            s.maxCapacity = capacity;
        });
        return root.Add<RawBigGemLoad>(l =>
        {
            l.ComparingLayer = line.Layer;
            l.aiPoint = ai;
            l.stackCapacity = label;
            l.storage = storage;
        });
    }

    /// <summary>The pickaxe rack on its spot: a stand with slots, the "n/slots" label, the ring and the volume tagged "PickaxeRack".</summary>
    public static PickAxeRack PickaxeRack(World world, SceneObject spot, MiningTable mining)
    {
        spot.FindChild("Label")?.SetActive(false);
        spot.Tag = Miner.PickaxeRackTag;
        var volume = spot.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.2f, 2f, 2.6f); c.Center = new Vector3(0f, 1f, 0f); });
        Primitives.Shape(world, "Stand", spot, Shape.Box, new Vector3(0f, 0.6f, 0.9f), new Vector3(1.9f, 1.2f, 0.2f), wood);
        var slots = Primitives.Holder(world, "Slots", spot, new Vector3(0f, 0.9f, 0.75f));
        for (int i = 0; i < mining.RackSlots; i++)
        {
            var slot = Primitives.Holder(world, "Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), slots,
                new Vector3((i - (mining.RackSlots - 1) * 0.5f) * 0.45f, 0f, 0f));
            slot.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        }
        var ring = Primitives.Shape(world, "Ring", spot, Shape.Ring, new Vector3(0f, 0.02f, -0.3f), new Vector3(1.6f, 1f, 1.6f), Unlit("PickaxeRing", 0xffffff));
        FactoryLooks.StandOn(spot, volume);
        ring.InitializeForFill();
        var label = Primitives.Holder(world, "CapacityText", spot, new Vector3(0f, 0.5f, -0.3f)).Add<WorldText>(t => { t.Text = ""; t.Size = 0.45f; });
        // The sign straight over the count: the two keep apart on the screen however the rack is turned.
        var sign = Primitives.Holder(world, "Sign", spot, new Vector3(0f, 0.5f + PrintingBuilder.SignOverCount, -0.3f));
        sign.Add<WorldText>(t => { t.Text = "NEW PICKAXE"; t.Size = 0.45f; t.Color = Color.Hex(0xffe27a); });
        var rack = slots.Add<PickAxeRack>(r =>
        {
            r.visual = sign;
            r.fillImage = ring;
            r.fillLoopPeriod = mining.RackSeconds;
            r.stackText = label;
            r.pickAxeTemplate = Pickaxe;
        });
        spot.Add<PickAxeRackVolume>(v => v.rack = rack);
        return rack;
    }

    /// <summary>The pooled things of the field and their counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates => [(Pickaxe, 2), (RawGemPiece, 30)];
}
