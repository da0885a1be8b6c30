using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The stage-1 vault: a walled room open to the south with a swinging safe door, the banknote pile
/// at its back, the walk-in volume, and the goal label with its ring in front of it. Build it after
/// <see cref="Playerstats"/> (the vault reads the wallet and the stage at creation).
/// </summary>
public static class VaultBuilder
{
    public const string VaultName = "MoneyDropPoint";

    /// <summary>The room's inner size (X by Z).</summary>
    public static readonly Vector2 RoomSize = VaultRoom.Size;

    private static readonly VaultRoom.Looks looks = new(
        Wall: new Material("VaultWall", Color.Hex(FactoryLooks.VaultWall)),
        Floor: new Material("VaultFloor", Color.Hex(FactoryLooks.VaultFloor)),
        Door: new Material("SafeDoor", Color.Hex(FactoryLooks.OfStage(1).Body)),
        Wheel: new Material("SafeWheel", Color.Hex(FactoryLooks.VaultWheel)),
        Ring: new Material("VaultRing", Color.Hex(0x6cf08a)) { Unlit = true },
        RingBack: new Material("VaultRingBack", new Color(1f, 1f, 1f, 0.18f)) { Unlit = true });

    /// <summary>The parts of a built vault.</summary>
    public sealed record Vault(MoneyDropPoint Drop, PileBuilder.VaultPile Pile, SceneObject Door, BoxCollider Volume);

    /// <summary>
    /// Builds the vault centred at <paramref name="position"/> (its open side faces −Z, where the
    /// player walks in) with the goal <paramref name="needProgress"/>.
    /// </summary>
    public static Vault Build(World world, Vector3 position, int needProgress, SceneObject? parent = null, PileLayout? layout = null)
    {
        layout ??= new PileLayout();
        using (world.Building())
        {
            var root = world.Create(VaultName, parent);
            root.LocalPosition = position;
            var hinge = VaultRoom.BuildShell(world, root, looks);
            var pile = PileBuilder.Build(world, layout, VaultRoom.PileSpot(layout.Depth), root);
            var (volume, text, fill) = VaultRoom.BuildFront(world, root, looks);

            var drop = root.Add<MoneyDropPoint>(v =>
            {
                v.myStorage = pile.Storage;
                v.col = volume;
                v.moneyDisabler = pile.Manager;
                v.needProgress = needProgress;
                v.safeDoor = hinge;
                v.progressTM = text;
                v.fillProgress = fill;
                foreach (var value in PoolBuilder.BanknoteValues)
                    v.moneyMeshes.Add(PoolBuilder.BanknoteMaterial(world, int.Parse(value, CultureInfo.InvariantCulture)));
            });
            return new Vault(drop, pile, hinge, volume);
        }
    }

    /// <summary>Builds the vault on a marked spot (at its middle, as its child) with the stage's goal.</summary>
    public static Vault BuildOn(World world, SceneObject spot, long goal) =>
        Build(world, Vector3.Zero, (int)Math.Clamp(goal, 0, int.MaxValue), spot);
}
