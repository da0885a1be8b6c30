using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>A trolley courier: takes full trolleys from a stage's machines to its vault.</summary>
public class TrolleyHelper : GenericHelper
{
}
