using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The camera rig: the game camera on an object that follows the player at a fixed gap,
/// looking down at the player from behind.
/// </summary>
public static class CameraBuilder
{
    /// <summary>The rig's offset from the player.</summary>
    public static readonly Vector3 FollowGap = new(0f, 9f, -7f);

    public const float FieldOfView = PromotionCam.NormalFieldOfView;

    public static CameraFollow Build(World world, SceneObject? parent = null)
    {
        var rig = world.Create("CameraRig", parent);
        rig.Position = FollowGap;
        rig.Rotation = MathUtil.LookRotation(-FollowGap, Vector3.UnitY);
        rig.Add<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.Background = Color.Hex(0x79b4d4);
        });
        return rig.Add<CameraFollow>(c => c.FollowGap = FollowGap);
    }
}
