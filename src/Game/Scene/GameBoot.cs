using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;
using Mintage.Game.Core;

namespace Mintage.Game.Scene;

/// <summary>The one entry point of a host: a world that starts in the loader scene and goes on into the game scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Makes the game's world on <paramref name="store"/> and <paramref name="wall"/>, connects the
    /// publisher (set-up and banner now), and builds the loader scene, whose first frame begins the
    /// asynchronous load of the game scene. The host then steps the world.
    /// </summary>
    public static World CreateWorld(IKeyValueStore store, IWallClock wall, IPublisher publisher)
    {
        GameSettings.StartServices(publisher);
        var world = new World(store, wall);
        LoaderScene.Build(world, w => GameScene.Build(w));
        world.MarkSceneLoaded();
        return world;
    }
}
