using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The gem kind. Member names are the pool names of the gem groups; the value indexes the per-kind
/// lists of crystals, raw-gem piles and paths, in the order the gem machines open.
/// </summary>
public enum GemGroup
{
    EmeraldParent = 0,
    SapphireParent = 1,
    RubyParent = 2,
    DiamondParent = 3,
}

/// <summary>
/// What a crystal needs of whoever hits it: the player's <see cref="Miner"/> or a miner worker. The
/// crystal lowers the pickaxe's life, marks a pop and says when the life changed.
/// </summary>
public interface IPickaxeUser
{
    /// <summary>Hits left on the pickaxe in hand.</summary>
    int remainingPickAxeLife { get; set; }

    /// <summary>A hit of the current pickaxe popped a raw gem piece.</summary>
    bool poppedRawBigGem { get; set; }

    /// <summary>In mining mode: the crystal keeps hitting only while this holds.</summary>
    bool isMining { get; }

    /// <summary>Called after every hit, once the life was lowered; at 0 the pickaxe goes and mining ends.</summary>
    void OnPickAxeLifeChanged();
}

/// <summary>
/// A train of pulled raw gem stones: the player's <see cref="Core.Puller"/> or a mine-puller worker.
/// A raw-gem input takes stones off it and tells it how the train changed.
/// </summary>
public interface IRawGemTrain
{
    /// <summary>The pulled stones, the first one riding on the puller.</summary>
    List<SceneObject> Stones { get; }

    /// <summary>One stone is left: the train stops following.</summary>
    void CancelMoveRawBigGems();

    /// <summary>The first stone was taken: the new first one rides on the puller.</summary>
    void DoPositionReset();

    /// <summary>The last stone was taken: the puller stops pulling.</summary>
    void OnTrainEmptied();
}
