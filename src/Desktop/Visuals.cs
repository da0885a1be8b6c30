using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Desktop;

/// <summary>
/// What the window remembers about one scene object between frames (particles in flight, a
/// trail's past positions, the last UI rectangle). Hung on <see cref="SceneObject.HostData"/>
/// and made once per object, so pooled objects reuse theirs.
/// </summary>
internal sealed class Visuals
{
    public ParticleBuffer? Particles;
    public TrailHistory? Trail;

    public static Visuals Of(SceneObject obj)
    {
        if (obj.HostData is Visuals v) return v;
        v = new Visuals();
        obj.HostData = v;
        return v;
    }
}

internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
}

/// <summary>A CPU particle burst for one emitter, in a buffer sized once to its maximum and handed on to another emitter once it is done.</summary>
internal sealed class ParticleBuffer
{
    private const float Gravity = -6f;
    public Particle[] Items;
    public int Count;
    private float toEmit;
    private double lastStart = double.NaN;

    public ParticleBuffer(int capacity) => Items = new Particle[Math.Max(1, capacity)];

    /// <summary>Empties the buffer for another emitter, as if new.</summary>
    public void Clear()
    {
        Count = 0;
        toEmit = 0;
        lastStart = double.NaN;
    }

    public void Update(ParticleEmitter emitter, Vector3 origin, float dt, Random random)
    {
        int max = Math.Max(1, emitter.MaxParticles);
        if (Items.Length < max) Array.Resize(ref Items, max);

        // Age and move what is in flight; drop the dead by swapping in the last one.
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref Items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Items[i] = Items[--Count];
                i--;
                continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!emitter.IsPlaying) { toEmit = 0; return; }
        if (emitter.StartedAt != lastStart)
        {
            // A fresh play opens with a burst.
            lastStart = emitter.StartedAt;
            toEmit += Math.Max(1, max / 3);
        }
        toEmit += emitter.Rate * dt;
        while (toEmit >= 1f && Count < max)
        {
            toEmit -= 1f;
            Spawn(emitter, origin, random);
        }
        if (Count >= max) toEmit = 0;
    }

    private void Spawn(ParticleEmitter emitter, Vector3 origin, Random random)
    {
        float a = (float)(random.NextDouble() * Math.PI * 2);
        float up = 0.45f + (float)random.NextDouble() * 0.55f;
        float side = MathF.Sqrt(1 - up * up);
        float speed = emitter.Speed * (0.6f + 0.4f * (float)random.NextDouble());
        Items[Count++] = new Particle
        {
            Position = origin,
            Velocity = new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side) * speed,
            Age = 0,
            Life = Math.Max(0.05f, emitter.Lifetime * (0.6f + 0.4f * (float)random.NextDouble())),
        };
    }
}

/// <summary>Recent positions of an object with a trail, oldest first, in a fixed ring.</summary>
internal sealed class TrailHistory
{
    private const int Capacity = 48;
    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly double[] times = new double[Capacity];
    private int start, count;

    public int Count => count;

    /// <summary>Forgets every position, for another trail.</summary>
    public void Clear() => start = count = 0;

    public Vector3 Point(int i) => points[(start + i) % Capacity];
    public double Time(int i) => times[(start + i) % Capacity];

    public void Record(Vector3 at, double now, float keepFor, bool emitting)
    {
        while (count > 0 && now - Time(0) > keepFor) { start = (start + 1) % Capacity; count--; }
        if (!emitting) return;
        if (count > 0 && Vector3.DistanceSquared(Point(count - 1), at) < 0.0025f) return;
        if (count == Capacity) { start = (start + 1) % Capacity; count--; }
        int slot = (start + count) % Capacity;
        points[slot] = at;
        times[slot] = now;
        count++;
    }
}
