/*
 * Builds two separate headless scenes once, then times single steps of each. Both builders follow
 * the same order: build pool and pile, run briefly, put the pieces in, call AdjustMoneyDisabling
 * on the full pile, run one more second, and print counts. The benchmarks then keep stepping those
 * same scenes, so state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;

namespace Mintage.Bench;

/// <summary>
/// One 60 fps frame of a scene holding a 10,000-piece vault pile under its two hiding volumes:
/// the stage-1 bundling pile with every group folded, and a plain grid pile (as the coin vault
/// keeps) where the volumes alone keep the inside from being drawn.
/// </summary>
[MemoryDiagnoser]
public class PileBenchmarks
{
    /// <summary>
    /// Must match both layouts: 10 × 10 × 10 groups of 10 bills, and 25 × 20 × 20 grid slots, each
    /// give 10,000.
    /// </summary>
    private const int Pieces = 10_000;
    private HeadlessHost deepHost = null!, gridHost = null!;

    /// <summary>
    /// Has no target, so it runs for either benchmark, and both scenes exist whichever one is
    /// timed.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        deepHost = BuildDeep();
        gridHost = BuildGrid();
    }

    private static HeadlessHost BuildDeep()
    {
        var host = new HeadlessHost();
        Pool pool = null!;
        PileBuilder.VaultPile pile = null!;
        // The callback fills the captured locals, which start as null, so nothing below may use
        // them before Build has run it.
        host.Build(w =>
        {
            pool = PoolBuilder.Build(w);
            pile = PileBuilder.Build(w, new PileLayout(Columns: 10, Rows: 10, Layers: 10, BillsPerGroup: 10), Vector3.Zero);
        });
        host.RunFor(0.2f);
        PileBuilder.Fill(pool, pile.Storage, Pieces);
        pile.Manager.AdjustMoneyDisabling();
        host.RunFor(1f);
        Report("bundling pile", host.World);
        return host;
    }

    private static HeadlessHost BuildGrid()
    {
        var host = new HeadlessHost();
        Pool pool = null!;
        Storage pile = null!;
        MoneyDisablerManager manager = null!;
        host.Build(w =>
        {
            pool = PoolBuilder.Build(w);
            (pile, manager) = PileBuilder.BuildGridPile(w, 25, 20, 20, new Vector3(0.56f, 0.05f, 0.3f), 0.04f, Vector3.Zero,
                kind: MoneyDisablerManager.Type.Money, stage: 1);
        });
        host.RunFor(0.2f);
        for (int k = 0; k < Pieces; k++)
        {
            var bill = pool.Get("Money");
            PoolBuilder.DressBanknote(bill, PileBuilder.DemoValue(k, 10));
            // With startSet the bill is placed at once, without a landing jump.
            pile.Take(bill, startSet: true);
        }
        manager.AdjustMoneyDisabling();
        host.RunFor(1f);
        Report("grid pile", host.World);
        return host;
    }

    /// <summary>
    /// Runs during setup only, so its scene search and printing stay out of the timings.
    /// </summary>
    private static void Report(string what, World world)
    {
        int drawn = world.FindAll<Renderer>().Count;
        Console.WriteLine($"// {what}: {drawn} renderers drawn, {world.Physics.ColliderCount} colliders registered, {world.Physics.PairCount} trigger pairs");
    }

    [Benchmark]
    public void FrameWithBundlingPile() => deepHost.Step(1f / 60f);

    [Benchmark]
    public void FrameWithGridPile() => gridHost.Step(1f / 60f);
}
