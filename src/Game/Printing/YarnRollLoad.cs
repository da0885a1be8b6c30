using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

/// <summary>
/// The stage-4 yarn-roll rack, twin of the paper-roll rack. For now it carries the static
/// yarn-upgrade flag that the stacks and the player's pushed rolls read.
/// </summary>
public class YarnRollLoad : Component
{
    public const string YarnUpgradedKey = "YarnUpgraded";

    private static bool? yarnUpgraded;
    private static World? cachedFor;

    /// <summary>Whether the yarn upgrade was bought: the first read of a run loads "YarnUpgraded"
    /// (default 0) and caches whether it is 1; the setter only changes the cached value.</summary>
    public static bool YarnUpgraded
    {
        get
        {
            var world = World.Current;
            if (!ReferenceEquals(cachedFor, world)) { cachedFor = world; yarnUpgraded = null; }
            yarnUpgraded ??= world != null && world.Store.GetInt(YarnUpgradedKey, 0) == 1;
            return yarnUpgraded.Value;
        }
        set
        {
            cachedFor = World.Current;
            yarnUpgraded = value;
        }
    }
}
