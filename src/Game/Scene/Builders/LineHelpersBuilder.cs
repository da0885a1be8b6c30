using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// Wires the workers of the later stages' lines to what they serve, once the stage's racks,
/// inputs and machines are built: each worker gets the lists of its sources and targets (it
/// chooses among the active ones), its base and its tools.
/// </summary>
public static class LineHelpersBuilder
{
    /// <summary>Where a worker that waits at a base stands: on the area that hires it.</summary>
    public static readonly Vector3 BaseAt = Vector3.Zero;

    /// <summary>
    /// Stage 2: the ore workers between the lines' ore piles and filters, the melt workers between
    /// the filter outputs and the melters, each melt worker with its base, the pipe workers between
    /// the fuel station (where they wait in its take volume) and the melters.
    /// </summary>
    public static void Stage2(World world, Stage2 registry, IEnumerable<CoinLineBuilder.Line> lines, SceneObject fuelStation)
    {
        foreach (var worker in registry.pipeHelpers)
        {
            worker.fuelTank = Primitives.Holder(world, "PipeWait", fuelStation, FuelBuilder.TakeAt);
            worker.machineListFuel.AddRange(registry.melterMachines);
        }
        foreach (var line in lines)
        {
            foreach (var worker in registry.mineHelpers) worker.mineSources.Add(line.Pile.Area);
            foreach (var worker in registry.meltHelpers) worker.mineSources.Add(line.Filter.Output);
        }
        foreach (var worker in registry.meltHelpers)
        {
            worker.allMeltHelpers.AddRange(registry.meltHelpers);
            worker.baseTransform = Base(world, worker.Obj, "MeltBase");
        }
    }

    /// <summary>
    /// Stage 3: the battery workers between the battery racks and the gem machines' battery inputs,
    /// the spray workers between the water-tank racks and the water inputs, the miners with the
    /// pickaxe rack and the table's pickaxe life, the mine pullers with their base and the raw-gem
    /// input of each kind.
    /// </summary>
    public static void Stage3(World world, Stage3 registry, Stage3Table table)
    {
        foreach (var worker in registry.batteryHelpers)
        {
            worker.sources.AddRange(registry.batteryLoads);
            worker.inputs.AddRange(registry.batteryMachineLoads);
        }
        foreach (var worker in registry.sprayHelpers)
        {
            worker.sources.AddRange(registry.sprayRacks);
            worker.inputs.AddRange(registry.sprayLoads);
        }
        foreach (var worker in registry.minerHelpers)
        {
            if (registry.pickAxeRack != null) worker.pickAxeRacks.Add(registry.pickAxeRack);
            worker.pickAxeLife = table.Mining.PickaxeLife;
        }
        foreach (var worker in registry.minePullerHelpers)
        {
            worker.baseTransform = Base(world, worker.Obj, "PullerBase");
            worker.targetRawBigGemLoads.AddRange(registry.rawBigGemLoads);
        }
    }

    /// <summary>
    /// Stage 4: the generator workers between the generator racks and the crypto machines'
    /// generator inputs (the yarn carriers read the stage's yarn racks and opened machines themselves).
    /// </summary>
    public static void Stage4(Stage4 registry)
    {
        foreach (var worker in registry.generatorhelpers)
        {
            worker.sources.AddRange(registry.generatorLoads);
            worker.inputs.AddRange(registry.generatorMachineLoads);
        }
    }

    // A worker's base: a point on the area it was hired on.
    private static SceneObject Base(World world, SceneObject worker, string name) =>
        Primitives.Holder(world, name, worker.Parent ?? worker, BaseAt);
}
