using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Bench;

/// <summary>
/// Keeps the bought gem machines cutting, standing in for the battery, spray and mine-puller
/// workers and the gem couriers until they run the floor: a battery and a spray tank go in before
/// either runs out, two stones are kept in each raw-gem input, and a full gem trolley is emptied
/// back into its pool where it stands, as a courier's delivery would empty it, and the machine
/// told that its trolley was taken.
/// </summary>
internal static class GemFeeding
{
    /// <summary>The bought machines, each fed.</summary>
    public static List<GemMachine> Start()
    {
        var machines = GemMachine.openedGemMachines.Where(m => m.Owner.ActiveInHierarchy).ToList();
        foreach (var m in machines) Feed(m);
        return machines;
    }

    /// <summary>
    /// The stage-3 rush: every machine looks for a piece as soon as its press is free and its gems
    /// ride their path slowly, so each path carries several groups at once.
    /// </summary>
    public static void Rush(List<GemMachine> machines)
    {
        foreach (var m in machines)
        {
            m.gemSpawnTime = 0.5f;
            m.pathSpeed = 0.45f;
        }
    }

    /// <summary>Gems on the machines' paths now.</summary>
    public static int Riding(List<GemMachine> machines) => machines.Sum(m => m.Road.Count(r => r.phase == GemRun.Phase.Ride) * GemMachine.GemsPerLevel);

    /// <summary>One frame's tending of <paramref name="machines"/>; a trolley the player pulls is left alone.</summary>
    public static void Tend(List<GemMachine> machines, List<Mintage.Engine.Core.SceneObject> pulled)
    {
        foreach (var m in machines)
        {
            Feed(m);
            var storage = m.moneyStorage;
            if (storage == null || !storage.is_StorageMax_Prop || pulled.Contains(storage.Owner)) continue;
            storage.SendBackAllObjects();
            m.CheckCanWork("trolley");
        }
    }

    // Battery and water topped up before they run out, two stones kept in the raw-gem input.
    private static void Feed(GemMachine m)
    {
        if (m.BatteryUnitCount <= 1 && m.batteryMachineLoad is { } battery)
        {
            bool empty = m.BatteryUnitCount <= 0;
            m.BatteryUnitCount = battery.BatteryCapacity;
            if (empty) m.CheckCanWork("battery");
        }
        if (m.WaterUnitCount <= 1 && m.waterMachineLoad is { } water)
        {
            bool empty = m.WaterUnitCount <= 0;
            m.WaterUnitCount = water.WaterCapacity;
            if (empty) m.CheckCanWork("spray");
        }
        var input = m.rawBigGemLoad;
        if (input?.storage == null || input.storage.storedObjects.Count >= 2) return;
        var pool = Pool.Instance()!;
        var piece = pool.Get(RawBigGemPickup.PoolName);
        var pickup = piece.FindInChildren<RawBigGemPickup>()!;
        pickup.gemType = m.GemGroup;
        var stone = pickup.rawBigGem!;
        pickup.rawBigGem = null;
        RawBigGemPickup.nullPickups.Add(pickup);
        RawBigGemPickup.rawBigGemsOnPlane.Remove(pickup);
        stone.SetParent(pool.Taken, keepWorldPose: true);
        piece.SetActive(false);
        input.storage.Take(stone, true, true);
        input.OnStorageChanged();
        m.CheckCanWork("rawBigGem");
    }
}
