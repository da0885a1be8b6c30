using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// The supply workers between power racks and the machines' power inputs (batteries on stage 3,
/// generators on stage 4): the racks' stacks, the inputs' units, the carried count against the
/// capacity, and the re-plan when any input runs out of units.
/// </summary>
/// <typeparam name="TSelf">The kind itself, whose siblings the choice keeps apart.</typeparam>
public abstract class PowerSupplyHelper<TSelf> : SupplyHelper<TSelf, BatteryLoad, BatteryMachineLoad>
    where TSelf : PowerSupplyHelper<TSelf>
{
    /// <summary>Units the worker may carry at once: its capacity.</summary>
    public int maxCapacity = 1;

    /// <summary>The stack of the rack that last handed a unit over.</summary>
    public BatteryStackManager? lastTakenStack;

    private Action<BatteryMachineLoad>? emptiedHandler;

    public List<BatteryLoad> batteryLoads => sources;
    public List<BatteryMachineLoad> batteryMachineLoads => inputs;
    public BatteryLoad? targetBatteryLoad => source;
    public BatteryMachineLoad? targetBatteryMachineLoad => target;
    public int batteryToGive => unitsToGive;

    protected override int Stacked(BatteryLoad rack) => rack.batteryStack?.stacks.Count ?? 0;
    protected override int Units(BatteryMachineLoad input) => input.Units;
    protected override SceneObject? PointOf(BatteryLoad rack) => rack.aiPoint ?? rack.Owner;
    protected override SceneObject? PointOf(BatteryMachineLoad input) => input.aiPoint ?? input.Owner;
    protected override bool LoadFull => Held >= maxCapacity;
    protected override bool SourceRanDry => lastTakenStack != null && lastTakenStack.stacks.Count == 0;

    protected override void ApplyCapacity() => maxCapacity = capacity;

    protected override void Subscribe()
    {
        emptiedHandler ??= OnBatteryEmptied;
        BatteryMachineLoad.OnBatteryEmptied += emptiedHandler;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (emptiedHandler != null) BatteryMachineLoad.OnBatteryEmptied -= emptiedHandler;
    }

    /// <summary>An input ran out of units: a worker delivering elsewhere chooses again.</summary>
    public void OnBatteryEmptied(BatteryMachineLoad finishingBattery) => OnInputEmptied(finishingBattery);
}
