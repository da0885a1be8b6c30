using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>A machine's output point, where a trolley fills and is taken away.</summary>
public class TrolleyPickup : Component
{
}
