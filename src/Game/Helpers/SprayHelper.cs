using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 spray worker: carries water tanks in its storage from the water-tank racks to the gem
/// machines' water inputs (the emptiest first). A rack puts tanks into <see cref="myStorage"/>
/// while it has room; an input takes one whenever it is not full.
/// </summary>
public class SprayHelper : SupplyHelper<SprayHelper, SprayLoad, WaterMachineLoad>
{
    /// <summary>The storage the tanks ride in; its capacity is the worker's.</summary>
    public Storage? myStorage;

    /// <summary>The stack of the rack that last handed a tank over.</summary>
    public SprayStackManager? lastTakenStack;

    private Action<Storage>? droppedHandler;
    private Action<WaterMachineLoad>? emptiedHandler;

    public List<SprayLoad> spraySources => sources;
    public List<WaterMachineLoad> waterMachineLoads => inputs;
    public SprayLoad? targetSpraySource => source;
    public SceneObject? targetSpraySourceTransform => source != null ? PointOf(source) : null;
    public WaterMachineLoad? targetWaterMachineLoad => target;
    public int sprayToGive => unitsToGive;
    public bool is_collecting_spray => IsCollecting;
    public bool is_dropping_spray => IsDropping;

    /// <summary>The stage's spray workers.</summary>
    public List<SprayHelper>? allSprayHelpers => Stage3.Instance?.sprayHelpers;

    protected override float WalkBlend => 0f;
    protected override bool StartsAway => false;
    protected override float CollectWait => 0.4f;
    protected override float DropWaitBefore => 0f;
    protected override float DropWaitAfter => 0.4f;
    protected override bool SetsProgressOnPhase => true;

    protected override List<SprayHelper>? Siblings => allSprayHelpers;
    protected override int Stacked(SprayLoad rack) => rack.sprayStack?.stacks.Count ?? 0;
    protected override int Units(WaterMachineLoad input) => input.WaterUnitCount;
    protected override SceneObject? PointOf(SprayLoad rack) => rack.aiPoint ?? rack.Owner;
    protected override SceneObject? PointOf(WaterMachineLoad input) => input.aiPoint ?? input.Owner;
    protected override int Held => myStorage?.storedObjects.Count ?? 0;
    protected override bool LoadFull => myStorage is { is_StorageMax: true };
    protected override bool SourceRanDry => lastTakenStack != null && lastTakenStack.stacks.Count == 0;

    protected override void ApplyCapacity()
    {
        if (myStorage != null) myStorage.maxCapacity = capacity;
    }

    protected override void ListenTo(WaterMachineLoad input, bool on)
    {
        droppedHandler ??= OnDroppedWaterTankTargetTank;
        if (on) input.OnDroppedWaterTank += droppedHandler;
        else input.OnDroppedWaterTank -= droppedHandler;
    }

    protected override void Subscribe()
    {
        emptiedHandler ??= OnWaterTankEmptied;
        WaterMachineLoad.OnWaterTankEmptied += emptiedHandler;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (emptiedHandler != null) WaterMachineLoad.OnWaterTankEmptied -= emptiedHandler;
    }

    /// <summary>An input ran dry: a worker delivering elsewhere chooses again.</summary>
    public void OnWaterTankEmptied(WaterMachineLoad finishingSpray) => OnInputEmptied(finishingSpray);

    /// <summary>The target input took a tank from another storage: the worker re-plans.</summary>
    public void OnDroppedWaterTankTargetTank(Storage dropperStorage)
    {
        if (!ReferenceEquals(dropperStorage, myStorage)) OnTargetFilledByOthers();
    }
}
