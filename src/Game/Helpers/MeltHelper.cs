using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>A stage-2 melt worker: carries filtered ore into the melters.</summary>
public class MeltHelper : GenericHelper
{
    /// <summary>The filter output the worker takes buckets from; the output serves only the workers bound for it.</summary>
    public FilterOutput? targetMine;
}
