using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 mine puller: drags raw gem pieces to the gem machines. The train is here (the piles hand
/// pieces to it, the raw-gem inputs take them off); choosing a piece and walking is the worker's own work.
/// </summary>
public class MinePullerHelper : GenericHelper, IRawGemTrain
{
    /// <summary>The piece the worker is fetching; a pile serves the worker only for that piece's kind.</summary>
    public RawBigGemPickup? targetRawBigGem;

    /// <summary>The train holds at least one piece.</summary>
    public bool is_took_rawBigGem;

    /// <summary>The pulled stones, the first one riding on the worker's model.</summary>
    public List<SceneObject> rawBigGemList = new();

    /// <summary>How many stones the train takes.</summary>
    public int pullCapacity = 1;

    public bool backwardRun;

    /// <summary>The train is laid out behind the first stone.</summary>
    public bool moveRawBigGem;

    public Vector3 rawBigPosCache;
    public Quaternion rawBigQuaternionCache = Quaternion.Identity;

    /// <summary>A pile hands over a stone: the first rides on the model with the worker turned to pull backwards, the others follow.</summary>
    public virtual void GetRawBigGem(SceneObject trolley, SceneObject point)
    {
        rawBigGemList.Add(trolley);
        if (rawBigGemList.Count == 1)
        {
            Owner.Position = point.Position;
            Owner.EulerAngles = point.EulerAngles;
            trolley.SetParent(Model, keepWorldPose: true);
            rawBigPosCache = trolley.LocalPosition;
            rawBigQuaternionCache = trolley.LocalRotation;
            backwardRun = true;
            Model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
        else
        {
            if (rawBigGemList.Count == 2) moveRawBigGem = true;
            trolley.SetParent(Pool.Instance()?.Taken, keepWorldPose: true);
        }
        is_took_rawBigGem = true;
    }

    public virtual void CancelMoveRawBigGems() => moveRawBigGem = false;

    /// <summary>The new first stone rides on the model at the cached place.</summary>
    public virtual void DoPositionReset()
    {
        if (rawBigGemList.Count == 0) return;
        var first = rawBigGemList[0];
        World.Tweens.Kill(first);
        first.SetParent(Model, keepWorldPose: true);
        first.LocalPosition = rawBigPosCache;
        first.LocalRotation = rawBigQuaternionCache;
    }

    /// <summary>The train is empty: the worker walks forwards again.</summary>
    public virtual void BackToNormal()
    {
        is_took_rawBigGem = false;
        backwardRun = false;
        Model.LocalRotation = Quaternion.Identity;
    }

    List<SceneObject> IRawGemTrain.Stones => rawBigGemList;

    void IRawGemTrain.OnTrainEmptied() => BackToNormal();
}
