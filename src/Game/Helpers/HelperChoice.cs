namespace Mintage.Game.Helpers;

/// <summary>
/// The target choice every worker makes: order the candidates (ties keep their order), take out
/// what the worker's siblings are bound for, and take the first that remains. An empty list is no
/// target: the caller stays where it is and looks again. Nothing here allocates.
/// </summary>
public static class HelperChoice
{
    /// <summary>Sorts <paramref name="list"/> in place by <paramref name="comparer"/>; equal entries keep their order.</summary>
    public static void SortStable<T>(List<T> list, IComparer<T> comparer)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Walks <paramref name="siblings"/> in order and, for every other worker bound for a target
    /// (<paramref name="targetOf"/>), takes that target out of <paramref name="candidates"/>, stopping
    /// as soon as one candidate is left: the last one is shared rather than left unserved.
    /// </summary>
    public static void ExcludeSiblings<TWorker, T>(List<T> candidates, List<TWorker>? siblings, TWorker self, Func<TWorker, T?> targetOf)
        where TWorker : class where T : class
    {
        if (siblings == null) return;
        for (int i = 0; i < siblings.Count && candidates.Count > 1; i++)
        {
            var other = siblings[i];
            if (ReferenceEquals(other, self) || other == null) continue;
            var target = targetOf(other);
            if (target != null) candidates.Remove(target);
        }
    }

    /// <summary>The first candidate, or none when the list is empty.</summary>
    public static T? FirstOrNone<T>(List<T> candidates) where T : class => candidates.Count > 0 ? candidates[0] : null;
}
