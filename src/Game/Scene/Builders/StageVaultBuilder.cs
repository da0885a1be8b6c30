using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Scene.Builders;

/// <summary>The shape of a coin, gem or crypto pile: one slot per piece, in columns (x), rows (z) and layers (y).</summary>
public sealed record GridPileShape(int Columns, int Rows, int Layers, Vector3 Pitch, float PieceHeight)
{
    public int Capacity => Columns * Rows * Layers;
    public float Depth => Rows * Pitch.Z;

    /// <summary>The coin pile: 480 coins, flat stacks.</summary>
    public static readonly GridPileShape Coins = new(10, 6, 8, new Vector3(0.34f, 0.06f, 0.34f), 0.05f);

    /// <summary>The gem pile: 200 gems.</summary>
    public static readonly GridPileShape Gems = new(8, 5, 5, new Vector3(0.36f, 0.32f, 0.36f), 0.3f);

    /// <summary>The crypto pile: 320 coins.</summary>
    public static readonly GridPileShape Cryptos = new(8, 5, 8, new Vector3(0.38f, 0.07f, 0.38f), 0.06f);
}

/// <summary>
/// The vaults of stages 2 to 4: a walled room open to the south with a swinging safe door, a grid
/// pile of the stage's pieces at its back, the walk-in volume, and the goal label with its ring in
/// front. The room is the stage-1 vault's, its door in the stage's colour family (see <see cref="FactoryLooks"/>). Build a vault after
/// <see cref="Playerstats"/>; in the game each comes with its stage's content.
/// </summary>
public static class StageVaultBuilder
{
    /// <summary>The room's inner size (X by Z).</summary>
    public static readonly Vector2 RoomSize = VaultRoom.Size;

    private static readonly Material floorMaterial = new("StageVaultFloor", Color.Hex(FactoryLooks.VaultFloor));
    private static readonly Material wheelMaterial = new("StageVaultWheel", Color.Hex(FactoryLooks.VaultWheel));
    private static readonly Material ringMaterial = new("StageVaultRing", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material ringBackMaterial = new("StageVaultRingBack", new Color(1f, 1f, 1f, 0.18f)) { Unlit = true };

    private static readonly Material coinWall = new("CoinVaultWall", Color.Hex(FactoryLooks.VaultWall));
    private static readonly Material coinDoor = new("CoinVaultDoor", Color.Hex(FactoryLooks.OfStage(2).Body));
    private static readonly Material mineWall = new("MineVaultWall", Color.Hex(FactoryLooks.VaultWall));
    private static readonly Material mineDoor = new("MineVaultDoor", Color.Hex(FactoryLooks.OfStage(3).Body));
    private static readonly Material cryptoWall = new("CryptoVaultWall", Color.Hex(FactoryLooks.VaultWall));
    private static readonly Material cryptoDoor = new("CryptoVaultDoor", Color.Hex(FactoryLooks.OfStage(4).Body));

    /// <summary>The coin looks of 2000, 5000 and 10000: bronze, silver and gold.</summary>
    public static readonly IReadOnlyList<Material> CoinMaterials = new[]
    {
        new Material("BronzeCoin", Color.Hex(FactoryLooks.Bronze.Body)),
        new Material("SilverCoin", Color.Hex(FactoryLooks.Silver.Body)),
        new Material("GoldCoin", Color.Hex(FactoryLooks.Gold.Body)),
    };

    /// <summary>The looks of gems laid from the saved counts, in the order 20000, 50000, 100000, 200000.</summary>
    public static readonly IReadOnlyList<Material> GemMaterials = new[]
    {
        new Material("EmeraldCut", Color.Hex(FactoryLooks.Gems[0].Body)),
        new Material("SapphireCut", Color.Hex(FactoryLooks.Gems[1].Body)),
        new Material("RubyCut", Color.Hex(FactoryLooks.Gems[2].Body)),
        new Material("DiamondCut", Color.Hex(FactoryLooks.Gems[3].Body)),
    };

    /// <summary>The parts of a built vault.</summary>
    public sealed record Room(SceneObject Root, Storage Pile, MoneyDisablerManager Volumes, SceneObject Door, BoxCollider Volume, WorldText Label, Renderer Ring);

    /// <summary>The coin vault centred at <paramref name="position"/> (open side toward −Z) with the goal <paramref name="needProgress"/>.</summary>
    public static CoinDrop BuildCoin(World world, Vector3 position, int needProgress, SceneObject? parent = null, GridPileShape? shape = null) =>
        BuildVault<CoinDrop>(world, "CoinDrop", position, parent, shape ?? GridPileShape.Coins, MoneyDisablerManager.Type.Coin, 2, coinWall, coinDoor, v =>
        {
            v.needProgress = needProgress;
            v.coinMaterials.AddRange(CoinMaterials);
        });

    /// <summary>The gem vault centred at <paramref name="position"/> with the goal <paramref name="needProgress"/>.</summary>
    public static MineDrop BuildMine(World world, Vector3 position, int needProgress, SceneObject? parent = null, GridPileShape? shape = null) =>
        BuildVault<MineDrop>(world, "MineDrop", position, parent, shape ?? GridPileShape.Gems, MoneyDisablerManager.Type.Mine, 3, mineWall, mineDoor, v =>
        {
            v.needProgress = needProgress;
            v.mineMoneyMaterials.AddRange(GemMaterials);
        });

    /// <summary>The crypto vault centred at <paramref name="position"/> with the goal <paramref name="needProgress"/>.</summary>
    public static CryptoDrop BuildCrypto(World world, Vector3 position, long needProgress, SceneObject? parent = null, GridPileShape? shape = null) =>
        BuildVault<CryptoDrop>(world, "CryptoDrop", position, parent, shape ?? GridPileShape.Cryptos, MoneyDisablerManager.Type.Crypto, 4, cryptoWall, cryptoDoor,
            v => v.needProgress = needProgress);

    /// <summary>The coin vault on a marked spot (at its middle, as its child) with the stage's goal.</summary>
    public static CoinDrop BuildCoinOn(SceneObject spot, long goal) => BuildCoin(spot.World, Vector3.Zero, ClampGoal(goal), spot);

    /// <summary>The gem vault on a marked spot with the stage's goal.</summary>
    public static MineDrop BuildMineOn(SceneObject spot, long goal) => BuildMine(spot.World, Vector3.Zero, ClampGoal(goal), spot);

    /// <summary>The crypto vault on a marked spot with the stage's goal.</summary>
    public static CryptoDrop BuildCryptoOn(SceneObject spot, long goal) => BuildCrypto(spot.World, Vector3.Zero, Math.Max(goal, 0), spot);

    private static int ClampGoal(long goal) => (int)Math.Clamp(goal, 0, int.MaxValue);

    // The room, with the vault on its root wired to the pile, door, label and ring before its own setup.
    private static TVault BuildVault<TVault>(World world, string name, Vector3 position, SceneObject? parent, GridPileShape shape,
        MoneyDisablerManager.Type kind, int stage, Material wall, Material door, Action<TVault> setup) where TVault : PieceVault<TVault>, new()
    {
        using (world.Building())
        {
            var room = BuildRoom(world, name, position, parent, shape, kind, stage, wall, door);
            return room.Root.Add<TVault>(v =>
            {
                v.myStorage = room.Pile;
                v.safeDoor = room.Door;
                v.progressTM = room.Label;
                v.fillProgress = room.Ring;
                setup(v);
            });
        }
    }

    private static Room BuildRoom(World world, string name, Vector3 position, SceneObject? parent, GridPileShape shape,
        MoneyDisablerManager.Type kind, int stage, Material wall, Material door)
    {
        var root = world.Create(name, parent);
        root.LocalPosition = position;
        var looks = new VaultRoom.Looks(floorMaterial, wall, door, wheelMaterial, ringMaterial, ringBackMaterial);
        var hinge = VaultRoom.BuildShell(world, root, looks);
        var (pile, volumes) = PileBuilder.BuildGridPile(world, shape.Columns, shape.Rows, shape.Layers, shape.Pitch, shape.PieceHeight,
            VaultRoom.PileSpot(shape.Depth), root, kind, stage, name + "Pile");
        var (volume, label, ring) = VaultRoom.BuildFront(world, root, looks);

        return new Room(root, pile, volumes, hinge, volume, label, ring);
    }
}
