using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// A coin line's ore supply: the pile a player stands in to load ore, and the cart that drives
/// between its home by the wall (west) and the pile, topping the pile up every 8 s.
/// </summary>
public static class OreSupplyBuilder
{
    /// <summary>The pile's stand volume (X by Z) and its ore grid: columns, rows, layers and their spacing.</summary>
    public static readonly Vector3 PileStandSize = new(2.6f, 2f, 2.6f);
    public const int PileColumns = 4, PileRows = 3;
    public static readonly Vector3 PilePitch = new(0.48f, 0.34f, 0.5f);

    /// <summary>The cart's home and its unloading point, from the middle of the delivery spot.</summary>
    public static readonly Vector3 CartHomeAt = new(-0.7f, 0f, 0f);
    public static readonly Vector3 CartUnloadAt = new(1.4f, 0f, 0f);

    /// <summary>The cart's body (X by Z) and its ore grid.</summary>
    public static readonly Vector3 CartSize = new(1.0f, 0.45f, 1.4f);
    public const int CartColumns = 2, CartRows = 3;
    public static readonly Vector3 CartPitch = new(0.42f, 0.34f, 0.42f);

    private static readonly Material heapMaterial = new("OreHeap", Color.Hex(0x5a4a3c));
    private static readonly Material cartMaterial = new("OreCart", Color.Hex(0x6b4a2b));
    private static readonly Material railMaterial = new("OreRail", Color.Hex(0x3a3f47));
    private static readonly Material wheelMaterial = new("OreCartWheel", Color.Hex(0x23262b));

    /// <summary>The pile: its object (shown with the line's filter), the stand area and its storage.</summary>
    public sealed record Pile(SceneObject Root, OreStorage Area, Storage Storage);

    /// <summary>The cart: its round's object (shown with the line's filter), the cart that moves and its load.</summary>
    public sealed record Cart(SceneObject Root, MineDeliverSystem Round, SceneObject Body, Storage Load);

    /// <summary>The ore pile (of <paramref name="oreKind"/>) in the middle of <paramref name="spot"/>: a dark heap with the ore laid on it, in a volume the player walks into.</summary>
    public static Pile BuildPile(World world, SceneObject spot, CoinLineTuning tuning, Storage.InputType oreKind)
    {
        var root = world.Create("OrePile", spot, active: false);
        Primitives.Shape(world, "Heap", root, Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 2.2f), heapMaterial);
        CoinLineBuilder.FloorPad(root, "Pad", new Vector2(PileStandSize.X, PileStandSize.Z), 0xe3b53a, 0.22f);
        FactoryLooks.Shadow(root, 2.4f, 2.4f);
        var volume = root.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = PileStandSize;
            c.Center = new Vector3(0f, PileStandSize.Y * 0.5f, 0f);
        });
        FactoryLooks.StandOn(root, volume);
        int layers = Math.Max(1, (tuning.PileCapacity + PileColumns * PileRows - 1) / (PileColumns * PileRows));
        var slots = CoinLineBuilder.Slots(world, "OreSlots", root, new Vector3(0f, 0.28f, 0f), PileColumns, PileRows, layers, PilePitch);
        var storage = CoinLineBuilder.GridStorage(root, slots, oreKind, tuning.PileCapacity);
        var area = root.Add<OreStorage>(o => o.clothStorage = storage);
        return new Pile(root, area, storage);
    }

    /// <summary>The cart (carrying <paramref name="oreKind"/>) on <paramref name="spot"/>: rails from its home to the pile, the cart with its load, and its round.</summary>
    public static Cart BuildCart(World world, SceneObject spot, Pile pile, CoinLineTuning tuning, Storage.InputType oreKind)
    {
        var root = world.Create("OreDelivery", spot, active: false);
        Primitives.Shape(world, "Rails", root, Shape.Box, new Vector3((CartHomeAt.X + CartUnloadAt.X) * 0.5f, 0.02f, 0f),
            new Vector3(CartUnloadAt.X - CartHomeAt.X + CartSize.X, 0.04f, 0.9f), railMaterial);
        var home = Primitives.Holder(world, "CartHome", root, CartHomeAt);
        var unload = Primitives.Holder(world, "CartUnload", root, CartUnloadAt);
        var body = Primitives.Holder(world, "Cart", root, CartHomeAt);
        Primitives.Shape(world, "Bed", body, Shape.Box, new Vector3(0f, 0.35f, 0f), CartSize, cartMaterial);
        FactoryLooks.Shadow(body, CartSize.X + 0.3f, CartSize.Z + 0.4f);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.4f : 0.4f, z = i < 2 ? -0.55f : 0.55f;
            Primitives.Shape(world, "Wheel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), body, Shape.Cylinder,
                new Vector3(x, 0.14f, z), new Vector3(0.26f, 0.1f, 0.26f), wheelMaterial).Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        int layers = Math.Max(1, (tuning.CartCapacity + CartColumns * CartRows - 1) / (CartColumns * CartRows));
        var slots = CoinLineBuilder.Slots(world, "OreSlots", body, new Vector3(0f, 0.72f, 0f), CartColumns, CartRows, layers, CartPitch);
        var load = CoinLineBuilder.GridStorage(body, slots, oreKind, tuning.CartCapacity);
        var round = root.Add<MineDeliverSystem>(m =>
        {
            m.carSpawnPoint = home;
            m.cartDeliverPoint = unload;
            m.cart = body;
            m.mineStorage = pile.Storage;
            m.cartStorage = load;
        });
        return new Cart(root, round, body, load);
    }
}
