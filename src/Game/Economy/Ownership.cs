using Mintage.Engine.Core;

namespace Mintage.Game.Economy;

public class Ownership : Component
{
    public int PayedMoney;
}
