using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A purchasable area: an object named after the area (its name is its save key, so it must be
/// unique) carrying the <see cref="Ownership"/> and the trigger volume of its pay zone, and the
/// pay zone's display: a floor pad, the ring of the paid share and the price label; thrown money
/// lands in its middle. The caller hands over what appears when the area is bought (the
/// machine, usually built as a child of <see cref="Purchase.Root"/>) and what vanishes. Build it
/// after <see cref="GameSettings"/> (the area reads its pay tuning at creation).
/// </summary>
public static class OwnershipBuilder
{
    /// <summary>The pay zone's floor size.</summary>
    public static readonly Vector3 ZoneSize = new(2.2f, 1f, 2.2f);

    private static readonly Material padMaterial = new("PayZonePad", new Color(0.12f, 0.16f, 0.22f, 0.85f));
    private static readonly Material edgeMaterial = new("PayZoneEdge", new Color(1f, 1f, 1f, 0.35f)) { Unlit = true };
    private static readonly Material ringMaterial = new("PayZoneRing", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material badgeMaterial = new("PayZoneBadge", Color.Hex(0x4fbf67)) { Unlit = true };

    /// <summary>The parts of a built area.</summary>
    public sealed record Purchase(Ownership Ownership, SceneObject Root, PaymentArea Zone, BoxCollider Volume);

    /// <summary>What an area is: its save name, kind and price, where its pay zone lies and the visuals it switches.</summary>
    public sealed record Spec(string Name, Ownership.Type Type, int Price, Vector3 Position, Vector3 ZoneOffset)
    {
        /// <summary>Shown once bought; off until then.</summary>
        public IReadOnlyList<SceneObject?> OpenVisuals { get; init; } = [];

        /// <summary>Hidden once bought.</summary>
        public IReadOnlyList<SceneObject?> CloseVisuals { get; init; } = [];

        /// <summary>How much faster than the base tick the area pays.</summary>
        public float PaySpeedOffset { get; init; }

        /// <summary>A price label the area already has; without one the pay zone gets its own.</summary>
        public WorldText? PriceLabel { get; init; }

        /// <summary>The pay zone's pad colour; without one a dark pad.</summary>
        public uint? PadColour { get; init; }

        public int TutorialEnderIndex { get; init; } = -1;
        public int TutorialEnderByPurchaseIndex { get; init; } = -1;
        public bool PayWithItem { get; init; }
        public bool PayWithHuman { get; init; }
    }

    /// <summary>
    /// Builds an area at <paramref name="spec"/>'s position with its pay zone at the zone offset
    /// (local). Visuals that are to appear can be added to the returned <see cref="Ownership.OpenVisuals"/>
    /// in the same build. The pay zone is the area's payment point: <paramref name="check"/> (the
    /// scene's <see cref="GameSettings.ownershipCheck"/>) hides it once the area is bought.
    /// </summary>
    public static Purchase Build(World world, Spec spec, SceneObject? parent = null, CheckOwnership? check = null)
    {
        using (world.Building())
        {
            var root = world.Create(spec.Name, parent);
            root.LocalPosition = spec.Position;
            return Attach(world, root, spec, check);
        }
    }

    /// <summary>
    /// Makes <paramref name="root"/> (an object named after the area, such as a marked area spot)
    /// purchasable: the <see cref="Ownership"/>, its pay zone volume and display at the zone offset.
    /// The spec's name and position are not used; the object keeps its own.
    /// </summary>
    public static Purchase Attach(World world, SceneObject root, Spec spec, CheckOwnership? check = null)
    {
        using (world.Building())
        {
            var volume = root.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(ZoneSize.X, 2f, ZoneSize.Z);
                c.Center = spec.ZoneOffset + new Vector3(0f, 1f, 0f);
            });

            var zone = world.Create("PaymentArea", root);
            zone.LocalPosition = spec.ZoneOffset;
            var pad = world.Create("Pad", zone);
            pad.LocalPosition = new Vector3(0f, 0.012f, 0f);
            var padLook = spec.PadColour is { } rgb ? PadMaterial(rgb) : padMaterial;
            pad.Add<Renderer>(r => { r.Shape = Shape.Plane; r.Size = ZoneSize; r.SharedMaterial = padLook; });
            var edge = world.Create("Edge", zone);
            edge.LocalPosition = new Vector3(0f, 0.015f, 0f);
            edge.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.9f, 1f, 1.9f); r.SharedMaterial = edgeMaterial; })
                .SharedMaterial.SetFloat(ExtensionMethods.ArcProperty, 0f);
            var ring = world.Create("Fill", zone);
            ring.LocalPosition = new Vector3(0f, 0.02f, 0f);
            var fill = ring.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.9f, 1f, 1.9f); r.SharedMaterial = ringMaterial; });
            var badge = world.Create("Badge", zone);
            badge.LocalPosition = new Vector3(0f, 0.018f, 0f);
            var badgeRenderer = badge.Add<Renderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(0.9f, 1f, 0.5f); r.SharedMaterial = badgeMaterial; });
            var label = spec.PriceLabel;
            if (label == null)
            {
                var price = world.Create("PriceTM", zone);
                price.LocalPosition = new Vector3(0f, 0.9f, 0f);
                label = price.Add<WorldText>(t => { t.Text = ""; t.Size = 0.7f; t.Color = Color.White; });
            }

            var area = zone.Add<PaymentArea>(a =>
            {
                a.priceTM = label;
                a.fillSprite = fill;
                a.priceSprite = badgeRenderer;
            });

            var ownership = root.Add<Ownership>(o =>
            {
                o._Type = spec.Type;
                o.TotalPrice = spec.Price;
                o.paymentArea = area;
                o.paymentPoint = zone;
                o.paySpeed = spec.PaySpeedOffset;
                o.tutorialEnderIndex = spec.TutorialEnderIndex;
                o.tutorialEnderByPurchaseIndex = spec.TutorialEnderByPurchaseIndex;
                o.is_payWithItem = spec.PayWithItem;
                o.is_payWithHuman = spec.PayWithHuman;
                o.OpenVisuals.AddRange(spec.OpenVisuals);
                o.CloseVisuals.AddRange(spec.CloseVisuals);
            });
            check?.ownershipList.Add(ownership);
            DoorBuilder.ScaleOnStep(root, zone);
            return new Purchase(ownership, root, area, volume);
        }
    }

    // A strong, unlit pad in the kind's colour: the pay zone is what the player sees to stand on.
    private static Material PadMaterial(uint rgb) => new("PayZonePad", Color.Hex(rgb)) { Unlit = true };

    /// <summary>
    /// The way a purchase of <paramref name="area"/> moves a player still on its footprint: the
    /// table's, else the side where the kind's user stands: a machine's nudge direction, the front
    /// pad (+Z) of a paint tank, paper rack, battery or spray rack. Helpers and exchange floors show
    /// nothing solid and move nobody.
    /// </summary>
    public static Vector3 ExitOf(Area area)
    {
        if (area.Exit is { } way) return new Vector3(way.X, 0f, way.Y);
        return area.Type switch
        {
            Ownership.Type.MoneyPrinter or Ownership.Type.CryptoMachine or Ownership.Type.GemMachine => -Vector3.UnitZ,
            Ownership.Type.FilterMachine or Ownership.Type.MelterMachine => -Vector3.UnitX,
            Ownership.Type.PaintTank or Ownership.Type.PaperRoll or Ownership.Type.Battery or Ownership.Type.Spray => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
    }

    /// <summary>
    /// Makes every area of <paramref name="table"/> purchasable on its marked spot: the pay zone in
    /// the middle of the footprint, in the kind's colour, the price from the table, the spot's
    /// footprint, title and price label hidden once bought, and what stands on the spot (machines,
    /// racks, tanks) shown once bought. A purchase moves the player off the footprint (<see cref="ExitOf"/>).
    /// A helper waiting on the spot is the helper bought with it. All areas join the scene's
    /// owned-point check (made here on <paramref name="root"/> when the tuning holder has none yet).
    /// A spot made purchasable already keeps its own. Call it after everything that stands on the
    /// areas has been built.
    /// </summary>
    public static Dictionary<string, Ownership> BuildAreas(World world, StageTable table, PlacedStage placed, SceneObject root) =>
        BuildAreas(world, table.Areas, placed, root);

    /// <summary>Makes the listed <paramref name="areas"/> of a placed stage purchasable, as <see cref="BuildAreas(World, StageTable, PlacedStage, SceneObject)"/> does.</summary>
    public static Dictionary<string, Ownership> BuildAreas(World world, IEnumerable<Area> areas, PlacedStage placed, SceneObject root)
    {
        using (world.Building())
        {
            var check = OwnedPointCheck(world, root);
            var built = new Dictionary<string, Ownership>(StringComparer.Ordinal);
            foreach (var area in areas)
            {
                if (!placed.Areas.TryGetValue(area.Name, out var spot)) continue;
                built.Add(area.Name, spot.Get<Ownership>() ?? BuildArea(world, area, spot, check));
            }
            return built;
        }
    }

    // The scene's owned-point check, made on root when the tuning holder has none yet.
    private static CheckOwnership OwnedPointCheck(World world, SceneObject root)
    {
        var settings = world.FindFirst<GameSettings>();
        var check = settings?.ownershipCheck;
        if (check != null) return check;
        check = root.Add<CheckOwnership>();
        if (settings != null) settings.ownershipCheck = check;
        return check;
    }

    // One area on its spot: the spot's decal and price go when it is bought, what stands on it comes.
    private static Ownership BuildArea(World world, Area area, SceneObject spot, CheckOwnership check)
    {
        var open = new List<SceneObject?>();
        var close = new List<SceneObject?>();
        GenericHelper? helper = null;
        foreach (var child in spot.Children)
        {
            if (child.Name is "Decal" or "Price" or "Title" or AreaIconBuilder.IconName) close.Add(child);
            else if (child.Get<GenericHelper>() is { } h) helper ??= h;
            else open.Add(child);
        }
        var purchase = Attach(world, spot, new Spec(area.Name, area.Type, area.Price, spot.LocalPosition, Vector3.Zero)
        {
            OpenVisuals = open,
            CloseVisuals = close,
            PriceLabel = spot.FindChild("Price")?.Get<WorldText>(),
            PadColour = FloorBuilder.AreaColour(area.Type),
        }, check);
        purchase.Ownership.helperComponent = helper;
        purchase.Ownership.footprint = Bounds.FromCenter(spot.Position, area.At.Size);
        purchase.Ownership.exitWay = ExitOf(area);
        if (area.FreeForVideo) spot.Add<OwnershipRewardedCompanion>();
        return purchase.Ownership;
    }
}
