using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;

namespace Mintage.Bench;

/// <summary>
/// <see cref="Storage.Take"/> and <see cref="Storage.Drop"/> on containers holding 1,000 objects.
/// Each hand-over starts its landing jump; the scene is stepped past the landings once per
/// invocation so that finished tweens do not pile up.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private const int Objects = 1000;
    private const int Pairs = 128;
    private HeadlessHost host = null!;
    private Pool pool = null!;
    private Storage gridA = null!, gridB = null!, pile = null!, typed = null!;
    private SceneObject spare = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost();
        host.Build(w =>
        {
            pool = PoolBuilder.Build(w);
            gridA = Grid(w, "A", Objects + 1);
            gridB = Grid(w, "B", Objects + 1);
            pile = w.Create("Pile").Add<Storage>(s =>
            {
                s.inputType = Storage.InputType.Any;
                s.is_vertical = true;
                s.pileSize = 50;
                s.maxCapacity = Objects + 1;
            });
            pile.holder = pile.Obj;
            typed = w.Create("Buckets").Add<Storage>(s =>
            {
                s.inputType = Storage.InputType.Bucket;
                s.is_vertical = true;
                s.maxCapacity = 10;
            });
            typed.holder = typed.Obj;
        });
        host.RunFor(0.2f);
        for (int i = 0; i < Objects; i++)
        {
            gridA.Take(pool.Get("Money"), startSet: true);
            var piece = pool.Get("Money");
            pile.Take(piece);
        }
        spare = pool.Get("Money");
        host.RunFor(1f);
    }

    private static Storage Grid(World w, string name, int slots)
    {
        var obj = w.Create(name);
        var spawn = w.Create("SpawnPoints", obj);
        for (int i = 0; i < slots; i++) w.Create("Slot", spawn).LocalPosition = new Vector3(i % 40 * 0.55f, i / 40 * 0.05f, 0f);
        return obj.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_Grid = true;
            s.maxCapacity = slots;
            s.SpawnPoints = spawn;
        });
    }

    /// <summary>Take of the 1,001st object into a grid slot, placed at once (as a pile rebuilt from saved counts).</summary>
    [Benchmark(OperationsPerInvoke = Objects)]
    public void TakeIntoGridOf1000()
    {
        for (int i = 0; i < Objects; i++)
        {
            gridA.Take(spare, startSet: true, checkStorage: true);
            gridA.storedObjects.RemoveAt(gridA.storedObjects.Count - 1);
            gridA.storedCount--;
        }
    }

    /// <summary>Drop of the newest object from a grid of 1,000 into another grid, and back (per drop), with the landing jumps.</summary>
    [Benchmark(OperationsPerInvoke = 2 * Pairs)]
    public void DropNewestBetweenGridsOf1000()
    {
        for (int i = 0; i < Pairs; i++)
        {
            gridA.Drop(gridB);
            gridB.Drop(gridA);
        }
        host.Step(0.5f);
    }

    /// <summary>A typed target looks through all 1,000 objects of a pile and finds nothing (the scan alone).</summary>
    [Benchmark(OperationsPerInvoke = Objects)]
    public void DropScanWithNoMatchOf1000()
    {
        for (int i = 0; i < Objects; i++) pile.Drop(typed);
    }
}
