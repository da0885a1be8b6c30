using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Navigation;

/// <summary>
/// The walkable floor of one world: the union of its enabled <see cref="NavArea"/>s minus
/// its enabled <see cref="NavObstacle"/>s, each obstacle grown by <see cref="AgentRadius"/>.
/// It is kept as a grid of <see cref="CellSize"/> cells, rebuilt when an area or obstacle
/// is switched, reshaped or moved, and paths are found on it by A* (eight directions, no
/// cutting of blocked corners) and then straightened where the way is clear.
/// </summary>
public sealed class NavFloor
{
    private readonly World world;
    private readonly List<NavArea> areas = new();
    private readonly List<NavObstacle> obstacles = new();
    private bool dirty = true;
    private long checkedFrame = -1;
    private float cellSize = 0.5f;
    private float agentRadius = 0.3f;

    // The grid: cell (x, z) covers [originX + x·cell, +cell) × [originZ + z·cell, +cell).
    private float originX, originZ;
    private int width, depth;
    private bool[] walkable = Array.Empty<bool>();
    private float[] heights = Array.Empty<float>();
    private int[] region = Array.Empty<int>(); // connected walkable regions, numbered from 1
    private int[] fill = Array.Empty<int>();

    // Search state, reused between searches.
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int searchId;
    private readonly List<int> cellPath = new();
    private (float f, int cell)[] heap = new (float, int)[256];
    private int heapCount;

    private NavFloor(World world) => this.world = world;

    /// <summary>The floor of <paramref name="world"/>, made on first use.</summary>
    public static NavFloor Of(World world) => world.Registry(static w => new NavFloor(w));

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize
    {
        get => cellSize;
        set { cellSize = Math.Max(0.05f, value); dirty = true; }
    }

    /// <summary>How far agents keep from obstacles.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set { agentRadius = Math.Max(0f, value); dirty = true; }
    }

    /// <summary>How far, in cells, a footprint may move or grow before the floor is laid again.</summary>
    public const float FootprintTolerance = 0.25f;

    /// <summary>Bumped at every rebuild; agents compare it to know when to find their path again.</summary>
    public int Version { get; private set; }

    public int AreaCount => areas.Count;
    public int ObstacleCount => obstacles.Count;

    internal void Add(NavArea a) { areas.Add(a); dirty = true; }
    internal void Remove(NavArea a) { if (areas.Remove(a)) dirty = true; }
    internal void Add(NavObstacle o) { obstacles.Add(o); dirty = true; }
    internal void Remove(NavObstacle o) { if (obstacles.Remove(o)) dirty = true; }
    internal void MarkDirty() => dirty = true;

    /// <summary>Rebuilds the grid if something changed (poses are looked at once per frame).</summary>
    public void Refresh()
    {
        long frame = world.Clock.FrameCount;
        if (frame != checkedFrame)
        {
            checkedFrame = frame;
            // A pose that changed counts once its footprint has left the one laid last by a
            // sizeable part of a cell: a machine that shakes or pops in place does not re-lay the floor.
            float tolerance = cellSize * FootprintTolerance;
            foreach (var a in areas)
            {
                if (a.Obj.PoseVersion == a.SeenPose) continue;
                a.SeenPose = a.Obj.PoseVersion;
                if (!a.Footprint.Near(a.Laid, tolerance)) dirty = true;
            }
            foreach (var o in obstacles)
            {
                if (o.Obj.PoseVersion == o.SeenPose) continue;
                o.SeenPose = o.Obj.PoseVersion;
                if (!o.Footprint.Near(o.Laid, tolerance)) dirty = true;
            }
        }
        if (dirty) Rebuild();
    }

    private void Rebuild()
    {
        dirty = false;
        Version++;
        foreach (var a in areas) { a.SeenPose = a.Obj.PoseVersion; a.Laid = a.Footprint; }
        foreach (var o in obstacles) { o.SeenPose = o.Obj.PoseVersion; o.Laid = o.Footprint; }
        if (areas.Count == 0)
        {
            width = depth = 0;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in areas)
        {
            var (x0, z0, x1, z1) = a.Footprint.Extent(0f);
            minX = MathF.Min(minX, x0); minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1); maxZ = MathF.Max(maxZ, z1);
        }
        originX = MathF.Floor(minX / cellSize) * cellSize - cellSize;
        originZ = MathF.Floor(minZ / cellSize) * cellSize - cellSize;
        width = Math.Clamp((int)MathF.Ceiling((maxX - originX) / cellSize) + 1, 1, 4096);
        depth = Math.Clamp((int)MathF.Ceiling((maxZ - originZ) / cellSize) + 1, 1, 4096);
        int n = width * depth;
        if (walkable.Length < n)
        {
            walkable = new bool[n];
            heights = new float[n];
            cost = new float[n];
            parent = new int[n];
            seen = new int[n];
            closed = new int[n];
            region = new int[n];
            fill = new int[n];
            searchId = 0;
        }
        else
        {
            Array.Clear(walkable, 0, n);
        }
        foreach (var a in areas) Paint(a.Laid, 0f, true);
        foreach (var o in obstacles) Paint(o.Laid, agentRadius, false);
        LabelRegions(n);
    }

    /// <summary>Numbers the connected walkable regions (by the same moves the search makes).</summary>
    private void LabelRegions(int n)
    {
        Array.Clear(region, 0, n);
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!walkable[seed] || region[seed] != 0) continue;
            label++;
            int top = 0;
            fill[top++] = seed;
            region[seed] = label;
            while (top > 0)
            {
                int cell = fill[--top];
                int x = cell % width, z = cell / width;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        if (!Step(x, z, dx, dz)) continue;
                        int next = (z + dz) * width + x + dx;
                        if (region[next] != 0) continue;
                        region[next] = label;
                        fill[top++] = next;
                    }
            }
        }
    }

    /// <summary>Whether one move from (x, z) by (dx, dz) is allowed: onto a walkable cell, and
    /// diagonally only past two walkable sides.</summary>
    private bool Step(int x, int z, int dx, int dz) =>
        Walk(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walk(x + dx, z) && Walk(x, z + dz)));

    private void Paint(in Footprint f, float pad, bool walk)
    {
        var (x0, z0, x1, z1) = f.Extent(pad);
        int cx0 = Math.Max(0, CellX(x0)), cz0 = Math.Max(0, CellZ(z0));
        int cx1 = Math.Min(width - 1, CellX(x1)), cz1 = Math.Min(depth - 1, CellZ(z1));
        for (int z = cz0; z <= cz1; z++)
            for (int x = cx0; x <= cx1; x++)
            {
                float px = originX + (x + 0.5f) * cellSize, pz = originZ + (z + 0.5f) * cellSize;
                if (!f.Contains(px, pz, pad)) continue;
                int i = z * width + x;
                walkable[i] = walk;
                if (walk) heights[i] = f.Height;
            }
    }

    private int CellX(float x) => (int)MathF.Floor((x - originX) / cellSize);
    private int CellZ(float z) => (int)MathF.Floor((z - originZ) / cellSize);
    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth;
    private bool Walk(int x, int z) => Inside(x, z) && walkable[z * width + x];
    private Vector3 CellCenter(int i) => new(originX + (i % width + 0.5f) * cellSize, heights[i], originZ + (i / width + 0.5f) * cellSize);

    /// <summary>Whether <paramref name="p"/> (floor plane) lies on the walkable floor.</summary>
    public bool IsWalkable(Vector3 p)
    {
        Refresh();
        return Walk(CellX(p.X), CellZ(p.Z));
    }

    /// <summary>The nearest point of the walkable floor to <paramref name="p"/> within
    /// <paramref name="maxDistance"/>: <paramref name="p"/> itself (at floor height) when it is
    /// on the floor, else the nearest point of the nearest walkable cell.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        Refresh();
        int cell = NearestWalkable(p, maxDistance);
        if (cell < 0) { hit = p; return false; }
        hit = OnCell(p, cell);
        return true;
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/>, at the floor's height.</summary>
    private Vector3 OnCell(Vector3 p, int cell)
    {
        float inset = cellSize * 1e-4f;
        float x0 = originX + cell % width * cellSize, z0 = originZ + cell / width * cellSize;
        return new Vector3(
            Math.Clamp(p.X, x0 + inset, x0 + cellSize - inset),
            heights[cell],
            Math.Clamp(p.Z, z0 + inset, z0 + cellSize - inset));
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/>, or -1 (none within <paramref name="maxDistance"/>).</summary>
    private int NearestWalkable(Vector3 p, float maxDistance, int inRegion = 0)
    {
        if (width == 0) return -1;
        // Points off the grid start from the nearest cell of its edge.
        int px = Math.Clamp(CellX(p.X), 0, width - 1), pz = Math.Clamp(CellZ(p.Z), 0, depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        if (Usable(pz * width + px, inRegion)) best = pz * width + px;
        else
        {
            int maxRing = Math.Max(width, depth);
            for (int r = 1; r <= maxRing; r++)
            {
                // Every cell of ring r is at least (r - 1) cells from the start cell.
                if (best >= 0 && (r - 1) * cellSize > MathF.Sqrt(bestD)) break;
                for (int dz = -r; dz <= r; dz++)
                {
                    bool edge = dz == -r || dz == r;
                    for (int dx = -r; dx <= r; dx += edge ? 1 : 2 * r)
                    {
                        int x = px + dx, z = pz + dz;
                        if (!Inside(x, z) || !Usable(z * width + x, inRegion)) continue;
                        int i = z * width + x;
                        float d = DistanceToCell(i, p);
                        if (d < bestD) { bestD = d; best = i; }
                    }
                }
            }
        }
        if (best >= 0 && maxDistance < float.MaxValue && DistanceToCell(best, p) > maxDistance * maxDistance) return -1;
        return best;
    }

    private bool Usable(int cell, int inRegion) => walkable[cell] && (inRegion == 0 || region[cell] == inRegion);

    /// <summary>
    /// Finds a way from <paramref name="from"/> to <paramref name="to"/> and writes its corners,
    /// start and end included, into <paramref name="corners"/>. When <paramref name="to"/> cannot
    /// be reached the way ends at the reachable point nearest to it, and the result is false.
    /// With no walkable floor at all, <paramref name="corners"/> stays empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        Refresh();
        int start = NearestWalkable(from, float.MaxValue);
        int goal = NearestWalkable(to, float.MaxValue);
        if (start < 0 || goal < 0) return false;
        var startPoint = OnCell(from, start);
        bool complete = region[goal] == region[start];
        // Out of reach: head for the point of the agent's own region nearest to the goal.
        if (!complete) goal = NearestWalkable(to, float.MaxValue, region[start]);
        int reached = Search(start, goal);
        bool exactEnd = complete && reached == goal && Walk(CellX(to.X), CellZ(to.Z));
        var endPoint = exactEnd ? new Vector3(to.X, heights[goal], to.Z) : OnCell(to, reached);
        if (reached == start)
        {
            corners.Add(startPoint);
            if (Vector3.DistanceSquared(startPoint, endPoint) > 1e-10f) corners.Add(endPoint);
            return exactEnd;
        }
        // Cells from start to the end, then the straightened way through them.
        cellPath.Clear();
        for (int c = reached; c != start; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        corners.Add(startPoint);
        var anchor = startPoint;
        var previous = startPoint;
        for (int i = 0; i < cellPath.Count; i++)
        {
            var point = i == cellPath.Count - 1 ? endPoint : CellCenter(cellPath[i]);
            if (!Clear(anchor, point))
            {
                corners.Add(previous);
                anchor = previous;
            }
            previous = point;
        }
        corners.Add(endPoint);
        return exactEnd;
    }

    /// <summary>A* from <paramref name="start"/> to <paramref name="goal"/> (of the same region);
    /// returns the cell reached, which is the goal unless the search ran dry.</summary>
    private int Search(int start, int goal)
    {
        if (start == goal) return goal;
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        int gx = goal % width, gz = goal / width;
        heapCount = 0;
        seen[start] = searchId;
        cost[start] = 0f;
        parent[start] = start;
        Push(Heuristic(start, gx, gz), start);
        int best = start;
        float bestH = float.MaxValue;
        const float diagonal = 1.41421356f;
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == searchId) continue;
            closed[cell] = searchId;
            if (cell == goal) return goal;
            float h = Heuristic(cell, gx, gz);
            if (h < bestH) { bestH = h; best = cell; }
            int x = cell % width, z = cell / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (!Step(x, z, dx, dz)) continue;
                    int next = (z + dz) * width + x + dx;
                    if (closed[next] == searchId) continue;
                    float g = cost[cell] + (dx != 0 && dz != 0 ? diagonal : 1f);
                    if (seen[next] == searchId && cost[next] <= g) continue;
                    seen[next] = searchId;
                    cost[next] = g;
                    parent[next] = cell;
                    Push(g + Heuristic(next, gx, gz), next);
                }
        }
        return best;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % width - gx), dz = Math.Abs(cell / width - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>Squared floor-plane distance from a point to the nearest point of a cell.</summary>
    private float DistanceToCell(int cell, Vector3 p)
    {
        var q = OnCell(p, cell);
        return (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
    }

    /// <summary>Whether the straight way between two floor points crosses only walkable cells
    /// (at a cell corner both neighbours must be walkable).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        float ax = (a.X - originX) / cellSize, az = (a.Z - originZ) / cellSize;
        float bx = (b.X - originX) / cellSize, bz = (b.Z - originZ) / cellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Walk(x, z) || !Walk(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.MaxValue;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.MaxValue;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                if (!Walk(x + sx, z) || !Walk(x, z + sz)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!Walk(x, z)) return false;
        }
        return true;
    }

    private void Push(float f, int cell)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].f <= f) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (f, cell);
    }

    private int Pop()
    {
        int top = heap[0].cell;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && heap[r].f < heap[l].f ? r : l;
            if (heap[c].f >= last.f) break;
            heap[i] = heap[c];
            i = c;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }
}
