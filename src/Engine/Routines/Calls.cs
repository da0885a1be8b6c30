/*
 * Runs methods and steps once their due time on the world clock has come. Both Add overloads fill
 * an entry from Take and queue it; Update runs the due entries, then sweeps out the cancelled ones
 * and hands them to Release for reuse. Cancelling only sets a flag, and entries added from inside
 * a running call wait in a second list, so the list being walked does not shift during a pass.
 * Methods are found by reflection through a cache shared by all worlds, then bound per component.
 */
using System.Reflection;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Routines;

/// <summary>
/// Deferred and repeated calls by method name, and delayed steps on an object. The rules are on
/// <see cref="Component"/>. Pending entries are reused once they end, and each component keeps
/// the methods it has called by name bound, so steady calling makes no garbage.
/// </summary>
public sealed class Calls
{
    /// <summary>
    /// A null value records that the type has no such method, so a failed search is not repeated
    /// either.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private readonly World world;
    private readonly List<Call> pending = new();
    private readonly List<Call> added = new();
    private readonly Stack<Call> spare = new();
    private bool updating;

    internal Calls(World world) => this.world = world;

    /// <summary>Forgets the methods found so far (they are found again on the next call).</summary>
    internal static void ForgetMethods() => methods.Clear();

    /// <summary>
    /// Cancelled entries still count until the next Update sweeps them out.
    /// </summary>
    public int Count => pending.Count + added.Count;

    private sealed class Call
    {
        public Component Target = null!;
        /// <summary>The method's name; null for a delayed step on an object.</summary>
        public string? Name;
        public Action? Run;
        public Action<SceneObject>? Step;
        public SceneObject? Subject;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    internal void Add(Component target, string name, float delay, float period)
    {
        var run = Bound(target, name);
        if (run == null)
        {
            Log.Error($"Trying to call method {target.GetType().Name}.{name}, but it does not exist.");
            return;
        }
        var call = Take(target, delay);
        call.Name = name;
        call.Run = run;
        call.Period = period;
        (updating ? added : pending).Add(call);
    }

    internal void Add(Component target, Action<SceneObject> step, SceneObject subject, float delay)
    {
        var call = Take(target, delay);
        call.Step = step;
        call.Subject = subject;
        (updating ? added : pending).Add(call);
    }

    /// <summary>
    /// Resets only what Release leaves set. A negative delay counts as zero, and a period of -1
    /// marks a call that runs once.
    /// </summary>
    private Call Take(Component target, float delay)
    {
        var call = spare.Count > 0 ? spare.Pop() : new Call();
        call.Target = target;
        call.Due = world.Clock.Time + Math.Max(0f, delay);
        call.Period = -1f;
        call.Cancelled = false;
        return call;
    }

    /// <summary>
    /// Clearing Run matters beyond freeing references: Update prefers Run to Step, so a leftover
    /// Run would be called in place of the next user's step.
    /// </summary>
    private void Release(Call call)
    {
        call.Target = null!;
        call.Name = null;
        call.Run = null;
        call.Step = null;
        call.Subject = null;
        spare.Push(call);
    }

    /// <summary>The component's method of that name, bound to it once and kept on the component.</summary>
    private static Action? Bound(Component target, string name)
    {
        var bound = target.boundCalls;
        if (bound != null)
            for (int i = 0; i < bound.Count; i++)
                if (string.Equals(bound[i].name, name, StringComparison.Ordinal)) return bound[i].run;
        var method = Resolve(target.GetType(), name);
        if (method == null) return null;
        var run = method.CreateDelegate<Action>(target);
        (target.boundCalls ??= new List<(string, Action)>()).Add((name, run));
        return run;
    }

    /// <summary>
    /// A null name matches all of the component's entries, delayed steps included; a given name
    /// cannot match a step, whose own name is null.
    /// </summary>
    private static bool Matches(Call c, Component target, string? name) =>
        c.Target == target && (name == null || string.Equals(c.Name, name, StringComparison.Ordinal));

    internal void Cancel(Component target, string? name)
    {
        foreach (var c in pending) if (Matches(c, target, name)) c.Cancelled = true;
        foreach (var c in added) if (Matches(c, target, name)) c.Cancelled = true;
    }

    internal bool IsPending(Component target, string? name)
    {
        foreach (var c in pending) if (!c.Cancelled && Matches(c, target, name)) return true;
        foreach (var c in added) if (!c.Cancelled && Matches(c, target, name)) return true;
        return false;
    }

    internal void CancelAllOn(SceneObject obj)
    {
        // Goes by the owner of the component that made the call, not by the Subject of a delayed
        // step.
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
            // Settled before the call runs, so one that throws is not retried, and a single call
            // no longer counts as pending inside itself. A repeat counts from its due time, not
            // from now: due at 1.0 with period 0.5 and run at 1.02, it is next due at 1.5, without
            // drift.
            if (c.Period > 0) c.Due += c.Period; else c.Cancelled = true;
            try
            {
                if (c.Run != null) c.Run();
                else c.Step!(c.Subject!);
            }
            catch (Exception e)
            {
                Log.Fault($"Call {c.Target.GetType().Name}.{c.Name ?? c.Step?.Method.Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        updating = false;
        // Packs the kept entries to the front in order: of A, B, C with B cancelled, C moves to
        // slot 1 and one slot is cut from the end.
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Cancelled || c.Target.Owner.IsDestroyed) Release(c);
            else pending[kept++] = c;
        }
        pending.RemoveRange(kept, pending.Count - kept);
        // Joined after the pass, so a call queued by another call runs at the next Update at the
        // earliest, even with zero delay.
        if (added.Count > 0) { pending.AddRange(added); added.Clear(); }
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var m)) return m;
        // DeclaredOnly with the walk up the base types finds private methods of base classes too,
        // and lets the most derived match win.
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
