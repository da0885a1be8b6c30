using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

/// <summary>Where every game test gets its headless host: the engine's and the game's statics
/// are put back first (<see cref="GameStatics.Reset"/>), so no test sees what an earlier one left.
/// A test that swaps a platform hook (the publisher, haptics, notifications) does so after this.</summary>
internal static class TestHosts
{
    public static HeadlessHost Fresh(IKeyValueStore? store = null, DateTime? wallStart = null, int seed = 12345, float frameTime = 1f / 60f)
    {
        GameStatics.Reset();
        return new HeadlessHost(store ?? new MemoryStore(), wallStart, seed, frameTime);
    }
}
