using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// The stage-1 floor as a newcomer meets it, measured on the scene a fresh save builds: the first
/// errands (the first tank, rack, printer and the vault) can be run without touching any other
/// pay zone, each of their inputs has a body's width of clear floor around it, and no purchase
/// leaves the player inside what it shows or on something else.
/// </summary>
public class Stage1LayoutTests
{
    private const float Body = FloorPlan.Body;

    private static readonly string[] FirstAreas = ["MoneyPrinter1", "PaintTank1", "PaperRollRack1"];

    private static bool IsStation(SceneObject o) =>
        o.Get<PaintLoad>() != null || o.Get<PaperLoad>() != null || o.Get<CraneDrop>() != null || o.Get<TrolleyPickup>() != null
        || o.Get<RollLoad>() != null || o.Get<PaintTank>() != null || o.Get<MoneyDropPoint>() != null
        || o.Get<UpgradeCentre>() != null || o.Get<ATMLoading>() != null;

    /// <summary>Every solid and every trigger a player uses on stage 1 (and the factory's walls), bought or not. An upgraded
    /// printer stands exactly where the printer it replaces stood (the printing tests check it), so the floor is measured with
    /// the printers of the table.</summary>
    private static FloorPlan Measure(GameRun run)
    {
        var replacements = run.World.FindAll<MoneyPrintMachine>(includeInactive: true)
            .Select(m => m.upgradedMachineRef).OfType<SceneObject>().ToList();
        return new(run, run.Parts.Stage1!.Owner, IsStation, o => o.FindInParents<MoneyDropPoint>() != null ? VaultBuilder.VaultName : null,
            o => replacements.Any(r => o == r || o.IsChildOf(r)));
    }

    private static Vector3 Centre(FloorPlan.Piece p) => FloorPlan.Centre(p);

    private static bool Touches(Vector3 p, float radius, Bounds b) => FloorPlan.Touches(p, radius, b);

    private static bool Touches(Bounds a, Bounds b, float gap) => FloorPlan.Touches(a, b, gap);

    private static FloorPlan.Piece? FirstTouched(FloorPlan floor, Vector3 from, Vector3 to, Func<FloorPlan.Piece, bool> counts) => floor.FirstTouched(from, to, counts);

    [Fact]
    public void The_first_errands_cross_no_other_pay_zone_and_run_on_straight_clear_lines()
    {
        using var run = GameRun.Launch();
        var floor = Measure(run);
        var tankPad = Centre(floor.Station<PaintTank>("PaintTank1"));
        var rackRing = Centre(floor.Station<RollLoad>("PaperRollRack1"));
        var paint = Centre(floor.Station<PaintLoad>("MoneyPrinter1"));
        var paper = Centre(floor.Station<PaperLoad>("MoneyPrinter1"));
        var crane = Centre(floor.Station<CraneDrop>("MoneyPrinter1"));
        var pickup = Centre(floor.Station<TrolleyPickup>("MoneyPrinter1"));
        var vault = floor.Station<MoneyDropPoint>(VaultBuilder.VaultName).At;
        // The vault's doorway faces the trolley spots, to the west.
        var vaultDoor = new Vector3(vault.Min.X - 0.8f, 0f, vault.Center.Z);
        var inVault = new Vector3(vault.Center.X, 0f, vault.Center.Z);
        var start = PlayerBuilder.StartPosition;
        // Past the printer's east end, on the line of its inputs: where the rope walk turns to the trolley.
        var frontEnd = new Vector3(pickup.X - 1.5f, 0f, crane.Z);
        var zones = FirstAreas.ToDictionary(n => n, n => Centre(floor.Pieces.Single(p => p.PayZone && p.Owner == n)));

        // The way a newcomer goes: to the three first prices (nothing of them stands yet), then the
        // banknote's road round and round, past whatever may be bought later.
        var prices = new (string name, Vector3 from, Vector3 to)[]
        {
            ("start to the printer's price", start, zones["MoneyPrinter1"]),
            ("start to the tank's price", start, zones["PaintTank1"]),
            ("start to the rack's price", start, zones["PaperRollRack1"]),
            ("printer's price to the tank's", zones["MoneyPrinter1"], zones["PaintTank1"]),
            ("tank's price to the rack's", zones["PaintTank1"], zones["PaperRollRack1"]),
        };
        var road = new (string name, Vector3 from, Vector3 to)[]
        {
            ("tank to the paint input", tankPad, paint),
            ("paint input to the rack", paint, rackRing),
            ("rack to the roll loader", rackRing, paper),
            ("roll loader to the crane drop", paper, crane),
            ("crane drop along the printer's front", crane, frontEnd),
            ("round the printer's end to the trolley spot", frontEnd, pickup),
            ("trolley spot to the vault door", pickup, vaultDoor),
            ("into the vault", vaultDoor, inVault),
            ("vault door to the tank", vaultDoor, tankPad),
            ("vault door to the rack", vaultDoor, rackRing),
            ("vault door to the trolley spot", vaultDoor, pickup),
        };
        foreach (var (name, from, to, bought) in prices.Select(l => (l.name, l.from, l.to, false)).Concat(road.Select(l => (l.name, l.from, l.to, true))))
        {
            var zone = FirstTouched(floor, from, to, p => p.PayZone && !FirstAreas.Contains(p.Owner));
            Assert.True(zone == null, $"{name} crosses the pay zone of {zone?.Owner}");
            var other = FirstTouched(floor, from, to, p => !p.PayZone && !p.Solid && !FirstAreas.Contains(p.Owner) && p.Owner != VaultBuilder.VaultName);
            Assert.True(other == null, $"{name} crosses {other?.Name} of {other?.Owner}");
            var wall = FirstTouched(floor, from, to, p => p.Solid && (bought || !FirstAreas.Contains(p.Owner))
                && !(p.Owner == VaultBuilder.VaultName && name == "into the vault"));
            Assert.True(wall == null, $"{name} runs into {wall?.Name} of {wall?.Owner}");
        }
    }

    [Fact]
    public void Every_input_of_the_first_errands_has_a_bodys_width_of_clear_floor_around_it()
    {
        using var run = GameRun.Launch();
        var floor = Measure(run);
        var inputs = new[]
        {
            floor.Station<PaintTank>("PaintTank1"), floor.Station<RollLoad>("PaperRollRack1"),
            floor.Station<PaintLoad>("MoneyPrinter1"), floor.Station<PaperLoad>("MoneyPrinter1"),
            floor.Station<CraneDrop>("MoneyPrinter1"), floor.Station<TrolleyPickup>("MoneyPrinter1"),
        };
        foreach (var input in inputs)
        {
            // Anything of another area, and any wall, keeps a body's width away; the machine's own body may stand beside its input.
            var near = floor.Pieces.FirstOrDefault(p => p != input && (p.Owner != input.Owner || p.PayZone) && !(p.PayZone && p.Owner == input.Owner)
                && Touches(input.At, p.At, 2 * Body));
            Assert.True(near == null, $"{input.Name} of {input.Owner} has {near?.Name} of {near?.Owner} within a body's width");
        }
    }

    [Fact]
    public void Pay_zones_stand_apart_from_each_other_and_from_everything_else_a_player_uses()
    {
        using var run = GameRun.Launch();
        var floor = Measure(run);
        var zones = floor.Pieces.Where(p => p.PayZone).ToList();
        Assert.Equal(Stage1Content.Values.Areas.Length, zones.Count);
        var order = Stage1Content.Values.Areas.Select(a => a.Name).ToList();
        floor.AssertPayZonesApart(order);
    }

    [Fact]
    public void A_purchase_leaves_the_player_clear_of_what_it_shows_and_of_every_other_zone_and_input()
    {
        using var run = GameRun.Launch();
        var floor = Measure(run);
        var areas = run.World.FindAll<Ownership>(includeInactive: true).Where(o => o.Obj.IsChildOf(run.Parts.Stage1!.Owner)).ToList();
        Assert.Equal(Stage1Content.Values.Areas.Length, areas.Count);
        floor.AssertPurchasesLeaveClear(areas, 1);
    }
}
