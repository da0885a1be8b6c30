using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Lines;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// The stage-4 floor as a player who has just opened it meets it, measured on the scene a stage-4
/// save builds: the first errands (the first crypto machine, its yarn rack and generator rack, the
/// crypto vault) run without touching any other pay zone or input, each of their inputs has a body's
/// width of clear floor around it, pay zones stand apart, and no purchase leaves the player inside
/// what it shows or on something else.
/// </summary>
public class Stage4LayoutTests
{
    private const float Body = FloorPlan.Body;
    private const string First = "CryptoUSDC";
    private const string Vault = "CryptoDrop";

    /// <summary>Where a player walks round the generator rack, clear of both racks and the trolley spots.</summary>
    private static readonly Vector3 AisleWest = new(37.5f, 0f, 12f), AisleWestNorth = new(37.5f, 0f, 17.5f);

    private static bool IsStation(SceneObject o) =>
        o.Get<YarnLoad>() != null || o.Get<CraneDrop>() != null || o.Get<TrolleyPickup>() != null || o.Get<YarnRollLoad>() != null
        || o.Get<BatteryLoad>() != null || o.Get<BatteryMachineLoad>() != null || o.Get<CryptoDrop>() != null
        || o.Get<UpgradeCentre>() != null || o.Get<ATMLoading>() != null;

    private static FloorPlan Measure(GameRun run) =>
        new(run, Stage4.Instance!.Owner, IsStation, o => o.FindInParents<CryptoDrop>() != null ? Vault : null);

    // The racks of the first errands are spots, named after their rack.
    private static bool FirstErrand(string owner) => owner is First or "YarnRollRack" or "GeneratorRack" or Vault;

    private static GameRun Launch() => LaterStageRun.Launch(4, new Vector3(40f, 0f, 33f), 1_000_000, 10);

    [Fact]
    public void The_first_errands_cross_no_other_pay_zone_or_input_and_run_on_clear_lines()
    {
        using var run = Launch();
        var floor = Measure(run);
        var zone = FloorPlan.Centre(floor.Pieces.Single(p => p.PayZone && p.Owner == First));
        var area = Stage4Content.Values.Area(First).At;
        var bought = new Vector3(zone.X, 0f, area.Z - area.Depth * 0.5f - Body);
        // The machine's front, past its inputs, where the way from the purchase joins the aisle.
        var front = new Vector3(area.X + 2f, 0f, 18f);
        var yarnRing = Ring<YarnRollLoad>(floor, Stage4.Instance!.yarnRollLoads[0]);
        var genRing = Ring<BatteryLoad>(floor, Stage4.Instance.generatorLoads[0]);
        var yarn = FloorPlan.Centre(floor.Station<YarnLoad>(First));
        var crane = FloorPlan.Centre(floor.Station<CraneDrop>(First));
        // A generator goes in from the input's front, where its carriers stand.
        var generator = floor.Station<BatteryMachineLoad>(First).Obj.Get<BatteryMachineLoad>()!.aiPoint!.Position with { Y = 0f };
        var pickup = FloorPlan.Centre(floor.Station<TrolleyPickup>(First));
        var vault = floor.Station<CryptoDrop>(Vault).At;
        // The vault's doorway faces north, towards the trolleys.
        var vaultDoor = new Vector3(vault.Center.X, 0f, vault.Max.Z + 0.8f);
        var inVault = new Vector3(vault.Center.X, 0f, vault.Center.Z);
        var entrance = FactoryLayout.Door(4) + new Vector3(0f, 0f, -1.5f);

        var walks = new (string name, Vector3 from, Vector3 to)[]
        {
            ("the doorway to the machine's price", entrance, zone),
            ("the purchase along the machine's front", bought, front),
            ("the machine's front to the yarn rack", front, yarnRing),
            ("the yarn rack to the yarn input", yarnRing, yarn),
            ("the yarn input to the crane drop", yarn, crane),
            ("the crane drop to the generator rack", crane, genRing),
            ("the generator rack to the generator input", genRing, generator),
            ("the generator input's front past its socket", generator, generator + new Vector3(1.6f, 0f, 0f)),
            ("round the socket to the trolley spot", generator + new Vector3(1.6f, 0f, 0f), pickup),
            ("the trolley spot to the vault door", pickup, vaultDoor),
            ("into the vault", vaultDoor, inVault),
            ("the vault door into the aisle", vaultDoor, AisleWest),
            ("up the aisle", AisleWest, AisleWestNorth),
            ("the aisle to the yarn rack", AisleWestNorth, yarnRing),
            ("the aisle to the generator rack", AisleWest, genRing),
            ("the vault door to the trolley spot", vaultDoor, pickup),
        };
        // Where a floor offer may stand, its volume keeps off every walk.
        foreach (var point in FloorOfferContent.Points[3])
        {
            var offer = Bounds.FromCenter(point + new Vector3(0f, 1f, 0f), Scene.Builders.FloorOfferBuilder.TriggerSize);
            foreach (var (name, from, to) in walks)
                for (float t = 0f; t <= 1f; t += 0.01f)
                    Assert.False(FloorPlan.Touches(Vector3.Lerp(from, to, t), Body, offer), $"the floor offer at {point} stands on {name}");
            var near = floor.Pieces.FirstOrDefault(p => (p.PayZone || !p.Solid) && FloorPlan.Touches(offer, p.At, 2 * Body));
            Assert.True(near == null, $"the floor offer at {point} stands by {near?.Name} of {near?.Owner}");
        }
        foreach (var (name, from, to) in walks)
        {
            var payZone = floor.FirstTouched(from, to, p => p.PayZone && p.Owner != First);
            Assert.True(payZone == null, $"{name} crosses the pay zone of {payZone?.Owner}");
            var other = floor.FirstTouched(from, to, p => !p.PayZone && !p.Solid && !FirstErrand(p.Owner));
            Assert.True(other == null, $"{name} crosses {other?.Name} of {other?.Owner}");
            // Before the purchase nothing of the machine stands; the vault's walls only bar the way in through them.
            bool standing = name != "the doorway to the machine's price";
            var wall = floor.FirstTouched(from, to, p => p.Solid && (standing || p.Owner != First) && !(p.Owner == Vault && name == "into the vault"));
            Assert.True(wall == null, $"{name} runs into {wall?.Name} of {wall?.Owner}");
        }
    }

    [Fact]
    public void Every_input_of_the_first_errands_has_a_bodys_width_of_clear_floor_around_it()
    {
        using var run = Launch();
        var floor = Measure(run);
        var inputs = new[]
        {
            floor.Station<YarnLoad>(First), floor.Station<CraneDrop>(First), floor.Station<BatteryMachineLoad>(First),
            floor.Station<TrolleyPickup>(First), Piece(floor, Stage4.Instance!.yarnRollLoads[0]), Piece(floor, Stage4.Instance.generatorLoads[0]),
        };
        foreach (var input in inputs)
        {
            // Anything of another area or rack, and any wall, keeps a body's width away; the machine's own body may stand beside its input.
            var near = floor.Pieces.FirstOrDefault(p => p != input && p.Owner != input.Owner && !(p.Obj.IsChildOf(input.Obj) || input.Obj.IsChildOf(p.Obj))
                && FloorPlan.Touches(input.At, p.At, 2 * Body));
            Assert.True(near == null, $"{input.Name} of {input.Owner} has {near?.Name} of {near?.Owner} within a body's width");
        }
    }

    [Fact]
    public void Pay_zones_stand_apart_from_each_other_and_from_everything_else_a_player_uses()
    {
        using var run = Launch();
        var floor = Measure(run);
        var zones = floor.Pieces.Where(p => p.PayZone).ToList();
        var order = Stage4Content.Values.Areas.Select(a => a.Name).ToList();
        Assert.All(Stage4Content.Values.CryptoLines, l => Assert.Contains(zones, z => z.Owner == l.Machine));
        floor.AssertPayZonesApart(order);
    }

    [Fact]
    public void A_purchase_leaves_the_player_clear_of_what_it_shows_and_of_every_other_zone_and_input()
    {
        using var run = Launch();
        var floor = Measure(run);
        var areas = run.World.FindAll<Ownership>(includeInactive: true).Where(o => o.Obj.IsChildOf(Stage4.Instance!.Owner)).ToList();
        Assert.All(Stage4Content.Values.CryptoLines, l => Assert.Contains(areas, a => a.Obj.Name == l.Machine));
        floor.AssertPurchasesLeaveClear(areas, 4);
    }

    // The guide lanes of the stage-4 steps end on the parts they name, wherever the table puts the machines and racks.
    [Fact]
    public void The_tutorials_stage_4_points_stand_on_the_parts_they_name()
    {
        using var run = Launch();
        var floor = Measure(run);
        var stage4 = Stage4.Instance!;
        var built = new (GuidePart part, string place, Vector3 at)[]
        {
            (GuidePart.YarnRack, "YarnRack1", Ring<YarnRollLoad>(floor, stage4.yarnRollLoads[0])),
            (GuidePart.YarnInput, First, FloorPlan.Centre(floor.Station<YarnLoad>(First))),
            (GuidePart.YarnCraneDrop, First, FloorPlan.Centre(floor.Station<CraneDrop>(First))),
            (GuidePart.GeneratorRack, "GeneratorRack1", Ring<BatteryLoad>(floor, stage4.generatorLoads[0])),
            (GuidePart.GeneratorInput, First, floor.Station<BatteryMachineLoad>(First).Obj.Get<BatteryMachineLoad>()!.aiPoint!.Position with { Y = 0f }),
        };
        foreach (var (part, place, at) in built)
        {
            var step = TutorialContent.Steps.Single(s => s.Lane[^1].Part == part);
            Assert.Equal(place, step.Lane[^1].Place);
            var guide = Scene.Builders.TutorialBuilder.TablePosition(step.Lane[^1]);
            Assert.True(Vector3.Distance(guide, at) < 0.05f, $"step {step.Id} points at {guide}, its {part} stands at {at}");
        }
    }

    private static FloorPlan.Piece Piece(FloorPlan floor, Component rack) => floor.Pieces.Single(p => !p.Solid && p.Obj == rack.Owner);

    private static Vector3 Ring<T>(FloorPlan floor, T rack) where T : Component => FloorPlan.Centre(Piece(floor, rack));
}
