using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 melter's fuel input.</summary>
public class MelterFuel : Component
{
}
