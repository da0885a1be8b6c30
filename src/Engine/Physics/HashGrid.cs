namespace Mintage.Engine.Physics;

/// <summary>The cells a collider covers on the floor plane (X and Z), inclusive.</summary>
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1)
{
    public long CellCount => (long)(X1 - X0 + 1) * (Z1 - Z0 + 1);

    public static CellRange Of(in Bounds b, float inverseCell) =>
        new(Cell(b.Min.X, inverseCell), Cell(b.Min.Z, inverseCell), Cell(b.Max.X, inverseCell), Cell(b.Max.Z, inverseCell));

    private static int Cell(float v, float inverseCell)
    {
        float c = MathF.Floor(v * inverseCell);
        if (float.IsNaN(c)) return 0;
        return (int)Math.Clamp(c, -1_000_000f, 1_000_000f);
    }
}

/// <summary>
/// A uniform grid over the floor plane, hashed into a fixed table of buckets of collider
/// slots. A collider is listed in every bucket its cells hash to; colliders covering many
/// cells go to a short list that every query reads instead. Buckets only grow, so keeping
/// the grid up to date allocates nothing once it has settled.
/// </summary>
internal sealed class HashGrid
{
    private const int TableSize = 4096;
    private const int Mask = TableSize - 1;

    /// <summary>Colliders covering more cells than this live in the large list.</summary>
    public const int MaxCellsPerCollider = 16;

    private readonly int[]?[] buckets = new int[]?[TableSize];
    private readonly int[] counts = new int[TableSize];
    private int[] large = new int[8];
    private int largeCount;

    public static bool IsLarge(in CellRange r) => r.CellCount > MaxCellsPerCollider;

    private static int Hash(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & Mask);

    public void Insert(int slot, in CellRange r)
    {
        if (IsLarge(r)) { Push(ref large, ref largeCount, slot); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                int h = Hash(x, z);
                ref var bucket = ref buckets[h];
                bucket ??= new int[4];
                Push(ref bucket!, ref counts[h], slot);
            }
    }

    public void Remove(int slot, in CellRange r)
    {
        if (IsLarge(r)) { Pull(large, ref largeCount, slot); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                int h = Hash(x, z);
                var bucket = buckets[h];
                if (bucket != null) Pull(bucket, ref counts[h], slot);
            }
    }

    /// <summary>Adds every slot listed in the cells of <paramref name="r"/> to <paramref name="into"/>,
    /// each once: a slot is taken only if its stamp differs from <paramref name="stamp"/>.</summary>
    public void Gather(in CellRange r, int[] stamps, int stamp, ref int[] into, ref int count)
    {
        if (r.CellCount > TableSize)
        {
            for (int h = 0; h < TableSize; h++) GatherBucket(h, stamps, stamp, ref into, ref count);
        }
        else
        {
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    GatherBucket(Hash(x, z), stamps, stamp, ref into, ref count);
        }
        for (int i = 0; i < largeCount; i++) Take(large[i], stamps, stamp, ref into, ref count);
    }

    private void GatherBucket(int h, int[] stamps, int stamp, ref int[] into, ref int count)
    {
        var bucket = buckets[h];
        if (bucket == null) return;
        int n = counts[h];
        for (int i = 0; i < n; i++) Take(bucket[i], stamps, stamp, ref into, ref count);
    }

    private static void Take(int slot, int[] stamps, int stamp, ref int[] into, ref int count)
    {
        if (stamps[slot] == stamp) return;
        stamps[slot] = stamp;
        Push(ref into, ref count, slot);
    }

    internal static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = value;
    }

    private static void Pull(int[] list, ref int count, int value)
    {
        for (int i = 0; i < count; i++)
        {
            if (list[i] != value) continue;
            list[i] = list[--count];
            return;
        }
    }
}
