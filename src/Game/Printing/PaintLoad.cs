using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

/// <summary>A print machine's paint input.</summary>
public class PaintLoad : Component
{
}
