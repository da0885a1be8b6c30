using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>A stage-1 paint or paper carrier.</summary>
public class Helper : GenericHelper
{
}
