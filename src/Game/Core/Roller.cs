using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;

namespace Mintage.Game.Core;

/// <summary>
/// Pushes batteries (stage 3) and yarn rolls (stage 4) in front of the player. The pushed
/// items live in the player's <see cref="PlayerController.rollList"/>; the player's move step
/// spins them and lines them up in front of <see cref="betteryRollTransform"/>.
/// </summary>
public sealed class Roller : Component
{
    public const string BatteryPool = PoolNames.Battery;

    public PlayerController? pC;

    /// <summary>Holder of the first pushed battery; the others line up in front of it.</summary>
    public SceneObject? betteryRollTransform;

    public SceneObject? sprayRollTransform;

    /// <summary>Holder of a pushed yarn roll.</summary>
    public SceneObject? yarnRollTransform;

    /// <summary>How many batteries the player may push.</summary>
    public int rollCapacity = 1;

    public Vector3 upgradedBatteryRollPos;
    public Vector3 upgradedYarnRollPos;

    protected override void OnCreate() => pC = Get<PlayerController>();

    /// <summary>Starts pushing one new battery from the pool.</summary>
    public void RollBattery()
    {
        if (pC == null) return;
        pC.is_rolling_paper = true;
        var battery = Pool.Instance()!.Get(BatteryPool);
        if (BatteryLoad.BatteryUpgraded)
        {
            if (betteryRollTransform != null) betteryRollTransform.LocalPosition = upgradedBatteryRollPos;
            GridStackLayout.ShowUpgradedLook(battery);
            pC.rollMoveOffset = pC.defaultRollMoveOffset * 2f;
        }
        pC.rollList.Add(battery);
        Seat(battery);
        pC.SetBool(PlayerController.IsPush, true);
    }

    /// <summary>Starts pushing a yarn roll taken from a rack's stack.</summary>
    public void RollYarn(SceneObject yarn)
    {
        if (pC == null) return;
        pC.is_rolling_paper = true;
        pC.rollList.Add(yarn);
        if (YarnRollLoad.YarnUpgraded && yarnRollTransform != null) yarnRollTransform.LocalPosition = upgradedYarnRollPos;
        if (yarnRollTransform != null) yarn.SetParent(yarnRollTransform, keepWorldPose: true);
        World.Tweens.LocalRotate(yarn, Quaternion.Identity, 0.2f);
        World.Tweens.LocalJump(yarn, Vector3.Zero, 1f, 1, 0.2f);
        pC.SetBool(PlayerController.IsPush, true);
    }

    /// <summary><paramref name="roll"/> was handed over at a battery input.</summary>
    public void OnDropRollingObject(SceneObject roll)
    {
        if (pC == null) return;
        pC.rollList.Remove(roll);
        if (pC.rollList.Count > 0)
        {
            CallLater(nameof(RollPositioning), 0.1f);
        }
        else
        {
            pC.SetBool(PlayerController.IsPush, false);
            pC.is_rolling_paper = false;
        }
    }

    /// <summary>Seats the new first item on <see cref="betteryRollTransform"/>; nothing when none is left.</summary>
    public void RollPositioning()
    {
        if (pC == null || pC.rollList.Count == 0) return;
        Seat(pC.rollList[0]);
    }

    /// <summary>Returns every pushed item to its pool and empties the list; true when it held any.
    /// The player no longer counts as pushing once the list is empty.</summary>
    public bool RemoveRolls()
    {
        if (pC == null) return false;
        bool had = pC.rollList.Count > 0;
        var pool = Pool.Instance();
        foreach (var roll in pC.rollList)
        {
            World.Tweens.Kill(roll);
            pool?.SendBack(roll);
        }
        pC.rollList.Clear();
        pC.is_rolling_paper = false;
        return had;
    }

    private void Seat(SceneObject item)
    {
        if (betteryRollTransform == null) return;
        item.SetParent(betteryRollTransform, keepWorldPose: true);
        item.LocalEulerAngles = Vector3.Zero;
        item.LocalPosition = Vector3.Zero;
    }
}
