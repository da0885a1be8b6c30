namespace Mintage.Game.Helpers;

/// <summary>A stage-4 generator worker: carries generators to the crypto machines.</summary>
public class GeneratorHelper : GenericHelper
{
}
