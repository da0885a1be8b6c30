using Mintage.Engine.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>A stage-2 pipe worker: plugs the fuel hose into the melters.</summary>
public class PipeHelper : GenericHelper
{
    /// <summary>Where a carried hose end sits on the worker.</summary>
    public SceneObject? pipePoint;

    /// <summary>The hose bundle whose end the worker carries; none otherwise.</summary>
    public Pipe? attachedPipe;

    /// <summary>The worker carries a hose end.</summary>
    public bool hasPipe;

    /// <summary>Which hose of <see cref="attachedPipe"/> it carries; −1 when none.</summary>
    public int attachedRopeIndex = -1;
}
