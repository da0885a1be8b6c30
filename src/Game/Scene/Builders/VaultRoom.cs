using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The room every vault stands in: a floor, walls open to the south with a doorway, a safe door
/// swinging on its left hinge, the walk-in volume over the room and the doorway, and the goal label
/// with its ring in front. Each vault builder lays its own pile in between, in its own colours.
/// </summary>
internal static class VaultRoom
{
    /// <summary>The room's inner size (X by Z).</summary>
    public static readonly Vector2 Size = new(6f, 5f);

    public const float WallHeight = 1.4f;
    private const float WallThickness = 0.25f;
    private const float DoorWidth = 2.6f;

    /// <summary>The materials of one vault's room.</summary>
    public sealed record Looks(Material Floor, Material Wall, Material Door, Material Wheel, Material Ring, Material RingBack);

    /// <summary>The front of a room: the walk-in volume, the goal label and the goal ring.</summary>
    public sealed record Front(BoxCollider Volume, WorldText Label, Renderer Ring);

    /// <summary>The floor, the walls and the door under <paramref name="root"/>; returns the door's hinge.</summary>
    public static SceneObject BuildShell(World world, SceneObject root, Looks looks)
    {
        float w = Size.X, d = Size.Y;
        Box(world, "VaultFloor", new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, d), looks.Floor, root, solid: false);
        Box(world, "WallBack", new Vector3(0f, WallHeight * 0.5f, d * 0.5f), new Vector3(w + WallThickness, WallHeight, WallThickness), looks.Wall, root);
        Box(world, "WallLeft", new Vector3(-w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(WallThickness, WallHeight, d), looks.Wall, root);
        Box(world, "WallRight", new Vector3(w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(WallThickness, WallHeight, d), looks.Wall, root);
        float side = (w - DoorWidth) * 0.5f;
        Box(world, "WallFrontLeft", new Vector3(-(DoorWidth + side) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(side, WallHeight, WallThickness), looks.Wall, root);
        Box(world, "WallFrontRight", new Vector3((DoorWidth + side) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(side, WallHeight, WallThickness), looks.Wall, root);

        // The door swings on its left hinge; the leaf itself blocks nothing.
        var hinge = world.Create("SafeDoor", root);
        hinge.LocalPosition = new Vector3(-DoorWidth * 0.5f, 0f, -d * 0.5f);
        Box(world, "Leaf", new Vector3(DoorWidth * 0.5f, WallHeight * 0.5f, 0f), new Vector3(DoorWidth, WallHeight - 0.05f, 0.12f), looks.Door, hinge, solid: false);
        var wheel = Box(world, "Wheel", new Vector3(DoorWidth * 0.5f, WallHeight * 0.55f, -0.1f), new Vector3(0.5f, 0.06f, 0.5f), looks.Wheel, hinge, solid: false);
        wheel.Get<Renderer>()!.Shape = Shape.Cylinder;
        wheel.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return hinge;
    }

    /// <summary>Where a pile <paramref name="depth"/> deep stands: on the floor against the back wall.</summary>
    public static Vector3 PileSpot(float depth) => new(0f, 0.02f, Size.Y * 0.5f - depth * 0.5f - 0.4f);

    /// <summary>The walk-in volume, the goal label and the goal ring under <paramref name="root"/>.</summary>
    public static Front BuildFront(World world, SceneObject root, Looks looks)
    {
        float w = Size.X, d = Size.Y;
        // The walk-in volume covers the room and the doorway; the player's feet stand inside it.
        var volume = root.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(w - 0.2f, 3f, d + 1.2f);
            c.Center = new Vector3(0f, 1f, -0.6f);
        });

        var labelObj = world.Create("ProgressTM", root);
        labelObj.LocalPosition = new Vector3(0f, WallHeight + 1.1f, d * 0.5f);
        var label = labelObj.Add<WorldText>(t => { t.Text = ""; t.Size = 0.8f; t.Color = Color.Hex(0xffe27a); });

        var ringBack = world.Create("ProgressRingBack", root);
        ringBack.LocalPosition = new Vector3(0f, 0.02f, -d * 0.5f - 1.6f);
        ringBack.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.6f, 1f, 1.6f); r.SharedMaterial = looks.RingBack; })
            .SharedMaterial.SetFloat(ExtensionMethods.ArcProperty, 0f);
        var ringObj = world.Create("ProgressRing", root);
        ringObj.LocalPosition = new Vector3(0f, 0.03f, -d * 0.5f - 1.6f);
        var ring = ringObj.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.6f, 1f, 1.6f); r.SharedMaterial = looks.Ring; });

        // Where to walk in: the doorway.
        FactoryLooks.StandHere(root, DoorWidth, 1.6f, new Vector2(0f, -d * 0.5f));
        return new Front(volume, label, ring);
    }

    private static SceneObject Box(World world, string name, Vector3 at, Vector3 size, Material material, SceneObject parent, bool solid = true)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        obj.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = size; r.SharedMaterial = material; });
        if (solid) obj.Add<BoxCollider>(c => c.Size = size);
        return obj;
    }
}
