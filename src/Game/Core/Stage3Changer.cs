using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;

namespace Mintage.Game.Core;

/// <summary>
/// The stage-3 entrance, whose volume also bounds the gem area: inside it the game draws with the
/// richer profile of the gem area, outside with the lighter performance profile. The first choice
/// is made 0.5 s after the entrance appears, from where the player stands; from then on it follows
/// the player in and out.
/// </summary>
public class Stage3Changer : StageChanger
{
    public const float FirstDecisionSeconds = 0.5f;

    /// <summary>The profile used while the player is in the gem area.</summary>
    public RenderProfile pipelineForGem = RenderProfile.Standard;

    /// <summary>The profile used elsewhere.</summary>
    public RenderProfile pipelineForPerformance = RenderProfile.Light;

    /// <summary>False until the first decision.</summary>
    public bool canChangePipeline;

    protected override void OnStart() => StartRoutine(FirstDecision());

    private IEnumerator<object?> FirstDecision()
    {
        yield return Wait.Seconds(FirstDecisionSeconds);
        if (thisStage == 3)
        {
            var player = PlayerController.instance;
            bool inside = player != null && stageCollider != null && stageCollider.WorldBounds.Contains(player.Obj.Position);
            RenderSettings.Profile = inside ? pipelineForGem : pipelineForPerformance;
        }
        canChangePipeline = true;
    }

    /// <summary>Called by the entrance when the player walks into stage 3.</summary>
    public void OnEnterStage3()
    {
        enteredStage3 = true;
        if (canChangePipeline) RenderSettings.Profile = pipelineForGem;
    }

    /// <summary>Switches to the performance profile once the first decision has been made; nothing in the game calls it.</summary>
    public void OnExitStage3()
    {
        if (canChangePipeline) RenderSettings.Profile = pipelineForPerformance;
    }

    /// <summary>Does nothing.</summary>
    public void CloseStage1() { }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Tag == PlayerController.PlayerTag && thisStage == 3 && canChangePipeline)
            RenderSettings.Profile = pipelineForPerformance;
    }
}
