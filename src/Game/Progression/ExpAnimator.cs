using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// The promotion's skill show. For now only the camera move that a chosen skill asks for; the
/// skill labels and the promotion scene come with the experience screens.
/// </summary>
public static class ExpAnimator
{
    /// <summary>The camera shows <paramref name="camPos"/> for 2 s, then goes back to the player.</summary>
    public static void OnRewardedSkillUpgrade(SceneObject? camPos)
    {
        var rig = CameraFollow.instance;
        if (rig == null || camPos == null || !rig.Owner.ActiveInHierarchy) return;
        rig.FollowMe(camPos, 2f);
    }
}
