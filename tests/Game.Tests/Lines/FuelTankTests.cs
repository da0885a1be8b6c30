/*
 * Builds a small headless world per test from an in-memory save and checks how many hoses the fuel
 * station opens. Launch has to come first in a test, because it fills the three fields that the
 * helpers, the assertions and Dispose read. After it a test either runs the clock past the
 * station's start delay or calls the upgrade methods directly, then compares the hose count with
 * the string from Shown.
 */
using System.Numerics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The fuel station opens as many hoses as the fuel-output track's value: 1, 2 and 3 at levels 0
/// to 2 of the game's table.
/// </summary>
public sealed class FuelTankTests : IDisposable
{
    private HeadlessHost host = null!;
    private UpgradeManager upgrades = null!;
    private FuelTank station = null!;

    public void Dispose() => host.World.Clear();

    /// <summary>
    /// The level goes into the store before the host is made, so the station starts from a saved
    /// game. The single Step at the end is short enough that a bought station still reports 0 open
    /// hoses when this returns.
    /// </summary>
    private void Launch(int savedLevel, bool bought = true, int hoses = FuelBuilder.DefaultHoseCount)
    {
        var store = new MemoryStore();
        store.SetInt("Money", 10_000_000);
        store.SetInt(Upgrade.Key(T.FUELOUTPUT), savedLevel);
        host = TestHosts.Fresh(store);
        host.Build(w =>
        {
            w.Create("Playerstats").Add<Playerstats>();
            upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.upgrades = UpgradeBuilder.Table());
            station = FuelBuilder.Build(w, null, new Vector3(0f, 0f, 5f), hoses, bought);
        });
        host.Step();
    }

    private int OpenedHoses => station.pipe!.openedRopeCount;

    /// <summary>Which outlets, hose drawings and hose ends show, as "1" and "0" by hose.</summary>
    private string Shown() => string.Concat(Enumerable.Range(0, station.fuelOutputs.Count).Select(i =>
    {
        // The outlet's state is the reference: drawing and hose end must agree with it, so a
        // half-opened hose fails here rather than in the caller's comparison.
        bool outlet = station.fuelOutputs[i].ActiveSelf;
        Assert.Equal(outlet, station.solverRenderers[i].Enabled);
        Assert.Equal(outlet, station.pipeOuts[i].ActiveSelf);
        return outlet ? "1" : "0";
    }));

    [Theory]
    [InlineData(0, 1, "100")]
    [InlineData(1, 2, "110")]
    [InlineData(2, 3, "111")]
    public void A_bought_station_opens_the_saved_number_of_hoses_a_tenth_of_a_second_after_it_starts(int level, int open, string shown)
    {
        Launch(level);
        // Rules out opening during the first step; the 0.12 s that follow just pass the 0.1 s
        // delay.
        Assert.Equal(0, OpenedHoses);

        host.RunFor(0.12f);

        Assert.Equal(open, OpenedHoses);
        Assert.Equal(open, station.fuelPipeCount);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void A_station_not_bought_at_start_lets_no_hose_be_taken_until_it_is_bought()
    {
        Launch(2, bought: false);
        host.RunFor(0.5f);
        Assert.Equal(0, OpenedHoses);

        // Showing the tank object is what buying amounts to here, and the start delay runs from
        // this moment.
        station.fuelTank!.SetActive(true);
        host.RunFor(0.12f);

        Assert.Equal(3, OpenedHoses);
        Assert.Equal("111", Shown());
    }

    [Fact]
    public void The_start_reading_counts_nothing_for_a_hidden_station_but_a_new_level_counts_the_tracks_value()
    {
        Launch(1, bought: false);

        station.OnUpgradeEmulate((int)T.FUELOUTPUT);
        Assert.Equal(0, OpenedHoses);
        Assert.Equal("000", Shown());

        station.OnUpgrade((int)T.FUELOUTPUT);
        Assert.Equal(2, OpenedHoses);
        Assert.Equal("110", Shown());
    }

    [Fact]
    public void Buying_a_fuel_output_level_opens_the_next_hose_at_once()
    {
        Launch(0);
        host.RunFor(0.12f);

        // No time is run after the purchase, so level 0 to 1 has to take the count from 1 to 2
        // inside this call.
        upgrades.UpgradeItem((int)T.FUELOUTPUT);

        Assert.Equal(2, OpenedHoses);
        Assert.Equal("110", Shown());
    }

    [Fact]
    public void Other_tracks_leave_the_hoses_alone()
    {
        Launch(0);
        host.RunFor(0.12f);

        upgrades.UpgradeItem((int)T.STACK);
        station.OnUpgrade((int)T.STORAGE);
        station.OnUpgradeEmulate((int)T.TROLLEY2);

        Assert.Equal(1, OpenedHoses);
        Assert.Equal("100", Shown());
    }

    [Fact]
    public void A_value_beyond_the_outlets_opens_them_all()
    {
        // Level 2 has the value 3 but two outlets exist: the count keeps the 3, while Shown has
        // one digit per outlet and gives "11".
        Launch(2, hoses: 2);
        host.RunFor(0.12f);

        Assert.Equal(3, OpenedHoses);
        Assert.Equal("11", Shown());
    }
}
