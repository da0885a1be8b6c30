using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A melter's drop area: the player's hands, or any worker, hand over one full bucket per turn
/// into the melter's input; each hand-over runs the melter's start check. A full input hides its
/// floor marker and turns its glass to the full colours; an emptied carrier leaves the list and,
/// for the player, the carrying pose ends. The loop switches off once the player leaves an area
/// nobody else stands in.
/// </summary>
public class MelterInput : AreaTransfer
{
    /// <summary>The tutorial step that dropping a bucket ends, and where the pointer goes then.</summary>
    public const int DropBucketStep = 18;
    public const int DropBucketArrow = 18;

    public MelterMachine? melterMachine;

    /// <summary>The input: full buckets of the line (the melter's <see cref="MelterMachine.bucketStorage"/>).</summary>
    public Storage? melterInputStorage;

    /// <summary>The visible drop area, hidden while the input is full.</summary>
    public SceneObject? inputAreaRenderer;

    /// <summary>The input's glass; it gets its own material at creation.</summary>
    public Renderer? glassRenderer;

    public Color nonMaxColor = Color.Hex(0xffb36a).WithAlpha(0.45f);
    public Color maxColor = Color.Hex(0xff6a5a).WithAlpha(0.55f);
    public Color nonMaxEmissionColor = Color.Hex(0x9a5a2a);
    public Color maxEmissionColor = Color.Hex(0x9a2a2a);

    protected override void OnCreate()
    {
        OwnGlass(glassRenderer);
        OnInputAreaRendererEnabled();
    }

    /// <summary>The glass shows there is room.</summary>
    public void OnInputAreaRendererEnabled() => PaintGlass(glassRenderer, nonMaxColor, nonMaxEmissionColor);

    /// <summary>The glass shows the input is full.</summary>
    public void OnInputAreaRendererDisabled() => PaintGlass(glassRenderer, maxColor, maxEmissionColor);

    protected override Storage? Joining(SceneObject body)
    {
        if (body.Layer is PlayerBodyLayer or PlayerLayer) return PlayerHand;
        if (body.Layer == WorkerLayer) return WorkerStorage(body);
        return null;
    }

    protected override Storage? Leaving(SceneObject body)
    {
        if (body.Layer is PlayerBodyLayer or PlayerHandLayer || TaggedPlayer(body)) return PlayerHand;
        if (body.Layer == WorkerLayer) return WorkerStorage(body);
        return null;
    }

    // The player gone from an area nobody else stands in: the loop ends at its next end of pass.
    protected override void AfterLeaving(SceneObject body)
    {
        if (TaggedPlayer(body) && _storages.Count == 0) transfering = false;
    }

    protected override bool Serve(Storage carrier)
    {
        var input = melterInputStorage;
        if (input == null) return false;
        if (!input.is_StorageMax && carrier.storedObjects.Count > 0)
        {
            HandOver(carrier, input, carrier);
            melterMachine?.CheckWork();
            if (carrier.is_Player && TutorialSystem.instance is { currentTutorialID: DropBucketStep } tutorial)
            {
                TutorialManager.instance?.StartFirstPhase(DropBucketArrow);
                tutorial.EndTutorial(false);
            }
        }
        if (input.is_StorageMax)
        {
            inputAreaRenderer?.SetActive(false);
            OnInputAreaRendererDisabled();
        }
        if (carrier.storedObjects.Count > 0) return false;
        // Only the carrier that emptied leaves its carrying pose: a worker emptying beside the player
        // leaves the player's pose alone.
        var player = PlayerController.instance;
        if (player != null && carrier == player.handStorage) player.CarryMode(false);
        return true;
    }
}
