using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// Swinging doors, the floor areas that grow under the player, and the helpers' rest room.
/// <para>A door's local +Z is the way it swings: every leaf opens into that side. Its trigger
/// volume reaches some way to both sides, so the leaves are open before anyone reaches them.</para>
/// </summary>
public static class DoorBuilder
{
    public const float LeafThickness = 0.1f;

    /// <summary>How far a door's volume reaches to either side of its leaves.</summary>
    public const float Reach = 1.8f;

    /// <summary>The leaves of a stage door stand this far into the stage, clear of the blocker of the frame.</summary>
    public const float StageDoorInset = 0.45f;

    private static readonly Material leafMaterial = new("DoorLeaf", Color.Hex(0x8fa3b8));
    private static readonly Material glassMaterial = new("DoorGlass", new Color(0.75f, 0.9f, 1f, 0.45f));
    private static readonly Material roomWallMaterial = new("RestRoomWall", Color.Hex(0x9aa5b1));
    private static readonly Material benchMaterial = new("RestRoomBench", Color.Hex(0xa0703f));

    /// <summary>
    /// A single door at <paramref name="position"/> whose leaf hangs on its right edge (local +X) and
    /// swings into <paramref name="inward"/>. With <paramref name="helperAffected"/> couriers open it
    /// too, and keep it open while inside its open volume (its first child), which reaches
    /// <paramref name="openDepth"/> into the inward side.
    /// </summary>
    public static Door Single(World world, string name, Vector3 position, Vector3 inward, float width, float height,
        SceneObject parent, bool helperAffected = false, float openDepth = 3f)
    {
        using (world.Building())
        {
            var root = Root(world, name, position, inward, width, height, parent, helperAffected, openDepth);
            var hinge = Leaf(world, "Leaf", root, new Vector3(width * 0.5f, 0f, 0f), -1f, width, height, solid: false);
            return root.Add<Door>(d =>
            {
                d.helperAffected = helperAffected;
                d.doorTransform = hinge;
            });
        }
    }

    /// <summary>
    /// A double door at <paramref name="position"/>, both leaves opening into <paramref name="inward"/>.
    /// The leaves stop the player until they first open; from then on they block nothing.
    /// </summary>
    public static Door Double(World world, string name, Vector3 position, Vector3 inward, float width, float height,
        SceneObject parent, bool helperAffected = false, float openDepth = 3f)
    {
        using (world.Building())
        {
            var root = Root(world, name, position, inward, width, height, parent, helperAffected, openDepth);
            float half = width * 0.5f;
            var right = Leaf(world, "RightLeaf", root, new Vector3(half, 0f, 0f), -1f, half, height, solid: true);
            var left = Leaf(world, "LeftLeaf", root, new Vector3(-half, 0f, 0f), 1f, half, height, solid: true);
            return root.Add<Door>(d =>
            {
                d.helperAffected = helperAffected;
                d.is_Double = true;
                d.rightDoorTransform = right;
                d.leftDoorTransform = left;
            });
        }
    }

    /// <summary>
    /// The double door into <paramref name="stage"/> (2 to 5) in the doorway of the factory's wall,
    /// opening into the stage. It comes with the stage's content, so it is there once the stage is open.
    /// </summary>
    public static Door StageDoor(World world, int stage, SceneObject parent)
    {
        var inward = FactoryLayout.DoorInward(stage);
        var at = FactoryLayout.Door(stage) + inward * StageDoorInset;
        return Double(world, "Stage" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "SwingDoor", at, inward,
            FactoryLayout.DoorWidth, FactoryLayout.WallHeight - 0.2f, parent);
    }

    /// <summary>
    /// Makes the pay zone of a purchasable area, and the pad of an exchange's loading field, grow by
    /// a tenth while the player stands on it: the scaler sits with the trigger volume and scales
    /// <paramref name="shown"/>.
    /// </summary>
    public static AreaScaler ScaleOnStep(SceneObject volume, SceneObject shown) =>
        volume.Add<AreaScaler>(a => a.refTransform = shown);

    /// <summary>
    /// The helpers' rest room on <paramref name="spot"/> (of footprint <paramref name="at"/>): low walls, a bench and a door in the side
    /// facing +Z that couriers pass as well as the player. The room opens (the first child of its
    /// opener) some seconds after <paramref name="firstHelper"/>, the stage's first helper area, is
    /// bought, and at once at load when it was bought in an earlier game.
    /// </summary>
    public static DelayedOpener RestRoom(World world, SceneObject spot, Place at, Ownership? firstHelper)
    {
        using (world.Building())
        {
            var opener = world.Create("RestRoom", spot);
            var room = world.Create("Room", opener, active: false);
            const float height = 1.2f, thickness = 0.2f, doorWidth = 1.4f;
            float w = at.Width, d = at.Depth;
            Wall(world, "WallBack", room, new Vector3(0f, height * 0.5f, -d * 0.5f), new Vector3(w, height, thickness));
            Wall(world, "WallLeft", room, new Vector3(-w * 0.5f, height * 0.5f, 0f), new Vector3(thickness, height, d));
            Wall(world, "WallRight", room, new Vector3(w * 0.5f, height * 0.5f, 0f), new Vector3(thickness, height, d));
            float side = (w - doorWidth) * 0.5f;
            Wall(world, "WallFrontLeft", room, new Vector3(-(doorWidth + side) * 0.5f, height * 0.5f, d * 0.5f), new Vector3(side, height, thickness));
            Wall(world, "WallFrontRight", room, new Vector3((doorWidth + side) * 0.5f, height * 0.5f, d * 0.5f), new Vector3(side, height, thickness));
            var bench = world.Create("Bench", room);
            bench.LocalPosition = new Vector3(0f, 0.25f, -d * 0.5f + 0.45f);
            bench.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(w * 0.6f, 0.1f, 0.5f); r.SharedMaterial = benchMaterial; });
            // The door swings into the room.
            Single(world, "RestRoomDoor", new Vector3(0f, 0f, d * 0.5f), -Vector3.UnitZ, doorWidth, height + 0.6f, room, helperAffected: true, openDepth: d);
            return opener.Add<DelayedOpener>(o =>
            {
                if (firstHelper != null) o.targetOwnerships.Add(firstHelper);
            });
        }
    }

    // ----- parts -----

    private static SceneObject Root(World world, string name, Vector3 position, Vector3 inward, float width, float height,
        SceneObject parent, bool helperAffected, float openDepth)
    {
        var root = world.Create(name, parent);
        root.LocalPosition = position;
        root.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(MathUtil.Flat(inward)), Vector3.UnitY);
        if (helperAffected)
        {
            // First child: the volume in which a courier keeps the door open, on the inward side.
            var open = world.Create("OpenVolume", root);
            open.LocalPosition = new Vector3(0f, height * 0.5f, (openDepth - Reach) * 0.5f);
            open.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(width + 0.6f, height, openDepth + Reach); });
        }
        root.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width + 0.4f, height + 0.6f, Reach * 2f);
            c.Center = new Vector3(0f, (height + 0.6f) * 0.5f, 0f);
        });
        return root;
    }

    // A hinge at the door's edge with its leaf running toward the middle: along −X for toward −1, along +X for +1.
    private static SceneObject Leaf(World world, string name, SceneObject root, Vector3 hingeAt, float toward, float length, float height, bool solid)
    {
        var hinge = world.Create(name, root);
        hinge.LocalPosition = hingeAt;
        var middle = new Vector3(toward * length * 0.5f, height * 0.5f, 0f);
        var size = new Vector3(length - 0.04f, height, LeafThickness);
        hinge.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = size; r.Offset = middle; r.SharedMaterial = leafMaterial; });
        var pane = world.Create("Pane", hinge);
        pane.LocalPosition = middle + new Vector3(0f, height * 0.15f, 0f);
        pane.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(length * 0.55f, height * 0.35f, LeafThickness + 0.02f); r.SharedMaterial = glassMaterial; });
        if (solid) hinge.Add<BoxCollider>(c => { c.Size = size; c.Center = middle; });
        return hinge;
    }

    private static void Wall(World world, string name, SceneObject parent, Vector3 at, Vector3 size)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        obj.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = size; r.SharedMaterial = roomWallMaterial; });
        obj.Add<BoxCollider>(c => c.Size = size);
    }
}
