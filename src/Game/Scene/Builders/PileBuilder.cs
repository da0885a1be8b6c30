using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>The shape of a vault pile: money groups in columns (x), rows (z) and layers (y).</summary>
public sealed record PileLayout(int Columns = 8, int Rows = 5, int Layers = 5, int BillsPerGroup = 10)
{
    public const float BillPitch = 0.03f;
    public const float GroupPitchX = 0.56f;
    public const float GroupPitchZ = 0.3f;

    public int Groups => Columns * Rows * Layers;
    public int Capacity => Groups * BillsPerGroup;
    public float LayerHeight => BillsPerGroup * BillPitch;
    public float Height => Layers * LayerHeight;
    public float Width => Columns * GroupPitchX;
    public float Depth => Rows * GroupPitchZ;

    /// <summary>Where group <paramref name="g"/> stands, local to the pile: groups fill a layer row by row, then the next layer up.</summary>
    public Vector3 GroupPosition(int g)
    {
        int perLayer = Columns * Rows;
        int layer = g / perLayer;
        int rest = g - layer * perLayer;
        int row = rest / Columns;
        int col = rest - row * Columns;
        return new Vector3((col - (Columns - 1) * 0.5f) * GroupPitchX, layer * LayerHeight, (row - (Rows - 1) * 0.5f) * GroupPitchZ);
    }
}

/// <summary>
/// A stage-1 vault pile: a <see cref="DeepStorage"/> whose money groups hold loose bills and
/// bundles, with its two hiding volumes under a <see cref="MoneyDisablerManager"/>. The volumes
/// cover the inner columns from the floor to one layer below the top, so the outer ring and the
/// top layer are what is drawn.
/// </summary>
public static class PileBuilder
{
    private static readonly Material bandMaterial = new("BundleBand", Color.Hex(0xf3efe0));

    /// <summary>The parts of a built pile.</summary>
    public sealed record VaultPile(SceneObject Root, DeepStorage Storage, MoneyDisablerManager Manager, PileLayout Layout);

    /// <summary>Builds a pile under <paramref name="parent"/> at <paramref name="position"/> (local); its manager serves <paramref name="kind"/>.</summary>
    public static VaultPile Build(World world, PileLayout layout, Vector3 position, SceneObject? parent = null,
        MoneyDisablerManager.Type kind = MoneyDisablerManager.Type.Money, string name = "VaultPile")
    {
        using (world.Building())
        {
            var root = world.Create(name, parent);
            root.LocalPosition = position;

            var groupsParent = world.Create("Groups", root);
            var groups = new List<SceneObject>(layout.Groups);
            for (int g = 0; g < layout.Groups; g++) groups.Add(BuildGroup(world, groupsParent, layout, g));

            var spawnPoints = world.Create("SpawnPoints", root);
            var landing = world.Create("Landing", spawnPoints);
            landing.LocalPosition = new Vector3(0f, layout.Height + 0.5f, 0f);

            var storage = root.Add<DeepStorage>(s =>
            {
                s.inputType = Storage.InputType.Any;
                s.is_Grid = true;
                s.childCount = layout.BillsPerGroup;
                s.deepChilds = groups;
                s.maxCapacity = layout.Capacity;
                s.SpawnPoints = spawnPoints;
                s.piecesCollide = true;
            });

            var geometry = new VolumeGeometry(layout.Columns, layout.Rows, PileLayout.GroupPitchX, PileLayout.GroupPitchZ, layout.LayerHeight);
            var left = BuildVolume(world, root, geometry, leftHalf: true, stage: 1);
            var right = BuildVolume(world, root, geometry, leftHalf: false, stage: 1);
            var manager = root.Add<MoneyDisablerManager>(m =>
            {
                m.type = kind;
                m.safeStorage = storage;
                m.leftDisabler = left;
                m.rightDisabler = right;
                m.maxColScale = layout.Height;
            });
            return new VaultPile(root, storage, manager, layout);
        }
    }

    /// <summary>
    /// A plain grid pile (the coin, gem and crypto vaults keep theirs so): one slot per piece,
    /// <paramref name="columns"/> × <paramref name="rows"/> to a layer, <paramref name="pitch"/> apart,
    /// each piece standing on its layer's floor. Its hiding volumes hide the money of <paramref name="stage"/>.
    /// </summary>
    public static (Storage storage, MoneyDisablerManager manager) BuildGridPile(World world, int columns, int rows, int layers, Vector3 pitch,
        float pieceHeight, Vector3 position, SceneObject? parent = null, MoneyDisablerManager.Type kind = MoneyDisablerManager.Type.Coin,
        int stage = 2, string name = "GridPile")
    {
        using (world.Building())
        {
            var root = world.Create(name, parent);
            root.LocalPosition = position;
            var spawnPoints = world.Create("SpawnPoints", root);
            int perLayer = columns * rows;
            for (int k = 0; k < perLayer * layers; k++)
            {
                int layer = k / perLayer, rest = k - layer * perLayer, row = rest / columns, col = rest - row * columns;
                world.Create("Slot" + k.ToString(CultureInfo.InvariantCulture), spawnPoints).LocalPosition = new Vector3(
                    (col - (columns - 1) * 0.5f) * pitch.X, layer * pitch.Y + pieceHeight * 0.5f, (row - (rows - 1) * 0.5f) * pitch.Z);
            }
            world.Create("Landing", spawnPoints).LocalPosition = new Vector3(0f, layers * pitch.Y + 0.5f, 0f);
            var storage = root.Add<Storage>(s =>
            {
                s.inputType = Storage.InputType.Any;
                s.is_Grid = true;
                s.maxCapacity = perLayer * layers;
                s.SpawnPoints = spawnPoints;
                s.piecesCollide = true;
            });
            var geometry = new VolumeGeometry(columns, rows, pitch.X, pitch.Z, pitch.Y);
            var left = BuildVolume(world, root, geometry, leftHalf: true, stage);
            var right = BuildVolume(world, root, geometry, leftHalf: false, stage);
            var manager = root.Add<MoneyDisablerManager>(m =>
            {
                m.type = kind;
                m.safeStorage = storage;
                m.leftDisabler = left;
                m.rightDisabler = right;
                m.maxColScale = layers * pitch.Y;
            });
            return (storage, manager);
        }
    }

    /// <summary>Where the hiding volumes of a pile go: the inner columns and rows, one layer below the top.</summary>
    private readonly record struct VolumeGeometry(int Columns, int Rows, float PitchX, float PitchZ, float LayerHeight);

    private static SceneObject BuildGroup(World world, SceneObject parent, PileLayout layout, int g)
    {
        var group = world.Create("Group" + g.ToString(CultureInfo.InvariantCulture), parent);
        group.LocalPosition = layout.GroupPosition(g);

        var slots = world.Create("Slots", group);
        for (int i = 0; i < layout.BillsPerGroup; i++)
        {
            var slot = world.Create("Slot" + i.ToString(CultureInfo.InvariantCulture), slots);
            slot.LocalPosition = new Vector3(0f, PoolBuilder.BillSize.Y * 0.5f + i * PileLayout.BillPitch, 0f);
        }

        var bundles = world.Create("Bundles", group, active: false);
        var bundleSize = new Vector3(PoolBuilder.BillSize.X, layout.LayerHeight - 0.01f, PoolBuilder.BillSize.Z);
        var centre = new Vector3(0f, bundleSize.Y * 0.5f, 0f);
        foreach (var value in PoolBuilder.BanknoteValues)
        {
            var bundle = world.Create("Bundle" + value, bundles, active: false);
            bundle.Add<Renderer>(r =>
            {
                r.Shape = Shape.Box;
                r.Size = bundleSize;
                r.Offset = centre;
                r.SharedMaterial = PoolBuilder.BanknoteMaterial(world, int.Parse(value, CultureInfo.InvariantCulture));
            });
        }
        // The paper band round every bundle, never switched.
        var band = world.Create("Band", bundles);
        band.Add<Renderer>(r =>
        {
            r.Shape = Shape.Box;
            r.Size = new Vector3(0.08f, bundleSize.Y + 0.004f, bundleSize.Z + 0.004f);
            r.Offset = centre;
            r.SharedMaterial = bandMaterial;
        });
        return group;
    }

    private static MoneyDisabler BuildVolume(World world, SceneObject root, VolumeGeometry layout, bool leftHalf, int stage)
    {
        // The inner columns and rows: everything but the outer ring of groups.
        int innerCols = Math.Max(layout.Columns - 2, 0);
        int innerRows = Math.Max(layout.Rows - 2, 0);
        int leftCols = innerCols / 2;
        int cols = leftHalf ? leftCols : innerCols - leftCols;
        int firstCol = leftHalf ? 1 : 1 + leftCols;
        float x0 = (firstCol - (layout.Columns - 1) * 0.5f) * layout.PitchX;
        float centreX = x0 + (cols - 1) * 0.5f * layout.PitchX;
        float width = Math.Max(cols * layout.PitchX - 0.06f, 0.01f);
        float depth = Math.Max(innerRows * layout.PitchZ - 0.06f, 0.01f);

        var scaler = world.Create(leftHalf ? "LeftVolumeScaler" : "RightVolumeScaler", root);
        // One layer (and a hair) below the floor, so that at any fill the volume stops a layer below the top.
        scaler.LocalPosition = new Vector3(centreX, -layout.LayerHeight - 0.01f, 0f);
        scaler.LocalScale = new Vector3(1f, 0f, 1f);
        var volume = world.Create(leftHalf ? "LeftVolume" : "RightVolume", scaler);
        volume.LocalPosition = new Vector3(0f, 0.5f, 0f);
        volume.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, 1f, depth);
            c.IsTrigger = true;
            // A pile too small to have inner columns on this side hides nothing here.
            c.Enabled = cols > 0 && innerRows > 0;
        });
        return volume.Add<MoneyDisabler>(d => d.stage = stage);
    }

    /// <summary>
    /// A demo vault area: a floor pad, a pile of <paramref name="layout"/>, and a filler that lays
    /// <paramref name="startCount"/> bills at once when the pools are ready and then drops ten more
    /// every 0.1 s, as the vault does, up to <paramref name="targetCount"/>.
    /// </summary>
    public static VaultPile BuildDemoVault(World world, Vector3 position, PileLayout? layout = null, int startCount = 600, int targetCount = 1200, SceneObject? parent = null)
    {
        layout ??= new PileLayout();
        using (world.Building())
        {
            var area = world.Create("VaultArea", parent);
            area.LocalPosition = position;
            var pad = world.Create("VaultFloor", area);
            pad.LocalPosition = new Vector3(0f, 0.01f, 0f);
            pad.Add<Renderer>(r =>
            {
                r.Shape = Shape.Plane;
                r.Size = new Vector3(layout.Width + 1.2f, 1f, layout.Depth + 1.2f);
                r.SharedMaterial = new Material("VaultFloor", Color.Hex(0x3a4656));
            });
            var pile = Build(world, layout, new Vector3(0f, 0.02f, 0f), area);
            area.Add<VaultPileDemo>(d =>
            {
                d.pile = pile.Storage;
                d.manager = pile.Manager;
                d.startCount = Math.Min(startCount, layout.Capacity);
                d.targetCount = Math.Min(targetCount, layout.Capacity);
            });
            return pile;
        }
    }

    /// <summary>The banknote value of bill <paramref name="k"/> in the demo: one note per group, cycling through the six.</summary>
    public static int DemoValue(int k, int billsPerGroup) =>
        int.Parse(PoolBuilder.BanknoteValues[k / Math.Max(billsPerGroup, 1) % PoolBuilder.BanknoteValues.Length], CultureInfo.InvariantCulture);

    /// <summary>Lays <paramref name="count"/> bills from the pool into <paramref name="pile"/> at once, as a pile rebuilt from saved counts.</summary>
    public static void Fill(Pool pool, DeepStorage pile, int count)
    {
        for (int k = pile.storedObjects.Count; k < count; k++)
        {
            var bill = pool.Get(PoolNames.Money);
            PoolBuilder.DressBanknote(bill, DemoValue(k, pile.childCount));
            pile.Take(bill, startSet: true, checkStorage: true);
        }
    }
}

/// <summary>Fills a demo pile once the pools are ready: a first heap at once, then ten bills every 0.1 s.</summary>
public sealed class VaultPileDemo : Component
{
    public DeepStorage? pile;
    public MoneyDisablerManager? manager;
    public int startCount;
    public int targetCount;
    public SceneObject? dropPoint;

    private readonly WaitSeconds step = Wait.Seconds(0.1f);

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator<object?> Run()
    {
        while (Pool.Instance()?.poolOpCompleted != true) yield return step;
        var pool = Pool.Instance()!;
        if (pile == null) yield break;
        PileBuilder.Fill(pool, pile, startCount);
        manager?.AdjustMoneyDisabling();
        var from = pile.Obj.Position + new Vector3(0f, 0.5f, -(pile.deepChilds.Count > 0 ? 3f : 0f));
        while (pile.storedObjects.Count < targetCount)
        {
            yield return step;
            for (int i = 0; i < 10 && pile.storedObjects.Count < targetCount; i++)
            {
                var bill = pool.Get(PoolNames.Money);
                PoolBuilder.DressBanknote(bill, PileBuilder.DemoValue(pile.storedObjects.Count, pile.childCount));
                bill.Position = dropPoint?.Position ?? from;
                pile.Take(bill, startSet: false, checkStorage: true);
            }
            manager?.OnMoneyTransfer();
        }
        manager?.AdjustMoneyDisabling();
    }
}
