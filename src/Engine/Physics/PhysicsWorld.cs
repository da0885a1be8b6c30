using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Physics;

/// <summary>What a ray met.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);

/// <summary>
/// The colliders of one world and their trigger overlaps.
///
/// <para>Every enabled collider on an active object is registered under a fresh serial
/// number (so a collider disabled and re-enabled counts as a new one) and listed in a hash
/// grid over the floor plane. There are four grids: triggers and solid colliders, each split
/// into those whose object has a component taking trigger callbacks (listeners) and the
/// rest (silent). Each physics step first looks for colliders whose object moved (its pose
/// version changed) or whose shape changed, and only those are hashed again and tested: a
/// steady scene costs one pass over the colliders plus one pass over the current overlaps,
/// and allocates nothing.</para>
///
/// <para>Pairs are kept where at least one side is a trigger and at least one side listens.
/// A moved silent collider looks only among the listeners, so a crowd of silent pieces moving
/// together (a pulled trolley of bills) costs the number of moved pieces times the listeners
/// around them, not the pieces times each other. Stay is queued only for a pair where a side
/// has a component overriding the stay callback. A pair whose side was unregistered is dropped
/// without an exit; the events of one step are gathered first and sent afterwards, and an
/// event whose side was unregistered by an earlier callback of the same step is not
/// sent.</para>
/// </summary>
public sealed class PhysicsWorld
{
    private enum EventKind : byte { Enter, Stay, Exit }

    private struct Pair
    {
        public int SlotA, SlotB, SerialA, SerialB;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public int SlotA, SlotB, SerialA, SerialB;
    }

    private readonly World world;
    // Indexed by GridIndex: bit 0 trigger, bit 1 listener.
    private readonly HashGrid[] grids = { new(), new(), new(), new() };
    private const int SolidSilent = 0, TriggerSilent = 1, SolidListener = 2, TriggerListener = 3;
    private readonly Dictionary<long, int> pairIndex = new();

    private Collider?[] colliders = new Collider?[64];
    private Shape[] shapes = new Shape[64];
    private Bounds[] bounds = new Bounds[64];
    private CellRange[] ranges = new CellRange[64];
    private int[] serials = new int[64];
    private int[] poseVersions = new int[64];
    private int[] gatherStamps = new int[64];
    private bool[] storedTrigger = new bool[64];
    private bool[] shapeDirty = new bool[64];
    private bool[] pendingTest = new bool[64];
    // Per collider: whether its object has a component taking trigger callbacks (and one taking
    // stay), as of the object's components version noted beside it (checked in the same pass as
    // the pose), and the grid it is listed in.
    private bool[] receives = new bool[64];
    private bool[] wantsStay = new bool[64];
    private byte[] gridOf = new byte[64];
    private int[] receiverVersions = new int[64];
    private int highWater;
    private int[] freeSlots = new int[16];
    private int freeCount;
    private int[] moved = new int[64];
    private int movedCount;
    private int[] gathered = new int[64];
    private int gatherCount;
    private int gatherStamp;
    private int nextSerial;

    private Pair[] pairs = new Pair[64];
    private int pairCount;
    private PendingEvent[] events = new PendingEvent[64];
    private int eventCount;
    private bool stepping;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Side of a grid cell of the broadphase, in world units.</summary>
    public const float CellSize = 2f;
    private const float InverseCell = 1f / CellSize;

    /// <summary>How many colliders are registered.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>How many trigger overlaps are current.</summary>
    public int PairCount => pairCount;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.PhysicsId >= 0) return;
        int slot = freeCount > 0 ? freeSlots[--freeCount] : highWater++;
        if (slot >= colliders.Length) Grow(colliders.Length * 2);
        c.PhysicsId = slot;
        colliders[slot] = c;
        serials[slot] = ++nextSerial;
        storedTrigger[slot] = c.IsTrigger;
        shapeDirty[slot] = false;
        CountReceivers(slot, c.Owner);
        gridOf[slot] = GridIndex(slot);
        Refresh(slot, c, insert: true);
        ColliderCount++;
    }

    /// <summary>Forgets the collider at once: its overlaps end without an exit.</summary>
    internal void Unregister(Collider c)
    {
        int slot = c.PhysicsId;
        if (slot < 0) return;
        grids[gridOf[slot]].Remove(slot, ranges[slot]);
        colliders[slot] = null;
        serials[slot] = 0;
        c.PhysicsId = -1;
        HashGrid.Push(ref freeSlots, ref freeCount, slot);
        ColliderCount--;
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.PhysicsId < 0) return;
        shapeDirty[c.PhysicsId] = true;
    }

    private byte GridIndex(int slot) => (byte)((storedTrigger[slot] ? 1 : 0) | (receives[slot] ? 2 : 0));

    private void Grow(int size)
    {
        Array.Resize(ref colliders, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref bounds, size);
        Array.Resize(ref ranges, size);
        Array.Resize(ref serials, size);
        Array.Resize(ref poseVersions, size);
        Array.Resize(ref gatherStamps, size);
        Array.Resize(ref storedTrigger, size);
        Array.Resize(ref shapeDirty, size);
        Array.Resize(ref pendingTest, size);
        Array.Resize(ref receives, size);
        Array.Resize(ref wantsStay, size);
        Array.Resize(ref gridOf, size);
        Array.Resize(ref receiverVersions, size);
    }

    /// <summary>Recomputes one collider's shape and cells and queues it for testing.</summary>
    private void Refresh(int slot, Collider c, bool insert)
    {
        poseVersions[slot] = c.Owner.PoseVersion;
        c.ComputeShape(out shapes[slot]);
        var b = shapes[slot].Bounds();
        bounds[slot] = b;
        var r = CellRange.Of(b, InverseCell);
        var grid = grids[gridOf[slot]];
        if (insert) grid.Insert(slot, r);
        else if (r != ranges[slot])
        {
            grid.Remove(slot, ranges[slot]);
            grid.Insert(slot, r);
        }
        ranges[slot] = r;
        QueueTest(slot);
    }

    private void QueueTest(int slot)
    {
        if (pendingTest[slot]) return;
        pendingTest[slot] = true;
        HashGrid.Push(ref moved, ref movedCount, slot);
    }

    /// <summary>Brings every moved or reshaped collider up to date (no events).</summary>
    private void Sync()
    {
        for (int slot = 0; slot < highWater; slot++)
        {
            var c = colliders[slot];
            if (c == null) continue;
            bool trigger = c.IsTrigger;
            if (trigger != storedTrigger[slot])
            {
                // A collider that turns trigger or solid starts over: its pairs end
                // silently and it is tested afresh.
                grids[gridOf[slot]].Remove(slot, ranges[slot]);
                storedTrigger[slot] = trigger;
                serials[slot] = ++nextSerial;
                shapeDirty[slot] = false;
                CountReceivers(slot, c.Owner);
                gridOf[slot] = GridIndex(slot);
                Refresh(slot, c, insert: true);
                continue;
            }
            var owner = c.Owner;
            if (owner.ComponentsVersion != receiverVersions[slot] && CountReceivers(slot, owner)) Regrid(slot);
            if (owner.PoseVersion == poseVersions[slot] && !shapeDirty[slot]) continue;
            shapeDirty[slot] = false;
            Refresh(slot, c, insert: false);
        }
    }

    /// <summary>Reads whether the object listens to triggers (and to stays); true when listening changed.</summary>
    private bool CountReceivers(int slot, SceneObject owner)
    {
        receiverVersions[slot] = owner.ComponentsVersion;
        bool any = false, stay = false;
        var comps = owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var traits = comps[i].Traits;
            any |= traits.Trigger;
            stay |= traits.Stay;
        }
        wantsStay[slot] = stay;
        bool changed = receives[slot] != any;
        receives[slot] = any;
        return changed;
    }

    /// <summary>A collider that began or stopped listening moves to the other grid and is tested
    /// afresh, so the overlaps it now needs are found.</summary>
    private void Regrid(int slot)
    {
        grids[gridOf[slot]].Remove(slot, ranges[slot]);
        gridOf[slot] = GridIndex(slot);
        grids[gridOf[slot]].Insert(slot, ranges[slot]);
        QueueTest(slot);
    }

    // ----- the step -----

    /// <summary>One physics step: updates the overlaps and sends enter, stay and exit.</summary>
    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try
        {
            StepCount++;
            Sync();
            eventCount = 0;
            UpdatePairs();
            FindNewPairs();
            Dispatch();
        }
        finally
        {
            stepping = false;
        }
    }

    private void UpdatePairs()
    {
        for (int i = pairCount - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (serials[p.SlotA] != p.SerialA || serials[p.SlotB] != p.SerialB)
            {
                RemovePair(i);
                continue;
            }
            if ((pendingTest[p.SlotA] || pendingTest[p.SlotB]) && !Test(p.SlotA, p.SlotB))
            {
                Queue(EventKind.Exit, in p);
                RemovePair(i);
                continue;
            }
            if (wantsStay[p.SlotA] || wantsStay[p.SlotB]) Queue(EventKind.Stay, in p);
        }
    }

    private void FindNewPairs()
    {
        for (int k = 0; k < movedCount; k++)
        {
            int slot = moved[k];
            pendingTest[slot] = false;
            var c = colliders[slot];
            if (c == null) continue;
            gatherCount = 0;
            gatherStamp++;
            // A listener meets everything; a silent collider only listeners. Two solids never pair.
            var r = ranges[slot];
            bool listens = receives[slot];
            if (storedTrigger[slot])
            {
                Gather(SolidListener, r);
                if (listens) Gather(SolidSilent, r);
            }
            Gather(TriggerListener, r);
            if (listens) Gather(TriggerSilent, r);
            var owner = c.Owner;
            ref readonly var box = ref bounds[slot];
            for (int j = 0; j < gatherCount; j++)
            {
                int other = gathered[j];
                if (other == slot || !box.Intersects(bounds[other])) continue;
                var oc = colliders[other];
                if (oc == null || oc.Owner == owner) continue;
                long key = Key(serials[slot], serials[other]);
                if (pairIndex.ContainsKey(key)) continue;
                if (!Shape.Overlap(in shapes[slot], in shapes[other])) continue;
                var p = new Pair { SlotA = slot, SlotB = other, SerialA = serials[slot], SerialB = serials[other] };
                if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
                pairs[pairCount] = p;
                pairIndex[key] = pairCount;
                pairCount++;
                Queue(EventKind.Enter, in p);
            }
        }
        movedCount = 0;
    }

    private void Gather(int grid, in CellRange r) => grids[grid].Gather(r, gatherStamps, gatherStamp, ref gathered, ref gatherCount);

    private bool Test(int a, int b) => bounds[a].Intersects(bounds[b]) && Shape.Overlap(in shapes[a], in shapes[b]);

    private static long Key(int serialA, int serialB) =>
        serialA < serialB ? ((long)serialA << 32) | (uint)serialB : ((long)serialB << 32) | (uint)serialA;

    private void RemovePair(int i)
    {
        var p = pairs[i];
        pairIndex.Remove(Key(p.SerialA, p.SerialB));
        int last = --pairCount;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[Key(pairs[i].SerialA, pairs[i].SerialB)] = i;
        }
        pairs[last] = default;
    }

    private void Queue(EventKind kind, in Pair p)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new PendingEvent { Kind = kind, SlotA = p.SlotA, SlotB = p.SlotB, SerialA = p.SerialA, SerialB = p.SerialB };
    }

    private void Dispatch()
    {
        for (int i = 0; i < eventCount; i++)
        {
            var e = events[i];
            if (!Live(e.SlotA, e.SerialA) || !Live(e.SlotB, e.SerialB)) continue;
            if (receives[e.SlotA]) Send(e.Kind, colliders[e.SlotA]!, colliders[e.SlotB]!);
            if (!Live(e.SlotA, e.SerialA) || !Live(e.SlotB, e.SerialB)) continue;
            if (receives[e.SlotB]) Send(e.Kind, colliders[e.SlotB]!, colliders[e.SlotA]!);
        }
        eventCount = 0;
    }

    private bool Live(int slot, int serial) => serials[slot] == serial;

    /// <summary>Calls the trigger callback on every live component of <paramref name="self"/>'s object that has one.</summary>
    private static void Send(EventKind kind, Collider self, Collider other)
    {
        var comps = self.Owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            var traits = comp.Traits;
            if (!(kind == EventKind.Stay ? traits.Stay : traits.Trigger) || !comp.IsEnabledLive) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: comp.OnTriggerEnter(other); break;
                    case EventKind.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Fault($"{comp.GetType().Name}.OnTrigger{kind} on '{comp.Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    // ----- queries -----

    /// <summary>Whether the two colliders currently overlap as a trigger pair (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        if (a.PhysicsId < 0 || b.PhysicsId < 0) return false;
        return pairIndex.ContainsKey(Key(serials[a.PhysicsId], serials[b.PhysicsId]));
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every registered collider on a layer of
    /// <paramref name="layerMask"/> whose shape overlaps the box <paramref name="area"/>;
    /// triggers only when <paramref name="includeTriggers"/>. Returns how many were added.
    /// </summary>
    public int Overlap(in Bounds area, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        var box = Shape.Box(area.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, area.Extents);
        return OverlapShape(in box, area, results, layerMask, includeTriggers);
    }

    /// <summary>Like <see cref="Overlap"/>, for a ball.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        var ball = Shape.Sphere(center, radius);
        return OverlapShape(in ball, ball.Bounds(), results, layerMask, includeTriggers);
    }

    private int OverlapShape(in Shape probe, in Bounds area, List<Collider> results, int layerMask, bool includeTriggers)
    {
        Sync();
        return Collect(in probe, area, results, layerMask, includeTriggers);
    }

    private int Collect(in Shape probe, in Bounds area, List<Collider> results, int layerMask, bool includeTriggers)
    {
        GatherArea(area, includeTriggers);
        int added = 0;
        for (int j = 0; j < gatherCount; j++)
        {
            int slot = gathered[j];
            var c = colliders[slot];
            if (c == null || (layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (!bounds[slot].Intersects(area) || !Shape.Overlap(in probe, in shapes[slot])) continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    private long syncedFrame = -1;

    /// <summary>The solid colliders overlapping <paramref name="area"/>, for the character mover:
    /// poses are brought up to date once per frame rather than on every call.</summary>
    internal int OverlapSolidsCached(in Bounds area, List<Collider> results, int layerMask)
    {
        long frame = world.Clock.FrameCount;
        if (frame != syncedFrame)
        {
            syncedFrame = frame;
            Sync();
        }
        var box = Shape.Box(area.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, area.Extents);
        return Collect(in box, area, results, layerMask, includeTriggers: false);
    }

    private void GatherArea(in Bounds area, bool includeTriggers)
    {
        var r = CellRange.Of(area, InverseCell);
        gatherCount = 0;
        gatherStamp++;
        Gather(SolidSilent, r);
        Gather(SolidListener, r);
        if (!includeTriggers) return;
        Gather(TriggerSilent, r);
        Gather(TriggerListener, r);
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>. A ray that starts inside a collider meets it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = 1000f, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        Sync();
        var end = origin + dir * maxDistance;
        var area = new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end));
        GatherArea(area, includeTriggers);
        float best = float.MaxValue;
        Collider? bestCollider = null;
        for (int j = 0; j < gatherCount; j++)
        {
            int slot = gathered[j];
            var c = colliders[slot];
            if (c == null || (layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (!bounds[slot].Intersects(area)) continue;
            if (shapes[slot].Raycast(origin, dir, maxDistance, out float d) && d < best)
            {
                best = d;
                bestCollider = c;
            }
        }
        if (bestCollider == null) return false;
        hit = new RayHit(bestCollider, origin + dir * best, best);
        return true;
    }
}
