using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 filter: turns ore into small ore.</summary>
public class FilterMachine : Component
{
}
