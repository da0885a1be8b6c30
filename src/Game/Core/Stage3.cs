using Mintage.Engine.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>The stage-3 registry (the gem floor), which arrives with stage 3's content.</summary>
public sealed class Stage3 : GatedStageRegistry<Stage3>
{
    /// <summary>The stage-3 entrance; its volume bounds the gem area.</summary>
    public Stage3Changer? stageChanger;

    public SceneObject? stage4needText;
    public SceneObject? stage4diamond;
    public List<GemMachine> gemMachines = new();
    public List<BatteryLoad> batteryLoads = new();
    public List<BatteryMachineLoad> batteryMachineLoads = new();
    /// <summary>The water inputs of the gem machines, index <see cref="GemGroup"/>.</summary>
    public List<WaterMachineLoad> sprayLoads = new();

    /// <summary>The water-tank racks (the spray workers' sources).</summary>
    public List<SprayLoad> sprayRacks = new();

    /// <summary>The raw-gem inputs of the gem machines, index <see cref="GemGroup"/>.</summary>
    public List<RawBigGemLoad> rawBigGemLoads = new();

    /// <summary>The crystals of the field, and its pickaxe rack.</summary>
    public List<MineCrystal> crystals = new();
    public PickAxeRack? pickAxeRack;
    public List<SceneObject> blackOutList = new();
    public List<BatteryHelper> batteryHelpers = new();
    public List<SprayHelper> sprayHelpers = new();
    public List<MinerHelper> minerHelpers = new();
    public List<MinePullerHelper> minePullerHelpers = new();
    public TrolleyPickup? exchangeTrolleyPickup;

    /// <summary>Tutorial step → the object of this content that the step reveals.</summary>
    public TutorialDict unlockObjectDictionary = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying || Owner.IsDestroyed) return;
        RewriteTutorialUnlocks(unlockObjectDictionary);
    }
}
