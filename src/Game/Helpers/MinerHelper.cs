namespace Mintage.Game.Helpers;

/// <summary>A stage-3 miner: mines the crystals with a pickaxe.</summary>
public class MinerHelper : GenericHelper
{
}
