using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The upgrade shows of the scene: every panel row gets one over the things its track changes
/// (the production row the first-machine show), the upgrade table gets the show of skills over
/// the player, and the paint inputs and the stage-1 exchange machines get the shows of their
/// one-off upgrades.
/// </summary>
public static class UpgradeShowBuilder
{
    /// <summary>World height of an upgrade label's text, metres.</summary>
    public const float LabelTextSize = 0.55f;

    public const string DoublePaintText = "2X PAINT";
    public const string ExchangeText = "EXCHANGE UP!";
    public const string YarnText = "1.5X YARN";

    /// <summary>The floating label of the upgrade shows.</summary>
    public static readonly Template UpgradeLabel = new("UpgradeLabel", label =>
        label.Add<WorldText>(t => { t.Size = LabelTextSize; t.Color = Color.Hex(HudKit.Yellow); }));

    /// <summary>The shows of the rows of <paramref name="panels"/>, of the table and of the machines' one-off upgrades.</summary>
    public static void Build(BuiltScene p, IReadOnlyList<SceneObject> panels)
    {
        foreach (var panel in panels)
            foreach (var row in panel.FindAllInChildren<UpgradeButton>(includeInactive: true)) GiveShow(p, row);
        if (p.Upgrades != null) p.Upgrades.upgradeAnimator = TableShow(p.Upgrades.Obj);
        foreach (var paint in p.Settings?.paintLoads ?? []) OwnShow(paint.Obj, DoublePaintText);
        foreach (var atm in p.Settings?.atms ?? [])
            if (atm.stage == 1) OwnShow(atm.Obj, ExchangeText);
    }

    /// <summary>A one-off upgrade shown over the machine itself (or its input), titled <paramref name="text"/>.</summary>
    public static void OwnShow(SceneObject machine, string text) =>
        machine.Add<UpgradeAnimator>(a =>
        {
            a.upgradeName = text;
            a.animElementTemplate = UpgradeLabel;
            a.animPosRefs.Add(machine);
        });

    /// <summary>The production row gets the first-machine show, every other row an upgrade show over the things its track changes.</summary>
    private static void GiveShow(BuiltScene p, UpgradeButton row)
    {
        var type = row._type;
        var world = p.World;
        if (type == T.PRODUCTION)
        {
            var machines = p.Settings?.printMachines ?? [];
            row.Obj.Add<FirstMachineUpgradeAnimator>(f =>
            {
                f.animElementTemplate = UpgradeLabel;
                f.firstPrintMachine = machines.Count > 0 ? machines.MinBy(m => m.moneyValue) : null;
                f.findPoints = () => machines.Where(m => m.Owner.ActiveInHierarchy).Select(m => m.Owner);
            });
            return;
        }
        row.Obj.Add<UpgradeAnimator>(a =>
        {
            a.upgradeName = UpgradeBuilder.Titles[type] + " UP!";
            a.animElementTemplate = UpgradeLabel;
            a.findPoints = () => ShowPoints(world, type);
        });
    }

    /// <summary>The table's show (skills, one-off upgrades): over the player, with the camera.</summary>
    private static UpgradeAnimator TableShow(SceneObject table) =>
        table.Add<UpgradeAnimator>(a =>
        {
            a.animElementTemplate = UpgradeLabel;
            a.findPoints = () => PlayerController.instance is { } player ? [player.Obj] : [];
        });

    /// <summary>The objects the track <paramref name="type"/> changes, as they stand in the scene when the show starts.</summary>
    public static IEnumerable<SceneObject> ShowPoints(World world, T type)
    {
        var player = PlayerController.instance?.Obj;
        IEnumerable<SceneObject> points = type switch
        {
            T.CARRY or T.TROLLEY or T.STACK or T.TROLLEY2 or T.PLAYERCAPACITY3 or T.TROLLEY3 or T.PLAYERCAPACITY4 or T.TROLLEY4 =>
                player != null ? [player] : [],
            T.PAPERCAPACITY => world.FindAll<RollLoad>().Select(r => r.Owner),
            T.STORAGE => Stage2.Instance?.stage2Storages.Select(s => s.Owner) ?? [],
            T.FUELOUTPUT => world.FindAll<FuelTank>().Select(f => f.Owner),
            T.RESOURCECAPACITY3 => Stage3.Instance is { } s3 ? s3.batteryMachineLoads.Select(b => b.Owner).Concat(s3.sprayLoads.Select(w => w.Owner)) : [],
            T.GEMPRODUCTION => Stage3.Instance?.gemMachines.Select(g => g.Owner) ?? [],
            T.RESOURCECAPACITY4 => Stage4.Instance?.yarnRollLoads.Select(y => y.Owner) ?? [],
            T.CRYPTOPRODUCTION => GPUPrintMachine.allGpuPrintMachines.Select(g => g.Owner),
            _ => HelperBooth(world, Upgrade.StageOf(type)),
        };
        return points.Where(o => o != null && o.ActiveInHierarchy).ToList();
    }

    // The helper tracks show over the stage's helper-market booth.
    private static IEnumerable<SceneObject> HelperBooth(World world, int stage) =>
        world.FindAll<UpgradeCentre>().Where(c => c.stage == stage && c.helperMarket != null).Select(c => c.helperMarket!);
}
