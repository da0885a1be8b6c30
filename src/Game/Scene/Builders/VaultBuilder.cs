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
    public static readonly Vector2 RoomSize = new(6f, 5f);

    private const float WallHeight = 1.4f;
    private const float WallThickness = 0.25f;
    private const float DoorWidth = 2.6f;

    private static readonly Material wallMaterial = new("VaultWall", Color.Hex(0x6e7c8c));
    private static readonly Material floorMaterial = new("VaultFloor", Color.Hex(0x3a4656));
    private static readonly Material doorMaterial = new("SafeDoor", Color.Hex(0xb9c3cf));
    private static readonly Material wheelMaterial = new("SafeWheel", Color.Hex(0xe0b84a));
    private static readonly Material ringMaterial = new("VaultRing", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material ringBackMaterial = new("VaultRingBack", new Color(1f, 1f, 1f, 0.18f)) { Unlit = true };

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
            float w = RoomSize.X, d = RoomSize.Y;

            Box(world, "VaultFloor", new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, d), floorMaterial, root, solid: false);
            Box(world, "WallBack", new Vector3(0f, WallHeight * 0.5f, d * 0.5f), new Vector3(w + WallThickness, WallHeight, WallThickness), wallMaterial, root);
            Box(world, "WallLeft", new Vector3(-w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(WallThickness, WallHeight, d), wallMaterial, root);
            Box(world, "WallRight", new Vector3(w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(WallThickness, WallHeight, d), wallMaterial, root);
            float side = (w - DoorWidth) * 0.5f;
            Box(world, "WallFrontLeft", new Vector3(-(DoorWidth + side) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(side, WallHeight, WallThickness), wallMaterial, root);
            Box(world, "WallFrontRight", new Vector3((DoorWidth + side) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(side, WallHeight, WallThickness), wallMaterial, root);

            // The door swings on its left hinge; the leaf itself blocks nothing.
            var hinge = world.Create("SafeDoor", root);
            hinge.LocalPosition = new Vector3(-DoorWidth * 0.5f, 0f, -d * 0.5f);
            Box(world, "Leaf", new Vector3(DoorWidth * 0.5f, WallHeight * 0.5f, 0f), new Vector3(DoorWidth, WallHeight - 0.05f, 0.12f), doorMaterial, hinge, solid: false);
            var wheel = Box(world, "Wheel", new Vector3(DoorWidth * 0.5f, WallHeight * 0.55f, -0.1f), new Vector3(0.5f, 0.06f, 0.5f), wheelMaterial, hinge, solid: false);
            wheel.Get<Renderer>()!.Shape = Shape.Cylinder;
            wheel.LocalEulerAngles = new Vector3(90f, 0f, 0f);

            var pile = PileBuilder.Build(world, layout, new Vector3(0f, 0.02f, d * 0.5f - layout.Depth * 0.5f - 0.4f), root);

            // The walk-in volume covers the room and the doorway; the player's feet stand inside it.
            var volume = root.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(w - 0.2f, 3f, d + 1.2f);
                c.Center = new Vector3(0f, 1f, -0.6f);
            });

            var label = world.Create("ProgressTM", root);
            label.LocalPosition = new Vector3(0f, WallHeight + 1.1f, d * 0.5f);
            var text = label.Add<WorldText>(t => { t.Text = ""; t.Size = 0.8f; t.Color = Color.Hex(0xffe27a); });

            var ringBack = world.Create("ProgressRingBack", root);
            ringBack.LocalPosition = new Vector3(0f, 0.02f, -d * 0.5f - 1.6f);
            ringBack.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.6f, 1f, 1.6f); r.SharedMaterial = ringBackMaterial; })
                .SharedMaterial.SetFloat(ExtensionMethods.ArcProperty, 0f);
            var ring = world.Create("ProgressRing", root);
            ring.LocalPosition = new Vector3(0f, 0.03f, -d * 0.5f - 1.6f);
            var fill = ring.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.6f, 1f, 1.6f); r.SharedMaterial = ringMaterial; });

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
                    v.moneyMeshes.Add(PoolBuilder.BanknoteMaterial(int.Parse(value, CultureInfo.InvariantCulture)));
            });
            return new Vault(drop, pile, hinge, volume);
        }
    }

    /// <summary>Builds the vault on a marked spot (at its middle, as its child) with the stage's goal.</summary>
    public static Vault BuildOn(World world, SceneObject spot, long goal) =>
        Build(world, Vector3.Zero, (int)Math.Clamp(goal, 0, int.MaxValue), spot);

    private static SceneObject Box(World world, string name, Vector3 at, Vector3 size, Material material, SceneObject parent, bool solid = true)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        obj.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = size; r.SharedMaterial = material; });
        if (solid) obj.Add<BoxCollider>(c => c.Size = size);
        return obj;
    }
}
