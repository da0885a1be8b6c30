/*
 * Checks that DailyMissions.Instance() finds a board whose object is switched off, and that
 * repeated lookups then return the same object without allocating.
 */
using Mintage.Engine.Hosting;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Progression;

public class MissionBoardLookupTests
{
    [Fact]
    public void A_board_standing_switched_off_is_found_once_and_then_without_searching_the_scene()
    {
        var host = new HeadlessHost();
        DailyMissions board = null!;
        host.Build(w =>
        {
            for (int i = 0; i < 500; i++) w.Create("Filler" + i);
            // The game scene makes the board switched off; it has not registered itself.
            board = w.Create("DailyMissions", active: false).Add<DailyMissions>();
        });
        host.Step();

        Assert.Same(board, DailyMissions.Instance());
        bool same = true;
        // Measured only after the first lookup, which may search the scene; the hundred repeats
        // must allocate zero bytes on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) same &= ReferenceEquals(board, DailyMissions.Instance());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(same);
    }
}
