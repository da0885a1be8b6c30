using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Stages;

/// <summary>What <see cref="StageKit.Place"/> made: the object of every area and spot of a table, by name.</summary>
public sealed class PlacedStage
{
    public Dictionary<string, SceneObject> Areas { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, SceneObject> Spots { get; } = new(StringComparer.Ordinal);
}

/// <summary>The steps the stage builders share.</summary>
public static class StageKit
{
    /// <summary>Marks every area and spot of <paramref name="table"/> under <paramref name="root"/>.</summary>
    public static PlacedStage Place(World world, StageTable table, SceneObject root)
    {
        var placed = new PlacedStage();
        foreach (var area in table.Areas) placed.Areas.Add(area.Name, FloorBuilder.AreaSpot(world, area, root));
        foreach (var spot in table.Spots) placed.Spots.Add(spot.Name, FloorBuilder.MarkSpot(world, spot, root));
        return placed;
    }

    /// <summary>The goal over a vault's spot.</summary>
    public static void Vault(World world, SceneObject vault, long goal)
    {
        if (goal <= 0) return;
        var label = world.Create("Goal", vault);
        label.LocalPosition = new Vector3(0, 1.4f, 0);
        label.Add<WorldText>(t => { t.Text = "GOAL " + UIManager.ValueText(goal, "$", "F2"); t.Size = 0.9f; t.Color = Color.Hex(0x8ef0a8); });
    }

    /// <summary>The entrance volume of <paramref name="stage"/>: walking in makes it the player's stage.</summary>
    public static T Entrance<T>(World world, Spot spot, int stage, SceneObject root) where T : StageChanger, new()
    {
        var volume = FloorBuilder.Volume(world, spot.Name, spot.At, root);
        return volume.Owner.Add<T>(c => c.thisStage = stage);
    }

    public static StageChanger Entrance(World world, Spot spot, int stage, SceneObject root) => Entrance<StageChanger>(world, spot, stage, root);

    /// <summary>
    /// The gate to stage <paramref name="nextStage"/>: its door and warning volume join
    /// <paramref name="registry"/>; the gate (null without a frame for it) is returned for the stage's own header fields.
    /// </summary>
    public static StageGate? Gate<T>(World world, int nextStage, SceneObject root, GatedStageRegistry<T> registry) where T : GatedStageRegistry<T>
    {
        var gate = FloorBuilder.Gate(world, nextStage, root);
        if (gate == null) return null;
        registry.stageDoor = gate.stageDoor;
        registry.stageWarn = gate.stageWarn;
        return gate;
    }

    /// <summary>
    /// The stage's doorway door, its upgrade centre beside its helper market, its exchange machine
    /// (joining <paramref name="registry"/>) and its helper-market panel, on the spots and areas named
    /// with the stage's number. Returns the exchange's trolley pickup.
    /// </summary>
    public static TrolleyPickup Services<T>(World world, int stage, PlacedStage placed, SceneObject root, GatedStageRegistry<T> registry) where T : GatedStageRegistry<T>
    {
        string n = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DoorBuilder.StageDoor(world, stage, root);
        UpgradeBuilder.BuildCentreOn(placed.Spots["UpgradeCenter" + n], stage, placed.Spots["HelperMarket" + n]);
        var exchange = ExchangeBuilder.BuildOn(world, stage, placed.Areas["Exchange" + n], placed.Areas["ExchangeField" + n], placed.Spots["ExchangePickup" + n], root);
        registry.exchanges.Add(exchange.Atm);
        registry.helperMarketUIParent = MarketPanel(world, stage, root);
        return exchange.Pickup;
    }

    /// <summary>Every purchasable area under <paramref name="root"/> counts towards the stage's factory income.
    /// Call it once the stage's areas are purchasable.</summary>
    public static void IncomeAreas<T>(GatedStageRegistry<T> registry, SceneObject root) where T : GatedStageRegistry<T> =>
        registry.percentageOwnerships.AddRange(root.FindAllInChildren<Economy.Ownership>(includeInactive: true));

    /// <summary>
    /// The stage's helper market on its booth spot, its panel the one <see cref="Services"/> made
    /// (stage 1, which has none, gets one on the HUD). Call it last in the stage's build, with its
    /// areas purchasable.
    /// </summary>
    public static Progression.HelperMarket Market<T>(World world, StageTable table, PlacedStage placed, SceneObject root, StageRegistry<T> registry) where T : StageRegistry<T>
    {
        registry.helperMarketUIParent ??= world.Create("HelperMarketUI" + table.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture),
            world.FindFirst<MainCanvas>()?.Owner ?? root);
        return HelperMarketBuilder.Build(world, table, placed, registry.helperMarketUIParent);
    }

    /// <summary>The workers of the stage's market rows, in table order: the helpers the stage's helper upgrade rows wait for.</summary>
    public static IEnumerable<SceneObject> Workers(StageTable table, PlacedStage placed)
    {
        foreach (var row in table.Market)
            if (placed.Areas.TryGetValue(row.AreaName, out var area) && area.FindChild(row.HelperName) is { } worker) yield return worker;
    }

    /// <summary>A market row's worker, waiting (switched off) on the area that hires it.</summary>
    public static T Worker<T>(World world, MarketRow row, SceneObject area) where T : GenericHelper, new() =>
        HelperBuilder.Worker<T>(world, row, area);

    /// <summary>A trolley pickup on a spot.</summary>
    public static TrolleyPickup Pickup(SceneObject spot) => spot.Add<TrolleyPickup>();

    /// <summary>The stage's helper-market panel, kept switched off in the content until the market moves it under the HUD.</summary>
    public static SceneObject MarketPanel(World world, int stage, SceneObject root)
    {
        var panel = world.Create("HelperMarketUI" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), root, active: false);
        panel.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.5f); r.Pivot = new Vector2(0.5f, 0.5f); r.Size = new Vector2(900, 560); });
        return panel;
    }
}
