using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

/// <summary>A print machine's paper-roll input.</summary>
public class PaperLoad : Component
{
}
