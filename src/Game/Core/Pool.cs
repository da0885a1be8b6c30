using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Economy;

namespace Mintage.Game.Core;

/// <summary>
/// The named object pools: the one source of every repeated scene object. Each template (an
/// active child of the pool's object, or of a stage pool part) becomes an inactive holder
/// named like it, filled up front with copies; <see cref="Get"/> hands one out under
/// <see cref="Taken"/>, <see cref="SendBack"/> puts it back. Copies are always made from the
/// template's builder, so a pool that runs dry grows by one clean copy, never by a copy of a
/// live object with its load.
/// </summary>
public sealed class Pool : Component
{
    /// <summary>One prewarm entry: <see cref="objectCount"/> copies to add to the sub-pool <see cref="objectName"/>.</summary>
    public sealed class PoolObject
    {
        public string objectName = "";
        public int objectCount;

        public PoolObject() { }

        public PoolObject(string name, int count)
        {
            objectName = name;
            objectCount = count;
        }
    }

    public const string TakenName = "Taken*";
    public const string ReadyCall = "poolCompletedToTrue";
    internal const float ReadyDelay = 0.1f;

    public SceneObject? Taken;
    public static Pool? instance;
    public SubPoolDict SubPoolDictionary = new();
    public List<PoolObject> poolObjects = new();
    public List<PoolObject> stage2poolObjects = new();
    public List<PoolObject> stage3poolObjects = new();
    public List<PoolObject> stage4poolObjects = new();

    /// <summary>Entry s − 2 builds the stage pool part of stage s (2 to 5).</summary>
    public List<Template?> poolParentTemplates = new();

    private bool poolOpCompletedFlag;

    /// <summary>The pool-ready flag; setting it to true raises <see cref="OnPoolOpCompleted"/>.</summary>
    public bool poolOpCompleted
    {
        get => poolOpCompletedFlag;
        set
        {
            poolOpCompletedFlag = value;
            if (value) OnPoolOpCompleted();
        }
    }

    /// <summary>The pool-ready event, raised 0.1 s after each fill is issued.</summary>
    public static event Action OnPoolOpCompleted = delegate { };

    /// <summary>Drops every listener of <see cref="OnPoolOpCompleted"/> (a fresh run).</summary>
    internal static void ResetStatics() => OnPoolOpCompleted = delegate { };

    private WaitSeconds wait_02 = null!;

    // Sub-pool name → the builder its copies come from.
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly List<SceneObject> scratch = new();
    private Playerstats? stageSource;

    /// <summary>The pool of the running scene, or null.</summary>
    public static Pool? Instance()
    {
        var p = instance;
        if (p == null || p.Owner.IsDestroyed || !ReferenceEquals(p.World, World.Current)) return null;
        return p;
    }

    // ----- creation -----

    protected override void OnCreate()
    {
        wait_02 = Wait.Seconds(0.02f);
        instance = this;
        OnPoolOpCompleted -= MoneyDropPoint.OnPoolOpComplete;
        OnPoolOpCompleted += MoneyDropPoint.OnPoolOpComplete;
        var stats = Playerstats.instance;
        if (stats != null && ReferenceEquals(stats.World, World) && !stats.Owner.IsDestroyed)
        {
            stageSource = stats;
            stats.OnStageChanged += OnStageChanged;
            stats.StageCheck(false, true);
        }
        WrapTemplates();
        FirstFill(stageSource?.lastOpenedStage ?? 1);
    }

    protected override void OnDestroyed()
    {
        if (stageSource != null) stageSource.OnStageChanged -= OnStageChanged;
        stageSource = null;
        if (instance == this) instance = null;
    }

    /// <summary>Makes every active child of the pool (except <see cref="Taken"/>) a sub-pool holding it.</summary>
    private void WrapTemplates()
    {
        scratch.Clear();
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && child != Taken) scratch.Add(child);
        }
        foreach (var template in scratch)
        {
            if (SubPoolDictionary.ContainsKey(template.Name))
            {
                Log.Error($"Pool template '{template.Name}' is not unique.");
                template.Destroy();
                continue;
            }
            var subPool = World.Create(template.Name, Owner, active: false);
            template.SetParent(subPool, keepWorldPose: true);
            SubPoolDictionary.Add(template.Name, subPool);
            if (template.Source != null) templates[template.Name] = template.Source;
            else Log.Warning($"Pool template '{template.Name}' has no builder; its pool cannot grow.");
        }
        scratch.Clear();
        foreach (var subPool in SubPoolDictionary.Values)
            if (subPool.Parent != Owner) subPool.SetParent(Owner, keepWorldPose: true);
        Taken ??= World.Create(TakenName, Owner);
    }

    /// <summary>Adds a loaded stage pool part: templates new to the pool become sub-pools, repeated ones are dropped.</summary>
    internal void createPoolStageWrap(SceneObject part)
    {
        using (World.Building())
        {
            scratch.Clear();
            scratch.AddRange(part.Children);
            foreach (var child in scratch)
                if (!SubPoolDictionary.ContainsKey(child.Name)) child.SetParent(Owner, keepWorldPose: true);
            scratch.Clear();
            part.SetActive(false);
            part.Destroy();
            WrapTemplates();
        }
    }

    /// <summary>Loads the stage pool part of <paramref name="stage"/>; each request carries its own completion.</summary>
    private void LoadStagePart(int stage, Action<SceneObject> completion)
    {
        if (stage < 2) return;
        int index = stage - 2;
        var template = index < poolParentTemplates.Count ? poolParentTemplates[index] : null;
        World.Loads.Begin("PoolStage" + stage, ok =>
        {
            if (!ok || template == null || Owner.IsDestroyed)
            {
                Log.Error("failed to load!");
                return;
            }
            var part = template.Instantiate(World, null, active: false);
            completion(part);
        });
    }

    private void FirstFill(int stage)
    {
        if (stage <= 1)
        {
            foreach (var entry in poolObjects) FillPool(entry.objectName, entry.objectCount);
            CallLater(ReadyCall, ReadyDelay);
            return;
        }
        if (stage > 5)
        {
            Log.Error($"Pool stage {stage} is not implemented!");
            return;
        }
        LoadStagePart(stage, part =>
        {
            createPoolStageWrap(part);
            if (stage >= 4) poolObjects.AddRange(stage4poolObjects);
            if (stage >= 3) poolObjects.AddRange(stage3poolObjects);
            poolObjects.AddRange(stage2poolObjects);
            foreach (var entry in poolObjects) FillPoolRoutine(entry.objectName, entry.objectCount, 10);
            CallLater(ReadyCall, ReadyDelay);
        });
    }

    /// <summary>A stage was unlocked: its pool part is loaded and its own list filled, then readiness is announced again.</summary>
    public void OnStageChanged(int lastOpenedStage)
    {
        if (lastOpenedStage < 2 || lastOpenedStage > 5 || Owner.IsDestroyed) return;
        poolOpCompletedFlag = false;
        LoadStagePart(lastOpenedStage, part =>
        {
            createPoolStageWrap(part);
            var own = lastOpenedStage switch
            {
                2 => stage2poolObjects,
                3 => stage3poolObjects,
                4 => stage4poolObjects,
                _ => null,
            };
            if (own != null)
                foreach (var entry in own) FillPoolRoutine(entry.objectName, entry.objectCount, 10);
            CallLater(ReadyCall, ReadyDelay);
        });
    }

    /// <summary>Called by name 0.1 s after a fill is issued.</summary>
    public void poolCompletedToTrue() => poolOpCompleted = true;

    // ----- filling -----

    /// <summary>Adds <paramref name="number"/> copies to the sub-pool <paramref name="name"/>.</summary>
    public void FillPool(string name, int number)
    {
        if (number <= 0)
        {
            Log.Error("Number must be positive!");
            return;
        }
        if (!itExists(name)) return;
        var subPool = SubPoolDictionary[name];
        if (!templates.TryGetValue(name, out var template))
        {
            Log.Error($"Pool '{name}' has no builder to copy from.");
            return;
        }
        for (int i = 0; i < number; i++) template.Instantiate(World, subPool, active: true);
    }

    /// <summary>Adds copies to every sub-pool.</summary>
    public void FillAllPools(int number)
    {
        foreach (var name in SubPoolDictionary.Keys) FillPool(name, number);
    }

    /// <summary>The same as <see cref="FillPool"/> as a timed routine that makes every copy in its first step.</summary>
    public Routine FillPoolRoutine(string name, int number, int objPerWait) => StartRoutine(FillSteps(name, number));

    private IEnumerator<object?> FillSteps(string name, int number)
    {
        FillPool(name, number);
        yield break;
    }

    // ----- handing out and taking back -----

    /// <summary>Hands out one object of the sub-pool <paramref name="name"/>, active and under <see cref="Taken"/>;
    /// a sub-pool that ran dry makes one more copy from its builder. The caller places it.</summary>
    public SceneObject Get(string name)
    {
        if (!SubPoolDictionary.TryGetValue(name, out var subPool))
            throw new KeyNotFoundException($"{name} does not exist in SubPoolDictionary!");
        SceneObject obj;
        if (subPool.ChildCount > 0) obj = subPool.GetChild(0);
        else if (templates.TryGetValue(name, out var template)) obj = template.Instantiate(World, subPool, active: true);
        else throw new InvalidOperationException($"Pool '{name}' is empty and has no builder to copy from.");
        Set(obj, Taken!);
        PileCollision.Apply(obj, false);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Returns <paramref name="obj"/> to the sub-pool of its name, else of its tag; an object of no pool stays where it is.</summary>
    public void SendBack(SceneObject obj)
    {
        if (SubPoolDictionary.TryGetValue(obj.Name, out var subPool) || LookUpByTag(obj, out subPool))
        {
            obj.Position = Owner.Position;
            obj.SetParent(subPool, keepWorldPose: true);
        }
    }

    private bool LookUpByTag(SceneObject obj, out SceneObject subPool)
    {
        Log.Error(obj.Name + " does not exist in SubPoolDictionary!");
        if (SubPoolDictionary.TryGetValue(obj.Tag, out subPool!)) return true;
        Log.Error(obj.Tag + " does not exist in SubPoolDictionary!");
        return false;
    }

    /// <summary>Whether <paramref name="obj"/> belongs to a pool, by name or tag.</summary>
    public bool IsPooled(SceneObject obj) => SubPoolDictionary.ContainsKey(obj.Name) || SubPoolDictionary.ContainsKey(obj.Tag);

    public void SendBackDelayed(SceneObject obj, float delay) => CallLater(sendBack ??= SendBack, obj, delay);

    public void SendBackAfterTime(SceneObject obj, float time) => CallLater(sendBack ??= SendBack, obj, time);

    // Made once: a delayed send-back makes no garbage.
    private Action<SceneObject>? sendBack;

    /// <summary>Returns every pooled child of <paramref name="parent"/>; children of no pool stay in place.</summary>
    public void SendBackAllChildrenOf(SceneObject parent)
    {
        var snapshot = parent.Children.ToArray();
        foreach (var child in snapshot)
            if (IsPooled(child)) SendBack(child);
    }

    /// <summary>Returns everything still parked under <see cref="Taken"/>.</summary>
    public void sendBackAllTakens()
    {
        if (Taken != null) SendBackAllChildrenOf(Taken);
    }

    /// <summary>
    /// The paced return of spent money: each piece goes back to its pool and leaves its vault
    /// pile's list; after every eighth piece (the first included) the routine pauses 0.02 s and
    /// refits the hiding volumes. With <paramref name="resetVault"/> the stage-1 pile is laid again at the end.
    /// </summary>
    public Routine SendBackOperation(List<SceneObject> poolList, bool resetVault) => StartRoutine(SendBackSteps(poolList, resetVault));

    private IEnumerator<object?> SendBackSteps(List<SceneObject> poolList, bool resetVault)
    {
        for (int i = 0; i < poolList.Count; i++)
        {
            var piece = poolList[i];
            SendBack(piece);
            PileOf(piece.Tag)?.storedObjects.Remove(piece);
            if (i % 8 == 0)
            {
                yield return wait_02;
                MoneyDisablerManager.AdjustAll();
            }
        }
        if (resetVault) MoneyDropPoint.instance?.ResetVault(false);
    }

    /// <summary>The vault pile that holds pieces tagged <paramref name="tag"/>, or null.</summary>
    private static Storage? PileOf(string tag)
    {
        var vault = MoneyDropPoint.instance;
        if (vault == null) return null;
        return tag switch
        {
            "1" or "5" or "10" or "20" or "50" or "100" => vault.myStorage,
            "2000" or "5000" or "10000" => vault.coinStorage,
            "20000" or "50000" or "100000" or "200000" => vault.mineStorage,
            "400000" or "600000" or "800000" or "1000000" or "1500000" or "2000000" => vault.cryptoStorage,
            _ => null,
        };
    }

    // ----- small steps -----

    /// <summary>Re-parents <paramref name="obj"/> under <paramref name="target"/>, keeping its world position.</summary>
    public void Set(SceneObject obj, SceneObject target) => obj.SetParent(target, keepWorldPose: true);

    /// <summary>The first object of a sub-pool, left in place; null when it is empty.</summary>
    public SceneObject? Return(string name) =>
        SubPoolDictionary.TryGetValue(name, out var subPool) && subPool.ChildCount > 0 ? subPool.GetChild(0) : null;

    /// <summary>True when the sub-pool exists; else one log line.</summary>
    public bool itExists(string name)
    {
        if (SubPoolDictionary.ContainsKey(name)) return true;
        Log.Error(name + " does not exist in SubPoolDictionary!");
        return false;
    }

    /// <summary>Objects waiting in the sub-pool <paramref name="name"/>.</summary>
    public int CountIn(string name) => SubPoolDictionary.TryGetValue(name, out var subPool) ? subPool.ChildCount : 0;
}

/// <summary>Sub-pool name → its holder, in the order the templates were wrapped.</summary>
public sealed class SubPoolDict : Dictionary<string, SceneObject>
{
    public SubPoolDict() : base(StringComparer.Ordinal) { }
}
