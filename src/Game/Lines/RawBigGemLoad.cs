using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The raw-gem input of a gem machine. While the player (or a mine-puller worker) stands in it, it
/// takes the stones of its own kind (those on the layer <see cref="ComparingLayer"/>) off the train,
/// one every 0.2 s while it has room, and tells the machine it may work.
/// </summary>
public sealed class RawBigGemLoad : Component
{
    /// <summary>The layer name of the kind of stone it takes.</summary>
    public string ComparingLayer = "";

    /// <summary>Where a mine-puller worker stands.</summary>
    public SceneObject? aiPoint;

    /// <summary>Stones held, "/", capacity.</summary>
    public WorldText? stackCapacity;

    /// <summary>Its own storage, which is also the machine's stone input.</summary>
    public Storage? storage;

    public GemMachine? gemMachine;

    /// <summary>Seconds between two stones, for the player and for a worker.</summary>
    public float LoadLoopPeriod = 0.2f;
    public float loadLoopTime;
    public float LoadLoopPeriodHelper = 0.2f;
    public float loadLoopTimeHelper;

    private int layer = -1;

    protected override void OnCreate()
    {
        storage ??= Get<Storage>();
        gemMachine ??= FindInParents<GemMachine>();
    }

    protected override void OnStart()
    {
        layer = Layers.NameToLayer(ComparingLayer);
        OnStorageChanged();
    }

    /// <summary>Rewrites the label: stones held, "/", capacity.</summary>
    public void OnStorageChanged()
    {
        if (stackCapacity == null || storage == null) return;
        stackCapacity.Text = storage.storedObjects.Count.ToString(CultureInfo.InvariantCulture) + "/" + storage.maxCapacity.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag)
        {
            var puller = PlayerController.instance?.puller;
            if (puller == null) return;
            if (Load(puller, ref loadLoopTime, LoadLoopPeriod))
            {
                var tutorial = TutorialSystem.instance;
                if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 25) tutorial.EndTutorial(true);
            }
        }
        else if (other.Tag == "Helper" && other.Owner.Get<MinePullerHelper>() is { } worker)
        {
            Load(worker, ref loadLoopTimeHelper, LoadLoopPeriodHelper);
        }
    }

    /// <summary>
    /// One physics step with a train in the input: once a period has gone by and there is room, the
    /// first stone of this input's kind leaves the train for the input. True when a stone was taken.
    /// </summary>
    private bool Load(IRawGemTrain puller, ref float time, float period)
    {
        var train = puller.Stones;
        int index = -1;
        for (int i = 0; i < train.Count; i++)
            if (train[i].Layer == layer) { index = i; break; }
        if (index < 0 || storage == null) return false;
        bool taken = false;
        if (time > period && storage.storedObjects.Count < storage.maxCapacity)
        {
            var stone = train[index];
            train.RemoveAt(index);
            if (train.Count == 1) puller.CancelMoveRawBigGems();
            if (index == 0 && train.Count > 0) puller.DoPositionReset();
            World.Tweens.Kill(stone);
            storage.Take(stone, false, true);
            OnStorageChanged();
            gemMachine?.CheckCanWork("rawBigGem");
            time = 0f;
            if (train.Count == 0) puller.OnTrainEmptied();
            taken = true;
        }
        time += World.Clock.FixedDelta;
        return taken;
    }
}
