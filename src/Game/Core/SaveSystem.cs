using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The first manager of the game scene. It tells a first run from a later one, stores the
/// starting wallet on the first run before anyone reads it, reports the start of play as a
/// progression milestone 0.2 s later, and starts the offline-income clocks. It also holds the
/// shared key helpers for the wallet, bought flags and positions.
/// </summary>
public sealed class SaveSystem : Component
{
    public const int StartingMoney = 300;

    public static SaveSystem? instance;

    /// <summary>The offline-income rows, one per factory.</summary>
    public List<FactoryElementUI> factoryElementUIs = new();

    public static SaveSystem Instance() => instance ?? throw new InvalidOperationException("The scene has no SaveSystem.");

    protected override void OnCreate()
    {
        instance = this;
        FactoryElementUI.remainingMaxOnStartTicks = 0;
        if (World.Store.GetInt("FirstTime") == 0)
        {
            StartRoutine(FirstRun());
            foreach (var row in factoryElementUIs) row.OnFirstTime();
        }
        else
        {
            StartRoutine(LaterRun());
            foreach (var row in factoryElementUIs) row.OnNotFirstTime();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // The first step runs inside the creation call, so the wallet is stored before Playerstats reads it.
    private IEnumerator<object?> FirstRun()
    {
        var store = World.Store;
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", StartingMoney);
        store.Save();
        yield return Wait.Seconds(0.2f);
        Sdk.MissionStarted(1, "Game Started");
        store.SetInt("lastStartedMission", 1);
    }

    private IEnumerator<object?> LaterRun()
    {
        yield return Wait.Seconds(0.2f);
        Sdk.MissionStarted(World.Store.GetInt("lastStartedMission", 1), "Game Restarted");
    }

    public int LoadMoney() => World.Store.GetInt("Money");

    /// <summary>Writes the wallet to "Money" and saves.</summary>
    public void SaveMoney()
    {
        if (Playerstats.instance == null) return;
        World.Store.SetInt("Money", Playerstats.instance.Money);
        World.Store.Save();
    }

    /// <summary>The bought flag of a purchasable area or machine, under "Own" + its name.</summary>
    public void SaveOwnership(string name, int owned)
    {
        World.Store.SetInt("Own" + name, owned);
        World.Store.Save();
    }

    public bool LoadOwnership(string name) => World.Store.GetInt("Own" + name) != 0;

    public void SavePosition(string name, Vector3 position)
    {
        var store = World.Store;
        store.SetFloat("X" + name, position.X);
        store.SetFloat("Y" + name, position.Y);
        store.SetFloat("Z" + name, position.Z);
        store.Save();
    }

    public Vector3 LoadPosition(string name)
    {
        var store = World.Store;
        return new Vector3(store.GetFloat("X" + name), store.GetFloat("Y" + name), store.GetFloat("Z" + name));
    }
}
