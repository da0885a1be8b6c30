using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 melter: melts small ore into coins on fuel.</summary>
public class MelterMachine : Component
{
}
