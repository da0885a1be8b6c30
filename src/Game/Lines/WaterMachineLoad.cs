using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>The water input of a gem machine.</summary>
public class WaterMachineLoad : Component
{
}
