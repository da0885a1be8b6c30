using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A coin line's ore pile, which its ore cart keeps full: the player standing in it gets one ore
/// onto the back each hand-over, an ore worker bound for this pile the same into its own storage.
/// A carrier that is full leaves the list until it walks in again. The pile's loop, once started,
/// never stops.
/// </summary>
public class OreStorage : AreaTransfer
{
    /// <summary>The tutorial step that taking ore ends, and where the pointer goes then.</summary>
    public const int TakeOreStep = 15;
    public const int TakeOreArrow = 14;

    /// <summary>The pile.</summary>
    public Storage? clothStorage;

    /// <summary>The same line's filter output; ore workers read it to choose a pile.</summary>
    public Storage? filterOutputStorage;

    protected override bool ForgetsWhenDisabled => false;

    protected override Storage? Joining(SceneObject body)
    {
        if (body.Layer is PlayerBodyLayer or PlayerLayer) return PlayerBack;
        if (body.Layer == WorkerLayer && body.Get<MineHelper>() is { } worker && worker.targetMineDeliverSystem == this)
            return body.FindInChildren<Storage>();
        return null;
    }

    protected override Storage? Leaving(SceneObject body)
    {
        if (body.Layer == WorkerLayer) return body.FindInChildren<Storage>();
        if (body.Layer == PlayerLayer || TaggedPlayer(body)) return PlayerBack;
        return null;
    }

    protected override bool Serve(Storage carrier)
    {
        var pile = clothStorage;
        if (pile != null && !carrier.is_StorageMax && pile.storedObjects.Count > 0)
        {
            HandOver(pile, carrier, carrier);
            if (TutorialSystem.instance is { currentTutorialID: TakeOreStep } tutorial)
            {
                TutorialManager.instance?.StartFirstPhase(TakeOreArrow);
                tutorial.EndTutorial(true);
            }
        }
        return carrier.is_StorageMax;
    }
}
