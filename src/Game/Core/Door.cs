using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Helpers;

namespace Mintage.Game.Core;

/// <summary>
/// A single or double door that swings open while the player stands in its trigger volume and,
/// where <see cref="helperAffected"/> is set, while trolley couriers pass. Each reason to stay open
/// counts once in <see cref="openRequest"/>: the door opens on the step from 0 to 1 and closes on
/// the step from 1 to 0. Couriers are not counted out when they leave the volume; a check every
/// 0.4 s lets go of each courier that has left the open volume (<see cref="openColliderCol"/>).
/// </summary>
public sealed class Door : Component
{
    public const string PlayerTag = "Player";
    public const string HelperTag = "Helper";
    public const float SwingAngle = 100f;
    public const float SwingTime = 0.2f;
    public const float HelperCheckPeriod = 0.4f;

    /// <summary>The leaf of a single door.</summary>
    public SceneObject? doorTransform;

    /// <summary>The door's first child, taken at creation when couriers open the door.</summary>
    public SceneObject? OpenCollider;

    /// <summary>The volume in which a courier keeps the door open.</summary>
    public Collider? openColliderCol;

    public bool is_Double;
    public SceneObject? rightDoorTransform;
    public SceneObject? leftDoorTransform;

    /// <summary>How many reasons hold the door open: the player inside plus each listed courier.</summary>
    public int openRequest;

    /// <summary>Couriers open this door too.</summary>
    public bool helperAffected;

    /// <summary>The couriers holding the door open now.</summary>
    public List<TrolleyHelper> helperOpenRequests = new();

    private Routine? doorHelperCheckCR;
    private readonly WaitSeconds wfs_04 = Wait.Seconds(HelperCheckPeriod);

    /// <summary>True while the courier check runs.</summary>
    public bool IsCheckingHelpers => doorHelperCheckCR is { Running: true };

    protected override void OnCreate()
    {
        if (!helperAffected) return;
        if (Owner.ChildCount == 0) return;
        OpenCollider = Owner.GetChild(0);
        openColliderCol = OpenCollider.Get<Collider>();
    }

    public void OpenDoor()
    {
        if (is_Double)
        {
            Swing(rightDoorTransform, new Vector3(0, SwingAngle, 0));
            Swing(leftDoorTransform, new Vector3(0, -SwingAngle, 0));
            SwitchOffCollider(rightDoorTransform);
            SwitchOffCollider(leftDoorTransform);
        }
        else Swing(doorTransform, new Vector3(0, SwingAngle, 0));
    }

    /// <summary>Swings the leaves shut. The colliders of a double door's leaves stay off.</summary>
    public void CloseDoor()
    {
        if (is_Double)
        {
            Swing(rightDoorTransform, Vector3.Zero);
            Swing(leftDoorTransform, Vector3.Zero);
        }
        else Swing(doorTransform, Vector3.Zero);
    }

    /// <summary>Starts the courier check when the first courier is listed, and stops it when the list is empty.</summary>
    public void OnHelperListChange()
    {
        if (doorHelperCheckCR != null)
        {
            if (helperOpenRequests.Count == 0)
            {
                StopRoutine(doorHelperCheckCR);
                doorHelperCheckCR = null;
            }
        }
        else if (helperOpenRequests.Count == 1)
        {
            doorHelperCheckCR = StartRoutine(DoorHelperCheckCR());
        }
    }

    /// <summary>Every 0.4 s, lets go of each courier that is no longer inside the open volume.</summary>
    public IEnumerator<object?> DoorHelperCheckCR()
    {
        yield return wfs_04;
        while (true)
        {
            for (int i = 0; i < helperOpenRequests.Count;)
            {
                var helper = helperOpenRequests[i];
                if (IsInsideOpenVolume(helper)) { i++; continue; }
                helperOpenRequests.RemoveAt(i);
                OnHelperListChange();
                ReleaseOne();
            }
            if (doorHelperCheckCR == null) yield break;
            yield return wfs_04;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Obj;
        if (obj.Tag != PlayerTag)
        {
            if (obj.Tag != HelperTag || !helperAffected) return;
            var courier = obj.Get<TrolleyHelper>();
            if (courier == null || helperOpenRequests.Contains(courier)) return;
            helperOpenRequests.Add(courier);
            OnHelperListChange();
        }
        openRequest++;
        if (openRequest == 1) OpenDoor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Tag != PlayerTag) return;
        ReleaseOne();
    }

    protected override void OnEnabled()
    {
        // The check stops with the object; couriers still listed get a fresh one.
        if (doorHelperCheckCR is { Running: false }) doorHelperCheckCR = null;
        if (doorHelperCheckCR == null && helperOpenRequests.Count > 0) doorHelperCheckCR = StartRoutine(DoorHelperCheckCR());
    }

    private void ReleaseOne()
    {
        openRequest--;
        if (openRequest == 0) CloseDoor();
    }

    private bool IsInsideOpenVolume(TrolleyHelper helper) =>
        openColliderCol != null && !helper.Owner.IsDestroyed && openColliderCol.BoundsContain(helper.Obj.Position);

    private void Swing(SceneObject? leaf, Vector3 euler)
    {
        if (leaf == null) return;
        World.Tweens.Kill(leaf);
        World.Tweens.LocalRotate(leaf, euler, SwingTime);
    }

    private static void SwitchOffCollider(SceneObject? leaf)
    {
        var col = leaf?.Get<Collider>();
        if (col != null) col.Enabled = false;
    }
}
