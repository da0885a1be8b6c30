using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

/// <summary>Hides the payment points of the areas already bought.</summary>
public class CheckOwnership : Component
{
}
