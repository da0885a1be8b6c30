using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene;

namespace Mintage.Game.Tests;

/// <summary>One launch of the game scene on a headless host, with a recording publisher.</summary>
internal sealed class GameRun : IDisposable
{
    private GameRun(MemoryStore store, IPublisher publisher, Action<BuiltScene>? extra, float frameTime, DateTime? wallStart = null)
    {
        Store = store;
        Host = TestHosts.Fresh(store, wallStart, frameTime: frameTime);
        Sdk.Current = publisher;
        BuiltScene? parts = null;
        Host.Build(w =>
        {
            parts = GameScene.Build(w);
            extra?.Invoke(parts);
        });
        Parts = parts!;
    }

    public MemoryStore Store { get; }
    public HeadlessHost Host { get; }
    public BuiltScene Parts { get; }
    public World World => Host.World;
    public RecordingPublisher Publisher => (RecordingPublisher)Sdk.Current;
    public Playerstats Stats => Parts.Playerstats!;

    /// <summary>The area of that name, bought or not.</summary>
    public Ownership Area(string name) => World.FindAll<Ownership>(includeInactive: true).Single(o => o.Obj.Name == name);

    /// <summary>The wallet as the HUD shows it.</summary>
    public string HudMoney => Parts.Hud!.Money_TM!.Text;

    public static GameRun Launch(MemoryStore? store = null, Action<BuiltScene>? extra = null, float frameTime = 1f / 60f) =>
        new(store ?? new MemoryStore(), new RecordingPublisher(), extra, frameTime);

    /// <summary>A launch whose wall clock starts at <paramref name="wallStart"/>.</summary>
    public static GameRun LaunchAt(MemoryStore store, DateTime wallStart, float frameTime = 1f / 60f) =>
        new(store, new RecordingPublisher(), null, frameTime, wallStart);

    /// <summary>Quits this launch and starts the next one on what was saved.</summary>
    public GameRun Relaunch(Action<BuiltScene>? extra = null)
    {
        var next = Store.Restart();
        Dispose();
        return Launch(next, extra);
    }

    /// <summary>A store as a later launch finds it: the first run is over and these integers are saved.</summary>
    public static MemoryStore SavedStore(params (string key, int value)[] ints)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        store.Save();
        return store.Restart();
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        World.Clear();
        Sdk.Current = SilentPublisher.Instance;
    }
}

/// <summary>A vault that shows a stage goal, standing in for the stage vaults.</summary>
internal sealed class TestVault : Component, IStageVault
{
    public int stage = 1;
    public long goal = 1000;
    public int clears;

    public int VaultStage => stage;
    public long StageGoal => goal;
    public void ClearVault() => clears++;

    // It stands in for the scene's own vault of its stage (the stage-1 vault is part of the scene).
    protected override void OnCreate()
    {
        if (StageVaults.Get(World, stage) is Component own && own != this) StageVaults.Unregister(own);
        StageVaults.Register(this);
    }
    protected override void OnDestroyed() => StageVaults.Unregister(this);

    public static TestVault Add(World world, int stage, long goal) =>
        world.Create("Vault" + stage).Add<TestVault>(v => { v.stage = stage; v.goal = goal; });
}

/// <summary>Records the effects played.</summary>
internal sealed class TestEffects : Component, IEffectPlayer
{
    public readonly List<(string name, System.Numerics.Vector3 at, int max, float life)> Played = new();
    public void Play(string name, System.Numerics.Vector3 position, int maxParticles, float lifetime) => Played.Add((name, position, maxParticles, lifetime));
}

internal static class TestGates
{
    /// <summary>The door pieces of a later stage, as its stage content brings them.</summary>
    public static StageGate Add(World world, int stage, bool withHidden = false)
    {
        var root = world.Create("Stage" + stage + "Gate");
        var door = world.Create("Door", root).Add<BoxCollider>(c => c.IsTrigger = true);
        door.Enabled = false;
        var warn = stage < 5 ? world.Create("Warn", root).Add<BoxCollider>(c => c.IsTrigger = true) : null;
        var need = world.Create("NeedText", root);
        var shown = world.Create("Shown", root, active: false);
        var hidden = withHidden ? world.Create("Hidden", root) : null;
        return root.Add<StageGate>(g =>
        {
            g.stage = stage;
            g.stageDoor = door;
            g.stageWarn = warn;
            g.needText = need;
            g.shownWhenOpen = shown;
            g.hiddenWhenOpen = hidden;
        });
    }

    public static bool IsOpen(StageGate g) =>
        g.stageDoor!.Enabled && (g.stageWarn == null || !g.stageWarn.Enabled) && !g.needText!.ActiveSelf && g.shownWhenOpen!.ActiveSelf;
}
