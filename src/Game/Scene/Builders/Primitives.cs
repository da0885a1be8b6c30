using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The smallest pieces the builders make their looks from: an empty child placed in its parent
/// (a pivot, a holder or a point others look up), a drawn shape, and a limb that turns about its
/// top end.
/// </summary>
public static class Primitives
{
    /// <summary>An empty child of <paramref name="parent"/> named <paramref name="name"/> at local <paramref name="at"/>.</summary>
    public static SceneObject Holder(World world, string name, SceneObject? parent, Vector3 at)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        return obj;
    }

    /// <summary>A child at local <paramref name="at"/> drawn as <paramref name="shape"/> of <paramref name="size"/> with <paramref name="material"/>.</summary>
    public static Renderer Shape(World world, string name, SceneObject? parent, Shape shape, Vector3 at, Vector3 size, Material material) =>
        Holder(world, name, parent, at).Add<Renderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
        });

    /// <summary>A limb turning about <paramref name="pivot"/>: a box of <paramref name="size"/> hanging below it.</summary>
    public static SceneObject Limb(World world, string name, SceneObject parent, Vector3 pivot, Vector3 size, Material material)
    {
        var limb = Holder(world, name, parent, pivot);
        limb.Add<Renderer>(r =>
        {
            r.Shape = Engine.Rendering.Shape.Box;
            r.Size = size;
            r.Offset = new Vector3(0f, -size.Y * 0.5f, 0f);
            r.SharedMaterial = material;
        });
        return limb;
    }
}
