using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 melter: melts small ore into coins on fuel.</summary>
public class MelterMachine : Component
{
    /// <summary>The container of the trolley at the melter's pickup, or none.</summary>
    public Core.Storage? trolleyStorage;

    /// <summary>Places a new trolley at the pickup when the melter has none.</summary>
    public virtual void SpawnTrolley() { }

    /// <summary>Re-checks whether the melter was stopped for its trolley.</summary>
    public virtual void CheckStopedMolder() { }
}
