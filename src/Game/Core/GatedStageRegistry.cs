using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>
/// Base of the registries of stages 2 to 4, which arrive with their content: each has a gate to
/// the next stage, its own exchange machines, missions, trolleys, bought areas and couriers.
/// </summary>
public abstract class GatedStageRegistry<T> : StageRegistry<T> where T : GatedStageRegistry<T>
{
    /// <summary>The door to the next stage.</summary>
    public Collider? stageDoor;

    /// <summary>The warning volume before that door, with the stage header.</summary>
    public Collider? stageWarn;

    public List<DailyMissions.Mission> missionList = new();
    public List<SceneObject> trolleyObjects = new();

    /// <summary>The areas whose purchase share sets the stage's offline income.</summary>
    public List<Ownership> percentageOwnerships = new();

    /// <summary>The stage's exchange machines.</summary>
    public List<ATM> exchanges = new();

    public List<TrolleyHelper> trolleyHelpers = new();
}
