using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>The stage-4 registry (the crypto floor), which arrives with stage 4's content.</summary>
public sealed class Stage4 : GatedStageRegistry<Stage4>
{
    /// <summary>Wire ends that follow the player's rope point from the first frame on.</summary>
    public List<PositionFollow> wireJoints = new();

    public SceneObject? stage5needText;
    public SceneObject? stage5crypto;
    public List<YarnRollLoad> yarnRollLoads = new();
    public List<YarnLoad> yarnLoads = new();
    public List<GeneratorHelper> generatorhelpers = new();

    /// <summary>The generator racks, and the generator inputs of the crypto machines.</summary>
    public List<BatteryLoad> generatorLoads = new();
    public List<BatteryMachineLoad> generatorMachineLoads = new();
    public List<YarnHelper> yarnHelpers = new();
    public TrolleyPickup? atmTrolleyPickup;

    /// <summary>Tutorial step → the object of this content that the step reveals.</summary>
    public TutorialDict unlockObjectDictionary = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying || Owner.IsDestroyed) return;
        RewriteTutorialUnlocks(unlockObjectDictionary);
    }

    protected override void OnStart()
    {
        var ropePoint = PlayerController.instance?.playerRopePos;
        if (ropePoint == null) return;
        foreach (var joint in wireJoints)
        {
            if (joint == null) continue;
            joint.ClearSources();
            joint.AddSource(ropePoint, 1f);
        }
    }
}
