/*
 * Measures the engine alone, with no game content. Setup builds the scene once through the host's
 * world and steps it for two seconds, and the benchmark then advances that same scene by a
 * sixtieth of a second per call. Each call therefore starts where the last one ended, with the
 * toggled pieces, timers and tweens carried over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;

namespace Mintage.Bench;

/// <summary>
/// One headless frame of a busy synthetic scene: 5,000 small colliders (half of them on
/// objects that come and go through a pool-like on/off cycle) under 8 trigger volumes,
/// 200 routines ticking on timers and 500 looping tweens.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Made once per ticker and yielded again on each turn, so the loop builds no new wait.
        /// </summary>
        private readonly WaitSeconds wait = Wait.Seconds(0.1f);
        public int Ticks;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator<object?> Run()
        {
            while (true)
            {
                Ticks++;
                yield return wait;
                yield return null;
            }
        }
    }

    private sealed class Volume : Component
    {
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) => Inside++;
        protected internal override void OnTriggerExit(Collider other) => Inside--;
        protected internal override void OnTriggerStay(Collider other) { }
    }

    /// <summary>Switches a few pieces off and on each frame, as pools do.</summary>
    private sealed class Churn : Component
    {
        public List<SceneObject> Pieces = new();
        private int next;

        protected internal override void OnFrame()
        {
            // Ten toggles a frame over the 2,500 listed pieces make a pass of 250 frames, so a
            // piece stays off for one pass and on for the next. The list must not be empty, or the
            // index and the remainder fail.
            for (int i = 0; i < 10; i++)
            {
                var p = Pieces[next];
                p.SetActive(!p.ActiveSelf);
                next = (next + 1) % Pieces.Count;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Build(w =>
        {
            var churn = w.Create("churn").Add<Churn>();
            for (int v = 0; v < 8; v++)
            {
                var vol = w.Create($"volume{v}");
                vol.Position = new Vector3(v * 12f, 0, 0);
                vol.Add<BoxCollider>(c => { c.Size = new Vector3(10, 4, 10); c.IsTrigger = true; });
                vol.Add<Volume>();
            }
            var pile = w.Create("pile");
            for (int i = 0; i < 5000; i++)
            {
                var piece = w.Create("piece", pile);
                // Fills rows of 96 along x, ten rows along z, then a new layer 0.3 higher every
                // 960 pieces: i = 1000 gives x 40, y 0.5, z -4.5.
                piece.LocalPosition = new Vector3(i % 96 * 1f, 0.2f + i / 960 * 0.3f, i / 96 % 10 * 1f - 4.5f);
                piece.Add<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.1f, 0.3f));
                if (i % 2 == 0) churn.Pieces.Add(piece);
            }
            for (int i = 0; i < 200; i++) w.Create($"ticker{i}").Add<Ticker>();
            for (int i = 0; i < 500; i++)
            {
                var o = w.Create($"tweened{i}");
                // Durations run from 1.0 to 1.6 seconds, so the tweens do not all turn round on
                // the same frame.
                w.Tweens.Move(o, new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
            }
        });
        // Warm up: starts, first overlaps, list growth.
        host.RunFor(2f);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);
}
