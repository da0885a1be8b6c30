using Mintage.Engine.Diagnostics;
using Mintage.Engine.Input;
using Mintage.Engine.Loading;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;
using Mintage.Engine.Tweening;

namespace Mintage.Engine.Core;

/// <summary>
/// One running scene: its objects, its clock and the services its components share.
/// A host (headless or windowed) calls <see cref="Step"/> with the frame time; nothing here
/// reads the wall clock. The order inside a frame is: start callbacks, physics steps (each:
/// physics-step callbacks, then trigger events), frame callbacks, routines, calls by name,
/// tweens, routines whose awaited tween completed in that tween pass, late frame callbacks,
/// end-of-frame routines, destruction.
/// </summary>
public sealed class World
{
    private const int MaxPhysicsStepsPerFrame = 8;

    internal readonly List<SceneObject> roots = new();
    private readonly List<Component?> frameList = new();
    private readonly List<Component?> lateList = new();
    private readonly List<Component?> physicsList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    private readonly List<Component> pendingLive = new();
    private readonly Stack<int> buildStarts = new();
    private readonly List<Component> removeQueue = new();
    private readonly Dictionary<Type, object> registries = new();
    private int frameHoles, lateHoles, physicsHoles;
    private int buildDepth;
    private int nextObjectId;
    private double physicsAccumulator;

    public World(IKeyValueStore? store = null, IWallClock? wall = null, int seed = 12345)
    {
        Clock = new Clock(wall ?? new SteppedWallClock(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local)));
        Scheduler = new Scheduler(this);
        Calls = new Calls(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Loads = new ContentLoads(this);
        Store = store ?? new MemoryStore();
        Random = new Random(seed);
        Current = this;
    }

    /// <summary>The world being stepped (the last one made or stepped). Scene singletons look here.</summary>
    public static World? Current { get; set; }

    public Clock Clock { get; }

    /// <summary>The world's one <typeparamref name="T"/>, made on first use: where code keeps what
    /// belongs to one world (lists of registered components, caches of looks), instead of a
    /// static field that outlives the world.</summary>
    public T Registry<T>() where T : class, new() => Registry(static _ => new T());

    /// <summary>The world's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Registry<T>(Func<World, T> make) where T : class
    {
        if (registries.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = make(this);
        registries[typeof(T)] = made;
        return made;
    }
    public Scheduler Scheduler { get; }
    public Calls Calls { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public ContentLoads Loads { get; }
    public IKeyValueStore Store { get; set; }
    public Random Random { get; set; }
    public InputState Input { get; } = new();

    /// <summary>Application-level events raised by the host.</summary>
    public event Action<bool>? Paused;
    public event Action<bool>? Focused;
    public event Action? Quitting;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal int NextObjectId() => ++nextObjectId;

    // ----- creation -----

    /// <summary>Adds an object under <paramref name="parent"/> (null: the root).</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name);
        if (!active) obj.SetActive(false);
        obj.Attached = true;
        if (parent != null) obj.SetParent(parent, keepWorldPose: false);
        else
        {
            roots.Add(obj);
            RefreshActivity(obj);
        }
        return obj;
    }

    /// <summary>While a build scope is open, creation and enable callbacks wait; when the outermost
    /// scope closes they run in the order the components were added.</summary>
    public BuildScope Building()
    {
        if (buildDepth++ == 0) buildStarts.Push(pendingLive.Count);
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        // A creation step may open a build of its own (adding a component with setup, making a
        // copy of a template). That inner build goes live when it ends, inside the step that made
        // it; the rest of the outer build waits until that step has returned.
        int start = buildStarts.Pop();
        for (int i = start; i < pendingLive.Count; i++)
        {
            var c = pendingLive[i];
            c.PendingLive = false;
            Sync(c);
        }
        pendingLive.RemoveRange(start, pendingLive.Count - start);
    }

    private void QueueLive(Component c)
    {
        if (c.PendingLive) return;
        c.PendingLive = true;
        pendingLive.Add(c);
    }

    public bool IsBuilding => buildDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0) { QueueLive(c); return; }
        Sync(c);
    }

    // ----- activity -----

    internal void RefreshActivity(SceneObject obj)
    {
        bool now = obj.ActiveSelf && obj.ParentChainActive && !obj.IsDestroyed;
        if (now == obj.ActiveInHierarchy) return;
        Propagate(obj);
    }

    private void Propagate(SceneObject obj)
    {
        bool now = obj.ActiveSelf && obj.ParentChainActive && !obj.IsDestroyed;
        if (now == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = now;
        if (!now)
        {
            Scheduler.StopAllOn(obj);
        }
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (buildDepth > 0) QueueLive(comps[i]);
            else Sync(comps[i]);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i]);
    }

    internal void RefreshEnabled(Component c)
    {
        if (buildDepth > 0) { QueueLive(c); return; }
        Sync(c);
    }

    /// <summary>Brings one component's callbacks in line with its object's state.</summary>
    private void Sync(Component c)
    {
        var obj = c.Owner;
        bool live = obj.ActiveInHierarchy && !c.IsRemoved && !obj.IsDestroyed;
        if (!live)
        {
            if (c.IsEnabledLive) DisableNow(c);
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.OnCreate(), "OnCreate");
            if (!obj.ActiveInHierarchy || c.IsRemoved) return; // the creation step turned it off
        }
        if (c.Enabled && !c.IsEnabledLive) EnableNow(c);
        else if (!c.Enabled && c.IsEnabledLive) DisableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.IsEnabledLive = true;
        var t = c.Traits;
        if (t.Frame) c.FrameSlot = AddSlot(frameList, c);
        if (t.Late) c.LateSlot = AddSlot(lateList, c);
        if (t.Physics) c.PhysicsSlot = AddSlot(physicsList, c);
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; startQueue.Add(c); }
        Guard(c, static x => x.OnEnabled(), "OnEnabled");
    }

    private void DisableNow(Component c)
    {
        c.IsEnabledLive = false;
        if (c.FrameSlot >= 0) { frameList[c.FrameSlot] = null; c.FrameSlot = -1; frameHoles++; }
        if (c.LateSlot >= 0) { lateList[c.LateSlot] = null; c.LateSlot = -1; lateHoles++; }
        if (c.PhysicsSlot >= 0) { physicsList[c.PhysicsSlot] = null; c.PhysicsSlot = -1; physicsHoles++; }
        Guard(c, static x => x.OnDisabled(), "OnDisabled");
    }

    private static int AddSlot(List<Component?> list, Component c)
    {
        list.Add(c);
        return list.Count - 1;
    }

    private static void Guard(Component c, Action<Component> callback, string what)
    {
        try { callback(c); }
        catch (Exception e) { Log.Fault($"{c.GetType().Name}.{what} on '{c.Owner.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ----- destruction -----

    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        if (delay > 0) { delayedDestroys.Add((obj, Clock.Time + delay)); return; }
        obj.IsDestroying = true;
        destroyQueue.Add(obj);
    }

    internal void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        removeQueue.Add(c);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            if (delayedDestroys[i].due <= Clock.Time + 1e-5)
            {
                Destroy(delayedDestroys[i].obj, 0);
                delayedDestroys.RemoveAt(i--);
            }
        }
        for (int i = 0; i < removeQueue.Count; i++)
        {
            var c = removeQueue[i];
            bool wasCreated = c.Created;
            c.IsRemoved = true;
            if (c.IsEnabledLive) DisableNow(c);
            Scheduler.StopAll(c);
            Calls.Cancel(c, null);
            if (wasCreated) Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
            c.Owner.components.Remove(c);
            c.Owner.ComponentsVersion++;
        }
        removeQueue.Clear();
        // Destroying may queue more (children of destroyed parents are handled in DestroyNow).
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        Propagate(obj); // everything below goes inactive, with disable callbacks
        MarkDestroyed(obj);
        if (obj.Parent != null) ((List<SceneObject>)obj.Parent.Children).Remove(obj);
        else roots.Remove(obj);
        obj.Attached = false;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.IsDestroying = false;
        Calls.CancelAllOn(obj);
        Scheduler.StopAllOn(obj);
        foreach (var c in obj.components)
            if (c.Created) Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
        foreach (var child in obj.Children) MarkDestroyed(child);
    }

    /// <summary>Destroys every object now (a scene switch).</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray()) DestroyNow(r);
        destroyQueue.Clear();
        delayedDestroys.Clear();
        Tweens.KillAll(); // value tweens have no object to die with
        registries.Clear();
    }

    // ----- queries -----

    /// <summary>Every component of type T in the scene; inactive objects only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active and enabled-or-not component of type T on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            var found = r.FindInChildren<T>(includeInactive: false);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            var f = FindByName(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindByName(children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    // ----- stepping -----

    /// <summary>Runs one frame of <paramref name="realDelta"/> unscaled seconds.</summary>
    public void Step(float realDelta)
    {
        Current = this;
        Clock.BeginFrame(realDelta);
        if (Clock.Wall is SteppedWallClock stepped) stepped.Advance(realDelta);
        Loads.Update();
        RunStarts();

        physicsAccumulator += Clock.Delta;
        int steps = 0;
        while (physicsAccumulator + 1e-6 >= Clock.PhysicsStep && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Clock.PhysicsStep;
            steps++;
            RunList(physicsList, static c => c.OnPhysicsStep());
            Physics.Step();
        }
        if (steps == MaxPhysicsStepsPerFrame) physicsAccumulator = Math.Min(physicsAccumulator, Clock.PhysicsStep);

        RunList(frameList, static c => c.OnFrame());
        Scheduler.Update();
        Calls.Update();
        Tweens.Update();
        Scheduler.UpdateFinishedWaits();
        RunList(lateList, static c => c.OnLateFrame());
        Scheduler.UpdateEndOfFrame();
        FlushDestroys();
        Compact();
        Input.EndFrame();
    }

    /// <summary>Start steps of everything enabled since the last frame began. Components that go
    /// live during a start step start in this same pass; those made later in the frame start at
    /// the beginning of the next one, and get no frame, late or physics step before that.</summary>
    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.StartQueued = false;
                if (c.Started || !c.IsEnabledLive) continue;
                c.Started = true;
                Guard(c, static x => x.OnStart(), "OnStart");
            }
            startBatch.Clear();
        }
    }

    private static void RunList(List<Component?> list, Action<Component> callback)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            try { callback(c); }
            catch (Exception e) { Log.Fault($"{c.GetType().Name} on '{c.Owner.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    private void Compact()
    {
        if (frameHoles > 64) { CompactList(frameList, static (c, i) => c.FrameSlot = i); frameHoles = 0; }
        if (lateHoles > 64) { CompactList(lateList, static (c, i) => c.LateSlot = i); lateHoles = 0; }
        if (physicsHoles > 64) { CompactList(physicsList, static (c, i) => c.PhysicsSlot = i); physicsHoles = 0; }
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ----- application events -----

    /// <summary>The host reports that the application was paused (true) or resumed (false).</summary>
    public void RaisePause(bool paused)
    {
        Paused?.Invoke(paused);
        ForEachLive(c => c.OnAppPause(paused));
    }

    public void RaiseFocus(bool focused)
    {
        Focused?.Invoke(focused);
        ForEachLive(c => c.OnAppFocus(focused));
    }

    public void RaiseQuit()
    {
        Quitting?.Invoke();
        ForEachLive(static c => c.OnAppQuit());
    }

    private void ForEachLive(Action<Component> callback)
    {
        var all = FindAll<Component>();
        foreach (var c in all)
        {
            if (!c.Traits.App || !c.IsEnabledLive) continue;
            Guard(c, callback, "application event");
        }
    }

    /// <summary>Marks the moment the current scene finished loading.</summary>
    public void MarkSceneLoaded() => Clock.MarkSceneLoaded();
}
