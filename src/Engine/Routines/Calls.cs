using System.Reflection;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Routines;

/// <summary>Deferred and repeated calls by method name. The rules are on <see cref="Component"/>.</summary>
public sealed class Calls
{
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private readonly World world;
    private readonly List<Call> pending = new();
    private readonly List<Call> added = new();
    private bool updating;

    internal Calls(World world) => this.world = world;

    /// <summary>Forgets the methods found so far (they are found again on the next call).</summary>
    internal static void ForgetMethods() => methods.Clear();

    public int Count => pending.Count + added.Count;

    private sealed class Call
    {
        public required Component Target;
        public required string Name;
        public required Action Run;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    internal void Add(Component target, string name, float delay, float period)
    {
        var method = Resolve(target.GetType(), name);
        if (method == null)
        {
            Log.Error($"Trying to call method {target.GetType().Name}.{name}, but it does not exist.");
            return;
        }
        var call = new Call
        {
            Target = target,
            Name = name,
            Run = method.CreateDelegate<Action>(target),
            Due = world.Clock.Time + Math.Max(0f, delay),
            Period = period,
        };
        (updating ? added : pending).Add(call);
    }

    internal void Cancel(Component target, string? name)
    {
        foreach (var c in pending) if (c.Target == target && (name == null || c.Name == name)) c.Cancelled = true;
        foreach (var c in added) if (c.Target == target && (name == null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsPending(Component target, string? name)
    {
        foreach (var c in pending) if (!c.Cancelled && c.Target == target && (name == null || c.Name == name)) return true;
        foreach (var c in added) if (!c.Cancelled && c.Target == target && (name == null || c.Name == name)) return true;
        return false;
    }

    internal void CancelAllOn(SceneObject obj)
    {
        foreach (var c in pending) if (c.Target.Owner == obj) c.Cancelled = true;
        foreach (var c in added) if (c.Target.Owner == obj) c.Cancelled = true;
    }

    internal void Update()
    {
        double now = world.Clock.Time + 1e-5;
        updating = true;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Period > 0) c.Due += c.Period; else c.Cancelled = true;
            try { c.Run(); }
            catch (Exception e) { Log.Fault($"Call {c.Target.GetType().Name}.{c.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
        updating = false;
        pending.RemoveAll(static c => c.Cancelled || c.Target.Owner.IsDestroyed);
        if (added.Count > 0) { pending.AddRange(added); added.Clear(); }
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && m == null; t = t.BaseType)
        {
            foreach (var candidate in t.GetMethods(flags))
            {
                if (candidate.Name == name && candidate.GetParameters().Length == 0 && candidate.ReturnType == typeof(void))
                {
                    m = candidate;
                    break;
                }
            }
        }
        methods[(type, name)] = m;
        return m;
    }
}
