using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>The player's mining component, on the player object. The player keeps only a reference to it.</summary>
public class Miner : Component
{
}
