using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The floor the helper workers walk on: every stage's area is walkable, and whatever stops the
/// player (walls, door blockers, machines, racks, tanks, cabinets, room walls) is an obstacle they
/// walk around, switched with its object. Doors that swing are not obstacles: workers pass them.
/// </summary>
public static class NavigationBuilder
{
    /// <summary>Side of a cell of the walking grid, in units.</summary>
    public const float CellSize = 0.5f;

    /// <summary>How far a worker's middle keeps from an obstacle, in units.</summary>
    public const float AgentRadius = 0.35f;

    /// <summary>What the floor step made: the walkable areas of the stages, index stage − 1.</summary>
    public sealed record WalkFloor(IReadOnlyList<NavArea> Areas, int Obstacles);

    /// <summary>Makes every stage's area walkable and the shell's solid parts obstacles.</summary>
    public static WalkFloor Floor(World world, SceneObject shell, int stages = 5)
    {
        var floor = NavFloor.Of(world);
        floor.CellSize = CellSize;
        floor.AgentRadius = AgentRadius;
        var root = world.Create("WalkableFloor", shell);
        var areas = new List<NavArea>();
        for (int stage = 1; stage <= stages; stage++)
        {
            var (minX, minZ, maxX, maxZ) = FactoryLayout.Cell(stage);
            var obj = world.Create("Walkable" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            obj.Position = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
            areas.Add(obj.Add<NavArea>(a => a.Size = new Vector2(maxX - minX, maxZ - minZ)));
        }
        return new WalkFloor(areas, Obstacles(shell));
    }

    /// <summary>
    /// Gives every solid box under <paramref name="root"/> (switched-off objects included) an
    /// obstacle of its own size, except the leaves of swinging doors. Returns how many were made.
    /// </summary>
    public static int Obstacles(SceneObject root)
    {
        int made = 0;
        Visit(root, ref made);
        return made;
    }

    private static void Visit(SceneObject obj, ref int made)
    {
        if (obj.Get<Door>() != null) return;
        var box = obj.Get<BoxCollider>();
        if (box != null && !box.IsTrigger && obj.Get<NavObstacle>() == null)
        {
            obj.Add<NavObstacle>();
            made++;
        }
        foreach (var child in obj.Children) Visit(child, ref made);
    }
}
