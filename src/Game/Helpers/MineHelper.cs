namespace Mintage.Game.Helpers;

/// <summary>A stage-2 ore worker: carries ore from the ore piles into the filters.</summary>
public class MineHelper : GenericHelper
{
}
