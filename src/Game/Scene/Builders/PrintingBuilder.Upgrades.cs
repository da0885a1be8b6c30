using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Printing;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

// The upgraded printers: each printer a machine-upgrade skill replaces has its replacement built
// in its place on the same area, with its own bill, trolley spot, inputs and key, waiting switched
// off until the skill (or a saved upgrade at start) swaps the two.
public static partial class PrintingBuilder
{
    /// <summary>How the replacement's sign reads over the machine when it arrives.</summary>
    public const string UpgradedShowFormat = "NOW ${0} BILLS!";

    /// <summary>
    /// Builds the replacement of every printer of <paramref name="values"/>' printer upgrades among
    /// <paramref name="printers"/>, switched off on its area, and links it to the printer it replaces.
    /// The replacements join the tuning holder's lists, so the skills reach them too. Build it after
    /// the areas are purchasable: what stands on an area then no longer comes with its purchase.
    /// </summary>
    public static List<MoneyPrintMachine> UpgradedPrinters(World world, Stages.Stage1Table values, IReadOnlyList<MoneyPrintMachine> printers)
    {
        var settings = world.FindFirst<GameSettings>();
        var markers = world.FindFirst<TrolleyPickupRenderer>();
        var built = new List<MoneyPrintMachine>();
        foreach (var upgrade in values.PrinterUpgrades)
        {
            var old = FindPrinter(printers, upgrade.Value);
            if (old?.trolleyPickup == null) continue;
            var machine = PrintMachine(world, old.Obj.Parent, new PrintMachineSettings(upgrade.UpgradedValue, values.Print, values.PaperCapacity, values.PaintCapacity)
            {
                PickupAt = old.trolleyPickup.Obj.Position,
            });
            machine.Obj.Name = "UpgradedPrintMachine" + PieceValues.Text(upgrade.Value);
            UpgradedShow(machine, upgrade.UpgradedValue);
            machine.Obj.SetActive(false);
            old.upgradedMachineRef = machine.Obj;
            Join(settings, machine);
            if (markers != null && machine.trolleyPickup?.Obj.FindChild("TrolleyMarker") is { } marker) markers.stage1trolleyObjects.Add(marker);
            built.Add(machine);
        }
        return built;
    }

    private static MoneyPrintMachine? FindPrinter(IReadOnlyList<MoneyPrintMachine> printers, int value)
    {
        foreach (var m in printers)
            if (m.moneyValue == value) return m;
        return null;
    }

    // The label that rises over the new machine after the skill's video.
    private static void UpgradedShow(MoneyPrintMachine machine, int value) =>
        machine.Obj.Add<UpgradeAnimator>(a =>
        {
            a.upgradeName = string.Format(System.Globalization.CultureInfo.InvariantCulture, UpgradedShowFormat, value);
            a.animElementTemplate = UpgradeShowBuilder.UpgradeLabel;
            a.animPosRefs.Add(machine.Obj);
            a.animPosOffset = new Vector3(0f, 3.2f, 0f);
        });

    private static void Join(GameSettings? settings, MoneyPrintMachine machine)
    {
        if (settings == null) return;
        settings.printMachines.Add(machine);
        if (machine.paintLoad != null) settings.paintLoads.Add(machine.paintLoad);
        if (machine.paperLoad != null) settings.paperLoads.Add(machine.paperLoad);
    }
}
