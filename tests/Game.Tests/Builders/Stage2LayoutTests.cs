/*
 * Checks the stage-2 floor by launching a saved game, reducing its colliders to a FloorPlan of
 * owned footprints, and asserting on those footprints without moving a player. Each test calls
 * Opened and then Measure, so no scene is shared between tests. The first test samples straight
 * walks between stations, the second looks for foreign pieces near each station, and the third
 * computes where a purchase would put the player. IsStation decides which triggers reach the plan
 * besides pay zones, and the owner names given by Measure are what the filters in the tests
 * compare.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Lines;
using Play = Mintage.Game.Tests.Lines.CoinFloorPlayTests;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// The stage-2 floor as a player arriving from stage 1 meets it, measured on the scene a stage-2
/// save builds: the first errands (the bronze filter and melter, the fuel station, the bronze
/// line's pile, inputs, output and trolley, and the coin vault) run on straight lines clear of every
/// other pay zone, station and wall; each input has a body's width of clear floor around it; and a
/// purchase leaves the player clear of what it shows.
/// </summary>
public class Stage2LayoutTests
{
    /// <summary>
    /// This is a radius: the body's width used for gaps is 2 * Body, which is 1 m.
    /// </summary>
    private const float Body = FloorPlan.Body;

    /// <summary>Everything the first errands use: the first areas, the bronze line, the fuel station.</summary>
    private static readonly string[] First = ["FilterBronze", "MelterBronze", "CoinLineBronze", "FuelTank"];

    /// <summary>Every solid and every trigger a player uses on stage 2 (and the factory's walls): what stands, and what
    /// a purchase of an area shows (a line's switched-off machines, pile and cart).</summary>
    private static FloorPlan Measure(CoinFloor f) => new(f.Run, f.Registry.Owner, IsStation,
        o => o.FindInParents<CoinMakeSystem>()?.Obj.Name ?? o.FindInParents<CoinDrop>()?.Obj.Name ?? o.FindInParents<FuelTank>()?.Obj.Name,
        skip: o => !o.ActiveInHierarchy && o.FindInParents<CoinMakeSystem>() == null && o.FindInParents<Ownership>() == null, enabledOnly: true);

    /// <summary>
    /// Applies to triggers that are not pay zones; solids enter the plan without it. A trigger with
    /// none of these components is left out, so no walk can cross it and Station&lt;T&gt; throws
    /// when asked for it.
    /// </summary>
    private static bool IsStation(SceneObject o) =>
        o.Get<AreaTransfer>() != null || o.Get<MelterFuel>() != null || o.Get<TrolleyPickup>() != null
        || o.Get<Pipe>() != null || o.Get<CoinDrop>() != null || o.Get<UpgradeCentre>() != null || o.Get<ATMLoading>() != null;

    private static Vector3 Centre(FloorPlan.Piece p) => FloorPlan.Centre(p);

    /// <summary>
    /// Straight-line distance to the nearest edge or corner: a point 0.3 m off in X and 0.4 m off
    /// in Z is 0.5 m away.
    /// </summary>
    private static float Distance(Vector3 p, Bounds b) => FloorPlan.Distance(p, b);

    private static bool Touches(Bounds a, Bounds b, float gap) => FloorPlan.Touches(a, b, gap);

    /// <summary>
    /// Samples the line about every 0.1 m with both ends included, so a leg also fails when its
    /// start or end point is too close to a piece. Null means the way is clear.
    /// </summary>
    private static FloorPlan.Piece? FirstTouched(FloorPlan floor, Vector3 from, Vector3 to, Func<FloorPlan.Piece, bool> counts) => floor.FirstTouched(from, to, counts);

    private static CoinFloor Opened() => CoinFloor.Launch(CoinFloor.Saved(("Money", 300_000), ("moneyExtra", 300_000)));

    [Fact]
    public void The_first_errands_cross_no_other_pay_zone_station_or_wall()
    {
        using var f = Opened();
        var floor = Measure(f);
        var road = new Play.Road(f);
        // Single makes a missing or doubled pay zone throw here, before any walk is measured.
        Vector3 Zone(string name) => Centre(floor.Pieces.Single(p => p.PayZone && p.Owner == name));
        var filterZone = Zone("FilterBronze");
        var melterZone = Zone("MelterBronze");
        var door = new Vector3(0f, 0f, 31f);
        var south = Play.SouthAisleZ;
        var north = Play.NorthAisleZ;
        // Where the purchases leave the player: the filter's south of it, the melter's north of it.
        var afterFilter = filterZone with { X = filterZone.X - 1f, Z = 35.5f };
        // Both exit points are set by hand, 1 m to the lower-X side of the zone's centre and at a
        // fixed Z. They do not follow the purchase code, so moving these areas means revising
        // them.
        var afterMelter = melterZone with { X = melterZone.X - 1f, Z = 40.5f };
        var east = new Vector3(Play.EastFloorX, 0f, north);
        // The measure sees what stands: the silver line's price and its filter's body lie in the way north from the bronze filter.
        Assert.Equal("FilterSilver", FirstTouched(floor, filterZone, Zone("FilterSilver"), p => p.PayZone && !First.Contains(p.Owner))?.Owner);
        // The walks below pass when nothing is touched, which an empty plan would also satisfy.
        // This check and the one before it show that the plan really holds pay zones and solids to
        // hit.
        Assert.NotNull(FirstTouched(floor, filterZone with { Z = 44f }, filterZone with { Z = 50f }, p => p.Solid && p.Owner == "FilterSilver"));

        var prices = new (string name, Vector3 from, Vector3 to)[]
        {
            ("door to the filter's price", door, filterZone),
        };
        // Walked with the filter bought and the melter not yet, so the filter's solids block and
        // the melter's do not.
        var road1 = new (string name, Vector3 from, Vector3 to)[]
        {
            ("the filter's exit along the south aisle", afterFilter, melterZone with { Z = south }),
            ("up to the melter's price", melterZone with { Z = south }, melterZone),
        };
        var legs = new (string name, Vector3 from, Vector3 to)[]
        {
            ("the melter's exit to the fuel station", afterMelter, road.Hoses),
            ("the station to the melter's fuel inlet", road.Hoses, road.Inlet),
            ("the inlet along the north aisle", road.Inlet, road.Pile with { Z = north }),
            ("down to the pile", road.Pile with { Z = north }, road.Pile),
            ("the pile to the filter's input", road.Pile, road.FilterIn),
            ("the input down to the south aisle", road.FilterIn, road.AroundFilter[0]),
            ("along the filter's south side", road.AroundFilter[0], road.AroundFilter[1]),
            ("up to the filter's output", road.AroundFilter[1], road.FilterOut),
            ("the output to the melter's input", road.FilterOut, road.MelterIn),
            ("the melter's input down to the south aisle", road.MelterIn, road.ToPickup[0]),
            ("along the melter's south side", road.ToPickup[0], road.ToPickup[1]),
            ("up to the trolley's spot", road.ToPickup[1], road.Pickup),
            ("the trolley's spot to the coin vault's door", road.Pickup, road.VaultDoor),
            ("into the coin vault", road.VaultDoor, road.InVault),
            ("the vault's door down the east side", road.VaultDoor, east),
            ("the east side along the north aisle to the pile", east, road.Pile with { Z = north }),
            ("the north aisle to the fuel station", east, road.Hoses with { Z = north }),
            ("up to the fuel station", road.Hoses with { Z = north }, road.Hoses),
        };
        // The two flags record what has been bought by the time of each walk: neither area for
        // prices, the filter alone for road1, both for legs.
        foreach (var (name, from, to, boughtFilter, boughtMelter) in prices.Select(l => (l.name, l.from, l.to, false, false))
            .Concat(road1.Select(l => (l.name, l.from, l.to, true, false))).Concat(legs.Select(l => (l.name, l.from, l.to, true, true))))
        {
            // Only these two areas wait for their purchase. Solids of all other owners, the bronze
            // line and the fuel tank included, block even the walk from the door.
            bool Stands(string owner) => owner switch { "FilterBronze" => boughtFilter, "MelterBronze" => boughtMelter, _ => true };
            var zone = FirstTouched(floor, from, to, p => p.PayZone && !First.Contains(p.Owner));
            // The message is built even when the check passes, so the null-conditional access is
            // needed for a clear walk.
            Assert.True(zone == null, $"{name} crosses the pay zone of {zone?.Owner}");
            var other = FirstTouched(floor, from, to, p => !p.PayZone && !p.Solid && !First.Contains(p.Owner) && p.Owner != "CoinDrop");
            Assert.True(other == null, $"{name} crosses {other?.Name} of {other?.Owner}");
            // The vault's solids are ignored on one leg only, matched by its text; renaming that
            // leg in the table would make them count there.
            var wall = FirstTouched(floor, from, to, p => p.Solid && Stands(p.Owner) && !(p.Owner == "CoinDrop" && name == "into the coin vault"));
            Assert.True(wall == null, $"{name} runs into {wall?.Name} of {wall?.Owner}");
        }
    }

    [Fact]
    public void Every_station_of_the_first_errands_has_a_bodys_width_of_clear_floor_around_it()
    {
        using var f = Opened();
        var floor = Measure(f);
        var stations = new[]
        {
            floor.Station<OreStorage>("CoinLineBronze"), floor.Station<FilterInput>("FilterBronze"), floor.Station<FilterOutput>("FilterBronze"),
            floor.Station<MelterInput>("MelterBronze"), floor.Station<MelterFuel>("MelterBronze"), floor.Station<TrolleyPickup>("MelterBronze"),
            floor.Station<Pipe>("FuelTank"),
        };
        foreach (var station in stations)
        {
            // The owner tests come down to any piece of another owner; the station's own machine
            // and pay zone may stand close. The gap applies to X and Z separately: a neighbour 0.9
            // m off on both axes counts as near, though its corner is about 1.27 m away.
            var near = floor.Pieces.FirstOrDefault(p => p != station && (p.Owner != station.Owner || p.PayZone) && !(p.PayZone && p.Owner == station.Owner)
                && Touches(station.At, p.At, 2 * Body));
            Assert.True(near == null, $"{station.Name} of {station.Owner} has {near?.Name} of {near?.Owner} within a body's width");
        }
    }

    [Fact]
    public void A_purchase_on_stage_2_leaves_the_player_clear_of_what_it_shows_and_of_every_other_zone_and_station()
    {
        using var f = Opened();
        var floor = Measure(f);
        // Areas without a footprint are dropped, which keeps footprint!.Value below from throwing.
        // The NotEmpty check then stops the loop from passing with nothing to test.
        var areas = f.World.FindAll<Ownership>().Where(o => o.Obj.IsChildOf(f.Registry.Owner) && o.footprint != null).ToList();
        Assert.NotEmpty(areas);
        foreach (var area in areas)
        {
            var zone = floor.Pieces.Single(p => p.PayZone && p.Owner == area.Obj.Name).At;
            // Tries 25 standing points, edges and corners included: a zone from X 10 to 12 gives
            // 10, 10.5, 11, 11.5 and 12.
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                {
                    var stand = new Vector3(zone.Min.X + (zone.Max.X - zone.Min.X) * i / 4f, 0f, zone.Min.Z + (zone.Max.Z - zone.Min.Z) * j / 4f);
                    // Runs the game's own two steps in order: the nudge gives a position, then
                    // OffFootprint takes that position and the body's radius to clear the
                    // footprint.
                    var moved = Ownership.OffFootprint(Ownership.NudgedPosition(area._Type, stand, area.Obj.Position), area.footprint!.Value, area.exitWay, Body);
                    // Solids count whoever owns them, the bought area's included, while triggers
                    // count only when another area owns them. Exactly 0.5 m away is still clear.
                    var under = floor.Pieces.FirstOrDefault(p => (p.Solid || p.Owner != area.Obj.Name) && !(p.PayZone && p.Owner == area.Obj.Name)
                        && Distance(moved, p.At) < Body);
                    Assert.True(under == null, $"buying {area.Obj.Name} from {stand} puts the player at {moved} on {under?.Name} of {under?.Owner}");
                    // Being clear of all pieces is not enough, since a spot beyond the floor
                    // touches nothing; the body is therefore also tested as a 1 m square against
                    // stage 2's floor.
                    Assert.True(FactoryLayout.Inside(2, new Place(moved.X, moved.Z, 2 * Body, 2 * Body), 0.3f), $"buying {area.Obj.Name} puts the player outside the floor");
                }
        }
    }
}
