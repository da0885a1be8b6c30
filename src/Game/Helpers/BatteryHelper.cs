namespace Mintage.Game.Helpers;

/// <summary>A stage-3 battery worker: carries batteries to the gem machines.</summary>
public class BatteryHelper : GenericHelper
{
}
