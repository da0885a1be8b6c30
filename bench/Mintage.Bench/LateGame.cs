using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene;
using Mintage.Game.Scene.Stages;

namespace Mintage.Bench;

/// <summary>
/// The fullest late game the game reaches today, built headless from a prepared save: every
/// stage open, every area bought (the helper areas among them, so every helper there is works),
/// every pile of every vault laid as full as its room and the wallet allow, every print machine
/// loaded and running. New lines and helpers join by adding a step to <see cref="Running"/> (what
/// must be switched on once the scene stands) or a key to <see cref="Fill"/>.
/// </summary>
internal sealed class LateGame
{
    /// <summary>Game seconds for the stage content to load, the piles to be laid and the machines to start.</summary>
    public const float SettleSeconds = 10f;

    public const float Frame = 1f / 60f;

    /// <summary>A pile count past any pile's room: each vault lays as many as fit (or as the wallet covers).</summary>
    private const int PiecesPerValue = 100_000;

    /// <summary>The wallet: large enough that no vault stops laying before its room is full.</summary>
    private const int Wallet = 2_000_000_000;

    /// <summary>The player walks round a narrow loop in the aisle between the trolley spots and the
    /// vault: from x = <see cref="AisleWest"/> to <see cref="AisleEast"/>, z = <see cref="AisleSouth"/>
    /// to <see cref="AisleNorth"/>, clear of the spots, the vault, the exchanges and the way to stage 2.</summary>
    private const float AisleWest = -1.5f, AisleEast = 0f, AisleSouth = 3f, AisleNorth = 21f;

    /// <summary>Seconds for one lap of the loop.</summary>
    private const float LapSeconds = 24f;

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Steps that bring the late game to work once the scene stands; later lines and helpers add theirs.</summary>
    public static readonly IReadOnlyList<Action<LateGame>> Running =
    [
        static g => g.LoadPrinters(),
        static g => g.LoadCoinLines(),
        static g => g.cryptoMachines.AddRange(CryptoFeeding.Start()),
        static g => g.gemMachines.AddRange(GemFeeding.Start()),
    ];

    private readonly List<MoneyPrintMachine> printers = new();
    private readonly List<CoinLine> coinLines = new();
    private readonly List<GPUPrintMachine> cryptoMachines = new();
    private readonly List<GemMachine> gemMachines = new();

    /// <summary>A stage-2 line's pile, filter and melter, as the player or its workers feed it.</summary>
    private sealed record CoinLine(Storage Pile, FilterMachine Filter, MelterMachine Melter);
    private MineCrystal? mined;
    private float walkClock;
    private bool walking;
    private bool unloading;
    private int unloads;
    private bool inVault;
    private bool running;
    private int frames;

    private LateGame(HeadlessHost host) => Host = host;

    /// <summary>A late game just built from the save: its first frame is the session's first.
    /// Once the content has settled (<see cref="SettleSeconds"/>), <see cref="Step"/> switches on what <see cref="Running"/> lists.</summary>
    public static LateGame Build()
    {
        Engine.Diagnostics.Log.Enabled = false;
        var host = new HeadlessHost(Save().Restart());
        host.Build(w => GameScene.Build(w));
        return new LateGame(host);
    }

    /// <summary>A late game, settled and running (machines on, no boost, the player standing).</summary>
    public static LateGame Start()
    {
        var game = Build();
        while (!game.running) game.Step();
        for (int i = 0; i < 60; i++) game.Step();
        return game;
    }

    /// <summary>The prepared save of a player who has bought everything.</summary>
    public static MemoryStore Save()
    {
        var store = new MemoryStore();
        Fill(store);
        store.Save();
        return store;
    }

    /// <summary>Writes the keys of <see cref="Save"/> into <paramref name="store"/> (not saved yet).</summary>
    public static void Fill(IKeyValueStore store)
    {
        store.SetInt("FirstTime", 1);
        // The guided first steps are long over.
        store.SetInt("CurrentTutorial*", 1000);
        store.SetInt("tutorialActive", 0);
        store.SetInt("Money", Wallet);
        for (int s = 2; s <= GameTuning.Stages.Count; s++) store.SetInt("STAGE" + s, 1);
        foreach (var stage in GameTuning.Stages)
            foreach (var area in stage.Areas)
                store.SetInt("Own" + area.Name, 1);
        for (int s = 1; s <= 4; s++)
            foreach (var tag in MoneyDisabler.TagsOf(s))
                store.SetInt("Money" + tag, PiecesPerValue);
    }

    /// <summary>
    /// Writes <see cref="Save"/> to a new save file at <paramref name="path"/>, for the window
    /// (bench/window-frame.sh plays it with --save). Returns the exit code.
    /// </summary>
    public static int WriteSaveFile(string path)
    {
        if (File.Exists(path))
        {
            Console.Error.WriteLine($"'{path}' already exists; give the path of a new file.");
            return 1;
        }
        try
        {
            using var store = SqliteStore.Open(path);
            Fill(store);
            store.Save();
            return 0;
        }
        catch (SaveFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    // ----- what runs -----

    /// <summary>Every opened print machine gets full paper and paint, as a player who loaded them leaves them.</summary>
    private void LoadPrinters()
    {
        var settings = GameSettings.instance!;
        foreach (var m in settings.printMachines)
        {
            if (!m.Owner.ActiveInHierarchy) continue;
            printers.Add(m);
            if (m.paperLoad != null) m.paperCount = m.paperLoad.paperCapacity;
            if (m.paintLoad != null) m.paintCount = m.paintLoad.paintCapacity;
            m.CheckCanWork("paper");
            m.CheckCanWork("paint");
        }
    }

    /// <summary>The stage-3 rush: the gem machines' paths full of gems (see <see cref="GemFeeding.Rush"/>).</summary>
    public void StartGemRush() => GemFeeding.Rush(gemMachines);
    /// <summary>Every bought coin line gets a full fuel tank; <see cref="Tend"/> keeps it fed from then on.</summary>
    private void LoadCoinLines()
    {
        var stage2 = Stage2.Instance;
        if (stage2 == null) return;
        for (int i = 0; i < stage2.filterMachines.Count && i < stage2.melterMachines.Count; i++)
        {
            var filter = stage2.filterMachines[i];
            var melter = stage2.melterMachines[i];
            var pile = filter.coinMaker?.Obj.FindInChildren<OreStorage>()?.clothStorage;
            if (pile == null || !filter.Owner.ActiveInHierarchy || !melter.Owner.ActiveInHierarchy) continue;
            melter.fuel?.FakeFuelLoad();
            coinLines.Add(new CoinLine(pile, filter, melter));
        }
    }

    /// <summary>The busy case: every printer on its boost and the player pulling a full trolley round the aisle.</summary>
    public void StartBusy()
    {
        foreach (var m in printers) m.SetUnlimitedMode();
        var player = PlayerController.instance!;
        var spot = printers[0].trolleyPickup!;
        Host.RunUntil(() => spot.pickupEnable && spot.trolley != null && spot.resourceStorage!.is_StorageMax_Prop, 60f);
        player.Obj.Position = spot.Obj.Position;
        Host.RunUntil(() => player.trolleyList.Count > 0, 5f);
        walking = true;
    }

    /// <summary>
    /// The unloading case: every printer on its boost and the player over and over fetching the
    /// first printer's full trolley from its spot and unloading it into the stage-1 vault, whose pile
    /// is full (so every bill goes to the overflow): the player's transfer steps, the wallet's pops,
    /// the vault door and the pile's hiding volumes at work.
    /// </summary>
    public void StartUnloading()
    {
        StartBusy();
        walking = false;
        unloading = true;
    }

    // Into the vault with a trolley; back to the first printer's spot without one (it takes the
    // trolley there once it is full, and the fixture leaves that one trolley full for it).
    private void Unload()
    {
        var player = PlayerController.instance!;
        if (player.trolleyList.Count > 0)
        {
            inVault = true;
            if (MoneyDropPoint.instance is { } vault) player.Obj.Position = vault.Obj.Position;
            return;
        }
        if (inVault) unloads++;
        inVault = false;
        player.Obj.Position = printers[0].trolleyPickup!.Obj.Position;
    }

    /// <summary>
    /// The stage-3 road: the player stands at an emerald crystal with a pickaxe that never wears
    /// out and mines it over and over (it empties, grows back and is mined again), popping raw
    /// pieces onto the pile until the pile is full.
    /// </summary>
    public void StartMining()
    {
        var crystal = Stage3.Instance!.crystals.First(c => c.gemType == GemGroup.EmeraldParent);
        var player = PlayerController.instance!;
        player.miner!.pickAxeLife = 1_000_000;
        var at = crystal.Obj.Position + new Vector3(0f, 0f, -1f);
        player.Obj.Position = at;
        player.Obj.LookAt(at + Vector3.UnitZ);
        mined = crystal;
    }

    /// <summary>One frame of the late game. The player, once pulling, walks on round the square.</summary>
    public void Step()
    {
        if (!running && ++frames >= SettleSeconds / Frame)
        {
            running = true;
            foreach (var step in Running) step(this);
        }
        if (unloading) Unload();
        if (walking)
        {
            walkClock += Frame;
            PlayerController.instance!.Obj.Position = Loop(walkClock / LapSeconds);
        }
        Host.Step(Frame);
        Tend();
    }

    /// <summary>
    /// Keeps every printer printing and every gem machine cutting where the helpers fall behind:
    /// paper and paint, batteries, water and raw pieces are topped up before they run out, and a
    /// full trolley that the player does not pull is emptied back into the pool, as a courier's
    /// delivery would empty it.
    /// </summary>
    private void Tend()
    {
        // A player mining stays at the crystal: once it has grown back, the player touches it again.
        var miner = PlayerController.instance!.miner!;
        if (mined != null && !miner.isMining && mined.remainedMineCount > 0) miner.TouchCrystal(mined);
        CryptoFeeding.Tend(cryptoMachines);
        var pulled = PlayerController.instance!.trolleyList;
        foreach (var line in coinLines) TendCoinLine(line);
        foreach (var m in printers)
        {
            if (m.paperLoad != null && m.paperCount <= 1)
            {
                m.paperCount = m.paperLoad.paperCapacity;
                m.CheckCanWork("paper");
            }
            if (m.paintLoad != null && m.paintCount <= 1 && !MoneyPrintMachine.unlimitedMode)
            {
                m.paintCount = m.paintLoad.paintCapacity;
                m.CheckCanWork("paint");
            }
            var storage = m.moneyStorage;
            if (storage == null || !storage.is_StorageMax_Prop || pulled.Contains(storage.Owner)) continue;
            if (unloading && m == printers[0]) continue;
            storage.SendBackAllObjects();
            m.CheckCanWork("trolley");
        }
        GemFeeding.Tend(gemMachines, pulled);
    }

    // A coin line fed as its carriers feed it: ore from the pile into the filter, buckets from the
    // filter into the melter, fuel before the tank runs dry, and a full trolley emptied as a courier's delivery empties it.
    private static void TendCoinLine(CoinLine line)
    {
        var input = line.Filter.filterInput!;
        if (input.storedCount < 2 && line.Pile.storedCount > 0)
        {
            line.Pile.Drop(input, null, false, false, null);
            if (input.storedObjects.Count == 1) line.Filter.CheckWork();
        }
        var output = line.Filter.outputStorage!;
        var rack = line.Melter.bucketStorage!;
        if (rack.storedCount < 2 && output.storedCount > 0)
        {
            output.Drop(rack, null, false, false, null);
            line.Filter.CheckWork();
            line.Melter.CheckWork();
        }
        var fuel = line.Melter.fuel;
        if (fuel != null && !fuel.canUseFuel())
        {
            fuel.FakeFuelLoad();
            line.Melter.OnReceivedFuel();
        }
        var trolley = line.Melter.trolleyStorage;
        if (trolley == null || !trolley.is_StorageMax) return;
        trolley.SendBackAllObjects();
        line.Melter.CheckStopedMolder();
    }

    /// <summary>A point on the loop at <paramref name="lap"/> (0 to 1, repeating), at an even pace.</summary>
    private static Vector3 Loop(float lap)
    {
        float width = AisleEast - AisleWest, length = AisleNorth - AisleSouth;
        float d = (lap - MathF.Floor(lap)) * 2f * (width + length);
        if (d < length) return new Vector3(AisleWest, 0f, AisleSouth + d);
        d -= length;
        if (d < width) return new Vector3(AisleWest + d, 0f, AisleNorth);
        d -= width;
        if (d < length) return new Vector3(AisleEast, 0f, AisleNorth - d);
        return new Vector3(AisleEast - (d - length), 0f, AisleSouth);
    }

    /// <summary>How many objects stand ready in each pool and how many are out (for finding leaks).</summary>
    public string DescribePools()
    {
        var pool = Pool.Instance()!;
        return string.Join(", ", pool.SubPoolDictionary.Where(kv => kv.Value.ChildCount > 0).Select(kv => $"{kv.Key} {kv.Value.ChildCount}")) +
            $"; out {pool.Taken?.ChildCount}; objects {Count(World.Roots)}";
    }

    private static int Count(IEnumerable<Engine.Core.SceneObject> objs) => objs.Sum(o => 1 + Count(o.Children));

    /// <summary>A few figures of the scene, for the benchmark log.</summary>
    public string Describe()
    {
        var physics = World.Physics;
        int working = printers.Count(m => !m.isStoped);
        int melting = coinLines.Count(l => l.Melter.isWorking);
        int crypto = cryptoMachines.Count(m => m.PrintRunning || m.isMachinePause);
        int cutting = gemMachines.Count(m => m.Road.Count > 0);
        var player = PlayerController.instance!;
        int pulled = player.trolleyList.Sum(t => t.FindInChildren<Storage>()?.storedCount ?? 0);
        return $"{physics.ColliderCount} colliders, {physics.PairCount} trigger pairs, {working}/{printers.Count} printers working, {melting}/{coinLines.Count} melters working, " +
            $"{cutting}/{gemMachines.Count} gem machines cutting ({GemFeeding.Riding(gemMachines)} gems riding), {crypto}/{cryptoMachines.Count} crypto machines, " +
            $"{player.trolleyList.Count} trolleys pulled ({pulled} pieces), {unloads} trolleys unloaded, wallet {Playerstats.instance?.Money}, " +
            $"{World.Tweens.Count} tweens, {World.Scheduler.Count} routines, {World.Calls.Count} calls; piles " +
            string.Join(", ", MoneyDisablerManager.moneyDisablers.Values.Select(d => $"{d.type} {d.safeStorage?.storedCount}/{d.safeStorage?.maxCapacity}"));
    }
}
