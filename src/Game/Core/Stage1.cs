using Mintage.Game.Helpers;

namespace Mintage.Game.Core;

/// <summary>The stage-1 registry, part of the game scene and always present.</summary>
public sealed class Stage1 : StageRegistry<Stage1>
{
    public List<Helper> paintHelpers = new();
    public List<Helper> paperHelpers = new();
    public List<TrolleyHelper> trolleyHelpers = new();
}
