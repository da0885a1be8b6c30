/*
 * Checks scale tweens that call a delegate on landing, using a component whose two methods start
 * each other's tween in turn. The test compares the first landings with the clock, counts the
 * turns and then measures allocation over a further second.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class HandleLessScaleTests
{
    /// <summary>Shrinks its object to nothing and grows it back, one handle-less scale after another.</summary>
    private sealed class Pulse : Component
    {
        public int Turns;
        public readonly List<(double at, Vector3 scale)> Landings = new();
        private Action<SceneObject>? shrink, grow;

        /// <summary>
        /// Begins with Grow, which scales down: each method is named for the tween that has just
        /// ended, not the one it starts.
        /// </summary>
        protected internal override void OnStart() => Grow(Owner);

        private void Shrink(SceneObject obj)
        {
            Turns++;
            // Stops recording after four landings, so the list cannot grow during the allocation
            // check.
            if (Landings.Count < 4) Landings.Add((World.Clock.Time, obj.LocalScale));
            World.Tweens.ScaleThen(obj, Vector3.One, 0.25f, grow ??= Grow);
        }

        private void Grow(SceneObject obj)
        {
            Turns++;
            // The first turn is the start, where nothing has landed yet.
            if (Turns > 1 && Landings.Count < 4) Landings.Add((World.Clock.Time, obj.LocalScale));
            World.Tweens.ScaleThen(obj, Vector3.Zero, 0.25f, shrink ??= Shrink);
        }
    }

    [Fact]
    public void A_handle_less_scale_reaches_its_scale_on_time_lands_and_makes_no_garbage_once_settled()
    {
        var host = new HeadlessHost();
        Pulse pulse = null!;
        SceneObject obj = null!;
        host.Build(w => pulse = (obj = w.Create("pulse")).Add<Pulse>());
        host.Step();
        double start = host.World.Clock.Time;
        host.RunFor(5f);
        // Shrunk to nothing after 0.25 s, grown back after 0.5 s.
        Assert.Equal(Vector3.Zero, pulse.Landings[0].scale);
        Assert.Equal(Vector3.One, pulse.Landings[1].scale);
        Assert.InRange(pulse.Landings[0].at - start, 0.24, 0.28);
        Assert.InRange(pulse.Landings[1].at - start, 0.49, 0.54);
        // One turn per 0.25 s makes 20 in five seconds, plus the start.
        Assert.InRange(pulse.Turns, 21, 23);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.World.Clear();
    }
}
