using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests;

/// <summary>
/// The skeleton the small test scenes share: a store and a headless host on it (the log on and
/// cleared, the print boost off, no sparkling trolleys left from an earlier test), the managers
/// most scenes keep at hand, optionally a publisher that records what the game sends, and a
/// dispose that clears the world. <typeparamref name="TStore"/> is the store's type as the scene
/// hands it out (a <see cref="MemoryStore"/> for scenes that play a next launch).
/// </summary>
internal abstract class TestScene<TStore> : IDisposable where TStore : class, IKeyValueStore
{
    private bool recording;

    protected TestScene(TStore store)
    {
        Store = store;
        Host = PoolTestKit.Host(store);
    }

    public TStore Store { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameSettings Settings { get; protected set; } = null!;
    public UpgradeManager Upgrades { get; protected set; } = null!;
    public Pool Pool { get; protected set; } = null!;
    public PlayerController Player { get; protected set; } = null!;

    /// <summary>A trolley: a load container as its first child, then the looks as children 1 to 7 (2 and 3 the plain look).</summary>
    public static Template TrolleyTemplate(string name, int pileSize, int maxCapacity) => new(name, o =>
    {
        var load = o.World.Create("Load", o);
        var pile = o.World.Create("Pile", load);
        load.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.is_vertical = true;
            s.holder = pile;
            s.pileSize = pileSize;
            s.maxCapacity = maxCapacity;
        });
        for (int i = 1; i < 8; i++) o.World.Create("Look" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), o).SetActive(i is 2 or 3);
    });

    /// <summary>A store as a later start finds it: these integers saved, the first run and the first pile over.</summary>
    public static MemoryStore Saved(params (string key, int value)[] ints)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt(MoneyDropPoint.MoneyFirstTimeKey, 1);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        store.Save();
        return store.Restart();
    }

    /// <summary>From now on what the game sends to the publisher is recorded (until the scene is disposed).</summary>
    protected RecordingPublisher RecordPublisher()
    {
        var publisher = new RecordingPublisher();
        Sdk.Current = publisher;
        recording = true;
        return publisher;
    }

    /// <summary>Runs until the pools are ready and <paramref name="vault"/> has laid its pile, then a little more.</summary>
    protected void WaitForPile(MoneyDropPoint vault)
    {
        Assert.True(Host.RunUntil(() => vault.pileSaves.Rebuilt, 5f), "the vault never rebuilt its pile");
        Host.RunFor(0.1f);
    }

    /// <summary>Puts the player at <paramref name="at"/> and lets the physics notice.</summary>
    public virtual void Teleport(Vector3 at)
    {
        Player.Obj.Position = at;
        Host.RunFor(0.05f);
    }

    /// <summary>The player takes the trolleys where it stands, each put just behind it first.</summary>
    public void HookOnPlayer(params SceneObject[] trolleys)
    {
        var point = World.Create("PickupPoint");
        point.Position = Player.Obj.Position;
        foreach (var t in trolleys)
        {
            t.Position = Player.Obj.Position + new Vector3(0f, 0f, 1.5f);
            Player.GetTrolley(t, point);
        }
    }

    public virtual void Dispose()
    {
        World.Clear();
        if (recording) Sdk.Current = SilentPublisher.Instance;
    }
}
