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
    private const float Body = 0.5f;

    private static readonly string[] FirstAreas = ["MoneyPrinter1", "PaintTank1", "PaperRollRack1"];

    /// <summary>A collider's footprint on the floor and what it belongs to.</summary>
    private sealed record Piece(string Name, Bounds At, bool Solid, bool PayZone, string Owner, SceneObject Obj);

    /// <summary>Every solid and every trigger a player uses on stage 1 (and the factory's walls), bought or not.</summary>
    private sealed class Floor
    {
        public Floor(GameRun run)
        {
            var stage1 = run.Parts.Stage1!.Owner;
            var shell = run.Parts.Floor!;
            // An upgraded printer stands exactly where the printer it replaces stood (the printing
            // tests check it), so the floor is measured with the printers of the table.
            var replacements = run.World.FindAll<MoneyPrintMachine>(includeInactive: true)
                .Select(m => m.upgradedMachineRef).OfType<SceneObject>().ToList();
            foreach (var c in run.World.FindAll<BoxCollider>(includeInactive: true))
            {
                var o = c.Owner;
                if (replacements.Any(r => o == r || o.IsChildOf(r))) continue;
                bool inStage = o.IsChildOf(stage1);
                if (!inStage && !(o.IsChildOf(shell) && !c.IsTrigger)) continue;
                bool payZone = c.IsTrigger && o.Get<Ownership>() != null;
                if (c.IsTrigger && !payZone && !IsStation(o)) continue;
                string owner = o.FindInParents<Ownership>()?.Obj.Name ?? (o.FindInParents<MoneyDropPoint>() != null ? VaultBuilder.VaultName : o.Name);
                Pieces.Add(new Piece(o.Name, c.WorldBounds, !c.IsTrigger, payZone, owner, o));
            }
        }

        public List<Piece> Pieces { get; } = new();

        private static bool IsStation(SceneObject o) =>
            o.Get<PaintLoad>() != null || o.Get<PaperLoad>() != null || o.Get<CraneDrop>() != null || o.Get<TrolleyPickup>() != null
            || o.Get<RollLoad>() != null || o.Get<PaintTank>() != null || o.Get<MoneyDropPoint>() != null
            || o.Get<UpgradeCentre>() != null || o.Get<ATMLoading>() != null;

        /// <summary>The trigger of <paramref name="owner"/>'s part that carries a <typeparamref name="T"/>.</summary>
        public Piece Station<T>(string owner) where T : Component =>
            Pieces.Single(p => !p.Solid && !p.PayZone && p.Owner == owner && p.Obj.Get<T>() != null);
    }

    private static Floor Measure(GameRun run) => new(run);

    private static Vector3 Centre(Piece p) => p.At.Center with { Y = 0f };

    // The distance in the floor plane from a point to a box's footprint (0 inside).
    private static float Distance(Vector3 p, Bounds b)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool Touches(Vector3 p, float radius, Bounds b) => Distance(p, b) < radius;

    private static bool Touches(Bounds a, Bounds b, float gap) =>
        a.Min.X < b.Max.X + gap && a.Max.X > b.Min.X - gap && a.Min.Z < b.Max.Z + gap && a.Max.Z > b.Min.Z - gap;

    /// <summary>The first piece a body walking straight from <paramref name="from"/> to <paramref name="to"/> touches, of those <paramref name="counts"/> picks.</summary>
    private static Piece? FirstTouched(Floor floor, Vector3 from, Vector3 to, Func<Piece, bool> counts)
    {
        int steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 0.1f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            foreach (var piece in floor.Pieces)
                if (counts(piece) && Touches(p, Body, piece.At)) return piece;
        }
        return null;
    }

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
        // Areas are listed in the order they are meant to be bought: what stands while a zone waits
        // is what comes before it.
        var order = Stage1Content.Values.Areas.Select(a => a.Name).ToList();
        bool Later(string owner, string than) => order.Contains(owner) && order.IndexOf(owner) > order.IndexOf(than);
        foreach (var zone in zones)
        {
            var near = floor.Pieces.FirstOrDefault(p => p != zone && p.Owner != zone.Owner && !(p.Solid && Later(p.Owner, zone.Owner))
                && Touches(zone.At, p.At, p.PayZone ? 2 * Body : 0f));
            Assert.True(near == null, $"the pay zone of {zone.Owner} meets {near?.Name} of {near?.Owner}");
        }
    }

    [Fact]
    public void A_purchase_leaves_the_player_clear_of_what_it_shows_and_of_every_other_zone_and_input()
    {
        using var run = GameRun.Launch();
        var floor = Measure(run);
        var areas = run.World.FindAll<Ownership>(includeInactive: true).Where(o => o.Obj.IsChildOf(run.Parts.Stage1!.Owner)).ToList();
        Assert.Equal(Stage1Content.Values.Areas.Length, areas.Count);
        foreach (var area in areas)
        {
            var zone = floor.Pieces.Single(p => p.PayZone && p.Owner == area.Obj.Name).At;
            Assert.NotNull(area.footprint);
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                {
                    var stand = new Vector3(zone.Min.X + (zone.Max.X - zone.Min.X) * i / 4f, 0f, zone.Min.Z + (zone.Max.Z - zone.Min.Z) * j / 4f);
                    var moved = Ownership.OffFootprint(Ownership.NudgedPosition(area._Type, stand, area.Obj.Position), area.footprint!.Value, area.exitWay, Body);
                    // Its own pad or ring is where its user stands; anything else, and anything solid, is not.
                    var under = floor.Pieces.FirstOrDefault(p => (p.Solid || p.Owner != area.Obj.Name) && !(p.PayZone && p.Owner == area.Obj.Name)
                        && Touches(moved, Body, p.At));
                    Assert.True(under == null, $"buying {area.Obj.Name} from {stand} puts the player at {moved} on {under?.Name} of {under?.Owner}");
                    Assert.True(FactoryLayout.Inside(1, new Place(moved.X, moved.Z, 2 * Body, 2 * Body), 0.3f), $"buying {area.Obj.Name} puts the player outside the floor");
                }
        }
    }
}
