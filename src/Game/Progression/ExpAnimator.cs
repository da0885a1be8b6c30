using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Progression;

/// <summary>The feedback after a skill is picked, on the experience manager's object: the upgrade show titled with the skill, or a look at what it changed.</summary>
public sealed class ExpAnimator : Component
{
    /// <summary>The upgrade show over the player, titled <paramref name="upgradeName"/>.</summary>
    public void OnSkillUpgrade(string upgradeName) => UpgradeManager.instance?.OnSkillUpgrade(upgradeName);

    /// <summary>The camera shows <paramref name="camPos"/> for 2 s, then goes back to the player.</summary>
    public static void OnRewardedSkillUpgrade(SceneObject? camPos)
    {
        var rig = CameraFollow.instance;
        if (rig == null || camPos == null || !rig.Owner.ActiveInHierarchy) return;
        rig.FollowMe(camPos, 2f);
    }
}
