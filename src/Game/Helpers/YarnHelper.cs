using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>A stage-4 yarn carrier: pushes yarn rolls to the crypto machines.</summary>
public class YarnHelper : GenericHelper
{
}
