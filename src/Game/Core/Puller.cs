using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Core;

/// <summary>
/// Drags raw gems behind the player in a train, the way the player pulls trolleys: the first
/// gem hangs on the player, every further one tweens after the one ahead of it each frame.
/// </summary>
public sealed class Puller : Component, IRawGemTrain
{
    /// <summary>The pulled raw gems; element 0 is attached to the player.</summary>
    public List<SceneObject> rawBigGemList = new();

    /// <summary>Train spacing: followers keep this − 1 behind and look this far ahead.</summary>
    public float distanceBetweenRawBigGems = 5f;

    public bool is_carry_rawBigGem;

    /// <summary>How many raw gems the player may pull.</summary>
    public int pullCapacity = 1;

    public PlayerController? pC;

    /// <summary>The train follows each frame.</summary>
    public bool moveRawBigGems;

    public Vector3 rawBigPosCache;
    public Quaternion rawBigQuaternionCache = Quaternion.Identity;

    protected override void OnCreate() => pC = Get<PlayerController>();

    /// <summary>Adds a gem to the train; the first snaps the player to <paramref name="point"/>.</summary>
    public void GetRawBigGem(SceneObject Trolley, SceneObject point)
    {
        rawBigGemList.Add(Trolley);
        is_carry_rawBigGem = true;
        if (rawBigGemList.Count == 1)
        {
            Owner.Position = point.Position;
            Owner.EulerAngles = point.EulerAngles;
            Trolley.SetParent(Owner, keepWorldPose: true);
            rawBigPosCache = Trolley.LocalPosition;
            rawBigQuaternionCache = Trolley.LocalRotation;
            if (pC != null)
            {
                pC.backwardRun = true;
                pC.SetBool(PlayerController.IsPush, true);
                pC.SetBool(PlayerController.IsTrolley, true);
            }
            return;
        }
        var taken = Pool.Instance()?.Taken;
        Trolley.SetParent(taken, keepWorldPose: true);
        if (rawBigGemList.Count == 2) moveRawBigGems = true;
    }

    protected override void OnFrame()
    {
        if (!moveRawBigGems) return;
        for (int i = rawBigGemList.Count - 2; i >= 0; i--)
        {
            var a = rawBigGemList[i];
            var b = rawBigGemList[i + 1];
            var ahead = a.Position;
            var forward = a.Forward;
            World.Tweens.MoveDetached(b, ahead + forward * (distanceBetweenRawBigGems - 1f), 0.1f);
            var q = ahead + forward * distanceBetweenRawBigGems;
            World.Tweens.LookAtDetached(b, new Vector3(q.X, b.Position.Y, q.Z), 0.5f);
        }
    }

    public void CancelMoveRawBigGems() => moveRawBigGems = false;

    List<SceneObject> IRawGemTrain.Stones => rawBigGemList;

    /// <summary>The last stone left the train: the player stops pulling.</summary>
    void IRawGemTrain.OnTrainEmptied()
    {
        is_carry_rawBigGem = false;
        pC?.BackToNormal();
    }

    /// <summary>Seats the new first gem on the player.</summary>
    public void DoPositionReset()
    {
        if (rawBigGemList.Count == 0) return;
        var first = rawBigGemList[0];
        World.Tweens.Kill(first);
        first.SetParent(Owner, keepWorldPose: true);
        first.LocalPosition = rawBigPosCache;
        first.LocalRotation = rawBigQuaternionCache;
    }

    /// <summary>Gives every pulled gem back to an empty raw-gem holder and empties the train;
    /// true when it held any. The player's flags are left to the caller.</summary>
    public bool RemoveRawBigGems()
    {
        bool had = rawBigGemList.Count > 0;
        foreach (var gem in rawBigGemList)
        {
            World.Tweens.Kill(gem);
            var holders = RawBigGemPickup.nullPickups;
            if (holders.Count > 0) holders[0].TakeRawBigGem(gem);
        }
        rawBigGemList.Clear();
        return had;
    }

    public Vector3 GetBehindPosition(SceneObject target, float distanceBehind) => target.Position + target.Forward * distanceBehind;
}
