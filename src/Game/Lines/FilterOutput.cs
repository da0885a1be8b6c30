using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A filter's pick-up area: the player's hands (unless they pull a trolley), or a melt worker bound
/// for this output, take one full bucket per turn. Every hand-over runs the filter's start check,
/// so a filter that stopped at a full output goes on as soon as a bucket is taken. An empty output
/// switches its own object off; the filter switches it on again with the next bucket.
/// </summary>
public class FilterOutput : AreaTransfer
{
    /// <summary>The tutorial step that taking a bucket ends, and where the pointer goes then.</summary>
    public const int TakeBucketStep = 17;
    public const int TakeBucketArrow = 17;

    /// <summary>The output: full buckets.</summary>
    public Storage? myStorage;

    /// <summary>The station's filter.</summary>
    public FilterMachine? filterMachine;

    /// <summary>The counter: buckets waiting / room.</summary>
    public WorldText? filterOutCapacityTxt;

    /// <summary>Raised after every counter refresh.</summary>
    public event Action onStorageChanged = delegate { };

    /// <summary>Shows the waiting buckets against the room ("3/6").</summary>
    public void OnStorageChanged()
    {
        if (filterOutCapacityTxt != null && myStorage != null)
            filterOutCapacityTxt.Text = myStorage.storedCount.ToString(CultureInfo.InvariantCulture) + "/" + myStorage.maxCapacity.ToString(CultureInfo.InvariantCulture);
        onStorageChanged();
    }

    protected override Storage? Joining(SceneObject body)
    {
        if (body.Layer == PlayerBodyLayer) return PlayerHand;
        if (body.Layer == PlayerLayer) return PlayerController.instance is { is_carry_trolley: false } ? PlayerHand : null;
        if (body.Layer == WorkerLayer && body.Get<MeltHelper>() is { } worker && worker.targetMine == this) return WorkerStorage(body);
        return null;
    }

    protected override Storage? Leaving(SceneObject body)
    {
        if (body.Layer is PlayerBodyLayer or PlayerHandLayer || TaggedPlayer(body)) return PlayerHand;
        if (body.Layer == WorkerLayer) return WorkerStorage(body);
        return null;
    }

    protected override bool Serve(Storage carrier)
    {
        var output = myStorage;
        if (output == null) return false;
        if (!carrier.is_StorageMax)
        {
            HandOver(output, carrier, carrier);
            filterMachine?.CheckWork();
            OnStorageChanged();
            var player = PlayerController.instance;
            if (player != null && carrier == player.handStorage)
            {
                player.CarryMode(true);
                if (TutorialSystem.instance is { currentTutorialID: TakeBucketStep } tutorial)
                {
                    TutorialManager.instance?.StartFirstPhase(TakeBucketArrow);
                    tutorial.EndTutorial(true);
                }
            }
        }
        if (output.storedObjects.Count == 0) Owner.SetActive(false);
        return carrier.is_StorageMax;
    }
}
