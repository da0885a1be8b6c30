using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

/// <summary>An exchange machine: takes orders for goods and pays its customers out.</summary>
public class ATM : Component
{
}
