using Mintage.Engine.Diagnostics;

namespace Mintage.Game.Economy;

/// <summary>
/// Keeps a vault from writing its piece counts before it has read them. A vault lays its pile
/// again from the saved counts once the pools are ready; until that rebuild has run in this
/// session its lists are empty, so a pause or quit (or a purchase) in the first moments would
/// write zeros over the counts of the last game. The vault marks its guard when the rebuild has
/// read the counts, and routes every write of its counts through <see cref="Write"/>.
/// One guard per vault and session: a new scene makes new vaults with fresh guards.
/// </summary>
public sealed class PileSaveGuard
{
    private readonly string owner;

    public PileSaveGuard(string owner) => this.owner = owner;

    /// <summary>The pile rebuild of this session has read the saved counts.</summary>
    public bool Rebuilt { get; private set; }

    /// <summary>Writes may go through from now on.</summary>
    public void MarkRebuilt() => Rebuilt = true;

    /// <summary>Runs <paramref name="write"/> once the pile has been rebuilt; before that it writes
    /// nothing (one log line) and returns false.</summary>
    public bool Write(Action write)
    {
        if (!MayWrite()) return false;
        write();
        return true;
    }

    /// <summary>Whether a write may go through now (one log line when not); for writes made with
    /// every piece, which should not make a callback each time.</summary>
    public bool MayWrite()
    {
        if (Rebuilt) return true;
        Log.Info(owner + " piles not rebuilt yet, counts not saved");
        return false;
    }
}
