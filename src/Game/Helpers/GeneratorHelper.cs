using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-4 generator worker: carries generators in its storage from the generator racks to the
/// crypto machines' generator inputs (the emptiest first). A rack puts generators into
/// <see cref="myStorage"/> while it has room; an input takes one once its machine has used up its
/// units (<see cref="OnGeneratorDropped"/>), so the worker may wait there a while.
/// </summary>
public class GeneratorHelper : SupplyHelper<GeneratorHelper, BatteryLoad, BatteryMachineLoad>
{
    /// <summary>Generators the worker may carry at once: its capacity.</summary>
    public int maxCapacity = 1;

    /// <summary>The storage the generators ride in.</summary>
    public Storage? myStorage;

    /// <summary>The stack of the rack that last handed a generator over.</summary>
    public BatteryStackManager? lastTakenStack;

    private Action<SceneObject>? droppedHandler;
    private Action<BatteryMachineLoad>? emptiedHandler;

    public List<BatteryLoad> batteryLoads => sources;
    public List<BatteryMachineLoad> batteryMachineLoads => inputs;
    public BatteryLoad? targetBatteryLoad => source;
    public BatteryMachineLoad? targetBatteryMachineLoad => target;
    public int batteryToGive => unitsToGive;
    public bool is_collecting_generator => IsCollecting;
    public bool is_droping_generator => IsDropping;

    /// <summary>The stage's generator workers.</summary>
    public List<GeneratorHelper>? allGeneratorHelpers => Stage4.Instance?.generatorhelpers;

    protected override List<GeneratorHelper>? Siblings => allGeneratorHelpers;
    protected override int Stacked(BatteryLoad rack) => rack.batteryStack?.stacks.Count ?? 0;
    protected override int Units(BatteryMachineLoad input) => input.BatteryUnitCountStage4;
    protected override SceneObject? PointOf(BatteryLoad rack) => rack.aiPoint ?? rack.Owner;
    protected override SceneObject? PointOf(BatteryMachineLoad input) => input.aiPoint ?? input.Owner;
    protected override int Held => myStorage?.storedObjects.Count ?? 0;
    protected override bool LoadFull => Held >= maxCapacity;
    protected override bool SourceRanDry => lastTakenStack != null && lastTakenStack.stacks.Count == 0;

    protected override void ApplyCapacity() => maxCapacity = capacity;

    protected override void ListenTo(BatteryMachineLoad input, bool on)
    {
        droppedHandler ??= OnDroppedGeneratorTargetBatteryLoad;
        if (on) input.OnDroppedGenerator += droppedHandler;
        else input.OnDroppedGenerator -= droppedHandler;
    }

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

    /// <summary>The target input took a generator from someone else: the worker re-plans.</summary>
    public void OnDroppedGeneratorTargetBatteryLoad(SceneObject dropperObject)
    {
        if (!ReferenceEquals(dropperObject, Obj)) OnTargetFilledByOthers();
    }

    /// <summary>An input took a generator out of <see cref="myStorage"/>: with nothing left the worker goes back to a rack.</summary>
    public virtual void OnGeneratorDropped()
    {
        if (Held == 0 && Delivering) LeaveDropping();
    }
}
