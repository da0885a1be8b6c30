using System.Numerics;

namespace Mintage.Game.Lines;

/// <summary>
/// A fuel hose plugged into a melter's fuel inlet, the same whoever carried it there (the player
/// or a pipe worker): the inlet is marked as filling, the hose's end is pinned to the inlet's
/// pipe point, the station's reservoir gives up a unit for a tank that is not full, and the rope
/// counts as busy and attached to a machine.
/// </summary>
public static class HosePlug
{
    /// <summary>Plugs rope <paramref name="rope"/> of <paramref name="hose"/> into <paramref name="tank"/>;
    /// <paramref name="byPlayer"/> tells the pipe workers that the player started filling it.</summary>
    public static void Connect(Pipe hose, MelterFuel tank, int rope, bool byPlayer = false)
    {
        tank.isFilling = true;
        if (byPlayer) tank.OnStartFillByPlayer();
        hose.SetAttachmentTarget(tank.tankPipePoint, rope);
        tank.attachedPipe = hose;
        tank.attachedRopeIndex = rope;
        hose.EmptyLiquidTank(tank.isFull());
        SetRopeFlag(hose.busyRopes, rope);
        tank.OnAttachedPipe();
        SetRopeFlag(hose.isAttachedMachines, rope);
    }

    /// <summary>The hose's cup sits on the tank's pipe point.</summary>
    public static void PlaceCup(MelterFuel tank)
    {
        var hose = tank.attachedPipe;
        int rope = tank.attachedRopeIndex;
        if (hose == null || tank.tankPipePoint is not { IsDestroyed: false } point || rope < 0 || rope >= hose.pipeCups.Count) return;
        var cup = hose.pipeCups[rope];
        if (cup.IsDestroyed) return;
        cup.SetParent(point, keepWorldPose: true);
        cup.LocalPosition = default;
        cup.LocalRotation = Quaternion.Identity;
    }

    private static void SetRopeFlag(List<bool> flags, int rope)
    {
        if (rope >= 0 && rope < flags.Count) flags[rope] = true;
    }
}
