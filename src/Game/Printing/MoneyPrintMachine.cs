using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

public class MoneyPrintMachine : Component
{
    public static bool unlimitedMode;
}
