using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;

namespace Mintage.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time, a stepped wall clock and a seeded
/// random source, so the same scene runs the same way in a test and in the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(IKeyValueStore? store = null, DateTime? wallStart = null, int seed = 12345, float frameTime = 1f / 60f)
    {
        Wall = new SteppedWallClock(wallStart ?? new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local));
        World = new World(store ?? new MemoryStore(), Wall, seed);
        FrameTime = frameTime;
    }

    public World World { get; }
    public SteppedWallClock Wall { get; }
    public float FrameTime { get; set; }

    public HeadlessHost Build(Action<World> builder)
    {
        World.Current = World;
        using (World.Building()) builder(World);
        return this;
    }

    public void Step(float dt) => World.Step(dt);

    public void Step() => World.Step(FrameTime);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds, or fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }
}
