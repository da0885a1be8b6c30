/*
 * Launches the game with every stage open and searches the whole world, inactive objects included,
 * for pay zones, machines and stations. Each kind found is checked for its icon, its shadow or its
 * standing ring through the two helper methods at the end. The colour test needs no scene and
 * compares the tables of FactoryLooks directly. A new kind of machine or station is covered only
 * once it has a row in the matching table.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Builders;

/// <summary>
/// What makes the factory readable without its labels, checked on the scene of a save with every
/// stage open: pay zones show what they sell, what stands on the floor casts a shadow, the places a
/// player stands at are ringed, and the goods' colour families stay apart.
/// </summary>
public class FactoryLooksTests
{
    /// <summary>
    /// The caller owns the returned run and has to dispose it.
    /// </summary>
    private static GameRun AllStagesOpen()
    {
        var run = GameRun.Launch(GameRun.SavedStore(("FirstTime", 1), ("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)));
        run.Host.RunFor(2f); // the later stages' contents come in after the first frames
        return run;
    }

    [Fact]
    public void Every_pay_zone_but_a_helpers_shows_what_it_sells_until_bought()
    {
        using var run = AllStagesOpen();
        // An Ownership counts as a pay zone here if it has a Title child; the others are left out.
        var areas = run.World.FindAll<Ownership>(includeInactive: true).Where(o => o.Obj.FindChild("Title") != null).ToList();
        // Guards the loop below, which would pass without checking anything if the search came
        // back empty.
        Assert.True(areas.Count > 20, "pay zones of four stages");
        foreach (var area in areas)
        {
            var icon = area.Obj.FindChild(AreaIconBuilder.IconName);
            if (area._Type == Ownership.Type.Helper)
            {
                Assert.Null(icon); // the waiting worker is its picture
                continue;
            }
            Assert.True(icon != null, area.Obj.Name + " has an icon");
            // At least two renderers are required, so a single flat picture would not pass as a
            // model.
            Assert.True(icon!.FindAllInChildren<Renderer>(includeInactive: true).Count >= 2, area.Obj.Name + "'s icon is a model");
            // The icon belongs to the visuals of the unbought state and must not be among those of
            // the bought one, or it would stay after the purchase.
            Assert.Contains(icon, area.CloseVisuals);
            Assert.DoesNotContain(icon, area.OpenVisuals);
        }
    }

    [Fact]
    public void What_stands_on_the_floor_casts_a_shadow_and_where_a_player_stands_is_ringed()
    {
        using var run = AllStagesOpen();
        var world = run.World;
        // Most rows use the object the component sits on. The fuel station and the ore cart keep
        // their body on another object, so those rows pass a component of that object instead.
        var standing = new (string What, IEnumerable<Component> Found)[]
        {
            ("printer", world.FindAll<MoneyPrintMachine>(includeInactive: true)),
            ("paint tank", world.FindAll<PaintTank>(includeInactive: true)),
            ("paper rack", world.FindAll<RollLoad>(includeInactive: true)),
            ("power rack", world.FindAll<BatteryLoad>(includeInactive: true)),
            ("gem machine", world.FindAll<GemMachine>(includeInactive: true)),
            ("ore filter", world.FindAll<FilterMachine>(includeInactive: true)),
            ("melter", world.FindAll<MelterMachine>(includeInactive: true)),
            ("melter fuel tank", world.FindAll<MelterFuel>(includeInactive: true)),
            ("fuel station", world.FindAll<FuelTank>(includeInactive: true).Select(t => t.fuelTank!.Get<Renderer>()!)),
            ("ore pile", world.FindAll<OreStorage>(includeInactive: true)),
            ("ore cart", world.FindAll<MineDeliverSystem>(includeInactive: true).Select(m => m.cart!.Get<Storage>()!)),
            ("crypto machine", world.FindAll<GPUPrintMachine>(includeInactive: true)),
            ("GPU burner", world.FindAll<GPUBurner>(includeInactive: true)),
            ("yarn rack", world.FindAll<YarnRollLoad>(includeInactive: true)),
            ("player", world.FindAll<PlayerController>(includeInactive: true)),
        };
        foreach (var (what, found) in standing)
        {
            // A kind missing from the scene fails here instead of slipping through an empty loop.
            Assert.NotEmpty(found);
            foreach (var c in found) Assert.True(CastsShadow(c.Obj), what + " " + c.Obj.Name + " casts a shadow");
        }

        // Some kinds, such as the paper rack and the ore pile, are in both tables, because they
        // need a shadow as well as a ring.
        var stations = new (string What, IEnumerable<Component> Found)[]
        {
            ("paint input", world.FindAll<PaintLoad>(includeInactive: true)),
            ("paper input", world.FindAll<PaperLoad>(includeInactive: true)),
            ("trolley spot", world.FindAll<TrolleyPickup>(includeInactive: true)),
            ("paper rack", world.FindAll<RollLoad>(includeInactive: true)),
            ("paint tank", world.FindAll<PaintTank>(includeInactive: true)),
            ("vault", world.FindAll<MoneyDropPoint>(includeInactive: true)),
            ("power rack", world.FindAll<BatteryLoad>(includeInactive: true)),
            ("power input", world.FindAll<BatteryMachineLoad>(includeInactive: true)),
            ("water input", world.FindAll<WaterMachineLoad>(includeInactive: true)),
            ("spray rack", world.FindAll<SprayLoad>(includeInactive: true)),
            ("raw gem input", world.FindAll<RawBigGemLoad>(includeInactive: true)),
            ("ore pile", world.FindAll<OreStorage>(includeInactive: true)),
            ("filter input", world.FindAll<FilterInput>(includeInactive: true)),
            ("filter output", world.FindAll<FilterOutput>(includeInactive: true)),
            ("melter input", world.FindAll<MelterInput>(includeInactive: true)),
            ("melter fuel tank", world.FindAll<MelterFuel>(includeInactive: true)),
            ("fuel station", world.FindAll<FuelTank>(includeInactive: true).Select(t => t.fuelTank!.Get<Renderer>()!)),
            ("yarn input", world.FindAll<YarnLoad>(includeInactive: true)),
            ("yarn rack", world.FindAll<YarnRollLoad>(includeInactive: true)),
        };
        foreach (var (what, found) in stations)
        {
            Assert.NotEmpty(found);
            foreach (var c in found) Assert.True(ShowsWhereToStand(c.Obj), what + " " + c.Obj.Name + " shows where to stand");
        }
    }

    [Fact]
    public void A_carried_stack_casts_its_shadow_only_while_something_is_carried()
    {
        using var run = AllStagesOpen();
        var player = run.World.FindFirst<PlayerController>()!;
        // Takes the first Storage found under the player, then looks for the shadow on its holder
        // object itself, not further down.
        var back = player.Obj.FindInChildren<Storage>()!;
        var shadow = back.holder!.Get<FloorShadow>();
        Assert.NotNull(shadow);
        // CastsShadow leaves such shadows out when it looks below an object, so the player needs
        // another shadow to pass the test above.
        Assert.True(shadow!.OnlyWhileHolding);
    }

    [Fact]
    public void The_goods_colour_families_stay_apart()
    {
        // Collects the notes, coins, gems and crypto goods in one list, so that colours are
        // compared across the groups as well as within each.
        var families = new List<FactoryLooks.Family> { FactoryLooks.Bills };
        families.AddRange(FactoryLooks.Coins);
        families.AddRange(FactoryLooks.Gems);
        families.AddRange(Enum.GetValues<CryptoValue>().Select(FactoryLooks.Crypto));
        // 1 + 3 + 4 + 6 makes 14 different body colours. The number is written out, so adding a
        // family means changing it here too.
        Assert.Equal(1 + 3 + 4 + 6, families.Select(f => f.Body).Distinct().Count());
        Assert.Equal(families.Count, families.Select(f => f.Name).Distinct().Count());
        // Gems is indexed by the enum's number, so its order has to follow GemGroup; a reordering
        // of either one shows up here.
        foreach (GemGroup g in Enum.GetValues<GemGroup>()) Assert.Same(FactoryLooks.Gems[(int)g], FactoryLooks.Gem(g));
        // Looking up a gem by its group or by its mined value must lead to the same family object.
        Assert.Same(FactoryLooks.Gem(GemGroup.RubyParent), FactoryLooks.Gem(MineValue.Ruby));

        var kinds = Enum.GetValues<Ownership.Type>().Select(FactoryLooks.AreaColour).ToList();
        // Covers each value of Ownership.Type, so a newly added kind fails until it gets a colour
        // of its own.
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }

    // The ring is on the stand volume itself or on its floor marker (which hides while nothing can be handed over there).
    private static bool ShowsWhereToStand(SceneObject obj) =>
        obj.Get<StandMark>() != null || obj.Children.Any(c => c.Get<StandMark>() != null);

    /// <summary>
    /// A shadow found upwards covers the parts below it and is enough. Downwards, shadows that show
    /// only while something is held do not count, since they would vanish with the load.
    /// </summary>
    private static bool CastsShadow(SceneObject obj) =>
        obj.FindInParents<FloorShadow>() != null || obj.FindAllInChildren<FloorShadow>(includeInactive: true).Any(s => !s.OnlyWhileHolding);
}
