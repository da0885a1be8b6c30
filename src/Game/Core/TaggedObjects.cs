using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>Finds objects in the scene by their tag.</summary>
public static class TaggedObjects
{
    /// <summary>The first active object tagged <paramref name="tag"/>, searched root by root and
    /// depth first, or null.</summary>
    public static SceneObject? FirstActive(World world, string tag)
    {
        foreach (var root in world.Roots)
        {
            var found = FirstActive(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FirstActive(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Children)
        {
            var found = FirstActive(child, tag);
            if (found != null) return found;
        }
        return null;
    }
}
