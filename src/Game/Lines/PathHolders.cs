using Mintage.Engine.Paths;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The one path of a gem kind in the scene: the gems of that kind ride its <see cref="bezierPath"/>,
/// the path on the holder's own object, taken once the holder has registered.
/// </summary>
public abstract class PathHolder<T> : SceneDependentSingleton<T> where T : PathHolder<T>
{
    /// <summary>The path on this object.</summary>
    public BezierPath? bezierPath;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying || Owner.IsDestroyed) return;
        bezierPath ??= Get<BezierPath>();
    }
}

/// <summary>The emeralds' path.</summary>
public sealed class PathHolderEmerald : PathHolder<PathHolderEmerald>;

/// <summary>The sapphires' path.</summary>
public sealed class PathHolderSapphire : PathHolder<PathHolderSapphire>;

/// <summary>The rubies' path.</summary>
public sealed class PathHolderRuby : PathHolder<PathHolderRuby>;

/// <summary>The diamonds' path.</summary>
public sealed class PathHolderDiamond : PathHolder<PathHolderDiamond>;
