using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

/// <summary>A crypto machine's yarn-roll input, twin of the paper-roll input.</summary>
public class YarnLoad : Component
{
}
