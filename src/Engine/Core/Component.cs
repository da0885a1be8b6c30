using Mintage.Engine.Physics;
using Mintage.Engine.Routines;

namespace Mintage.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
///
/// <para><b>Lifecycle.</b> For each component the world calls, in this order:
/// <see cref="OnCreate"/> once, when its object first goes live (added active outside a build,
/// or at the end of the build, or at its first activation: an object added inactive gets
/// nothing until it is first activated); <see cref="OnEnabled"/> each time it becomes active
/// and enabled; <see cref="OnStart"/> once, at the beginning of the first frame in which it is
/// active and enabled (a component that goes live during a frame starts at the beginning of the
/// next one and gets no frame, late or physics step before that; one that goes live inside
/// another's start step starts in that same pass); then every frame <see cref="OnFrame"/> and <see cref="OnLateFrame"/>,
/// and every 0.02 s physics step <see cref="OnPhysicsStep"/>, while active and enabled;
/// <see cref="OnDisabled"/> each time it stops being active or enabled; and
/// <see cref="OnDestroyed"/> once, at the end of the frame in which its object was destroyed.
/// Components of one build run their creation steps in the order they were added; a build opened
/// inside a creation step (adding a component with setup, copying a template) goes live when it
/// ends, before the rest of the outer build.</para>
///
/// <para><b>Routines.</b> <see cref="StartRoutine(IEnumerator{object?})"/> runs the routine at once up to its
/// first wait, then resumes it from the world's scheduler. Routines belong to the component
/// they were started on, which need not be the caller: they stop when that component's object
/// is deactivated or destroyed (disabling the component alone does not stop them). Starting one
/// on an inactive object is refused and logged. A stopped handle passed to
/// <see cref="StartRoutine(Routine)"/> resumes where it left off. An exception ends only that
/// routine and is logged. Starting a handle that still runs changes nothing. A routine waiting
/// for a tween goes on in the frame the tween completes. See <see cref="Wait"/> for what a
/// routine may wait for.</para>
///
/// <para><b>Calls by name.</b> <see cref="CallLater(string, float)"/> and <see cref="CallRepeating"/> find a
/// parameterless method of that name on the component's runtime type (any visibility,
/// overrides included) and run it after a delay in scaled time. Several pending calls of one
/// name all run. They keep running while the component is disabled or its object inactive,
/// and end when it is destroyed. <see cref="CallLater(Action{SceneObject}, SceneObject, float)"/>
/// runs a step on an object after a delay under the same rules (cancelled with the rest by
/// <see cref="CancelCalls"/>, counted by <see cref="IsCallPending()"/>); given a delegate kept in a
/// field, it makes no garbage.</para>
///
/// <para><b>Triggers.</b> <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/> (once per
/// physics step) and <see cref="OnTriggerExit"/> reach every active, enabled component on both
/// objects of a pair of overlapping colliders where at least one is a trigger. Enter fires when
/// the two come to overlap by moving, by an activation or re-enabling inside a volume, or by a
/// volume growing. Disabling a collider or deactivating its object drops the overlap without an
/// exit, so re-enabling gives a fresh enter. Only overlaps that some component would hear of are
/// looked for: a pair of objects neither of which has a component overriding a trigger callback
/// is never tracked, and stay goes only to components that override <see cref="OnTriggerStay"/>
/// (the world reads the overrides once per component type). An object that gains such a
/// component while it overlaps others is tested afresh, so overlaps nobody tracked until then
/// begin with an enter.</para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public World World => Owner.World;

    /// <summary>Shorthand for <c>Owner</c>, read like a transform.</summary>
    public SceneObject Obj => Owner;

    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool IsEnabledLive { get; set; }
    internal bool IsRemoved { get; set; }
    internal bool StartQueued { get; set; }
    internal bool PendingLive { get; set; }
    internal int FrameSlot { get; set; } = -1;
    internal int LateSlot { get; set; } = -1;
    internal int PhysicsSlot { get; set; } = -1;
    internal ComponentTraits Traits { get; private set; } = null!;

    /// <summary>The methods called on this component by name, bound once.</summary>
    internal List<(string name, Action run)>? boundCalls;

    /// <summary>Enabled components receive frame, physics and trigger callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.World.RefreshEnabled(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => Owner.ActiveInHierarchy && enabled && !IsRemoved;

    internal void Attach(SceneObject owner)
    {
        Owner = owner;
        Traits = ComponentTraits.Of(GetType());
    }

    // ----- lifecycle callbacks -----

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    // ----- routines -----

    public Routine StartRoutine(IEnumerator<object?> steps) => World.Scheduler.Start(this, steps);
    public Routine StartRoutine(System.Collections.IEnumerator steps) => World.Scheduler.Start(this, steps);
    public Routine StartRoutine(Routine stopped) => World.Scheduler.Resume(this, stopped);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Scheduler.Stop(routine); }
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    // ----- calls by name -----

    public void CallLater(string method, float delay) => World.Calls.Add(this, method, delay, -1f);
    public void CallRepeating(string method, float delay, float period) => World.Calls.Add(this, method, delay, period);
    public void CallLater(Action<SceneObject> step, SceneObject subject, float delay) => World.Calls.Add(this, step, subject, delay);
    public void CancelCall(string method) => World.Calls.Cancel(this, method);
    public void CancelCalls() => World.Calls.Cancel(this, null);
    public bool IsCallPending(string method) => World.Calls.IsPending(this, method);
    public bool IsCallPending() => World.Calls.IsPending(this, null);

    // ----- shortcuts -----

    public T? Get<T>() where T : class => Owner.Get<T>();
    public T? FindInChildren<T>(bool includeInactive = false) where T : class => Owner.FindInChildren<T>(includeInactive);
    public T? FindInParents<T>() where T : class => Owner.FindInParents<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Remove() => World.RemoveComponent(this);

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}

/// <summary>Which callbacks a component type overrides, so the world only calls those.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> cache = new();

    public bool Frame, Late, Physics, Trigger, Stay, App;

    /// <summary>Forgets the types read so far (they are read again when next met).</summary>
    internal static void Forget() => cache.Clear();

    public static ComponentTraits Of(Type type)
    {
        if (cache.TryGetValue(type, out var t)) return t;
        t = new ComponentTraits
        {
            Frame = Overrides(type, nameof(Component.OnFrame)),
            Late = Overrides(type, nameof(Component.OnLateFrame)),
            Physics = Overrides(type, nameof(Component.OnPhysicsStep)),
            Trigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)),
            Stay = Overrides(type, nameof(Component.OnTriggerStay)),
            App = Overrides(type, nameof(Component.OnAppPause)) || Overrides(type, nameof(Component.OnAppFocus)) || Overrides(type, nameof(Component.OnAppQuit)),
        };
        cache[type] = t;
        return t;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
