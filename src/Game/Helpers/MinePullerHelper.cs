namespace Mintage.Game.Helpers;

/// <summary>A stage-3 mine puller: drags raw gem pieces to the gem machines.</summary>
public class MinePullerHelper : GenericHelper
{
}
