namespace Mintage.Game.Helpers;

/// <summary>A stage-2 pipe worker: plugs the fuel hose into the melters.</summary>
public class PipeHelper : GenericHelper
{
}
