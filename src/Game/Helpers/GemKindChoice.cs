using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>How many raw gem pieces of one kind lie on the floor.</summary>
public readonly record struct GemGroupCounter(int rawBigGemCount, GemGroup gemGroup);

/// <summary>
/// The choice of a gem kind the miner and mine-puller workers make: one counter per kind whose
/// gem machine is open of the raw pieces lying on the piles, less the kinds the worker's siblings
/// are busy with (the last counter is kept). A kind whose machine is not bought has no crystal to
/// mine, so it is not counted even below the highest open kind (machines can be bought in any
/// order): a worker choosing it would wait for good. Nothing here allocates: the counters live in
/// a span the caller gives.
/// </summary>
public static class GemKindChoice
{
    /// <summary>The number of gem kinds.</summary>
    public const int Kinds = 4;

    /// <summary>Fills <paramref name="counters"/> for every open kind, in kind order; returns how many (none while no machine is open).</summary>
    public static int CountOnFloor(Span<GemGroupCounter> counters)
    {
        int last = Math.Min((int)GemMachine.lastOpenedGemMachine, Math.Min(Kinds, counters.Length) - 1);
        Span<bool> open = stackalloc bool[Kinds];
        foreach (var machine in GemMachine.openedGemMachines)
        {
            int k = machine != null ? (int)machine.GemGroup : -1;
            if (k >= 0 && k <= last) open[k] = true;
        }
        Span<int> counts = stackalloc int[Kinds];
        foreach (var piece in RawBigGemPickup.rawBigGemsOnPlane)
        {
            if (piece == null) continue;
            int k = (int)piece.gemType;
            if (k >= 0 && k <= last) counts[k]++;
        }
        int n = 0;
        for (int k = 0; k <= last; k++)
            if (open[k]) counters[n++] = new GemGroupCounter(counts[k], (GemGroup)k);
        return n;
    }

    /// <summary>
    /// Takes out of the first <paramref name="n"/> counters the kinds the other workers of
    /// <paramref name="siblings"/> are bound for (<paramref name="kindOf"/>, none when a worker is bound
    /// for nothing), stopping once one counter is left. Returns how many remain.
    /// </summary>
    public static int ExcludeSiblings<TWorker>(Span<GemGroupCounter> counters, int n, List<TWorker>? siblings, TWorker self, Func<TWorker, GemGroup?> kindOf)
        where TWorker : class
    {
        if (siblings == null) return n;
        for (int i = 0; i < siblings.Count && n > 1; i++)
        {
            var other = siblings[i];
            if (other == null || ReferenceEquals(other, self) || kindOf(other) is not { } kind) continue;
            for (int j = 0; j < n; j++)
            {
                if (counters[j].gemGroup != kind) continue;
                for (int m = j; m < n - 1; m++) counters[m] = counters[m + 1];
                n--;
                break;
            }
        }
        return n;
    }

    /// <summary>The kind of the first counter with the fewest pieces.</summary>
    public static GemGroup Fewest(ReadOnlySpan<GemGroupCounter> counters)
    {
        var best = counters[0];
        for (int i = 1; i < counters.Length; i++)
            if (counters[i].rawBigGemCount < best.rawBigGemCount) best = counters[i];
        return best.gemGroup;
    }

    /// <summary>The kind of the first counter with the most pieces.</summary>
    public static GemGroup Most(ReadOnlySpan<GemGroupCounter> counters)
    {
        var best = counters[0];
        for (int i = 1; i < counters.Length; i++)
            if (counters[i].rawBigGemCount > best.rawBigGemCount) best = counters[i];
        return best.gemGroup;
    }
}
