namespace Mintage.Game.Helpers;

/// <summary>A stage-2 melt worker: carries filtered ore into the melters.</summary>
public class MeltHelper : GenericHelper
{
}
