using Mintage.Engine.Core;
using Mintage.Engine.Physics;

namespace Mintage.Game.Core;

/// <summary>
/// A floor volume that strips the player of everything carried: the carry pose, the trolleys,
/// both containers, the pulled raw gems and the pushed rolls. Only the tag "Player" counts.
/// </summary>
public sealed class PlayerReset : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        var player = other.FindInParents<PlayerController>() ?? PlayerController.instance;
        if (player == null) return;
        player.CarryMode(false);
        player.RemoveTrolleys();
        player.playerStorage?.SendBackAllObjects();
        player.handStorage?.SendBackAllObjects();
        player.puller?.RemoveRawBigGems();
        player.roller?.RemoveRolls();
    }
}
