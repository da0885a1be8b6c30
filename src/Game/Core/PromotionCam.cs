using System.Numerics;

namespace Mintage.Game.Core;

/// <summary>
/// A fixed camera pose in the promotion scene. The experience manager parks the camera rig
/// here while a promotion is shown and puts it back afterwards. Its own transform is the pose.
/// </summary>
public sealed class PromotionCam : SceneDependentSingleton<PromotionCam>
{
    public const float PromotionFieldOfView = 60f;
    public const float NormalFieldOfView = 80f;

    /// <summary>The rig's world rotation before it was parked.</summary>
    public Quaternion cachedQua = Quaternion.Identity;

    /// <summary>The rig's world position before it was parked.</summary>
    public Vector3 cachedPos;

    /// <summary>Parks the rig in this pose; its per-frame follow stops.</summary>
    public void ToPromotionCam(CameraFollow camFollow)
    {
        var rig = camFollow.Obj;
        cachedQua = rig.Rotation;
        cachedPos = rig.Position;
        World.Tweens.Kill(rig);
        camFollow.Enabled = false;
        rig.Rotation = Obj.Rotation;
        rig.Position = Obj.Position;
        if (camFollow.cam != null) camFollow.cam.FieldOfView = PromotionFieldOfView;
    }

    /// <summary>Puts the rig back where it was and lets it follow again.</summary>
    public void ToNormalCam(CameraFollow camFollow)
    {
        var rig = camFollow.Obj;
        rig.Rotation = cachedQua;
        rig.Position = cachedPos;
        camFollow.Enabled = true;
        if (camFollow.cam != null) camFollow.cam.FieldOfView = NormalFieldOfView;
    }
}
