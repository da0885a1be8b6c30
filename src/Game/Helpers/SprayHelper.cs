namespace Mintage.Game.Helpers;

/// <summary>A stage-3 spray worker: carries water tanks to the gem machines.</summary>
public class SprayHelper : GenericHelper
{
}
