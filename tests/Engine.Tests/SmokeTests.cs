/*
 * Runs a world in a HeadlessHost for one second and checks that a component counting its OnFrame
 * calls was stepped 60 times.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_world_steps_its_components()
    {
        var host = new HeadlessHost();
        Counter? c = null;
        host.Build(w => c = w.Create("thing").Add<Counter>());
        host.RunFor(1f);
        Assert.Equal(60, c!.Frames);
    }
}
