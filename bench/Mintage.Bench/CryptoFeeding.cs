using Mintage.Game.Lines;

namespace Mintage.Bench;

/// <summary>
/// Keeps the bought crypto machines printing and burning, standing in for the yarn and generator
/// carriers and the crypto couriers until they run the floor: yarn and a generator go in before
/// either runs out, and a full crypto trolley is emptied back into its pool where it stands, as a
/// courier's delivery would empty it, and the machine told that its trolley was taken.
/// </summary>
internal static class CryptoFeeding
{
    /// <summary>The bought machines, each loaded with yarn and a generator.</summary>
    public static List<GPUPrintMachine> Start()
    {
        var machines = GPUPrintMachine.openedGpuPrintMachines.Where(m => m.Owner.ActiveInHierarchy).ToList();
        foreach (var m in machines)
        {
            Generator(m);
            m.yarnLoad?.FakePaperLoad(false, false, 0f);
        }
        return machines;
    }

    /// <summary>One frame's tending of <paramref name="machines"/>.</summary>
    public static void Tend(List<GPUPrintMachine> machines)
    {
        foreach (var m in machines)
        {
            if (m.ropePieceCount <= 2) m.yarnLoad?.FakePaperLoad(false, false, 0f);
            if (m.batteryCount <= 2) Generator(m);
            var storage = m.moneyStorage;
            if (storage == null || !storage.is_StorageMax_Prop) continue;
            storage.SendBackAllObjects();
            m.CheckCanWork("trolley");
        }
    }

    private static void Generator(GPUPrintMachine m)
    {
        var input = m.generatorInput;
        if (input == null) return;
        bool empty = m.batteryCount <= 0;
        input.BatteryUnitCountStage4 = input.BatteryCapacity;
        if (empty) m.CheckCanWork("battery");
    }
}
