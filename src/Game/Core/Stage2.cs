using Mintage.Engine.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Core;

/// <summary>The stage-2 registry (the ore-to-coin floor), which arrives with stage 2's content.</summary>
public sealed class Stage2 : GatedStageRegistry<Stage2>
{
    public SceneObject? stage3needText;
    public SceneObject? stage3coin;
    public List<FilterMachine> filterMachines = new();
    public List<MelterMachine> melterMachines = new();
    public List<MelterFuel> fuelLoads = new();

    /// <summary>The storages whose capacity the stage-2 storage upgrade sets.</summary>
    public List<Storage> stage2Storages = new();

    /// <summary>The helper-market covers.</summary>
    public List<SceneObject> blackOutList = new();

    public List<MeltHelper> meltHelpers = new();
    public List<MineHelper> mineHelpers = new();
    public List<PipeHelper> pipeHelpers = new();
    public TrolleyPickup? exchangeTrolleyPickup;
}
