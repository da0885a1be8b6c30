using Mintage.Engine.Core;

namespace Mintage.Engine.Loading;

/// <summary>One asynchronous load: its progress and whether it is done.</summary>
public sealed class LoadRequest
{
    internal LoadRequest(string name, int frames, bool fails, Action<bool> done)
    {
        Name = name; framesLeft = Math.Max(1, frames); totalFrames = framesLeft; this.fails = fails; this.done = done;
    }

    internal int framesLeft;
    private readonly int totalFrames;
    internal readonly bool fails;
    internal readonly Action<bool> done;

    public string Name { get; }
    public bool IsDone { get; internal set; }
    public bool Succeeded { get; internal set; }

    /// <summary>0 to 0.9 while loading, 1 when done (the usual engine convention).</summary>
    public float Progress => IsDone ? 1f : 0.9f * (totalFrames - framesLeft) / totalFrames;
}

/// <summary>
/// Asynchronous loads of scenes and content parts. Each completes on the main thread during a
/// later frame step, in any order, and reports success to its callback. Tests choose how many
/// frames each takes and which fail through <see cref="FramesFor"/> and <see cref="FailWhen"/>.
/// </summary>
public sealed class ContentLoads
{
    private readonly World world;
    private readonly List<LoadRequest> active = new();

    internal ContentLoads(World world) => this.world = world;

    /// <summary>Frames a load named so takes (default 3).</summary>
    public Func<string, int> FramesFor { get; set; } = static _ => 3;

    /// <summary>Whether a load attempt named so fails (default never).</summary>
    public Func<string, bool> FailWhen { get; set; } = static _ => false;

    public int Pending => active.Count;

    public LoadRequest Begin(string name, Action<bool> done)
    {
        var r = new LoadRequest(name, FramesFor(name), FailWhen(name), done);
        active.Add(r);
        return r;
    }

    internal void Update()
    {
        if (active.Count == 0) return;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (--r.framesLeft > 0) continue;
            active.RemoveAt(i--);
            r.IsDone = true;
            r.Succeeded = !r.fails;
            try { r.done(r.Succeeded); }
            catch (Exception e) { Diagnostics.Log.Fault($"Load '{r.Name}' completion failed: {e.GetType().Name}: {e.Message}"); }
        }
        _ = world;
    }
}
