using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

public class MoneyDropPoint : Component
{
    public static MoneyDropPoint? instance;

    public DeepStorage? myStorage;

    public Storage? coinStorage { get; set; }

    public Storage? mineStorage { get; set; }

    public Storage? cryptoStorage { get; set; }

    public static void OnPoolOpComplete() { }

    public void ResetVault(bool withPrefs) { }
}
