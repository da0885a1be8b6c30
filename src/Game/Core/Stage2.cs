using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>The stage-2 registry (the ore-to-coin floor), which arrives with stage 2's content.</summary>
public sealed class Stage2 : StageRegistry<Stage2>
{
    /// <summary>The door to stage 3.</summary>
    public Collider? stageDoor;

    /// <summary>The warning volume before that door, with the stage header.</summary>
    public Collider? stageWarn;

    public SceneObject? stage3needText;
    public SceneObject? stage3coin;
    public List<DailyMissions.Mission> missionList = new();
    public List<SceneObject> trolleyObjects = new();
    public List<FilterMachine> filterMachines = new();
    public List<MelterMachine> melterMachines = new();
    public List<ATM> exchanges = new();
    public List<MelterFuel> fuelLoads = new();

    /// <summary>The storages whose capacity the stage-2 storage upgrade sets.</summary>
    public List<Storage> stage2Storages = new();

    /// <summary>The helper-market covers.</summary>
    public List<SceneObject> blackOutList = new();

    /// <summary>The areas whose purchase share sets the stage's offline income.</summary>
    public List<Ownership> percentageOwnerships = new();

    public List<MeltHelper> meltHelpers = new();
    public List<MineHelper> mineHelpers = new();
    public List<PipeHelper> pipeHelpers = new();
    public List<TrolleyHelper> trolleyHelpers = new();
    public TrolleyPickup? exchangeTrolleyPickup;
}
