using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>A stage-2 ore worker: carries ore from the ore piles into the filters.</summary>
public class MineHelper : GenericHelper
{
    /// <summary>The pile the worker fills up at; the pile serves only the workers bound for it.</summary>
    public OreStorage? targetMineDeliverSystem;
}
