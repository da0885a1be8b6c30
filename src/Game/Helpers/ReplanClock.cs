namespace Mintage.Game.Helpers;

/// <summary>
/// The pending re-plans of a carrier asked to choose again a moment later: the first one asked
/// for, and the latest asked for after it (requests in between are answered by that latest one).
/// Kept as times, so that a request costs nothing.
/// </summary>
public struct ReplanClock
{
    private double first;
    private double later;

    /// <summary>A clock with nothing pending.</summary>
    public static ReplanClock Idle => new() { first = double.PositiveInfinity, later = double.PositiveInfinity };

    /// <summary>A re-plan is asked for at <paramref name="now"/>, to run <paramref name="delay"/> seconds later.</summary>
    public void Ask(double now, float delay)
    {
        double at = now + delay;
        if (double.IsPositiveInfinity(first)) first = at;
        else later = at;
    }

    /// <summary>Whether a re-plan is due at <paramref name="now"/>; a due one is taken off the clock.</summary>
    public bool TakeDue(double now)
    {
        if (now + 1e-5 < first) return false;
        first = later;
        later = double.PositiveInfinity;
        return true;
    }
}
